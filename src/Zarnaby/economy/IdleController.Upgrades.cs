/*
 * Describes the six upgrades as a table of data, so that one shared path of purchase, loading and
 * marking serves them all. A card number indexes both the upgrade list and the tables of field
 * accessors, which lead to the live state on the controller, while each entry's accessors reach
 * the saved record. Milestone cards gain a unit at certain levels, reaction and speed run a step
 * at every level, and offline has its level alone. The named members at the end pass a fixed card
 * to the shared methods. Place has to supply the sliders before Start, which sets their ranges.
 */
using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Economy;

// The six upgrades as data, in the cards' order, and the members the design names for each.
public sealed partial class IdleController
{
    /// <summary>The cards, in the panel's order.</summary>
    public const int paddle = 0, reaction = 1, ball = 2, speed = 3, hit = 4, offline = 5;

    /// <summary>
    /// Paddle, ball and hit pass theirs as priceBase, offline passes its own as offset, and
    /// reaction and speed set no base, so equal edits here need not move the prices alike.
    /// </summary>
    const int base_AddPaddle = 3, base_AddBall = 3, base_AddScorePerHit = 15, base_AddOfflineIncome = 20;
    /// <summary>
    /// No price is stored: it is computed from the level whenever it is read, so a change here also
    /// reprices the levels ahead in games already saved.
    /// </summary>
    const float coeff_AddPaddle = 1.9f, coeff_AddPaddlesReaction = 1.3f, coeff_AddBall = 1.7f,
        coeff_AddBallsSpeed = 1.2f, coeff_AddScorePerHit = 2.4f, coeff_AddOfflineIncome = 2.2f;

