using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Zarnaby.Bench;

/// <summary>
/// One frame of the game (logic and physics) against the bare Aether world with the same bodies,
/// contacts, rays and sub-steps, at 30 balls + 30 paddles and 100 balls + 40 paddles, at a fresh
/// game's ball speed and at the top speed. The bare world is the baseline, so each ratio comes
/// out of one run.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    [Params("30+30", "100+40")]
    public string load = "30+30";

    [Params("fresh", "top")]
    public string speed = "top";

    GameArena game = null!;
    BareWorld bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (balls, paddles) = FrameBench.Load(load);
        game = new GameArena(balls, paddles, seed: 7, topSpeed: speed == "top");
        bare = new BareWorld(game.Shape(), balls, game.ballSpeed, seed: 7, game.substeps);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true, Description = "bare world")]
    public void Bare() => bare.Frame();

    [Benchmark(Description = "game")]
    public void Game() => game.Frame();
}

static class FrameBench
{
    public static (int balls, int paddles) Load(string load)
    {
        var parts = load.Split('+');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>
    /// Runs the benchmarks in this process three times over (short iterations, so the whole run
    /// stays within a few minutes), measures the headless late game and what the game's own code
    /// allocates, and prints one JSON line last.
    /// </summary>
    public static void Run()
    {
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1)
            .WithWarmupCount(3)
            .WithIterationCount(8)
            .WithIterationTime(TimeInterval.FromMilliseconds(100));
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddLogger(ConsoleLogger.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .WithOrderer(new BenchmarkDotNet.Order.DefaultOrderer(BenchmarkDotNet.Order.SummaryOrderPolicy.Declared));
        // The machine is shared: three short runs, each ratio the median of theirs, so a burst of
        // load on one run moves the figure little.
        var summaries = Enumerable.Range(0, 3).Select(_ => BenchmarkRunner.Run<FrameBenchmarks>(config)).ToList();

        var result = new Dictionary<string, object>();
        foreach (var load in new[] { "30+30", "100+40" })
            foreach (var speed in new[] { "fresh", "top" })
            {
                var runs = summaries.Select(sum => (g: Median(sum, "game", load, speed), b: Median(sum, "bare world", load, speed))).OrderBy(r => r.g / r.b).ToList();
                var (g, b) = runs[runs.Count / 2];
                var key = (load.StartsWith("30") ? "30" : "100") + (speed == "top" ? "" : "Fresh");
                result["ratio" + key] = Math.Round(g / b, 3);
                result["gameMs" + key] = Math.Round(g, 4);
                result["bareMs" + key] = Math.Round(b, 4);
                result["runRatios" + key] = runs.Select(r => Math.Round(r.g / r.b, 3)).ToList();
            }
        // The two worlds should hold about as many contacts, or the ratio would compare different loads.
        foreach (var (balls, paddles, key) in new[] { (30, 30, "30"), (100, 40, "100") })
        {
            var (g, b, _, _) = Profile.Tallies(balls, paddles, topSpeed: true, frames: 600);
            result["contacts" + key] = Math.Round(g["(all)"], 1);
            result["bareContacts" + key] = Math.Round(b["(all)"], 1);
        }
        var (game, bare) = LateGame();
        result["lateGameSecondsPerWallSecond"] = Math.Round(game, 1);
        result["lateBareSecondsPerWallSecond"] = Math.Round(bare, 1);
        result["lateGameSpeedRatio"] = Math.Round(game / bare, 3);
        var top = LateTop(Environment.GetEnvironmentVariable("BENCH_LATE_SAVE"));
        result["lateTopGameSecondsPerWallSecond"] = Math.Round(top.game, 1);
        result["lateTopBareSecondsPerWallSecond"] = Math.Round(top.bare, 1);
        result["lateTopSpeedRatio"] = Math.Round(top.game / top.bare, 3);
        result["lateTopRunRatios"] = top.runRatios;
        result["lateTopLoad"] = top.load;
        var (own30, own100) = OwnAllocation();
        // The game's own, outside Aether's steps: a steady (median) frame's, the larger of the two loads.
        result["allocatedBytesPerFrame"] = Math.Max(own30.median, own100.median);
        result["meanAllocatedBytesPerFrame30"] = Math.Round(own30.mean, 1);
        result["meanAllocatedBytesPerFrame100"] = Math.Round(own100.mean, 1);
        Console.WriteLine(JsonSerializer.Serialize(result));
    }

    static double Median(Summary summary, string method, string load, string speed)
    {
        var report = summary.Reports.First(r =>
            r.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Contains(method, StringComparison.Ordinal)
            && (method != "game" || !r.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Contains("bare", StringComparison.Ordinal))
            && r.BenchmarkCase.Parameters["load"] as string == load
            && r.BenchmarkCase.Parameters["speed"] as string == speed);
        return (report.ResultStatistics?.Median ?? double.NaN) / 1e6;
    }

    /// <summary>
    /// A headless late game, 90 balls and 40 paddles at speed level 100 with the energy at 1.5
    /// (17.7 units/s), against the bare world with the same bodies: game seconds per wall second
    /// of each, measured alternately over five rounds (medians).
    /// </summary>
    public static (double game, double bare) LateGame()
    {
        using var game = new GameArena(90, 40, seed: 7, speedLevel: 100, booster: 1f, energy: 1.5f);
        var bare = new BareWorld(game.Shape(), 90, game.ballSpeed, seed: 7, game.substeps);
        var g = new List<double>();
        var b = new List<double>();
        for (var round = 0; round < 5; round++)
        {
            g.Add(Harness.Measure(game.Frame, 120, 15, 30).medianMs);
            b.Add(Harness.Measure(bare.Frame, 120, 15, 30).medianMs);
        }
        g.Sort();
        b.Sort();
        Console.WriteLine($"late game, 90 balls, 40 paddles, {game.ballSpeed:0.0} units/s, {game.substeps} sub-step(s): game {g[2]:0.000} ms a frame, bare world {b[2]:0.000} ms");
        return (1.0 / 60 / (g[2] / 1000), 1.0 / 60 / (b[2] / 1000));
    }

    /// <summary>
    /// The late game a player who takes every video reaches: a late save's balls, paddles and
    /// upgrades (<paramref name="saveDir"/>; without one, the same load built by hand: 94 balls,
    /// 40 paddles, speed and reaction level 200) at its top speed, with the sub-steps the game
    /// picks there, against the bare world with the same bodies: game seconds per wall second of
    /// each, measured alternately over seven rounds (medians), and each round's ratio.
    /// </summary>
    public static (double game, double bare, List<double> runRatios, string load) LateTop(string? saveDir)
    {
        GameArena Arena()
        {
            if (!string.IsNullOrEmpty(saveDir)) return new GameArena(saveDir, seed: 7);
            var a = new GameArena(94, 40, seed: 7);
            var pm = a.host.Get<Zarnaby.Arena.PaddleManager>();
            for (var i = 0; i < 200; i++) pm.AddReaction();
            return a;
        }
        using var game = Arena();
        var bare = new BareWorld(game.Shape(), game.ballManager.balls.Count, game.ballSpeed, seed: 7, game.substeps);
        var g = new List<double>();
        var b = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < 7; round++)
        {
            g.Add(Harness.Measure(game.Frame, 120, 15, 30).medianMs);
            b.Add(Harness.Measure(bare.Frame, 120, 15, 30).medianMs);
            ratios.Add(Math.Round(b[^1] / g[^1], 3));
        }
        g.Sort();
        b.Sort();
        var load = $"{(string.IsNullOrEmpty(saveDir) ? "built" : "save")}: {game.ballManager.balls.Count} balls, {game.Shape().paddles.Count} paddles, {game.ballSpeed:0.0} units/s, {game.substeps} sub-steps";
        Console.WriteLine($"late game at top speed ({load}): game {g[3]:0.000} ms a frame, bare world {b[3]:0.000} ms; round ratios {string.Join(", ", ratios)}; balls outside: game {game.ballManager.maxBallsOutside}, bare {bare.outside}");
        return (1.0 / 60 / (g[3] / 1000), 1.0 / 60 / (b[3] / 1000), ratios, load);
    }

