/*
 * Steps the headless game itself through each mix of load, looking for frames where the ball
 * manager reports balls outside. A mix gets a host of its own, is brought to its load through the
 * managers' Add calls, then runs a fixed number of frames with positions noted before each step.
 * Counts go to the console per run and are summed at the end.
 */
using Zarnaby.Arena;
using Zarnaby.Setup;

namespace Zarnaby.Bench;

/// <summary>
/// Looks for balls leaving the arena across loads: every mix of paddle count, ball-speed level and
/// reaction level given, several seeds each. Prints each escape with where the ball was a frame
/// before, so the cause can be read off.
/// </summary>
static class Hunt
{
    public static void Run(int balls, int[] paddleCounts, int[] speedLevels, int[] reactionLevels, int seeds, int frames)
    {
        var total = 0;
        // Two paddle counts, three speeds, one reaction level and four seeds make 24 runs; an
        // empty list makes none.
        foreach (var paddleCount in paddleCounts)
            foreach (var speed in speedLevels)
                foreach (var reaction in reactionLevels)
                    for (var seed = 1; seed <= seeds; seed++)
                    {
                        // Upgrades add up within a host, so a new one per run keeps loads from
                        // mixing.
                        using var host = new HeadlessHost(new HeadlessOptions { seed = seed, memorySettings = true });
                        var bm = host.Get<BallManager>();
                        var pm = host.Get<PaddleManager>();
                        for (var i = 0; i < speed; i++) bm.AddSpeed();
                        for (var i = 0; i < reaction; i++) pm.AddReaction();
                        while (pm.paddles.Count < paddleCount) pm.AddPaddle();
                        while (bm.balls.Count < balls) bm.AddBall();
                        // With the energy of 2 set below, balls move at four times their Speed:
                        // 21.8 becomes 87.2.
                        bm.speedBooster = 2f;
                        var before = new System.Numerics.Vector2[balls];
                        var found = 0;
                        // Counting starts at the first step, without waiting for waitingBalls to
                        // empty as GameArena does.
                        for (var f = 0; f < frames; f++)
                        {
                            pm.Energy = 2f;
                            // Must precede Step, which moves the balls.
                            for (var i = 0; i < bm.balls.Count; i++) before[i] = bm.balls[i].rb!.position;
                            host.Step();
                            if (bm.ballsOutside == 0) continue;
                            // Sums frame readings, so a ball reported in two frames counts twice.
                            found += bm.ballsOutside;
                            // Readings of 2, 1 and 1 print for the first two frames only, as the
                            // third brings the total to 4.
                            if (found <= 3)
                                for (var i = 0; i < bm.balls.Count; i++)
                                    if (bm.IsOutside(before[i]) || Near(before[i], pm))
                                        Console.WriteLine($"    frame {f} ball {i} a frame before at ({before[i].X:0.000}, {before[i].Y:0.000})");
                        }
                        total += found;
                        var errs = host.log.errors.Take(2).Select(e => e.Length > 120 ? e[..120] : e);
                        Console.WriteLine($"paddles {paddleCount} speed {speed} reaction {reaction} seed {seed}: balls out {found}; {string.Join(" | ", errs)}");
                    }
        Console.WriteLine($"total balls out: {total}");
    }

    // Within a ball of a wall's inner face.
    static bool Near(System.Numerics.Vector2 p, PaddleManager pm) =>
        p.X < pm.leftWall!.transform.position.X + 0.12f || p.X > pm.rightWall!.transform.position.X - 0.12f
        || p.Y > pm.topWall!.transform.position.Y - 0.12f || p.Y < pm.bottomWall!.transform.position.Y + 0.12f;
}