    /// <summary>
    /// Reaction moves by 0.01 and offline by 0.07 a level, so one decimal could hide a step.
    /// Offline at level 3 shows 1.21 and then 1.28; reaction at 0.10 shows 0.10 twice, as its next
    /// value is held at 0.1 or more.
    /// </summary>
    static string Two(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    /// <summary>
    /// One decimal is enough for speed, whose next value is shown 0.1 higher. The invariant culture
    /// keeps the decimal point in every language.
    /// </summary>
    static string One(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The six upgrades, in the cards' order.</summary>
    public static readonly IReadOnlyList<Upgrade> upgrades =
    [
        new()
        {
            // The card must equal the entry's place in the list: Purchase finds the entry by card
            // number, while Mark and Load go from the entry's card back to the field tables. The
            // units are counted live from the walls, so StepMilestone saves them after addUnit has
            // run. The upgrade is complete once either maxLevel or the unit limit is reached.
            card = paddle, key = "AddPaddle", tag = AdsController.rvTags.UP_PADDLES, cardName = "Paddles", icon = "icon/paddle", captions = static l => l.paddle,
            title = new("Paddle", "挡板", "擋板"), coeff = coeff_AddPaddle, priceBase = base_AddPaddle, offset = -1, firstLevel = 1, maxLevel = SaveBounds.maxUpgradeLevel, savedLevel = new(static s => s.paddlesLevel, static (s, v) => s.paddlesLevel = v),
            milestone = new(new("paddle", "挡板", "擋板"), new("paddles", "挡板", "擋板"), SaveBounds.maxPaddles, static i => i.Amount_Paddles, static i => i.paddles.AddPaddle(),
                new(static s => s.amount_Paddles, static (s, v) => s.amount_Paddles = v), new(static s => s.current_PaddleLvlForAdd, static (s, v) => s.current_PaddleLvlForAdd = v), new(static s => s.next_PaddleLvlForAdd, static (s, v) => s.next_PaddleLvlForAdd = v)),
        },
        new()
        {
            card = reaction, key = "AddPaddlesReaction", tag = AdsController.rvTags.UP_REACTION, cardName = "Reaction", icon = "icon/reaction", captions = static l => l.reaction,
            title = new("Reaction", "反应", "反應"), coeff = coeff_AddPaddlesReaction, firstLevel = 0, maxLevel = SaveBounds.maxReactionLevel, savedLevel = new(static s => s.reactionLevel, static (s, v) => s.reactionLevel = v),
            everyLevel = static i => i.paddles.AddReaction(), nextLevel = UpgradeTooltip.reactionStep, nextLevelValues = static (i, _) => (Two(i.Amount_PaddlesReaction), Two(Math.Max(0.1f, i.Amount_PaddlesReaction - 0.01f))),
            atLimit = UpgradeTooltip.reactionFastest,
        },
        new()
        {
            card = ball, key = "AddBall", tag = AdsController.rvTags.UP_BALLS, cardName = "Balls", icon = "icon/ball", captions = static l => l.ball,
            title = new("Ball", "球", "球"), coeff = coeff_AddBall, priceBase = base_AddBall, firstLevel = 1, maxLevel = SaveBounds.maxUpgradeLevel, savedLevel = new(static s => s.ballsLevel, static (s, v) => s.ballsLevel = v),
            milestone = new(new("ball", "球", "球"), new("balls", "球", "球"), SaveBounds.maxBalls, static i => i.Amount_Balls, static i => i.balls.AddBall(),
                new(static s => s.amount_Balls, static (s, v) => s.amount_Balls = v), new(static s => s.current_BallLvlForAdd, static (s, v) => s.current_BallLvlForAdd = v), new(static s => s.next_BallLvlForAdd, static (s, v) => s.next_BallLvlForAdd = v)),
        },
        new()
        {
            card = speed, key = "AddBallsSpeed", tag = AdsController.rvTags.UP_SPEED, cardName = "Speed", icon = "icon/speed", captions = static l => l.speed,
            title = new("Speed", "速度", "速度"), coeff = coeff_AddBallsSpeed, firstLevel = 0, maxLevel = SaveBounds.maxSpeedLevel, savedLevel = new(static s => s.speedLevel, static (s, v) => s.speedLevel = v),
            everyLevel = static i => i.balls.AddSpeed(), nextLevel = UpgradeTooltip.speedStep, nextLevelValues = static (i, _) => (One(i.Amount_BallsSpeed), One(i.Amount_BallsSpeed + 0.1f)),
        },
        new()
        {
            card = hit, key = "AddScorePerHit", tag = AdsController.rvTags.UP_HIT_SCORE, cardName = "HitScore", icon = "icon/hit", captions = static l => l.hitScore,
            title = new("Hit Score", "击分", "擊分"), coeff = coeff_AddScorePerHit, priceBase = base_AddScorePerHit, offset = 10, firstLevel = 1, maxLevel = SaveBounds.maxUpgradeLevel, savedLevel = new(static s => s.scorePerHitLevel, static (s, v) => s.scorePerHitLevel = v),
            milestone = new(new("score per hit", "击分", "擊分"), new("score per hit", "击分", "擊分"), SaveBounds.maxScorePerHit, static i => i.Amount_ScorePerHit, static i => i.game.AddScorePerHit(),
                new(static s => s.amount_ScorePerHit, static (s, v) => s.amount_ScorePerHit = v), new(static s => s.current_ScorePerHitLvlForAdd, static (s, v) => s.current_ScorePerHitLvlForAdd = v), new(static s => s.next_ScorePerHitLvlForAdd, static (s, v) => s.next_ScorePerHitLvlForAdd = v)),
        },
        new()
        {
            card = offline, key = "AddOfflineIncome", tag = AdsController.rvTags.UP_OFFLINE_INCOME, cardName = "Offline", icon = "icon/offline", captions = static l => l.offline,
            title = new("Offline", "离线", "離線"), coeff = coeff_AddOfflineIncome, offset = base_AddOfflineIncome, firstLevel = 1, maxLevel = SaveBounds.maxUpgradeLevel, savedLevel = new(static s => s.offlineLevel, static (s, v) => s.offlineLevel = v),
            nextLevel = UpgradeTooltip.offlineStep, nextLevelValues = static (_, level) => (Two(1f + 0.07f * level), Two(1f + 0.07f * (level + 1))),
        },
    ];

    // Where each upgrade's state lives: the fields the design names, one family a line, in the cards' order.
    delegate ref T Field<T>(IdleController idle);
    /// <summary>
    /// Each accessor returns a reference, so the increment in Purchase and the assignment in Load
    /// change the field itself. An entry out of card order would raise another card's level.
    /// </summary>
    static readonly Field<int>[] levelField = [static i => ref i.lvl_AddPaddle, static i => ref i.lvl_AddPaddlesReaction, static i => ref i.lvl_AddBall, static i => ref i.lvl_AddBallsSpeed, static i => ref i.lvl_AddScorePerHit, static i => ref i.lvl_AddOfflineIncome];
    /// <summary>
    /// Purchase counts the marks before it sets the new one, so a card's own mark, if still set,
    /// counts towards the limit of two.
    /// </summary>
    static readonly Field<bool>[] markField = [static i => ref i.isAddPaddleForRV, static i => ref i.isAddReactionForRV, static i => ref i.isAddBallForRV, static i => ref i.isAddSpeedForRV, static i => ref i.isAddHitScoreForRV, static i => ref i.isAddOfflineIncomeForRV];
    /// <summary>
    /// An entry may lead to null, and the purchase then goes on without particles. Otherwise the
    /// object is switched off and on again, so that it is activated afresh at each purchase.
    /// </summary>
    static readonly Field<GameObject?>[] particlesField = [static i => ref i.ps_AddPaddle, static i => ref i.ps_AddPaddleReaction, static i => ref i.ps_AddBall, static i => ref i.ps_AddBallSpeed, static i => ref i.ps_AddScorePerHit, static i => ref i.ps_AddOfflineIncome];
    /// <summary>
    /// Follows markField through Mark; with a null image the mark still works, but nothing shows
    /// it.
    /// </summary>
    static readonly Field<GameObject?>[] markImageField = [static i => ref i.rvImage_AddPaddle, static i => ref i.rvImage_AddPaddleReaction, static i => ref i.rvImage_AddBall, static i => ref i.rvImage_AddBallSpeed, static i => ref i.rvImage_AddScorePerHit, static i => ref i.rvImage_AddOfflineIncome];
    // The milestone cards only: their slider and the levels of the last and the next milestone.
    static readonly Field<Slider>?[] sliderField = [static i => ref i.paddleSlider, null, static i => ref i.ballSlider, null, static i => ref i.hitSlider, null];
    /// <summary>
    /// The nulls here must match the cards without a milestone and the nulls in the slider and
    /// next-level tables, because callers test one of these and then use the others unchecked.
    /// </summary>
    static readonly Field<int>?[] currentField = [static i => ref i.current_PaddleLvlForAdd, null, static i => ref i.current_BallLvlForAdd, null, static i => ref i.current_ScorePerHitLvlForAdd, null];
    /// <summary>
    /// The gap to the next milestone is taken before the unit is added. With 3 units at milestone
    /// level 5, current becomes 5 and next 8, and then the fourth unit comes; from 5 units on, the
    /// gap stays 5.
    /// </summary>
    static readonly Field<int>?[] nextField = [static i => ref i.next_PaddleLvlForAdd, null, static i => ref i.next_BallLvlForAdd, null, static i => ref i.next_ScorePerHitLvlForAdd, null];

    /// <summary>A card's particles, video mark and (on the milestone cards) slider, placed by the scene builder.</summary>
    public void Place(int card, GameObject particles, GameObject video, Slider? slider)
    {
        particlesField[card](this) = particles;
        markImageField[card](this) = video;
        // A slider given for a card without milestones is ignored. A milestone card needs a real
        // one, since Start and Slide use it without a null test.
        if (sliderField[card] is { } s) s(this) = slider!;
    }

    /// <summary>
    /// The price of the next level, which changes as soon as a level is gained; Purchase therefore
    /// reads it before raising the level, to charge and report the same sum.
    /// </summary>
    public long Price_AddPaddle => Price(paddle);
    public long Price_AddPaddlesReaction => Price(reaction);
    public long Price_AddBall => Price(ball);
    public long Price_AddBallsSpeed => Price(speed);
    public long Price_AddScorePerHit => Price(hit);
    public long Price_AddOfflineIncome => Price(offline);

    /// <summary>
    /// A free level counts as earned by video and skips the score test, but a complete upgrade
    /// still refuses it. The video mark is not looked at here, as it is in BuyCard.
    /// </summary>
    public void AddPaddle(bool isFree) => Purchase(paddle, isFree ? LevelSource.Video : LevelSource.Bought);
    public void AddPaddlesReaction(bool isFree) => Purchase(reaction, isFree ? LevelSource.Video : LevelSource.Bought);
    public void AddBall(bool isFree) => Purchase(ball, isFree ? LevelSource.Video : LevelSource.Bought);
    public void AddBallsSpeed(bool isFree) => Purchase(speed, isFree ? LevelSource.Video : LevelSource.Bought);
    public void AddScorePerHit(bool isFree) => Purchase(hit, isFree ? LevelSource.Video : LevelSource.Bought);
    public void AddOfflineIncome(bool isFree) => Purchase(offline, isFree ? LevelSource.Video : LevelSource.Bought);

    /// <summary>
    /// Sets the mark as told; the offer level and the limit of two are tested in Purchase, not
    /// here.
    /// </summary>
    public void MakeAddPaddleRV(bool isRv) => Mark(upgrades[paddle], isRv);
    public void MakeAddReactionRV(bool isRv) => Mark(upgrades[reaction], isRv);
    public void MakeAddBallRV(bool isRv) => Mark(upgrades[ball], isRv);
    public void MakeAddSpeedRV(bool isRv) => Mark(upgrades[speed], isRv);
    public void MakeAddHitScoreRV(bool isRv) => Mark(upgrades[hit], isRv);
    public void MakeAddOfflineIncomeRV(bool isRv) => Mark(upgrades[offline], isRv);

    /// <summary>
    /// Adds the saved units on top of those the manager already holds, so a second call would add
    /// them again.
    /// </summary>
    public void LoadPaddle() => Load(upgrades[paddle]);
    public void LoadBalls() => Load(upgrades[ball]);
    /// <summary>
    /// Repeats the step once for each saved level, so level 0 leaves the manager's initial
    /// reaction.
    /// </summary>
    public void LoadReaction() => Load(upgrades[reaction]);
    /// <summary>
    /// The balls must be loaded first, as in loadOrder, so that they are there when their speed is
    /// raised.
    /// </summary>
    public void LoadSpeed() => Load(upgrades[speed]);
    public void LoadScorePerHit() => Load(upgrades[hit]);
    /// <summary>
    /// With neither units nor steps to repeat, this restores the level and refreshes the card's
    /// text.
    /// </summary>
    public void LoadOfflineIncome() => Load(upgrades[offline]);

    /// <summary>
    /// On a marked card this asks for the video and takes no score; the level comes later, with the
    /// reward.
    /// </summary>
    public void AddPaddleButtonAction() => BuyCard(paddle);
    public void AddReactionButtonAction() => BuyCard(reaction);
    public void AddBallButtonAction() => BuyCard(ball);
    public void AddSpeedButtonAction() => BuyCard(speed);
    public void AddHitScoreButtonAction() => BuyCard(hit);
    public void AddOfflineIncomeButtonAction() => BuyCard(offline);
}
