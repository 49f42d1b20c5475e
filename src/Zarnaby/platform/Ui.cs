using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>An axis-aligned rectangle on the canvas (y grows downwards).</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float right => x + width;
    public float bottom => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X < right && p.Y >= y && p.Y < bottom;
    public RectF Intersect(RectF o)
    {
        var l = Math.Max(x, o.x); var t = Math.Max(y, o.y);
        var r = Math.Min(right, o.right); var b = Math.Min(bottom, o.bottom);
        return new RectF(l, t, Math.Max(0, r - l), Math.Max(0, b - t));
    }
    public RectF Inset(float d) => new(x + d, y + d, width - 2 * d, height - 2 * d);
}

/// <summary>
/// A UI rectangle: <see cref="rect"/> is relative to the parent rectangle's top-left corner, in
/// canvas units (1080 x 1920). The object's transform scale scales it about its <see cref="pivot"/>,
/// and scales its children with it (popups scale in and out this way).
/// </summary>
public sealed class RectTransform : Component
{
    public RectF rect;
    /// <summary>Pivot in the rectangle, 0..1 on each axis.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Children are drawn and clickable only inside this rectangle.</summary>
    public bool clipChildren;

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle on the canvas, after every ancestor's offset and scale.</summary>
    public RectF canvasRect
    {
        get
        {
            var p = parentRect;
            return p == null ? CanvasRectUnder(false, default, Vector2.One) : CanvasRectUnder(true, p.canvasRect, p.canvasScale);
        }
    }

    /// <summary>
    /// <see cref="canvasRect"/> from the parent's rectangle and scale, for a walk down the tree
    /// that has them at hand.
    /// </summary>
    internal RectF CanvasRectUnder(bool hasParent, RectF parent, Vector2 parentScale)
    {
        var origin = Vector2.Zero;
        var k = Vector2.One;
        if (hasParent)
        {
            origin = new Vector2(parent.x, parent.y);
            k = parentScale;
        }
        var s = new Vector2(transform.localScale.X, transform.localScale.Y);
        var w = rect.width * k.X;
        var h = rect.height * k.Y;
        var x = origin.X + rect.x * k.X;
        var y = origin.Y + rect.y * k.Y;
        var px = x + w * pivot.X;
        var py = y + h * pivot.Y;
        return new RectF(px - w * pivot.X * s.X, py - h * pivot.Y * s.Y, w * s.X, h * s.Y);
    }

    /// <summary>The product of this and every ancestor's scale.</summary>
    public Vector2 canvasScale
    {
        get
        {
            var p = parentRect;
            return p == null ? CanvasScaleUnder(false, Vector2.One) : CanvasScaleUnder(true, p.canvasScale);
        }
    }

    internal Vector2 CanvasScaleUnder(bool hasParent, Vector2 parentScale)
    {
        var s = new Vector2(transform.localScale.X, transform.localScale.Y);
        return hasParent ? s * parentScale : s;
    }

    /// <summary>The visible part: the canvas rectangle cut by every clipping ancestor.</summary>
    public RectF clipRect
    {
        get
        {
            var r = new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
            for (var p = parentRect; p != null; p = p.parentRect)
                if (p.clipChildren) r = r.Intersect(p.canvasRect);
            return r;
        }
    }

    public void Set(float x, float y, float width, float height) => rect = new RectF(x, y, width, height);
}

/// <summary>A root of UI; canvases draw in <see cref="sortOrder"/> (negative ones behind the world).</summary>
public sealed class Canvas : Component
{
    public int sortOrder;
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

public sealed class Text : Component
{
    string value = "";
    public float fontSize = 40f;
    public Color color = Color.white;
    public TextAlign align = TextAlign.Center;
    public TextVAlign valign = TextVAlign.Middle;
    public bool bold = true;
    /// <summary>Shrink the font until the text fits its rectangle.</summary>
    public bool bestFit = true;
    /// <summary>A paragraph: a sentence that does not fit wraps into lines before it shrinks at all.</summary>
    public bool wrap;
    /// <summary>A panel's body text: drawn a size larger when the player asks for larger text.</summary>
    public bool body;
    public Color? outline = new Color(0, 0, 0, 0.45f);
    /// <summary>Bumped on every change of <see cref="text"/>; the host animates numbers that change.</summary>
    public int version;
    public float changedAt = -1f;

    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            version++;
            changedAt = gameObject?.scene.time.unscaledTime ?? 0f;
        }
    }

    /// <summary>Per-field font size override; 0 keeps <see cref="fontSize"/>.</summary>
    public float fontSizeOverride;
}

