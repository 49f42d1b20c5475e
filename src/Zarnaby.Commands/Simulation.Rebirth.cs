using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Commands;

// `--rebirth`: the scripted player takes the rebirth as soon as the game offers it by its popup
// (a slowed run whose rebirth would raise the multiplier by the share the offer asks, or the score
// at its ceiling), through the REBIRTH button if the offer closed untaken, and spends its stars in
// the star shop: once a game second, the cheapest perk whose next level the stars cover, again
// while they cover one; it keeps the automation perks switched on and sets the auto-rebirth gain
// to twice the offer's share, rounded up to the shop's step.
// The summary gives the rebirths, the game second of each, per run its length, level, stars and
// how soon it reached the previous run's level, and the longest stretch at the score's ceiling.
public sealed partial class Simulation
{
    bool takeRebirths;
    readonly List<int> rebirthAtSecond = new();
    readonly List<Dictionary<string, object?>> runs = new();
    Zarnaby.Platform.Scene? runScene;
    int runStart, runLevel, runStartLevel, runStars, rebirthSeconds;
    int? previousLevel, previousRunSeconds, previousLevelAt;
    // Seconds in a row the score has stood at its ceiling, and the longest such stretch.
    int ceilingSeconds, longestAtCeiling;
    const int ceilingPatience = 30;
    readonly List<Dictionary<string, object?>> perkPurchases = new();
    int runPerks;
    // The game seconds of every purchase, perk and rebirth, for the longest stretch without one.
    int lastEventSecond, longestWait, longestWaitFrom;
    Zarnaby.Platform.Scene? eventScene;

    static partial void RebirthOptions(OptionBinder<Simulation> options) =>
        options.Add(CommandLine.Flag("--rebirth", "take the rebirth as soon as the game offers it: once the run has slowed and a rebirth would raise the multiplier by 1.3 ÷ ∛(multiplier) of itself, at most double (double it at first), or with the score at its ceiling"),
            (sim, v) => sim.takeRebirths = v);

    partial void RebirthPlayer()
    {
        rebirthSeconds++;
        if (runScene != host.scene)
        {
            // A rebirth starts the next run at level 0; the first is at the save's level.
            var startLevel = runScene == null ? host.scene.FindObjectOfType<LevelingController>()?.Level ?? 0 : 0;
            if (runScene != null)
            {
                // Taken through the popup or by the auto-rebirth perk: either way the run it began is up.
                rebirthAtSecond.Add(rebirthSeconds - 1);
                Event();
                EndRun(rebirthSeconds - 1);
            }
            runScene = host.scene;
            runStart = rebirthSeconds - 1;
            runLevel = 0;
            runStartLevel = startLevel;
            runStars = SaveLoad.savedGame.rebirthStars;
            previousLevelAt = null;
        }
        var level = host.scene.FindObjectOfType<LevelingController>()?.Level ?? 0;
        runLevel = Math.Max(runLevel, level);
        if (previousLevel is { } p && previousLevelAt == null && level >= p) previousLevelAt = rebirthSeconds - runStart;
        ceilingSeconds = host.scene.FindObjectOfType<GameController>()?.Score >= ScoreMath.Ceiling ? ceilingSeconds + 1 : 0;
        longestAtCeiling = Math.Max(longestAtCeiling, ceilingSeconds);

        if (eventScene != host.scene)
        {
            // Every level bought, by the scripted player or the auto-buyer, is a purchase.
            eventScene = host.scene;
            var idle = host.scene.FindObjectOfType<IdleController>();
            if (idle != null) idle.LevelGained += (_, _, source, _) => { if (source == LevelSource.Bought) Event(); };
        }

        if (!takeRebirths || host.scene.time.timeScale <= 0f) return;
        PerkPlayer();
        var rebirth = host.scene.FindObjectOfType<RebirthController>();
        if (rebirth == null) return;
        // This run's offer was shown and closed without a rebirth (a tap meant for the pinata can
        // land on its close mark as it opens), or half a minute at the ceiling with no offer up:
        // the player asks for the rebirth by its button, as anyone who wanted it would.
        var open = rebirth.isOfferOpen;
        if (!open && (rebirth.offered || ceilingSeconds >= ceilingPatience) && rebirth.popup is { activeSelf: false }
            && rebirth.rebirthButton?.GetComponent<Button>() is { } button)
            open = button.Click() && rebirth.popup.activeSelf;
        if (!open) return;
        var confirm = rebirth.popup!.transform.Find("Card/ConfirmButton")?.gameObject.GetComponent<Button>();
        confirm?.Click();
    }

    /// <summary>The game second under way, closed time included, as the report counts it.</summary>
    int gameSecond => recorder.seconds + 1;

