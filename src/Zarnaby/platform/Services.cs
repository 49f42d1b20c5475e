namespace Zarnaby.Platform;

/// <summary>The device's local wall clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told (headless runs and tests).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Haptic feedback: a light impact and a success notification.</summary>
public interface IHaptics
{
    void LightImpact();
    void SuccessNotification();
}

public sealed class NoHaptics : IHaptics
{
    public void LightImpact() { }
    public void SuccessNotification() { }
}

/// <summary>Records every request (tests).</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>The latest requests only: a long headless run feels a bounce every few frames.</summary>
    public const int keep = 1000;
    public readonly RecentList<string> calls = new(keep);
    public void LightImpact() => calls.Add("light");
    public void SuccessNotification() => calls.Add("success");
}

/// <summary>The device's preferred language identifier, like "en-GB" or "zh-Hant-TW".</summary>
public interface IDeviceLanguage
{
    string GetLanguageIdentifier();
}

public sealed class FixedLanguage : IDeviceLanguage
{
    public FixedLanguage(string id) => this.id = id;
    public string id { get; set; }
    public string GetLanguageIdentifier() => id;
}

/// <summary>The analytics service (a local sink on desktop, a recorder in tests).</summary>
public interface IAnalyticsService
{
    void Configure(bool crashReporting, bool serviceLogging, string logLevel);
    void Start(string apiKey);
    int agentVersion { get; }
    string releaseVersion { get; }
    void SetReportLocation(bool on);
    /// <summary>Records an event; returns the service's status text.</summary>
    string LogEvent(string name);
    string LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed);
}

/// <summary>The mobile attribution service: one in-app event call.</summary>
public interface IAttributionService
{
    void SendInAppEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>Everything the scene needs from outside, handed in by the host.</summary>
public sealed class PlatformServices
{
    public required IDebugLog log { get; init; }
    public required IClock clock { get; init; }
    public required IDataDirectory data { get; init; }
    public required IIntSettings settings { get; init; }
    public IAudioBackend audio { get; init; } = new SilentAudioBackend();
    public IHaptics haptics { get; init; } = new NoHaptics();
    public IDeviceLanguage language { get; init; } = new FixedLanguage("en-US");
    public IAnalyticsService? analytics { get; init; }
    public IAttributionService? attribution { get; init; }
    public IAdMediation? ads { get; init; }
    /// <summary>Seed of the game's random source.</summary>
    public int seed { get; init; } = Environment.TickCount;
    /// <summary>Reset the main record at start; a restart of the running game (a rebirth) clears it.</summary>
    public bool resetSaves { get; set; }
    /// <summary>Language identifier from the command line (--lang), used instead of the device's.</summary>
    public string? languageOverride { get; init; }
    /// <summary>Puts a text on the system clipboard; true when it did (none in headless runs).</summary>
    public Func<string, bool>? copyText { get; init; }
    /// <summary>Shows a folder in the system's file manager; true when one was started.</summary>
    public Func<string, bool>? openFolder { get; init; }
    /// <summary>Writes the save files; inline unless the host hands in a background writer.</summary>
    public SaveWriter saveWriter { get; init; } = new(background: false);
    /// <summary>The game runs as `simulate`: its game time is no one's time played.</summary>
    public bool simulated { get; init; }
    /// <summary>Seconds the autosave counts instead of play time (wall time in a headless run).</summary>
    public Func<double>? autosaveTimer { get; init; }
    /// <summary>The player's options of this desktop (volumes, notation, language, motion, frame rate).</summary>
    public OptionsStore options { get; init; } = OptionsStore.InMemory();
    /// <summary>The window, where there is one.</summary>
    public IWindowControl? window { get; init; }
    /// <summary>What this game holds beyond its scene; a scene rebuilt on these services keeps it.</summary>
    public GameContext context { get; init; } = new();
}
