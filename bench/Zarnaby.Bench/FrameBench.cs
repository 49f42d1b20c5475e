namespace Zarnaby.Bench;

/// <summary>
/// One frame of the game (logic and physics) at top speed against the bare Aether world with the
/// same bodies, stepped once a frame and with the game's sub-steps, and what each allocates.
/// </summary>
static class FrameBench
{
    public static void Run()
    {
        Console.WriteLine("one frame at 87.2 units/s, 30 paddles; median of 5 interleaved rounds, each the median of 15 batches of 60 frames after 200 warm-up frames");
        Console.WriteLine("balls | game ms   B/frame (Aether's, the rest) | bare 1 step ms  B/frame | bare sub-steps ms  B/frame | game / bare sub-steps");
        foreach (var n in new[] { 1, 30, 100 })
        {
            using var game = new GameArena(n, 30, seed: 7);
            var shape = game.Shape();
            var bare1 = new BareWorld(shape, n, game.ballSpeed, seed: 7);
            var bareSub = new BareWorld(shape, n, game.ballSpeed, seed: 7, game.substeps);
            using var types = new AllocationTypes();
            // Interleaved rounds, so a change in the machine's load falls on all three alike.
            var g = new List<Harness.Result>();
            var b1 = new List<Harness.Result>();
            var bs = new List<Harness.Result>();
            var gameFrames = 0;
            for (var round = 0; round < 5; round++)
            {
                types.Start();
                g.Add(Harness.Measure(game.Frame, 200, 15, 60));
                types.Stop();
                gameFrames += 200 + 15 * 60;
                b1.Add(Harness.Measure(bare1.Frame, 200, 15, 60));
                bs.Add(Harness.Measure(bareSub.Frame, 200, 15, 60));
            }
            var (gm, gb) = Median(g);
            var (b1m, b1b) = Median(b1);
            var (bsm, bsb) = Median(bs);
            var (aether, rest) = types.Split(gameFrames);
            Console.WriteLine($"{n,5} | {gm,7:0.000} {gb,8:0} ({aether:0}, {rest:0}) | {b1m,7:0.000} {b1b,8:0} | {bsm,7:0.000} {bsb,8:0} | {gm / bsm:0.00}x");
            if (game.host.log.errorCount > 0) Console.WriteLine($"      game errors: {game.host.log.errorCount}: {game.host.log.errors[0]}");
            foreach (var (type, bytes) in types.Top(6, gameFrames)) Console.WriteLine($"        {bytes,8:0} B/frame  {type}");
        }
    }

    static (double ms, double bytes) Median(List<Harness.Result> results)
    {
        var ms = results.Select(r => r.medianMs).OrderBy(x => x).ToList();
        var bytes = results.Select(r => r.bytesPerFrame).OrderBy(x => x).ToList();
        return (ms[ms.Count / 2], bytes[bytes.Count / 2]);
    }
}
