using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// A sound for a moment that matters (a skin unlocked, diamonds paid). The sounds share one short
/// throttle with every ball hit, so a cue waits for the first opening instead of being lost in a
/// busy arena; one that finds none within <see cref="patience"/> seconds is dropped.
/// </summary>
public sealed class SoundCue : Behaviour
{
    public AudioController? audioc;
    public string sound = "";
    /// <summary>Played each time the object is shown (a popup, a particle burst).</summary>
    public bool playOnEnable;
    public float patience = 0.5f;
    float waited = -1f;

    public void Play() => waited = 0f;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void Update()
    {
        if (waited < 0f || audioc == null) return;
        if (audioc.canPlayNewHit)
        {
            waited = -1f;
            audioc.PlaySound(sound);
            return;
        }
        waited += Time.unscaledDeltaTime;
        if (waited > patience) waited = -1f;
    }
}
