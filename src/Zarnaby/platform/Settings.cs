using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zarnaby.Platform;

/// <summary>Stored integer settings: a small key-value store of the device.</summary>
public interface IIntSettings
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>
/// settings.json in the data directory, rewritten whole (atomically) on every change. A file
/// that cannot be read is moved aside and logged; the settings then come from its backup, or
/// start empty without one.
/// </summary>
public sealed class JsonIntSettings : IIntSettings
{
    /// <summary>Two numbers take a few dozen bytes; a larger file is no settings of ours.</summary>
    public const long maxBytes = 64 * 1024;

    readonly string path;
    readonly IDebugLog log;
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly bool readOnly;
    bool refusing;

    /// <param name="readOnly">Reads the file and never writes or moves it (a look at another copy's directory).</param>
    public JsonIntSettings(string path, IDebugLog log, IClock clock, bool readOnly = false)
    {
        this.path = path;
        this.log = log;
        this.readOnly = readOnly;
        if (!File.Exists(path) || TryRead(path, out var error)) return;
        // The backup holds the values before the last change: far better than none (the skins won).
        var backup = AtomicFile.BackupPath(path);
        var restored = File.Exists(backup) && TryRead(backup, out _);
        if (readOnly) return;
        var moved = AtomicFile.MoveAside(path, clock.Now);
        log.LogError($"Settings file {path} could not be read ({error}); moved to {moved}, " + (restored ? $"using its backup {backup}" : "starting with none"));
    }

    bool TryRead(string file, out string error)
    {
        values.Clear();
        error = "";
        try
        {
            var read = JsonSerializer.Deserialize(RegularFile.Read(file, maxBytes), SettingsJson.Default.DictionaryStringInt32);
            if (read != null) foreach (var (k, v) in read) values[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && File.Exists(path)) return;
        values[key] = value;
        Flush();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Flush();
    }

    public void DeleteAll()
    {
        values.Clear();
        Flush();
    }

    void Flush()
    {
        if (readOnly) return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.Serialize(values, SettingsJson.Default.DictionaryStringInt32));
            if (refusing) log.Log($"Settings are written to {path} again");
            refusing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values live on in memory; the next change writes them all. Said once per outage.
            if (!refusing) log.LogError($"Settings could not be written to {path}: {e.Message}");
            refusing = true;
        }
    }
}

/// <summary>The settings file's reader and writer, made at build time instead of by reflection at start-up.</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class SettingsJson : JsonSerializerContext;

/// <summary>Settings kept in memory only.</summary>
public sealed class MemoryIntSettings : IIntSettings
{
    public readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
}
