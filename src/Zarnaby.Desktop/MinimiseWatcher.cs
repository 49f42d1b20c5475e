using System.Runtime.InteropServices;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// Tells the scene when the window is minimised or hidden and when it comes back, as a phone
/// tells an app it goes to the background (the pause callbacks). MonoGame has no such event, so
/// the window's SDL flags are read once a frame; where SDL cannot be reached nothing is sent.
/// </summary>
public sealed class MinimiseWatcher
{
    const uint hidden = 0x08, minimised = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate uint GetWindowFlags(IntPtr window);

    readonly GetWindowFlags? getFlags;
    readonly IntPtr window;
    bool paused;

    /// <summary>Whether the window is minimised or hidden now (as last read).</summary>
    public bool isMinimised => paused;
    bool shown;

    public MinimiseWatcher(IntPtr sdlWindow, IDebugLog log)
    {
        window = sdlWindow;
        if (sdlWindow == IntPtr.Zero || SdlLibrary.handle == IntPtr.Zero) return;
        try
        {
            getFlags = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(NativeLibrary.GetExport(SdlLibrary.handle, "SDL_GetWindowFlags"));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            log.Log($"Minimising will not pause the game: {e.Message}");
        }
    }

    public void Update(Scene scene)
    {
        if (getFlags == null) return;
        var now = (getFlags(window) & (hidden | minimised)) != 0;
        // A window is hidden until it first appears; that is no trip to the background.
        shown |= !now;
        if (!shown || now == paused) return;
        paused = now;
        scene.log.Log(paused ? "Window minimised" : "Window restored");
        scene.SetPause(paused);
    }
}
