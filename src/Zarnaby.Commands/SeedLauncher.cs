using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Zarnaby.Commands;

/// <summary>How one seed's run ended: its exit code and its one-line JSON summary.</summary>
public readonly record struct SeedRun(int exitCode, JsonElement? summary);

/// <summary>
/// Runs one seed of `simulate --seeds`: the arguments are simulate's (without the word), and every
/// line the run writes to its error stream goes to errorLine as it comes.
/// </summary>
public sealed class SeedLauncher(Func<string[], Action<string>, Task<SeedRun>> run)
{
    public Task<SeedRun> Run(string[] args, Action<string> errorLine) => run(args, errorLine);

    /// <summary>A child process of this same program ("PROGRAM simulate ARGS"), so seeds run on as many cores as there are.</summary>
    public static readonly SeedLauncher childProcess = new(async (args, errorLine) =>
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Program.dll": the child needs the program's file too.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            start.ArgumentList.Add(entry);
        start.ArgumentList.Add("simulate");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the seed's process did not start");
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) errorLine(e.Data); };
        child.BeginErrorReadLine();
        var output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();
        return new SeedRun(child.ExitCode, LastJsonLine(output));
    });

    static readonly object turns = new();

    /// <summary>
    /// One seed after the other in this process, for tests: the scene's saved records are
    /// process-wide, so scenes in one process take turns.
    /// </summary>
    public static readonly SeedLauncher inProcess = new((args, errorLine) =>
    {
        lock (turns)
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = Simulation.Run(args, output, errors, inProcess);
            foreach (var line in errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) errorLine(line.TrimEnd('\r'));
            return Task.FromResult(new SeedRun(code, LastJsonLine(output.ToString())));
        }
    });


    static JsonElement? LastJsonLine(string output)
    {
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (line == null) return null;
        try { return JsonDocument.Parse(line).RootElement.Clone(); }
        catch (JsonException) { return null; }
    }
}
