using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Collects a frame's sprites in drawing order, with a clip rectangle and, for tiled pictures, a
/// wrapping sampler; at the end of the frame it hands them to one sprite batch in runs that share
/// a texture. A sprite joins an earlier run of its texture when it overlaps nothing drawn since,
/// which leaves the picture as drawn in order while the frame costs about one draw call per layer.
/// Coordinates are pixels of the target.
/// </summary>
public sealed class Painter : IDisposable, IFontStashRenderer
{
    readonly record struct Key(Texture2D texture, bool wrap, Rectangle scissor);

    struct Quad
    {
        public Texture2D texture;
        public Vector2 position, origin, scale;
        public Rectangle source;
        public XColor color;
        public float rotation;
        public SpriteEffects effects;
    }

    readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    readonly SpriteRuns<Key> runs = new();
    Quad[] quads = new Quad[4096];
    int quadCount;
    Rectangle clip, full;
    bool wrap;

    public Painter(Atlas atlas)
    {
        this.atlas = atlas;
        atlas.Cleared += () => whiteSprite = null;
    }

    /// <summary>Set once the window has its graphics device.</summary>
    public void Attach(GraphicsDevice graphics)
    {
        device = graphics;
        batch = new SpriteBatch(graphics);
    }

    public GraphicsDevice device { get; private set; } = null!;
    GraphicsDevice IFontStashRenderer.GraphicsDevice => device;
    SpriteBatch? batch;
    readonly Atlas atlas;
    /// <summary>A walk through a frame before the device exists, to paint its pictures: nothing is drawn.</summary>
    public bool preparing => atlas.preparing;
    AtlasSprite? whiteSprite;

    /// <summary>A white texel, for flat colour.</summary>
    public AtlasSprite white => whiteSprite ??= atlas.Add(WhiteTexel());

    static Zarnaby.Desktop.Art.Pixmap WhiteTexel()
    {
        var p = new Zarnaby.Desktop.Art.Pixmap(1, 1);
        p.Fill(static (_, _) => -1f, new Zarnaby.Desktop.Art.Pixmap.Rgba(1, 1, 1));
        return p;
    }
    /// <summary>Size of what is drawn into (the back buffer or a render target).</summary>
    public Point target { get; private set; }
    public Letterbox letterbox { get; private set; }
    /// <summary>Draw calls of the last frame, as the sprite batch made them.</summary>
    public int runCount { get; private set; }

    public void BeginFrame(int width, int height)
    {
        target = new Point(width, height);
        letterbox = Letterbox.Fit(width, height);
        full = clip = new Rectangle(0, 0, width, height);
        wrap = false;
        quadCount = 0;
        runs.Clear();
    }

    /// <summary>Clips to a pixel rectangle (cut to the target).</summary>
    public void SetClip(Rectangle r) => clip = Rectangle.Intersect(r, full);

