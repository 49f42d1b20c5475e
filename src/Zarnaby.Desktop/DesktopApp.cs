using System.Diagnostics;
using Zarnaby.Commands;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>Opens the data directory and the log, then runs the window until it closes.</summary>
public static class DesktopApp
{
    public static int Run(CommandLineOptions options, Func<PlatformServices, Scene>? buildScene = null)
    {
        var started = Stopwatch.StartNew();
        DataDirectory data;
        try
        {
            data = new DataDirectory(options.dataDir ?? DataDirectory.DefaultPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"zarnaby: the data directory cannot be used: {e.Message}");
            return CommandLine.usageExitCode;
        }
        // The lock comes before the log or any other file: a second copy leaves them all alone.
        using var held = DataDirectoryLock.TryTake(data.path, out var problem, out var busy);
        if (busy) return SecondCopy.Refuse(data.path, options.lang, showBox: options.frames == null);
        if (held == null)
        {
            Console.Error.WriteLine($"zarnaby: {problem}");
            return 1;
        }
        if (options.screenshot != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(options.screenshot));
            if (dir == null || !Directory.Exists(dir))
            {
                Console.Error.WriteLine($"zarnaby: --screenshot: the directory of '{options.screenshot}' does not exist");
                return CommandLine.usageExitCode;
            }
        }

        // The log is opened and its first line written on another core while SDL starts: the
        // first use of the clock's time zone, the files and the version's attribute costs the
        // window's thread several milliseconds otherwise. Everything else logs after this line.
        var opening = Task.Run(() =>
        {
            var opened = new FileDebugLog(Path.Combine(data.path, "zarnaby.log"), options.verbose);
            opened.Log($"Zarnaby {GameVersion.current.display} starting; data in {data.path}");
            return opened;
        });
        ZarnabyGame? game = null;
        try
        {
            game = new ZarnabyGame(options, data, opening, started, buildScene);
            using var signals = new ExitSignals(game.RequestExit);
            game.Run();
            return game.exitCode;
        }
        catch (Exception e)
        {
            // The last line of defence: say what happened, keep the details in the log.
            opening.GetAwaiter().GetResult().Log($"ERROR The game stopped: {e}");
            Console.Error.WriteLine($"zarnaby: {Reason(e)} (details in {Path.Combine(data.path, "zarnaby.log")})");
            return 1;
        }
        finally
        {
            var log = opening.GetAwaiter().GetResult();
            try { game?.ShutdownOnce(); }
            catch (Exception e) { log.LogError($"Closing the game failed: {e}"); }
            game?.Dispose();
            log.Dispose();
        }
    }

    static string Reason(Exception e) => e switch
    {
        Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException => "no OpenGL window could be opened: " + e.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
