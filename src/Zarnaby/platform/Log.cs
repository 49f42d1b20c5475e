namespace Zarnaby.Platform;

/// <summary>The debug log: one call, one plain line. Nothing in the game depends on its lines.</summary>
public interface IDebugLog
{
    void Log(string line);
    /// <summary>A line about something that went wrong; counted, so checks can ask for zero.</summary>
    void LogError(string line);
    int errorCount { get; }
    /// <summary>True when fine-grained debug lines are wanted (--verbose); callers check it before building one.</summary>
    bool debug => false;
}

/// <summary>Keeps lines in memory (headless runs and tests).</summary>
public sealed class MemoryLog : IDebugLog
{
    readonly RecentList<string> lines = new(5000);
    public bool echo;
    /// <summary>Each error line is also handed here (a run with no log file says its errors where they are seen).</summary>
    public Action<string>? errorEcho;

    /// <summary>Lines kept in memory; the older half goes when they are reached.</summary>
    public int maxLines
    {
        get => lines.keep;
        set => lines.keep = value;
    }

    public IReadOnlyList<string> Lines => lines;
    public int errorCount { get; private set; }
    public List<string> errors { get; } = new();
    public bool debug { get; set; }

    public void Log(string line)
    {
        lines.Add(line);
        if (echo) Console.Error.WriteLine(line);
    }

    public void LogError(string line)
    {
        errorCount++;
        if (errors.Count < 100) errors.Add(line);
        errorEcho?.Invoke(line);
        Log("ERROR " + line);
    }

    public bool Contains(string text) => lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    public int Count(string exact) => lines.Count(l => l == exact);
    public void Clear() => lines.Clear();
}

/// <summary>
/// Appends to zarnaby.log in the data directory, rolling it over at <see cref="maxBytes"/>
/// (one old file kept), and echoes to standard error when verbose.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    readonly string path;
    readonly bool verbose;
    readonly object gate = new();
    StreamWriter? writer;
    public long maxBytes = 1 << 20;

    public FileDebugLog(string path, bool verbose)
    {
        this.path = path;
        this.verbose = verbose;
        Open();
    }

    public int errorCount { get; private set; }
    public bool debug => verbose;

    // While the disk refuses the log (full, gone), lines go to standard error only and the file is
    // tried again every few seconds.
    const long retryMilliseconds = 5000;
    long retryAt;
    bool refused;

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (RegularFile.AsideIfPipe(path, DateTime.Now) is { } moved)
                Console.Error.WriteLine($"zarnaby: the log {path} was a pipe, not a file; moved aside to {moved}");
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            writer = null;
            Refused(e);
        }
    }

    public void Log(string line)
    {
        lock (gate)
        {
            var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
            if (verbose) Console.Error.WriteLine(stamped);
            if (writer == null)
            {
                if (Environment.TickCount64 < retryAt) return;
                Open();
                if (writer == null) return;
            }
            try
            {
                if (refused)
                {
                    writer.WriteLine($"{stamped} (the log could not be written for a while; lines of that time went to standard error)");
                    refused = false;
                }
                writer.WriteLine(stamped);
                if (writer.BaseStream.Length > maxBytes) Roll();
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                Drop(writer);
                writer = null;
                Refused(e);
            }
        }
    }

    void Refused(Exception e)
    {
        retryAt = Environment.TickCount64 + retryMilliseconds;
        if (refused) return;
        refused = true;
        Console.Error.WriteLine($"zarnaby: the log {path} cannot be written ({e.Message}); the game goes on and the log resumes when the disk takes it");
    }

    // A writer whose last line the disk refused still holds it: closing would try again and throw.
    static void Drop(StreamWriter? w)
    {
        if (w == null) return;
        try { w.Dispose(); }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            try { w.BaseStream.Dispose(); } catch (Exception inner) when (inner is IOException or NotSupportedException) { }
        }
    }

    public void LogError(string line)
    {
        errorCount++;
        if (!verbose) Console.Error.WriteLine(line);
        Log("ERROR " + line);
    }

    void Roll()
    {
        Drop(writer);
        try { File.Move(path, path + ".1", overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Open();
    }

    public void Dispose()
    {
        lock (gate) { Drop(writer); writer = null; }
    }
}