    /// <summary>Clips to a canvas rectangle, never outside the canvas itself.</summary>
    public void SetCanvasClip(RectF canvasClip)
    {
        var c = canvasClip.Intersect(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        SetClip(ToPixels(letterbox.CanvasToWindow(c)));
    }

    public static Rectangle ToPixels(RectF r)
    {
        var x0 = (int)MathF.Floor(r.x); var y0 = (int)MathF.Floor(r.y);
        var x1 = (int)MathF.Ceiling(r.right); var y1 = (int)MathF.Ceiling(r.bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Fill(RectF px, XColor color)
    {
        if (preparing) return;
        var w = white;
        Add(w.texture, new Vector2(px.x, px.y), w.rect, color, 0f, Vector2.Zero, new Vector2(px.width, px.height), SpriteEffects.None);
    }

    /// <summary>Stretches a sprite (or a part of it, in its own texels) over a pixel rectangle.</summary>
    public void Draw(AtlasSprite sprite, RectF px, XColor color, Rectangle? part = null)
    {
        var src = part is { } p ? new Rectangle(sprite.rect.X + p.X, sprite.rect.Y + p.Y, p.Width, p.Height) : sprite.rect;
        if (src.Width <= 0 || src.Height <= 0) return;
        Add(sprite.texture, new Vector2(px.x, px.y), src, color, 0f, Vector2.Zero,
            new Vector2(px.width / src.Width, px.height / src.Height), SpriteEffects.None);
    }

    /// <summary>A texture of its own repeated over a pixel rectangle from a texel offset (a tile).</summary>
    public void DrawTiled(Texture2D tile, RectF px, XColor color, Rectangle source)
    {
        if (source.Width <= 0 || source.Height <= 0) return;
        wrap = true;
        Add(tile, new Vector2(px.x, px.y), source, color, 0f, Vector2.Zero,
            new Vector2(px.width / source.Width, px.height / source.Height), SpriteEffects.None);
        wrap = false;
    }

    /// <summary>A sprite centred on a point, sized in pixels, rotated (radians, clockwise on screen).</summary>
    public void DrawCentred(AtlasSprite sprite, Vector2 centre, Vector2 size, float rotation, XColor color, SpriteEffects effects = SpriteEffects.None) =>
        Add(sprite.texture, centre, sprite.rect, color, rotation, new Vector2(sprite.width / 2f, sprite.height / 2f),
            new Vector2(size.X / sprite.width, size.Y / sprite.height), effects);

    /// <summary>
    /// Draws a nine-slice sprite whose corners are <paramref name="corner"/> texels square and whose
    /// middle row and column are two texels; corners keep their pixel size unless the rectangle is smaller.
    /// </summary>
    public void NineSlice(AtlasSprite sprite, int corner, RectF px, XColor color)
    {
        if (px.width <= 0 || px.height <= 0) return;
        var k = MathF.Min(corner, MathF.Min(px.width, px.height) / 2f);
        var mid = 2;
        var x0 = px.x; var x1 = px.x + k; var x2 = px.right - k;
        var y0 = px.y; var y1 = px.y + k; var y2 = px.bottom - k;
        var s0 = 0; var s1 = corner; var s2 = corner + mid;
        Piece(sprite, s0, s0, corner, corner, x0, y0, k, k, color);
        Piece(sprite, s1, s0, mid, corner, x1, y0, x2 - x1, k, color);
        Piece(sprite, s2, s0, corner, corner, x2, y0, k, k, color);
        Piece(sprite, s0, s1, corner, mid, x0, y1, k, y2 - y1, color);
        Piece(sprite, s1, s1, mid, mid, x1, y1, x2 - x1, y2 - y1, color);
        Piece(sprite, s2, s1, corner, mid, x2, y1, k, y2 - y1, color);
        Piece(sprite, s0, s2, corner, corner, x0, y2, k, k, color);
        Piece(sprite, s1, s2, mid, corner, x1, y2, x2 - x1, k, color);
        Piece(sprite, s2, s2, corner, corner, x2, y2, k, k, color);
    }

    void Piece(AtlasSprite sprite, int sx, int sy, int sw, int sh, float x, float y, float w, float h, XColor color)
    {
        if (w <= 0.001f || h <= 0.001f) return;
        Add(sprite.texture, new Vector2(x, y), new Rectangle(sprite.rect.X + sx, sprite.rect.Y + sy, sw, sh), color, 0f, Vector2.Zero,
            new Vector2(w / sw, h / sh), SpriteEffects.None);
    }

    // Glyphs of the fonts come this way.
    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, XColor color, float rotation, Vector2 scale, float depth) =>
        Add(texture, pos, src ?? new Rectangle(0, 0, texture.Width, texture.Height), color, rotation, Vector2.Zero, scale, SpriteEffects.None);

    void Add(Texture2D texture, Vector2 position, Rectangle source, XColor color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        if (preparing) return;
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        var box = Bounds(position, source, rotation, origin, scale);
        var c = clip;
        if (box.x1 <= c.Left || box.x0 >= c.Right || box.y1 <= c.Top || box.y0 >= c.Bottom || c.Width <= 0 || c.Height <= 0) return;
        // A sprite wholly inside its clip needs no scissor, so it can share a run with any other.
        var inside = box.x0 >= c.Left && box.x1 <= c.Right && box.y0 >= c.Top && box.y1 <= c.Bottom;
        var key = new Key(texture, wrap, inside ? full : c);
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        var index = quadCount++;
        quads[index] = new Quad { texture = texture, position = position, source = source, color = color, rotation = rotation, origin = origin, scale = scale, effects = effects };
        runs.Add(index, key, box);
    }

    static SpriteRuns<Key>.Box Bounds(Vector2 position, Rectangle source, float rotation, Vector2 origin, Vector2 scale)
    {
        var ax = -origin.X * scale.X; var ay = -origin.Y * scale.Y;
        var bx = (source.Width - origin.X) * scale.X; var by = (source.Height - origin.Y) * scale.Y;
        if (rotation == 0f)
            return new(position.X + MathF.Min(ax, bx), position.Y + MathF.Min(ay, by), position.X + MathF.Max(ax, bx), position.Y + MathF.Max(ay, by));
        var (sin, cos) = MathF.SinCos(rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector2> corners = [new(ax, ay), new(bx, ay), new(ax, by), new(bx, by)];
        foreach (var p in corners)
        {
            var x = position.X + p.X * cos - p.Y * sin;
            var y = position.Y + p.X * sin + p.Y * cos;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        // A pixel of slack for rounding in the batch's own corner sums.
        return new SpriteRuns<Key>.Box(x0, y0, x1, y1).Grown(1f);
    }

    /// <summary>Draws the collected sprites, run by run.</summary>
    public void EndFrame()
    {
        if (batch == null) return;
        var begun = false;
        Key current = default;
        for (var r = 0; r < runs.count; r++)
        {
            var key = runs.KeyOf(r);
            if (!begun || key.wrap != current.wrap || key.scissor != current.scissor)
            {
                if (begun) batch.End();
                device.ScissorRectangle = key.scissor;
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, key.wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp,
                    DepthStencilState.None, scissorOn);
                begun = true;
            }
            current = key;
            var items = runs.ItemsOf(r);
            for (var n = 0; n < items.Count; n++)
            {
                var i = items[n];
                ref var q = ref quads[i];
                batch.Draw(q.texture, q.position, q.source, q.color, q.rotation, q.origin, q.scale, q.effects, 0f);
            }
        }
        if (begun) batch.End();
        runCount = runs.count;
    }

    public void Dispose()
    {
        batch?.Dispose();
        scissorOn.Dispose();
    }
}
