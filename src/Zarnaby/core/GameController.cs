using System.Globalization;
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>
/// The root object: loads the saves when created, holds score, best score, the level score and
/// the score per hit, keeps the saved record and the score texts in step, and saves on focus
/// loss and at the end. Other objects reach their neighbours through its references.
/// </summary>
public sealed class GameController : Behaviour, IFollowsChanges, IFollowsStages
{
    public MenuController? menu;
    public PinataManager? pinata;
    public LevelingController? leveling;
    public UpgradesPanel? upgrades;
    public PaddleManager? paddles;
    public BallManager? balls;
    public Camera? cam;
    public IdleController? idle;
    public AudioController? audioc;
    public VibroController? vibro;
    public LocalizationManager? local;
    public BonusController? bonus;
    public SkinsManager? skins;

    long score;
    long bestScore;
    long scoreForLeveling;
    bool isInitScore = true;
    bool isFirstLanuchSaved;
    bool isSetLevelSlider = true;
    public int scorePerHitBooster = 1;
    int scorePerHit;
    public bool isResetSaves;
    /// <summary>The rebirth stars' lasting multiplier on the score per hit; 1 for a game never reborn.</summary>
    public double rebirthMultiplier = 1;
    // The fraction of a point a multiplied hit leaves over, paid with the next hit.
    double hitCarry;

    readonly Action openLevelSlider;

    public GameController() => openLevelSlider = () => isSetLevelSlider = true;

