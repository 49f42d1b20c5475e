/*
 * Paints a rounded tile whose colour depends only on the key, so a given key looks the same in
 * each run. Shadow, body, outline and gloss are layered in that order.
 */
namespace Zarnaby.Desktop.Art;

/// <summary>The stand-in for a key no provider paints: a glossy candy shape coloured by the key.</summary>
public static class FallbackArt
{
    static readonly string[] palette = ["#ff5fa2", "#ffd23f", "#3ee6b0", "#4cc9ff", "#ff9f1c", "#b388ff", "#ff3b5c", "#2fd67b"];

    /// <summary>A stable hash (string.GetHashCode changes between runs).</summary>
    public static uint Hash(string key)
    {
        // FNV-1a, applied to UTF-16 chars instead of bytes. The multiplication relies on uint
        // overflow wrapping round.
        var h = 2166136261u;
        foreach (var c in key) h = (h ^ c) * 16777619u;
        return h;
    }

    public static void PaintAny(string key, Pixmap p)
    {
        var color = Pixmap.Rgba.Hex(palette[Hash(key) % (uint)palette.Length]);
        float w = p.width, h = p.height;
        var m = MathF.Min(w, h);
        var pad = m * 0.08f;
        // The bottom margin is 1.6 pads against one at the top, leaving room for the shadow that
        // falls downwards.
        var x0 = pad; var y0 = pad; var bw = w - 2 * pad; var bh = h - 2 * pad * 1.3f;
        var r = MathF.Min(bw, bh) * 0.32f;
        var shape = Pixmap.RoundRect(x0, y0, bw, bh, r);
        p.Shadow(shape, m * 0.08f, 0, m * 0.04f, 0.3f);
        p.Fill(shape, Pixmap.Vertical(color.Lighter(0.3f), color.Darker(0.2f), y0, y0 + bh));
        p.Fill(Pixmap.Outline(shape, MathF.Max(1f, m * 0.03f)), color.Darker(0.35f).WithAlpha(0.8f));
        var gloss = Pixmap.RoundRect(x0 + bw * 0.12f, y0 + bh * 0.08f, bw * 0.76f, bh * 0.3f, r * 0.8f);
        // The fade ends match the gloss shape's top and bottom, 0.08 and 0.08 + 0.3 of the height;
        // change them together.
        p.Fill(gloss, Pixmap.Vertical(new Pixmap.Rgba(1, 1, 1, 0.55f), new Pixmap.Rgba(1, 1, 1, 0.05f), y0 + bh * 0.08f, y0 + bh * 0.38f));
    }
}
