using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Art;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

/// <summary>A picture in a texture: the texture and the texels it covers.</summary>
public readonly record struct AtlasSprite(Texture2D texture, Rectangle rect)
{
    public int width => rect.Width;
    public int height => rect.Height;
}

/// <summary>
/// The painted art packed into a few large textures, so that one texture serves long runs of
/// sprites and the frame needs few draw calls. Each picture takes the lowest free place on the
/// first page where it fits (see <see cref="CellPacker"/>), and a picture let go gives its place
/// back, so a long game fills no more pages than it shows. Each keeps a one-texel border copied
/// from its edge, so filtering at its rim samples the picture itself, exactly as a texture of its
/// own would. A picture too big for a page gets its own
/// texture. When the pages are full everything is dropped at once and the caches paint again.
/// Before the graphics device exists the caches can be walked through the first frame
/// (<see cref="preparing"/>): what they paint then is kept and only uploaded when first drawn.
/// </summary>
public sealed class Atlas : IDisposable
{
    const int pageSize = 1024;
    // Pages after the first are this small unless a picture needs more: what a busy moment or a
    // picture that found no room on the first page adds is a quarter of a page, not a whole one.
    const int smallPageSize = 512;
    const int maxPages = 12;
    const int pad = 1;
    // Places on a page are whole cells: a picture given back leaves room that joins its neighbours'.
    const int cell = 4;

    sealed class Page
    {
        public required Texture2D texture;
        public required CellPacker cells;
    }

    GraphicsDevice? device;
    readonly Dictionary<object, Pixmap?> prepared = new();
    readonly List<(object key, Func<Pixmap> paint)> requests = new();
    readonly List<Page> pages = new();
    readonly List<Texture2D> own = new();
    // Pages dropped during a frame may still be drawn in it: they go at the next frame.
    readonly List<Texture2D> retired = new();
    byte[] scratch = [];

    /// <summary>Where the textures are made; set once the window has its graphics device.</summary>
    public void Attach(GraphicsDevice graphics) => device = graphics;

    /// <summary>While true nothing is uploaded or drawn: pictures are painted and kept for later.</summary>
    public bool preparing { get; set; }

    /// <summary>
    /// A cache's miss: while preparing, notes the picture to paint under the cache's key (and
    /// returns no sprite); otherwise uploads the prepared pixels, or the picture painted now. A
    /// <paramref name="fleeting"/> picture, likely let go soon, is placed from the other end of a page.
    /// </summary>
    public AtlasSprite Paint(object key, Func<Pixmap> paint, bool fleeting = false)
    {
        if (preparing)
        {
            if (!prepared.ContainsKey(key))
            {
                prepared[key] = default;
                requests.Add((key, paint));
            }
            return default;
        }
        return Add(prepared.Remove(key, out var ready) && ready != null ? ready : paint(), fleeting);
    }

    /// <summary>Paints the pictures noted while preparing, several at once; they wait as bytes.</summary>
    public void PaintRequests()
    {
        var done = new Pixmap[requests.Count];
        Parallel.For(0, requests.Count, i =>
        {
            var picture = requests[i].paint();
            picture.Bake();
            done[i] = picture;
        });
        for (var i = 0; i < requests.Count; i++) prepared[requests[i].key] = done[i];
        requests.Clear();
    }

    /// <summary>Pictures prepared for a first frame that turned out otherwise are let go.</summary>
    public void DropPrepared()
    {
        if (prepared.Count == 0) return;
        foreach (var p in prepared.Values) p?.Release();
        prepared.Clear();
    }

    /// <summary>Raised when everything was dropped; holders of sprites forget them.</summary>
    public event Action? Cleared;

    public int textureCount => pages.Count + own.Count;

    public long bytes
    {
        get
        {
            long n = 0;
            foreach (var p in pages) n += 4L * p.texture.Width * p.texture.Height;
            foreach (var t in own) n += 4L * t.Width * t.Height;
            return n;
        }
    }

    /// <summary>Uploads a picture, gives its pixels back to the pool and returns where it went.</summary>
    public AtlasSprite Add(Pixmap picture, bool fleeting = false)
    {
        try { return Place(picture, fleeting); }
        finally { picture.Release(); }
    }

