/*
 * Checks that a game with at least one rebirth keeps score, level bar, prices and pinata hit
 * points as long values up to ScoreMath.rebornCeiling, while a game without one stays within
 * int.MaxValue. Late writes a saved state and starts a host from it, so the load-time clamping
 * runs before a test reads anything. The tests then act through the live controllers, and two of
 * them save and read the file back to prove the large values survive on disk. The price test alone
 * needs no host and walks the upgrade table directly.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

/// <summary>Once reborn, the score, its prices and the saved record go past the 32-bit range.</summary>
public class RebornScoreTests
{
    [Fact]
    public void Reborn_prices_are_the_32_bit_ones_where_those_sell_and_go_on_rising_past_them()
    {
        foreach (var u in IdleController.upgrades)
        {
            var previous = long.MinValue;
            // Both flags must be true by the end for each upgrade. Without them the loop could
            // pass on a table that never leaves the 32-bit range or never reaches the ceiling.
            var (soldPastRange, outOfReach) = (false, false);
            for (var level = u.firstLevel; level <= 400; level++)
            {
                var narrow = u.Price(level, int.MaxValue);
                // The same level is priced under two ceilings. Where the 32-bit price can be sold
                // the two must agree exactly, so a rebirth leaves the cheap levels unchanged; only
                // beyond that may the wide price differ.
                var wide = u.Price(level, ScoreMath.rebornCeiling);
                var sellable = UpgradePrice.IsSellable(wide, ScoreMath.rebornCeiling);
                if (UpgradePrice.IsSellable(narrow, int.MaxValue)) Assert.Equal(narrow, wide);
                else soldPastRange |= sellable && wide > int.MaxValue;
                // Rising until it passes the ceiling; from there on it shows "inf" and is never sold.
                if (outOfReach) Assert.Equal(-1, wide);
                else if (sellable) Assert.True(wide >= previous, $"{u.key} level {level}: {wide} after {previous}");
                else (outOfReach, previous) = (true, wide);
                // Only a price that can be sold becomes the bar for the next level. The first one
                // that can't be sold sets outOfReach instead, and the levels after it must give
                // exactly -1.
                if (sellable) previous = wide;
            }
            Assert.True(soldPastRange, $"{u.key} is never sold past the 32-bit range");
            Assert.True(outOfReach, $"{u.key} never passes the ceiling");
            Assert.Equal("inf", ShortNumber.Format(u.Price(400, ScoreMath.rebornCeiling), NumberNotation.Game));
        }
    }

    /// <summary>
    /// Builds a late game whose rebirths argument decides which ceiling applies on load. The other
    /// arguments are the raw saved values, deliberately allowed to be out of bounds.
    /// </summary>
    static HeadlessHost Late(int rebirths, long score, int level = 300, long bar = 0) => EconomyKit.Saved(s =>
    {
        s.rebirthVersion = Rebirth.version;
        s.rebirths = rebirths;
        s.rebirthStars = rebirths > 0 ? 5000 : 0;
        s.lastScore = score;
        s.bestScore = score;
        s.level = level;
        s.scoreForLeveling = bar;
        s.runScore = Rebirth.ScoreToReach(300);
        // Level 42 lies past 39, the first ball level whose price no longer fits in 32 bits. With
        // the next milestone at 47, buying level 43 adds no ball.
        s.ballsLevel = 42;
        s.current_BallLvlForAdd = 42;
        s.next_BallLvlForAdd = 47;
        s.amount_Balls = 27;
    });

    [Theory]
    [InlineData(0, 5_000_000_000, 2_147_483_647, true)]   // never reborn: a score past 32 bits is damage
    [InlineData(1, 5_000_000_000, 5_000_000_000, false)]  // reborn: the score is the run's own
    [InlineData(1, 2_000_000_000_000_000, ScoreMath.rebornCeiling, true)]
    public void A_saved_score_is_held_to_the_ceiling_of_its_game(int rebirths, long saved, long loaded, bool logged)
    {
        using var h = Late(rebirths, saved).Still();
        Assert.Equal(loaded, h.Game().Score);
        Assert.Equal(loaded, h.Game().BestScore);
        // The error log must name the field when the value was cut, and stay silent about it when
        // the value was legal, so 5,000,000,000 is an error without a rebirth and normal with one.
        Assert.Equal(logged, h.log.errors.Any(e => e.Contains("lastScore")));
    }

    [Fact]
    public void A_reborn_run_buys_past_the_32_bit_range_and_keeps_the_score_it_has_left()
    {
        using var h = Late(1, 20_000_000_000).Still();
        var idle = h.Idle();
        var price = idle.Price_AddBall;
        Assert.True(price > int.MaxValue, $"ball price {price}");
        Assert.True(idle.CanBuyForScore(IdleController.ball));
        idle.BuyCard(IdleController.ball);
        Assert.Equal(43, idle.lvl_AddBall);
        // The subtraction is done in long. The score left, the menu text and the saved lastScore
        // must all agree with it, so a narrowing to int in any of the three shows up here.
        Assert.Equal(20_000_000_000 - price, h.Game().Score);
        Assert.Equal(ShortNumber.Show(20_000_000_000 - price), h.Get<Zarnaby.Ui.MenuController>().scoreTextes[0].text);
        h.Run(0.5f);
        SaveLoad.Save();
        Assert.Equal(20_000_000_000 - price, Zarnaby.Tests.Core.SaveFiles.Read<GameState>(Zarnaby.Tests.Core.SaveFiles.MainPath(h.data.path)).lastScore);
    }

    [Fact]
    public void The_reborn_level_bound_is_the_last_level_a_reborn_bar_can_reach()
    {
        using var h = Late(1, 1000).Still();
        // The bar holds at most the ceiling: it can pass the threshold into the bound, never the next.
        Assert.True(LevelingController.scoresForLevel(SaveBounds.rebornMaxLevel) < ScoreMath.rebornCeiling);
        // The threshold saturates at the ceiling one level past the bound. If the threshold
        // formula or the ceiling changes, rebornMaxLevel must change with them or this pair fails.
        Assert.Equal(ScoreMath.rebornCeiling, LevelingController.scoresForLevel(SaveBounds.rebornMaxLevel + 1));
    }

    [Theory]
    [InlineData(0, 1500, 5_000_000_000, 1022, 2_147_483_647, true)]  // never reborn: damage, held to 32 bits
    [InlineData(1, 1500, 5_000_000_000, 1500, 5_000_000_000, false)] // reborn: the run's own level and bar
    [InlineData(1, 90_000, 2_000_000_000_000_000, SaveBounds.rebornMaxLevel, ScoreMath.rebornCeiling, true)]
    public void A_saved_level_and_bar_are_held_to_the_bounds_of_their_game(int rebirths, int level, long bar, int loadedLevel, long loadedBar, bool logged)
    {
        using var h = Late(rebirths, 1000, level, bar).Still();
        // Level and bar are clamped separately but must fit together. In the second row the next
        // threshold is about 6.78 billion (2 × 1502³), so a bar of 5 billion stays below it and no
        // level-up disturbs the loaded values.
        Assert.Equal((loadedLevel, loadedBar), (h.Leveling().Level, h.Game().ScoreForLeveling));
        Assert.Equal(logged, h.log.errors.Any(e => e.Contains("scoreForLeveling")));
        Assert.Equal(logged, h.log.errors.Any(e => e.Contains("Saved level")));
    }

    [Theory]
    [InlineData(0, 1022, 2_147_483_647, 1022, 0)]                    // never reborn: the bar is full for good
    [InlineData(1, 1022, 2_147_483_000, 1023, 1_073_741_824)]        // the next threshold is 2^31
    [InlineData(1, 1400, 5_500_000_000, 1401, 2_755_776_768)]        // a pinata past 32 bits
    public void A_reborn_run_levels_past_1022_with_ever_tougher_pinatas(int rebirths, int level, long bar, int reached, long hitPoints)
    {
        using var h = Late(rebirths, 1000, level, bar).Still();
        var game = h.Game();
        var pinatas = h.Get<PinataManager>();
        var before = pinatas.currentPinata;
        // The amount is chosen to cross one threshold only. From 2,147,483,000 it reaches
        // 2,167,483,000, past 2^31, which leaves 19,999,352 on the bar for level 1023.
        game.Earn(20_000_000, IncomeSource.Tap);
        Assert.Equal(reached, h.Leveling().Level);
        Assert.Equal(reached, SaveLoad.savedGame.level);
        // Without a rebirth the bar is already at int.MaxValue, so the income adds nothing to it,
        // no level is gained and the same pinata object stays in place.
        if (reached == level)
        {
            Assert.Equal(2_147_483_647, game.ScoreForLeveling);
            Assert.Same(before, pinatas.currentPinata);
            return;
        }
        Assert.Equal(bar + 20_000_000 - LevelingController.scoresForLevel(reached), game.ScoreForLeveling);
        var pinata = pinatas.currentPinata!.GetComponent<PinataController>()!;
        // The new pinata starts at full strength. For level 1401 the expected 2,755,776,768 is
        // 1402³ (2,755,776,808) as single precision holds it, so an exact integer formula would
        // fail this row.
        Assert.Equal((hitPoints, hitPoints), (pinata.Amount, pinata.baseAmount));
        Assert.Equal(ShortNumber.Show(hitPoints), pinata.amountText!.text);
        // A strike takes the whole hit, however far past 32 bits the pinata stands.
        pinata.Hit();
        Assert.Equal(hitPoints - game.lastHitGain, pinata.Amount);
        h.Run(0.5f);
        SaveLoad.Save();
        var saved = Zarnaby.Tests.Core.SaveFiles.Read<GameState>(Zarnaby.Tests.Core.SaveFiles.MainPath(h.data.path));
        Assert.Equal((reached, game.ScoreForLeveling), (saved.level, saved.scoreForLeveling));
    }
}
