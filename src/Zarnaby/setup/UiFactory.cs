using System.Numerics;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>Small helpers that build UI objects in the house look, so every builder shares it.</summary>
public static class UiFactory
{
    public static GameObject Canvas(Zarnaby.Platform.Scene scene, string name, int sortOrder)
    {
        var go = scene.Create(name);
        go.AddComponent<Canvas>().sortOrder = sortOrder;
        go.AddComponent<RectTransform>().rect = new RectF(0, 0, Layout.width, Layout.height);
        return go;
    }

    /// <summary>An empty rectangle (a container).</summary>
    public static GameObject Rect(GameObject parent, string name, RectF rect)
    {
        var go = parent.scene.Create(name, parent.transform);
        go.AddComponent<RectTransform>().rect = rect;
        return go;
    }

    public static Image Panel(GameObject parent, string name, RectF rect, Color color, float radius = 28f, bool shadow = true)
    {
        var go = Rect(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.shadow = shadow;
        return img;
    }

    public static Image Picture(GameObject parent, string name, RectF rect, Sprite? sprite, Color? color = null)
    {
        var go = Rect(parent, name, rect);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(GameObject parent, string name, RectF rect, string text, float size, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var go = Rect(parent, name, rect);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Theme.text;
        t.align = align;
        return t;
    }

    /// <summary>Marks a panel's body text, drawn larger (and wrapped) when the player asks for larger text.</summary>
    public static Text Body(Text t)
    {
        t.body = true;
        return t;
    }

    /// <summary>A rounded button with an optional caption; the caption is its child "Text".</summary>
    public static Button Button(GameObject parent, string name, RectF rect, Color color, string? caption, Action? onClick, float fontSize = 42f)
    {
        var img = Panel(parent, name, rect, color, Math.Min(rect.height / 2.2f, 34f));
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        if (caption != null) Label(img.gameObject, "Text", new RectF(10, 0, rect.width - 20, rect.height), caption, fontSize);
        return b;
    }

    public static Slider Bar(GameObject parent, string name, RectF rect, Color fill, float min = 0, float max = 1)
    {
        var go = Rect(parent, name, rect);
        var s = go.AddComponent<Slider>();
        s.fillColor = fill;
        s.minValue = min;
        s.maxValue = max;
        return s;
    }

    /// <summary>A red-ring badge at the top-right corner of its parent.</summary>
    public static GameObject Badge(GameObject parent, string name = "RedRing")
    {
        var pr = parent.GetComponent<RectTransform>()!.rect;
        var img = Picture(parent, name, new RectF(pr.width - 34, -10, 44, 44), new Sprite("badge"));
        return img.gameObject;
    }

    /// <summary>
    /// A centred popup over a dimmed backdrop that takes every press behind it. Returns the
    /// backdrop (show and hide it) and the card (put content here).
    /// </summary>
    public static (GameObject root, GameObject card) Popup(GameObject canvas, string name, Vector2 size, Color? color = null)
    {
        var root = Rect(canvas, name, new RectF(0, 0, Layout.width, Layout.height));
        var dim = root.AddComponent<Image>();
        dim.color = Theme.backdrop;
        var card = Panel(root, "Card", new RectF((Layout.width - size.X) / 2, (Layout.height - size.Y) / 2, size.X, size.Y), color ?? Theme.panel, 44f);
        card.borderColor = Theme.panelLight;
        card.borderWidth = 6f;
        return (root, card.gameObject);
    }

    /// <summary>The close mark of every popup: a red round button with a cross at the card's top-right.</summary>
    public static Button CloseMark(GameObject card, float cardWidth, string name, Action onClick)
    {
        var close = Button(card, name, new RectF(cardWidth - 112, 24, 88, 88), Theme.red, "\u00d7", onClick, 64);
        close.shortcut = Shortcuts.close;
        return close;
    }

    /// <summary>The video mark of a button that asks for a rewarded video: over its top-right corner.</summary>
    public static GameObject VideoMark(Button button, string name = "VideoMark")
    {
        var w = button.GetComponent<RectTransform>()!.rect.width;
        return Picture(button.gameObject, name, new RectF(w - 50, -16, 62, 62), new Sprite("video")).gameObject;
    }

    /// <summary>
    /// A particle effect object, inactive until first restarted (so nothing plays at launch).
    /// With a parent on a canvas it plays on the canvas, else in the world.
    /// </summary>
    public static GameObject Effect(Zarnaby.Platform.Scene scene, string name, Transform? parent, RectF? canvasRect,
        string kind, Color color, Color color2, int count, float duration, float size)
    {
        var go = scene.Create(name, parent);
        if (canvasRect is { } r) go.AddComponent<RectTransform>().rect = r;
        var fx = go.AddComponent<ParticleEffect>();
        fx.kind = kind;
        fx.color = color;
        fx.color2 = color2;
        fx.count = count;
        fx.duration = duration;
        fx.size = size;
        fx.inCanvas = canvasRect != null;
        go.SetActive(false);
        return go;
    }
}
