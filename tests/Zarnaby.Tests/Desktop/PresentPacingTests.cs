/*
 * Feeds runs of frame costs in milliseconds to PresentPacing and checks its answer for each frame:
 * true to swap late, false to swap at once. The pacer remembers earlier frames, so the order of
 * the costs matters and each run gets a new instance.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

/// <summary>Frames are swapped one step late only while that can make them faster.</summary>
public class PresentPacingTests
{
    const double budget = 1000.0 / 60;

    static List<bool> Run(IEnumerable<double> costs, bool uncapped = false, double budgetMs = budget)
    {
        var pacing = new PresentPacing();
        // ToList runs the lazy query once; enumerating it again would feed the same pacer a second
        // time.
        return costs.Select(c => pacing.Next(c, budgetMs, uncapped)).ToList();
    }

    [Fact]
    public void Frames_that_fit_their_budget_are_swapped_at_once()
    {
        Assert.All(Run(Enumerable.Repeat(13.0, 300)), Assert.False);
    }

    [Fact]
    public void Uncapped_frames_always_overlap()
    {
        Assert.All(Run(Enumerable.Repeat(2.0, 50), uncapped: true), Assert.True);
    }

    [Fact]
    public void Late_frames_overlap_and_stay_so_until_they_would_fit_without_it()
    {
        // Late frames (22 ms), then overlapped ones (12 ms: still too slow to be swapped at
        // once), then a quiet scene (4 ms).
        var costs = Enumerable.Repeat(22.0, 20).Concat(Enumerable.Repeat(12.0, 200)).Concat(Enumerable.Repeat(4.0, 200)).ToList();
        var defer = Run(costs);
        Assert.True(defer[0]);
        Assert.All(defer.Take(220), Assert.True);
        // The quiet scene starts at index 220. That frame must still be deferred, and the switch
        // has to come by index 300; a result of -1, no switch at all, fails too.
        var left = defer.FindIndex(220, d => !d);
        Assert.InRange(left, 221, 300);
        Assert.All(defer.Skip(left), Assert.False);
    }

    [Fact]
    public void A_single_slow_frame_among_quick_ones_does_not_switch()
    {
        // One 60 ms frame is far over budget but must not outweigh the quick ones before it,
        // whereas a late first frame switches at once.
        var costs = Enumerable.Repeat(8.0, 100).Append(60.0).Concat(Enumerable.Repeat(8.0, 100));
        Assert.All(Run(costs), Assert.False);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-5.0)]
    [InlineData(double.PositiveInfinity)]
    public void Unmeasured_costs_are_ignored(double bad)
    {
        // A bad cost leaves the current answer standing: true after late frames, false at the
        // start.
        var costs = new[] { 20.0, 20.0, bad, bad, 20.0 };
        Assert.All(Run(costs), Assert.True);
        Assert.All(Run([bad, bad, 5.0]), Assert.False);
    }

    [Fact]
    public void Without_a_budget_nothing_is_deferred()
    {
        Assert.All(Run(Enumerable.Repeat(30.0, 10), budgetMs: 0), Assert.False);
    }
}
