using Zarnaby.Collection;

namespace Zarnaby.Core;

/// <summary>
/// The bounds of every field of every record the game keeps, in one place: a load repairs a
/// field outside them, and an import refuses a file holding one. Main record: scores, the bonus
/// count and the counters no play changes (collected, playCount, giftsRecieved) from 0; level to
/// <see cref="maxLevel"/> (<see cref="rebornMaxLevel"/> once reborn, the bar to the reborn ceiling); rebirths, stars, the run's earned score and the rebirth version to the rebirth's limits; upgrade levels from their
/// first level to <see cref="maxUpgradeLevel"/> (reaction and speed to 200); paddles, balls and
/// score per hit from 1 to their bounds; the milestone counters in order around their level; the
/// two date-times anything (a future offline stamp is brought to now at the start). Collection:
/// both lists 100 long, diamonds and counts from 0 (counts to <see cref="maxCollectableCount"/>),
/// statuses 0 to 2 with one chosen. Statistics: the two lists to their lengths, counters and
/// seconds from 0 and finite. The skins' two stored settings travel with an export within
/// <see cref="skinSettings"/>.
/// <para>
/// Why they matter: the start rebuilds
/// paddles, balls, score per hit, reaction and ball speed by repeating one step per saved unit or
/// level, so an edited or damaged file could otherwise ask for a billion objects or steps. Every
/// bound lies beyond what play can reach; values a real game writes pass unchanged. Each repaired
/// field gets one error line naming the field, the stored value and what is used instead.
/// </para>
/// </summary>
static class SaveBounds
{
    /// <summary>
    /// The game's own ceiling: from here the next threshold is the largest score, which the bar
    /// cannot pass. Every level formula saturates rather than wraps up to this level.
    /// </summary>
    public const int maxLevel = 1022;

    /// <summary>The same for a reborn game, whose thresholds stop at the reborn score's ceiling.</summary>
    public const int rebornMaxLevel = 79369;

    public static int MaxLevelFor(GameState s) => s.rebirths > 0 ? rebornMaxLevel : maxLevel;

    /// <summary>
    /// Balls: the heaviest load the arena is measured and drawn at. Paddles: past ten a wall they
    /// overlap three deep and add nothing a player sees, while each one costs a crowd of balls
    /// more time than a ball does.
    /// </summary>
    public const int maxPaddles = 40, maxBalls = 100;

    /// <summary>Ball speed 1.8 + 0.1 × 200 is the fastest the arena is made for; reaction floors near 90 levels.</summary>
    public const int maxSpeedLevel = 200, maxReactionLevel = 200;

    /// <summary>
    /// Score prices leave the integer range in the twenties and thirties; beyond, levels come one
    /// rewarded video at a time, so ten thousand is out of any player's reach.
    /// </summary>
    public const int maxUpgradeLevel = 10000;

    /// <summary>A point of score per hit needs a level of its own, so no game holds more than its level.</summary>
    public const int maxScorePerHit = maxUpgradeLevel;

    /// <summary>The largest gap between milestones: one more unit every 5 levels.</summary>
    const int maxMilestoneGap = 5;

    /// <summary>The skins' stored settings that travel with the records, with the values they may hold.</summary>
    public static readonly (string key, int min, int max, int fresh)[] skinSettings =
    [
        (SkinsManager.lastSkinNumKey, -1, 10_000, -1),
        (SkinsManager.pinatasBeforeNextSkinKey, 0, SkinsManager.pinatasPerSkin, SkinsManager.pinatasPerSkin),
    ];

