using System.Globalization;
using System.Text.Json;
using Zarnaby.Bench;
using Zarnaby.Commands;
using Zarnaby.Setup;

// Frame cost of the game against a bare Aether world with the same bodies, headless speed, and
// containment at top speed. Run in Release:
//   dotnet run -c Release --project bench/Zarnaby.Bench -- MODE
// frames (BenchmarkDotNet; its last line is JSON), alloc (the game's own allocations), late [SAVE-DIR] (a late save at its top speed against the bare world), late-slow (90 balls at 17.7 units/s against it), floor SAVE-DIR SECONDS (the bare world paced at 60 steps a second, for the minimised game's CPU), sim, all (both); containment SEED... (10 min, 30 balls); crowd SEED... (3 min, 100 balls);
// profile BALLS [PADDLES [SPEED-LEVEL]] (time per behaviour kind);
// contacts BALLS PADDLES [top|fresh] (pairs of each kind in the game and the bare world); hunt BALLS PADDLES,.. SPEEDS,.. REACTIONS,.. SEEDS FRAMES
// (escapes across loads); run BALLS PADDLES [top|fresh [FRAMES [bare]]] (the game or the bare world alone, for a profiler); ab BALLS SETTING and physics BALLS (interleaved
// comparisons); simulate ARGS... (the simulate command itself); seeds N SECONDS ROUNDS (simulate --seeds N against one seed, alternating).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var mode = args.Length > 0 ? args[0] : "all";
if (mode == "profile") { Profile.Run(args.Length > 1 ? int.Parse(args[1]) : 30, args.Length > 2 ? int.Parse(args[2]) : 30, args.Length > 3 ? int.Parse(args[3]) : 200); return 0; }
if (mode == "contacts") { Profile.Contacts(int.Parse(args[1]), int.Parse(args[2]), args.Length < 4 || args[3] != "fresh"); return 0; }
if (mode == "ab") { AbTest.Run(int.Parse(args[1]), args[2], args.Length > 3 ? int.Parse(args[3]) : 30); return 0; }
if (mode == "alloc")
{
    using var types = new AllocationTypes();
    types.Start();
    var (a30, a100) = FrameBench.OwnAllocation();
    types.Stop();
    Console.WriteLine($"the game's own bytes per frame (outside Aether's steps), median and mean: {a30.median:0} and {a30.mean:0.0} at 30 balls, {a100.median:0} and {a100.mean:0.0} at 100 balls");
    foreach (var (type, bytes) in types.Top(8, 1)) Console.WriteLine($"  sampled {bytes,10:0} B  {type}");
    return 0;
}
if (mode == "late")
{
    // late [SAVE-DIR]: a late save at the top speed its player keeps (BENCH_LATE_SAVE, or a load built like one).
    var (game, bare, _, load) = FrameBench.LateTop(args.Length > 1 ? args[1] : Environment.GetEnvironmentVariable("BENCH_LATE_SAVE"));
    Console.WriteLine($"game seconds per wall second ({load}): game {game:0.0}, bare world {bare:0.0}, ratio {game / bare:0.000}");
    return 0;
}
if (mode == "floor")
{
    // floor SAVE-DIR SECONDS: the minimised game's floor, the bare world with the save's bodies at
    // the speed a minimised game keeps (no booster, the energy run down), stepped 60 times a
    // second of wall time and drawing nothing, for a CPU measurement from outside.
    BareWorld bare;
    using (var arena = new GameArena(args[1], seed: 7, booster: 1f, energy: 0.8f))
    {
        var shape = arena.Shape();
        bare = new BareWorld(shape, arena.ballManager.balls.Count, arena.ballSpeed, 7, arena.substeps);
        Console.Error.WriteLine($"floor: {arena.ballManager.balls.Count} balls, {shape.paddles.Count} paddles, {arena.ballSpeed:0.0} units/s, {arena.substeps} sub-step(s)");
    }
    var clock = System.Diagnostics.Stopwatch.StartNew();
    var seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
    for (long frame = 0; clock.Elapsed.TotalSeconds < seconds; frame++)
    {
        bare.Frame();
        var due = (frame + 1) / 60.0 - clock.Elapsed.TotalSeconds;
        if (due > 0) Thread.Sleep(TimeSpan.FromSeconds(due));
    }
    return 0;
}
if (mode == "late-slow")
{
    var (game, bare) = FrameBench.LateGame();
    Console.WriteLine($"game seconds per wall second: game {game:0}, bare world {bare:0}, ratio {game / bare:0.000}");
    return 0;
}
if (mode == "physics") { PhysicsAb.Run(int.Parse(args[1])); return 0; }
if (mode == "hunt")
{
    int[] Ints(int i) => args[i].Split(',').Select(int.Parse).ToArray();
    Hunt.Run(int.Parse(args[1]), Ints(2), Ints(3), Ints(4), int.Parse(args[5]), int.Parse(args[6]));
    return 0;
}
if (mode == "simulate") return Simulation.Run(args[1..], Console.Out);
if (mode == "seeds") { SeedsBench.Run(int.Parse(args[1]), double.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? int.Parse(args[3]) : 3); return 0; }
if (mode == "run")
{
    // The game alone for a while, to be watched by a sampling profiler.
    using var game = new GameArena(int.Parse(args[1]), int.Parse(args[2]), 7, args.Length > 3 && args[3] == "fresh" ? false : true);
    var frames = args.Length > 4 ? int.Parse(args[4]) : 20000;
    // "bare" as a sixth word runs the bare world with the game's bodies instead, for the same frames.
    var bare = args.Length > 5 && args[5] == "bare" ? new BareWorld(game.Shape(), game.ballManager.balls.Count, game.ballSpeed, 7, game.substeps) : null;
    using var types = new AllocationTypes();
    types.Start();
    var before = GC.GetAllocatedBytesForCurrentThread();
    var gcs = GC.CollectionCount(0);
    for (var i = 0; i < frames; i++)
        if (bare != null) bare.Frame();
        else game.Frame();
    Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0} B a frame, {GC.CollectionCount(0) - gcs} young collections");
    types.Stop();
    foreach (var (type, bytes) in types.Top(8, 1)) Console.WriteLine($"  sampled {bytes,10:0} B  {type}");
    return 0;
}

