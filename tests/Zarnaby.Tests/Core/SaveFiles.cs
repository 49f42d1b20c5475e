/*
 * Turns paths, records and JSON into save files for the tests, with the game's own file names and
 * serializer options, so either side can read what the other wrote.
 */
using System.Text.Json;
using Zarnaby.Core;

namespace Zarnaby.Tests.Core;

/// <summary>Writes save files the way the game does, for tests that start from a given disk.</summary>
static class SaveFiles
{
    /// <summary>
    /// The two parts are joined as they are, so when dir has no trailing separator, fileName must
    /// begin with one.
    /// </summary>
    public static string MainPath(string dir) => dir + SaveLoad.fileName;
    public static string CollectionPath(string dir) => dir + SaveLoadCollection.fileName;

    public static void Write(string path, object record) =>
        File.WriteAllText(path, JsonSerializer.Serialize(record, record.GetType(), RecordFile.json));

    public static GameState Record(int lastScore, int bestScore = 0, int scoreForLeveling = 0) =>
        new(new DateTime(2024, 1, 2, 3, 4, 5)) { lastScore = lastScore, bestScore = bestScore, scoreForLeveling = scoreForLeveling };

    public static T Read<T>(string path) => JsonSerializer.Deserialize<T>(File.ReadAllText(path), RecordFile.json)!;

    public static string[] Corrupt(string dir) => Directory.GetFiles(dir, "*.corrupt-*");
}
