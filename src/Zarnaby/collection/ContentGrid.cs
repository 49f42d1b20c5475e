using Zarnaby.Platform;

namespace Zarnaby.Collection;

/// <summary>
/// Lays out the children of a scroll view's content in a grid of equal cells, left to right and
/// top to bottom, and makes the content as tall as its rows so it scrolls to the last one.
/// Arranges when enabled and whenever the number of children changes.
/// </summary>
public sealed class ContentGrid : Behaviour
{
    public int columns = 3;
    public float cellWidth = 280f;
    public float cellHeight = 300f;
    public float spacing = 20f;
    public float padding = 20f;
    int arrangedCount = -1;

    protected internal override void OnEnable() => Arrange();

    protected internal override void LateUpdate()
    {
        if (transform.childCount != arrangedCount) Arrange();
    }

    public void Arrange()
    {
        var self = GetComponent<RectTransform>();
        if (self == null) return;
        var cols = Math.Max(1, columns);
        var n = transform.childCount;
        for (var i = 0; i < n; i++)
        {
            var rt = transform.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var col = i % cols;
            var row = i / cols;
            rt.rect = new RectF(padding + col * (cellWidth + spacing), padding + row * (cellHeight + spacing), cellWidth, cellHeight);
        }
        var rows = (n + cols - 1) / cols;
        var height = 2 * padding + rows * cellHeight + Math.Max(0, rows - 1) * spacing;
        self.rect = self.rect with { height = height };
        arrangedCount = n;
    }
}
