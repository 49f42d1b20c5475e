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
    readonly List<UiNode> hitList = new();

    internal UiSystem(Scene scene) => this.scene = scene;

    /// <summary>Visible elements of every canvas, canvases by sort order, parents before children.</summary>
    public void Collect(List<UiNode> into, Func<Canvas, bool>? canvasFilter = null)
    {
        into.Clear();
        canvases.Clear();
        var objects = scene.allObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.transform.parent != null || !go.activeInHierarchy) continue;
            var c = go.GetComponent<Canvas>();
            if (c != null && (canvasFilter == null || canvasFilter(c))) canvases.Add(c);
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
    public RectTransform? HitTest(Vector2 p)
    {
        Collect(hitList);
        for (var i = hitList.Count - 1; i >= 0; i--)
        {
            var n = hitList[i];
            if (!n.blocksRaycasts || !n.area.Contains(p) || !n.clip.Contains(p)) continue;
            var img = n.rect.GetComponent<Image>();
            if (img != null && img.raycastTarget) return n.rect;
            if (n.rect.GetComponent<Button>() != null) return n.rect;
            if (n.rect.GetComponent<Slider>() is { draggable: true }) return n.rect;
        }
        return null;
    }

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
