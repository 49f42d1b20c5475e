using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

public class BallTests
{
    // ball-speed level, booster, energy: the ball's speed after one frame
    [Theory]
    [InlineData(0, 1f, 1f, 1.8f)]
    [InlineData(3, 2f, 2f, 8.4f)]
    [InlineData(200, 2f, 2f, 87.2f)]
    public void Balls_start_at_their_spot_and_fly_at_speed_times_booster_times_energy(int level, float booster, float energy, float expected)
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        for (var i = 0; i < level; i++) bm.AddSpeed();
        bm.speedBooster = booster;
        bm.AddBall();
        var ball = bm.balls[0];
        Assert.Equal(new Vector2(0, 2.2f), ball.gameObject.Xy());
        var v = ball.rb!.velocity;
        Assert.InRange(MathF.Abs(v.Y / v.X), 0.5f, 2f);

        pm.Energy = energy;
        host.Step();
        Assert.Equal(expected, ball.rb.velocity.Length(), 1);
        Assert.Equal(bm.Speed * booster * pm.Energy, ball.rb.velocity.Length(), 3);
    }

    [Fact]
    public void A_ball_bouncing_straight_between_top_and_bottom_is_relaunched_at_its_second_wall_contact()
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        bm.AddBall();
        var rb = bm.balls[0].rb!;
        rb.Teleport(new Vector2(1.2f, 2.5f));
        rb.velocity = new Vector2(0, 1.8f);

        ArenaKit.StepUntil(host, () => rb.velocity.Y < 0, 120);
        Assert.Equal(0f, rb.velocity.X, 3);
        ArenaKit.StepUntil(host, () => rb.velocity.Y > 0, 240);
        Assert.InRange(MathF.Abs(rb.velocity.Y / rb.velocity.X), 0.49f, 2.01f);
    }

    [Fact]
    public void A_slow_shallow_bounce_stays_elastic()
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        pm.Energy = 0.8f;
        bm.AddBall();
        var rb = bm.balls[0].rb!;
        rb.Teleport(new Vector2(1f, 0.6f));
        // 1.44 units/s at 30 degrees: the wall is met at 0.72 units/s.
        rb.velocity = new Vector2(MathF.Cos(MathF.PI / 6), -MathF.Sin(MathF.PI / 6)) * 1.44f;
        ArenaKit.StepUntil(host, () => rb.velocity.Y > 0, 120);
        host.Step();
        var angle = MathF.Atan2(rb.velocity.Y, rb.velocity.X) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 0);
    }

    [Fact]
    public void Strikes_sound_and_a_paddle_touch_earns_the_score_per_hit()
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        var game = host.Get<GameController>();
        game.ScorePerHit = 3;
        game.scorePerHitBooster = 2;
        if (pm.paddles.Count == 0) pm.AddPaddle();
        var paddle = pm.left.paddles[0];
        bm.AddBall();
        var rb = bm.balls[0].rb!;

        // Into the left paddle: a trigger touch pays 3 x 2 and sounds the paddle hit.
        rb.Teleport(paddle.Xy() + new Vector2(0.6f, 0));
        rb.velocity = new Vector2(-1.8f, 0);
        var before = game.Score;
        ArenaKit.StepUntil(host, () => bm.paddleTouches > 0, 60);
        Assert.Equal(before + 6, game.Score);
        Assert.Contains("ball_hit_paddle", ArenaKit.SoundingClips(host));

        // Into the right wall: the wall sound.
        host.Run(0.3f);
        rb.Teleport(new Vector2(2.4f, 3f));
        rb.velocity = new Vector2(1.8f, 0);
        ArenaKit.StepUntil(host, () => rb.velocity.X < 0, 60);
        Assert.Contains("ball_hit_wall", ArenaKit.SoundingClips(host));
    }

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
            pm.Energy = 2f;
            host.Step();
            var outside = 0;
            foreach (var b in bm.balls)
            {
                var p = b.rb!.position;
                if (p.X < left || p.X > right || p.Y < bottom || p.Y > top) outside++;
            }
            worst = Math.Max(worst, Math.Max(outside, bm.ballsOutside));
        }
        Assert.Equal(87.2f, bm.balls[0].rb!.velocity.Length(), 1);
        Assert.Equal(0, worst);
        Assert.Equal(0, host.log.errorCount);
    }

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
}
