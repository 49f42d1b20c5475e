namespace Zarnaby.Desktop.Art;

/// <summary>
/// A CPU picture (straight RGBA floats) with anti-aliased shapes drawn from signed distances.
/// Coordinates are pixels, y down. Shapes blend source-over. Its floats come from a shared
/// pool: <see cref="Release"/> gives them back once the picture is uploaded, so painting makes
/// no garbage of its own.
/// </summary>
public sealed class Pixmap
{
    public readonly int width, height;
    float[] px; // r, g, b, a per pixel

    public Pixmap(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        var n = this.width * this.height * 4;
        px = System.Buffers.ArrayPool<float>.Shared.Rent(n);
        Array.Clear(px, 0, n);
    }

    /// <summary>Returns the pixels to the pool; the picture is empty afterwards.</summary>
    public void Release()
    {
        if (px.Length == 0) return;
        System.Buffers.ArrayPool<float>.Shared.Return(px);
        px = [];
    }

    public readonly record struct Rgba(float r, float g, float b, float a = 1f)
    {
        public static Rgba From(Zarnaby.Platform.Color c) => new(c.r, c.g, c.b, c.a);
        public static Rgba Hex(string hex) => From(Zarnaby.Platform.Color.Hex(hex));
        public Rgba WithAlpha(float a) => this with { a = a };
        public static Rgba Lerp(Rgba x, Rgba y, float t) => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
        public Rgba Lighter(float k) => new(r + (1 - r) * k, g + (1 - g) * k, b + (1 - b) * k, a);
        public Rgba Darker(float k) => new(r * (1 - k), g * (1 - k), b * (1 - k), a);
    }

    public delegate float Sdf(float x, float y);
    public delegate Rgba Shader(float x, float y);

    /// <summary>Pictures from this many pixels up are painted in bands on several cores.</summary>
    const int parallelPixels = 16384;
    const int bandRows = 8;

    /// <summary>
    /// Fills where the distance is negative, shading each pixel; edges get one pixel of smoothing.
    /// Every pixel depends on its own position alone, so a big picture is painted in row bands at once.
    /// </summary>
    public void Fill(Sdf sdf, Shader shade, float feather = 1f)
    {
        if (width * height < parallelPixels)
        {
            FillRows(sdf, shade, feather, 0, height);
            return;
        }
        Parallel.For(0, (height + bandRows - 1) / bandRows, band =>
            FillRows(sdf, shade, feather, band * bandRows, Math.Min(height, (band + 1) * bandRows)));
    }

    void FillRows(Sdf sdf, Shader shade, float feather, int from, int to)
    {
        for (var y = from; y < to; y++)
            for (var x = 0; x < width; x++)
            {
                var fx = x + 0.5f; var fy = y + 0.5f;
                var d = sdf(fx, fy);
                var cov = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (cov <= 0f) continue;
                var c = shade(fx, fy);
                Blend(x, y, c.r, c.g, c.b, c.a * cov);
            }
    }

    public void Fill(Sdf sdf, Rgba color, float feather = 1f) => Fill(sdf, (_, _) => color, feather);

    /// <summary>A soft shadow of a shape: its distance field blurred by <paramref name="blur"/> pixels.</summary>
    public void Shadow(Sdf sdf, float blur, float dx, float dy, float alpha = 0.35f) =>
        Fill((x, y) => sdf(x - dx, y - dy) - blur * 0.5f, (x, y) =>
        {
            var d = sdf(x - dx, y - dy);
            var k = Math.Clamp(1f - (d + blur * 0.5f) / blur, 0f, 1f);
            return new Rgba(0, 0, 0, alpha * k * k);
        }, 1f);

    void Blend(int x, int y, float r, float g, float b, float a)
    {
        var i = (y * width + x) * 4;
        var da = px[i + 3];
        var oa = a + da * (1 - a);
        if (oa <= 0f) return;
        px[i] = (r * a + px[i] * da * (1 - a)) / oa;
        px[i + 1] = (g * a + px[i + 1] * da * (1 - a)) / oa;
        px[i + 2] = (b * a + px[i + 2] * da * (1 - a)) / oa;
        px[i + 3] = oa;
    }

