namespace Zarnaby.Platform;

/// <summary>
/// Writes save files through <see cref="AtomicFile"/> so that a slow disk never stalls a frame:
/// the frame hands over the bytes it serialised and a worker thread writes them. Only the newest
/// bytes of a path are kept while it waits, one write runs at a time (never two of one file),
/// and an older write never lands after a newer one. Results come back to the game's thread
/// through <see cref="Deliver"/>. Without a worker (tests) every write happens at once.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    public readonly record struct Result(string path, bool ok, string? error);

    readonly object gate = new();
    readonly object writing = new();
    readonly Dictionary<string, (byte[] bytes, bool refreshBackup, long seq)> pending = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> written = new(StringComparer.Ordinal);
    readonly Queue<Result> results = new();
    readonly Thread? worker;
    long seq;
    bool stopping;
    int busy;

    /// <param name="background">Write on a worker thread; false writes inside <see cref="Enqueue"/>.</param>
    public SaveWriter(bool background)
    {
        if (!background) return;
        worker = new Thread(Work) { IsBackground = true, Name = "Zarnaby saves" };
        worker.Start();
    }

    /// <summary>The file system the writes go to (a test may put a failing one in).</summary>
    public Action<string, byte[], bool> write = AtomicFile.Write;

    /// <summary>Called with each result, on the thread that calls <see cref="Deliver"/>.</summary>
    public Action<Result>? delivered;

    /// <summary>Called at the end of every <see cref="Deliver"/>, once the results waiting are passed on.</summary>
    public Action? drained;

    /// <summary>Nothing waiting, being written or to be delivered.</summary>
    public bool idle
    {
        get
        {
            lock (gate) return pending.Count == 0 && busy == 0 && results.Count == 0;
        }
    }

    public bool isBackground => worker != null;

    /// <summary>Hands over the bytes of one file; in the background they replace any still waiting.</summary>
    public void Enqueue(string path, byte[] bytes, bool refreshBackup = true)
    {
        long s;
        lock (gate)
        {
            s = ++seq;
            if (worker != null)
            {
                pending[path] = (bytes, refreshBackup, s);
                Monitor.PulseAll(gate);
                return;
            }
        }
        WriteOne(path, bytes, refreshBackup, s);
        Deliver();
    }

    /// <summary>Waits until every write handed over so far is on disk (or failed), then delivers the results.</summary>
    public void Flush()
    {
        lock (gate)
            while (pending.Count > 0 || busy > 0) Monitor.Wait(gate);
        Deliver();
    }

    /// <summary>Passes the finished writes to <see cref="delivered"/>; call it from the game's thread.</summary>
    public void Deliver()
    {
        while (true)
        {
            Result r;
            lock (gate)
            {
                if (results.Count == 0) break;
                r = results.Dequeue();
            }
            delivered?.Invoke(r);
        }
        drained?.Invoke();
    }

    void Work()
    {
        while (true)
        {
            string path;
            (byte[] bytes, bool refreshBackup, long seq) job;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                path = pending.Keys.First();
                job = pending[path];
                pending.Remove(path);
                busy++;
            }
            try { WriteOne(path, job.bytes, job.refreshBackup, job.seq); }
            finally
            {
                lock (gate)
                {
                    busy--;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    void WriteOne(string path, byte[] bytes, bool refreshBackup, long s)
    {
        Result r;
        lock (writing)
        {
            lock (gate)
                if (written.TryGetValue(path, out var last) && last > s) return;
            try
            {
                write(path, bytes, refreshBackup);
                r = new Result(path, true, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                r = new Result(path, false, e.Message);
            }
            lock (gate) written[path] = s;
        }
        lock (gate) results.Enqueue(r);
    }

    /// <summary>Writes what is waiting, then stops the worker.</summary>
    public void Dispose()
    {
        if (worker == null) return;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
        Deliver();
    }
}
