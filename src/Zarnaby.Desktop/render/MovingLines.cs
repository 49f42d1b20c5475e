using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Art;
using Zarnaby.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// The "lines" picture: a square tile of diagonal stripes repeated over the area and drifting.
/// The tile keeps a texture of its own, since it is drawn wrapping.
/// </summary>
public sealed class MovingLines : IDisposable
{
    public const string key = "lines";
    const int tilePx = 160;
    const float speedPx = 28f;

    readonly ArtRegistry registry;
    Pixmap? painted;
    Texture2D? tile;

    public MovingLines(ArtRegistry registry) => this.registry = registry;

    /// <summary>Reduced motion: the stripes stand where they are, wherever they are drawn.</summary>
    public bool still { get; set; }

    public void Draw(Painter painter, RectF px, XColor color, float now)
    {
        if (tile == null)
        {
            painted ??= registry.Paint(key, tilePx, tilePx);
            if (painter.preparing) return;
            tile = TextureMaker.FromPixmap(painter.device, painted);
            painted = null;
        }
        var shift = still ? 0 : (int)(now * speedPx % tile.Width);
        var src = new Microsoft.Xna.Framework.Rectangle(-shift, 0, (int)MathF.Ceiling(px.width), (int)MathF.Ceiling(px.height));
        painter.DrawTiled(tile, px, color, src);
    }

    public void Dispose() => tile?.Dispose();
}
