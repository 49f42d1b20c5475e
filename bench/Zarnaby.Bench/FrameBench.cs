namespace Zarnaby.Bench;

/// <summary>
/// One frame of the game (logic and physics) at top speed against the bare Aether world with the
/// same bodies, stepped once a frame and with the game's sub-steps, and what each allocates.
/// </summary>
static class FrameBench
{
    public static void Run()
    {
        Console.WriteLine("one frame at 87.2 units/s, 30 paddles; median of 41 batches of 60 frames after 600 warm-up frames");
        Console.WriteLine("balls | game ms   B/frame (Aether's, the rest) | bare 1 step ms  B/frame | bare sub-steps ms  B/frame | game / bare sub-steps");
        foreach (var n in new[] { 1, 30, 100 })
        {
            using var game = new GameArena(n, 30, seed: 7);
            using var types = new AllocationTypes();
            types.Start();
            var g = Harness.Measure(game.Frame);
            types.Stop();
            var (aether, rest) = types.Split(41 * 60 + 600);
            var shape = game.Shape();
            var b1 = Harness.Measure(new BareWorld(shape, n, game.ballSpeed, seed: 7).Frame);
            var bs = Harness.Measure(new BareWorld(shape, n, game.ballSpeed, seed: 7, game.substeps).Frame);
            Console.WriteLine($"{n,5} | {g.medianMs,7:0.000} {g.bytesPerFrame,8:0} ({aether:0}, {rest:0}) | {b1.medianMs,7:0.000} {b1.bytesPerFrame,8:0} | {bs.medianMs,7:0.000} {bs.bytesPerFrame,8:0} | {g.medianMs / bs.medianMs:0.00}x");
            if (game.host.log.errorCount > 0) Console.WriteLine($"      game errors: {game.host.log.errorCount}: {game.host.log.errors[0]}");
            foreach (var (type, bytes) in types.Top(6, 41 * 60 + 600)) Console.WriteLine($"        {bytes,8:0} B/frame  {type}");
        }
    }
}