Console.WriteLine($"processors: {Environment.ProcessorCount}, runtime: {Environment.Version}, server GC: {System.Runtime.GCSettings.IsServerGC}");
if (mode is "all" or "frames") FrameBench.Run();
if (mode is "all" or "sim") SimulationSpeed.Run();
if (mode == "containment") Containment.Run(args.Length > 1 ? args[1..].Select(int.Parse) : new[] { 1, 2, 3 });
if (mode == "crowd") Containment.Run(args.Length > 1 ? args[1..].Select(int.Parse) : new[] { 1 }, balls: 100, frames: 3600 * 3, bare: false);
return 0;

static class SimulationSpeed
{
    /// <summary>Game seconds per wall second of the simulate command on a fresh game.</summary>
    public static void Run()
    {
        foreach (var extra in new[] { new[] { "--taps-per-second", "2" }, new[] { "--taps-per-second", "2", "--buy", "cheapest" } })
        {
            var dir = Path.Combine(Path.GetTempPath(), "zarnaby-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                Simulation.Run(["--seconds", "60", "--data-dir", dir + "-warm"], TextWriter.Null);
                var output = new StringWriter();
                Simulation.Run(["--seconds", "3600", "--data-dir", dir, .. extra], output);
                var line = output.ToString().Trim();
                using var doc = JsonDocument.Parse(line);
                var sim = doc.RootElement.GetProperty("simulatedSeconds").GetDouble();
                var wall = doc.RootElement.GetProperty("wallSeconds").GetDouble();
                Console.WriteLine($"simulate {string.Join(' ', extra)}, fresh game: {sim:0} game s in {wall:0.000} wall s = {sim / wall:0} game s per wall s");
                Console.WriteLine("  " + line);
            }
            finally
            {
                foreach (var d in new[] { dir, dir + "-warm" })
                    try { Directory.Delete(d, true); } catch (IOException) { }
            }
        }
    }
}
