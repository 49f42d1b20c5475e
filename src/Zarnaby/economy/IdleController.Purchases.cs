using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

// The six purchases, their rewarded-video marks and the buy buttons' actions.
public sealed partial class IdleController
{
    public void AddPaddle(bool isFree)
    {
        var price = Price_AddPaddle;
        if (!BeginPurchase(0, price, isFree, ps_AddPaddle, IsMaxed_AddPaddle)) return;
        lvl_AddPaddle++;
        SaveLoad.savedGame.paddlesLevel = lvl_AddPaddle;
        if (lvl_AddPaddle < next_PaddleLvlForAdd) Slide(paddleSlider, lvl_AddPaddle);
        else
        {
            current_PaddleLvlForAdd = next_PaddleLvlForAdd;
            next_PaddleLvlForAdd += Math.Min(5, Amount_Paddles);
            paddles.AddPaddle();
            var s = SaveLoad.savedGame;
            s.amount_Paddles = Amount_Paddles;
            s.current_PaddleLvlForAdd = current_PaddleLvlForAdd;
            s.next_PaddleLvlForAdd = next_PaddleLvlForAdd;
            Slide(paddleSlider, lvl_AddPaddle, current_PaddleLvlForAdd, next_PaddleLvlForAdd);
        }
        MakeAddPaddleRV(!IsMaxed_AddPaddle && IsOfferLevel(lvl_AddPaddle, afterTenth: true));
        SaveLoad.Save();
        game.upgrades?.Update_AddPaddleText();
        EndPurchase();
    }

    public void AddPaddlesReaction(bool isFree)
    {
        var price = Price_AddPaddlesReaction;
        if (!BeginPurchase(1, price, isFree, ps_AddPaddleReaction, IsMaxed_AddPaddlesReaction)) return;
        lvl_AddPaddlesReaction++;
        SaveLoad.savedGame.reactionLevel = lvl_AddPaddlesReaction;
        MakeAddReactionRV(!IsMaxed_AddPaddlesReaction && IsOfferLevel(lvl_AddPaddlesReaction, afterTenth: false));
        SaveLoad.Save();
        paddles.AddReaction();
        game.upgrades?.Update_AddPaddlesReactionText();
        EndPurchase();
    }

    public void AddBall(bool isFree)
    {
        var price = Price_AddBall;
        if (!BeginPurchase(2, price, isFree, ps_AddBall, IsMaxed_AddBall)) return;
        lvl_AddBall++;
        SaveLoad.savedGame.ballsLevel = lvl_AddBall;
        if (lvl_AddBall < next_BallLvlForAdd) Slide(ballSlider, lvl_AddBall);
        else
        {
            current_BallLvlForAdd = next_BallLvlForAdd;
            next_BallLvlForAdd += Math.Min(5, Amount_Balls);
            balls.AddBall();
            var s = SaveLoad.savedGame;
            s.amount_Balls = Amount_Balls;
            s.current_BallLvlForAdd = current_BallLvlForAdd;
            s.next_BallLvlForAdd = next_BallLvlForAdd;
            Slide(ballSlider, lvl_AddBall, current_BallLvlForAdd, next_BallLvlForAdd);
        }
        MakeAddBallRV(!IsMaxed_AddBall && IsOfferLevel(lvl_AddBall, afterTenth: true));
        SaveLoad.Save();
        game.upgrades?.Update_AddBallText();
        EndPurchase();
    }

    public void AddBallsSpeed(bool isFree)
    {
        var price = Price_AddBallsSpeed;
        if (!BeginPurchase(3, price, isFree, ps_AddBallSpeed, IsMaxed_AddBallsSpeed)) return;
        lvl_AddBallsSpeed++;
        SaveLoad.savedGame.speedLevel = lvl_AddBallsSpeed;
        MakeAddSpeedRV(!IsMaxed_AddBallsSpeed && IsOfferLevel(lvl_AddBallsSpeed, afterTenth: false));
        SaveLoad.Save();
        balls.AddSpeed();
        game.upgrades?.Update_AddBallsSpeedText();
        EndPurchase();
    }

