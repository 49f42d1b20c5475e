using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// The 1080 x 1920 canvas fitted into a window of any size: scaled uniformly, centred, with
/// bars on the sides or above and below. Offsets are whole pixels so edges stay crisp.
/// </summary>
public readonly record struct Letterbox(float scale, float offsetX, float offsetY, int windowWidth, int windowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / Scene.screenWidth, h / Scene.screenHeight);
        var ox = MathF.Floor((w - Scene.screenWidth * scale) / 2f);
        var oy = MathF.Floor((h - Scene.screenHeight * scale) / 2f);
        return new Letterbox(scale, ox, oy, w, h);
    }

    /// <summary>The canvas on the window, in window pixels.</summary>
    public RectF canvasArea => new(offsetX, offsetY, Scene.screenWidth * scale, Scene.screenHeight * scale);

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - offsetX) / scale, (window.Y - offsetY) / scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(offsetX + canvas.X * scale, offsetY + canvas.Y * scale);

    public RectF CanvasToWindow(RectF r) => new(offsetX + r.x * scale, offsetY + r.y * scale, r.width * scale, r.height * scale);

    /// <summary>True when a window point lies on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window) => canvasArea.Contains(window);
}
