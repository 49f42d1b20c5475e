/*
 * Checks how balls launch, keep their speed, bounce, sound and score, each test in its own
 * headless host. A test gets the managers from the host, places a ball with Teleport and a
 * velocity, then steps frames until the velocity or a counter shows the contact. Speed is not the
 * ball's own: it follows from the managers' speed, booster and energy, so tests set those first.
 */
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
        // Each call adds 0.1 to the starting 1.8: three give 2.1, and 2.1 x 2 x 2 = 8.4; 200 give
        // 21.8, and so 87.2.
        for (var i = 0; i < level; i++) bm.AddSpeed();
        bm.speedBooster = booster;
        bm.AddBall();
        var ball = bm.balls[0];
        Assert.Equal(new Vector2(0, 2.2f), ball.gameObject.Xy());
        var v = ball.rb!.velocity;
        // The launch direction is random only within limits: neither part of the velocity is more
        // than twice the other.
        Assert.InRange(MathF.Abs(v.Y / v.X), 0.5f, 2f);

        pm.Energy = energy;
        host.Step();
        Assert.Equal(expected, ball.rb.velocity.Length(), 1);
        // Energy is read back after the step because it drains, which allows three decimals here
        // against one for the table's figure.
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
        // The first contact, at the top, only reverses the ball; the sideways speed appears at the
        // second, with a slope in the launch range.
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
        // 0.8 is the floor of the energy, so it cannot drain further and the speed stays 1.8 x 0.8
        // = 1.44.
        pm.Energy = 0.8f;
        bm.AddBall();
        var rb = bm.balls[0].rb!;
        rb.Teleport(new Vector2(1f, 0.6f));
        // 1.44 units/s at 30 degrees: the wall is met at 0.72 units/s.
        rb.velocity = new Vector2(MathF.Cos(MathF.PI / 6), -MathF.Sin(MathF.PI / 6)) * 1.44f;
        ArenaKit.StepUntil(host, () => rb.velocity.Y > 0, 120);
        host.Step();
        var angle = MathF.Atan2(rb.velocity.Y, rb.velocity.X) * 180f / MathF.PI;
        // It came in at -30 degrees, so an elastic bounce leaves at +30; losing the 0.72 towards
        // the wall would flatten the angle to 0.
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
        // The counter starts at zero in a fresh host, so the first touch ends the wait.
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
}
