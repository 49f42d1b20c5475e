using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The Saves section of the settings: when the game last reached the disk, export, import (the
/// newest export or one of the latest few), the save folder, and a reset behind a confirmation.
/// An import or a reset is checked first and then restarts the game on its files, after the
/// game it replaces is kept in backups/; a refused file changes nothing and says why.
/// </summary>
public sealed class SavesController : Behaviour
{
    public const int listedFiles = 4;

    public GameObject? savesPanel;
    public GameObject? confirmPanel;
    /// <summary>"Saved 12 s ago" in the Saves panel and on the settings' Saves button.</summary>
    public List<Text> lastSavedTexts = new();
    /// <summary>What the last action did, in the panel.</summary>
    public Text? messageText;
    /// <summary>One button per listed export, newest first, with its caption.</summary>
    public List<(Button button, Text caption)> fileButtons = new();
    public LocalizationManager? local;
    public Toast? toast;

    // What the game was doing when it restarted on an import or a reset, said once the new game is up.
    static (Words words, object[] args)? afterRestart;

    readonly List<string> listed = new();
    float refreshIn;

    internal static readonly Words savedAgo = new("saved {0} ago", "{0}前已保存", "{0}前已儲存");
    internal static readonly Words notSavedYet = new("not saved yet", "尚未保存", "尚未儲存");
    internal static readonly Words exported = new("Exported to\n{0}\n(the path is on the clipboard)", "已导出到\n{0}\n（路径已复制）", "已導出到\n{0}\n（路徑已複製）");
    internal static readonly Words exportedNoClipboard = new("Exported to\n{0}", "已导出到\n{0}", "已導出到\n{0}");
    internal static readonly Words notExported = new("Not exported: {0}", "未导出：{0}", "未導出：{0}");
    internal static readonly Words notImported = new("Not imported: {0}", "未导入：{0}", "未導入：{0}");
    internal static readonly Words noExports = new("No exports yet: export the save first", "还没有导出的存档", "還沒有導出的存檔");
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
        var text = LastSaved(RecordFile.lastSavedAt, scene.clock.Now, lang);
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
