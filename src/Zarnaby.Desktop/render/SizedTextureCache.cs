using Zarnaby.Desktop.Art;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Pictures painted per key at the pixel size they are drawn at, kept in the atlas. A size seen for the first time
/// while another size of the key is cached (a popup scaling in) borrows the nearest one until the
/// size holds for a few frames, so animations do not paint a texture every frame. Textures not
/// drawn for a while are released, and those on a page the atlas could do without move.
/// </summary>
public abstract class SizedTextureCache<TKey> where TKey : notnull
{
    const int settleFrames = 3;
    const int keepFrames = 1800;
    const int sweepEvery = 600;
    const int maxSide = 2048;

    sealed class Entry
    {
        public required AtlasSprite texture;
        public int width, height, lastUsed;
    }

    readonly Dictionary<(TKey key, int w, int h), Entry> exact = new();
    readonly Dictionary<TKey, List<Entry>> byKey = new();
    readonly Dictionary<(TKey key, int w, int h), (int count, int frame)> waiting = new();
    readonly List<(TKey key, int w, int h)> scratch = new();
    readonly List<(TKey key, int w, int h)> moves = new();
    int frame;

    protected SizedTextureCache(Atlas atlas)
    {
        this.atlas = atlas;
        atlas.Cleared += Forget;
    }

    readonly Atlas atlas;

    /// <summary>Paints the picture of <paramref name="key"/> at w x h pixels (or a strip of it, where that is all it varies by).</summary>
    protected abstract Pixmap Paint(TKey key, int w, int h);

    public int count => exact.Count;

    /// <summary>Call once a frame: counts frames and releases what has not been drawn lately.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % sweepEvery != 0) return;
        scratch.Clear();
        moves.Clear();
        foreach (var (k, e) in exact)
            if (frame - e.lastUsed > keepFrames) scratch.Add(k);
            else if (atlas.Misplaced(e.texture)) moves.Add(k);
        foreach (var k in scratch)
        {
            var e = exact[k];
            exact.Remove(k);
            byKey[k.key].Remove(e);
            atlas.Release(e.texture);
        }
        // Painted again at once, so no frame borrows another size meanwhile.
        foreach (var k in moves)
        {
            // Gone when a move found the pages full: the atlas was cleared, and every cache with it.
            if (!exact.TryGetValue(k, out var e)) break;
            var old = e.texture;
            e.texture = Miss(k.key, k.w, k.h);
            atlas.Release(old);
        }
        scratch.Clear();
        foreach (var (k, v) in waiting)
            if (frame - v.frame > settleFrames) scratch.Add(k);
        foreach (var k in scratch) waiting.Remove(k);
    }

    public AtlasSprite Get(TKey key, float widthPx, float heightPx)
    {
        var w = Math.Clamp((int)MathF.Ceiling(widthPx - 0.01f), 1, maxSide);
        var h = Math.Clamp((int)MathF.Ceiling(heightPx - 0.01f), 1, maxSide);
        if (exact.TryGetValue((key, w, h), out var hit))
        {
            hit.lastUsed = frame;
            return hit.texture;
        }
        if (byKey.TryGetValue(key, out var list) && list.Count > 0 && !Settled(key, w, h))
        {
            var best = list[0];
            var bestScore = float.MaxValue;
            foreach (var e in list)
            {
                var score = MathF.Abs(MathF.Log((float)e.width / w)) + MathF.Abs(MathF.Log((float)e.height / h));
                if (score < bestScore) { bestScore = score; best = e; }
            }
            best.lastUsed = frame;
            return best.texture;
        }
        waiting.Remove((key, w, h));
        var sprite = Miss(key, w, h);
        if (atlas.preparing) return sprite;
        var entry = new Entry { texture = sprite, width = w, height = h, lastUsed = frame };
        exact[(key, w, h)] = entry;
        if (list == null) byKey[key] = list = new List<Entry>();
        list.Add(entry);
        return entry.texture;
    }

    // Apart from Get, whose hits would pay for the lambda's capture too.
    AtlasSprite Miss(TKey key, int w, int h) => atlas.Paint((this, key, w, h), () => Paint(key, w, h));

    // A size asked for in several consecutive frames is worth painting.
    bool Settled(TKey key, int w, int h)
    {
        var k = (key, w, h);
        var now = waiting.TryGetValue(k, out var v) && v.frame >= frame - 1 ? (v.count + (v.frame == frame ? 0 : 1), frame) : (1, frame);
        waiting[k] = now;
        return now.Item1 >= settleFrames;
    }

    void Forget()
    {
        exact.Clear();
        byKey.Clear();
        waiting.Clear();
    }
}
