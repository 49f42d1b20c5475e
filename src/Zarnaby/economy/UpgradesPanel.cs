/*
 * Keeps the upgrade shop's labels and buy buttons in step with the upgrade state held by
 * IdleController and the score held by GameController. Start fills everything once; after that
 * nothing here polls, so a label changes only when its Update_ method is called, and a button only
 * when an availability check runs. The two paths are separate: labels go through Refresh, while
 * buttons are judged by maximum level, video mark, price and score. A purchase that alters a level
 * or price therefore needs both.
 */
using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Economy;

/// <summary>
/// The six upgrade cards: level, units owned and price of each upgrade, and buy buttons that are
/// usable only while the upgrade can be had (enough score, or a rewarded-video offer).
/// </summary>
public sealed class UpgradesPanel : Behaviour
{
    /// <summary>
    /// This and the next reference must be assigned before Start, which reads both without a null
    /// check.
    /// </summary>
    public IdleController idle = null!;
    public GameController game = null!;
    public Slider? energySlider;
    public Text? energyText;
    /// <summary>
    /// Paddles, balls and score per hit have an amount label; the other three upgrades show only
    /// level and price.
    /// </summary>
    public Text amount_Paddles = null!, price_AddPaddle = null!, lvl_Paddles = null!;
    public Button addPaddleButton = null!;
    public Text price_AddPaddlesReaction = null!, lvl_PaddlesReaction = null!;
    public Button addPaddlesReactionButton = null!;
    public Text amount_Balls = null!, price_AddBall = null!, lvl_Balls = null!;
    public Button addBallButton = null!;
    public Text price_AddBallsSpeed = null!, lvl_BallsSpeed = null!;
    public Button addBallsSpeedButton = null!;
    public Text amount_ScorePerHit = null!, price_AddScorePerHit = null!, lvl_ScorePerHit = null!;
    public Button addScorePerHitButton = null!;
    public Text price_AddOfflineIncome = null!, lvl_OfflineIncome = null!;
    public Button addOfflineIncomeButton = null!;

    public string FormatToK(int num) => ShortNumber.Show(num);

    /// <summary>
    /// At scene start this runs after every Awake, so values other behaviours set up in Awake are
    /// ready to be read.
    /// </summary>
    protected internal override void Start()
    {
        CheckIfUpgradeButtonsAvaliable();
        Update_AddPaddleText();
        Update_AddPaddlesReactionText();
        Update_AddBallText();
        Update_AddBallsSpeedText();
        Update_AddScorePerHitText();
        Update_AddOfflineIncomeText();
    }

    // Levels that start at 1 show the number of levels bought, like the two that start at 0.
    public void Update_AddPaddleText() => Refresh(lvl_Paddles, idle.lvl_AddPaddle - 1, amount_Paddles, idle.Amount_Paddles, price_AddPaddle, idle.Price_AddPaddle, idle.IsMaxed_AddPaddle);
    /// <summary>
    /// This level starts at 0 and is shown unshifted, whereas a paddle level of 3 is shown as 2.
    /// With null for the amount label, the 0 after it is never used.
    /// </summary>
    public void Update_AddPaddlesReactionText() => Refresh(lvl_PaddlesReaction, idle.lvl_AddPaddlesReaction, null, 0, price_AddPaddlesReaction, idle.Price_AddPaddlesReaction, idle.IsMaxed_AddPaddlesReaction);
    public void Update_AddBallText() => Refresh(lvl_Balls, idle.lvl_AddBall - 1, amount_Balls, idle.Amount_Balls, price_AddBall, idle.Price_AddBall, idle.IsMaxed_AddBall);
    public void Update_AddBallsSpeedText() => Refresh(lvl_BallsSpeed, idle.lvl_AddBallsSpeed, null, 0, price_AddBallsSpeed, idle.Price_AddBallsSpeed, idle.IsMaxed_AddBallsSpeed);
    public void Update_AddScorePerHitText() => Refresh(lvl_ScorePerHit, idle.lvl_AddScorePerHit - 1, amount_ScorePerHit, idle.Amount_ScorePerHit, price_AddScorePerHit, idle.Price_AddScorePerHit, idle.IsMaxed_AddScorePerHit);
    public void Update_AddOfflineIncomeText() => Refresh(lvl_OfflineIncome, idle.lvl_AddOfflineIncome - 1, null, 0, price_AddOfflineIncome, idle.Price_AddOfflineIncome, idle.IsMaxed_AddOfflineIncome);

