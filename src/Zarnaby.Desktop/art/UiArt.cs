/*
 * Turns a sprite key into a picture by queuing shapes on the given Pixmap. Paint picks one static
 * painter for the key, and that painter places its shapes through a Unit, so the same fractions of
 * a square serve at whatever size the picture has. Nothing is rasterised here: a Pixmap runs the
 * queued distance functions and shaders later, possibly on several threads, so they only read what
 * they captured. Shapes blend in the order they were queued, which is why shadows come first and
 * rims and highlights last.
 */
using Rgba = Zarnaby.Desktop.Art.Pixmap.Rgba;

namespace Zarnaby.Desktop.Art;

/// <summary>Shared interface pictures: badge, diamond, coin, video mark, moving lines and the menu icons.</summary>
public sealed class UiArt : IArtProvider
{
    /// <summary>
    /// Must name the same keys as the switch in Paint: a key listed only here is claimed but leaves
    /// the picture empty, and one only in the switch is not claimed. Matching is ordinal, so
    /// "Badge" is not "badge".
    /// </summary>
    static readonly HashSet<string> keys = new(StringComparer.Ordinal)
    {
        "badge", "diamond", "coin", "video", "lines",
        "icon/settings", "icon/sound", "icon/haptics", "icon/collection", "icon/backgrounds", "icon/bonus",
        "icon/done", "icon/level-up", "icon/star",
    };

    static readonly Rgba white = new(1, 1, 1);

    public bool Knows(string key) => keys.Contains(key);

    /// <summary>
    /// A key without a case queues nothing and raises no error.
    /// </summary>
    public void Paint(string key, Pixmap p)
    {
        var u = new Unit(p);
        switch (key)
        {
            case "badge": Badge(p, u); break;
            case "diamond": Diamond(p, u); break;
            case "coin": Coin(p, u); break;
            case "video": Video(p, u); break;
            case "lines": Lines(p); break;
            case "icon/settings": Gear(p, u); break;
            case "icon/sound": Speaker(p, u); break;
            case "icon/haptics": Phone(p, u); break;
            case "icon/collection": Album(p, u); break;
            case "icon/backgrounds": Frame(p, u); break;
            case "icon/bonus": Gift(p, u); break;
            case "icon/done": Tick(p, u); break;
            case "icon/level-up": LevelUp(p, u); break;
            case "icon/star": RebirthStar(p, u); break;
        }
    }

    /// <summary>Maps a unit square, centred in the picture, to pixels.</summary>
    readonly struct Unit(Pixmap p)
    {
        /// <summary>
        /// The shorter side sets the scale and the offsets centre the square on the longer one. In
        /// a 200 by 100 picture s is 100, ox 50 and oy 0, so X(0.5) is 100 and Y(0.5) is 50.
        /// </summary>
        readonly float s = MathF.Min(p.width, p.height);
        readonly float ox = (p.width - MathF.Min(p.width, p.height)) / 2f;
        readonly float oy = (p.height - MathF.Min(p.width, p.height)) / 2f;
        public float X(float v) => ox + v * s;
        public float Y(float v) => oy + v * s;
        /// <summary>
        /// Lengths scale without the offset; radii, widths and blurs go through here, positions
        /// through X and Y.
        /// </summary>
        public float L(float v) => v * s;
    }

    static void Badge(Pixmap p, Unit u)
    {
        var c = Pixmap.Circle(u.X(0.5f), u.Y(0.5f), u.L(0.4f));
        // The shadow reaches half its blur past the shape, plus the shift down: 0.9 + 0.04 + 0.06
        // = 1.0, so it ends just at the bottom of the unit square. A larger disc, blur or shift
        // would be cut off in a square picture.
        p.Shadow(c, u.L(0.12f), 0, u.L(0.04f), 0.4f);
        var red = Rgba.Hex("#ff3b5c");
        p.Fill(c, Pixmap.Vertical(red.Lighter(0.2f), red.Darker(0.15f), u.Y(0.1f), u.Y(0.9f)));
        // A ring's thickness straddles its radius, so this one covers 0.34 to 0.40 and ends flush
        // with the disc's edge.
        p.Fill(Pixmap.Ring(u.X(0.5f), u.Y(0.5f), u.L(0.37f), u.L(0.06f)), white.WithAlpha(0.9f));
        p.Fill(Pixmap.Circle(u.X(0.5f), u.Y(0.5f), u.L(0.13f)), white);
    }

