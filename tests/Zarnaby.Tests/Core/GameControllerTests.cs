/*
 * Checks how GameController starts from a save, turns score changes into level progress and best
 * score, and writes its state on focus loss and close. Tests that need a given start put a
 * GameState in the main save file through the host's configure hook, so that the game loads it as
 * a player's own. They then set Score or call IncScore and compare the controller, the static
 * SaveLoad.savedGame and the file on disk. The last tests cover the play period events and their
 * time format.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class GameControllerTests
{
    /// <summary>
    /// The save has to be written in configure, because the data path comes from the host and the
    /// file must be there when the game reads it.
    /// </summary>
    static HeadlessHost StartFrom(GameState saved, bool resetSaves = false) => new(new HeadlessOptions
    {
        resetSaves = resetSaves,
        configure = h => SaveFiles.Write(SaveFiles.MainPath(h.data.path), saved),
    });

    [Fact]
    public void The_start_takes_the_saved_scores_without_counting_them_toward_the_level()
    {
        var saved = SaveFiles.Record(lastScore: 500, bestScore: 900, scoreForLeveling: 20);
        using var host = StartFrom(saved);
        var game = host.Get<GameController>();
        // The 500 points loaded must leave the level progress at 20. Had loading counted as a
        // gain, it would read 520.
        Assert.Equal((500, 900, 20), (game.Score, game.BestScore, game.ScoreForLeveling));
        var menu = host.Get<MenuController>();
        Assert.Equal(("500", "900"), (menu.scoreTextes[0].text, menu.bestScoreTextes[0].text));
        // A later launch keeps the first one's stamp.
        Assert.Equal(saved.firstLaunchDateTime, SaveLoad.savedGame.firstLaunchDateTime);
    }

    [Fact]
    public void A_first_launch_is_stamped_once_and_kept_by_every_later_launch()
    {
        // One directory serves three launches in a row, so it is named here and not left to the
        // host. Each host is disposed before the next one opens the directory and before the
        // finally block deletes it.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new DateTime(2024, 5, 1, 10, 0, 0);
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir, start = first }))
            {
                Assert.Equal(first, SaveLoad.savedGame.firstLaunchDateTime);
                host.Run(2f);
                host.Close();
            }
            // Both later launches are compared with the very first time, not with the launch
            // before, so a stamp that crept forward would fail.
            foreach (var later in new[] { first.AddDays(1), first.AddDays(30) })
            {
                using var host = new HeadlessHost(new HeadlessOptions { dataDir = dir, start = later });
                host.Run(2f);
                host.Close();
                Assert.Equal(first, SaveFiles.Read<GameState>(SaveFiles.MainPath(dir)).firstLaunchDateTime);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Starting from score 500, progress 20 and best 900: going to 800 gains 300, so progress is
    /// 320 and the best stays. Going to 1000 gains 500, so progress is 520 and the best follows to
    /// 1000. An equal or lower score, even 0, leaves progress at 20 and takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(800, 320, 900)]
    [InlineData(1000, 520, 1000)]
    [InlineData(500, 20, 900)]
    [InlineData(100, 20, 900)]
    [InlineData(0, 20, 900)]
    public void A_score_change_adds_only_gains_to_the_level_and_raises_the_best_only_when_passed(int newScore, int level, int best)
    {
        // At level 10 the next level needs 3456, so no gain here levels up.
        var saved = SaveFiles.Record(lastScore: 500, bestScore: 900, scoreForLeveling: 20);
        saved.level = 10;
        using var host = StartFrom(saved);
        var game = host.Get<GameController>();
        game.Score = newScore;
        Assert.Equal((newScore, level, best), (game.Score, game.ScoreForLeveling, game.BestScore));
        // The saved record must follow at once, without a save, since a later save writes what
        // this object holds.
        var s = SaveLoad.savedGame;
        Assert.Equal((newScore, level, best), (s.lastScore, s.scoreForLeveling, s.bestScore));
    }

    [Fact]
    public void Level_checks_happen_at_most_once_per_tenth_of_a_second_with_everything_gathered_meanwhile()
    {
        using var host = new HeadlessHost();
        // No ball may earn anything while the frames pass.
        host.Get<BallManager>().RemoveBalls();
        var game = host.Get<GameController>();
        var leveling = host.Get<LevelingController>();

        // Past the first threshold (16): the first gain checks at once.
        game.Score += 20;
        // The threshold is taken off and the rest carried over: 20 - 16 leaves 4 toward the next
        // level.
        Assert.Equal((1, 4), (leveling.Level, game.ScoreForLeveling));

        // Past the second threshold (54) 0.05 s later: gathered, not checked.
        host.Step(3);
        game.Score += 60;
        Assert.Equal((1, 64), (leveling.Level, game.ScoreForLeveling));

        // Waits for the tween on the game object that marks the pause between checks. The cap of
        // 10 frames keeps a tween that never ends from hanging the test.
        for (var i = 0; i < 10 && host.scene.tweens.IsTweening(game.gameObject); i++) host.Step();
        // The end of the pause does not level up by itself. The next gain triggers the check, and
        // 64 + 1 - 54 leaves 11.
        Assert.Equal(1, leveling.Level);
        game.Score += 1;
        Assert.Equal((2, 11), (leveling.Level, game.ScoreForLeveling));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 3, 6)]
    public void A_hit_earns_the_score_per_hit_times_the_booster(int booster, int perHit, int gain)
    {
        using var host = StartFrom(SaveFiles.Record(lastScore: 10));
        var game = host.Get<GameController>();
        game.scorePerHitBooster = booster;
        game.ScorePerHit = perHit;
        game.IncScore();
        // In the second case a hit is worth 3 x 2 = 6, so 10 becomes 16.
        Assert.Equal(10 + gain, game.Score);
    }

    [Fact]
    public void Gains_past_the_32_bit_limit_stop_at_the_limit()
    {
        // One below the limit, so a hit of 5 must be clamped. Plain 32-bit addition would wrap
        // round to a negative score.
        using var host = StartFrom(SaveFiles.Record(lastScore: int.MaxValue - 1));
        var game = host.Get<GameController>();
        game.ScorePerHit = 5;
        game.IncScore();
        Assert.Equal(int.MaxValue, game.Score);
        Assert.Equal("2.15T", host.Get<MenuController>().scoreTextes[0].text);
    }

    [Fact]
    public void With_reset_saves_the_start_shows_a_fresh_game_and_the_file_keeps_the_old_one_until_the_next_save()
    {
        // Both are filled inside configure, where the path is first known, and read again after
        // the start to compare the file byte for byte.
        var main = "";
        byte[] before = [];
        using var host = new HeadlessHost(new HeadlessOptions
        {
            resetSaves = true,
            configure = h =>
            {
                main = SaveFiles.MainPath(h.data.path);
                SaveFiles.Write(main, SaveFiles.Record(lastScore: 500, bestScore: 800));
                before = File.ReadAllBytes(main);
                h.settings.SetInt("lastSkinNum", 4);
                h.settings.SetInt("pinatasBeforeNextSkin", 1);
                h.settings.SetInt("somethingElse", 9);
            },
        });
        var game = host.Get<GameController>();
        Assert.Equal((0, 0), (game.Score, game.BestScore));
        Assert.Equal(before, File.ReadAllBytes(main));
        // The reset also covers the settings: the two skin values return to -1 and 2, while a key
        // with no starting value is gone altogether.
        Assert.Equal((-1, 2, false), (host.settings.GetInt("lastSkinNum"), host.settings.GetInt("pinatasBeforeNextSkin"), host.settings.HasKey("somethingElse")));

        // Up to here the old save could still be read. This explicit save is what replaces its
        // score of 500 with 0.
        SaveLoad.Save();
        Assert.Equal(0, SaveFiles.Read<GameState>(main).lastScore);
    }

    [Fact]
    public void Losing_focus_writes_only_the_main_file()
    {
        using var host = new HeadlessHost();
        host.Get<GameController>().Score = 77;
        // Gaining focus must write nothing, which is checked first, so the file found later can
        // come only from the loss of focus.
        host.Focus(true);
        Assert.False(File.Exists(SaveFiles.MainPath(host.data.path)));
        host.Focus(false);
        Assert.Equal(77, SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path)).lastScore);
        Assert.False(File.Exists(SaveFiles.CollectionPath(host.data.path)));
    }

    [Fact]
    public void Closing_the_game_writes_both_files()
    {
        using var host = new HeadlessHost();
        host.Get<GameController>().Score = 4321;
        SaveLoadCollection.savedGame.diamondsCount = 9;
        host.Close();
        Assert.Equal(4321, SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path)).lastScore);
        Assert.Equal(9, SaveFiles.Read<GameStateCollection>(SaveFiles.CollectionPath(host.data.path)).diamondsCount);
    }

    [Fact]
    public void The_play_period_is_reported_at_start_and_at_close_with_local_times()
    {
        var analytics = new RecordingAnalytics();
        using var host = new HeadlessHost(new HeadlessOptions { analytics = analytics });
        // Fifteen hours from 09:05:03 passes midnight, so the closing event must carry the next
        // day's date and hour 00.
        host.clock.Advance(TimeSpan.FromHours(15));
        host.Close();
        // Assert.Single does two jobs here: it unwraps the parameter and fails if an event carries
        // none or more than one.
        var periods = analytics.events.Where(e => e.name is "Play Time" or "End Time")
            .Select(e => (e.name, Assert.Single(e.parameters!)));
        Assert.Equal(new[]
        {
            ("Play Time", KeyValuePair.Create("Play Time", "03/07/2024 09:05:03")),
            ("End Time", KeyValuePair.Create("End Time", "03/08/2024 00:05:03")),
        }, periods);
        Assert.True(host.log.Contains("Recorded"));
    }

    /// <summary>
    /// The cases pin the zero padding, hours above 12, and a year below 1000, which still takes
    /// four digits.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 3, "03/07/2024 09:05:03")]
    [InlineData(2025, 12, 31, 23, 59, 59, "12/31/2025 23:59:59")]
    [InlineData(999, 1, 1, 0, 0, 0, "01/01/0999 00:00:00")]
    public void Event_times_read_month_day_year_on_a_24_hour_clock(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, GameController.FormatEventTime(new DateTime(y, mo, d, h, mi, s)));
}
