using System.Diagnostics;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// With --verbose: every ten seconds, a log line with the cost of a frame's update, drawing and
/// presenting (the swap to the screen), frames drawn per second, and the bytes each phase allocated.
/// </summary>
public sealed class FrameStats
{
    const int every = 600;
    readonly IDebugLog log;
    readonly Stopwatch watch = new();
    // Its own watch: a frame handed over late is swapped in the middle of the next one's drawing.
    readonly Stopwatch presentWatch = new();
    readonly Stopwatch span = Stopwatch.StartNew();
    long updateTicks, drawTicks, presentTicks, updateBytes, drawBytes, mark, swapInDraw;
    bool drawing;
    int updates, draws, presents;
    bool first = true;

    public FrameStats(IDebugLog log) => this.log = log;

    static long Allocated => GC.GetAllocatedBytesForCurrentThread();

    public void BeginUpdate() { mark = Allocated; watch.Restart(); }
    public void EndUpdate() { updateTicks += watch.ElapsedTicks; updateBytes += Allocated - mark; updates++; }
    public void BeginDraw() { mark = Allocated; watch.Restart(); drawing = true; }

    public void EndDraw()
    {
        drawTicks += watch.ElapsedTicks - swapInDraw;
        drawBytes += Allocated - mark;
        draws++;
        drawing = false;
        swapInDraw = 0;
    }
    public void BeginPresent() => presentWatch.Restart();

    public void EndPresent(int textures)
    {
        presentTicks += presentWatch.ElapsedTicks;
        if (drawing) swapInDraw += presentWatch.ElapsedTicks;
        presents++;
        if (updates < every) return;
        // The first lines cover start-up (painting the art), not the steady game.
        if (!first)
            log.Log($"Frames: {updates} updated at {Ms(updateTicks, updates):F3} ms ({updateBytes / updates} bytes), "
                + $"{draws} drawn at {Ms(drawTicks, draws):F3} ms ({(draws == 0 ? 0 : drawBytes / draws)} bytes), "
                + $"presented at {Ms(presentTicks, presents):F3} ms, {draws / span.Elapsed.TotalSeconds:F1} drawn a second, {textures} cached textures");
        first = false;
        span.Restart();
        updateTicks = drawTicks = presentTicks = updateBytes = drawBytes = 0;
        updates = draws = presents = 0;
    }

    static double Ms(long ticks, int n) => n == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / n;
}
