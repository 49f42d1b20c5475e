using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The key help's keycaps, written with the player's own keys: a cap names an action's key (and
/// goes when the action is off) or a fixed key such as Esc. Laid out again when a key changes.
/// </summary>
public sealed class KeyHelp : Behaviour
{
    /// <summary>The six cards' keys in one cap.</summary>
    public const string cards = "cards";

    public sealed class Cap
    {
        /// <summary>An action's id, <see cref="cards"/>, or null for a fixed key.</summary>
        public string? action;
        public required string fixedText;
        public required RectTransform rect;
        public required Text text;
    }

    /// <summary>Each row's caps, left to right, from <see cref="left"/> up to <see cref="right"/>.</summary>
    public readonly List<List<Cap>> rows = new();
    public float left, right;
    public const float gap = 8f;

    int shownVersion = -1;

    GameOptions options => scene.services.options.current;

    protected internal override void Update()
    {
        if (options.keysVersion != shownVersion) Show();
    }

    public static float CapWidth(string text) => 26f + 15f * text.Length;

    /// <summary>What a cap shows now: "" when its action is off.</summary>
    public static string TextOf(GameOptions options, string? action, string fixedText)
    {
        if (action == null) return fixedText;
        if (action != cards) return options.KeyOf(action);
        var keys = KeyMap.cards.Select(c => options.KeyOf(c.id)).Where(k => k != "").ToArray();
        return keys.SequenceEqual(["1", "2", "3", "4", "5", "6"]) ? "1 - 6" : string.Join(" ", keys);
    }

    /// <summary>The key a hover hint names for a button's shortcut: the player's key, "" when its action is off.</summary>
    public static string HintOf(GameOptions options, string? shortcut)
    {
        if (shortcut is null or "") return "";
        if (shortcut is Shortcuts.close or Shortcuts.escape) return Shortcuts.escape;
        return KeyMap.ForShortcut(shortcut) is { } a ? options.KeyOf(a.id) : shortcut;
    }

    public void Show()
    {
        shownVersion = options.keysVersion;
        foreach (var row in rows)
        {
            var x = left;
            foreach (var cap in row)
            {
                var t = TextOf(options, cap.action, cap.fixedText);
                cap.rect.gameObject.SetActive(t != "");
                if (t == "") continue;
                var w = MathF.Min(CapWidth(t), MathF.Max(right - x, 40f));
                cap.rect.rect = cap.rect.rect with { x = x, width = w };
                cap.text.GetComponent<RectTransform>()!.rect = new RectF(4, 0, w - 8, cap.rect.rect.height);
                cap.text.text = t;
                x += w + gap;
            }
        }
    }
}
