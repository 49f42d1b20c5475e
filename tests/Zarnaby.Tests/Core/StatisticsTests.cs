/*
 * Plays headless games and checks what the statistics record makes of them: counters per action,
 * score by source, the chart by minute, the time totals and the file on disk. A test starts a
 * host, acts through its controllers or lets frames run, then compares Statistics.record, a static
 * view of the running game, with a value read before or with what was saved. Tests that follow the
 * file run a game or a simulation in a temp directory, then start a second host there with a later
 * clock. Where score must come from the test alone, the balls are removed or the game is held
 * still first.
 */
using System.Text.Json;
using Zarnaby.Arena;
using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Ads;
using Zarnaby.Tests.Economy;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class StatisticsTests
{
    /// <summary>
    /// Only builds a unique path and creates nothing. The run under test has to create the
    /// directory, since the Directory.Delete in each caller's finally throws when it is missing.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "zarnaby-stats-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Play_is_counted_where_it_happens_and_spending_is_not_earning()
    {
        using var host = new HeadlessHost(new HeadlessOptions { adSettings = AdsKit.Quick() });
        var r = Statistics.record;
        var pinatas = host.Get<PinataManager>();
        // No tap is made in these 20 seconds, which is what lets the manager's strike count and
        // the record's be compared as equals.
        host.Run(20f);
        Assert.True(r.strikes > 0 && r.paddleTouches > 0, $"strikes {r.strikes}, touches {r.paddleTouches}");
        // Ball strikes only: the manager's count also holds taps, of which there were none.
        Assert.Equal(pinatas.strikes, r.strikes);

        var game = host.Game();
        // A baseline, because the 20 seconds of play have already earned score. The purchases
        // below lower Score but must leave this total 500 above the baseline.
        var earned = r.scoreEarned;
        game.Score += 500;
        Assert.Equal(earned + 500, r.scoreEarned);
        host.Idle().BuyCard(1);
        host.Idle().BuyCard(1);
        host.Idle().BuyCard(0);
        Assert.Equal(earned + 500, r.scoreEarned);
        // Indexed by card: one purchase of card 0 and two of card 1. In this new game every level
        // so far was bought, so the level-up count equals the level itself.
        Assert.Equal([1, 2, 0, 0, 0, 0], r.purchases);
        Assert.Equal(host.Leveling().Level, r.levelUps);
        // A video's level and a random level-up's are levels too, and free: the panel shows them apart.
        host.Idle().AddBall(true);
        host.Idle().Grant(1);
        Assert.Equal(earned + 500, r.scoreEarned);
        // purchases holds free levels too, and freeLevels holds just those, so a free level has to
        // raise both arrays at the same index.
        Assert.Equal([1, 3, 1, 0, 0, 0], r.purchases);
        Assert.Equal([0, 1, 1, 0, 0, 0], r.freeLevels);
        var panel = host.Get<StatisticsPanel>();
        panel.Open();
        // The panel shows purchases less freeLevels: card 1 has 3 - 1 = 2, and card 2 has 1 - 1 =
        // 0 with its free level shown as +1.
        Assert.Equal(["1", "2", "0", "0", "0", "0"], panel.purchases.Select(t => t.text));
        Assert.Equal(["+0", "+1", "+1", "+0", "+0", "+0"], panel.freeLevels.Select(t => t.text));
        panel.Close();

        host.UntilVideoReady();
        host.Ads().ShowRewardedVideo(Zarnaby.Services.AdsController.rvTags.BONUS_FREE);
        host.WatchAndClose();
        Assert.Equal(1, r.videosWatched);
    }

    [Theory]
    // What a video doubled counts half under its source and half as the video's.
    [InlineData("hit", IncomeSource.Strike, 3, 0)]
    [InlineData("tap on the pinata", IncomeSource.Tap, 3, 0)]
    [InlineData("hit with the income booster", IncomeSource.Strike, 3, 3)]
    [InlineData("level-up bonus x2", IncomeSource.LevelUpBonus, 1, 1)]
    [InlineData("random bonus x2", IncomeSource.RandomBonus, 1, 1)]
    [InlineData("offline income x2", IncomeSource.Offline, 1, 1)]
    // The star shop's auto-collect pays the bonuses gathered with no popup.
    [InlineData("level-up bonus auto-collected", IncomeSource.LevelUpBonus, 1, 0)]
    // At the score's ceiling the plain part comes first; the video's share is what is left.
    [InlineData("level-up bonus x2 at the ceiling", IncomeSource.LevelUpBonus, 1, 0.5)]
    public void Each_gain_is_counted_under_its_source_and_a_video_counts_what_it_added(string gain, IncomeSource source, double plain, double video)
    {
        // A fixed time keeps the ten hours of offline income the same on every run.
        var start = new DateTime(2024, 3, 7, 9, 5, 3);
        using var host = AdsKit.Host(save: s =>
        {
            s.level = 40;
            // With some score the offline income waits to be collected.
            s.lastScore = s.bestScore = 100;
            s.lastOfflineIncomeDateTime = start - TimeSpan.FromHours(10);
            // perkLevels is indexed by PerkId, so zeros are added until the perk's slot exists;
            // assigning past the end of the list would throw.
            if (gain.EndsWith("auto-collected"))
            {
                (s.rebirths, s.rebirthVersion, s.isTutorialOn) = (1, Rebirth.version, false);
                while (s.perkLevels.Count <= (int)PerkId.AutoCollect) s.perkLevels.Add(0);
                s.perkLevels[(int)PerkId.AutoCollect] = 1;
            }
        });
        host.Leveling().Level = 40;
        var game = host.Game();
        // Fixes a hit or tap at 3 points, the plain amount in the first three rows, whose unit is
        // 1. The booster row expects another 3 for the video.
        game.ScorePerHit = 3;
        var r = Statistics.record;
        if (gain.EndsWith("at the ceiling"))
        {
            // The levels the full score brings come first, so the bonus stands still from here.
            game.Score = int.MaxValue;
            host.Run(0.5f);
        }
        if (gain.EndsWith("auto-collected"))
        {
            // A level's worth of score gathers its bonus, which the next frame pays by itself.
            game.Score = ScoreMath.AddUpTo(game.Score, Zarnaby.Economy.LevelingController.scoresForLevel(41) - game.ScoreForLeveling + 1L, ScoreMath.Ceiling);
            // Guards the row's premise: with nothing gathered, the expected and the added amounts
            // would both be zero and the test would prove nothing.
            Assert.True(host.Leveling().gatheredBonus > 0);
        }
        // ToArray takes a copy; holding the record's own array would make the later subtraction
        // compare it with itself.
        var before = r.scoreBySource.ToArray();
        // The bonus and income paid once, in score: what the sources' shares are measured in.
        long unit = gain switch
        {
            "level-up bonus x2" or "level-up bonus x2 at the ceiling" => host.Leveling().BonusToCollect,
            "level-up bonus auto-collected" => host.Leveling().gatheredBonus,
            "random bonus x2" => host.Get<Zarnaby.Economy.BonusController>().RandomBonusIncomeAmount,
            "offline income x2" => host.Get<Zarnaby.Economy.OfflineIncome>().OfflineIncomeAmount,
            _ => 1,
        };
        // A bonus of 0 or 1 would make the x2 rows pass emptily, or leave no half to measure at
        // the ceiling.
        Assert.True(unit > 1 || !gain.Contains("x2"), $"{gain}: {unit}");
        // Leaves room for one and a half bonuses. With a unit of 101 the room is 303 / 2 = 151:
        // 101 go to the plain source and 50 to the video, matching the truncated 0.5 * 101 below.
        if (gain.EndsWith("at the ceiling")) game.Score = int.MaxValue - (int)(unit * 3 / 2);
        // Read after the score is set up, so the total covers the gain under test alone.
        var earnedBefore = r.scoreEarned;
        switch (gain)
        {
            case "hit": game.IncScore(); break;
            case "tap on the pinata":
                var p = host.Get<PinataManager>().currentPinata!.transform.position;
                host.Tap(host.scene.mainCamera!.WorldToCanvas(new System.Numerics.Vector2(p.X, p.Y)));
                host.Step();
                break;
            case "hit with the income booster": host.Get<Zarnaby.Economy.BoostersController>().DoubleIncomeBoosterCallback(); game.IncScore(); break;
            case "random bonus x2": host.Get<Zarnaby.Economy.BonusController>().GetDoubleRandomBonusCallback(); break;
            case "offline income x2": host.Get<Zarnaby.Economy.OfflineIncome>().GetDoubleOfflineIncomeCallback(); break;
            // No callback here: the frame itself has to pay the gathered bonus.
            case "level-up bonus auto-collected": host.Step(); break;
            // Takes both level-up x2 rows, with and without the ceiling.
            default: host.Leveling().CollectDoubleLevelUpBonusCallback(); break;
        }
        var added = r.scoreBySource.Zip(before, (a, b) => a - b).ToArray();
        // Sources not named by the row stay at zero, so a gain booked under a wrong or second
        // source fails the comparison.
        var expected = new long[GameStatistics.sources];
        expected[(int)source] += (long)(plain * unit);
        expected[(int)IncomeSource.Video] += (long)(video * unit);
        Assert.Equal(expected, added);
        Assert.Equal(r.scoreEarned - earnedBefore, added.Sum());
    }

    [Fact]
    public void The_chart_keeps_score_per_minute_of_play_and_the_income_follows_it()
    {
        using var host = EconomyKit.Saved(s => s.lastScore = 1).Still();
        // With no balls striking, the score added by hand is the only income in the chart.
        host.Get<BallManager>().RemoveBalls();
        var stats = host.Get<Statistics>();
        var game = host.Game();
        var chart = new float[GameStatistics.chartMinutes];

        // This falls in the first minute; after 61 seconds the 120 falls in the second. One second
        // into it, the newest point is about 120 + 600 * 59/60 = 710.
        game.Score += 600;
        host.Run(61f);
        game.Score += 120;
        // A minute just begun still counts the end of the one before: the line does not fall.
        stats.Chart(chart);
        Assert.Equal(600f, chart[^2]);
        Assert.Equal(120 + 600 * (1 - stats.played % 60 / 60), chart[^1], 1);
        // Play now stands near 181 seconds, in the fourth minute. The empty third minute adds
        // nothing to the newest point, so it reads exactly 30, and the income is 750 over 181/60
        // minutes, about 249.
        host.Run(120f);
        game.Score += 30;
        stats.Chart(chart);
        // Oldest first: 600 three minutes ago, 120 two minutes ago, nothing the minute after, 30 now.
        Assert.Equal([600f, 120f, 0f, 30f], chart[^4..]);
        Assert.All(chart[..^4], v => Assert.Equal(0f, v));
        // Over the last five minutes, or as much of them as was played.
        Assert.Equal((600 + 120 + 30) / (Math.Min(stats.played, 240 + stats.played % 60) / 60.0), stats.incomePerMinute, 3);

        // An hour later the old minutes have left the chart.
        host.Run(3700f);
        // 3700 seconds move the chart on by 61 minutes, enough to drop even the last 30; a chart
        // of 62 minutes or more would still show it.
        stats.Chart(chart);
        Assert.All(chart, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_file_is_saved_with_the_autosave_and_at_close_counts_time_away_and_goes_into_an_export()
    {
        var dir = TempDir();
        try
        {
            DateTime closedAt;
            long strikes;
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                // One second past the interval, so the autosave has run before the file is looked
                // for.
                host.Run(Autosave.defaultInterval + 1f);
                Assert.True(File.Exists(Path.Combine(dir, "statistics.json")), "the autosave did not write the statistics");
                host.Run(5f);
                var contents = SaveExport.Current(host.settings);
                Assert.True(contents.records.ContainsKey("statistics"));
                host.Close();
                closedAt = host.clock.Now;
                // Copied out while this host is the running one; the second host's load changes
                // what Statistics.record shows.
                strikes = Statistics.record.strikes;
            }
            var saved = JsonSerializer.Deserialize<GameStatistics>(File.ReadAllText(Path.Combine(dir, "statistics.json")), RecordFile.json)!;
            Assert.Equal(strikes, saved.strikes);
            // The play is the autosave interval plus 6 seconds, so these bounds hold only for an
            // interval of about 15 seconds and must move with it.
            Assert.InRange(saved.playedSeconds, 20.5, 22.0);

            using var again = new HeadlessHost(new HeadlessOptions { dataDir = dir, start = closedAt.AddHours(3).AddMinutes(12) });
            Assert.Equal(3 * 3600 + 12 * 60, Statistics.record.awaySeconds, 0);
            Assert.Equal(strikes, Statistics.record.strikes);
            Assert.Equal("3 h 12 min", Durations.Format(Statistics.record.awaySeconds, "en"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_simulated_run_counts_as_simulated_time_and_leaves_no_stamp_after_the_real_now()
    {
        var dir = TempDir();
        try
        {
            // Two hours away in the first second put the offline stamp two game hours ahead.
            var code = Simulation.Run(["--seconds", "600", "--away-seconds", "7200", "--taps-per-second", "2", "--data-dir", dir], new StringWriter(), new StringWriter());
            var ended = DateTime.Now;
            Assert.Equal(0, code);
            // The file name is appended without a separator, so it has to begin with its own.
            var stats = JsonSerializer.Deserialize<GameStatistics>(File.ReadAllText(dir + GameStatistics.fileName), RecordFile.json)!;
            var main = JsonSerializer.Deserialize<GameState>(File.ReadAllText(dir + SaveLoad.fileName), RecordFile.json)!;
            Assert.Equal(600, stats.simulatedSeconds, 0.01);
            Assert.Equal(0, stats.playedSeconds);
            // The stamp must follow the real clock; one left in game time would lie after ended,
            // and the next start would then miscount the time away.
            Assert.InRange(stats.lastSeen, ended.AddMinutes(-1), ended);
            Assert.InRange(main.lastOfflineIncomeDateTime, ended.AddMinutes(-1), ended);

            using var again = new HeadlessHost(new HeadlessOptions { dataDir = dir, start = ended.AddHours(3) });
            // The stamp may be up to a minute older than ended, hence the 60 seconds of slack
            // above three hours.
            Assert.InRange(Statistics.record.awaySeconds, 3 * 3600, 3 * 3600 + 60);
            again.Run(30f);
            var panel = again.Get<StatisticsPanel>();
            panel.Open();
            // Finds a value by its English label, as values run parallel to lines. An unknown
            // label gives index -1 and throws.
            string Line(string name) => panel.values[Array.FindIndex(StatisticsPanel.lines, w => w.In("en") == name)].text;
            Assert.Equal(("30 s", "3 h 0 min", "10 min"), (Line("Time played"), Line("Time away"), Line("Simulated time")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Time_played_keeps_every_frame_of_a_long_session()
    {
        // A float total gains its 1/60 s steps rounded: an hour read 2.8 s short, a day 6%.
        using var host = new HeadlessHost();
        host.Get<BallManager>().RemoveBalls();
        var stats = host.Get<Statistics>();
        var before = stats.played;
        host.Run(3600f);
        // An hour is 216,000 frames; the 0.05 second tolerance is far below the drift of a float
        // total.
        Assert.Equal(3600, stats.played - before, 0.05);
    }

    [Fact]
    public void An_import_in_the_running_game_counts_no_time_away()
    {
        using var host = new HeadlessHost();
        host.Run(10f);
        var saves = host.Get<SavesController>();
        saves.ExportSave();
        host.Run(40f);
        // The imported save is 40 seconds older than the game, a gap that must not be taken for
        // time away.
        saves.ImportNewest();
        host.Run(1f);
        Assert.Equal(0, Statistics.record.awaySeconds, 0);
    }

    [Fact]
    public void A_damaged_statistics_file_is_set_aside_and_the_game_starts_counting_afresh()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(h.data.path + GameStatistics.fileName, "{\"strikes\": 12, \"purchases\": [1,2"),
        });
        // The cut-off file does hold 12 strikes, but nothing is salvaged from it: counting
        // restarts at zero with all six purchase slots present.
        Assert.Equal(0, Statistics.record.strikes);
        Assert.Equal(6, Statistics.record.purchases.Length);
        Assert.Contains(Directory.GetFiles(host.data.path), f => f.Contains("statistics.json.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void S_opens_the_panel_with_every_line_filled_and_the_chart()
    {
        using var host = EconomyKit.Saved(s => { s.lastScore = 1; s.bestScore = 4321; }).Still();
        var panel = host.Get<StatisticsPanel>();
        host.Game().Score += 90;
        host.Leveling().levelUpBonusPanel.SetActive(false);
        host.Step();
        var scratch = new List<UiNode>();
        Assert.True(Shortcuts.Press(host.scene, "S", scratch));
        host.Step();
        Assert.True(panel.panel!.activeSelf);
        Assert.Equal(StatisticsPanel.lines.Length, panel.values.Count);
        Assert.All(panel.values, t => Assert.False(string.IsNullOrEmpty(t.text)));
        // Index 4 is the best score's place in StatisticsPanel.lines, so reordering the lines
        // breaks this check; 4321 is shown shortened.
        Assert.Equal("4.32K", panel.values[4].text);
        Assert.Equal("90", panel.chartMax!.text);
        Assert.Equal(90f, panel.chart!.values[^1]);
        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.False(panel.panel.activeSelf);
    }
}
