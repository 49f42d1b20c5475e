using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

/// <summary>
/// The upgrade shop: six upgrades bought with score, at prices that grow geometrically with the
/// level. Paddles, balls and score per hit gain a unit only at milestone levels; after the tenth
/// purchase of an upgrade and every fifth beyond, its next level is offered for a rewarded video
/// instead (at most two upgrades at a time). At start the saved levels are rebuilt by repeating
/// their steps on the managers.
/// </summary>
public sealed partial class IdleController : Behaviour
{
    public GameController game = null!;
    public PaddleManager paddles = null!;
    public BallManager balls = null!;
    public Slider paddleSlider = null!, ballSlider = null!, hitSlider = null!;
    public GameObject? ps_AddPaddle, ps_AddPaddleReaction, ps_AddBall, ps_AddBallSpeed, ps_AddScorePerHit, ps_AddOfflineIncome;
    public GameObject? rvImage_AddPaddle, rvImage_AddPaddleReaction, rvImage_AddBall, rvImage_AddBallSpeed, rvImage_AddScorePerHit, rvImage_AddOfflineIncome;

    readonly int base_AddPaddle = 3, base_AddBall = 3, base_AddScorePerHit = 15, base_AddOfflineIncome = 20;
    readonly float coeff_AddPaddle = 1.9f, coeff_AddPaddlesReaction = 1.3f, coeff_AddBall = 1.7f,
        coeff_AddBallsSpeed = 1.2f, coeff_AddScorePerHit = 2.4f, coeff_AddOfflineIncome = 2.2f;

    public int lvl_AddPaddle = 1, lvl_AddPaddlesReaction = 1, lvl_AddBall = 1, lvl_AddBallsSpeed = 1, lvl_AddScorePerHit = 1, lvl_AddOfflineIncome = 1;

    AdsController? issdk;
    int sumOfLevels;
    int next_PaddleLvlForAdd = 2, next_BallLvlForAdd = 2, next_ScorePerHitLvlForAdd = 2;
    int current_PaddleLvlForAdd = 1, current_BallLvlForAdd = 1, current_ScorePerHitLvlForAdd = 1;

    public bool isAddPaddleForRV, isAddReactionForRV, isAddBallForRV, isAddSpeedForRV, isAddHitScoreForRV, isAddOfflineIncomeForRV;

    // ---- prices and amounts ----

    public int Price_AddPaddle => UpgradePrice.Rounded(coeff_AddPaddle, lvl_AddPaddle, base_AddPaddle) - 1;
    public int Price_AddPaddlesReaction => UpgradePrice.Rounded(coeff_AddPaddlesReaction, lvl_AddPaddlesReaction);
    public int Price_AddBall => UpgradePrice.Rounded(coeff_AddBall, lvl_AddBall, base_AddBall);
    public int Price_AddBallsSpeed => UpgradePrice.Rounded(coeff_AddBallsSpeed, lvl_AddBallsSpeed);
    // Past the 32-bit range the added term wraps the price negative; it then shows as "inf".
    public int Price_AddScorePerHit => unchecked(UpgradePrice.Rounded(coeff_AddScorePerHit, lvl_AddScorePerHit, base_AddScorePerHit) + 10);
    public int Price_AddOfflineIncome => unchecked(UpgradePrice.Rounded(coeff_AddOfflineIncome, lvl_AddOfflineIncome) + base_AddOfflineIncome);

    // ---- ceilings ----
    // Videos grant levels with no price to stop them. At these bounds, the same a save is held to
    // when loaded, an upgrade is complete: the arena is made and measured for no more.
    public bool IsMaxed_AddPaddle => lvl_AddPaddle >= SaveBounds.maxUpgradeLevel || Amount_Paddles >= SaveBounds.maxPaddles;
    public bool IsMaxed_AddPaddlesReaction => lvl_AddPaddlesReaction >= SaveBounds.maxReactionLevel;
    public bool IsMaxed_AddBall => lvl_AddBall >= SaveBounds.maxUpgradeLevel || Amount_Balls >= SaveBounds.maxBalls;
    public bool IsMaxed_AddBallsSpeed => lvl_AddBallsSpeed >= SaveBounds.maxSpeedLevel;
    public bool IsMaxed_AddScorePerHit => lvl_AddScorePerHit >= SaveBounds.maxUpgradeLevel || Amount_ScorePerHit >= SaveBounds.maxScorePerHit;
    public bool IsMaxed_AddOfflineIncome => lvl_AddOfflineIncome >= SaveBounds.maxUpgradeLevel;

