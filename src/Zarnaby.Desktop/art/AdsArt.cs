/*
 * Builds icons and advert pictures as layers of distance-field shapes, filled with flat colours or
 * with colours worked out per pixel. ArtRegistry asks Knows first, then gives the key and a new
 * Pixmap to Paint, which passes icons a centred square to draw in and passes adverts the whole
 * picture. Later fills cover earlier ones, so the order of calls is the order of layers, back to
 * front. The only state is a set of read-only colours, so pictures painted on several threads at
 * once do not disturb each other here.
 */
using static Zarnaby.Desktop.Art.Pixmap;

namespace Zarnaby.Desktop.Art;

/// <summary>
/// The offers' icons (income x2, speed x2, random level-up, bonus) and the pictures of the
/// simulated network's house adverts ("advert/0" to "advert/3").
/// </summary>
public sealed class AdsArt : IArtProvider
{
    static readonly Rgba gold = Rgba.Hex("#ffd23f");
    static readonly Rgba goldDark = Rgba.Hex("#d18a00");
    static readonly Rgba white = new(1, 1, 1);
    static readonly Rgba pink = Rgba.Hex("#ff5fa2");
    static readonly Rgba mint = Rgba.Hex("#3ee6b0");
    static readonly Rgba sky = Rgba.Hex("#4cc9ff");
    static readonly Rgba red = Rgba.Hex("#ff3b5c");

