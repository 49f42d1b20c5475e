using System.Globalization;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>
/// The rebirth: from level 25 a button on the main screen and in settings opens a popup that says
/// what is kept, what starts again and what is gained. The game opens it by itself once a run, when
/// the run has slowed (no level-up for <see cref="slowSeconds"/> of play, or no upgrade level for
/// <see cref="stallSeconds"/>) and a rebirth would raise
/// the multiplier by the share <see cref="Rebirth.OfferFactor"/> asks (double it at first), or by
/// that share twice over (x4 at first) however fast the run still levels, or when the score stands
/// at its ceiling; it waits
/// for any other popup to close first. Confirming writes the next run's record and restarts the
/// game on it (see <see cref="Rebirth"/>). The stars and the multiplier they give stand on the main
/// screen once the player has any.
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
    /// <summary>The canvas of every popup: while another one of them stands open, the offer waits.</summary>
    public GameObject? popupCanvas;
    public Text? popupTitle, gainedText, formulaText, resetText, keptText;

    /// <summary>
    /// Play without a level-up after which a run counts as slowed: a run still levelling every few
    /// minutes, such as a reborn one racing back, is left to play.
    /// </summary>
    public const float slowSeconds = 300f;

    /// <summary>
    /// Play without an upgrade level (bought or free) after which a run counts as slowed too, though
    /// it still levels: late in a long run the prices outrun the income, and the wait for the next
    /// card would only grow.
    /// </summary>
    public const float stallSeconds = 1800f;

    /// <summary>Play at a launch before a run that has not slowed is offered its rebirth: the launch's own panels come first.</summary>
    public const float launchSeconds = 3f;
    float sessionSeconds;

    /// <summary>True once the game has opened the popup by itself this run (saved with the run), so closing it keeps it closed.</summary>
    public bool offered => SaveLoad.savedGame.rebirthOffered;
    /// <summary>Play since the last level-up, or since the start of this session.</summary>
    public float secondsSinceLevelUp { get; private set; }
    /// <summary>Play since the last upgrade level, or since the start of this session.</summary>
    public float secondsSinceUpgrade { get; private set; }
    /// <summary>No level-up for <see cref="slowSeconds"/>, or no upgrade level for <see cref="stallSeconds"/>.</summary>
    public bool hasSlowed => secondsSinceLevelUp >= slowSeconds || secondsSinceUpgrade >= stallSeconds;
    int lastLevel = -1;
    /// <summary>A rebirth asked for while an advert is up; it follows as soon as the advert closes.</summary>
    public bool isPending { get; private set; }
    bool restarting;
    int shownLevel = -1;

    public static readonly Words titleWords = new("Rebirth", "重生", "重生");
    public static readonly Words ceilingTitleWords = new("Score at its limit!", "分数已达上限！", "分數已達上限！");
    /// <summary>{0}: how many times the score per hit a rebirth now brings, as the popup's numbers show it.</summary>
    public static readonly Words offerTitleWords = new("Rebirth: score per hit {0}!", "重生：击分 {0}！", "重生：擊分 {0}！");
    public static readonly Words gainedWords = new("+{0} stars\nScore per hit {1} » {2}\n+{3} diamonds",
        "+{0} 星\n击分 {1} » {2}\n+{3} 钻石", "+{0} 星\n擊分 {1} » {2}\n+{3} 鑽石");
    /// <summary>{0}: the divisor of the root; {1}: the stars that add 1 to the multiplier.</summary>
    public static readonly Words formulaWords = new("Stars = square root of the score this run earned ÷ {0}\nScore per hit × (1 + all stars earned ÷ {1})",
        "星 = 本轮所得分数的平方根 ÷ {0}\n击分 × (1 + 获得的全部星 ÷ {1})", "星 = 本輪所得分數的平方根 ÷ {0}\n擊分 × (1 + 獲得的全部星 ÷ {1})");
    public static readonly Words resetWords = new("Starts again: score {0}, level {1},\nupgrades, balls, paddles, boosters, bonus",
        "重新开始：分数 {0}、等级 {1}、\n升级、球、挡板、加成、奖金", "重新開始：分數 {0}、等級 {1}、\n升級、球、擋板、加成、獎金");
    public static readonly Words keptWords = new("Kept: best score, skins, collection,\ndiamonds, backgrounds, settings",
        "保留：最高分、皮肤、收集品、\n钻石、背景图案、设置", "保留：最高分、皮膚、收集品、\n鑽石、背景圖案、設置");

    string lang => local?.lang ?? "en";

    public bool isOffered => (leveling?.Level ?? 0) >= Rebirth.minLevel;

    protected internal override void Start()
    {
        var s = SaveLoad.savedGame;
        if (game?.idle != null) game.idle.LevelGained += (_, _, _, _) => secondsSinceUpgrade = 0f;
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
        WriteNumbers();
    }

    protected internal override void Update()
    {
        if (restarting) return;
        Refresh();
        var level = leveling?.Level ?? 0;
        if (level != lastLevel)
        {
            lastLevel = level;
            secondsSinceLevelUp = 0f;
        }
        else secondsSinceLevelUp += Time.deltaTime;
        secondsSinceUpgrade += Time.deltaTime;
        sessionSeconds += Time.deltaTime;
        if (!offered && isOffered && Time.timeScale > 0f && popup is { activeSelf: false } && !OtherPopupOpen())
        {
            var s = SaveLoad.savedGame;
            var gain = Rebirth.StarsGained(s.rebirthStars, level, s.runScore);
            // The score stands still at its ceiling: the run has nothing more to give, so say so,
            // even with every star owned (the rebirth still brings its diamonds).
            if (game != null && game.Score >= ScoreMath.Ceiling) Offer(ceilingTitleWords);
            // A run kept levelling by videos and free levels never slows: once its rebirth would
            // bring twice the share (x4 at first), it is clearly worth taking anyway.
            // Not in a launch's first seconds, though: the offline income's panel opens a second in.
            else if (Rebirth.WorthOffering(s.rebirthStars, gain) && (hasSlowed
                     || sessionSeconds >= launchSeconds && Rebirth.WorthOffering(s.rebirthStars, gain, 2)))
                Offer(offerTitleWords);
        }
        if (isPending && Time.timeScale > 0f) Confirm();
    }

    void Offer(Words title)
    {
        SaveLoad.savedGame.rebirthOffered = true;
        Debug.Log($"Rebirth offered at level {leveling?.Level ?? 0}");
        ShowPopup(title);
    }

    /// <summary>Whether a popup other than this one stands open (the offline income, a bonus, a panel, a new collectable).</summary>
    public bool OtherPopupOpen()
    {
        if (popupCanvas == null) return false;
        var popups = popupCanvas.transform;
        for (var i = 0; i < popups.childCount; i++)
        {
            var child = popups.GetChild(i);
            var o = child.gameObject;
            if (o == popup || !o.activeSelf) continue;
            if (child.Find("Card") != null || o.name == "NewCollectablePanel") return true;
        }
        return false;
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

    /// <summary>Whether the popup stands open because the game itself offered the rebirth (ceiling or slowed run).</summary>
    public bool isOfferOpen => popup is { activeSelf: true } && offerOpen;
    bool offerOpen;
    Words shownTitle = titleWords;

    void ShowPopup(Words title)
    {
        if (popup == null || !isOffered) return;
        offerOpen = !title.Equals(titleWords);
        shownTitle = title;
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
        var stars = Rebirth.StarsGained(s.rebirthStars, level, s.runScore);
        var now = Rebirth.Multiplier(s.rebirthStars);
        var next = Rebirth.Multiplier(s.rebirthStars + stars);
        if (popupTitle != null)
            popupTitle.text = string.Format(c, shownTitle.In(lang), Rebirth.MultiplierText(next / now)).ToUpperInvariant();
        if (gainedText != null)
            gainedText.text = string.Format(c, gainedWords.In(lang), stars, Rebirth.MultiplierText(now), Rebirth.MultiplierText(next), Rebirth.DiamondsFor(level));
        if (formulaText != null)
            formulaText.text = string.Format(c, formulaWords.In(lang), Rebirth.starDivisor, Rebirth.starsPerUnit);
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
        var stars = Rebirth.StarsGained(SaveLoad.savedGame.rebirthStars, level, SaveLoad.savedGame.runScore);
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
