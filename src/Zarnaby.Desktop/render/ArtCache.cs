using Zarnaby.Desktop.Art;

namespace Zarnaby.Desktop.Render;

/// <summary>Sprite keys painted by the art providers, per pixel size.</summary>
public sealed class ArtCache : SizedTextureCache<string>
{
    readonly ArtRegistry registry;

    public ArtCache(Atlas atlas, ArtRegistry registry) : base(atlas) => this.registry = registry;

    protected override Pixmap Paint(string key, int w, int h) => registry.Paint(key, w, h);
}
