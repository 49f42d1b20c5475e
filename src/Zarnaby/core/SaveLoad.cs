using System.Text.Json;
using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// Reads and writes one saved record as JSON, as if the power could fail: writes go through
/// <see cref="AtomicFile"/> (previous file kept as a backup); a file that exists but cannot be read
/// is moved aside with a timestamp and logged, and the backup, or else a fresh record, is used.
/// </summary>
static class RecordFile
{
    internal static readonly JsonSerializerOptions json = new() { IncludeFields = true, WriteIndented = true };

    public static IDataDirectory? data;
    public static IDebugLog? log;
    public static IClock clock = new SystemClock();

    /// <summary>The data directory followed directly by the file name (it starts with a slash).</summary>
    public static string PathOf(string fileName) => (data?.path ?? ".") + fileName;

    /// <summary>Writes the record; false (logged) when the disk refused it.</summary>
    public static bool Write<T>(string fileName, T record)
    {
        var path = PathOf(fileName);
        try
        {
            AtomicFile.Write(path, JsonSerializer.Serialize(record, json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file stays intact; the next save tries again.
            log?.LogError($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    public static void Save<T>(string fileName, T record)
    {
        if (Write(fileName, record)) log?.Log("Game saved");
    }

    /// <summary>The record in the file (or its backup); null when neither exists or neither can be read.</summary>
    public static T? Read<T>(string fileName, Func<T, T> normalise) where T : class
    {
        var path = PathOf(fileName);
        var backup = AtomicFile.BackupPath(path);
        if (File.Exists(path))
        {
            var r = TryRead(path, normalise);
            if (r != null) return r;
        }
        else if (!File.Exists(backup))
        {
            return null;
        }
        if (File.Exists(backup))
        {
            var r = TryRead(backup, normalise);
            if (r != null)
            {
                log?.Log($"Loaded the backup {backup}");
                return r;
            }
        }
        return null;
    }

    static T? TryRead<T>(string path, Func<T, T> normalise) where T : class
    {
        string? error;
        try
        {
            var text = File.ReadAllText(path);
            var r = JsonSerializer.Deserialize<T>(text, json);
            if (r != null) return normalise(r);
            error = "empty record";
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
        }
        var moved = AtomicFile.MoveAside(path, clock.Now);
        log?.LogError($"Save file {path} could not be read ({error}); moved aside to {moved}");
        return null;
    }
}

/// <summary>Holder of the main saved record.</summary>
public static class SaveLoad
{
    public const string fileName = "/savedGames99991.gd";

    public static GameState savedGame = new(RecordFile.clock.Now);

    public static string path => RecordFile.PathOf(fileName);

    /// <summary>Points the holders at a scene's data directory, log and clock, with fresh records.</summary>
    public static void Bind(IDataDirectory data, IDebugLog log, IClock clock)
    {
        RecordFile.data = data;
        RecordFile.log = log;
        RecordFile.clock = clock;
        savedGame = new GameState(clock.Now);
        SaveLoadCollection.savedGame = new GameStateCollection();
        AtomicFile.CleanStaleTemps(data.path);
    }

    public static void Save() => RecordFile.Save(fileName, savedGame);

    public static void Load()
    {
        var r = RecordFile.Read<GameState>(fileName, SaveBounds.Normalise);
        if (r != null) savedGame = r;
    }

    public static void ResetSave()
    {
        savedGame = new GameState(RecordFile.clock.Now);
        var prefs = Scene.Current?.prefs;
        if (prefs != null)
        {
            prefs.DeleteAll();
            prefs.SetInt("lastSkinNum", -1);
            prefs.SetInt("pinatasBeforeNextSkin", 2);
        }
        RecordFile.log?.Log("Saves reseted");
    }
}

/// <summary>Holder of the collection record.</summary>
public static class SaveLoadCollection
{
    public const string fileName = "/savedGameCollection0.gd";

    public static GameStateCollection savedGame = new();

    public static string path => RecordFile.PathOf(fileName);

    public static void Save() => RecordFile.Save(fileName, savedGame);

    public static void Load()
    {
        RecordFile.log?.Log(RecordFile.data?.path ?? ".");
        var r = RecordFile.Read<GameStateCollection>(fileName, SaveBounds.Normalise);
        if (r != null) savedGame = r;
    }

    public static void ResetSave()
    {
        savedGame = new GameStateCollection();
        RecordFile.log?.Log("Saves collection reseted");
    }
}
