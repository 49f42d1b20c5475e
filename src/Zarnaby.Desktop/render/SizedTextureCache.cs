using Microsoft.Xna.Framework.Graphics;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Textures painted per key at the pixel size they are drawn at. A size seen for the first time
/// while another size of the key is cached (a popup scaling in) borrows the nearest one until the
/// size holds for a few frames, so animations do not paint a texture every frame. Textures not
/// drawn for a while are released.
/// </summary>
public abstract class SizedTextureCache<TKey> : IDisposable where TKey : notnull
{
    const int settleFrames = 3;
    const int keepFrames = 1800;
    const int sweepEvery = 600;
    const int maxSide = 2048;

    sealed class Entry
    {
        public required Texture2D texture;
        public int width, height, lastUsed;
    }

    readonly Dictionary<(TKey key, int w, int h), Entry> exact = new();
    readonly Dictionary<TKey, List<Entry>> byKey = new();
    readonly Dictionary<(TKey key, int w, int h), (int count, int frame)> waiting = new();
    readonly List<(TKey key, int w, int h)> scratch = new();
    int frame;

    protected SizedTextureCache(GraphicsDevice device) => this.device = device;

    protected GraphicsDevice device { get; }

    /// <summary>Paints the picture of <paramref name="key"/> at w x h pixels.</summary>
    protected abstract Texture2D Paint(TKey key, int w, int h);

    public int count => exact.Count;

    /// <summary>Call once a frame: counts frames and releases what has not been drawn lately.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % sweepEvery != 0) return;
        scratch.Clear();
        foreach (var (k, e) in exact)
            if (frame - e.lastUsed > keepFrames) scratch.Add(k);
        foreach (var k in scratch)
        {
            var e = exact[k];
            exact.Remove(k);
            byKey[k.key].Remove(e);
            e.texture.Dispose();
        }
        scratch.Clear();
        foreach (var (k, v) in waiting)
            if (frame - v.frame > settleFrames) scratch.Add(k);
        foreach (var k in scratch) waiting.Remove(k);
    }

    public Texture2D Get(TKey key, float widthPx, float heightPx)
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
        var entry = new Entry { texture = Paint(key, w, h), width = w, height = h, lastUsed = frame };
        exact[(key, w, h)] = entry;
        if (list == null) byKey[key] = list = new List<Entry>();
        list.Add(entry);
        return entry.texture;
    }

    // A size asked for in several consecutive frames is worth painting.
    bool Settled(TKey key, int w, int h)
    {
        var k = (key, w, h);
        var now = waiting.TryGetValue(k, out var v) && v.frame >= frame - 1 ? (v.count + (v.frame == frame ? 0 : 1), frame) : (1, frame);
        waiting[k] = now;
        return now.Item1 >= settleFrames;
    }

    public void Dispose()
    {
        foreach (var e in exact.Values) e.texture.Dispose();
        exact.Clear();
        byKey.Clear();
        waiting.Clear();
    }
}
