/*
 * Builds two subcommands through one shared builder, which adds the FILE argument and the data
 * directory option and passes their values to the export or import routine. Both routines first
 * call Open, which binds the records to the directory and returns null once it has reported a
 * failure. Export then reads through read-only settings and writes the file. Import reads its file
 * first, takes the directory lock, and only then opens writable settings and replaces the game.
 */
using System.CommandLine;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Commands;

/// <summary>
/// `export-save FILE` and `import-save FILE`: the Saves section of the settings, for players and
/// for support, without a window. Each says what it did, or why not, in one line; exit code 0 on
/// success, 1 when it could not. An import refuses while the game runs on the directory.
/// </summary>
public static class SaveCommands
{
    public static Command Export() => Build("export-save", "Write the saved game (both records, the statistics and the skins settings) to FILE, for a backup or another machine.",
        "where to write the export", ExportTo);

    public static Command Import() => Build("import-save", "Replace the saved game with the export FILE (the game must not be running on the directory; the game it replaces is kept in backups/).",
        "the export to import", ImportFrom);

    /// <summary>
    /// The run delegate takes FILE, then the data directory, then output and errors, and returns
    /// the exit code. The first two are both strings, so swapping them would still compile.
    /// </summary>
    static Command Build(string name, string description, string fileDescription, Func<string, string, TextWriter, TextWriter, int> run)
    {
        var command = new Command(name, description);
        var file = new Argument<string>("FILE") { Description = fileDescription };
        command.Add(file);
        var dataDir = CommandLine.Text("--data-dir", "DIR", "the data directory (the normal one by default)", CommandLine.NonBlank("--data-dir needs a directory"));
        command.Add(dataDir);
        command.SetAction(r => run(r.GetValue(file)!, r.GetValue(dataDir) ?? DataDirectory.DefaultPath(), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>The data directory's records and settings as the game would load them, with no scene.</summary>
    static (DataDirectory data, JsonIntSettings prefs)? Open(string name, string dir, TextWriter errors, IDebugLog log)
    {
        try
        {
            var data = new DataDirectory(dir);
            var clock = new SystemClock();
            // A command is a game of its own without a scene: it starts from nothing another left.
            new GameContext().Enter();
            SaveLoad.Bind(data, log, clock);
            SceneBuilder.JoinRecords();
            // Read-only because no lock is held here; an import discards these settings and opens
            // its own once it has the lock.
            return (data, new JsonIntSettings(Path.Combine(data.path, "settings.json"), log, clock, readOnly: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"{name}: the data directory {dir} cannot be used: {e.Message}");
            return null;
        }
    }

    static int ExportTo(string file, string dir, TextWriter output, TextWriter errors)
    {
        var log = new MemoryLog();
        // The pattern fails only on null, and Open has by then written the error line, so nothing
        // more is printed here.
        if (Open("export-save", dir, errors, log) is not var (data, prefs)) return 1;
        var contents = SaveExport.OnDisk(prefs, out var problem);
        if (contents == null)
        {
            errors.WriteLine($"export-save: nothing exported: {problem}");
            return 1;
        }
        try
        {
            // The path is resolved inside the try, so a malformed FILE ends in the error line
            // below instead of an unhandled exception.
            var path = SaveExport.Write(contents, Path.GetFullPath(file), DateTime.Now);
            output.WriteLine($"export-save: the game in {data.path} was written to {path}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"export-save: {file} could not be written: {e.Message}");
            return 1;
        }
    }

    static int ImportFrom(string file, string dir, TextWriter output, TextWriter errors)
    {
        var log = new MemoryLog();
        if (Open("import-save", dir, errors, log) is not var (data, _)) return 1;
        // Read before the lock is taken, so an unusable file is refused without holding the
        // directory.
        var contents = SaveExport.Read(file, out var why);
        if (contents == null)
        {
            errors.WriteLine($"import-save: {file} was not imported: {why}");
            return 1;
        }
        // Held until the method returns, so it covers both reading the old game and replacing it.
        using var held = DataDirectoryLock.TryTake(data.path, out var busy);
        if (held == null)
        {
            errors.WriteLine($"import-save: nothing imported: {busy}; close it first");
            return 1;
        }
        var prefs = new JsonIntSettings(Path.Combine(data.path, "settings.json"), log, new SystemClock());
        // A current game that cannot be read does not stop the import: a fresh one stands in as
        // the game replaced, and problem is kept for the final message.
        var before = SaveExport.OnDisk(prefs, out var problem) ?? SaveExport.Fresh();
        // A null backup means the import failed, with the reason in error.
        var backup = SaveExport.Apply(contents, before, data.path, prefs, DateTime.Now, "import", out var error);
        if (backup == null)
        {
            errors.WriteLine($"import-save: {file} was not imported: {error}");
            return 1;
        }
        var damaged = problem.Length > 0 ? $" (the game it replaced could not be read whole: {problem})" : "";
        output.WriteLine($"import-save: {file} is now the game in {data.path}; the game it replaced is in {backup}{damaged}");
        return 0;
    }
}
