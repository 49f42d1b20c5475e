namespace Zarnaby.Desktop.Sound;

/// <summary>
/// The arena's sound effects and the music loop, made from short enveloped sine and triangle
/// tones: soft, pitched, never harsh. Every clip fits the length the scene gives it.
/// </summary>
public sealed class GameSounds : ISoundProvider
{
    static readonly HashSet<string> names = new(StringComparer.Ordinal)
    {
        "tap", "pinjata_tap", "ball_hit_paddle", "ball_hit_wall", "ability_lvl_up",
        "collect_income", "level_up", "pinjata_appear", "pinjata_disappear", "music",
    };

    public bool Knows(string clipName) => names.Contains(clipName);

    public float[] Synthesize(string clipName, float length, int sampleRate)
    {
        var s = new Synth(length, sampleRate);
        switch (clipName)
        {
            case "tap": s.Note(0, 0.12f, 880f, 0.5f, bright: 0.3f, glideTo: 820f); break;
            case "pinjata_tap":
                s.Note(0, 0.18f, 620f, 0.45f, bright: 0.2f, glideTo: 1150f);
                s.Note(0.03f, 0.12f, 1240f, 0.15f);
                break;
            case "ball_hit_paddle":
                // A little marimba: the tone and a soft fourth partial that dies first.
                s.Note(0, 0.15f, 660f, 0.5f, bright: 0.1f);
                s.Note(0, 0.05f, 2640f, 0.12f);
                break;
            case "ball_hit_wall": s.Note(0, 0.11f, 392f, 0.45f, bright: 0.25f, glideTo: 340f); break;
            case "ability_lvl_up": s.Arpeggio(0, 0.07f, 0.22f, 0.3f, Hz(72), Hz(76), Hz(79), Hz(84)); break;
            case "collect_income":
                s.Note(0, 0.18f, Hz(83), 0.4f, bright: 0.2f);
                s.Note(0.09f, 0.55f, Hz(88), 0.4f, bright: 0.2f);
                s.Sparkles(0.12f, 0.5f, 7, 0.08f, 11);
                break;
            case "level_up":
                s.Arpeggio(0, 0.08f, 0.3f, 0.28f, Hz(72), Hz(76), Hz(79));
                s.Chord(0.24f, 0.62f, 0.22f, Hz(72), Hz(76), Hz(79), Hz(84));
                break;
            case "pinjata_appear":
                s.Note(0, 0.4f, 300f, 0.3f, bright: 0.1f, glideTo: 900f, attack: 0.12f);
                s.Note(0.36f, 0.24f, Hz(84), 0.3f, bright: 0.1f);
                s.Note(0.36f, 0.2f, Hz(91), 0.12f);
                break;
            case "pinjata_disappear":
                s.Chord(0, 0.35f, 0.25f, Hz(67), Hz(72), Hz(76));
                s.Arpeggio(0.1f, 0.06f, 0.25f, 0.22f, Hz(79), Hz(84), Hz(88), Hz(91));
                s.Sparkles(0.05f, 0.7f, 12, 0.07f, 5);
                break;
            case "music": Music(s); break;
        }
        return s.Finish(clipName == "music" ? 0.55f : 0.8f);
    }

