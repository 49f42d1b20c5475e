/*
 * Turns a running ParticleEffect into one frame's sprite draws. Draw skips effects outside their
 * time window, derives progress, pixel size, seed and particle count, then hands them to the
 * method for the effect's kind. Those methods work out each particle's place by formula, with Rand
 * supplying its fixed variations and Pick its colour. Shapes come from ShapeCache and are tinted
 * with premultiplied colours, while coins take their picture from ArtCache. The table of effect
 * numbers must outlast a frame, because the seed depends on it.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Zarnaby.Platform;
using Color = Zarnaby.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// Draws particle effects from their kind, colours, start and origin alone: every particle's
/// path is a function of time and a hash of (effect, play, index), so nothing is kept between
/// frames and the game's random source is never touched.
/// </summary>
public sealed class ParticleDrawer
{
    static readonly Color[] candy =
    [
        Color.Hex("#ff5fa2"), Color.Hex("#ffd23f"), Color.Hex("#3ee6b0"), Color.Hex("#4cc9ff"), Color.Hex("#ff9f1c"), Color.Hex("#b388ff"),
    ];

    readonly ShapeCache shapes;
    readonly ArtCache art;

    public ParticleDrawer(ShapeCache shapes, ArtCache art)
    {
        this.shapes = shapes;
        this.art = art;
    }

    /// <param name="origin">Where the effect stands, in target pixels.</param>
    /// <param name="unitPx">Target pixels per unit of the effect's size (world or canvas).</param>
    /// <summary>Reduced motion: a third of the particles.</summary>
    public bool fewer { get; set; }

    public void Draw(Painter painter, ParticleEffect fx, Vector2 origin, float unitPx, float now, float alpha = 1f)
    {
        var t = now - fx.startTime;
        // Past this check the duration is positive and k stays in [0, 1), which the divisions and
        // fades below rely on.
        if (t < 0f || t >= fx.duration || fx.duration <= 0f) return;
        var k = t / fx.duration;
        var size = MathF.Max(0.01f, fx.size) * unitPx;
        // The seed holds still through one play, so a particle keeps its path from frame to frame;
        // a new playCount scatters it afresh.
        var seed = (uint)IdOf(fx) * 7919u + (uint)fx.playCount * 104729u;
        // Adding 2 rounds the third up, so a count of 1 still shows one particle and 10 shows 4.
        // The clamp turns negative counts into none.
        var n = Math.Clamp(fewer ? (fx.count + 2) / 3 : fx.count, 0, 400);
        switch (fx.kind)
        {
            case "confetti": Confetti(painter, fx, origin, size, t, k, n, seed, alpha); break;
            case "burst": Burst(painter, fx, origin, size, k, n, seed, alpha); break;
            case "stars": Stars(painter, fx, origin, size, t, k, n, seed, alpha); break;
            case "ring": Ring(painter, fx, origin, size, k, n, alpha); break;
            case "coins": Coins(painter, fx, origin, size, t, k, n, seed, alpha); break;
            default: Sparks(painter, fx, origin, size, k, n, seed, alpha); break;
        }
    }

    // Effects are numbered as they are first drawn, so the same run scatters the same particles
    // (an object's identity hash would change with whatever else was hashed first).
    readonly ConditionalWeakTable<ParticleEffect, object> ids = new();
    int nextId;

    /// <summary>
    /// The table holds its keys weakly, so numbering an effect does not keep it alive. Numbers
    /// start at 1 and stay with the effect across plays.
    /// </summary>
    int IdOf(ParticleEffect fx)
    {
        if (ids.TryGetValue(fx, out var id)) return (int)id;
        ids.Add(fx, ++nextId);
        return nextId;
    }

    /// <summary>
    /// Hashes seed, particle and channel into [0, 1): the low 24 bits fit a float exactly, so 1 is
    /// never reached. Each varying property needs its own channel, or two of them would move in
    /// step.
    /// </summary>
    static float Rand(uint seed, int i, int channel)
    {
        var h = seed ^ (uint)i * 0x9E3779B9u ^ (uint)channel * 0x85EBCA6Bu;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    static Color Pick(ParticleEffect fx, uint seed, int i, bool withCandy)
    {
        var u = Rand(seed, i, 9);
        // About a third of the particles take a candy colour. The rest have u up to 0.66, which
        // the factor 1.5 below stretches to 0.99, nearly the whole blend between the effect's two
        // colours.
        if (withCandy && u > 0.66f) return candy[(int)(Rand(seed, i, 10) * candy.Length) % candy.Length];
        return Color.Lerp(fx.color, fx.color2, withCandy ? u * 1.5f : u);
    }

    /// <summary>
    /// Fast at first, then slowing: halfway through the time, three quarters of the way is covered.
    /// </summary>
    static float EaseOut(float k) => 1f - (1f - k) * (1f - k);

    void Sparks(Painter p, ParticleEffect fx, Vector2 o, float size, float k, int n, uint seed, float alpha)
    {
        var tex = shapes.Particle("spark");
        var a = (1f - k) * alpha;
        for (var i = 0; i < n; i++)
        {
            var ang = Rand(seed, i, 0) * MathF.Tau;
            var dist = size * (0.45f + 0.55f * Rand(seed, i, 1)) * EaseOut(k);
            var (s, c) = MathF.SinCos(ang);
            var len = size * 0.28f * (1f - k * 0.7f);
            var pos = o + new Vector2(c, s) * dist;
            // Turning the sprite by its own heading points the brighter right end of the spark
            // shape outward.
            p.DrawCentred(tex, pos, new Vector2(len, len * 0.25f), ang, Colors.Premul(Pick(fx, seed, i, false), a));
        }
    }

    void Confetti(Painter p, ParticleEffect fx, Vector2 o, float size, float t, float k, int n, uint seed, float alpha)
    {
        var tex = shapes.Particle("paper");
        var d = fx.duration;
        // Scaled by duration so the fall is 1.6 sizes by the end, however long the effect lasts. Y
        // grows downward, hence the negative angles for up.
        var gravity = size * 3.2f / (d * d);
        var a = alpha * (k < 0.7f ? 1f : 1f - (k - 0.7f) / 0.3f);
        for (var i = 0; i < n; i++)
        {
            var ang = -MathF.PI / 2f + (Rand(seed, i, 0) - 0.5f) * MathF.PI * 1.5f;
            var speed = size * (1.2f + 1.6f * Rand(seed, i, 1)) / d;
            var (s, c) = MathF.SinCos(ang);
            // Drag leaves 55% of the thrown distance at the end: the fastest piece thrown straight
            // up covers 2.8 * 0.55 = 1.54 sizes, so the 1.6 fall brings it back just below the
            // origin.
            var drag = 1f - 0.45f * k;
            var pos = o + new Vector2(c * speed * t * drag, s * speed * t * drag + 0.5f * gravity * t * t);
            var spin = Rand(seed, i, 2) * MathF.Tau + t * (Rand(seed, i, 3) - 0.5f) * 16f;
            // Narrows the paper's width as if it were turning over; the floor of 0.15 below keeps
            // it from vanishing edge-on.
            var flip = MathF.Cos(t * (5f + Rand(seed, i, 4) * 9f) + Rand(seed, i, 5) * 6f);
            var w = size * 0.11f;
            p.DrawCentred(tex, pos, new Vector2(w * MathF.Max(0.15f, MathF.Abs(flip)), w * 0.62f), spin, Colors.Premul(Pick(fx, seed, i, true), a));
        }
    }

    void Burst(Painter p, ParticleEffect fx, Vector2 o, float size, float k, int n, uint seed, float alpha)
    {
        var dot = shapes.Particle("dot");
        var flash = (1f - k) * (1f - k) * alpha;
        var fr = size * (0.4f + 0.9f * EaseOut(k));
        p.DrawCentred(dot, o, new Vector2(fr * 2f), 0f, Colors.Premul(fx.color2.WithAlpha(0.6f), flash));
        var disc = shapes.Particle("disc");
        for (var i = 0; i < n; i++)
        {
            // Each disc has its own slot of the circle and strays over at most 0.8 of it, so
            // directions stay evenly covered. With 8 discs, slots are 45 degrees and the stray is
            // under 36.
            var ang = (i + Rand(seed, i, 0) * 0.8f) / Math.Max(1, n) * MathF.Tau;
            var dist = size * (0.5f + 0.6f * Rand(seed, i, 1)) * EaseOut(k);
            var r = size * (0.08f + 0.08f * Rand(seed, i, 2)) * (1f - k);
            var (s, c) = MathF.SinCos(ang);
            p.DrawCentred(disc, o + new Vector2(c, s) * dist, new Vector2(r * 2f), 0f, Colors.Premul(Pick(fx, seed, i, true), alpha * (1f - k * k)));
        }
    }

    void Stars(Painter p, ParticleEffect fx, Vector2 o, float size, float t, float k, int n, uint seed, float alpha)
    {
        var tex = shapes.Particle("star");
        for (var i = 0; i < n; i++)
        {
            var ang = -MathF.PI / 2f + (Rand(seed, i, 0) - 0.5f) * MathF.PI * 1.6f;
            var dist = size * (0.3f + 0.7f * Rand(seed, i, 1)) * EaseOut(k);
            var (s, c) = MathF.SinCos(ang);
            var twinkle = 0.75f + 0.25f * MathF.Sin(t * 18f + i);
            // Stars grow from nothing over the first fifth; the twinkle then swings them between
            // half and full radius, with the index shifting each one's phase.
            var r = size * (0.1f + 0.08f * Rand(seed, i, 2)) * twinkle * (k < 0.2f ? k / 0.2f : 1f);
            var pos = o + new Vector2(c, s) * dist + new Vector2(0, -size * 0.3f * k);
            p.DrawCentred(tex, pos, new Vector2(r * 2f), t * (Rand(seed, i, 3) - 0.5f) * 6f, Colors.Premul(Pick(fx, seed, i, false), alpha * (1f - k * k)));
        }
    }

    void Ring(Painter p, ParticleEffect fx, Vector2 o, float size, float k, int n, float alpha)
    {
        var tex = shapes.Particle("ring");
        // Here the count sets rings, not particles: 24 or more gives three, 16 gives two, and even
        // 0 gives one.
        var rings = Math.Clamp(n / 8, 1, 3);
        for (var i = 0; i < rings; i++)
        {
            // Each ring starts 0.18 of the duration after the one before, so the third appears at
            // k = 0.36.
            var kk = k - i * 0.18f;
            if (kk <= 0f) continue;
            var r = size * (0.2f + 0.8f * EaseOut(Math.Min(1f, kk)));
            var col = i % 2 == 0 ? fx.color : fx.color2;
            p.DrawCentred(tex, o, new Vector2(r * 2f), 0f, Colors.Premul(col, alpha * (1f - Math.Min(1f, kk))));
        }
    }

    void Coins(Painter p, ParticleEffect fx, Vector2 o, float size, float t, float k, int n, uint seed, float alpha)
    {
        var px = size * 0.15f;
        // One square picture serves all coins; the spin only squeezes the drawn width, so no
        // further sizes are asked for.
        var tex = art.Get("coin", px, px);
        var d = fx.duration;
        var gravity = size * 4f / (d * d);
        var a = alpha * (k < 0.75f ? 1f : 1f - (k - 0.75f) / 0.25f);
        for (var i = 0; i < n; i++)
        {
            var ang = -MathF.PI / 2f + (Rand(seed, i, 0) - 0.5f) * MathF.PI * 0.9f;
            var speed = size * (1.6f + 1.2f * Rand(seed, i, 1)) / d;
            var (s, c) = MathF.SinCos(ang);
            var pos = o + new Vector2(c * speed * t, s * speed * t + 0.5f * gravity * t * t);
            var spin = MathF.Abs(MathF.Cos(t * (6f + 6f * Rand(seed, i, 2))));
            // The same value in all four channels fades the premultiplied picture without changing
            // its own colours.
            p.DrawCentred(tex, pos, new Vector2(px * MathF.Max(0.2f, spin), px), 0f, new XColor(a, a, a, a));
        }
    }
}
