/*
 * Checks the tweens and delayed calls of a scene by stepping it a known number of frames, 60 to
 * the second, and reading what the callbacks wrote into local variables. The scene is started
 * before a tween is made. Covered are easing, repeats, the time scale, and cancelling by owner, by
 * id or all at once.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.OutQuad, 75f)]
    public void Easing_at_half_time(Ease ease, float expected)
    {
        var s = TestScene.New();
        s.Start();
        var v = 0f;
        s.tweens.Value(null, 0, 100, 1f, x => v = x).SetEase(ease);
        // Half of the one second: Linear gives 50, OutQuad 100 * (1 - 0.5 * 0.5) = 75. One frame
        // moves the value by about 1.7, so the 0.5 tolerance catches a tween that is a frame off.
        s.Frames(30);
        Assert.Equal(expected, v, 0.5f);
        // One frame more than needed, so rounding in the summed time cannot leave the tween short
        // of its end.
        s.Frames(31);
        Assert.Equal(100f, v);
    }

    [Theory]
    [InlineData(true, 100f, 1)]
    [InlineData(false, 25f, 0)]
    public void Cancelling_an_object_tweens_runs_their_completion_only_when_asked(bool complete, float value, int completions)
    {
        var s = TestScene.New();
        var owner = s.Create("Owner");
        s.Start();
        var v = 0f;
        var done = 0;
        s.tweens.Value(owner, 0, 100, 1f, x => v = x).OnComplete(() => done++);
        // A quarter of the way, so 25. Cancelling with completion jumps to 100 and runs the
        // callback once; without it the value stays at 25 through the next 90 frames.
        s.Frames(15);
        s.tweens.Cancel(owner, complete);
        s.Frames(90);
        Assert.Equal(value, v, 0.5f);
        Assert.Equal(completions, done);
        Assert.False(s.tweens.IsTweening(owner));
    }

    [Fact]
    public void Cancelling_a_delayed_call_by_id_stops_only_that_call()
    {
        var s = TestScene.New();
        var owner = s.Create("Owner");
        s.Start();
        var fired = new List<string>();
        var first = s.tweens.DelayedCall(owner, 0.5f, () => fired.Add("first"));
        var second = s.tweens.DelayedCall(owner, 0.5f, () => fired.Add("second"));
        Assert.NotEqual(first.id, second.id);
        // Both calls have the same owner and delay, so only the id can tell them apart.
        s.tweens.Cancel(first.id);
        s.Frames(40);
        Assert.Equal(new[] { "second" }, fired);
        // A finished call's id stays dead: it never cancels a later call that reused its slot.
        var third = s.tweens.DelayedCall(owner, 0.5f, () => fired.Add("third"));
        s.tweens.Cancel(second.id);
        s.Frames(40);
        Assert.Equal(new[] { "second", "third" }, fired);
        Assert.NotEqual(second.id, third.id);
    }

    [Fact]
    public void A_repeating_delayed_call_fires_once_per_period_until_cancelled()
    {
        var s = TestScene.New();
        var owner = s.Create("Owner");
        s.Start();
        var fired = 0;
        s.tweens.DelayedCall(owner, 1f, () => fired++).SetRepeat(-1);
        // Five frames past the fourth period leave room for rounding, while the fifth call is not
        // due until frame 300.
        s.Frames(60 * 4 + 5);
        Assert.Equal(4, fired);
        s.tweens.Cancel(owner);
        s.Frames(120);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_advance()
    {
        var s = TestScene.New();
        s.Start();
        var scaled = 0;
        var unscaled = 0;
        s.tweens.DelayedCall(null, 0.5f, () => scaled++);
        s.tweens.DelayedCall(null, 0.5f, () => unscaled++).SetUnscaled();
        s.time.timeScale = 0;
        // The scaled call is held back, not dropped: it still fires once the scale returns to 1.
        s.Frames(60);
        Assert.Equal((0, 1), (scaled, unscaled));
        s.time.timeScale = 1;
        s.Frames(60);
        Assert.Equal((1, 1), (scaled, unscaled));
    }

    [Fact]
    public void Cancel_all_with_completions_ends_even_when_a_completion_schedules_a_new_call()
    {
        var s = TestScene.New();
        s.Start();
        var ticks = 0;
        void Tick()
        {
            ticks++;
            s.tweens.DelayedCall(null, 1f, Tick);
        }
        s.tweens.DelayedCall(null, 1f, Tick);
        // Runs Tick once, and Tick schedules another call. If that new call were cancelled and
        // completed too, this would never return.
        s.tweens.CancelAll(callOnComplete: true);
        Assert.Equal(1, ticks);
        // The call scheduled by the completion is new, so it was not cancelled.
        s.Frames(65);
        Assert.Equal(2, ticks);
    }
}
