/*
 * Paints one collectable, chosen by number, as stacked distance-field shapes. Collectable makes a
 * Box and passes it to one drawing method; these methods give positions and sizes as shares of
 * that box, and its X, Y and L turn them into the picture's own units for the shaders. Each
 * drawing first calls Drop with its main outline, then fills its parts from back to front, as
 * later fills cover earlier ones. Ball, Lit and Shine give round parts a common light. No drawing
 * keeps anything for the next.
 */
using static Zarnaby.Desktop.Art.Pixmap;

namespace Zarnaby.Desktop.Art;

// The collectables: sweets, fruit, gems and toys, each drawn in a unit square with a soft shadow.
public sealed partial class CollectionArt
{
    /// <summary>
    /// The remainder makes numbers past the last collectable start again at the candy. The default
    /// takes each remainder without a case of its own, negative ones included. The cases are
    /// positions in a fixed order, so changing that order changes the picture a number stands for.
    /// </summary>
    static void Collectable(int n, Pixmap p)
    {
        var b = Box.Of(p, 0.9f);
        switch (n % collectableCount)
        {
            case 0: Candy(p, b); break;
            case 1: Lollipop(p, b); break;
            case 2: Donut(p, b); break;
            case 3: Cupcake(p, b); break;
            case 4: IceCream(p, b); break;
            case 5: Cherries(p, b); break;
            case 6: Strawberry(p, b); break;
            case 7: Apple(p, b); break;
            case 8: Banana(p, b); break;
            case 9: Watermelon(p, b); break;
            case 10: OrangeSlice(p, b); break;
            case 11: Grapes(p, b); break;
            case 12: Ruby(p, b); break;
            case 13: Emerald(p, b); break;
            case 14: Sapphire(p, b); break;
            case 15: GoldStar(p, b); break;
            case 16: Heart(p, b); break;
            case 17: Teddy(p, b); break;
            case 18: Duck(p, b); break;
            case 19: YoYo(p, b); break;
            case 20: Balloon(p, b); break;
            case 21: Crown(p, b); break;
            case 22: Mushroom(p, b); break;
            default: Gift(p, b); break;
        }
    }

    /// <summary>
    /// Has to be called before the fills, or the shadow would darken the drawing itself. Callers
    /// join parts into one silhouette so that they cast a single shadow and none on each other.
    /// </summary>
    static void Drop(Pixmap p, Box b, Sdf silhouette) => p.Shadow(silhouette, b.L(0.06f), 0, b.L(0.035f), 0.4f);

    /// <summary>A lit round part: the sphere look over a flat colour.</summary>
    static void Ball(Pixmap p, Box b, float u, float v, float r, Rgba c, bool shine = true)
    {
        // The shader works in the picture's units, so the centre and radius are converted here as
        // well; the light then fits the circle at whatever size the box has.
        p.Fill(b.Circle(u, v, r), (x, y) => Lit(c, x, y, b.X(u), b.Y(v), b.L(r)));
        if (shine) Shine(p, b.X(u), b.Y(v), b.L(r), 0.45f);
    }

    static void Candy(Pixmap p, Box b)
    {
        var wraps = Union(b.Poly((0.32f, 0.5f), (0.06f, 0.3f), (0.1f, 0.5f), (0.06f, 0.7f)), b.Poly((0.68f, 0.5f), (0.94f, 0.3f), (0.9f, 0.5f), (0.94f, 0.7f)));
        var body = b.Circle(0.5f, 0.5f, 0.23f);
        Drop(p, b, Union(wraps, body));
        p.Fill(wraps, C("#ff9ccc"));
        p.Fill(body, (x, y) =>
        {
            // Diagonal stripes, since x - y is constant along a diagonal. Floor is needed because
            // x - y goes below zero where y is larger: -0.5 gives band -1, which is odd, while a
            // plain cast would give 0 and make a band of double width around zero.
            var stripe = ((int)MathF.Floor((x - y) / b.L(0.09f)) & 1) == 0;
            return Lit(stripe ? C("#ff4f9a") : C("#fff0f6"), x, y, b.X(0.5f), b.Y(0.5f), b.L(0.23f));
        });
        Shine(p, b.X(0.5f), b.Y(0.5f), b.L(0.23f));
    }

