namespace Zarnaby.Arena;

public static class FloatMath
{
    /// <summary>Equal within a millionth of the larger magnitude, or within 8 times the smallest positive float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
