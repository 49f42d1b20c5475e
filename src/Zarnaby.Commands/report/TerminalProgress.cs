using System.Globalization;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Zarnaby.Commands.Report;

/// <summary>
/// The progress bar of a long `simulate` on a terminal: one bar a seed, with the game time, the
/// speed (game seconds a wall second) and the time left. Drawn on the error stream, so standard
/// output keeps only the JSON summary.
/// </summary>
public static class TerminalProgress
{
    /// <summary>Whether the run writes its messages straight to a terminal.</summary>
    public static bool Available(TextWriter errors) => ReferenceEquals(errors, Console.Error) && !Console.IsErrorRedirected;

    /// <summary>
    /// Runs work with a reporter of (bar, game seconds done); with show false the reporter does
    /// nothing and nothing is drawn.
    /// </summary>
    public static void Run(bool show, IReadOnlyList<string> labels, double gameSeconds, Action<Action<int, double>> work)
    {
        if (!show)
        {
            work((_, _) => { });
            return;
        }
        // Interactive by our own test of the error stream: the library looks at standard output, which may be a file.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error), Interactive = InteractionSupport.Yes });
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new GameClockColumn(gameSeconds), new TimeLeftColumn())
            .Start(context =>
            {
                var bars = labels.Select(l => context.AddTask(l, maxValue: gameSeconds)).ToArray();
                work((i, done) => bars[i].Value = done);
                foreach (var b in bars) b.Value = gameSeconds;
            });
    }

    /// <summary>
    /// The wall time left at the average speed so far: the game slows as it grows, so the speed
    /// of the last moments alone promises too little.
    /// </summary>
    public static TimeSpan? TimeLeft(double done, double total, TimeSpan elapsed) =>
        done <= 0 || elapsed <= TimeSpan.Zero ? null : TimeSpan.FromSeconds(Math.Max(0, total - done) * elapsed.TotalSeconds / done);

    sealed class TimeLeftColumn : ProgressColumn
    {
        public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime)
        {
            var left = task.IsFinished ? TimeSpan.Zero : TimeLeft(task.Value, task.MaxValue, task.ElapsedTime ?? TimeSpan.Zero);
            return new Text(left is { } t ? t.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture) + " left" : "--:--:-- left");
        }
    }

    sealed class GameClockColumn(double total) : ProgressColumn
    {
        public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime)
        {
            var speed = task.Speed is { } s && s > 0 ? $"{s.ToString("0", CultureInfo.InvariantCulture)}x" : "";
            return new Text($"{Clock(task.Value)} / {Clock(total)} game  {speed,6}");
        }

        static string Clock(double seconds) =>
            TimeSpan.FromSeconds(Math.Round(seconds)).ToString(seconds >= 86400 ? @"d\.hh\:mm\:ss" : @"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
