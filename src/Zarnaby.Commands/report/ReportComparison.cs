using System.Globalization;
using System.Text;
using System.Text.Json;
using ScottPlot;

namespace Zarnaby.Commands.Report;

/// <summary>
/// Two report folders side by side (`simulate compare A B`): their pacing figures with B's
/// difference from A, absolute and as a share of A, and the score and the level of both over game
/// time, each on one plot. A report of several seeds speaks through the median of its seeds.
/// </summary>
public static class ReportComparison
{
    public static readonly string[] plotFiles = ["compare-score.png", "compare-level.png"];

    /// <summary>A folder that cannot be compared; the message says why in a player's words.</summary>
    public sealed class Unreadable(string message) : Exception(message);

    /// <summary>A report as read: its folder, the line naming its setting, and each seed's summary and timeline.</summary>
    public sealed record Report(string dir, string description, IReadOnlyList<JsonElement> summaries, IReadOnlyList<Timeline> timelines)
    {
        public string name => Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
    }

    /// <summary>A timeline's minutes: the game second at the end of each, the score and the level then.</summary>
    public sealed record Timeline(double[] seconds, double[] score, double[] level);

    /// <summary>Reads a folder that `simulate --report` wrote; <see cref="Unreadable"/> when it is none or is damaged.</summary>
    public static Report Read(string dir)
    {
        if (!Directory.Exists(dir)) throw new Unreadable($"'{dir}' is not a directory");
        var json = Path.Combine(dir, "summary.json");
        if (!File.Exists(json)) throw new Unreadable($"'{dir}' holds no summary.json: is it a folder written by simulate --report?");
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            root = doc.RootElement.Clone();
        }
        catch (JsonException e) { throw new Unreadable($"{json} is damaged: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new Unreadable($"{json} cannot be read: {e.Message}"); }
        if (root.ValueKind != JsonValueKind.Object) throw new Unreadable($"{json} is damaged: it holds no summary");

        // Several seeds: the list of seeds and their summaries, each seed's files in its folder.
        var summaries = new List<JsonElement>();
        var folders = new List<string>();
        if (root.TryGetProperty("seeds", out var seeds))
        {
            if (seeds.ValueKind != JsonValueKind.Array || !root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array
                || runs.GetArrayLength() != seeds.GetArrayLength() || seeds.EnumerateArray().Any(s => s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out _)))
                throw new Unreadable($"{json} is damaged: its seeds and their summaries do not match");
            foreach (var (seed, run) in seeds.EnumerateArray().Zip(runs.EnumerateArray()))
            {
                if (run.ValueKind != JsonValueKind.Object) throw new Unreadable($"{json} is damaged: seed {seed.GetInt32()} has no summary");
                summaries.Add(run);
                folders.Add(Path.Combine(dir, Simulation.SeedFolder(seed.GetInt32())));
            }
            if (summaries.Count == 0) throw new Unreadable($"{json} is damaged: it lists no seed");
        }
        else
        {
            summaries.Add(root);
            folders.Add(dir);
        }
        return new Report(dir, Description(dir), summaries, [.. folders.Select(ReadTimeline)]);
    }

