/*
 * Runs the desktop build as a separate process with the display variables taken out of its
 * environment, and checks what it says on standard error and in zarnaby.log. Start builds the
 * process; the test attaches handlers that collect the error lines and set an event once the
 * expected words arrive. A run given --frames must end by itself and stay quiet, while a plain run
 * is followed only until that event and killed at the end if it still runs.
 */
using System.Diagnostics;

namespace Zarnaby.Tests.Faults;

/// <summary>The game started where there is no display: SDL falls back on a driver nobody sees, and the player is told.</summary>
public class NoDisplayTests
{
    const string said = "no display was found";

    static Process Start(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No X server and no compositor to find, and no driver asked for.
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) start.Environment.Remove(name);
        foreach (var a in new[] { KillTests.DesktopDll(), "--data-dir", dataDir }.Concat(args)) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_without_a_display_says_so_unless_it_is_a_check_run(bool checkRun)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-nodisplay-" + Guid.NewGuid().ToString("N"));
        var errors = new System.Text.StringBuilder();
        var told = new ManualResetEventSlim();
        using var p = Start(dir, checkRun ? ["--frames", "30"] : []);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream. The handler runs on another thread than the
            // test, so both sides lock the builder.
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.Contains(said, StringComparison.Ordinal)) told.Set();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            if (checkRun)
            {
                Assert.True(p.WaitForExit(60_000), "the check run did not end");
                // The wait with a timeout can return before the last redirected lines are handled;
                // this one also waits for the end of both streams, so the absence checked below
                // covers the whole output.
                p.WaitForExit();
                Assert.Equal(0, p.ExitCode);
                lock (errors) Assert.DoesNotContain(said, errors.ToString());
                Assert.Contains("Video driver: offscreen", File.ReadAllText(Path.Combine(dir, "zarnaby.log")));
            }
            else
            {
                Assert.True(told.Wait(60_000), $"nothing said on standard error: {errors}");
                lock (errors) Assert.Contains($"zarnaby: {said}, so SDL runs on its offscreen video driver", errors.ToString());
                Assert.Contains(said, File.ReadAllText(Path.Combine(dir, "zarnaby.log")));
            }
        }
        finally
        {
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
