/*
 * Splits the time and allocation of a running arena between physics with contact delivery and a
 * whole frame. After 600 untimed frames, each of 3000 rounds steps the physics directly, delivers
 * its contacts and then runs a full game frame, with clock and byte readings around each part.
 */
using System.Diagnostics;
using Zarnaby.Arena;
namespace Zarnaby.Bench;
static class Experiment
{
    public static void Run(string[] args)
    {
        var n = int.Parse(args[1]);
        using var game = new GameArena(n, 30, 7);
        var s = game.host.scene;
        if (args.Length > 2 && args[2] == "noscore") s.FindObjectOfType<Zarnaby.Core.GameController>()!.ScorePerHit = 0;
        for (var i = 0; i < 600; i++) game.Frame();
        if (args.Length > 2 && args[2] == "noccd") nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        using var types = new AllocationTypes();
        types.Start();
        long tPhys = 0, tAll = 0, bPhys = 0, bAll = 0, bDeliver = 0;
        const int frames = 3000;
        for (var f = 0; f < frames; f++)
        {
            // This counter covers the current thread only, so allocations made on other threads
            // are not in these figures.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            s.physics.Step(1 / 60f);
            var bm = GC.GetAllocatedBytesForCurrentThread();
            s.physics.DeliverContacts();
            // Delivery is also inside the b0 to b1 span, so bDeliver is a share of bPhys, not an
            // addition to it.
            bDeliver += GC.GetAllocatedBytesForCurrentThread() - bm;
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            tPhys += t1 - t0; tAll += t2 - t1; bPhys += b1 - b0; bAll += b2 - b1;
        }
        types.Stop();
        foreach (var (k, v) in types.bytesByType.OrderByDescending(x => x.Value).Take(15)) Console.WriteLine($"  {v / frames,8} B/frame  {k}");
        // Stopwatch ticks per millisecond.
        var F = Stopwatch.Frequency / 1000.0;
        Console.WriteLine($"physics+contacts {tPhys / F / frames:0.000} ms {bPhys / frames} B; whole frame {tAll / F / frames:0.000} ms {bAll / frames} B; contact handlers {bDeliver / frames} B");
    }
}