    public static GameState Normalise(GameState s)
    {
        // Read by no part of the game, but carried by every save and export: never negative.
        s.collected = Bound(nameof(s.collected), s.collected, 0, int.MaxValue);
        s.playCount = Bound(nameof(s.playCount), s.playCount, 0, int.MaxValue);
        s.giftsRecieved = Bound(nameof(s.giftsRecieved), s.giftsRecieved, 0, int.MaxValue);
        // A reborn run's bar and levels go on with its score; a game never reborn keeps to 32 bits.
        s.scoreForLeveling = Bound(nameof(s.scoreForLeveling), s.scoreForLeveling, 0, ScoreMath.CeilingFor(s));
        s.level = Bound(nameof(s.level), s.level, 0, MaxLevelFor(s));
        s.bonusCount = Bound(nameof(s.bonusCount), s.bonusCount, 0, int.MaxValue);
        s.rebirths = Bound(nameof(s.rebirths), s.rebirths, 0, Rebirth.maxRebirths);
        // A reborn run's score goes past the 32-bit range; a game never reborn keeps to it.
        s.lastScore = Bound(nameof(s.lastScore), s.lastScore, 0, ScoreMath.CeilingFor(s));
        s.bestScore = Bound(nameof(s.bestScore), s.bestScore, 0, ScoreMath.CeilingFor(s));
        s.rebirthStars = Bound(nameof(s.rebirthStars), s.rebirthStars, 0, Rebirth.maxStars);
        s.rebirthDiamonds = Bound(nameof(s.rebirthDiamonds), s.rebirthDiamonds, 0, int.MaxValue);
        s.runScore = Bound(nameof(s.runScore), s.runScore, 0, Rebirth.maxRunScore);
        s.rebirthVersion = Bound(nameof(s.rebirthVersion), s.rebirthVersion, 0, Rebirth.version);
        PerkState(s);

        s.paddlesLevel = Bound(nameof(s.paddlesLevel), s.paddlesLevel, 1, maxUpgradeLevel);
        s.ballsLevel = Bound(nameof(s.ballsLevel), s.ballsLevel, 1, maxUpgradeLevel);
        s.scorePerHitLevel = Bound(nameof(s.scorePerHitLevel), s.scorePerHitLevel, 1, maxUpgradeLevel);
        s.offlineLevel = Bound(nameof(s.offlineLevel), s.offlineLevel, 1, maxUpgradeLevel);
        s.reactionLevel = Bound(nameof(s.reactionLevel), s.reactionLevel, 0, maxReactionLevel);
        s.speedLevel = Bound(nameof(s.speedLevel), s.speedLevel, 0, maxSpeedLevel);

        s.amount_Paddles = Bound(nameof(s.amount_Paddles), s.amount_Paddles, 1, maxPaddles);
        s.amount_Balls = Bound(nameof(s.amount_Balls), s.amount_Balls, 1, maxBalls);
        s.amount_ScorePerHit = Bound(nameof(s.amount_ScorePerHit), s.amount_ScorePerHit, 1, maxScorePerHit);

        (s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd) = Milestones(nameof(s.paddlesLevel), s.paddlesLevel,
            nameof(s.current_PaddleLvlForAdd), s.current_PaddleLvlForAdd, nameof(s.next_PaddleLvlForAdd), s.next_PaddleLvlForAdd);
        (s.current_BallLvlForAdd, s.next_BallLvlForAdd) = Milestones(nameof(s.ballsLevel), s.ballsLevel,
            nameof(s.current_BallLvlForAdd), s.current_BallLvlForAdd, nameof(s.next_BallLvlForAdd), s.next_BallLvlForAdd);
        (s.current_ScorePerHitLvlForAdd, s.next_ScorePerHitLvlForAdd) = Milestones(nameof(s.scorePerHitLevel), s.scorePerHitLevel,
            nameof(s.current_ScorePerHitLvlForAdd), s.current_ScorePerHitLvlForAdd, nameof(s.next_ScorePerHitLvlForAdd), s.next_ScorePerHitLvlForAdd);
        return s;
    }

