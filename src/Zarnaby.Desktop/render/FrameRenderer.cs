using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Art;
using Zarnaby.Platform;
using Zarnaby.SceneSetup;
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
    static readonly XColor canvasColor = Colors.Premul(Theme.background);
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

    public FrameRenderer(GraphicsDevice device, IDebugLog log)
    {
        atlas = new Atlas(device);
        painter = new Painter(device, atlas);
        shapes = new ShapeCache(atlas);
        var registry = new ArtRegistry(log);
        art = new ArtCache(atlas, registry);
        gradients = new GradientCache(atlas);
        fonts = Fonts.Load(log);
        texts = new TextDrawer(fonts);
        var particles = new ParticleDrawer(shapes, art);
        lines = new MovingLines(device, registry);
        world = new WorldDrawer(art, particles, lines);
        ui = new UiDrawer(shapes, art, gradients, texts, particles, lines);
    }

    public UiDrawer ui { get; }
    /// <summary>Key hints over the hovered button; off in screenshot runs, where the pointer just rests somewhere.</summary>
    public bool hoverHints { get; set; } = true;
    public int cachedTextures => art.count + gradients.count;

    public void Draw(Scene scene, int width, int height)
    {
        var now = scene.time.unscaledTime;
        atlas.NextFrame();
        art.NextFrame();
        gradients.NextFrame();
        texts.NextFrame();
        painter.device.Clear(bars);
        painter.BeginFrame(width, height);
        var lb = painter.letterbox;
        Surround(lb, now);
        painter.Fill(lb.canvasArea, canvasColor);
        painter.SetCanvasClip(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        ui.Draw(scene, painter, behindWorld: true, now);
        painter.SetCanvasClip(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        world.Draw(scene, painter, now);
        ui.Draw(scene, painter, behindWorld: false, now);
        painter.SetCanvasClip(new RectF(0, 0, Scene.screenWidth, Scene.screenHeight));
        HostMarks(scene, lb, now);
        painter.EndFrame();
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
        if (ui.focusedArea is { } f)
        {
            var px = lb.CanvasToWindow(f).Inset(-6f * lb.scale);
            var pulse = 0.65f + 0.35f * MathF.Sin(now * 6f);
            var ring = shapes.Border(MathF.Min(34f * lb.scale, MathF.Min(px.width, px.height) / 2f), MathF.Max(2f, 8f * lb.scale));
            painter.NineSlice(ring.texture, ring.corner, px, Colors.Premul(Theme.gold, pulse));
        }
        if (hoverHints && ui.hoveredShortcut is { } h && h.button.shortcut is { Length: > 0 and <= 5 } shortcut
            && UiSystem.ButtonOf(scene.ui.HitTest(h.area.center)) == h.button)
        {
            var key = shortcut == Shortcuts.close ? Shortcuts.escape : shortcut;
            var px = lb.CanvasToWindow(h.area);
            var size = MathF.Max(14f, 34f * lb.scale);
            var w = size * (0.9f + 0.5f * key.Length);
            var cap = new RectF(px.x + 4f * lb.scale, px.y + 4f * lb.scale, w, size);
            var slice = shapes.Fill(size * 0.3f);
            painter.NineSlice(slice.texture, slice.corner, cap, Colors.Premul(Color.black, 0.6f));
            var c = cap.center;
            texts.DrawLabel(painter, key, new XVector2(c.X, c.Y), size * 0.7f, XColor.White);
        }
    }

    public void Dispose()
    {
        painter.Dispose();
        lines.Dispose();
        atlas.Dispose();
        fonts.Dispose();
    }
}
