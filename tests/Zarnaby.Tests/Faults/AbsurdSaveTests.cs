/*
 * Feeds the game save files holding values that play could not produce, and checks that it starts
 * with bounded values and logs an error for what it changed. Records are written to the data
 * folder while the host is being configured, so the normal loading path reads them. Tests then
 * look at the running game, the static saved records, the log, or the file written on closing.
 * Counterparts with plausible values make sure that bounding leaves a real late game and its
 * milestones alone. The last tests pin the level bound and the milestone table that the bounding
 * relies on.
 */
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Setup;
using Zarnaby.Tests.Core;

namespace Zarnaby.Tests.Faults;

public class AbsurdSaveTests
{
    /// <summary>
    /// Writes the given records in the configure callback, so they are on disk before the game
    /// loads. A null record writes no file, and the game then starts that part without a save.
    /// </summary>
    static HeadlessHost StartFrom(GameState? main, GameStateCollection? collection = null) => new(new HeadlessOptions
    {
        configure = h =>
        {
            if (main != null) SaveFiles.Write(SaveFiles.MainPath(h.data.path), main);
            if (collection != null) SaveFiles.Write(SaveFiles.CollectionPath(h.data.path), collection);
        },
    });

    /// <summary>
    /// Starts from a record with plausible scores and applies the edit on top, so that errors in
    /// the log come from the edited fields alone.
    /// </summary>
    static GameState Edited(Action<GameState> edit)
    {
        var s = SaveFiles.Record(lastScore: 500, bestScore: 900);
        edit(s);
        return s;
    }

    /// <summary>
    /// Each entry holds a description, an edit and the exact errors expected. Values above a bound
    /// drop to it, and negative ones return to the field's initial value, which is 1 for amounts
    /// and 0 for the rest. Milestone pairs are checked against the level after it has been bounded:
    /// a paddlesLevel of int.MaxValue becomes 10000 first, and its pair is then 9997 and 10002. The
    /// entries with extreme dates expect no error, only a game that starts and runs.
    /// </summary>
    public static TheoryData<string, Action<GameState>, string[]> AbsurdRecords => new()
    {
        {
            "a billion balls and paddles",
            s => (s.amount_Balls, s.amount_Paddles) = (1_000_000_000, 1_000_000_000),
            new[]
            {
                "Saved amount_Balls 1000000000 is above its bound 100; using 100",
                "Saved amount_Paddles 1000000000 is above its bound 40; using 40",
            }
        },
        {
            "the largest level",
            s => s.level = int.MaxValue,
            new[] { "Saved level 2147483647 is above its bound 1022; using 1022" }
        },
        {
            "huge reaction, speed and score-per-hit counts",
            s => (s.reactionLevel, s.speedLevel, s.amount_ScorePerHit) = (int.MaxValue, 1_000_000_000, int.MaxValue),
            new[]
            {
                "Saved reactionLevel 2147483647 is above its bound 200; using 200",
                "Saved speedLevel 1000000000 is above its bound 200; using 200",
                "Saved amount_ScorePerHit 2147483647 is above its bound 10000; using 10000",
            }
        },
        {
            "the largest upgrade levels",
            s => (s.paddlesLevel, s.ballsLevel, s.scorePerHitLevel, s.offlineLevel) = (int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue),
            new[]
            {
                "Saved paddlesLevel 2147483647 is above its bound 10000; using 10000",
                "Saved ballsLevel 2147483647 is above its bound 10000; using 10000",
                "Saved scorePerHitLevel 2147483647 is above its bound 10000; using 10000",
                "Saved offlineLevel 2147483647 is above its bound 10000; using 10000",
                "Saved current_PaddleLvlForAdd 1 and next_PaddleLvlForAdd 2 do not fit paddlesLevel 10000; using 9997 and 10002",
                "Saved current_BallLvlForAdd 1 and next_BallLvlForAdd 2 do not fit ballsLevel 10000; using 9997 and 10002",
                "Saved current_ScorePerHitLvlForAdd 1 and next_ScorePerHitLvlForAdd 2 do not fit scorePerHitLevel 10000; using 9997 and 10002",
            }
        },
        {
            "negative counts and scores",
            s =>
            {
                (s.lastScore, s.bestScore, s.scoreForLeveling, s.level) = (int.MinValue, int.MinValue, -7, -3);
                (s.amount_Balls, s.amount_Paddles, s.amount_ScorePerHit) = (-1, int.MinValue, -5);
                (s.reactionLevel, s.speedLevel, s.bonusCount) = (-2, int.MinValue, -1);
            },
            new[]
            {
                "Saved lastScore -2147483648 is negative; using its initial value 0",
                "Saved bestScore -2147483648 is negative; using its initial value 0",
                "Saved scoreForLeveling -7 is negative; using its initial value 0",
                "Saved level -3 is negative; using its initial value 0",
                "Saved bonusCount -1 is negative; using its initial value 0",
                "Saved reactionLevel -2 is negative; using its initial value 0",
                "Saved speedLevel -2147483648 is negative; using its initial value 0",
                "Saved amount_Paddles -2147483648 is negative; using its initial value 1",
                "Saved amount_Balls -1 is negative; using its initial value 1",
                "Saved amount_ScorePerHit -5 is negative; using its initial value 1",
            }
        },
        {
            "negative counters that no play changes",
            s => (s.collected, s.playCount, s.giftsRecieved) = (-1, int.MinValue, -40),
            new[]
            {
                "Saved collected -1 is negative; using its initial value 0",
                "Saved playCount -2147483648 is negative; using its initial value 0",
                "Saved giftsRecieved -40 is negative; using its initial value 0",
            }
        },
        {
            "milestone counters out of order",
            s =>
            {
                (s.paddlesLevel, s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd) = (20, 99, 0);
                (s.ballsLevel, s.current_BallLvlForAdd, s.next_BallLvlForAdd) = (20, int.MaxValue, int.MinValue);
                (s.scorePerHitLevel, s.current_ScorePerHitLvlForAdd, s.next_ScorePerHitLvlForAdd) = (20, 1, int.MaxValue);
            },
            new[]
            {
                "Saved current_PaddleLvlForAdd 99 and next_PaddleLvlForAdd 0 do not fit paddlesLevel 20; using 17 and 22",
                "Saved current_BallLvlForAdd 2147483647 and next_BallLvlForAdd -2147483648 do not fit ballsLevel 20; using 17 and 22",
                "Saved current_ScorePerHitLvlForAdd 1 and next_ScorePerHitLvlForAdd 2147483647 do not fit scorePerHitLevel 20; using 17 and 22",
            }
        },
        {
            "dates at both ends of the calendar",
            s => (s.lastOfflineIncomeDateTime, s.firstLaunchDateTime) = (DateTime.MaxValue, DateTime.MinValue),
            Array.Empty<string>()
        },
        {
            "an offline date in year one",
            s => s.lastOfflineIncomeDateTime = DateTime.MinValue,
            Array.Empty<string>()
        },
    };

