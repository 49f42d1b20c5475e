using System.Diagnostics;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>With --verbose: every ten seconds, a log line with the cost of updating and drawing a frame and what it allocated.</summary>
public sealed class FrameStats
{
    const int every = 600;
    readonly IDebugLog log;
    readonly Stopwatch watch = new();
    long updateTicks, drawTicks, startBytes;
    int updates, draws;

    public FrameStats(IDebugLog log) => this.log = log;

    public void BeginUpdate() => watch.Restart();
    public void EndUpdate() { updateTicks += watch.ElapsedTicks; updates++; }
    public void BeginDraw() => watch.Restart();

    public void EndDraw(int textures)
    {
        drawTicks += watch.ElapsedTicks;
        draws++;
        if (updates < every) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (startBytes > 0)
            log.Log($"Frames: {updates} updated at {Ms(updateTicks, updates):F3} ms, {draws} drawn at {Ms(drawTicks, draws):F3} ms, "
                + $"{(bytes - startBytes) / updates} bytes allocated a frame, {textures} cached textures");
        startBytes = bytes;
        updateTicks = drawTicks = 0;
        updates = draws = 0;
    }

    static double Ms(long ticks, int n) => n == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / n;
}
