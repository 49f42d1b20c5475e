using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The keyboard as a player uses it: the keys pressed this frame, by name (<see cref="KeyMap"/>),
/// become the actions the player bound them to. While the keys panel waits for a key, the next
/// key is its answer; while it is open, Up, Down, Enter and Del move through it. Up, Down, PgUp
/// and PgDn scroll the help or the achievements while one is up; the star shop takes its own keys
/// (Up, Down, Enter, Space, Left, Right) while it is open.
/// </summary>
public sealed class KeyboardControl
{
    readonly Action toggleFullscreen;
    readonly Action toggleFrameFigures;
    readonly List<UiNode> scratch = new();
    /// <summary>When each held card key buys again (0 while it is up).</summary>
    readonly double[] cardNextAt = new double[KeyMap.cards.Length];
    Scene? cachedScene;
    KeysSetup? setup;
    SettingsController? settings;
    AchievementsPanel? achievements;
    StarShopPanel? starShop;

    public KeyboardControl(Action toggleFullscreen, Action toggleFrameFigures)
    {
        this.toggleFullscreen = toggleFullscreen;
        this.toggleFrameFigures = toggleFrameFigures;
    }

    /// <summary>
    /// One frame of keys: <paramref name="pressed"/> went down since the last frame (Esc as
    /// "Esc"), <paramref name="down"/> says whether a key is held, <paramref name="now"/> is in seconds.
    /// </summary>
    public void Update(Scene scene, IReadOnlyList<string> pressed, Func<string, bool> down, bool shift, bool ctrl, bool alt, double now)
    {
        if (cachedScene != scene)
        {
            cachedScene = scene;
            setup = scene.FindObjectOfType<KeysSetup>();
            settings = scene.FindObjectOfType<SettingsController>();
            achievements = scene.FindObjectOfType<AchievementsPanel>();
            starShop = scene.FindObjectOfType<StarShopPanel>();
        }
        var options = scene.services.options.current;
        if (setup is { isCapturing: true })
        {
            foreach (var key in pressed)
            {
                if (key == KeyMap.escape) setup.CancelCapture();
                else if (!setup.Capture(key)) continue;
                break;
            }
            return;
        }
        foreach (var key in pressed)
        {
            if (key == KeyMap.escape) { Shortcuts.Escape(scene, scratch); continue; }
            if (alt && key == "Enter") { toggleFullscreen(); continue; }
            if (setup is { isOpen: true } && Navigate(setup, key)) continue;
            if (settings is { isHelpOpen: true } && ScrollHelp(settings, key)) continue;
            if (achievements is { isOpen: true } && Scroll(achievements.ScrollBy, key)) continue;
            if (starShop is { isOpen: true } && starShop.Navigate(key)) continue;
            // Ctrl and Alt with a character are the system's or another program's.
            if ((ctrl || alt) && key.Length == 1) continue;
            var action = options.ActionOf(key);
            if (action == null || KeyMap.Find(action) is not { } a || IsCard(a)) continue;
            Do(scene, a);
        }
        Cards(scene, options, pressed, down, shift, ctrl || alt, now);
    }

    static bool IsCard(KeyAction a) => Array.IndexOf(KeyMap.cards, a) >= 0;

    static bool Navigate(KeysSetup setup, string key)
    {
        switch (key)
        {
            case "Up": setup.Move(-1); return true;
            case "Down": setup.Move(+1); return true;
            case "Enter": setup.Activate(); return true;
            case "Del" or "Back": setup.ToggleSelected(); return true;
            default: return false;
        }
    }

    /// <summary>Canvas units a key scrolls the help by: a line's worth, or most of its frame.</summary>
    const float lineStep = 90f, pageStep = 900f;

    static bool ScrollHelp(SettingsController settings, string key) => Scroll(settings.ScrollHelp, key);

    static bool Scroll(Func<float, bool> by, string key) => key switch
    {
        "Up" => by(-lineStep),
        "Down" => by(lineStep),
        "PgUp" => by(-pageStep),
        "PgDn" => by(pageStep),
        _ => false,
    };

    void Do(Scene scene, KeyAction a)
    {
        switch (a.id)
        {
            case KeyMap.tap: scene.input.Tap(Shortcuts.arenaCentre); break;
            case KeyMap.fullscreen: toggleFullscreen(); break;
            case KeyMap.frameFigures: toggleFrameFigures(); break;
            case KeyMap.keysOverlay: settings?.ToggleKeys(); break;
            case KeyMap.help: settings?.ToggleHelp(); break;
            default:
                if (a.shortcut != null) Shortcuts.Press(scene, a.shortcut, scratch);
                break;
        }
    }

    void Cards(Scene scene, GameOptions options, IReadOnlyList<string> pressed, Func<string, bool> down, bool shift, bool modified, double now)
    {
        for (var i = 0; i < KeyMap.cards.Length; i++)
        {
            var key = options.KeyOf(KeyMap.cards[i].id);
            var shortcut = KeyMap.cards[i].shortcut!;
            if (key == "" || modified && key.Length == 1) { cardNextAt[i] = 0; continue; }
            if (Contains(pressed, key))
            {
                cardNextAt[i] = now + HoldToBuy.delay;
                if (shift) BuyAsMany(scene, shortcut);
                else Shortcuts.Press(scene, shortcut, scratch);
            }
            // A held key buys again, about eight times a second, like a held button.
            else if (!shift && down(key) && now >= cardNextAt[i] && cardNextAt[i] > 0)
            {
                cardNextAt[i] = now + HoldToBuy.every;
                if (Shortcuts.Find(scene, shortcut, scratch) is { } b && b.GetComponent<HoldToBuy>() is { idle: { } idle } hold && idle.CanBuyForScore(hold.card))
                    Shortcuts.Press(scene, shortcut, scratch);
            }
            else if (!down(key)) cardNextAt[i] = 0;
        }
    }

    static bool Contains(IReadOnlyList<string> list, string key)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == key) return true;
        return false;
    }

    /// <summary>Shift with a card key: as many levels as the score allows, when a tap on the card would reach it.</summary>
    void BuyAsMany(Scene scene, string shortcut)
    {
        if (Shortcuts.Find(scene, shortcut, scratch)?.GetComponent<HoldToBuy>() is { idle: { } idle } hold)
            idle.BuyAsManyAsAffordable(hold.card);
    }
}
