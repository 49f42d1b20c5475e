using System.Globalization;
using Zarnaby.Commands.Report;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Commands;

// `--buy POLICY`: a scripted player that collects every level-up bonus and buys upgrades it can
// afford, as often as it can, once a simulated second: the cheapest one (cheapest) or the one
// whose income gain so far pays its price back soonest (payback). The summary reports the
// upgrade levels, the level, and when each level was reached.
public sealed partial class Simulation
{
    public const string cheapest = "cheapest", payback = "payback";
    /// <summary>The buying policy, null for a player who buys nothing.</summary>
    string? buyPolicy;
    bool buying => buyPolicy != null;
    int economySeconds;
    int lastLevel = -1;
    int purchases;
    int bonusesCollected;
    readonly Dictionary<string, int> levelReachedAt = new();

    static partial void EconomyOptions(OptionBinder<Simulation> options) =>
        options.Add(CommandLine.Text("--buy", "POLICY",
            "once a game second, collect the level-up bonus and buy upgrades: the cheapest (cheapest) or the one that pays back soonest (payback); sell collectables and buy backgrounds",
            CommandLine.OneOf("--buy", cheapest, payback)), (sim, v) => sim.buyPolicy = v);

    partial void EconomyPlayer()
    {
        economySeconds++;
        var leveling = host.scene.FindObjectOfType<LevelingController>();
        if (leveling == null) return;
        // A rebirth starts the level again; each level keeps the second it was first reached.
        if (lastLevel < 0 || leveling.Level < lastLevel) lastLevel = leveling.Level;
        // Polled once a second: levels gained within one second share its time.
        for (; lastLevel < leveling.Level; lastLevel++)
            levelReachedAt.TryAdd((lastLevel + 1).ToString(CultureInfo.InvariantCulture), economySeconds);
        if (!buying) return;
        // The interstitial after a bonus: once it has run, the player closes it.
        var network = host.adNetwork;
        if (network != null && network.isShowing && network.hasEnded)
            host.scene.FindObjectOfType<SimulatedAdView>()?.closeButton?.Click();
        if (host.scene.time.timeScale <= 0f) return;

        if (leveling.levelUpBonusPanel.activeInHierarchy)
        {
            var collect = leveling.levelUpBonusPanel.transform.Find("Card/CollectButton")?.gameObject.GetComponent<Button>();
            if (collect != null && collect.Click()) bonusesCollected++;
        }
        // The bonus may have brought an advert up; a player waits for it.
        if (host.scene.time.timeScale <= 0f || leveling.levelUpBonusPanel.activeInHierarchy) return;

        var panel = host.scene.FindObjectOfType<UpgradesPanel>();
        if (panel == null) return;
        for (var n = 0; n < 100; n++)
        {
            // cheapest: the cheapest the score covers. payback: the one expected to pay back
            // soonest, saving for it while the score falls short.
            var offers = ForSale(panel).Where(o => buyPolicy == payback || o.price <= panel.game.Score).ToList();
            if (offers.Count == 0) break;
            var pick = buyPolicy == payback
                ? offers.MinBy(o => (recorder.ExpectedPayback(o.upgrade, o.price), o.price))
                : offers.MinBy(o => o.price);
            if (pick.price > panel.game.Score) break;
            // The recorder hears of the level from the game (see NoticeRun).
            if (!pick.button.Click()) break;
            purchases++;
        }
    }

    readonly record struct Offer(int upgrade, Button button, long price);

    /// <summary>The upgrades sold for score now, affordable or not, numbered as <see cref="PacingRecorder.upgradeNames"/>.</summary>
    static IEnumerable<Offer> ForSale(UpgradesPanel panel)
    {
        var idle = panel.idle;
        for (var i = 0; i < IdleController.upgrades.Count; i++)
        {
            var price = idle.Price(i);
            if (!idle.IsMarked(i) && !idle.IsMaxed(i) && UpgradePrice.IsSellable(price)) yield return new Offer(i, panel.ButtonOf(i), price);
        }
    }

    static int[] UpgradeLevels(IdleController idle) => [.. IdleController.upgrades.Select(u => idle.LevelOf(u.card))];

    partial void ReportEconomy(Dictionary<string, object?> summary)
    {
        var idle = host.scene.FindObjectOfType<IdleController>();
        var leveling = host.scene.FindObjectOfType<LevelingController>();
        if (idle != null)
        {
            var levels = UpgradeLevels(idle);
            summary["upgrades"] = PacingRecorder.upgradeNames.Select((name, i) => (name, i)).ToDictionary(u => u.name, u => levels[u.i]);
        }
        summary["level"] = leveling?.Level ?? 0;
        summary["levelReachedAtSecond"] = levelReachedAt;
        if (buying)
        {
            summary["buy"] = buyPolicy;
            summary["purchases"] = purchases;
            summary["bonusesCollected"] = bonusesCollected;
        }
    }
}
