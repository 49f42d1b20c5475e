using System.Runtime.InteropServices;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// Left-button presses and releases as SDL reports them, in order. The mouse state MonoGame
/// offers is read once a frame, so a click shorter than a frame (a touchpad's tap-to-click)
/// never shows in it; an SDL event watch sees every one.
/// </summary>
public sealed class SdlMouseButtons : IDisposable
{
    public readonly record struct Press(bool down, int x, int y);

    const uint mouseButtonDown = 0x401, mouseButtonUp = 0x402;
    const byte leftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchCall(EventFilter filter, IntPtr userdata);

    readonly List<Press> pending = new();
    readonly EventFilter filter;
    readonly WatchCall? delWatch;

    SdlMouseButtons(WatchCall delWatch)
    {
        this.delWatch = delWatch;
        filter = OnEvent;
    }

    /// <summary>The watch, or null where SDL cannot be reached (the mouse state is used then).</summary>
    public static SdlMouseButtons? TryCreate(IDebugLog log)
    {
        var lib = SdlLibrary.handle;
        if (lib == IntPtr.Zero) return null;
        try
        {
            var add = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(lib, "SDL_AddEventWatch"));
            var del = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(lib, "SDL_DelEventWatch"));
            var watch = new SdlMouseButtons(del);
            add(watch.filter, IntPtr.Zero);
            return watch;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            log.Log($"Mouse clicks are read once a frame: {e.Message}");
            return null;
        }
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state,
    // clicks, padding (1 byte each), x, y (4 bytes each).
    int OnEvent(IntPtr userdata, IntPtr e)
    {
        var type = (uint)Marshal.ReadInt32(e, 0);
        if (type is not (mouseButtonDown or mouseButtonUp)) return 1;
        // The presses SDL derives from a touch screen's taps are kept too: MonoGame's desktop
        // window never fills its touch panel, so they are the only way touches come in.
        if (Marshal.ReadByte(e, 16) != leftButton) return 1;
        var press = new Press(type == mouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        lock (pending) pending.Add(press);
        return 1;
    }

    /// <summary>Moves the presses since the last call into <paramref name="into"/>.</summary>
    public void Drain(List<Press> into)
    {
        into.Clear();
        lock (pending)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }

    public void Dispose()
    {
        try { delWatch?.Invoke(filter, IntPtr.Zero); }
        catch (Exception) { }
    }
}
