using System.Globalization;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.SceneSetup;

// `--buy cheapest`: a scripted player that collects every level-up bonus and buys the cheapest
// upgrade it can afford, as often as it can, once a simulated second. The summary reports the
// upgrade levels, the level, and when each level was reached.
public sealed partial class Simulation
{
    bool buyCheapest;
    int economySeconds;
    int lastLevel = -1;
    int purchases;
    int bonusesCollected;
    readonly Dictionary<string, int> levelReachedAt = new();

    static partial void EconomyOptions(OptionBinder<Simulation> options) =>
        options.Add(CommandLine.Text("--buy", "POLICY",
            "once a game second, collect the level-up bonus and buy an upgrade (cheapest: the cheapest one); sell collectables and buy backgrounds",
            CommandLine.OneOf("--buy", "cheapest")), (sim, v) => sim.buyCheapest = v == "cheapest");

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
        if (!buyCheapest) return;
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
            var button = CheapestAffordable(panel);
            if (button == null || !button.Click()) break;
            purchases++;
        }
    }

    /// <summary>The buy button of the cheapest upgrade sold for score that the score covers.</summary>
    static Button? CheapestAffordable(UpgradesPanel panel)
    {
        var idle = panel.idle;
        Button? best = null;
        var bestPrice = int.MaxValue;
        void Consider(Button b, int price, bool offered)
        {
            if (offered || !b.interactable || !UpgradePrice.IsSellable(price) || price > panel.game.Score || price >= bestPrice) return;
            best = b;
            bestPrice = price;
        }
        Consider(panel.addPaddleButton, idle.Price_AddPaddle, idle.isAddPaddleForRV);
        Consider(panel.addPaddlesReactionButton, idle.Price_AddPaddlesReaction, idle.isAddReactionForRV);
        Consider(panel.addBallButton, idle.Price_AddBall, idle.isAddBallForRV);
        Consider(panel.addBallsSpeedButton, idle.Price_AddBallsSpeed, idle.isAddSpeedForRV);
        Consider(panel.addScorePerHitButton, idle.Price_AddScorePerHit, idle.isAddHitScoreForRV);
        Consider(panel.addOfflineIncomeButton, idle.Price_AddOfflineIncome, idle.isAddOfflineIncomeForRV);
        return best;
    }

    partial void ReportEconomy(Dictionary<string, object?> summary)
    {
        var idle = host.scene.FindObjectOfType<IdleController>();
        var leveling = host.scene.FindObjectOfType<LevelingController>();
        if (idle != null)
            summary["upgrades"] = new Dictionary<string, int>
            {
                ["paddles"] = idle.lvl_AddPaddle,
                ["reaction"] = idle.lvl_AddPaddlesReaction,
                ["balls"] = idle.lvl_AddBall,
                ["speed"] = idle.lvl_AddBallsSpeed,
                ["scorePerHit"] = idle.lvl_AddScorePerHit,
                ["offlineIncome"] = idle.lvl_AddOfflineIncome,
            };
        summary["level"] = leveling?.Level ?? 0;
        summary["levelReachedAtSecond"] = levelReachedAt;
        if (buyCheapest)
        {
            summary["purchases"] = purchases;
            summary["bonusesCollected"] = bonusesCollected;
        }
    }
}
