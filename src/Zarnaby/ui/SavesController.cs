using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The Saves section of the settings: when the game last reached the disk, export, import (the
/// newest export or one of the latest few), the backups to restore (with their dates and levels),
/// the save folder, and a reset behind a confirmation. An import, a restore or a reset is checked
/// first and then restarts the game on its files, after the game it replaces is kept in backups/;
/// a refused file changes nothing and says why.
/// </summary>
public sealed class SavesController : Behaviour
{
    public const int listedFiles = 3;
    public const int listedBackups = RollingBackups.kept;

    public GameObject? savesPanel;
    public GameObject? confirmPanel;
    /// <summary>"Saved 12 s ago" in the Saves panel and on the settings' Saves button.</summary>
    public List<Text> lastSavedTexts = new();
    /// <summary>What the last action did, in the panel.</summary>
    public Text? messageText;
    /// <summary>One button per listed export, newest first, with its caption.</summary>
    public List<(Button button, Text caption)> fileButtons = new();
    /// <summary>One button per listed backup, newest first.</summary>
    public List<(Button button, Text caption)> backupButtons = new();
    /// <summary>Dim lines standing in for each list while it is empty.</summary>
    public Text? noExportsText, noBackupsText;
    /// <summary>IMPORT NEWEST looks pressable only while there is an export to import.</summary>
    public Image? importNewest;
    public Text? importNewestCaption;
    public Color importColor = Color.Hex("#4cc9ff"), idleColor = Color.Hex("#6b5e88"), idleText = Color.Hex("#c9b8ef");

    /// <summary>
    /// The panel follows its lists: rows stand one under another from <see cref="flowTop"/>, what
    /// comes after them moves up to meet them, and the card ends below the message, so a short
    /// list leaves no empty card.
    /// </summary>
    public RectTransform? card;
    public float flowTop, rowPitch = 68f, canvasHeight = 1920f, messageHeight = 150f;
    public RectTransform[] backupHeading = [], bottomButtons = [];
    public float headingHeight = 46f, buttonsHeight = 112f;
    public LocalizationManager? local;
    public Toast? toast;

    // What the game was doing when it restarted on an import or a reset, said once the new game is up.
    sealed class Held
    {
        public (Words words, object[] args)? afterRestart;
    }

    static (Words words, object[] args)? afterRestart
    {
        get => GameContext.Current.Part<Held>().afterRestart;
        set => GameContext.Current.Part<Held>().afterRestart = value;
    }

    readonly List<string> listed = new();
    readonly List<RollingBackups.Entry> backups = new();
    float refreshIn;

    internal static readonly Words savedAgo = new("saved {0} ago", "{0}前已保存", "{0}前已儲存");
    internal static readonly Words notSavedYet = new("not saved yet", "尚未保存", "尚未儲存");
    internal static readonly Words exported = new("Exported to\n{0}\n(the path is on the clipboard)", "已导出到\n{0}\n（路径已复制）", "已導出到\n{0}\n（路徑已複製）");
    internal static readonly Words exportedNoClipboard = new("Exported to\n{0}", "已导出到\n{0}", "已導出到\n{0}");
    internal static readonly Words notExported = new("Not exported: {0}", "未导出：{0}", "未導出：{0}");
    internal static readonly Words notImported = new("Not imported: {0}", "未导入：{0}", "未導入：{0}");
    internal static readonly Words noExports = new("No exports yet: export the save first", "还没有导出的存档，请先导出", "還沒有導出的存檔，請先導出");
    internal static readonly Words noBackups = new("No backups yet: one is kept each day of play and before each rebirth, import, reset or restore",
        "还没有备份：每玩一天、每次重生、导入、重置或恢复前都会保留一份", "還沒有備份：每玩一天、每次重生、導入、重置或恢復前都會保留一份");
    internal static readonly Words restored = new("Backup restored; the game it replaced is in backups", "备份已恢复，被替换的存档在 backups 中", "備份已恢復，被替換的存檔在 backups 中");
    internal static readonly Words backupRow = new("{0} · {1} · level {2}", "{0} · {1} · 等级 {2}", "{0} · {1} · 等級 {2}");
    internal static readonly Words damagedRow = new("{0} · {1} · cannot be read", "{0} · {1} · 无法读取", "{0} · {1} · 無法讀取");
    static readonly Dictionary<string, Words> kinds = new(StringComparer.Ordinal)
    {
        [RollingBackups.daily] = new("Daily", "每日", "每日"),
        [RollingBackups.beforeRebirth] = new("Before rebirth", "重生前", "重生前"),
        ["before-import"] = new("Before import", "导入前", "導入前"),
        ["before-reset"] = new("Before reset", "重置前", "重置前"),
        ["before-restore"] = new("Before restore", "恢复前", "恢復前"),
    };

    /// <summary>"Daily · 2027-01-02 10:30 · level 65", in the language.</summary>
    public static string BackupCaption(RollingBackups.Entry e, string lang)
    {
        var kind = kinds.TryGetValue(e.kind, out var w) ? w.In(lang) : e.kind;
        var at = e.at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return e.level is { } level ? Format(backupRow, lang, kind, at, level) : Format(damagedRow, lang, kind, at);
    }
    internal static readonly Words imported = new("Save imported; the old game is in backups", "存档已导入，旧存档在 backups 中", "存檔已導入，舊存檔在 backups 中");
    internal static readonly Words wasReset = new("Progress reset; the old game is in backups", "进度已重置，旧存档在 backups 中", "進度已重置，舊存檔在 backups 中");
    internal static readonly Words restoreFailed = new("Not changed: {0}", "未改动：{0}", "未改動：{0}");
    internal static readonly Words folderAt = new("The save folder:\n{0}", "存档文件夹：\n{0}", "存檔文件夾：\n{0}");

    string lang => local?.lang ?? "en";
    string dataDir => scene.services.data.path;

    protected internal override void Start()
    {
        savesPanel?.SetActive(false);
        confirmPanel?.SetActive(false);
        if (afterRestart is var (words, args))
        {
            afterRestart = null;
            toast?.Show(words, args);
        }
    }

    protected internal override void Update()
    {
        refreshIn -= Time.unscaledDeltaTime;
        if (refreshIn > 0f) return;
        // Behind a closed panel the line is not seen: no text to make, and it is fresh when it opens.
        if (!lastSavedTexts.Exists(static t => t.gameObject.activeInHierarchy)) return;
        refreshIn = 0.5f;
        var text = LastSaved(RecordFile.current.lastSavedAt, scene.clock.Now, lang);
        foreach (var t in lastSavedTexts) t.text = text;
    }

    /// <summary>"saved 12 s ago", "saved 3 min ago", or "not saved yet", in the language.</summary>
    public static string LastSaved(DateTime? at, DateTime now, string lang)
    {
        if (at is not { } t) return notSavedYet.In(lang);
        var s = Math.Max(0, (int)(now - t).TotalSeconds);
        // Seconds up to two minutes, so the count visibly moves right after a save.
        var span = s < 120 ? Format(Durations.seconds, lang, s) : Format(Durations.minutes, lang, s / 60);
        return Format(savedAgo, lang, span);
    }

    static string Format(Words w, string lang, params object[] args) => string.Format(CultureInfo.InvariantCulture, w.In(lang), args);

    void Say(Words w, params object[] args)
    {
        if (messageText != null) messageText.text = Format(w, lang, args);
        Debug.Log("Saves: " + Format(w, "en", args));
    }

    public void OpenSaves()
    {
        RefreshList();
        if (messageText != null) messageText.text = "";
        refreshIn = 0f;
        savesPanel?.SetActive(true);
    }

    public void CloseSaves()
    {
        confirmPanel?.SetActive(false);
        savesPanel?.SetActive(false);
    }

    void RefreshList()
    {
        listed.Clear();
        listed.AddRange(SaveExport.Newest(dataDir, listedFiles));
        for (var i = 0; i < fileButtons.Count; i++)
        {
            var (button, caption) = fileButtons[i];
            button.gameObject.SetActive(i < listed.Count);
            if (i < listed.Count) caption.text = Path.GetFileName(listed[i]);
        }
        noExportsText?.gameObject.SetActive(listed.Count == 0);
        // Still pressable without an export, to say why there is nothing to import.
        if (importNewest != null) importNewest.color = listed.Count > 0 ? importColor : idleColor;
        if (importNewestCaption != null) importNewestCaption.color = listed.Count > 0 ? Color.white : idleText;

        backups.Clear();
        backups.AddRange(RollingBackups.List(dataDir, listedBackups));
        for (var i = 0; i < backupButtons.Count; i++)
        {
            var (button, caption) = backupButtons[i];
            button.gameObject.SetActive(i < backups.Count);
            if (i >= backups.Count) continue;
            caption.text = BackupCaption(backups[i], lang);
            button.interactable = backups[i].level != null;
        }
        noBackupsText?.gameObject.SetActive(backups.Count == 0);
        Flow();
    }

    void Flow()
    {
        if (card == null) return;
        var y = Rows(fileButtons, listed.Count, noExportsText, flowTop) + 14f;
        foreach (var r in backupHeading) r.rect = r.rect with { y = y };
        y = Rows(backupButtons, backups.Count, noBackupsText, y + headingHeight) + 16f;
        foreach (var r in bottomButtons) r.rect = r.rect with { y = y };
        y += buttonsHeight;
        if (messageText?.gameObject.GetComponent<RectTransform>() is { } m) m.rect = m.rect with { y = y, height = messageHeight };
        var height = y + messageHeight + 24f;
        card.rect = card.rect with { y = (canvasHeight - height) / 2f, height = height };
    }

    // The shown rows one under another, or the line that stands in for them; returns where they end.
    float Rows(List<(Button button, Text caption)> rows, int shown, Text? none, float y)
    {
        if (shown == 0 && none?.gameObject.GetComponent<RectTransform>() is { } n)
        {
            n.rect = n.rect with { y = y };
            return y + rowPitch;
        }
        for (var i = 0; i < rows.Count && i < shown; i++)
        {
            var r = rows[i].button.gameObject.GetRequired<RectTransform>();
            r.rect = r.rect with { y = y + i * rowPitch };
        }
        return y + shown * rowPitch;
    }

    /// <summary>Restores the listed backup at this place (0 the newest); the game it replaces is kept first.</summary>
    public void RestoreListed(int index)
    {
        if (index < 0 || index >= backups.Count) return;
        var path = backups[index].path;
        var contents = SaveExport.Read(path, out var why);
        if (contents == null)
        {
            Debug.Log($"Restore of {path} refused: {why}");
            Say(restoreFailed, why);
            RefreshList();
            return;
        }
        Debug.Log($"Restoring the backup {path}");
        Replace(contents, "restore", restored);
    }

    public void ExportSave()
    {
        try
        {
            var path = SaveExport.Export(SaveExport.Current(scene.prefs), dataDir, scene.clock.Now);
            var copied = scene.services.copyText?.Invoke(path) ?? false;
            Say(copied ? exported : exportedNoClipboard, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Export failed: {e.Message}");
            Say(notExported, e.Message);
        }
        RefreshList();
    }

    public void ImportNewest()
    {
        RefreshList();
        if (listed.Count == 0) Say(noExports);
        else Import(listed[0]);
    }

    /// <summary>Imports the listed export at this place (0 the newest).</summary>
    public void ImportListed(int index)
    {
        if (index >= 0 && index < listed.Count) Import(listed[index]);
    }

    public void Import(string path)
    {
        var contents = SaveExport.Read(path, out var why);
        if (contents == null)
        {
            Debug.Log($"Import of {path} refused: {why}");
            Say(notImported, why);
            return;
        }
        Debug.Log($"Importing {path}");
        Replace(contents, "import", imported);
    }

    public void OpenSaveFolder()
    {
        var opened = scene.services.openFolder?.Invoke(dataDir) ?? false;
        // Where a file manager cannot be opened the path is what the player needs.
        Say(folderAt, dataDir);
        if (!opened) Debug.Log($"No file manager opened for {dataDir}");
    }

    public void AskReset() => confirmPanel?.SetActive(true);
    public void CancelReset() => confirmPanel?.SetActive(false);

    public void ConfirmReset()
    {
        confirmPanel?.SetActive(false);
        Debug.Log("Resetting the progress");
        Replace(SaveExport.Fresh(), "reset", wasReset);
    }

    // The old scene saves its game as it ends; that game then goes to backups/ and the new one is written.
    void Replace(SaveExport.Contents contents, string why, Words done)
    {
        var prefs = scene.prefs;
        var clock = scene.clock;
        var log = Debug;
        scene.RequestRestart(() =>
        {
            var backup = SaveExport.Apply(contents, SaveExport.Current(prefs), dataDir, prefs, clock.Now, why, out var error);
            if (backup == null)
            {
                log.LogError($"The {why} failed: {error}");
                afterRestart = (restoreFailed, [error]);
            }
            else
            {
                log.Log($"The {why} is done; the game it replaced is in {backup}");
                afterRestart = (done, []);
            }
        });
    }
}
