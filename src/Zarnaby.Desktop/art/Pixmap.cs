namespace Zarnaby.Desktop.Art;

/// <summary>
/// A CPU picture with anti-aliased shapes drawn from signed distances. Coordinates are pixels,
/// y down. Shapes blend source-over in straight RGBA floats. A shape is noted when it is filled
/// and painted when the picture's bytes are asked for, a few rows at a time, every shape over
/// those rows in order: each pixel comes out as if the shapes were painted one after another over
/// the whole picture, while the floats (four times the bytes of the texture) are never held for
/// more than those rows.
/// </summary>
public sealed class Pixmap
{
    public readonly int width, height;
    readonly List<(Sdf sdf, Shader shade, float feather)> shapes = new();
    // The premultiplied bytes of a picture baked ahead of its upload.
    byte[]? baked;

    public Pixmap(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    /// <summary>
    /// What paints the picture instead when one of its shapes fails while it is painted (a
    /// provider's shader that throws); without it the failure is the caller's.
    /// </summary>
    public Action<Pixmap, Exception>? onFailure { get; set; }

    /// <summary>Lets the picture go; it is empty afterwards.</summary>
    public void Release()
    {
        shapes.Clear();
        baked = null;
    }

    /// <summary>Paints the picture now into its premultiplied bytes, which wait for the upload.</summary>
    public void Bake() => baked ??= ToPremultipliedBytes();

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
    /// <summary>Floats of a band: under the size the collector keeps apart.</summary>
    const int bandFloats = 20000;

    /// <summary>Fills where the distance is negative, shading each pixel; edges get one pixel of smoothing.</summary>
    public void Fill(Sdf sdf, Shader shade, float feather = 1f) => shapes.Add((sdf, shade, feather));

    void FillRows(float[] px, int from, int to)
    {
        foreach (var (sdf, shade, feather) in shapes)
            for (var y = from; y < to; y++)
                for (var x = 0; x < width; x++)
                {
                    var fx = x + 0.5f; var fy = y + 0.5f;
                    var d = sdf(fx, fy);
                    var cov = Math.Clamp(0.5f - d / feather, 0f, 1f);
                    if (cov <= 0f) continue;
                    var c = shade(fx, fy);
                    Blend(px, ((y - from) * width + x) * 4, c.r, c.g, c.b, c.a * cov);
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

    static void Blend(float[] px, int i, float r, float g, float b, float a)
    {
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
        if (baked != null) return baked;
        var bytes = new byte[width * height * 4];
        PaintInto(bytes, 0, width * 4);
        return bytes;
    }

    /// <summary>
    /// Writes the picture as premultiplied RGBA bytes, row y from <paramref name="at"/> +
    /// y * <paramref name="stride"/>. A big picture is painted in bands on several cores.
    /// </summary>
    public void PaintInto(byte[] into, int at, int stride)
    {
        if (baked != null)
        {
            for (var y = 0; y < height; y++) Buffer.BlockCopy(baked, y * width * 4, into, at + y * stride, width * 4);
            return;
        }
        try { Paint(into, at, stride); }
        catch (Exception e) when (e is not OutOfMemoryException && onFailure != null)
        {
            var instead = onFailure;
            onFailure = null;
            shapes.Clear();
            instead(this, e);
            Paint(into, at, stride);
        }
    }

    void Paint(byte[] into, int at, int stride)
    {
        var rows = Math.Clamp(bandFloats / (width * 4), 1, height);
        var bands = (height + rows - 1) / rows;
        var floats = rows * width * 4;
        if (width * height < parallelPixels)
        {
            var px = TakeBand(floats);
            for (var band = 0; band < bands; band++) PaintBand(px, band * rows, Math.Min(height, (band + 1) * rows), into, at, stride);
            spareBand = px;
            return;
        }
        Parallel.For(0, bands, () => TakeBand(floats), (band, _, px) =>
        {
            PaintBand(px, band * rows, Math.Min(height, (band + 1) * rows), into, at, stride);
            return px;
        }, static px => spareBand = px);
    }

    // Each painting thread keeps its band for the next picture: a popup scaling in paints a few
    // pictures a frame, and bands thrown away each time would grow the collector's young heap.
    [ThreadStatic] static float[]? spareBand;

    static float[] TakeBand(int floats)
    {
        var px = spareBand;
        spareBand = null;
        return px != null && px.Length >= floats ? px : new float[Math.Max(floats, bandFloats)];
    }

    void PaintBand(float[] px, int from, int to, byte[] into, int at, int stride)
    {
        Array.Clear(px, 0, (to - from) * width * 4);
        FillRows(px, from, to);
        for (var y = from; y < to; y++)
        {
            var o = at + y * stride;
            var i0 = (y - from) * width;
            for (var i = i0; i < i0 + width; i++, o += 4)
            {
                var a = Math.Clamp(px[i * 4 + 3], 0f, 1f);
                into[o] = (byte)(Math.Clamp(px[i * 4], 0f, 1f) * a * 255f + 0.5f);
                into[o + 1] = (byte)(Math.Clamp(px[i * 4 + 1], 0f, 1f) * a * 255f + 0.5f);
                into[o + 2] = (byte)(Math.Clamp(px[i * 4 + 2], 0f, 1f) * a * 255f + 0.5f);
                into[o + 3] = (byte)(a * 255f + 0.5f);
            }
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
