using System.Text.Json;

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

        /// <summary>A record read from an element, or null with the reason.</summary>
        public abstract object? Parse(JsonElement element, out string? error);

        /// <summary>Makes a parsed record the live one.</summary>
        public abstract void Replace(object record);

        /// <summary>A record with the initial values.</summary>
        public abstract object Fresh();

        /// <summary>Writes the live record to its file and waits until it is there.</summary>
        public bool SaveNow() => RecordFile.SaveNow(fileName, Serialise());
    }

    sealed class Record<T>(string key, string fileName, Func<T> current, Action<T> replace, Func<T, T> normalise, Func<T> fresh)
        : Record(key, fileName) where T : class
    {
        public override string Serialise() => JsonSerializer.Serialize(current(), RecordFile.json);

        public override object? Parse(JsonElement element, out string? error) =>
            RecordFile.Parse(element, key, normalise, out error);

        public override void Replace(object record) => replace((T)record);

        public override object Fresh() => fresh();
    }

    static readonly List<Record> records = new();

    public static IReadOnlyList<Record> all => records;

    /// <summary>
    /// Adds a record: <paramref name="current"/> returns the live one, <paramref name="replace"/>
    /// makes another live, <paramref name="normalise"/> bounds a loaded one (logging each repair)
    /// and <paramref name="fresh"/> makes one with the initial values.
    /// </summary>
    public static void Add<T>(string key, string fileName, Func<T> current, Action<T> replace, Func<T, T> normalise, Func<T> fresh) where T : class
    {
        records.RemoveAll(r => r.key == key);
        records.Add(new Record<T>(key, fileName, current, replace, normalise, fresh));
    }

    internal static void Reset() => records.Clear();

    /// <summary>Hands every record whose text changed since its last save to the writer; returns how many.</summary>
    public static int SaveChanged()
    {
        var n = 0;
        foreach (var r in records)
            if (RecordFile.SaveIfChanged(r.fileName, r.Serialise())) n++;
        return n;
    }
}
