using System.Globalization;
using System.Text;
using System.Text.Json;
using ScottPlot;

namespace Zarnaby.Commands.Report;

/// <summary>
/// summary.md and the plots of a report folder, from the timeline.csv and purchases.csv of each
/// seed and their JSON summaries: the pacing table (minimum, median and maximum across seeds),
/// score and level, income, upgrade levels and the wait for each purchase over game time.
/// </summary>
public static class PacingReport
{
    /// <summary>One seed's run: its summary line and its folder (relative to the report) with its CSVs.</summary>
    public sealed record Seed(int seed, JsonElement summary, string folder);

    public static readonly string[] plotFiles = ["score-level.png", "income.png", "upgrades.png", "saving.png"];

    public static void Write(string dir, string description, IReadOnlyList<Seed> seeds, double? wallSeconds = null)
    {
        var timelines = seeds.Select(s => Csv(Path.Combine(dir, s.folder, "timeline.csv"))).ToList();
        var purchases = seeds.Select(s => Csv(Path.Combine(dir, s.folder, "purchases.csv"))).ToList();
        Plots(dir, seeds, timelines, purchases);
        File.WriteAllText(Path.Combine(dir, "summary.md"), Markdown(description, seeds, wallSeconds));
    }

    static string Markdown(string description, IReadOnlyList<Seed> seeds, double? wallSeconds)
    {
        var md = new StringBuilder();
        md.Append("# Balancing report\n\n");
        var seedText = seeds.Count == 1 ? $"seed {seeds[0].seed}" : $"{seeds.Count} seeds, {seeds[0].seed} to {seeds[^1].seed}";
        md.Append(CultureInfo.InvariantCulture, $"{description} · {seedText}");
        if (wallSeconds is { } w) md.Append(CultureInfo.InvariantCulture, $" · {w:0.0} s of wall time for all seeds together");
        md.Append("\n\n## Pacing\n\n");
        md.Append(seeds.Count == 1 ? "| figure | value |\n|---|---|\n" : "| figure | min | median | max |\n|---|---|---|---|\n");
        foreach (var level in PacingRecorder.pacingLevels)
            Row(md, $"game time to level {level}", seeds.Select(s => Number(s.summary, "secondsToLevel", Invariant(level))), Duration);
        Row(md, "game time to the score ceiling", seeds.Select(s => Number(s.summary, "secondsToScoreCeiling", null)), Duration);
        foreach (var (name, _) in PacingRecorder.pacingTimes)
            Row(md, $"level at {name}", seeds.Select(s => Number(s.summary, "levelAt", name)), v => Invariant((int)v), "run shorter");
        md.Append("\n\"not reached\": the run ended first, and counts as later than any time reached; the median of an even number of seeds is the mean of the middle two.\n");

        md.Append("\n## Plots\n\n");
        md.Append("![Score (log scale, left) and level (right) over game time](score-level.png)\n\n");
        md.Append("![Score earned each game minute (log scale)](income.png)\n\n");
        md.Append("![Upgrade levels over game time](upgrades.png)\n\n");
        md.Append("![Game seconds spent saving for each purchase (log scale)](saving.png)\n\n");

        md.Append("## Seeds\n\n| seed | score | level | purchases | rewarded videos | wall seconds | files |\n|---|---|---|---|---|---|---|\n");
        foreach (var s in seeds)
        {
            string Field(string name) => s.summary.TryGetProperty(name, out var v) ? v.ToString() : "";
            var folder = s.folder == "." ? "" : s.folder + "/";
            md.Append(CultureInfo.InvariantCulture,
                $"| {s.seed} | {Field("score")} | {Field("level")} | {Field("purchases")} | {Field("rewardedVideosShown")} | {Field("wallSeconds")} | [timeline]({folder}timeline.csv), [purchases]({folder}purchases.csv) |\n");
        }
        return md.ToString();
    }

    static void Row(StringBuilder md, string figure, IEnumerable<double?> values, Func<double, string> format, string missing = "not reached")
    {
        // Not reached counts as later than any time reached.
        var sorted = values.Select(v => v ?? double.PositiveInfinity).Order().ToList();
        string Show(double v) => double.IsPositiveInfinity(v) ? missing : format(v);
        if (sorted.Count == 1) { md.Append(CultureInfo.InvariantCulture, $"| {figure} | {Show(sorted[0])} |\n"); return; }
        var mid = sorted.Count / 2;
        var median = sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        md.Append(CultureInfo.InvariantCulture, $"| {figure} | {Show(sorted[0])} | {Show(median)} | {Show(sorted[^1])} |\n");
    }

    static double? Number(JsonElement summary, string field, string? key)
    {
        if (!summary.TryGetProperty("pacing", out var pacing) || !pacing.TryGetProperty(field, out var v)) return null;
        if (key != null && (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty(key, out v))) return null;
        return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
    }

