/*
 * Draws a square tile with a sign for sprite keys that start with "perk/" and name a perk listed
 * in Perks.all. Knows and Paint both look the key up through Find, and Paint counts on a key that
 * Knows accepts. The perk's id then picks the tile's colour in ColourOf and the sign in the
 * switch. The Pixmap blends its shapes in the order they are filled, so shadow, tile, sign and
 * badge have to be issued from back to front.
 */
using Zarnaby.Core;
using static Zarnaby.Desktop.Art.Pixmap;

namespace Zarnaby.Desktop.Art;

/// <summary>
/// The star shop's perks: a glossy rounded tile in the perk's colour with its sign in white and
/// a small gold star on its corner, the mark of what stars buy.
/// </summary>
public sealed class PerkArt : IArtProvider
{
    const string prefix = "perk/";

    /// <summary>
    /// Not pure white: blue stops at 0.91, which gives the signs a warm cream tint.
    /// </summary>
    static readonly Rgba white = new(1f, 0.97f, 0.91f);
    static readonly Rgba gold = Rgba.Hex("#ffd23f");

    /// <summary>
    /// The prefix test comes first, so the slice never starts past the key's end.
    /// </summary>
    public bool Knows(string key) => key.StartsWith(prefix, StringComparison.Ordinal) && Find(key[prefix.Length..]) != null;

    static Perk? Find(string key)
    {
        foreach (var p in Perks.all) if (p.key == key) return p;
        return null;
    }

