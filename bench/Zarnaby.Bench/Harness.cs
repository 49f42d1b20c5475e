/*
 * Times a frame delegate on the calling thread and returns its milliseconds and allocated bytes
 * per frame; the delegate keeps its own state, so warm-up and timed frames run on from one
 * another.
 */
using System.Diagnostics;

namespace Zarnaby.Bench;

/// <summary>Warm-up, then many timed batches of frames; the median batch gives the cost of one frame.</summary>
static class Harness
{
    public readonly record struct Result(double medianMs, double minMs, double maxMs, double bytesPerFrame);

    public static Result Measure(Action frame, int warmupFrames = 600, int batches = 41, int framesPerBatch = 60)
    {
        for (var i = 0; i < warmupFrames; i++) frame();
        // The second collection frees what finalizers released after the first, so warm-up garbage
        // weighs less on the timed batches.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new double[batches];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < batches; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < framesPerBatch; i++) frame();
            samples[b] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency / framesPerBatch;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        // With 41 sorted samples, index 20 is the exact middle.
        return new Result(samples[batches / 2], samples[0], samples[^1], (double)bytes / (batches * framesPerBatch));
    }
}
