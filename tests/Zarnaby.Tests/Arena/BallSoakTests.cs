/*
 * Runs a whole headless game for 36,000 frames with 30 balls and 30 paddles. The managers are
 * first built up through their own Add calls, then the loop steps the host and keeps the worst
 * count of balls beyond the walls for the asserts.
 */
using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

// Ten minutes of the fastest play: a class of its own, so it runs beside the other ball tests.
public class BallSoakTests
{
    [Fact]
    public void Thirty_balls_at_the_highest_speed_stay_in_the_arena_for_ten_minutes()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 99, memorySettings = true });
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        while (bm.Speed < 21.75f) bm.AddSpeed();
        while (pm.paddles.Count < 30) pm.AddPaddle();
        while (bm.balls.Count < 30) bm.AddBall();
        bm.speedBooster = 2f;
        var left = pm.leftWall!.Xy().X;
        var right = pm.rightWall!.Xy().X;
        var top = pm.topWall!.Xy().Y;
        var bottom = pm.bottomWall!.Xy().Y;
        var worst = 0;
        for (var f = 0; f < 36000; f++)
        {
            // Energy drains with time, so it is put back before each frame to hold the speed at
            // 21.8 x 2 x 2 = 87.2.
            pm.Energy = 2f;
            host.Step();
            var outside = 0;
            foreach (var b in bm.balls)
            {
                var p = b.rb!.position;
                if (p.X < left || p.X > right || p.Y < bottom || p.Y > top) outside++;
            }
            // Keeping the worst frame means a ball that slips out and returns still fails the
            // test.
            worst = Math.Max(worst, Math.Max(outside, bm.ballsOutside));
        }
        Assert.Equal(87.2f, bm.balls[0].rb!.velocity.Length(), 1);
        Assert.Equal(0, worst);
        Assert.Equal(0, host.log.errorCount);
    }
}
