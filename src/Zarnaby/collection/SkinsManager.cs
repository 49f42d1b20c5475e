using Zarnaby.Platform;

namespace Zarnaby.Collection;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class SkinsManager : Behaviour
{
    public int PinatasBeforeNextSkin { get; set; }
    public void SetSkins() { }
}
