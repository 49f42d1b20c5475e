using Zarnaby.Platform;

namespace Zarnaby.Economy;

/// <summary>How large numbers are written: the game's own short form, K/M/B/T, or scientific.</summary>
public enum NumberNotation { Game, Standard, Scientific }

/// <summary>
/// The short text of a whole number shown for every score, price and amount: 1.5K, 2.5B, 2.15T.
/// Works in 32-bit floats like the rest of the game's maths, and allocates only a result it has
/// not made lately.
/// </summary>
public static class ShortNumber
{
    // One game's choice and the texts it made lately.
    sealed class Held
    {
        public NumberNotation notation = NumberNotation.Game;
        public int lastNumber;
        public string? lastText;
        public readonly string?[] recent = new string?[4];
        public int nextRecent;
    }

    static Held held => GameContext.Current.Part<Held>();

    /// <summary>The player's choice; every number the game shows goes through <see cref="Show(long)"/>.</summary>
    public static NumberNotation notation
    {
        get => held.notation;
        set => held.notation = value;
    }

    /// <summary>A number in the chosen notation.</summary>
    public static string Show(long num) => Format(num, notation);

    public static string Format(long num, NumberNotation how)
    {
        if (num < 0) return "inf";
        if (num == 0) return "0";
        switch (how)
        {
            case NumberNotation.Standard:
                if (num < 1000) return Format(num, 0, '\0');
                if (num < 1000000) return Scaled(num / 1000f, 'K');
                if (num < 1000000000) return Scaled(num / 1000000f, 'M');
                if (num < 1000000000000) return Scaled(num / 1e9f, 'B');
                return Scaled(num / 1e12f, 'T');
            case NumberNotation.Scientific:
                if (num < 1000) return Format(num, 0, '\0');
                var exponent = (int)Math.Floor(Math.Log10(num));
                var mantissa = Math.Round(num / Math.Pow(10, exponent), 2, MidpointRounding.AwayFromZero);
                // 9.995e3 rounds up to 10e3: carry into the exponent.
                if (mantissa >= 10) { mantissa /= 10; exponent++; }
                return mantissa.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "e" + exponent.ToString(System.Globalization.CultureInfo.InvariantCulture);
            default:
                // The game's form past the 32-bit range (totals) goes on in its last step, T.
                return num <= int.MaxValue ? FormatToK((int)num) : Scaled(num / 1e9f, 'T');
        }
    }

    static string Format(long num, int decimals, char suffix) => Format((float)num, decimals, suffix);

    public static string FormatToK(int num)
    {
        // A score and the best score it just raised ask for the same number in a row.
        var h = held;
        if (num == h.lastNumber && h.lastText != null) return h.lastText;
        var text = Compute(num);
        h.lastNumber = num;
        h.lastText = text;
        return text;
    }

    static string Compute(int num)
    {
        if (num < 0) return "inf";
        if (num == 0) return "0";
        var f = (float)num;
        if (num <= 1000) return Format(f, 0, '\0');
        if (num <= 1000000) return Scaled(f / 1000f, 'K');
        if (num <= 1000000000) return Scaled(f / 1000000f, 'B');
        return Scaled(f / 1000000000f, 'T');
    }

    static string Scaled(float x, char suffix)
    {
        if (x < 10f) return Format(x, 2, suffix);
        if (x < 100f) return Format(x, 1, suffix);
        return Format(x, 0, suffix);
    }

    /// <summary>
    /// The float reduced to 7 significant digits, then rounded to at most <paramref name="decimals"/>
    /// decimals (halves away from zero both times), trailing zero decimals dropped.
    /// Only for values of at least 1, which keeps the exact value inside 128 bits.
    /// </summary>
    static string Format(float value, int decimals, char suffix)
    {
        var (n, scale) = Exact(value);
        var digits = DigitCount(n);
        if (digits > 7) (n, scale) = (RoundDiv(n, Pow10(digits - 7)), scale - (digits - 7));
        if (scale > decimals) (n, scale) = (RoundDiv(n, Pow10(scale - decimals)), decimals);
        for (; scale < 0; scale++) n *= 10;
        for (; scale > 0 && n % 10 == 0; scale--) n /= 10;
        return Write(n, scale, suffix);
    }

    /// <summary>The float's exact value as an integer and a count of decimals: value = n / 10^scale.</summary>
    static (UInt128 n, int scale) Exact(float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        var exponent = (bits >> 23) & 0xFF;
        ulong mantissa = (ulong)(bits & 0x7FFFFF);
        if (exponent != 0) mantissa |= 0x800000;
        var e = exponent - 150;
        while (mantissa != 0 && (mantissa & 1) == 0 && e < 0) { mantissa >>= 1; e++; }
        if (e >= 0) return ((UInt128)mantissa << e, 0);
        // m / 2^k = m * 5^k / 10^k; for values of at least 1, k stays at most 23 and the product fits.
        return (mantissa * Pow5(-e), -e);
    }

    static UInt128 RoundDiv(UInt128 n, UInt128 q)
    {
        var (whole, r) = UInt128.DivRem(n, q);
        return r * 2 >= q ? whole + 1 : whole;
    }

    // Integer arithmetic on a table of powers: this runs for every hit on the pinata.
    static readonly UInt128[] powersOf10 = Powers(10, 39);
    static readonly UInt128[] powersOf5 = Powers(5, 24);

    static UInt128[] Powers(int b, int count)
    {
        var p = new UInt128[count];
        p[0] = 1;
        for (var i = 1; i < count; i++) p[i] = p[i - 1] * (uint)b;
        return p;
    }

    static int DigitCount(UInt128 n)
    {
        var d = 1;
        while (d < powersOf10.Length && n >= powersOf10[d]) d++;
        return d;
    }

    static UInt128 Pow10(int k) => powersOf10[k];

    static UInt128 Pow5(int k) => powersOf5[k];

    static string Write(UInt128 n, int scale, char suffix)
    {
        Span<char> buffer = stackalloc char[40];
        var at = buffer.Length;
        if (suffix != '\0') buffer[--at] = suffix;
        var written = 0;
        do
        {
            if (written == scale && scale > 0) buffer[--at] = '.';
            buffer[--at] = (char)('0' + (int)(n % 10));
            n /= 10;
            written++;
        } while (n > 0 || written <= scale);
        return Reuse(buffer[at..]);
    }

    // The last texts made: a score moves on with every hit while its short text rarely changes,
    // so most calls hand back a string already made.
    static string Reuse(ReadOnlySpan<char> text)
    {
        var h = held;
        var recent = h.recent;
        for (var i = 0; i < recent.Length; i++)
        {
            var r = recent[i];
            if (r != null && text.SequenceEqual(r)) return r;
        }
        var made = new string(text);
        recent[h.nextRecent] = made;
        h.nextRecent = (h.nextRecent + 1) % recent.Length;
        return made;
    }
}
