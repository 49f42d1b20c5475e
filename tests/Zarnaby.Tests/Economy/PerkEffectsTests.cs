/*
 * Runs the game from saved records that own chosen perks and checks what those perks change:
 * automatic buying, collecting and rebirth, starting units, bonus timing, booster length and
 * offline pay. Reborn builds the record and Host writes it to disk while the host is being
 * configured, so the game loads it as it would a real save. Tests then let simulated time pass
 * with host.Run and read the controllers, SaveLoad.savedGame or the file. Since strikes may earn
 * points while frames run, exact score checks account for them or let no frame pass.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Tests.Core;

namespace Zarnaby.Tests.Economy;

/// <summary>What each perk does to a run, through the real scene.</summary>
public class PerkEffectsTests
{
    /// <summary>A reborn run on disk owning these perk levels, with no stars to spend (and so no multiplier) left.</summary>
    static GameState Reborn(int score, params (PerkId id, int level)[] perks)
    {
        // Starts from the shared test record, then marks it as reborn once under the current
        // rebirth version, with the tutorial off.
        var s = SaveFiles.Record(lastScore: score);
        (s.rebirths, s.rebirthVersion, s.isTutorialOn) = (1, Rebirth.version, false);
        // perkLevels is indexed by the number of the PerkId, so the list is padded with zeros up
        // to the wanted index first; perks that are not named stay at level 0.
        foreach (var (id, level) in perks)
        {
            while (s.perkLevels.Count <= (int)id) s.perkLevels.Add(0);
            s.perkLevels[(int)id] = level;
        }
        return s;
    }

    /// <summary>
    /// Leaving dir or start null leaves the choice of folder or clock to the host.
    /// </summary>
    static HeadlessHost Host(GameState main, IAdMediation? ads = null, string? dir = null, DateTime? start = null) => new(new HeadlessOptions
    {
        ads = ads,
        dataDir = dir,
        start = start,
        configure = h => SaveFiles.Write(SaveFiles.MainPath(h.data.path), main),
    });

    [Theory]
    [InlineData(0, true, 0, 0)]     // never bought: nothing buys by itself
    [InlineData(1, false, 0, 0)]    // switched off
    [InlineData(1, true, 5, 6)]     // every 2 s
    [InlineData(3, true, 20, 21)]   // every 0.5 s
    [InlineData(5, true, 38, 41)]   // every 0.25 s: a few a second at most
    public void The_auto_buyer_buys_the_cheapest_affordable_card_as_a_click_would_at_its_pace(int level, bool on, int least, int most)
    {
        // Half of the int range pays for many purchases and leaves room for what strikes add.
        var run = Reborn(int.MaxValue / 2, (PerkId.AutoBuyer, level));
        // The perk stays owned at its level; being in perksOff is what stops it.
        if (!on) run.perksOff.Add((int)PerkId.AutoBuyer);
        using var host = Host(run);
        var idle = host.Get<IdleController>();
        var game = host.Get<GameController>();
        var bought = new List<string>();
        long paid = 0;
        // Runs inside each purchase, when the price has already left the score, so adding it back
        // gives the score the buyer chose with. The sum is made in long, as it could pass the int
        // range.
        idle.LevelGained += (card, newLevel, source, price) =>
        {
            Assert.Equal(LevelSource.Bought, source);
            // No card the score reached was cheaper (the others' prices are as they were before this purchase).
            var scoreBefore = (long)game.Score + price;
            // Skips the card just bought and those that are marked or maxed, which were no choice
            // for the buyer; a remaining card counts if the score could pay for it.
            for (var c = 0; c < IdleController.upgrades.Count; c++)
                if (c != card && !idle.IsMarked(c) && !idle.IsMaxed(c) && idle.Price(c) <= scoreBefore)
                    Assert.True(price <= idle.Price(c), $"card {card + 1} for {price} while card {c + 1} cost {idle.Price(c)}");
            bought.Add($"{card}:{newLevel}");
            paid += price;
        };
        var before = game.Score;
        // The statistics record is static and may already hold earnings, so the check below uses
        // the difference from here.
        var earned = Zarnaby.Ui.Statistics.record.scoreEarned;
        // 10.2 seconds hold five purchases at one every 2 seconds, or six if the first comes at
        // once. At one every 0.25 seconds the range is wider.
        host.Run(10.2f);

        Assert.InRange(bought.Count, least, most);
        // LevelOf is read in card order, and the record's fields below are listed in that same
        // order.
        var levels = Enumerable.Range(0, 6).Select(idle.LevelOf).ToArray();
        // As a click: the record, the statistics and the score follow each purchase.
        var s = SaveLoad.savedGame;
        Assert.Equal(levels, new[] { s.paddlesLevel, s.reactionLevel, s.ballsLevel, s.speedLevel, s.scorePerHitLevel, s.offlineLevel });
        Assert.Equal(bought.Count, (int)Zarnaby.Ui.Statistics.record.purchases.Sum());
        // Each purchase took its price from the score.
        Assert.Equal(before + Zarnaby.Ui.Statistics.record.scoreEarned - earned - paid, game.Score);
        // Purchases must have cost something, so free levels would not pass.
        Assert.Equal(bought.Count > 0, paid > 0);
        Assert.Equal(0, host.log.errorCount);
    }

    /// <summary>
    /// The advert lasts 6 seconds and closes by itself. The buyer is watched for 5 seconds inside
    /// that time, then for 3 more that take it past the end.
    /// </summary>
    [Fact]
    public void The_auto_buyer_waits_while_an_advert_is_up()
    {
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings { rewardedDuration = 6f, autoClose = true });
        using var host = Host(Reborn(1_000_000, (PerkId.AutoBuyer, 5)), ads);
        var idle = host.Get<IdleController>();
        var bought = 0;
        idle.LevelGained += (_, _, _, _) => bought++;
        host.Run(3f);
        // Collects the offline income first, then asks for the booster whose advert is to play.
        host.Get<OfflineIncome>().GetOfflineIncome();
        host.Get<BoostersController>().DoubleIncomeBooster();
        host.Step(2);
        // A time scale of 0 shows that the advert is really up; without this check the wait below
        // could pass for the wrong reason.
        Assert.Equal(0f, host.scene.time.timeScale);
        var before = bought;
        host.Run(5f);
        Assert.Equal(before, bought);
        host.Run(3f);
        Assert.True(bought > before);
    }

    /// <summary>Raises the level <paramref name="levels"/> times as strikes would, a tenth of a second apart.</summary>
    static void Climb(HeadlessHost host, int levels)
    {
        var game = host.Get<GameController>();
        var leveling = host.Get<LevelingController>();
        for (var i = 0; i < levels; i++)
        {
            var level = leveling.Level;
            // Adds just enough to go one over the bar: with 4 in a bar of 16 it adds 13 and makes
            // 17. The 1L makes the sum a long, and AddUpTo stops it at the ceiling.
            game.Score = ScoreMath.AddUpTo(game.Score, LevelingController.scoresForLevel(level + 1) - game.ScoreForLeveling + 1L, ScoreMath.Ceiling);
            Assert.Equal(level + 1, leveling.Level);
            host.Run(0.2f);
        }
    }

    [Theory]
    [InlineData(0, 1)]   // a game never reborn: a popup for the level
    [InlineData(1, 1)]   // reborn without the perk: the gathered popup
    [InlineData(1, 0)]   // auto-collect: no popup, the bonus paid
    public void Auto_collect_pays_the_level_up_bonuses_without_a_popup_or_an_advert(int rebirths, int popups)
    {
        var run = Reborn(0);
        // Overrides the single rebirth set by Reborn, so that the 0 row is a game never reborn.
        run.rebirths = rebirths;
        // Index 1 is the auto-collect perk, here at level 1.
        if (popups == 0) run.perkLevels = new List<int> { 0, 1 };
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings { interstitialDuration = 0.5f, autoClose = true });
        using var host = Host(run, ads);
        host.Run(3f);
        var game = host.Get<GameController>();
        var leveling = host.Get<LevelingController>();
        var panel = leveling.levelUpBonusPanel;
        var opened = 0;
        long bonuses = 0;
        for (var i = 0; i < 6; i++)
        {
            Climb(host, 1);
            bonuses += leveling.LevelUpBonus;
            // A gathered popup needs time to appear, so the rows with popups wait 14 seconds; with
            // auto-collect a tenth of a second has to be enough.
            host.Run(popups == 0 ? 0.1f : 14f);
            if (panel.activeSelf)
            {
                opened++;
                leveling.CollectLevelUpBonus();
                host.Run(0.2f);
            }
            // The panel must be closed before the next level, or the same popup would be counted
            // twice.
            Assert.False(panel.activeSelf);
        }
        Assert.Equal(6, leveling.Level);
        // Every bonus was paid, popup or none.
        Assert.Equal(popups == 0 ? 0 : 6, opened);
        // Nothing may be left waiting to be paid.
        Assert.Equal(0, leveling.gatheredBonus);
        var analytics = (RecordingAnalytics)host.services.analytics!;
        // The doubling offer is reported once for each popup shown, so auto-collect must report
        // none.
        Assert.Equal(opened, analytics.events.Count(e => e.name == "AdShow_002"));
        if (popups == 0)
            Assert.DoesNotContain(ads.calls, c => c.StartsWith("Show", StringComparison.Ordinal) && c.Contains("Interstitial", StringComparison.Ordinal));
        // Shows that the levels did carry bonuses; the exact amounts are checked in the next test.
        Assert.True(bonuses > 0);
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(4, 2.0)]    // big level-ups: each bonus doubled
    [InlineData(1, 1.25)]
    public void Auto_collect_pays_exactly_the_sum_of_the_bonuses_times_the_big_level_ups_factor(int levelBonus, double factor)
    {
        using var host = Host(Reborn(0, (PerkId.AutoCollect, 1), (PerkId.LevelBonus, levelBonus)));
        host.Run(2f);
        var game = host.Get<GameController>();
        var leveling = host.Get<LevelingController>();
        // Follows the score by hand from here: the points added to climb, plus the bonus for each
        // level reached.
        long expected = game.Score;
        for (var i = 0; i < 5; i++)
        {
            var level = leveling.Level;
            var add = LevelingController.scoresForLevel(level + 1) - game.ScoreForLeveling + 1L;
            expected += add;
            game.Score = ScoreMath.AddUpTo(game.Score, add, ScoreMath.Ceiling);
            // The bonus for level n is n * n + 10, times the factor: level 1 gives 11, or 22 when
            // doubled. Math.Round sends halves to the even number, so at 1.25 level 4 gives 26 *
            // 1.25 = 32.5, which becomes 32.
            expected += (long)Math.Round(((level + 1L) * (level + 1) + 10) * factor);
            // One frame must be enough to pay the bonus, with nothing left gathered.
            host.Step();
            Assert.Equal(0, leveling.gatheredBonus);
            host.Run(0.2f);
        }
        // Strikes may add to the score meanwhile, never take from it; the bonuses are all there.
        Assert.InRange(game.Score, expected, expected + 1000);
        Assert.False(leveling.levelUpBonusPanel.activeSelf);
    }

    /// <summary>
    /// The text names the case in a failure message. A step of -1 picks a wanted gain at or below
    /// the one on offer, +1 the next one above it, and the last value tells whether a rebirth
    /// should follow.
    /// </summary>
    public static TheoryData<string, bool, int, bool> AutoRebirths => new()
    {
        { "on, the gain reached", true, -1, true },
        { "on, the gain short", true, +1, false },
        { "switched off", false, -1, false },
    };

    [Theory]
    [MemberData(nameof(AutoRebirths))]
    public void Auto_rebirth_rebirths_once_the_chosen_gain_is_reached_through_the_popups_confirm(string what, bool on, int step, bool reborn)
    {
        var run = Reborn(1000, (PerkId.AutoRebirth, 1));
        // 40 stars owned, 100 more on offer: x1.4 becomes x2.4.
        (run.level, run.rebirthStars, run.starsSpent, run.runScore) = (60, 40, 25, 490_000);
        if (!on) run.perksOff.Add((int)PerkId.AutoRebirth);
        // Worked out from the record with the game's own function, so the threshold chosen below
        // stays right if the formula changes.
        var gain = AutoRebirth.GainPercent(run.rebirthStars, run.level, run.runScore);
        // Outside the range of selectable gains, Last or First below could find no entry and
        // throw.
        Assert.InRange(gain, Perks.minAutoRebirthGain, Perks.maxAutoRebirthGain);
        // The step just under the gain on offer, or just over it.
        run.autoRebirthGain = step < 0 ? Perks.autoRebirthGains.Last(g => g <= gain) : Perks.autoRebirthGains.First(g => g > gain);
        // Ten minutes away: a small offline income, far from the next level.
        using var host = Host(run, start: run.lastOfflineIncomeDateTime.AddMinutes(10));
        // A rebirth replaces the scene, so comparing the reference later tells whether one took
        // place.
        var oldScene = host.scene;
        // The offline income's popup stands first: the rebirth waits for it.
        host.Run(3f);
        Assert.Same(oldScene, host.scene);
        Assert.Equal(1, SaveLoad.savedGame.rebirths);
        // Closes the popup that held the rebirth back; a second later it must have happened, or
        // not, as the row says.
        host.Get<OfflineIncome>().GetOfflineIncome();
        host.Run(1f);

        var s = SaveLoad.savedGame;
        Assert.True(reborn == (s.rebirths == 2), what);
        Assert.Equal(reborn, !ReferenceEquals(oldScene, host.scene));
        if (reborn)
        {
            // As the popup's confirm: the run before is in backups/, the new run saved, the shop kept.
            Assert.Equal(0, s.level);
            Assert.Single(RollingBackups.List(host.data.path, 10));
            // Reads the file and not the record in memory, to show that the new run was saved.
            var onDisk = SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path));
            Assert.Equal((2, 0, 1), (onDisk.rebirths, onDisk.level, Perks.Level(onDisk, PerkId.AutoRebirth)));
            Assert.Contains(host.log.Lines, l => l.StartsWith("Auto-rebirth at level 60: ", StringComparison.Ordinal));
            // A new run below the rebirth's level stays.
            host.Run(5f);
            // Level 0 is far below what a rebirth needs, so the perk must not fire again and
            // again.
            Assert.Equal(2, SaveLoad.savedGame.rebirths);
        }
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void Auto_rebirth_waits_for_an_advert_to_close()
    {
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings { rewardedDuration = 6f, autoClose = true });
        var run = Reborn(0, (PerkId.AutoRebirth, 1));
        (run.level, run.rebirthStars, run.runScore, run.autoRebirthGain) = (60, 40, 490_000, Perks.minAutoRebirthGain);
        // Takes the perk away again, although Reborn gave it, so that no rebirth comes before the
        // advert starts. The gain wanted is the smallest one, which leaves the advert as the thing
        // to wait for.
        run.perkLevels[(int)PerkId.AutoRebirth] = 0;
        using var host = Host(run, ads);
        host.Run(3f);
        host.Get<BoostersController>().DoubleIncomeBooster();
        host.Step(2);
        Assert.Equal(0f, host.scene.time.timeScale);
        // Bought while the advert plays (the shop stays open to the player), it waits for the close.
        SaveLoad.savedGame.perkLevels[(int)PerkId.AutoRebirth] = 1;
        // 4 seconds are still inside the advert's 6, the next 4 go past its end. The rebirth must
        // fall in the second stretch.
        host.Run(4f);
        Assert.Equal(1, SaveLoad.savedGame.rebirths);
        host.Run(4f);
        Assert.Equal(2, SaveLoad.savedGame.rebirths);
    }

    /// <summary>
    /// A run has one ball and one paddle of its own and the perk adds its level to that: level 4
    /// gives 5 balls, level 2 gives 3 paddles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(4, 2, 5, 3)]
    [InlineData(20, 5, 21, 6)]
    public void A_run_starts_with_the_perks_balls_and_paddles_after_a_rebirth_and_at_a_launch(int ballsLevel, int paddlesLevel, int balls, int paddles)
    {
        // A folder of the test's own, because two hosts use it one after the other; the finally
        // block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-perks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var run = Reborn(1000, (PerkId.StartBalls, ballsLevel), (PerkId.StartPaddles, paddlesLevel));
            // A level high enough for the rebirth button to work.
            run.level = 60;
            using (var host = Host(run, dir: dir))
            {
                var r = host.Get<RebirthController>();
                // Goes through the button and the popup's confirm, as a player would.
                host.Press(r.rebirthButton!.GetRequired<Button>());
                host.Press(r.popup!.transform.Find("Card/ConfirmButton")!.gameObject.GetRequired<Button>());
                host.Run(2f);
                Assert.Equal(2, SaveLoad.savedGame.rebirths);
                Assert.Equal((balls, paddles), (host.Get<BallManager>().balls.Count, host.Get<PaddleManager>().paddles.Count));
                // The saved record has to agree with the units in the scene, as the next launch
                // starts from it.
                Assert.Equal((balls, paddles), (SaveLoad.savedGame.amount_Balls, SaveLoad.savedGame.amount_Paddles));
                Assert.Equal(0, host.Get<BallManager>().maxBallsOutside);
                // Closes the game before the second host opens the same folder.
                host.Close();
            }
            // No record is written this time: the host loads what the first one left, and must not
            // add the starting units a second time.
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                host.Run(2f);
                Assert.Equal((balls, paddles), (host.Get<BallManager>().balls.Count, host.Get<PaddleManager>().paddles.Count));
                Assert.Equal(0, host.log.errorCount);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Starting_units_bought_during_a_run_or_missing_from_a_saved_run_join_at_once()
    {
        var run = Reborn(1000, (PerkId.StartBalls, 3));
        (run.rebirthStars, run.starsSpent) = (100_000, 0);
        using var host = Host(run);
        host.Run(1f);
        // The saved run held one ball: the launch brings it to the perk's four.
        Assert.Equal(4, host.Get<BallManager>().balls.Count);
        Assert.Contains(host.log.Lines, l => l.Contains("AddBall: 1 units raised to the 4 the startBalls perk starts with", StringComparison.Ordinal));
        // The perk goes from 0 to 1, so the paddles go from 1 to 2; the next line takes the balls
        // perk from 3 to 4 and the balls from 4 to 5. The refusal text is the message if a
        // purchase fails.
        Assert.True(Perks.TryBuy(SaveLoad.savedGame, PerkId.StartPaddles, out var refusal), refusal);
        Assert.True(Perks.TryBuy(SaveLoad.savedGame, PerkId.StartBalls, out refusal), refusal);
        // One frame is enough for the new units to join the run.
        host.Step();
        Assert.Equal((5, 2), (host.Get<BallManager>().balls.Count, host.Get<PaddleManager>().paddles.Count));
        Assert.Equal((5, 2), (SaveLoad.savedGame.amount_Balls, SaveLoad.savedGame.amount_Paddles));
        // Units a run has beyond the start stay.
        host.Get<IdleController>().BuyAsManyAsAffordable(IdleController.ball);
        // Counted after buying more balls, to show that the perk only raises a number that is too
        // low and never cuts a higher one back.
        var count = host.Get<BallManager>().balls.Count;
        host.Run(1f);
        Assert.Equal(count, host.Get<BallManager>().balls.Count);
        host.Close();
        // Read after Close, so the bought balls must have reached the file as well.
        Assert.Equal(count, SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path)).amount_Balls);
        Assert.Equal(0, host.log.errorCount);
    }

    /// <summary>
    /// The wait of 60 seconds gets 6 seconds shorter per level: 54 at level 1, 30 at level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 54f)]
    [InlineData(5, 30f)]
    public void Frequent_bonuses_bring_the_random_bonus_sooner(int level, float wait)
    {
        using var host = Host(Reborn(0, (PerkId.BonusFrequency, level)));
        var bonus = host.Get<BonusController>();
        // Stops half a second before the bonus is due and then half a second after, so an error of
        // more than that in either direction fails.
        host.Run(wait - 0.5f);
        Assert.False(bonus.isButtonShown);
        host.Run(1f);
        Assert.True(bonus.isButtonShown);
    }

    /// <summary>
    /// seconds is where the timer runs out: one second earlier both boosters still work and the
    /// timer shows 00:01, half a second later both are over.
    /// </summary>
    [Theory]
    [InlineData(0, 59f)]
    [InlineData(2, 83f)]
    [InlineData(5, 118f)]
    public void Long_boosters_last_longer(int level, float seconds)
    {
        using var host = Host(Reborn(0, (PerkId.BoosterLength, level)));
        var boosters = host.Get<BoostersController>();
        var game = host.Get<GameController>();
        host.Run(1f);
        // Calls the reward callbacks directly, so no advert has to be watched and both boosters
        // start at the same moment.
        boosters.DoubleIncomeBoosterCallback();
        boosters.DoubleSpeedBoosterCallback();
        host.Run(seconds - 1f);
        Assert.Equal((2, 2f), (game.scorePerHitBooster, host.Get<BallManager>().speedBooster));
        Assert.Equal("00:01", boosters.incomeTimerText!.text);
        host.Run(1.5f);
        Assert.Equal((1, 1f), (game.scorePerHitBooster, host.Get<BallManager>().speedBooster));
    }

    /// <summary>
    /// Each level adds a quarter to the time paid: at level 4 120 minutes count as 240, at level 8
    /// 130 count as 390.
    /// </summary>
    [Theory]
    [InlineData(0, 120, 120)]
    [InlineData(4, 120, 240)]
    [InlineData(8, 130, 390)]
    public void Offline_hours_make_each_hour_away_pay_more(int level, int minutesAway, int minutesPaid)
    {
        var run = Reborn(5000, (PerkId.OfflineHours, level));
        run.level = 20;
        // The clock starts the given number of minutes after a fixed moment, which sets the time
        // away exactly.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            start = new DateTime(2024, 1, 2, 3, 4, 5).AddMinutes(minutesAway),
            configure = h => SaveFiles.Write(SaveFiles.MainPath(h.data.path), run),
        });
        host.Run(2f);
        var offline = host.Get<OfflineIncome>();
        var game = host.Get<GameController>();
        Assert.Equal(OfflineIncome.Amount(1, 20, minutesPaid), offline.OfflineIncomeAmount);
        // The hourly rate is what 60 minutes pay after the perk's factor, with the same level and
        // the same first argument as the amount itself.
        Assert.Equal(OfflineIncome.Amount(1, 20, (int)(60 * Perks.Value(run, PerkId.OfflineHours))), offline.HourlyRate);
        Assert.True(offline.offlinePanel!.activeSelf);
        // No frame runs between this reading and the check, so the difference is the offline
        // income alone.
        var score = game.Score;
        offline.GetOfflineIncome();
        Assert.Equal(score + OfflineIncome.Amount(1, 20, minutesPaid), game.Score);
    }
}