    /// <summary>
    /// The star shop's fields: a level per perk from 0 to its last level (entries past the known
    /// perks, from a newer game, from 0 to <see cref="Perks.maxSavedLevel"/>), the switched-off
    /// perks known and once each, stars spent from 0 to the stars earned, the auto-rebirth gain
    /// within its steps' range.
    /// </summary>
    static void PerkState(GameState s)
    {
        var log = RecordFile.current.log;
        if (s.perkLevels == null)
        {
            log?.LogError("Saved perkLevels is null; using no perk");
            s.perkLevels = new();
        }
        else if (s.perkLevels.Count > 4 * Perks.table.Length)
        {
            log?.LogError($"Saved perkLevels of {s.perkLevels.Count} entries brought to {4 * Perks.table.Length}");
            s.perkLevels = s.perkLevels.Take(4 * Perks.table.Length).ToList();
        }
        for (var i = 0; i < s.perkLevels.Count; i++)
        {
            var max = i < Perks.table.Length ? Perks.table[i].maxLevel : Perks.maxSavedLevel;
            s.perkLevels[i] = Bound($"{nameof(s.perkLevels)}[{i}]", s.perkLevels[i], 0, max);
        }
        if (s.perksOff == null)
        {
            log?.LogError("Saved perksOff is null; using every perk on");
            s.perksOff = new();
        }
        var off = s.perksOff.Where(i => i >= 0 && i < Perks.table.Length && Perks.table[i].switchable).Distinct().ToList();
        if (off.Count != s.perksOff.Count)
        {
            log?.LogError($"Saved perksOff [{string.Join(", ", s.perksOff)}] names perks that cannot be switched, or one twice; using [{string.Join(", ", off)}]");
            s.perksOff = off;
        }
        // Once reborn the achievements' stars are spent too; their record is a file of its own,
        // so the bound is every star they could bring.
        var earnable = s.rebirthStars + (AchievementRewards.Counting(s) ? AchievementRewards.AllStars() : 0);
        if (s.starsSpent < 0 || s.starsSpent > earnable)
        {
            var used = Math.Clamp(s.starsSpent, 0, earnable);
            log?.LogError($"Saved starsSpent {s.starsSpent} is outside 0 to the stars earned {earnable}; using {used}");
            s.starsSpent = used;
        }
        if (s.autoRebirthGain < Perks.minAutoRebirthGain || s.autoRebirthGain > Perks.maxAutoRebirthGain)
        {
            var used = Math.Clamp(s.autoRebirthGain, Perks.minAutoRebirthGain, Perks.maxAutoRebirthGain);
            log?.LogError($"Saved autoRebirthGain {s.autoRebirthGain} is outside {Perks.minAutoRebirthGain} to {Perks.maxAutoRebirthGain}; using {used}");
            s.autoRebirthGain = used;
        }
    }

    /// <summary>
    /// A stamp after now (a clock that was wrong, an edited file) would keep the offline income at
    /// nothing until the clock caught up: it is brought to now, and the income counts from there.
    /// </summary>
    public static void NoFutureStamp(GameState s, DateTime now)
    {
        if (s.lastOfflineIncomeDateTime <= now) return;
        RecordFile.current.log?.Log($"Saved lastOfflineIncomeDateTime {s.lastOfflineIncomeDateTime:o} is after now ({now:o}); offline income counts from now");
        s.lastOfflineIncomeDateTime = now;
    }

    /// <summary>
    /// One collectable comes with a burst at most; no play gathers a million of one kind. A larger
    /// count (an edited file) would only feed loops that sell one at a time.
    /// </summary>
    public const int maxCollectableCount = 1_000_000;

    /// <summary>Negative values take the initial value, values above the bound the bound.</summary>
    static int Bound(string field, int stored, int initial, int max) => (int)Bound(field, (long)stored, initial, max);

    static long Bound(string field, long stored, long initial, long max)
    {
        if (stored < 0)
        {
            RecordFile.current.log?.LogError($"Saved {field} {stored} is negative; using its initial value {initial}");
            return initial;
        }
        if (stored > max)
        {
            RecordFile.current.log?.LogError($"Saved {field} {stored} is above its bound {max}; using {max}");
            return max;
        }
        return stored;
    }

