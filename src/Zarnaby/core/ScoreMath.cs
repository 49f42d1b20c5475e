namespace Zarnaby.Core;

/// <summary>Score arithmetic that stops at the 32-bit limits instead of wrapping.</summary>
public static class ScoreMath
{
    public static int SaturatingAdd(int a, long b) => Clamp(a + b);

    public static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
