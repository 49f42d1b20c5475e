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

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            writer = null;
            Console.Error.WriteLine($"Log file unavailable ({e.Message}); logging to standard error only");
        }
    }

    public void Log(string line)
    {
        lock (gate)
        {
            var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
            if (verbose) Console.Error.WriteLine(stamped);
            if (writer == null) return;
            try
            {
                writer.WriteLine(stamped);
                if (writer.BaseStream.Length > maxBytes) Roll();
            }
            catch (IOException) { }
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
        writer?.Dispose();
        try { File.Move(path, path + ".1", overwrite: true); } catch (IOException) { }
        Open();
    }

    public void Dispose()
    {
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}
