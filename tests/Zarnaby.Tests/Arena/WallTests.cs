/*
 * Checks how walls, their paddle lines and their paddles are laid out in world units, using quiet
 * hosts from ArenaKit. One test reads the walls and lines that PaddleManager has after start-up;
 * the others build a Wall by hand, add paddles to it and read where they stand. A Wall splits its
 * line into equal segments, one per paddle, so the expected positions follow from begin, length
 * and paddle count.
 */
using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Platform;

namespace Zarnaby.Tests.Arena;

public class WallTests
{
    [Fact]
    public void Walls_are_fitted_to_the_screen_and_the_paddle_lines_sit_inside_them()
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        var walls = new[] { pm.leftWall!, pm.rightWall!, pm.topWall!, pm.bottomWall! };
        // Two coordinates are compared directly and the third value is a sum: zero there means the
        // two walls mirror each other about the origin on the other axis.
        Assert.Equal((-2.8125f, 2.8125f, 0f), (walls[0].Xy().X, walls[1].Xy().X, walls[0].Xy().Y + walls[1].Xy().Y), Tolerance);
        Assert.Equal((3.825f, 0.15f, 0f), (walls[2].Xy().Y, walls[3].Xy().Y, walls[2].Xy().X + walls[3].Xy().X), Tolerance);
        Assert.Equal("LeftWall RightWall TopWall BottomWall", string.Join(" ", walls.Select(w => w.name)));
        Assert.All(walls, w => Assert.Equal("Wall", w.tag));

        // The line stands 0.16 inside the wall (-2.8125 + 0.16 = -2.6525) and runs from the bottom
        // wall to the top one, 3.825 - 0.15 = 3.675.
        Assert.Equal((-2.6525f, 3.675f, 0.15f), (pm.left.position.X, pm.left.totalLength, pm.left.begin), Tolerance);
        Assert.Equal((2.6525f, 3.675f, 0.15f), (pm.right.position.X, pm.right.totalLength, pm.right.begin), Tolerance);
        Assert.Equal((3.705f, 5.625f, -2.8125f), (pm.top.position.Y, pm.top.totalLength, pm.top.begin), Tolerance);
        Assert.Equal((0.26f, 5.625f, -2.8125f), (pm.bottom.position.Y, pm.bottom.totalLength, pm.bottom.begin), Tolerance);
    }

    static readonly IEqualityComparer<(float, float, float)> Tolerance = new Near();

    sealed class Near : IEqualityComparer<(float, float, float)>
    {
        static bool Eq(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public bool Equals((float, float, float) a, (float, float, float) b) => Eq(a.Item1, b.Item1) && Eq(a.Item2, b.Item2) && Eq(a.Item3, b.Item3);
        /// <summary>
        /// Values that count as equal within the tolerance must not differ in hash, so one constant
        /// serves for all.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    // wall: vertical or not, begin, length, paddles; a crossing; which paddle goes where.
    [Theory]
    [InlineData(true, -1f, 6f, 1, 4.9f, 0, 4.7f)]
    [InlineData(true, -1f, 6f, 1, -3f, 0, -0.7f)]   // outside every segment: segment 0, clamped
    [InlineData(false, -3f, 6f, 2, 0f, 1, 0.3f)]    // a segment's start belongs to it
    [InlineData(false, -3f, 6f, 2, 3f, 0, -0.3f)]   // the line's end belongs to none: segment 0
    [InlineData(false, -3f, 1f, 2, -2.9f, 0, -2.7f)] // 0.5 segments: bounds cross; below the lower one gives it
    [InlineData(false, -3f, 1f, 2, -2.75f, 0, -2.7f)]
    [InlineData(false, -3f, 1f, 2, -2.6f, 0, -2.8f)]  // any other value gives the upper one
    public void A_crossing_sends_the_paddle_of_its_segment_kept_inside_it(bool vertical, float begin, float length, int paddles, float coord, int mover, float target)
    {
        using var host = ArenaKit.QuietHost();
        var wall = new Wall(vertical, new Vector2(vertical ? -1.5f : 0f, 1.5f), length, begin, begin + length);
        // ToList creates the paddles once; left lazy, the query would make new ones at every
        // enumeration.
        var list = Enumerable.Range(0, paddles).Select(_ => ArenaKit.NewPaddle(host)).ToList();
        foreach (var p in list)
        {
            wall.AddPaddle(p);
            p.SetActive(true);
        }
        // Read after the last AddPaddle, because a paddle's starting place depends on how many the
        // wall already holds.
        var placed = list.Select(p => p.Xy()).ToList();

        host.Get<PaddleManager>().Energy = 2f;
        // With begin -3, length 6 and two paddles the segments are -3 to 0 and 0 to 3. A crossing
        // at 0 picks the second, and the 0.3 margin moves the target to 0.3.
        wall.MovePaddle(coord, Vector2.Zero);
        host.Run(0.6f);

        for (var i = 0; i < paddles; i++)
        {
            // Just the coordinate along the wall may change, and just for the chosen paddle; the
            // rest must match the placement.
            var expected = i != mover ? placed[i] : vertical ? placed[i] with { Y = target } : placed[i] with { X = target };
            Assert.Equal(expected.X, list[i].Xy().X, 3);
            Assert.Equal(expected.Y, list[i].Xy().Y, 3);
        }
    }

    [Fact]
    public void New_paddles_are_placed_as_the_wall_says_and_the_others_stay()
    {
        using var host = ArenaKit.QuietHost();
        var horizontal = new Wall(false, new Vector2(0, 1.5f), 6f, -3f, 3f);
        var vertical = new Wall(true, new Vector2(-1.5f, 0), 6f, -1f, 5f);
        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // Segments shrink from 6 to 3 to 2 as paddles join. Horizontally that gives (-3 + 0) /
            // 2, (-3 + 3) / 2 and (-3 + 4) / 2; vertically -1 plus half a segment.
            var h = ArenaKit.NewPaddle(host);
            horizontal.AddPaddle(h);
            xs.Add(h.Xy().X);
            var v = ArenaKit.NewPaddle(host);
            vertical.AddPaddle(v);
            ys.Add(v.Xy().Y);
        }
        // Half the sum of begin and i segments, not the middle of segment i.
        Assert.Equal(new[] { -1.5f, 0f, 0.5f }, xs.Select(x => MathF.Round(x, 4)));
        // Always the middle of the first segment, whatever the index.
        Assert.Equal(new[] { 2f, 0.5f, 0f }, ys.Select(y => MathF.Round(y, 4)));
        Assert.Equal(2f, horizontal.segmentLength, 5);
        Assert.Equal(new[] { false, false, false }, horizontal.paddles.Select(p => p.GetComponent<PaddleController>()!.isVertical));
        Assert.True(vertical.paddles[2].GetComponent<PaddleController>()!.isVertical);
    }
}
