using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// The game's one random source (seedable), with the four draws the game uses.
/// Purely visual effects keep their own generator so they never shift these draws.
/// </summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>Uniform float in [0, 1].</summary>
    public float value => (float)(rng.NextDouble() * (1.0 + 1e-9)) is var v && v > 1f ? 1f : v;

    /// <summary>Uniform float in [min, max], both included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform integer in [min, max), the upper end excluded (min when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A uniformly random point on the unit sphere.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var a = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }
}
