using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zarnaby.Commands;

namespace Zarnaby.Bench;

/// <summary>
/// `simulate --seeds N` against one seed of the same run, each the whole command with its report,
/// alternating, in this one process: N games on N threads should take little longer than one.
/// </summary>
static class SeedsBench
{
    public static void Run(int seeds, double seconds, int rounds)
    {
        var root = Path.Combine(Path.GetTempPath(), "zarnaby-bench-seeds-" + Guid.NewGuid().ToString("N"));
        string[] given = ["--seconds", Invariant(seconds), "--buy", "cheapest", "--taps-per-second", "2", "--seed", "1"];
        var one = new List<double>();
        var many = new List<double>();
        try
        {
            // A run of each first, so neither pays for the compiler.
            Time([.. given[2..6], "--seconds", "600", "--seed", "1", "--report", Path.Combine(root, "warm-1")]);
            Time([.. given[2..6], "--seconds", "600", "--seed", "1", "--seeds", Invariant(seeds), "--report", Path.Combine(root, "warm-n")]);
            for (var r = 0; r < rounds; r++)
            {
                // Each goes first in every other round.
                double One() => Time([.. given, "--report", Path.Combine(root, $"one-{r}")]);
                double Many() => Time([.. given, "--seeds", Invariant(seeds), "--report", Path.Combine(root, $"many-{r}")]);
                if (r % 2 == 0) { one.Add(One()); many.Add(Many()); }
                else { many.Add(Many()); one.Add(One()); }
                Console.WriteLine($"round {r + 1}: one seed {one[^1]:0.000} s, {seeds} seeds {many[^1]:0.000} s, ratio {many[^1] / one[^1]:0.000} (load {Load()})");
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        var ratios = one.Select((o, i) => many[i] / o).Order().ToList();
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            seeds,
            gameSeconds = seconds,
            oneSeedWallSeconds = one,
            seedsWallSeconds = many,
            medianRatio = Math.Round(ratios[ratios.Count / 2], 3),
        }));
    }

    static double Time(string[] args)
    {
        var watch = Stopwatch.StartNew();
        var code = Simulation.Run(args, TextWriter.Null, TextWriter.Null);
        if (code != 0) throw new InvalidOperationException($"simulate {string.Join(' ', args)} ended with {code}");
        return watch.Elapsed.TotalSeconds;
    }

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    static string Invariant(double v) => v.ToString(CultureInfo.InvariantCulture);
}
