using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Setup;

/// <summary>
/// The scene without a window: a manual clock that moves with the frames, a seeded random
/// source, a data directory (a fresh temporary one unless given), silent audio and recording
/// fakes for the outside services. Steps frames at a fixed delta as fast as it can.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsDirectory;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        ownsDirectory = options.dataDir == null;
        var dir = options.dataDir ?? Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        data = new DataDirectory(dir);
        log = new MemoryLog { echo = options.echoLog, errorEcho = options.errorEcho };
        clock = new ManualClock(options.start ?? new DateTime(2024, 3, 7, 9, 5, 3));
        settings = options.memorySettings ? new MemoryIntSettings() : new JsonIntSettings(Path.Combine(data.path, "settings.json"), log, clock);
        haptics = new RecordingHaptics();
        language = new FixedLanguage(options.language);
        window = new HeadlessWindow();
        // What the configuration prepares (records written through the holders) is this game's.
        context = new GameContext();
        context.Enter();
        options.configure?.Invoke(this);
        services = new PlatformServices
        {
            log = log,
            clock = clock,
            data = data,
            settings = settings,
            haptics = haptics,
            language = language,
            languageOverride = options.languageOverride,
            analytics = options.analytics,
            attribution = options.attribution,
            ads = options.ads ?? new Zarnaby.Services.SimulatedAdNetwork(options.adSettings ?? new Zarnaby.Services.SimulatedAdSettings()),
            seed = options.seed,
            resetSaves = options.resetSaves,
            saveWriter = new SaveWriter(options.backgroundSaves),
            autosaveTimer = options.autosaveTimer,
            simulated = options.simulated,
            options = OptionsStore.Load(data.path, log, clock),
            window = window,
            context = context,
        };
        scene = SceneBuilder.Build(services);
        window.scene = scene;
        scene.rethrowExceptions = options.rethrowExceptions;
        if (options.start == null || options.autoStart) scene.Start();
    }

    /// <summary>The running scene; a rebirth replaces it with a new one after its frame.</summary>
    public Zarnaby.Platform.Scene scene { get; private set; }
    public PlatformServices services { get; }
    public DataDirectory data { get; }
    public MemoryLog log { get; }
    public ManualClock clock { get; }
    public IIntSettings settings { get; }
    public RecordingHaptics haptics { get; }
    public FixedLanguage language { get; }
    public HeadlessWindow window { get; }
    /// <summary>What this game holds beyond its scene; each call into the scene makes it the thread's current one.</summary>
    public GameContext context { get; }
    /// <summary>The simulated ad network, unless the options handed in another service.</summary>
    public Zarnaby.Services.SimulatedAdNetwork? adNetwork => services.ads as Zarnaby.Services.SimulatedAdNetwork;

    /// <summary>Whether the clock moves with each frame (it does by default).</summary>
    public bool clockFollowsFrames { get; set; } = true;

    public T Get<T>() where T : class =>
        scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the scene");

    /// <summary>Steps one or more frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (clockFollowsFrames) clock.Advance(TimeSpan.FromTicks((long)(TimeSpan.TicksPerSecond / 60.0)));
            scene.Step(TimeState.fixedStep);
            scene = SceneRestart.Next(scene, SceneBuilder.Build);
            window.scene = scene;
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>A press and release at a canvas point, handled in the next frame.</summary>
    public void Tap(Vector2 canvasPoint) => scene.input.Tap(canvasPoint);

    /// <summary>Clicks a button as a player would: a tap on its centre, then one frame.</summary>
    public void Press(Button button)
    {
        scene.input.Tap(button.GetComponent<RectTransform>()!.canvasRect.center);
        Step();
    }

    public void Focus(bool hasFocus) => scene.SetFocus(hasFocus);

    /// <summary>Ends the game as closing the window does (disable and destroy steps).</summary>
    public void Close()
    {
        scene.Shutdown();
        services.saveWriter.Flush();
    }

    public void Dispose()
    {
        if (!scene.isShutDown) scene.Shutdown();
        services.saveWriter.Dispose();
        context.Leave();
        if (ownsDirectory)
        {
            try { Directory.Delete(data.path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

public sealed class HeadlessOptions
{
    /// <summary>Use this data directory (kept afterwards) instead of a fresh temporary one.</summary>
    public string? dataDir;
    public int seed = 12345;
    public string language = "en-US";
    public string? languageOverride;
    public DateTime? start;
    /// <summary>With <see cref="start"/> set, start the scene anyway (otherwise the caller starts it).</summary>
    public bool autoStart = true;
    public bool resetSaves;
    public bool rethrowExceptions = true;
    public bool memorySettings;
    public bool echoLog;
    /// <summary>Where each error line goes as well, as it is logged.</summary>
    public Action<string>? errorEcho;
    /// <summary>Write saves on a worker thread, as the game does; tests write them at once.</summary>
    public bool backgroundSaves;
    /// <summary>The run is `simulate`'s: its play counts as simulated time.</summary>
    public bool simulated;
    /// <summary>What the autosave counts in seconds instead of play time.</summary>
    public Func<double>? autosaveTimer;
    /// <summary>Recording fakes unless a test passes its own service (or null for none).</summary>
    public IAnalyticsService? analytics = new RecordingAnalytics();
    public IAttributionService? attribution = new RecordingAttribution();
    public IAdMediation? ads;
    /// <summary>Settings of the simulated ad network used when <see cref="ads"/> is not given.</summary>
    public Zarnaby.Services.SimulatedAdSettings? adSettings;
    /// <summary>Runs before the scene is built (to write save files, settings, ...).</summary>
    public Action<HeadlessHost>? configure;
}
