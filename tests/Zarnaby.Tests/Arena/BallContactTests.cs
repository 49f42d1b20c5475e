using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Economy;

namespace Zarnaby.Tests.Arena;

/// <summary>Balls against one another, and where new balls and the launch pinata stand.</summary>
public class BallContactTests
{
    static (BallController a, BallController b) TwoBalls(HeadlessHost host, Vector2 at, Vector2 bt, Vector2 va, Vector2 vb)
    {
        var bm = host.Get<BallManager>();
        // One at a time: the second would wait while the first covers the start point.
        bm.AddBall();
        var a = bm.balls[^1];
        a.rb!.Teleport(at);
        bm.AddBall();
        var b = bm.balls[^1];
        b.rb!.Teleport(bt);
        a.rb.velocity = va;
        b.rb.velocity = vb;
        return (a, b);
    }

    // Head on along y = 2.9, well clear of the pinata and the walls. Meeting away from x = 0 they
    // bounce straight back; meeting at x = 0 repeats the first contact's x (the stuck check's start
    // value), so both are re-launched at a slant.
    [Theory]
    [InlineData(-1.2f, 0.4f, false)]
    [InlineData(-0.8f, 0.8f, true)]
    public void Two_balls_on_a_collision_course_bounce_apart_for_nothing_and_silently(float ax, float bx, bool relaunched)
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        var game = host.Get<GameController>();
        var backend = (SilentAudioBackend)host.scene.audio.backend;
        host.Run(0.2f);
        var (a, b) = TwoBalls(host, new Vector2(ax, 2.9f), new Vector2(bx, 2.9f), new Vector2(1.8f, 0), new Vector2(-1.8f, 0));
        var score = game.Score;
        var played = backend.played;

        ArenaKit.StepUntil(host, () => bm.ballContacts > 0, 60);
        host.Step();
        Assert.Equal(1, bm.ballContacts);
        Assert.Equal(score, game.Score);
        Assert.Equal(played, backend.played);
        var (va, vb) = (a.rb!.velocity, b.rb!.velocity);
        if (relaunched)
        {
            Assert.InRange(MathF.Abs(va.Y / va.X), 0.49f, 2.01f);
            Assert.InRange(MathF.Abs(vb.Y / vb.X), 0.49f, 2.01f);
        }
        else
        {
            Assert.True(va.X < 0 && vb.X > 0, $"{va} {vb}");
            Assert.Equal(0f, va.Y, 3);
            var gap = Vector2.Distance(a.rb.position, b.rb.position);
            host.Step(5);
            Assert.True(Vector2.Distance(a.rb.position, b.rb.position) > gap);
        }
    }

    // A ray that first meets another ball raises no alarm: the left wall's paddle stays put.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_ball_in_the_way_of_the_ray_holds_the_alarm_back(bool blocker, bool paddleMoves)
    {
        using var host = ArenaKit.QuietHost();
        // Any move the launch ball started is over.
        host.Run(1.1f);
        var pm = host.Get<PaddleManager>();
        var paddle = pm.left.paddles[0];
        var (flier, still) = TwoBalls(host, new Vector2(1.5f, 3.2f), blocker ? new Vector2(0.5f, 3.2f) : new Vector2(1.5f, 0.6f), new Vector2(-1.8f, 0), Vector2.Zero);
        host.Step();
        Assert.Equal(paddleMoves, host.scene.tweens.IsTweening(paddle));
    }

    // ball-speed level, booster, energy: the physics sub-steps of a frame (no body moves more than
    // half a unit in one)
    [Theory]
    [InlineData(0, 1f, 1f, 1)]
    [InlineData(100, 1f, 2f, 1)]
    [InlineData(100, 2f, 2f, 2)]
    [InlineData(200, 2f, 2f, 3)]
    public void The_sub_steps_follow_the_fastest_ball(int level, float booster, float energy, int substeps)
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        var pm = host.Get<PaddleManager>();
        for (var i = 0; i < level; i++) bm.AddSpeed();
        bm.speedBooster = booster;
        bm.AddBall();
        pm.Energy = energy;
        host.Step(2);
        Assert.Equal(substeps, host.scene.physics.substeps);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_fresh_game_earns_nothing_until_a_ball_really_strikes(int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = seed });
        var game = host.Get<GameController>();
        var pinatas = host.Get<PinataManager>();
        var bm = host.Get<BallManager>();
        host.Step();
        Assert.Equal((0, 0), (game.Score, pinatas.strikes));
        host.Run(1f);
        // From its birth the ball needs most of a second to come back to the pinata after a strike.
        Assert.InRange(game.Score, 0, 1);
        Assert.Equal(pinatas.strikes + bm.paddleTouches, game.Score);
    }

    [Fact]
    public void A_saved_game_keeps_its_launch_pinata_through_the_first_frame()
    {
        using var host = EconomyKit.Saved(s =>
        {
            s.lastScore = 500;
            s.level = 4;
            s.amount_Balls = 12;
            s.ballsLevel = 30;
            s.amount_ScorePerHit = 4;
            s.scorePerHitLevel = 10;
            s.speedLevel = 20;
        });
        var bm = host.Get<BallManager>();
        var launch = host.Get<PinataManager>().currentPinata!.GetComponent<PinataController>()!;
        Assert.Equal(12, bm.balls.Count);
        host.Step();
        Assert.Equal(20, launch.Amount);
        Assert.Equal(0, host.Get<PinataManager>().bursts);
    }

    [Fact]
    public void A_ball_added_while_the_pinata_covers_the_start_point_appears_once_it_is_clear()
    {
        using var host = ArenaKit.QuietHost();
        var bm = host.Get<BallManager>();
        var pinata = host.Get<PinataManager>().currentPinata!;
        var prb = pinata.GetComponent<Rigidbody2D>()!;
        var body = pinata.GetComponent<CircleCollider2D>()!;
        // The pinata's body right over the start point (0, 2.2).
        prb.Teleport(new Vector2(0, 2.2f) - body.offset);
        prb.velocity = Vector2.Zero;
        host.Step();

        bm.AddBall();
        var ball = bm.balls[0];
        Assert.Single(bm.balls);
        Assert.False(ball.gameObject.activeSelf);
        host.Step(10);
        Assert.False(ball.gameObject.activeSelf);
        Assert.Equal(0, host.Get<PinataManager>().strikes);

        prb.velocity = new Vector2(1.5f, 0);
        ArenaKit.StepUntil(host, () => ball.gameObject.activeSelf, 60);
        Assert.Equal(new Vector2(0, 2.2f), ball.gameObject.Xy());
        var reach = body.radius + ball.GetComponent<CircleCollider2D>()!.radius;
        Assert.True(Vector2.Distance(prb.position + body.offset, new Vector2(0, 2.2f)) > reach);
        host.Step(2);
        Assert.Equal(0, host.Get<PinataManager>().strikes);
        Assert.Equal(bm.Speed * host.Get<PaddleManager>().Energy, ball.rb!.velocity.Length(), 2);
    }
}
