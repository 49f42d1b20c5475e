using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zarnaby.Collection;
using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// One file that carries a whole game: every record of <see cref="SaveRecords"/> under its key
/// and the skins settings, with a format name, a version and a SHA-256 checksum of the records.
/// A file is checked whole (size, format, version, checksum, every record and setting within
/// the loader's bounds) before anything on disk changes; what it replaces is first kept as a
/// file of the same kind in backups/, so an import or a reset can itself be undone.
/// </summary>
public static class SaveExport
{
    public const string format = "zarnaby-save";
    /// <summary>The newest version this game writes and reads.</summary>
    public const int version = 1;
    public const string exportsFolder = "exports";
    public const string backupsFolder = "backups";
    public const string extension = ".json";
    /// <summary>An export is a few kilobytes; anything far larger is not one and is never parsed.</summary>
    public const long maxBytes = 8 << 20;

    static (string key, int min, int max, int fresh)[] settings => SaveBounds.skinSettings;

    /// <summary>What a checked file holds: each record's text by key, and the settings.</summary>
    public sealed class Contents
    {
        public readonly Dictionary<string, string> records = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> settings = new(StringComparer.Ordinal);
        public DateTime? exportedAt;
    }

    /// <summary>The live records and the settings.</summary>
    public static Contents Current(IIntSettings prefs)
    {
        var c = new Contents();
        foreach (var r in SaveRecords.all) c.records[r.key] = r.Serialise();
        foreach (var (key, _, _, fresh) in settings) c.settings[key] = prefs.GetInt(key, fresh);
        return c;
    }

    /// <summary>The game on disk, read as a start would but touching nothing; null with the reason when a record cannot be read.</summary>
    public static Contents? OnDisk(IIntSettings prefs, out string error)
    {
        var c = new Contents();
        foreach (var r in SaveRecords.all)
        {
            var text = r.Peek(out var problem);
            if (text == null) return Fail(out error, problem ?? $"the {r.key} record cannot be read");
            c.records[r.key] = text;
        }
        foreach (var (key, _, _, fresh) in settings) c.settings[key] = prefs.GetInt(key, fresh);
        error = "";
        return c;
    }

    /// <summary>A new game: every record and setting at its initial value.</summary>
    public static Contents Fresh()
    {
        var c = new Contents();
        foreach (var r in SaveRecords.all) c.records[r.key] = r.Fresh();
        foreach (var (key, _, _, fresh) in settings) c.settings[key] = fresh;
        return c;
    }