    public void AddScorePerHit(bool isFree)
    {
        var price = Price_AddScorePerHit;
        if (!BeginPurchase(4, price, isFree, ps_AddScorePerHit, IsMaxed_AddScorePerHit)) return;
        lvl_AddScorePerHit++;
        SaveLoad.savedGame.scorePerHitLevel = lvl_AddScorePerHit;
        if (lvl_AddScorePerHit < next_ScorePerHitLvlForAdd) Slide(hitSlider, lvl_AddScorePerHit);
        else
        {
            current_ScorePerHitLvlForAdd = next_ScorePerHitLvlForAdd;
            next_ScorePerHitLvlForAdd += Math.Min(5, Amount_ScorePerHit);
            game.AddScorePerHit();
            var s = SaveLoad.savedGame;
            s.amount_ScorePerHit = Amount_ScorePerHit;
            s.current_ScorePerHitLvlForAdd = current_ScorePerHitLvlForAdd;
            s.next_ScorePerHitLvlForAdd = next_ScorePerHitLvlForAdd;
            Slide(hitSlider, lvl_AddScorePerHit, current_ScorePerHitLvlForAdd, next_ScorePerHitLvlForAdd);
        }
        MakeAddHitScoreRV(!IsMaxed_AddScorePerHit && IsOfferLevel(lvl_AddScorePerHit, afterTenth: true));
        SaveLoad.Save();
        game.upgrades?.Update_AddScorePerHitText();
        EndPurchase();
    }

    public void AddOfflineIncome(bool isFree)
    {
        var price = Price_AddOfflineIncome;
        if (!BeginPurchase(5, price, isFree, ps_AddOfflineIncome, IsMaxed_AddOfflineIncome)) return;
        lvl_AddOfflineIncome++;
        SaveLoad.savedGame.offlineLevel = lvl_AddOfflineIncome;
        SaveLoad.Save();
        MakeAddOfflineIncomeRV(!IsMaxed_AddOfflineIncome && IsOfferLevel(lvl_AddOfflineIncome, afterTenth: true));
        game.upgrades?.Update_AddOfflineIncomeText();
        EndPurchase();
    }

    /// <summary>
    /// Tests and takes the price (unless free), counts the purchase and plays its particles. A price
    /// that has left the 32-bit range is never taken: its wrapped value would pay the player. A
    /// complete upgrade takes nothing, free or not.
    /// </summary>
    bool BeginPurchase(int card, int price, bool isFree, GameObject? particles, bool maxed)
    {
        if (maxed) return false;
        if (!isFree && (!UpgradePrice.IsSellable(price) || game.Score < price)) return false;
        SumOfLevels = SumOfLevels + 1;
        Zarnaby.Ui.Statistics.Instance?.Purchase(card);
        if (particles != null)
        {
            particles.SetActive(false);
            particles.SetActive(true);
        }
        if (!isFree) game.Score -= price;
        return true;
    }

    void EndPurchase() => game.audioc?.PlaySound("ability_lvl_up");

    /// <summary>After the tenth purchase and every fifth beyond (levels 11, 16, … or 10, 15, …), two marks at most.</summary>
    bool IsOfferLevel(int level, bool afterTenth) =>
        level >= 7 && (afterTenth ? (level - 1) % 5 == 0 : level % 5 == 0) && UpgradesForRVCount() < 2;

    /// <summary>
    /// Glides a milestone slider from the previous level to <paramref name="level"/>; at a milestone
    /// it then spans the new stretch. A glide still running is finished first, so a quick second
    /// purchase never loses the stretch the first one set.
    /// </summary>
    void Slide(Slider slider, int level, int? min = null, int? max = null)
    {
        Tween.Cancel(slider.gameObject, callOnComplete: true);
        var h = Tween.Value(slider.gameObject, level - 1, level, 0.15f, v => slider.value = v).SetEase(Ease.OutQuad);
        if (min is int lo && max is int hi)
            h.OnComplete(() =>
            {
                slider.minValue = lo;
                slider.maxValue = hi;
                slider.value = level;
            });
    }

    // ---- marks ----

    public void MakeAddPaddleRV(bool isRv) { isAddPaddleForRV = isRv; MarkChanged(rvImage_AddPaddle, isRv); }
    public void MakeAddReactionRV(bool isRv) { isAddReactionForRV = isRv; MarkChanged(rvImage_AddPaddleReaction, isRv); }
    public void MakeAddBallRV(bool isRv) { isAddBallForRV = isRv; MarkChanged(rvImage_AddBall, isRv); }
    public void MakeAddSpeedRV(bool isRv) { isAddSpeedForRV = isRv; MarkChanged(rvImage_AddBallSpeed, isRv); }
    public void MakeAddHitScoreRV(bool isRv) { isAddHitScoreForRV = isRv; MarkChanged(rvImage_AddScorePerHit, isRv); }
    public void MakeAddOfflineIncomeRV(bool isRv) { isAddOfflineIncomeForRV = isRv; MarkChanged(rvImage_AddOfflineIncome, isRv); }

    void MarkChanged(GameObject? image, bool isRv)
    {
        image?.SetActive(isRv);
        AnalyticsState.Instance?.LogEvent("AdShow_005");
        // The score may not change after a purchase or a free level, yet the button's price or mark did.
        game.UpgradesChanged();
    }