    void Event()
    {
        var at = gameSecond;
        if (at - lastEventSecond > longestWait) (longestWait, longestWaitFrom) = (at - lastEventSecond, lastEventSecond);
        lastEventSecond = at;
    }

    // The star shop through its rows, as a player's clicks: the cheapest perk the stars cover, then
    // the automation perks switched on, then the auto-rebirth gain.
    void PerkPlayer()
    {
        var shop = host.scene.FindObjectOfType<StarShopPanel>();
        if (shop == null) return;
        var s = SaveLoad.savedGame;
        for (var n = 0; n < 100; n++)
        {
            var (pick, price) = (-1, long.MaxValue);
            for (var i = 0; i < shop.rows.Count; i++)
            {
                var perk = shop.rows[i].perk;
                var level = Perks.Level(s, perk.id);
                if (level >= perk.maxLevel) continue;
                var p = perk.PriceFor(level);
                if (p <= Perks.StarsToSpend(s) && p < price) (pick, price) = (i, p);
            }
            if (pick < 0 || !shop.Buy(pick)) break;
            var bought = shop.rows[pick].perk;
            perkPurchases.Add(new Dictionary<string, object?>
            {
                ["atSecond"] = gameSecond,
                ["perk"] = bought.key,
                ["level"] = Perks.Level(s, bought.id),
                ["stars"] = price,
            });
            runPerks++;
            Event();
        }
        for (var i = 0; i < shop.rows.Count; i++)
        {
            var perk = shop.rows[i].perk;
            if (perk.switchable && Perks.Level(s, perk.id) > 0 && !Perks.IsOn(s, perk.id)) shop.Toggle(i);
            if (perk.id != PerkId.AutoRebirth || Perks.Level(s, perk.id) == 0) continue;
            // Twice the offer's share, where the game offers the rebirth at once: the offer sets the
            // pace, and the perk's coarse steps never cut a run short of it.
            var share = (Math.Pow(Rebirth.OfferFactor(s.rebirthStars), 2) - 1) * 100;
            var want = Perks.autoRebirthGains.FirstOrDefault(g => g >= share - 1e-9, Perks.maxAutoRebirthGain);
            for (var step = 0; step < Perks.autoRebirthGains.Length && s.autoRebirthGain != want; step++)
                shop.StepGain(i, s.autoRebirthGain < want ? 1 : -1);
        }
    }

    // One line per run: its level, length, stars, and how soon it passed the previous run's level.
    // Called once the next run's scene is up, when the record already holds the stars it gained.
    void EndRun(int endSecond)
    {
        var seconds = endSecond - runStart;
        runs.Add(new Dictionary<string, object?>
        {
            ["startSecond"] = runStart,
            ["seconds"] = seconds,
            ["startLevel"] = runStartLevel,
            ["level"] = runLevel,
            ["starsGained"] = Math.Max(0, SaveLoad.savedGame.rebirthStars - runStars),
            // The multiplier the run played with, from the stars of the runs before it.
            ["multiplier"] = Math.Round(Rebirth.Multiplier(runStars), 3),
            ["perks"] = runPerks,
            ["ofPreviousLength"] = previousRunSeconds is > 0 ? Math.Round(seconds / (double)previousRunSeconds.Value, 3) : null,
            ["previousLevel"] = previousLevel,
            ["previousLevelInSeconds"] = previousLevelAt,
            ["ofPreviousRun"] = previousLevelAt is { } at && previousRunSeconds is > 0 ? Math.Round(at / (double)previousRunSeconds.Value, 3) : null,
        });
        (previousLevel, previousRunSeconds) = (runLevel, seconds);
        runPerks = 0;
    }

    partial void ReportRebirth(Dictionary<string, object?> summary)
    {
        var s = SaveLoad.savedGame;
        summary["rebirths"] = rebirthAtSecond.Count;
        summary["rebirthAtSecond"] = rebirthAtSecond;
        summary["rebirthStars"] = s.rebirthStars;
        summary["rebirthMultiplier"] = Math.Round(Rebirth.Multiplier(s.rebirthStars), 3);
        if (runScene == null || !takeRebirths && rebirthAtSecond.Count == 0) return;
        // The run under way when the time ran out.
        EndRun(rebirthSeconds);
        summary["runs"] = runs;
        summary["longestSecondsAtCeiling"] = longestAtCeiling;
        summary["perkPurchases"] = perkPurchases;
        // The stretch under way when the time ran out counts too.
        var end = recorder.seconds;
        if (end - lastEventSecond > longestWait) (longestWait, longestWaitFrom) = (end - lastEventSecond, lastEventSecond);
        summary["longestWaitSeconds"] = longestWait;
        summary["longestWaitFromSecond"] = longestWaitFrom;
    }
}
