using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zarnaby.Bench;
using Zarnaby.SceneSetup;

// Frame cost of the game against a bare Aether world with the same bodies, and headless speed.
// Run in Release: dotnet run -c Release --project bench/Zarnaby.Bench [-- frames|sim|all]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var mode = args.Length > 0 ? args[0] : "all";
if (mode is "exp" or "expv") { Experiment.Run(args); return 0; }
if (mode == "simulate") return Simulation.Run(args[1..], Console.Out);
Console.WriteLine($"processors: {Environment.ProcessorCount}, runtime: {Environment.Version}, server GC: {System.Runtime.GCSettings.IsServerGC}");

if (mode is "all" or "frames")
{
    Console.WriteLine("balls paddles | game ms/frame (min..max) bytes/frame | bare Aether ms/frame bytes/frame | ratio");
    foreach (var n in new[] { 1, 30, 100 })
    {
        using var game = new GameArena(n, 30, seed: 7);
        var g = Harness.Measure(game.Frame);
        var bare = new BareWorld(game.Shape(), n, game.ballSpeed, seed: 7);
        var b = Harness.Measure(bare.Frame);
        Console.WriteLine($"{n,5} {30,7} | {g.medianMs,7:0.000} ({g.minMs:0.000}..{g.maxMs:0.000}) {g.bytesPerFrame,8:0.0} | {b.medianMs,7:0.000} ({b.minMs:0.000}..{b.maxMs:0.000}) {b.bytesPerFrame,8:0.0} | {g.medianMs / b.medianMs:0.00}x");
        Console.WriteLine($"      game errors: {game.host.log.errorCount}, speed {game.ballSpeed:0.0} units/s");
    }
}

if (mode is "all" or "sim")
{
    var dir = Path.Combine(Path.GetTempPath(), "zarnaby-bench-" + Guid.NewGuid().ToString("N"));
    try
    {
        // Warm-up run, then the measured one on a fresh data directory.
        Simulation.Run(new[] { "--seconds", "60", "--data-dir", dir + "-warm" }, TextWriter.Null);
        var output = new StringWriter();
        Simulation.Run(new[] { "--seconds", "3600", "--data-dir", dir, "--taps-per-second", "2" }, output);
        var line = output.ToString().Trim();
        using var doc = JsonDocument.Parse(line);
        var sim = doc.RootElement.GetProperty("simulatedSeconds").GetDouble();
        var wall = doc.RootElement.GetProperty("wallSeconds").GetDouble();
        Console.WriteLine($"headless fresh game: {sim:0} game s in {wall:0.000} wall s = {sim / wall:0} game s per wall s");
        Console.WriteLine(line);
    }
    finally
    {
        foreach (var d in new[] { dir, dir + "-warm" })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }
}
return 0;
