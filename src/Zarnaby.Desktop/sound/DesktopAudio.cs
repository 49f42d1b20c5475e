/*
 * Turns requests about audio sources into MonoGame sound instances. Create tries the device and
 * returns either this backend or a silent one. Play looks up or synthesizes the clip's effect and
 * keeps a voice on the source; when the clip changes, the old voice goes to a spare pool from
 * which Rent serves later requests. All voices stay listed, so SetListener can pause and resume
 * them together. Errors while playing end in Fail, after which Play and SetListener do nothing.
 */
using Microsoft.Xna.Framework.Audio;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Sound;

/// <summary>
/// Plays the audio model through MonoGame: clips synthesized by the sound providers at 44.1 kHz
/// mono 16-bit, cached by name; each audio source keeps one voice and reuses it.
/// </summary>
public sealed class DesktopAudio : IAudioBackend
{
    public const int sampleRate = 44100;

    /// <summary>
    /// An instance plays only the effect that created it, so the effect is kept beside it for Play
    /// to compare and for Release to find the right pool.
    /// </summary>
    sealed class Voice
    {
        public required SoundEffect effect;
        public required SoundEffectInstance instance;
    }

    readonly IDebugLog log;
    readonly List<ISoundProvider> providers;
    /// <summary>
    /// A null value records that no sound could be made for the name, so the search and its log
    /// line are not repeated.
    /// </summary>
    readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    readonly Dictionary<SoundEffect, Stack<Voice>> spare = new();
    readonly List<Voice> voices = new();
    bool paused;
    /// <summary>
    /// Once set it stays set, so the failure is logged without retrying the device on each sound.
    /// </summary>
    bool failed;

    DesktopAudio(IDebugLog log)
    {
        this.log = log;
        providers = Providers<ISoundProvider>.FindAll();
    }

    /// <summary>The real backend, or the silent one when there is no audio device.</summary>
    public static IAudioBackend Create(IDebugLog log)
    {
        try
        {
            // Opening the device happens on first use; make that happen here, where a failure is expected.
            using var probe = new SoundEffect(new byte[4], sampleRate, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            return new DesktopAudio(log);
        }
        catch (Exception e)
        {
            log.Log($"No audio device ({e.GetType().Name}: {e.Message}); the game plays silently");
            return new SilentAudioBackend();
        }
    }

    public void Play(AudioSource source)
    {
        // Without a clip the source's current voice is left as it is.
        if (failed || source.clip == null) return;
        try
        {
            var effect = Effect(source.clip);
            if (effect == null) return;
            var voice = source.voice as Voice;
            // A voice cannot switch effects, so it goes back to its pool and one for the new clip
            // is taken.
            if (voice != null && voice.effect != effect)
            {
                Release(voice);
                voice = null;
            }
            voice ??= Rent(effect);
            source.voice = voice;
            var inst = voice.instance;
            // Play on an instance that is already sounding would not restart it, so it is stopped
            // first to begin from the start.
            inst.Stop();
            inst.IsLooped = source.loop;
            Apply(source, inst);
            inst.Play();
            // A sound started during a pause is held at once, and SetListener then resumes it with
            // the others.
            if (paused) inst.Pause();
        }
        catch (Exception e) { Fail(e); }
    }

    public void Stop(AudioSource source)
    {
        // The voice stays with the source after stopping, ready for its next Play.
        if (source.voice is not Voice voice) return;
        try { voice.instance.Stop(); }
        catch (Exception e) { Fail(e); }
    }

    public void Changed(AudioSource source)
    {
        // A source that has not played yet has no voice; Play applies its settings later.
        if (source.voice is not Voice voice) return;
        try { Apply(source, voice.instance); }
        catch (Exception e) { Fail(e); }
    }

    public void SetListener(float volume, bool paused)
    {
        if (failed) return;
        try
        {
            // Set before the early return below, so that a change of volume alone still takes
            // effect.
            SoundEffect.MasterVolume = Math.Clamp(volume, 0f, 1f);
            if (paused == this.paused) return;
            this.paused = paused;
            foreach (var v in voices)
            {
                // Checking the state leaves finished and stopped voices alone, so the end of a
                // pause does not start them again.
                if (paused && v.instance.State == SoundState.Playing) v.instance.Pause();
                else if (!paused && v.instance.State == SoundState.Paused) v.instance.Resume();
            }
        }
        catch (Exception e) { Fail(e); }
    }

    static void Apply(AudioSource source, SoundEffectInstance inst)
    {
        inst.Volume = Math.Clamp(source.mixedVolume, 0f, 1f);
        // Rate 2 gives pitch 1, 0.5 gives -1 and 4 is capped at 1. Zero, negative or non-finite
        // rates play at normal pitch.
        inst.Pitch = PitchOf(source.pitch);
    }

    /// <summary>MonoGame's pitch is in octaves (-1..1); the model's is a playback-rate factor.</summary>
    public static float PitchOf(float rate) =>
        rate > 0f && float.IsFinite(rate) ? Math.Clamp(MathF.Log2(rate), -1f, 1f) : 0f;

    Voice Rent(SoundEffect effect)
    {
        if (spare.TryGetValue(effect, out var stack) && stack.Count > 0) return stack.Pop();
        var v = new Voice { effect = effect, instance = effect.CreateInstance() };
        voices.Add(v);
        return v;
    }

    void Release(Voice v)
    {
        // Stopped before it is pooled, or it would sound on with no source to control it.
        v.instance.Stop();
        if (!spare.TryGetValue(v.effect, out var stack)) spare[v.effect] = stack = new Stack<Voice>();
        stack.Push(v);
    }

    SoundEffect? Effect(AudioClip clip)
    {
        if (effects.TryGetValue(clip.name, out var known)) return known;
        SoundEffect? effect = null;
        // The first provider that knows the name makes the sound, so their order matters when two
        // know it.
        var provider = providers.Find(p => p.Knows(clip.name));
        if (provider == null) log.Log($"No sound is made for clip '{clip.name}'; it stays silent");
        else
        {
            var samples = provider.Synthesize(clip.name, Math.Max(0.01f, clip.length), sampleRate);
            if (samples.Length > 0) effect = new SoundEffect(ToPcm16(samples), sampleRate, AudioChannels.Mono);
        }
        // Cached by name alone, so the first clip's length decides the sound for later clips of
        // that name.
        effects[clip.name] = effect;
        return effect;
    }

    /// <summary>
    /// Writes each sample as two bytes, low byte first: 0.5 becomes 16384, stored as 0 and 64.
    /// Values beyond -1 to 1 are clamped, because the cast to short could wrap; non-finite ones
    /// become silence.
    /// </summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            var v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    // A device that goes away mid-game silences the game rather than stopping it.
    void Fail(Exception e)
    {
        // Too many sounds at once is no device failure: only this one is dropped and later ones
        // may play.
        if (e is InstancePlayLimitException) return;
        failed = true;
        log.LogError($"Audio stopped working ({e.GetType().Name}: {e.Message}); the game goes on silently");
    }
}
