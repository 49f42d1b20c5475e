/*
 * Checks that the main record and the collection record survive a trip to disk, and what the game
 * does when a file is absent, damaged, incomplete or refused by the disk. A test builds a
 * HeadlessHost, often with a configure callback that plants files in the data folder before the
 * start loads them. It then reads the static savedGame records, the GameController or the host's
 * log. SaveLoad and SaveLoadCollection hold their records in static fields, so the host has to
 * exist before those fields are read. Files that cannot be used are expected to be moved aside
 * with their bytes intact, and the .bak file to stand in for them.
 */
using System.Reflection;
using System.Text.Json;
using Zarnaby.Core;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Core;

public class SaveLoadTests
{
    /// <summary>
    /// Walks the fields by reflection, so a field added to GameState is covered without touching
    /// this test, unless its type has no branch here, which fails the test by name.
    /// </summary>
    [Fact]
    public void Save_then_load_gives_back_every_field()
    {
        using var host = new HeadlessHost();
        var state = SaveLoad.savedGame;
        // Counts the fields so that each int or long gets a number of its own: the third field, if
        // an int, becomes 1003. Two fields swapped on the way through the file would then differ.
        var n = 0;
        foreach (var f in typeof(GameState).GetFields())
        {
            n++;
            if (f.FieldType == typeof(int)) f.SetValue(state, 1000 + n);
            else if (f.FieldType == typeof(bool)) f.SetValue(state, !(bool)f.GetValue(state)!);
            else if (f.FieldType == typeof(long)) f.SetValue(state, 100L + n);
            else if (f.FieldType == typeof(List<int>)) f.SetValue(state, new List<int> { n % 2, 1 });
            else if (f.FieldType == typeof(DateTime)) f.SetValue(state, new DateTime(638_000_000_000_000_000 + n * 1_234_567L, n % 2 == 0 ? DateTimeKind.Local : DateTimeKind.Unspecified));
            else Assert.Fail($"no test value for {f.Name}");
        }
        // Upgrade levels, milestones and units as a late game holds them, each still distinct.
        (state.paddlesLevel, state.current_PaddleLvlForAdd, state.next_PaddleLvlForAdd, state.amount_Paddles) = (31, 27, 32, 8);
        (state.ballsLevel, state.current_BallLvlForAdd, state.next_BallLvlForAdd, state.amount_Balls) = (38, 37, 42, 10);
        (state.scorePerHitLevel, state.current_ScorePerHitLvlForAdd, state.next_ScorePerHitLvlForAdd, state.amount_ScorePerHit) = (21, 17, 22, 7);
        (state.reactionLevel, state.speedLevel) = (81, 117);
        // The star shop within its bounds: the levels up to each perk's last, a switchable perk off.
        (state.perkLevels, state.perksOff, state.autoRebirthGain) = (new List<int> { 4, 1, 0, 17, 5 }, new List<int> { (int)PerkId.AutoRebirth }, 300);
        // The only version of the rebirth's numbers there is.
        state.rebirthVersion = Rebirth.version;
        // The counts run from 100 down to 1, so a shifted or reordered list shows. The statuses
        // alternate 0 and 1, with a single 2 at index 37.
        var coll = SaveLoadCollection.savedGame;
        coll.diamondsCount = 77;
        for (var i = 0; i < 100; i++) { coll.collectableCounts[i] = 100 - i; coll.bgStatuses[i] = i == 37 ? 2 : i % 2; }

        SaveLoad.Save();
        SaveLoadCollection.Save();
        // Fresh records replace the saved ones in memory, so the values compared below can only
        // come from the files. The locals state and coll still hold the old objects and serve as
        // the expected values.
        SaveLoad.savedGame = new GameState();
        SaveLoadCollection.savedGame = new GameStateCollection();
        SaveLoad.Load();
        SaveLoadCollection.Load();

        foreach (var f in typeof(GameState).GetFields())
        {
            var expected = f.GetValue(state);
            var actual = f.GetValue(SaveLoad.savedGame);
            // Only the ticks are compared, so a date may come back with another Kind without
            // failing.
            if (expected is DateTime d) Assert.Equal(d.Ticks, ((DateTime)actual!).Ticks);
            else if (expected is List<int> list) Assert.Equal(list, (List<int>)actual!);
            else Assert.Equal(expected, actual);
        }
        Assert.Equal(77, SaveLoadCollection.savedGame.diamondsCount);
        Assert.Equal(coll.collectableCounts, SaveLoadCollection.savedGame.collectableCounts);
        Assert.Equal(coll.bgStatuses, SaveLoadCollection.savedGame.bgStatuses);
    }

