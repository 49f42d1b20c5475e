using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>Where an achievement stands in the panel.</summary>
public enum AchievementGroup { Levels, Arena, Upgrades, Collection, Rewards, Time, Rebirth, Secret }

/// <summary>
/// One goal: earned once what it measures reaches its target. <see cref="unit"/> names what is
/// counted, for the progress line ("37 / 100 bursts"); a goal without one shows no progress. A
/// secret one shows its name and condition only once earned.
/// </summary>
public sealed record Achievement(
    string key,
    AchievementGroup group,
    Words name,
    Words condition,
    Func<AchievementFacts, long> measure,
    long target,
    Words? unit = null,
    bool secret = false)
{
    /// <summary>The stars it rewards, to spend in the star shop once the player has taken a rebirth.</summary>
    public int stars { get; init; }

    public bool IsMet(AchievementFacts f) => measure(f) >= target;

    static readonly Words progressForm = new("{0} / {1} {2}", "{0} / {1} {2}", "{0} / {1} {2}");

    /// <summary>"37 / 100 bursts", the count held at the target; null for goals that count nothing.</summary>
    public string? Progress(AchievementFacts f, string lang)
    {
        if (unit is not { } u) return null;
        var now = Math.Clamp(measure(f), 0, target);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, progressForm.In(lang),
            Economy.ShortNumber.Show(now), Economy.ShortNumber.Show(target), u.In(lang)).TrimEnd();
    }
}

/// <summary>
/// What the game counts, read once per check from the records and the scene, so the table's
/// conditions are plain reads.
/// </summary>
public sealed class AchievementFacts
{
    public long level, bestScore, scoreEarned;
    public long strikes, paddleTouches, bursts, taps, levelUps;
    public readonly long[] upgradeLevels = new long[6];
    public long purchases;
    public long balls, paddles;
    public long skins;
    /// <summary>Kinds of collectable held now, and collectables found over the game.</summary>
    public long collectableKinds, collectables;
    public long backgrounds;
    public long diamondsEarned, diamondsHeld;
    public long boosters, bonuses, offlineCollections, videos;
    public double playedSeconds, awaySeconds;
    public long rebirths, stars;
    /// <summary>Hour of the game's clock (0 to 23), for the secret that wants a late night.</summary>
    public long hour;
}
