/*
 * Uploads a pixmap as a premultiplied colour texture and releases it, so callers must not use the
 * pixmap afterwards.
 */
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Art;

namespace Zarnaby.Desktop.Render;

public static class TextureMaker
{
    public static Texture2D FromPixmap(GraphicsDevice device, Pixmap p)
    {
        var tex = new Texture2D(device, p.width, p.height, false, SurfaceFormat.Color);
        tex.SetData(p.ToPremultipliedBytes());
        p.Release();
        return tex;
    }
}
