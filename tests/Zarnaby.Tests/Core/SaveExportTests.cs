/*
 * Runs the export-save and import-save commands in process, on throwaway directories, and checks
 * exit codes, messages and the files left behind. WriteLateGame fills a directory,
 * ExportedLateGame turns one into an export, and most tests then import that file, whole or
 * damaged, into a second directory. Files takes a snapshot of the target before and after, so a
 * refused import can be shown to have changed no file. Edits meant to get past the checksum go
 * through Edit and Resum, which seal the file again.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Tests.Faults;

namespace Zarnaby.Tests.Core;

/// <summary>export-save and import-save on data directories, as a player or support would run them.</summary>
public class SaveExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case a
    /// directory of its own and Dispose removes only that one.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that is still in use, or was never created, raises an IOException; leftovers
        // in the temp folder should not fail a test that passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Asking twice for the same name gives the same directory, with whatever it already holds.
    /// </summary>
    string Dir(string name)
    {
        var d = Path.Combine(root, name);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// The callback returns 99, a code no test here accepts, so a command line that ends up there
    /// instead of in export or import fails its check.
    /// </summary>
    static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CommandLine.Run(args, _ => 99, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>A late game on disk: both records and the skins settings.</summary>
    static void WriteLateGame(string dir)
    {
        SaveFiles.Write(SaveFiles.MainPath(dir), AbsurdSaveTests.LateGame());
        var c = new GameStateCollection { diamondsCount = 345 };
        // Gives the entries varied values: entry 9 gets count 2 and status 1, entry 20 gets count
        // 6 and status 0. Status 5 is set after the loop, which would otherwise put it back to 1.
        for (var i = 0; i < 100; i++) (c.collectableCounts[i], c.bgStatuses[i]) = (i % 7, i < 12 ? 1 : 0);
        c.bgStatuses[5] = 2;
        SaveFiles.Write(SaveFiles.CollectionPath(dir), c);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"lastSkinNum\":17,\"pinatasBeforeNextSkin\":1}");
        // The file name is joined to the directory as it stands, so it has to bring its own
        // leading separator. The score of nine billion is beyond the range of an int and would
        // expose a narrowing on the way.
        SaveFiles.Write(dir + GameStatistics.fileName, new GameStatistics(new DateTime(2024, 1, 5)) { playedSeconds = 86_000, scoreEarned = 9_000_000_000 });
    }

    /// <summary>A late game exported from a directory of its own; returns the export's path.</summary>
    string ExportedLateGame()
    {
        var late = Dir("late");
        WriteLateGame(late);
        var file = Path.Combine(root, "late.json");
        Assert.Equal(0, Run("export-save", file, "--data-dir", late).code);
        return file;
    }

    /// <summary>
    /// Maps each relative path to its text, subfolders included, so a stray backup counts as a
    /// change just as an altered record does.
    /// </summary>
    static Dictionary<string, string> Files(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllText);

    [Fact]
    public void Export_then_import_round_trips_a_late_game_exactly_and_keeps_the_replaced_game()
    {
        var late = Dir("late");
        WriteLateGame(late);
        var file = Path.Combine(root, "late.json");
        var export = Run("export-save", file, "--data-dir", late);
        Assert.Equal(0, export.code);
        Assert.Contains(file, export.output);

        var other = Dir("other");
        SaveFiles.Write(SaveFiles.MainPath(other), SaveFiles.Record(lastScore: 5));
        var import = Run("import-save", file, "--data-dir", other);
        Assert.True(import.code == 0, import.errors);

        // The texts themselves are compared, so even a difference in layout or field order would
        // fail.
        foreach (var name in new[] { SaveLoad.fileName, SaveLoadCollection.fileName, GameStatistics.fileName })
            Assert.Equal(File.ReadAllText(late + name), File.ReadAllText(other + name));
        Assert.Equal("{\"lastSkinNum\":17,\"pinatasBeforeNextSkin\":1}", File.ReadAllText(Path.Combine(other, "settings.json")));

        // The game it replaced went to backups/, in a file that imports back.
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(other, SaveExport.backupsFolder)));
        // Assert.Single has handed over the one backup. Importing it must bring back the score of
        // 5 that the late game replaced.
        Assert.Equal(0, Run("import-save", backup, "--data-dir", other).code);
        Assert.Equal(5, SaveFiles.Read<GameState>(SaveFiles.MainPath(other)).lastScore);
    }

    /// <summary>
    /// Recomputes the checksum over the compact text of the records alone, so the version and
    /// settings lie outside it. The records are parsed back from the very text that was hashed,
    /// which keeps the two in step.
    /// </summary>
    static string Resum(JsonObject o)
    {
        var records = o["records"]!.ToJsonString();
        o["records"] = JsonNode.Parse(records);
        o["checksum"] = "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(records)));
        return o.ToJsonString();
    }

    /// <summary>
    /// Because the file is sealed again after the change, an import gets past the checksum and is
    /// refused for the edit itself.
    /// </summary>
    static string Edit(string export, Action<JsonObject> edit)
    {
        var o = JsonNode.Parse(export)!.AsObject();
        edit(o);
        return Resum(o);
    }

    /// <summary>
    /// Each row holds a name, the damage done to a good export and a piece of the expected message.
    /// The changed digit skips Edit so that the checksum is what catches it. It relies on
    /// WriteLateGame's 345 diamonds and on the space after the colon: if either changes, the
    /// replacement does nothing and the import succeeds.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadFiles => new()
    {
        { "cut short", e => e[..(e.Length / 2)], "not whole JSON" },
        { "a digit changed", e => e.Replace("\"diamondsCount\": 345", "\"diamondsCount\": 346"), "checksum does not match" },
        { "from a newer version", e => Edit(e, o => o["version"] = 2), "newer Zarnaby" },
        { "no export at all", _ => "{\"lastScore\": 5}", "not a Zarnaby save export" },
        { "a billion balls", e => Edit(e, o => o["records"]!["main"]!["amount_Balls"] = 1_000_000_000), "amount_Balls" },
        { "a negative collected", e => Edit(e, o => o["records"]!["main"]!["collected"] = -1), "Saved collected -1 is negative" },
        { "a negative gift count", e => Edit(e, o => o["records"]!["main"]!["giftsRecieved"] = int.MinValue), "giftsRecieved" },
        { "negative strikes", e => Edit(e, o => o["records"]!["statistics"]!["strikes"] = -5), "Saved strikes -5 is negative" },
        { "a chart of the wrong length", e => Edit(e, o => o["records"]!["statistics"]!["scorePerMinute"] = new JsonArray(1, 2, 3)), "scorePerMinute of 3 entries" },
        { "a field missing", e => Edit(e, o => o["records"]!["main"]!.AsObject().Remove("level")), "lacks level" },
        { "the collection missing", e => Edit(e, o => o["records"]!.AsObject().Remove("collection")), "lacks the collection record" },
        { "a skin setting out of range", e => Edit(e, o => o["settings"]!["pinatasBeforeNextSkin"] = 9), "pinatasBeforeNextSkin" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_changes_nothing_and_says_why(string what, Func<string, string> damage, string reason)
    {
        var good = ExportedLateGame();
        var bad = Path.Combine(root, "bad.json");
        File.WriteAllText(bad, damage(File.ReadAllText(good)));

        var target = Dir("target");
        SaveFiles.Write(SaveFiles.MainPath(target), SaveFiles.Record(lastScore: 5));
        // Taken after the old game is written and before the import, so equality at the end means
        // that game is untouched and no file was added.
        var before = Files(target);
        var (code, _, errors) = Run("import-save", bad, "--data-dir", target);
        Assert.True(code == 1, what);
        Assert.Contains(reason, errors);
        // The trailing line break is trimmed first, since splitting would count it as an extra
        // empty line.
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Equal(before, Files(target));
    }

    [Fact]
    public void An_import_refuses_while_the_game_runs_on_the_directory()
    {
        var file = ExportedLateGame();
        var target = Dir("target");
        // The export is made beforehand from another directory, so only the target is locked. When
        // the block ends the lock is released, and the same command must then succeed, which shows
        // that the lock alone caused the refusal.
        using (DataDirectoryLock.TryTake(target, out _))
        {
            var (code, _, errors) = Run("import-save", file, "--data-dir", target);
            Assert.Equal(1, code);
            Assert.Contains("another copy of Zarnaby is running", errors);
            Assert.False(File.Exists(SaveFiles.MainPath(target)));
        }
        Assert.Equal(0, Run("import-save", file, "--data-dir", target).code);
    }

    [Fact]
    public void A_file_without_a_record_that_joined_later_imports_it_fresh()
    {
        var file = ExportedLateGame();
        var log = new MemoryLog();
        SaveLoad.Bind(new DataDirectory(Dir("target")), log, new SystemClock());
        // The record is added after the export was written, so the file cannot contain it. The two
        // factories give 9 and 1 diamonds to tell them apart: the read must fill the gap from the
        // last one, giving 1, while the collection keeps its exported 345.
        SaveRecords.Add("extra", "/extra.json", () => new GameStateCollection { diamondsCount = 9 }, c => c, () => new GameStateCollection { diamondsCount = 1 });
        var contents = SaveExport.Read(file, out var error);
        Assert.True(contents != null, error);
        Assert.Contains("\"diamondsCount\": 1", contents.records["extra"]);
        Assert.Contains("\"diamondsCount\": 345", contents.records["collection"]);
    }

    /// <summary>Where a byte that no text decodes goes: the first byte of each of these, inside a JSON string.</summary>
    public static TheoryData<string> InvalidUtf8 => new()
    {
        "zarnaby-save\"",
        "lastScore",
        "sha256:",
    };

    [Theory]
    [MemberData(nameof(InvalidUtf8))]
    public void A_file_with_bytes_no_text_decodes_changes_nothing_and_says_so_in_one_line(string where)
    {
        var export = File.ReadAllText(ExportedLateGame());
        var bytes = Encoding.UTF8.GetBytes(export);
        var at = export.IndexOf(where, StringComparison.Ordinal);
        // IndexOf gives -1 when the text is missing, which would put the bad byte in the wrong
        // place or fail obscurely.
        Assert.True(at > 0 && export[at] == where[0], where);
        // The index counts characters but the array holds bytes, so the prefix is measured in
        // UTF-8: an é before the spot is one character and two bytes. The byte 0xFF does not occur
        // in valid UTF-8.
        bytes[Encoding.UTF8.GetByteCount(export[..at])] = 0xFF;
        var bad = Path.Combine(root, "bad.json");
        File.WriteAllBytes(bad, bytes);

        var target = Dir("target");
        SaveFiles.Write(SaveFiles.MainPath(target), SaveFiles.Record(lastScore: 5));
        var before = Files(target);
        var (code, output, errors) = Run("import-save", bad, "--data-dir", target);
        Assert.True(code == 1, $"{where}: exit {code}, {errors}");
        Assert.Equal("", output);
        Assert.StartsWith($"import-save: {bad} was not imported: ", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Equal(before, Files(target));
    }

    [Fact]
    public void Three_hundred_random_one_byte_changes_each_import_whole_or_change_nothing()
    {
        var good = File.ReadAllBytes(ExportedLateGame());
        var target = Dir("target");
        var bad = Path.Combine(root, "mutated.json");
        // The fixed seed repeats the same changes in the same order on a given runtime, so a
        // failing byte can be tried again.
        var random = new Random(27);
        int imported = 0, refused = 0;
        for (var i = 0; i < 300; i++)
        {
            // Each round starts from the good export, so it differs from it by one byte at most;
            // now and then the random value equals the old byte and nothing changes.
            var bytes = (byte[])good.Clone();
            var at = random.Next(bytes.Length);
            var value = (byte)random.Next(256);
            bytes[at] = value;
            File.WriteAllBytes(bad, bytes);
            // The snapshot is renewed each round because an earlier import that succeeded may have
            // changed the target.
            var before = Files(target);
            var (code, _, errors) = Run("import-save", bad, "--data-dir", target);
            Assert.True(code is 0 or 1, $"byte {at} set to {value}: exit {code}, {errors}");
            if (code == 1)
            {
                refused++;
                Assert.True(errors.TrimEnd().Split('\n').Length == 1, $"byte {at} set to {value}: {errors}");
                Assert.Equal(before, Files(target));
            }
            else imported++;
        }
        // Most changes land in the checksummed records; a few (spaces, the date) leave an export that imports.
        Assert.True(refused > 200, $"{refused} refused, {imported} imported");
    }
}