    // The line under summary.md's heading names the run's setting.
    static string Description(string dir)
    {
        var md = Path.Combine(dir, "summary.md");
        try
        {
            if (!File.Exists(md)) return "";
            return File.ReadLines(md).Skip(1).FirstOrDefault(l => l.Trim().Length > 0 && !l.StartsWith('#'))?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static Timeline ReadTimeline(string folder)
    {
        var file = Path.Combine(folder, "timeline.csv");
        if (!File.Exists(file)) throw new Unreadable($"'{folder}' holds no timeline.csv");
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new Unreadable($"{file} cannot be read: {e.Message}"); }
        var header = lines.Length > 0 ? lines[0].Split(',') : [];
        int[] at = [Array.IndexOf(header, "second"), Array.IndexOf(header, "score"), Array.IndexOf(header, "level")];
        if (at.Any(i => i < 0)) throw new Unreadable($"{file} is damaged: its first line does not name the second, score and level columns");
        var columns = new[] { new List<double>(), new List<double>(), new List<double>() };
        for (var n = 1; n < lines.Length; n++)
        {
            if (lines[n].Length == 0 && n == lines.Length - 1) break;
            var cells = lines[n].Split(',');
            if (cells.Length != header.Length) throw new Unreadable($"{file} is damaged: line {n + 1} has {cells.Length} values, not {header.Length}");
            for (var c = 0; c < 3; c++)
            {
                if (!double.TryParse(cells[at[c]], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                    throw new Unreadable($"{file} is damaged: line {n + 1} has '{cells[at[c]]}' for {header[at[c]]}");
                columns[c].Add(v);
            }
        }
        return new Timeline([.. columns[0]], [.. columns[1]], [.. columns[2]]);
    }

    /// <summary>Writes summary.md and the two plots into <paramref name="outDir"/>.</summary>
    public static void Write(string outDir, Report a, Report b)
    {
        Directory.CreateDirectory(outDir);
        var (ta, tb) = (Median(a.timelines), Median(b.timelines));
        var last = ta.seconds.Concat(tb.seconds).DefaultIfEmpty(60).Max();
        var (unit, label) = PacingReport.TimeUnit(last);
        Overlay(a, ta, b, tb, t => t.score, unit, label, "score", Path.Combine(outDir, plotFiles[0]));
        Overlay(a, ta, b, tb, t => t.level, unit, label, "level", Path.Combine(outDir, plotFiles[1]));
        File.WriteAllText(Path.Combine(outDir, "summary.md"), Markdown(a, b));
    }

    /// <summary>A figure of the pacing table, read from one seed's summary; null when the run did not reach it.</summary>
    sealed record Figure(string name, Func<JsonElement, double?> read, Func<double, string> show, string missing, bool duration = false);

    static IEnumerable<Figure> Figures()
    {
        foreach (var level in PacingRecorder.pacingLevels)
        {
            var key = level.ToString(CultureInfo.InvariantCulture);
            yield return new Figure($"game time to level {key}", s => Pacing(s, "secondsToLevel", key), PacingReport.Duration, "not reached", true);
        }
        yield return new Figure("game time to the score ceiling", s => Pacing(s, "secondsToScoreCeiling", null), PacingReport.Duration, "not reached", true);
        foreach (var (name, _) in PacingRecorder.pacingTimes)
            yield return new Figure($"level at {name}", s => Pacing(s, "levelAt", name), Count, "run shorter");
        yield return new Figure("level at the end", s => Top(s, "level"), Count, "");
        yield return new Figure("best score", s => Top(s, "bestScore"), PacingReport.ShortNumber, "");
        yield return new Figure("purchases", s => Top(s, "purchases"), Count, "");
        yield return new Figure("rebirths", s => Top(s, "rebirths"), Count, "");
        yield return new Figure("rebirth stars", s => Top(s, "rebirthStars"), Count, "");
        yield return new Figure("rewarded videos an hour", s => Top(s, "rewardedVideosPerHour"), OneDecimal, "");
        yield return new Figure("interstitials an hour", s => Top(s, "interstitialsPerHour"), OneDecimal, "");
        yield return new Figure("game time watching adverts", s => Top(s, "watchingSeconds"), PacingReport.Duration, "", true);
        yield return new Figure("game time played", s => s.TryGetProperty("sessions", out var v) ? Top(v, "playedSeconds") : null, PacingReport.Duration, "", true);
        yield return new Figure("offline income collected", s => s.TryGetProperty("sessions", out var v) ? Top(v, "offlineIncomeCollected") : null, PacingReport.ShortNumber, "");
    }

    // A count, or the median of an even number of seeds halfway between two.
    static string Count(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    static string OneDecimal(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    static double? Pacing(JsonElement s, string field, string? key)
    {
        if (!s.TryGetProperty("pacing", out var p) || !p.TryGetProperty(field, out var v)) return null;
        if (key != null && (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty(key, out v))) return null;
        return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
    }

    static double? Top(JsonElement s, string field) =>
        s.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;

    /// <summary>
    /// The median of the seeds' values, a value not reached counting as later than any reached
    /// (so the median itself may be not reached); null when no seed has the figure at all.
    /// </summary>
    static double? Median(IEnumerable<double?> values, bool missingIsLast)
    {
        var all = values.ToList();
        if (all.All(v => v == null)) return null;
        var sorted = (missingIsLast ? all.Select(v => v ?? double.PositiveInfinity) : all.OfType<double>()).Order().ToList();
        var mid = sorted.Count / 2;
        var median = sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return double.IsFinite(median) ? median : null;
    }

    static string Markdown(Report a, Report b)
    {
        var md = new StringBuilder("# Comparison of two balancing reports\n\n");
        md.Append("| | report | setting |\n|---|---|---|\n");
        md.Append(CultureInfo.InvariantCulture, $"| A | {Path.GetFullPath(a.dir)} | {a.description} |\n");
        md.Append(CultureInfo.InvariantCulture, $"| B | {Path.GetFullPath(b.dir)} | {b.description} |\n\n");
        md.Append("The difference is B's figure less A's, and that as a share of A's. ");
        if (a.summaries.Count > 1 || b.summaries.Count > 1)
            md.Append("A report of several seeds gives the median of its seeds (a figure not reached counts as later than any reached). ");
        md.Append("A figure one report did not reach has no difference.\n");
        var (sa, sb) = (Top(a.summaries[0], "simulatedSeconds"), Top(b.summaries[0], "simulatedSeconds"));
        if (sa != sb)
            md.Append(CultureInfo.InvariantCulture,
                $"\nThe reports ran for different game times (A {PacingReport.Duration(sa ?? 0)}, B {PacingReport.Duration(sb ?? 0)}): a figure past the shorter one's end says nothing of the pace.\n");

        md.Append("\n## Pacing\n\n| figure | A | B | difference | difference % |\n|---|---|---|---|---|\n");
        foreach (var f in Figures())
        {
            var missingIsLast = f.missing.Length > 0;
            var (va, vb) = (Median(a.summaries.Select(f.read), missingIsLast), Median(b.summaries.Select(f.read), missingIsLast));
            // A figure neither run has at all (purchases of players who buy nothing) is left out.
            if (!missingIsLast && va == null && vb == null) continue;
            string Show(double? v) => v is { } x ? f.show(x) : f.missing;
            var (difference, share) = va is { } x && vb is { } y ? (Signed(y - x, f), x != 0 ? ((y - x) / x).ToString("+0.0%;-0.0%;0.0%", CultureInfo.InvariantCulture) : "") : ("", "");
            md.Append(CultureInfo.InvariantCulture, $"| {f.name} | {Show(va)} | {Show(vb)} | {difference} | {share} |\n");
        }

        md.Append("\n## Plots\n\n");
        md.Append($"![Score of A and B over game time (log scale)]({plotFiles[0]})\n\n");
        md.Append($"![Level of A and B over game time]({plotFiles[1]})\n");
        return md.ToString();
    }

    static string Signed(double d, Figure f) =>
        d == 0 ? (f.duration ? "0 s" : "0") : (d > 0 ? "+" : "-") + f.show(Math.Abs(d));

    /// <summary>The seeds' timelines as one: at each minute the median of the seeds' values.</summary>
    static Timeline Median(IReadOnlyList<Timeline> seeds)
    {
        if (seeds.Count == 1) return seeds[0];
        var minutes = seeds.Min(t => t.seconds.Length);
        double At(Func<Timeline, double[]> column, int i) => Median(seeds.Select(t => (double?)column(t)[i]), false) ?? 0;
        return new Timeline([.. Enumerable.Range(0, minutes).Select(i => seeds[0].seconds[i])],
            [.. Enumerable.Range(0, minutes).Select(i => At(t => t.score, i))], [.. Enumerable.Range(0, minutes).Select(i => At(t => t.level, i))]);
    }

    static void Overlay(Report a, Timeline ta, Report b, Timeline tb, Func<Timeline, double[]> column, double unit, string timeLabel, string what, string file)
    {
        using var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var log = what == "score";
        foreach (var (report, t, side, i) in new[] { (a, ta, "A", 0), (b, tb, "B", 1) })
        {
            var y = column(t);
            var line = plot.Add.ScatterLine(t.seconds.Select(s => s / unit).ToArray(), log ? y.Select(PacingReport.Log).ToArray() : y, palette.GetColor(i));
            line.LegendText = $"{side}: {report.name}" + (report.summaries.Count > 1 ? $" (median of {report.summaries.Count} seeds)" : "");
            line.LineWidth = 2;
            // B dashed, so a B that follows A closely still shows.
            if (i == 1) line.LinePattern = LinePattern.Dashed;
        }
        if (log) PacingReport.LogAxis(plot, what);
        else plot.YLabel(what);
        PacingReport.Finish(plot, log ? "Score, A and B" : "Level, A and B", timeLabel, file);
    }
}