    /// <summary>The text of an export file of these contents.</summary>
    public static string Compose(Contents c, DateTime now)
    {
        var records = new StringBuilder("{");
        var first = true;
        foreach (var (key, text) in c.records)
        {
            records.Append(first ? "\n" : ",\n").Append(JsonSerializer.Serialize(key)).Append(": ").Append(text);
            first = false;
        }
        records.Append("\n}");
        var recordsText = records.ToString();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", format);
            w.WriteNumber("version", version);
            w.WriteString("exportedAt", now.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("checksum", Checksum(recordsText));
            w.WriteStartObject("settings");
            foreach (var (key, value) in c.settings) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WritePropertyName("records");
            w.WriteRawValue(recordsText, skipInputValidation: true);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // The checksum covers the records' text exactly as the file holds it.
    static string Checksum(string recordsText) => "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(recordsText)));

    /// <summary>A file name with the moment in it: zarnaby-save-2026-12-24-213000.json.</summary>
    public static string FileName(DateTime now, string? what = null) =>
        $"zarnaby-save{(what == null ? "" : "-" + what)}-{now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture)}{extension}";

    /// <summary>Writes the contents to a file of the data directory's exports/ folder named with the moment; returns its path.</summary>
    public static string Export(Contents c, string dataDir, DateTime now) => Write(c, Path.Combine(dataDir, exportsFolder, FileName(now)), now);

    /// <summary>Writes the contents to the path (or the next free name beside it); returns the path written.</summary>
    public static string Write(Contents c, string path, DateTime now)
    {
        path = Unused(path);
        AtomicFile.Write(path, Compose(c, now), refreshBackup: false);
        return path;
    }

    static string Unused(string path)
    {
        if (!path.EndsWith(extension, StringComparison.Ordinal)) return path;
        var stem = path[..^extension.Length];
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}{extension}";
        return path;
    }

    /// <summary>The newest export files of the data directory, newest first.</summary>
    public static IReadOnlyList<string> Newest(string dataDir, int count)
    {
        var dir = Path.Combine(dataDir, exportsFolder);
        try
        {
            if (!Directory.Exists(dir)) return [];
            return Directory.EnumerateFiles(dir, "*" + extension)
                .Select(f => new FileInfo(f))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Take(count).Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Reads and checks a whole file; null with the reason when it is not one to import.</summary>
    public static Contents? Read(string path, out string error)
    {
        byte[] bytes;
        try
        {
            switch (RegularFile.KindOf(path))
            {
                case RegularFile.Kind.Missing: return Fail(out error, "there is no such file");
                case RegularFile.Kind.Pipe or RegularFile.Kind.Other: return Fail(out error, "it is no file to read (a folder, a pipe or a device)");
            }
            if (new FileInfo(path).Length > maxBytes) return Fail(out error, $"it is larger than {maxBytes >> 20} MiB, no save export");
            // The claimed length is not trusted either: the read itself stops past the cap.
            bytes = RegularFile.Read(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out error, $"it cannot be read ({Brief(e)})");
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return Check(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            return Fail(out error, $"it is not whole JSON, perhaps cut short ({Brief(e)})");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Valid JSON can still hold bytes no text decodes (invalid UTF-8 inside a string) or
            // values no reader of ours expects: the file is damaged, whatever the exception.
            return Fail(out error, $"it is damaged ({Brief(e)})");
        }
    }

    static Contents? Check(JsonElement root, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != format)
            return Fail(out error, "it is not a Zarnaby save export");
        if (!root.TryGetProperty("version", out var v) || !v.TryGetInt32(out var fileVersion) || fileVersion < 1)
            return Fail(out error, "its version is missing");
        if (fileVersion > version)
            return Fail(out error, $"it was made by a newer Zarnaby (save version {fileVersion}; this one reads up to {version})");
        if (!root.TryGetProperty("records", out var records) || records.ValueKind != JsonValueKind.Object)
            return Fail(out error, "it holds no records");
        if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String || sum.GetString() != Checksum(records.GetRawText()))
            return Fail(out error, "its checksum does not match: the file was changed or damaged");

        var c = new Contents();
        foreach (var key in SaveRecords.alwaysExported)
            if (!records.TryGetProperty(key, out _)) return Fail(out error, $"it lacks the {key} record");
        foreach (var r in SaveRecords.all)
        {
            if (!records.TryGetProperty(r.key, out var element))
            {
                // A record that joined the game after this file was made starts fresh.
                c.records[r.key] = r.Fresh();
                continue;
            }
            var text = r.Check(element, out var problem);
            if (text == null) return Fail(out error, problem ?? $"the {r.key} record is damaged");
            c.records[r.key] = text;
        }
        root.TryGetProperty("settings", out var stored);
        foreach (var (key, min, max, fresh) in settings)
        {
            if (stored.ValueKind != JsonValueKind.Object || !stored.TryGetProperty(key, out var s)) { c.settings[key] = fresh; continue; }
            if (!s.TryGetInt32(out var value) || value < min || value > max)
                return Fail(out error, $"its setting {key} is {s.GetRawText()}, outside {min} to {max}");
            c.settings[key] = value;
        }
        if (root.TryGetProperty("exportedAt", out var at) && at.ValueKind == JsonValueKind.String && at.TryGetDateTime(out var when)) c.exportedAt = when;
        error = "";
        return c;
    }

    /// <summary>
    /// An exception's message as part of one line: a parser quotes the text after a bad literal,
    /// whole lines of it, and any bytes it found there.
    /// </summary>
    internal static string Brief(Exception e)
    {
        const int longest = 200;
        var line = new StringBuilder(Math.Min(e.Message.Length, longest + 1));
        foreach (var ch in e.Message)
        {
            if (line.Length > longest) break;
            var c = char.IsControl(ch) || char.IsWhiteSpace(ch) ? ' ' : ch == '\uFFFD' ? '?' : ch;
            if (c != ' ' || (line.Length > 0 && line[^1] != ' ')) line.Append(c);
        }
        return line.Length > longest ? line.ToString(0, longest) + "…" : line.ToString();
    }

    static Contents? Fail(out string error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Makes the contents the game on disk: <paramref name="before"/>, the game they replace, is
    /// kept in backups/ first, then every record's file and the settings are written. Returns the
    /// backup's path, or null with the reason (the disk refused: what was written is put back).
    /// </summary>
    public static string? Apply(Contents c, Contents before, string dataDir, IIntSettings prefs, DateTime now, string why, out string error)
    {
        string backup;
        try { backup = Write(before, Path.Combine(dataDir, backupsFolder, FileName(now, "before-" + why)), now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the current game could not be kept as a backup ({e.Message}); nothing was changed";
            return null;
        }
        RollingBackups.Prune(dataDir, "before-" + why, RecordFile.current.log);
        if (!Store(c, prefs))
        {
            Store(before, prefs);
            error = $"the disk refused the new files; the game was put back as it was (a copy is in {backup})";
            return null;
        }
        error = "";
        return backup;
    }

    static bool Store(Contents c, IIntSettings prefs)
    {
        foreach (var r in SaveRecords.all)
            if (c.records.TryGetValue(r.key, out var text) && !RecordFile.current.SaveNow(r.fileName, text)) return false;
        foreach (var (key, value) in c.settings) prefs.SetInt(key, value);
        return true;
    }
}
