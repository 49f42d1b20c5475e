using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Commands;

// `--rebirth`: the scripted player takes the rebirth as soon as the game offers it by its popup
// (a slowed run whose rebirth would raise the multiplier by the share the offer asks, or the score
// at its ceiling).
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

    static partial void RebirthOptions(OptionBinder<Simulation> options) =>
        options.Add(CommandLine.Flag("--rebirth", "take the rebirth as soon as the game offers it: once the run has slowed and a rebirth would raise the multiplier by 1 ÷ ∛(multiplier) of itself (double it at first), or with the score at its ceiling"),
            (sim, v) => sim.takeRebirths = v);

    partial void RebirthPlayer()
    {
        rebirthSeconds++;
        if (runScene != host.scene)
        {
            // A rebirth starts the next run at level 0; the first is at the save's level.
            var startLevel = runScene == null ? host.scene.FindObjectOfType<LevelingController>()?.Level ?? 0 : 0;
            if (runScene != null) EndRun(rebirthSeconds - 1);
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
        ceilingSeconds = host.scene.FindObjectOfType<GameController>()?.Score == int.MaxValue ? ceilingSeconds + 1 : 0;
        longestAtCeiling = Math.Max(longestAtCeiling, ceilingSeconds);

        if (!takeRebirths || host.scene.time.timeScale <= 0f) return;
        var rebirth = host.scene.FindObjectOfType<RebirthController>();
        if (rebirth is not { isOfferOpen: true }) return;
        var confirm = rebirth.popup!.transform.Find("Card/ConfirmButton")?.gameObject.GetComponent<Button>();
        if (confirm != null && confirm.Click()) rebirthAtSecond.Add(rebirthSeconds);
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
            // The game has no perks to buy yet.
            ["perks"] = 0,
            ["ofPreviousLength"] = previousRunSeconds is > 0 ? Math.Round(seconds / (double)previousRunSeconds.Value, 3) : null,
            ["previousLevel"] = previousLevel,
            ["previousLevelInSeconds"] = previousLevelAt,
            ["ofPreviousRun"] = previousLevelAt is { } at && previousRunSeconds is > 0 ? Math.Round(at / (double)previousRunSeconds.Value, 3) : null,
        });
        (previousLevel, previousRunSeconds) = (runLevel, seconds);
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
    }
}
