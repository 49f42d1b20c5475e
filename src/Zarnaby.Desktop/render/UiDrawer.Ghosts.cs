using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

// Popups open and close by going active and inactive at once. One without an entrance of its
// own grows and fades in for a moment; after closing, every plain one is drawn a moment longer,
// shrinking and fading, so a panel leaves as it came in.
public sealed partial class UiDrawer
{
    const float closeSeconds = 0.16f;
    const float closedScale = 0.8f;
    const float openSeconds = 0.2f;
    const float openedFrom = 0.85f;

    readonly Dictionary<GameObject, bool> popupWasActive = new(ReferenceEqualityComparer.Instance);
    readonly List<(GameObject root, float closedAt)> closing = new();
    readonly Dictionary<GameObject, float> opening = new(ReferenceEqualityComparer.Instance);
    readonly List<UiNode> ghostNodes = new();
    readonly List<GameObject> seenRoots = new();

    void DrawClosingPopups(Painter painter, float now)
    {
        for (var i = closing.Count - 1; i >= 0; i--)
        {
            var (root, closedAt) = closing[i];
            var k = (now - closedAt) / closeSeconds;
            if (k >= 1f || k < 0f || root.isDestroyed || root.activeSelf || !(root.transform.parent?.gameObject.activeInHierarchy ?? false))
            {
                closing.RemoveAt(i);
                continue;
            }
            ghostNodes.Clear();
            Walk(root.transform, new RectF(-1e6f, -1e6f, 2e6f, 2e6f), 1f - k * k, 0, ghostNodes, isRoot: true);
            DrawNodes(painter, ghostNodes, now, ghost: true, ghostScale: 1f - (1f - closedScale) * k * k);
        }
    }

    /// <summary>Notices which roots of the popup canvases went from shown to hidden since the last frame.</summary>
    void TrackPopups(Scene scene, float now)
    {
        seenRoots.Clear();
        var objects = scene.allObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.transform.parent != null || !go.activeInHierarchy) continue;
            if (go.GetComponent<Canvas>() is not { sortOrder: > 0 and < overlaySortOrder }) continue;
            var t = go.transform;
            for (var ci = 0; ci < t.childCount; ci++)
            {
                var root = t.GetChild(ci).gameObject;
                seenRoots.Add(root);
                var active = root.activeSelf;
                var known = popupWasActive.TryGetValue(root, out var was);
                if (known && was && !active && ClosesPlainly(root)) closing.Add((root, now));
                if (known && !was && active && ClosesPlainly(root) && !EntersByItself(root)) opening[root] = now;
                if (active)
                {
                    for (var c = closing.Count - 1; c >= 0; c--)
                        if (closing[c].root == root) closing.RemoveAt(c);
                }
                else opening.Remove(root);
                popupWasActive[root] = active;
            }
        }
        if (popupWasActive.Count > seenRoots.Count * 2 + 16) popupWasActive.Clear();
    }

    /// <summary>Whether the root is opening now, and how far: the scale of its content and its alpha.</summary>
    bool Opening(GameObject go, float now, out float scale, out float alpha)
    {
        scale = alpha = 1f;
        if (opening.Count == 0 || !opening.TryGetValue(go, out var at)) return false;
        var k = (now - at) / openSeconds;
        if (k >= 1f || k < 0f)
        {
            opening.Remove(go);
            return false;
        }
        var e = 1f - (1f - k) * (1f - k);
        scale = openedFrom + (1f - openedFrom) * e;
        alpha = e;
        return true;
    }

    // A popup whose card pops itself in, or that plays a "Show" clip, needs no help.
    static bool EntersByItself(GameObject root)
    {
        if (root.GetComponentInChildren<PopIn>() != null) return true;
        var a = root.GetComponent<Animator>();
        return a != null && a.HasClip("Show");
    }

    // Panels with a picture; one with its own hide animation has already shown its leaving.
    static bool ClosesPlainly(GameObject root)
    {
        if (root.GetComponent<Image>() == null) return false;
        var a = root.GetComponent<Animator>();
        return a == null || !a.HasClip("Hide");
    }

    /// <summary>Like the UI system's walk, but the root counts as shown.</summary>
    static void Walk(Transform t, RectF clip, float alpha, int depth, List<UiNode> into, bool isRoot)
    {
        var go = t.gameObject;
        if ((!go.activeSelf && !isRoot) || go.isDestroyed) return;
        if (go.GetComponent<CanvasGroup>() is { } group) alpha *= group.alpha;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var area = rt.canvasRect;
            into.Add(new UiNode(rt, area, clip, alpha, false, depth));
            if (rt.clipChildren) clip = clip.Intersect(area);
        }
        var children = t.childList;
        for (var i = 0; i < children.Count; i++) Walk(children[i], clip, alpha, depth + 1, into, isRoot: false);
    }
}
