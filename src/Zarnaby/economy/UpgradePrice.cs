namespace Zarnaby.Economy;

/// <summary>Price arithmetic of the upgrade shop, in 32-bit floats like the rest of the economy.</summary>
public static class UpgradePrice
{
    /// <summary>
    /// coeff^level (× priceBase) in single precision, widened to double and rounded half to even.
    /// A value past the 32-bit range becomes <see cref="int.MaxValue"/>.
    /// </summary>
    public static int Rounded(float coeff, int level, int priceBase = 1) => RoundToInt(Power(coeff, level, priceBase));

    static float Power(float coeff, int level, int priceBase)
    {
        var p = MathF.Pow(coeff, level);
        if (priceBase != 1) p *= priceBase;
        return p;
    }

    /// <summary>
    /// The same price past the 32-bit range, up to <paramref name="ceiling"/>: a power that fits
    /// rounds exactly as <see cref="Rounded"/> does.
    /// </summary>
    public static long RoundedUpTo(float coeff, int level, int priceBase, long ceiling)
    {
        var r = Math.Round((double)Power(coeff, level, priceBase), MidpointRounding.ToEven);
        return double.IsNaN(r) || r >= ceiling ? ceiling : (long)r;
    }

    /// <summary>Half to even on the widened value; beyond the 32-bit range it saturates.</summary>
    public static int RoundToInt(float value)
    {
        var r = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(r) || r > int.MaxValue) return int.MaxValue;
        return r < int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary>
    /// Whether a price is one the shop can take. A rounded power that fits is a float no larger than
    /// 2147483520, so with the offsets of the six upgrades (−1 to +20) every sane price lies far below
    /// 2147483646; a power that left the range ends at 2147483646 or 2147483647, or wraps negative.
    /// </summary>
    public static bool IsSellable(long price) => IsSellable(price, Core.ScoreMath.Ceiling);

    /// <summary>Under a reborn run's ceiling, likewise: a price that reached the ceiling ends at it or past it.</summary>
    public static bool IsSellable(long price, long ceiling) => price >= 0 && price < ceiling - 1;
}