    /// <summary>The frequency of a MIDI note (69 is A 440).</summary>
    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Four bars of C, A minor, F, G at 100 beats a minute, with a pad, a soft bass and a
    // pentatonic pluck; every note ends inside the loop, so it repeats without a seam.
    static void Music(Synth s)
    {
        var beat = s.length / 16f;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] bass = [36, 33, 29, 31];
        int[] melody = [76, 79, 81, 79, 76, 74, 72, 74, 72, 76, 79, 76, 74, 71, 74, 79];
        for (var bar = 0; bar < 4; bar++)
        {
            var t0 = bar * 4 * beat;
            s.Pad(t0, 4 * beat, 0.1f, chords[bar].Select(Hz).ToArray());
            s.Note(t0, beat * 1.8f, Hz(bass[bar]), 0.22f, attack: 0.02f);
            s.Note(t0 + 2 * beat, beat * 1.8f, Hz(bass[bar] + 7), 0.16f, attack: 0.02f);
        }
        for (var i = 0; i < 16; i++)
        {
            // Eighth-note pairs on the beat, with a lighter echo half a beat later.
            s.Note(i * beat, beat * 0.9f, Hz(melody[i]), 0.12f, bright: 0.25f);
            if (i % 2 == 1) s.Note(i * beat + beat * 0.5f, beat * 0.45f, Hz(melody[i] + 12), 0.04f);
        }
    }

    /// <summary>A mono buffer with additive tones.</summary>
    sealed class Synth
    {
        readonly float[] buf;
        readonly int rate;
        public readonly float length;

        public Synth(float length, int sampleRate)
        {
            rate = sampleRate;
            this.length = length;
            buf = new float[Math.Max(1, (int)(length * sampleRate))];
        }

        /// <summary>
        /// One tone: a sine with <paramref name="bright"/> of a triangle mixed in, a short attack
        /// and an exponential decay that reaches silence at its end, optionally gliding in pitch.
        /// </summary>
        public void Note(float start, float duration, float freq, float amp, float bright = 0f, float? glideTo = null, float attack = 0.004f)
        {
            var from = (int)(start * rate);
            var count = Math.Min((int)(duration * rate), buf.Length - from);
            if (count <= 0) return;
            var phase = 0.0;
            var end = glideTo ?? freq;
            for (var i = 0; i < count; i++)
            {
                var t = (float)i / rate;
                var k = (float)i / count;
                var f = freq + (end - freq) * k;
                phase += f / rate;
                var ph = (float)(phase - Math.Floor(phase));
                var sine = MathF.Sin(ph * MathF.PI * 2f);
                var tri = 1f - 4f * MathF.Abs(ph - 0.5f);
                var env = Math.Min(1f, t / attack) * MathF.Exp(-4.5f * k) * (1f - k);
                buf[from + i] += amp * env * (sine * (1f - bright) + tri * bright);
            }
        }

        public void Chord(float start, float duration, float amp, params float[] freqs)
        {
            foreach (var f in freqs) Note(start, duration, f, amp / MathF.Sqrt(freqs.Length), bright: 0.15f, attack: 0.01f);
        }

        public void Arpeggio(float start, float step, float noteLength, float amp, params float[] freqs)
        {
            for (var i = 0; i < freqs.Length; i++) Note(start + i * step, noteLength, freqs[i], amp, bright: 0.2f);
        }

        /// <summary>A held chord that swells in and fades out within its span.</summary>
        public void Pad(float start, float duration, float amp, params float[] freqs)
        {
            var from = (int)(start * rate);
            var count = Math.Min((int)(duration * rate), buf.Length - from);
            for (var n = 0; n < freqs.Length; n++)
            {
                for (var i = 0; i < count; i++)
                {
                    var k = (float)i / count;
                    var env = MathF.Sin(MathF.PI * k);
                    var t = (float)(from + i) / rate;
                    // A slight detune between two sines keeps the pad moving.
                    var v = MathF.Sin(t * freqs[n] * MathF.PI * 2f) + 0.5f * MathF.Sin(t * freqs[n] * 1.003f * MathF.PI * 2f);
                    buf[from + i] += amp * env * env * v / freqs.Length;
                }
            }
        }

        /// <summary>High, quiet bell blips scattered over a span (a fixed seed: the same every time).</summary>
        public void Sparkles(float start, float span, int count, float amp, int seed)
        {
            var rng = new Random(seed);
            for (var i = 0; i < count; i++)
            {
                var t = start + (float)rng.NextDouble() * span;
                Note(t, 0.09f, Hz(84 + rng.Next(0, 4) * 3), amp);
            }
        }

        /// <summary>Scaled so the loudest sample sits at <paramref name="peak"/>, with the first and last milliseconds faded.</summary>
        public float[] Finish(float peak)
        {
            var max = 0f;
            foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
            var k = max > 0f ? peak / max : 0f;
            var fade = Math.Min(buf.Length / 2, rate / 500);
            for (var i = 0; i < buf.Length; i++)
            {
                var edge = Math.Min(1f, Math.Min(i, buf.Length - 1 - i) / (float)Math.Max(1, fade));
                buf[i] *= k * edge;
            }
            return buf;
        }
    }
}
