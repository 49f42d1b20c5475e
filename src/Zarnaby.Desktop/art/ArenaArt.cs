using Rgba = Zarnaby.Desktop.Art.Pixmap.Rgba;

namespace Zarnaby.Desktop.Art;

/// <summary>The arena's pictures: the glossy ball, the rimmed paddle, the striped pinatas with faces and the moving lines.</summary>
public sealed class ArenaArt : IArtProvider
{
    // Three stripe colours and a face colour per pinata; later pinatas go round again.
    static readonly string[][] pinataPalettes =
    [
        ["#ff5fa2", "#ffd23f", "#3ee6b0"],
        ["#4cc9ff", "#ff9f1c", "#ff5fa2"],
        ["#b388ff", "#ffd23f", "#ff3b5c"],
        ["#3ee6b0", "#ff5fa2", "#4cc9ff"],
        ["#ff9f1c", "#2fd67b", "#b388ff"],
    ];

    public bool Knows(string key) =>
        key is "ball" or "paddle" or "lines" or "corner" || (key.StartsWith("pinata/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out var n) && n >= 0);

    public void Paint(string key, Pixmap p)
    {
        switch (key)
        {
            case "ball": Ball(p); break;
            case "paddle": Paddle(p); break;
            case "lines": Lines(p); break;
            case "corner": Corner(p); break;
            default: Pinata(p, int.Parse(key.AsSpan(7))); break;
        }
    }

    static void Ball(Pixmap p)
    {
        float cx = p.width / 2f, cy = p.height / 2f;
        var r = MathF.Min(p.width, p.height) * 0.45f;
        var body = Pixmap.Circle(cx, cy, r);
        p.Shadow(body, r * 0.25f, 0, r * 0.12f, 0.3f);
        p.Fill(body, Pixmap.Glossy(Rgba.Hex("#ffe27a"), cx, cy, r));
        p.Fill(Pixmap.Outline(body, MathF.Max(1f, r * 0.08f)), Rgba.Hex("#b35c00").WithAlpha(0.5f));
        // The highlight: a soft oval near the top left, and a bright point in it.
        p.Fill(Pixmap.Ellipse(cx - r * 0.32f, cy - r * 0.38f, r * 0.34f, r * 0.22f), new Rgba(1, 1, 1, 0.55f), MathF.Max(1f, r * 0.15f));
        p.Fill(Pixmap.Circle(cx - r * 0.36f, cy - r * 0.42f, r * 0.1f), new Rgba(1, 1, 1, 0.95f));
    }

    // Drawn standing (taller than wide); paddles on the top and bottom walls are this turned.
    static void Paddle(Pixmap p)
    {
        float w = p.width, h = p.height;
        var pad = MathF.Max(1f, MathF.Min(w, h) * 0.06f);
        float x0 = pad, y0 = pad, bw = w - 2 * pad, bh = h - 2 * pad;
        var r = MathF.Min(bw, bh) * 0.5f;
        var bar = Pixmap.RoundRect(x0, y0, bw, bh, r);
        var baseColour = Rgba.Hex("#3ee6b0");
        p.Shadow(bar, r * 0.5f, r * 0.15f, r * 0.2f, 0.3f);
        // Round across its width: light in the middle, darker at the sides.
        p.Fill(bar, (x, y) =>
        {
            var t = Math.Clamp((x - x0) / bw, 0f, 1f);
            var across = 1f - MathF.Abs(t - 0.4f) * 2f;
            var along = Math.Clamp((y - y0) / bh, 0f, 1f);
            return Rgba.Lerp(baseColour.Darker(0.35f), baseColour.Lighter(0.35f), Math.Clamp(across, 0f, 1f)).Darker(along * 0.12f);
        });
        // The rim, and a glossy streak along the length.
        p.Fill(Pixmap.Outline(bar, MathF.Max(1.2f, bw * 0.12f)), baseColour.Darker(0.55f).WithAlpha(0.9f));
        var streak = Pixmap.RoundRect(x0 + bw * 0.22f, y0 + bh * 0.08f, bw * 0.22f, bh * 0.62f, bw * 0.11f);
        p.Fill(streak, Pixmap.Vertical(new Rgba(1, 1, 1, 0.7f), new Rgba(1, 1, 1, 0.05f), y0 + bh * 0.08f, y0 + bh * 0.7f));
    }

    static void Pinata(Pixmap p, int n)
    {
        var palette = pinataPalettes[n % pinataPalettes.Length];
        var stripes = palette.Select(Rgba.Hex).ToArray();
        var s = MathF.Min(p.width, p.height);
        float cx = p.width / 2f, cy = p.height / 2f + s * 0.04f;
        var rx = s * 0.4f;
        var ry = s * 0.36f;

        // The string it hangs from, and the little cap it is tied to.
        p.Fill(Pixmap.Segment(cx, cy - ry - s * 0.09f, cx, cy - ry + s * 0.02f, s * 0.012f), Rgba.Hex("#fff7e8").WithAlpha(0.9f));
        p.Fill(Pixmap.Ring(cx, cy - ry - s * 0.1f, s * 0.03f, s * 0.014f), Rgba.Hex("#fff7e8").WithAlpha(0.9f));

        var body = Pixmap.Ellipse(cx, cy, rx, ry);
        p.Shadow(body, s * 0.06f, 0, s * 0.03f, 0.35f);
        // Paper fringes: bands whose edges ripple across the body.
        var band = ry * 2f / 7f;
        p.Fill(body, (x, y) =>
        {
            var wave = MathF.Sin((x - cx) / s * 48f) * band * 0.12f;
            var i = (int)MathF.Floor((y - (cy - ry) + wave) / band);
            var c = stripes[((i % 3) + 3) % 3];
            // Shade the round body: light upper left, darker lower right.
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            var light = 0.25f - (dx * 0.2f + dy * 0.35f);
            return light > 0 ? c.Lighter(light) : c.Darker(-light);
        });
        p.Fill(Pixmap.Outline(body, MathF.Max(1.5f, s * 0.018f)), Rgba.Hex("#2a1650").WithAlpha(0.55f));

        // The face.
        var eyeY = cy - ry * 0.12f;
        var eyeDx = rx * 0.33f;
        var eyeR = s * 0.075f;
        var dark = Rgba.Hex("#2a1650");
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * eyeDx;
            p.Fill(Pixmap.Circle(ex, eyeY, eyeR), new Rgba(1, 1, 1));
            p.Fill(Pixmap.Circle(ex + eyeR * 0.15f, eyeY + eyeR * 0.1f, eyeR * 0.55f), dark);
            p.Fill(Pixmap.Circle(ex - eyeR * 0.05f, eyeY - eyeR * 0.15f, eyeR * 0.18f), new Rgba(1, 1, 1));
            p.Fill(Pixmap.Ellipse(cx + side * rx * 0.55f, cy + ry * 0.18f, s * 0.06f, s * 0.035f), Rgba.Hex("#ff3b5c").WithAlpha(0.45f), s * 0.02f);
        }
        var mouthY = cy + ry * 0.12f;
        var smile = Pixmap.Intersect(Pixmap.Ring(cx, mouthY, s * 0.09f, s * 0.025f), (x, y) => mouthY + s * 0.01f - y);
        p.Fill(smile, dark);
    }

    // The wedge in the lower left corner (other corners are this turned): the wall colour with a lit edge.
    static void Corner(Pixmap p)
    {
        float w = p.width, h = p.height;
        var wedge = Pixmap.Polygon((0, 0), (w, h), (0, h));
        var wall = Rgba.Hex("#5a3a9a");
        p.Fill(wedge, (x, y) => Rgba.Lerp(wall.Lighter(0.1f), wall.Darker(0.25f), Math.Clamp((h - y + x) / (w + h), 0f, 1f)));
        var edge = MathF.Max(1.5f, MathF.Min(w, h) * 0.05f);
        p.Fill(Pixmap.Segment(0, 0, w, h, edge), Rgba.Hex("#c9b8ef").WithAlpha(0.85f));
    }

    // A square tile of soft diagonal stripes that repeats seamlessly; the layer's alpha sets how much
    // shows. Faint even at full energy, so the balls stay the brightest thing in the arena.
    static void Lines(Pixmap p)
    {
        var period = MathF.Max(8f, p.width / 4f);
        var glow = Rgba.Hex("#c9b8ef");
        p.Fill((_, _) => -1f, (x, y) =>
        {
            var f = (x + y) % period / period;
            var d = MathF.Abs(f - 0.5f) * 2f;
            var core = Math.Clamp((0.22f - d) / 0.12f + 0.5f, 0f, 1f);
            var halo = Math.Clamp(1f - d / 0.6f, 0f, 1f) * 0.12f;
            return glow.WithAlpha(MathF.Max(core * 0.32f, halo));
        });
    }
}
