namespace Zarnaby.Platform;

/// <summary>
/// One copy of the game per data directory: the running copy holds zarnaby.lock open without
/// sharing. The operating system takes that lock back when the process ends in any way (on
/// Linux and macOS .NET holds it with flock, on Windows the share mode does it), so a copy that
/// was killed never leaves the directory locked; the file itself staying behind means nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string fileName = "zarnaby.lock";
    readonly FileStream stream;

    DataDirectoryLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock of the directory, or null with the reason; <paramref name="heldElsewhere"/> when another copy holds it.</summary>
    public static DataDirectoryLock? TryTake(string dataDir, out string problem, out bool heldElsewhere)
    {
        problem = "";
        heldElsewhere = false;
        var path = Path.Combine(dataDir, fileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataDirectoryLock(stream);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            problem = $"another copy of Zarnaby is running on {dataDir}";
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file {path} cannot be opened ({e.Message})";
            return null;
        }
    }

    // A sharing violation on Windows; on Linux and macOS flock's "would block" (EWOULDBLOCK).
    static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 0x20 or 0x21 : e.HResult is 11 or 35;

    public static DataDirectoryLock? TryTake(string dataDir, out string problem) => TryTake(dataDir, out problem, out _);

    public void Dispose() => stream.Dispose();
}
