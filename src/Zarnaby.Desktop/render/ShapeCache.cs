using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zarnaby.Desktop.Art;
using Zarnaby.Platform;
using Rgba = Zarnaby.Desktop.Art.Pixmap.Rgba;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// White shapes painted once per pixel size and tinted when drawn: rounded-rectangle fills,
/// borders and soft shadows as nine-slices, rings for radial bars, and the particle shapes.
/// A shape not drawn for a while is let go: a popup scaling in asks for a size a frame.
/// </summary>
public sealed class ShapeCache
{
    public readonly record struct Slice(AtlasSprite texture, int corner);

    enum Kind { Fill, Border, Shadow }

    static readonly Rgba white = new(1, 1, 1);
    // Shapes are quick to paint again; an animation's sizes should not wait long for the next one.
    const int keepFrames = 120;
    const int sweepEvery = 60;

    readonly Atlas atlas;
    readonly Kept<(Kind kind, int radius, int width), Slice> slices = new(EqualityComparer<(Kind, int, int)>.Default, static s => s.texture);
    readonly Kept<(int size, int thickness, int step), AtlasSprite> arcs = new(EqualityComparer<(int, int, int)>.Default, static s => s);
    readonly Kept<string, AtlasSprite> particles = new(StringComparer.Ordinal, static s => s);
    int nextSweep = sweepEvery;

    public ShapeCache(Atlas atlas)
    {
        this.atlas = atlas;
        atlas.Cleared += () => { slices.Clear(); arcs.Clear(); particles.Clear(); };
        repaintSlice = k => NewSlice(k.kind, k.radius, k.width);
        repaintArc = k => ArcMiss(k.size, k.thickness, k.step);
        repaintParticle = ParticleMiss;
    }

    // What a sweep paints again, made once: a lambda made at each sweep would be garbage each second.
    readonly Func<(Kind kind, int radius, int width), Slice> repaintSlice;
    readonly Func<(int size, int thickness, int step), AtlasSprite> repaintArc;
    readonly Func<string, AtlasSprite> repaintParticle;

    // Cached values with the frame each was last asked for in.
    sealed class Kept<TKey, T>(IEqualityComparer<TKey> comparer, Func<T, AtlasSprite> sprite) where TKey : notnull
    {
        readonly Dictionary<TKey, (T value, int used)> map = new(comparer);
        readonly List<TKey> moves = new();

        public bool TryGet(TKey key, int frame, out T value)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(map, key);
            if (Unsafe.IsNullRef(ref e)) { value = default!; return false; }
            e.used = frame;
            value = e.value;
            return true;
        }

        public void Add(TKey key, T value, int frame) => map[key] = (value, frame);

        /// <summary>Lets go of what was not asked for lately; paints again, through <paramref name="paint"/>, what sits on a page the atlas could do without.</summary>
        public void Sweep(Atlas atlas, int frame, Func<TKey, T> paint)
        {
            moves.Clear();
            foreach (var (k, e) in map)
                if (frame - e.used > keepFrames)
                {
                    map.Remove(k);
                    atlas.Release(sprite(e.value));
                }
                else if (atlas.Misplaced(sprite(e.value))) moves.Add(k);
            foreach (var k in moves)
            {
                // Gone when a move found the pages full: the atlas was cleared, and every cache with it.
                if (!map.TryGetValue(k, out var e)) break;
                map[k] = (paint(k), e.used);
                atlas.Release(sprite(e.value));
            }
        }

