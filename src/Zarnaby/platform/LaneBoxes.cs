using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace Zarnaby.Platform;

/// <summary>
/// Boxes' bounds side by side, so one box is tested against a handful at once as AABB.TestOverlap
/// words it. The room up to a whole vector is padded with boxes that meet nothing.
/// </summary>
sealed class LaneBoxes
{
    public static int lanes => Vector<float>.Count;

    /// <summary>The room <paramref name="count"/> boxes take: whole vectors.</summary>
    public static int Padded(int count) => (count + lanes - 1) / lanes * lanes;

    float[] minX = new float[64], minY = new float[64], maxX = new float[64], maxY = new float[64];

    /// <summary>Room for <paramref name="count"/> boxes, padded; what it held before is not kept if it had to grow.</summary>
    public void Resize(int count)
    {
        var padded = Padded(count);
        if (minX.Length < padded)
        {
            var size = Math.Max(padded, minX.Length * 2);
            (minX, minY, maxX, maxY) = (new float[size], new float[size], new float[size], new float[size]);
        }
        for (var i = count; i < padded; i++)
        {
            minX[i] = minY[i] = float.PositiveInfinity;
            maxX[i] = maxY[i] = float.NegativeInfinity;
        }
    }

    public void Set(int i, in AABB box)
    {
        minX[i] = box.LowerBound.X;
        minY[i] = box.LowerBound.Y;
        maxX[i] = box.UpperBound.X;
        maxY[i] = box.UpperBound.Y;
    }

    /// <summary>Per lane, all bits set where box <paramref name="i"/> + lane and <paramref name="other"/> are apart.</summary>
    public Vector<int> Apart(int i, in AABB other)
    {
        var zero = Vector<float>.Zero;
        // d1 = other's lower - box's upper, d2 = box's lower - other's upper.
        var d1x = new Vector<float>(other.LowerBound.X) - new Vector<float>(maxX, i);
        var d1y = new Vector<float>(other.LowerBound.Y) - new Vector<float>(maxY, i);
        var d2x = new Vector<float>(minX, i) - new Vector<float>(other.UpperBound.X);
        var d2y = new Vector<float>(minY, i) - new Vector<float>(other.UpperBound.Y);
        return Vector.GreaterThan(d1x, zero) | Vector.GreaterThan(d1y, zero)
            | Vector.GreaterThan(d2x, zero) | Vector.GreaterThan(d2y, zero);
    }
}
