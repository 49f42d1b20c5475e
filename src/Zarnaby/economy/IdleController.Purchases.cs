using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

// The six purchases, their rewarded-video marks and the buy buttons' actions.
public sealed partial class IdleController
{
    /// <summary>
    /// A level gained, after its effect: the card, its new level, how it came and the score paid
    /// (0 for a free one). The balancing report listens; the game itself follows the level by its texts.
    /// </summary>
    public event Action<int, int, LevelSource, long>? LevelGained;

    /// <summary>
    /// One level of a card: paid (unless free), counted, saved once, offered for a video when its
    /// level calls for it, applied, shown, heard.
    /// </summary>
    void Purchase(int card, LevelSource source)
    {
        var u = upgrades[card];
        var isFree = source != LevelSource.Bought;
        var price = isFree ? 0 : Price(card);
        if (!BeginPurchase(card, price, isFree, particlesField[card](this), IsMaxed(card))) return;
        var level = ++levelField[card](this);
        u.savedLevel.set(SaveLoad.savedGame, level);
        if (u.milestone is { } m) StepMilestone(card, m, level);
        // With neither units nor steps the level is the whole effect: it is saved before its offer is decided.
        var levelOnly = u.milestone == null && u.everyLevel == null;
        if (levelOnly) SaveLoad.Save();
        Mark(u, !IsMaxed(card) && u.IsOfferLevel(level) && UpgradesForRVCount() < 2);
        if (!levelOnly) SaveLoad.Save();
        u.everyLevel?.Invoke(this);
        game.upgrades?.UpdateText(card);
        EndPurchase();
        LevelGained?.Invoke(card, level, source, price);
    }

    // Short of the next milestone the slider glides one level on; at it, one more unit, and the
    // slider spans the stretch to the milestone after (further as the units add up, 5 at most).
    void StepMilestone(int card, Milestone m, int level)
    {
        var slider = sliderField[card]!(this);
        ref var next = ref nextField[card]!(this);
        if (level < next)
        {
            Slide(slider, level);
            return;
        }
        ref var current = ref currentField[card]!(this);
        current = next;
        next += Math.Min(5, m.units(this));
        m.addUnit(this);
        var s = SaveLoad.savedGame;
        m.savedUnits.set(s, m.units(this));
        m.savedCurrent.set(s, current);
        m.savedNext.set(s, next);
        Slide(slider, level, current, next);
    }

    /// <summary>
    /// Tests and takes the price (unless free), counts the purchase and plays its particles. A price
    /// that has left the 32-bit range is never taken: its wrapped value would pay the player. A
    /// complete upgrade takes nothing, free or not.
    /// </summary>
    bool BeginPurchase(int card, long price, bool isFree, GameObject? particles, bool maxed)
    {
        if (maxed) return false;
        if (!isFree && (!UpgradePrice.IsSellable(price) || game.Score < price)) return false;
        SumOfLevels = SumOfLevels + 1;
        Zarnaby.Ui.Statistics.Instance?.Purchase(card, isFree);
        if (particles != null)
        {
            particles.SetActive(false);
            particles.SetActive(true);
        }
        if (!isFree) game.Score -= price;
        return true;
    }

    // A purchase of many levels at once (Shift) is heard once, not once a level.
    bool manyAtOnce;

    void EndPurchase()
    {
        if (!manyAtOnce) game.audioc?.PlaySound("ability_lvl_up");
    }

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

    /// <summary>Sets or clears a card's video mark (shown by its image); logged on every call.</summary>
    void Mark(Upgrade u, bool isRv)
    {
        markField[u.card](this) = isRv;
        MarkChanged(markImageField[u.card](this), isRv);
    }

    void MarkChanged(GameObject? image, bool isRv)
    {
        image?.SetActive(isRv);
        AnalyticsState.Instance?.LogEvent("AdShow_005");
        // The score may not change after a purchase or a free level, yet the button's price or mark did.
        game.UpgradesChanged();
    }

    // ---- buy buttons ----

    // ---- repeated purchases (a held button or key, Shift with a key) ----

    /// <summary>Whether card <paramref name="card"/> (0 to 5, in the panel's order) can be bought for score now: no video offer, not complete, affordable.</summary>
    public bool CanBuyForScore(int card)
    {
        var price = Price(card);
        return !IsMarked(card) && !IsMaxed(card) && UpgradePrice.IsSellable(price) && game.Score >= price;
    }

    /// <summary>A free level of a card, as the random level-up grants it.</summary>
    public void Grant(int card) => Purchase(card, LevelSource.RandomLevelUp);

    /// <summary>A card's button action: a marked card asks for its video (the level comes with the reward), any other buys one level.</summary>
    public void BuyCard(int card)
    {
        if (IsMarked(card))
        {
            issdk?.ShowRewardedVideo(upgrades[card].tag);
            AnalyticsState.Instance?.LogEvent("AdClick_005");
        }
        else Purchase(card, LevelSource.Bought);
    }

    /// <summary>
    /// Buys as many levels of a card as the score allows, each an ordinary purchase; stops at a
    /// video offer or the last level. Returns the levels bought.
    /// </summary>
    public int BuyAsManyAsAffordable(int card)
    {
        var bought = 0;
        manyAtOnce = true;
        try
        {
            // Prices grow geometrically, so no score buys more than a few hundred levels at once.
            while (bought < 10000 && CanBuyForScore(card))
            {
                BuyCard(card);
                bought++;
            }
        }
        finally { manyAtOnce = false; }
        if (bought == 0) return 0;
        game.audioc?.PlaySound("ability_lvl_up");
        Debug.Log($"Bought {bought} levels of card {card + 1} at once");
        return bought;
    }
}
