using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// Plays short clips made in code when a named trigger is set. Time runs at <see cref="speed"/>
/// (scaled time unless <see cref="unscaledTime"/>). <see cref="loopTime"/> advances for ever, for
/// looping visuals such as the moving lines.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, AnimClip> clips = new();
    AnimClip? playing;
    float clipTime;
    string? pendingTrigger;

    public float speed = 1f;
    public bool unscaledTime;
    public float loopTime;
    public Vector3 baseScale = Vector3.One;
    public Vector3 basePosition;
    /// <summary>The name of the last trigger set, for tests and the host.</summary>
    public string? lastTrigger { get; private set; }
    public int triggerCount { get; private set; }

    public Animator AddClip(string trigger, AnimClip clip) { clips[trigger] = clip; return this; }
    public bool HasClip(string trigger) => clips.ContainsKey(trigger);
    public bool isPlaying => playing != null;

    public void SetTrigger(string name)
    {
        lastTrigger = name;
        triggerCount++;
        if (!clips.ContainsKey(name)) return;
        if (!gameObject.activeInHierarchy) { pendingTrigger = name; return; }
        Play(name);
    }

    void Play(string name)
    {
        var clip = clips[name];
        if (playing != null && playing != clip) playing.Apply(this, 1f);
        playing = clip;
        clipTime = 0f;
        clip.Begin(this);
    }

    protected internal override void Awake()
    {
        baseScale = transform.localScale;
        basePosition = transform.localPosition;
    }

    protected internal override void OnEnable()
    {
        if (pendingTrigger != null) { var t = pendingTrigger; pendingTrigger = null; Play(t); }
    }

    protected internal override void Update()
    {
        var dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        loopTime += dt;
        if (playing == null) return;
        clipTime += dt;
        var k = playing.duration <= 0 ? 1f : Math.Min(1f, clipTime / playing.duration);
        var clip = playing;
        clip.Apply(this, k);
        if (k >= 1f)
        {
            playing = null;
            clip.End(this);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        var o = (Animator)original;
        foreach (var (k, v) in o.clips) clips[k] = v;
        playing = null;
        pendingTrigger = null;
    }
}

/// <summary>A clip: <see cref="Apply"/> sets the pose at normalised time k in [0, 1].</summary>
public abstract class AnimClip
{
    public float duration = 0.25f;
    public virtual void Begin(Animator a) { }
    public abstract void Apply(Animator a, float k);
    public virtual void End(Animator a) { }
}

public static class AnimClips
{
    /// <summary>Squash and spring back (the "Hit" of pinatas and paddles).</summary>
    public static AnimClip Squash(float amount = 0.22f, float duration = 0.28f) => new SquashClip { amount = amount, duration = duration };
    /// <summary>Pop in from small with a little overshoot ("Show").</summary>
    public static AnimClip ScaleIn(float duration = 0.28f) => new ScaleInClip { duration = duration };
    /// <summary>Shrink away, then deactivate the object ("Hide").</summary>
    public static AnimClip ScaleOutHide(float duration = 0.2f) => new ScaleOutClip { duration = duration };
    /// <summary>Shake a camera's picture ("Shake").</summary>
    public static AnimClip CameraShake(float magnitude = 0.12f, float duration = 0.45f) => new ShakeClip { magnitude = magnitude, duration = duration };

    sealed class SquashClip : AnimClip
    {
        public float amount;
        public override void Apply(Animator a, float k)
        {
            var w = MathF.Sin(k * MathF.PI * 2.5f) * (1f - k) * amount;
            a.transform.localScale = new Vector3(a.baseScale.X * (1f + w), a.baseScale.Y * (1f - w), a.baseScale.Z);
        }
    }

    sealed class ScaleInClip : AnimClip
    {
        public override void Apply(Animator a, float k)
        {
            // Ease-out-back: overshoots a little before settling.
            const float c = 1.7f;
            var t = k - 1f;
            var s = 1f + (c + 1f) * t * t * t + c * t * t;
            a.transform.localScale = a.baseScale * Math.Max(0.01f, s);
        }
        public override void Begin(Animator a) => a.transform.localScale = a.baseScale * 0.01f;
    }

    sealed class ScaleOutClip : AnimClip
    {
        public override void Apply(Animator a, float k) => a.transform.localScale = a.baseScale * Math.Max(0.01f, 1f - k * k);
        public override void End(Animator a)
        {
            a.transform.localScale = a.baseScale;
            a.gameObject.SetActive(false);
        }
    }

    sealed class ShakeClip : AnimClip
    {
        public float magnitude;
        public override void Apply(Animator a, float k)
        {
            var cam = a.GetComponent<Camera>();
            // Reduced motion: the level-up is told by its bar and popup, not by shaking the screen.
            var m = a.scene.services.options.current.reducedMotion ? 0f : magnitude * (1f - k);
            var off = new Vector2(MathF.Sin(k * 61f) * m, MathF.Cos(k * 47f) * m);
            if (cam != null) cam.shakeOffset = k >= 1f ? Vector2.Zero : off;
        }
    }
}