    /// <summary>
    /// A game always holds last milestone ≤ level &lt; next milestone, at most 5 apart. Counters out of
    /// that order would add a unit with every purchase (or never again); they are rebuilt from the level.
    /// </summary>
    static (int current, int next) Milestones(string levelField, int level, string currentField, int current, string nextField, int next)
    {
        if (current >= 1 && current <= Math.Max(level, 1) && level < next && next - current <= maxMilestoneGap)
            return (current, next);
        var (c, n) = MilestonesAt(level);
        RecordFile.current.log?.LogError($"Saved {currentField} {current} and {nextField} {next} do not fit {levelField} {level}; using {c} and {n}");
        return (c, n);
    }

    /// <summary>The milestone counters of a game that bought its way to this level from the start.</summary>
    public static (int current, int next) MilestonesAt(int level)
    {
        int current = 1, next = 2, units = 1;
        while (next <= level)
        {
            current = next;
            next += Math.Min(maxMilestoneGap, units);
            units++;
        }
        return (current, next);
    }

    /// <summary>
    /// Lists of another length than 100 are brought to 100 (missing entries take their initial
    /// values); negative diamonds and counts become 0; statuses other than locked, unlocked and
    /// chosen become locked (the free first background unlocked), and of several chosen
    /// backgrounds the first stays chosen, the others owned.
    /// </summary>
    public static GameStateCollection Normalise(GameStateCollection c)
    {
        c.collectableCounts = Fit(nameof(c.collectableCounts), c.collectableCounts, GameStateCollection.NewCounts());
        c.bgStatuses = Fit(nameof(c.bgStatuses), c.bgStatuses, GameStateCollection.NewStatuses());
        c.diamondsCount = Bound(nameof(c.diamondsCount), c.diamondsCount, 0, int.MaxValue);
        c.rebirthDiamondsPaid = Bound(nameof(c.rebirthDiamondsPaid), c.rebirthDiamondsPaid, 0, int.MaxValue);
        Counts(c.collectableCounts);
        KnownStatuses(c.bgStatuses);
        return c;
    }

    static List<int> Fit(string field, List<int>? loaded, List<int> fresh)
    {
        if (loaded == null) return fresh;
        if (loaded.Count == GameStateCollection.listLength) return loaded;
        for (var i = 0; i < fresh.Count && i < loaded.Count; i++) fresh[i] = loaded[i];
        RecordFile.current.log?.LogError($"Saved {field} of {loaded.Count} entries brought to {GameStateCollection.listLength}");
        return fresh;
    }

    static void Counts(List<int> counts)
    {
        int negative = 0, first = -1, above = 0, firstAbove = -1;
        for (var i = 0; i < counts.Count; i++)
        {
            if (counts[i] < 0)
            {
                if (negative++ == 0) first = i;
                counts[i] = 0;
            }
            else if (counts[i] > maxCollectableCount)
            {
                if (above++ == 0) firstAbove = i;
                counts[i] = maxCollectableCount;
            }
        }
        if (negative > 0)
            RecordFile.current.log?.LogError($"Saved collectableCounts held {negative} negative entries, the first at {first}; using 0 for them");
        if (above > 0)
            RecordFile.current.log?.LogError($"Saved collectableCounts held {above} entries above its bound {maxCollectableCount}, the first at {firstAbove}; using {maxCollectableCount}");
    }

