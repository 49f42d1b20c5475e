namespace Zarnaby.Platform;

/// <summary>
/// One keyboard action the player can bind: its name in the options file, the key it has at
/// first, and the <see cref="Button.shortcut"/> of the buttons it presses (none for the actions
/// that press no button: tap, full screen, the overlays).
/// </summary>
public sealed record KeyAction(string id, string defaultKey, string? shortcut = null);

/// <summary>
/// The keyboard actions and the keys they can take. Keys are named as they are printed on a
/// common keyboard, short enough for a keycap ("1" is the digit on the top row or on the number
/// pad). Esc is not among them: it always closes the topmost panel, so no binding can lock a
/// player inside one. Shift, Ctrl and Alt are not either: Shift with a card key buys as many as
/// the score allows, and Alt+Enter is always full screen.
/// </summary>
public static class KeyMap
{
    public const string tap = "tap", fullscreen = "fullscreen", keysOverlay = "keys", help = "help", frameFigures = "frameFigures";
    /// <summary>The typed question mark, whatever keys make it on the player's layout.</summary>
    public const string question = "?";
    public const string escape = "Esc";

    public static readonly KeyAction[] actions =
    [
        new("card1", "1", "1"), new("card2", "2", "2"), new("card3", "3", "3"),
        new("card4", "4", "4"), new("card5", "5", "5"), new("card6", "6", "6"),
        new("incomeBooster", "Q", "Q"), new("speedBooster", "W", "W"), new("levelBooster", "E", "E"),
        new("bonus", "B", "B"),
        new("collection", "C", "C"), new("backgrounds", "G", "G"), new("statistics", "S", "S"), new("achievements", "A", "A"),
        new("starShop", "R", "R"),
        new(tap, "Space"),
        new("collect", "Enter", "Enter"), new("collectTwice", "X", "X"),
        new(fullscreen, "F11"),
        new(keysOverlay, question), new(help, "F1"), new(frameFigures, "F3"),
    ];

    /// <summary>The card actions, in the cards' order.</summary>
    public static readonly KeyAction[] cards = actions[..6];

    /// <summary>Every key a binding can name.</summary>
    public static readonly string[] keyNames = BuildKeyNames();

    static string[] BuildKeyNames()
    {
        var names = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (var c = '0'; c <= '9'; c++) names.Add(c.ToString());
        for (var f = 1; f <= 12; f++) names.Add("F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        names.AddRange(["Space", "Enter", "Tab", "Back", "Ins", "Del", "Home", "End", "PgUp", "PgDn", "Up", "Down", "Left", "Right",
            question, "-", "=", "[", "]", ";", "'", ",", ".", "/", "\\", "`"]);
        return names.ToArray();
    }

    static readonly HashSet<string> known = new(keyNames, StringComparer.Ordinal);

    public static bool IsKey(string? name) => name != null && known.Contains(name);

    public static KeyAction? Find(string id)
    {
        foreach (var a in actions) if (a.id == id) return a;
        return null;
    }

    /// <summary>The action whose buttons carry this shortcut.</summary>
    public static KeyAction? ForShortcut(string shortcut)
    {
        foreach (var a in actions) if (a.shortcut == shortcut) return a;
        return null;
    }

    public static Dictionary<string, string> Defaults()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in actions) d[a.id] = a.defaultKey;
        return d;
    }

    /// <summary>
    /// A complete, valid map from what a file held: each action in table order keeps its key
    /// when that key is known and not taken by an earlier action, else its default, or none when
    /// an earlier action has the default too. "" switches an action off. Each fix is told in
    /// <paramref name="faults"/>.
    /// </summary>
    public static Dictionary<string, string> Repair(IReadOnlyDictionary<string, string>? held, List<string> faults)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal);
        if (held != null)
            foreach (var id in held.Keys)
                if (Find(id) == null) faults.Add($"no action {Clip(id)}");
        foreach (var a in actions)
        {
            var key = a.defaultKey;
            if (held != null && held.TryGetValue(a.id, out var wanted))
            {
                if (wanted == "" || IsKey(wanted)) key = wanted;
                else faults.Add($"{a.id} has the unknown key {Clip(wanted)}");
            }
            if (key != "" && used.Contains(key))
            {
                faults.Add($"{a.id} has {key}, already bound to another action");
                key = key != a.defaultKey && !used.Contains(a.defaultKey) ? a.defaultKey : "";
            }
            if (key != "") used.Add(key);
            map[a.id] = key;
        }
        return map;
    }

    /// <summary>A name from a file is shown in a log line at most this long.</summary>
    static string Clip(string? s)
    {
        s ??= "null";
        return "'" + (s.Length > 24 ? s[..24] + "..." : s) + "'";
    }

    /// <summary>Whether <paramref name="map"/> equals the defaults.</summary>
    public static bool IsDefault(IReadOnlyDictionary<string, string> map)
    {
        foreach (var a in actions)
            if (!map.TryGetValue(a.id, out var k) || k != a.defaultKey) return false;
        return true;
    }
}