    /// <summary>
    /// The 7 is the length of "advert/". Whatever parses as an int is accepted, negative numbers
    /// too, because Paint folds the number into 0 to 3. Both methods must agree on the keys: Paint
    /// parses whatever is not an icon, and throws if that is not a number.
    /// </summary>
    public bool Knows(string key) => key is "icon/income-x2" or "icon/speed-x2" or "icon/random-level" or "icon/bonus"
        || (key.StartsWith("advert/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out _));

    public void Paint(string key, Pixmap p)
    {
        // The icons are drawn in the largest centred square, so they keep their proportions in a
        // picture of another shape: 200 by 100 gives s = 100, ox = 50 and oy = 0.
        var s = MathF.Min(p.width, p.height);
        var ox = (p.width - s) / 2f;
        var oy = (p.height - s) / 2f;
        switch (key)
        {
            case "icon/income-x2": DoubleCoins(p, ox, oy, s); break;
            case "icon/speed-x2": FastForward(p, ox, oy, s); break;
            case "icon/random-level": DieWithArrow(p, ox, oy, s); break;
            case "icon/bonus": Gift(p, ox, oy, s); break;
            // Keeping the two lowest bits makes higher numbers go round again: 5 shows picture 1,
            // and -1 shows picture 3.
            default: Advert(p, int.Parse(key.AsSpan(7)) & 3); break;
        }
    }

    /// <summary>
    /// Each size is a share of r, so the same coin serves the income icon and the small pile in an
    /// advert. The shadow has to go first to lie under the face.
    /// </summary>
    static void Coin(Pixmap p, float cx, float cy, float r)
    {
        p.Shadow(Circle(cx, cy, r), r * 0.25f, 0, r * 0.12f);
        p.Fill(Circle(cx, cy, r), Glossy(gold, cx, cy, r));
        p.Fill(Ring(cx, cy, r * 0.72f, r * 0.1f), goldDark.WithAlpha(0.8f));
        p.Fill(Star(cx, cy, r * 0.45f, r * 0.2f, 5), goldDark);
    }

    // Two coins, one over the other: twice the income.
    static void DoubleCoins(Pixmap p, float ox, float oy, float s)
    {
        // The centres are about 0.31 s apart and the radii add up to 0.54 s, so the coins overlap.
        // The lower right one is painted last and its shadow falls on the other.
        Coin(p, ox + s * 0.38f, oy + s * 0.4f, s * 0.27f);
        Coin(p, ox + s * 0.62f, oy + s * 0.6f, s * 0.27f);
    }

    // Two chevrons, like a fast-forward button.
    static void FastForward(Pixmap p, float ox, float oy, float s)
    {
        // Each part is a triangle 0.36 wide. The second starts at 0.48 = 0.12 + 0.36, exactly
        // where the first one's tip ends, so moving one means moving both.
        Sdf Chevron(float x0) => Polygon((ox + s * x0, oy + s * 0.22f), (ox + s * (x0 + 0.36f), oy + s * 0.5f), (ox + s * x0, oy + s * 0.78f));
        var shape = Union(Chevron(0.12f), Chevron(0.48f));
        p.Shadow(shape, s * 0.06f, 0, s * 0.03f);
        p.Fill(shape, Vertical(white, sky.Lighter(0.5f), oy + s * 0.2f, oy + s * 0.8f), 1.2f);
    }

    // A die with an arrow up: a random level.
    static void DieWithArrow(Pixmap p, float ox, float oy, float s)
    {
        var die = RoundRect(ox + s * 0.1f, oy + s * 0.22f, s * 0.58f, s * 0.58f, s * 0.12f);
        p.Shadow(die, s * 0.06f, 0, s * 0.03f);
        p.Fill(die, Vertical(white, Rgba.Hex("#e9dcff"), oy + s * 0.22f, oy + s * 0.8f));
        // The die's centre is (0.39, 0.51), and the four outer pips sit 0.14 from it on each axis.
        // If the die moves, these must move with it.
        foreach (var (px, py) in new[] { (0.25f, 0.37f), (0.39f, 0.51f), (0.53f, 0.65f), (0.53f, 0.37f), (0.25f, 0.65f) })
            p.Fill(Circle(ox + s * px, oy + s * py, s * 0.055f), pink.Darker(0.15f));
        // The shaft starts at 0.28 and the head ends at 0.3. This overlap keeps a gap from showing
        // between them, and the union gives both one shadow and one gradient.
        var arrow = Union(
            Polygon((ox + s * 0.78f, oy + s * 0.06f), (ox + s * 0.97f, oy + s * 0.3f), (ox + s * 0.59f, oy + s * 0.3f)),
            RoundRect(ox + s * 0.72f, oy + s * 0.28f, s * 0.12f, s * 0.3f, s * 0.03f));
        p.Shadow(arrow, s * 0.05f, 0, s * 0.02f);
        p.Fill(arrow, Vertical(mint.Lighter(0.3f), mint.Darker(0.2f), oy + s * 0.06f, oy + s * 0.58f));
    }

    // A present with a ribbon and a bow.
    static void Gift(Pixmap p, float ox, float oy, float s)
    {
        var box = RoundRect(ox + s * 0.16f, oy + s * 0.42f, s * 0.68f, s * 0.46f, s * 0.06f);
        var lid = RoundRect(ox + s * 0.1f, oy + s * 0.3f, s * 0.8f, s * 0.16f, s * 0.05f);
        // One shadow for box and lid together, so that the lid casts none on the box.
        p.Shadow(Union(box, lid), s * 0.06f, 0, s * 0.03f);
        p.Fill(box, Vertical(red.Lighter(0.15f), red.Darker(0.25f), oy + s * 0.42f, oy + s * 0.88f));
        p.Fill(lid, Vertical(red.Lighter(0.35f), red, oy + s * 0.3f, oy + s * 0.46f));
        // The ribbon runs from the lid's top at 0.3 to the box's bottom at 0.88, so it must be
        // filled after both.
        p.Fill(RoundRect(ox + s * 0.44f, oy + s * 0.3f, s * 0.12f, s * 0.58f, s * 0.02f), gold);
        p.Fill(Ellipse(ox + s * 0.37f, oy + s * 0.22f, s * 0.13f, s * 0.08f), gold);
        p.Fill(Ellipse(ox + s * 0.63f, oy + s * 0.22f, s * 0.13f, s * 0.08f), gold);
        p.Fill(Circle(ox + s * 0.5f, oy + s * 0.26f, s * 0.06f), goldDark);
    }

    /// <summary>
    /// Expects n from 0 to 3, and anything else would get the last picture. Positions are shares of
    /// w and h so the scene spreads over the picture, while radii are shares of the shorter side so
    /// circles stay round.
    /// </summary>
    static void Advert(Pixmap p, int n)
    {
        float w = p.width, h = p.height, s = MathF.Min(w, h);
        var (top, bottom) = n switch
        {
            0 => (Rgba.Hex("#ff7eb6"), Rgba.Hex("#7a2cc9")),
            1 => (Rgba.Hex("#10204a"), Rgba.Hex("#04060f")),
            2 => (Rgba.Hex("#3ad0ff"), Rgba.Hex("#1b2a8c")),
            _ => (Rgba.Hex("#2a1a5e"), Rgba.Hex("#0b0a24")),
        };
        var frame = RoundRect(0, 0, w, h, s * 0.06f);
        p.Fill(frame, Vertical(top, bottom, 0, h));
        switch (n)
        {
            case 0: // candy storm: sweets tumbling round a striped pinata
                foreach (var (x, y, r, c) in new[] { (0.2f, 0.25f, 0.08f, gold), (0.8f, 0.2f, 0.06f, mint), (0.15f, 0.75f, 0.07f, sky), (0.85f, 0.72f, 0.09f, gold), (0.5f, 0.12f, 0.05f, white) })
                    p.Fill(Circle(w * x, h * y, s * r), Glossy(c, w * x, h * y, s * r));
                var body = Ellipse(w * 0.5f, h * 0.52f, s * 0.28f, s * 0.24f);
                p.Shadow(body, s * 0.05f, 0, s * 0.03f);
                // Stripes 0.08 s high, counted down from 0.28 h, which is the body's top edge in a
                // square picture. At 0.37 of a square the quotient is 1.125, so the band is 1 and
                // gold; even bands are pink.
                p.Fill(body, (x, y) => ((int)((y - h * 0.28f) / (s * 0.08f)) & 1) == 0 ? pink : gold);
                p.Fill(Circle(w * 0.42f, h * 0.48f, s * 0.035f), Rgba.Hex("#2a1650"));
                p.Fill(Circle(w * 0.58f, h * 0.48f, s * 0.035f), Rgba.Hex("#2a1650"));
                break;
            case 1: // neon paddles: two glowing bars and a ball between them
                foreach (var y in new[] { 0.3f, 0.72f })
                {
                    var bar = RoundRect(w * 0.2f, h * y, w * 0.6f, s * 0.07f, s * 0.035f);
                    // The wide faint outline goes under the bar and shows round its edge as the
                    // glow.
                    p.Fill(Outline(bar, s * 0.05f), mint.WithAlpha(0.25f), s * 0.04f);
                    p.Fill(bar, Vertical(mint.Lighter(0.4f), mint, h * y, h * y + s * 0.07f));
                }
                p.Fill(Circle(w * 0.5f, h * 0.52f, s * 0.11f), pink.WithAlpha(0.25f), s * 0.06f);
                p.Fill(Circle(w * 0.5f, h * 0.52f, s * 0.08f), Glossy(pink, w * 0.5f, h * 0.52f, s * 0.08f));
                break;
            case 2: // diamond dash: one big gem and its sparkles
                var gem = Polygon((w * 0.5f, h * 0.78f), (w * 0.22f, h * 0.42f), (w * 0.34f, h * 0.26f), (w * 0.66f, h * 0.26f), (w * 0.78f, h * 0.42f));
                p.Shadow(gem, s * 0.06f, 0, s * 0.04f);
                p.Fill(gem, Vertical(white, sky, h * 0.26f, h * 0.78f));
                // This facet shares the gem's bottom tip and its widest line at 0.42, so those
                // corners have to change together.
                p.Fill(Polygon((w * 0.5f, h * 0.78f), (w * 0.4f, h * 0.42f), (w * 0.6f, h * 0.42f)), sky.Darker(0.2f).WithAlpha(0.6f));
                foreach (var (x, y, r) in new[] { (0.18f, 0.2f, 0.06f), (0.82f, 0.3f, 0.045f), (0.78f, 0.8f, 0.05f) })
                    p.Fill(Star(w * x, h * y, s * r, s * r * 0.3f, 4), white);
                break;
            default: // sleepy riches: a moon over a pile of coins
                // The circle cut away is smaller and sits up and to the right, which leaves a
                // crescent open on that side.
                p.Fill(Subtract(Circle(w * 0.68f, h * 0.28f, s * 0.14f), Circle(w * 0.74f, h * 0.24f, s * 0.12f)), gold.Lighter(0.3f));
                foreach (var (x, y, r) in new[] { (0.2f, 0.15f, 0.02f), (0.35f, 0.3f, 0.015f), (0.85f, 0.55f, 0.018f) })
                    p.Fill(Star(w * x, h * y, s * r * 2, s * r, 4), white);
                Coin(p, w * 0.36f, h * 0.7f, s * 0.13f);
                Coin(p, w * 0.6f, h * 0.72f, s * 0.13f);
                // Painted last so that the top coin rests in front of the two below it.
                Coin(p, w * 0.48f, h * 0.56f, s * 0.13f);
                break;
        }
        // Drawn after the scene, so that nothing in it covers the light edge.
        p.Fill(Outline(frame, s * 0.012f), white.WithAlpha(0.35f));
    }
}