/// <summary>A picture referenced by key; the host paints it (everything is made in code).</summary>
public sealed class Sprite
{
    public Sprite(string key, Color? tint = null) { this.key = key; this.tint = tint ?? Color.white; }
    public string key { get; }
    public Color tint { get; }
    public override string ToString() => key;
}

public sealed class Image : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Corner radius in canvas units for plain (sprite-less) images.</summary>
    public float cornerRadius;
    public bool raycastTarget = true;
    public bool preserveAspect = true;
    /// <summary>Part of the image shown, from the left (bars) — 1 shows all.</summary>
    public float fillAmount = 1f;
    public Color? borderColor;
    public float borderWidth;
    public bool shadow;
}

/// <summary>A two-colour gradient over an image (first colour at the top).</summary>
public sealed class Gradient : Component
{
    public Color color1 = Color.white;
    public Color color2 = Color.black;
    public bool horizontal;
}

public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    float v;
    public Color fillColor = Color.Hex("#ffd23f");
    public Color backColor = new(0, 0, 0, 0.35f);
    public bool radial;

    public float value
    {
        get => v;
        set => v = float.IsFinite(value) ? Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue)) : v;
    }

    public float normalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    /// <summary>A slider the player drags (a volume); others only show a value.</summary>
    public bool draggable;
    /// <summary>Raised with the new value while the player drags, and once more on release.</summary>
    public event Action<float>? dragged;
    public event Action<float>? released;

    /// <summary>Sets the value from a canvas x over the slider's rectangle, as a drag does.</summary>
    public void DragTo(float canvasX, bool release)
    {
        var r = GetComponent<RectTransform>()!.canvasRect;
        var k = r.width <= 0f ? 0f : Math.Clamp((canvasX - r.x) / r.width, 0f, 1f);
        value = minValue + (maxValue - minValue) * k;
        dragged?.Invoke(value);
        if (release) released?.Invoke(value);
    }
}

public sealed class Button : Component
{
    public bool interactable = true;
    readonly List<Action> listeners = new();
    /// <summary>Pointer state, set by the input system for hover and press looks.</summary>
    public bool isHovered, isPressed;
    /// <summary>Set by a hold that repeated the button's action: the release then clicks nothing more.</summary>
    public bool releaseTaken;
    /// <summary>Set while the gamepad's highlight is on this button.</summary>
    public bool isFocused;
    /// <summary>Keyboard hint shown by the host, like "1" or "Esc".</summary>
    public string? shortcut;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    /// <summary>Runs the click listeners if the button can be used now.</summary>
    public bool Click()
    {
        if (!IsUsable()) return false;
        foreach (var l in listeners.ToArray()) l();
        return true;
    }

    public bool IsUsable()
    {
        if (!interactable || !gameObject.activeInHierarchy) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    protected internal override void OnCloned(Component original) => isHovered = isPressed = false;
}

public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>A scrolling viewport: its rect clips the content child, which moves by <see cref="offset"/>.</summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;
    public float offset;
    public float scrollSpeed = 90f;

    public float maxOffset
    {
        get
        {
            var self = GetComponent<RectTransform>();
            if (content == null || self == null) return 0f;
            return Math.Max(0f, content.rect.height - self.rect.height);
        }
    }

    public void ScrollBy(float delta) => SetOffset(offset + delta);

    public void SetOffset(float value)
    {
        offset = Math.Clamp(value, 0f, maxOffset);
        if (content != null) content.rect = content.rect with { y = -offset };
    }
}

/// <summary>A small line chart over its rectangle: the values left to right, scaled to the largest (at least <see cref="floor"/>).</summary>
public sealed class LineChart : Component
{
    public float[] values = [];
    public float floor = 1f;
    public Color lineColor = Color.Hex("#ffd23f");
    public Color gridColor = new(1f, 1f, 1f, 0.12f);
    /// <summary>Line width in canvas units.</summary>
    public float lineWidth = 6f;

    public float max
    {
        get
        {
            var m = floor;
            foreach (var v in values) if (v > m) m = v;
            return m;
        }
    }
}
