namespace Zarnaby.Bench;
static class Experiment
{
    public static void Run(string[] args)
    {
        var ccd = args[1] == "ccd";
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = ccd;
        foreach (var n in new[] { 30, 100 })
        {
            using var game = new GameArena(n, 30, 7);
            var shape = game.Shape();
            foreach (var sub in args.Skip(2).Select(int.Parse))
            {
                var bare = new BareWorld(shape, n, 87.2f, 7, true, true, sub);
                var r = Harness.Measure(bare.Frame, 300, 21, 60);
                var w = new BareWorld(shape, n, 87.2f, 8, true, true, sub);
                for (var i = 0; i < 36000 * 30 / n; i++) w.Frame();
                Console.WriteLine($"n={n} ccd={ccd} sub={sub}: {r.medianMs:0.000} ms {r.bytesPerFrame:0} B; escapes in 10 min x30 balls: {w.outside}");
            }
        }
    }
}
