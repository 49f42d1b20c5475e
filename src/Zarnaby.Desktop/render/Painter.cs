using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// One sprite batch over the frame with a clip rectangle (scissor) and a sampler that can be
/// switched to wrapping for tiled pictures. Coordinates are pixels of the target.
/// </summary>
public sealed class Painter : IDisposable
{
    readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    Rectangle clip;
    SamplerState sampler = SamplerState.LinearClamp;
    bool begun;

    public Painter(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XColor.White]);
    }

    public GraphicsDevice device { get; }
    public SpriteBatch batch { get; }
    public Texture2D white { get; }
    /// <summary>Size of what is drawn into (the back buffer or a render target).</summary>
    public Point target { get; private set; }
    public Letterbox letterbox { get; private set; }

    public void BeginFrame(int width, int height)
    {
        target = new Point(width, height);
        letterbox = Letterbox.Fit(width, height);
        clip = new Rectangle(0, 0, width, height);
        sampler = SamplerState.LinearClamp;
        Begin();
    }

    public void EndFrame()
    {
        if (begun) batch.End();
        begun = false;
    }

    void Begin()
    {
        device.ScissorRectangle = clip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, scissor);
        begun = true;
    }

    void Restart()
    {
        if (begun) batch.End();
        Begin();
    }

    /// <summary>Clips to a pixel rectangle (cut to the target).</summary>
    public void SetClip(Rectangle r)
    {
        r = Rectangle.Intersect(r, new Rectangle(0, 0, target.X, target.Y));
        if (r == clip) return;
        clip = r;
        Restart();
    }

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

    public void UseWrap(bool wrap)
    {
        var want = wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        if (want == sampler) return;
        sampler = want;
        Restart();
    }

    public void Fill(RectF px, XColor color) =>
        batch.Draw(white, new Vector2(px.x, px.y), null, color, 0f, Vector2.Zero, new Vector2(px.width, px.height), SpriteEffects.None, 0f);

    /// <summary>Stretches a texture (or part of it) over a pixel rectangle.</summary>
    public void Draw(Texture2D tex, RectF px, XColor color, Rectangle? source = null)
    {
        var src = source ?? new Rectangle(0, 0, tex.Width, tex.Height);
        if (src.Width <= 0 || src.Height <= 0) return;
        batch.Draw(tex, new Vector2(px.x, px.y), src, color, 0f, Vector2.Zero,
            new Vector2(px.width / src.Width, px.height / src.Height), SpriteEffects.None, 0f);
    }

    /// <summary>A texture centred on a point, sized in pixels, rotated (radians, clockwise on screen).</summary>
    public void DrawCentred(Texture2D tex, Vector2 centre, Vector2 size, float rotation, XColor color) =>
        batch.Draw(tex, centre, null, color, rotation, new Vector2(tex.Width / 2f, tex.Height / 2f),
            new Vector2(size.X / tex.Width, size.Y / tex.Height), SpriteEffects.None, 0f);

    /// <summary>
    /// Draws a nine-slice texture whose corners are <paramref name="corner"/> texels square and whose
    /// middle row and column are two texels; corners keep their pixel size unless the rectangle is smaller.
    /// </summary>
    public void NineSlice(Texture2D tex, int corner, RectF px, XColor color)
    {
        if (px.width <= 0 || px.height <= 0) return;
        var k = MathF.Min(corner, MathF.Min(px.width, px.height) / 2f);
        var mid = 2;
        var x0 = px.x; var x1 = px.x + k; var x2 = px.right - k;
        var y0 = px.y; var y1 = px.y + k; var y2 = px.bottom - k;
        var s0 = 0; var s1 = corner; var s2 = corner + mid;
        Piece(tex, s0, s0, corner, corner, x0, y0, k, k, color);
        Piece(tex, s1, s0, mid, corner, x1, y0, x2 - x1, k, color);
        Piece(tex, s2, s0, corner, corner, x2, y0, k, k, color);
        Piece(tex, s0, s1, corner, mid, x0, y1, k, y2 - y1, color);
        Piece(tex, s1, s1, mid, mid, x1, y1, x2 - x1, y2 - y1, color);
        Piece(tex, s2, s1, corner, mid, x2, y1, k, y2 - y1, color);
        Piece(tex, s0, s2, corner, corner, x0, y2, k, k, color);
        Piece(tex, s1, s2, mid, corner, x1, y2, x2 - x1, k, color);
        Piece(tex, s2, s2, corner, corner, x2, y2, k, k, color);
    }

    void Piece(Texture2D tex, int sx, int sy, int sw, int sh, float x, float y, float w, float h, XColor color)
    {
        if (w <= 0.001f || h <= 0.001f) return;
        batch.Draw(tex, new Vector2(x, y), new Rectangle(sx, sy, sw, sh), color, 0f, Vector2.Zero,
            new Vector2(w / sw, h / sh), SpriteEffects.None, 0f);
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        scissor.Dispose();
    }
}
