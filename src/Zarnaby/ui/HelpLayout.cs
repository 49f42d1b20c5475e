using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// Lays out the help's topics for the text size the player chose: with larger text each topic
/// is taller and the list scrolls in its frame; otherwise it fits the frame as it is.
/// </summary>
public sealed class HelpLayout : Behaviour
{
    public sealed class Topic
    {
        public required RectTransform row;
        public RectTransform? back;
        public required RectTransform picture;
        public required RectTransform body;
    }

    public readonly List<Topic> topics = new();
    public ScrollRect? scroll;
    public float rowHeight = 150f, largerRowHeight = 210f, gap = 10f, bodyTop = 50f;

    bool? laidLarger;

    protected internal override void Update()
    {
        var larger = scene.services.options.current.largerText;
        if (laidLarger != larger) Lay(larger);
    }

    public void Lay(bool larger)
    {
        laidLarger = larger;
        var h = larger ? largerRowHeight : rowHeight;
        for (var i = 0; i < topics.Count; i++)
        {
            var t = topics[i];
            t.row.rect = t.row.rect with { y = i * h, height = h - gap };
            if (t.back != null) t.back.rect = t.back.rect with { height = h - gap };
            t.picture.rect = t.picture.rect with { y = (h - gap - t.picture.rect.height) / 2f };
            t.body.rect = t.body.rect with { height = h - gap - bodyTop - 4f };
        }
        if (scroll?.content is { } content)
        {
            content.rect = content.rect with { height = topics.Count * h - gap };
            scroll.SetOffset(scroll.offset);
        }
    }
}
