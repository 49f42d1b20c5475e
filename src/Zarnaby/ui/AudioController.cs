using Zarnaby.Platform;

namespace Zarnaby.Ui;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class AudioController : Behaviour
{
    public static AudioController? instance;
    public void PlaySound(string name) { }
}
