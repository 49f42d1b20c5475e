using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zarnaby.Desktop;

/// <summary>The clipboard (through SDL) and the system's file manager, for the Saves section.</summary>
public static class DesktopShell
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetClipboardText(byte[] text);

    public static bool CopyText(string text)
    {
        var sdl = SdlLibrary.handle;
        if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_SetClipboardText", out var f)) return false;
        var set = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(f);
        return set([.. System.Text.Encoding.UTF8.GetBytes(text), 0]) == 0;
    }

    /// <summary>Opens the folder in the file manager. The path goes as one argument, never through a shell.</summary>
    public static bool OpenFolder(string dir)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(dir);
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
