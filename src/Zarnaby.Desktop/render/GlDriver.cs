using System.Runtime.InteropServices;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// The two OpenGL calls MonoGame does not offer, looked up through SDL once the window's context
/// exists: glFlush, which hands the drawing issued so far to the driver without waiting for it,
/// and the renderer's name, which tells a software rasterizer. Where glFlush cannot be found,
/// <see cref="canFlush"/> is false and frames are swapped as soon as they are drawn.
/// </summary>
public sealed class GlDriver
{
    const int glRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Flush();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetString(int name);

    readonly Flush? flush;

    GlDriver(Flush? flush, string renderer)
    {
        this.flush = flush;
        this.renderer = renderer;
        software = IsSoftware(renderer);
    }

    public bool canFlush => flush != null;
    public string renderer { get; }

    /// <summary>Mesa's llvmpipe and softpipe, and the software renderers of Windows and macOS.</summary>
    public bool software { get; }

    static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    public void Run() => flush?.Invoke();

    /// <summary>Call on the window's thread, with its context current.</summary>
    public static GlDriver Find(Zarnaby.Platform.IDebugLog log)
    {
        Flush? flush = null;
        var renderer = "unknown";
        var sdl = SdlLibrary.handle;
        if (sdl != IntPtr.Zero && NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookupPointer))
        {
            var lookup = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(lookupPointer);
            if (lookup("glFlush") is var f && f != IntPtr.Zero) flush = Marshal.GetDelegateForFunctionPointer<Flush>(f);
            if (lookup("glGetString") is var g && g != IntPtr.Zero
                && Marshal.GetDelegateForFunctionPointer<GetString>(g)(glRenderer) is var name && name != IntPtr.Zero)
                renderer = Marshal.PtrToStringUTF8(name) ?? renderer;
        }
        var driver = new GlDriver(flush, renderer);
        log.Log($"OpenGL renderer: {renderer}{(driver.software ? " (software)" : "")}"
            + (flush == null ? "; glFlush not found, each frame is swapped as soon as it is drawn" : ""));
        return driver;
    }
}