    static void KnownStatuses(List<int> statuses)
    {
        int unknown = 0, firstUnknown = -1, firstUnknownValue = 0, extraChosen = 0, chosen = -1;
        for (var i = 0; i < statuses.Count; i++)
        {
            var stored = statuses[i];
            if (stored is < BGStatus.LOCKED or > BGStatus.CHOSEN)
            {
                if (unknown++ == 0) (firstUnknown, firstUnknownValue) = (i, stored);
                statuses[i] = i == 0 ? BGStatus.UNLOCKED : BGStatus.LOCKED;
            }
            else if (stored == BGStatus.CHOSEN)
            {
                if (chosen < 0) chosen = i;
                else
                {
                    statuses[i] = BGStatus.UNLOCKED;
                    extraChosen++;
                }
            }
        }
        if (unknown > 0)
            RecordFile.current.log?.LogError($"Saved bgStatuses held {unknown} values outside 0 to 2, the first {firstUnknownValue} at {firstUnknown}; using locked (the first background owned)");
        if (extraChosen > 0)
            RecordFile.current.log?.LogError($"Saved bgStatuses chose {extraChosen + 1} backgrounds; keeping {chosen} chosen and the others owned");
    }

    /// <summary>The statistics: lists to their lengths, no negative or endless counts and seconds.</summary>
    public static GameStatistics Normalise(GameStatistics s)
    {
        s.purchases = Fit(nameof(s.purchases), s.purchases, 6);
        s.freeLevels = Fit(nameof(s.freeLevels), s.freeLevels, 6);
        s.scoreBySource = Fit(nameof(s.scoreBySource), s.scoreBySource, GameStatistics.sources);
        s.scorePerMinute = Fit(nameof(s.scorePerMinute), s.scorePerMinute, GameStatistics.chartMinutes);
        s.playedSeconds = Seconds(nameof(s.playedSeconds), s.playedSeconds);
        s.awaySeconds = Seconds(nameof(s.awaySeconds), s.awaySeconds);
        s.simulatedSeconds = Seconds(nameof(s.simulatedSeconds), s.simulatedSeconds);
        s.scoreEarned = Count(nameof(s.scoreEarned), s.scoreEarned);
        s.strikes = Count(nameof(s.strikes), s.strikes);
        s.paddleTouches = Count(nameof(s.paddleTouches), s.paddleTouches);
        s.bursts = Count(nameof(s.bursts), s.bursts);
        s.levelUps = Count(nameof(s.levelUps), s.levelUps);
        s.videosWatched = Count(nameof(s.videosWatched), s.videosWatched);
        s.diamondsEarned = Count(nameof(s.diamondsEarned), s.diamondsEarned);
        s.taps = Count(nameof(s.taps), s.taps);
        s.boosters = Count(nameof(s.boosters), s.boosters);
        s.bonuses = Count(nameof(s.bonuses), s.bonuses);
        s.offlineCollections = Count(nameof(s.offlineCollections), s.offlineCollections);
        s.collectablesFound = Count(nameof(s.collectablesFound), s.collectablesFound);
        s.starsSpent = Count(nameof(s.starsSpent), s.starsSpent);
        s.chartMinute = Count(nameof(s.chartMinute), s.chartMinute);
        return s;
    }

    static long Count(string field, long stored)
    {
        if (stored >= 0) return stored;
        RecordFile.current.log?.LogError($"Saved {field} {stored} is negative; using 0");
        return 0;
    }

    static double Seconds(string field, double stored)
    {
        if (double.IsFinite(stored) && stored >= 0) return stored;
        RecordFile.current.log?.LogError($"Saved {field} {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a number of seconds from 0; using 0");
        return 0;
    }

    static long[] Fit(string field, long[]? loaded, int length)
    {
        var fresh = new long[length];
        if (loaded != null) Array.Copy(loaded, fresh, Math.Min(length, loaded.Length));
        if (loaded != null && loaded.Length != length)
            RecordFile.current.log?.LogError($"Saved {field} of {loaded.Length} entries brought to {length}");
        var negative = 0;
        for (var i = 0; i < length; i++)
            if (fresh[i] < 0) (fresh[i], negative) = (0, negative + 1);
        if (negative > 0) RecordFile.current.log?.LogError($"Saved {field} held {negative} negative entries; using 0 for them");
        return fresh;
    }
}
