using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

/// <summary>
/// The player's level. Every score gain also fills the level bar (kept by the game controller as
/// ScoreForLeveling); passing the next threshold raises the level, keeps the excess on the bar,
/// brings a tougher pinata, shakes the camera and offers a bonus that a rewarded video doubles.
/// In a run after a rebirth the levels can come seconds apart: their bonuses gather while they
/// come and show in one popup with their sum once the climb pauses for <see cref="gatherSeconds"/>,
/// and never sooner than <see cref="spacingSeconds"/> after the last one closed, which leaves the
/// cards free to buy between them (a level-up while it stands open adds to it); no interstitial
/// follows a collect in the run's first <see cref="quietSeconds"/>. With the auto-collect perk the
/// gathered bonuses are paid the frame after they come, and no popup opens for them.
/// </summary>
public sealed class LevelingController : Behaviour
{
    public GameController game = null!;
    public Text levelText = null!;
    public Slider levelSlider = null!;
    public Button doubleIncomeButton = null!;
    public GameObject levelUpBonusPanel = null!;
    public Text levelUpBonusAmount = null!;
    public GameObject offlineIncomeParticles = null!;
    public int level;

    /// <summary>Scene path of the object carrying the attribution service's component.</summary>
    public const string attributionPath = "Services/Attribution";

    readonly Action<float> setBar;

    public const float gatherSeconds = 3f;
    public const float spacingSeconds = 10f;
    public const float quietSeconds = 300f;
    /// <summary>The bonuses a reborn run's level-ups have gathered and not yet paid; 0 when none wait.</summary>
    public int gatheredBonus { get; private set; }
    float sinceGathered, sinceClosed = spacingSeconds;
    static bool reborn => SaveLoad.savedGame.rebirths > 0;
    static bool autoCollect => Perks.IsOn(SaveLoad.savedGame, PerkId.AutoCollect);

    /// <summary>What the panel pays: the gathered sum in a reborn run, otherwise this level's bonus.</summary>
    public int BonusToCollect => gatheredBonus > 0 ? gatheredBonus : LevelUpBonus;

    public LevelingController() => setBar = v => levelSlider.value = v;

    public int Level
    {
        get => level;
        set
        {
            level = value;
            var local = game.local!;
            levelText.text = local.levelString[local.lang].text + " " + value.ToString(CultureInfo.InvariantCulture);
            SaveLoad.savedGame.level = value;
        }
    }

    /// <summary>
    /// 2 × (lvl + 1)³, the cube a single-precision power truncated before the doubling, held at the
    /// score's ceiling, which no bar exceeds. A game never reborn tops out at level 1022 there; a
    /// reborn run's bar is 64-bit like its score, so its levels and pinatas go on.
    /// </summary>
    public static long scoresForLevel(int lvl) => Math.Min(2L * (long)MathF.Pow(lvl + 1, 3), ScoreMath.Ceiling);

    /// <summary>L² + 10, times the big level-ups perk's factor when it is owned.</summary>
    public int LevelUpBonus
    {
        get
        {
            var plain = UpgradePrice.RoundToInt((float)level * level + 10f);
            var factor = Perks.Value(SaveLoad.savedGame, PerkId.LevelBonus);
            return factor == 1 ? plain : ScoreMath.Clamp((long)Math.Round(plain * factor));
        }
    }

    protected internal override void Start()
    {
        Level = SaveLoad.savedGame.level;
        InitLevel();
        levelUpBonusPanel.SetActive(false);
    }

    /// <summary>At most one level per call; a gain worth several reaches them on later gains.</summary>
    public void CheckIfLevelUp(long score)
    {
        if (score > scoresForLevel(level + 1)) LevelUp(score);
    }

    public void LevelUp() => LevelUp(game.ScoreForLeveling);

    // bar: the level bar as the gain that brought the level left it; gains after it in the same
    // stage are on the bar already but are drawn with the next check.
    void LevelUp(long bar)
    {
        Level = level + 1;
        Zarnaby.Ui.Statistics.Instance?.LevelUp();
        var l = level;
        if (l == 5) AnalyticsState.Instance?.LogEvent("Reach level 5");
        if (l == 1)
        {
            var values = new Dictionary<string, string> { ["af_level"] = "1" };
            scene.Find(attributionPath)?.GetComponent<AttributionComponent>()?.SendInAppEvent("af_level_achieved", values);
        }
        game.ScoreForLeveling -= scoresForLevel(l);
        game.pinata?.Appear(scoresForLevel(l) / 2);
        SetNextLevel();
        SetLevelSliderValue(bar - scoresForLevel(l));
        game.balls?.cameraShakeAnimator?.SetTrigger("Shake");
        game.audioc?.PlaySound("level_up");
        if (reborn || autoCollect) Gather();
        else ShowLevelUpBonusPanel();
    }