    static void Lollipop(Pixmap p, Box b)
    {
        var stick = b.Capsule(0.5f, 0.6f, 0.5f, 0.96f, 0.03f);
        var head = b.Circle(0.5f, 0.36f, 0.3f);
        // The stick starts at 0.6, inside the head, which reaches down to 0.66. The head is filled
        // later and hides that end.
        Drop(p, b, Union(stick, head));
        p.Fill(stick, C("#f3ede0"));
        float cx = b.X(0.5f), cy = b.Y(0.36f), r = b.L(0.3f);
        p.Fill(head, (x, y) =>
        {
            // The angle in turns, from -0.5 to 0.5. Adding 2.2 turns from centre to rim bends the
            // two colours into a spiral, and only the fraction counts. Halfway out to the right, a
            // = 0 and d = 0.5 give t = 1.1, fraction 0.1, so red. The jump of a whole turn on the
            // left vanishes in the fraction and leaves no seam.
            var a = MathF.Atan2(y - cy, x - cx) / (MathF.PI * 2f);
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
            var t = a + d * 2.2f;
            var swirl = t - MathF.Floor(t) < 0.5f;
            return Lit(swirl ? C("#ff3b5c") : C("#ffe14d"), x, y, cx, cy, r);
        });
        Shine(p, cx, cy, r);
    }

