using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Input;
using Zarnaby.Desktop.Render;
using Zarnaby.Desktop.Services;
using Zarnaby.Desktop.Sound;
using Zarnaby.Platform;
using Zarnaby.SceneSetup;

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
    const double backgroundDrawInterval = 0.25;
    const int youngCollectionEvery = 60;
    const int startupCollectionAt = 30;

    readonly CommandLineOptions options;
    readonly DataDirectory data;
    readonly FileDebugLog log;
    readonly Stopwatch clock;
    readonly GraphicsDeviceManager graphics;
    readonly WindowManager window;
    readonly DesktopInput input;
    readonly ScriptedTapper tapper;
    readonly GamepadHaptics haptics;
    readonly FrameStats? stats;
    MinimiseWatcher? minimise;
    VirtualGamepad? virtualPad;
    VirtualTouch? virtualTouch;
    Scene? scene;
    FrameRenderer? renderer;
    int framesStepped;
    readonly CheckRunReport report = new();
    long lastSprites, lastDrawCalls, lastTextures;
    double lastDraw = double.NegativeInfinity;
    volatile bool exitRequested;
    bool closed;
    readonly Func<PlatformServices, Scene> buildScene;
    readonly Preparation preparation;
    // The scene whose language the overlay speaks, and its localisation.
    Scene? languageOf;
    Zarnaby.Ui.LocalizationManager? language;
    // A frame handed to the driver but not yet swapped to the screen (see PresentPacing).
    readonly PresentPacing pacing = new();
    readonly Stopwatch frameCost = new();
    double lastFrameMs = -1;
    GlDriver? driver;
    bool framePending;

    /// <summary>
    /// What start-up does off the window's thread: the fonts read, the audio device opened, the
    /// scene built and started, and the first frame's pictures painted, while MonoGame opens the
    /// window and its graphics device. None of it needs either.
    /// </summary>
    sealed class Preparation
    {
        public required Task<(Scene scene, FrameRenderer renderer)> work;
        public required WindowControl control;
        public required GamepadHaptics haptics;
        public required Func<PlatformServices, Scene> build;
        /// <summary>The back buffer's size, once the window manager knows it (none in full screen).</summary>
        public readonly TaskCompletionSource<Point?> firstSize = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    static Preparation Begin(CommandLineOptions options, DataDirectory data, FileDebugLog log, Stopwatch clock, Func<PlatformServices, Scene> buildScene)
    {
        var control = new WindowControl();
        var haptics = new GamepadHaptics { log = options.verbose ? log : null };
        var fonts = Task.Run(() => Fonts.Load(log));
        Preparation? prep = null;
        var work = Task.Run(() =>
        {
            var audio = DesktopAudio.Create(log);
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
        prep = new Preparation { work = work, control = control, haptics = haptics, build = buildScene };
        return prep;
    }

    /// <param name="buildScene">Builds the scene; the game's own scene unless a preview tool brings another.</param>
    public ZarnabyGame(CommandLineOptions options, DataDirectory data, FileDebugLog log, Stopwatch clock, Func<PlatformServices, Scene>? buildScene = null)
        // Begun before the base constructor, which starts SDL and makes the window.
        : this(options, data, log, clock, Begin(options, data, log, clock, buildScene ?? SceneBuilder.Build)) { }

    ZarnabyGame(CommandLineOptions options, DataDirectory data, FileDebugLog log, Stopwatch clock, Preparation prep)
    {
        this.options = options;
        this.data = data;
        this.log = log;
        this.clock = clock;
        preparation = prep;
        haptics = prep.haptics;
        buildScene = prep.build;
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !checkRun,
            PreferMultiSampling = false,
            // Sprites need no depth or stencil: without the buffer each frame clears and keeps less.
            PreferredDepthStencilFormat = DepthFormat.None,
            HardwareModeSwitch = false,
        };
        window = new WindowManager(this, graphics, Path.Combine(data.path, "window.json"), log);
        // A frame waiting to be swapped goes out before the window or its buffers change.
        window.beforeChange = ShowPending;
        window.ApplyStartSize(options.fullscreen);
        IsFixedTimeStep = !checkRun;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        // Frames of a check run never wait: they are stepped and drawn as fast as they come.
        if (checkRun) InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Zarnaby";
        Window.AllowUserResizing = true;
        input = new DesktopInput(window.ToggleFullscreen);
        tapper = new ScriptedTapper(options.tapsPerSecond);
        if (options.verbose) stats = new FrameStats(log);
        Activated += (_, _) => scene?.SetFocus(true);
        Deactivated += (_, _) => scene?.SetFocus(false);
        Exiting += (_, _) => ShutdownOnce();
        prep.control.game = this;
        prep.firstSize.SetResult(window.startsFullscreen ? null : new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight));
    }

    /// <summary>A panel to open a few seconds in (--open), for screenshots.</summary>
    public string? openPanel { get; init; }
    /// <summary>Presses of a virtual gamepad (--gamepad), for checks.</summary>
    public IReadOnlyList<GamepadScript.Press>? gamepadPresses { get; init; }
    /// <summary>Touches of a virtual touch screen (--touch), for checks.</summary>
    public IReadOnlyList<TouchScript.Touch>? touches { get; init; }
    int openAtFrame => options.frames is { } n ? Math.Clamp(n - 45, 1, 150) : 150;

    /// <summary>A run of a fixed number of frames (--frames).</summary>
    bool checkRun => options.frames != null;
    public int exitCode { get; private set; }

    /// <summary>Asks the loop to close as the window's close button does; safe from any thread.</summary>
    public void RequestExit() => exitRequested = true;

    protected override void Initialize()
    {
        // Until the first frame is drawn the window shows the game's colour, not what the driver left there.
        GraphicsDevice.Clear(FrameRenderer.canvasColor);
        GraphicsDevice.Present();
        base.Initialize();
        window.AfterDeviceCreated();
        WindowIcon.Apply(Window.Handle, log);
        driver = GlDriver.Find(log);
        minimise = new MinimiseWatcher(Window.Handle, log);
        input.Attach(Window, log);
        if (gamepadPresses != null) virtualPad = VirtualGamepad.TryAttach(gamepadPresses, log);
        if (touches != null) virtualTouch = VirtualTouch.TryCreate(touches, Window.Handle, log);
    }

    protected override void LoadContent()
    {
        var (built, drawer) = preparation.work.GetAwaiter().GetResult();
        // What building the scene and painting its first pictures left behind goes now, before the
        // game's own garbage comes on top: the collector would otherwise wait for a nursery as big
        // as this machine's cache allows, and keep that memory.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        preparation.control.TakeDeferred();
        drawer.Attach(GraphicsDevice);
        renderer = drawer;
        // Touches placed the pointer on purpose: its key hints belong in the picture.
        if (touches != null) drawer.hoverHints = true;
        scene = built;
    }

    protected override void Update(GameTime gameTime)
    {
        if (exitRequested) { Exit(); return; }
        var s = scene;
        if (s == null || s.isShutDown) return;
        if (options.frames is { } limit && framesStepped >= limit) return;
        // A frame's cost starts with its first update (several come before a late frame).
        if (!frameCost.IsRunning) frameCost.Restart();
        stats?.BeginUpdate();
        var lb = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        virtualPad?.Update(framesStepped);
        virtualTouch?.Update(framesStepped);
        input.Update(s, lb, IsActive, clock.Elapsed.TotalSeconds);
        renderer!.ui.focused = input.focused;
        renderer.overlay.visible = input.frameOverlay;
        if (languageOf != s)
        {
            languageOf = s;
            language = s.FindObjectOfType<Zarnaby.Ui.LocalizationManager>();
        }
        tapper.Update(s, TimeState.fixedStep);
        minimise?.Update(s);
        if (openPanel != null && framesStepped == openAtFrame) PanelOpener.Open(s, openPanel);
        s.Step(TimeState.fixedStep);
        scene = SceneRestart.Next(s, buildScene);
        framesStepped++;
        // A young-generation collection each second keeps the collector from growing its nursery
        // to what this machine's cache would allow: about 13 MB less held in a late game, for a
        // fraction of a millisecond a second (the game's live objects are few).
        if (framesStepped % youngCollectionEvery == 0) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        // Half a second in, once: what building the scene and painting the first pictures left
        // (their bytes, the parsed saves) is collected and its memory given back to the system,
        // about 6 MB at 1080 x 1920, for a pause of a few milliseconds while the game starts.
        else if (framesStepped == startupCollectionAt) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        haptics.Update(clock.Elapsed.TotalSeconds);
        stats?.EndUpdate();
        base.Update(gameTime);
    }

    protected override bool BeginDraw()
    {
        if (Skipped()) { ShowPending(); return false; }
        return base.BeginDraw();
    }

    bool Skipped() =>
        // Minimised or hidden, nobody sees a frame: none is drawn, the simulation goes on.
        (!checkRun && minimise is { isMinimised: true })
        || (!checkRun && !IsActive && clock.Elapsed.TotalSeconds - lastDraw < backgroundDrawInterval)
        // At 30 frames a second every other step is not drawn; the simulation keeps its 60.
        || (!checkRun && drawEvery > 1 && framesStepped % drawEvery != 0);

    int drawEvery = 1;

    /// <summary>The options' frame-rate cap; a check run keeps drawing every frame as fast as it can.</summary>
    void SetFrameCap(FrameCap cap)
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
        public void SetFrameCap(FrameCap cap) => Run(() => game!.SetFrameCap(cap));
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

    protected override void Draw(GameTime gameTime)
    {
        var s = scene;
        if (s == null || renderer == null) return;
        lastDraw = clock.Elapsed.TotalSeconds;
        var pp = GraphicsDevice.PresentationParameters;
        var last = options.frames is { } limit && framesStepped >= limit;
        if (last && options.screenshot != null) { ShowPending(); SaveScreenshot(s, options.screenshot); }
        else if (options.screenshot != null && screenshotEvery > 0 && framesStepped % screenshotEvery == 0 && framesStepped != lastSequenceShot)
        {
            lastSequenceShot = framesStepped;
            ShowPending();
            SaveScreenshot(s, Path.ChangeExtension(options.screenshot, null) + "-" + framesStepped.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        }
        stats?.BeginDraw();
        renderer.Build(s, pp.BackBufferWidth, pp.BackBufferHeight);
        // The frame before was rasterized while this one was stepped and built; it is swapped
        // now, before this one draws into the back buffer.
        ShowPending();
        renderer.Submit();
        stats?.EndDraw();
        var metrics = GraphicsDevice.Metrics;
        (lastSprites, lastDrawCalls, lastTextures) = (metrics.SpriteCount, metrics.DrawCount, metrics.TextureCount);
        base.Draw(gameTime);
        if (last) Exit();
    }

    protected override void EndDraw()
    {
        var last = options.frames is { } limit && framesStepped >= limit;
        // The first frame and a check run's last are swapped at once, so both are timed as shown.
        // Waiting for the screen's refresh would look like a late frame: with vertical sync a
        // graphics card's driver paces the frames itself, and only a software rasterizer gains.
        var defer = driver is { canFlush: true } && (driver.software || !graphics.SynchronizeWithVerticalRetrace)
            && report.firstFrameMs >= 0 && !last
            && pacing.Next(lastFrameMs, TargetElapsedTime.TotalMilliseconds, uncapped: !IsFixedTimeStep);
        if (defer)
        {
            driver!.Run();
            framePending = true;
        }
        else Show();
        lastFrameMs = frameCost.Elapsed.TotalMilliseconds;
        frameCost.Reset();
        if (last) log.Log($"Check run: {report.Summary(lastSprites, lastDrawCalls, lastTextures, renderer?.textureBytes ?? 0)}");
    }

    /// <summary>Swaps the frame handed over last to the screen, if one waits.</summary>
    void ShowPending()
    {
        if (!framePending) return;
        framePending = false;
        Show();
    }

    void Show()
    {
        stats?.BeginPresent();
        GraphicsDevice.Present();
        stats?.EndPresent(renderer?.cachedTextures ?? 0);
        renderer?.overlay.Presented(lastDrawCalls, language?.lang ?? "en");
        if (report.Presented())
            log.Log($"First frame on screen after {clock.ElapsedMilliseconds} ms ({report.firstFrameMs} ms since the process started)");
    }

    // ZARNABY_SCREENSHOT_EVERY=N beside --screenshot FILE.png: every N-th frame of the run goes to
    // FILE-<frame>.png too, so motion (balls bouncing off one another) shows as a sequence.
    readonly int screenshotEvery = int.TryParse(Environment.GetEnvironmentVariable("ZARNABY_SCREENSHOT_EVERY"), out var every) && every > 0 ? every : 0;
    int lastSequenceShot = -1;

    void SaveScreenshot(Scene s, string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (w, h) = pp.BackBufferWidth >= 16 && pp.BackBufferHeight >= 16 ? (pp.BackBufferWidth, pp.BackBufferHeight) : (1080, 1920);
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            renderer!.Draw(s, w, h);
            GraphicsDevice.SetRenderTarget(null);
            using var file = File.Create(path);
            target.SaveAsPng(file, w, h);
            log.Log($"Screenshot of frame {framesStepped} saved to {path} ({w} x {h})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            GraphicsDevice.SetRenderTarget(null);
            log.LogError($"Screenshot could not be saved to {path}: {e.Message}");
            exitCode = 1;
        }
    }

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
        if (!checkRun) window.Remember();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input.Detach();
            virtualPad?.Dispose();
            virtualPad = null;
            virtualTouch?.Dispose();
            virtualTouch = null;
            renderer?.Dispose();
        }
        base.Dispose(disposing);
    }
}
