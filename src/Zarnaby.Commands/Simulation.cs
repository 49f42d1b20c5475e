using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zarnaby.Arena;
using Zarnaby.Commands.Report;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Commands;

/// <summary>
/// The headless `simulate` command: runs the real scene without a window at a fixed 1/60 s step
/// as fast as it can, with a scripted player, saves like the game, and prints one JSON line.
/// Subsystems add their options, scripted behaviour and report fields in partial files
/// (Simulation.Economy.cs, ...).
/// </summary>
public sealed partial class Simulation
{
    /// <summary>The running game; set for the hooks from the first frame to the summary.</summary>
    HeadlessHost host = null!;
    float seconds = float.NaN;
    int seed = 12345;
    float tapsPerSecond;
    string? dataDir;
    float tapCarry;
    /// <summary>Frames the game has been open and running, over every session.</summary>
    long playedFrames;
    /// <summary>Game seconds between progress lines on the error stream; 0 for none.</summary>
    float progressSeconds;

    /// <summary>Runs `simulate` with the arguments after the word simulate; returns the exit code (2 for bad arguments).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter? errors = null, SeedLauncher? launcher = null) =>
        CommandLine.Invoke(Command(launcher), args, output, errors ?? Console.Error);

    /// <summary>The `simulate` command; each run of it builds a fresh simulation. The launcher runs the seeds of --seeds.</summary>
    public static Command Command(SeedLauncher? launcher = null)
    {
        var command = new Command("simulate", "Run the game without a window, as fast as it can, and print a one-line JSON summary.");
        var options = new OptionBinder<Simulation>(command);
        options.Add(CommandLine.Value<float>("--seconds", "S", "game seconds to run",
            CommandLine.Number("--seconds", float.Epsilon, 1e7f, s => $"--seconds needs a number of seconds above 0 and at most 10000000 (1e7, about 116 days), not '{s}'")), (sim, v) => sim.seconds = v)
            .Required = true;
        options.Add(CommandLine.Value<int>("--seed", "N", "the random seed (12345 by default)",
            CommandLine.Integer(int.MinValue, int.MaxValue, s => $"--seed needs a whole number, not '{s}'")), (sim, v) => sim.seed = v);
        options.Add(CommandLine.Value<float>("--taps-per-second", "R", "taps on the pinata, or on the arena when there is none",
            CommandLine.Number("--taps-per-second", 0f, 1000f)), (sim, v) => sim.tapsPerSecond = v);
        options.Add(CommandLine.Text("--data-dir", "DIR", "the data directory (the normal one by default)", CommandLine.NonBlank("--data-dir needs a directory")), (sim, v) => sim.dataDir = v);
        options.Add(CommandLine.Value<float>("--progress", "P", "every P game seconds, one progress line on the error stream",
            CommandLine.Number("--progress", float.Epsilon, float.MaxValue, s => $"--progress needs a positive number of game seconds, not '{s}'")), (sim, v) => sim.progressSeconds = v);
        EconomyOptions(options);
        AdsOptions(options);
        CollectionOptions(options);
        RebirthOptions(options);
        ReportOptions(options);
        SessionOptions(options);
        command.Add(CompareCommand.Build());
        command.SetAction(r => options.Read(r, new Simulation { parsed = r, launcher = launcher ?? SeedLauncher.inProcess }).Execute(r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>The error lines most worth reading come first; past ten the summary counts them.</summary>
    public const int echoedErrors = 10;

    static Action<string> EchoErrors(TextWriter errors)
    {
        var said = 0;
        var gate = new object();
        return line =>
        {
            lock (gate)
            {
                if (said > echoedErrors) return;
                errors.WriteLine(said++ < echoedErrors ? $"simulate: {line}" : "simulate: more errors; the summary counts them all");
            }
        };
    }

    int Execute(TextWriter output, TextWriter errors)
    {
        if (seeds > 1) return RunSeeds(output, errors);
        if (reportDir != null) dataDir ??= Path.Combine(reportDir, "data");
        // Game time runs hundreds of times faster than the wall here: the autosave follows the wall.
        var wall = Stopwatch.StartNew();
        var dir = dataDir ?? DataDirectory.DefaultPath();
        DataDirectoryLock? held;
        try
        {
            Directory.CreateDirectory(dir);
            held = DataDirectoryLock.TryTake(dir, out var problem);
            if (held == null)
            {
                errors.WriteLine($"simulate: {problem}");
                return 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"simulate: cannot use the data directory: {e.Message}");
            return 1;
        }
        using var _ = held;
        var echo = EchoErrors(errors);
        // Each launch of the game on the data directory; a session run makes several.
        HeadlessHost Open(DateTime start, int withSeed) => new(new HeadlessOptions
        {
            dataDir = dir,
            seed = withSeed,
            echoLog = false,
            // The log lives in memory: a save the disk refuses, a damaged file, is said on the
            // error stream as the window's game says it, the first few of them.
            errorEcho = echo,
            rethrowExceptions = false,
            start = start,
            backgroundSaves = true,
            autosaveTimer = () => wall.Elapsed.TotalSeconds,
            simulated = true,
        });
        try
        {
            // The run continues from the real present, as a launch would.
            host = Open(new SystemClock().Now, seed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"simulate: cannot use the data directory: {e.Message}");
            return 1;
        }

        try
        {
            var totalFrames = (long)MathF.Ceiling(seconds * 60f - 1e-3f);
            // On a terminal a bar shows the run; elsewhere the progress lines do.
            var bar = TerminalProgress.Available(errors);
            var progressFrames = progressSeconds > 0f && !bar ? Math.Max(1, (int)MathF.Round(progressSeconds * 60f)) : 0;
            var watch = Stopwatch.StartNew();
            StartRecording();
            var reopened = true;
            TerminalProgress.Run(bar, [$"seed {seed}"], seconds, show =>
            {
                var session = 0;
                foreach (var s in Sessions(totalFrames))
                {
                    for (var f = 0L; f < s.playFrames; f++)
                    {
                        if (!Watching()) ScriptedTaps();
                        host.Step();
                        NoticeScene();
                        playedFrames++;
                        if (playedFrames % 60 == 0)
                        {
                            NoticeRun();
                            ListenToOffline();
                            EconomyPlayer();
                            // The rebirth before the videos: a player offered it takes it
                            // rather than start another video.
                            RebirthPlayer();
                            AdsPlayer();
                            CollectionPlayer();
                            RecordSecond();
                            show(0, (s.startFrame + f + 1) / 60.0);
                        }
                        if (progressFrames > 0 && playedFrames % progressFrames == 0) Progress(s.startFrame + f + 1, watch.Elapsed.TotalSeconds, errors);
                    }
                    EndSession(s, s.closedFrames / 60);
                    session++;
                    if (s.closedFrames == 0) continue;
                    if (!s.reopens)
                    {
                        // The time runs out with the game closed: it stays so, and closes at the end as any run does.
                        StayClosed(s.closedFrames / 60);
                        continue;
                    }
                    try { CloseAndReopen(s.closedFrames / 60, session, Open); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        errors.WriteLine($"simulate: the game cannot start again on the data directory: {e.Message}");
                        reopened = false;
                        return;
                    }
                    show(0, (s.startFrame + s.playFrames + s.closedFrames) / 60.0);
                }
            });
            watch.Stop();
            if (!reopened) return 1;

            EndAtRealNow();
            // Focus loss saves, as it does when the player leaves the game.
            host.Focus(false);
            var summary = Summary(totalFrames, watch.Elapsed.TotalSeconds);
            host.Close();
            summary["errors"] = errorsBefore + host.log.errorCount;
            // The first error lines say what went wrong without a rerun.
            var firstErrors = firstErrorsBefore.Concat(host.log.errors).Take(3).Select(e => e.Split('\n')[0]).ToList();
            if (firstErrors.Count > 0) summary["firstErrors"] = firstErrors;
            var line = JsonSerializer.Serialize(summary);
            WriteReport(line, errors);
            output.WriteLine(line);
        }
        // A game that could not start again left nothing to end.
        finally { host?.Dispose(); }
        return 0;
    }

    // Game time ran ahead of the wall, so the clock stands hours in the future: the run ends at
    // the real now, and its last stamps with it, or the next launch would count no time away
    // and no offline income until the wall caught up.
    void EndAtRealNow()
    {
        var now = new SystemClock().Now;
        if (host.clock.Now <= now) return;
        host.clock.Now = now;
        var s = SaveLoad.savedGame;
        if (s.lastOfflineIncomeDateTime > now) s.lastOfflineIncomeDateTime = now;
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
    void Progress(long frames, double wallSeconds, TextWriter errors)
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

    Dictionary<string, object?> Summary(long frames, double wallSeconds)
    {
        var game = host.scene.FindObjectOfType<GameController>();
        var balls = host.scene.FindObjectOfType<BallManager>();
        var paddles = host.scene.FindObjectOfType<PaddleManager>();
        var pinatas = host.scene.FindObjectOfType<PinataManager>();
        var summary = new Dictionary<string, object?>
        {
            ["simulatedSeconds"] = Math.Round(frames / 60.0, 3),
            // Frames the game ran: the closed time of a session run has none.
            ["frames"] = playedFrames,
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["score"] = game?.Score ?? 0,
            ["bestScore"] = game?.BestScore ?? 0,
            ["balls"] = balls?.balls.Count ?? 0,
            ["paddles"] = paddles?.paddles.Count ?? 0,
            ["pinataStrikes"] = pinatas?.strikes ?? 0,
            ["paddleTouches"] = balls?.paddleTouches ?? 0,
            ["ballContacts"] = balls?.ballContacts ?? 0,
            ["bursts"] = pinatas?.bursts ?? 0,
            ["maxBallsOutside"] = balls?.maxBallsOutside ?? 0,
            ["achievements"] = AchievementsController.earnedCount,
            ["errors"] = host.log.errorCount,
        };
        ReportEconomy(summary);
        ReportAds(summary);
        ReportCollection(summary);
        ReportRebirth(summary);
        ReportPacing(summary);
        ReportSessions(summary);
        return summary;
    }

    // Hooks for the subsystems (each implemented in its own partial file). The option hooks add
    // their options to the command, each with the field its value goes to.
    static partial void EconomyOptions(OptionBinder<Simulation> options);
    static partial void AdsOptions(OptionBinder<Simulation> options);
    static partial void CollectionOptions(OptionBinder<Simulation> options);
    static partial void ReportOptions(OptionBinder<Simulation> options);
    /// <summary>Called once per simulated second, for the scripted player.</summary>
    partial void EconomyPlayer();
    partial void AdsPlayer();
    partial void CollectionPlayer();
    partial void ReportEconomy(Dictionary<string, object?> summary);
    partial void ReportAds(Dictionary<string, object?> summary);
    partial void ReportCollection(Dictionary<string, object?> summary);
    static partial void RebirthOptions(OptionBinder<Simulation> options);
    partial void RebirthPlayer();
    partial void ReportRebirth(Dictionary<string, object?> summary);
    static partial void SessionOptions(OptionBinder<Simulation> options);
    partial void ReportSessions(Dictionary<string, object?> summary);
}
