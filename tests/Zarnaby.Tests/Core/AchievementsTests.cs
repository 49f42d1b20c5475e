/*
 * Tests achievements from the table of goals through granting to what the player sees: the event,
 * the toast, the panel and the stars to spend. Most tests start a HeadlessHost, often from a save
 * that already meets some goals, let it run and then read the static records
 * AchievementsController.record, Statistics.record and SaveLoad.savedGame. Those records follow
 * the host started last, so tests with several hosts end one before starting the next. Runs of
 * about a second after a change give the game time to notice a goal that has been met. Files go to
 * temporary directories where a test needs to restart or to move a save.
 */
using System.Numerics;
using System.Text.Json;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Economy;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class AchievementsTests
{
    static string TempDir() => Path.Combine(Path.GetTempPath(), "zarnaby-ach-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Reads the keys from the analytics events, not from the record, so a goal announced twice
    /// appears twice.
    /// </summary>
    static List<string> Unlocked(HeadlessHost h) =>
        h.Analytics().events.Where(e => e.name == "AchievementUnlocked").Select(e => e.parameters!["key"]).ToList();

    [Fact]
    public void The_table_holds_forty_goals_across_the_game_with_a_few_secrets_and_progress_lines()
    {
        var all = Achievements.all;
        Assert.True(all.Length >= 40, $"{all.Length} achievements");
        Assert.Equal(all.Length, all.Select(a => a.key).Distinct().Count());
        Assert.InRange(all.Count(a => a.secret), 4, 7);
        // Secret is left out here because the range above already covers the secret goals.
        foreach (var g in Enum.GetValues<AchievementGroup>().Where(g => g != AchievementGroup.Secret))
            Assert.True(all.Count(a => a.group == g) >= 2, $"group {g}");

        var f = new AchievementFacts { bursts = 37 };
        var bursts = Achievements.Find("bursts-100")!;
        Assert.Equal("37 / 100 bursts", bursts.Progress(f, "en"));
        Assert.Equal("37 / 100 次打爆", bursts.Progress(f, "zh-hans"));
        // Past its target the progress line stops at the target: 250 bursts read as 100 / 100.
        f.bursts = 250;
        Assert.Equal("100 / 100 bursts", bursts.Progress(f, "en"));
        Assert.True(bursts.IsMet(f));
        // A goal without a countable target gives null and not an empty line.
        Assert.Null(Achievements.Find("night-owl")!.Progress(f, "en"));
        // Each pays a few stars: none is left without a reward, none outweighs a rebirth.
        Assert.All(all, a => Assert.InRange(a.stars, 1, 3));
    }

    [Fact]
    public void Collectables_sold_still_count_as_found()
    {
        using var host = new HeadlessHost();
        var collection = host.Get<Zarnaby.Collection.Collection>();
        for (var i = 0; i < 10; i++)
        {
            // Each round finds one and sells it at once, so the count held returns to 0 while the
            // statistic climbs to 10. A goal measured by what is held would not be reached.
            collection.ShowNewCollectablePanel(2);
            collection.SellCollectable(2);
            collection.CollectDiamonds(false);
        }
        host.Run(1.1f);
        Assert.Equal(0, SaveLoadCollection.savedGame.collectableCounts[2]);
        Assert.Equal(10, Statistics.record.collectablesFound);
        Assert.Contains("collect-10", AchievementsController.record.earned.Keys);
    }

    [Fact]
    public void Taps_in_play_earn_a_goal_once_with_its_event_its_toast_and_its_file_at_once_without_a_save_notice()
    {
        using var host = new HeadlessHost();
        // Without balls nothing bursts the pinata during the 100 frames, so no other goal is met
        // alongside the taps.
        host.Get<BallManager>().RemoveBalls();
        host.Step();
        Assert.Empty(AchievementsController.record.earned);
        // A corner of the arena, clear of the pinata.
        var corner = new Vector2(Layout.arena.x + 30, Layout.arena.y + 30);
        for (var i = 0; i < 100; i++)
        {
            host.Tap(corner);
            host.Step();
        }
        Assert.Equal(100, Statistics.record.taps);
        // Taken before the goal is granted, so the checks below can show that writing the
        // achievements file left each of the three as it was.
        var saves = host.log.Count("Game saved");
        var marks = RecordFile.current.savedCount;
        var lastSaved = RecordFile.current.lastSavedAt;
        host.Run(1.1f);
        Assert.Equal(["taps-100"], AchievementsController.record.earned.Keys);
        // The goal is granted at some moment within the 1.1 s run, so the time may lie a little
        // behind the clock.
        Assert.Equal(host.clock.Now, AchievementsController.record.earned["taps-100"], TimeSpan.FromSeconds(1.5));
        Assert.Equal(["taps-100"], Unlocked(host));
        Assert.Equal("Achievement: Busy Fingers", host.Get<AchievementToast>().shown);
        // On disk before the autosave comes round, told as no save: no line, no mark, no new time.
        GameAchievements OnDisk() => JsonSerializer.Deserialize<GameAchievements>(File.ReadAllText(host.data.path + GameAchievements.fileName), RecordFile.json)!;
        Assert.Equal(["taps-100"], OnDisk().earned.Keys);
        Assert.Equal(saves, host.log.Count("Game saved"));
        Assert.Equal(marks, RecordFile.current.savedCount);
        Assert.Equal(lastSaved, RecordFile.current.lastSavedAt);
        // Runs one whole autosave interval, after which the file must still hold the goal and no
        // second event may have been sent.
        host.Run(Autosave.defaultInterval);
        Assert.Equal(["taps-100"], OnDisk().earned.Keys);

        Assert.Equal(["taps-100"], Unlocked(host));
    }

    [Fact]
    public void The_line_waits_while_a_popup_is_open_and_goes_after_a_few_seconds()
    {
        // Granted at start, before the first frame could show it.
        using var host = EconomyKit.Saved(s => s.level = 6);
        var panel = host.Get<StatisticsPanel>();
        // Opened before any frame has run, so the line finds a popup in its way from the beginning
        // and has to wait in the queue.
        panel.Open();
        host.Run(2f);
        var line = host.Get<AchievementToast>();
        Assert.Null(line.shown);
        Assert.Equal(1, line.waiting);
        panel.Close();
        host.Step();
        Assert.Equal("Achievement: First Steps", line.shown);
        // A panel opened over it sends it back; it shows whole again once the panel closes.
        host.Run(AchievementToast.showSeconds - 1f);
        panel.Open();
        host.Step();
        Assert.Null(line.shown);
        Assert.Equal(1, line.waiting);
        panel.Close();
        // Had the line gone on from where it was interrupted, only about 1 s would have been left
        // to it. It is still there half a second before the full time, so the time started over.
        host.Run(AchievementToast.showSeconds - 0.5f);
        Assert.Equal("Achievement: First Steps", line.shown);
        // Passes the end of the full time by about half a second; nothing is shown and nothing is
        // left in the queue.
        host.Run(1f);
        Assert.Null(line.shown);
        Assert.Equal(0, line.waiting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_already_meets_goals_is_granted_them_once_at_start_with_one_toast(bool toasts)
    {
        var dir = TempDir();
        try
        {
            var options = new HeadlessOptions
            {
                dataDir = dir,
                configure = h => File.WriteAllText(Path.Combine(h.data.path, OptionsStore.fileName), $"{{\"achievementToasts\": {(toasts ? "true" : "false")}}}"),
            };
            // Level 30 meets level-5, level-10 and level-25, the best score of 20000 meets
            // best-10k, and 10 balls meet balls-10. The secret no-rush comes with them, which
            // makes six.
            string[] expected = ["level-5", "level-10", "level-25", "best-10k", "balls-10", "no-rush"];
            using (var host = EconomyKit.Saved(s => { s.level = 30; s.bestScore = 20000; s.amount_Balls = 10; }, options))
            {
                Assert.Equal(expected.Order(), AchievementsController.record.earned.Keys.Order());
                Assert.Equal(expected.Order(), Unlocked(host).Order());
                var line = host.Get<AchievementToast>();
                host.Step();
                // Six goals at once give one line with their number, not six lines. With toasts
                // off they are granted and reported all the same, but nothing is shown.
                Assert.Equal(toasts ? "6 achievements" : null, line.shown);

                var panel = host.Get<StatisticsPanel>();
                panel.Open();
                // The row is looked up by its English label, so the test does not depend on its
                // position in the table.
                var row = Array.FindIndex(StatisticsPanel.lines, w => w.In("en") == "Achievements");
                Assert.Equal($"6 / {Achievements.all.Length}", panel.values[row].text);
                host.Close();
            }
            using var again = new HeadlessHost(new HeadlessOptions { dataDir = dir });
            // The same save meets the same goals at the second start, but they are already in the
            // file, so there is neither a new event nor a toast.
            again.Run(2f);
            Assert.Equal(expected.Order(), AchievementsController.record.earned.Keys.Order());
            Assert.Empty(Unlocked(again));
            Assert.Null(again.Get<AchievementToast>().shown);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The first two files parse, so the game keeps the goals it knows and logs the rest. The other
    /// three are an array, a number in place of a date, and a text cut short; none can be read as a
    /// record, so the file is set aside and the list starts empty.
    /// </summary>
    [Theory]
    [InlineData("{\"earned\": {\"level-5\": \"2024-03-01T10:00:00\", \"made-up\": \"2024-03-01T10:00:00\"}}", "level-5", "keys the game does not know", false)]
    [InlineData("{\"earned\": null}", "", "no list", false)]
    [InlineData("[1, 2]", "", "could not be read", true)]
    [InlineData("{\"earned\": {\"level-5\": 12}}", "", "could not be read", true)]
    [InlineData("{\"earned\": {\"level-5\": \"2024-03-01T10:00:00\"", "", "could not be read", true)]
    public void A_damaged_or_edited_file_keeps_what_it_can(string file, string kept, string logged, bool setAside)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(h.data.path + GameAchievements.fileName, file),
        });
        host.Step();
        // A new game earns no level goal, so a level-5 found here can only have come from the
        // file. Removing empty entries turns the kept "" into no keys instead of one empty key.
        Assert.Equal(kept.Split(',', StringSplitOptions.RemoveEmptyEntries), AchievementsController.record.earned.Keys);
        Assert.Contains(host.log.errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(setAside, SaveFiles.Corrupt(host.data.path).Any(f => f.Contains("achievements", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_export_carries_them_a_reset_clears_them_and_the_import_brings_them_back()
    {
        using var host = EconomyKit.Saved(s => { s.level = 12; s.bestScore = 15000; });
        // A copy, so that clearing the record cannot empty the expected values too.
        var before = AchievementsController.record.earned.ToDictionary();
        Assert.Contains("level-10", before.Keys);
        var saves = host.Get<SavesController>();
        saves.ExportSave();
        host.Step();

        saves.ConfirmReset();
        host.Run(2f);
        Assert.Empty(AchievementsController.record.earned);

        // The controller is looked up again, so the import does not rely on the reference taken
        // before the reset.
        host.Get<SavesController>().ImportNewest();
        host.Run(2f);
        // Compares times as well as keys. Goals granted afresh by the imported level would carry
        // later times, so the export must have brought the record itself.
        Assert.Equal(before, AchievementsController.record.earned);
    }

    [Fact]
    public void A_opens_the_panel_by_group_with_dates_progress_silhouettes_and_hidden_secrets()
    {
        using var host = EconomyKit.Saved(s => { s.level = 12; s.bestScore = 15000; });
        host.Step();
        var panel = host.Get<AchievementsPanel>();
        var scratch = new List<UiNode>();
        Assert.True(Shortcuts.Press(host.scene, "A", scratch));
        host.Step();
        Assert.True(panel.isOpen);
        Assert.Equal(Achievements.all.Length, panel.rows.Count);
        // By group, in the groups' order.
        Assert.Equal(panel.rows.Select(r => r.goal.group).Order(), panel.rows.Select(r => r.goal.group));
        var earned = AchievementsController.record.earned.Count;
        Assert.Equal($"{earned} / {Achievements.all.Length} earned · Newcomer", panel.summary!.text);
        Assert.Equal("Player", AchievementsPanel.TitleFor(5).en);

        // Single throws when a goal has no row or more than one, so each lookup also checks that.
        AchievementsPanel.Row Row(string key) => panel.rows.Single(r => r.goal.key == key);
        Assert.Equal(("First Steps", "Earned 2024-03-07"), (Row("level-5").name.text, Row("level-5").state.text));
        Assert.Equal(Color.white, Row("level-5").icon.color);
        Assert.Equal(("Climber", "12 / 25 levels"), (Row("level-25").name.text, Row("level-25").state.text));
        // A visible goal not yet earned shows its name and progress, and only its icon is
        // darkened. A secret one, checked next, hides its name and leaves its progress blank.
        Assert.Equal(AchievementsPanel.silhouette, Row("level-25").icon.color);
        Assert.Equal(("Secret", ""), (Row("hoarder").name.text, Row("hoarder").state.text));
        // The condition would give the secret away through its number, so that must be missing
        // from the text too.
        Assert.DoesNotContain("500", Row("hoarder").condition.text);
        Assert.Equal("Night Owl", Row("night-owl").goal.name.en);

        // Each group counts its goals; one earned whole wears its badge.
        AchievementsPanel.Group Group(AchievementGroup g) => panel.groups.Single(x => x.group == g);
        // Level 12 and a best score of 15000 meet level-5, level-10 and best-10k, hence 3 of the
        // group's 8.
        Assert.Equal(("3 / 8", Theme.textDim), (Group(AchievementGroup.Levels).count.text, Group(AchievementGroup.Levels).heading.color));
        (SaveLoad.savedGame.level, SaveLoad.savedGame.bestScore) = (100, 2_000_000);
        // The values were changed directly in the running game. The panel stays open meanwhile, so
        // its heading must be updated without being opened again.
        host.Run(1.1f);
        Assert.Equal(("COMPLETE", Theme.gold), (Group(AchievementGroup.Levels).count.text, Group(AchievementGroup.Levels).heading.color));
        Assert.Equal("0 / 4", Group(AchievementGroup.Rebirth).count.text);

        // Its switch turns the notices off, in the options file.
        Assert.Equal("NOTICES ON", panel.toastsText!.text);
        host.Press(host.scene.Find("ButtonNotices")!.GetComponent<Button>()!);
        Assert.False(host.services.options.current.achievementToasts);
        Assert.Equal("NOTICES OFF", panel.toastsText.text);
        // Read straight after the press, with no step or save between, so the switch must write
        // the options file by itself.
        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.data.path, OptionsStore.fileName))))
            Assert.False(file.RootElement.GetProperty("achievementToasts").GetBoolean());

        // It scrolls, and Esc closes it.
        var scroll = panel.scroll!;
        Assert.True(scroll.maxOffset > 3000f, $"max offset {scroll.maxOffset}");
        Assert.True(panel.ScrollBy(500f));
        Assert.Equal(500f, scroll.offset);
        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.False(panel.isOpen);
        // Once the panel is closed, ScrollBy reports false, so the scrolling is not taken by a
        // panel that is out of sight.
        Assert.False(panel.ScrollBy(100f));
    }

    // A save at level 30 meets three level goals (1 star each) and the secret of no video (2) at
    // start; a reborn one also the first rebirth's (1), and with 4 stars of its own it holds 10
    // to spend, auto-collect's price, only with the goals' stars.
    [Theory]
    [InlineData(0, 5L, 0L, "Goal stars: 5 / {0} · to spend in the star shop after a rebirth")]
    [InlineData(1, 6L, 6L, "Goal stars: 6 / {0} · to spend in the star shop")]
    public void Goal_stars_join_the_stars_to_spend_once_reborn_and_never_the_multiplier(int rebirths, long goalStars, long toSpendFromGoals, string panelLine)
    {
        // The third path gets an ending and is only a name for now; the export creates the file.
        string dir = TempDir(), elsewhere = TempDir(), file = TempDir() + ".json";
        Directory.CreateDirectory(elsewhere);
        try
        {
            // Stars brought by rebirths, kept apart from those of the goals because the multiplier
            // is worked out from these alone.
            var own = rebirths > 0 ? 4 : 0;
            var save = SaveFiles.Record(lastScore: 100);
            (save.level, save.rebirths, save.rebirthStars) = (30, rebirths, own);
            // In stars that is 1 + 1 + 1 + 2 = 5, and with the rebirth goal's 1 it is 6.
            string[] expected = rebirths > 0 ? ["level-5", "level-10", "level-25", "no-rush", "rebirth-1"] : ["level-5", "level-10", "level-25", "no-rush"];
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir, configure = h => SaveFiles.Write(SaveFiles.MainPath(h.data.path), save) }))
            {
                var s = SaveLoad.savedGame;
                Assert.Equal(expected.Order(), AchievementsController.record.earned.Keys.Order());
                Assert.Equal(goalStars, AchievementRewards.EarnedStars(AchievementsController.record));
                // Reborn, 4 + 6 = 10 can be spent. Before any rebirth it is 0 + 0, although 5 goal
                // stars have been earned.
                Assert.Equal(own + toSpendFromGoals, Perks.StarsToSpend(s));
                Assert.Equal(Rebirth.Multiplier(own), host.Get<GameController>().rebirthMultiplier);

                var panel = host.Get<AchievementsPanel>();
                panel.Open();
                // The {0} in the expected line is filled with the stars of all goals together, so
                // a change to the table does not break the text.
                Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, panelLine, AchievementRewards.AllStars()), panel.rewards!.text);
                AchievementsPanel.Row Row(string key) => panel.rows.Single(r => r.goal.key == key);
                Assert.Equal(("+1 star", "+2 stars"), (Row("level-5").reward.text, Row("no-rush").reward.text));
                // The reward of an earned goal is gold once its stars can be spent and in the
                // plain text colour before that; one not yet earned is dimmed.
                Assert.Equal(rebirths > 0 ? Theme.gold : Theme.text, Row("level-5").reward.color);
                Assert.Equal(Theme.textDim, Row("level-50").reward.color);

                // Costs 10, which the reborn save has exactly. Without a rebirth nothing can be
                // spent, so the purchase must be refused.
                Assert.Equal(rebirths > 0, Perks.TryBuy(s, PerkId.AutoCollect, out var refusal));
                SaveLoad.Save();
                host.Close();
                Assert.Equal(0, host.log.errorCount);
            }
            // More stars spent than the rebirths brought is no damage once goals paid for them:
            // neither at a relaunch nor in an export imported elsewhere.
            var shop = (rebirths > 0 ? 1 : 0, rebirths > 0 ? 10L : 0L, 0L);
            using (var again = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                var loaded = SaveLoad.savedGame;
                Assert.Equal(shop, (Perks.Level(loaded, PerkId.AutoCollect), loaded.starsSpent, Perks.StarsToSpend(loaded)));
                Assert.Equal(Rebirth.Multiplier(own), again.Get<GameController>().rebirthMultiplier);
                Assert.Equal(0, again.log.errorCount);
            }
            var errors = new StringWriter();
            // The callback returns 99, so an exit code of 0 shows that the command was handled
            // without its answer.
            Assert.Equal(0, Zarnaby.Commands.CommandLine.Run(["export-save", file, "--data-dir", dir], _ => 99, new StringWriter(), errors));
            // Written as a condition with a message so that a failed import shows the command's
            // own error text.
            Assert.True(Zarnaby.Commands.CommandLine.Run(["import-save", file, "--data-dir", elsewhere], _ => 99, new StringWriter(), errors) == 0, errors.ToString());
            using var imported = new HeadlessHost(new HeadlessOptions { dataDir = elsewhere });
            Assert.Equal(shop, (Perks.Level(SaveLoad.savedGame, PerkId.AutoCollect), SaveLoad.savedGame.starsSpent, Perks.StarsToSpend(SaveLoad.savedGame)));
            Assert.Equal(0, imported.log.errorCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            // Checked first because deleting a missing directory throws, which would hide the
            // failure that led here. File.Delete below accepts a missing file.
            if (Directory.Exists(elsewhere)) Directory.Delete(elsewhere, recursive: true);
            File.Delete(file);
        }
    }
}
