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
            var (soldPastRange, outOfReach) = (false, false);
            for (var level = u.firstLevel; level <= 400; level++)
            {
                var narrow = u.Price(level, int.MaxValue);
                var wide = u.Price(level, ScoreMath.rebornCeiling);
                var sellable = UpgradePrice.IsSellable(wide, ScoreMath.rebornCeiling);
                if (UpgradePrice.IsSellable(narrow, int.MaxValue)) Assert.Equal(narrow, wide);
                else soldPastRange |= sellable && wide > int.MaxValue;
                // Rising until it passes the ceiling; from there on it shows "inf" and is never sold.
                if (outOfReach) Assert.Equal(-1, wide);
                else if (sellable) Assert.True(wide >= previous, $"{u.key} level {level}: {wide} after {previous}");
                else (outOfReach, previous) = (true, wide);
                if (sellable) previous = wide;
            }
            Assert.True(soldPastRange, $"{u.key} is never sold past the 32-bit range");
            Assert.True(outOfReach, $"{u.key} never passes the ceiling");
            Assert.Equal("inf", ShortNumber.Format(u.Price(400, ScoreMath.rebornCeiling), NumberNotation.Game));
        }
    }

    static HeadlessHost Late(int rebirths, long score) => EconomyKit.Saved(s =>
    {
        s.rebirthVersion = Rebirth.version;
        s.rebirths = rebirths;
        s.rebirthStars = rebirths > 0 ? 5000 : 0;
        s.lastScore = score;
        s.bestScore = score;
        s.level = 300;
        s.runScore = Rebirth.ScoreToReach(300);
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
        Assert.Equal(20_000_000_000 - price, h.Game().Score);
        Assert.Equal(ShortNumber.Show(20_000_000_000 - price), h.Get<Zarnaby.Ui.MenuController>().scoreTextes[0].text);
        h.Run(0.5f);
        SaveLoad.Save();
        Assert.Equal(20_000_000_000 - price, Zarnaby.Tests.Core.SaveFiles.Read<GameState>(Zarnaby.Tests.Core.SaveFiles.MainPath(h.data.path)).lastScore);
    }
}
