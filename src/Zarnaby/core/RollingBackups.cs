using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// The copies of the game in backups/, each an export file: one a day of play ("daily"), one
/// before each rebirth, import, reset or restore ("before-rebirth", ...). Of each kind the newest
/// <see cref="kept"/> stay, so the folder never grows without end. A restore goes through the
/// import, which keeps the game it replaces first.
/// </summary>
public static partial class RollingBackups
{
    public const int kept = 7;
    public const string daily = "daily";
    public const string beforeRebirth = "before-rebirth";

    /// <summary>One file of backups/, read as far as the list needs it.</summary>
    public sealed record Entry(string path, string kind, DateTime at, int? level);

    // zarnaby-save-KIND-2026-12-24-213000.json, or -2, -3 ... after it when two share a second.
    [GeneratedRegex(@"^zarnaby-save-(?<kind>[a-z-]+?)-(?<at>\d{4}-\d{2}-\d{2}-\d{6})(?:-(?<n>\d+))?\.json$")]
    private static partial Regex Name();

    public static string Folder(string dataDir) => Path.Combine(dataDir, SaveExport.backupsFolder);

    /// <summary>
    /// Writes the contents to backups/ as a file of this kind, then lets the oldest of the kind
    /// go; the path written, or null (logged) when the disk refused it.
    /// </summary>
    public static string? Keep(SaveExport.Contents contents, string dataDir, DateTime now, string kind, IDebugLog? log)
    {
        try
        {
            var path = SaveExport.Write(contents, Path.Combine(Folder(dataDir), SaveExport.FileName(now, kind)), now);
            log?.Log($"Backup kept: {path}");
            Prune(dataDir, kind, log);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.LogError($"The {kind} backup could not be written to {Folder(dataDir)}: {e.Message}; the saves themselves are untouched");
            return null;
        }
    }

    /// <summary>Deletes all but the newest <see cref="kept"/> files of the kind.</summary>
    public static void Prune(string dataDir, string kind, IDebugLog? log)
    {
        foreach (var old in Files(dataDir).Where(f => f.kind == kind).Skip(kept))
        {
            try
            {
                File.Delete(old.path);
                log?.Log($"Backup let go, {kept} newer of its kind are kept: {old.path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.LogError($"Old backup {old.path} could not be deleted: {e.Message}");
            }
        }
    }

    /// <summary>The files of backups/ by their names, newest first; files of other names are left out.</summary>
    static List<(string path, string kind, DateTime at, int n)> Files(string dataDir)
    {
        var found = new List<(string path, string kind, DateTime at, int n)>();
        try
        {
            var dir = Folder(dataDir);
            if (!Directory.Exists(dir)) return found;
            foreach (var path in Directory.EnumerateFiles(dir, "zarnaby-save-*" + SaveExport.extension))
            {
                var m = Name().Match(Path.GetFileName(path));
                if (!m.Success || !DateTime.TryParseExact(m.Groups["at"].Value, "yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                    continue;
                var n = m.Groups["n"].Success && int.TryParse(m.Groups["n"].Value, CultureInfo.InvariantCulture, out var k) ? k : 1;
                found.Add((path, m.Groups["kind"].Value, at, n));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        found.Sort((a, b) => b.at != a.at ? b.at.CompareTo(a.at) : b.n.CompareTo(a.n));
        return found;
    }

    /// <summary>The newest backups of every kind, newest first, each with the level of the game it holds (null when it cannot be read).</summary>
    public static IReadOnlyList<Entry> List(string dataDir, int count)
    {
        var list = new List<Entry>();
        foreach (var (path, kind, at, _) in Files(dataDir).Take(count))
            list.Add(new Entry(path, kind, at, LevelIn(path)));
        return list;
    }

    static int? LevelIn(string path)
    {
        var contents = SaveExport.Read(path, out _);
        if (contents == null || !contents.records.TryGetValue("main", out var main)) return null;
        try
        {
            using var doc = JsonDocument.Parse(main);
            return doc.RootElement.TryGetProperty(nameof(GameState.level), out var level) && level.TryGetInt32(out var l) ? l : null;
        }
        catch (JsonException) { return null; }
    }
}
