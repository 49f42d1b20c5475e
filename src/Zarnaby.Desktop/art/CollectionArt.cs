using static Zarnaby.Desktop.Art.Pixmap;

namespace Zarnaby.Desktop.Art;

/// <summary>
/// Paints the collection's pictures: ball skins ("skin-ball/N"), paddle skins ("skin-paddle/N"),
/// collectables ("collectable/N") and the marks of the backgrounds panel. Numbers beyond the
/// painted ones wrap around, so a scene with more kinds still shows something.
/// </summary>
public sealed partial class CollectionArt : IArtProvider
{
    const string ballPrefix = "skin-ball/";
    const string paddlePrefix = "skin-paddle/";
    const string collectablePrefix = "collectable/";

    public bool Knows(string key) =>
        key.StartsWith(ballPrefix, StringComparison.Ordinal) ||
        key.StartsWith(paddlePrefix, StringComparison.Ordinal) ||
        key.StartsWith(collectablePrefix, StringComparison.Ordinal) ||
        key is "collection/check" or "collection/lock";

    public void Paint(string key, Pixmap p)
    {
        if (key == "collection/check") { Check(p); return; }
        if (key == "collection/lock") { Lock(p); return; }
        if (key.StartsWith(ballPrefix, StringComparison.Ordinal)) BallSkin(Number(key, ballPrefix), p);
        else if (key.StartsWith(paddlePrefix, StringComparison.Ordinal)) PaddleSkin(Number(key, paddlePrefix), p);
        else Collectable(Number(key, collectablePrefix), p);
    }

    static int Number(string key, string prefix) =>
        int.TryParse(key.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>How many pictures of each family are painted (numbers wrap around these).</summary>
    public const int ballSkinCount = 7, paddleSkinCount = 7, collectableCount = 24;

    // ---- shared helpers ----

    static Rgba C(string hex) => Rgba.Hex(hex);

    /// <summary>A line segment with round ends.</summary>
    static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var ex = bx - ax; var ey = by - ay;
        var wx = x - ax; var wy = y - ay;
        var len = ex * ex + ey * ey;
        var t = len <= 0 ? 0 : Math.Clamp((wx * ex + wy * ey) / len, 0f, 1f);
        var dx = wx - ex * t; var dy = wy - ey * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    };

    /// <summary>The lower (below) or upper part of the plane cut at y.</summary>
    static Sdf Below(float y0) => (_, y) => y0 - y;
    static Sdf Above(float y0) => (_, y) => y - y0;

    /// <summary>Sphere lighting over a patterned colour: bright towards the top-left, darker rim.</summary>
    static Rgba Lit(Rgba c, float x, float y, float cx, float cy, float r)
    {
        var lx = cx - r * 0.35f; var ly = cy - r * 0.4f;
        var d = MathF.Sqrt((x - lx) * (x - lx) + (y - ly) * (y - ly)) / (r * 1.6f);
        var rim = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
        var o = Rgba.Lerp(c.Lighter(0.25f), c.Darker(0.3f), Math.Clamp(d, 0, 1));
        if (rim > 0.85f) o = Rgba.Lerp(o, c.Darker(0.5f), Math.Clamp((rim - 0.85f) / 0.15f, 0, 1) * 0.6f);
        return o;
    }

    /// <summary>A soft white shine at the top-left of a round shape.</summary>
    static void Shine(Pixmap p, float cx, float cy, float r, float alpha = 0.5f) =>
        p.Fill(Ellipse(cx - r * 0.32f, cy - r * 0.45f, r * 0.32f, r * 0.18f), (x, y) =>
        {
            var k = Math.Clamp(1f - (y - (cy - r * 0.63f)) / (r * 0.36f), 0f, 1f);
            return new Rgba(1, 1, 1, alpha * k);
        }, Math.Max(1f, r * 0.08f));

    /// <summary>Maps a unit square (0..1, y down) centred in the picture to pixels.</summary>
    readonly record struct Box(float ox, float oy, float s)
    {
        public static Box Of(Pixmap p, float fill = 0.92f)
        {
            var s = Math.Min(p.width, p.height) * fill;
            return new Box((p.width - s) / 2f, (p.height - s) / 2f, s);
        }
        public float X(float u) => ox + u * s;
        public float Y(float v) => oy + v * s;
        public float L(float d) => d * s;
        public Sdf Circle(float u, float v, float r) => Pixmap.Circle(X(u), Y(v), L(r));
        public Sdf Ellipse(float u, float v, float rx, float ry) => Pixmap.Ellipse(X(u), Y(v), L(rx), L(ry));
        public Sdf Rect(float u, float v, float w, float h, float r) => RoundRect(X(u), Y(v), L(w), L(h), L(r));
        public Sdf Capsule(float u0, float v0, float u1, float v1, float r) => CollectionArt.Capsule(X(u0), Y(v0), X(u1), Y(v1), L(r));
        public Sdf Poly(params (float u, float v)[] pts)
        {
            var px = new (float, float)[pts.Length];
            for (var i = 0; i < pts.Length; i++) px[i] = (X(pts[i].u), Y(pts[i].v));
            return Polygon(px);
        }
        public Sdf Star(float u, float v, float outer, float inner, int points) => Pixmap.Star(X(u), Y(v), L(outer), L(inner), points);
    }

    // ---- marks of the backgrounds panel ----

    static void Check(Pixmap p)
    {
        var b = Box.Of(p);
        var disc = b.Circle(0.5f, 0.5f, 0.46f);
        p.Shadow(disc, b.L(0.08f), 0, b.L(0.04f));
        p.Fill(disc, (x, y) => Lit(C("#ffd23f"), x, y, b.X(0.5f), b.Y(0.5f), b.L(0.46f)));
        var tick = Union(b.Capsule(0.27f, 0.52f, 0.44f, 0.68f, 0.07f), b.Capsule(0.44f, 0.68f, 0.74f, 0.33f, 0.07f));
        p.Fill(tick, new Rgba(1, 1, 1));
    }

    static void Lock(Pixmap p)
    {
        var b = Box.Of(p);
        var shackle = Intersect(Ring(b.X(0.5f), b.Y(0.42f), b.L(0.2f), b.L(0.08f)), Above(b.Y(0.5f)));
        var legs = Union(b.Rect(0.26f, 0.4f, 0.08f, 0.12f, 0), b.Rect(0.66f, 0.4f, 0.08f, 0.12f, 0));
        var body = b.Rect(0.18f, 0.48f, 0.64f, 0.44f, 0.08f);
        p.Shadow(Union(body, shackle), b.L(0.08f), 0, b.L(0.03f));
        p.Fill(Union(shackle, legs), C("#d8d2e8"));
        p.Fill(body, Vertical(C("#ffe27a"), C("#e0a020"), b.Y(0.48f), b.Y(0.92f)));
        p.Fill(Union(b.Circle(0.5f, 0.64f, 0.06f), b.Rect(0.475f, 0.64f, 0.05f, 0.15f, 0.02f)), C("#5a3a10"));
    }
}
