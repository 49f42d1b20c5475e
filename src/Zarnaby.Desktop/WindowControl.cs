using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>The window as the game's options see it.</summary>
/// <remarks>
/// The scene is built and started on another core while the window opens: what it asks of
/// the window then waits until the window takes the scene, on the window's own thread.
/// </remarks>
sealed class WindowControl : IWindowControl
{
    List<Action>? deferred = new();

    /// <summary>The window, once it is made (the scene may be built before).</summary>
    public ZarnabyGame? game { get; set; }

    public bool fullscreen => game?.window.isFullscreen ?? false;
    public void SetFullscreen(bool on) => Run(() =>
    {
        if (on != game!.window.isFullscreen) game.window.ToggleFullscreen();
    });
    public void SetFrameCap(FrameCap cap) => Run(() => game!.pacing.SetFrameCap(cap));
    public void Quit() => Run(() => game!.RequestExit());

    void Run(Action change)
    {
        if (deferred != null) deferred.Add(change);
        else change();
    }

    /// <summary>Runs what was asked while the scene was being built; from now on requests run at once.</summary>
    public void TakeDeferred()
    {
        var list = deferred;
        deferred = null;
        if (list != null) foreach (var change in list) change();
    }
}
