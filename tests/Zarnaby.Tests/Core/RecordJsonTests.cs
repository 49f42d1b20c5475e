/*
 * Checks that the generated JSON code writes and reads saved data without changing it. The record
 * tests walk SaveRecords.all, make a record of each listed type, and use Changed to give its
 * public fields values unlike the initial ones. One test compares the fields through Same after a
 * round trip; the other compares whole texts with those the reflection-based options produce.
 * Settings and game options have generated contexts of their own and are held to the plain
 * serialiser in the same way.
 */
using System.Collections;
using System.Text.Json;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Core;

public class RecordJsonTests
{
    // A value unlike the initial one for every kind of field a record holds; a field of a new
    // kind fails here until it gets one, so it is never left out of the round trip unseen.
    static object Changed(Type t, object? initial, int n) => t switch
    {
        _ when t == typeof(int) => 1000 + n,
        _ when t == typeof(long) => 5_000_000_000L + n,
        _ when t == typeof(double) => 0.25 + n,
        _ when t == typeof(bool) => !(bool)initial!,
        _ when t == typeof(string) => "text " + n,
        _ when t == typeof(DateTime) => new DateTime(2023, 4, 5, 6, 7, 8).AddSeconds(n),
        _ when t == typeof(int[]) => Enumerable.Range(n, ((int[])initial!).Length).ToArray(),
        _ when t == typeof(long[]) => Enumerable.Range(n, ((long[])initial!).Length).Select(i => (long)i * 3).ToArray(),
        _ when t == typeof(List<int>) => Enumerable.Range(n, ((List<int>)initial!).Count).ToList(),
        _ when t == typeof(Dictionary<string, DateTime>) => new Dictionary<string, DateTime>(StringComparer.Ordinal) { ["key " + n] = new DateTime(2022, 1, 2).AddMinutes(n) },
        _ => throw new InvalidOperationException($"no test value for a field of type {t.Name}"),
    };

    [Fact]
    public void Every_record_the_game_saves_is_read_and_written_by_the_generated_code_whole()
    {
        using var host = new HeadlessHost();
        // An empty list would let the loop below pass without checking a record.
        Assert.NotEmpty(SaveRecords.all);
        foreach (var record in SaveRecords.all)
        {
            // GetTypeInfo returns null for a type its context was not generated for, so a record
            // added to the list alone stops here by name.
            var generated = RecordJson.Default.GetTypeInfo(record.type);
            Assert.True(generated != null, $"{record.type.Name} ({record.key}) is not among the generated record readers");
            var value = Activator.CreateInstance(record.type)!;
            var fields = record.type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            // The field's index goes into its value, so two fields of one type differ: ints at
            // positions 0 and 3 get 1000 and 1003, and swapping them would show. Arrays and lists
            // keep their initial length, so that must not be null.
            for (var i = 0; i < fields.Length; i++) fields[i].SetValue(value, Changed(fields[i].FieldType, fields[i].GetValue(value), i));

            var text = JsonSerializer.Serialize(value, record.type, RecordFile.json);
            // What the files get is what the generated code alone writes.
            Assert.Equal(JsonSerializer.Serialize(value, generated!), text);
            var back = JsonSerializer.Deserialize(text, record.type, RecordFile.json)!;
            // Comparing field by field lets the failure name the field that was lost.
            foreach (var f in fields)
                Assert.True(Same(f.GetValue(value), f.GetValue(back)), $"{record.type.Name}.{f.Name} does not come back from its file");
        }
    }

    // The serialiser's reflection, which wrote every file before the generated code: what it
    // wrote and read, the generated code writes and reads byte for byte.
    static readonly JsonSerializerOptions reflected = new() { IncludeFields = true, WriteIndented = true };

    [Fact]
    public void The_generated_code_writes_and_reads_the_files_as_the_reflection_did()
    {
        using var host = new HeadlessHost();
        // The first second of play fills the statistics and earns an achievement or two.
        host.Step(90);
        foreach (var record in SaveRecords.all)
        {
            var fresh = Activator.CreateInstance(record.type)!;
            var filled = Activator.CreateInstance(record.type)!;
            var fields = record.type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            for (var i = 0; i < fields.Length; i++) fields[i].SetValue(filled, Changed(fields[i].FieldType, fields[i].GetValue(filled), i));
            // The running game's record has no object to hand here, so it is rebuilt from its own
            // saved text.
            var live = JsonSerializer.Deserialize(record.Serialise(), record.type, reflected)!;
            foreach (var value in new[] { fresh, filled, live })
            {
                var before = JsonSerializer.Serialize(value, record.type, reflected);
                Assert.Equal(before, JsonSerializer.Serialize(value, record.type, RecordFile.json));
                // Reading is judged by writing the result again with reflection, which needs no
                // equality on the record types. The filled record matters most here: a field
                // skipped on reading falls back to its initial value, which the fresh record could
                // not reveal.
                var read = JsonSerializer.Deserialize(before, record.type, RecordFile.json);
                Assert.Equal(before, JsonSerializer.Serialize(read, record.type, reflected));
            }
        }
    }

    [Fact]
    public void The_settings_and_options_files_are_written_and_read_as_the_reflection_did()
    {
        // The awkward key makes both writers escape a quote and a non-ASCII letter, while -1 and
        // int.MaxValue try a sign and the upper limit.
        var settings = new Dictionary<string, int>(StringComparer.Ordinal) { ["lastSkinNum"] = -1, ["pinatasBeforeNextSkin"] = 2, ["a \"key\" é"] = int.MaxValue };
        var text = JsonSerializer.Serialize(settings);
        Assert.Equal(text, JsonSerializer.Serialize(settings, SettingsJson.Default.DictionaryStringInt32));
        Assert.Equal(text, JsonSerializer.Serialize(JsonSerializer.Deserialize(text, SettingsJson.Default.DictionaryStringInt32)));

        var options = new JsonSerializerOptions { WriteIndented = true, Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } };
        var changed = new GameOptions { effectsVolume = 35, numbers = "scientific", language = "zh-hant", largerText = true, frameCap = FrameCap.Fps30, confirmVideoSkip = false };
        Assert.True(changed.Bind(changed.keys!.Keys.First(), "F7"));
        // Covers untouched options, options with a rebound key and an enum written by name, and a
        // null key table, which has to be written and read as null.
        foreach (var o in new[] { new GameOptions(), changed, new GameOptions { keys = null } })
        {
            var before = JsonSerializer.Serialize(o, options);
            Assert.Equal(before, JsonSerializer.Serialize(o, OptionsJson.Default.GameOptions));
            Assert.Equal(before, JsonSerializer.Serialize(JsonSerializer.Deserialize(before, OptionsJson.Default.GameOptions), options));
        }
    }

    /// <summary>
    /// Dictionaries are matched first because they are enumerable too, and their order must not
    /// count. Contains is asked before the values are compared, since a missing key could otherwise
    /// look like a null value. Other sequences must agree in order: 2, 3 is not 3, 2. If just one
    /// side is null, neither collection arm matches and Equals gives false.
    /// </summary>
    static bool Same(object? a, object? b) => (a, b) switch
    {
        (IDictionary x, IDictionary y) => x.Count == y.Count && x.Keys.Cast<object>().All(k => y.Contains(k) && Equals(x[k], y[k])),
        (IEnumerable x, IEnumerable y) when a is not string => x.Cast<object>().SequenceEqual(y.Cast<object>()),
        _ => Equals(a, b),
    };
}
