using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.SceneSetup;

/// <summary>
/// The headless `simulate` command: runs the real scene without a window at a fixed 1/60 s step
/// as fast as it can, with a scripted player, saves like the game, and prints one JSON line.
/// Subsystems add their options, scripted behaviour and report fields in partial files
/// (Simulation.Economy.cs, ...).
/// </summary>
public sealed partial class Simulation
{
    const string usage = "usage: simulate --seconds S [--seed N] [--taps-per-second R] [--data-dir DIR] [--progress P]";

    /// <summary>The running game; set for the hooks from the first frame to the summary.</summary>
    HeadlessHost host = null!;
    float seconds = float.NaN;
    int seed = 12345;
    float tapsPerSecond;
    string? dataDir;
    float tapCarry;
    /// <summary>Game seconds between progress lines on the error stream; 0 for none.</summary>
    float progressSeconds;

    /// <summary>Runs `simulate` with the arguments after the word simulate; returns the exit code (2 for bad arguments).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter? errors = null) =>
        new Simulation().Execute(args, output, errors ?? Console.Error);

    int Execute(string[] args, TextWriter output, TextWriter errors)
    {
        var problem = Parse(args);
        if (problem != null)
        {
            errors.WriteLine("simulate: " + problem);
            errors.WriteLine(usage);
            return 2;
        }
        try
        {
            host = new HeadlessHost(new HeadlessOptions
            {
                dataDir = dataDir ?? DataDirectory.DefaultPath(),
                seed = seed,
                echoLog = false,
                rethrowExceptions = false,
                // The run continues from the real present, as a launch would.
                start = new SystemClock().Now,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"simulate: cannot use the data directory: {e.Message}");
            return 1;
        }

        using (host)
        {
            var frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
            var progressFrames = progressSeconds > 0f ? Math.Max(1, (int)MathF.Round(progressSeconds * 60f)) : 0;
            var watch = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
            {
                ScriptedTaps();
                host.Step();
                if (f % 60 == 59)
                {
                    EconomyPlayer();
                    AdsPlayer();
                    CollectionPlayer();
                }
                if (progressFrames > 0 && (f + 1) % progressFrames == 0) Progress(f + 1, watch.Elapsed.TotalSeconds, errors);
            }
            watch.Stop();

            // Focus loss saves, as it does when the player leaves the game.
            host.Focus(false);
            var summary = Summary(frames, watch.Elapsed.TotalSeconds);
            host.Close();
            summary["errors"] = host.log.errorCount;
            // The first error lines say what went wrong without a rerun.
            if (host.log.errors.Count > 0) summary["firstErrors"] = host.log.errors.Take(3).Select(e => e.Split('\n')[0]).ToList();
            output.WriteLine(JsonSerializer.Serialize(summary));
        }
        return 0;
    }

    string? Parse(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal)) return $"unexpected argument '{name}'";
            // An option's value is the next argument unless that is itself an option.
            var value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            switch (name)
            {
                case "--seconds":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds) || seconds <= 0f || seconds > 1e7f)
                        return $"--seconds needs a positive number of seconds, not '{value}'";
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                        return $"--seed needs a whole number, not '{value}'";
                    break;
                case "--taps-per-second":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out tapsPerSecond) || !float.IsFinite(tapsPerSecond) || tapsPerSecond < 0f || tapsPerSecond > 1000f)
                        return $"--taps-per-second needs a number from 0 to 1000, not '{value}'";
                    break;
                case "--progress":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out progressSeconds) || !float.IsFinite(progressSeconds) || progressSeconds <= 0f)
                        return $"--progress needs a positive number of game seconds, not '{value}'";
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a directory";
                    dataDir = value;
                    break;
                default:
                    var handled = false;
                    ParseEconomyOption(name, value, ref handled);
                    if (!handled) ParseAdsOption(name, value, ref handled);
                    if (!handled) ParseCollectionOption(name, value, ref handled);
                    if (!handled) return $"unknown option '{name}'";
                    break;
            }
            if (value != null) i++;
        }
        return float.IsNaN(seconds) ? "--seconds is required" : null;
    }

    // Spread evenly over the frames: on the pinata while one is in the arena, else on the arena.
    void ScriptedTaps()
    {
        if (tapsPerSecond <= 0f) return;
        tapCarry += tapsPerSecond / 60f;
        while (tapCarry >= 1f)
        {
            tapCarry -= 1f;
            host.Tap(TapPoint());
        }
    }

    Vector2 TapPoint()
    {
        var pinatas = host.scene.FindObjectOfType<PinataManager>();
        var balls = host.scene.FindObjectOfType<BallManager>();
        var cam = host.scene.mainCamera;
        var current = pinatas?.currentPinata;
        if (current != null && cam != null && balls != null)
        {
            var p = current.transform.position;
            if (!balls.IsOutside(new Vector2(p.X, p.Y))) return cam.WorldToCanvas(new Vector2(p.X, p.Y));
        }
        return Layout.arena.center;
    }

    // A long run shows how it goes: counts so far and the memory the game holds after a collection.
    void Progress(int frames, double wallSeconds, TextWriter errors)
    {
        var balls = host.scene.FindObjectOfType<BallManager>();
        var line = new Dictionary<string, object?>
        {
            ["simulatedSeconds"] = Math.Round(frames / 60.0, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 1),
            ["balls"] = balls?.balls.Count ?? 0,
            ["paddles"] = host.scene.FindObjectOfType<PaddleManager>()?.paddles.Count ?? 0,
            ["maxBallsOutside"] = balls?.maxBallsOutside ?? 0,
            ["errors"] = host.log.errorCount,
            ["heldMiB"] = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, 2),
        };
        errors.WriteLine("progress " + JsonSerializer.Serialize(line));
        errors.Flush();
    }

    Dictionary<string, object?> Summary(int frames, double wallSeconds)
    {
        var game = host.scene.FindObjectOfType<GameController>();
        var balls = host.scene.FindObjectOfType<BallManager>();
        var paddles = host.scene.FindObjectOfType<PaddleManager>();
        var pinatas = host.scene.FindObjectOfType<PinataManager>();
        var summary = new Dictionary<string, object?>
        {
            ["simulatedSeconds"] = Math.Round(frames / 60.0, 3),
            ["frames"] = frames,
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["score"] = game?.Score ?? 0,
            ["bestScore"] = game?.BestScore ?? 0,
            ["balls"] = balls?.balls.Count ?? 0,
            ["paddles"] = paddles?.paddles.Count ?? 0,
            ["pinataStrikes"] = pinatas?.strikes ?? 0,
            ["paddleTouches"] = balls?.paddleTouches ?? 0,
            ["bursts"] = pinatas?.bursts ?? 0,
            ["maxBallsOutside"] = balls?.maxBallsOutside ?? 0,
            ["errors"] = host.log.errorCount,
        };
        ReportEconomy(summary);
        ReportAds(summary);
        ReportCollection(summary);
        return summary;
    }

    // Hooks for the subsystems (each implemented in its own partial file). The option hooks get
    // the option with its dashes ("--fill-rate") and the next argument unless that is an option;
    // an option that sets handled takes that value with it.
    partial void ParseEconomyOption(string name, string? value, ref bool handled);
    partial void ParseAdsOption(string name, string? value, ref bool handled);
    partial void ParseCollectionOption(string name, string? value, ref bool handled);
    /// <summary>Called once per simulated second, for the scripted player.</summary>
    partial void EconomyPlayer();
    partial void AdsPlayer();
    partial void CollectionPlayer();
    partial void ReportEconomy(Dictionary<string, object?> summary);
    partial void ReportAds(Dictionary<string, object?> summary);
    partial void ReportCollection(Dictionary<string, object?> summary);
}
