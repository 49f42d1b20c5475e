using Zarnaby.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>Game colours as the premultiplied colours the sprite batch blends.</summary>
public static class Colors
{
    public static XColor Premul(Color c, float alpha = 1f)
    {
        var a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public static Color Multiply(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Towards grey and darker: the look of something that cannot be used now.</summary>
    public static Color Disabled(Color c)
    {
        var l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        var g = Color.Lerp(c, new Color(l, l, l, c.a), 0.75f);
        return new Color(g.r * 0.7f, g.g * 0.7f, g.b * 0.7f, c.a * 0.85f);
    }

    public static Color Lighter(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);

    public static Color Darker(Color c, float k) => new(c.r * (1 - k), c.g * (1 - k), c.b * (1 - k), c.a);
}
