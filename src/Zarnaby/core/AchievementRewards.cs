namespace Zarnaby.Core;

/// <summary>
/// What the achievements pay for good. Each goal earned brings a few stars (<see cref="Achievement.stars"/>)
/// that join the stars to spend in the star shop, never the multiplier on the score per hit, and
/// only once the player has taken a rebirth: before that there is no shop, so a game never reborn
/// plays exactly as it would without them. The titles the count reaches are the reward a player
/// sees at any time.
/// </summary>
public static class AchievementRewards
{
    /// <summary>The stars of every goal earned in <paramref name="record"/>, counted or not yet.</summary>
    public static long EarnedStars(GameAchievements record)
    {
        long n = 0;
        foreach (var key in record.earned.Keys)
            if (Achievements.Find(key) is { } a) n += a.stars;
        return n;
    }

    /// <summary>The stars every goal together can bring.</summary>
    public static long AllStars()
    {
        long n = 0;
        foreach (var a in Achievements.all) n += a.stars;
        return n;
    }

    /// <summary>Whether the goals' stars count: from the first rebirth on.</summary>
    public static bool Counting(GameState main) => main.rebirths > 0;

    /// <summary>The stars the goals earned add to those to spend in the star shop: none before the first rebirth.</summary>
    public static long StarsToSpend(GameState main) => Counting(main) ? EarnedStars(AchievementsController.record) : 0;
}