    /// <summary>The play-period time stamp format of the analytics events.</summary>
    public const string timeFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>A time stamp of the "Play Time" and "End Time" events.</summary>
    public static string FormatEventTime(DateTime t) => t.ToString(timeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A score change. The level bar, the saved record and the best score take it at once; the
    /// level check it opens follows after the callback that made it (<see cref="FollowStage"/>);
    /// what it shows (the score texts, the best score's texts, the buy buttons) is recorded and
    /// follows once, at the end of the frame (<see cref="FollowChanges"/>); between frames both
    /// follow at once.
    /// </summary>
    public long Score
    {
        get => score;
        set
        {
            // The source a gain came from is taken at once: what the gain brings about earns its own.
            var (source, plain) = (earning, earningPlain);
            earning = null;
            if (!isInitScore && value > score)
            {
                var gain = value - score;
                if (source is { } from) Statistics.Instance?.ScoreEarned(gain, from, Math.Max(0, gain - plain));
                else Statistics.Instance?.ScoreEarned(gain);
                FillLevelBar(gain);
            }
            score = value;
            SaveLoad.savedGame.lastScore = value;
            changed |= Shown.Score | Shown.Buttons;
            if (bestScore < score)
            {
                bestScore = score;
                SaveLoad.savedGame.bestScore = score;
                changed |= Shown.BestScore;
            }
            isInitScore = false;
            if (!scene.isInFrame) FollowChanges();
        }
    }

    // The source of the gain Earn is making, and how much of it was earned without a video.
    IncomeSource? earning;
    long earningPlain;

    /// <summary>
    /// Adds score earned from a source. Of the amount, byVideo is what a rewarded video added
    /// (the second half of a doubled bonus); what the score's ceiling cuts off comes out of it first.
    /// </summary>
    public void Earn(long amount, IncomeSource source, long byVideo = 0)
    {
        earning = source;
        earningPlain = amount - byVideo;
        Score = ScoreMath.AddUpTo(score, amount, ScoreMath.Ceiling);
        earning = null;
    }

    /// <summary>What changes have left to show at the frame's end.</summary>
    [Flags]
    enum Shown { None = 0, Score = 1, BestScore = 2, Buttons = 4 }

    Shown changed;

    /// <summary>
    /// A price or a video offer changed without the score (a purchase, a free level): the buy
    /// buttons follow with the frame's other changes.
    /// </summary>
    public void UpgradesChanged()
    {
        changed |= Shown.Buttons;
        if (!scene.isInFrame) FollowChanges();
    }

    /// <summary>
    /// Shows the recorded changes once, in the order one change has them: the score texts, the
    /// best score's texts, the buy buttons. The scene calls it at the end of every frame.
    /// </summary>
    public void FollowChanges()
    {
        var c = changed;
        changed = Shown.None;
        if ((c & Shown.Score) != 0) menu?.SetScoreTextes(score);
        if ((c & Shown.BestScore) != 0) menu?.SetBestScoreTextes(bestScore);
        if ((c & Shown.Buttons) != 0) upgrades?.CheckIfUpgradeButtonsAvaliable();
    }

    public long ScoreForLeveling
    {
        get => scoreForLeveling;
        set
        {
            scoreForLeveling = value;
            SaveLoad.savedGame.scoreForLeveling = value;
        }
    }

    public long BestScore
    {
        get => bestScore;
        set
        {
            bestScore = value;
            SaveLoad.savedGame.bestScore = value;
            menu?.SetBestScoreTextes(bestScore);
        }
    }

    public int ScorePerHit
    {
        get => scorePerHit;
        set => scorePerHit = value;
    }

    /// <summary>One pinata hit: the score per hit times the booster (and the rebirth multiplier).</summary>
    public void IncScore(IncomeSource source = IncomeSource.Strike)
    {
        lastHitGain = HitGain();
        AddHitScore(lastHitGain, source);
    }

    /// <summary>
    /// Adds a hit's score. Past a rebirth, what the score's ceiling cuts off still fills the level
    /// bar, so a run at the ceiling still climbs. A game never reborn keeps the ceiling as it always was.
    /// </summary>
    public void AddHitScore(long gain, IncomeSource source)
    {
        var cut = score + gain - ScoreMath.Ceiling;
        if (cut > 0 && !isInitScore && SaveLoad.savedGame.rebirths > 0) FillLevelBar(Math.Min(cut, gain));
        // The income booster's video doubled the hit: its half is the video's.
        Earn(gain, source, scorePerHitBooster > 1 ? gain - gain / scorePerHitBooster : 0);
    }

    // A gain on the level bar; at most every 0.1 s it is drawn and may bring a level. The gain
    // that opens the check records the bar as it stood; the check follows after the callback
    // that made the gain (FollowStage), so a level-up lands in the frame of the strike that earned it.
    void FillLevelBar(long gain)
    {
        // Every gain the bar takes is score earned in the run, the ceiling's cut included.
        SaveLoad.savedGame.runScore = Math.Min(Rebirth.maxRunScore, SaveLoad.savedGame.runScore + gain);
        ScoreForLeveling = ScoreMath.AddUpTo(scoreForLeveling, gain, ScoreMath.Ceiling);
        if (!isSetLevelSlider) return;
        isSetLevelSlider = false;
        levelCheckPending = true;
        levelCheckBar = scoreForLeveling;
        if (!scene.isInFrame) FollowStage();
    }

    // The bar at the gain that opened the level check, kept until the check follows.
    bool levelCheckPending;
    long levelCheckBar;

    /// <summary>
    /// The level check a gain recorded: the bar is drawn at the value it had at that gain and may
    /// bring a level. The scene calls it after each callback of the frame; a pinata's strike calls
    /// it before the strike takes the pinata's hit points.
    /// </summary>
    public void FollowStage()
    {
        if (!levelCheckPending) return;
        levelCheckPending = false;
        var bar = levelCheckBar;
        leveling?.SetLevelSliderValue(bar);
        leveling?.CheckIfLevelUp(bar);
        Tween.DelayedCall(gameObject, 0.1f, openLevelSlider);
    }

    /// <summary>What the last <see cref="IncScore"/> earned: the pinata loses as many hit points.</summary>
    public long lastHitGain { get; private set; }

    /// <summary>
    /// The score one hit earns: the score per hit times the booster and the rebirth multiplier.
    /// Fractions carry to the next hit, so a small multiplier still counts from the first point.
    /// </summary>
    public long HitGain()
    {
        long plain = (long)scorePerHitBooster * scorePerHit;
        if (rebirthMultiplier == 1 || plain <= 0) return plain;
        var exact = plain * rebirthMultiplier + hitCarry;
        var ceiling = ScoreMath.Ceiling;
        if (!(exact < ceiling)) { hitCarry = 0; return ceiling; }
        var whole = Math.Floor(exact);
        hitCarry = exact - whole;
        return (long)whole;
    }

    public void AddScorePerHit() => scorePerHit++;

    protected internal override void Awake()
    {
        scene.AddStageFollower(this);
        scene.AddFollower(this);
        Time.targetFrameRate = 60;
        var fresh = SaveLoad.savedGame;
        SaveLoad.Load();
        SaveLoadCollection.Load();
        SaveBounds.NoFutureStamp(SaveLoad.savedGame, scene.clock.Now);
        if (!isFirstLanuchSaved)
        {
            isFirstLanuchSaved = true;
            // The first launch is the one that made the record: a loaded game keeps its stamp.
            if (ReferenceEquals(SaveLoad.savedGame, fresh)) SaveLoad.savedGame.firstLaunchDateTime = scene.clock.Now;
        }
        Debug.Log("Screen aspect (width / height) " + (Scene.screenWidth / Scene.screenHeight).ToString(CultureInfo.InvariantCulture));
        if (isResetSaves) SaveLoad.ResetSave();
        Rebirth.SettleDiamonds(SaveLoad.savedGame, SaveLoadCollection.savedGame);
        Rebirth.Upgrade(SaveLoad.savedGame);
        rebirthMultiplier = Rebirth.Multiplier(SaveLoad.savedGame.rebirthStars);
        BestScore = SaveLoad.savedGame.bestScore;
        Score = SaveLoad.savedGame.lastScore;
        ScoreForLeveling = SaveLoad.savedGame.scoreForLeveling;
    }

    protected internal override void Start()
    {
        var status = AnalyticsState.Instance?.LogEvent("Play Time", new Dictionary<string, string>
        {
            ["Play Time"] = FormatEventTime(scene.clock.Now),
        });
        Debug.Log("Play Time event: " + (status ?? "no analytics"));
    }

    protected internal override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveLoad.Save();
    }

    protected internal override void OnDisable()
    {
        SaveLoad.Save();
        SaveLoadCollection.Save();
    }

    protected internal override void OnDestroy()
    {
        SaveLoad.Save();
        SaveLoadCollection.Save();
        AnalyticsState.Instance?.LogEvent("End Time", new Dictionary<string, string>
        {
            ["End Time"] = FormatEventTime(scene.clock.Now),
        });
    }
}
