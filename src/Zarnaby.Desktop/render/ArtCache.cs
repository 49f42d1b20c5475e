using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Art;

namespace Zarnaby.Desktop.Render;

/// <summary>Sprite keys painted by the art providers, per pixel size.</summary>
public sealed class ArtCache : SizedTextureCache<string>
{
    readonly ArtRegistry registry;

    public ArtCache(GraphicsDevice device, ArtRegistry registry) : base(device) => this.registry = registry;

    protected override Texture2D Paint(string key, int w, int h) =>
        TextureMaker.FromPixmap(device, registry.Paint(key, w, h));
}
