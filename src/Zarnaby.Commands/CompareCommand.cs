using System.CommandLine;
using System.Text.Json;
using Zarnaby.Commands.Report;

namespace Zarnaby.Commands;

/// <summary>
/// `simulate compare DIR_A DIR_B [--out DIR]`: two balancing reports side by side. Writes
/// summary.md and the overlay plots into the out folder and prints one JSON line naming them;
/// a folder that is not a report, or is damaged, is said in one line with exit code 1.
/// </summary>
public static class CompareCommand
{
    public static Command Build()
    {
        var command = new Command("compare", "Compare two folders written by simulate --report: their pacing figures side by side with the differences, and overlay plots of score and level.");
        var a = new Argument<string>("DIR_A") { Description = "the report compared against" };
        var b = new Argument<string>("DIR_B") { Description = "the report compared with it" };
        var outDir = CommandLine.Text("--out", "DIR", "where to write summary.md and the plots (compare-A-B beside DIR_A by default)", CommandLine.NonBlank("--out needs a directory"));
        command.Add(a);
        command.Add(b);
        command.Add(outDir);
        command.SetAction(r => Run(r.GetValue(a)!, r.GetValue(b)!, r.GetValue(outDir), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>The out folder when none is given: beside A, named after both.</summary>
    public static string DefaultOut(string a, string b)
    {
        static string Name(string dir) => Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a))) ?? ".";
        return Path.Combine(parent, $"compare-{Name(a)}-{Name(b)}");
    }

    static int Run(string a, string b, string? outDir, TextWriter output, TextWriter errors)
    {
        ReportComparison.Report ra, rb;
        try
        {
            ra = ReportComparison.Read(a);
            rb = ReportComparison.Read(b);
        }
        catch (ReportComparison.Unreadable e)
        {
            errors.WriteLine($"compare: {e.Message}");
            return 1;
        }
        var dir = outDir ?? DefaultOut(a, b);
        try { ReportComparison.Write(dir, ra, rb); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"compare: the comparison cannot be written to {dir}: {e.Message}");
            return 1;
        }
        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["a"] = Path.GetFullPath(a),
            ["b"] = Path.GetFullPath(b),
            ["out"] = Path.GetFullPath(dir),
            ["files"] = new[] { "summary.md" }.Concat(ReportComparison.plotFiles).ToList(),
        }));
        return 0;
    }
}
