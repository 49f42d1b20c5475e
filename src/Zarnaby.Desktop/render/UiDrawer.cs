using System.Numerics;
using Zarnaby.Platform;
using Zarnaby.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Draws what <see cref="UiSystem.Collect"/> lists, in its order: images (sprites, rounded
/// colour, gradients, borders, shadows, fill amounts), sliders, texts and canvas particles.
/// A button colours its whole subtree: lighter and a little larger when hovered, darker and
/// smaller when pressed, grey when it cannot be used.
/// </summary>
public sealed partial class UiDrawer
{
    enum Look { Normal, Hover, Pressed, Disabled }

    /// <summary>
    /// The three filters split the canvases without overlap: order -1 goes behind the world, 0 to
    /// 99 below the overlay, 100 and up into it.
    /// </summary>
    static readonly Func<Canvas, bool> behind = static c => c.sortOrder < 0;
    static readonly Func<Canvas, bool> belowOverlay = static c => c.sortOrder >= 0 && c.sortOrder < overlaySortOrder;
    static readonly Func<Canvas, bool> overlay = static c => c.sortOrder >= overlaySortOrder;
    /// <summary>Canvases from this order up (full-screen adverts) stand over closing popups.</summary>
    const int overlaySortOrder = 100;

    readonly List<UiNode> nodes = new();
    /// <summary>What each bar shows: it glides to the slider's value instead of jumping.</summary>
    readonly Dictionary<Slider, (float shown, float time)> bars = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Per second, as an exponential rate: after 0.1 s about 70% of the gap is closed, whatever the
    /// frame rate.
    /// </summary>
    const float glideRate = 12f;
    readonly ShapeCache shapes;
    readonly ArtCache art;
    readonly GradientCache gradients;
    readonly TextDrawer texts;
    readonly ParticleDrawer particles;
    readonly MovingLines lines;

    // The button whose look applies to the nodes below it.
    int lookDepth = -1;
    /// <summary>
    /// These values go stale when a button's subtree ends, so read them only while lookDepth is 0
    /// or more.
    /// </summary>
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
    /// <summary>
    /// In canvas units, with popup and button scaling applied. It stays null when the focused
    /// button is not among the nodes drawn.
    /// </summary>
    public RectF? focusedArea { get; private set; }
    /// <summary>The hovered button that has a keyboard shortcut, and where it is.</summary>
    public (Button button, RectF area)? hoveredShortcut { get; private set; }

    public void Draw(Scene scene, Painter painter, bool behindWorld, float now)
    {
        if (behindWorld)
        {
            scene.ui.Collect(nodes, behind);
            DrawNodes(painter, nodes, now);
            return;
        }
        // Cleared before the lists are drawn, so a button that has gone leaves no mark from the
        // previous frame.
        focusedArea = null;
        hoveredShortcut = null;
        // A walk to paint the first frame's pictures leaves no trace of popups seen.
        if (!painter.preparing) TrackPopups(scene, now);
        scene.ui.Collect(nodes, belowOverlay);
        DrawNodes(painter, nodes, now);
        if (!painter.preparing) DrawClosingPopups(painter, now);
        scene.ui.Collect(nodes, overlay);
        DrawNodes(painter, nodes, now);
    }

    /// <param name="ghost">
    /// A popup that has just closed: drawn with plain looks, no hover or focus marks and no
    /// particles, its content scaled by <paramref name="ghostScale"/> and faded by its alpha.
    /// </param>
    void DrawNodes(Painter painter, List<UiNode> list, float now, bool ghost = false, float ghostScale = 1f)
    {
        lookDepth = -1;
        // A popup opening (or the ghost's root): its content is scaled about the canvas centre.
        var animDepth = ghost ? 0 : -1;
        var animScale = ghostScale;
        var animAlpha = 1f;
        var centre = new Vector2(Scene.screenWidth / 2f, Scene.screenHeight / 2f);
        var lb = painter.letterbox;
        foreach (var node in list)
        {
            if (node.depth <= lookDepth) lookDepth = -1;
            if (!ghost && node.depth <= animDepth) animDepth = -1;
            if (!ghost && animDepth < 0 && Opening(node.rect.gameObject, now, out animScale, out animAlpha)) animDepth = node.depth;
            var rt = node.rect;
            var area = node.area;
            var scaled = animDepth >= 0 && node.depth > animDepth;
            if (scaled) area = Scale(area, centre, animScale);
            var alpha = node.alpha * (animDepth >= 0 && !ghost ? animAlpha : 1f);
            var button = rt.GetComponent<Button>();
            if (button != null && lookDepth < 0) BeginLook(button, node with { area = area }, ghost);
            if (lookDepth >= 0 && lookScale != 1f) area = Scale(area, lookCentre, lookScale);
            if (!ghost && button != null && button == focused) focusedArea = area;
            if (!ghost && button is { isHovered: true, shortcut: not null }) hoveredShortcut = (button, area);
            if (alpha <= 0.003f || area.width <= 0f || area.height <= 0f) continue;

            painter.SetCanvasClip(scaled ? Scale(node.clip, centre, animScale) : node.clip);
            var px = lb.CanvasToWindow(area);
            var rtScale = ScaleOf(rt) * (scaled ? animScale : 1f);
            var uiScale = lb.scale * rtScale;
            var comps = rt.gameObject.GetComponents();
            for (var ci = 0; ci < comps.Count; ci++)
            {
                switch (comps[ci])
                {
                    case Image img:
                        DrawImage(painter, img, px, uiScale, alpha, now);
                        if (button != null && look == Look.Disabled && lookDepth == node.depth && Palette.IsAccessible(palette)) Hatch(painter, img, px, uiScale, alpha);
                        break;
                    case Slider s: DrawSlider(painter, s, px, alpha, now); break;
                    case LineChart chart: ChartDrawer.Draw(painter, chart, px, uiScale, alpha); break;
                    case Text t: texts.Draw(painter, t, px, lb.scale, rtScale * (lookDepth >= 0 ? lookScale : 1f), alpha, Tint(Color.white, true), now); break;
                    case ParticleEffect { inCanvas: true } fx when !ghost && fx.isPlaying:
                        var c = px.center;
                        particles.Draw(painter, fx, new Microsoft.Xna.Framework.Vector2(c.X, c.Y), uiScale, now, alpha);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Stripes over a button that cannot be pressed now, under its caption: in the accessible
    /// looks "not now" is told by more than a greyer colour.
    /// </summary>
    void Hatch(Painter painter, Image img, RectF px, float uiScale, float alpha)
    {
        var r = MathF.Min(img.cornerRadius * uiScale, MathF.Min(px.width, px.height) / 2f);
        var inner = new RectF(px.x + r * 0.6f, px.y + r * 0.3f, px.width - r * 1.2f, px.height - r * 0.6f);
        if (inner.width <= 0f || inner.height <= 0f) return;
        lines.Draw(painter, inner, Colors.Premul(Color.black, 0.38f * alpha), 0f);
    }

    /// <summary>
    /// The order of the tests decides: an unusable button is grey even while hovered, and one both
    /// pressed and hovered shrinks to 0.95 instead of growing. A ghost ignores the button's state.
    /// </summary>
    void BeginLook(Button b, UiNode node, bool ghost)
    {
        lookDepth = node.depth;
        lookCentre = node.area.center;
        if (ghost) { look = Look.Normal; lookScale = 1f; }
        else if (!b.IsUsable()) { look = Look.Disabled; lookScale = 1f; }
        else if (b.isPressed) { look = Look.Pressed; lookScale = 0.95f; }
        else if (b.isHovered) { look = Look.Hover; lookScale = 1.03f; }
        else { look = Look.Normal; lookScale = 1f; }
    }

    /// <summary>
    /// Moves and resizes about c: at s = 0.85 an edge 100 units from the centre ends up 85 units
    /// from it.
    /// </summary>
    static RectF Scale(RectF r, Vector2 c, float s) =>
        new(c.X + (r.x - c.X) * s, c.Y + (r.y - c.Y) * s, r.width * s, r.height * s);

    /// <summary>
    /// A flipped element has a negative scale, but sizes in pixels need a positive one.
    /// </summary>
    static float ScaleOf(RectTransform rt) => MathF.Abs(rt.canvasScale.Y);

    /// <summary>The player's look, set each frame from the options.</summary>
    public string palette { get; set; } = Palette.standard;

    Color Tint(Color c, bool plain)
    {
        c = Palette.Map(c, palette);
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
        // An empty fill draws nothing at all, not even the shadow or the border.
        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var plain = img.sprite == null;
        var baseColor = plain ? img.color : Colors.Multiply(img.color, img.sprite!.tint);
        var color = Tint(baseColor, plain);
        if (color.a * alpha <= 0.003f) return;
        // Capped at half the shorter side: a radius of 30 px on an image 40 px high becomes 20.
        var radius = MathF.Min(img.cornerRadius * uiScale, MathF.Min(px.width, px.height) / 2f);

        if (img.shadow)
        {
            // The shadow spreads by the blur on each side and drops by 45% of it: at scale 1 that
            // is 16 px around and 7.2 px down. It is drawn first, to lie under the image.
            var blur = MathF.Max(3f, 16f * uiScale);
            var slice = shapes.Shadow(radius, blur);
            var sh = new RectF(px.x - blur, px.y - blur + blur * 0.45f, px.width + 2 * blur, px.height + 2 * blur);
            painter.NineSlice(slice.texture, slice.corner, sh, new XColor(0, 0, 0, 0.4f * alpha * color.a));
        }

        // Filling runs from the left: at 0.25 an image 200 px wide shows its left 50 px. The
        // shadow and border keep the full size.
        var shown = fill < 1f ? px with { width = px.width * fill } : px;
        if (!plain)
        {
            var key = img.sprite!.key;
            if (key == MovingLines.key)
            {
                // The lines drift with their animator's clock, whose speed follows the energy.
                var phase = img.GetComponent<Animator>() is { } anim ? anim.loopTime * 2f : now;
                lines.Draw(painter, px, Colors.Premul(color, alpha), phase);
                return;
            }
            // The picture is requested at its full size and cropped by the same share as the area,
            // so a partial fill cuts it instead of squeezing it. At least one texel column is
            // kept, since a tiny fill would round to none.
            var tex = art.Get(key, px.width, px.height);
            var src = fill < 1f ? new Microsoft.Xna.Framework.Rectangle(0, 0, Math.Max(1, (int)MathF.Round(tex.width * fill)), tex.height) : (Microsoft.Xna.Framework.Rectangle?)null;
            painter.Draw(tex, shown, Colors.Premul(color, alpha), src);
        }
        else if (img.GetComponent<Gradient>() is { } g)
        {
            // The tinted colours are part of the key, so each button look that changes them asks
            // for its own gradient.
            var key = new GradientKey(Tint(g.color1, true), Tint(g.color2, true), g.horizontal, (int)MathF.Round(radius));
            var tex = gradients.Get(key, px.width, px.height);
            var src = fill < 1f ? new Microsoft.Xna.Framework.Rectangle(0, 0, Math.Max(1, (int)MathF.Round(tex.width * fill)), tex.height) : (Microsoft.Xna.Framework.Rectangle?)null;
            // Only the alpha of the image's colour counts here; four equal channels are
            // premultiplied white, which leaves the gradient's own colours as they are.
            painter.Draw(tex, shown, new XColor(alpha * img.color.a, alpha * img.color.a, alpha * img.color.a, alpha * img.color.a), src);
        }
        else
        {
            // The radius is capped again for the narrowed area: 200 by 40 px with radius 20 at
            // fill 0.1 is 20 px wide, so the radius drops to 10.
            var slice = shapes.Fill(MathF.Min(radius, MathF.Min(shown.width, shown.height) / 2f));
            painter.NineSlice(slice.texture, slice.corner, shown, Colors.Premul(color, alpha));
        }

        if (img.borderColor is { } bc && img.borderWidth > 0f)
        {
            var slice = shapes.Border(radius, img.borderWidth * uiScale);
            painter.NineSlice(slice.texture, slice.corner, px, Colors.Premul(Tint(bc, true), alpha));
        }
    }

    /// <summary>
    /// Moves the shown value towards the target by the time since this bar was last drawn. A new
    /// bar, a clock that went back or a gap of over a second starts at the target, so a reappearing
    /// bar does not glide from an old value.
    /// </summary>
    float Glide(Slider s, float target, float now)
    {
        // Keeps old sliders from piling up; after a clear, bars simply start again at their
        // targets.
        if (bars.Count > 256) bars.Clear();
        if (!bars.TryGetValue(s, out var b) || now < b.time || now - b.time > 1f) b = (target, now);
        var shown = b.shown + (target - b.shown) * (1f - MathF.Exp(-(now - b.time) * glideRate));
        // The exponential approach never quite arrives, so the last thousandth is snapped.
        if (MathF.Abs(shown - target) < 0.001f) shown = target;
        bars[s] = (shown, now);
        return shown;
    }

    void DrawSlider(Painter painter, Slider s, RectF px, float alpha, float now)
    {
        var target = Math.Clamp(s.normalizedValue, 0f, 1f);
        // The radial countdown already moves smoothly; bars glide.
        var v = s.radial ? target : Glide(s, target, now);
        if (s.radial)
        {
            var size = MathF.Min(px.width, px.height);
            var thickness = MathF.Max(2f, size * 0.14f);
            var c = px.center;
            var box = new RectF(c.X - size / 2, c.Y - size / 2, size, size);
            var full = shapes.Arc((int)MathF.Round(size), (int)MathF.Round(thickness), ShapeCache.arcSteps);
            painter.Draw(full, box, Colors.Premul(Tint(s.backColor, true), alpha));
            // The value is rounded to whole arc steps, so below half a step only the back ring
            // shows.
            var step = (int)MathF.Round(v * ShapeCache.arcSteps);
            if (step > 0)
                painter.Draw(shapes.Arc((int)MathF.Round(size), (int)MathF.Round(thickness), step), box, Colors.Premul(Tint(s.fillColor, true), alpha));
            return;
        }
        var radius = MathF.Min(px.width, px.height) / 2f;
        var back = shapes.Fill(radius);
        painter.NineSlice(back.texture, back.corner, px, Colors.Premul(Tint(s.backColor, true), alpha));
        // A faint rim, so an empty bar still reads as a bar on the dark background.
        var rim = shapes.Border(radius, MathF.Max(1f, px.height * 0.08f));
        painter.NineSlice(rim.texture, rim.corner, px, Colors.Premul(Color.white, 0.1f * alpha));
        // The back and rim are already drawn by now, so an empty bar stays visible.
        if (v <= 0f) return;
        var inset = MathF.Max(1f, px.height * 0.12f);
        var inner = px.Inset(inset);
        // Never narrower than high, so the ends stay round: with an inner area of 100 by 10 px, 3%
        // shows 10 px instead of 3. The next line caps this for a bar taller than it is wide.
        var shown = inner with { width = MathF.Max(inner.height, inner.width * v) };
        if (shown.width > inner.width) shown = inner;
        var fill = shapes.Fill(inner.height / 2f);
        var color = Tint(s.fillColor, true);
        painter.NineSlice(fill.texture, fill.corner, shown, Colors.Premul(color, alpha));
        // A gloss along the top of the fill.
        var gloss = shown with { x = shown.x + shown.height * 0.3f, y = shown.y + shown.height * 0.14f, width = MathF.Max(0f, shown.width - shown.height * 0.6f), height = shown.height * 0.3f };
        // The gloss is inset from the round ends: a fill of 10 by 10 px gets one 4 px wide and 3
        // px high.
        var gs = shapes.Fill(gloss.height / 2f);
        painter.NineSlice(gs.texture, gs.corner, gloss, new XColor(0.3f * alpha, 0.3f * alpha, 0.3f * alpha, 0.3f * alpha));
    }
}
