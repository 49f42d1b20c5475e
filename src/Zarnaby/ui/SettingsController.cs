using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>Opens and closes the settings panel; it starts closed.</summary>
public sealed class SettingsController : Behaviour
{
    public GameObject? settingsPanel;
    /// <summary>The key help by itself, over everything.</summary>
    public GameObject? keysPanel;

    protected internal override void Start() => CloseSettings();

    public void OpenSettings() => settingsPanel?.SetActive(true);
    public void CloseSettings() => settingsPanel?.SetActive(false);

    public void ShowKeys() => keysPanel?.SetActive(true);
    public void HideKeys() => keysPanel?.SetActive(false);
    /// <summary>? and F1: open the key help, or close it when it is up.</summary>
    public void ToggleKeys() => keysPanel?.SetActive(!keysPanel.activeSelf);
}
