/*
 * Reads the C# sources under src as text and checks them with two regular expressions, without
 * loading any of the assemblies. One test looks up each qualified Zarnaby name in a folder's files
 * and compares its namespace with the list allowed for that folder; the other derives the
 * namespace from the file's path. Both get their files from Sources and collect all violations
 * before failing, so one run shows the full list.
 */
using System.Text.RegularExpressions;

namespace Zarnaby.Tests;

/// <summary>
/// Which way the layers point, read from the source files: the engine layer stands on nothing of
/// the game, the game's subsystems know nothing of the scene's setup or of what drives them, and
/// every file's namespace follows its folder.
/// </summary>
public partial class LayerTests
{
    static readonly string root = FindRoot();
    /// <summary>
    /// Zarnaby.Setup and Zarnaby.Commands are not in this list, so a subsystem file that names
    /// either of them fails. A new subsystem must be added here before the other folders may name
    /// it.
    /// </summary>
    static readonly string[] subsystems = ["Zarnaby.Core", "Zarnaby.Arena", "Zarnaby.Economy", "Zarnaby.Collection", "Zarnaby.Ui", "Zarnaby.Services"];

    /// <summary>Each folder of source, and the game's namespaces its files may name besides their own.</summary>
    public static TheoryData<string, string[]> Folders => new()
    {
        { "src/Zarnaby/platform", [] },
        { "src/Zarnaby/core", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby/arena", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby/economy", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby/collection", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby/ui", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby/services", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby/setup", ["Zarnaby.Platform", .. subsystems] },
        { "src/Zarnaby.Commands/report", ["Zarnaby.Platform"] },
        { "src/Zarnaby.Desktop/render", ["Zarnaby.Platform", "Zarnaby.Desktop", "Zarnaby.Desktop.Art", .. subsystems] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_names_only_the_layers_it_stands_on(string folder, string[] allowed)
    {
        var known = KnownNamespaces();
        var wrong = new List<string>();
        foreach (var file in Sources(folder))
        {
            var text = File.ReadAllText(file);
            var own = NamespaceOf(text);
            // The match runs over the raw text, so a qualified name in a comment or a string
            // counts as much as one in a using line.
            foreach (Match m in QualifiedName().Matches(text))
            {
                var named = LongestKnownPrefix(m.Value, known);
                if (named != null && named != own && !allowed.Contains(named))
                    wrong.Add($"{Path.GetRelativePath(root, file)} names {named}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    [Fact]
    public void Every_file_s_namespace_follows_its_folder()
    {
        var wrong = new List<string>();
        foreach (var project in Directory.GetDirectories(Path.Combine(root, "src")))
        {
            var baseName = Path.GetFileName(project);
            foreach (var file in Sources(Path.GetRelativePath(root, project)))
            {
                // A file in src/Zarnaby/core gives "core", then "Core", and so Zarnaby.Core. A
                // file directly in the project folder gives ".", which is dropped, leaving the
                // project's name alone.
                var folders = Path.GetRelativePath(project, Path.GetDirectoryName(file)!)
                    .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries)
                    .Where(f => f != ".")
                    .Select(f => char.ToUpperInvariant(f[0]) + f[1..]);
                var expected = string.Join('.', [baseName, .. folders]);
                var actual = NamespaceOf(File.ReadAllText(file));
                if (actual != expected) wrong.Add($"{Path.GetRelativePath(root, file)}: {actual}, not {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [GeneratedRegex(@"\bZarnaby(\.[A-Z]\w*)+")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Multiline lets ^ match at the start of any line, since using lines usually come before the
    /// declaration. Only the first declaration in a file is read.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    static string? NamespaceOf(string text) => NamespaceDeclaration().Match(text) is { Success: true } m ? m.Groups[1].Value : null;

    static HashSet<string> KnownNamespaces() =>
        Sources("src").Select(f => NamespaceOf(File.ReadAllText(f))).OfType<string>().ToHashSet();

    /// <summary>
    /// Cuts one part at a time from the right until a known namespace is left:
    /// Zarnaby.Platform.MemoryLog becomes Zarnaby.Platform. Going from the longest end keeps
    /// Zarnaby.Desktop.Art from being taken for Zarnaby.Desktop. A bare Zarnaby has no dot and is
    /// never returned.
    /// </summary>
    static string? LongestKnownPrefix(string name, HashSet<string> known)
    {
        for (var n = name; n.Contains('.'); n = n[..n.LastIndexOf('.')])
            if (known.Contains(n)) return n;
        return null;
    }

    static IEnumerable<string> Sources(string folder)
    {
        var full = Path.Combine(root, folder);
        // Without this check a renamed folder would be reported only as a bare enumeration error.
        Assert.True(Directory.Exists(full), full + " is missing");
        return Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zarnaby.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Zarnaby.slnx not found above " + AppContext.BaseDirectory);
    }
}
