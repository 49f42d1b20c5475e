using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// Plays the sound effects on pooled sources (at most one new effect per 0.09 s, but a level-up
/// and a purchase always), fades the
/// music in and out, and holds the saved sound switch, applied through the listener volume.
/// </summary>
public sealed class AudioController : Behaviour
{
    public PoolManager? sources_pool;
    sealed class Held
    {
        public AudioController? instance;
    }

    /// <summary>The sound player of the game being run on this thread.</summary>
    public static AudioController? instance
    {
        get => GameContext.Current.Part<Held>().instance;
        set => GameContext.Current.Part<Held>().instance = value;
    }
    public AudioSource? musicSource;
    float musicBaseVolume = 0.2f;
    public AudioClip? tap, pinjata_tap, ball_hit_paddle, ball_hit_wall, ability_lvl_up, collect_income, level_up, pinjata_appear, pinjata_disappear;
    public GameObject? soundButtonOn;
    bool isCanPlayNewHit = true;
    bool jumpingButtonSoundOn = true;

    // Cached, so a played sound allocates nothing.
    readonly Action openThrottle;
    readonly Action<object?> returnSource;
    readonly Action<float> setMusicVolume;
    readonly Action stopMusic;

    public AudioController()
    {
        openThrottle = () => isCanPlayNewHit = true;
        returnSource = state =>
        {
            if (state is GameObject go && !go.isDestroyed) sources_pool?.ReturnToPool(go);
        };
        setMusicVolume = v => { if (musicSource != null) musicSource.volume = v; };
        stopMusic = () => musicSource?.Stop();
    }

    /// <summary>True while the throttle lets a new sound effect start.</summary>
    public bool canPlayNewHit => isCanPlayNewHit;
    public bool isJumpingButtonSoundOn => jumpingButtonSoundOn;

    protected internal override void Awake()
    {
        if (instance == null) instance = this;
        else if (instance != this)
        {
            Destroy(gameObject);
            return;
        }
        if (musicSource != null) musicBaseVolume = musicSource.volume;
    }

    protected internal override void Start() => ResetIsSoundOn();

    public void PlaySound(string name)
    {
        if (name == "music")
        {
            if (musicSource == null) return;
            musicSource.Play();
            Tween.Value(gameObject, 0f, musicBaseVolume, 0.3f, setMusicVolume);
            return;
        }
        AudioClip? clip;
        bool isPitch;
        float low = 1f, high = 1f, volume;
        switch (name)
        {
            case "tap": clip = tap; isPitch = true; low = 0.9f; high = 1.1f; volume = 0.2f; break;
            case "pinjata_tap": clip = pinjata_tap; isPitch = true; low = 1.0f; high = 1.4f; volume = 0.2f; break;
            case "ball_hit_paddle": clip = ball_hit_paddle; isPitch = true; low = 0.9f; high = 1.1f; volume = 0.3f; break;
            case "ball_hit_wall": clip = ball_hit_wall; isPitch = true; low = 1.0f; high = 1.4f; volume = 0.3f; break;
            case "ability_lvl_up": clip = ability_lvl_up; isPitch = true; low = 0.9f; high = 1.1f; volume = 0.6f; break;
            case "collect_income": clip = collect_income; isPitch = false; volume = 1f; break;
            case "level_up": clip = level_up; isPitch = false; volume = 1f; break;
            case "pinjata_appear": clip = pinjata_appear; isPitch = true; low = 1.0f; high = 1.0f; volume = 1f; break;
            case "pinjata_disappear": clip = pinjata_disappear; isPitch = false; volume = 1f; break;
            default: return;
        }
        // The throttle thins the stream of hits; a level-up or a purchase is heard whenever it happens.
        var moment = name is "level_up" or "ability_lvl_up";
        if (!isCanPlayNewHit && !moment)
        {
            if (Debug.debug) Debug.Log("sound " + name + " dropped");
            return;
        }
        if (Debug.debug) Debug.Log("sound " + name + " played");
        if (clip != null) PlayOnSourceFromPool(clip, isPitch, low, high, volume);
        // A moment heard while the throttle is closed leaves it to the call already waiting: a
        // second call of its own would open it early, and a held buy key would double the hits.
        if (!isCanPlayNewHit) return;
        isCanPlayNewHit = false;
        Tween.DelayedCall(gameObject, 0.09f, openThrottle);
    }

    public void StopSound(string name)
    {
        if (name != "music" || musicSource == null) return;
        Tween.Value(gameObject, musicSource.volume, 0f, 0.3f, setMusicVolume).OnComplete(stopMusic);
    }

    /// <summary>Plays <paramref name="clip"/> once on a pooled source and gives the source back after the clip's length.</summary>
    public AudioSource? PlayOnSourceFromPool(AudioClip clip, bool isPitch, float pitchLow, float pitchHigh, float volume)
    {
        if (sources_pool == null) return null;
        var go = sources_pool.GetFromPool();
        var source = go.GetComponent<AudioSource>();
        go.SetActive(true);
        if (source == null)
        {
            Debug.LogError("AudioController: a pooled object has no audio source");
            sources_pool.ReturnToPool(go);
            return null;
        }
        source.clip = clip;
        // Without a drawn pitch a reused source keeps the pitch of its last sound.
        if (isPitch) source.pitch = Random.Range(pitchLow, pitchHigh);
        source.volume = volume;
        source.Play();
        // The nominal length, not divided by the pitch: a lowered sound is cut at its return.
        Tween.DelayedCall(go, clip.length, returnSource, go);
        return source;
    }

    public void ResetIsSoundOn()
    {
        var on = SaveLoad.savedGame.soundOn;
        scene.audio.listenerVolume = on ? 1f : 0f;
        soundButtonOn?.SetActive(on);
    }

    public void SetIsSoundOn()
    {
        SaveLoad.savedGame.soundOn = !SaveLoad.savedGame.soundOn;
        SaveLoad.Save();
        ResetIsSoundOn();
    }

    public void MuteForCrossPromo() => jumpingButtonSoundOn = false;

    public void UnmuteForCrossPromo() => jumpingButtonSoundOn = true;
}
