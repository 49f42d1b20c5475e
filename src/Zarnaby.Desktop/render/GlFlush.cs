using System.Runtime.InteropServices;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// glFlush of the window's OpenGL context, which MonoGame does not offer: it hands the drawing
/// issued so far to the driver without waiting for it. Looked up through SDL once the context
/// exists; where it cannot be found, <see cref="available"/> is false and frames are swapped at once.
/// </summary>
public sealed class GlFlush
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Flush();

    readonly Flush? flush;

    GlFlush(Flush? flush) => this.flush = flush;

    public bool available => flush != null;

    public void Run() => flush?.Invoke();

    /// <summary>Call on the window's thread, with its context current.</summary>
    public static GlFlush Find(Zarnaby.Platform.IDebugLog log)
    {
        var sdl = SdlLibrary.handle;
        if (sdl != IntPtr.Zero && NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookup))
        {
            var pointer = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(lookup)("glFlush");
            if (pointer != IntPtr.Zero) return new GlFlush(Marshal.GetDelegateForFunctionPointer<Flush>(pointer));
        }
        log.Log("glFlush not found: each frame is swapped as soon as it is drawn");
        return new GlFlush(null);
    }
}
