using Zarnaby.Commands;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// What a run's options play in the player's place, for demos, screenshots and checks: taps
/// (--taps-per-second), a virtual gamepad (--gamepad), a virtual touch screen (--touch) and a
/// panel opened a few seconds in (--open).
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    readonly CommandLineOptions options;
    readonly ScriptedTapper tapper;
    readonly int openAtFrame;
    VirtualGamepad? virtualPad;
    VirtualTouch? virtualTouch;

    public ScriptedInput(CommandLineOptions options, int openAtFrame)
    {
        this.options = options;
        this.openAtFrame = openAtFrame;
        tapper = new ScriptedTapper(options.tapsPerSecond);
    }

    /// <summary>Touches place the pointer on purpose: its key hints belong in the picture.</summary>
    public bool pointerPlaced => options.touches != null;

    /// <summary>Makes the virtual devices, once the window is there.</summary>
    public void Attach(IntPtr window, IDebugLog log)
    {
        if (options.gamepad != null) virtualPad = VirtualGamepad.TryAttach(options.gamepad, log);
        if (options.touches != null) virtualTouch = VirtualTouch.TryCreate(options.touches, window, log);
    }

    /// <summary>Presses what is due at this frame, before the window's input is read.</summary>
    public void BeforeInput(int frame)
    {
        virtualPad?.Update(frame);
        virtualTouch?.Update(frame);
    }

    /// <summary>Taps and opens what is due at this frame, before the scene steps.</summary>
    public void BeforeStep(Scene scene, int frame)
    {
        tapper.Update(scene, TimeState.fixedStep);
        if (options.openPanel != null && frame == openAtFrame) PanelOpener.Open(scene, options.openPanel);
    }

    public void Dispose()
    {
        virtualPad?.Dispose();
        virtualPad = null;
        virtualTouch?.Dispose();
        virtualTouch = null;
    }
}
