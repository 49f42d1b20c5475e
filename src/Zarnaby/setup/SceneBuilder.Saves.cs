/*
 * Builds the player's save controls and wires them to one SavesController. SavesButton is the
 * entry: it creates that controller first, because the buttons and both popup builders bind their
 * handlers to it and fill its public fields, then adds the DailyBackup object and the two popups.
 * No save is read or written here; the code lays out rectangles and hands the controller the
 * texts, rows and measures to work with later. It relies on local, toast, statistics and
 * popupCanvas, which BuildAll sets before it calls the subsystem builders.
 */
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The Saves section: a button in the settings that tells when the game last saved, its panel
// (export, import, the save folder, reset) and the reset's confirmation.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Null until SavesButton assigns it; BuildSavesPanel and BuildResetConfirmation dereference
    /// it, so neither can run earlier.
    /// </summary>
    public SavesController saves { get; private set; } = null!;

    /// <summary>
    /// Serves as both the button's caption and the panel's title. The strings are English,
    /// simplified Chinese and traditional Chinese, in that order.
    /// </summary>
    internal static readonly Words savesTitle = new("SAVES", "存档", "存檔");

    /// <summary>The settings' Saves button: its name over when the game last saved.</summary>
    void SavesButton(GameObject card, RectF rect)
    {
        saves = scene.Create("SavesController").AddComponent<SavesController>();
        saves.local = local;
        saves.toast = toast;
        var button = UiFactory.Button(card, "SavesButton", rect, Theme.sky, "", saves.OpenSaves, 44);
        // UiFactory.Button makes the child "Text" only when the caption isn't null, so passing an
        // empty string is what lets this lookup succeed. The caption is then confined to the upper
        // part of the button to leave room for the last-saved line.
        var caption = button.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>();
        caption.GetComponent<RectTransform>()!.rect = new RectF(10, 6, rect.width - 20, 66);
        labels.Add(caption, savesTitle);
        var note = UiFactory.Label(button.gameObject, "LastSaved", new RectF(10, 68, rect.width - 20, 36), "", 26, Theme.text);
        note.outline = null;
        saves.lastSavedTexts.Add(note);
        var daily = scene.Create("DailyBackup").AddComponent<DailyBackup>();
        daily.statistics = statistics;
        saves.savesPanel = BuildSavesPanel();
        // Built after the saves panel on the same canvas, so it is drawn over the panel whose
        // reset button leads to it.
        saves.confirmPanel = BuildResetConfirmation();
    }

    const float savesWidth = 920f, savesHeight = 1500f, savesButtonHeight = 96f, savesRowHeight = 60f, savesRowGap = 8f;
    /// <summary>
    /// Width of two buttons side by side: (920 - 100) / 2 = 410, so they span 40 to 450 and 470 to
    /// 880, with margins of 40 and a gap of 20.
    /// </summary>
    const float savesHalf = (savesWidth - 100f) / 2f;

    GameObject BuildSavesPanel()
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "SavesPanel", new Vector2(savesWidth, savesHeight));
        card.AddComponent<PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 30, savesWidth - 240, 100), "", 72, Theme.gold), savesTitle);
        UiFactory.CloseMark(card, savesWidth, "CloseButton", saves.CloseSaves);
        var last = UiFactory.Body(UiFactory.Label(card, "LastSaved", new RectF(40, 128, savesWidth - 80, 44), "", 34, Theme.textDim));
        saves.lastSavedTexts.Add(last);
        // The 15 s is plain text in three languages, not read from a setting, so it has to be kept
        // in step with the autosave by hand.
        labels.Add(UiFactory.Body(UiFactory.Label(card, "Autosave", new RectF(40, 170, savesWidth - 80, 40), "", 28, Theme.textDim)),
            new Words("the game saves by itself every 15 s", "游戏每 15 秒自动保存", "遊戲每 15 秒自動儲存"));

        Button Action(string name, Words words, Color color, Action onClick, RectF rect)
        {
            var b = UiFactory.Button(card, name, rect, color, "", onClick, 40);
            labels.Add(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), words);
            return b;
        }
        float y = 226;
        Action("ExportButton", new Words("EXPORT SAVE", "导出存档", "導出存檔"), Theme.buttonGreen, saves.ExportSave, new RectF(40, y, savesHalf, savesButtonHeight));
        var import = Action("ImportButton", new Words("IMPORT NEWEST", "导入最新存档", "導入最新存檔"), Theme.sky, saves.ImportNewest,
            new RectF(60 + savesHalf, y, savesHalf, savesButtonHeight));
        // The image and caption are handed over with a normal colour and a grey pair, so the
        // button's look can change after building. importColor has to equal the colour the button
        // was built with.
        saves.importNewest = import.gameObject.GetRequired<Image>();
        (saves.importColor, saves.idleColor, saves.idleText) = (Theme.sky, Theme.buttonGrey, Theme.textDim);
        saves.importNewestCaption = import.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>();
        y += savesButtonHeight + 24;

        // A list of rows under its heading, with a dim line in place of the rows while there are none.
        float List(string name, Words heading, Words empty, int rows, List<(Button, Text)> into, Action<int> onClick, out Text emptyText)
        {
            labels.Add(UiFactory.Body(UiFactory.Label(card, name + "Label", new RectF(40, y, savesWidth - 80, 40), "", 30, Theme.gold, TextAlign.Left)), heading);
            y += 46;
            // Takes the same rectangle as row 0, since it stands in for the rows.
            emptyText = UiFactory.Body(UiFactory.Label(card, name + "None", new RectF(40, y, savesWidth - 80, savesRowHeight), "", 28, Theme.textDim, TextAlign.Left));
            labels.Add(emptyText, empty);
            for (var i = 0; i < rows; i++)
            {
                // A for loop has one variable for all its turns, so a lambda capturing i would
                // pass the final value, rows, from every button. The copy gives each row its own
                // index.
                var index = i;
                var b = UiFactory.Button(card, name + i, new RectF(40, y + i * (savesRowHeight + savesRowGap), savesWidth - 80, savesRowHeight), Theme.buttonGrey, "", () => onClick(index), 28);
                into.Add((b, UiFactory.Body(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>())));
            }
            return rows * (savesRowHeight + savesRowGap);
        }
        saves.card = card.GetRequired<RectTransform>();
        saves.canvasHeight = Layout.height;
        saves.rowPitch = savesRowHeight + savesRowGap;
        // Top of the first export row: y is 346 here, and List puts its rows 46 below its heading,
        // so 392. It is taken before the call because List itself moves y.
        saves.flowTop = y + 46;
        y += List("ExportFile", new Words("Or import one of these exports:", "或导入以下存档之一：", "或導入以下存檔之一："),
            SavesController.noExports, SavesController.listedFiles, saves.fileButtons, saves.ImportListed, out var noExports) + 14;
        saves.noExportsText = noExports;
        // Made before List runs, while y is still the line of the backup heading, so it fills the
        // right half of that same line.
        var note = UiFactory.Body(UiFactory.Label(card, "BackupNote", new RectF(savesWidth / 2, y, savesWidth / 2 - 40, 40), "", 24, Theme.textDim, TextAlign.Right));
        labels.Add(note, new Words("the newest 7 of each kind", "每种保留最新 7 份", "每種保留最新 7 份"));
        y += List("Backup", new Words("Restore a backup:", "恢复备份：", "恢復備份："),
            SavesController.noBackups, SavesController.listedBackups, saves.backupButtons, saves.RestoreListed, out var noBackups) + 16;
        saves.noBackupsText = noBackups;
        // "BackupLabel" is the name List composes from "Backup" and "Label"; renaming either makes
        // the lookup return nothing and the build throw.
        saves.backupHeading = [card.transform.Find("BackupLabel")!.gameObject.GetRequired<RectTransform>(), note.gameObject.GetRequired<RectTransform>()];
        // Must equal the 46 that List adds under its heading and the one in flowTop.
        saves.headingHeight = 46;

        var folder = Action("FolderButton", new Words("OPEN SAVE FOLDER", "打开存档文件夹", "打開存檔文件夾"), Theme.panelLight, saves.OpenSaveFolder, new RectF(40, y, savesHalf, savesButtonHeight));
        var reset = Action("ResetButton", new Words("RESET PROGRESS", "重置进度", "重置進度"), Theme.red, saves.AskReset, new RectF(60 + savesHalf, y, savesHalf, savesButtonHeight));
        saves.bottomButtons = [folder.gameObject.GetRequired<RectTransform>(), reset.gameObject.GetRequired<RectTransform>()];
        saves.buttonsHeight = savesButtonHeight + 16;
        y += savesButtonHeight + 16;

        // Takes the height left over, ending 24 above the card's bottom. Taller rows or buttons
        // shrink it, and at y = 1476 nothing would be left.
        var message = UiFactory.Body(UiFactory.Label(card, "Message", new RectF(40, y, savesWidth - 80, savesHeight - y - 24), "", 30, Theme.text));
        message.bestFit = true;
        saves.messageText = message;
        return root;
    }

    /// <summary>
    /// Names what a reset loses and promises a copy in the backups folder, so a change to what
    /// ConfirmReset does has to be matched here in each language.
    /// </summary>
    internal static readonly Words resetWarning = new(
        "Your score, level, upgrades, rebirths, diamonds, collectables, backgrounds and skins will be lost, and the game starts again from the beginning. A copy of the game is kept in the backups folder.",
        "你的分数、等级、升级、重生、钻石、收集品、背景图案和皮肤都将丢失，游戏将从头开始。当前游戏的副本会保存在 backups 文件夹中。",
        "你的分數、等級、升級、重生、鑽石、收集品、背景圖案和皮膚都將丟失，遊戲將從頭開始。當前遊戲的副本會保存在 backups 文件夾中。");

    /// <summary>
    /// Returns the backdrop root for saves.confirmPanel. The two buttons are 360 wide with margins
    /// of 50: reset spans 50 to 410 and cancel 450 to 810.
    /// </summary>
    GameObject BuildResetConfirmation()
    {
        const float w = 860f, h = 700f;
        var (root, card) = UiFactory.Popup(popupCanvas, "ResetConfirmation", new Vector2(w, h));
        card.AddComponent<PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(40, 30, w - 80, 100), "", 64, Theme.gold),
            new Words("RESET PROGRESS?", "重置进度？", "重置進度？"));
        var body = UiFactory.Body(UiFactory.Label(card, "Body", new RectF(50, 150, w - 100, 360), "", 38, Theme.text));
        labels.Add(body, resetWarning);
        var reset = UiFactory.Button(card, "ResetButton", new RectF(50, h - 166, 360, 116), Theme.red, "", saves.ConfirmReset, 44);
        labels.Add(reset.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("RESET", "重置", "重置"));
        var cancel = UiFactory.Button(card, "CancelButton", new RectF(w - 410, h - 166, 360, 116), Theme.buttonGreen, "", saves.CancelReset, 44);
        // This popup has no close mark, so the cancel button takes the key that the close mark has
        // elsewhere, and pressing it backs out instead of resetting.
        cancel.shortcut = Shortcuts.close;
        // The string table's own word for it.
        labels.Add(cancel.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), new Words("CANCEL", "取消", "取消"));
        return root;
    }
}
