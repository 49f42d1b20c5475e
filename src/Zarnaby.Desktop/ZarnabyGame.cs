using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Commands;
using Zarnaby.Desktop.Input;
using Zarnaby.Desktop.Render;
using Zarnaby.Desktop.Services;
using Zarnaby.Desktop.Sound;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Desktop;

/// <summary>
/// The window: builds the scene, steps it at a fixed 1/60 s, feeds it input, draws it
/// letterboxed at the window's real pixel size, and maps focus and closing onto it. While the
/// window is in the background the simulation keeps its pace but only a few frames are drawn.
/// The scene is built, the fonts read and the first frame's pictures painted on another core
/// while MonoGame opens the window.
/// </summary>
public sealed class ZarnabyGame : Game
{
    readonly FileDebugLog log;
    readonly Stopwatch clock;
    readonly GraphicsDeviceManager graphics;
    internal readonly WindowManager window;
    internal readonly FramePacing pacing;
    readonly Startup startup;
    readonly DesktopInput input;
    readonly ScriptedInput scripts;
    readonly CheckRun check;
    readonly Screenshots screenshots;
    readonly GamepadHaptics haptics;
    readonly FrameStats? stats;
    MinimiseWatcher? minimise;
    Scene? scene;
    FrameRenderer? renderer;
    int framesStepped;
    volatile bool exitRequested;
    bool closed;
    // The scene whose language the overlay speaks, and its localisation.
    Scene? languageOf;
    Zarnaby.Ui.LocalizationManager? language;

    /// <param name="buildScene">Builds the scene; the game's own scene unless a preview tool brings another.</param>
    /// <param name="log">The log, being opened; the window's thread waits for it only once SDL has started.</param>
    public ZarnabyGame(CommandLineOptions options, DataDirectory data, Task<FileDebugLog> log, Stopwatch clock, Func<PlatformServices, Scene>? buildScene = null)
        // Begun before the base constructor, which starts SDL and makes the window.
        : this(options, data, clock, Startup.Begin(options, data, log, clock, buildScene ?? SceneBuilder.Build)) { }

