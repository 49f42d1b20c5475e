using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

/// <summary>
/// Pays for the time since the income was last collected: a panel shows it when the game starts
/// with some score and whenever the application regains focus; it is collected plainly or
/// doubled for a rewarded video.
/// </summary>
public sealed class OfflineIncome : Behaviour
{
    public GameController? game;
    public IdleController? idle;
    public GameObject? offlinePanel;
    public GameObject? offlineIncomeParticles;
    public Text? offlineIncomeText;
    public Button? doubleIncomeButton;
    /// <summary>How long the player was away and the income per hour, under the amount.</summary>
    public Text? awayText;
    public Zarnaby.Ui.LocalizationManager? local;

    /// <summary>Offline income collected: the score it added and whether a video doubled it. The balancing report listens.</summary>
    public event Action<long, bool>? Paid;

    internal static readonly Zarnaby.Ui.Words awayFor = new("Away for {0} · {1} per hour", "离开了 {0} · 每小时 {1}", "離開了 {0} · 每小時 {1}");

    /// <summary>The income one hour away pays now (the amount's formula for 60 minutes).</summary>
    public int HourlyRate => Amount(idle?.lvl_AddOfflineIncome ?? 1, game?.leveling?.Level ?? 0, PaidMinutes(60));

    public int OfflineIncomeAmount =>
        Amount(idle?.lvl_AddOfflineIncome ?? 1, game?.leveling?.Level ?? 0, PaidMinutes(minutesFromLastIncome()));

    /// <summary>
    /// The minutes away the income pays: each hour counts as the offline-hours perk says (one
    /// without it). A clock set back pays nothing whatever the perk.
    /// </summary>
    public static int PaidMinutes(int minutes)
    {
        var hours = Perks.Value(SaveLoad.savedGame, PerkId.OfflineHours);
        return minutes <= 0 || hours == 1 ? minutes : (int)Math.Min(int.MaxValue, Math.Floor(minutes * hours));
    }

    /// <summary>
    /// (1 + 0.07 k) × scoresForLevel(L + 2) × m / 1440 in single precision, in that order, rounded
    /// half to even. Capped at the integer range, so an absence of years cannot wrap negative.
    /// </summary>
    public static int Amount(int k, int level, int minutes)
    {
        var f = k * 0.07f;
        f = f + 1f;
        f = f * LevelingController.scoresForLevel(level + 2);
        f = f * (minutes / 1440f);
        return RoundCapped(f);
    }

    /// <summary>Rounds half to even; values beyond the 32-bit range stop at its ends.</summary>
    public static int RoundCapped(float f)
    {
        if (float.IsNaN(f)) return 0;
        var r = MathF.Round(f, MidpointRounding.ToEven);
        if (r >= 2147483647f) return int.MaxValue;
        if (r <= -2147483648f) return int.MinValue;
        return (int)r;
    }

    /// <summary>Whole minutes since the saved date-time, truncated toward zero; negative after a clock set back.</summary>
    public int minutesFromLastIncome()
    {
        var minutes = (scene.clock.Now - SaveLoad.savedGame.lastOfflineIncomeDateTime).TotalMinutes;
        return (int)Math.Clamp(Math.Truncate(minutes), int.MinValue, int.MaxValue);
    }

    protected internal override void Awake() => offlinePanel?.SetActive(false);

    protected internal override void Start()
    {
        var score = game?.Score ?? 0;
        if (score > 0)
        {
            if (offlinePanel == null || !offlinePanel.activeSelf) Tween.DelayedCall(gameObject, 1f, ShowOfflineIncomePanel);
            return;
        }
        offlinePanel?.SetActive(false);
        offlineIncomeParticles?.SetActive(false);
        SaveLoad.savedGame.lastOfflineIncomeDateTime = scene.clock.Now;
    }

    protected internal override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && (offlinePanel == null || !offlinePanel.activeSelf)) ShowOfflineIncomePanel();
    }

    public void ShowOfflineIncomePanel()
    {
        var a = OfflineIncomeAmount;
        if (a <= 0) return;
        if (doubleIncomeButton != null) doubleIncomeButton.interactable = AdsManager.instance.rewardedVideoIsReady;
        offlinePanel?.SetActive(true);
        if (offlineIncomeText != null) offlineIncomeText.text = ShortNumber.Show(a);
        if (awayText != null)
        {
            var lang = local?.lang ?? "en";
            awayText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, awayFor.In(lang),
                Zarnaby.Ui.Durations.Format(minutesFromLastIncome() * 60.0, lang), ShortNumber.Show(HourlyRate));
        }
        offlineIncomeParticles?.SetActive(false);
        game?.bonus?.HideRandomBonusButton();
        AnalyticsState.Instance?.LogEvent("AdShow_004");
    }

    public void GetOfflineIncome() => Collect(1);

    public void GetDoubleOfflineIncome()
    {
        FindObjectOfType<AdsController>()?.ShowRewardedVideo(AdsController.rvTags.OFFLINE_X2);
        AnalyticsState.Instance?.LogEvent("AdClick_004");
    }

    public void GetDoubleOfflineIncomeCallback()
    {
        game?.bonus?.HideRandomBonusButton();
        Collect(2);
    }

    void Collect(int times)
    {
        offlinePanel?.SetActive(false);
        offlineIncomeParticles?.SetActive(true);
        // A clock set back while the panel was open pays nothing and keeps the saved date-time,
        // so setting the clock forward again cannot pay the same time twice.
        if (minutesFromLastIncome() < 0)
        {
            Debug.Log("Offline income: the clock is behind the last collection; nothing paid");
            return;
        }
        long added = 0;
        if (game != null)
        {
            var before = game.Score;
            var amount = OfflineIncomeAmount;
            game.Earn((long)times * amount, IncomeSource.Offline, (times - 1L) * amount);
            added = (long)game.Score - before;
        }
        Zarnaby.Ui.Statistics.Instance?.OfflineCollected();
        SaveLoad.savedGame.lastOfflineIncomeDateTime = scene.clock.Now;
        Paid?.Invoke(added, times > 1);
    }
}