    [Fact]
    public void A_first_launch_has_the_initial_records()
    {
        using var host = new HeadlessHost();
        var s = SaveLoad.savedGame;
        Assert.Equal((0, 0, 0, 0), (s.lastScore, s.bestScore, s.level, s.scoreForLeveling));
        Assert.Equal((1, 1, 1, 1, 0, 0), (s.paddlesLevel, s.ballsLevel, s.scorePerHitLevel, s.offlineLevel, s.reactionLevel, s.speedLevel));
        Assert.Equal((1, 1, 1), (s.amount_Paddles, s.amount_Balls, s.amount_ScorePerHit));
        Assert.True(s.soundOn && s.vibroOn);
        // The offline income date starts at the host's clock, not at the machine's time or at
        // DateTime's default.
        Assert.Equal(host.clock.Now, s.lastOfflineIncomeDateTime);
        var c = SaveLoadCollection.savedGame;
        Assert.Equal(0, c.diamondsCount);
        Assert.Equal(new int[100], c.collectableCounts);
        // The first background has status 2 and the other 99 have 0, which makes the 100 entries.
        Assert.Equal(new[] { 2 }.Concat(new int[99]), c.bgStatuses);
    }

    /// <summary>
    /// The four rows cover each combination of present and absent files, which shows that one
    /// missing file does not keep the other from loading.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_start_loads_the_files_that_exist_and_keeps_fresh_records_for_the_others(bool main, bool collection)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h =>
            {
                // 777 and 900 differ from each other and from the initial 0, so swapped scores and
                // an ignored file both fail.
                if (main) SaveFiles.Write(SaveFiles.MainPath(h.data.path), SaveFiles.Record(lastScore: 777, bestScore: 900));
                if (collection) SaveFiles.Write(SaveFiles.CollectionPath(h.data.path), new GameStateCollection { diamondsCount = 55 });
            },
        });
        var game = host.Get<GameController>();
        Assert.Equal(main ? (777, 900) : (0, 0), (game.Score, game.BestScore));
        Assert.Equal(collection ? 55 : 0, SaveLoadCollection.savedGame.diamondsCount);
        Assert.Equal(100, SaveLoadCollection.savedGame.bgStatuses.Count);
        // A missing file is an ordinary first launch, so it must not be logged as an error.
        Assert.Equal(0, host.log.errorCount);
    }

    /// <summary>
    /// Texts that cannot become a main record: no JSON, a JSON null, a word where a number belongs,
    /// a number beyond even a long's range (1e20 against about 9.2e18), and a real record cut off
    /// after 40 characters.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "",
        "not a save at all",
        "null",
        "{\"lastScore\": \"lots\"}",
        "{\"lastScore\": 1e20}",
        JsonSerializer.Serialize(SaveFiles.Record(lastScore: 5), RecordFile.json)[..40],
    };

    /// <summary>
    /// No backup is planted here, so the fallback is a fresh record with score 0. The failure
    /// counts as exactly one error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_with_its_bytes_and_a_fresh_record_is_used(string content)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(SaveFiles.MainPath(h.data.path), content),
        });
        Assert.Equal(0, host.Get<GameController>().Score);
        Assert.Equal(1, host.log.errorCount);
        var aside = Assert.Single(SaveFiles.Corrupt(host.data.path));
        Assert.Equal(content, File.ReadAllText(aside));

        // A later save has to create a new main file and leave the one moved aside untouched, or
        // the player's only copy of the damaged bytes would be lost.
        SaveLoad.Save();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(0, SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path)).lastScore);
    }

    /// <summary>
    /// Edits the serialized text rather than the object, because an object cannot lack a field.
    /// Removing a name that is not there does nothing, so a misspelt field would give back a
    /// complete record.
    /// </summary>
    static string WithoutField(object record, string field)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(JsonSerializer.Serialize(record, record.GetType(), RecordFile.json))!.AsObject();
        node.Remove(field);
        return node.ToJsonString();
    }

    /// <summary>The record without the last <paramref name="count"/> of the fields every save holds.</summary>
    static string WithoutLastFields(GameState record, int count)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(JsonSerializer.Serialize(record, RecordFile.json))!.AsObject();
        // The names come from the same list that the field count uses, so the number of fields
        // left is the total minus count.
        foreach (var f in RecordFile.FieldsOf<GameState>().TakeLast(count)) node.Remove(f);
        return node.ToJsonString();
    }

    /// <summary>
    /// Total number of saved fields, from which the cases below find the limit of half. With 41
    /// fields, 41 / 2 = 20 are removed and 21 stay, which is enough; removing 21 leaves 20, which
    /// is too few.
    /// </summary>
    static readonly int mainFields = RecordFile.FieldsOf<GameState>().Length;

    /// <summary>Valid JSON that is no save; the main file holds it and the backup a good record.</summary>
    public static TheoryData<string, string, bool> ValidButDamaged => new()
    {
        { "an empty object", "{}", true },
        { "unknown keys only", "{\"name\": \"zarnaby\", \"scores\": [1, 2, 3]}", true },
        { "a large object of unknown keys", "{" + string.Join(",", Enumerable.Range(0, 120_000).Select(i => $"\"key{i}\": {i}")) + "}", true },
        { "three fields of a real record", "{\"lastScore\": 5, \"bestScore\": 6, \"level\": 2}", true },
        { "a real record lacking one field", WithoutField(SaveFiles.Record(lastScore: 777, bestScore: 900), "bonusCount"), false },
        { "a real record holding exactly half its fields", WithoutLastFields(SaveFiles.Record(lastScore: 777, bestScore: 900), mainFields / 2), false },
        { "a real record holding one field fewer than half", WithoutLastFields(SaveFiles.Record(lastScore: 777, bestScore: 900), mainFields / 2 + 1), true },
    };

    /// <summary>
    /// At least half the fields present means the record is used and the gaps take initial values;
    /// fewer means it is damaged and the backup is loaded. The flag says which outcome a row
    /// expects, and the text names the row when a check fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidButDamaged))]
    public void A_valid_record_lacking_its_fields_is_damaged_and_the_backup_is_loaded(string what, string content, bool damaged)
    {
        var backup = JsonSerializer.Serialize(SaveFiles.Record(lastScore: 4321, bestScore: 5000), RecordFile.json);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h =>
            {
                File.WriteAllText(SaveFiles.MainPath(h.data.path), content);
                // The backup's scores, 4321 and 5000, differ from the 777 and 900 of the main
                // file, so the scores alone tell which file was loaded.
                File.WriteAllText(SaveFiles.MainPath(h.data.path) + ".bak", backup);
            },
        });
        var game = host.Get<GameController>();
        if (damaged)
        {
            Assert.True((4321, 5000) == (game.Score, game.BestScore), what);
            Assert.Equal(content, File.ReadAllText(Assert.Single(SaveFiles.Corrupt(host.data.path))));
            Assert.True(host.log.Contains("Loaded the backup"), what);
        }
        else
        {
            Assert.Equal((777, 900), (game.Score, game.BestScore));
            Assert.Empty(SaveFiles.Corrupt(host.data.path));
            // One line for each field that takes its initial value.
            var missing = RecordFile.FieldsOf<GameState>().Count(f => !content.Contains($"\"{f}\"", StringComparison.Ordinal));
            Assert.Equal(missing, host.log.errorCount);
            // This runs for the half record too, so bonusCount must stay among the last half of
            // GameState's fields for that row to pass.
            Assert.True(host.log.Contains("lacks bonusCount"), what);
        }
        // The first save after a fallback leaves the good backup as it was.
        SaveLoad.Save();
        // A save turns the present main file into the backup. After a fallback the damaged main
        // file has been moved aside, so there is nothing to rotate and the good backup stays;
        // otherwise the incomplete record itself becomes the backup.
        Assert.Equal(damaged ? backup : content, File.ReadAllText(SaveFiles.MainPath(host.data.path) + ".bak"));
    }

    /// <summary>
    /// The collection record has three fields, so a single one is below half and the record counts
    /// as damaged.
    /// </summary>
    public static TheoryData<string, string> DamagedCollections => new()
    {
        { "an empty object", "{}" },
        { "unknown keys only", "{\"diamonds\": 5}" },
        { "one field of three", "{\"diamondsCount\": 5}" },
    };

    /// <summary>
    /// The same rule as for the main record, checked on the collection file: the backup's 88
    /// diamonds load, the damaged text is kept aside, and the next save leaves the backup alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCollections))]
    public void A_collection_record_lacking_its_fields_loads_the_backup(string what, string content)
    {
        var backup = JsonSerializer.Serialize(new GameStateCollection { diamondsCount = 88 }, RecordFile.json);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h =>
            {
                File.WriteAllText(SaveFiles.CollectionPath(h.data.path), content);
                File.WriteAllText(SaveFiles.CollectionPath(h.data.path) + ".bak", backup);
            },
        });
        Assert.True(SaveLoadCollection.savedGame.diamondsCount == 88, what);
        Assert.Equal(content, File.ReadAllText(Assert.Single(SaveFiles.Corrupt(host.data.path))));
        SaveLoadCollection.Save();
        Assert.Equal(backup, File.ReadAllText(SaveFiles.CollectionPath(host.data.path) + ".bak"));
    }

    [Fact]
    public void A_damaged_main_file_falls_back_to_the_previous_save()
    {
        // Both hosts need the same folder, so the test names it itself and deletes it in the
        // finally block.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host must be closed before the file is damaged, because closing saves
            // again and would write over the damage.
            using (var first = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                first.Get<GameController>().Score = 321;
                SaveLoad.Save();
                first.Get<GameController>().Score = 999;
                SaveLoad.Save();
            }
            var main = SaveFiles.MainPath(dir);
            // The first 25 bytes are only the beginning of the JSON object, as a write broken off
            // early would leave it.
            var damaged = File.ReadAllBytes(main)[..25];
            File.WriteAllBytes(main, damaged);

            // This host is disposed at the end of the try block, before the finally block deletes
            // the folder it saves to.
            using var second = new HeadlessHost(new HeadlessOptions { dataDir = dir });
            // The close saved 999 once more, so the backup holds 999 too; the damage costs nothing.
            Assert.Equal(999, second.Get<GameController>().Score);
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(SaveFiles.Corrupt(dir))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        using var host = new HeadlessHost();
        var game = host.Get<GameController>();
        game.Score = 321;
        SaveLoad.Save();
        game.Score = 999;
        SaveLoad.Save();
        var main = SaveFiles.MainPath(host.data.path);
        Assert.Equal(999, SaveFiles.Read<GameState>(main).lastScore);
        Assert.Equal(321, SaveFiles.Read<GameState>(main + ".bak").lastScore);

        // The game in memory still holds 999, so reading 321 after this load proves that the value
        // came from the backup.
        File.WriteAllText(main, "{ broken");
        SaveLoad.Load();
        Assert.Equal(321, SaveLoad.savedGame.lastScore);
    }

    /// <summary>
    /// Zero, one short and one too many: with 99 entries a single 0 is appended, and with 101 the
    /// last entry is dropped.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(101)]
    public void Collection_lists_of_another_length_are_brought_to_100_entries(int length)
    {
        var stored = new GameStateCollection
        {
            collectableCounts = Enumerable.Repeat(5, length).ToList(),
            bgStatuses = Enumerable.Range(0, length).Select(i => i == 0 ? 2 : 1).ToList(),
        };
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => SaveFiles.Write(SaveFiles.CollectionPath(h.data.path), stored),
        });
        var c = SaveLoadCollection.savedGame;
        var kept = Math.Min(length, 100);
        Assert.Equal(Enumerable.Repeat(5, kept).Concat(new int[100 - kept]), c.collectableCounts);
        // Index 0 is expected to be 2 even for an empty stored list, where padding with zeros
        // alone would leave no entry of status 2.
        var statuses = Enumerable.Range(0, 100).Select(i => i == 0 ? 2 : i < kept ? 1 : 0);
        Assert.Equal(statuses, c.bgStatuses);
    }

    [Fact]
    public void Missing_lists_read_as_initial_lists()
    {
        // Two of the three names are present, which is enough for the record to be used, and a
        // null value counts as present. The 3 diamonds show this, since a rejected record would
        // give 0.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(SaveFiles.CollectionPath(h.data.path), "{\"diamondsCount\": 3, \"bgStatuses\": null}"),
        });
        var c = SaveLoadCollection.savedGame;
        Assert.Equal(3, c.diamondsCount);
        Assert.Equal(new int[100], c.collectableCounts);
        Assert.Equal(new[] { 2 }.Concat(new int[99]), c.bgStatuses);
    }

    [Fact]
    public void Two_writers_never_leave_a_reader_a_half_written_file()
    {
        using var host = new HeadlessHost();
        var path = SaveFiles.CollectionPath(host.data.path);
        // The writers are threads of this game: they take its files with them.
        var files = RecordFile.current;
        // Gives the reader a file to open before either writer has finished its first write. Its
        // zero diamonds and zero counts satisfy the check below.
        files.Write(SaveLoadCollection.fileName, new GameStateCollection());
        var stop = DateTime.UtcNow + TimeSpan.FromMilliseconds(600);
        var failures = 0;
        var reads = 0;
        // Both writer threads raise this counter, hence the Interlocked call. The failures and
        // reads counters are touched by the test's own thread alone.
        var failedWrites = 0;
        void Writer(int diamonds)
        {
            // All 100 counts equal the diamonds, so a read that mixes the records of writer 1 and
            // writer 2 gives itself away.
            var record = new GameStateCollection { diamondsCount = diamonds, collectableCounts = Enumerable.Repeat(diamonds, 100).ToList() };
            while (DateTime.UtcNow < stop)
                if (!files.Write(SaveLoadCollection.fileName, record)) Interlocked.Increment(ref failedWrites);
        }
        var writers = new[] { new Thread(() => Writer(1)), new Thread(() => Writer(2)) };
        foreach (var w in writers) w.Start();
        while (DateTime.UtcNow < stop)
        {
            var r = SaveFiles.Read<GameStateCollection>(path);
            if (r.collectableCounts.Count != 100 || r.collectableCounts.Any(x => x != r.diamondsCount)) failures++;
            reads++;
        }
        // The writers have to end before the checks, since a running one could still raise
        // failedWrites or have a .tmp file open.
        foreach (var w in writers) w.Join();
        Assert.Equal((0, 0), (failures, failedWrites));
        // Without a minimum of reads the test could pass having hardly looked at the file.
        Assert.True(reads > 10);
        Assert.Empty(Directory.GetFiles(host.data.path, "*.tmp"));
    }

    [Fact]
    public void Both_saves_log_Game_saved()
    {
        using var host = new HeadlessHost();
        // Counts from here, so that lines logged during the start do not matter.
        var before = host.log.Count("Game saved");
        SaveLoad.Save();
        SaveLoadCollection.Save();
        Assert.Equal(before + 2, host.log.Count("Game saved"));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_as_an_error_and_not_as_saved()
    {
        using var host = new HeadlessHost();
        // A folder with the main file's name makes writing that file fail. CreateDirectory would
        // throw if the file existed, so this relies on the start not having saved yet.
        Directory.CreateDirectory(SaveFiles.MainPath(host.data.path));
        var before = host.log.Count("Game saved");
        SaveLoad.Save();
        Assert.Equal(before, host.log.Count("Game saved"));
        Assert.Equal(1, host.log.errorCount);
    }
}