    /// <summary>Paddles on the four walls (none before the paddle manager has built its walls).</summary>
    public int Amount_Paddles => OnWall(paddles.left) + OnWall(paddles.right) + OnWall(paddles.top) + OnWall(paddles.bottom);
    public float Amount_PaddlesReaction => paddles.reaction;
    public int Amount_Balls => balls.balls.Count;
    public float Amount_BallsSpeed => balls.Speed;
    public int Amount_ScorePerHit => game.ScorePerHit;
    public int Amount_OfflineIncome => lvl_AddOfflineIncome;

    /// <summary>Purchases since the game was started.</summary>
    public int SumOfLevels
    {
        get => sumOfLevels;
        set
        {
            sumOfLevels = value;
            if (value == 10) AnalyticsState.Instance?.LogEvent("Level up for 10 times");
        }
    }

    public int UpgradesForRVCount()
    {
        var n = 0;
        if (isAddPaddleForRV) n++;
        if (isAddReactionForRV) n++;
        if (isAddBallForRV) n++;
        if (isAddSpeedForRV) n++;
        if (isAddHitScoreForRV) n++;
        if (isAddOfflineIncomeForRV) n++;
        return n;
    }

    // ---- start ----

    protected internal override void Start()
    {
        LoadPaddle();
        LoadBalls();
        LoadReaction();
        LoadSpeed();
        LoadScorePerHit();
        LoadOfflineIncome();
        PlaceSlider(paddleSlider, current_PaddleLvlForAdd, next_PaddleLvlForAdd, lvl_AddPaddle);
        PlaceSlider(ballSlider, current_BallLvlForAdd, next_BallLvlForAdd, lvl_AddBall);
        PlaceSlider(hitSlider, current_ScorePerHitLvlForAdd, next_ScorePerHitLvlForAdd, lvl_AddScorePerHit);
        issdk = FindObjectOfType<AdsController>();
        MakeAddPaddleRV(false);
        MakeAddReactionRV(false);
        MakeAddBallRV(false);
        MakeAddSpeedRV(false);
        MakeAddHitScoreRV(false);
        MakeAddOfflineIncomeRV(false);
    }

    public void LoadPaddle()
    {
        var s = SaveLoad.savedGame;
        next_PaddleLvlForAdd = s.next_PaddleLvlForAdd;
        current_PaddleLvlForAdd = s.current_PaddleLvlForAdd;
        lvl_AddPaddle = s.paddlesLevel;
        for (var i = 0; i < s.amount_Paddles; i++) paddles.AddPaddle();
        game.upgrades?.Update_AddPaddleText();
    }

    public void LoadBalls()
    {
        var s = SaveLoad.savedGame;
        next_BallLvlForAdd = s.next_BallLvlForAdd;
        current_BallLvlForAdd = s.current_BallLvlForAdd;
        lvl_AddBall = s.ballsLevel;
        for (var i = 0; i < s.amount_Balls; i++) balls.AddBall();
        game.upgrades?.Update_AddBallText();
    }

    public void LoadReaction()
    {
        lvl_AddPaddlesReaction = SaveLoad.savedGame.reactionLevel;
        for (var i = 0; i < lvl_AddPaddlesReaction; i++) paddles.AddReaction();
        game.upgrades?.Update_AddPaddlesReactionText();
    }

    public void LoadSpeed()
    {
        lvl_AddBallsSpeed = SaveLoad.savedGame.speedLevel;
        for (var i = 0; i < lvl_AddBallsSpeed; i++) balls.AddSpeed();
        game.upgrades?.Update_AddBallsSpeedText();
    }

    public void LoadScorePerHit()
    {
        var s = SaveLoad.savedGame;
        next_ScorePerHitLvlForAdd = s.next_ScorePerHitLvlForAdd;
        current_ScorePerHitLvlForAdd = s.current_ScorePerHitLvlForAdd;
        lvl_AddScorePerHit = s.scorePerHitLevel;
        for (var i = 0; i < s.amount_ScorePerHit; i++) game.AddScorePerHit();
        game.upgrades?.Update_AddScorePerHitText();
    }

    public void LoadOfflineIncome()
    {
        lvl_AddOfflineIncome = SaveLoad.savedGame.offlineLevel;
        game.upgrades?.Update_AddOfflineIncomeText();
    }

    static int OnWall(Wall? wall) => wall?.paddles.Count ?? 0;

    static void PlaceSlider(Slider slider, int min, int max, int value)
    {
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = value;
    }
}
