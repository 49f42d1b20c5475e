using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Arena;

/// <summary>Starts the music once everything has started.</summary>
public sealed class MusicStarter : Behaviour
{
    public AudioController? audioc;

    protected internal override void Start() => audioc?.PlaySound("music");
}
