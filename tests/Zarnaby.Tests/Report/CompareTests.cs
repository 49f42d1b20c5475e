/*
 * Drives the compare command through Simulation.Run, the same entry point that writes the reports
 * it reads, and checks the exit code, both output streams and the files left behind. Reports come
 * from short real simulations, or from small summary.json and timeline.csv files written by hand
 * where exact figures or damage are wanted. Expected figures are worked out from the JSON a
 * simulation prints and then looked up in the Markdown table through Row. Tests that need folders
 * make a temporary one of their own and delete it in a finally block, so they share no state.
 */
using System.Globalization;
using System.Text.Json;
using Zarnaby.Commands;
using Zarnaby.Commands.Report;

namespace Zarnaby.Tests.Report;

public class CompareTests
{
    /// <summary>
    /// Checks the exit code before parsing, so a failed simulation shows as such and not as a JSON
    /// error. Standard output has to be one JSON document and nothing else.
    /// </summary>
    static JsonElement Simulate(params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(0, Simulation.Run(args, output, new StringWriter()));
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    /// <summary>
    /// Hands the exit code back unchecked, because the refusal tests expect codes other than 0.
    /// </summary>
    static (int code, string output, string errors) Compare(params string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        var code = Simulation.Run(["compare", .. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    // A row of the comparison's pacing table: figure, A, B, difference, difference %.
    static string[] Row(string md, string figure) =>
        md.Split('\n').Single(l => l.StartsWith($"| {figure} |", StringComparison.Ordinal)).Split('|')[2..^1].Select(c => c.Trim()).ToArray();

    [Fact]
    public void Two_reports_stand_side_by_side_with_the_difference_of_each_figure_and_both_lines_on_each_plot()
    {
        var dir = TempDir();
        try
        {
            // A: three seeds, speaking through their median; B: one seed with the other buyer.
            var a = Simulate("--seconds", "240", "--seed", "5", "--seeds", "3", "--buy", "cheapest", "--taps-per-second", "2", "--report", Path.Combine(dir, "a"));
            // With a single seed the figures stand at the root of the summary, while A keeps them
            // per seed under "runs"; the comparison has to read both layouts.
            var b = Simulate("--seconds", "240", "--seed", "5", "--buy", "payback", "--taps-per-second", "2", "--report", Path.Combine(dir, "b"));
            var (code, output, errors) = Compare(Path.Combine(dir, "a"), Path.Combine(dir, "b"), "--out", Path.Combine(dir, "ab"));
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            Assert.Equal(Path.Combine(dir, "ab"), JsonDocument.Parse(output).RootElement.GetProperty("out").GetString());

            var md = File.ReadAllText(Path.Combine(dir, "ab", "summary.md"));
            Assert.Contains($"| A | {Path.Combine(dir, "a")} | buy: cheapest · 2 taps a second", md);
            Assert.Contains($"| B | {Path.Combine(dir, "b")} | buy: payback · 2 taps a second", md);
            var runs = a.GetProperty("runs").EnumerateArray().ToList();
            // With three runs the sorted element at index 1 is the middle one. Another number of
            // seeds would need another index.
            double Median(Func<JsonElement, double> f) => runs.Select(f).Order().ElementAt(1);
            (string figure, double va, double vb, Func<double, string> show)[] cases =
            [
                ("level at the end", Median(r => r.GetProperty("level").GetDouble()), b.GetProperty("level").GetDouble(), v => v.ToString(CultureInfo.InvariantCulture)),
                ("purchases", Median(r => r.GetProperty("purchases").GetDouble()), b.GetProperty("purchases").GetDouble(), v => v.ToString(CultureInfo.InvariantCulture)),
                ("game time to level 5", Median(r => r.GetProperty("pacing").GetProperty("secondsToLevel").GetProperty("5").GetDouble()),
                    b.GetProperty("pacing").GetProperty("secondsToLevel").GetProperty("5").GetDouble(), PacingReport.Duration),
            ];
            foreach (var (figure, va, vb, show) in cases)
            {
                // The difference is B minus A and the percentage is taken of A, so A's figure must
                // not be zero here. The sign is put in front of the formatted absolute value,
                // which lets durations and plain numbers share one rule.
                var d = vb - va;
                var difference = d == 0 ? show(0) : (d > 0 ? "+" : "-") + show(Math.Abs(d));
                Assert.Equal([show(va), show(vb), difference, (d / va).ToString("+0.0%;-0.0%;0.0%", CultureInfo.InvariantCulture)], Row(md, figure));
            }
            // Neither run gets to level 100 in 240 seconds; with no numbers to subtract, both
            // difference cells stay blank.
            Assert.Equal(["not reached", "not reached", "", ""], Row(md, "game time to level 100"));
            Assert.Contains("median of its seeds", md);

            foreach (var png in ReportComparison.plotFiles)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, "ab", png));
                // The size floor catches a plot that was written but left nearly blank, and the
                // first four bytes are the start of the PNG signature.
                Assert.True(bytes.Length > 10_000, png);
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
                Assert.Contains($"]({png})", md);
            }

            // Without --out the comparison goes beside A, named after both.
            Assert.Equal(0, Compare(Path.Combine(dir, "b"), Path.Combine(dir, "a")).code);
            // B was given first, so the default folder is compare-b-a, next to that first report.
            Assert.True(File.Exists(Path.Combine(dir, "compare-b-a", "summary.md")));
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_median_halfway_between_two_seeds_keeps_its_half()
    {
        var dir = TempDir();
        try
        {
            // Writes the least that counts as a report. Without seeds the timeline lies beside
            // summary.json (folder "."); with seeds there is one in each seed's folder.
            void Report(string folder, string summary, params int[] seeds)
            {
                Directory.CreateDirectory(Path.Combine(dir, folder));
                File.WriteAllText(Path.Combine(dir, folder, "summary.json"), summary);
                foreach (var f in seeds.Length == 0 ? ["."] : seeds.Select(Simulation.SeedFolder))
                {
                    Directory.CreateDirectory(Path.Combine(dir, folder, f));
                    File.WriteAllText(Path.Combine(dir, folder, f, "timeline.csv"), "second,score,level\n60,10,1\n120,30,2\n");
                }
            }
            Report("a", "{\"seeds\":[1,2],\"runs\":[{\"simulatedSeconds\":120,\"level\":23,\"purchases\":9},{\"simulatedSeconds\":120,\"level\":24,\"purchases\":12}]}", 1, 2);
            Report("b", "{\"simulatedSeconds\":120,\"level\":24,\"purchases\":10}");
            Assert.Equal(0, Compare(Path.Combine(dir, "a"), Path.Combine(dir, "b"), "--out", Path.Combine(dir, "ab")).code);
            var md = File.ReadAllText(Path.Combine(dir, "ab", "summary.md"));
            // Levels 23 and 24 have the median 23.5. B's 24 is 0.5 more, and 0.5 / 23.5 = 2.1%.
            // Rounding the median to a whole level would change all but B's cell.
            Assert.Equal(["23.5", "24", "+0.5", "+2.1%"], Row(md, "level at the end"));
            // Purchases 9 and 12 give 10.5; B's 10 is 0.5 less, and 0.5 / 10.5 = 4.8%.
            Assert.Equal(["10.5", "10", "-0.5", "-4.8%"], Row(md, "purchases"));
            // Neither report has videos or rebirths: no row for them.
            Assert.DoesNotContain("| rebirths |", md);
        }
        finally { Delete(dir); }
    }

    [Theory]
    [InlineData("missing", "is not a directory")]
    [InlineData("empty", "holds no summary.json: is it a folder written by simulate --report?")]
    [InlineData("summary-garbage", "summary.json is damaged")]
    [InlineData("summary-array", "summary.json is damaged: it holds no summary")]
    [InlineData("seeds-mismatch", "summary.json is damaged: its seeds and their summaries do not match")]
    [InlineData("no-timeline", "holds no timeline.csv")]
    [InlineData("timeline-header", "timeline.csv is damaged: its first line does not name the second, score and level columns")]
    [InlineData("timeline-short-row", "timeline.csv is damaged: line 3 has 2 values, not 3")]
    [InlineData("timeline-text", "timeline.csv is damaged: line 2 has 'lots' for score")]
    public void A_folder_that_is_no_report_or_is_damaged_is_refused_in_one_line(string fault, string error)
    {
        var dir = TempDir();
        try
        {
            var good = Path.Combine(dir, "good");
            Simulate("--seconds", "120", "--report", good);
            var bad = Path.Combine(dir, fault);
            // "missing" gets no folder at all, while "empty" gets one that no case of the switch
            // below fills.
            if (fault != "missing") Directory.CreateDirectory(bad);
            void Write(string file, string text) => File.WriteAllText(Path.Combine(bad, file), text);
            const string summary = "{\"simulatedSeconds\":120}";
            switch (fault)
            {
                case "summary-garbage": Write("summary.json", "{\"simulatedSeconds\":12"); break;
                case "summary-array": Write("summary.json", "[1,2]"); break;
                case "seeds-mismatch": Write("summary.json", "{\"seeds\":[1,2],\"runs\":[{}]}"); break;
                case "no-timeline": Write("summary.json", summary); break;
                case "timeline-header": Write("summary.json", summary); Write("timeline.csv", "minute,points\n60,5\n"); break;
                case "timeline-short-row": Write("summary.json", summary); Write("timeline.csv", "second,score,level\n60,5,1\n120,7\n"); break;
                case "timeline-text": Write("summary.json", summary); Write("timeline.csv", "second,score,level\n60,lots,1\n"); break;
            }
            // Either side.
            foreach (var (first, second) in new[] { (good, bad), (bad, good) })
            {
                var (code, output, errors) = Compare(first, second, "--out", Path.Combine(dir, "out"));
                Assert.Equal(1, code);
                Assert.Equal("", output);
                // Blank lines are dropped before counting, so the closing line break does no harm
                // but a stack trace or a second message fails the test.
                var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith("compare: ", line);
                Assert.Contains(error, line);
            }
            // A refusal must come before anything is written, so not even the output folder may
            // exist.
            Assert.False(Directory.Exists(Path.Combine(dir, "out")));
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void Compare_needs_both_folders()
    {
        // One folder is a usage error, told apart from a bad report by its own exit code instead
        // of 1.
        var (code, _, errors) = Compare("/tmp");
        Assert.Equal(CommandLine.usageExitCode, code);
        Assert.StartsWith("compare: Required argument 'DIR_B' missing", errors);
    }

    /// <summary>
    /// Only makes up the path and leaves creating it to the caller or the command. The GUID keeps
    /// tests running side by side out of each other's folders.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "zarnaby-compare-" + Guid.NewGuid().ToString("N"));

    static void Delete(string dir)
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so cleaning up cannot hide the failure that ended the test early.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