    static void Diamond(Pixmap p, Unit u)
    {
        (float, float) P(float x, float y) => (u.X(x), u.Y(y));
        var gem = Pixmap.Polygon(P(0.28f, 0.18f), P(0.72f, 0.18f), P(0.94f, 0.4f), P(0.5f, 0.9f), P(0.06f, 0.4f));
        p.Shadow(gem, u.L(0.08f), 0, u.L(0.04f), 0.35f);
        var blue = Rgba.Hex("#4cc9ff");
        p.Fill(gem, Pixmap.Vertical(blue.Lighter(0.35f), blue.Darker(0.3f), u.Y(0.18f), u.Y(0.9f)));
        // The facets reuse corners of the gem's outline, so moving a corner of the gem means
        // moving it here too. The dark outline goes on last, over the facets' outer edges.
        p.Fill(Pixmap.Polygon(P(0.28f, 0.18f), P(0.72f, 0.18f), P(0.94f, 0.4f), P(0.06f, 0.4f)), blue.Lighter(0.55f));
        p.Fill(Pixmap.Polygon(P(0.32f, 0.4f), P(0.68f, 0.4f), P(0.5f, 0.9f)), blue.Lighter(0.2f));
        p.Fill(Pixmap.Polygon(P(0.36f, 0.2f), P(0.5f, 0.4f), P(0.32f, 0.4f)), white.WithAlpha(0.5f));
        p.Fill(Pixmap.Outline(gem, u.L(0.03f)), blue.Darker(0.45f));
    }

    static void Coin(Pixmap p, Unit u)
    {
        var c = Pixmap.Circle(u.X(0.5f), u.Y(0.5f), u.L(0.42f));
        p.Shadow(c, u.L(0.08f), 0, u.L(0.04f), 0.35f);
        var gold = Rgba.Hex("#ffc21a");
        p.Fill(c, Pixmap.Vertical(gold.Lighter(0.3f), gold.Darker(0.3f), u.Y(0.08f), u.Y(0.92f)));
        p.Fill(Pixmap.Ring(u.X(0.5f), u.Y(0.5f), u.L(0.31f), u.L(0.05f)), gold.Darker(0.3f));
        p.Fill(Pixmap.Star(u.X(0.5f), u.Y(0.51f), u.L(0.19f), u.L(0.085f), 5), gold.Lighter(0.45f));
        p.Fill(Pixmap.Outline(c, u.L(0.03f)), gold.Darker(0.5f));
        p.Fill(Pixmap.Ellipse(u.X(0.38f), u.Y(0.27f), u.L(0.12f), u.L(0.06f)), white.WithAlpha(0.45f));
    }

    static void Video(Pixmap p, Unit u)
    {
        var box = Pixmap.RoundRect(u.X(0.06f), u.Y(0.16f), u.L(0.88f), u.L(0.68f), u.L(0.2f));
        p.Shadow(box, u.L(0.08f), 0, u.L(0.04f), 0.35f);
        var pink = Rgba.Hex("#ff5fa2");
        p.Fill(box, Pixmap.Vertical(pink.Lighter(0.2f), pink.Darker(0.2f), u.Y(0.16f), u.Y(0.84f)));
        p.Fill(Pixmap.Outline(box, u.L(0.04f)), white.WithAlpha(0.9f));
        // The triangle's corners average x = (0.4 + 0.68 + 0.4) / 3, about 0.49, so its weight
        // sits near the middle although its bounds lean right.
        p.Fill(Pixmap.Polygon((u.X(0.4f), u.Y(0.32f)), (u.X(0.68f), u.Y(0.5f)), (u.X(0.4f), u.Y(0.68f))), white, 1.2f);
    }

    /// <summary>White diagonal stripes that tile when the picture is square.</summary>
    static void Lines(Pixmap p)
    {
        // Two periods fit the width, so the pattern meets itself at the picture's edge. Under 16
        // pixels wide the floor of 8 takes over, and then only a width that is a multiple of 8
        // tiles.
        var period = MathF.Max(8f, p.width / 2f);
        // A constant distance of -1 gives full coverage at each pixel, leaving the stripes to the
        // shader's alpha.
        p.Fill((_, _) => -1f, (x, y) =>
        {
            var f = (x + y) % period / period;
            // Negative within 0.18 of a period on either side of the stripe's middle: at a width
            // of 64 the period is 32 and a stripe is about 11.5 pixels wide along a row.
            var d = MathF.Abs(f - 0.5f) * period - period * 0.18f;
            return white.WithAlpha(0.06f * Math.Clamp(0.5f - d, 0f, 1f));
        });
    }

