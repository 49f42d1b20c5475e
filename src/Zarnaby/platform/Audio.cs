namespace Zarnaby.Platform;

/// <summary>A sound by name with its length in seconds; the desktop synthesizes the samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, bool isMusic = false)
    {
        this.name = name;
        this.length = length;
        this.isMusic = isMusic;
    }

    public string name { get; }
    public float length { get; }
    public bool isMusic { get; }
    public override string ToString() => name;
}

/// <summary>Plays clips for the audio model. The headless one only keeps time.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>The source's volume or pitch changed while playing.</summary>
    void Changed(AudioSource source);
    void SetListener(float volume, bool paused);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public int played;
    public void Play(AudioSource source) => played++;
    public void Stop(AudioSource source) { }
    public void Changed(AudioSource source) { }
    public void SetListener(float volume, bool paused) { }
}

/// <summary>The global listener: volume and pause, as the engine's audio listener offers.</summary>
public sealed class AudioSystem
{
    float volume = 1f;
    bool paused;

    internal AudioSystem(IAudioBackend backend) => this.backend = backend;

    public IAudioBackend backend { get; }

    public float listenerVolume
    {
        get => volume;
        set { volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); backend.SetListener(volume, paused); }
    }

    public bool listenerPaused
    {
        get => paused;
        set { paused = value; backend.SetListener(volume, paused); }
    }

    /// <summary>The player's volumes of sound effects and of music, 0 to 1, under the listener's.</summary>
    public float effectsVolume { get; set; } = 1f;
    public float musicVolume { get; set; } = 1f;
}

public sealed class AudioSource : Component
{
    float vol = 1f;
    float pit = 1f;
    float startedAt = float.NegativeInfinity;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Backend handle (the desktop keeps its voice here).</summary>
    public object? voice;

    public float volume
    {
        get => vol;
        set { vol = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); if (isPlaying) scene.audio.backend.Changed(this); }
    }

    public float pitch
    {
        get => pit;
        set { pit = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f; if (isPlaying) scene.audio.backend.Changed(this); }
    }

    public bool playing { get; private set; }

    /// <summary>The volume a backend plays: the source's, times the player's volume of its kind.</summary>
    public float mixedVolume => vol * (clip?.isMusic == true ? scene.audio.musicVolume : scene.audio.effectsVolume);

    /// <summary>True while the clip is sounding (a one-shot ends after its length over the pitch).</summary>
    public bool isPlaying
    {
        get
        {
            if (!playing || clip == null) return false;
            if (loop) return true;
            return scene.time.unscaledTime - startedAt < clip.length / pit;
        }
    }

    public void Play()
    {
        if (clip == null) return;
        playing = true;
        startedAt = scene.time.unscaledTime;
        scene.audio.backend.Play(this);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        scene.audio.backend.Stop(this);
    }

    protected internal override void OnCloned(Component original)
    {
        voice = null;
        playing = false;
    }

    // A source falls silent when its object goes inactive (a pooled source given back).
    internal override void EngineActiveChanged(bool active)
    {
        if (!active) Stop();
    }

    internal override void EngineDestroy() => Stop();
}
