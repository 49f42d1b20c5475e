using FontStashSharp;
using Microsoft.Xna.Framework;
using Zarnaby.Platform;
using Zarnaby.Ui;
using Color = Zarnaby.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Draws Text components: alignment, best fit shrinking to the rectangle, outline and drop
/// shadow, and a short pop when the text changed. Layouts are kept per text and redone only
/// when the text, its box or its size change.
/// </summary>
public sealed class TextDrawer
{
    public const float popSeconds = 0.18f;
    /// <summary>Numbers pop when they change, unless the player asked for reduced motion.</summary>
    public bool pops { get; set; } = true;
    const float popAmount = 0.14f;
    /// <summary>A text that changes all the time (the score under many balls) pops at this pace, not every frame.</summary>
    const float popEvery = 0.3f;
    const int minPx = 5, maxPx = 400;
    /// <summary>How much larger the panels' body text is drawn with the larger-text option.</summary>
    const float largerBy = 1.25f;

    /// <summary>The player's look and larger-text option, set each frame from the options.</summary>
    public string palette { get; set; } = Palette.standard;
    public bool largerText { get; set; }

    sealed class Layout
    {
        public string text = "";
        public float boxW, boxH;
        public int requested;
        public bool bold, fit;
        public DynamicSpriteFont? font;
        public int px;
        public string[] lines = [];
        public float[] widths = [];
        public bool[] cjk = [];
        public float lineHeight, totalW, totalH;
        public int lastFrame;
        public float seenChange = -1f, popStart = -100f;
    }

    static readonly Vector2[] outlineDirs =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    readonly Fonts fonts;
    readonly Dictionary<Text, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> stale = new();
    int frame;

    public TextDrawer(Fonts fonts) => this.fonts = fonts;