    [Theory]
    [MemberData(nameof(AbsurdRecords))]
    public void An_absurd_main_save_starts_a_bounded_game_and_names_each_bounded_field(string what, Action<GameState> edit, string[] lines)
    {
        using var host = StartFrom(Edited(edit));
        // Three seconds of play, so that a value which loads but breaks the running game is caught
        // too.
        host.Run(3f);

        var balls = host.Get<BallManager>().balls.Count;
        var paddles = host.Get<PaddleManager>().paddles.Count;
        Assert.InRange(balls, 1, SaveBounds.maxBalls);
        Assert.InRange(paddles, 1, SaveBounds.maxPaddles);
        Assert.InRange(host.Get<LevelingController>().Level, 0, SaveBounds.maxLevel);
        Assert.InRange(host.Get<GameController>().ScorePerHit, 1, SaveBounds.maxScorePerHit);
        // Speed starts at 1.8 and gains 0.1 a level, so the bound of 200 levels gives 21.8; the
        // extra 0.01 absorbs float rounding.
        Assert.True(host.Get<BallManager>().Speed <= 1.8f + 0.1f * SaveBounds.maxSpeedLevel + 0.01f, what);
        foreach (var line in lines) Assert.Contains("ERROR " + line, host.log.Lines);
        // With every expected line found above, an equal count means that no other error was
        // logged.
        Assert.Equal(lines.Length, host.log.errorCount);
        Assert.Equal(0, host.Get<BallManager>().maxBallsOutside);
    }

