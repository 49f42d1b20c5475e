namespace Zarnaby.Platform;

/// <summary>
/// Groups a frame's sprites, given in drawing order, into runs that share a key (on the desktop:
/// a texture with its sampler and clip), so that one draw call serves a run. A sprite joins the
/// latest run of its key, a few runs back at most, when it overlaps nothing in the runs after
/// that one; drawing the runs in order then paints every pixel as the sprites in their own order
/// would, since only sprites that do not overlap change places.
/// </summary>
public sealed class SpriteRuns<TKey> where TKey : IEquatable<TKey>
{
    /// <summary>How many runs back a sprite may look for one of its key.</summary>
    const int lookBack = 24;
    /// <summary>Areas kept per run to test overlaps; beyond that the last one grows.</summary>
    const int maxAreas = 48;

    /// <summary>A sprite's bounds in pixels; edges that only touch do not overlap.</summary>
    public readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public bool Overlaps(in Box o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;
        public Box Union(in Box o) => new(MathF.Min(x0, o.x0), MathF.Min(y0, o.y0), MathF.Max(x1, o.x1), MathF.Max(y1, o.y1));
        public Box Grown(float by) => new(x0 - by, y0 - by, x1 + by, y1 + by);
    }

    sealed class Run
    {
        public TKey key = default!;
        public Box bounds;
        public readonly List<int> items = new();
        public readonly List<Box> areas = new();

        public bool Overlaps(in Box b)
        {
            if (!bounds.Overlaps(b)) return false;
            foreach (var a in areas)
                if (a.Overlaps(b)) return true;
            return false;
        }

        public void Add(int item, in Box b)
        {
            bounds = items.Count == 0 ? b : bounds.Union(b);
            items.Add(item);
            // Neighbouring sprites (the glyphs of a line) share one area.
            if (areas.Count > 0 && (areas[^1].Grown(2f).Overlaps(b) || areas.Count >= maxAreas))
                areas[^1] = areas[^1].Union(b);
            else areas.Add(b);
        }
    }

    readonly List<Run> runs = new();
    readonly Stack<Run> spare = new();

    public int count => runs.Count;
    public TKey KeyOf(int run) => runs[run].key;
    /// <summary>The sprites of a run, in drawing order.</summary>
    public IReadOnlyList<int> ItemsOf(int run) => runs[run].items;

    public void Clear()
    {
        foreach (var r in runs)
        {
            r.items.Clear();
            r.areas.Clear();
            spare.Push(r);
        }
        runs.Clear();
    }

    /// <summary>Adds the next sprite in drawing order.</summary>
    public void Add(int item, TKey key, Box box)
    {
        var stop = Math.Max(0, runs.Count - lookBack);
        for (var i = runs.Count - 1; i >= stop; i--)
        {
            var r = runs[i];
            if (r.key.Equals(key)) { r.Add(item, box); return; }
            if (r.Overlaps(box)) break;
        }
        var run = spare.Count > 0 ? spare.Pop() : new Run();
        run.key = key;
        run.Add(item, box);
        runs.Add(run);
    }
}
