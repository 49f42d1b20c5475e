using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// Keeps the "TAP!" hint in the half of the arena the pinata is not in, so it never covers the
/// pinata or its hit points.
/// </summary>
public sealed class TapHintPlacer : Behaviour
{
    public PinataManager? pinatas;
    public Camera? cam;
    /// <summary>The arena on the canvas.</summary>
    public RectF arena;
    public float margin = 24f;
    RectTransform? rect;

    protected internal override void Awake() => rect = GetComponent<RectTransform>();

    protected internal override void LateUpdate()
    {
        if (rect == null || cam == null || pinatas?.currentPinata == null) return;
        var p = pinatas.currentPinata.transform.position;
        var y = cam.WorldToCanvas(new Vector2(p.X, p.Y)).Y;
        var r = rect.rect;
        var top = y > arena.center.Y ? arena.y + margin : arena.bottom - margin - r.height;
        rect.rect = r with { y = top };
    }
}
