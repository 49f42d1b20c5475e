namespace Zarnaby.Desktop.Art;

/// <summary>
/// The patterns laid over the arena backgrounds and their buttons, in white (the scene tints and
/// fades them): dots, diagonal stripes, a grid, waves, diamonds and rings. Each is one tiled
/// distance field, so even an arena-sized picture is painted in one pass. Also the statistics
/// button's icon.
/// </summary>
public sealed class BackgroundArt : IArtProvider
{
    public const string prefix = "bg-pattern/";
    public const int count = 6;

    /// <summary>The statistics button's icon: three bars and a rising line, in white.</summary>
    public const string statisticsIcon = "icon/statistics";

    public bool Knows(string key) => key == statisticsIcon ||
        key.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(key.AsSpan(prefix.Length), out var i) && i is >= 0 and < count;

    public void Paint(string key, Pixmap p)
    {
        if (key == statisticsIcon) { StatisticsIcon(p); return; }
        var kind = int.Parse(key.AsSpan(prefix.Length), System.Globalization.CultureInfo.InvariantCulture);
        // The period follows the picture's height, so a button shows the arena's pattern in small.
        var period = MathF.Max(8f, p.height / 6f);
        var line = MathF.Max(1.5f, period * 0.07f);
        Pixmap.Sdf sdf = kind switch
        {
            0 => (x, y) => Length(Wrap(x, period), Wrap(y, period)) - period * 0.16f,
            1 => (x, y) => MathF.Abs(Wrap(x + y, period)) - period * 0.18f,
            2 => (x, y) => MathF.Min(MathF.Abs(Wrap(x, period)), MathF.Abs(Wrap(y, period))) - line,
            3 => (x, y) => MathF.Abs(Wrap(y + MathF.Sin(x / period * MathF.Tau) * period * 0.18f, period * 0.5f)) - line * 1.4f,
            4 => (x, y) => MathF.Abs(Wrap(x, period)) + MathF.Abs(Wrap(y, period)) - period * 0.22f,
            _ => (x, y) => MathF.Abs(Wrap(Length(x - p.width * 0.5f, y - p.height * 0.5f), period * 0.6f)) - line * 1.2f,
        };
        p.Fill(sdf, new Pixmap.Rgba(1, 1, 1));
    }

    static void StatisticsIcon(Pixmap p)
    {
        var s = MathF.Min(p.width, p.height);
        float X(float v) => (p.width - s) / 2f + v * s;
        float Y(float v) => (p.height - s) / 2f + v * s;
        var white = new Pixmap.Rgba(1, 1, 1);
        p.Fill(Pixmap.RoundRect(X(0.14f), Y(0.55f), s * 0.18f, s * 0.3f, s * 0.04f), white);
        p.Fill(Pixmap.RoundRect(X(0.41f), Y(0.4f), s * 0.18f, s * 0.45f, s * 0.04f), white);
        p.Fill(Pixmap.RoundRect(X(0.68f), Y(0.25f), s * 0.18f, s * 0.6f, s * 0.04f), white);
        p.Fill(Pixmap.RoundRect(X(0.08f), Y(0.87f), s * 0.84f, s * 0.06f, s * 0.03f), white);
    }

    /// <summary>The signed offset to the nearest multiple of the period, in [-period/2, period/2).</summary>
    static float Wrap(float v, float period) => v - period * MathF.Round(v / period);

    static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
