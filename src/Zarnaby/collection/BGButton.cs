using Zarnaby.Platform;

namespace Zarnaby.Collection;

/// <summary>One button of the backgrounds panel, coloured like its background.</summary>
public sealed class BGButton : Component
{
    public int index;
    public GameObject? selected;
    public GameObject? fade;
    public GameObject? gems;
    public Text? price;
}
