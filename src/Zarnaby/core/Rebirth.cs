using System.Globalization;

namespace Zarnaby.Core;

/// <summary>
/// The rebirth's numbers and the record of the run it starts. A rebirth trades the run (score,
/// level, upgrades, balls, paddles) for stars, which raise the score per hit for good, and
/// diamonds. Stars grow with the square root of the score the run earned and the multiplier grows
/// in step with all the stars ever earned (spending them in the star shop does not lower it), so a
/// like run adds a like amount to the multiplier: each further rebirth speeds the next run up by
/// less. The game suggests a rebirth once it would raise the multiplier by a share of itself that
/// shrinks as the multiplier grows (double it at first), which makes each run a little longer
/// than the one before instead of shorter.
/// </summary>
public static class Rebirth
{
    /// <summary>The level from which a rebirth can be taken (about an hour into a fresh game).</summary>
    public const int minLevel = 25;

    /// <summary>Stars = √(score earned in the run) ÷ starDivisor, rounded down: 100 for 490,000 earned (about level 31).</summary>
    public const int starDivisor = 7;

    /// <summary>Every this many stars add 1 to the multiplier: 1 + stars ÷ 100.</summary>
    public const int starsPerUnit = 100;

    /// <summary>
    /// The offer asks for the multiplier to grow by at least offerScale ÷ ∛(multiplier now) of
    /// itself, at most double: double at ×1 and ×2, 65% more at ×8, 28% at ×100, 13% at ×1000. A
    /// larger multiplier earns the run's score faster, so a fixed share would make every run as
    /// long as the first or, with the square root, ever longer; a share that shrinks keeps runs
    /// growing slowly, from about two hours towards several.
    /// </summary>
    public const double offerRoot = 3, offerScale = 1.3;

    /// <summary>The stars' bound: a multiplier of ten million already fills the score at the first hit.</summary>
    public const int maxStars = 1_000_000_000;

    /// <summary>The bound of the score a run counts as earned: its root is far above the stars' bound.</summary>
    public const long maxRunScore = 1_000_000_000_000_000_000;

    public const int maxRebirths = 1000000;

    /// <summary>
    /// Saves written while each star multiplied the score per hit by 1.01 carry version 0; they
    /// are brought to this one once at load (<see cref="Upgrade"/>).
    /// </summary>
    public const int version = 1;

    /// <summary>The stars a run that earned <paramref name="runScore"/> brings.</summary>
    public static int StarsFor(long runScore) =>
        runScore <= 0 ? 0 : (int)Math.Min(maxStars, Math.Floor(Math.Sqrt(Math.Min(runScore, maxRunScore)) / starDivisor + 1e-9));

    /// <summary>The stars a rebirth now adds to those owned: none below <see cref="minLevel"/>, none past <see cref="maxStars"/>.</summary>
    public static int StarsGained(int owned, int level, long runScore) =>
        level < minLevel ? 0 : (int)Math.Max(0, Math.Min(maxStars, (long)owned + StarsFor(runScore)) - owned);

    public static int DiamondsFor(int level) => level < minLevel ? 0 : level / 5;

    /// <summary>The lasting multiplier on the score per hit: 1 + stars ÷ 100, with all stars ever earned.</summary>
    public static double Multiplier(int stars) => 1 + Math.Clamp(stars, 0, maxStars) / (double)starsPerUnit;

    /// <summary>The factor by which the multiplier must at least grow for the game to suggest the rebirth.</summary>
    public static double OfferFactor(int owned) => 1 + Math.Min(1, offerScale * Math.Pow(Multiplier(owned), -1 / offerRoot));

    /// <summary>
    /// Whether a rebirth bringing <paramref name="gain"/> stars is worth suggesting: it raises the
    /// multiplier by <see cref="OfferFactor"/> (to the <paramref name="power"/>) at least.
    /// </summary>
    public static bool WorthOffering(int owned, int gain, double power = 1) =>
        gain > 0 && Multiplier(owned + gain) >= Multiplier(owned) * Math.Pow(OfferFactor(owned), power) - 1e-9;

    /// <summary>The score earned from level 0 to the start of <paramref name="level"/>: every threshold passed.</summary>
    public static long ScoreToReach(int level)
    {
        long sum = 0;
        for (var l = 1; l <= Math.Min(level, SaveBounds.maxLevel); l++) sum += Economy.LevelingController.scoresForLevel(l);
        return sum;
    }

    /// <summary>
    /// Brings a record of an earlier version to this one, once: it knew no score earned in the
    /// run, so the run gets at least what its level and bar took; and its stars multiplied the
    /// score per hit by 1.01 each, so they become the stars that give the same multiplier now
    /// (100 × (1.01^stars − 1), within the bound). True when it changed a number.
    /// </summary>
    public static bool Upgrade(GameState s)
    {
        if (s.rebirthVersion >= version) return false;
        s.rebirthVersion = version;
        var changed = false;
        var floor = Math.Min(maxRunScore, ScoreToReach(s.level) + s.scoreForLeveling);
        if (s.runScore < floor)
        {
            s.runScore = floor;
            changed = true;
        }
        if (s.rebirthStars > 0)
        {
            var old = s.rebirthStars;
            var kept = starsPerUnit * (Math.Pow(1.01, old) - 1);
            s.rebirthStars = kept >= maxStars ? maxStars : (int)Math.Round(kept);
            RecordFile.current.log?.Log(FormattableString.Invariant($"Rebirth stars of an earlier version: {old} stars (x{Math.Pow(1.01, old):G4}) become {s.rebirthStars} (x{Multiplier(s.rebirthStars):G4}), the same score per hit as far as the stars' bound allows"));
            changed = true;
        }
        else if (changed) RecordFile.current.log?.Log(FormattableString.Invariant($"Score earned in the run taken from level {s.level} and its bar: {s.runScore}"));
        return changed;
    }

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
    /// six upgrades with their milestones, the units, the random bonus count, the score earned in
    /// the run and the offline stamp start again; best score, switches and launch stamp are kept; the rebirth state grows.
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
            rebirthStars = old.rebirthStars + StarsGained(old.rebirthStars, level, old.runScore),
            rebirthVersion = version,
            rebirthDiamonds = ScoreMath.SaturatingAdd(old.rebirthDiamonds, DiamondsFor(level)),
            // The starting-units perks set the run's first balls and paddles.
            amount_Balls = (int)Perks.Value(old, PerkId.StartBalls),
            amount_Paddles = (int)Perks.Value(old, PerkId.StartPaddles),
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
