using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// The window's size, position and fullscreen state: restored from and saved to a small JSON
/// file, fullscreen as a borderless window at the desktop's resolution, and the back buffer
/// kept at the window's real size when the player resizes it.
/// </summary>
public sealed class WindowManager
{
    readonly Game game;
    readonly GraphicsDeviceManager graphics;
    readonly string path;
    readonly IDebugLog log;
    WindowPlacement windowed;
    bool keepPosition;
    bool applying;
    bool fullscreen;

    /// <summary>Where the placement is kept.</summary>
    public static string PathIn(DataDirectory data) => Path.Combine(data.path, "window.json");

    /// <param name="saved">The placement read from <paramref name="path"/> (<see cref="WindowPlacement.Load"/>), if any.</param>
    public WindowManager(Game game, GraphicsDeviceManager graphics, string path, WindowPlacement? saved, IDebugLog log)
    {
        this.game = game;
        this.graphics = graphics;
        this.path = path;
        this.log = log;
        var desktop = Desktop();
        (windowed, keepPosition) = (saved ?? WindowPlacement.Default(desktop.X, desktop.Y)).FitTo(desktop.X, desktop.Y);
        keepPosition &= saved != null;
        fullscreen = saved?.fullscreen ?? false;
    }

    static Point Desktop()
    {
        // Drivers without a screen report a made-up desktop; the window is then as big as asked.
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is "offscreen" or "dummy") return new Point(4096, 4096);
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            if (mode.Width > 0 && mode.Height > 0) return new Point(mode.Width, mode.Height);
        }
        catch (Exception) { }
        return new Point(1920, 1080);
    }

    /// <summary>Whether the window opens in full screen (at a size known only once it is open).</summary>
    public bool startsFullscreen => fullscreen;

    public void ApplyStartSize(bool startFullscreen)
    {
        fullscreen |= startFullscreen;
        graphics.PreferredBackBufferWidth = windowed.width;
        graphics.PreferredBackBufferHeight = windowed.height;
    }

    public void AfterDeviceCreated()
    {
        if (keepPosition) game.Window.Position = new Point(windowed.x, windowed.y);
        game.Window.ClientSizeChanged += OnResized;
        if (fullscreen) { fullscreen = false; ToggleFullscreen(); }
    }

    void OnResized(object? sender, EventArgs e)
    {
        if (applying || graphics.IsFullScreen) return;
        var b = game.Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        Apply(() =>
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
        });
    }

    public bool isFullscreen => fullscreen;

    public void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            Capture();
            var d = Desktop();
            Apply(() =>
            {
                graphics.HardwareModeSwitch = false;
                graphics.PreferredBackBufferWidth = d.X;
                graphics.PreferredBackBufferHeight = d.Y;
                graphics.IsFullScreen = true;
            });
            fullscreen = true;
        }
        else
        {
            Apply(() =>
            {
                graphics.IsFullScreen = false;
                graphics.PreferredBackBufferWidth = windowed.width;
                graphics.PreferredBackBufferHeight = windowed.height;
            });
            game.Window.Position = new Point(windowed.x, windowed.y);
            fullscreen = false;
        }
        log.Log(fullscreen ? "Fullscreen" : "Windowed");
    }

    /// <summary>Runs before the window or its back buffer changes (the game swaps a frame still waiting).</summary>
    public Action? beforeChange { get; set; }

    void Apply(Action change)
    {
        beforeChange?.Invoke();
        applying = true;
        try
        {
            change();
            graphics.ApplyChanges();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            log.LogError($"Window change failed: {e.Message}");
        }
        finally { applying = false; }
    }

    // The windowed placement, while the window is windowed.
    void Capture()
    {
        if (fullscreen) return;
        var b = game.Window.ClientBounds;
        var pos = game.Window.Position;
        if (b.Width > 0 && b.Height > 0) windowed = windowed with { x = pos.X, y = pos.Y, width = b.Width, height = b.Height };
    }

    public void Remember()
    {
        try { Capture(); }
        catch (Exception) { }
        (windowed with { fullscreen = fullscreen }).Save(path, log);
    }
}
