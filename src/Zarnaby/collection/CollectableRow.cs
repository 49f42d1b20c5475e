using Zarnaby.Platform;

namespace Zarnaby.Collection;

/// <summary>One row of the collection panel: a kind's picture, the number held and its sell button.</summary>
public sealed class CollectableRow : Component
{
    public int index;
    public Image? image;
    public Text? countText;
    public Button? sellButton;
}
