using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Economy;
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

    /// <summary>Writes the scene's own labels in the chosen language.</summary>
    public LocalLabels labels { get; private set; } = null!;

    partial void BuildCore()
    {
        labels = scene.Create("LocalLabels").AddComponent<LocalLabels>();
        labels.local = local;
        menu.upgrades = upgradesPanel;
        menu.mainPanel = BuildMainPanel();
        menu.losePanel = HiddenPanel("LosePanel");
        menu.gamePanel = HiddenPanel("GamePanel");
        menu.storePanel = HiddenPanel("StorePanel");
        menu.giftPanel = HiddenPanel("GiftPanel");

        autosave = scene.Create("Autosave").AddComponent<Autosave>();
        autosave.timer = services.autosaveTimer;
        autosave.savedMark = BuildSavedMark(menu.mainPanel.gameObject);

        settings = scene.Create("SettingsController").AddComponent<SettingsController>();
        settings.settingsPanel = BuildSettingsPanel();

        var settingsButton = UiFactory.Button(menu.mainPanel.gameObject, "SettingsButton",
            new RectF(860, Layout.menuButtons.y + 6, 200, Layout.menuButtons.height - 12), Theme.panelLight, null, settings.OpenSettings);
        settingsButton.shortcut = "Esc";
        UiFactory.Picture(settingsButton.gameObject, "Icon", new RectF(66, 6, 66, 66), new Sprite("icon/settings"));
    }

    public Autosave autosave { get; private set; } = null!;

    /// <summary>A tick and "SAVED" right of the score, faded in for a moment after each save.</summary>
    CanvasGroup BuildSavedMark(GameObject parent)
    {
        var mark = UiFactory.Rect(parent, "SavedMark", new RectF(866, 62, 200, 44));
        UiFactory.Picture(mark, "Icon", new RectF(0, 4, 36, 36), new Sprite("icon/done")).raycastTarget = false;
        var text = UiFactory.Label(mark, "Text", new RectF(42, 0, 158, 44), "SAVED", 30, Theme.textDim, TextAlign.Left);
        labels.Add(text, "SAVED", "已保存", "已儲存");
        return mark.AddComponent<CanvasGroup>();
    }

    MenuPanel BuildMainPanel()
    {
        var panel = UiFactory.Rect(mainCanvas, "MainPanel", new RectF(0, 0, Layout.width, Layout.height)).AddComponent<MenuPanel>();
        var go = panel.gameObject;

        var score = UiFactory.Label(go, "ScoreText", new RectF(230, 10, 620, 118), "0", 108, Theme.gold);
        menu.scoreTextes.Add(score);

        labels.Add(UiFactory.Label(go, "BestLabel", new RectF(24, 22, 200, 40), "BEST", 34, Theme.textDim), "BEST", "最佳", "最佳");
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
        // The key help grows with its rows; the close button sits under it.
        var keys = new RectF(40, 450, 780, 40 + keyRowHeight * LocalLabels.keyRows.Length);
        var (root, card) = UiFactory.Popup(popupCanvas, "SettingsPanel", new Vector2(860, keys.bottom + 24 + 116 + 38));
        card.AddComponent<PopIn>();

        var title = UiFactory.Label(card, "Title", new RectF(40, 36, 780, 110), "SETTINGS", 76, Theme.gold);
        local.settings.Add(title);

        (hapticsButton, var hapticsMark) = SwitchRow(card, "Haptics", 180, "icon/haptics", ("HAPTICS", "震动", "震動"), vibro.SetIsVibroOn);
        vibro.vibroButtonOn = hapticsMark;
        (soundButton, soundOnMark) = SwitchRow(card, "Sound", 310, "icon/sound", ("SOUND", "声音", "聲音"), null);

        BuildKeyHelp(card, keys);

        // A tick rather than a word: it reads the same in every language.
        var close = UiFactory.Button(card, "CloseButton", new RectF(280, keys.bottom + 24, 300, 116), Theme.buttonGreen, null, settings.CloseSettings);
        close.shortcut = "Close";
        UiFactory.Picture(close.gameObject, "Icon", new RectF(108, 16, 84, 84), new Sprite("icon/done"));
        return root;
    }

    const float keyRowHeight = 64f;

    /// <summary>The keys and gamepad buttons as keycaps, each row with what it does.</summary>
    void BuildKeyHelp(GameObject card, RectF box)
    {
        UiFactory.Panel(card, "KeysBack", box, Theme.backgroundLow, 28f, shadow: false).raycastTarget = false;
        const float rowHeight = keyRowHeight, capHeight = 48f;
        for (var i = 0; i < LocalLabels.keyRows.Length; i++)
        {
            var y = box.y + 20 + i * rowHeight;
            var x = box.x + 28;
            foreach (var key in LocalLabels.keyRows[i].keys)
            {
                var w = 30f + 17f * key.Length;
                var cap = UiFactory.Panel(card, "Key" + i + key, new RectF(x, y + (rowHeight - capHeight) / 2 - 4, w, capHeight), Theme.text, 12f);
                cap.raycastTarget = false;
                var t = UiFactory.Label(cap.gameObject, "Text", new RectF(4, 0, w - 8, capHeight), key, 32, Theme.background);
                t.outline = null;
                x += w + 10;
            }
            var (_, en, hans, hant) = LocalLabels.keyRows[i];
            labels.Add(UiFactory.Label(card, "KeyAction" + i, new RectF(box.x + 410, y, box.width - 430, rowHeight - 8), en, 36, Theme.textDim, TextAlign.Left), en, hans, hant);
        }
    }

    /// <summary>A row with an icon, a label and an on/off switch whose on-mark covers the "OFF" look.</summary>
    (Button button, GameObject onMark) SwitchRow(GameObject card, string name, float y, string icon, (string en, string hans, string hant) label, Action? onClick)
    {
        UiFactory.Picture(card, name + "Icon", new RectF(60, y, 110, 110), new Sprite(icon));
        labels.Add(UiFactory.Label(card, name + "Label", new RectF(200, y, 330, 110), label.en, 54, Theme.text, TextAlign.Left), label.en, label.hans, label.hant);
        var button = UiFactory.Button(card, name + "Button", new RectF(560, y + 10, 240, 90), Theme.buttonGrey, "OFF", onClick, 46);
        labels.Add(button.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), "OFF", "关", "關");
        var mark = UiFactory.Panel(button.gameObject, "On", new RectF(0, 0, 240, 90), Theme.buttonGreen, 34f, shadow: false);
        mark.raycastTarget = false;
        labels.Add(UiFactory.Label(mark.gameObject, "Text", new RectF(10, 0, 220, 90), "ON", 46), "ON", "开", "開");
        return (button, mark.gameObject);
    }
}
