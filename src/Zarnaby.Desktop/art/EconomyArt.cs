/*
 * Draws the upgrade icons from simple shapes, without image files. Paint centres the largest
 * square that fits the picture and passes its corner and side to one drawing method per key, so
 * coordinates there are fractions of that side. Those methods build their figures through Shaded
 * and Ball, which lay a shadow under a shaded body, and then add flat details on top. Later fills
 * cover earlier ones, so the order of calls is part of each drawing.
 */
using static Zarnaby.Desktop.Art.Pixmap;

namespace Zarnaby.Desktop.Art;

/// <summary>The six upgrade icons: candy-coloured figures with a soft shadow, drawn to fit their square.</summary>
public sealed class EconomyArt : IArtProvider
{
    static readonly Rgba white = new(1f, 0.97f, 0.91f);
    static readonly Rgba pink = Rgba.Hex("#ff5fa2");
    static readonly Rgba sky = Rgba.Hex("#4cc9ff");
    static readonly Rgba orange = Rgba.Hex("#ff9f1c");
    static readonly Rgba mint = Rgba.Hex("#3ee6b0");
    static readonly Rgba gold = Rgba.Hex("#ffd23f");
    static readonly Rgba violet = Rgba.Hex("#b388ff");

    /// <summary>
    /// Keep this list equal to the cases in Paint: a key accepted here without a case there would
    /// leave the picture untouched.
    /// </summary>
    public bool Knows(string key) => key is "icon/paddle" or "icon/reaction" or "icon/ball" or "icon/speed" or "icon/hit" or "icon/offline";

    public void Paint(string key, Pixmap p)
    {
        var s = MathF.Min(p.width, p.height);
        var ox = (p.width - s) / 2f;
        var oy = (p.height - s) / 2f;
        switch (key)
        {
            case "icon/paddle": Paddle(p, ox, oy, s); break;
            case "icon/reaction": Bolt(p, ox, oy, s); break;
            case "icon/ball": Ball(p, ox + s * 0.5f, oy + s * 0.5f, s * 0.36f, orange); break;
            case "icon/speed": Speed(p, ox, oy, s); break;
            case "icon/hit": Hit(p, ox, oy, s); break;
            case "icon/offline": Clock(p, ox, oy, s); break;
        }
    }

    /// <summary>
    /// The gradient spans the whole picture, not the shape, so parts placed lower come out darker
    /// and an icon looks lit from above as one object.
    /// </summary>
    static void Shaded(Pixmap p, Sdf shape, Rgba color, float s)
    {
        p.Shadow(shape, s * 0.08f, 0, s * 0.035f, 0.35f);
        p.Fill(shape, Vertical(color.Lighter(0.3f), color.Darker(0.2f), 0, p.height), 1.2f);
    }

    /// <summary>
    /// Takes a centre and radius instead of the square, and scales shadow and highlight by the
    /// radius, so small and large balls look alike.
    /// </summary>
    static void Ball(Pixmap p, float cx, float cy, float r, Rgba color)
    {
        var ball = Circle(cx, cy, r);
        p.Shadow(ball, r * 0.25f, 0, r * 0.1f, 0.35f);
        p.Fill(ball, Glossy(color, cx, cy, r), 1.2f);
        p.Fill(Ellipse(cx - r * 0.35f, cy - r * 0.4f, r * 0.28f, r * 0.18f), white.WithAlpha(0.75f));
    }

    // Two paddles with a ball between them.
    static void Paddle(Pixmap p, float ox, float oy, float s)
    {
        var rim = pink.Darker(0.35f);
        var bottom = RoundRect(ox + s * 0.12f, oy + s * 0.7f, s * 0.76f, s * 0.16f, s * 0.08f);
        var top = RoundRect(ox + s * 0.3f, oy + s * 0.12f, s * 0.4f, s * 0.12f, s * 0.06f);
        // The rim goes first; the bar painted next covers whatever part of it lies inside.
        Shaded(p, Outline(bottom, s * 0.03f), rim, s);
        Shaded(p, bottom, pink, s);
        Shaded(p, top, pink.Lighter(0.2f), s);
        Ball(p, ox + s * 0.56f, oy + s * 0.46f, s * 0.13f, white);
    }

