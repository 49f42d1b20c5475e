using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

public class PaddleTests
{
    static Vector2 ArenaPoint => new(200, 400);

    [Fact]
    public void Paddles_go_to_the_walls_in_turn_and_a_bad_wall_name_leaves_one_on_no_wall()
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        while (pm.paddles.Count < 5) pm.AddPaddle();
        Assert.Equal(new[] { 2, 1, 1, 1 }, new[] { pm.left, pm.right, pm.top, pm.bottom }.Select(w => w.paddles.Count));
        Assert.All(pm.top.paddles.Concat(pm.bottom.paddles), p => Assert.Equal(90f, p.transform.rotationZ));

        pm.AddPaddle("middle");
        Assert.Equal(6, pm.paddles.Count);
        Assert.True(pm.paddles[5].gameObject.activeInHierarchy);
        Assert.Equal(5, new[] { pm.left, pm.right, pm.top, pm.bottom }.Sum(w => w.paddles.Count));

        // A named wall does not move the turn: the sixth paddle still goes to the right wall.
        pm.AddPaddle();
        Assert.Equal(2, pm.right.paddles.Count);
    }

    [Fact]
    public void Taps_charge_the_energy_up_to_its_ceiling_and_the_bar_shows_it()
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        var panel = pm.upgradesPanel!;
        for (var i = 0; i < 15; i++)
        {
            host.Tap(ArenaPoint);
            host.Step();
        }
        Assert.Equal(2f, pm.Energy, 2);
        Assert.Equal("200%", panel.energyText!.text);
        Assert.Equal(1.3f, panel.energySlider!.value, 2);
        Assert.Equal(1.1f, pm.movingLinesAnimator!.speed, 2);

        pm.DownEnergy(5f);
        Assert.Equal(0.8f, pm.Energy);
        Assert.Equal("80%", panel.energyText.text);
        Assert.True(pm.tapText!.activeSelf);
    }

    [Fact]
    public void Energy_drains_from_full_to_the_floor_in_ten_seconds_and_the_hint_shows_below_090()
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        var text = pm.upgradesPanel!.energyText!;
        pm.Energy = 1f;
        Assert.Equal("100%", text.text);
        host.Run(4.8f);
        Assert.False(pm.tapText!.activeSelf);
        host.Run(0.4f);
        Assert.True(pm.tapText.activeSelf);
        host.Run(4.8f);
        Assert.Equal("80%", text.text);
        host.Run(2f);
        Assert.Equal(0.8f, pm.Energy);
    }

    // reaction upgrades, energy, move duration in seconds
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(0, 2f, 0.5f)]
    [InlineData(50, 2f, 0.25f)]
    public void A_move_takes_reaction_over_energy_seconds_whatever_the_distance(int upgrades, float energy, float seconds)
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        if (pm.paddles.Count == 0) pm.AddPaddle();
        for (var i = 0; i < upgrades; i++) pm.AddReaction();
        var paddle = pm.paddles[0];
        var target = paddle.gameObject.Xy().Y + 1.3f;
        pm.Energy = energy;
        paddle.MoveTo(target);
        var frames = ArenaKit.StepUntil(host, () => MathF.Abs(paddle.gameObject.Xy().Y - target) < 1e-4f, 200);
        Assert.InRange(frames, seconds * 60 - 1, seconds * 60 + 1);
    }

    // While a paddle moves it ignores new targets, except one of exactly 0.
    [Theory]
    [InlineData(2.8f, 1.5f)]
    [InlineData(0f, 0f)]
    public void A_moving_paddle_ignores_new_targets(float second, float end)
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        if (pm.paddles.Count == 0) pm.AddPaddle();
        var paddle = pm.paddles[0];
        pm.Energy = 1f;
        paddle.MoveTo(1.5f);
        host.Step(20);
        paddle.MoveTo(second);
        host.Run(1.5f);
        Assert.Equal(end, paddle.gameObject.Xy().Y, 3);
    }

    // A ball's ray that first meets a wall sends that wall's paddle; one that meets the pinata does not
    // (the first flies clear of the pinata's body, which hangs below its spawn point).
    [Theory]
    [InlineData(-0.2f, 0.3f, -1f, 0.3f, true)]
    [InlineData(-1.5f, 1.8375f, 1f, 0f, false)]
    public void The_paddle_goes_to_meet_a_ball_flying_at_its_wall(float x, float y, float vx, float vy, bool moves)
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        var bm = host.Get<BallManager>();
        if (pm.paddles.Count == 0) pm.AddPaddle();
        var paddle = pm.left.paddles[0];
        bm.AddBall();
        var ball = bm.balls[0];
        ball.rb!.Teleport(new Vector2(x, y));
        ball.rb.velocity = new Vector2(vx, vy);
        host.Step(3);
        Assert.Equal(moves, host.scene.tweens.IsTweening(paddle));
        if (!moves) return;

        var crossing = y + (pm.leftWall!.Xy().X - x) * vy / vx;
        host.Run(1.2f);
        Assert.Equal(crossing, paddle.Xy().Y, 2);
        var touches = bm.paddleTouches;
        ArenaKit.StepUntil(host, () => bm.paddleTouches > touches, 120);
    }
    // The trigger reaches 0.04 past the paddle's solid on every side: a ball resting in that band,
    // in front or beyond an end, touches the paddle once, however long it rests there, and one
    // resting just clear of it never does. (A ball on the left wall's paddle: +x is the arena.)
    [Theory]
    [InlineData(0.20f, 0f, 1)]
    [InlineData(0.25f, 0f, 0)]
    [InlineData(0f, 0.43f, 1)]
    [InlineData(0f, -0.43f, 1)]
    [InlineData(0f, 0.48f, 0)]
    [InlineData(0.20f, 0.43f, 1)]
    public void A_ball_resting_in_the_trigger_band_touches_the_paddle_once(float dx, float dy, int touches)
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        var bm = host.Get<BallManager>();
        if (pm.paddles.Count == 0) pm.AddPaddle();
        var paddle = pm.left.paddles[0];
        host.Step(2);
        bm.AddBall();
        var ball = bm.balls[0];
        ball.rb!.Teleport(paddle.Xy() + new Vector2(dx, dy));
        ball.rb.velocity = Vector2.Zero;
        host.Step(30);
        Assert.Equal(touches, bm.paddleTouches);
        Assert.Equal(paddle.Xy() + new Vector2(dx, dy), ball.rb.position);
    }

    // The paddle lines stand a little inside the walls, leaving a slot narrower than a ball behind
    // each paddle. A ball pushed into one (by a paddle passing through it, by a crowd) must leave
    // on the arena side, never stay wedged there or be pushed on into the wall.
    [Theory]
    [InlineData(0, -1f, 0f)]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 0f, 1f)]
    [InlineData(3, 0f, -1f)]
    public void A_ball_in_the_slot_behind_a_paddle_leaves_on_the_arena_side(int paddleIndex, float outX, float outY)
    {
        using var host = ArenaKit.QuietHost();
        var pm = host.Get<PaddleManager>();
        var bm = host.Get<BallManager>();
        while (pm.paddles.Count < 4) pm.AddPaddle();
        host.Step();
        var paddle = pm.paddles[paddleIndex].gameObject;
        var wall = new[] { pm.leftWall!, pm.rightWall!, pm.topWall!, pm.bottomWall! }[paddleIndex];
        var outward = new Vector2(outX, outY);
        var along = new Vector2(outY, outX);
        // The ball's centre 0.03 inside the wall's face, over the paddle's middle, running along the wall.
        var face = Vector2.Dot(wall.Xy(), outward);
        var start = paddle.Xy() - outward * Vector2.Dot(paddle.Xy(), outward) + outward * (face - 0.03f);
        bm.AddBall();
        var ball = bm.balls[^1];
        ball.rb!.Teleport(start);
        ball.rb.velocity = along * 1.8f;
        var front = Vector2.Dot(paddle.Xy(), outward) - face - 0.07f - 0.12f;
        var depths = new List<float>();
        for (var f = 0; f < 4; f++)
        {
            host.Step();
            Assert.Equal(0, bm.ballsOutside);
            depths.Add(Vector2.Dot(ball.rb.position, outward) - face);
        }
        // Clear of the paddle's front on the arena side within a few frames, long before it could
        // have run out along the slot.
        Assert.True(depths.Min() <= front + 0.01f, $"from the wall's face: {string.Join(", ", depths.Select(d => d.ToString("0.000")))}; the paddle's front at {front + 0.12f:0.000}");
        Assert.Equal(0, host.log.errorCount);
    }
}
