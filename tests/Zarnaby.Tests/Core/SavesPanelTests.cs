/*
 * Presses the buttons of the Saves panel in a headless game and checks exports, imports, resets
 * and daily backups by their effects on the records, the folders and the messages. A typical test
 * sets a few fields of the static saved records, calls OpenSaves, presses buttons by name and
 * steps the host so that a replaced game can start. It then looks at the new state and at the
 * files in the exports or backups folder. NearlyADayIn prepares a game whose next daily backup is
 * seconds away.
 */
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

/// <summary>The Saves section of the settings, pressed as a player would.</summary>
public class SavesPanelTests
{
    /// <summary>
    /// Throws with the path both when the object is missing and when it has no Button, so a renamed
    /// object fails with a clear message.
    /// </summary>
    static Button ButtonAt(HeadlessHost host, string path) =>
        host.scene.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + path);

    /// <summary>
    /// Goes through the settings to the Saves panel and returns once it is active and at rest. The
    /// main panel's settings button has to be free to press, so no other popup may be open.
    /// </summary>
    static void OpenSaves(HeadlessHost host)
    {
        host.Press(ButtonAt(host, "Canvas/MainPanel/SettingsButton"));
        // The panels pop in: a player presses once they stand still.
        host.Run(0.5f);
        host.Press(ButtonAt(host, "PopupCanvas/SettingsPanel/Card/SavesButton"));
        host.Run(0.5f);
        Assert.True(host.scene.Find("PopupCanvas/SavesPanel")!.activeSelf);
    }

    /// <summary>
    /// Takes a name relative to the Saves card and does not advance time; callers step the host
    /// when the effect needs a frame.
    /// </summary>
    static void Press(HeadlessHost host, string name) => host.Press(ButtonAt(host, "PopupCanvas/SavesPanel/Card/" + name));

    /// <summary>
    /// Waits before the press, for a panel that the previous press has only just opened.
    /// </summary>
    static void PressAfterPopIn(HeadlessHost host, string path)
    {
        host.Run(0.5f);
        host.Press(ButtonAt(host, path));
    }

    static string Message(HeadlessHost host) => host.Get<SavesController>().messageText!.text;

    [Fact]
    public void An_export_imported_from_the_panel_brings_the_game_back_and_keeps_the_one_it_replaced()
    {
        // Fields no popup answers to (a score would bring the level-up bonus over the panels).
        using var host = new HeadlessHost();
        SaveLoad.savedGame.giftsRecieved = 5000;
        SaveLoadCollection.savedGame.diamondsCount = 40;
        OpenSaves(host);
        Press(host, "ExportButton");
        var export = Assert.Single(Directory.GetFiles(Path.Combine(host.data.path, SaveExport.exportsFolder)));
        Assert.Contains(export, Message(host));
        Assert.True(host.scene.Find("PopupCanvas/SavesPanel/Card/ExportFile0")!.activeSelf);

        // Kept to prove that the import starts a new game: the controller found afterwards must be
        // another object.
        var before = host.Get<GameController>();
        // The records move away from the exported 5000 and 40, so that the import has something to
        // bring back and the backup something different to keep.
        SaveLoad.savedGame.giftsRecieved = 12;
        SaveLoadCollection.savedGame.diamondsCount = 3;
        Press(host, "ImportButton");
        host.Step();

        var game = host.Get<GameController>();
        Assert.NotSame(before, game);
        Assert.Equal(5000, SaveLoad.savedGame.giftsRecieved);
        Assert.Equal(40, SaveLoadCollection.savedGame.diamondsCount);
        Assert.StartsWith("Save imported", host.Get<Toast>().shown);
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(host.data.path, SaveExport.backupsFolder)));
        Assert.Contains("before-import", backup);
        // The backup is read through the same reader that checks an export. It must hold the 3
        // diamonds from just before the import, not the 40 that were brought in.
        var kept = SaveExport.Read(backup, out var error);
        Assert.True(kept != null, error);
        Assert.Contains("\"diamondsCount\": 3", kept.records["collection"]);
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void A_damaged_newest_export_changes_nothing_and_the_panel_says_why()
    {
        using var host = new HeadlessHost();
        SaveLoad.savedGame.giftsRecieved = 77;
        OpenSaves(host);
        Press(host, "ExportButton");
        var export = Assert.Single(Directory.GetFiles(Path.Combine(host.data.path, SaveExport.exportsFolder)));
        // Changing 77 to 78 keeps the file well formed, so only the checksum can reveal the edit.
        File.WriteAllText(export, File.ReadAllText(export).Replace("\"giftsRecieved\": 77", "\"giftsRecieved\": 78"));
        var game = host.Get<GameController>();

        Press(host, "ImportButton");
        host.Step();
        Assert.Same(game, host.Get<GameController>());
        Assert.Contains("Not imported: its checksum does not match", Message(host));
        // The file is rejected before the running game is backed up, so not even the folder is
        // created.
        Assert.False(Directory.Exists(Path.Combine(host.data.path, SaveExport.backupsFolder)));
    }

    [Fact]
    public void Reset_asks_first_then_starts_a_fresh_game_and_keeps_the_old_one()
    {
        using var host = new HeadlessHost();
        SaveLoad.savedGame.giftsRecieved = 900;
        SaveLoadCollection.savedGame.diamondsCount = 25;
        // The last skin is kept in the settings and not in the records, so it needs its own check
        // that the reset reaches it.
        host.settings.SetInt(SkinsManager.lastSkinNumKey, 3);
        OpenSaves(host);
        Press(host, "ResetButton");
        var confirm = host.scene.Find("PopupCanvas/ResetConfirmation")!;
        Assert.True(confirm.activeSelf);
        Assert.Contains("diamonds, collectables, backgrounds and skins will be lost", confirm.transform.Find("Card/Body")!.gameObject.GetRequired<Text>().text);

        // Cancelling must leave the records as they were. The Saves panel stays open, so the reset
        // can be pressed again below.
        PressAfterPopIn(host, "PopupCanvas/ResetConfirmation/Card/CancelButton");
        host.Step();
        Assert.False(confirm.activeSelf);
        Assert.Equal(900, SaveLoad.savedGame.giftsRecieved);

        Press(host, "ResetButton");
        PressAfterPopIn(host, "PopupCanvas/ResetConfirmation/Card/ResetButton");
        host.Step();
        Assert.Equal(0, SaveLoad.savedGame.giftsRecieved);
        // The bound is loose because the fresh game may already earn a few points in the frame it
        // has run.
        Assert.True(host.Get<GameController>().Score < 5);
        Assert.Equal(0, SaveLoadCollection.savedGame.diamondsCount);
        Assert.Equal(-1, host.settings.GetInt(SkinsManager.lastSkinNumKey));
        // The backup made by the reset holds the settings as well as the records, so the old skin
        // number 3 can be found in it.
        var kept = SaveExport.Read(Assert.Single(Directory.GetFiles(Path.Combine(host.data.path, SaveExport.backupsFolder))), out _)!;
        Assert.Contains("\"giftsRecieved\": 900", kept.records["main"]);
        Assert.Equal(3, kept.settings[SkinsManager.lastSkinNumKey]);
    }

    /// <summary>A game at level 12 that has played all but the last few seconds of its first day.</summary>
    static HeadlessHost NearlyADayIn(string? dir = null, double secondsLeft = 3) => new(new HeadlessOptions
    {
        dataDir = dir,
        configure = h =>
        {
            // Level 12 and 300 gifts are the marks by which later checks recognise this game in a
            // backup's row and after a restore.
            var main = SaveFiles.Record(lastScore: 0);
            main.level = 12;
            main.giftsRecieved = 300;
            SaveFiles.Write(SaveFiles.MainPath(h.data.path), main);
            // The play time is set just short of DailyBackup.day, so with the default of 3 seconds
            // left a run of about that length crosses it.
            SaveFiles.Write(h.data.path + GameStatistics.fileName, new GameStatistics(new DateTime(2024, 1, 1)) { playedSeconds = DailyBackup.day - secondsLeft });
        },
    });

    /// <summary>
    /// Directory.GetFiles throws when the folder does not exist, so tests that expect no backup
    /// check Directory.Exists instead.
    /// </summary>
    static string[] Backups(HeadlessHost host) => Directory.GetFiles(Path.Combine(host.data.path, SaveExport.backupsFolder));

    [Fact]
    public void A_day_of_play_keeps_a_backup_that_the_panel_lists_and_restores_after_keeping_the_game_it_replaces()
    {
        using var host = NearlyADayIn();
        // After 2 of the 3 remaining seconds nothing may be written yet; the 3 seconds that follow
        // bring the total to 5 and pass the mark.
        host.Run(2f);
        Assert.False(Directory.Exists(Path.Combine(host.data.path, SaveExport.backupsFolder)));
        host.Run(3f);
        var daily = Assert.Single(Backups(host));
        Assert.Contains("-daily-", daily);
        // Another day is another backup, not one a second.
        host.Run(5f);
        Assert.Single(Backups(host));

        // Differs from the 300 in the backup, so the restore is visible and the replaced game can
        // be told apart.
        SaveLoad.savedGame.giftsRecieved = 1;
        OpenSaves(host);
        var row = host.scene.Find("PopupCanvas/SavesPanel/Card/Backup0")!;
        Assert.True(row.activeSelf);
        Assert.False(host.scene.Find("PopupCanvas/SavesPanel/Card/Backup1")!.activeSelf);
        Assert.False(host.scene.Find("PopupCanvas/SavesPanel/Card/BackupNone")!.activeSelf);
        // The row combines the kind, the host clock's date and time, and the level stored in the
        // backup.
        Assert.Equal("Daily · 2024-03-07 09:05 · level 12", row.transform.Find("Text")!.gameObject.GetRequired<Text>().text);

        Press(host, "Backup0");
        host.Step();
        Assert.Equal((300, 12), (SaveLoad.savedGame.giftsRecieved, SaveLoad.savedGame.level));
        Assert.StartsWith("Backup restored", host.Get<Toast>().shown);
        // The game the restore replaced is a backup of its own.
        var replaced = Assert.Single(Backups(host), b => b.Contains("-before-restore-"));
        // The comma after the 1 keeps the search from matching a longer number that begins with 1.
        Assert.Contains("\"giftsRecieved\": 1,", SaveExport.Read(replaced, out _)!.records["main"]);
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void A_run_that_ends_just_past_a_day_of_play_keeps_its_backup()
    {
        using var host = NearlyADayIn(secondsLeft: 0.5);
        // The run ends 0.3 seconds past the day with no backup written so far, so it is the close
        // that has to write it.
        host.Run(0.8f);
        Assert.False(Directory.Exists(Path.Combine(host.data.path, SaveExport.backupsFolder)));
        host.Close();
        Assert.Contains("-daily-", Assert.Single(Backups(host)));
    }

    [Fact]
    public void Of_each_kind_the_newest_seven_backups_stay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = Path.Combine(dir, SaveExport.backupsFolder);
            Directory.CreateDirectory(folder);
            // Every planted file gets this same text, so the contents cannot tell an old backup
            // from a new one.
            var old = SaveExport.Compose(SaveExport.Fresh(), new DateTime(2023, 1, 1));
            for (var d = 1; d <= 8; d++)
            {
                File.WriteAllText(Path.Combine(folder, SaveExport.FileName(new DateTime(2023, 1, d), RollingBackups.daily)), old);
                File.WriteAllText(Path.Combine(folder, SaveExport.FileName(new DateTime(2023, 2, d), "before-import")), old);
            }
            File.WriteAllText(Path.Combine(folder, "my-own-copy.json"), old);
            using var host = NearlyADayIn(dir);
            // Crosses the day and adds a ninth daily backup to the eight planted. Keeping seven
            // removes the two oldest, January 1 and 2, and leaves January 3 to 8 plus the new one.
            host.Run(5f);

            var daily = Directory.GetFiles(folder, "*-daily-*").Select(Path.GetFileName).Order().ToList();
            Assert.Equal(7, daily.Count);
            Assert.DoesNotContain("zarnaby-save-daily-2023-01-01-000000.json", daily);
            Assert.DoesNotContain("zarnaby-save-daily-2023-01-02-000000.json", daily);
            Assert.Single(daily, n => n!.StartsWith("zarnaby-save-daily-2024-03-07-", StringComparison.Ordinal));
            // Other kinds wait for a backup of their own kind, and files of other names are never touched.
            Assert.Equal(8, Directory.GetFiles(folder, "*-before-import-*").Length);
            Assert.True(File.Exists(Path.Combine(folder, "my-own-copy.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Import_newest_looks_idle_without_an_export_and_says_why_when_pressed()
    {
        using var host = new HeadlessHost();
        OpenSaves(host);
        var saves = host.Get<SavesController>();
        // The button only looks disabled: it still takes the press below and answers with the
        // reason.
        Assert.Equal(Theme.buttonGrey, saves.importNewest!.color);
        Assert.True(host.scene.Find("PopupCanvas/SavesPanel/Card/ExportFileNone")!.activeSelf);
        Press(host, "ImportButton");
        Assert.Equal("No exports yet: export the save first", Message(host));

        // The colour and the list have to follow the export at once, with no frame run and without
        // reopening the panel.
        Press(host, "ExportButton");
        Assert.Equal(Theme.sky, saves.importNewest.color);
        Assert.False(host.scene.Find("PopupCanvas/SavesPanel/Card/ExportFileNone")!.activeSelf);
    }

    /// <summary>
    /// No save, seconds and minutes each have their own wording: 12 stays in seconds, while 300
    /// becomes 300 / 60 = 5 minutes.
    /// </summary>
    [Theory]
    [InlineData(null, "en", "not saved yet")]
    [InlineData(12, "en", "saved 12 s ago")]
    [InlineData(300, "en", "saved 5 min ago")]
    [InlineData(12, "zh-hans", "12 秒前已保存")]
    [InlineData(300, "zh-hant", "5 分鐘前已儲存")]
    public void The_time_since_the_last_save_reads_in_each_language(int? secondsAgo, string lang, string text)
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        // Both times are passed in, so no host or real clock is needed. For 300 the last save is
        // 11:55:00 against a present of 12:00:00, and a null row passes no time at all.
        Assert.Equal(text, SavesController.LastSaved(secondsAgo is { } s ? now.AddSeconds(-s) : null, now, lang));
    }
}
