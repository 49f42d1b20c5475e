using System.Globalization;

namespace Zarnaby.Core;

/// <summary>
/// The rebirth's numbers and the record of the run it starts. A rebirth trades the run (score,
/// level, upgrades, balls, paddles) for stars, which raise the score per hit for good, and
/// diamonds. Stars grow with the square of the level reached and each one multiplies the score
/// per hit by 1.01, so the multiplier grows by a like factor for a like run, however many came
/// before; the game suggests a rebirth once it would make the multiplier four times what it is.
/// </summary>
public static class Rebirth
{
    /// <summary>The level from which a rebirth is offered.</summary>
    public const int minLevel = 50;

    /// <summary>Stars = level² ÷ starDivisor (rounded down): 71 at level 50, 140 at 70, 285 at 100, 1843 at 254.</summary>
    public const int starDivisor = 35;

    /// <summary>Each star multiplies the score per hit by this.</summary>
    public const double starFactor = 1.01;

    /// <summary>Diamonds = level ÷ 5: 10 at level 50, a background (50) from level 250.</summary>
    public const int diamondDivisor = 5;

    /// <summary>
    /// Stars that make the multiplier four times what it was (1.01^140 ≈ 4.03), which a run gains
    /// from level 70: from there the game suggests a rebirth. Four times the score per hit takes the
    /// next run there in about 60% of the time, not a quarter, since bonuses and bursts, which it
    /// does not multiply, pay much of a run. A player who never watches a video reaches level 70
    /// in about 28 game hours, one who watches every video in well under one.
    /// </summary>
    public const int offerStars = 140;

    /// <summary>More stars than this would only raise a multiplier that already fills the score at the first hit.</summary>
    public const int maxStars = 5000;

    public const int maxRebirths = 1000000;

    public static int StarsFor(int level) => level < minLevel ? 0 : (int)Math.Min(maxStars, (long)level * level / starDivisor);

    /// <summary>The stars a rebirth at this level adds to those owned: none past <see cref="maxStars"/>.</summary>
    public static int StarsGained(int owned, int level) => (int)Math.Max(0, Math.Min(maxStars, (long)owned + StarsFor(level)) - owned);

    public static int DiamondsFor(int level) => level < minLevel ? 0 : level / diamondDivisor;

    /// <summary>The lasting multiplier on the score per hit: 1.01 to the power of the stars.</summary>
    public static double Multiplier(int stars) => Math.Pow(starFactor, Math.Clamp(stars, 0, maxStars));

    /// <summary>"x1.23", "x12.3", "x123", then the chosen notation: "x1.5K".</summary>
    public static string MultiplierText(double m)
    {
        var c = CultureInfo.InvariantCulture;
        if (m < 10) return "x" + (Math.Floor(m * 100 + 1e-9) / 100).ToString("0.00", c);
        if (m < 100) return "x" + (Math.Floor(m * 10 + 1e-9) / 10).ToString("0.0", c);
        if (m < 1000) return "x" + Math.Floor(m).ToString("0", c);
        return "x" + Economy.ShortNumber.Show(m >= int.MaxValue ? int.MaxValue : (long)m);
    }

    /// <summary>
    /// The main record of the run after a rebirth at <paramref name="level"/>: score, level, the
    /// six upgrades with their milestones, the units, the random bonus count and the offline stamp
    /// start again; best score, switches and launch stamp are kept; the rebirth state grows.
    /// </summary>
    public static GameState NextRun(GameState old, int level, DateTime now)
    {
        var next = new GameState(now)
        {
            collected = old.collected,
            bestScore = old.bestScore,
            playCount = old.playCount,
            giftsRecieved = old.giftsRecieved,
            soundOn = old.soundOn,
            vibroOn = old.vibroOn,
            isTutorialOn = old.isTutorialOn,
            firstLaunchDateTime = old.firstLaunchDateTime,
            rebirths = (int)Math.Min(maxRebirths, old.rebirths + 1L),
            rebirthStars = old.rebirthStars + StarsGained(old.rebirthStars, level),
            rebirthDiamonds = ScoreMath.SaturatingAdd(old.rebirthDiamonds, DiamondsFor(level)),
            perkLevels = new(old.perkLevels),
            perksOff = new(old.perksOff),
            starsSpent = old.starsSpent,
            autoRebirthGain = old.autoRebirthGain,
        };
        return next;
    }

    /// <summary>
    /// Brings into the collection the rebirth diamonds it does not hold yet. The two records are
    /// separate files, so a kill between their writes leaves the main record ahead; this settles
    /// it at the next load, and does nothing when both agree. True when it changed the collection.
    /// </summary>
    public static bool SettleDiamonds(GameState main, GameStateCollection collection)
    {
        if (collection.rebirthDiamondsPaid == main.rebirthDiamonds) return false;
        if (collection.rebirthDiamondsPaid > main.rebirthDiamonds)
        {
            // The main record was reset (or damaged): later rebirths pay from where it stands.
            RecordFile.current.log?.Log($"Saved rebirthDiamondsPaid {collection.rebirthDiamondsPaid} is above the rebirthDiamonds earned {main.rebirthDiamonds}; using {main.rebirthDiamonds}");
            collection.rebirthDiamondsPaid = main.rebirthDiamonds;
            return true;
        }
        var owed = main.rebirthDiamonds - collection.rebirthDiamondsPaid;
        collection.diamondsCount = ScoreMath.SaturatingAdd(collection.diamondsCount, owed);
        collection.rebirthDiamondsPaid = main.rebirthDiamonds;
        RecordFile.current.log?.Log($"Rebirth diamonds {owed} added to the collection");
        return true;
    }
}
