using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// Pointer input, queued by the host and handled at the start of the frame. A press goes to the
/// topmost UI element under it; one that no UI element takes goes to the world: the behaviours of
/// the colliders under it (OnMouseDown) and every <see cref="TapArea"/> that contains it.
/// A button is clicked on release over the same button; a drag over a scroll view scrolls it.
/// </summary>
public sealed class InputState
{
    enum Kind { Down, Up, Move, Wheel }
    readonly record struct PointerEvent(Kind kind, Vector2 pos, float amount);

    readonly Scene scene;
    readonly List<PointerEvent> queue = new();
    readonly List<PointerEvent> batch = new();
    readonly List<Collider2D> overlap = new();
    readonly List<TapArea> tapAreas = new();
    Button? pressed;
    Button? hovered;
    ScrollRect? dragScroll;
    Slider? dragSlider;
    Vector2 dragStart;
    Vector2 lastPos;
    bool dragging;

    internal InputState(Scene scene) => this.scene = scene;

    /// <summary>Where the last press landed, on the canvas and in the world.</summary>
    public Vector2 pointerCanvas { get; private set; }
    public Vector2 pointerWorld { get; private set; }

    public void PointerDown(Vector2 canvasPos) => queue.Add(new(Kind.Down, canvasPos, 0));
    public void PointerUp(Vector2 canvasPos) => queue.Add(new(Kind.Up, canvasPos, 0));
    public void PointerMove(Vector2 canvasPos) => queue.Add(new(Kind.Move, canvasPos, 0));
    /// <summary>Mouse wheel; positive scrolls the content up (shows what lies below).</summary>
    public void Wheel(Vector2 canvasPos, float amount) => queue.Add(new(Kind.Wheel, canvasPos, amount));

    /// <summary>A press and release at one point in the same frame.</summary>
    public void Tap(Vector2 canvasPos) { PointerDown(canvasPos); PointerUp(canvasPos); }

    internal void Register(TapArea a) { if (!tapAreas.Contains(a)) tapAreas.Add(a); }
    internal void Unregister(TapArea a) => tapAreas.Remove(a);

    internal void Process()
    {
        if (queue.Count == 0) return;
        batch.Clear();
        batch.AddRange(queue);
        queue.Clear();
        foreach (var e in batch)
        {
            try { Handle(e); }
            catch (Exception ex) when (!scene.rethrowExceptions) { scene.ReportException(this, ex); }
        }
    }

    void Handle(PointerEvent e)
    {
        switch (e.kind)
        {
            case Kind.Move: Move(e.pos); break;
            case Kind.Down: Down(e.pos); break;
            case Kind.Up: Up(e.pos); break;
            case Kind.Wheel:
                UiSystem.ScrollOf(scene.ui.HitTest(e.pos))?.ScrollBy(e.amount);
                break;
        }
    }

    void Move(Vector2 p)
    {
        var hit = scene.ui.HitTest(p);
        var b = UiSystem.ButtonOf(hit);
        if (hovered != b)
        {
            if (hovered != null) hovered.isHovered = false;
            hovered = b;
            if (b != null) b.isHovered = true;
        }
        if (dragSlider != null) dragSlider.DragTo(p.X, release: false);
        if (dragScroll != null)
        {
            if (!dragging && Math.Abs(p.Y - dragStart.Y) > 12f)
            {
                dragging = true;
                if (pressed != null) { pressed.isPressed = false; pressed = null; }
            }
            if (dragging) dragScroll.ScrollBy(lastPos.Y - p.Y);
        }
        lastPos = p;
    }

    void Down(Vector2 p)
    {
        pointerCanvas = p;
        lastPos = p;
        var hit = scene.ui.HitTest(p);
        if (hit != null)
        {
            if (hit.GetComponent<Slider>() is { draggable: true } slider)
            {
                dragSlider = slider;
                slider.DragTo(p.X, release: false);
                return;
            }
            var b = UiSystem.ButtonOf(hit);
            if (b != null && b.IsUsable()) { pressed = b; b.isPressed = true; }
            dragScroll = UiSystem.ScrollOf(hit);
            dragStart = p;
            dragging = false;
            return;
        }
        var cam = scene.mainCamera;
        if (cam == null) return;
        var w = cam.CanvasToWorld(p);
        pointerWorld = w;
        overlap.Clear();
        scene.physics.OverlapPoint(w, overlap);
        foreach (var c in overlap)
            foreach (var comp in c.gameObject.GetComponents().ToArray())
                if (comp is Behaviour b && b.isActiveAndEnabled) scene.Safe(b, static x => x.OnMouseDown());
        foreach (var a in tapAreas.ToArray())
            if (a.gameObject.activeInHierarchy && a.area.Contains(p)) a.Tap(p, w);
    }

    void Up(Vector2 p)
    {
        if (dragSlider != null)
        {
            dragSlider.DragTo(p.X, release: true);
            dragSlider = null;
        }
        var b = pressed;
        pressed = null;
        dragScroll = null;
        if (b == null) return;
        b.isPressed = false;
        if (dragging) { dragging = false; return; }
        if (b.releaseTaken) { b.releaseTaken = false; return; }
        if (UiSystem.ButtonOf(scene.ui.HitTest(p)) == b) b.Click();
    }
}

/// <summary>A region of the canvas that takes presses no UI element took (the arena).</summary>
public sealed class TapArea : Component
{
    readonly List<Action<Vector2, Vector2>> listeners = new();
    public RectF area;

    /// <summary>Listener gets the canvas point and the world point.</summary>
    public void AddListener(Action<Vector2, Vector2> onTap) => listeners.Add(onTap);

    internal void Tap(Vector2 canvas, Vector2 world)
    {
        foreach (var l in listeners) l(canvas, world);
    }

    internal override void EngineActiveChanged(bool active) { if (active) scene.input.Register(this); }
    internal override void EngineAttach() => scene.input.Register(this);
    internal override void EngineDestroy() => scene.input.Unregister(this);
}
