using System.Numerics;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.SceneSetup;

// The menus: the main panel with the score texts, the four other panels, the settings button and
// the settings panel with its haptics and sound switches.
public sealed partial class SceneBuilder
{
    public SettingsController settings { get; private set; } = null!;
    /// <summary>The sound switch of the settings panel and its on-mark, for the audio controller.</summary>
    public Button soundButton { get; private set; } = null!;
    public GameObject soundOnMark { get; private set; } = null!;
    /// <summary>The haptics switch of the settings panel.</summary>
    public Button hapticsButton { get; private set; } = null!;

    partial void BuildCore()
    {
        menu.upgrades = upgradesPanel;
        menu.mainPanel = BuildMainPanel();
        menu.losePanel = HiddenPanel("LosePanel");
        menu.gamePanel = HiddenPanel("GamePanel");
        menu.storePanel = HiddenPanel("StorePanel");
        menu.giftPanel = HiddenPanel("GiftPanel");

        settings = scene.Create("SettingsController").AddComponent<SettingsController>();
        settings.settingsPanel = BuildSettingsPanel();

        var settingsButton = UiFactory.Button(menu.mainPanel.gameObject, "SettingsButton",
            new RectF(860, Layout.menuButtons.y + 6, 200, Layout.menuButtons.height - 12), Theme.panelLight, null, settings.OpenSettings);
        settingsButton.shortcut = "Esc";
        UiFactory.Picture(settingsButton.gameObject, "Icon", new RectF(66, 6, 66, 66), new Sprite("icon/settings"));
    }

    MenuPanel BuildMainPanel()
    {
        var panel = UiFactory.Rect(mainCanvas, "MainPanel", new RectF(0, 0, Layout.width, Layout.height)).AddComponent<MenuPanel>();
        var go = panel.gameObject;

        var score = UiFactory.Label(go, "ScoreText", new RectF(230, 10, 620, 118), "0", 108, Theme.gold);
        menu.scoreTextes.Add(score);

        UiFactory.Label(go, "BestLabel", new RectF(24, 22, 200, 40), "BEST", 34, Theme.textDim);
        var best = UiFactory.Label(go, "BestScoreText", new RectF(24, 62, 200, 66), "0", 56);
        menu.bestScoreTextes.Add(best);

        // A haptics shortcut of the top band; hidden when the game starts, the settings row is the switch.
        var shortcut = UiFactory.Button(go, "VibroButton", new RectF(960, 34, 90, 90), Theme.panelLight, null, vibro.SetIsVibroOn);
        UiFactory.Picture(shortcut.gameObject, "Icon", new RectF(12, 12, 66, 66), new Sprite("icon/haptics"));
        vibro.button = shortcut.gameObject;
        return panel;
    }

    MenuPanel HiddenPanel(string name)
    {
        var go = UiFactory.Rect(mainCanvas, name, new RectF(0, 0, Layout.width, Layout.height));
        go.SetActive(false);
        return go.AddComponent<MenuPanel>();
    }

    GameObject BuildSettingsPanel()
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "SettingsPanel", new Vector2(860, 1060));

        var title = UiFactory.Label(card, "Title", new RectF(40, 36, 780, 110), "SETTINGS", 76, Theme.gold);
        local.settings.Add(title);

        (hapticsButton, var hapticsMark) = SwitchRow(card, "Haptics", 190, "icon/haptics", "HAPTICS", vibro.SetIsVibroOn);
        vibro.vibroButtonOn = hapticsMark;
        (soundButton, soundOnMark) = SwitchRow(card, "Sound", 330, "icon/sound", "SOUND", null);

        UiFactory.Panel(card, "KeysBack", new RectF(40, 480, 780, 380), Theme.backgroundLow, 28f, shadow: false);
        var keys = new[]
        {
            ("Space", "tap the arena"),
            ("1 - 6", "buy an upgrade"),
            ("Esc", "close a panel, settings"),
            ("F11, Alt+Enter", "full screen"),
        };
        for (var i = 0; i < keys.Length; i++)
        {
            var y = 510 + i * 84;
            UiFactory.Label(card, "Key" + i, new RectF(70, y, 310, 70), keys[i].Item1, 46, Theme.sky, TextAlign.Left);
            UiFactory.Label(card, "KeyAction" + i, new RectF(390, y, 410, 70), keys[i].Item2, 44, Theme.textDim, TextAlign.Left);
        }

        UiFactory.Button(card, "CloseButton", new RectF(230, 904, 400, 116), Theme.buttonGreen, "CLOSE", settings.CloseSettings, 52).shortcut = "Close";
        return root;
    }

    /// <summary>A row with an icon, a label and an on/off switch whose on-mark covers the "OFF" look.</summary>
    static (Button button, GameObject onMark) SwitchRow(GameObject card, string name, float y, string icon, string label, Action? onClick)
    {
        UiFactory.Picture(card, name + "Icon", new RectF(60, y, 110, 110), new Sprite(icon));
        UiFactory.Label(card, name + "Label", new RectF(200, y, 330, 110), label, 54, Theme.text, TextAlign.Left);
        var button = UiFactory.Button(card, name + "Button", new RectF(560, y + 10, 240, 90), Theme.buttonGrey, "OFF", onClick, 46);
        var mark = UiFactory.Panel(button.gameObject, "On", new RectF(0, 0, 240, 90), Theme.buttonGreen, 34f, shadow: false);
        mark.raycastTarget = false;
        UiFactory.Label(mark.gameObject, "Text", new RectF(10, 0, 220, 90), "ON", 46);
        return (button, mark.gameObject);
    }
}
