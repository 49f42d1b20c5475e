using System.Text;
using System.Text.Json;
using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// The record files of one game: reads and writes each saved record as JSON, as if the power
/// could fail: writes go through <see cref="AtomicFile"/> (previous file kept as a backup); a file
/// that exists but cannot be read is moved aside with a timestamp and logged, and the backup, or
/// else a fresh record, is used. Each file is known by its bare name, however it was asked for.
/// </summary>
sealed class RecordFile
{
    internal static readonly JsonSerializerOptions json = RecordJson.NewOptions();

    /// <summary>The record files of the game being run on this thread.</summary>
    public static RecordFile current => GameContext.Current.Part<RecordFile>();

    public IDataDirectory? data;
    public IDebugLog? log;
    public IClock clock = new SystemClock();

    /// <summary>The data directory followed directly by the file name (it starts with a slash).</summary>
    public string PathOf(string fileName) => (data?.path ?? ".") + fileName;

    /// <summary>Writes the record now, on this thread; false (logged) when the disk refused it.</summary>
    public bool Write<T>(string fileName, T record) => WriteText(fileName, JsonSerializer.Serialize(record, json));

    public bool WriteText(string fileName, string text)
    {
        var path = PathOf(fileName);
        try
        {
            AtomicFile.Write(path, text, refreshBackup: !IsUntrusted(path));
            Trust(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file stays intact; the next save tries again.
            log?.LogError($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the files the game saves; inline unless the host gave a background one.</summary>
    public SaveWriter writer = new(background: false);

    /// <summary>Files whose saves the writer finished, counted so the screen can show each one.</summary>
    public int savedCount { get; private set; }

    /// <summary>When a save last reached the disk (the game's clock); null before the first.</summary>
    public DateTime? lastSavedAt { get; private set; }

    /// <summary>What the game knows of one file besides its bytes.</summary>
    sealed class Entry
    {
        // The text last handed to the writer: what the autosave compares against.
        public string? handedOver;
        // The disk refused its last write.
        public bool refusing;
        // The file on disk is not the record the game is playing (it was unreadable and a
        // fallback was loaded): its next write leaves the backup as it is.
        public bool untrusted;
        // Its last hand-over was a quiet one: no game save to tell of. Only the newest bytes of a
        // file wait for the writer, so what finishes next is told as that hand-over asked.
        public bool quiet;
    }

    readonly Dictionary<string, Entry> files = new(StringComparer.Ordinal);

    // "/name", "name" and a full path all reach one entry.
    Entry EntryOf(string fileOrPath)
    {
        var key = Path.GetFileName(fileOrPath);
        if (!files.TryGetValue(key, out var e)) files[key] = e = new Entry();
        return e;
    }

    bool IsUntrusted(string fileOrPath) => files.TryGetValue(Path.GetFileName(fileOrPath), out var e) && e.untrusted;

    void Trust(string fileOrPath)
    {
        if (files.TryGetValue(Path.GetFileName(fileOrPath), out var e)) e.untrusted = false;
    }

    /// <summary>Serialises the record now and hands it to the writer.</summary>
    public void Save<T>(string fileName, T record) => HandOver(fileName, JsonSerializer.Serialize(record, json));

    /// <summary>Hands the text over only when it differs from what the file was last given; true if it did.</summary>
    public bool SaveIfChanged(string fileName, string text)
    {
        if (files.TryGetValue(Path.GetFileName(fileName), out var e) && e.handedOver == text) return false;
        HandOver(fileName, text);
        return true;
    }

    /// <summary>
    /// As <see cref="SaveIfChanged"/>, for a record written on its own between saves: its write
    /// says no "Game saved", shows no mark and leaves the last save's time as it is.
    /// </summary>
    public bool SaveQuietlyIfChanged(string fileName, string text)
    {
        if (files.TryGetValue(Path.GetFileName(fileName), out var e) && e.handedOver == text) return false;
        HandOver(fileName, text, quiet: true);
        return true;
    }

    /// <summary>Hands the text over and waits until it is on disk; false (logged) when the disk refused it.</summary>
    public bool SaveNow(string fileName, string text)
    {
        HandOver(fileName, text);
        writer.Flush();
        return files.TryGetValue(Path.GetFileName(fileName), out var e) && e.handedOver != null;
    }

    void HandOver(string fileName, string text, bool quiet = false)
    {
        var e = EntryOf(fileName);
        e.handedOver = text;
        e.quiet = quiet;
        writer.Enqueue(PathOf(fileName), Encoding.UTF8.GetBytes(text), refreshBackup: !e.untrusted);
    }

    // Runs on the game's thread (the writer delivers there), bound to this game's files.
    void OnWritten(SaveWriter.Result r)
    {
        var e = EntryOf(r.path);
        if (r.ok)
        {
            e.untrusted = false;
            if (!e.quiet)
            {
                savedCount++;
                lastSavedAt = clock.Now;
                savedUnsaid = true;
            }
            if (e.refusing)
            {
                e.refusing = false;
                log?.Log($"{r.path} is written again");
            }
        }
        else
        {
            // The previous file stays intact; the autosave tries again with the next change, and
            // a disk that stays full says so once, not at every try.
            e.handedOver = null;
            if (!e.refusing)
            {
                e.refusing = true;
                log?.LogError($"Could not write {r.path}: {r.error}; the last save stays, and saving goes on when the disk takes it");
            }
        }
    }

    // A save writes several files (the records, the statistics): it is said once, when the last
    // of them is on disk, and not before a batch of hand-overs is complete.
    bool savedUnsaid;
    int batchDepth;

    void OnDrained()
    {
        if (!savedUnsaid || batchDepth > 0 || !writer.idle) return;
        savedUnsaid = false;
        log?.Log("Game saved");
    }

    /// <summary>Hands over several files as one save: "Game saved" is said once for them all.</summary>
    internal void Batch(Action handOver)
    {
        batchDepth++;
        try { handOver(); }
        finally { batchDepth--; }
        writer.Deliver();
    }

    /// <summary>Points the files at a scene's data directory, log, clock and writer.</summary>
    internal void Bind(IDataDirectory data, IDebugLog log, IClock clock, SaveWriter? writer)
    {
        this.data = data;
        this.log = log;
        this.clock = clock;
        this.writer = writer ?? new SaveWriter(background: false);
        this.writer.delivered = OnWritten;
        this.writer.drained = OnDrained;
        savedUnsaid = false;
        batchDepth = 0;
        files.Clear();
        savedCount = 0;
        // Until this run saves, the main file says when the game last reached the disk.
        var main = PathOf(SaveLoad.fileName);
        lastSavedAt = File.Exists(main) ? File.GetLastWriteTime(main) : null;
    }

    /// <summary>The record in the file (or its backup); null when neither exists or neither can be read.</summary>
    public T? Read<T>(string fileName, Func<T, T> normalise) where T : class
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

    /// <summary>A real save is a few kilobytes; anything this large is not one and is never parsed.</summary>
    public const long maxRecordBytes = 1 << 20;

    T? TryRead<T>(string path, Func<T, T> normalise) where T : class
    {
        var r = TryParse(path, normalise, out var error);
        if (r != null) return r;
        var moved = AtomicFile.MoveAside(path, clock.Now);
        log?.LogError($"Save file {path} could not be read ({error}); moved aside to {moved}");
        // Whatever the game loads instead, the next save must not push it over the backup.
        EntryOf(path).untrusted = true;
        return null;
    }

    /// <summary>The record in one file, bounded; null with the reason. Touches nothing on disk.</summary>
    internal T? TryParse<T>(string path, Func<T, T> normalise, out string? error) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.Read(path, maxRecordBytes));
            return Parse<T>(doc.RootElement, path, normalise, out error);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A record from a JSON element, or null with the reason. An object that lacks more than half of
    /// the record's fields is no save of ours (an empty object, unknown keys only), however valid
    /// its JSON; a field or two missing, as an older or edited file may have, take their initial
    /// values with a line naming each.
    /// </summary>
    internal T? Parse<T>(JsonElement root, string source, Func<T, T> normalise, out string? error) where T : class
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = $"a {root.ValueKind.ToString().ToLowerInvariant()}, not a record";
            return null;
        }
        var fields = FieldsOf<T>();
        var missing = fields.Where(f => !root.TryGetProperty(f, out _)).ToList();
        if (missing.Count * 2 > fields.Length)
        {
            error = $"holds {fields.Length - missing.Count} of the record's {fields.Length} fields";
            return null;
        }
        var r = root.Deserialize<T>(json);
        if (r == null)
        {
            error = "empty record";
            return null;
        }
        foreach (var f in missing) log?.LogError($"Save file {source} lacks {f}; using its initial value");
        error = null;
        return normalise(r);
    }

    /// <summary>Runs <paramref name="action"/> with the save log caught; returns the lines it wrote.</summary>
    internal IReadOnlyList<string> Capture(Action action)
    {
        var kept = log;
        var caught = new MemoryLog();
        log = caught;
        try { action(); }
        finally { log = kept; }
        return caught.errors;
    }

    // Fields added after the first saves were written are left out: a file without them is whole.
    internal static string[] FieldsOf<T>() =>
        typeof(T).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => !f.IsDefined(typeof(OptionalFieldAttribute), false)).Select(f => f.Name).ToArray();
}

