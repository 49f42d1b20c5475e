using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Commands.Report;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Commands;

// The balancing report: `--report DIR` writes the run's timeline, purchases, plots and summary;
// `--seeds N` runs N seeds side by side, each a game on a thread of its own with its data under
// DIR, and the summary compares them.
public sealed partial class Simulation
{
    string? reportDir;
    int seeds = 1;
    SeedLauncher launcher = SeedLauncher.inProcess;
    ParseResult? parsed;
    PacingRecorder recorder = new(0);
    // The scene last recorded, its counters, and what the scenes before it counted: a rebirth
    // builds the scene again and its counters start at 0.
    Zarnaby.Platform.Scene? recordedScene;
    GameController? recordedGame;
    PinataManager? recordedPinatas;
    BallManager? recordedBalls;
    long strikesBefore, touchesBefore, burstsBefore;
    readonly WaitRecorder waits = new();
    // Whether an upgrade was affordable for score at the end of the second's frames, before the buyer.
    bool affordable;
    int waitLevel = -1;

    static partial void ReportOptions(OptionBinder<Simulation> options)
    {
        options.Add(CommandLine.Text("--report", "DIR",
            "write timeline.csv, purchases.csv, plots, summary.md and summary.json into DIR (the run's data too, unless --data-dir says otherwise)",
            CommandLine.NonBlank("--report needs a directory")), (sim, v) => sim.reportDir = v);
        options.Add(CommandLine.Value<int>("--seeds", "N", "run N seeds from --seed on, side by side, each in its own folder under --report DIR",
            CommandLine.Integer(1, 256, s => $"--seeds needs a whole number from 1 to 256, not '{s}'")), (sim, v) => sim.seeds = v);
        // Checks between options, once they are all read.
        options.command.Validators.Add(c =>
        {
            var seedsGiven = c.Children.OfType<OptionResult>().FirstOrDefault(o => o.Option.Name == "--seeds");
            if (seedsGiven is not { Tokens: [var n, ..] } || !int.TryParse(n.Value, CultureInfo.InvariantCulture, out var count) || count <= 1) return;
            var names = c.Children.OfType<OptionResult>().Select(o => o.Option.Name).ToHashSet();
            if (!names.Contains("--report")) c.AddError("--seeds needs --report DIR (each seed keeps its data and files there)");
            else if (names.Contains("--data-dir")) c.AddError("--data-dir: with --seeds each seed keeps its data under the report folder");
        });
    }

    void StartRecording()
    {
        recorder = new PacingRecorder(host.scene.FindObjectOfType<GameController>()?.Score ?? 0, [.. Statistics.record.scoreBySource]) { ceiling = static () => ScoreMath.Ceiling };
        NoticeScene();
    }

    // Once a game second, before the scripted player: a scene built again is a new run. The old
    // scene's objects still hold what they counted to the end.
    void NoticeRun()
    {
        var panel = host.scene.FindObjectOfType<UpgradesPanel>();
        affordable = panel != null && ForSale(panel).Any(o => o.price <= panel.game.Score);
        NoticeScene();
    }

    // After every frame: a scene built in it is adopted before its next frame, so the levels its
    // first frames bring (the star shop's auto-buyer) are heard too.
    void NoticeScene()
    {
        var scene = host.scene;
        if (scene == recordedScene) return;
        if (recordedScene != null)
        {
            waits.Event(recorder.seconds + 1);
            waitLevel = 0;
            recorder.NewRun(recordedGame?.Score ?? 0);
        }
        AdoptScene(scene);
    }

    // The scene to record from now on; the old one's counts carry over.
    void AdoptScene(Zarnaby.Platform.Scene scene)
    {
        strikesBefore += recordedPinatas?.strikes ?? 0;
        touchesBefore += recordedBalls?.paddleTouches ?? 0;
        burstsBefore += recordedPinatas?.bursts ?? 0;
        recordedScene = scene;
        recordedGame = scene.FindObjectOfType<GameController>();
        recordedPinatas = scene.FindObjectOfType<PinataManager>();
        recordedBalls = scene.FindObjectOfType<BallManager>();
        var idle = scene.FindObjectOfType<IdleController>();
        if (idle != null) idle.LevelGained += LevelGained;
    }

