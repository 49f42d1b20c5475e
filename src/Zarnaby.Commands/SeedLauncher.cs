using System.Text;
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

    /// <summary>
    /// A game on a thread of its own in this process: each game keeps what it holds in its own
    /// context, so seeds run side by side on as many cores as there are. A thread, not the pool:
    /// a run keeps its core for minutes, and the game it runs stays its thread's current one.
    /// </summary>
    public static readonly SeedLauncher inProcess = new((args, errorLine) =>
    {
        var done = new TaskCompletionSource<SeedRun>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                var output = new StringWriter();
                using var errors = new LineWriter(errorLine);
                var code = Simulation.Run(args, output, errors, inProcess);
                errors.Flush();
                done.SetResult(new SeedRun(code, LastJsonLine(output.ToString())));
            }
            catch (Exception e)
            {
                // As a crashed process would: the seed fails with its trace, the others go on.
                foreach (var l in e.ToString().Split('\n')) errorLine(l.TrimEnd('\r'));
                done.SetResult(new SeedRun(70, null));
            }
        })
        { IsBackground = true, Name = "Zarnaby seed" };
        thread.Start();
        return done.Task;
    });

    static JsonElement? LastJsonLine(string output)
    {
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (line == null) return null;
        try { return JsonDocument.Parse(line).RootElement.Clone(); }
        catch (JsonException) { return null; }
    }

    /// <summary>An error stream that hands on each line as it is ended.</summary>
    sealed class LineWriter(Action<string> line) : TextWriter
    {
        readonly StringBuilder pending = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n')
            {
                line(pending.ToString().TrimEnd('\r'));
                pending.Clear();
            }
            else pending.Append(value);
        }

        public override void Flush()
        {
            if (pending.Length == 0) return;
            line(pending.ToString());
            pending.Clear();
        }
    }
}