/// <summary>The two records the holders below keep, one pair per game.</summary>
sealed class HeldRecords
{
    public GameState main = new(RecordFile.current.clock.Now);
    public GameStateCollection collection = new();

    public static HeldRecords current => GameContext.Current.Part<HeldRecords>();
}

/// <summary>Holder of the main saved record.</summary>
public static class SaveLoad
{
    public const string fileName = "/savedGames99991.gd";

    /// <summary>The main record of the game being run on this thread.</summary>
    public static GameState savedGame
    {
        get => HeldRecords.current.main;
        set => HeldRecords.current.main = value;
    }

    public static string path => RecordFile.current.PathOf(fileName);

    /// <summary>Points the holders at a scene's data directory, log and clock, with fresh records.</summary>
    public static void Bind(IDataDirectory data, IDebugLog log, IClock clock, SaveWriter? writer = null)
    {
        RecordFile.current.Bind(data, log, clock, writer);
        savedGame = new GameState(clock.Now);
        SaveLoadCollection.savedGame = new GameStateCollection();
        AtomicFile.CleanStaleTemps(data.path);
        SaveRecords.Reset();
        SaveRecords.Add("main", fileName, () => savedGame, SaveBounds.Normalise, () => new GameState(RecordFile.current.clock.Now));
        SaveRecords.Add("collection", SaveLoadCollection.fileName, () => SaveLoadCollection.savedGame, SaveBounds.Normalise, () => new GameStateCollection());
    }