    static void Gear(Pixmap p, Unit u)
    {
        var cx = u.X(0.5f); var cy = u.Y(0.5f);
        Pixmap.Sdf gear = Pixmap.Circle(cx, cy, u.L(0.3f));
        for (var i = 0; i < 8; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
            // Each tooth starts at 0.28, inside the 0.3 disc, so no gap shows at its root; its
            // round end reaches 0.38 + 0.07 = 0.45.
            gear = Pixmap.Union(gear, Pixmap.Segment(cx + c * u.L(0.28f), cy + s * u.L(0.28f), cx + c * u.L(0.38f), cy + s * u.L(0.38f), u.L(0.07f)));
        }
        // The hole is cut after the teeth have joined, from the whole gear.
        p.Fill(Pixmap.Subtract(gear, Pixmap.Circle(cx, cy, u.L(0.13f))), white);
    }

    static void Speaker(Pixmap p, Unit u)
    {
        p.Fill(Pixmap.Polygon((u.X(0.12f), u.Y(0.38f)), (u.X(0.28f), u.Y(0.38f)), (u.X(0.5f), u.Y(0.18f)),
            (u.X(0.5f), u.Y(0.82f)), (u.X(0.28f), u.Y(0.62f)), (u.X(0.12f), u.Y(0.62f))), white);
        var edge = u.X(0.56f);
        // A half-plane, negative to the right of the edge; intersecting with it keeps only the
        // right-hand arcs of the two rings, clear of the cone that ends at 0.5.
        Pixmap.Sdf right = (x, _) => edge - x;
        p.Fill(Pixmap.Intersect(Pixmap.Ring(u.X(0.5f), u.Y(0.5f), u.L(0.17f), u.L(0.07f)), right), white);
        p.Fill(Pixmap.Intersect(Pixmap.Ring(u.X(0.5f), u.Y(0.5f), u.L(0.32f), u.L(0.07f)), right), white);
    }

