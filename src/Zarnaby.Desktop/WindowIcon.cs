/*
 * Draws a ball with a star in code and sets it, at 64 pixels, as an SDL window's icon. Apply
 * drives the path: it looks up the SDL functions, takes Paint's picture as premultiplied bytes,
 * has Straight undo the premultiplication, and lends the pinned array to a short-lived surface. No
 * state is kept between calls.
 */
using System.Runtime.InteropServices;
using Zarnaby.Desktop.Art;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// The window's icon, painted in code (a glossy candy ball) and handed to SDL, which MonoGame's
/// desktop window runs on. Where SDL cannot be reached the window keeps the default icon.
/// </summary>
public static class WindowIcon
{
    const uint pixelFormatAbgr8888 = 0x16762004; // bytes R, G, B, A in memory on little-endian machines

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SetIcon(IntPtr window, IntPtr surface);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void FreeSurface(IntPtr surface);

    /// <summary>
    /// Measures are fractions of size, so proportions hold at other sizes: at 64 the ball's radius
    /// is 26.88. Later fills cover earlier ones, so the order matters.
    /// </summary>
    public static Pixmap Paint(int size)
    {
        var p = new Pixmap(size, size);
        float s = size;
        var ball = Pixmap.Circle(s * 0.5f, s * 0.5f, s * 0.42f);
        p.Shadow(ball, s * 0.08f, 0, s * 0.03f, 0.35f);
        p.Fill(ball, Pixmap.Glossy(Pixmap.Rgba.Hex("#ff5fa2"), s * 0.5f, s * 0.5f, s * 0.42f));
        p.Fill(Pixmap.Star(s * 0.5f, s * 0.53f, s * 0.2f, s * 0.09f, 5), Pixmap.Rgba.Hex("#ffd23f"));
        p.Fill(Pixmap.Ellipse(s * 0.37f, s * 0.3f, s * 0.11f, s * 0.06f), new Pixmap.Rgba(1, 1, 1, 0.6f));
        return p;
    }

    public static void Apply(IntPtr sdlWindow, IDebugLog log)
    {
        if (sdlWindow == IntPtr.Zero) return;
        try
        {
            var lib = SdlLibrary.handle;
            if (lib == IntPtr.Zero) return;
            var create = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(NativeLibrary.GetExport(lib, "SDL_CreateRGBSurfaceWithFormatFrom"));
            var set = Marshal.GetDelegateForFunctionPointer<SetIcon>(NativeLibrary.GetExport(lib, "SDL_SetWindowIcon"));
            var free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(lib, "SDL_FreeSurface"));
            const int size = 64;
            var bytes = Straight(Paint(size).ToPremultipliedBytes());
            // The surface uses this memory without copying it, so the array must stay put until
            // the surface is freed.
            var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
            try
            {
                var surface = create(handle.AddrOfPinnedObject(), size, size, 32, size * 4, pixelFormatAbgr8888);
                if (surface == IntPtr.Zero) return;
                set(sdlWindow, surface);
                // SDL has its own copy of the icon by now.
                free(surface);
            }
            finally { handle.Free(); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            log.Log($"Window icon not set: {e.Message}");
        }
    }

    /// <summary>Window icons and icon files are not premultiplied.</summary>
    internal static byte[] Straight(byte[] premultiplied)
    {
        // Works in place and returns the same array; its length must be a multiple of 4.
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            // Alpha 0 would divide by zero, and at 255 the colours are already straight.
            if (a is 0 or 255) continue;
            // With alpha 128, 64 becomes 64 * 255 / 128 = 127. A channel above its alpha, such as
            // 129, gives 256, which the cast would wrap to 0 without Min.
            for (var c = 0; c < 3; c++) premultiplied[i + c] = (byte)Math.Min(255, premultiplied[i + c] * 255 / a);
        }
        return premultiplied;
    }
}
