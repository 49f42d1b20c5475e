using System.Diagnostics;
using Microsoft.Xna.Framework;
using Zarnaby.Commands;
using Zarnaby.Desktop.Render;
using Zarnaby.Desktop.Services;
using Zarnaby.Desktop.Sound;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// What start-up does off the window's thread: the log opened, the fonts read, the scene built
/// and started, and the first frame's pictures painted, while MonoGame opens the window and its
/// graphics device. None of it needs either. The sound device waits for the first frame.
/// </summary>
sealed class Startup
{
    public required Task<(Scene scene, FrameRenderer renderer)> work;
    public required WindowControl control;
    public required GamepadHaptics haptics;
    /// <summary>The scene's audio, whose device is opened once the first frame is on screen.</summary>
    public required DeferredAudio audio;
    public required Func<PlatformServices, Scene> build;
    /// <summary>The log, opened on another core while SDL starts.</summary>
    public required Task<FileDebugLog> log;
    /// <summary>The remembered window, read while SDL starts.</summary>
    public required Task<WindowPlacement?> placement;
    /// <summary>The back buffer's size, once the window manager knows it (none in full screen).</summary>
    public readonly TaskCompletionSource<Point?> firstSize = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static Startup Begin(CommandLineOptions options, DataDirectory data, Task<FileDebugLog> opening, Stopwatch clock, Func<PlatformServices, Scene> buildScene)
    {
        // Read while SDL starts, not after it; each waits for the log's first line, so it stays first.
        var placement = Task.Run(() => WindowPlacement.Load(WindowManager.PathIn(data), opening.GetAwaiter().GetResult(), DateTime.Now));
        var control = new WindowControl();
        var haptics = new GamepadHaptics { log = options.verbose ? opening.GetAwaiter().GetResult() : null };
        var fonts = Task.Run(() => Fonts.Load(opening.GetAwaiter().GetResult()));
        var audio = new DeferredAudio();
        Startup? prep = null;
        var work = Task.Run(() =>
        {
            var log = opening.GetAwaiter().GetResult();
            var services = DesktopServices.Create(options, data, log, audio, haptics, control);
            var built = buildScene(services);
            built.Start();
            log.Log($"Scene started after {clock.ElapsedMilliseconds} ms");
            var loaded = fonts.GetAwaiter().GetResult();
            loaded.PrepareFor(built);
            var drawer = new FrameRenderer(log, loaded) { hoverHints = options.frames == null };
            if (prep!.firstSize.Task.GetAwaiter().GetResult() is { } size) drawer.Prepare(built, size.X, size.Y);
            return (built, drawer);
        });
        prep = new Startup { work = work, control = control, haptics = haptics, build = buildScene, placement = placement, log = opening, audio = audio };
        return prep;
    }
}
