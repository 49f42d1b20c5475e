/*
 * Locates and loads the native SDL2 library for code that looks up its exports by name. The first
 * read of the handle runs the search, and later reads return the remembered result. Zero means
 * nothing was loaded, so callers test for it before asking for an export.
 */
using System.Runtime.InteropServices;

namespace Zarnaby.Desktop;

/// <summary>The SDL library MonoGame's desktop window runs on, for the few calls MonoGame does not offer.</summary>
public static class SdlLibrary
{
    static IntPtr cached;
    /// <summary>
    /// Kept apart from the handle so that a failed search, which leaves zero, is remembered too.
    /// </summary>
    static bool tried;

    /// <summary>The loaded library, or zero where it cannot be found.</summary>
    public static IntPtr handle
    {
        get
        {
            if (!tried) { tried = true; cached = Open(); }
            return cached;
        }
    }

    static IntPtr Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var name in names)
            foreach (var dir in new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native"), Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native"), Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native") })
            {
                var path = Path.Combine(dir, name);
                // A file that exists but will not load does not end the search.
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out var lib)) return lib;
            }
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return IntPtr.Zero;
    }
}
