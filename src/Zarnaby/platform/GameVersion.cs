using System.Reflection;

namespace Zarnaby.Platform;

/// <summary>
/// The game's version, set once in Directory.Build.props, and the commit it was built from, which
/// the build appends to the informational version ("1.2.0+hash"). A build outside a git clone has
/// no commit.
/// </summary>
public readonly record struct GameVersion(string number, string commit)
{
    /// <summary>Hashes are shown as git shows them short.</summary>
    public const int shortCommit = 7;

    public static readonly GameVersion current = Parse(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Reads "1.2.0", "1.2.0+hash" or "1.2.0-beta+hash.dirty"; only a hexadecimal hash counts as a commit.</summary>
    public static GameVersion Parse(string? informational)
    {
        var text = (informational ?? "").Trim();
        var plus = text.IndexOf('+');
        var number = plus < 0 ? text : text[..plus];
        var meta = plus < 0 ? "" : text[(plus + 1)..];
        var hash = meta.Split('.')[0];
        var commit = hash.Length >= shortCommit && hash.All(Uri.IsHexDigit) ? hash[..shortCommit].ToLowerInvariant() : "";
        return new GameVersion(number.Length == 0 ? "0.0.0" : number, commit);
    }

    /// <summary>"1.2.0 (abc1234)", or "1.2.0" for a build without a commit.</summary>
    public string display => commit.Length == 0 ? number : $"{number} ({commit})";

    /// <summary>What --version prints.</summary>
    public string line => $"Zarnaby {number} (commit {(commit.Length == 0 ? "unknown" : commit)})";

    public override string ToString() => display;
}