    /// <summary>
    /// What a steady late-game frame allocates outside Aether's own steps (whose garbage comes from
    /// its continuous collision), at 30 and 100 balls and top speed: the game's own. Measured frame
    /// by frame: the median frame's bytes, and the mean over all, which takes in the odd frame with
    /// an event of its own (an autosave, a text that changed).
    /// </summary>
    public static ((double median, double mean) at30, (double median, double mean) at100) OwnAllocation()
    {
        (double, double) Probe(int balls, int paddles)
        {
            using var game = new GameArena(balls, paddles, seed: 7);
            var physics = game.host.scene.physics;
            for (var i = 0; i < 600; i++) game.Frame();
            physics.countStepAllocations = true;
            const int frames = 1200;
            var bytes = new long[frames];
            for (var i = 0; i < frames; i++)
            {
                physics.stepAllocatedBytes = 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Frame();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before - physics.stepAllocatedBytes;
            }
            var mean = bytes.Average();
            if (Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") != null)
                foreach (var (b, i) in bytes.Select((b, i) => (b, i)).Where(x => x.b > 0)) Console.WriteLine($"  frame {i}: {b} B");
            Array.Sort(bytes);
            return (bytes[frames / 2], mean);
        }
        return (Probe(30, 30), Probe(100, 40));
    }
}