    /// <summary>Game seconds as "42 s", "12 min 5 s", "3 h 07 min" or "2 d 4 h".</summary>
    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalDays >= 1 ? $"{(int)t.TotalDays} d {t.Hours} h"
            : t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min"
            : t.TotalMinutes >= 1 ? $"{t.Minutes} min {t.Seconds} s"
            : $"{t.Seconds} s";
    }

    // ---- plots

    static void Plots(string dir, IReadOnlyList<Seed> seeds, List<Table> timelines, List<Table> purchases)
    {
        var lastSecond = timelines.SelectMany(t => t.Column("second")).DefaultIfEmpty(60).Max();
        var hours = lastSecond > 3 * 3600;
        var unit = hours ? 3600.0 : 60.0;
        var timeLabel = hours ? "game hours" : "game minutes";
        var palette = new ScottPlot.Palettes.Category10();

        using (var plot = new Plot())
        {
            for (var i = 0; i < seeds.Count; i++)
            {
                var t = timelines[i];
                var x = t.Column("second").Select(s => s / unit).ToArray();
                var score = plot.Add.ScatterLine(x, t.Column("score").Select(Log).ToArray(), palette.GetColor(i));
                score.LegendText = seeds.Count == 1 ? "score" : $"score, seed {seeds[i].seed}";
                score.LineWidth = 2;
                var level = plot.Add.ScatterLine(x, t.Column("level").ToArray(), palette.GetColor(i));
                level.LegendText = seeds.Count == 1 ? "level" : $"level, seed {seeds[i].seed}";
                level.LinePattern = LinePattern.Dashed;
                level.Axes.YAxis = plot.Axes.Right;
            }
            LogAxis(plot, "score");
            plot.Axes.Right.Label.Text = "level (dashed)";
            Finish(plot, "Score and level", timeLabel, Path.Combine(dir, plotFiles[0]));
        }

        using (var plot = new Plot())
        {
            for (var i = 0; i < seeds.Count; i++)
            {
                var t = timelines[i];
                var line = plot.Add.ScatterLine(t.Column("second").Select(s => s / unit).ToArray(), t.Column("earned").Select(Log).ToArray(), palette.GetColor(i));
                line.LegendText = $"seed {seeds[i].seed}";
                line.LineWidth = 1.5f;
            }
            LogAxis(plot, "score earned in the minute");
            Finish(plot, "Income per game minute", timeLabel, Path.Combine(dir, plotFiles[1]));
        }

        using (var plot = new Plot())
        {
            string[] columns = ["paddlesLevel", "reactionLevel", "ballsLevel", "speedLevel", "scorePerHitLevel", "offlineIncomeLevel"];
            for (var u = 0; u < columns.Length; u++)
                for (var i = 0; i < seeds.Count; i++)
                {
                    var t = timelines[i];
                    var line = plot.Add.ScatterLine(t.Column("second").Select(s => s / unit).ToArray(), t.Column(columns[u]).ToArray(), palette.GetColor(u));
                    // One legend entry an upgrade; the other seeds' lines share its colour.
                    line.LegendText = i == 0 ? PacingRecorder.upgradeNames[u] : "";
                    line.LineWidth = i == 0 ? 2 : 1;
                }
            plot.YLabel("upgrade level");
            Finish(plot, seeds.Count == 1 ? "Upgrade levels" : "Upgrade levels (one line a seed)", timeLabel, Path.Combine(dir, plotFiles[2]));
        }

        using (var plot = new Plot())
        {
            for (var u = 0; u < PacingRecorder.upgradeNames.Length; u++)
            {
                var name = PacingRecorder.upgradeNames[u];
                var rows = purchases.SelectMany(p => p.Rows()).Where(r => r.text("upgrade") == name && r.number("savingSeconds") > 0).ToList();
                if (rows.Count == 0) continue;
                var dots = plot.Add.ScatterPoints(rows.Select(r => r.number("second") / unit).ToArray(), rows.Select(r => Log(r.number("savingSeconds"))).ToArray(), palette.GetColor(u));
                dots.LegendText = name;
                dots.MarkerSize = 5;
            }
            LogAxis(plot, "game seconds saving for it");
            Finish(plot, "Wait before each purchase", timeLabel, Path.Combine(dir, plotFiles[3]));
        }
    }

    static double Log(double v) => Math.Log10(Math.Max(1, v));

    static void LogAxis(Plot plot, string label)
    {
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => ShortNumber(Math.Pow(10, y)),
        };
        plot.YLabel(label + " (log scale)");
    }

    static string ShortNumber(double v) =>
        v >= 1e9 ? $"{v / 1e9:0.#}G" : v >= 1e6 ? $"{v / 1e6:0.#}M" : v >= 1e3 ? $"{v / 1e3:0.#}k" : v.ToString("0", CultureInfo.InvariantCulture);

    static void Finish(Plot plot, string title, string timeLabel, string file)
    {
        plot.Title(title);
        plot.XLabel(timeLabel);
        plot.Axes.Bottom.Min = 0;
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, 960, 540);
    }

    // ---- the CSVs, as the recorder writes them

    sealed class Table(string[] header, List<string[]> rows)
    {
        public IEnumerable<double> Column(string name)
        {
            var i = Array.IndexOf(header, name);
            return i < 0 ? [] : rows.Select(r => double.TryParse(r[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0);
        }

        public IEnumerable<(Func<string, string> text, Func<string, double> number)> Rows() =>
            rows.Select(r => (
                (Func<string, string>)(n => r[Array.IndexOf(header, n)]),
                (Func<string, double>)(n => double.TryParse(r[Array.IndexOf(header, n)], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0)));
    }

    static Table Csv(string file)
    {
        var lines = File.Exists(file) ? File.ReadAllLines(file) : [];
        if (lines.Length == 0) return new Table([], []);
        var header = lines[0].Split(',');
        return new Table(header, lines.Skip(1).Select(l => l.Split(',')).Where(r => r.Length == header.Length).ToList());
    }

    static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
}