    public void Paint(string key, Pixmap p)
    {
        // The largest centred square: a 200 x 100 picture gives s = 100, ox = 50 and oy = 0, so
        // X(0.5) is pixel 100. X and Y place a fraction of that square, L only scales a length.
        var s = MathF.Min(p.width, p.height);
        var ox = (p.width - s) / 2f;
        var oy = (p.height - s) / 2f;
        float X(float v) => ox + v * s;
        float Y(float v) => oy + v * s;
        float L(float v) => v * s;

        // Find returns null for a key outside Perks.all, and reading perk.id would then throw.
        var perk = Find(key[prefix.Length..])!;
        var colour = ColourOf(perk.id);
        var tile = RoundRect(X(0.08f), Y(0.1f), L(0.8f), L(0.8f), L(0.2f));
        p.Shadow(tile, L(0.08f), 0, L(0.04f), 0.4f);
        p.Fill(tile, Vertical(colour.Lighter(0.3f), colour.Darker(0.3f), Y(0.1f), Y(0.9f)));
        // The outline straddles the tile's edge, half its width inside and half outside.
        p.Fill(Outline(tile, L(0.025f)), colour.Darker(0.5f));
        // The gloss over the tile's top.
        p.Fill(Ellipse(X(0.38f), Y(0.2f), L(0.22f), L(0.06f)), white.WithAlpha(0.35f));

        // The sign's centre: the tile spans 0.08 to 0.88 across, so 0.48 is its middle; 0.52 lies
        // just under its middle height of 0.5.
        var (cx, cy) = (X(0.48f), Y(0.52f));
        switch (perk.id)
        {
            case PerkId.AutoBuyer:
                // A coin with an arrow up that goes round by itself.
                p.Fill(Ring(cx, cy, L(0.22f), L(0.06f)), white);
                p.Fill(Polygon((X(0.6f), Y(0.22f)), (X(0.76f), Y(0.3f)), (X(0.6f), Y(0.4f))), white);
                p.Fill(Polygon((cx, Y(0.38f)), (X(0.6f), Y(0.52f)), (X(0.52f), Y(0.52f)), (X(0.52f), Y(0.66f)), (X(0.44f), Y(0.66f)), (X(0.44f), Y(0.52f)), (X(0.36f), Y(0.52f))), white);
                break;
            case PerkId.AutoCollect:
                // A gift drawn in by a magnet.
                p.Fill(RoundRect(X(0.22f), Y(0.46f), L(0.36f), L(0.28f), L(0.04f)), white);
                p.Fill(RoundRect(X(0.19f), Y(0.38f), L(0.42f), L(0.1f), L(0.03f)), white);
                p.Fill(RoundRect(X(0.37f), Y(0.38f), L(0.06f), L(0.36f), 0f), colour.Darker(0.15f));
                // The rectangle cuts away the ring's left side, so the magnet's open end faces the
                // gift.
                p.Fill(Subtract(Ring(X(0.72f), Y(0.5f), L(0.1f), L(0.06f)), RoundRect(X(0.58f), Y(0.38f), L(0.14f), L(0.24f), 0f)), white);
                break;
            case PerkId.AutoRebirth:
                // A star inside an arrow that comes round again.
                p.Fill(Star(cx, cy, L(0.13f), L(0.06f), 5), gold.Lighter(0.3f));
                // The wedge runs from straight right up to the 45 degree diagonal (0.42 across,
                // 0.42 up) and opens a gap in the ring; the arrowhead below sits at the gap's
                // upper end.
                p.Fill(Subtract(Ring(cx, cy, L(0.24f), L(0.055f)), Polygon((cx, cy), (X(0.9f), Y(0.1f)), (X(0.9f), cy))), white);
                p.Fill(Polygon((X(0.64f), Y(0.2f)), (X(0.8f), Y(0.32f)), (X(0.62f), Y(0.4f))), white);
                break;
            case PerkId.StartBalls:
                // The centres lie about 0.28 apart and each ball is 0.24 across, so the three
                // don't touch.
                foreach (var (bx, by) in new[] { (0.34f, 0.62f), (0.62f, 0.62f), (0.48f, 0.38f) })
                {
                    var ball = Circle(X(bx), Y(by), L(0.12f));
                    p.Fill(ball, Glossy(white, X(bx) - L(0.04f), Y(by) - L(0.04f), L(0.14f)));
                    p.Fill(Outline(ball, L(0.015f)), colour.Darker(0.5f));
                }
                break;
            case PerkId.StartPaddles:
                p.Fill(RoundRect(X(0.2f), Y(0.3f), L(0.56f), L(0.11f), L(0.055f)), white);
                // The radius is half the bar's height, which makes the ends fully round.
                p.Fill(RoundRect(X(0.2f), Y(0.64f), L(0.56f), L(0.11f), L(0.055f)), white);
                p.Fill(Circle(cx, cy, L(0.08f)), Glossy(gold, cx - L(0.03f), cy - L(0.03f), L(0.1f)));
                break;
            case PerkId.BonusFrequency:
                // A gift with the ticks of a clock round it.
                p.Fill(RoundRect(X(0.32f), Y(0.46f), L(0.32f), L(0.24f), L(0.04f)), white);
                p.Fill(RoundRect(X(0.29f), Y(0.38f), L(0.38f), L(0.1f), L(0.03f)), white);
                p.Fill(RoundRect(X(0.45f), Y(0.38f), L(0.06f), L(0.32f), 0f), colour.Darker(0.15f));
                for (var i = 0; i < 8; i++)
                {
                    // Steps of 45 degrees from the right; y grows downwards, so i = 2 points down.
                    var a = i * MathF.PI / 4f;
                    var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
                    p.Fill(Segment(cx + dx * L(0.27f), cy + dy * L(0.27f), cx + dx * L(0.33f), cy + dy * L(0.33f), L(0.02f)), white.WithAlpha(0.85f));
                }
                break;
            case PerkId.BoosterLength:
                // A bolt beside an hourglass.
                p.Fill(Polygon((X(0.42f), Y(0.2f)), (X(0.2f), Y(0.54f)), (X(0.36f), Y(0.54f)), (X(0.3f), Y(0.82f)), (X(0.56f), Y(0.44f)), (X(0.4f), Y(0.44f))), white);
                // The two triangles share the point (0.67, 0.52), the hourglass's neck.
                p.Fill(Polygon((X(0.56f), Y(0.3f)), (X(0.78f), Y(0.3f)), (X(0.67f), Y(0.52f))), white);
                p.Fill(Polygon((X(0.67f), Y(0.52f)), (X(0.78f), Y(0.74f)), (X(0.56f), Y(0.74f))), white);
                break;
            case PerkId.OfflineHours:
                // A moon and a star: income while away.
                p.Fill(Subtract(Circle(cx, cy, L(0.24f)), Circle(cx + L(0.12f), cy - L(0.08f), L(0.2f))), white);
                p.Fill(Star(X(0.66f), Y(0.6f), L(0.08f), L(0.035f), 5), white);
                break;
            case PerkId.LevelBonus:
                // The level bar with a big arrow up out of it.
                p.Fill(RoundRect(X(0.2f), Y(0.64f), L(0.56f), L(0.12f), L(0.06f)), white.WithAlpha(0.6f));
                // The solid part has the same left edge and height as the faint bar and covers
                // 0.36 of its 0.56 width, about 64 percent.
                p.Fill(RoundRect(X(0.2f), Y(0.64f), L(0.36f), L(0.12f), L(0.06f)), white);
                p.Fill(Polygon((cx, Y(0.2f)), (X(0.7f), Y(0.42f)), (X(0.56f), Y(0.42f)), (X(0.56f), Y(0.58f)), (X(0.4f), Y(0.58f)), (X(0.4f), Y(0.42f)), (X(0.26f), Y(0.42f))), white);
                break;
            // An id without a case still gets a tile, with a plain star for its sign.
            default:
                p.Fill(Star(cx, cy, L(0.22f), L(0.1f), 5), white);
                break;
        }
        // The gold star on the corner.
        var badge = Star(X(0.84f), Y(0.16f), L(0.15f), L(0.07f), 5);
        // Filled after the sign, so the badge lies over the tile's corner and whatever reaches
        // there.
        p.Shadow(badge, L(0.04f), 0, L(0.02f), 0.35f);
        p.Fill(badge, Glossy(gold, X(0.8f), Y(0.12f), L(0.16f)));
        p.Fill(Outline(badge, L(0.02f)), gold.Darker(0.45f));
    }

    /// <summary>
    /// The last arm colours ids that have no entry, so a new PerkId paints instead of throwing.
    /// </summary>
    static Rgba ColourOf(PerkId id) => id switch
    {
        PerkId.AutoBuyer => Rgba.Hex("#2ec4b6"),
        PerkId.AutoCollect => Rgba.Hex("#ff9f1c"),
        PerkId.AutoRebirth => Rgba.Hex("#e94fd8"),
        PerkId.StartBalls => Rgba.Hex("#ff5f6d"),
        PerkId.StartPaddles => Rgba.Hex("#ff5fa2"),
        PerkId.BonusFrequency => Rgba.Hex("#7b61ff"),
        PerkId.BoosterLength => Rgba.Hex("#4cc9ff"),
        PerkId.OfflineHours => Rgba.Hex("#5b6cef"),
        PerkId.LevelBonus => Rgba.Hex("#2fbf71"),
        _ => Rgba.Hex("#3a3f5c"),
    };
}
