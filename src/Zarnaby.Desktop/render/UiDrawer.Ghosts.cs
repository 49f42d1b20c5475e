using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

// Popups close by going inactive at once; for a moment after, the drawer keeps drawing them
// shrinking and fading, so a closed panel leaves as it came in.
public sealed partial class UiDrawer
{
    const float closeSeconds = 0.16f;
    const float closedScale = 0.8f;

    readonly Dictionary<GameObject, bool> popupWasActive = new(ReferenceEqualityComparer.Instance);
    readonly List<(GameObject root, float closedAt)> closing = new();
    readonly List<UiNode> ghostNodes = new();
    readonly List<GameObject> seenRoots = new();

    void DrawClosingPopups(Scene scene, Painter painter, float now)
    {
        TrackPopups(scene, now);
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
            DrawNodes(painter, ghostNodes, now, 1f - (1f - closedScale) * k * k);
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
                if (popupWasActive.TryGetValue(root, out var was) && was && !active && ClosesPlainly(root)) closing.Add((root, now));
                if (active)
                    for (var c = closing.Count - 1; c >= 0; c--)
                        if (closing[c].root == root) closing.RemoveAt(c);
                popupWasActive[root] = active;
            }
        }
        if (popupWasActive.Count > seenRoots.Count * 2 + 16) popupWasActive.Clear();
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
