namespace Zarnaby.Platform;

/// <summary>
/// The gamepad's highlight over the buttons that carry the given shortcuts (the six cards).
/// A card that cannot be bought just now keeps the highlight, so a player who buys a card down
/// to its last affordable level is still on it when the score comes back.
/// </summary>
public sealed class CardFocus
{
    readonly IReadOnlyList<string> shortcuts;
    readonly List<Button> shown = new();
    readonly List<UiNode> scratch = new();

    public CardFocus(IReadOnlyList<string> shortcuts) => this.shortcuts = shortcuts;

    Button? current;

    public Button? focused
    {
        get => current;
        private set
        {
            if (current != null) current.isFocused = false;
            current = value;
            if (value != null) value.isFocused = true;
        }
    }

    public void Clear() => focused = null;

    /// <summary>Moves the highlight <paramref name="by"/> cards along, wrapping; from none, to the first or last.</summary>
    public void Move(Scene scene, int by)
    {
        Shortcuts.Shown(scene, shortcuts, shown, scratch);
        if (shown.Count == 0) { focused = null; return; }
        var current = focused == null ? -1 : shown.IndexOf(focused);
        var next = current < 0 ? (by > 0 ? 0 : shown.Count - 1) : ((current + by) % shown.Count + shown.Count) % shown.Count;
        focused = shown[next];
    }

    /// <summary>Drops the highlight once its card is hidden or covered (a panel opened over it).</summary>
    public void Refresh(Scene scene)
    {
        if (focused != null && !Shortcuts.IsShown(scene, focused, scratch)) focused = null;
    }

    /// <summary>
    /// Presses the highlighted card. True when a card is highlighted, even one that cannot be
    /// bought now: the press is the card's, never a tap that lands elsewhere.
    /// </summary>
    public bool Press(Scene scene)
    {
        if (focused == null) return false;
        if (focused.IsUsable() && Shortcuts.IsShown(scene, focused, scratch))
            scene.input.Tap(focused.GetComponent<RectTransform>()!.canvasRect.center);
        return true;
    }
}