    // ---- buy buttons ----

    public void AddPaddleButtonAction() { if (isAddPaddleForRV) AskForVideo("up_paddles"); else AddPaddle(false); }
    public void AddReactionButtonAction() { if (isAddReactionForRV) AskForVideo("up_reaction"); else AddPaddlesReaction(false); }
    public void AddBallButtonAction() { if (isAddBallForRV) AskForVideo("up_balls"); else AddBall(false); }
    public void AddSpeedButtonAction() { if (isAddSpeedForRV) AskForVideo("up_speed"); else AddBallsSpeed(false); }
    public void AddHitScoreButtonAction() { if (isAddHitScoreForRV) AskForVideo("up_hit_score"); else AddScorePerHit(false); }
    public void AddOfflineIncomeButtonAction() { if (isAddOfflineIncomeForRV) AskForVideo("up_offline_income"); else AddOfflineIncome(false); }

    void AskForVideo(string tag)
    {
        issdk?.ShowRewardedVideo(tag);
        AnalyticsState.Instance?.LogEvent("AdClick_005");
    }

    // ---- repeated purchases (a held button or key, Shift with a key) ----

    /// <summary>Whether card <paramref name="card"/> (0 to 5, in the panel's order) can be bought for score now: no video offer, not complete, affordable.</summary>
    public bool CanBuyForScore(int card)
    {
        var (marked, maxed, price) = Card(card);
        return !marked && !maxed && UpgradePrice.IsSellable(price) && game.Score >= price;
    }

    /// <summary>A card's video mark, whether it is complete, and its price.</summary>
    public (bool marked, bool maxed, int price) Card(int card) => card switch
    {
        0 => (isAddPaddleForRV, IsMaxed_AddPaddle, Price_AddPaddle),
        1 => (isAddReactionForRV, IsMaxed_AddPaddlesReaction, Price_AddPaddlesReaction),
        2 => (isAddBallForRV, IsMaxed_AddBall, Price_AddBall),
        3 => (isAddSpeedForRV, IsMaxed_AddBallsSpeed, Price_AddBallsSpeed),
        4 => (isAddHitScoreForRV, IsMaxed_AddScorePerHit, Price_AddScorePerHit),
        5 => (isAddOfflineIncomeForRV, IsMaxed_AddOfflineIncome, Price_AddOfflineIncome),
        _ => (true, true, -1),
    };

    /// <summary>For the milestone cards (paddles, balls, score per hit): the level of the next unit and the units now; else null.</summary>
    public (int level, int units)? NextMilestone(int card) => card switch
    {
        0 => (next_PaddleLvlForAdd, Amount_Paddles),
        2 => (next_BallLvlForAdd, Amount_Balls),
        4 => (next_ScorePerHitLvlForAdd, Amount_ScorePerHit),
        _ => null,
    };

    /// <summary>A card's level field.</summary>
    public int LevelOf(int card) => card switch
    {
        0 => lvl_AddPaddle,
        1 => lvl_AddPaddlesReaction,
        2 => lvl_AddBall,
        3 => lvl_AddBallsSpeed,
        4 => lvl_AddScorePerHit,
        _ => lvl_AddOfflineIncome,
    };

    /// <summary>The next level after <paramref name="level"/> that is offered only for a video (marks allowing).</summary>
    public static int NextOfferLevel(int card, int level)
    {
        var afterTenth = card is 0 or 2 or 4 or 5;
        for (var l = level + 1; ; l++)
            if (l >= 7 && (afterTenth ? (l - 1) % 5 == 0 : l % 5 == 0)) return l;
    }

    /// <summary>One ordinary purchase of a card, as its button makes.</summary>
    public void BuyCard(int card)
    {
        switch (card)
        {
            case 0: AddPaddleButtonAction(); break;
            case 1: AddReactionButtonAction(); break;
            case 2: AddBallButtonAction(); break;
            case 3: AddSpeedButtonAction(); break;
            case 4: AddHitScoreButtonAction(); break;
            case 5: AddOfflineIncomeButtonAction(); break;
        }
    }

    /// <summary>
    /// Buys as many levels of a card as the score allows, each an ordinary purchase; stops at a
    /// video offer or the last level. Returns the levels bought.
    /// </summary>
    public int BuyAsManyAsAffordable(int card)
    {
        var bought = 0;
        // Prices grow geometrically, so no score buys more than a few hundred levels at once.
        while (bought < 10000 && CanBuyForScore(card))
        {
            BuyCard(card);
            bought++;
        }
        if (bought > 0) Debug.Log($"Bought {bought} levels of card {card + 1} at once");
        return bought;
    }
}
