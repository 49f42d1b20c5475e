using System.Runtime.InteropServices;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// The --touch TOUCHES aid for checks: sends the events SDL makes of a touch screen's tap (the
/// finger going down and up, and the mouse events it derives from them, marked as coming from
/// touch), so the game reads them through the same path as a real screen's.
/// </summary>
public sealed class VirtualTouch : IDisposable
{
    const uint fingerDown = 0x700, fingerUp = 0x701, fingerMotion = 0x702;
    const uint mouseMotion = 0x400, mouseButtonDown = 0x401, mouseButtonUp = 0x402;
    /// <summary>The mouse id SDL gives the mouse events it derives from touches.</summary>
    const uint touchMouseId = 0xFFFFFFFF;
    // An id no real touch device has, so its touches are known for ours.
    const long touchDevice = 0x5A41524E;
    /// <summary>Bytes of an SDL_Event (the union's size).</summary>
    const int eventSize = 56;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int PushCall(IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate uint WindowIdCall(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WindowSizeCall(IntPtr window, out int w, out int h);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WarpCall(IntPtr window, int x, int y);

    readonly IReadOnlyList<TouchScript.Touch> touches;
    readonly IDebugLog log;
    readonly PushCall push;
    readonly WindowSizeCall windowSize;
    readonly WarpCall warp;
    readonly IntPtr window;
    readonly uint windowId;
    readonly IntPtr buffer = Marshal.AllocHGlobal(eventSize);

    VirtualTouch(IReadOnlyList<TouchScript.Touch> touches, IDebugLog log, PushCall push, WindowSizeCall windowSize, WarpCall warp, IntPtr window, uint windowId)
    {
        this.touches = touches;
        this.log = log;
        this.push = push;
        this.windowSize = windowSize;
        this.warp = warp;
        this.window = window;
        this.windowId = windowId;
    }

    /// <summary>The aid for this window; null with a log line where SDL cannot be reached.</summary>
    public static VirtualTouch? TryCreate(IReadOnlyList<TouchScript.Touch> touches, IntPtr window, IDebugLog log)
    {
        var lib = SdlLibrary.handle;
        if (lib == IntPtr.Zero) { log.LogError($"{TouchScript.option}: SDL cannot be reached"); return null; }
        try
        {
            var push = Marshal.GetDelegateForFunctionPointer<PushCall>(NativeLibrary.GetExport(lib, "SDL_PushEvent"));
            var id = Marshal.GetDelegateForFunctionPointer<WindowIdCall>(NativeLibrary.GetExport(lib, "SDL_GetWindowID"))(window);
            var size = Marshal.GetDelegateForFunctionPointer<WindowSizeCall>(NativeLibrary.GetExport(lib, "SDL_GetWindowSize"));
            var warp = Marshal.GetDelegateForFunctionPointer<WarpCall>(NativeLibrary.GetExport(lib, "SDL_WarpMouseInWindow"));
            log.Log($"{TouchScript.option}: {touches.Count} touches to send");
            return new VirtualTouch(touches, log, push, size, warp, window, id);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            log.LogError($"{TouchScript.option}: {e.Message}");
            return null;
        }
    }

    /// <summary>Sends the events due at this frame; SDL delivers them at its next pump.</summary>
    public void Update(int frame)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var step = frame - t.frame;
            if (step < 0 || step > t.frames) continue;
            windowSize(window, out var w, out var h);
            var along = (float)step / t.frames;
            var fx = t.x + (t.toX - t.x) * along;
            var fy = t.y + (t.toY - t.y) * along;
            var x = (int)MathF.Round(fx * (w - 1));
            var y = (int)MathF.Round(fy * (h - 1));
            if (step == 0)
            {
                Finger(fingerDown, i + 1, fx, fy);
                Mouse(mouseMotion, x, y);
                Mouse(mouseButtonDown, x, y);
                log.Log($"{TouchScript.option}: finger down at ({x}, {y}) of {w} x {h}, frame {frame}");
            }
            else if (step < t.frames)
            {
                if (!t.drag) continue;
                Finger(fingerMotion, i + 1, fx, fy);
                Mouse(mouseMotion, x, y);
            }
            else
            {
                Finger(fingerUp, i + 1, fx, fy);
                Mouse(mouseButtonUp, x, y);
            }
        }
    }

    // SDL_TouchFingerEvent: type, timestamp (4 bytes each), touchId, fingerId (8 each), x, y,
    // dx, dy, pressure (floats, from 0 to 1 of the window), windowID.
    void Finger(uint type, long finger, float x, float y)
    {
        Clear();
        Marshal.WriteInt32(buffer, 0, (int)type);
        Marshal.WriteInt64(buffer, 8, touchDevice);
        Marshal.WriteInt64(buffer, 16, finger);
        Marshal.WriteInt32(buffer, 24, BitConverter.SingleToInt32Bits(x));
        Marshal.WriteInt32(buffer, 28, BitConverter.SingleToInt32Bits(y));
        Marshal.WriteInt32(buffer, 40, BitConverter.SingleToInt32Bits(type == fingerDown ? 1f : 0f));
        Marshal.WriteInt32(buffer, 44, (int)windowId);
        Push();
    }

    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state, x, y (4 bytes each);
    // SDL_MouseButtonEvent: type, timestamp, windowID, which, then button, state, clicks and a
    // padding byte, then x, y.
    void Mouse(uint type, int x, int y)
    {
        // The pointer's place as the window reads it is SDL's own, which events alone do not move.
        if (type == mouseMotion) warp(window, x, y);
        Clear();
        Marshal.WriteInt32(buffer, 0, (int)type);
        Marshal.WriteInt32(buffer, 8, (int)windowId);
        Marshal.WriteInt32(buffer, 12, unchecked((int)touchMouseId));
        if (type == mouseMotion) Marshal.WriteInt32(buffer, 16, 1);
        else
        {
            Marshal.WriteByte(buffer, 16, 1);
            Marshal.WriteByte(buffer, 17, type == mouseButtonDown ? (byte)1 : (byte)0);
            Marshal.WriteByte(buffer, 18, 1);
        }
        Marshal.WriteInt32(buffer, 20, x);
        Marshal.WriteInt32(buffer, 24, y);
        Push();
    }

    void Clear()
    {
        for (var i = 0; i < eventSize; i += 4) Marshal.WriteInt32(buffer, i, 0);
    }

    void Push()
    {
        if (push(buffer) < 0) log.LogError($"{TouchScript.option}: SDL did not take an event");
    }

    public void Dispose() => Marshal.FreeHGlobal(buffer);
}