    [Fact]
    public void The_bounded_record_is_what_the_next_save_writes()
    {
        using var host = StartFrom(Edited(s => (s.amount_Balls, s.level, s.lastScore) = (1_000_000_000, int.MaxValue, int.MinValue)));
        // Closing writes the save, so the file has to be read after it.
        host.Close();
        var written = SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path));
        Assert.Equal((100, 1022), (written.amount_Balls, written.level));
        // Only the range is checked: the negative score must not reach the file, but its exact
        // value is left open.
        Assert.InRange(written.lastScore, 0, int.MaxValue);
    }

    [Fact]
    public void An_absurd_collection_save_keeps_every_owned_background_and_no_negative_count()
    {
        // Statuses are 0 for locked, 1 for owned and 2 for chosen. The stored 7, 2, -1, 2, 1 hold
        // two values out of range and two chosen backgrounds.
        var stored = new GameStateCollection { diamondsCount = int.MinValue };
        stored.collectableCounts[3] = -4;
        stored.collectableCounts[9] = int.MinValue;
        stored.collectableCounts[5] = 12;
        (stored.bgStatuses[0], stored.bgStatuses[1], stored.bgStatuses[2], stored.bgStatuses[3], stored.bgStatuses[4]) = (7, 2, -1, 2, 1);

        using var host = StartFrom(null, stored);
        host.Run(1f);

        var c = SaveLoadCollection.savedGame;
        Assert.Equal(0, c.diamondsCount);
        Assert.Equal((0, 0, 12), (c.collectableCounts[3], c.collectableCounts[9], c.collectableCounts[5]));
        // The 7 becomes 1 because the first background is always owned, and the -1 becomes 0. Of
        // the two chosen ones, at 1 and 3, the first stays chosen and the other drops to owned, so
        // nothing the player had is lost.
        Assert.Equal(new[] { 1, 2, 0, 1, 1 }, c.bgStatuses.Take(5));
        Assert.Equal(1, host.Get<BackgroundController>().chosen);
        // Compares the whole error list, so the order of the checks and the absence of further
        // errors are pinned as well. Negative counts share one line, which gives their number and
        // the first index.
        Assert.Equal(new[]
        {
            "Saved diamondsCount -2147483648 is negative; using its initial value 0",
            "Saved collectableCounts held 2 negative entries, the first at 3; using 0 for them",
            "Saved bgStatuses held 2 values outside 0 to 2, the first 7 at 0; using locked (the first background owned)",
            "Saved bgStatuses chose 2 backgrounds; keeping 1 chosen and the others owned",
        }, host.log.errors);
    }

    [Fact]
    public void An_absurd_statistics_file_loads_bounded_and_names_each_bounded_field()
    {
        // Mixes one good value, bursts, with negative ones and a purchases array of 3 entries
        // where 6 are expected.
        var stored = new GameStatistics(new DateTime(2024, 1, 2)) { strikes = -3, bursts = 40, playedSeconds = -5, awaySeconds = -60, purchases = [1, -2, 3] };
        // The path and file name are joined as plain strings, with no separator added between
        // them.
        using var host = new HeadlessHost(new HeadlessOptions { configure = h => SaveFiles.Write(h.data.path + GameStatistics.fileName, stored) });
        var s = Zarnaby.Ui.Statistics.record;
        Assert.Equal((0L, 40L), (s.strikes, s.bursts));
        // The array is padded with zeros to 6 entries and its negative entry set to 0; the good
        // entries keep their places.
        Assert.Equal(new long[] { 1, 0, 3, 0, 0, 0 }, s.purchases);
        // The seconds are checked for being finite or not negative rather than for 0, so time
        // counted since the start does no harm.
        Assert.True(double.IsFinite(s.playedSeconds) && s.awaySeconds >= 0);
        Assert.Equal(new[]
        {
            "Saved purchases of 3 entries brought to 6",
            "Saved purchases held 1 negative entries; using 0 for them",
            "Saved playedSeconds -5 is not a number of seconds from 0; using 0",
            "Saved awaySeconds -60 is not a number of seconds from 0; using 0",
            "Saved strikes -3 is negative; using 0",
        }, host.log.errors);
    }

    [Fact]
    public void The_largest_collectable_count_is_bounded_and_a_simulate_that_sells_finishes_with_the_play()
    {
        // A fresh GUID keeps parallel or repeated runs from sharing a folder. The simulation is
        // given the path directly, so the test creates and deletes the folder itself.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var stored = new GameStateCollection();
            // This count is cut to 1000000 on loading, which is the one error the summary should
            // report; the 3 at index 7 is valid and stays.
            stored.collectableCounts[2] = int.MaxValue;
            stored.collectableCounts[7] = 3;
            SaveFiles.Write(SaveFiles.CollectionPath(dir), stored);

            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["--seconds", "5", "--buy", "cheapest", "--data-dir", dir], output, TextWriter.Null));
            var summary = System.Text.Json.JsonDocument.Parse(output.ToString()).RootElement;
            // Twenty sales a simulated second at most, the bounded count minus those sold left over.
            var sold = summary.GetProperty("collectablesSold").GetInt32();
            // The floor of 20 shows that selling really happened, and the ceiling is 5 seconds at
            // 20 sales each.
            Assert.InRange(sold, 20, 5 * 20);
            Assert.Equal(1, summary.GetProperty("errors").GetInt32());
            Assert.Contains("above its bound 1000000", summary.GetProperty("firstErrors")[0].GetString());
            var after = SaveFiles.Read<GameStateCollection>(SaveFiles.CollectionPath(dir)).collectableCounts;
            // The two counts are added because a sale may come from either. With 100 sold, 1000000
            // + 3 - 100 = 999903 must remain.
            Assert.Equal(SaveBounds.maxCollectableCount + 3 - sold, after[2] + after[7]);
        }
        finally
        {
            // Runs when an assert fails too, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A late game as play leaves it: prices of several upgrades long out of reach, levels granted by videos beyond.</summary>
    internal static GameState LateGame() => new(new DateTime(2024, 2, 1, 8, 30, 0))
    {
        lastScore = 2_000_000_000,
        bestScore = int.MaxValue,
        level = 1022,
        scoreForLeveling = 2_100_000_000,
        paddlesLevel = 31,
        current_PaddleLvlForAdd = 27,
        next_PaddleLvlForAdd = 32,
        amount_Paddles = 8,
        ballsLevel = 57,
        current_BallLvlForAdd = 57,
        next_BallLvlForAdd = 62,
        amount_Balls = 15,
        scorePerHitLevel = 26,
        current_ScorePerHitLvlForAdd = 22,
        next_ScorePerHitLvlForAdd = 27,
        amount_ScorePerHit = 8,
        reactionLevel = 200,
        speedLevel = 200,
        offlineLevel = 40,
        bonusCount = 5000,
        soundOn = false,
        runScore = 600_000_000_000,
        rebirthVersion = Rebirth.version,
    };

    [Fact]
    public void A_late_game_save_loads_unchanged()
    {
        var saved = LateGame();
        // The game is not run after loading, so a difference found below comes from the loading
        // itself and not from play.
        using var host = StartFrom(saved);

        // Reflection covers the public fields, so one added to GameState later is compared without
        // a change here. The first launch date is left out of the comparison.
        foreach (var f in typeof(GameState).GetFields())
            if (f.Name != nameof(GameState.firstLaunchDateTime)) Assert.Equal(f.GetValue(saved), f.GetValue(SaveLoad.savedGame));
        Assert.Equal((15, 8), (host.Get<BallManager>().balls.Count, host.Get<PaddleManager>().paddles.Count));
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void Milestones_a_real_game_reaches_pass_a_restart_unchanged()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameState before;
            // The block disposes the first host before the second opens the same folder.
            using (var first = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                first.Get<BallManager>().RemoveBalls();
                var idle = first.Get<IdleController>();
                // Passing true grants a level without a price, so 45 rounds take the three stored
                // levels from 1 to 46.
                for (var i = 0; i < 45; i++)
                {
                    idle.AddPaddle(true);
                    idle.AddBall(true);
                    idle.AddScorePerHit(true);
                }
                first.Close();
                // Read from the file, not from the static record, which the second host replaces
                // when it loads.
                before = SaveFiles.Read<GameState>(SaveFiles.MainPath(dir));
            }
            using var second = new HeadlessHost(new HeadlessOptions { dataDir = dir });
            var s = SaveLoad.savedGame;
            Assert.Equal(
                (before.current_PaddleLvlForAdd, before.next_PaddleLvlForAdd, before.current_BallLvlForAdd, before.next_BallLvlForAdd, before.current_ScorePerHitLvlForAdd, before.next_ScorePerHitLvlForAdd),
                (s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd, s.current_BallLvlForAdd, s.next_BallLvlForAdd, s.current_ScorePerHitLvlForAdd, s.next_ScorePerHitLvlForAdd));
            // From 12 on milestones are 5 levels apart, so level 46 lies between 12 + 6 * 5 = 42
            // and 47. The error count below shows that the bounding accepted the pairs the shop
            // itself had produced.
            Assert.Equal((46, 42, 47), (s.paddlesLevel, s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd));
            Assert.Equal(0, second.log.errorCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_level_bound_is_the_last_level_a_bar_can_reach()
    {
        // The bar holds at most the largest score: it can pass the threshold into the bound, never the next.
        Assert.True(LevelingController.scoresForLevel(SaveBounds.maxLevel) < int.MaxValue);
        // Together the two asserts fix maxLevel from both sides: one higher and the first fails,
        // one lower and this one does.
        Assert.Equal(int.MaxValue, LevelingController.scoresForLevel(SaveBounds.maxLevel + 1));
    }

    /// <summary>
    /// The current milestone is the last one at or below the level, and next is the first one above
    /// it. Milestones run 1, 2, 3, 5, 8, 12, with gaps growing to 5 and staying there: 17, 22, 27.
    /// Level 11 therefore gives 8 and 12, while level 12 moves on to 12 and 17. Level 0 lies below
    /// the first milestone and gets the same pair as level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(4, 3, 5)]
    [InlineData(5, 5, 8)]
    [InlineData(11, 8, 12)]
    [InlineData(12, 12, 17)]
    [InlineData(21, 17, 22)]
    [InlineData(22, 22, 27)]
    public void Milestones_of_a_level_follow_the_shop(int level, int current, int next) =>
        Assert.Equal((current, next), SaveBounds.MilestonesAt(level));
}
