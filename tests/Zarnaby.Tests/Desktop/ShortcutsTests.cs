/*
 * Drives keyboard shortcuts and the gamepad highlight through a HeadlessHost scene and checks
 * which buttons react. A test sends a key with Shortcuts.Press or Shortcuts.Escape, or moves a
 * CardFocus, then runs a frame with host.Step() and looks at the outcome. The return value tells
 * whether a button took the key; the clicks or the panel state tell which one. Screen adds its own
 * buttons and popup where a test needs a known layout, and the other tests use the game's panels
 * and upgrade cards.
 */
using System.Numerics;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Economy;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Desktop;

public class ShortcutsTests
{
    /// <summary>
    /// Two buttons on the main canvas, and a popup with a close button on the popup canvas that is
    /// open from the start. The handlers write to one list, so it shows both which button reacted
    /// and in what order.
    /// </summary>
    sealed class Screen
    {
        public readonly List<string> clicks = new();
        public readonly GameObject popup;
        public readonly Button card, settings;

        public Screen(HeadlessHost host)
        {
            var main = host.scene.Find("Canvas")!;
            var popups = host.scene.Find("PopupCanvas")!;
            card = UiFactory.Button(main, "Card", new RectF(30, 1150, 500, 160), Theme.card, "CARD", () => clicks.Add("card"));
            card.shortcut = "1";
            settings = UiFactory.Button(main, "Settings", new RectF(900, 1700, 150, 80), Theme.panel, null, () => clicks.Add("settings"));
            settings.shortcut = Shortcuts.escape;
            (popup, var body) = UiFactory.Popup(popups, "Panel", new Vector2(800, 600));
            // The handler hides the popup itself, so the next Esc finds no close button in view
            // and can go on to settings.
            var close = UiFactory.Button(body, "Close", new RectF(700, 0, 100, 100), Theme.red, "X", () => { clicks.Add("close"); popup.SetActive(false); });
            close.shortcut = Shortcuts.close;
        }
    }

    [Theory]
    [InlineData("C", "CollectionPanel")]
    [InlineData("G", "BackgroundsPanel")]
    public void The_menu_keys_open_their_panels_and_Esc_closes_them(string key, string panel)
    {
        using var host = new HeadlessHost();
        var scratch = new List<UiNode>();
        host.Step();
        Assert.True(Shortcuts.Press(host.scene, key, scratch));
        host.Step();
        var opened = host.scene.allObjects.Single(g => g.name == panel);
        Assert.True(opened.activeInHierarchy);
        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.False(opened.activeInHierarchy);
    }

    [Fact]
    public void Esc_closes_the_open_popup_first_then_reaches_settings()
    {
        using var host = new HeadlessHost();
        var screen = new Screen(host);
        var scratch = new List<UiNode>();

        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.Equal(["close"], screen.clicks);
        Assert.False(screen.popup.activeSelf);

        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.Equal(["close", "settings"], screen.clicks);
    }

    [Fact]
    public void A_key_never_reaches_a_button_hidden_behind_a_popup_or_disabled()
    {
        using var host = new HeadlessHost();
        var screen = new Screen(host);
        var scratch = new List<UiNode>();

        // The popup is still open here, so the card behind it must not answer. Next the popup goes
        // and the card is disabled instead, which tests the second reason alone.
        Assert.False(Shortcuts.Press(host.scene, "1", scratch));
        screen.popup.SetActive(false);
        screen.card.interactable = false;
        Assert.False(Shortcuts.Press(host.scene, "1", scratch));
        // A frame runs before the check so that a click still waiting for the next step would show
        // up too.
        host.Step();
        Assert.Empty(screen.clicks);

        screen.card.interactable = true;
        Assert.True(Shortcuts.Press(host.scene, "1", scratch));
        host.Step();
        Assert.Equal(["card"], screen.clicks);
    }

    [Fact]
    public void The_gamepad_highlight_cycles_all_six_cards_and_stays_on_one_that_cannot_be_bought()
    {
        // Still() stops strikes from earning, which keeps the score at 1 while frames run.
        using var host = EconomyKit.Saved(s => s.lastScore = 1).Still();
        host.Step();
        var p = host.Panel();
        var cards = new[] { p.addPaddleButton, p.addPaddlesReactionButton, p.addBallButton, p.addBallsSpeedButton, p.addScorePerHitButton, p.addOfflineIncomeButton };
        var focus = new CardFocus(["1", "2", "3", "4", "5", "6"]);

        // With a score of 1 only Reaction and Speed can be bought; the highlight still visits every card.
        var visited = new List<Button>();
        // Seven moves over six cards: the seventh wraps round to the first, and the step back
        // after it wraps to the last.
        for (var i = 0; i < 7; i++) { focus.Move(host.scene, +1); visited.Add(focus.focused!); }
        Assert.Equal(cards.Append(cards[0]), visited);
        focus.Move(host.scene, -1);
        Assert.Same(cards[5], focus.focused);

        // A press on a card that cannot be bought is the card's: nothing bought, no tap elsewhere.
        focus.Move(host.scene, +1);
        Assert.True(focus.Press(host.scene));
        host.Step();
        Assert.Equal("LVL\n0", p.lvl_Paddles.text);

        focus.Move(host.scene, +1);
        Assert.True(focus.Press(host.scene));
        host.Step();
        Assert.Equal("LVL\n1", p.lvl_PaddlesReaction.text);
        // Buying leaves the card disabled, yet Refresh must keep the highlight there.
        Assert.False(cards[1].interactable);
        focus.Refresh(host.scene);
        Assert.Same(cards[1], focus.focused);

        // A panel over the cards takes the highlight away.
        var scratch = new List<UiNode>();
        Assert.True(Shortcuts.Press(host.scene, "C", scratch));
        host.Step();
        focus.Refresh(host.scene);
        Assert.Null(focus.focused);
        Assert.False(focus.Press(host.scene));
    }
}
