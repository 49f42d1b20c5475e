/*
 * Turns the timeline and purchase CSVs and the JSON summaries of one or more seeds into summary.md
 * and six PNG plots beside it. Write parses the CSVs into Tables, in lists that run parallel to
 * the seeds, then passes them to Plots and to Markdown, which links the images by name. Pacing
 * figures, waits, sessions and runs come from the JSON; the income shares, the paybacks and the
 * curves come from the CSVs. A JSON property that is absent reads as null, zero, blank text or an
 * empty list, so a summary without sessions or rebirths gives a shorter report. The methods keep
 * no state between calls: the StringBuilder and the Plot handed along carry it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ScottPlot;

namespace Zarnaby.Commands.Report;

/// <summary>
/// summary.md and the plots of a report folder, from the timeline.csv and purchases.csv of each
/// seed and their JSON summaries: the pacing table (minimum, median and maximum across seeds),
/// score and level, income, upgrade levels and the wait for each purchase over game time, each
/// rebirth marked; and with rebirths, the runs table and the level over each run's own time.
/// </summary>
public static class PacingReport
{
    /// <summary>One seed's run: its summary line and its folder (relative to the report) with its CSVs.</summary>
    public sealed record Seed(int seed, JsonElement summary, string folder);

    /// <summary>
    /// The order is a contract: Plots and SourcesPlot pick their file by index here, while Markdown
    /// writes the same names out in its image links. A renamed file must change in both places.
    /// </summary>
    public static readonly string[] plotFiles = ["score-level.png", "income.png", "upgrades.png", "saving.png", "runs.png", "income-by-source.png"];

    /// <summary>The sources of <see cref="PacingRecorder.sourceColumns"/>, as the tables and the legend name them.</summary>
    public static readonly string[] sourceNames = ["strikes", "paddle touches", "taps", "level-up bonuses", "bursts", "random bonus", "offline income", "videos"];

    /// <summary>
    /// Needs at least one seed and an existing folder. A seed's folder is relative to it, and "."
    /// means its CSVs lie in the report folder itself. Without wallSeconds the heading leaves the
    /// wall time out.
    /// </summary>
    public static void Write(string dir, string description, IReadOnlyList<Seed> seeds, double? wallSeconds = null)
    {
        // A seed whose file is missing still gets an empty Table, so index i means the same seed
        // in all three lists. ToList reads each file once, for the plots and the text alike.
        var timelines = seeds.Select(s => Csv(Path.Combine(dir, s.folder, "timeline.csv"))).ToList();
        var purchases = seeds.Select(s => Csv(Path.Combine(dir, s.folder, "purchases.csv"))).ToList();
        Plots(dir, seeds, timelines, purchases);
        File.WriteAllText(Path.Combine(dir, "summary.md"), Markdown(description, seeds, wallSeconds, timelines, purchases));
    }

    /// <summary>
    /// Builds the whole text in memory, in reading order. The table methods append to the same
    /// builder, so the order of the calls is the order of the sections.
    /// </summary>
    static string Markdown(string description, IReadOnlyList<Seed> seeds, double? wallSeconds, List<Table> timelines, List<Table> purchases)
    {
        var md = new StringBuilder();
        md.Append("# Balancing report\n\n");
        // Several seeds are named by the first and the last of the list, which reads right when
        // they are consecutive and in order.
        var seedText = seeds.Count == 1 ? $"seed {seeds[0].seed}" : $"{seeds.Count} seeds, {seeds[0].seed} to {seeds[^1].seed}";
        md.Append(CultureInfo.InvariantCulture, $"{description} · {seedText}");
        if (wallSeconds is { } w) md.Append(CultureInfo.InvariantCulture, $" · {w:0.0} s of wall time for all seeds together");
        // One seed with a second run is enough to give the pacing table its runs column, for all
        // its rows. A list holding a single run is no rebirth, though the runs table further down
        // is still written for it.
        var reborn = seeds.Any(s => Runs(s.summary).Count > 1);
        md.Append("\n\n## Pacing\n\n");
        if (reborn) md.Append("Game time counts from the start of the simulation, across rebirths; \"run\" is the run each figure was met in (1 is the run the simulation began in).\n\n");
        // The head must match what Row writes: two columns for one seed, otherwise min, median and
        // max, plus a fifth column exactly when the rows are given runs.
        md.Append(seeds.Count == 1 ? "| figure | value |\n|---|---|\n" : $"| figure | min | median | max |{(reborn ? " runs |" : "")}\n|---|---|---|---|{(reborn ? "---|" : "")}\n");
        // The recorder keys these figures by the level in invariant digits, such as "25", so the
        // lookup has to format the level the same way.
        foreach (var level in PacingRecorder.pacingLevels)
            Row(md, $"game time to level {level}", seeds.Select(s => Number(s.summary, "secondsToLevel", Invariant(level))), Duration,
                runs: reborn ? seeds.Select(s => Number(s.summary, "runOfLevel", Invariant(level))) : null);
        Row(md, "game time to the score ceiling", seeds.Select(s => Number(s.summary, "secondsToScoreCeiling", null)), Duration,
            runs: reborn ? seeds.Select(s => Number(s.summary, "runOfScoreCeiling", null)) : null);
        // A seed that ended before the set time has null here, so the cell says "run shorter" in
        // place of the default text.
        foreach (var (name, _) in PacingRecorder.pacingTimes)
            Row(md, $"level at {name}", seeds.Select(s => Number(s.summary, "levelAt", name)), v => Invariant((int)v), "run shorter",
                reborn ? seeds.Select(s => Number(s.summary, "runAt", name)) : null);
        // This figure and the two below sit at the root of the summary and not under "pacing",
        // hence top.
        Row(md, "rewarded videos an hour", seeds.Select(s => Number(s.summary, "rewardedVideosPerHour", null, top: true)), v => v.ToString("0.#", CultureInfo.InvariantCulture));
        Row(md, "interstitials an hour", seeds.Select(s => Number(s.summary, "interstitialsPerHour", null, top: true)), v => v.ToString("0.#", CultureInfo.InvariantCulture));
        Row(md, "game time watching adverts", seeds.Select(s => Number(s.summary, "watchingSeconds", null, top: true)),
            v => v > 0 ? Duration(v) : "0 s");
        md.Append("\n\"not reached\": the run ended first, and counts as later than any time reached; the median of an even number of seeds is the mean of the middle two.\n");
        // One seed with sessions brings the section in; the table then skips seeds that have none.
        if (seeds.Any(s => s.summary.TryGetProperty("sessions", out _))) SessionsTable(md, seeds);
        if (seeds.Any(s => Runs(s.summary).Count > 0)) RunsTable(md, seeds);
        WaitsTable(md, seeds);
        SourcesTable(md, seeds, timelines);
        PaybackTable(md, seeds, purchases);

        md.Append("\n## Plots\n\n");
        md.Append("![Score (log scale, left) and level (right) over game time](score-level.png)\n\n");
        md.Append("![Score earned each game minute (log scale)](income.png)\n\n");
        md.Append("![Upgrade levels over game time](upgrades.png)\n\n");
        md.Append("![Game seconds spent saving for each purchase (log scale)](saving.png)\n\n");
        md.Append("![Level over the game time since each run began, one line a run](runs.png)\n\n");
        md.Append("![The share of each source in the score earned over game time](income-by-source.png)\n\n");
        if (reborn) md.Append("Dotted vertical lines mark the rebirths, in the seed's colour.\n\n");
        if (ClosedSpans(seeds).Count > 0) md.Append("Grey bands mark the game time with the game closed.\n\n");

        md.Append("## Seeds\n\n| seed | score | level | purchases | rewarded videos | wall seconds | files |\n|---|---|---|---|---|---|---|\n");
        foreach (var s in seeds)
        {
            // The value's JSON text goes in as it is, whatever its kind, so numbers keep the form
            // the summary gave them; an absent property leaves the cell empty.
            string Field(string name) => s.summary.TryGetProperty(name, out var v) ? v.ToString() : "";
            // Links are relative to summary.md: no prefix when the CSVs lie beside it, else the
            // folder and a forward slash.
            var folder = s.folder == "." ? "" : s.folder + "/";
            md.Append(CultureInfo.InvariantCulture,
                $"| {s.seed} | {Field("score")} | {Field("level")} | {Field("purchases")} | {Field("rewardedVideosShown")} | {Field("wallSeconds")} | [timeline]({folder}timeline.csv), [purchases]({folder}purchases.csv) |\n");
        }
        return md.ToString();
    }

    /// <summary>
    /// Writes one line of the pacing table from one value a seed. A null becomes infinity, so it
    /// sorts last and carries through the median: 100, 200, 300 and null give min 100, median 250
    /// and max "not reached", while 100, 200, null and null give (200 + infinity) / 2, so the
    /// median is "not reached" too.
    /// </summary>
    static void Row(StringBuilder md, string figure, IEnumerable<double?> values, Func<double, string> format, string missing = "not reached", IEnumerable<double?>? runs = null)
    {
        // Not reached counts as later than any time reached.
        var sorted = values.Select(v => v ?? double.PositiveInfinity).Order().ToList();
        // Infinity has to be caught before format sees it: Duration cannot make a TimeSpan of it,
        // and a cast to int would give a meaningless level.
        string Show(double v) => double.IsPositiveInfinity(v) ? missing : format(v);
        // The runs the seeds met the figure in.
        var met = runs?.OfType<double>().Distinct().Order().Select(r => Invariant((int)r)).ToList() ?? [];
        if (sorted.Count == 1)
        {
            // With a single seed, met holds at most that seed's own run, and it is named only
            // beside a figure that was reached.
            var run = met.Count > 0 && !double.IsPositiveInfinity(sorted[0]) ? $" (run {met[0]})" : "";
            md.Append(CultureInfo.InvariantCulture, $"| {figure} | {Show(sorted[0])}{run} |\n");
            return;
        }
        // For an odd count the middle index is the median (5 values: index 2); for an even one it
        // is the upper of the middle two (4 values: indices 1 and 2 are averaged).
        var mid = sorted.Count / 2;
        var median = sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        md.Append(CultureInfo.InvariantCulture, $"| {figure} | {Show(sorted[0])} | {Show(median)} | {Show(sorted[^1])} |");
        // The distinct runs in rising order, such as "1, 2". Seeds that never met the figure add
        // nothing, so the cell is empty when none did.
        if (runs != null) md.Append(' ').Append(string.Join(", ", met)).Append(" |");
        md.Append('\n');
    }

    /// <summary>The runs of a seed's summary, as the rebirth player wrote them; none without rebirths.</summary>
    static List<JsonElement> Runs(JsonElement summary) =>
        summary.TryGetProperty("runs", out var r) && r.ValueKind == JsonValueKind.Array ? r.EnumerateArray().ToList() : [];

    /// <summary>A table's head row and its rule, with a seed column first when several seeds share the table.</summary>
    static void TableHead(StringBuilder md, bool many, params string[] columns)
    {
        // Callers must pass the same many that decides whether their rows start with a seed cell,
        // or the columns shift against the head.
        if (many) md.Append("| seed ");
        foreach (var c in columns) md.Append("| ").Append(c).Append(' ');
        md.Append("|\n");
        if (many) md.Append("|---");
        foreach (var _ in columns) md.Append("|---");
        md.Append("|\n");
    }

    /// <summary>
    /// Writes one row for each game day of each seed, from the summary's "waits" array. The heading
    /// and the text are written even when no seed has that array.
    /// </summary>
    static void WaitsTable(StringBuilder md, IReadOnlyList<Seed> seeds)
    {
        md.Append("\n## Waits\n\n");
        md.Append("The game time between meaningful events (a purchase, a perk, a level, a rebirth), by game day: a wait counts in the day it ends, " +
            "and the one still open at the end counts too. Nothing affordable: the share of the day's seconds that ended with no upgrade the score could buy" +
            (seeds.Any(s => s.summary.TryGetProperty("sessions", out _)) ? "; the closed time is no wait, and the share is of the seconds the game was open.\n\n" : ".\n\n"));
        var many = seeds.Count > 1;
        TableHead(md, many, "day", "events", "median wait", "90th percentile", "longest wait", "nothing affordable");
        foreach (var s in seeds)
        {
            // A seed without waits is passed over, and its absence does not disturb the rows of
            // the others.
            if (!s.summary.TryGetProperty("waits", out var days) || days.ValueKind != JsonValueKind.Array) continue;
            foreach (var d in days.EnumerateArray())
            {
                // A wait that is absent or null reads "none", which keeps it apart from a measured
                // wait of zero, "0 s".
                string Wait(string name) => d.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? Duration(v.GetDouble()) : "none";
                if (many) md.Append(CultureInfo.InvariantCulture, $"| {s.seed} ");
                md.Append(CultureInfo.InvariantCulture,
                    $"| {Get(d, "day")} | {Get(d, "events")} | {Wait("medianWait")} | {Wait("p90Wait")} | {Wait("longestWait")} | {Share(d)} |\n");
            }
        }
    }

    // A day the game stood closed throughout has no share.
    static string Share(JsonElement day) =>
        day.TryGetProperty("nothingAffordableShare", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble().ToString("0.0%", CultureInfo.InvariantCulture) : "closed all day";

    /// <summary>
    /// Writes one row for each seed whose summary has a "sessions" object. The counts and times are
    /// read through Get, so one that is absent shows as 0.
    /// </summary>
    static void SessionsTable(StringBuilder md, IReadOnlyList<Seed> seeds)
    {
        md.Append("\n## Sessions\n\n");
        md.Append("The player plays and closes the game in turns, the pattern's pairs of played and closed game time repeated; " +
            "a closing saves as the window's does, and each reopening starts the game from its saves, the offline-income popup collected as the player would. " +
            "Game time counts the closed time too: timeline.csv has a row for every game minute, closed ones included (closedSeconds: how many of its seconds the game stood closed; " +
            "they earn nothing and keep the state the game closed with), and the offline income collected at a reopening is earned in that minute. " +
            "A closed stretch that reaches the end of the run is cut there and not reopened. The waits leave the closed time out, and adverts an hour count the hours the game was open.\n\n");
        var many = seeds.Count > 1;
        TableHead(md, many, "pattern", "sessions", "reopenings", "played", "closed", "offline income collected", "collections", "doubled by a video");
        foreach (var s in seeds)
        {
            if (!s.summary.TryGetProperty("sessions", out var v) || v.ValueKind != JsonValueKind.Object) continue;
            if (many) md.Append(CultureInfo.InvariantCulture, $"| {s.seed} ");
            var pattern = v.TryGetProperty("pattern", out var p) ? p.GetString() : "";
            md.Append(CultureInfo.InvariantCulture,
                $"| {pattern} | {Get(v, "count")} | {Get(v, "reopenings")} | {Duration(Get(v, "playedSeconds"))} | {Duration(Get(v, "closedSeconds"))} | {ShortNumber(Get(v, "offlineIncomeCollected"))} | {Get(v, "offlineCollections")} | {Get(v, "offlineDoubled")} |\n");
        }
    }

    /// <summary>The game seconds the first seed's game stood closed; every seed follows the same pattern.</summary>
    static List<(double from, double to)> ClosedSpans(IReadOnlyList<Seed> seeds)
    {
        var spans = new List<(double, double)>();
        // The first seed stands for all, so bands are drawn once and not on top of each other.
        // Without a session list the result is empty, and both the bands and their note in the
        // text fall away.
        if (seeds.Count == 0 || !seeds[0].summary.TryGetProperty("sessions", out var v) || !v.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array) return spans;
        foreach (var session in list.EnumerateArray())
        {
            // A session is played first and closed after, so the closing starts where the play
            // ends: start 0, played 1800 and closed 5400 give the span 1800 to 7200.
            var from = Get(session, "startSecond") + Get(session, "playedSeconds");
            var closed = Get(session, "closedSeconds");
            // A session that ends without a closing, such as one that runs to the end of the
            // simulation, gives no band.
            if (closed > 0) spans.Add((from, from + closed));
        }
        return spans;
    }


    /// <summary>The game day a game second (counted from 1) falls in, from 1.</summary>
    static int Day(double second) => (int)Math.Max(0, (second - 1) / WaitRecorder.daySeconds) + 1;

    // Where the score came from, by game day, the seeds together.
    static void SourcesTable(StringBuilder md, IReadOnlyList<Seed> seeds, List<Table> timelines)
    {
        // Adds up the source columns of the timelines by game day and source across the seeds,
        // then writes each sum as a share of its day. Seeds are weighted by what they earned, not
        // averaged as equals.
        md.Append("\n## Income by source\n\n");
        md.Append("The share of each source in the score earned, by game day" + (seeds.Count > 1 ? ", all seeds together" : "") +
            ". Strikes, paddle touches and taps are the arena's hits; videos, what a video added (the second half of a doubled bonus or offline income, the income booster's half of a hit).\n\n");
        TableHead(md, false, ["day", "score earned", .. sourceNames]);
        var days = new SortedDictionary<int, double[]>();
        foreach (var t in timelines)
        {
            // Indexed by source, then by row. Column gives an empty sequence for a name the header
            // lacks, which is why the summing below checks the length and counts such a source as
            // zero.
            var columns = PacingRecorder.sourceColumns.Select(c => t.Column(c).ToArray()).ToArray();
            var seconds = t.Column("second").ToArray();
            for (var row = 0; row < seconds.Length; row++)
            {
                // A row carries the second its minute ended on. Day counts from second 1, so the
                // row ending exactly on the last second of a day still belongs to that day.
                var day = Day(seconds[row]);
                // The new array goes into the dictionary and into sums at once, so the additions
                // below reach the stored one.
                if (!days.TryGetValue(day, out var sums)) days[day] = sums = new double[columns.Length];
                for (var c = 0; c < columns.Length; c++) sums[c] += columns[c].Length > row ? columns[c][row] : 0;
            }
        }
        foreach (var (day, sums) in days)
        {
            // The shares need the day's whole total first. On a day that earned nothing the cells
            // stay blank instead of dividing by zero.
            var total = sums.Sum();
            md.Append(CultureInfo.InvariantCulture, $"| {day} | {ShortNumber(total)} |");
            foreach (var v in sums) md.Append(' ').Append(total > 0 ? Share(v / total) : "").Append(" |");
            md.Append('\n');
        }
    }

    // A share as "12.3%", with "<0.1%" for a small one that is not nothing.
    static string Share(double share) =>
        share <= 0 ? "0%" : share < 0.0005 ? "<0.1%" : share.ToString("0.0%", CultureInfo.InvariantCulture);

    // What the paybacks of purchases.csv were, by game day, the seeds together.
    static void PaybackTable(StringBuilder md, IReadOnlyList<Seed> seeds, List<Table> purchases)
    {
        // Groups the bought levels of all seeds by game day. Every bought row falls in exactly one
        // of four columns: with a payback, not measurable, not played, or offline-income level.
        // Ten bought may thus split as 6, 2, 1 and 1.
        md.Append("\n## Payback\n\n");
        md.Append("Bought levels by game day" + (seeds.Count > 1 ? ", all seeds together" : "") +
            ". A payback is the price over the rise in the arena's income a second, the " +
            $"{PacingRecorder.paybackBeforeSeconds / 60} minutes of play before the purchase against the {PacingRecorder.paybackAfterSeconds / 60} after (the purchases of those minutes sharing it); " +
            "not measurable: the rise was within its noise; not played: less than two minutes of the run came before, or the minutes after ran past the end or held a rebirth. " +
            "An offline-income level is measured against the offline income it adds: its payback is the time away that pays its price.\n\n");
        TableHead(md, false, "day", "bought", "with a payback", "median payback", "not measurable", "not played", "offline-income levels", "their median payback");
        // Free levels are left out: they cost nothing, so they have no payback to count.
        var rows = purchases.SelectMany(p => p.Rows()).Where(r => r.text("kind") == PacingRecorder.bought).ToList();
        foreach (var day in rows.GroupBy(r => Day(r.number("second"))).OrderBy(g => g.Key))
        {
            // Rows with a blank payback are dropped before the median. They must not be read as
            // numbers, since the number reader turns blank text into 0 and would pull the median
            // down.
            string Median(IEnumerable<(Func<string, string> text, Func<string, double> number)> of)
            {
                var sorted = of.Where(r => r.text("paybackSeconds") != "").Select(r => r.number("paybackSeconds")).Order().ToList();
                return sorted.Count > 0 ? Duration(WaitRecorder.Median(sorted)) : "none";
            }
            // Offline-income levels are kept apart because their payback is time spent away, while
            // the others' is game time played; one median over both would mix two measures.
            bool Offline((Func<string, string> text, Func<string, double> number) r) => r.text("upgrade") == PacingRecorder.upgradeNames[PacingRecorder.offlineUpgrade];
            var offline = day.Where(Offline).ToList();
            var arena = day.Where(r => !Offline(r)).ToList();
            // Matches the whole note, so a "shared with N more" row is counted here under no note:
            // it has a number and falls in the payback column.
            int Noted(params string[] notes) => arena.Count(r => notes.Contains(r.text("paybackNote")));
            md.Append(CultureInfo.InvariantCulture,
                $"| {day.Key} | {day.Count()} | {arena.Count(r => r.text("paybackSeconds") != "")} | {Median(arena)} | {Noted(PacingRecorder.notMeasurable)} | " +
                $"{Noted(PacingRecorder.notPlayed, PacingRecorder.acrossRebirth)} | {offline.Count} | {Median(offline)} |\n");
        }
    }

    /// <summary>
    /// Writes one row a run for each seed that has runs. The numbers shown are positions in the
    /// list from 1, so the list must be in the order the runs were played.
    /// </summary>
    static void RunsTable(StringBuilder md, IReadOnlyList<Seed> seeds)
    {
        md.Append("\n## Runs\n\n");
        md.Append("A run ends with a rebirth; the last run of each seed ended with the time instead. " +
            "The first began before the simulation, at its start level. Multiplier: the score per hit's, from the stars of the runs before.\n\n");
        var many = seeds.Count > 1;
        TableHead(md, many, "run", "start", "length", "start level", "level reached", "stars gained", "multiplier", "perks bought", "length of the previous run's");
        foreach (var s in seeds)
        {
            var runs = Runs(s.summary);
            for (var i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                // Null for an absent or non-numeric property, so the cell can stay blank where 0
                // would look like a real figure.
                double? Field(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
                string Count(string name) => Field(name) is { } v ? Invariant((int)v) : "";
                // The summary holds a ratio, and the % in the format multiplies it by 100: 0.85 is
                // shown as "85%".
                var share = Field("ofPreviousLength") is { } p ? p.ToString("0%", CultureInfo.InvariantCulture) : "";
                var multiplier = Field("multiplier") is { } m ? "x" + m.ToString("0.00", CultureInfo.InvariantCulture) : "";
                if (many) md.Append(CultureInfo.InvariantCulture, $"| {s.seed} ");
                // The last run of the list was cut off by the end of the simulation and not by a
                // rebirth, so its length is marked as such.
                md.Append(CultureInfo.InvariantCulture,
                    $"| {i + 1} | {Duration(Field("startSecond") ?? 0)} | {Duration(Field("seconds") ?? 0)}{(i == runs.Count - 1 ? " (time ran out)" : "")} | {Count("startLevel")} | {Count("level")} | {Count("starsGained")} | {multiplier} | {Count("perks")} | {share} |\n");
            }
        }
    }

    // A pacing figure, or with top a figure of the summary itself.
    static double? Number(JsonElement summary, string field, string? key, bool top = false)
    {
        // Walks down the summary: to "pacing" unless top, then to the field, then to the key if
        // there is one. Any missing step returns null at once, because an element that was not
        // found cannot be asked further.
        var from = summary;
        if (!top && !summary.TryGetProperty("pacing", out from)) return null;
        if (!from.TryGetProperty(field, out var v)) return null;
        if (key != null && (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty(key, out v))) return null;
        // A figure the seed never reached is written as JSON null. It has a property but no
        // number, and ends as null like an absent one.
        return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
    }

    /// <summary>Game seconds as "42 s", "12 min 5 s", "3 h 07 min" or "2 d 4 h".</summary>
    public static string Duration(double seconds)
    {
        // Rounding comes first so that a value just under a unit moves up whole: 59.6 gives "1 min
        // 0 s" and never "60 s". Units below the two shown are dropped: 187000 s is 2 days, 3
        // hours and some minutes, shown as "2 d 3 h". The value must be finite.
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalDays >= 1 ? $"{(int)t.TotalDays} d {t.Hours} h"
            : t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min"
            : t.TotalMinutes >= 1 ? $"{t.Minutes} min {t.Seconds} s"
            : $"{t.Seconds} s";
    }

    // ---- plots

    static void Plots(string dir, IReadOnlyList<Seed> seeds, List<Table> timelines, List<Table> purchases)
    {
        // The longest timeline sets one time unit for the plots over game time, so they can be
        // compared side by side. With no rows at all, 60 s stands in to give Max something to work
        // on.
        var lastSecond = timelines.SelectMany(t => t.Column("second")).DefaultIfEmpty(60).Max();
        var (unit, timeLabel) = TimeUnit(lastSecond);
        var palette = new ScottPlot.Palettes.Category10();
        LinePattern[] patterns = [LinePattern.Solid, LinePattern.Dashed, LinePattern.Dotted, LinePattern.DenselyDashed];
        MarkerShape[] shapes = [MarkerShape.FilledCircle, MarkerShape.FilledSquare, MarkerShape.FilledTriangleUp, MarkerShape.FilledDiamond, MarkerShape.OpenCircle, MarkerShape.Cross];
        // Worked out once, as every plot over game time draws the same bands.
        var closedSpans = ClosedSpans(seeds);
        // Each seed's rebirths, as dotted lines in its colour (or one colour over filled areas), on every plot over game time; the closed time as grey bands.
        void Rebirths(Plot plot) => Marked(plot, null);
        // Without a colour the lines are thin and take each seed's own; with one they are thicker
        // and all alike, to stand out on filled areas.
        void Marked(Plot plot, Color? over)
        {
            foreach (var (from, to) in closedSpans)
            {
                // Positions are divided by unit like the x values of the curves; raw seconds would
                // land far off the axis.
                var band = plot.Add.HorizontalSpan(from / unit, to / unit, Colors.Gray.WithAlpha(0.18));
                band.LineStyle.Width = 0;
                // Only the first band has a legend text, so many closings make a single entry.
                band.LegendText = from == closedSpans[0].from ? "game closed" : "";
            }
            // Shared by the loop over the seeds, so the legend has one "rebirth" entry in total
            // and not one a seed.
            var labelled = false;
            for (var i = 0; i < seeds.Count; i++)
            {
                if (!seeds[i].summary.TryGetProperty("rebirthAtSecond", out var at) || at.ValueKind != JsonValueKind.Array) continue;
                foreach (var second in at.EnumerateArray())
                {
                    var line = plot.Add.VerticalLine(second.GetDouble() / unit, over == null ? 1.5f : 2.5f, over ?? palette.GetColor(i).WithAlpha(0.7), LinePattern.Dotted);
                    line.LegendText = labelled ? "" : "rebirth";
                    labelled = true;
                }
            }
        }

        using (var plot = new Plot())
        {
            for (var i = 0; i < seeds.Count; i++)
            {
                var t = timelines[i];
                var x = t.Column("second").Select(s => s / unit).ToArray();
                // The axis itself is linear: the values are turned into powers of ten here, and
                // LogAxis labels the ticks back as scores. Both halves are needed for the plot to
                // read right.
                var score = plot.Add.ScatterLine(x, t.Column("score").Select(Log).ToArray(), palette.GetColor(i));
                score.LegendText = seeds.Count == 1 ? "score" : $"score, seed {seeds[i].seed}";
                score.LineWidth = 2;
                var level = plot.Add.ScatterLine(x, t.Column("level").ToArray(), palette.GetColor(i));
                level.LegendText = seeds.Count == 1 ? "level" : $"level, seed {seeds[i].seed}";
                level.LinePattern = LinePattern.Dashed;
                // The level gets the right axis, in plain numbers; on the left one it would be
                // read as a power of ten.
                level.Axes.YAxis = plot.Axes.Right;
            }
            LogAxis(plot, "score");
            plot.Axes.Right.Label.Text = "level (dashed)";
            Rebirths(plot);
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
            Rebirths(plot);
            Finish(plot, "Income per game minute", timeLabel, Path.Combine(dir, plotFiles[1]));
        }

        using (var plot = new Plot())
        {
            // The order must be that of PacingRecorder.upgradeNames: the index u picks the column
            // here and the legend name below.
            string[] columns = ["paddlesLevel", "reactionLevel", "ballsLevel", "speedLevel", "scorePerHitLevel", "offlineIncomeLevel"];
            for (var u = 0; u < columns.Length; u++)
                for (var i = 0; i < seeds.Count; i++)
                {
                    var t = timelines[i];
                    // Later upgrades are drawn over earlier ones and thinner, for the first seed
                    // from 6.5 wide down to 2.75, so a covered line still shows at the edges of
                    // the one on top.
                    var line = plot.Add.ScatterLine(t.Column("second").Select(s => s / unit).ToArray(), t.Column(columns[u]).ToArray(), palette.GetColor(u));
                    // One legend entry an upgrade; the other seeds' lines share its colour.
                    line.LegendText = i == 0 ? PacingRecorder.upgradeNames[u] : "";
                    // Upgrades that share their levels (two at the cap) still show both: widths and dashes differ.
                    line.LineWidth = (i == 0 ? 2 : 1) + (columns.Length - u) * 0.75f;
                    // There are fewer patterns than upgrades, so they repeat: the first and the
                    // fifth are both solid and differ by colour and width.
                    line.LinePattern = patterns[u % patterns.Length];
                }
            plot.YLabel("upgrade level");
            Rebirths(plot);
            Finish(plot, seeds.Count == 1 ? "Upgrade levels" : "Upgrade levels (one line a seed)", timeLabel, Path.Combine(dir, plotFiles[2]));
        }

        using (var plot = new Plot())
        {
            for (var u = 0; u < PacingRecorder.upgradeNames.Length; u++)
            {
                var name = PacingRecorder.upgradeNames[u];
                // Bought levels only: a free one waited for nothing. A wait of 0 s sits on the axis's 0.
                var rows = purchases.SelectMany(p => p.Rows()).Where(r => r.text("upgrade") == name && r.text("kind") == PacingRecorder.bought).ToList();
                // An upgrade that no seed bought gets neither dots nor a legend entry.
                if (rows.Count == 0) continue;
                // The dots of all seeds go in together, coloured by upgrade: the plot compares
                // upgrades and does not tell the seeds apart.
                var dots = plot.Add.ScatterPoints(rows.Select(r => r.number("second") / unit).ToArray(), rows.Select(r => Log(r.number("savingSeconds"))).ToArray(), palette.GetColor(u));
                dots.LegendText = name;
                dots.MarkerSize = 5;
                dots.MarkerShape = shapes[u % shapes.Length];
            }
            LogAxis(plot, "game seconds saving for it");
            Rebirths(plot);
            Finish(plot, "Wait before each purchase", timeLabel, Path.Combine(dir, plotFiles[3]));
        }

        // Level over each run's own time: whether a run with more stars climbs faster.
        using (var plot = new Plot())
        {
            // Here seed is the index in the list, used for the line pattern and the legend, and
            // not the seed's own number.
            var lines = new List<(int seed, int run, double[] x, double[] level)>();
            for (var i = 0; i < seeds.Count; i++)
            {
                // Without rebirths the one run began with the simulation.
                var starts = Runs(seeds[i].summary).Select(r => (second: Get(r, "startSecond"), level: Get(r, "startLevel"))).ToList();
                // Zip names its parts First, Second and Third: they are the game second, the run
                // and the level, so r.Second below is the run. Zip stops at the shortest column,
                // so a timeline without a run column gives no lines.
                var rows = timelines[i].Column("second").Zip(timelines[i].Column("run"), timelines[i].Column("level")).ToList();
                // A minute's row belongs to the run under way when the minute ended, so a run that
                // began and ended within one minute has no row and no line.
                foreach (var group in rows.GroupBy(r => (int)r.Second))
                {
                    // Runs count from 1 and the list from 0. A run the summary does not list is
                    // taken to start at second 0, with the level of its first row.
                    var (start, level) = group.Key >= 1 && group.Key <= starts.Count ? starts[group.Key - 1] : (0, group.First().Third);
                    // A point at time 0 with the start level goes in front, because the first row
                    // may come up to a minute into the run: a run starting at 5000 with rows at
                    // 5040 and 5100 gets x values 0, 40 and 100.
                    lines.Add((i, group.Key, [0, .. group.Select(r => r.First - start)], [level, .. group.Select(r => r.Third)]));
                }
            }
            // The longest single run sets this plot's unit, so it may be in minutes while the
            // plots over the whole game are in hours.
            var (runUnit, runLabel) = TimeUnit(lines.SelectMany(l => l.x).DefaultIfEmpty(60).Max());
            foreach (var (seed, run, x, level) in lines)
            {
                // Colour means the run here and the pattern means the seed, so the same run of
                // different seeds can be compared by colour.
                var line = plot.Add.ScatterLine(x.Select(v => v / runUnit).ToArray(), level, palette.GetColor(run - 1));
                line.LegendText = seed == 0 ? $"run {run}" : "";
                line.LineWidth = 2;
                line.LinePattern = patterns[seed % patterns.Length];
            }
            plot.YLabel("level");
            // Turns a label such as "game hours" into "game time since the run began, hours". It
            // depends on TimeUnit's labels starting with "game".
            Finish(plot, seeds.Count == 1 ? "Level over each run" : "Level over each run (a line pattern a seed)", runLabel.Replace("game", "game time since the run began,", StringComparison.Ordinal), Path.Combine(dir, plotFiles[4]));
        }

        SourcesPlot(dir, timelines, unit, timeLabel, plot => Marked(plot, Colors.Black));
    }

    /// <summary>
    /// The share of each source in the score earned over game time, stacked to 100%, the seeds
    /// together: per-minute shares would flicker with every bonus, so the minutes gather into
    /// about 150 periods.
    /// </summary>
    static void SourcesPlot(string dir, List<Table> timelines, double unit, string timeLabel, Action<Plot> rebirths)
    {
        // Sums the seeds minute by minute, keyed by the row's second and kept in time order. Seeds
        // of different length are fine: the later minutes hold just the longer ones.
        var totals = new SortedDictionary<double, double[]>();
        foreach (var t in timelines)
        {
            var columns = PacingRecorder.sourceColumns.Select(c => t.Column(c).ToArray()).ToArray();
            var seconds = t.Column("second").ToArray();
            for (var row = 0; row < seconds.Length; row++)
            {
                if (!totals.TryGetValue(seconds[row], out var sums)) totals[seconds[row]] = sums = new double[columns.Length];
                for (var c = 0; c < columns.Length; c++) sums[c] += columns[c].Length > row ? columns[c][row] : 0;
            }
        }
        var last = totals.Keys.DefaultIfEmpty(60).Max();
        int[] steps = [1, 2, 5, 10, 15, 30, 60, 120, 180, 360, 720, 1440];
        // Takes the shortest step that needs at most 150 periods. For 24 h that is 10 minutes:
        // 1440 / 5 = 288 is too many, 1440 / 10 = 144 fits. When even the day-long step gives
        // more, it is used all the same.
        var minutes = steps.FirstOrDefault(m => last / 60 / m <= 150, steps[^1]);
        // Rounding up puts a minute in the period it ends in: with 10-minute periods the row at
        // 600 s gives 1 and the one at 660 s gives 1.1, so 2. The key times the step is then the
        // period's end.
        var periods = totals.GroupBy(kv => Math.Ceiling(kv.Key / 60 / minutes))
            .Select(g => (end: g.Key * minutes * 60, sums: Enumerable.Range(0, PacingRecorder.sourceColumns.Length).Select(c => g.Sum(kv => kv.Value[c])).ToArray()))
            .OrderBy(p => p.end).ToList();
        // Each period a step from its start to its end; a period with no income stays empty.
        var x = periods.SelectMany(p => new[] { Math.Max(0, p.end - minutes * 60) / unit, Math.Min(p.end, last) / unit }).ToArray();
        // The top edge of the sources stacked so far, 0 at first. Each period owns two
        // neighbouring entries, 2i for its start and 2i + 1 for its end, to match x.
        var below = new double[x.Length];
        // One colour a source, in the order of PacingRecorder.sourceColumns. A new source needs an
        // entry here and in sourceNames, as both are read by its index.
        Color[] colours = [Color.FromHex("#1f77b4"), Color.FromHex("#6baed6"), Color.FromHex("#17becf"), Color.FromHex("#ff7f0e"),
            Color.FromHex("#d62728"), Color.FromHex("#9467bd"), Color.FromHex("#2ca02c"), Color.FromHex("#e6b800")];
        using var plot = new Plot();
        for (var c = 0; c < PacingRecorder.sourceColumns.Length; c++)
        {
            var above = new double[x.Length];
            for (var i = 0; i < periods.Count; i++)
            {
                var total = periods[i].sums.Sum();
                var share = total > 0 ? 100 * periods[i].sums[c] / total : 0;
                // The same height at both ends makes the period a flat step. Shares of 50, 30 and
                // 20 fill 0 to 50, 50 to 80 and 80 to 100.
                above[2 * i] = above[2 * i + 1] = below[2 * i] + share;
            }
            // A source that never earned keeps its place in the legend, so every plot reads alike.
            var fill = plot.Add.FillY(x, below, above);
            fill.FillColor = colours[c];
            fill.LineWidth = 0;
            fill.LegendText = sourceNames[c];
            // The next source starts where this one ends. Each round makes a new array for above,
            // so the edge already given to the plot is not written over.
            below = above;
        }
        // Drawn after the areas, so that the lines and bands lie on top of them.
        rebirths(plot);
        plot.YLabel($"share of the score earned (%), {(minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h")} periods");
        // The limits have to be set before Finish, which reads them and puts them back because of
        // fixedY.
        plot.Axes.SetLimitsY(0, 100);
        Finish(plot, timelines.Count == 1 ? "Income by source" : "Income by source (all seeds)", timeLabel, Path.Combine(dir, plotFiles[5]), fixedY: true);
    }

    /// <summary>
    /// For figures where nothing and zero mean the same. Callers that must tell them apart check
    /// the value's kind themselves.
    /// </summary>
    static double Get(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    /// <summary>
    /// Gives the seconds in one unit and the axis label. Exactly 3 hours is still shown in minutes;
    /// anything longer is in hours.
    /// </summary>
    internal static (double unit, string label) TimeUnit(double lastSecond) =>
        lastSecond > 3 * 3600 ? (3600.0, "game hours") : (60.0, "game minutes");

    /// <summary>Where a log axis puts 0: a decade below 1, labelled "0", so a zero neither vanishes nor reads as 1.</summary>
    const double zeroLevel = -1;

    /// <summary>
    /// Gives 1000 as 3, 1 as 0 and 0 as -1. Values between 0 and 1 are raised to 1, so they cannot
    /// fall to or below the place kept for zero.
    /// </summary>
    internal static double Log(double v) => v > 0 ? Math.Log10(Math.Max(1, v)) : zeroLevel;

    internal static void LogAxis(Plot plot, string label)
    {
        // Expects values already passed through Log. Whole-numbered ticks are full decades, and
        // the formatter undoes the logarithm: a tick at 3 reads "1k". The tick at -1 falls below
        // the -0.5 limit and reads "0", where the power would give 0.1.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => y < zeroLevel + 0.5 ? "0" : ShortNumber(Math.Pow(10, y)),
        };
        plot.YLabel(label + " (log scale)");
    }

    /// <summary>
    /// The largest unit that fits is chosen before rounding: 25000 reads "25k" and 999999 reads
    /// "1000k". Below 1000 it is a whole number.
    /// </summary>
    internal static string ShortNumber(double v) =>
        v >= 1e9 ? $"{v / 1e9:0.#}G" : v >= 1e6 ? $"{v / 1e6:0.#}M" : v >= 1e3 ? $"{v / 1e3:0.#}k" : v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The last step for each plot, as it fixes the axes and writes the file: whatever is added to
    /// the plot afterwards is not in the picture.
    /// </summary>
    internal static void Finish(Plot plot, string title, string timeLabel, string file, bool fixedY = false)
    {
        plot.Title(title);
        plot.XLabel(timeLabel);
        // Game time starts at 0: the margins the automatic limits add would begin it before.
        var y = plot.Axes.GetLimits();
        // Refits both axes to the data and so replaces limits set earlier. The vertical ones were
        // read just above and are put back when fixedY asks for it.
        plot.Axes.AutoScale();
        if (fixedY) plot.Axes.SetLimitsY(y.Bottom, y.Top);
        var limits = plot.Axes.GetLimits();
        // The small lower bound keeps the axis from having no width when the plot has no data
        // beyond 0.
        plot.Axes.SetLimitsX(0, Math.Max(limits.Right, 1e-3));
        // Beside the data, never over it.
        plot.ShowLegend(Edge.Right);
        plot.SavePng(file, 1100, 540);
    }

    // ---- the CSVs, as the recorder writes them

    sealed class Table(string[] header, List<string[]> rows)
    {
        /// <summary>
        /// Parses lazily, again at each pass, so callers that index or reuse a column copy it to an
        /// array. A name not in the header gives no values, and text that is no number counts as 0.
        /// </summary>
        public IEnumerable<double> Column(string name)
        {
            var i = Array.IndexOf(header, name);
            return i < 0 ? [] : rows.Select(r => double.TryParse(r[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0);
        }

        /// <summary>
        /// Gives each row as two readers by column name, text and number. The name must be in the
        /// header: unlike Column, a lookup of one that is not throws.
        /// </summary>
        public IEnumerable<(Func<string, string> text, Func<string, double> number)> Rows() =>
            rows.Select(r => (
                (Func<string, string>)(n => r[Array.IndexOf(header, n)]),
                (Func<string, double>)(n => double.TryParse(r[Array.IndexOf(header, n)], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0)));
    }

    static Table Csv(string file)
    {
        // A missing file and an empty one both give a Table without header or rows, so the seed
        // keeps its place and adds nothing to the tables.
        var lines = File.Exists(file) ? File.ReadAllLines(file) : [];
        if (lines.Length == 0) return new Table([], []);
        var header = lines[0].Split(',');
        // A row with another number of fields than the header, such as a line cut short, is left
        // out, so column indexes stay in range. The split knows no quoting: no field may hold a
        // comma.
        return new Table(header, lines.Skip(1).Select(l => l.Split(',')).Where(r => r.Length == header.Length).ToList());
    }

    static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
}
