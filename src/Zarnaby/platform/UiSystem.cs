using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>One visible UI element in draw order, with its resolved rectangle, clip and alpha.</summary>
public readonly record struct UiNode(RectTransform rect, RectF area, RectF clip, float alpha, bool blocksRaycasts, int depth);

/// <summary>
/// Walks the canvases in draw order. The host draws the list front to back order reversed;
/// input hit-tests it from the top, so what is drawn on top is what takes a press.
/// </summary>
public sealed class UiSystem
{
    readonly Scene scene;
    readonly List<Canvas> canvases = new();

    internal UiSystem(Scene scene) => this.scene = scene;

    /// <summary>Visible elements of every canvas, canvases by sort order, parents before children.</summary>
    public void Collect(List<UiNode> into, Func<Canvas, bool>? canvasFilter = null)
    {
        into.Clear();
        canvases.Clear();
        var holders = scene.Holding<Canvas>();
        for (var i = 0; i < holders.Count; i++)
        {
            var (go, c) = holders[i];
            if (go.transform.parent != null || !go.activeInHierarchy) continue;
            if (canvasFilter == null || canvasFilter(c)) canvases.Add(c);
        }
        canvases.Sort(static (a, b) => a.sortOrder.CompareTo(b.sortOrder));
        foreach (var c in canvases)
            Walk(c.transform, new RectF(-1e6f, -1e6f, 2e6f, 2e6f), 1f, true, 0, into);
    }

    static void Walk(Transform t, RectF clip, float alpha, bool blocks, int depth, List<UiNode> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) { alpha *= group.alpha; blocks &= group.blocksRaycasts; }
        if (alpha <= 0.001f && group != null) blocks = false;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var area = rt.canvasRect;
            into.Add(new UiNode(rt, area, clip, alpha, blocks, depth));
            if (rt.clipChildren) clip = clip.Intersect(area);
        }
        // By index: this runs for every element every frame, and an interface enumerator would allocate.
        var children = t.childList;
        for (var i = 0; i < children.Count; i++) Walk(children[i], clip, alpha, blocks, depth + 1, into);
    }

    /// <summary>The topmost element that takes presses at <paramref name="p"/>, or null.</summary>
    /// <remarks>
    /// What <see cref="Collect"/> lists, read from the top: canvases from the last, and in each
    /// element its children from the last before itself, so the first element that takes the press
    /// is the answer. A part of the tree that blocks no press, or whose clip lies clear of the
    /// point, is passed over: a tap no element takes (most of them, in the arena) no longer lists
    /// the whole canvas.
    /// </remarks>
    public RectTransform? HitTest(Vector2 p)
    {
        hitCanvases.Clear();
        // The objects holding a canvas, in creation order, as a scan of every object meets them.
        var holders = scene.Holding<Canvas>();
        for (var i = 0; i < holders.Count; i++)
        {
            var (go, c) = holders[i];
            if (go.transform.parent != null || !go.activeInHierarchy) continue;
            hitCanvases.Add(c);
        }
        // Sorted as Collect sorts them, so canvases of one order stand as they are drawn.
        hitCanvases.Sort(static (a, b) => a.sortOrder.CompareTo(b.sortOrder));
        for (var i = hitCanvases.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(hitCanvases[i].transform, p, new RectF(-1e6f, -1e6f, 2e6f, 2e6f), 1f, true, false, default, Vector2.One);
            if (hit != null)
            {
                hitCanvases.Clear();
                return hit;
            }
        }
        hitCanvases.Clear();
        return null;
    }

    readonly List<Canvas> hitCanvases = new();

    // Walk's element, its clip, alpha and blocking worked out the same way, searched from the top;
    // each rectangle comes from its parent's, as canvasRect works it out, without climbing again.
    static RectTransform? HitIn(Transform t, Vector2 p, RectF clip, float alpha, bool blocks, bool hasParentRect, RectF parentArea, Vector2 parentScale)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) { alpha *= group.alpha; blocks &= group.blocksRaycasts; }
        if (alpha <= 0.001f && group != null) blocks = false;
        // Blocking only ever turns off further down.
        if (!blocks) return null;
        var rt = go.GetComponent<RectTransform>();
        var area = default(RectF);
        var scale = Vector2.One;
        var inner = clip;
        if (rt != null)
        {
            area = rt.CanvasRectUnder(hasParentRect, parentArea, parentScale);
            scale = rt.CanvasScaleUnder(hasParentRect, parentScale);
            if (rt.clipChildren) inner = clip.Intersect(area);
        }
        // A clip only narrows further down; the margin covers its rounding.
        if (NearClip(inner, p))
        {
            var children = t.childList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitIn(children[i], p, inner, alpha, blocks, rt != null, area, scale);
                if (hit != null) return hit;
            }
        }
        if (rt == null || !area.Contains(p) || !clip.Contains(p)) return null;
        var img = rt.GetComponent<Image>();
        if (img != null && img.raycastTarget) return rt;
        if (rt.GetComponent<Button>() != null) return rt;
        if (rt.GetComponent<Slider>() is { draggable: true }) return rt;
        return null;
    }

    static bool NearClip(RectF clip, Vector2 p) =>
        p.X >= clip.x - 1f && p.X < clip.right + 1f && p.Y >= clip.y - 1f && p.Y < clip.bottom + 1f;

    /// <summary>The button that a press on <paramref name="hit"/> reaches: the nearest one up the hierarchy.</summary>
    public static Button? ButtonOf(RectTransform? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null) return b;
        }
        return null;
    }

    public static ScrollRect? ScrollOf(RectTransform? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<ScrollRect>();
            if (s != null) return s;
        }
        return null;
    }
}
