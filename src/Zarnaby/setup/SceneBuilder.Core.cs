/*
 * Builds the main panel, the hidden game panels and the settings, keys and key help popups, and
 * connects them to the menu, settings, options, haptics and autosave controllers. BuildCore
 * creates labels first, because nearly every helper registers its captions there, and creates each
 * controller before the panel whose buttons call it. The settings card is a stack of rows made by
 * VolumeRow, ChoiceRow and SwitchRow, which return or collect the controls the controllers need.
 * Positions are computed from shared row heights and the lengths of the key tables, so cards grow
 * with their contents.
 */
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The menus: the main panel with the score texts, the four other panels, the settings button and
// the settings panel with its haptics and sound switches.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Set in BuildCore before the settings, keys and help panels are built, because their buttons
    /// bind to its methods while they are created.
    /// </summary>
    public SettingsController settings { get; private set; } = null!;
    /// <summary>The sound switch of the settings panel and its on-mark, for the audio controller.</summary>
    public Button soundButton { get; private set; } = null!;
    public GameObject soundOnMark { get; private set; } = null!;
    /// <summary>The haptics switch of the settings panel.</summary>
    public Button hapticsButton { get; private set; } = null!;

    /// <summary>Writes the scene's own labels in the chosen language.</summary>
    public LocalLabels labels { get; private set; } = null!;

    /// <summary>
    /// Reads upgradesPanel, services, the canvases and the ToastCanvas object, so these have to
    /// exist already. Within the method, labels comes first and the main panel before whatever is
    /// placed on it.
    /// </summary>
    partial void BuildCore()
    {
        labels = scene.Create("LocalLabels").AddComponent<LocalLabels>();
        labels.local = local;
        menu.upgrades = upgradesPanel;
        // Made before the hidden panels on the same canvas, and kept in the menu because the saved
        // mark and the settings button are attached to it further down.
        menu.mainPanel = BuildMainPanel();
        menu.losePanel = HiddenPanel("LosePanel");
        menu.gamePanel = HiddenPanel("GamePanel");
        menu.storePanel = HiddenPanel("StorePanel");
        menu.giftPanel = HiddenPanel("GiftPanel");

        autosave = scene.Create("Autosave").AddComponent<Autosave>();
        autosave.timer = services.autosaveTimer;
        // The mark is a child of the main panel, so it can be seen only while that panel is shown.
        autosave.savedMark = BuildSavedMark(menu.mainPanel.gameObject);

        // The controller is created before its panels, which is the reverse of what the
        // assignments suggest: each Build call below already uses settings for its button actions.
        settings = scene.Create("SettingsController").AddComponent<SettingsController>();
        settings.settingsPanel = BuildSettingsPanel();
        settings.keysPanel = BuildKeysPanel();
        settings.helpPanel = BuildHelpPanel();
        settings.keysSetup = BuildKeysSetup();

        // Waits until settings exists, because the click action is bound to that object at once.
        // Its x of 960 keeps it clear of the collection and background buttons, which end at 730.
        var settingsButton = UiFactory.Button(menu.mainPanel.gameObject, "SettingsButton",
            new RectF(960, Layout.menuButtons.y + 6, 100, Layout.menuButtons.height - 12), Theme.panelLight, null, settings.OpenSettings);
        settingsButton.shortcut = "Esc";
        UiFactory.Picture(settingsButton.gameObject, "Icon", new RectF(17, 6, 66, 66), new Sprite("icon/settings"));
    }

    public Autosave autosave { get; private set; } = null!;

    /// <summary>
    /// A tick and "SAVED" right of the score, faded in for a moment after each save; left of the
    /// top right corner, which the rebirth's stars and button take from level 50.
    /// </summary>
    CanvasGroup BuildSavedMark(GameObject parent)
    {
        var mark = UiFactory.Rect(parent, "SavedMark", new RectF(680, 20, 160, 44));
        UiFactory.Picture(mark, "Icon", new RectF(0, 4, 36, 36), new Sprite("icon/done")).raycastTarget = false;
        var text = UiFactory.Label(mark, "Text", new RectF(42, 0, 118, 44), "SAVED", 30, Theme.textDim, TextAlign.Left);
        labels.Add(text, "SAVED", "已保存", "已儲存");
        // Icon and text sit under one CanvasGroup, so a single alpha value fades both.
        return mark.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Builds the full-screen panel with the scores and the haptics shortcut. The texts go into the
    /// menu's lists and not into single fields, so other screens can add score texts that are
    /// updated alongside.
    /// </summary>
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
        // Handing over the object lets the haptics controller hide the shortcut. Shortcut and
        // settings row call the same SetIsVibroOn, so there is one state behind both.
        vibro.button = shortcut.gameObject;
        return panel;
    }

    /// <summary>
    /// Returns an empty full-screen panel. It is switched off before MenuPanel is added, so the
    /// component joins an object that is already inactive.
    /// </summary>
    MenuPanel HiddenPanel(string name)
    {
        var go = UiFactory.Rect(mainCanvas, name, new RectF(0, 0, Layout.width, Layout.height));
        go.SetActive(false);
        return go.AddComponent<MenuPanel>();
    }

    public OptionsController options { get; private set; } = null!;

    /// <summary>
    /// Each option row takes 72 units, of which the control uses 62 and the rest is the gap to the
    /// next row.
    /// </summary>
    const float settingsWidth = 1000f, optionRowHeight = 72f, optionControl = optionRowHeight - 10f, optionsTop = 140f;

    /// <summary>
    /// Lays out the card from top to bottom and stores each control with the controller that
    /// updates it. The sound row gets no click action here; its button and mark are exposed as
    /// properties for that purpose.
    /// </summary>
    GameObject BuildSettingsPanel()
    {
        options = scene.Create("OptionsController").AddComponent<OptionsController>();
        options.local = local;
        options.audioc = audioc;
        options.chosenColor = Theme.buttonGreen;
        options.otherColor = Theme.buttonGrey;

        // Twelve option rows, then the key help with the buttons of the keys panel and of how to play, then Quit and the close tick.
        var keys = new RectF(40, optionsTop + 12 * optionRowHeight + 16, settingsWidth - 80, 20 + keyRowHeight * LocalLabels.keyRows.Length);
        // Adds to the key box a gap of 12, the 72 high button row and a gap of 20. Twelve rows put
        // the box at 140 + 864 + 16 = 1020; with ten key rows, say, it would end at 1420 and the
        // bottom row start at 1524. A thirteenth option row means changing the 12 above as well.
        var bottomRow = keys.bottom + 12 + 72 + 20;
        var (root, card) = UiFactory.Popup(popupCanvas, "SettingsPanel", new Vector2(settingsWidth, bottomRow + 116 + 32));
        // Centred over what the banner leaves, so its bottom row is never under it.
        var cardRect = card.GetComponent<RectTransform>()!;
        // Replaces only y and keeps the other values. If the card is nearly as high as the space,
        // or higher, the half difference drops below 8 and the card stays 8 from the top instead
        // of starting off screen.
        cardRect.rect = cardRect.rect with { y = MathF.Max(8f, (Layout.menuButtons.bottom - cardRect.rect.height) / 2f) };
        card.AddComponent<PopIn>();

        var title = UiFactory.Label(card, "Title", new RectF(40, 30, settingsWidth - 80, 100), "SETTINGS", 72, Theme.gold);
        // This title is translated through the list in local; most other captions on this card go
        // through labels, which takes the three texts along with the label.
        local.settings.Add(title);
        // Which build this is, for a player quoting it in a report; the right of the title is the rebirth's.
        UiFactory.Label(card, "Version", new RectF(40, 30, 250, 40), GameVersion.current.display, 26, Theme.textDim, TextAlign.Left);

        // Gives the top of a row counted from zero: Row(0) is 140 and Row(3) is 356. Row 11 is the
        // last one the card has room for above the key help.
        float Row(int i) => optionsTop + i * optionRowHeight;
        (soundButton, soundOnMark) = SwitchRow(card, "Sound", Row(0), new Words("SOUND", "声音", "聲音"), null);
        (options.effectsSlider, options.effectsText) = VolumeRow(card, "Effects", Row(1), new Words("EFFECTS", "音效", "音效"));
        (options.musicSlider, options.musicText) = VolumeRow(card, "Music", Row(2), new Words("MUSIC", "音乐", "音樂"));
        (hapticsButton, var hapticsMark) = SwitchRow(card, "Haptics", Row(3), new Words("HAPTICS", "震动", "震動"), vibro.SetIsVibroOn);
        // The mark is the part that shows the state, so the haptics controller needs it to follow
        // changes made from either button.
        vibro.vibroButtonOn = hapticsMark;
        // On a desktop the only haptics are a gamepad's rumble: say so under the name, which keeps its size so the two stay apart.
        card.transform.Find("HapticsLabel")!.gameObject.GetRequired<Text>().body = false;
        // Starts 44 below the top of row 3, at 400, and ends at 426, just above the next row at
        // 428.
        labels.Add(UiFactory.Label(card, "HapticsNote", new RectF(40, Row(3) + 44, 380, 26), "", 24, Theme.textDim, TextAlign.Left), hapticsNote);
        // A choice is reported by its position, so the order of the words must match what
        // ChooseNumbers expects for 0, 1 and 2. The same holds for the other choice rows.
        ChoiceRow(card, "Numbers", Row(4), new Words("NUMBERS", "数字", "數字"), options.numberButtons, options.ChooseNumbers,
            [new Words("1.5B", "1.5B", "1.5B"), new Words("1.5M", "1.5M", "1.5M"), new Words("1.5e6", "1.5e6", "1.5e6")]);
        // Apart from SYSTEM, each language is written in its own script in all three texts, so it
        // stays readable to its speakers whichever language is active.
        ChoiceRow(card, "Language", Row(5), new Words("LANGUAGE", "语言", "語言"), options.languageButtons, options.ChooseLanguage,
            [new Words("SYSTEM", "系统", "系統"), new Words("English", "English", "English"), new Words("简体中文", "简体中文", "简体中文"), new Words("繁體中文", "繁體中文", "繁體中文")]);
        (_, options.fullscreenOn) = SwitchRow(card, "Fullscreen", Row(6), new Words("FULL SCREEN", "全屏", "全螢幕"), options.ToggleFullscreen);
        (_, options.reducedMotionOn) = SwitchRow(card, "Motion", Row(7), new Words("REDUCED MOTION", "减少动态效果", "減少動態效果"), options.ToggleReducedMotion);
        ChoiceRow(card, "FrameRate", Row(8), new Words("FRAME RATE", "帧率", "幀率"), options.frameCapButtons, options.ChooseFrameCap,
            [new Words("VSYNC", "垂直同步", "垂直同步"), new Words("30", "30", "30"), new Words("60", "60", "60")]);
        // Whether Skip on a video asks first (its question can turn it off).
        (_, options.confirmSkipOn) = SwitchRow(card, "ConfirmSkip", Row(9), confirmSkipName, options.ToggleConfirmSkip);
        ChoiceRow(card, "Palette", Row(10), new Words("COLOURS", "配色", "配色"), options.paletteButtons, options.ChoosePalette,
            [new Words("STANDARD", "标准", "標準"), new Words("COLOUR-BLIND", "色盲友好", "色盲友善"), new Words("CONTRAST", "高对比度", "高對比")]);
        (_, options.largerTextOn) = SwitchRow(card, "LargerText", Row(11), new Words("LARGER TEXT", "大号文字", "大字體"), options.ToggleLargerText);

        BuildKeyHelp(card, keys);
        KeysSetupButton(card, new RectF(40, keys.bottom + 12, 440, 72));
        // The caption is empty because labels writes it; the button still has to have a child
        // named Text, which the following lookup relies on.
        var help = UiFactory.Button(card, "HelpButton", new RectF(settingsWidth - 480, keys.bottom + 12, 440, 72), Theme.buttonBlue, "", settings.ShowHelp, 38);
        labels.Add(help.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("HOW TO PLAY", "玩法说明", "玩法說明"));

        // Quit, Saves and the close tick share the bottom row.
        var quit = UiFactory.Button(card, "QuitButton", new RectF(40, bottomRow, 280, 116), Theme.red, "", options.Quit, 46);
        labels.Add(quit.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("QUIT", "退出游戏", "退出遊戲"));
        // A tick rather than a word: it reads the same in every language.
        SavesButton(card, new RectF(340, bottomRow, 320, 116));
        // The bottom row splits into 40 to 320, 340 to 660 and 680 to 960, with gaps of 20, so
        // widening one button means moving its neighbours.
        var close = UiFactory.Button(card, "CloseButton", new RectF(settingsWidth - 320, bottomRow, 280, 116), Theme.buttonGreen, null, settings.CloseSettings);
        close.shortcut = "Close";
        UiFactory.Picture(close.gameObject, "Icon", new RectF(98, 16, 84, 84), new Sprite("icon/done"));
        return root;
    }

    /// <summary>The key help by itself, over everything (? and F1 open it from anywhere).</summary>
    GameObject BuildKeysPanel()
    {
        // The popup goes on the toast canvas and not on popupCanvas, which lets it lie over an
        // open settings panel. The canvas is found by name and has to be there already.
        var canvas = scene.Find("ToastCanvas")!;
        var keys = new RectF(40, 150, settingsWidth - 80, 20 + keyRowHeight * LocalLabels.keyRows.Length);
        var (root, card) = UiFactory.Popup(canvas, "KeysPanel", new Vector2(settingsWidth, keys.bottom + 16 + 84 + 40));
        card.AddComponent<PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 30, settingsWidth - 240, 100), "", 72, Theme.gold), new Words("KEYS", "按键", "按鍵"));
        UiFactory.CloseMark(card, settingsWidth, "CloseButton", settings.HideKeys);
        // Draws the same rows as in the settings card, so a change to LocalLabels.keyRows appears
        // in both, and both box heights follow from its length.
        BuildKeyHelp(card, keys);
        KeysSetupButton(card, new RectF(40, keys.bottom + 16, 440, 84));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Shared by the settings card and the keys panel, which pass only the place; both open the
    /// same setup panel through settings.
    /// </summary>
    void KeysSetupButton(GameObject card, RectF rect)
    {
        var b = UiFactory.Button(card, "KeysSetupButton", rect, Theme.buttonBlue, "", settings.OpenKeysSetup, 38);
        labels.Add(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("CHANGE KEYS", "更改按键", "更改按鍵"));
    }

    /// <summary>
    /// The row's background uses 56 of these units and its buttons 50, which leaves a gap of 6
    /// between rows.
    /// </summary>
    const float setupRowHeight = 62f;

    /// <summary>The keys panel: a row per action with its key and its switch, over everything but adverts.</summary>
    KeysSetup BuildKeysSetup()
    {
        var canvas = scene.Find("ToastCanvas")!;
        // Created ahead of the popup because the close, key, switch and reset buttons all call
        // methods on it.
        var setup = scene.Create("KeysSetup").AddComponent<KeysSetup>();
        setup.local = local;
        setup.keyColor = Theme.text;
        setup.waitingColor = Theme.gold;
        var rowsTop = 140f;
        var rowsBottom = rowsTop + setupRowHeight * KeyMap.actions.Length;
        // The height adds up what lies under the rows: 64 for the status line, 44 for the Esc
        // note, a gap of 16, the 100 high reset button and a margin of 36. The controls further
        // down use the same offsets, so change them together.
        var (root, card) = UiFactory.Popup(canvas, "KeysSetupPanel", new Vector2(settingsWidth, rowsBottom + 64 + 44 + 16 + 100 + 36));
        card.AddComponent<PopIn>();
        setup.panel = root;
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 24, settingsWidth - 240, 100), "", 68, Theme.gold), new Words("CHANGE KEYS", "更改按键", "更改按鍵"));
        UiFactory.CloseMark(card, settingsWidth, "CloseButton", setup.Close);
        // Added before the rows so that it lies behind their text and buttons. Its 10 by 10 size
        // is no row's size; KeysSetup gets the rectangle in order to place it.
        var highlight = UiFactory.Panel(card, "Highlight", new RectF(0, 0, 10, 10), new Color(1f, 1f, 1f, 0.08f), 20f, shadow: false);
        highlight.raycastTarget = false;
        highlight.borderColor = Theme.gold;
        highlight.borderWidth = 5f;
        setup.highlight = highlight.GetComponent<RectTransform>();
        for (var i = 0; i < KeyMap.actions.Length; i++)
        {
            // Each click action needs its own copy. A for loop has one variable for all its
            // rounds, so lambdas using i directly would all see its final value,
            // KeyMap.actions.Length, which is past the last row.
            var index = i;
            var row = UiFactory.Rect(card, "Row" + KeyMap.actions[i].id, new RectF(40, rowsTop + i * setupRowHeight, settingsWidth - 80, setupRowHeight - 6));
            // Shades rows 0, 2, 4 and so on, so neighbouring rows can be told apart.
            if (i % 2 == 0) UiFactory.Panel(row, "Back", new RectF(0, 0, settingsWidth - 80, setupRowHeight - 6), Theme.backgroundLow, 16f, shadow: false).raycastTarget = false;
            var name = UiFactory.Label(row, "Name", new RectF(24, 0, 480, setupRowHeight - 6), "", 34, Theme.text, TextAlign.Left);
            name.body = true;
            // actionNames is read with the index of KeyMap.actions, so the two must have the same
            // order, and a missing name would stop the build with an index error.
            labels.Add(name, LocalLabels.actionNames[i]);
            var key = UiFactory.Button(row, "KeyButton", new RectF(520, 3, 220, setupRowHeight - 12), Theme.panelLight, "", () => setup.StartCapture(index), 32);
            var (off, on) = SmallSwitch(row, new RectF(760, 3, 140, setupRowHeight - 12), () => setup.Toggle(index));
            // Rows are added in loop order, so the position in setup.rows equals the index that
            // StartCapture and Toggle receive.
            setup.rows.Add(new KeysSetup.Row
            {
                action = KeyMap.actions[i],
                name = LocalLabels.actionNames[i],
                keyButton = key,
                keyText = key.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(),
                offButton = off,
                onMark = on,
            });
        }
        // Not registered with labels, because its text depends on what is happening in the panel
        // and is left to KeysSetup.
        setup.status = UiFactory.Label(card, "Status", new RectF(40, rowsBottom + 8, settingsWidth - 80, 56), "", 32, Theme.gold);
        setup.status.body = true;
        labels.Add(UiFactory.Label(card, "EscNote", new RectF(40, rowsBottom + 64, settingsWidth - 80, 44), "", 28, Theme.textDim), escNote);
        setup.resetButton = UiFactory.Button(card, "ResetButton", new RectF(250, rowsBottom + 64 + 44 + 16, 500, 100), Theme.orange, "", setup.ResetToDefaults, 40);
        labels.Add(setup.resetButton.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("RESET TO DEFAULTS", "恢复默认", "恢復預設"));
        root.SetActive(false);
        return setup;
    }

    internal static readonly Words escNote = new("Esc always closes the topmost panel: it cannot be changed.", "Esc 始终关闭最上层的面板，无法更改。", "Esc 始終關閉最上層的面板，無法更改。");

    /// <summary>An on/off switch of a keys row: "OFF" under an "ON" mark shown while the action is on.</summary>
    (Button button, GameObject onMark) SmallSwitch(GameObject row, RectF rect, Action onClick)
    {
        var button = UiFactory.Button(row, "Switch", rect, Theme.buttonGrey, "OFF", onClick, 30);
        labels.Add(button.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), "OFF", "关", "關");
        // Covers the OFF button completely while active, so one SetActive on the mark changes the
        // look. Clicks pass through it to the button, which therefore works in both states.
        var mark = UiFactory.Panel(button.gameObject, "On", new RectF(0, 0, rect.width, rect.height), Theme.buttonGreen, rect.height / 2.2f, shadow: false);
        mark.raycastTarget = false;
        labels.Add(UiFactory.Label(mark.gameObject, "Text", new RectF(8, 0, rect.width - 16, rect.height), "ON", 30), "ON", "开", "開");
        // The caller gets both parts because a click does not move the mark here; whoever handles
        // the click has to show or hide it.
        return (button, mark.gameObject);
    }

    internal static readonly Words confirmSkipName = new("CONFIRM SKIP", "跳过前确认", "跳過前確認");
    internal static readonly Words hapticsNote = new("gamepad rumble only", "仅用于手柄震动", "僅用於手把震動");

    /// <summary>
    /// Both callers size their box as 20 plus this height per row, and BuildKeyHelp starts 10 below
    /// the box's top, which leaves 10 free at the bottom as well.
    /// </summary>
    const float keyRowHeight = 38f;

    /// <summary>The keys and gamepad buttons as keycaps, each row with what it does; the caps follow the player's keys.</summary>
    void BuildKeyHelp(GameObject card, RectF box)
    {
        UiFactory.Panel(card, "KeysBack", box, Theme.backgroundLow, 28f, shadow: false).raycastTarget = false;
        const float rowHeight = keyRowHeight, capHeight = 34f;
        // Sits on the card it belongs to, so the settings card and the keys panel each have their
        // own set of caps.
        var help = card.AddComponent<KeyHelp>();
        // The caps have the space from 24 to 390 within the box, and the description starts at
        // 400, so moving one limit means checking the other.
        help.left = box.x + 24;
        help.right = box.x + 390;
        for (var i = 0; i < LocalLabels.keyRows.Length; i++)
        {
            var y = box.y + 10 + i * rowHeight;
            var caps = new List<KeyHelp.Cap>();
            foreach (var key in LocalLabels.keyRows[i].keys)
            {
                // A key that is KeyHelp.cards or is known to KeyMap keeps its name as an action,
                // so its cap can follow the player's choice. Anything else gets null and shows its
                // fixed text.
                var action = key == KeyHelp.cards || KeyMap.Find(key) != null ? key : null;
                // The width is measured from the text shown under the current options, so an
                // action moved to a key with a longer name gets a wider cap.
                var shown = KeyHelp.TextOf(services.options.current, action, key);
                var w = KeyHelp.CapWidth(shown);
                // Every cap of a row starts at the same x, help.left; spreading them out is not
                // done in this loop. The vertical terms cancel, (38 - 34) / 2 - 2 = 0, so a cap
                // begins exactly at the row's y.
                var cap = UiFactory.Panel(card, "Key" + i + key, new RectF(help.left, y + (rowHeight - capHeight) / 2 - 2, w, capHeight), Theme.text, 10f);
                cap.raycastTarget = false;
                var t = UiFactory.Label(cap.gameObject, "Text", new RectF(4, 0, w - 8, capHeight), shown, 26, Theme.background);
                t.outline = null;
                caps.Add(new KeyHelp.Cap { action = action, fixedText = key, rect = cap.GetComponent<RectTransform>()!, text = t });
            }
            help.rows.Add(caps);
            labels.Add(UiFactory.Body(UiFactory.Label(card, "KeyAction" + i, new RectF(box.x + 400, y, box.width - 420, rowHeight - 4), "", 30, Theme.textDim, TextAlign.Left)), LocalLabels.keyRows[i].does);
        }
        // Called once all rows are registered, since it can only work with the caps that are in
        // help.rows by then.
        help.Show();
    }

    /// <summary>A row's name at the left, in the panel's look.</summary>
    void OptionName(GameObject card, string name, float y, Words label) =>
        labels.Add(UiFactory.Body(UiFactory.Label(card, name + "Label", new RectF(40, y, 380, optionControl), "", 42, Theme.text, TextAlign.Left)), label);

    /// <summary>A volume: a slider the player drags, with a knob and the value in per cent.</summary>
    (Slider slider, Text value) VolumeRow(GameObject card, string name, float y, Words label)
    {
        OptionName(card, name, y, label);
        // The range is 0 to 100, so the value reads directly as per cent. The bar is 30 high and
        // centred on the control's middle, at y + 31.
        var slider = UiFactory.Bar(card, name + "Slider", new RectF(440, y + optionControl / 2 - 15, 380, 30), Theme.sky, 0, 100);
        slider.draggable = true;
        // At 50 high and 10 above the bar's top, the knob is centred on the 30 high bar.
        var knob = UiFactory.Panel(slider.gameObject, "Knob", new RectF(0, -10, 50, 50), Theme.text, 25f);
        knob.raycastTarget = false;
        var value = UiFactory.Label(card, name + "Value", new RectF(840, y, 120, optionControl), "100%", 38, Theme.text, TextAlign.Right);
        return (slider, value);
    }

    /// <summary>A row of choices, one of which is chosen (the options colour it).</summary>
    void ChoiceRow(GameObject card, string name, float y, Words label, List<Button> into, Action<int> choose, Words[] choices)
    {
        OptionName(card, name, y, label);
        const float left = 440f, right = 960f, gap = 10f;
        // Shares the 520 units between the choices after taking off the gaps: three choices get
        // (520 - 20) / 3, about 166.7 each, and four get (520 - 30) / 4 = 122.5. An empty list of
        // choices would add no buttons.
        var w = (right - left - gap * (choices.Length - 1)) / choices.Length;
        for (var i = 0; i < choices.Length; i++)
        {
            // Copied for the click action, for the same reason as in BuildKeysSetup: without it
            // every button would report choices.Length.
            var index = i;
            var b = UiFactory.Button(card, name + "Choice" + i, new RectF(left + i * (w + gap), y + 3, w, optionControl - 6), Theme.buttonGrey, "", () => choose(index), 34);
            labels.Add(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), choices[i]);
            // Added in order, so a button's position in the list is the index passed to choose,
            // provided the list was empty before.
            into.Add(b);
        }
    }

    /// <summary>A row with its name and an on/off switch whose on-mark covers the "OFF" look.</summary>
    (Button button, GameObject onMark) SwitchRow(GameObject card, string name, float y, Words label, Action? onClick)
    {
        OptionName(card, name, y, label);
        // Ends at x 960, the right edge that the volume values and the choice buttons also keep.
        var button = UiFactory.Button(card, name + "Button", new RectF(720, y + 2, 240, optionControl - 4), Theme.buttonGrey, "OFF", onClick, 40);
        labels.Add(button.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), "OFF", "关", "關");
        var mark = UiFactory.Panel(button.gameObject, "On", new RectF(0, 0, 240, optionControl - 4), Theme.buttonGreen, 28f, shadow: false);
        // Lets clicks reach the button underneath; otherwise a switch that is on could not be
        // turned off.
        mark.raycastTarget = false;
        labels.Add(UiFactory.Label(mark.gameObject, "Text", new RectF(10, 0, 220, optionControl - 4), "ON", 40), "ON", "开", "開");
        return (button, mark.gameObject);
    }
}
