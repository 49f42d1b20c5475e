using Zarnaby.Platform;

namespace Zarnaby.Desktop.Sound;

/// <summary>
/// The audio backend the scene starts with: the sound device is opened on another core once the
/// first frame is on screen (opening it, or finding there is none, takes the start-up tens of
/// milliseconds, and its libraries load while the window's thread loads its own). Until then it
/// keeps what the scene asked for and hands it over on the window's thread: the sources still
/// sounding start then (a loop from its beginning), with the listener's last volume and pause.
/// </summary>
public sealed class DeferredAudio : IAudioBackend
{
    readonly List<AudioSource> waiting = new();
    IAudioBackend? device;
    Task<IAudioBackend>? opening;
    (float volume, bool paused)? listener;

    /// <summary>Whether the device has been handed over.</summary>
    public bool ready => device != null;

    /// <summary>Starts opening the device on another core (once; later calls do nothing).</summary>
    public void Open(Func<IAudioBackend> open) => opening ??= Task.Run(open);

    /// <summary>Call on the window's thread each frame: hands over to the device once it is open.</summary>
    public void TakeOpened(IDebugLog log)
    {
        if (device != null || opening is not { IsCompleted: true } done) return;
        if (done.IsCompletedSuccessfully) device = done.Result;
        else
        {
            log.LogError($"The sound device could not be opened ({done.Exception?.InnerException?.Message}); the game plays silently");
            device = new SilentAudioBackend();
        }
        if (listener is { } l) device.SetListener(l.volume, l.paused);
        foreach (var source in waiting)
            if (source.isPlaying) device.Play(source);
        waiting.Clear();
    }

    /// <summary>
    /// Waits (a little at most) for an opening still under way, before the window closes and
    /// MonoGame lets its sound go: a run stopped right after its first frame opens none halfway.
    /// </summary>
    public void Settle(TimeSpan atMost)
    {
        try { opening?.Wait(atMost); }
        catch (AggregateException) { }
    }

    public void Play(AudioSource source)
    {
        if (device != null) { device.Play(source); return; }
        waiting.Remove(source);
        waiting.Add(source);
    }

    public void Stop(AudioSource source)
    {
        if (device != null) device.Stop(source);
        else waiting.Remove(source);
    }

    // Before the hand-over the source's volume and pitch are read when it starts.
    public void Changed(AudioSource source) => device?.Changed(source);

    public void SetListener(float volume, bool paused)
    {
        if (device != null) device.SetListener(volume, paused);
        else listener = (volume, paused);
    }
}
