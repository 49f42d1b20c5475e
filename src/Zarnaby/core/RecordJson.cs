using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zarnaby.Core;

/// <summary>
/// The readers and writers of the record files, made at build time: the serialiser's reflection
/// (and the code it emits at run time) cost tens of milliseconds at start-up. Every public field
/// of each record is in them, a field added later as well; a record type that joins the files
/// joins the list here.
/// </summary>
[JsonSerializable(typeof(GameState))]
[JsonSerializable(typeof(GameStateCollection))]
[JsonSerializable(typeof(GameStatistics))]
[JsonSerializable(typeof(GameAchievements))]
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
internal sealed partial class RecordJson : JsonSerializerContext
{
    /// <summary>
    /// The options every record file is read and written with. A type missing from the list
    /// above still works through reflection, only slower.
    /// </summary>
    internal static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(Default, new DefaultJsonTypeInfoResolver()),
    };
}
