using Zarnaby.Platform;

namespace Zarnaby.Collection;

/// <summary>One skin of the unlock order: a ball skin or a paddle skin, with its picture.</summary>
public sealed class Skin : Component
{
    public bool isBall;
    public Sprite? sprite;
}
