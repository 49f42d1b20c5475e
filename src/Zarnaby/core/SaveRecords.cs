using System.Text.Json;
using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// Every record the game keeps in a file of its own. The autosave writes each one that changed,
/// and an export file carries them all under their keys. A record joins with one
/// <see cref="Add{T}"/> per scene build, after <see cref="SaveLoad.Bind"/> (which starts the list
/// with the main and the collection records), for example from the scene builder's
/// ResetStaticsOfSubsystems.
/// </summary>
public static class SaveRecords
{
    /// <summary>One record: its key in an export file, its file, and how to reach the live one.</summary>
    public abstract class Record
    {
        protected Record(string key, string fileName)
        {
            this.key = key;
            this.fileName = fileName;
        }

        public string key { get; }
        public string fileName { get; }

        /// <summary>The live record as the text its file holds.</summary>
        public abstract string Serialise();

        /// <summary>
        /// The text of a record from elsewhere (an export file) when every field is there and
        /// within the bounds the loader keeps; null with the reason otherwise. Nothing is repaired.
        /// </summary>
        public abstract string? Check(JsonElement element, out string? error);

        /// <summary>The text of a record with the initial values.</summary>
        public abstract string Fresh();

        /// <summary>
        /// The text of the record on disk (its file, else its backup, bounded as a load would),
        /// touching nothing; the fresh record when neither file exists; null with the reason when
        /// they exist and neither can be read.
        /// </summary>
        public abstract string? Peek(out string? problem);

        /// <summary>Writes the live record to its file and waits until it is there.</summary>
        public bool SaveNow() => RecordFile.current.SaveNow(fileName, Serialise());

        /// <summary>Hands the live record to the writer when it changed, as no game save: nothing tells of it.</summary>
        public bool SaveQuietly()
        {
            var files = RecordFile.current;
            var handed = files.SaveQuietlyIfChanged(fileName, Serialise());
            if (handed) files.writer.Deliver();
            return handed;
        }

        /// <summary>The record's type, as its file holds it.</summary>
        internal abstract Type type { get; }
    }

    sealed class Record<T>(string key, string fileName, Func<T> current, Func<T, T> normalise, Func<T> fresh)
        : Record(key, fileName) where T : class
    {
        public override string Serialise() => JsonSerializer.Serialize(current(), RecordFile.json);

        internal override Type type => typeof(T);

        public override string? Check(JsonElement element, out string? error)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                error = $"the {key} record is not an object";
                return null;
            }
            var missing = RecordFile.FieldsOf<T>().Where(f => !element.TryGetProperty(f, out _)).ToList();
            if (missing.Count > 0)
            {
                error = $"the {key} record lacks {string.Join(", ", missing.Take(3))}";
                return null;
            }
            T? record;
            try { record = element.Deserialize<T>(RecordFile.json); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                error = $"the {key} record cannot be read: {SaveExport.Brief(e)}";
                return null;
            }
            if (record == null)
            {
                error = $"the {key} record is empty";
                return null;
            }
            var before = JsonSerializer.Serialize(record, RecordFile.json);
            var repairs = RecordFile.current.Capture(() => normalise(record));
            var after = JsonSerializer.Serialize(record, RecordFile.json);
            if (repairs.Count > 0 || before != after)
            {
                error = $"the {key} record is out of bounds: {repairs.FirstOrDefault() ?? "a field the game would repair"}";
                return null;
            }
            error = null;
            return after;
        }

        public override string Fresh() => JsonSerializer.Serialize(fresh(), RecordFile.json);

        public override string? Peek(out string? problem)
        {
            problem = null;
            var files = RecordFile.current;
            var path = files.PathOf(fileName);
            var any = false;
            foreach (var p in new[] { path, AtomicFile.BackupPath(path) })
            {
                if (!File.Exists(p)) continue;
                any = true;
                var r = files.TryParse(p, normalise, out problem);
                if (r != null) return JsonSerializer.Serialize(r, RecordFile.json);
            }
            if (!any) return Fresh();
            problem = $"{Path.GetFileName(path)} and its backup cannot be read ({problem})";
            return null;
        }
    }

    // The records of the game being run on this thread.
    sealed class Joined
    {
        public readonly List<Record> list = new();
    }

    static List<Record> records => GameContext.Current.Part<Joined>().list;

    public static IReadOnlyList<Record> all => records;

    /// <summary>
    /// Adds a record: <paramref name="current"/> returns the live one, <paramref name="normalise"/>
    /// bounds a loaded one (logging each repair through the save log) and <paramref name="fresh"/>
    /// makes one with the initial values. An export file made before a record joined imports with
    /// that record fresh.
    /// </summary>
    public static void Add<T>(string key, string fileName, Func<T> current, Func<T, T> normalise, Func<T> fresh) where T : class
    {
        records.RemoveAll(r => r.key == key);
        records.Add(new Record<T>(key, fileName, current, normalise, fresh));
    }

    /// <summary>The records every export file holds: the game's first two.</summary>
    public static readonly IReadOnlyList<string> alwaysExported = ["main", "collection"];

    public static Record? Find(string key) => records.Find(r => r.key == key);

    internal static void Reset() => records.Clear();

    /// <summary>Hands every record whose text changed since its last save to the writer; returns how many.</summary>
    public static int SaveChanged()
    {
        var n = 0;
        var files = RecordFile.current;
        files.Batch(() =>
        {
            foreach (var r in records)
                if (files.SaveIfChanged(r.fileName, r.Serialise())) n++;
        });
        return n;
    }
}
