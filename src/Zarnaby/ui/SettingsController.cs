using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>Opens and closes the settings panel; it starts closed.</summary>
public sealed class SettingsController : Behaviour
{
    public GameObject? settingsPanel;

    protected internal override void Start() => CloseSettings();

    public void OpenSettings() => settingsPanel?.SetActive(true);
    public void CloseSettings() => settingsPanel?.SetActive(false);
}
