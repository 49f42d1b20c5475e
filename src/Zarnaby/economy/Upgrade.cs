using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Economy;

/// <summary>
/// One upgrade of the shop, as data: its card, texts, price rule, video-offer rule, ceiling and
/// effect. The shop, the cards, the tooltip and the scene builder all read it, so nothing else
/// tells the six upgrades apart. The rows are <see cref="IdleController.upgrades"/>.
/// </summary>
public sealed class Upgrade
{
    /// <summary>Its card, 0 to 5 in the panel's order; the card's key is one more.</summary>
    public required int card { get; init; }
    /// <summary>The purchase's name, "AddPaddle" and so on.</summary>
    public required string key { get; init; }
    /// <summary>The rewarded-video tag whose reward grants the offered level.</summary>
    public required string tag { get; init; }

    /// <summary>The card: its object name (and English caption), its icon, its captions for the localisation.</summary>
    public required string cardName { get; init; }
    public required string icon { get; init; }
    public required Func<LocalizationManager, List<Text>> captions { get; init; }
    /// <summary>The tooltip's title.</summary>
    public required Words title { get; init; }

    /// <summary>Price at level n: coeff^n, times the base where there is one, rounded, plus the offset.</summary>
    public required float coeff { get; init; }
    public int priceBase { get; init; } = 1;
    public int offset { get; init; }

    /// <summary>The level of a fresh game (1, or 0 for reaction and ball speed): the card shows the levels bought since.</summary>
    public required int firstLevel { get; init; }
    /// <summary>The level at which it is complete, the bound a save is held to when loaded.</summary>
    public required int maxLevel { get; init; }
    public required SavedInt savedLevel { get; init; }

    /// <summary>Paddles, balls and score per hit gain a unit only at milestone levels; null for the others.</summary>
    public Milestone? milestone { get; init; }
    /// <summary>What each level does after it is saved (reaction, ball speed); null where the level itself is the effect.</summary>
    public Action<IdleController>? everyLevel { get; init; }
    /// <summary>The tooltip's line for the next level of an upgrade without milestones, and its values now and after.</summary>
    public Words? nextLevel { get; init; }
    public Func<IdleController, int, (string now, string next)>? nextLevelValues { get; init; }
    /// <summary>The tooltip's line, with the value now, where the next level changes nothing shown (the reaction at its floor).</summary>
    public Words? atLimit { get; init; }

    /// <summary>
    /// The price at <paramref name="level"/> under the score's <paramref name="ceiling"/>. Under the
    /// 32-bit ceiling, past its range the offset wraps the price negative (score per hit, offline
    /// income); it then shows as "inf" and is never sold. Under a reborn run's ceiling the same
    /// prices go on past the 32-bit range; one that reaches the ceiling is -1, "inf", never sold.
    /// </summary>
    public long Price(int level, long ceiling)
    {
        if (ceiling <= int.MaxValue) return unchecked(UpgradePrice.Rounded(coeff, level, priceBase) + offset);
        var p = UpgradePrice.RoundedUpTo(coeff, level, priceBase, ceiling) + offset;
        return p >= ceiling - 1 ? -1 : p;
    }

    /// <summary>After the tenth purchase and every fifth beyond (levels 11, 16, … or 10, 15, …).</summary>
    public bool IsOfferLevel(int level) => level >= 7 && (level - firstLevel) % 5 == 0;

    /// <summary>The next level after <paramref name="level"/> that is offered only for a video (marks allowing).</summary>
    public int NextOfferLevel(int level)
    {
        for (var l = level + 1; ; l++)
            if (IsOfferLevel(l)) return l;
    }
}
