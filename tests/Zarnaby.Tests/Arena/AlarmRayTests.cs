using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

public class AlarmRayTests
{
    // The alarm looks only at the wall a ball heads for and at what stands before it: at a late
    // load, slow and at top speed, it must send every paddle where the whole cast would, to the bit.
    [Theory]
    [InlineData(30, 12, 0, 1f, 1f)]
    [InlineData(30, 12, 200, 2f, 2f)]
    [InlineData(85, 40, 200, 2f, 2f)]
    public void The_alarm_ray_finds_the_wall_point_the_whole_cast_finds(int ballCount, int paddleCount, int speedLevel, float booster, float energy)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 5, memorySettings = true });
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        for (var i = 0; i < speedLevel; i++) bm.AddSpeed();
        while (pm.paddles.Count < paddleCount) pm.AddPaddle();
        while (bm.balls.Count < ballCount) bm.AddBall();
        bm.speedBooster = booster;
        int rays = 0, walls = 0, mismatches = 0;
        for (var f = 0; f < 1200; f++)
        {
            pm.Energy = energy;
            host.Step();
            foreach (var b in bm.balls)
            {
                if (!b.gameObject.activeSelf) continue;
                var p = b.rb!.position;
                var whole = host.scene.physics.Raycast(p, b.rb.velocity, float.PositiveInfinity, b.rb);
                var wallName = whole.collider?.gameObject.name is "LeftWall" or "RightWall" or "TopWall" or "BottomWall" ? whole.collider.gameObject.name : null;
                var towards = bm.WallRay(p, b.rb.velocity, b.rb);
                var towardsName = towards.collider?.gameObject.name is "LeftWall" or "RightWall" or "TopWall" or "BottomWall" ? towards.collider.gameObject.name : null;
                rays++;
                if (wallName != null) walls++;
                if (wallName != towardsName || (wallName != null && whole.point != towards.point)) mismatches++;
            }
        }
        // Most rays meet a ball or a paddle first; enough reach a wall to tell.
        Assert.True(walls > 50, $"{walls} of {rays} rays met a wall");
        Assert.Equal(0, mismatches);
    }

    // Balls switched off and on, balls added, paddles added while the rays are cast: the cast
    // follows the bodies that come and go, never a body that left or misses one that came.
    [Fact]
    public void The_alarm_ray_follows_bodies_that_come_and_go()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 9, memorySettings = true });
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        for (var i = 0; i < 60; i++) bm.AddSpeed();
        while (pm.paddles.Count < 10) pm.AddPaddle();
        while (bm.balls.Count < 20) bm.AddBall();
        int rays = 0, walls = 0, mismatches = 0;
        for (var f = 0; f < 1500; f++)
        {
            pm.Energy = 2f;
            if (f % 37 == 0) bm.balls[f / 37 % bm.balls.Count].gameObject.SetActive(false);
            if (f % 37 == 18) foreach (var b in bm.balls) b.gameObject.SetActive(true);
            if (f % 150 == 75) bm.AddBall();
            if (f % 300 == 150 && pm.paddles.Count < 40) pm.AddPaddle();
            host.Step();
            foreach (var b in bm.balls)
            {
                if (!b.gameObject.activeSelf) continue;
                var p = b.rb!.position;
                var whole = host.scene.physics.Raycast(p, b.rb.velocity, float.PositiveInfinity, b.rb);
                var towards = bm.WallRay(p, b.rb.velocity, b.rb);
                var wall = whole.collider?.gameObject.name is "LeftWall" or "RightWall" or "TopWall" or "BottomWall";
                rays++;
                if (wall) walls++;
                if (wall ? towards.collider != whole.collider || towards.point != whole.point : towards.collider?.gameObject.name is "LeftWall" or "RightWall" or "TopWall" or "BottomWall") mismatches++;
            }
        }
        Assert.True(walls > 50, $"{walls} of {rays} rays met a wall");
        Assert.Equal(0, mismatches);
    }

    // Within one frame's rays the boxes are read once; a ball put in the way in between is
    // still met, as the whole cast meets it.
    [Fact]
    public void A_ball_moved_between_two_rays_of_a_frame_stands_in_the_way()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 4, memorySettings = true });
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        while (bm.balls.Count < 6) bm.AddBall();
        var physics = host.scene.physics;
        var checkedRays = 0;
        for (var f = 0; f < 600 && checkedRays < 20; f++)
        {
            host.Step();
            var a = bm.balls[0];
            var b = bm.balls[1];
            if (!a.gameObject.activeSelf || !b.gameObject.activeSelf) continue;
            var p = a.rb!.position;
            var v = a.rb.velocity;
            physics.BeginRays();
            try
            {
                var before = bm.WallRay(p, v, a.rb);
                if (before.collider == null) continue;
                // Halfway to the wall, on the ray's line.
                b.rb!.Teleport(p + (before.point - p) * 0.5f);
                var whole = physics.Raycast(p, v, float.PositiveInfinity, a.rb);
                var after = bm.WallRay(p, v, a.rb);
                Assert.Equal(b.gameObject, whole.collider?.gameObject);
                Assert.Null(after.collider);
                checkedRays++;
            }
            finally { physics.EndRays(); }
        }
        Assert.True(checkedRays >= 20, $"{checkedRays} rays checked");
    }
}
