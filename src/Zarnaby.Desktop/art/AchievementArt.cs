/*
 * Paints achievement medals for the art registry, which asks Knows about a key and calls Paint
 * only for one it accepts. Paint looks the achievement up again, lays down shadow, disc and rim,
 * then the group's sign, the gloss and finally the pips that Step counts; each fill covers those
 * before it, so their order is part of the picture. A key whose lookup gives null becomes the
 * golden medal. The class itself holds only constant values, so it adds no shared state when
 * pictures are painted on several threads.
 */
using Zarnaby.Core;
using Rgba = Zarnaby.Desktop.Art.Pixmap.Rgba;

namespace Zarnaby.Desktop.Art;

/// <summary>
/// The achievements' medals: a glossy disc in its group's colour with a gold rim, the group's
/// sign in white, and one pip per step up its ladder (a bigger goal of the same kind shows more).
/// "achievement/many" is the golden medal of the line that tells of several at once.
/// </summary>
public sealed class AchievementArt : IArtProvider
{
    const string prefix = "achievement/";

    static readonly Rgba white = new(1, 1, 1);
    static readonly Rgba gold = Rgba.Hex("#ffc21a");

    /// <summary>
    /// The prefix test comes first because it makes the slice valid: a key shorter than the prefix
    /// would throw there. "many" is accepted by name, without needing an achievement of that id.
    /// </summary>
    public bool Knows(string key) =>
        key.StartsWith(prefix, StringComparison.Ordinal) && (key == prefix + "many" || Achievements.Find(key[prefix.Length..]) != null);