    static void Donut(Pixmap p, Box b)
    {
        var dough = Ring(b.X(0.5f), b.Y(0.52f), b.L(0.27f), b.L(0.24f));
        Drop(p, b, dough);
        p.Fill(dough, C("#d9964a"));
        float cx = b.X(0.5f), cy = b.Y(0.5f);
        // A ring around radius 0.27 whose half width swings between 0.065 and 0.105; negative
        // values are inside. The 9 must stay a whole number for the ripple to meet itself where
        // the angle jumps from pi to -pi. The centre is 0.02 above the dough's, so more dough
        // shows below.
        var icing = (Sdf)((x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx);
            var wave = b.L(0.02f) * MathF.Sin(a * 9f);
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return MathF.Abs(d - b.L(0.27f)) - b.L(0.085f) - wave;
        });
        p.Fill(icing, C("#ff7eb6"));
        Rgba[] bits = { C("#ffffff"), C("#4cc9ff"), C("#ffd23f"), C("#3ee6b0") };
        for (var i = 0; i < 12; i++)
        {
            // Twelve sprinkles, one every 30 degrees, at radius 0.24 for even i and 0.3 for odd.
            // As the colours repeat every four, white and yellow fall on the inner circle and blue
            // and green on the outer. Each is tilted 1.2 radians from its own radius.
            var a = i * MathF.PI * 2f / 12f + 0.2f;
            var rr = i % 2 == 0 ? 0.24f : 0.3f;
            float u = 0.5f + MathF.Cos(a) * rr, v = 0.5f + MathF.Sin(a) * rr;
            var da = 0.03f;
            p.Fill(b.Capsule(u - MathF.Cos(a + 1.2f) * da, v - MathF.Sin(a + 1.2f) * da, u + MathF.Cos(a + 1.2f) * da, v + MathF.Sin(a + 1.2f) * da, 0.012f), bits[i % bits.Length]);
        }
    }

    static void Cupcake(Pixmap p, Box b)
    {
        var wrapper = b.Poly((0.24f, 0.56f), (0.76f, 0.56f), (0.68f, 0.92f), (0.32f, 0.92f));
        var cream = Union(Union(b.Circle(0.33f, 0.54f, 0.15f), b.Circle(0.67f, 0.54f, 0.15f)), b.Circle(0.5f, 0.42f, 0.2f));
        Drop(p, b, Union(wrapper, cream));
        // Upright pleats 0.07 wide, counted from the picture's left edge and not from the
        // wrapper's, so the shade at the wrapper's edge depends on where the box lies.
        p.Fill(wrapper, (x, _) => ((int)MathF.Floor(x / b.L(0.07f)) & 1) == 0 ? C("#3d8bff") : C("#6fb0ff"));
        p.Fill(cream, Vertical(C("#fff3f8"), C("#ffb3d1"), b.Y(0.22f), b.Y(0.68f)));
        p.Fill(b.Capsule(0.5f, 0.2f, 0.56f, 0.08f, 0.015f), C("#2f7a2f"));
        // Filled after the stem, to cover its lower end at 0.2.
        Ball(p, b, 0.5f, 0.22f, 0.07f, C("#e0102f"));
    }

    static void IceCream(Pixmap p, Box b)
    {
        var cone = b.Poly((0.3f, 0.5f), (0.7f, 0.5f), (0.5f, 0.97f));
        var scoops = Union(b.Circle(0.5f, 0.44f, 0.21f), b.Circle(0.5f, 0.25f, 0.16f));
        Drop(p, b, Union(cone, scoops));
        p.Fill(cone, (x, y) =>
        {
            var s = b.L(0.07f);
            // The second remainder brings negative values into 0 to s, because % keeps the sign in
            // C#. With s = 10, a difference of -4 becomes 6, which is 1 from the middle and under
            // 1.2, so it is on a line. The two tests give the two directions of the waffle.
            var hatch = MathF.Abs(((x + y) % s + s) % s - s / 2) < s * 0.12f || MathF.Abs(((x - y) % s + s) % s - s / 2) < s * 0.12f;
            return hatch ? C("#b8742e") : C("#eab266");
        });
        // The scoops follow the cone to hide its flat top, and the upper one comes last to sit in
        // front of the lower.
        Ball(p, b, 0.5f, 0.44f, 0.21f, C("#6ff2c8"));
        Ball(p, b, 0.5f, 0.25f, 0.16f, C("#ff8fb8"));
    }

    static void Cherries(Pixmap p, Box b)
    {
        // Both stems end at (0.56, 0.14), where the leaf begins. Their lower ends lie inside the
        // fruit, which is filled later and covers them.
        var stems = Union(b.Capsule(0.34f, 0.62f, 0.56f, 0.14f, 0.022f), b.Capsule(0.67f, 0.64f, 0.56f, 0.14f, 0.022f));
        var fruit = Union(b.Circle(0.33f, 0.7f, 0.17f), b.Circle(0.67f, 0.72f, 0.17f));
        Drop(p, b, Union(stems, fruit));
        p.Fill(stems, C("#3e8f2e"));
        p.Fill(b.Ellipse(0.7f, 0.14f, 0.13f, 0.06f), C("#49c24a"));
        Ball(p, b, 0.33f, 0.7f, 0.17f, C("#e0102f"));
        Ball(p, b, 0.67f, 0.72f, 0.17f, C("#c80a2a"));
    }

    static void Strawberry(Pixmap p, Box b)
    {
        var body = Union(b.Ellipse(0.5f, 0.45f, 0.32f, 0.24f), b.Poly((0.2f, 0.48f), (0.8f, 0.48f), (0.5f, 0.94f)));
        Drop(p, b, body);
        p.Fill(body, (x, y) => Lit(C("#ff2d4b"), x, y, b.X(0.5f), b.Y(0.5f), b.L(0.36f)));
        for (var row = 0; row < 4; row++)
            for (var col = -2; col <= 2; col++)
            {
                var v = 0.4f + row * 0.12f;
                // Columns draw closer by 0.015 a row as the berry narrows, and odd rows shift by
                // 0.04 so that the seeds alternate.
                var u = 0.5f + col * (0.11f - row * 0.015f) + (row % 2) * 0.04f;
                // Keeps a seed only if its centre is at least about 0.04 inside the body. In the
                // last row, column -2 lands at (0.41, 0.76), only some 0.02 from the slanted edge,
                // and is left out.
                if (body(b.X(u), b.Y(v)) < -b.L(0.04f)) p.Fill(b.Ellipse(u, v, 0.014f, 0.022f), C("#ffe27a"));
            }
        p.Fill(b.Star(0.5f, 0.24f, 0.2f, 0.07f, 6), C("#3fb54a"));
        p.Fill(b.Capsule(0.5f, 0.2f, 0.52f, 0.06f, 0.02f), C("#2f7a2f"));
    }

    static void Apple(Pixmap p, Box b)
    {
        var body = Subtract(Union(b.Circle(0.38f, 0.58f, 0.27f), b.Circle(0.62f, 0.58f, 0.27f)), b.Circle(0.5f, 0.28f, 0.06f));
        Drop(p, b, body);
        // One light centre for both lobes, so they look like a single round fruit and not two
        // balls.
        p.Fill(body, (x, y) => Lit(C("#e8202f"), x, y, b.X(0.5f), b.Y(0.56f), b.L(0.38f)));
        Shine(p, b.X(0.42f), b.Y(0.56f), b.L(0.3f), 0.4f);
        p.Fill(b.Capsule(0.5f, 0.34f, 0.54f, 0.12f, 0.025f), C("#6a3a18"));
        p.Fill(b.Ellipse(0.66f, 0.18f, 0.11f, 0.05f), C("#49c24a"));
    }

    static void Banana(Pixmap p, Box b)
    {
        // Two circles of equal radius, 0.25 apart in height, leave a curved band that is 0.25 high
        // at each u. The rectangle cuts off the thin horns beyond 0.12 and 0.88.
        var body = Intersect(Subtract(b.Circle(0.5f, 0.2f, 0.6f), b.Circle(0.5f, -0.05f, 0.6f)), b.Rect(0.12f, 0f, 0.76f, 1f, 0f));
        Drop(p, b, body);
        p.Fill(body, Vertical(C("#fff07a"), C("#f0b400"), b.Y(0.5f), b.Y(0.8f)));
        p.Fill(Outline(body, b.L(0.015f)), C("#b88300"));
        p.Fill(Union(b.Circle(0.14f, 0.5f, 0.03f), b.Circle(0.86f, 0.5f, 0.03f)), C("#5a3a10"));
    }

    static void Watermelon(Pixmap p, Box b)
    {
        // The lower half of a disc. All three layers share the centre and the cut at 0.34, so
        // their flat tops line up, and they must be filled from the largest to the smallest.
        Sdf Part(float r) => Intersect(b.Circle(0.5f, 0.34f, r), Below(b.Y(0.34f)));
        var rind = Part(0.44f);
        Drop(p, b, rind);
        p.Fill(rind, C("#2fa84f"));
        p.Fill(Part(0.39f), C("#d8f5c0"));
        p.Fill(Part(0.36f), C("#ff3b5c"));
        foreach (var (u, v) in new[] { (0.34f, 0.46f), (0.5f, 0.52f), (0.66f, 0.46f), (0.42f, 0.6f), (0.58f, 0.6f) })
            p.Fill(b.Ellipse(u, v, 0.018f, 0.03f), C("#1a1a1a"));
    }

    static void OrangeSlice(Pixmap p, Box b)
    {
        var disc = b.Circle(0.5f, 0.5f, 0.4f);
        Drop(p, b, disc);
        p.Fill(disc, C("#ff8c12"));
        p.Fill(b.Circle(0.5f, 0.5f, 0.35f), C("#fff0c8"));
        for (var k = 0; k < 8; k++)
        {
            // Each segment gives up 0.08 radians on both sides, which leaves the pale pith showing
            // between neighbours. The first runs from 0.08 to about 0.705, with its middle near
            // 0.393.
            float a0 = k * MathF.PI / 4f + 0.08f, a1 = (k + 1) * MathF.PI / 4f - 0.08f, am = (a0 + a1) / 2f;
            (float, float) At(float a, float r) => (0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r);
            // The outer edge bulges from 0.31 to 0.325 in the middle to follow the round rind, and
            // stays within the pith's radius of 0.35.
            p.Fill(b.Poly(At(am, 0.05f), At(a0, 0.31f), At(am, 0.325f), At(a1, 0.31f)), C("#ffb03a"));
        }
    }

    static void Grapes(Pixmap p, Box b)
    {
        (float u, float v)[] at = { (0.34f, 0.36f), (0.5f, 0.34f), (0.66f, 0.36f), (0.42f, 0.5f), (0.58f, 0.5f), (0.5f, 0.65f), (0.3f, 0.5f), (0.7f, 0.5f), (0.4f, 0.64f), (0.6f, 0.64f), (0.5f, 0.79f) };
        // The union needs a first shape to start from; meeting that grape again in the loop
        // changes nothing. The radius is 0.11 against the 0.1 painted below, so the shadow's
        // outline is slightly fuller than the bunch.
        Sdf all = b.Circle(at[0].u, at[0].v, 0.11f);
        foreach (var (u, v) in at) all = Union(all, b.Circle(u, v, 0.11f));
        Drop(p, b, all);
        p.Fill(b.Capsule(0.5f, 0.3f, 0.54f, 0.1f, 0.02f), C("#6a3a18"));
        p.Fill(b.Poly((0.54f, 0.18f), (0.8f, 0.08f), (0.74f, 0.26f)), C("#49c24a"));
        // The order of the list is also the order of depth: the lowest grape is last and lies in
        // front.
        foreach (var (u, v) in at) Ball(p, b, u, v, 0.1f, C("#8e44ad"));
    }

    static void Ruby(Pixmap p, Box b)
    {
        var gem = b.Poly((0.3f, 0.22f), (0.7f, 0.22f), (0.88f, 0.42f), (0.5f, 0.9f), (0.12f, 0.42f));
        Drop(p, b, gem);
        p.Fill(gem, C("#d0104f"));
        // The facets reuse the outline's corners and meet at (0.3, 0.42), (0.7, 0.42) and the tip,
        // so a corner moved in one polygon must move in the others. The middle below 0.42 is left
        // in the base colour.
        p.Fill(b.Poly((0.38f, 0.22f), (0.62f, 0.22f), (0.7f, 0.42f), (0.3f, 0.42f)), C("#ff5a8e"));
        p.Fill(b.Poly((0.12f, 0.42f), (0.3f, 0.42f), (0.5f, 0.9f)), C("#a00a3a"));
        p.Fill(b.Poly((0.7f, 0.42f), (0.88f, 0.42f), (0.5f, 0.9f)), C("#ff2a6e"));
        p.Fill(b.Poly((0.36f, 0.27f), (0.46f, 0.27f), (0.4f, 0.36f)), new Rgba(1, 1, 1, 0.8f));
    }

    static void Emerald(Pixmap p, Box b)
    {
        var gem = b.Poly((0.3f, 0.14f), (0.7f, 0.14f), (0.84f, 0.28f), (0.84f, 0.72f), (0.7f, 0.86f), (0.3f, 0.86f), (0.16f, 0.72f), (0.16f, 0.28f));
        Drop(p, b, gem);
        p.Fill(gem, C("#0f9f54"));
        // The same cut-corner shape, 0.12 further in on each side, so the darker base remains as a
        // bevel of even width.
        p.Fill(b.Poly((0.36f, 0.26f), (0.64f, 0.26f), (0.72f, 0.34f), (0.72f, 0.66f), (0.64f, 0.74f), (0.36f, 0.74f), (0.28f, 0.66f), (0.28f, 0.34f)), C("#3fe08a"));
        p.Fill(b.Rect(0.38f, 0.36f, 0.24f, 0.28f, 0.02f), C("#8affc0"));
        p.Fill(b.Poly((0.32f, 0.18f), (0.5f, 0.18f), (0.36f, 0.3f)), new Rgba(1, 1, 1, 0.6f));
    }

    static void Sapphire(Pixmap p, Box b)
    {
        var gem = b.Circle(0.5f, 0.5f, 0.38f);
        Drop(p, b, gem);
        p.Fill(gem, C("#1f4fd8"));
        // The outer radius equals the gem's 0.38, so the star's points just reach the rim.
        p.Fill(b.Star(0.5f, 0.5f, 0.38f, 0.22f, 8), C("#4f86ff"));
        p.Fill(b.Poly((0.38f, 0.38f), (0.62f, 0.38f), (0.62f, 0.62f), (0.38f, 0.62f)), C("#8fb6ff"));
        p.Fill(b.Poly((0.3f, 0.26f), (0.42f, 0.22f), (0.34f, 0.34f)), new Rgba(1, 1, 1, 0.8f));
    }

    static void GoldStar(Pixmap p, Box b)
    {
        var star = b.Star(0.5f, 0.54f, 0.46f, 0.2f, 5);
        Drop(p, b, star);
        p.Fill(star, (x, y) => Lit(C("#ffc81a"), x, y, b.X(0.5f), b.Y(0.54f), b.L(0.46f)));
        p.Fill(Outline(star, b.L(0.02f)), C("#c88a00"));
        p.Fill(Union(b.Ellipse(0.43f, 0.52f, 0.025f, 0.045f), b.Ellipse(0.57f, 0.52f, 0.025f, 0.045f)), C("#3a2200"));
        // Only the part of the ring below 0.6 is kept, which turns the circle into a smile.
        p.Fill(Intersect(Ring(b.X(0.5f), b.Y(0.58f), b.L(0.06f), b.L(0.018f)), Below(b.Y(0.6f))), C("#3a2200"));
    }

    static void Heart(Pixmap p, Box b)
    {
        // The triangle's upper corners sit almost on the circles' outer edges at v = 0.45, where
        // these reach about 0.163 and 0.837, so the sides run on without a step.
        var heart = Union(Union(b.Circle(0.35f, 0.38f, 0.2f), b.Circle(0.65f, 0.38f, 0.2f)), b.Poly((0.16f, 0.45f), (0.84f, 0.45f), (0.5f, 0.88f)));
        Drop(p, b, heart);
        p.Fill(heart, (x, y) => Lit(C("#ff3b7f"), x, y, b.X(0.5f), b.Y(0.5f), b.L(0.42f)));
        Shine(p, b.X(0.36f), b.Y(0.42f), b.L(0.2f), 0.6f);
    }

    static void Teddy(Pixmap p, Box b)
    {
        var head = Union(Union(b.Circle(0.26f, 0.28f, 0.13f), b.Circle(0.74f, 0.28f, 0.13f)), b.Circle(0.5f, 0.55f, 0.34f));
        Drop(p, b, head);
        var fur = C("#a8683a");
        // Ears and head are lit as one sphere, so the light does not start afresh in each ear.
        p.Fill(head, (x, y) => Lit(fur, x, y, b.X(0.5f), b.Y(0.5f), b.L(0.45f)));
        p.Fill(Union(b.Circle(0.26f, 0.28f, 0.065f), b.Circle(0.74f, 0.28f, 0.065f)), C("#e6b48a"));
        p.Fill(b.Ellipse(0.5f, 0.68f, 0.16f, 0.12f), C("#ecc9a0"));
        p.Fill(b.Ellipse(0.5f, 0.63f, 0.06f, 0.04f), C("#2a1608"));
        p.Fill(Union(b.Circle(0.37f, 0.5f, 0.035f), b.Circle(0.63f, 0.5f, 0.035f)), C("#2a1608"));
        p.Fill(Union(b.Circle(0.36f, 0.49f, 0.012f), b.Circle(0.62f, 0.49f, 0.012f)), C("#ffffff"));
    }

    static void Duck(Pixmap p, Box b)
    {
        var body = Union(Union(b.Ellipse(0.54f, 0.66f, 0.34f, 0.2f), b.Circle(0.4f, 0.36f, 0.17f)), b.Poly((0.78f, 0.6f), (0.92f, 0.44f), (0.86f, 0.66f)));
        Drop(p, b, body);
        p.Fill(body, (x, y) => Lit(C("#ffd23f"), x, y, b.X(0.5f), b.Y(0.5f), b.L(0.45f)));
        p.Fill(b.Ellipse(0.58f, 0.64f, 0.16f, 0.09f), C("#f0b400"));
        // The beak is filled over the head, whose edge is at 0.23, and its outer part is not in
        // the shadow's outline.
        p.Fill(b.Ellipse(0.2f, 0.41f, 0.1f, 0.05f), C("#ff7a1c"));
        p.Fill(b.Circle(0.38f, 0.32f, 0.03f), C("#1a1a1a"));
        p.Fill(b.Circle(0.37f, 0.31f, 0.01f), C("#ffffff"));
    }

    static void YoYo(Pixmap p, Box b)
    {
        var disc = b.Circle(0.5f, 0.58f, 0.32f);
        // The string starts at the disc's centre and is filled first, so it seems to come out from
        // behind the rim at whatever size is drawn.
        var str = b.Capsule(0.5f, 0.58f, 0.5f, 0.1f, 0.012f);
        Drop(p, b, Union(disc, str));
        p.Fill(str, C("#fbf7ee"));
        p.Fill(Ring(b.X(0.5f), b.Y(0.07f), b.L(0.04f), b.L(0.02f)), C("#fbf7ee"));
        // The shine is held back here and added at the end, since the ring and the hub would
        // otherwise cover it.
        Ball(p, b, 0.5f, 0.58f, 0.32f, C("#ff3b5c"), shine: false);
        p.Fill(Ring(b.X(0.5f), b.Y(0.58f), b.L(0.2f), b.L(0.035f)), C("#ffe14d"));
        p.Fill(b.Circle(0.5f, 0.58f, 0.07f), C("#fbf7ee"));
        Shine(p, b.X(0.5f), b.Y(0.58f), b.L(0.32f), 0.4f);
    }

    static void Balloon(Pixmap p, Box b)
    {
        var ball = b.Ellipse(0.5f, 0.38f, 0.27f, 0.33f);
        // The knot's tip at 0.69 reaches into the balloon, which ends at 0.71, so no gap opens
        // between them.
        var knot = b.Poly((0.45f, 0.75f), (0.55f, 0.75f), (0.5f, 0.69f));
        Drop(p, b, Union(ball, knot));
        p.Fill(ball, (x, y) => Lit(C("#3d8bff"), x, y, b.X(0.5f), b.Y(0.38f), b.L(0.33f)));
        Shine(p, b.X(0.5f), b.Y(0.38f), b.L(0.3f), 0.6f);
        p.Fill(knot, C("#2a62c8"));
        p.Fill(Union(Union(b.Capsule(0.5f, 0.75f, 0.46f, 0.83f, 0.008f), b.Capsule(0.46f, 0.83f, 0.54f, 0.9f, 0.008f)), b.Capsule(0.54f, 0.9f, 0.5f, 0.97f, 0.008f)), C("#e8e0f0"));
    }

    static void Crown(Pixmap p, Box b)
    {
        var crown = b.Poly((0.14f, 0.78f), (0.12f, 0.34f), (0.32f, 0.52f), (0.5f, 0.24f), (0.68f, 0.52f), (0.88f, 0.34f), (0.86f, 0.78f));
        var tips = Union(Union(b.Circle(0.12f, 0.32f, 0.05f), b.Circle(0.5f, 0.22f, 0.05f)), b.Circle(0.88f, 0.32f, 0.05f));
        Drop(p, b, Union(crown, tips));
        p.Fill(crown, Vertical(C("#ffe27a"), C("#e09a10"), b.Y(0.24f), b.Y(0.78f)));
        p.Fill(tips, C("#fff0a0"));
        p.Fill(b.Rect(0.13f, 0.66f, 0.74f, 0.13f, 0.02f), C("#c88410"));
        // The gems' v of 0.725 is the middle of the band, 0.66 + 0.13 / 2, and follows the band if
        // that moves.
        Ball(p, b, 0.3f, 0.725f, 0.04f, C("#ff3b5c"));
        Ball(p, b, 0.5f, 0.725f, 0.045f, C("#3d8bff"));
        Ball(p, b, 0.7f, 0.725f, 0.04f, C("#2fd67b"));
    }

    static void Mushroom(Pixmap p, Box b)
    {
        var stem = b.Rect(0.37f, 0.48f, 0.26f, 0.42f, 0.09f);
        // The cut at 0.58 is just below the circle's centre, so the cap ends near its full width.
        // It also hides the stem's top, which begins at 0.48.
        var cap = Intersect(b.Circle(0.5f, 0.56f, 0.4f), Above(b.Y(0.58f)));
        Drop(p, b, Union(stem, cap));
        p.Fill(stem, Vertical(C("#fff6e0"), C("#e6cfa0"), b.Y(0.5f), b.Y(0.9f)));
        p.Fill(cap, (x, y) => Lit(C("#e8202f"), x, y, b.X(0.5f), b.Y(0.5f), b.L(0.42f)));
        foreach (var (u, v, r) in new[] { (0.36f, 0.36f, 0.06f), (0.58f, 0.28f, 0.05f), (0.7f, 0.45f, 0.05f), (0.24f, 0.5f, 0.04f), (0.5f, 0.47f, 0.04f) })
            p.Fill(b.Circle(u, v, r), C("#fff8f0"));
    }

    static void Gift(Pixmap p, Box b)
    {
        var box = b.Rect(0.18f, 0.44f, 0.64f, 0.46f, 0.04f);
        var lid = b.Rect(0.13f, 0.33f, 0.74f, 0.14f, 0.04f);
        var bow = Union(b.Ellipse(0.37f, 0.25f, 0.13f, 0.08f), b.Ellipse(0.63f, 0.25f, 0.13f, 0.08f));
        Drop(p, b, Union(Union(box, lid), bow));
        p.Fill(box, C("#2fc99a"));
        p.Fill(lid, C("#3ee6b0"));
        // The upright ribbon ends at 0.9, level with the box. The cross ribbon is as wide as the
        // lid and is intersected with it, so that it cannot stick out past the lid's outline.
        p.Fill(Union(b.Rect(0.45f, 0.33f, 0.1f, 0.57f, 0f), Intersect(lid, b.Rect(0.13f, 0.36f, 0.74f, 0.08f, 0f))), C("#ff3b5c"));
        p.Fill(bow, C("#ff3b5c"));
        p.Fill(Union(b.Ellipse(0.37f, 0.25f, 0.06f, 0.035f), b.Ellipse(0.63f, 0.25f, 0.06f, 0.035f)), C("#c81a3e"));
        // The knot comes last, to cover the inner ends of both loops.
        p.Fill(b.Circle(0.5f, 0.28f, 0.05f), C("#e0244c"));
    }
}
