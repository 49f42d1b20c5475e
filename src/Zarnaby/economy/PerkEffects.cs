using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Economy;

/// <summary>
/// What the star shop's perks do in a run that no single controller owns: the auto-buyer, which
/// buys the cheapest card the score reaches through the card's own button action, at the pace of
/// its level; and the starting balls and paddles of a perk bought during a run, which join at
/// once. A game without perks does nothing here.
/// </summary>
public sealed class PerkEffects : Behaviour
{
    public IdleController? idle;
    float sinceBought;

    protected internal override void Update()
    {
        if (idle == null) return;
        var s = SaveLoad.savedGame;
        idle.TopUpStartUnits();
        if (!Perks.IsOn(s, PerkId.AutoBuyer) || Time.timeScale <= 0f) return;
        sinceBought += Time.deltaTime;
        if (sinceBought < Perks.Value(s, PerkId.AutoBuyer)) return;
        var card = Cheapest(idle);
        if (card < 0) return;
        sinceBought = 0f;
        idle.BuyCard(card);
    }

    /// <summary>The card the score can buy now at the lowest price (the first of equal ones), or -1.</summary>
    public static int Cheapest(IdleController idle)
    {
        int best = -1;
        long bestPrice = 0;
        for (var c = 0; c < IdleController.upgrades.Count; c++)
        {
            if (!idle.CanBuyForScore(c)) continue;
            var price = idle.Price(c);
            if (best < 0 || price < bestPrice) (best, bestPrice) = (c, price);
        }
        return best;
    }
}
