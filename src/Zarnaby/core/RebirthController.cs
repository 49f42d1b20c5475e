using System.Globalization;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>
/// The rebirth: from level 50 a button on the main screen and in settings opens a popup that says
/// what is kept, what starts again and what is gained; a score at its ceiling opens it at once,
/// and so does the first level at which a rebirth would make the multiplier four times higher.
/// Confirming writes the next run's record and restarts the game on it (see <see cref="Rebirth"/>).
/// The stars and the multiplier they give stand on the main screen once the player has any.
/// </summary>
public sealed class RebirthController : Behaviour
{
    public GameController? game;
    public LevelingController? leveling;
    public LocalizationManager? local;

    /// <summary>The main screen's button and the settings entry, shown from <see cref="Rebirth.minLevel"/>.</summary>
    public GameObject? rebirthButton, settingsButton;
    /// <summary>The main screen's stars and multiplier, shown once the player owns a star.</summary>
    public GameObject? starsBadge;
    public Text? starsText, multiplierText;

    public GameObject? popup;
    public Text? popupTitle, gainedText, formulaText, resetText, keptText;

    /// <summary>True once the ceiling, or the fourfold offer, has opened the popup this run, so closing it keeps it closed.</summary>
    public bool ceilingOffered { get; private set; }
    public bool fourfoldOffered { get; private set; }
    /// <summary>A rebirth asked for while an advert is up; it follows as soon as the advert closes.</summary>
    public bool isPending { get; private set; }
    bool restarting;
    int shownLevel = -1;

    public static readonly Words titleWords = new("Rebirth", "重生", "重生");
    public static readonly Words ceilingTitleWords = new("Score at its limit!", "分数已达上限！", "分數已達上限！");
    public static readonly Words offerTitleWords = new("Rebirth: hit score x4!", "重生：击分 x4！", "重生：擊分 x4！");
    public static readonly Words gainedWords = new("+{0} stars\nScore per hit {1} » {2}\n+{3} diamonds",
        "+{0} 星\n击分 {1} » {2}\n+{3} 钻石", "+{0} 星\n擊分 {1} » {2}\n+{3} 鑽石");
    public static readonly Words formulaWords = new("Stars = level² ÷ {0}; each star: score per hit ×{1}",
        "星 = 等级² ÷ {0}；每颗星：击分 ×{1}", "星 = 等級² ÷ {0}；每顆星：擊分 ×{1}");
    public static readonly Words resetWords = new("Starts again: score {0}, level {1},\nupgrades, balls, paddles, boosters, bonus",
        "重新开始：分数 {0}、等级 {1}、\n升级、球、挡板、加成、奖金", "重新開始：分數 {0}、等級 {1}、\n升級、球、擋板、加成、獎金");
    public static readonly Words keptWords = new("Kept: best score, skins, collection,\ndiamonds, backgrounds, settings",
        "保留：最高分、皮肤、收集品、\n钻石、背景图案、设置", "保留：最高分、皮膚、收集品、\n鑽石、背景圖案、設置");

    string lang => local?.lang ?? "en";

    public bool isOffered => (leveling?.Level ?? 0) >= Rebirth.minLevel;

    protected internal override void Start()
    {
        var s = SaveLoad.savedGame;
        if (starsBadge != null) starsBadge.SetActive(s.rebirthStars > 0);
        if (starsText != null) starsText.text = s.rebirthStars.ToString(CultureInfo.InvariantCulture);
        WriteMultiplier();
        popup?.SetActive(false);
        Refresh();
        if (local != null) local.textsChanged += WriteTexts;
    }

    void WriteMultiplier()
    {
        if (multiplierText != null) multiplierText.text = Rebirth.MultiplierText(Rebirth.Multiplier(SaveLoad.savedGame.rebirthStars));
    }

    // A switch of language or notation in the settings reaches the badge and an open popup at once.
    void WriteTexts()
    {
        WriteMultiplier();
        if (popup is not { activeSelf: true }) return;
        if (popupTitle != null) popupTitle.text = shownTitle.In(lang).ToUpperInvariant();
        WriteNumbers();
    }

    protected internal override void Update()
    {
        if (restarting) return;
        Refresh();
        // The score stands still at its ceiling: the run has nothing more to give, so say so once.
        if (isOffered && Time.timeScale > 0f && popup is { activeSelf: false })
        {
            var gain = Rebirth.StarsGained(SaveLoad.savedGame.rebirthStars, leveling!.Level);
            // With every star owned the run simply goes on (its bar still fills at the ceiling);
            // the button still offers a rebirth for its diamonds.
            if (!ceilingOffered && gain > 0 && game != null && game.Score == int.MaxValue)
            {
                ceilingOffered = true;
                ShowPopup(ceilingTitleWords);
            }
            else if (!fourfoldOffered && gain >= Rebirth.offerStars)
            {
                fourfoldOffered = true;
                ShowPopup(offerTitleWords);
            }
        }
        if (isPending && Time.timeScale > 0f) Confirm();
    }

