using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

/// <summary>
/// Three rewards for a rewarded video: double income and double speed for 59 s each (with a
/// countdown on their buttons), and one free level of a random upgrade. The two booster buttons
/// follow the video readiness, checked every second. Boosters are not saved.
/// </summary>
public sealed class BoostersController : Behaviour
{
    public GameController? game;
    public Button? incomeBoosterButton;
    public Button? speedBoosterButton;
    public Button? randomAbilityLevelUp;
    // 59 s each, longer with the long-boosters perk.
    static float incomeBoosterWorkTime => (float)Perks.Value(SaveLoad.savedGame, PerkId.BoosterLength);
    static float speedBoosterWorkTime => incomeBoosterWorkTime;
    public Text? incomeText;
    public Text? incomeTimerText;
    public Text? speedText;
    public Text? speedTimerText;
    bool isDoubleIncomeActive;
    bool isDoubleSpeedActive;

    // The whole second each countdown shows, so a frame makes a new string only when it changes.
    int incomeSecondsShown, speedSecondsShown;

    public bool isIncomeBoosterRunning => isDoubleIncomeActive;
    public bool isSpeedBoosterRunning => isDoubleSpeedActive;

    protected internal override void Start() =>
        Tween.DelayedCall(gameObject, 1f, ChechAvaliability).SetRepeat(-1);

    public void ChechAvaliability()
    {
        var ready = AdsManager.instance.rewardedVideoIsReady;
        // The flag guard keeps this check from re-enabling a button that StartCountdown disabled.
        // Without it a second countdown could overlap the first, and the first to end would set
        // the multiplier back to 1 too early.
        if (!isDoubleIncomeActive && incomeBoosterButton != null) incomeBoosterButton.interactable = ready;
        if (!isDoubleSpeedActive && speedBoosterButton != null) speedBoosterButton.interactable = ready;
    }

    public void DoubleIncomeBooster()
    {
        FindObjectOfType<AdsController>()?.ShowRewardedVideo(AdsController.rvTags.INCOME_X2);
        AnalyticsState.Instance?.LogEvent("AdClick_001");
    }

    public void DoubleSpeedBooster()
    {
        FindObjectOfType<AdsController>()?.ShowRewardedVideo(AdsController.rvTags.SPEED_X2);
        AnalyticsState.Instance?.LogEvent("AdClick_003");
    }

    public void RandomAbilityLevelUp() =>
        FindObjectOfType<AdsController>()?.ShowRewardedVideo(AdsController.rvTags.RANDOM_LEVEL_UP);

    public void DoubleIncomeBoosterCallback()
    {
        Zarnaby.Ui.Statistics.Instance?.Booster();
        isDoubleIncomeActive = true;
        game?.bonus?.HideRandomBonusButton();
        if (game != null) game.scorePerHitBooster = 2;
        incomeSecondsShown = int.MinValue;
        StartCountdown(incomeBoosterButton, incomeText, incomeTimerText, incomeBoosterWorkTime, v =>
        {
            if (incomeTimerText != null && Seconds(v) != incomeSecondsShown) { incomeSecondsShown = Seconds(v); incomeTimerText.text = TimerText(v); }
        }, () =>
        {
            if (game != null) game.scorePerHitBooster = 1;
            isDoubleIncomeActive = false;
        });
    }

    public void DoubleSpeedBoosterCallback()
    {
        Zarnaby.Ui.Statistics.Instance?.Booster();
        isDoubleSpeedActive = true;
        game?.bonus?.HideRandomBonusButton();
        if (game?.balls != null) game.balls.speedBooster = 2f;
        speedSecondsShown = int.MinValue;
        StartCountdown(speedBoosterButton, speedText, speedTimerText, speedBoosterWorkTime, v =>
        {
            if (speedTimerText != null && Seconds(v) != speedSecondsShown) { speedSecondsShown = Seconds(v); speedTimerText.text = TimerText(v); }
        }, () =>
        {
            if (game?.balls != null) game.balls.speedBooster = 1f;
            isDoubleSpeedActive = false;
        });
    }

    void StartCountdown(Button? button, Text? caption, Text? timer, float workTime, Action<float> step, Action end)
    {
        if (button != null) button.interactable = false;
        caption?.gameObject.SetActive(false);
        timer?.gameObject.SetActive(true);
        // Going from workTime to 0 over workTime seconds makes the tweened value the time left.
        Tween.Value(gameObject, workTime, 0f, workTime, step).OnComplete(() =>
        {
            // Clears the running flag, so the next availability check again sets this button by
            // video readiness.
            end();
            if (button != null) button.interactable = true;
            caption?.gameObject.SetActive(true);
            timer?.gameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Rounds as TimerText does, so the cached second changes exactly when the text does: 58.6
    /// gives 59 and 58.4 gives 58.
    /// </summary>
    static int Seconds(float v) => (int)Math.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>"00:" and the seconds rounded half away from zero, at least two digits.</summary>
    public static string TimerText(float seconds) =>
        "00:" + Math.Round(seconds, MidpointRounding.AwayFromZero).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The cards a random level-up draws from, in the order of the draw.</summary>
    static readonly int[] drawOrder = [IdleController.reaction, IdleController.ball, IdleController.paddle, IdleController.speed, IdleController.hit, IdleController.offline];

    public void RandomAbilityLevelUpCallback()
    {
        Zarnaby.Ui.Statistics.Instance?.Booster();
        game?.bonus?.HideRandomBonusButton();
        var r = Random.Range(0, 6);
        var idle = game?.idle;
        if (idle == null) return;
        // The video was watched, so a complete upgrade passes its level on to the next in draw order.
        for (var i = 0; i < drawOrder.Length; i++, r = (r + 1) % drawOrder.Length)
        {
            var card = drawOrder[r];
            if (idle.IsMaxed(card)) continue;
            idle.Grant(card);
            return;
        }
        Debug.Log("Random level up: every upgrade is complete; nothing to grant");
    }
}
