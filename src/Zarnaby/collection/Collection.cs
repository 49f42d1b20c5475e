using Zarnaby.Platform;

namespace Zarnaby.Collection;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class Collection : Behaviour
{
    public List<Sprite> collectables = new();
    public void ShowNewCollectablePanel(int index) { }
    public void CollectDiamonds(bool isDouble) { }
}
