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

    public string FormatToK(long num) => ShortNumber.Show(num);

    // Where each card's texts and button live: the fields the design names, one family a line, in the cards' order.
    delegate ref T Field<T>(UpgradesPanel panel);
    static readonly Field<Text>?[] unitsField = [static p => ref p.amount_Paddles, null, static p => ref p.amount_Balls, null, static p => ref p.amount_ScorePerHit, null];
    static readonly Field<Text>[] priceField = [static p => ref p.price_AddPaddle, static p => ref p.price_AddPaddlesReaction, static p => ref p.price_AddBall, static p => ref p.price_AddBallsSpeed, static p => ref p.price_AddScorePerHit, static p => ref p.price_AddOfflineIncome];
    static readonly Field<Text>[] levelField = [static p => ref p.lvl_Paddles, static p => ref p.lvl_PaddlesReaction, static p => ref p.lvl_Balls, static p => ref p.lvl_BallsSpeed, static p => ref p.lvl_ScorePerHit, static p => ref p.lvl_OfflineIncome];
    static readonly Field<Button>[] buttonField = [static p => ref p.addPaddleButton, static p => ref p.addPaddlesReactionButton, static p => ref p.addBallButton, static p => ref p.addBallsSpeedButton, static p => ref p.addScorePerHitButton, static p => ref p.addOfflineIncomeButton];

    /// <summary>A card's buy button.</summary>
    public Button ButtonOf(int card) => buttonField[card](this);

    /// <summary>The card's texts and buy button, placed by the scene builder.</summary>
    public void Place(int card, Text? units, Text price, Text level, Button button)
    {
        if (unitsField[card] is { } u) u(this) = units!;
        priceField[card](this) = price;
        levelField[card](this) = level;
        buttonField[card](this) = button;
    }

    protected internal override void Start()
    {
        CheckIfUpgradeButtonsAvaliable();
        for (var c = 0; c < IdleController.upgrades.Count; c++) UpdateText(c);
    }

    public void Update_AddPaddleText() => UpdateText(IdleController.paddle);
    public void Update_AddPaddlesReactionText() => UpdateText(IdleController.reaction);
    public void Update_AddBallText() => UpdateText(IdleController.ball);
    public void Update_AddBallsSpeedText() => UpdateText(IdleController.speed);
    public void Update_AddScorePerHitText() => UpdateText(IdleController.hit);
    public void Update_AddOfflineIncomeText() => UpdateText(IdleController.offline);

    /// <summary>What a complete upgrade shows where its price was.</summary>
    public static readonly Words maxText = new("MAX", "满级", "滿級");

    /// <summary>
    /// A card's texts: the levels bought (a level that starts at 1 shows one less, like the two
    /// that start at 0), the units owned on the milestone cards, the price.
    /// </summary>
    public void UpdateText(int card)
    {
        var u = IdleController.upgrades[card];
        var local = game.local!;
        var maxed = idle.IsMaxed(card);
        levelField[card](this).text = local.lvlString[local.lang].text + (idle.LevelOf(card) - u.firstLevel).ToString(CultureInfo.InvariantCulture);
        if (u.milestone is { } m && unitsField[card] is { } units) units(this).text = "(" + m.units(idle).ToString(CultureInfo.InvariantCulture) + ")";
        var price = priceField[card](this);
        price.text = maxed ? maxText.In(local.lang) : FormatToK(idle.Price(card));
        // Nothing is paid any more, so the coin beside the price goes.
        price.transform.parent?.Find("Coin")?.gameObject.SetActive(!maxed);
    }

    /// <summary>Re-evaluates the six buy buttons; runs at the end of a frame in which the score changed.</summary>
    public void CheckIfUpgradeButtonsAvaliable()
    {
        for (var c = 0; c < IdleController.upgrades.Count; c++) CheckIfUpgradeButtonAvaliable(c);
    }

    /// <summary>One card's buy button. A marked upgrade's button asks for a video, so it stays usable whatever the score.</summary>
    public void CheckIfUpgradeButtonAvaliable(int card)
    {
        var button = ButtonOf(card);
        if (button == null) return;
        var price = idle.Price(card);
        button.interactable = !idle.IsMaxed(card) && (idle.IsMarked(card) || (UpgradePrice.IsSellable(price) && game.Score >= price));
    }
}