    // Every level change of the run, however it came; the cards are numbered as the recorder's upgrades.
    void LevelGained(int card, int level, LevelSource source, long price)
    {
        if (source == LevelSource.Bought)
        {
            waits.Event(recorder.seconds + 1);
            recorder.Bought(card, level, price, card == PacingRecorder.offlineUpgrade ? OfflineGain(level) : null);
        }
        else recorder.Free(card, level, source == LevelSource.Video ? PacingRecorder.video : PacingRecorder.randomLevelUp);
    }

    // What an offline-income level added to the offline income a second, at the game's level now.
    double OfflineGain(int level)
    {
        var gameLevel = host.scene.FindObjectOfType<LevelingController>()?.Level ?? 0;
        return (OfflineIncome.Amount(level, gameLevel, 60) - (double)OfflineIncome.Amount(level - 1, gameLevel, 60)) / 3600;
    }

    // Once a game second, after the scripted player.
    void RecordSecond()
    {
        var scene = host.scene;
        var game = scene.FindObjectOfType<GameController>();
        var idle = scene.FindObjectOfType<IdleController>();
        var pinatas = scene.FindObjectOfType<PinataManager>();
        var balls = scene.FindObjectOfType<BallManager>();
        var level = scene.FindObjectOfType<LevelingController>()?.Level ?? 0;
        if (waitLevel >= 0 && level > waitLevel) waits.Event(recorder.seconds + 1);
        waitLevel = level;
        waits.Second(affordable);
        recorder.Second(new PacingRecorder.Sample(
            game?.Score ?? 0, game?.BestScore ?? 0, level,
            balls?.balls.Count ?? 0, scene.FindObjectOfType<PaddleManager>()?.paddles.Count ?? 0,
            idle != null ? UpgradeLevels(idle) : new int[PacingRecorder.upgradeNames.Length],
            strikesBefore + (pinatas?.strikes ?? 0), touchesBefore + (balls?.paddleTouches ?? 0), burstsBefore + (pinatas?.bursts ?? 0), adsPlayer.rewardedVideosShown,
            scene.FindObjectOfType<Zarnaby.Collection.Collection>()?.DiamondsCount ?? 0,
            AchievementsController.earnedCount, [.. Statistics.record.scoreBySource]));
    }

    void ReportPacing(Dictionary<string, object?> summary)
    {
        summary["pacing"] = recorder.Pacing();
        summary["waits"] = waits.Days();
    }

    /// <summary>What every seed of the run shares, for the report's heading.</summary>
    string RunDescription()
    {
        List<string> parts =
        [
            $"buy: {buyPolicy ?? "nothing"}",
            $"{tapsPerSecond.ToString(CultureInfo.InvariantCulture)} taps a second",
            adsPlayer.watchAds ? "watches videos" : "no videos",
            $"adverts last {adsPlayer.videoSeconds.ToString(CultureInfo.InvariantCulture)} s",
        ];
        if (sessionPattern != null) parts.Add($"sessions {sessionPattern.text} (played, closed)");
        parts.Add($"{seconds.ToString(CultureInfo.InvariantCulture)} game seconds");
        return string.Join(" · ", parts);
    }

    void WriteReport(string summaryLine, TextWriter errors)
    {
        if (reportDir == null) return;
        try
        {
            recorder.WriteCsv(reportDir);
            // The summary line too, for `simulate compare`.
            File.WriteAllText(Path.Combine(reportDir, "summary.json"), summaryLine + "\n");
            PacingReport.Write(reportDir, RunDescription(), [new PacingReport.Seed(seed, JsonDocument.Parse(summaryLine).RootElement.Clone(), ".")]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"simulate: the report cannot be written to {reportDir}: {e.Message}");
        }
    }