    void Refresh()
    {
        var offered = isOffered;
        if (rebirthButton != null && rebirthButton.activeSelf != offered) rebirthButton.SetActive(offered);
        if (settingsButton != null && settingsButton.activeSelf != offered) settingsButton.SetActive(offered);
        if (popup is { activeSelf: true } && leveling != null && leveling.Level != shownLevel) WriteNumbers();
    }

    /// <summary>The main screen's and the settings' button: the popup with the numbers.</summary>
    public void OpenPopup() => ShowPopup(titleWords);

    /// <summary>Whether the popup stands open because the game itself offered the rebirth (ceiling or fourfold).</summary>
    public bool isOfferOpen => popup is { activeSelf: true } && offerOpen;
    bool offerOpen;
    Words shownTitle = titleWords;

    void ShowPopup(Words title)
    {
        if (popup == null || !isOffered) return;
        offerOpen = !title.Equals(titleWords);
        shownTitle = title;
        if (popupTitle != null) popupTitle.text = title.In(lang).ToUpperInvariant();
        WriteNumbers();
        popup.SetActive(true);
    }

    public void ClosePopup() => popup?.SetActive(false);

    void WriteNumbers()
    {
        var level = leveling?.Level ?? 0;
        shownLevel = level;
        var s = SaveLoad.savedGame;
        var c = CultureInfo.InvariantCulture;
        var stars = Rebirth.StarsGained(s.rebirthStars, level);
        var now = Rebirth.Multiplier(s.rebirthStars);
        var next = Rebirth.Multiplier(s.rebirthStars + stars);
        if (gainedText != null)
            gainedText.text = string.Format(c, gainedWords.In(lang), stars, Rebirth.MultiplierText(now), Rebirth.MultiplierText(next), Rebirth.DiamondsFor(level));
        if (formulaText != null)
            formulaText.text = string.Format(c, formulaWords.In(lang), Rebirth.starDivisor, Rebirth.starFactor.ToString("0.00", c));
        if (resetText != null)
            resetText.text = string.Format(c, resetWords.In(lang), ShortNumber.Show(game?.Score ?? 0), level);
        if (keptText != null) keptText.text = keptWords.In(lang);
    }

    /// <summary>
    /// The popup's rebirth button. The next run's record replaces the old one in one write after
    /// the old scene has ended (and saved), then the game restarts on it. While an advert is up
    /// the rebirth waits for it to close, so its reward lands in the run it was watched for.
    /// </summary>
    public void Confirm()
    {
        if (restarting || !isOffered) return;
        if (Time.timeScale <= 0f)
        {
            isPending = true;
            return;
        }
        isPending = false;
        restarting = true;
        var level = leveling!.Level;
        var stars = Rebirth.StarsGained(SaveLoad.savedGame.rebirthStars, level);
        AnalyticsState.Instance?.LogEvent("Rebirth", new Dictionary<string, string>
        {
            ["level"] = level.ToString(CultureInfo.InvariantCulture),
            ["stars"] = stars.ToString(CultureInfo.InvariantCulture),
        });
        Debug.Log($"Rebirth at level {level}: {stars} stars, {Rebirth.DiamondsFor(level)} diamonds");
        var now = scene.clock.Now;
        var (prefs, dataDir, log) = (scene.prefs, scene.services.data.path, Debug);
        scene.RequestRestart(() =>
        {
            // The old scene has saved its run by now: a copy of it goes to backups/ first, then
            // this write is the rebirth.
            RollingBackups.Keep(SaveExport.Current(prefs), dataDir, now, RollingBackups.beforeRebirth, log);
            SaveLoad.savedGame = Rebirth.NextRun(SaveLoad.savedGame, level, now);
            // The main record reaches the disk before the collection is handed its diamonds (the
            // writer keeps no order between files): a kill between them leaves the main record
            // ahead, which the next load settles, never diamonds without their rebirth.
            SaveLoad.Save();
            RecordFile.current.writer.Flush();
            if (Rebirth.SettleDiamonds(SaveLoad.savedGame, SaveLoadCollection.savedGame)) SaveLoadCollection.Save();
        });
    }
}
