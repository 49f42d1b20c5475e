using System.Numerics;
using Zarnaby.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Draws what <see cref="UiSystem.Collect"/> lists, in its order: images (sprites, rounded
/// colour, gradients, borders, shadows, fill amounts), sliders, texts and canvas particles.
/// A button colours its whole subtree: lighter and a little larger when hovered, darker and
/// smaller when pressed, grey when it cannot be used.
/// </summary>
public sealed class UiDrawer
{
    enum Look { Normal, Hover, Pressed, Disabled }

    static readonly Func<Canvas, bool> behind = static c => c.sortOrder < 0;
    static readonly Func<Canvas, bool> inFront = static c => c.sortOrder >= 0;

    readonly List<UiNode> nodes = new();
    readonly ShapeCache shapes;
    readonly ArtCache art;
    readonly GradientCache gradients;
    readonly TextDrawer texts;
    readonly ParticleDrawer particles;
    readonly MovingLines lines;

    // The button whose look applies to the nodes below it.
    int lookDepth = -1;
    Look look;
    float lookScale = 1f;
    Vector2 lookCentre;

    public UiDrawer(ShapeCache shapes, ArtCache art, GradientCache gradients, TextDrawer texts, ParticleDrawer particles, MovingLines lines)
    {
        this.shapes = shapes;
        this.art = art;
        this.gradients = gradients;
        this.texts = texts;
        this.particles = particles;
        this.lines = lines;
    }

    /// <summary>The button the gamepad points at (a highlight is drawn round it).</summary>
    public Button? focused { get; set; }
    public RectF? focusedArea { get; private set; }
    /// <summary>The hovered button that has a keyboard shortcut, and where it is.</summary>
    public (Button button, RectF area)? hoveredShortcut { get; private set; }

    public void Draw(Scene scene, Painter painter, bool behindWorld, float now)
    {
        scene.ui.Collect(nodes, behindWorld ? behind : inFront);
        if (!behindWorld) { focusedArea = null; hoveredShortcut = null; }
        lookDepth = -1;
        var lb = painter.letterbox;
        foreach (var node in nodes)
        {
            if (node.depth <= lookDepth) lookDepth = -1;
            var rt = node.rect;
            var area = node.area;
            var button = rt.GetComponent<Button>();
            if (button != null && lookDepth < 0) BeginLook(button, node);
            if (lookDepth >= 0 && lookScale != 1f) area = Scale(area, lookCentre, lookScale);
            if (button != null && button == focused) focusedArea = area;
            if (button is { isHovered: true, shortcut: not null }) hoveredShortcut = (button, area);
            if (node.alpha <= 0.003f || area.width <= 0f || area.height <= 0f) continue;

            painter.SetCanvasClip(node.clip);
            var px = lb.CanvasToWindow(area);
            var rtScale = ScaleOf(rt);
            var uiScale = lb.scale * rtScale;
            var comps = rt.gameObject.GetComponents();
            for (var ci = 0; ci < comps.Count; ci++)
            {
                switch (comps[ci])
                {
                    case Image img: DrawImage(painter, img, px, uiScale, node.alpha, now); break;
                    case Slider s: DrawSlider(painter, s, px, node.alpha); break;
                    case Text t: texts.Draw(painter, t, px, lb.scale, rtScale * (lookDepth >= 0 ? lookScale : 1f), node.alpha, Tint(Color.white, true), now); break;
                    case ParticleEffect { inCanvas: true } fx when fx.isPlaying:
                        var centre = px.center;
                        particles.Draw(painter, fx, new Microsoft.Xna.Framework.Vector2(centre.X, centre.Y), uiScale, now, node.alpha);
                        break;
                }
            }
        }
    }

    void BeginLook(Button b, UiNode node)
    {
        lookDepth = node.depth;
        lookCentre = node.area.center;
        if (!b.IsUsable()) { look = Look.Disabled; lookScale = 1f; }
        else if (b.isPressed) { look = Look.Pressed; lookScale = 0.95f; }
        else if (b.isHovered) { look = Look.Hover; lookScale = 1.03f; }
        else { look = Look.Normal; lookScale = 1f; }
    }

    static RectF Scale(RectF r, Vector2 c, float s) =>
        new(c.X + (r.x - c.X) * s, c.Y + (r.y - c.Y) * s, r.width * s, r.height * s);

    static float ScaleOf(RectTransform rt) => MathF.Abs(rt.canvasScale.Y);

    Color Tint(Color c, bool plain)
    {
        if (lookDepth < 0) return c;
        return look switch
        {
            Look.Disabled => Colors.Disabled(c),
            Look.Pressed => Colors.Darker(c, 0.15f),
            Look.Hover when plain => Colors.Lighter(c, 0.1f),
            _ => c,
        };
    }

    void DrawImage(Painter painter, Image img, RectF px, float uiScale, float alpha, float now)
    {
        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var plain = img.sprite == null;
        var baseColor = plain ? img.color : Colors.Multiply(img.color, img.sprite!.tint);
        var color = Tint(baseColor, plain);
        if (color.a * alpha <= 0.003f) return;
        var radius = MathF.Min(img.cornerRadius * uiScale, MathF.Min(px.width, px.height) / 2f);

        if (img.shadow)
        {
            var blur = MathF.Max(3f, 16f * uiScale);
            var slice = shapes.Shadow(radius, blur);
            var sh = new RectF(px.x - blur, px.y - blur + blur * 0.45f, px.width + 2 * blur, px.height + 2 * blur);
            painter.NineSlice(slice.texture, slice.corner, sh, new XColor(0, 0, 0, 0.4f * alpha * color.a));
        }

        var shown = fill < 1f ? px with { width = px.width * fill } : px;
        if (!plain)
        {
            var key = img.sprite!.key;
            if (key == MovingLines.key) { lines.Draw(painter, px, Colors.Premul(color, alpha), now); return; }
            var tex = art.Get(key, px.width, px.height);
            var src = fill < 1f ? new Microsoft.Xna.Framework.Rectangle(0, 0, Math.Max(1, (int)MathF.Round(tex.Width * fill)), tex.Height) : (Microsoft.Xna.Framework.Rectangle?)null;
            painter.Draw(tex, shown, Colors.Premul(color, alpha), src);
        }
        else if (img.GetComponent<Gradient>() is { } g)
        {
            var key = new GradientKey(Tint(g.color1, true), Tint(g.color2, true), g.horizontal, (int)MathF.Round(radius));
            var tex = gradients.Get(key, px.width, px.height);
            var src = fill < 1f ? new Microsoft.Xna.Framework.Rectangle(0, 0, Math.Max(1, (int)MathF.Round(tex.Width * fill)), tex.Height) : (Microsoft.Xna.Framework.Rectangle?)null;
            painter.Draw(tex, shown, new XColor(alpha * img.color.a, alpha * img.color.a, alpha * img.color.a, alpha * img.color.a), src);
        }
        else
        {
            var slice = shapes.Fill(MathF.Min(radius, MathF.Min(shown.width, shown.height) / 2f));
            painter.NineSlice(slice.texture, slice.corner, shown, Colors.Premul(color, alpha));
        }

        if (img.borderColor is { } bc && img.borderWidth > 0f)
        {
            var slice = shapes.Border(radius, img.borderWidth * uiScale);
            painter.NineSlice(slice.texture, slice.corner, px, Colors.Premul(Tint(bc, true), alpha));
        }
    }

    void DrawSlider(Painter painter, Slider s, RectF px, float alpha)
    {
        var v = Math.Clamp(s.normalizedValue, 0f, 1f);
        if (s.radial)
        {
            var size = MathF.Min(px.width, px.height);
            var thickness = MathF.Max(2f, size * 0.14f);
            var c = px.center;
            var box = new RectF(c.X - size / 2, c.Y - size / 2, size, size);
            var full = shapes.Arc((int)MathF.Round(size), (int)MathF.Round(thickness), ShapeCache.arcSteps);
            painter.Draw(full, box, Colors.Premul(Tint(s.backColor, true), alpha));
            var step = (int)MathF.Round(v * ShapeCache.arcSteps);
            if (step > 0)
                painter.Draw(shapes.Arc((int)MathF.Round(size), (int)MathF.Round(thickness), step), box, Colors.Premul(Tint(s.fillColor, true), alpha));
            return;
        }
        var radius = MathF.Min(px.width, px.height) / 2f;
        var back = shapes.Fill(radius);
        painter.NineSlice(back.texture, back.corner, px, Colors.Premul(Tint(s.backColor, true), alpha));
        if (v <= 0f) return;
        var inset = MathF.Max(1f, px.height * 0.12f);
        var inner = px.Inset(inset);
        var shown = inner with { width = MathF.Max(inner.height, inner.width * v) };
        if (shown.width > inner.width) shown = inner;
        var fill = shapes.Fill(inner.height / 2f);
        var color = Tint(s.fillColor, true);
        painter.NineSlice(fill.texture, fill.corner, shown, Colors.Premul(color, alpha));
        // A gloss along the top of the fill.
        var gloss = shown with { x = shown.x + shown.height * 0.3f, y = shown.y + shown.height * 0.14f, width = MathF.Max(0f, shown.width - shown.height * 0.6f), height = shown.height * 0.3f };
        var gs = shapes.Fill(gloss.height / 2f);
        painter.NineSlice(gs.texture, gs.corner, gloss, new XColor(0.3f * alpha, 0.3f * alpha, 0.3f * alpha, 0.3f * alpha));
    }
}
