using System.Text;

namespace Zarnaby.Platform;

/// <summary>The application's data directory.</summary>
public interface IDataDirectory
{
    string path { get; }
}

public sealed class DataDirectory : IDataDirectory
{
    public DataDirectory(string path)
    {
        this.path = Path.GetFullPath(path);
        Directory.CreateDirectory(this.path);
    }

    public string path { get; }

    /// <summary>LocalApplicationData/Zarnaby (on Linux $XDG_DATA_HOME/Zarnaby or ~/.local/share/Zarnaby).</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "Zarnaby");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Zarnaby");
    }
}

/// <summary>
/// Writes that a kill at any moment cannot break: the new bytes go to a temporary file of this
/// process, are flushed to disk, the current file is copied to the backup (through its own
/// temporary file), and the new file is renamed over the old one. Renames are atomic, so a
/// reader, or a second copy of the game, only ever sees whole files.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    public static void Write(string path, string text, bool refreshBackup = true) => Write(path, Encoding.UTF8.GetBytes(text), refreshBackup);

    /// <param name="refreshBackup">False leaves the backup as it is (the file on disk is not one to keep).</param>
    public static void Write(string path, byte[] bytes, bool refreshBackup = true)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = TempName(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // Only a regular file is copied: a pipe in its place would keep the copy waiting, a device never end it.
            if (refreshBackup && RegularFile.KindOf(path) == RegularFile.Kind.Regular)
            {
                var bakTmp = TempName(BackupPath(path));
                try
                {
                    File.Copy(path, bakTmp, overwrite: true);
                    File.Move(bakTmp, BackupPath(path), overwrite: true);
                }
                catch (IOException)
                {
                    TryDelete(bakTmp);
                }
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            TryDelete(tmp);
        }
    }

    static string TempName(string path) =>
        $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    static void TryDelete(string p)
    {
        try { if (File.Exists(p)) File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way (never overwriting its bytes) and
    /// returns where it went.
    /// </summary>
    public static string? MoveAside(string path, DateTime now)
    {
        if (!File.Exists(path)) return null;
        var target = $"{path}.corrupt-{now:yyyyMMdd-HHmmss}";
        var n = 1;
        while (File.Exists(target)) target = $"{path}.corrupt-{now:yyyyMMdd-HHmmss}-{n++}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException) { return null; }
    }

    /// <summary>Removes temporary files left by a killed writer (older than a minute, so a live writer is never hit).</summary>
    public static void CleanStaleTemps(string dir) => CleanStaleTemps(dir, DateTime.UtcNow);

    public static void CleanStaleTemps(string dir, DateTime utcNow)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*.tmp"))
                if (utcNow - File.GetLastWriteTimeUtc(f) > TimeSpan.FromMinutes(1)) TryDelete(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
