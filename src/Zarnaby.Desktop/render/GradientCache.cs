using Zarnaby.Desktop.Art;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

public readonly record struct GradientKey(Color top, Color bottom, bool horizontal, int radiusPx);

/// <summary>
/// Two-colour gradients over rounded rectangles, per pixel size. One without rounded corners is
/// the same along its width (or height): a strip of one texel, stretched, draws it exactly.
/// </summary>
public sealed class GradientCache : SizedTextureCache<GradientKey>
{
    public GradientCache(Atlas atlas) : base(atlas) { }

    protected override Pixmap Paint(GradientKey key, int w, int h)
    {
        if (key.radiusPx <= 0)
        {
            if (key.horizontal) h = 1; else w = 1;
        }
        var p = new Pixmap(w, h);
        var a = Pixmap.Rgba.From(key.top);
        var b = Pixmap.Rgba.From(key.bottom);
        Pixmap.Shader shade = key.horizontal
            ? (x, _) => Pixmap.Rgba.Lerp(a, b, Math.Clamp(x / w, 0f, 1f))
            : Pixmap.Vertical(a, b, 0, h);
        p.Fill(Pixmap.RoundRect(0, 0, w, h, key.radiusPx), shade);
        return p;
    }
}