    int RunSeeds(TextWriter output, TextWriter errors)
    {
        var dir = reportDir!;
        var list = Enumerable.Range(0, seeds).Select(i => unchecked(seed + i)).ToArray();
        var bar = TerminalProgress.Available(errors);
        // The seeds' progress lines feed the bar, or are passed on when asked for.
        var seedProgress = bar ? Math.Max(1f, seconds / 200f) : progressSeconds;
        var forwarded = ForwardedOptions();
        var watch = Stopwatch.StartNew();
        var runs = new SeedRun[list.Length];
        var gate = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount));
        var errorLock = new object();
        TerminalProgress.Run(bar, list.Select(s => $"seed {s}").ToList(), seconds, show =>
        {
            var tasks = list.Select(async (s, i) =>
            {
                List<string> args = [.. forwarded, "--seed", Invariant(s), "--report", Path.Combine(dir, SeedFolder(s))];
                if (seedProgress > 0) args.AddRange(["--progress", Invariant(seedProgress)]);
                await gate.WaitAsync();
                try
                {
                    runs[i] = await launcher.Run([.. args], line =>
                    {
                        if (line.StartsWith("progress {", StringComparison.Ordinal))
                        {
                            if (bar) show(i, ProgressSeconds(line));
                            else lock (errorLock) errors.WriteLine($"progress {{\"seed\":{Invariant(s)},{line["progress {".Length..]}");
                        }
                        else lock (errorLock) errors.WriteLine($"seed {Invariant(s)}: {line}");
                    });
                }
                finally { gate.Release(); }
            }).ToArray();
            Task.WaitAll(tasks);
        });
        watch.Stop();

        var failed = list.Where((_, i) => runs[i].exitCode != 0 || runs[i].summary == null).ToList();
        if (failed.Count > 0)
        {
            errors.WriteLine($"simulate: seeds {string.Join(", ", failed)} did not finish (their messages are above)");
            return 1;
        }
        var results = list.Select((s, i) => new PacingReport.Seed(s, runs[i].summary!.Value, SeedFolder(s))).ToList();
        try
        {
            PacingReport.Write(dir, RunDescription(), results, watch.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"simulate: the report cannot be written to {dir}: {e.Message}");
            return 1;
        }
        var summary = new Dictionary<string, object?>
        {
            ["seeds"] = list,
            ["wallSeconds"] = Math.Round(watch.Elapsed.TotalSeconds, 3),
            ["report"] = Path.GetFullPath(dir),
            ["runs"] = results.Select(r => r.summary).ToList(),
        };
        var line = JsonSerializer.Serialize(summary);
        try { File.WriteAllText(Path.Combine(dir, "summary.json"), line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"simulate: the report cannot be written to {dir}: {e.Message}");
            return 1;
        }
        output.WriteLine(line);
        return 0;
    }

    public static string SeedFolder(int seed) => "seed-" + Invariant(seed);

    static string Invariant(IFormattable v) => v.ToString(null, CultureInfo.InvariantCulture);

    static double ProgressSeconds(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line["progress ".Length..]);
            return doc.RootElement.GetProperty("simulatedSeconds").GetDouble();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return 0; }
    }

    // Every option given to this run, as given, but those each seed gets its own of.
    List<string> ForwardedOptions()
    {
        string[] own = ["--seed", "--seeds", "--report", "--data-dir", "--progress"];
        var args = new List<string>();
        if (parsed == null) return args;
        foreach (var o in parsed.CommandResult.Children.OfType<OptionResult>())
        {
            if (o.Implicit || own.Contains(o.Option.Name)) continue;
            args.Add(o.Option.Name);
            args.AddRange(o.Tokens.Select(t => t.Value));
        }
        return args;
    }
}
