using Zarnaby.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>The "lines" picture: a square tile of diagonal stripes repeated over the area and drifting.</summary>
public sealed class MovingLines
{
    public const string key = "lines";
    const float tilePx = 160f;
    const float speedPx = 28f;

    readonly ArtCache art;

    public MovingLines(ArtCache art) => this.art = art;

    public void Draw(Painter painter, RectF px, XColor color, float now)
    {
        var tile = art.Get(key, tilePx, tilePx);
        var shift = (int)(now * speedPx % tile.Width);
        painter.UseWrap(true);
        var src = new Microsoft.Xna.Framework.Rectangle(-shift, 0, (int)MathF.Ceiling(px.width), (int)MathF.Ceiling(px.height));
        painter.Draw(tile, px, color, src);
        painter.UseWrap(false);
    }
}
