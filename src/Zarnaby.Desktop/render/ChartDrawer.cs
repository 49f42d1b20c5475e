using Zarnaby.Platform;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Draws a <see cref="LineChart"/>: three faint grid lines, then the values as joined segments
/// of the white sprite, each turned to its slope, with a dot on the newest value.
/// </summary>
static class ChartDrawer
{
    public static void Draw(Painter painter, LineChart chart, RectF px, float uiScale, float alpha)
    {
        var grid = Colors.Premul(chart.gridColor, alpha);
        for (var i = 0; i <= 2; i++)
        {
            var y = px.y + px.height * i / 2f;
            painter.Fill(new RectF(px.x, y - 1f, px.width, MathF.Max(1f, uiScale * 2f)), grid);
        }
        var v = chart.values;
        if (v.Length < 2) return;
        var max = chart.max;
        var width = MathF.Max(1.5f, chart.lineWidth * uiScale);
        var color = Colors.Premul(chart.lineColor, alpha);
        XVector2 At(int i) => new(px.x + px.width * i / (v.Length - 1), px.bottom - px.height * Math.Clamp(v[i] / max, 0f, 1f));
        var a = At(0);
        for (var i = 1; i < v.Length; i++)
        {
            var b = At(i);
            var d = b - a;
            // A little longer than the gap, so joints have no notch.
            painter.DrawCentred(painter.white, (a + b) / 2f, new XVector2(d.Length() + width * 0.6f, width), MathF.Atan2(d.Y, d.X), color);
            a = b;
        }
        painter.DrawCentred(painter.white, a, new XVector2(width * 2.4f, width * 2.4f), MathF.PI / 4f, color);
    }
}
