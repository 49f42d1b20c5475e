using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zarnaby.Platform;

/// <summary>How often the window draws: with the display's refresh, or at most 30 or 60 frames a second.</summary>
public enum FrameCap { VSync, Fps30, Fps60 }

/// <summary>
/// The player's options of this desktop (not the game's records, so a reset of the game keeps
/// them). Out-of-range values read from the file are brought back into range.
/// </summary>
public sealed class GameOptions
{
    /// <summary>Sound effects and music, 0 to 100 per cent.</summary>
    public int effectsVolume { get; set; } = 100;
    public int musicVolume { get; set; } = 100;
    /// <summary>"game", "standard" or "scientific".</summary>
    public string numbers { get; set; } = "game";
    /// <summary>"" for the system's language, else "en", "zh-hans" or "zh-hant".</summary>
    public string language { get; set; } = "";
    public bool reducedMotion { get; set; }
    /// <summary>The look: "standard", "colour-blind" or "high-contrast".</summary>
    public string palette { get; set; } = "standard";
    /// <summary>The panels' body text a size larger.</summary>
    public bool largerText { get; set; }
    public FrameCap frameCap { get; set; } = FrameCap.VSync;
    /// <summary>Whether Skip on a rewarded video asks before the reward is given up; the question's own tick turns it off.</summary>
    public bool confirmVideoSkip { get; set; } = true;
    /// <summary>A short line over the game when an achievement is earned.</summary>
    public bool achievementToasts { get; set; } = true;
    /// <summary>Each keyboard action's key by the action's name ("" when switched off).</summary>
    public Dictionary<string, string>? keys { get; set; } = KeyMap.Defaults();

    /// <summary>Counts the changes to <see cref="keys"/>, so what shows the keys can follow them.</summary>
    [JsonIgnore] public int keysVersion { get; private set; }

    /// <summary>The key of an action, or "" when it is off.</summary>
    public string KeyOf(string action) => keys != null && keys.TryGetValue(action, out var k) ? k : "";

    /// <summary>The action bound to a key, if any.</summary>
    public string? ActionOf(string key)
    {
        if (keys == null || key == "") return null;
        foreach (var (action, k) in keys) if (k == key) return action;
        return null;
    }

    /// <summary>Binds a key (or "" for none); false, changing nothing, when another action has it or it is no key.</summary>
    public bool Bind(string action, string key)
    {
        if (KeyMap.Find(action) == null || key != "" && !KeyMap.IsKey(key)) return false;
        if (ActionOf(key) is { } other && other != action) return false;
        keys ??= KeyMap.Defaults();
        keys[action] = key;
        keysVersion++;
        return true;
    }

    public void ResetKeys()
    {
        keys = KeyMap.Defaults();
        keysVersion++;
    }

    public static readonly string[] numberChoices = ["game", "standard", "scientific"];
    public static readonly string[] languageChoices = ["", "en", "zh-hans", "zh-hant"];
    public static readonly string[] paletteChoices = ["standard", "colour-blind", "high-contrast"];

    /// <summary>Brings every value into range; returns the names of those it changed.</summary>
    internal List<string> Repair(List<string>? keyFaults = null)
    {
        var changed = new List<string>();
        void Fix(bool wrong, string name, Action repair)
        {
            if (!wrong) return;
            repair();
            changed.Add(name);
        }
        Fix(effectsVolume is < 0 or > 100, nameof(effectsVolume), () => effectsVolume = Math.Clamp(effectsVolume, 0, 100));
        Fix(musicVolume is < 0 or > 100, nameof(musicVolume), () => musicVolume = Math.Clamp(musicVolume, 0, 100));
        Fix(Array.IndexOf(numberChoices, numbers) < 0, nameof(numbers), () => numbers = "game");
        Fix(Array.IndexOf(languageChoices, language ?? "") < 0, nameof(language), () => language = "");
        language ??= "";
        Fix(Array.IndexOf(paletteChoices, palette ?? "") < 0, nameof(palette), () => palette = "standard");
        Fix(!Enum.IsDefined(frameCap), nameof(frameCap), () => frameCap = FrameCap.VSync);
        var before = keys;
        keys = KeyMap.Repair(keys, keyFaults ?? new List<string>());
        if (before == null || before.Count != keys.Count) keysVersion++;
        else foreach (var (action, key) in keys) if (!before.TryGetValue(action, out var k) || k != key) { keysVersion++; break; }
        return changed;
    }
}

/// <summary>
/// options.json in the data directory, written whole and atomically on every change. A file
/// that cannot be read is moved aside and logged; the defaults are used then.
/// </summary>
public sealed class OptionsStore
{
    static JsonTypeInfo<GameOptions> json => OptionsJson.Default.GameOptions;
    public const string fileName = "options.json";
    /// <summary>A few options take a few hundred bytes; a larger file is no options of ours.</summary>
    public const long maxBytes = 64 * 1024;

    readonly string? path;
    readonly IDebugLog? log;

    OptionsStore(string? path, IDebugLog? log, GameOptions current)
    {
        this.path = path;
        this.log = log;
        this.current = current;
    }

    public GameOptions current { get; }

    /// <summary>Options that live only as long as the process (no file).</summary>
    public static OptionsStore InMemory() => new(null, null, new GameOptions());

    public static OptionsStore Load(string directory, IDebugLog log, IClock clock)
    {
        var path = Path.Combine(directory, fileName);
        var options = new GameOptions();
        if (File.Exists(path))
        {
            try { options = JsonSerializer.Deserialize(RegularFile.Read(path, maxBytes), json) ?? new GameOptions(); }
            catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                var moved = AtomicFile.MoveAside(path, clock.Now);
                log.LogError($"Options file {path} could not be read ({e.Message}); moved to {moved}, using the defaults");
            }
        }
        var keyFaults = new List<string>();
        var repaired = options.Repair(keyFaults);
        if (repaired.Count > 0) log.LogError($"Options file {path}: {string.Join(", ", repaired)} out of range; using the defaults for them");
        if (keyFaults.Count > 0) log.LogError($"Options file {path}: keys: {string.Join("; ", keyFaults)}; the default kept for each, or none where another action has it");
        return new OptionsStore(path, log, options);
    }

    public void Save()
    {
        current.Repair();
        if (path == null) return;
        try { AtomicFile.Write(path, JsonSerializer.Serialize(current, json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.LogError($"Options could not be written to {path}: {e.Message}");
        }
    }
}

/// <summary>The options file's reader and writer, made at build time instead of by reflection at start-up.</summary>
[JsonSerializable(typeof(GameOptions))]
[JsonSourceGenerationOptions(WriteIndented = true, Converters = [typeof(JsonStringEnumConverter<FrameCap>)])]
internal sealed partial class OptionsJson : JsonSerializerContext;

/// <summary>What the game may ask of its window: full screen, the frame-rate cap, and closing.</summary>
public interface IWindowControl
{
    bool fullscreen { get; }
    void SetFullscreen(bool on);
    void SetFrameCap(FrameCap cap);
    /// <summary>Closes the game as the window's close button does (which saves).</summary>
    void Quit();
}

/// <summary>A window of the headless host: remembers what it was asked; quitting ends the scene as closing does.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public Scene? scene;
    public bool fullscreen { get; private set; }
    public FrameCap frameCap { get; private set; }
    public void SetFullscreen(bool on) => fullscreen = on;
    public void SetFrameCap(FrameCap cap) => frameCap = cap;
    public void Quit()
    {
        if (scene is { isShutDown: false } s) s.Shutdown();
    }
}