    /// <summary>What a complete upgrade shows where its price was.</summary>
    public static readonly Words maxText = new("MAX", "满级", "滿級");

    void Refresh(Text level, int shownLevel, Text? units, int unitCount, Text price, int priceValue, bool maxed)
    {
        // The text language is read on each call, so calling the Update_ methods again after a
        // language change redraws the labels in the new one.
        var local = game.local!;
        level.text = local.lvlString[local.lang].text + shownLevel.ToString(CultureInfo.InvariantCulture);
        if (units != null) units.text = "(" + unitCount.ToString(CultureInfo.InvariantCulture) + ")";
        // At the maximum the price value is ignored, whatever it holds.
        price.text = maxed ? maxText.In(local.lang) : FormatToK(priceValue);
        // Nothing is paid any more, so the coin beside the price goes.
        price.transform.parent?.Find("Coin")?.gameObject.SetActive(!maxed);
    }

    /// <summary>Re-evaluates the six buy buttons; runs on every score change.</summary>
    public void CheckIfUpgradeButtonsAvaliable()
    {
        // The button passed here is also the key by which IsMaxed and IsMarked find the upgrade,
        // so button and price must belong to the same one.
        CheckIfUpgradeButtonAvaliable(addPaddleButton, idle.Price_AddPaddle);
        CheckIfUpgradeButtonAvaliable(addPaddlesReactionButton, idle.Price_AddPaddlesReaction);
        CheckIfUpgradeButtonAvaliable(addBallButton, idle.Price_AddBall);
        CheckIfUpgradeButtonAvaliable(addBallsSpeedButton, idle.Price_AddBallsSpeed);
        CheckIfUpgradeButtonAvaliable(addScorePerHitButton, idle.Price_AddScorePerHit);
        CheckIfUpgradeButtonAvaliable(addOfflineIncomeButton, idle.Price_AddOfflineIncome);
    }

    /// <summary>A marked upgrade's button asks for a video, so it stays usable whatever the score.</summary>
    public void CheckIfUpgradeButtonAvaliable(Button button, int price)
    {
        if (button == null) return;
        // The maximum is tested first and overrides a video mark. A mark in turn skips both price
        // tests. Otherwise a score equal to the price is enough: at a sellable price of 50, a
        // score of 50 enables the button and 49 does not.
        button.interactable = !IsMaxed(button) && (IsMarked(button) || (UpgradePrice.IsSellable(price) && game.Score >= price));
    }

    /// <summary>
    /// Matches by button reference; a button outside these six counts as not maxed. A new upgrade
    /// needs a line both here and in IsMarked, or its button is judged on price and score alone.
    /// </summary>
    bool IsMaxed(Button b) =>
        (b == addPaddleButton && idle.IsMaxed_AddPaddle)
        || (b == addPaddlesReactionButton && idle.IsMaxed_AddPaddlesReaction)
        || (b == addBallButton && idle.IsMaxed_AddBall)
        || (b == addBallsSpeedButton && idle.IsMaxed_AddBallsSpeed)
        || (b == addScorePerHitButton && idle.IsMaxed_AddScorePerHit)
        || (b == addOfflineIncomeButton && idle.IsMaxed_AddOfflineIncome);

    /// <summary>
    /// True while the upgrade's flag in IdleController offers it for a video; unknown buttons give
    /// false.
    /// </summary>
    bool IsMarked(Button b) =>
        (b == addPaddleButton && idle.isAddPaddleForRV)
        || (b == addPaddlesReactionButton && idle.isAddReactionForRV)
        || (b == addBallButton && idle.isAddBallForRV)
        || (b == addBallsSpeedButton && idle.isAddSpeedForRV)
        || (b == addScorePerHitButton && idle.isAddHitScoreForRV)
        || (b == addOfflineIncomeButton && idle.isAddOfflineIncomeForRV);
}
