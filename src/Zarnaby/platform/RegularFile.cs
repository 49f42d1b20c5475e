using System.Runtime.InteropServices;

namespace Zarnaby.Platform;

/// <summary>
/// Reads of the game's own small files that nothing in their place can stall or swell: only a
/// regular file is opened (a link is followed first), so a pipe, which blocks its reader until a
/// writer comes, or a device such as /dev/zero, which never ends, is refused as a damaged file is;
/// and never more than the cap is read, whatever length the file claims.
/// </summary>
public static class RegularFile
{
    /// <summary>Pipe: a named pipe (FIFO); Other: a folder, a device, a socket.</summary>
    public enum Kind { Missing, Regular, Pipe, Other }

    /// <summary>What stands at the path once links are followed; a broken link is missing.</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux()) return Statx(path);
        if (OperatingSystem.IsMacOS()) return MacStat(path);
        // Elsewhere a device or a pipe has no name among files.
        if (Directory.Exists(path)) return Kind.Other;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>The whole file, at most <paramref name="cap"/> bytes; an IOException saying why otherwise.</summary>
    public static byte[] Read(string path, long cap)
    {
        switch (KindOf(path))
        {
            case Kind.Missing: throw new FileNotFoundException($"there is no file {path}", path);
            case Kind.Pipe or Kind.Other: throw new IOException($"{path} is not a regular file (a pipe, a device or a folder)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // The length a file claims is not trusted: the read stops one byte past the cap.
        var buffer = new byte[Math.Min(cap + 1, 64 * 1024)];
        using var bytes = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, cap + 1 - bytes.Length))) > 0)
        {
            bytes.Write(buffer, 0, n);
            if (bytes.Length > cap) throw new IOException($"{path} is larger than {cap} bytes");
        }
        return bytes.ToArray();
    }

    public static string ReadText(string path, long cap) => System.Text.Encoding.UTF8.GetString(Read(path, cap));

    /// <summary>
    /// Before a file is opened to append to: a pipe in its place (an open for writing waits for a
    /// reader forever) is moved aside, and where it went is returned. A device is left alone:
    /// writes to it end (/dev/null takes them, /dev/full refuses them).
    /// </summary>
    public static string? AsideIfPipe(string path, DateTime now) =>
        KindOf(path) == Kind.Pipe ? AtomicFile.MoveAside(path, now) : null;

    const int atFdCwd = -100, statxType = 1, typeMask = 0xF000, regular = 0x8000, fifo = 0x1000, noSuchFile = 2, notADirectory = 20;

    // statx's buffer is laid out alike on every Linux architecture: the mode is the 16 bits at 28.
    // The library by its run-time name: "libc.so" is a linker script where it exists at all.
    [DllImport("libc.so.6", SetLastError = true, EntryPoint = "statx")]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    // On macOS the mode is the 16 bits at 4 of either layout of struct stat.
    [DllImport("libc", SetLastError = true, EntryPoint = "stat")]
    static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    static Kind Statx(string path)
    {
        var buffer = new byte[256];
        try
        {
            if (statx(atFdCwd, path, 0, statxType, buffer) != 0) return Failed(path);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Kind.Regular;
        }
        return Mode(BitConverter.ToUInt16(buffer, 28));
    }

    static Kind MacStat(string path)
    {
        var buffer = new byte[512];
        try
        {
            if (stat(path, buffer) != 0) return Failed(path);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Kind.Regular;
        }
        return Mode(BitConverter.ToUInt16(buffer, 4));
    }

    static Kind Mode(int mode) => (mode & typeMask) switch { regular => Kind.Regular, fifo => Kind.Pipe, _ => Kind.Other };

    // A path that cannot be looked at for another reason (no permission) is left to the open, which says why.
    static Kind Failed(string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        if (errno is noSuchFile or notADirectory) return Kind.Missing;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }
}