    public void Paint(string key, Pixmap p)
    {
        // Shapes are given in a unit square, scaled to the shorter side and centred. In a 200 by
        // 100 picture s is 100, ox 50 and oy 0, so X(0.5f) is 100 and Y(0.5f) is 50. X and Y place
        // points; L scales lengths and must not add the offset.
        var s = MathF.Min(p.width, p.height);
        var ox = (p.width - s) / 2f;
        var oy = (p.height - s) / 2f;
        float X(float v) => ox + v * s;
        float Y(float v) => oy + v * s;
        float L(float v) => v * s;

        var a = Achievements.Find(key[prefix.Length..]);
        var colour = a == null ? gold : ColourOf(a.group);
        var disc = Pixmap.Circle(X(0.5f), Y(0.5f), L(0.42f));
        p.Shadow(disc, L(0.08f), 0, L(0.04f), 0.4f);
        p.Fill(disc, Pixmap.Vertical(colour.Lighter(0.3f), colour.Darker(0.3f), Y(0.08f), Y(0.92f)));
        p.Fill(Pixmap.Ring(X(0.5f), Y(0.5f), L(0.4f), L(0.05f)), gold.Lighter(0.15f));
        p.Fill(Pixmap.Outline(disc, L(0.025f)), gold.Darker(0.45f));

        var cx = X(0.5f);
        // Slightly above the disc's centre at 0.5, while the pips go below the sign at 0.82.
        var cy = Y(0.47f);
        switch (a?.group)
        {
            case null: p.Fill(Pixmap.Star(cx, cy, L(0.24f), L(0.11f), 5), white); break;
            case AchievementGroup.Levels:
                p.Fill(Pixmap.Polygon((X(0.3f), Y(0.55f)), (X(0.5f), Y(0.3f)), (X(0.7f), Y(0.55f)), (X(0.58f), Y(0.55f)), (X(0.58f), Y(0.66f)), (X(0.42f), Y(0.66f)), (X(0.42f), Y(0.55f))), white);
                break;
            case AchievementGroup.Arena:
                p.Fill(Pixmap.Circle(cx, cy, L(0.15f)), Pixmap.Glossy(white, cx - L(0.05f), cy - L(0.05f), L(0.18f)));
                p.Fill(Pixmap.Segment(X(0.28f), Y(0.7f), X(0.72f), Y(0.7f), L(0.04f)), white);
                break;
            case AchievementGroup.Upgrades:
                p.Fill(Pixmap.Union(Pixmap.Segment(X(0.32f), Y(0.52f), cx, Y(0.32f), L(0.055f)), Pixmap.Segment(cx, Y(0.32f), X(0.68f), Y(0.52f), L(0.055f))), white);
                p.Fill(Pixmap.Union(Pixmap.Segment(X(0.32f), Y(0.68f), cx, Y(0.48f), L(0.055f)), Pixmap.Segment(cx, Y(0.48f), X(0.68f), Y(0.68f), L(0.055f))), white);
                break;
            case AchievementGroup.Collection:
                p.Fill(Pixmap.Polygon((X(0.36f), Y(0.32f)), (X(0.64f), Y(0.32f)), (X(0.74f), Y(0.44f)), (cx, Y(0.7f)), (X(0.26f), Y(0.44f))), white);
                // Tints the lower part of the white gem just painted, so it has to follow it.
                p.Fill(Pixmap.Polygon((X(0.26f), Y(0.44f)), (X(0.74f), Y(0.44f)), (cx, Y(0.7f))), colour.Lighter(0.6f));
                break;
            case AchievementGroup.Rewards:
                p.Fill(Pixmap.RoundRect(X(0.3f), Y(0.42f), L(0.4f), L(0.28f), L(0.04f)), white);
                p.Fill(Pixmap.RoundRect(X(0.27f), Y(0.34f), L(0.46f), L(0.1f), L(0.03f)), white);
                p.Fill(Pixmap.RoundRect(X(0.47f), Y(0.34f), L(0.06f), L(0.36f), 0f), colour.Darker(0.1f));
                break;
            case AchievementGroup.Time:
                p.Fill(Pixmap.Ring(cx, cy, L(0.19f), L(0.05f)), white);
                p.Fill(Pixmap.Union(Pixmap.Segment(cx, cy, cx, cy - L(0.12f), L(0.03f)), Pixmap.Segment(cx, cy, cx + L(0.09f), cy + L(0.03f), L(0.03f))), white);
                break;
            case AchievementGroup.Rebirth:
                p.Fill(Pixmap.Star(cx, cy, L(0.22f), L(0.1f), 5), white);
                p.Fill(Pixmap.Ring(cx, cy, L(0.27f), L(0.025f)), white.WithAlpha(0.7f));
                break;
            // A group without a case here gets this four-pointed star; one missing from ColourOf
            // too gets its fallback colour.
            default:
                p.Fill(Pixmap.Star(cx, cy, L(0.2f), L(0.07f), 4, 0f), white);
                p.Fill(Pixmap.Circle(cx, cy, L(0.05f)), colour.Darker(0.2f));
                break;
        }
        // The gloss over the top of the disc.
        p.Fill(Pixmap.Ellipse(X(0.38f), Y(0.24f), L(0.14f), L(0.06f)), white.WithAlpha(0.4f));

        // Leaves before Step, which needs an achievement; secret ones show no pips, so their place
        // on a ladder isn't given away.
        if (a == null || a.secret) return;
        var step = Step(a);
        for (var i = 0; i < step; i++)
        {
            // Centres the row on the medal: three pips fall at 0.41, 0.5 and 0.59 of the square,
            // two at 0.455 and 0.545.
            var x = cx + (i - (step - 1) / 2f) * L(0.09f);
            p.Fill(Pixmap.Circle(x, Y(0.82f), L(0.032f)), gold.Lighter(0.3f));
        }
    }

    // 1 for the smallest goal of its kind, 2 for the next, ...; a kind is the goals sharing a group and a unit.
    static int Step(Achievement a)
    {
        var n = 1;
        // The first word of the English condition must match as well, so rewording that text can
        // change the pips. With targets 10, 50 and 100 of one kind, 50 gets 2; equal targets don't
        // count each other and share a step.
        foreach (var b in Achievements.all)
            if (b.group == a.group && b.unit == a.unit && b.condition.en.Split(' ')[0] == a.condition.en.Split(' ')[0] && b.target < a.target) n++;
        // Four pips at most, so from the fourth step up the medals of a kind look alike.
        return Math.Min(n, 4);
    }

    static Rgba ColourOf(AchievementGroup g) => g switch
    {
        AchievementGroup.Levels => Rgba.Hex("#7b61ff"),
        AchievementGroup.Arena => Rgba.Hex("#ff5fa2"),
        AchievementGroup.Upgrades => Rgba.Hex("#2ec4b6"),
        AchievementGroup.Collection => Rgba.Hex("#4cc9ff"),
        AchievementGroup.Rewards => Rgba.Hex("#ff9f1c"),
        AchievementGroup.Time => Rgba.Hex("#5b8def"),
        AchievementGroup.Rebirth => Rgba.Hex("#e94fd8"),
        _ => Rgba.Hex("#3a3f5c"),
    };
}