        public void Clear() => map.Clear();
    }

    // Runs at the first ask of a frame that is due; a frame's lookups otherwise cost one comparison more.
    void SweepIfDue()
    {
        var frame = atlas.frame;
        if (frame < nextSweep) return;
        nextSweep = frame + sweepEvery;
        slices.Sweep(atlas, frame, repaintSlice);
        arcs.Sweep(atlas, frame, repaintArc);
        particles.Sweep(atlas, frame, repaintParticle);
    }

    /// <summary>Steps of a radial bar: its ring is painted per step, not per value.</summary>
    public const int arcSteps = 72;

    public Slice Fill(float radiusPx) => Get(Kind.Fill, Round(radiusPx), 0);

    /// <summary>A border <paramref name="widthPx"/> wide along the inside of the rounded edge.</summary>
    public Slice Border(float radiusPx, float widthPx) => Get(Kind.Border, Round(radiusPx), Math.Max(1, Round(widthPx)));

    /// <summary>A shadow of the rounded shape, blurred by <paramref name="blurPx"/>; draw it grown by the blur.</summary>
    public Slice Shadow(float radiusPx, float blurPx) => Get(Kind.Shadow, Round(radiusPx), Math.Max(1, Round(blurPx)));

    static int Round(float v) => Math.Clamp((int)MathF.Round(v), 0, 512);

    Slice Get(Kind kind, int r, int w)
    {
        SweepIfDue();
        if (slices.TryGet((kind, r, w), atlas.frame, out var s)) return s;
        s = NewSlice(kind, r, w);
        if (!atlas.preparing) slices.Add((kind, r, w), s, atlas.frame);
        return s;
    }

    Slice NewSlice(Kind kind, int r, int w)
    {
        var corner = Corner(kind, r, w);
        return new Slice(Miss(kind, r, w, corner), corner);
    }

    static int Corner(Kind kind, int r, int w) => kind switch
    {
        Kind.Fill => Math.Max(r, 1),
        Kind.Border => Math.Max(r, w) + 1,
        _ => r + 2 * w + 1,
    };

    // Misses apart from the lookups: a lambda's capture allocates on every call of its method, cached or not.
    // Shapes come and go with animations: their room on a page is kept apart from the pictures'.
    AtlasSprite Miss(Kind kind, int r, int w, int corner) => atlas.Paint((this, kind, r, w), () => PaintSlice(kind, r, w, corner), fleeting: true);
    AtlasSprite ArcMiss(int size, int thickness, int step) => atlas.Paint((this, size, thickness, step), () => PaintArc(size, thickness, step), fleeting: true);
    AtlasSprite ParticleMiss(string name) => atlas.Paint((this, name), () => PaintParticle(name), fleeting: true);

    static Pixmap PaintSlice(Kind kind, int r, int w, int corner)
    {
        var n = corner * 2 + 2;
        var p = new Pixmap(n, n);
        switch (kind)
        {
            case Kind.Fill:
                p.Fill(Pixmap.RoundRect(0, 0, n, n, r), white);
                break;
            case Kind.Border:
                p.Fill(Pixmap.Subtract(Pixmap.RoundRect(0, 0, n, n, r), Pixmap.RoundRect(w, w, n - 2 * w, n - 2 * w, Math.Max(0, r - w))), white);
                break;
            default:
                var shape = Pixmap.RoundRect(w, w, n - 2 * w, n - 2 * w, r);
                p.Fill((x, y) => shape(x, y) - w, (x, y) =>
                {
                    var k = Math.Clamp(0.5f - shape(x, y) / (2f * w), 0f, 1f);
                    return new Rgba(1, 1, 1, k * k * (3 - 2 * k));
                });
                break;
        }
        return p;
    }

    /// <summary>A ring arc from the top, clockwise, over <paramref name="step"/> of <see cref="arcSteps"/>.</summary>
    public AtlasSprite Arc(int sizePx, int thicknessPx, int step)
    {
        sizePx = Math.Clamp(sizePx, 4, 1024);
        thicknessPx = Math.Clamp(thicknessPx, 1, sizePx / 2);
        step = Math.Clamp(step, 0, arcSteps);
        SweepIfDue();
        if (arcs.TryGet((sizePx, thicknessPx, step), atlas.frame, out var tex)) return tex;
        tex = ArcMiss(sizePx, thicknessPx, step);
        if (!atlas.preparing) arcs.Add((sizePx, thicknessPx, step), tex, atlas.frame);
        return tex;
    }

    static Pixmap PaintArc(int sizePx, int thicknessPx, int step)
    {
        var p = new Pixmap(sizePx, sizePx);
        var c = sizePx / 2f;
        var ring = Pixmap.Ring(c, c, c - thicknessPx / 2f - 0.5f, thicknessPx);
        var sweep = step / (float)arcSteps * MathF.PI * 2f;
        if (step >= arcSteps) p.Fill(ring, white);
        else if (step > 0) p.Fill(Pixmap.Intersect(ring, Pixmap.Sector(c, c, sweep)), white);
        return p;
    }

    /// <summary>Particle shapes: "dot" (soft), "disc", "spark", "paper", "star", "ring".</summary>
    public AtlasSprite Particle(string name)
    {
        SweepIfDue();
        if (particles.TryGet(name, atlas.frame, out var tex)) return tex;
        tex = ParticleMiss(name);
        if (!atlas.preparing) particles.Add(name, tex, atlas.frame);
        return tex;
    }

    static Pixmap PaintParticle(string name)
    {
        Pixmap p;
        switch (name)
        {
            case "dot":
                p = new Pixmap(64, 64);
                p.Fill(Pixmap.Circle(32, 32, 31), (x, y) =>
                {
                    var d = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) / 31f;
                    var k = Math.Clamp(1f - d, 0f, 1f);
                    return new Rgba(1, 1, 1, k * k);
                });
                break;
            case "spark":
                p = new Pixmap(64, 16);
                p.Fill(Pixmap.Segment(8, 8, 56, 8, 6), (x, _) => new Rgba(1, 1, 1, 0.35f + 0.65f * Math.Clamp(x / 56f, 0f, 1f)), 2f);
                break;
            case "paper":
                p = new Pixmap(32, 20);
                p.Fill(Pixmap.RoundRect(1, 1, 30, 18, 3), white);
                break;
            case "star":
                p = new Pixmap(64, 64);
                p.Fill(Pixmap.Star(32, 33, 30, 13, 5), white, 1.5f);
                break;
            case "ring":
                p = new Pixmap(128, 128);
                p.Fill(Pixmap.Ring(64, 64, 58, 8), white, 1.5f);
                break;
            default:
                p = new Pixmap(64, 64);
                p.Fill(Pixmap.Circle(32, 32, 30), white, 1.5f);
                break;
        }
        return p;
    }
}
