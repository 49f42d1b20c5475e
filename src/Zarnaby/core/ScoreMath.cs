namespace Zarnaby.Core;

/// <summary>Score arithmetic that stops at the score's ceiling instead of wrapping.</summary>
public static class ScoreMath
{
    /// <summary>
    /// The score's ceiling once reborn. A game never reborn keeps the 32-bit ceiling; a reborn run's
    /// multiplier earns that within minutes, so its score, prices and earnings go on to here, which
    /// doubles still hold to the point and no run of weeks reaches.
    /// </summary>
    public const long rebornCeiling = 1_000_000_000_000_000;

    /// <summary>The ceiling of the score and of what a purchase may cost in the game now.</summary>
    public static long Ceiling => CeilingFor(SaveLoad.savedGame);

    public static long CeilingFor(GameState s) => s.rebirths > 0 ? rebornCeiling : int.MaxValue;

    public static int SaturatingAdd(int a, long b) => Clamp(a + b);

    /// <summary>a + b for a gain b, held at the ceiling.</summary>
    public static long AddUpTo(long a, long b, long ceiling)
    {
        var sum = b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;
        return sum > ceiling ? ceiling : sum;
    }

    public static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
