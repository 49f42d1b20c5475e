/*
 * Builds the save section of the settings: the button, the panel it opens and the confirmation for
 * a reset. SavesButton is called while BuildCore is still making the settings panel, so labels,
 * local and toast must be set by then. It creates the SavesController first, because the buttons
 * of both popups bind to its methods, and then stores the two popups in it. The controller also
 * collects the texts it has to fill: the last-saved notes, the file buttons and the message line.
 */
using System.Numerics;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.SceneSetup;

// The Saves section: a button in the settings that tells when the game last saved, its panel
// (export, import, the save folder, reset) and the reset's confirmation.
public sealed partial class SceneBuilder
{
    public SavesController saves { get; private set; } = null!;

    /// <summary>
    /// Shared by the settings button and the panel's title, so both carry the same words.
    /// </summary>
    internal static readonly Words savesTitle = new("SAVES", "存档", "存檔");

    /// <summary>The settings' Saves button: its name over when the game last saved.</summary>
    void SavesButton(GameObject card, RectF rect)
    {
        saves = scene.Create("SavesController").AddComponent<SavesController>();
        saves.local = local;
        saves.toast = toast;
        var button = UiFactory.Button(card, "SavesButton", rect, Theme.sky, "", saves.OpenSaves, 44);
        var caption = button.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>();
        // Shrinks the caption to the upper part of the button (6 to 72), leaving room for the note
        // that starts at 68.
        caption.GetComponent<RectTransform>()!.rect = new RectF(10, 6, rect.width - 20, 66);
        labels.Add(caption, savesTitle);
        var note = UiFactory.Label(button.gameObject, "LastSaved", new RectF(10, 68, rect.width - 20, 36), "", 26, Theme.text);
        note.outline = null;
        // The first of two texts showing the last save; BuildSavesPanel adds the other to the same
        // list.
        saves.lastSavedTexts.Add(note);
        saves.savesPanel = BuildSavesPanel();
        saves.confirmPanel = BuildResetConfirmation();
    }

    const float savesWidth = 920f, savesButtonHeight = 100f;

    GameObject BuildSavesPanel()
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "SavesPanel", new Vector2(savesWidth, 1330));
        card.AddComponent<PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 30, savesWidth - 240, 100), "", 72, Theme.gold), savesTitle);
        UiFactory.CloseMark(card, savesWidth, "CloseButton", saves.CloseSaves);
        var last = UiFactory.Label(card, "LastSaved", new RectF(40, 130, savesWidth - 80, 44), "", 34, Theme.textDim);
        saves.lastSavedTexts.Add(last);
        // The 15 is written into the words and not read from the autosave timer, so a new interval
        // means editing all three languages.
        labels.Add(UiFactory.Label(card, "Autosave", new RectF(40, 172, savesWidth - 80, 40), "", 28, Theme.textDim),
            new Words("the game saves by itself every 15 s", "游戏每 15 秒自动保存", "遊戲每 15 秒自動儲存"));

        float y = 232;
        // Captures y itself, not a copy: each call places a button at the current y and moves y
        // down by 100 + 20 = 120. The order of the calls is therefore the order on screen.
        void Action(string name, Words words, Color color, Action onClick)
        {
            var b = UiFactory.Button(card, name, new RectF(40, y, savesWidth - 80, savesButtonHeight), color, "", onClick, 44);
            labels.Add(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), words);
            y += savesButtonHeight + 20;
        }
        Action("ExportButton", new Words("EXPORT SAVE", "导出存档", "導出存檔"), Theme.buttonGreen, saves.ExportSave);
        Action("ImportButton", new Words("IMPORT NEWEST", "导入最新存档", "導入最新存檔"), Theme.sky, saves.ImportNewest);

        labels.Add(UiFactory.Label(card, "ChooseLabel", new RectF(40, y, savesWidth - 80, 40), "", 28, Theme.textDim, TextAlign.Left),
            new Words("or import one of these exports:", "或导入以下存档之一：", "或導入以下存檔之一："));
        y += 44;
        for (var i = 0; i < SavesController.listedFiles; i++)
        {
            // A for loop has a single i shared by its lambdas, so without this copy each button
            // would pass the final count to ImportListed.
            var index = i;
            var b = UiFactory.Button(card, "ExportFile" + i, new RectF(40, y, savesWidth - 80, 64), Theme.buttonGrey, "", () => saves.ImportListed(index), 30);
            // Added in loop order, so a button's place in the list matches the index it sends. The
            // caption stays out of labels, as it is not a fixed phrase to translate.
            saves.fileButtons.Add((b, b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>()));
            y += 72;
        }
        y += 12;
        Action("FolderButton", new Words("OPEN SAVE FOLDER", "打开存档文件夹", "打開存檔文件夾"), Theme.panelLight, saves.OpenSaveFolder);
        Action("ResetButton", new Words("RESET PROGRESS", "重置进度", "重置進度"), Theme.red, saves.AskReset);

        // Takes the height that is left. With n file rows y arrives at 768 + 72n, which leaves 532
        // - 72n: three rows give 316, seven only 28, and eight would make it negative. A larger
        // listedFiles needs a taller card.
        var message = UiFactory.Label(card, "Message", new RectF(40, y, savesWidth - 80, 1330 - y - 30), "", 30, Theme.text);
        message.bestFit = true;
        saves.messageText = message;
        return root;
    }

    /// <summary>
    /// Tells the player what ConfirmReset will cost, so the list and the promise of a backup copy
    /// must stay true to what the reset does, in all three languages.
    /// </summary>
    internal static readonly Words resetWarning = new(
        "Your score, level, upgrades, rebirths, diamonds, collectables, backgrounds and skins will be lost, and the game starts again from the beginning. A copy of the game is kept in the backups folder.",
        "你的分数、等级、升级、重生、钻石、收集品、背景图案和皮肤都将丢失，游戏将从头开始。当前游戏的副本会保存在 backups 文件夹中。",
        "你的分數、等級、升級、重生、鑽石、收集品、背景圖案和皮膚都將丟失，遊戲將從頭開始。當前遊戲的副本會保存在 backups 文件夾中。");

    GameObject BuildResetConfirmation()
    {
        const float w = 860f, h = 700f;
        var (root, card) = UiFactory.Popup(popupCanvas, "ResetConfirmation", new Vector2(w, h));
        card.AddComponent<PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(40, 30, w - 80, 100), "", 64, Theme.gold),
            new Words("RESET PROGRESS?", "重置进度？", "重置進度？"));
        var body = UiFactory.Label(card, "Body", new RectF(50, 150, w - 100, 360), "", 38, Theme.text);
        labels.Add(body, resetWarning);
        // Has no shortcut, unlike Cancel, so the close key backs out of the reset and no key set
        // here confirms it.
        var reset = UiFactory.Button(card, "ResetButton", new RectF(50, h - 166, 360, 116), Theme.red, "", saves.ConfirmReset, 44);
        labels.Add(reset.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("RESET", "重置", "重置"));
        var cancel = UiFactory.Button(card, "CancelButton", new RectF(w - 410, h - 166, 360, 116), Theme.buttonGreen, "", saves.CancelReset, 44);
        cancel.shortcut = Shortcuts.close;
        // The string table's own word for it.
        labels.Add(cancel.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("CANCEL", "取消", "取消"));
        return root;
    }
}
