using System.Diagnostics;
using Microsoft.Xna.Framework;
using Zarnaby.Desktop.Render;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// Which frames are drawn and when a drawn frame goes to the screen. Minimised, nothing is drawn;
/// in the background, a few frames a second; capped at 30, every other step. A frame may be handed
/// to the driver at once and swapped after the next step is built (see PresentPacing), so a
/// software rasterizer makes its pixels while the game steps. A check run draws every frame.
/// </summary>
public sealed class FramePacing
{
    const double backgroundDrawInterval = 0.25;

    readonly GraphicsDeviceManager graphics;
    readonly bool checkRun;
    readonly IDebugLog log;
    readonly Action show;
    readonly PresentPacing pacing = new();
    readonly Stopwatch frameCost = new();
    double lastFrameMs = -1;
    double lastDraw = double.NegativeInfinity;
    int drawEvery = 1;
    bool framePending;

    /// <param name="show">Swaps the back buffer to the screen.</param>
    public FramePacing(GraphicsDeviceManager graphics, bool checkRun, IDebugLog log, Action show)
    {
        this.graphics = graphics;
        this.checkRun = checkRun;
        this.log = log;
        this.show = show;
    }

    /// <summary>The OpenGL driver, once the device is made: whether frames can be handed over early.</summary>
    public GlDriver? driver { get; set; }

    /// <summary>Call at each update; a frame's cost starts with its first (several come before a late frame).</summary>
    public void Updating()
    {
        if (!frameCost.IsRunning) frameCost.Restart();
    }

    /// <summary>Whether the frame after <paramref name="framesStepped"/> steps goes undrawn.</summary>
    public bool Skipped(bool minimised, bool active, double now, int framesStepped) =>
        // Minimised or hidden, nobody sees a frame: none is drawn, the simulation goes on.
        (!checkRun && minimised)
        || (!checkRun && !active && now - lastDraw < backgroundDrawInterval)
        // At 30 frames a second every other step is not drawn; the simulation keeps its 60.
        || (!checkRun && drawEvery > 1 && framesStepped % drawEvery != 0);

    /// <summary>Call when a frame starts drawing.</summary>
    public void Drawing(double now) => lastDraw = now;

    /// <summary>The options' frame-rate cap; a check run keeps drawing every frame as fast as it can.</summary>
    public void SetFrameCap(FrameCap cap)
    {
        if (checkRun) return;
        drawEvery = cap == FrameCap.Fps30 ? 2 : 1;
        var vsync = cap == FrameCap.VSync;
        if (graphics.SynchronizeWithVerticalRetrace == vsync) return;
        graphics.SynchronizeWithVerticalRetrace = vsync;
        ShowPending();
        graphics.ApplyChanges();
        log.Log("Frame rate: " + cap);
    }

    /// <summary>
    /// Call when a frame is drawn: it is swapped now, or handed to the driver and swapped later.
    /// </summary>
    /// <param name="firstShown">Whether a frame has reached the screen before.</param>
    /// <param name="last">A check run's last frame.</param>
    public void Drawn(bool firstShown, bool last, TimeSpan budget, bool uncapped)
    {
        // The first frame and a check run's last are swapped at once, so both are timed as shown.
        // Waiting for the screen's refresh would look like a late frame: with vertical sync a
        // graphics card's driver paces the frames itself, and only a software rasterizer gains.
        var defer = driver is { canFlush: true } && (driver.software || !graphics.SynchronizeWithVerticalRetrace)
            && firstShown && !last
            && pacing.Next(lastFrameMs, budget.TotalMilliseconds, uncapped);
        if (defer)
        {
            driver!.Run();
            framePending = true;
        }
        else show();
        lastFrameMs = frameCost.Elapsed.TotalMilliseconds;
        frameCost.Reset();
    }

    /// <summary>Swaps the frame handed over last to the screen, if one waits.</summary>
    public void ShowPending()
    {
        if (!framePending) return;
        framePending = false;
        show();
    }
}