    static void Bolt(Pixmap p, float ox, float oy, float s)
    {
        // The points go round the outline in order; reordering them would make edges cross.
        var bolt = Polygon(
            (ox + s * 0.58f, oy + s * 0.06f), (ox + s * 0.22f, oy + s * 0.56f), (ox + s * 0.46f, oy + s * 0.56f),
            (ox + s * 0.38f, oy + s * 0.94f), (ox + s * 0.78f, oy + s * 0.4f), (ox + s * 0.54f, oy + s * 0.4f));
        Shaded(p, bolt, sky.Lighter(0.1f), s);
        p.Fill(Outline(bolt, s * 0.025f), sky.Darker(0.4f));
    }

    // A ball rushing to the right, with speed lines behind it.
    static void Speed(Pixmap p, float ox, float oy, float s)
    {
        for (var i = 0; i < 3; i++)
        {
            // The lines sit at 0.34, 0.5 and 0.66 of the side, evenly around the ball's centre
            // height, and the middle one is longest.
            var y = oy + s * (0.34f + i * 0.16f);
            var len = s * (i == 1 ? 0.42f : 0.3f);
            Shaded(p, RoundRect(ox + s * 0.5f - len, y - s * 0.035f, len, s * 0.07f, s * 0.035f), mint, s);
        }
        // Painted last to hide the ends of the lines: they reach 0.5s, while the ball's left edge
        // is at 0.4s.
        Ball(p, ox + s * 0.64f, oy + s * 0.5f, s * 0.24f, mint);
    }

    static void Hit(Pixmap p, float ox, float oy, float s)
    {
        var star = Star(ox + s * 0.5f, oy + s * 0.52f, s * 0.44f, s * 0.2f, 5);
        Shaded(p, star, gold, s);
        p.Fill(Outline(star, s * 0.03f), orange.Darker(0.3f));
        // "+" in the middle: score per hit goes up.
        var cx = ox + s * 0.5f; var cy = oy + s * 0.54f;
        // The two bars share a centre and swap width and height, which makes an even plus.
        p.Fill(RoundRect(cx - s * 0.13f, cy - s * 0.04f, s * 0.26f, s * 0.08f, s * 0.03f), white);
        p.Fill(RoundRect(cx - s * 0.04f, cy - s * 0.13f, s * 0.08f, s * 0.26f, s * 0.03f), white);
    }

    static void Clock(Pixmap p, float ox, float oy, float s)
    {
        var cx = ox + s * 0.5f; var cy = oy + s * 0.52f; var r = s * 0.38f;
        Shaded(p, Circle(cx, cy, r), violet, s);
        p.Fill(Circle(cx, cy, r * 0.78f), white);
        // Steps of three hours leave four marks: 12, 3, 6 and 9.
        for (var i = 0; i < 12; i += 3)
        {
            // One hour is pi / 6. Sine for x and minus cosine for y start at the top and go
            // clockwise, as y grows downwards: i = 3 gives pi / 2, directly right of the centre.
            var a = i * MathF.PI / 6;
            p.Fill(Circle(cx + MathF.Sin(a) * r * 0.64f, cy - MathF.Cos(a) * r * 0.64f, s * 0.03f), violet.Darker(0.3f));
        }
        var hand = violet.Darker(0.45f);
        p.Fill(RoundRect(cx - s * 0.025f, cy - r * 0.55f, s * 0.05f, r * 0.58f, s * 0.025f), hand);
        p.Fill(Polygon((cx - s * 0.02f, cy - s * 0.02f), (cx + r * 0.45f, cy + r * 0.2f), (cx + r * 0.42f, cy + r * 0.28f), (cx - s * 0.02f, cy + s * 0.03f)), hand);
        // Drawn after both hands to cover the place where they meet.
        p.Fill(Circle(cx, cy, s * 0.04f), gold);
        // "z" of sleep at the top-right: income while away.
        var zx = ox + s * 0.78f; var zy = oy + s * 0.1f; var z = s * 0.14f;
        // Ten points trace the letter in one loop: bars 0.22z thick at top and bottom, joined by a
        // slanted band.
        p.Fill(Polygon((zx, zy), (zx + z, zy), (zx + z, zy + z * 0.22f), (zx + z * 0.3f, zy + z * 0.78f), (zx + z, zy + z * 0.78f),
            (zx + z, zy + z), (zx, zy + z), (zx, zy + z * 0.78f), (zx + z * 0.7f, zy + z * 0.22f), (zx, zy + z * 0.22f)), white);
    }
}