    public static void Save() => RecordFile.current.Save(fileName, savedGame);

    public static void Load()
    {
        var r = RecordFile.current.Read<GameState>(fileName, SaveBounds.Normalise);
        if (r != null) savedGame = r;
    }

    public static void ResetSave()
    {
        savedGame = new GameState(RecordFile.current.clock.Now);
        var prefs = GameContext.Current.scene?.prefs;
        if (prefs != null)
        {
            prefs.DeleteAll();
            prefs.SetInt("lastSkinNum", -1);
            prefs.SetInt("pinatasBeforeNextSkin", 2);
        }
        RecordFile.current.log?.Log("Saves reseted");
    }
}

/// <summary>Holder of the collection record.</summary>
public static class SaveLoadCollection
{
    public const string fileName = "/savedGameCollection0.gd";

    /// <summary>The collection record of the game being run on this thread.</summary>
    public static GameStateCollection savedGame
    {
        get => HeldRecords.current.collection;
        set => HeldRecords.current.collection = value;
    }

    public static string path => RecordFile.current.PathOf(fileName);

    public static void Save() => RecordFile.current.Save(fileName, savedGame);

    public static void Load()
    {
        var files = RecordFile.current;
        files.log?.Log("Data directory " + (files.data?.path ?? "."));
        var r = files.Read<GameStateCollection>(fileName, SaveBounds.Normalise);
        if (r != null) savedGame = r;
    }

    public static void ResetSave()
    {
        savedGame = new GameStateCollection();
        RecordFile.current.log?.Log("Saves collection reseted");
    }
}