    static void Phone(Pixmap p, Unit u)
    {
        var body = Pixmap.RoundRect(u.X(0.33f), u.Y(0.14f), u.L(0.34f), u.L(0.72f), u.L(0.08f));
        p.Fill(Pixmap.Subtract(body, Pixmap.RoundRect(u.X(0.39f), u.Y(0.22f), u.L(0.22f), u.L(0.5f), u.L(0.03f))), white);
        p.Fill(Pixmap.Circle(u.X(0.5f), u.Y(0.79f), u.L(0.03f)), white);
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrored about the middle: the long inner bars stand at 0.23 and 0.77, the short
            // outer ones at 0.13 and 0.87.
            var x = 0.5f + side * 0.27f;
            var x2 = 0.5f + side * 0.37f;
            p.Fill(Pixmap.Segment(u.X(x), u.Y(0.3f), u.X(x), u.Y(0.7f), u.L(0.03f)), white);
            p.Fill(Pixmap.Segment(u.X(x2), u.Y(0.38f), u.X(x2), u.Y(0.62f), u.L(0.03f)), white);
        }
    }

    static void Album(Pixmap p, Unit u)
    {
        for (var i = 0; i < 4; i++)
        {
            // The remainder picks the column and the whole quotient the row: i = 2 gives x 0.14, y
            // 0.52. Cells are 0.34 wide at steps of 0.38, so the grid runs from 0.14 to 0.86.
            var x = 0.14f + (i % 2) * 0.38f;
            var y = 0.14f + (i / 2) * 0.38f;
            var cell = Pixmap.RoundRect(u.X(x), u.Y(y), u.L(0.34f), u.L(0.34f), u.L(0.08f));
            if (i == 0) p.Fill(cell, white);
            else p.Fill(Pixmap.Outline(cell, u.L(0.05f)), white);
        }
        p.Fill(Pixmap.Star(u.X(0.31f), u.Y(0.315f), u.L(0.12f), u.L(0.05f), 5), Rgba.Hex("#ffd23f"));
    }

    static void Frame(Pixmap p, Unit u)
    {
        var frame = Pixmap.RoundRect(u.X(0.1f), u.Y(0.18f), u.L(0.8f), u.L(0.64f), u.L(0.08f));
        p.Fill(Pixmap.Outline(frame, u.L(0.06f)), white);
        // Inset by 0.03, half the outline's width, so it begins where the frame's line ends. It
        // clips the hills, whose outer corners lie beyond it at 0.12 and 0.88.
        var inside = Pixmap.RoundRect(u.X(0.13f), u.Y(0.21f), u.L(0.74f), u.L(0.58f), u.L(0.05f));
        p.Fill(Pixmap.Intersect(inside, Pixmap.Polygon((u.X(0.12f), u.Y(0.78f)), (u.X(0.38f), u.Y(0.45f)), (u.X(0.55f), u.Y(0.65f)),
            (u.X(0.66f), u.Y(0.54f)), (u.X(0.88f), u.Y(0.78f)))), white);
        p.Fill(Pixmap.Circle(u.X(0.67f), u.Y(0.36f), u.L(0.07f)), white);
    }

    static void Gift(Pixmap p, Unit u)
    {
        var box = Pixmap.RoundRect(u.X(0.16f), u.Y(0.42f), u.L(0.68f), u.L(0.44f), u.L(0.05f));
        var lid = Pixmap.RoundRect(u.X(0.1f), u.Y(0.3f), u.L(0.8f), u.L(0.14f), u.L(0.04f));
        var ribbon = Pixmap.RoundRect(u.X(0.45f), u.Y(0.3f), u.L(0.1f), u.L(0.56f), 0);
        // Box and lid overlap between 0.42 and 0.44 and so join into one shape; the ribbon spans
        // both and is cut out of them as a clear strip.
        p.Fill(Pixmap.Subtract(Pixmap.Union(box, lid), ribbon), white);
        p.Fill(Pixmap.Ring(u.X(0.38f), u.Y(0.2f), u.L(0.08f), u.L(0.05f)), white);
        p.Fill(Pixmap.Ring(u.X(0.62f), u.Y(0.2f), u.L(0.08f), u.L(0.05f)), white);
        p.Fill(Pixmap.Outline(ribbon, u.L(0.025f)), white.WithAlpha(0.9f));
    }

    static void Tick(Pixmap p, Unit u)
    {
        // Both strokes share the point (0.42, 0.74). As one union they cast a single shadow; two
        // separate ones would darken where they overlap.
        var tick = Pixmap.Union(Pixmap.Segment(u.X(0.2f), u.Y(0.52f), u.X(0.42f), u.Y(0.74f), u.L(0.08f)),
            Pixmap.Segment(u.X(0.42f), u.Y(0.74f), u.X(0.8f), u.Y(0.28f), u.L(0.08f)));
        p.Shadow(tick, u.L(0.06f), 0, u.L(0.03f), 0.3f);
        p.Fill(tick, white);
    }

    // A rebirth star: pink to violet, so it never reads as the gold of score or levels.
    static void RebirthStar(Pixmap p, Unit u)
    {
        var pink = Rgba.Hex("#ff5fa2");
        // The centre sits below the middle because a five-pointed star reaches 0.46 up but only
        // about 0.37 down; at 0.54 it spans roughly 0.08 to 0.91.
        var star = Pixmap.Star(u.X(0.5f), u.Y(0.54f), u.L(0.46f), u.L(0.21f), 5);
        p.Shadow(star, u.L(0.07f), 0, u.L(0.03f), 0.35f);
        p.Fill(star, Pixmap.Vertical(pink.Lighter(0.45f), Rgba.Hex("#8a3cff"), u.Y(0.08f), u.Y(0.94f)), 1.2f);
        p.Fill(Pixmap.Outline(star, u.L(0.03f)), Rgba.Hex("#5a1f9a"));
        p.Fill(Pixmap.Ellipse(u.X(0.41f), u.Y(0.38f), u.L(0.09f), u.L(0.05f)), white.WithAlpha(0.65f));
    }

    // A gold star with a green arrow rising past it: the next level.
    static void LevelUp(Pixmap p, Unit u)
    {
        var gold = Rgba.Hex("#ffd23f");
        var star = Pixmap.Star(u.X(0.44f), u.Y(0.56f), u.L(0.4f), u.L(0.18f), 5);
        p.Shadow(star, u.L(0.08f), 0, u.L(0.035f), 0.35f);
        p.Fill(star, Pixmap.Vertical(gold.Lighter(0.35f), Rgba.Hex("#f0a000"), u.Y(0.16f), u.Y(0.9f)), 1.2f);
        p.Fill(Pixmap.Outline(star, u.L(0.03f)), Rgba.Hex("#b86e00"));
        p.Fill(Pixmap.Ellipse(u.X(0.36f), u.Y(0.42f), u.L(0.08f), u.L(0.045f)), white.WithAlpha(0.6f));
        var mint = Rgba.Hex("#3ee6b0");
        // Head and shaft overlap from 0.32 to 0.34, so no gap opens between them. Queued after the
        // star, the arrow also drops its shadow onto it.
        var arrow = Pixmap.Union(
            Pixmap.Polygon((u.X(0.78f), u.Y(0.1f)), (u.X(0.97f), u.Y(0.34f)), (u.X(0.59f), u.Y(0.34f))),
            Pixmap.RoundRect(u.X(0.72f), u.Y(0.32f), u.L(0.12f), u.L(0.34f), u.L(0.03f)));
        p.Shadow(arrow, u.L(0.05f), 0, u.L(0.02f));
        p.Fill(arrow, Pixmap.Vertical(mint.Lighter(0.3f), mint.Darker(0.2f), u.Y(0.1f), u.Y(0.66f)));
        p.Fill(Pixmap.Outline(arrow, u.L(0.025f)), mint.Darker(0.45f));
    }
}
