using System.Runtime.InteropServices;
using Zarnaby.Commands;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// Where SDL finds no display (no X server, no Wayland compositor) it falls back on a video driver
/// that draws into memory: the game would play on, unseen, at a full core's cost. Outside a check
/// run (--frames) the player is told so, on standard error and in the log.
/// </summary>
public static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetCurrentVideoDriver();

    /// <summary>SDL's video drivers that show nothing on any screen.</summary>
    static readonly string[] unseen = ["offscreen", "dummy"];

    /// <summary>The name of the video driver SDL runs on; null where SDL cannot say.</summary>
    public static string? CurrentDriver()
    {
        var sdl = SdlLibrary.handle;
        if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_GetCurrentVideoDriver", out var f)) return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(f)();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>Logs the driver; says it on standard error too when nothing will be seen and nobody asked for that.</summary>
    public static void Report(IDebugLog log, bool checkRun)
    {
        var driver = CurrentDriver();
        var line = Warning(driver, checkRun, Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
        if (line == null)
        {
            log.Log($"Video driver: {driver ?? "unknown"}");
            return;
        }
        log.Log(line);
        // A verbose log is on standard error already.
        if (!log.debug) Console.Error.WriteLine($"{CommandLine.programName}: {line}");
    }

    /// <summary>The warning for a driver that shows nothing, unless a check run or SDL_VIDEODRIVER asked for it.</summary>
    public static string? Warning(string? driver, bool checkRun, string? requested)
    {
        if (driver == null || !unseen.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        if (checkRun || string.Equals(requested, driver, StringComparison.OrdinalIgnoreCase)) return null;
        return $"no display was found, so SDL runs on its {driver} video driver and the game plays in no window anyone can see; "
            + "start it in a desktop session (with DISPLAY or WAYLAND_DISPLAY set), or for a check without a screen run it under xvfb-run -a with --frames";
    }
}
