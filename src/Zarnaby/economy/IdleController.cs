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

    public int lvl_AddPaddle = 1, lvl_AddPaddlesReaction = 1, lvl_AddBall = 1, lvl_AddBallsSpeed = 1, lvl_AddScorePerHit = 1, lvl_AddOfflineIncome = 1;

    AdsController? issdk;
    int sumOfLevels;
    int next_PaddleLvlForAdd = 2, next_BallLvlForAdd = 2, next_ScorePerHitLvlForAdd = 2;
    int current_PaddleLvlForAdd = 1, current_BallLvlForAdd = 1, current_ScorePerHitLvlForAdd = 1;

    public bool isAddPaddleForRV, isAddReactionForRV, isAddBallForRV, isAddSpeedForRV, isAddHitScoreForRV, isAddOfflineIncomeForRV;

    // ---- one card's state, read through the table ----

    /// <summary>A card's level field.</summary>
    public int LevelOf(int card) => levelField[card](this);

    /// <summary>Whether a card carries the video mark: its next level is offered only for a video.</summary>
    public bool IsMarked(int card) => markField[card](this);

    /// <summary>The price of a card's next level, computed afresh from its level.</summary>
    public long Price(int card) => upgrades[card].Price(LevelOf(card), ScoreMath.Ceiling);

    /// <summary>
    /// Videos grant levels with no price to stop them. At these bounds, the same a save is held to
    /// when loaded, an upgrade is complete: the arena is made and measured for no more.
    /// </summary>
    public bool IsMaxed(int card)
    {
        var u = upgrades[card];
        return LevelOf(card) >= u.maxLevel || (u.milestone is { } m && m.units(this) >= m.maxUnits);
    }

    /// <summary>For the milestone cards (paddles, balls, score per hit): the level of the next unit and the units now; else null.</summary>
    public (int level, int units)? NextMilestone(int card) =>
        upgrades[card].milestone is { } m ? (nextField[card]!(this), m.units(this)) : null;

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
        for (var c = 0; c < upgrades.Count; c++)
            if (IsMarked(c)) n++;
        return n;
    }

    // ---- start ----

    // Units before the steps that act on them: the balls are there before their speed is raised.
    static readonly int[] loadOrder = [paddle, ball, reaction, speed, hit, offline];

    protected internal override void Start()
    {
        StartUnitsInRecord(SaveLoad.savedGame);
        foreach (var c in loadOrder) Load(upgrades[c]);
        for (var c = 0; c < upgrades.Count; c++)
            if (sliderField[c] is { } slider) PlaceSlider(slider(this), currentField[c]!(this), nextField[c]!(this), LevelOf(c));
        issdk = FindObjectOfType<AdsController>();
        foreach (var u in upgrades) Mark(u, false);
    }

    /// <summary>
    /// Restores a card from the saved record: its level and milestone counters, then its units
    /// (or its every-level steps) repeated on the managers from their initial values.
    /// </summary>
    void Load(Upgrade u)
    {
        var card = u.card;
        var s = SaveLoad.savedGame;
        if (u.milestone is { } m)
        {
            nextField[card]!(this) = m.savedNext.get(s);
            currentField[card]!(this) = m.savedCurrent.get(s);
        }
        var level = levelField[card](this) = u.savedLevel.get(s);
        if (u.milestone is { } units)
            for (var i = units.savedUnits.get(s); i > 0; i--) units.addUnit(this);
        else if (u.everyLevel is { } step)
            for (var i = 0; i < level; i++) step(this);
        game.upgrades?.UpdateText(card);
    }

    // The cards whose units a perk can start a run with.
    static readonly (int card, PerkId perk)[] startUnits = [(paddle, PerkId.StartPaddles), (ball, PerkId.StartBalls)];

    /// <summary>
    /// A run saved before its starting-units perk was bought starts with the units the perk gives
    /// (never fewer than it has).
    /// </summary>
    void StartUnitsInRecord(GameState s)
    {
        foreach (var (card, perk) in startUnits)
        {
            var saved = upgrades[card].milestone!.savedUnits;
            var start = (int)Perks.Value(s, perk);
            if (saved.get(s) >= start) continue;
            Debug.Log($"{upgrades[card].key}: {saved.get(s)} units raised to the {start} the {Perks.Get(perk).key} perk starts with");
            saved.set(s, start);
        }
    }

    /// <summary>
    /// The units a starting-units perk bought during the run adds at once, as a milestone would.
    /// They reach the disk with the next save, never in a write of their own, so the perk's
    /// purchase stays one write; a launch before that save brings them from the perk again.
    /// Nothing to do (and nothing done) while the run holds at least as many.
    /// </summary>
    public void TopUpStartUnits()
    {
        var s = SaveLoad.savedGame;
        var added = false;
        foreach (var (card, perk) in startUnits)
        {
            var m = upgrades[card].milestone!;
            var start = (int)Perks.Value(s, perk);
            while (m.savedUnits.get(s) < start && !IsMaxed(card))
            {
                m.addUnit(this);
                m.savedUnits.set(s, m.savedUnits.get(s) + 1);
                added = true;
            }
        }
        if (added) game.UpgradesChanged();
    }

    static int OnWall(Wall? wall) => wall?.paddles.Count ?? 0;

    static void PlaceSlider(Slider slider, int min, int max, int value)
    {
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = value;
    }
}