    ZarnabyGame(CommandLineOptions options, DataDirectory data, Stopwatch clock, Startup startup)
    {
        log = startup.log.GetAwaiter().GetResult();
        this.clock = clock;
        this.startup = startup;
        haptics = startup.haptics;
        check = new CheckRun(options.frames, Path.Combine(data.path, "check-run-sprites.txt"));
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !check.on,
            PreferMultiSampling = false,
            // Sprites need no depth or stencil: without the buffer each frame clears and keeps less.
            PreferredDepthStencilFormat = DepthFormat.None,
            HardwareModeSwitch = false,
        };
        pacing = new FramePacing(graphics, check.on, log, Show);
        window = new WindowManager(this, graphics, WindowManager.PathIn(data), startup.placement.GetAwaiter().GetResult(), log);
        // A frame waiting to be swapped goes out before the window or its buffers change.
        window.beforeChange = pacing.ShowPending;
        window.ApplyStartSize(options.fullscreen);
        IsFixedTimeStep = !check.on;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        // Frames of a check run never wait: they are stepped and drawn as fast as they come.
        if (check.on) InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Zarnaby";
        Window.AllowUserResizing = true;
        input = new DesktopInput(window.ToggleFullscreen);
        scripts = new ScriptedInput(options, check.openAtFrame);
        screenshots = new Screenshots(options.screenshot, log);
        if (options.verbose) stats = new FrameStats(log);
        Activated += (_, _) => scene?.SetFocus(true);
        Deactivated += (_, _) => scene?.SetFocus(false);
        Exiting += (_, _) => ShutdownOnce();
        startup.control.game = this;
        startup.firstSize.SetResult(window.startsFullscreen ? null : new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight));
    }

    public int exitCode => screenshots.failed ? 1 : 0;

    /// <summary>Asks the loop to close as the window's close button does; safe from any thread.</summary>
    public void RequestExit() => exitRequested = true;

    protected override void Initialize()
    {
        // The remembered place (or full screen) first: SDL waits until the window manager has
        // moved the window, and that wait now runs beside the window manager's work on the
        // first picture below instead of after it (about 10 to 20 ms sooner to the first frame).
        window.AfterDeviceCreated();
        // Until the first frame is drawn the window shows the game's colour, not what the driver left there.
        GraphicsDevice.Clear(FrameRenderer.canvasColor);
        GraphicsDevice.Present();
        base.Initialize();
        WindowIcon.Apply(Window.Handle, log);
        pacing.driver = GlDriver.Find(log);
        DisplayCheck.Report(log, check.on);
        minimise = new MinimiseWatcher(Window.Handle, log);
        input.Attach(Window, log);
        scripts.Attach(Window.Handle, log);
    }

    protected override void LoadContent()
    {
        var (built, drawer) = startup.work.GetAwaiter().GetResult();
        startup.control.TakeDeferred();
        drawer.Attach(GraphicsDevice);
        renderer = drawer;
        if (scripts.pointerPlaced) drawer.hoverHints = true;
        // Built on a worker; from here the window's thread runs this game (input comes before the first frame).
        built.context.Enter();
        scene = built;
    }

    protected override void Update(GameTime gameTime)
    {
        if (exitRequested) { Exit(); return; }
        var s = scene;
        if (s == null || s.isShutDown || check.Done(framesStepped)) return;
        pacing.Updating();
        stats?.BeginUpdate();
        var pp = GraphicsDevice.PresentationParameters;
        var lb = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        scripts.BeforeInput(framesStepped);
        input.Update(s, lb, IsActive, clock.Elapsed.TotalSeconds);
        renderer!.ui.focused = input.focused;
        renderer.overlay.visible = input.frameOverlay;
        if (languageOf != s)
        {
            languageOf = s;
            language = s.FindObjectOfType<Zarnaby.Ui.LocalizationManager>();
        }
        minimise?.Update(s);
        scripts.BeforeStep(s, framesStepped);
        s.Step(TimeState.fixedStep);
        scene = SceneRestart.Next(s, startup.build);
        framesStepped++;
        CollectorTuning.Stepped(framesStepped);
        haptics.Update(clock.Elapsed.TotalSeconds);
        // Half a second in at the latest, should no frame have reached the screen yet.
        if (framesStepped >= audioAtLatest) OpenAudio();
        startup.audio.TakeOpened(log);
        stats?.EndUpdate();
        base.Update(gameTime);
    }

    protected override bool BeginDraw()
    {
        if (pacing.Skipped(minimise is { isMinimised: true }, IsActive, clock.Elapsed.TotalSeconds, framesStepped))
        {
            pacing.ShowPending();
            return false;
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        var s = scene;
        if (s == null || renderer == null) return;
        pacing.Drawing(clock.Elapsed.TotalSeconds);
        var pp = GraphicsDevice.PresentationParameters;
        var last = check.Done(framesStepped);
        screenshots.BeforeDraw(GraphicsDevice, renderer, s, framesStepped, last, pacing.ShowPending);
        stats?.BeginDraw();
        renderer.Build(s, pp.BackBufferWidth, pp.BackBufferHeight);
        // The frame before was rasterized while this one was stepped and built; it is swapped
        // now, before this one draws into the back buffer.
        pacing.ShowPending();
        renderer.Submit();
        stats?.EndDraw();
        check.Drawn(GraphicsDevice.Metrics);
        base.Draw(gameTime);
        if (last) Exit();
    }

    protected override void EndDraw()
    {
        var last = check.Done(framesStepped);
        pacing.Drawn(check.shownOnce, last, TargetElapsedTime, uncapped: !IsFixedTimeStep);
        if (last) check.Finish(log, renderer?.textureBytes ?? 0);
    }

    void Show()
    {
        stats?.BeginPresent();
        GraphicsDevice.Present();
        stats?.EndPresent(renderer?.cachedTextures ?? 0);
        renderer?.overlay.Presented(check.lastDrawCalls, language?.lang ?? "en");
        if (check.Presented())
        {
            log.Log($"First frame on screen after {clock.ElapsedMilliseconds} ms ({check.firstFrameMs} ms since the process started)");
            CollectorTuning.FirstFrameShown();
            OpenAudio();
        }
    }

    const int audioAtLatest = 30;

    void OpenAudio() => startup.audio.Open(() => DesktopAudio.Create(log));

    /// <summary>Ends the scene (which saves) once, whichever way the game closes.</summary>
    public void ShutdownOnce()
    {
        if (closed) return;
        closed = true;
        if (scene is { isShutDown: false } s)
        {
            s.Shutdown();
            s.services.saveWriter.Dispose();
            log.Log("Game closed and saved");
        }
        // A check run leaves the player's remembered window alone.
        if (!check.on) window.Remember();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input.Detach();
            scripts.Dispose();
            renderer?.Dispose();
            startup.audio.Settle(TimeSpan.FromSeconds(2));
        }
        base.Dispose(disposing);
    }
}
