/*
 * Pins the price curves of the six upgrades and the level thresholds to exact numbers within the
 * 32-bit range. Price sets one level on a bare IdleController and reads the matching price
 * property, so no host or save is involved. The tables cover the first levels, the last price that
 * can be sold and the first that can't, and UpgradePrice.IsSellable is then checked on both sides
 * of that edge.
 */
using Zarnaby.Economy;

namespace Zarnaby.Tests.Economy;

public class UpgradePriceTests
{
    static long Price(string upgrade, int level) => upgrade switch
    {
        "paddle" => new IdleController { lvl_AddPaddle = level }.Price_AddPaddle,
        "reaction" => new IdleController { lvl_AddPaddlesReaction = level }.Price_AddPaddlesReaction,
        "ball" => new IdleController { lvl_AddBall = level }.Price_AddBall,
        "speed" => new IdleController { lvl_AddBallsSpeed = level }.Price_AddBallsSpeed,
        "hit" => new IdleController { lvl_AddScorePerHit = level }.Price_AddScorePerHit,
        "offline" => new IdleController { lvl_AddOfflineIncome = level }.Price_AddOfflineIncome,
        _ => throw new ArgumentException(upgrade),
    };

    /// <summary>
    /// Past the range a price doesn't end in one fixed value: paddle gives 2147483646, ball
    /// 2147483647, and hit -2147483639, which is what int.MaxValue plus 10 wraps to. Code that
    /// decides on a sale therefore has to ask IsSellable rather than compare with a single number.
    /// </summary>
    [Theory]
    [InlineData("paddle", 1, 5)]
    [InlineData("paddle", 2, 10)]
    [InlineData("paddle", 3, 20)]
    [InlineData("paddle", 10, 1838)]
    [InlineData("paddle", 31, 1313659135)]
    [InlineData("paddle", 32, 2147483646)]
    [InlineData("reaction", 0, 1)]
    [InlineData("reaction", 2, 2)]
    [InlineData("reaction", 10, 14)]
    [InlineData("reaction", 81, 1695939072)]
    [InlineData("reaction", 82, 2147483647)]
    [InlineData("ball", 1, 5)]
    [InlineData("ball", 2, 9)]
    [InlineData("ball", 3, 15)]
    [InlineData("ball", 10, 605)]
    [InlineData("ball", 39, 2147483647)]
    [InlineData("speed", 0, 1)]
    [InlineData("speed", 2, 1)]
    [InlineData("speed", 10, 6)]
    [InlineData("speed", 118, 2147483647)]
    [InlineData("hit", 1, 46)]
    [InlineData("hit", 2, 96)]
    [InlineData("hit", 3, 217)]
    [InlineData("hit", 10, 95115)]
    [InlineData("hit", 21, 1447197194)]
    [InlineData("hit", 22, -2147483639)]
    [InlineData("offline", 1, 22)]
    [InlineData("offline", 2, 25)]
    [InlineData("offline", 3, 31)]
    [InlineData("offline", 10, 2676)]
    [InlineData("offline", 28, -2147483629)]
    public void Prices_follow_the_single_precision_powers_and_saturate_past_the_range(string upgrade, int level, int price) =>
        Assert.Equal(price, Price(upgrade, level));

    /// <summary>
    /// firstOverflow is the lowest level that can't be sold. For hit, level 21 costs 1447197194 and
    /// sells, while 22 is negative and doesn't; the check 40 levels further on shows that prices
    /// don't wrap back into the range.
    /// </summary>
    [Theory]
    [InlineData("paddle", 32)]
    [InlineData("reaction", 82)]
    [InlineData("ball", 39)]
    [InlineData("speed", 118)]
    [InlineData("hit", 22)]
    [InlineData("offline", 28)]
    public void Only_prices_inside_the_range_are_for_sale(string upgrade, int firstOverflow)
    {
        Assert.True(UpgradePrice.IsSellable(Price(upgrade, firstOverflow - 1)));
        Assert.False(UpgradePrice.IsSellable(Price(upgrade, firstOverflow)));
        Assert.False(UpgradePrice.IsSellable(Price(upgrade, firstOverflow + 40)));
    }

    /// <summary>
    /// The thresholds are 2 × (fromLevel + 2)³: from level 3 that is 2 × 125 = 250. From 1022 it
    /// would be 2 × 1024³ = 2^31, one more than int.MaxValue, so the result saturates there.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 54)]
    [InlineData(2, 128)]
    [InlineData(3, 250)]
    [InlineData(4, 432)]
    [InlineData(5, 686)]
    [InlineData(9, 2662)]
    [InlineData(1022, 2147483647)]
    [InlineData(5000, 2147483647)]
    public void Next_level_thresholds(int fromLevel, int threshold) =>
        Assert.Equal(threshold, LevelingController.scoresForLevel(fromLevel + 1));
}