    /// <summary>Premultiplied RGBA bytes, as textures drawn with alpha blending expect.</summary>
    public byte[] ToPremultipliedBytes()
    {
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++) RowBytes(y, bytes, y * width * 4);
        return bytes;
    }

    /// <summary>One row as premultiplied RGBA bytes, written from <paramref name="at"/>.</summary>
    public void RowBytes(int y, byte[] into, int at)
    {
        var i0 = y * width;
        for (var i = i0; i < i0 + width; i++, at += 4)
        {
            var a = Math.Clamp(px[i * 4 + 3], 0f, 1f);
            into[at] = (byte)(Math.Clamp(px[i * 4], 0f, 1f) * a * 255f + 0.5f);
            into[at + 1] = (byte)(Math.Clamp(px[i * 4 + 1], 0f, 1f) * a * 255f + 0.5f);
            into[at + 2] = (byte)(Math.Clamp(px[i * 4 + 2], 0f, 1f) * a * 255f + 0.5f);
            into[at + 3] = (byte)(a * 255f + 0.5f);
        }
    }

    // ---- distance functions (negative inside) ----

    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var nx = (x - cx) / rx; var ny = (y - cy) / ry;
        var k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundRect(float x0, float y0, float w, float h, float r) => (x, y) =>
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        var cx = x0 + w / 2; var cy = y0 + h / 2;
        var qx = MathF.Abs(x - cx) - (w / 2 - r);
        var qy = MathF.Abs(y - cy) - (h / 2 - r);
        var ox = MathF.Max(qx, 0); var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    /// <summary>A convex or concave polygon (even-odd), points in order.</summary>
    public static Sdf Polygon(params (float x, float y)[] pts) => (x, y) =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (ax, ay) = pts[j]; var (bx, by) = pts[i];
            var ex = bx - ax; var ey = by - ay;
            var wx = x - ax; var wy = y - ay;
            var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            var dx = wx - ex * t; var dy = wy - ey * t;
            d = MathF.Min(d, dx * dx + dy * dy);
            if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    };

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var pts = new (float, float)[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = rotation + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    public static Sdf Ring(float cx, float cy, float r, float thickness) => (x, y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2;

    /// <summary>A capsule: the segment from a to b, <paramref name="r"/> thick on each side.</summary>
    public static Sdf Segment(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var ex = bx - ax; var ey = by - ay;
        var wx = x - ax; var wy = y - ay;
        var len2 = ex * ex + ey * ey;
        var t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
        var dx = wx - ex * t; var dy = wy - ey * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    };

    /// <summary>
    /// The angles from straight up, clockwise on screen, up to <paramref name="sweep"/> radians
    /// (intersect it with a disc or ring to get a pie or an arc).
    /// </summary>
    public static Sdf Sector(float cx, float cy, float sweep) => (x, y) =>
    {
        var px = x - cx; var py = y - cy;
        var a = MathF.Atan2(px, -py);
        if (a < 0) a += MathF.PI * 2f;
        var inside = a <= sweep;
        static float ToRay(float px, float py, float dx, float dy)
        {
            var t = MathF.Max(0f, px * dx + py * dy);
            var ox = px - dx * t; var oy = py - dy * t;
            return MathF.Sqrt(ox * ox + oy * oy);
        }
        var (sin, cos) = MathF.SinCos(sweep);
        var d = MathF.Min(ToRay(px, py, 0f, -1f), ToRay(px, py, sin, -cos));
        return inside ? -d : d;
    };

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    /// <summary>The outline of a shape, <paramref name="width"/> pixels wide.</summary>
    public static Sdf Outline(Sdf a, float width) => (x, y) => MathF.Abs(a(x, y)) - width / 2;

    // ---- shaders ----

    public static Shader Vertical(Rgba top, Rgba bottom, float y0, float y1) => (_, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>A glossy sphere look: light from the top-left, darker rim.</summary>
    public static Shader Glossy(Rgba baseColor, float cx, float cy, float r) => (x, y) =>
    {
        var lx = cx - r * 0.35f; var ly = cy - r * 0.4f;
        var d = MathF.Sqrt((x - lx) * (x - lx) + (y - ly) * (y - ly)) / (r * 1.6f);
        var rim = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
        var c = Rgba.Lerp(baseColor.Lighter(0.45f), baseColor.Darker(0.35f), Math.Clamp(d, 0, 1));
        if (rim > 0.85f) c = Rgba.Lerp(c, baseColor.Darker(0.5f), (rim - 0.85f) / 0.15f * 0.6f);
        return c;
    };
}
