using Zarnaby.Platform;

namespace Zarnaby.Ui;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class VibroController : Behaviour
{
    public void VibrateLight() { }
}
