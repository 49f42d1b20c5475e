using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Art;
using Zarnaby.Platform;
using Zarnaby.Ui;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// One drawn frame: bars round the canvas, the canvases behind the world, the world, the
/// canvases in front, then the host's own marks (gamepad focus, shortcut hints).
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    static readonly XColor bars = Colors.Premul(Color.Lerp(Theme.background, Color.black, 0.55f));
    /// <summary>The canvas's own colour: the window shows it from its first frame.</summary>
    public static readonly XColor canvasColor = Colors.Premul(Theme.background);
    static readonly Color surroundTop = Color.Lerp(Theme.backgroundLow, Color.black, 0.45f);
    static readonly Color surroundBottom = Color.Lerp(Theme.background, Color.black, 0.7f);

    readonly Atlas atlas;
    readonly Painter painter;
    readonly ShapeCache shapes;
    readonly ArtCache art;
    readonly GradientCache gradients;
    readonly Fonts fonts;
    readonly TextDrawer texts;
    readonly WorldDrawer world;
    readonly MovingLines lines;
    readonly ParticleDrawer particles;
    XColor clearColor = canvasColor;

    /// <summary>Made before the window has its graphics device; see <see cref="Attach"/> and <see cref="Prepare"/>.</summary>
    public FrameRenderer(IDebugLog log, Fonts fonts)
    {
        atlas = new Atlas();
        painter = new Painter(atlas);
        shapes = new ShapeCache(atlas);
        var registry = new ArtRegistry(log);
        art = new ArtCache(atlas, registry);
        gradients = new GradientCache(atlas);
        this.fonts = fonts;
        texts = new TextDrawer(fonts);
        particles = new ParticleDrawer(shapes, art);
        lines = new MovingLines(registry);
        world = new WorldDrawer(art, particles, lines);
        ui = new UiDrawer(shapes, art, gradients, texts, particles, lines);
    }

    public UiDrawer ui { get; }
    /// <summary>The F3 frame-time overlay.</summary>
    public FrameOverlay overlay { get; } = new();
    /// <summary>Key hints over the hovered button; off in screenshot runs, where the pointer just rests somewhere, unless touches placed it.</summary>
    public bool hoverHints { get; set; } = true;
    public int cachedTextures => art.count + gradients.count;

    /// <summary>Bytes of the textures the pictures and the glyphs live in.</summary>
    public long textureBytes => atlas.bytes + fonts.textureBytes;

    /// <summary>
    /// Walks through the first frame at the size the window will have, painting its pictures
    /// (off the window's thread, while the window opens); they are uploaded when first drawn.
    /// </summary>
    public void Prepare(Scene scene, int width, int height)
    {
        atlas.preparing = true;
        try { Build(scene, width, height); }
        finally { atlas.preparing = false; }
        atlas.PaintRequests();
    }

    public void Attach(GraphicsDevice device)
    {
        atlas.Attach(device);
        painter.Attach(device);
    }

    /// <summary>Builds a frame and draws it at once.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        Build(scene, width, height);
        Submit();
    }

    /// <summary>
    /// Gathers a frame's sprites. Nothing is drawn yet (pictures and glyphs may be uploaded), so
    /// the frame before can still be on its way to the screen; <see cref="Submit"/> draws it.
    /// </summary>
    public void Build(Scene scene, int width, int height)
    {
        var now = scene.time.unscaledTime;
        var preparing = atlas.preparing;
        var reduced = scene.services.options.current.reducedMotion;
        texts.pops = !reduced;
        particles.fewer = reduced;
        lines.still = reduced;
        if (!preparing)
        {
            atlas.NextFrame();
            art.NextFrame();
            gradients.NextFrame();
            texts.NextFrame();
        }
        painter.BeginFrame(width, height);
        var lb = painter.letterbox;
        // A canvas that covers every pixel is the clear colour itself: no layer is drawn under it.
        var c = lb.canvasArea;
        var fills = c.x <= 0.5f && c.y <= 0.5f && c.right >= width - 0.5f && c.bottom >= height - 0.5f;
        var looks = scene.services.options.current;
        // The canvas's own colour follows the look too (the standard one keeps its exact colour).
        var canvas = looks.palette == Palette.standard ? canvasColor : Colors.Premul(Palette.Map(Theme.background, looks.palette));
        clearColor = fills ? canvas : bars;
        Surround(lb, now);
        if (!fills) painter.Fill(c, canvas);
        painter.SetCanvasClip(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        ui.palette = looks.palette;
        texts.palette = looks.palette;
        texts.largerText = looks.largerText;
        ui.Draw(scene, painter, behindWorld: true, now);
        painter.SetCanvasClip(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        world.Draw(scene, painter, now);
        ui.Draw(scene, painter, behindWorld: false, now);
        painter.SetCanvasClip(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        if (preparing) return;
        HostMarks(scene, lb, now);
        overlay.Draw(painter, shapes, texts, lb);
    }

    /// <summary>Draws the frame <see cref="Build"/> gathered into the current target.</summary>
    public void Submit()
    {
        if (atlas.preparing) return;
        painter.device.Clear(clearColor);
        painter.EndFrame();
        atlas.DropPrepared();
    }

    /// <summary>
    /// Round a canvas that does not fill the window (fullscreen on a wide screen): the game's
    /// colours deepened, the drifting lines faintly over them, and a soft shadow under the canvas.
    /// </summary>
    void Surround(Letterbox lb, float now)
    {
        var c = lb.canvasArea;
        if (c.x < 1f && c.y < 1f) return;
        var full = new RectF(0, 0, lb.windowWidth, lb.windowHeight);
        var tex = gradients.Get(new GradientKey(surroundTop, surroundBottom, false, 0), 64, 256);
        painter.Draw(tex, full, XColor.White);
        lines.Draw(painter, full, Colors.Premul(Color.white, 0.12f), now * 0.5f);
        var blur = MathF.Max(8f, 40f * lb.scale);
        var slice = shapes.Shadow(0f, blur);
        painter.NineSlice(slice.texture, slice.corner, new RectF(c.x - blur, c.y - blur + blur * 0.3f, c.width + 2 * blur, c.height + 2 * blur), new XColor(0, 0, 0, 0.55f));
    }

    void HostMarks(Scene scene, Letterbox lb, float now)
    {
        if (ui.focusedArea is { } f) FocusRing(lb.CanvasToWindow(f), lb.scale, now);
        if (hoverHints && ui.hoveredShortcut is { } h && KeyHelp.HintOf(scene.services.options.current, h.button.shortcut) is { Length: > 0 and <= 5 } key
            && UiSystem.ButtonOf(scene.ui.HitTest(h.area.center)) == h.button)
        {
            var px = lb.CanvasToWindow(h.area);
            var size = MathF.Max(14f, 34f * lb.scale);
            var w = size * (0.9f + 0.5f * key.Length);
            // In the bottom-right corner, clear of the coin and the icons at the left of buttons.
            var cap = new RectF(px.right - w - 6f * lb.scale, px.bottom - size - 6f * lb.scale, w, size);
            var slice = shapes.Fill(size * 0.3f);
            painter.NineSlice(slice.texture, slice.corner, cap, Colors.Premul(Color.black, 0.6f));
            var c = cap.center;
            texts.DrawLabel(painter, key, new XVector2(c.X, c.Y), size * 0.7f, XColor.White);
        }
    }

    /// <summary>
    /// The gamepad's highlight: a dark halo, a thick gold ring and a white inner line, breathing
    /// a little, so the highlighted card is seen at a glance on any background.
    /// </summary>
    void FocusRing(RectF card, float scale, float now)
    {
        var pulse = 0.85f + 0.15f * MathF.Sin(now * 5f);
        var grow = (2f + 4f * pulse) * scale;
        var ring = MathF.Max(3f, 12f * scale);
        var outer = card.Inset(-ring - grow);
        var radius = MathF.Min(40f * scale, MathF.Min(outer.width, outer.height) / 2f);
        var halo = shapes.Border(radius + 6f * scale, ring + 6f * scale);
        painter.NineSlice(halo.texture, halo.corner, outer.Inset(-6f * scale), new XColor(0, 0, 0, 0.5f));
        var gold = shapes.Border(radius, ring);
        painter.NineSlice(gold.texture, gold.corner, outer, Colors.Premul(Theme.gold, 1f));
        var inner = shapes.Border(MathF.Max(0f, radius - ring), MathF.Max(1f, 3f * scale));
        painter.NineSlice(inner.texture, inner.corner, outer.Inset(ring), Colors.Premul(Color.white, pulse));
    }

    public void Dispose()
    {
        painter.Dispose();
        lines.Dispose();
        atlas.Dispose();
        fonts.Dispose();
    }
}
