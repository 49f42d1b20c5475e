using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>Keeps a UI rectangle centred over a world object (the pinata's hit points over its head).</summary>
public sealed class WorldFollower : Behaviour
{
    public Transform? target;
    public Camera? cam;
    /// <summary>World offset from the target to the rectangle's centre.</summary>
    public Vector2 offset;
    /// <summary>The rectangle stays below this canvas line: near the top wall it moves under the target instead.</summary>
    public float minCanvasY = float.NegativeInfinity;
    RectTransform? rect;

    protected internal override void Awake() => rect = GetComponent<RectTransform>();

    protected internal override void LateUpdate()
    {
        if (target == null || cam == null || rect == null) return;
        var p = target.position;
        var c = cam.WorldToCanvas(new Vector2(p.X, p.Y) + offset);
        var r = rect.rect;
        if (c.Y - r.height * 0.5f < minCanvasY) c = cam.WorldToCanvas(new Vector2(p.X, p.Y) - offset);
        rect.rect = r with { x = c.X - r.width * 0.5f, y = c.Y - r.height * 0.5f };
    }
}
