using Zarnaby.Collection;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Desktop;

/// <summary>
/// The --open PANEL aid for screenshots: opens one panel a few seconds into the run, the way
/// the game itself would (a button press or the call the game makes), so a screenshot of a
/// fixed number of frames can show it.
/// </summary>
public static class PanelOpener
{
    public const string option = "--open";

    static readonly Dictionary<string, Action<Scene>> panels = new(StringComparer.Ordinal)
    {
        ["settings"] = s => Press(s, "SettingsButton"),
        ["collection"] = s => Press(s, "ButtonCollection"),
        ["backgrounds"] = s => Press(s, "ButtonBackgrounds"),
        ["levelup"] = s => s.FindObjectOfType<LevelingController>()?.ShowLevelUpBonusPanel(),
        ["offline"] = s => s.FindObjectOfType<OfflineIncome>()?.ShowOfflineIncomePanel(),
        ["bonus"] = s => s.FindObjectOfType<BonusController>()?.ShowRandomBonusPanel(),
        ["bonus-button"] = s => s.FindObjectOfType<BonusController>()?.ShowRandomBonusButton(),
        ["collectable"] = s => s.FindObjectOfType<Collection.Collection>()?.ShowNewCollectablePanel(3),
        ["diamonds"] = s => s.FindObjectOfType<Collection.Collection>()?.collectDiamondsPanel?.SetActive(true),
        ["advert"] = s => Press(s, "IncomeBoosterButton"),
        ["interstitial"] = s => s.FindObjectOfType<AdsController>()?.ShowInterstitial(),
        ["rebirth"] = s => Press(s, "RebirthButton"),
        ["statistics"] = s => Press(s, "ButtonStatistics"),
        ["achievements"] = s => Press(s, "ButtonAchievements"),
        ["stars"] = s => Press(s, "RebirthStars"),
        ["saves"] = s => Saves(s)?.OpenSaves(),
        ["export"] = s => Saves(s)?.ExportSave(),
        ["reset"] = s => Saves(s)?.AskReset(),
        ["keys"] = s => s.FindObjectOfType<Ui.KeysSetup>()?.Open(),
        ["help"] = s => s.FindObjectOfType<Ui.SettingsController>()?.ShowHelp(),
        ["keys-overlay"] = s => s.FindObjectOfType<Ui.SettingsController>()?.ShowKeys(),
    };

    // The Saves panel over the settings, as the settings' Saves button opens it.
    static Ui.SavesController? Saves(Scene s)
    {
        Press(s, "SettingsButton");
        var saves = s.FindObjectOfType<Ui.SavesController>();
        saves?.OpenSaves();
        return saves;
    }

    public static IReadOnlyCollection<string> names => panels.Keys;

    public static void Open(Scene scene, string panel)
    {
        scene.context.Enter();
        if (panels.TryGetValue(panel, out var open)) open(scene);
        scene.log.Log($"Opened the {panel} panel ({option})");
    }

    static void Press(Scene scene, string buttonName)
    {
        var b = scene.Find(buttonName)?.GetComponent<Button>();
        if (b == null) { scene.log.LogError($"{option}: no button {buttonName}"); return; }
        if (!b.Click()) scene.log.Log($"{option}: {buttonName} cannot be pressed now");
    }
}