    /// <summary>Call once a frame; layouts of texts no longer drawn are dropped now and then.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 600 != 0) return;
        stale.Clear();
        foreach (var (t, l) in layouts)
            if (frame - l.lastFrame > 600) stale.Add(t);
        foreach (var t in stale) layouts.Remove(t);
    }

    /// <param name="box">The text's rectangle in target pixels, as scaled by its UI parents.</param>
    /// <param name="pxPerUnit">Target pixels per canvas unit (the letterbox scale).</param>
    /// <param name="uiScale">
    /// The scale of the text's UI parents (a popup scaling in). The text is laid out unscaled and drawn
    /// scaled, so an animation does not lay it out again, nor rasterize its glyphs, at every size it passes.
    /// </param>
    public void Draw(Painter painter, Text text, RectF box, float pxPerUnit, float uiScale, float alpha, Color tint, float now)
    {
        if (painter.preparing || text.text.Length == 0 || alpha <= 0.004f || box.width <= 0 || box.height <= 0 || uiScale <= 0.01f) return;
        var system = text.bold ? fonts.bold : fonts.regular;
        if (system == null) return;
        var size = text.fontSizeOverride > 0 ? text.fontSizeOverride : text.fontSize;
        if (text.body && largerText) size *= largerBy;
        var requested = Math.Clamp((int)MathF.Round(size * pxPerUnit), minPx, maxPx);
        var c = box.center;
        var unscaled = new RectF(c.X - box.width / uiScale / 2f, c.Y - box.height / uiScale / 2f, box.width / uiScale, box.height / uiScale);
        if (text.body && largerText)
        {
            var normal = Math.Clamp((int)MathF.Round(size / largerBy * pxPerUnit), minPx, maxPx);
            unscaled = Taller(unscaled, text.valign, system.GetFont(requested).LineHeight - system.GetFont(normal).LineHeight);
        }
        var l = LayoutOf(text, system, unscaled, requested);
        if (l.font == null) return;

        var outlineWidth = MathF.Max(1f, l.px * 0.07f);
        var top = text.valign switch
        {
            TextVAlign.Top => unscaled.y,
            TextVAlign.Bottom => unscaled.bottom - l.totalH,
            _ => unscaled.y + (unscaled.height - l.totalH) / 2f,
        };
        var pivot = new Vector2(c.X, c.Y);
        var pop = 1f;
        if (text.changedAt > 0f && text.changedAt != l.seenChange)
        {
            l.seenChange = text.changedAt;
            if (text.changedAt - l.popStart >= popEvery || text.changedAt < l.popStart) l.popStart = text.changedAt;
        }
        var age = now - l.popStart;
        if (pops && age >= 0f && age < popSeconds) pop = 1f + popAmount * MathF.Sin(MathF.PI * age / popSeconds);
        var k = uiScale * pop;
        var scale = new Vector2(k, k);

        var color = Colors.Premul(Colors.Multiply(Palette.Map(text.color, palette), tint), alpha);
        var outline = text.outline is { } o ? Colors.Premul(o, alpha * tint.a) : XColor.Transparent;
        var shadow = text.outline is { } so ? Colors.Premul(so.WithAlpha(so.a * 0.8f), alpha * tint.a) : XColor.Transparent;

        for (var i = 0; i < l.lines.Length; i++)
        {
            var line = l.lines[i];
            if (line.Length == 0) continue;
            var x = text.align switch
            {
                TextAlign.Left => unscaled.x + outlineWidth,
                TextAlign.Right => unscaled.right - l.widths[i] - outlineWidth,
                _ => unscaled.x + (unscaled.width - l.widths[i]) / 2f,
            };
            var y = top + i * l.lineHeight;
            var origin = new Vector2(pivot.X - x, pivot.Y - y);
            // Chinese faces come in one weight: a second pass a pixel over makes them as bold as the Latin face.
            var passes = text.bold && l.cjk[i] ? 2 : 1;
            var boldShift = MathF.Max(1f, l.px * 0.035f) * k;
            if (text.outline != null)
            {
                l.font.DrawText(painter, line, pivot + new Vector2(0, outlineWidth * 1.5f * k), shadow, 0f, origin, scale);
                foreach (var d in outlineDirs)
                    for (var p = 0; p < passes; p++)
                        l.font.DrawText(painter, line, pivot + d * (outlineWidth * k) + new Vector2(p * boldShift, 0), outline, 0f, origin, scale);
            }
            for (var p = 0; p < passes; p++)
                l.font.DrawText(painter, line, pivot + new Vector2(p * boldShift, 0), color, 0f, origin, scale);
        }
    }

    /// <summary>A short label centred on a point (host hints, not game texts).</summary>
    public void DrawLabel(Painter painter, string s, Vector2 centre, float px, XColor color)
    {
        var system = fonts.bold;
        if (system == null || s.Length == 0) return;
        fonts.Prepare(s);
        var font = system.GetFont(Math.Clamp((int)MathF.Round(px), minPx, maxPx));
        var size = font.MeasureString(s);
        font.DrawText(painter, s, centre, color, 0f, new Vector2(size.X / 2f, font.LineHeight / 2f));
    }

    /// <summary>A line of host text from its top-left corner (the frame-time overlay).</summary>
    public void DrawLine(Painter painter, string s, Vector2 topLeft, float px, XColor color)
    {
        var system = fonts.bold;
        if (system == null || s.Length == 0) return;
        fonts.Prepare(s);
        system.GetFont(Math.Clamp((int)MathF.Round(px), minPx, maxPx)).DrawText(painter, s, topLeft, color);
    }

    Layout LayoutOf(Text text, FontSystem system, RectF box, int requested)
    {
        if (!layouts.TryGetValue(text, out var l)) layouts[text] = l = new Layout();
        l.lastFrame = frame;
        if (ReferenceEquals(l.text, text.text) && l.requested == requested && l.bold == text.bold && l.fit == text.bestFit
            && MathF.Abs(l.boxW - box.width) < 0.5f && MathF.Abs(l.boxH - box.height) < 0.5f && l.font != null)
            return l;
        fonts.Prepare(text.text);
        l.text = text.text;
        l.requested = requested;
        l.bold = text.bold;
        l.fit = text.bestFit;
        l.boxW = box.width;
        l.boxH = box.height;
        var paragraphs = text.text.Split('\n');
        SetLines(l, paragraphs);
        Measure(l, system, requested);
        if (!text.bestFit) return l;
        var k = FitFactor(l, box, requested);
        if (k >= 1f) return l;

        // Sentences wrap before they shrink much, and larger body text wraps first; labels just shrink.
        if ((k < 0.7f || text.wrap || (text.body && largerText)) && LineBreaks.IsSentence(text.text))
        {
            for (var px = requested; ; px = Math.Max(minPx, Math.Min(px - 1, (int)(px * 0.92f))))
            {
                Wrap(l, system, paragraphs, px, box.width - Pad(px));
                if (FitFactor(l, box, px) >= 1f || px == minPx) return l;
            }
        }
        var size = requested;
        for (var attempt = 0; attempt < 6 && k < 1f && size > minPx; attempt++)
        {
            size = Math.Max(minPx, Math.Min(size - 1, (int)MathF.Floor(size * k)));
            Measure(l, system, size);
            k = FitFactor(l, box, size);
        }
        return l;
    }

    /// <summary>
    /// A box made for the normal size is a line's growth short for the larger one: it gets that
    /// much more height, on the side away from where it is anchored, so the text grows rather than shrinks back.
    /// </summary>
    static RectF Taller(RectF r, TextVAlign valign, float extra) => valign switch
    {
        TextVAlign.Top => r with { height = r.height + extra },
        TextVAlign.Bottom => r with { y = r.y - extra, height = r.height + extra },
        _ => r with { y = r.y - extra / 2f, height = r.height + extra },
    };

    static float Pad(int px) => 2f * MathF.Max(1f, px * 0.07f);

    static float FitFactor(Layout l, RectF box, int px) =>
        MathF.Min((box.width - Pad(px)) / MathF.Max(1f, l.totalW), box.height / MathF.Max(1f, l.totalH));

    static void SetLines(Layout l, string[] lines)
    {
        l.lines = lines;
        if (l.widths.Length != lines.Length)
        {
            l.widths = new float[lines.Length];
            l.cjk = new bool[lines.Length];
        }
        for (var i = 0; i < lines.Length; i++) l.cjk[i] = HasCjk(lines[i]);
    }

    static void Wrap(Layout l, FontSystem system, string[] paragraphs, int px, float width)
    {
        var font = system.GetFont(px);
        var lines = new List<string>();
        foreach (var para in paragraphs) lines.AddRange(LineBreaks.Wrap(para, t => font.MeasureString(t).X, width));
        SetLines(l, lines.ToArray());
        Measure(l, system, px);
    }

    static void Measure(Layout l, FontSystem system, int px)
    {
        l.px = px;
        l.font = system.GetFont(px);
        l.lineHeight = l.font.LineHeight;
        l.totalW = 0;
        for (var i = 0; i < l.lines.Length; i++)
        {
            l.widths[i] = l.lines[i].Length == 0 ? 0 : l.font.MeasureString(l.lines[i]).X;
            l.totalW = MathF.Max(l.totalW, l.widths[i]);
        }
        // A trailing line break adds no visible line.
        var visible = l.lines.Length;
        while (visible > 1 && l.lines[visible - 1].Length == 0) visible--;
        l.totalH = visible * l.lineHeight;
    }

    static bool HasCjk(string s)
    {
        foreach (var c in s)
            if (c >= '\u2E80') return true;
        return false;
    }
}