    void Gather()
    {
        gatheredBonus = ScoreMath.SaturatingAdd(gatheredBonus, LevelUpBonus);
        sinceGathered = 0f;
        if (levelUpBonusPanel.activeSelf) levelUpBonusAmount.text = ShortNumber.Show(gatheredBonus);
    }

    protected internal override void Update()
    {
        if (levelUpBonusPanel.activeSelf) return;
        sinceClosed += Time.deltaTime;
        if (gatheredBonus <= 0) return;
        if (autoCollect)
        {
            CollectByItself();
            return;
        }
        sinceGathered += Time.deltaTime;
        if (sinceGathered >= gatherSeconds && sinceClosed >= spacingSeconds) ShowLevelUpBonusPanel();
    }

    public void SetLevelSliderValue() => SetLevelSliderValue(game.ScoreForLeveling);

    /// <summary>The bar slides to <paramref name="bar"/>.</summary>
    public void SetLevelSliderValue(long bar)
    {
        Tween.Cancel(levelSlider.gameObject);
        Tween.Value(levelSlider.gameObject, levelSlider.value, bar, 0.2f, setBar).SetEase(Ease.OutQuad);
    }

    public void InitLevel()
    {
        levelSlider.minValue = 0;
        levelSlider.maxValue = scoresForLevel(level + 1);
        levelSlider.value = game.ScoreForLeveling;
    }

    public void SetNextLevel()
    {
        levelSlider.minValue = 0;
        levelSlider.maxValue = scoresForLevel(level + 1);
    }

    // ---- the level-up bonus panel ----

    public void ShowLevelUpBonusPanel()
    {
        doubleIncomeButton.interactable = AdsManager.instance?.rewardedVideoIsReady == true;
        game.bonus?.HideRandomBonusButton();
        levelUpBonusPanel.SetActive(true);
        offlineIncomeParticles.SetActive(false);
        levelUpBonusAmount.text = ShortNumber.Show(BonusToCollect);
        AnalyticsState.Instance?.LogEvent("AdShow_002");
    }

    /// <summary>
    /// The auto-collect perk: the bonuses gathered since the last frame are paid plainly, with no
    /// popup and so no video offer and no advert after it.
    /// </summary>
    void CollectByItself()
    {
        var bonus = gatheredBonus;
        gatheredBonus = 0;
        game.Earn(bonus, IncomeSource.LevelUpBonus);
        game.FollowStage();
        offlineIncomeParticles.SetActive(false);
        offlineIncomeParticles.SetActive(true);
    }

    public void HideLevelUpBonusPanel()
    {
        levelUpBonusPanel.SetActive(false);
        sinceClosed = 0f;
    }

    public void CollectLevelUpBonus()
    {
        // Taken before it is paid: the payment itself can raise a level, whose bonus gathers anew.
        var bonus = BonusToCollect;
        gatheredBonus = 0;
        game.Earn(bonus, IncomeSource.LevelUpBonus);
        // A level the payment brings is settled here, before the panel closes, as it always was.
        game.FollowStage();
        HideLevelUpBonusPanel();
        offlineIncomeParticles.SetActive(true);
        // A reborn run races through its first levels: no advert interrupts that start.
        if (level > 5 && !(reborn && Time.time < quietSeconds)) FindObjectOfType<AdsController>()?.ShowInterstitial();
    }

    /// <summary>The panel stays open; the doubled bonus comes with the video's reward.</summary>
    public void CollectDoubleLevelUpBonus()
    {
        FindObjectOfType<AdsController>()?.ShowRewardedVideo("bonus_level_up");
        AnalyticsState.Instance?.LogEvent("AdClick_002");
    }

    /// <summary>The reward of "bonus_level_up". No interstitial follows a doubled bonus.</summary>
    public void CollectDoubleLevelUpBonusCallback()
    {
        game.bonus?.HideRandomBonusButton();
        var bonus = BonusToCollect;
        gatheredBonus = 0;
        game.Earn(2L * bonus, IncomeSource.LevelUpBonus, bonus);
        game.FollowStage();
        HideLevelUpBonusPanel();
        offlineIncomeParticles.SetActive(true);
    }
}
