namespace Zarnaby.Platform;

/// <summary>
/// When a drawn frame goes to the screen. A software rasterizer makes a frame's pixels only once
/// the frame is handed over, and the swap waits for them; handing the frame over at once and
/// swapping after the next step is simulated and built lets the two go on side by side. The frame
/// then shows a few milliseconds later, which pays only where the loop would not wait for the
/// next frame's time anyway: uncapped, or while frames take about as long as their budget.
/// </summary>
public sealed class PresentPacing
{
    /// <summary>Weight of the newest frame in the running average of frame costs.</summary>
    const double smoothing = 0.1;
    /// <summary>Above this share of the budget the frames are late enough to overlap.</summary>
    const double enterShare = 0.9;
    /// <summary>
    /// Below this share overlapping is no longer needed. At most half the cost goes away by
    /// overlapping two parts, so under this share the frames fit the budget without it too, and
    /// the choice does not swing back and forth.
    /// </summary>
    const double leaveShare = 0.45;

    double average = -1;

    /// <summary>Whether the frames go to the screen one step late.</summary>
    public bool deferring { get; private set; }

    /// <summary>
    /// Takes the cost of the frame just shown (from its first update to the end of its swap or
    /// hand-over, the wait for the next frame's time left out) and says how the next one goes.
    /// </summary>
    public bool Next(double frameMs, double budgetMs, bool uncapped)
    {
        if (double.IsFinite(frameMs) && frameMs >= 0)
            average = average < 0 ? frameMs : average + smoothing * (frameMs - average);
        if (uncapped) return deferring = true;
        if (average < 0 || !(budgetMs > 0)) return deferring = false;
        if (!deferring && average > enterShare * budgetMs) deferring = true;
        else if (deferring && average < leaveShare * budgetMs) deferring = false;
        return deferring;
    }
}
