using System.Diagnostics;
using System.Globalization;
using Zarnaby.Platform;
using Zarnaby.Ui;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// F3: frames a second, the time between frames, the draw calls of a frame and the memory the
/// process holds, high in the arena's left corner, in the game's language. The figures are taken four
/// times a second, so they can be read and their texts are not made every frame.
/// </summary>
public sealed class FrameOverlay
{
    const double every = 0.25;

    /// <summary>The four labels in each language, in the order shown.</summary>
    static readonly Dictionary<string, string[]> labels = new(StringComparer.Ordinal)
    {
        ["en"] = ["FPS", "Frame", "Draw calls", "Memory"],
        ["zh-hans"] = ["帧率", "帧时间", "绘制调用", "内存"],
        ["zh-hant"] = ["幀率", "幀時間", "繪製呼叫", "記憶體"],
    };

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly string[] lines = ["", "", "", ""];
    double since;
    int frames;
    long drawCalls;
    string shownLang = "";

    public bool visible { get; set; }

    /// <summary>Counts a frame that reached the screen and the draw calls it made.</summary>
    public void Presented(long calls, string lang)
    {
        frames++;
        drawCalls = calls;
        var now = clock.Elapsed.TotalSeconds;
        if (now - since < every && lang == shownLang) return;
        var span = now - since;
        since = now;
        if (!visible) { frames = 0; return; }
        shownLang = lang;
        var words = labels.TryGetValue(lang, out var w) ? w : labels["en"];
        var fps = span > 0 ? frames / span : 0;
        lines[0] = string.Create(CultureInfo.InvariantCulture, $"{words[0]}  {fps:0.0}");
        lines[1] = string.Create(CultureInfo.InvariantCulture, $"{words[1]}  {(frames > 0 ? span * 1000 / frames : 0):0.0} ms");
        lines[2] = string.Create(CultureInfo.InvariantCulture, $"{words[2]}  {drawCalls}");
        lines[3] = string.Create(CultureInfo.InvariantCulture, $"{words[3]}  {Environment.WorkingSet / 1048576.0:0} MB");
        frames = 0;
    }

    /// <summary>
    /// High in the arena's left corner, clear of the walls' paddles, where it covers no figure
    /// the player reads (the top band holds the best score and the level) and few popups reach.
    /// </summary>
    static RectF Place(Letterbox lb, XVector2 size)
    {
        var arena = lb.CanvasToWindow(Layout.arena);
        var inset = 60f * lb.scale;
        return new RectF(arena.x + inset, arena.y + inset, size.X, size.Y);
    }

    public void Draw(Painter painter, ShapeCache shapes, TextDrawer texts, Letterbox lb)
    {
        if (!visible || lines[0].Length == 0) return;
        var px = MathF.Max(12f, 30f * lb.scale);
        var pad = px * 0.45f;
        var size = new XVector2(px * 9.5f, lines.Length * px * 1.25f + pad * 1.2f);
        var box = Place(lb, size);
        var slice = shapes.Fill(px * 0.4f);
        painter.NineSlice(slice.texture, slice.corner, box, Colors.Premul(Color.black, 0.8f));
        for (var i = 0; i < lines.Length; i++)
            texts.DrawLine(painter, lines[i], new XVector2(box.x + pad, box.y + pad * 0.6f + i * px * 1.25f), px, XColor.White);
    }
}
