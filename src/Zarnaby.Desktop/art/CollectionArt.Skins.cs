/*
 * Paints the ball and paddle skins as per-pixel patterns computed from shapes and colour
 * functions. Paint reads the number from the key and hands it to BallSkin or PaddleSkin, which
 * take it modulo ballSkinCount or paddleSkinCount; a new case therefore also needs a higher count,
 * or it is never reached. Fills cover one another in call order: base pattern, then details, then
 * the shine or the rim and sheen. Sizes are fractions of the radius or bar height, so a skin keeps
 * its look at other resolutions.
 */
using static Zarnaby.Desktop.Art.Pixmap;

namespace Zarnaby.Desktop.Art;

// Ball skins fill the largest circle of the picture; paddle skins fill it as a rounded bar.
public sealed partial class CollectionArt
{
    static void BallSkin(int n, Pixmap p)
    {
        var cx = p.width / 2f; var cy = p.height / 2f;
        // The shorter side sets the radius, less one pixel so the edge stays inside the picture.
        var r = Math.Min(p.width, p.height) / 2f - 1f;
        var ball = Circle(cx, cy, r);
        switch (n % ballSkinCount)
        {
            case 0: // beach ball: six coloured wedges round a white cap
                {
                    Rgba[] wedges = { C("#ff3b5c"), C("#ffffff"), C("#3d8bff"), C("#ffd23f"), C("#ffffff"), C("#2fd67b") };
                    p.Fill(ball, (x, y) =>
                    {
                        var a = MathF.Atan2(y - cy, x - cx) + MathF.PI;
                        // The angle runs from 0 to a full turn, so half a turn gives wedge 3.
                        // Exactly a full turn would give 6, which the final % 6 brings back to 0,
                        // inside the array.
                        var k = (int)(a / (MathF.PI * 2f) * 6f) % 6;
                        return Lit(wedges[k], x, y, cx, cy, r);
                    });
                    p.Fill(Circle(cx, cy, r * 0.16f), C("#ffffff"));
                    break;
                }
            case 1: // billiard eight
                p.Fill(ball, Glossy(C("#1a1a24"), cx, cy, r));
                p.Fill(Circle(cx, cy, r * 0.45f), C("#fbf7ee"));
                p.Fill(Union(Ring(cx, cy - r * 0.13f, r * 0.1f, r * 0.07f), Ring(cx, cy + r * 0.12f, r * 0.13f, r * 0.07f)), C("#1a1a24"));
                break;
            case 2: // polished gold
                p.Fill(ball, (x, y) =>
                {
                    // The sine is moved from -1..1 to 0..1 to serve as a blend factor. Weighting y
                    // over x tilts the bands.
                    var band = 0.5f + 0.5f * MathF.Sin(((y - cy) * 1.4f + (x - cx) * 0.6f) / r * 3.2f);
                    var c = Rgba.Lerp(C("#a86a00"), C("#ffe48a"), band);
                    return Lit(c, x, y, cx, cy, r);
                });
                break;
            case 3: // galaxy with stars
                p.Fill(ball, (x, y) =>
                {
                    var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                    // Doubling the angle makes two arms and adding the distance winds them into a
                    // spiral. The angle factor must stay whole, or a seam shows where Atan2 jumps
                    // from pi to -pi.
                    var swirl = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(y - cy, x - cx) * 2f + d * 7f);
                    var c = Rgba.Lerp(C("#140a3c"), C("#7a2aa8"), swirl * (1f - d) * 0.9f);
                    return Lit(c, x, y, cx, cy, r);
                });
                foreach (var (u, v, s) in new[] { (-0.35f, -0.2f, 0.22f), (0.3f, 0.3f, 0.16f), (0.25f, -0.4f, 0.12f), (-0.2f, 0.45f, 0.1f) })
                    p.Fill(Star(cx + u * r, cy + v * r, r * s, r * s * 0.42f, 5), C("#fff3b0"));
                break;
            case 4: // watermelon rind
                p.Fill(ball, (x, y) =>
                {
                    // The arguments are swapped, so the angle is measured from straight down. Five
                    // stripes fit the turn without a seam; the inner sine makes their edges wavy,
                    // and the 0.25 threshold keeps dark stripes narrower than light ones.
                    var a = MathF.Atan2(x - cx, y - cy);
                    var stripe = MathF.Sin(a * 5f + MathF.Sin((y - cy) / r * 6f) * 0.5f) > 0.25f;
                    return Lit(stripe ? C("#0f6e2c") : C("#5fd36a"), x, y, cx, cy, r);
                });
                break;
            case 5: // tennis ball with its two seams
                p.Fill(ball, Glossy(C("#d7f52a"), cx, cy, r));
                p.Fill(Intersect(ball, Union(Ring(cx - r * 1.25f, cy, r * 0.85f, r * 0.1f), Ring(cx + r * 1.25f, cy, r * 0.85f, r * 0.1f))), C("#fbfbf2"));
                break;
            default: // basketball
                p.Fill(ball, Glossy(C("#ff8a1c"), cx, cy, r));
                var lines = Union(Union(Capsule(cx, cy - r, cx, cy + r, r * 0.04f), Capsule(cx - r, cy, cx + r, cy, r * 0.04f)),
                    Union(Ring(cx - r * 1.15f, cy, r * 0.8f, r * 0.08f), Ring(cx + r * 1.15f, cy, r * 0.8f, r * 0.08f)));
                p.Fill(Intersect(ball, lines), C("#3a1a08"));
                break;
        }
        Shine(p, cx, cy, r);
    }

    // Drawn along x; a picture taller than wide (a paddle standing on a side wall) gets the same
    // drawing with x and y swapped.
    static void PaddleSkin(int n, Pixmap p)
    {
        var tall = p.height > p.width;
        float w = tall ? p.height : p.width, h = tall ? p.width : p.height;
        // Shape and shader must be swapped together, or the pattern would run across a standing
        // paddle. In a 20 by 100 picture w is 100 and h is 20, and pixel (5, 90) is looked up at
        // (90, 5).
        void F(Sdf s, Shader c) => p.Fill(tall ? (x, y) => s(y, x) : s, tall ? (x, y) => c(y, x) : c);
        void Solid(Sdf s, Rgba c) => F(s, (_, _) => c);
        var rad = Math.Min(w, h) / 2f;
        var bar = RoundRect(0.5f, 0.5f, w - 1f, h - 1f, rad);
        // The rim is drawn after the switch, so each case has to set it.
        Rgba rim;
        switch (n % paddleSkinCount)
        {
            case 0: // candy stripes
                // Points with equal x + y share a stripe, which makes the stripes diagonal; odd
                // ones are cream. With h = 20 a stripe is 18 pixels long along x.
                F(bar, (x, y) => ((int)MathF.Floor((x + y) / (h * 0.9f)) & 1) == 0 ? C("#ff3b5c") : C("#fff4f0"));
                rim = C("#a8102c");
                break;
            case 1: // polished gold
                F(bar, (x, y) =>
                {
                    var k = 0.5f + 0.5f * MathF.Sin(y / h * 5.5f + x / w * 2f);
                    return Rgba.Lerp(C("#b07400"), C("#ffe79a"), k);
                });
                rim = C("#7a4a00");
                break;
            case 2: // neon tube
                Solid(bar, C("#120a2a"));
                // The core starts and stops one end radius in from the tips, so it follows the
                // rounded ends.
                Solid(Capsule(rad, h / 2f, w - rad, h / 2f, h * 0.12f), C("#ff5fe0"));
                rim = C("#3ef0ff");
                break;
            case 3: // night sky with stars
                F(bar, Vertical(C("#24347a"), C("#0b1238"), 0, h));
                // The upper limit keeps the last star clear of the right end. For w = 100 and h =
                // 20 the centres are 14, 36, 58 and 80; a bar no longer than 1.1h gets none.
                for (var sx = h * 0.7f; sx < w - h * 0.4f; sx += h * 1.1f)
                    Solid(Star(sx, h / 2f, h * 0.32f, h * 0.14f, 5), C("#ffd23f"));
                rim = C("#8fa8ff");
                break;
            case 4: // rainbow along its length
                F(bar, (x, _) => Hue(x / w));
                rim = C("#5a2a8a");
                break;
            case 5: // chequered flag
                // Squares are half the bar height, giving two rows. The parity of column plus row
                // picks the colour.
                F(bar, (x, y) => (((int)(x / (h * 0.5f)) + (int)(y / (h * 0.5f))) & 1) == 0 ? C("#111118") : C("#f4f4f4"));
                rim = C("#707080");
                break;
            default: // lava
                F(bar, (x, y) =>
                {
                    // The product of two waves stays within -1..1 and forms blobs instead of
                    // bands; the thresholds below cut it into yellow, orange and dark red.
                    var k = MathF.Sin(x / h * 1.7f) * MathF.Sin(y / h * 4f + x / h * 0.8f);
                    return k > 0.35f ? C("#ffd23f") : k > -0.1f ? C("#ff6a00") : C("#7a0d08");
                });
                rim = C("#3a0502");
                break;
        }
        // The minimum of 1.5 keeps the rim visible on very thin bars.
        Solid(Outline(bar, Math.Max(1.5f, h * 0.14f)), rim);
        // The sheen lies near the top of a lying bar and, through the swap in F, near the left
        // edge of a standing one.
        Solid(RoundRect(rad * 0.6f, h * 0.14f, w - rad * 1.2f, h * 0.22f, h * 0.11f), new Rgba(1, 1, 1, 0.35f));
    }

    static Rgba Hue(float t)
    {
        // Wraps t into one turn, negatives included, and scales it to six sectors: -0.25 becomes
        // 0.75, then 4.5, which is sector 4 with f = 0.5.
        t = (t % 1f + 1f) % 1f * 6f;
        var i = (int)t; var f = t - i;
        return i switch
        {
            0 => new Rgba(1, f, 0.1f),
            1 => new Rgba(1 - f, 1, 0.1f),
            2 => new Rgba(0.1f, 1, f),
            3 => new Rgba(0.1f, 1 - f, 1),
            4 => new Rgba(f, 0.1f, 1),
            _ => new Rgba(1, 0.1f, 1 - f),
        };
    }
}
