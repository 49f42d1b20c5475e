using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// The orthographic camera. Screen points are Unity-style (pixels of the 1080 x 1920 canvas,
/// y up from the bottom); canvas points have y down from the top.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public float aspect = Scene.screenWidth / Scene.screenHeight;
    /// <summary>Offset of the picture only (the shake); conversions ignore it.</summary>
    public Vector2 shakeOffset;

    public float halfHeight => orthographicSize;
    public float halfWidth => orthographicSize * aspect;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        var x = c.X + (screen.X / Scene.screenWidth - 0.5f) * 2f * halfWidth;
        var y = c.Y + (screen.Y / Scene.screenHeight - 0.5f) * 2f * halfHeight;
        return new Vector3(x, y, screen.Z);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var w = ScreenToWorldPoint(new Vector3(canvas.X, Scene.screenHeight - canvas.Y, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var c = transform.position;
        var sx = ((world.X - c.X) / (2f * halfWidth) + 0.5f) * Scene.screenWidth;
        var sy = ((world.Y - c.Y) / (2f * halfHeight) + 0.5f) * Scene.screenHeight;
        return new Vector2(sx, Scene.screenHeight - sy);
    }

    /// <summary>Canvas units per world unit.</summary>
    public float canvasPerWorld => Scene.screenHeight / (2f * halfHeight);
}

/// <summary>A picture in the world, <see cref="size"/> world units wide and high, centred on the object.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    public int sortingOrder;
    public bool visible = true;
}