    AtlasSprite Place(Pixmap picture, bool fleeting)
    {
        var (w, h) = (picture.width, picture.height);
        if (w + 2 * pad > pageSize || h + 2 * pad > pageSize)
        {
            var tex = new Texture2D(Device, w, h, false, SurfaceFormat.Color);
            tex.SetData(picture.ToPremultipliedBytes());
            own.Add(tex);
            return new AtlasSprite(tex, new Rectangle(0, 0, w, h));
        }
        var spot = FreeSpot(w + 2 * pad, h + 2 * pad, fleeting);
        if (spot == null)
        {
            Clear();
            spot = FreeSpot(w + 2 * pad, h + 2 * pad, fleeting)!;
        }
        var (page, x, y) = spot.Value;
        Upload(page.texture, x, y, picture);
        return new AtlasSprite(page.texture, new Rectangle(x + pad, y + pad, w, h));
    }

    /// <summary>
    /// Releases a picture no longer drawn: a texture of its own goes at the next frame, a place on
    /// a page is free again for the next pictures, and a page with no picture left goes too.
    /// </summary>
    public void Release(AtlasSprite sprite)
    {
        if (own.Remove(sprite.texture))
        {
            retired.Add(sprite.texture);
            return;
        }
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.texture != sprite.texture) continue;
            if (!page.cells.Free(sprite.rect.X - pad, sprite.rect.Y - pad)) return;
            // A page left empty goes, unless it is the last: a busy moment's page is not kept for good.
            if (page.cells.count == 0 && pages.Count > 1)
            {
                pages.RemoveAt(i);
                retired.Add(page.texture);
            }
            return;
        }
    }

    /// <summary>
    /// Whether the picture sits on a later page while an earlier one has room for it now: painted
    /// again it goes there, and a page emptied so goes too. Caches ask when they sweep, so a page
    /// a busy moment needed is given back once that moment's pictures have gone.
    /// </summary>
    public bool Misplaced(AtlasSprite sprite)
    {
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].texture == sprite.texture) return false;
            if (pages[i].cells.Fits(sprite.rect.Width + 2 * pad, sprite.rect.Height + 2 * pad)) return true;
        }
        return false;
    }

    /// <summary>Frames begun since the atlas was made: what caches date their pictures by.</summary>
    public int frame { get; private set; }

    /// <summary>Call at the start of a frame: textures dropped in the last one are freed.</summary>
    public void NextFrame()
    {
        frame++;
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }

    GraphicsDevice Device => device ?? throw new InvalidOperationException("The atlas has no graphics device yet");

    (Page page, int x, int y)? FreeSpot(int w, int h, bool fleeting)
    {
        foreach (var page in pages)
            if (page.cells.TryPlace(w, h, out var x, out var y, fleeting)) return (page, x, y);
        if (pages.Count >= maxPages) return null;
        var size = pages.Count > 0 && w <= smallPageSize && h <= smallPageSize ? smallPageSize : pageSize;
        var fresh = new Page { texture = new Texture2D(Device, size, size, false, SurfaceFormat.Color), cells = new CellPacker(size, cell) };
        pages.Add(fresh);
        return fresh.cells.TryPlace(w, h, out var fx, out var fy, fleeting) ? (fresh, fx, fy) : null;
    }

    // The picture with its edge texels repeated one texel outwards.
    void Upload(Texture2D texture, int x, int y, Pixmap picture)
    {
        var (w, h) = (picture.width, picture.height);
        var pw = w + 2 * pad;
        var ph = h + 2 * pad;
        var stride = pw * 4;
        var need = stride * ph;
        if (scratch.Length < need) scratch = new byte[need];
        picture.PaintInto(scratch, pad * stride + pad * 4, stride);
        for (var k = 0; k < pad; k++)
        {
            Buffer.BlockCopy(scratch, pad * stride, scratch, k * stride, stride);
            Buffer.BlockCopy(scratch, (pad + h - 1) * stride, scratch, (pad + h + k) * stride, stride);
        }
        for (var py = 0; py < ph; py++)
        {
            var row = py * stride;
            for (var k = 0; k < pad; k++)
            {
                Buffer.BlockCopy(scratch, row + pad * 4, scratch, row + k * 4, 4);
                Buffer.BlockCopy(scratch, row + (pad + w - 1) * 4, scratch, row + (pad + w + k) * 4, 4);
            }
        }
        texture.SetData(0, new Rectangle(x, y, pw, ph), scratch, 0, need);
    }

    void Clear()
    {
        foreach (var p in pages) retired.Add(p.texture);
        retired.AddRange(own);
        pages.Clear();
        own.Clear();
        Cleared?.Invoke();
    }

    public void Dispose()
    {
        NextFrame();
        foreach (var p in pages) p.texture.Dispose();
        foreach (var t in own) t.Dispose();
        pages.Clear();
        own.Clear();
    }
}
