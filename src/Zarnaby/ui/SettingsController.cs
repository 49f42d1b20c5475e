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

    /// <summary>How to play, from the settings and F1.</summary>
    public GameObject? helpPanel;
    /// <summary>The frame the help's topics scroll in (with larger text they outgrow it).</summary>
    public ScrollRect? helpScroll;
    public bool isHelpOpen => helpPanel != null && helpPanel.activeInHierarchy;

    /// <summary>Up, Down, PgUp and PgDn (and the D-pad) scroll the help while it is up.</summary>
    public bool ScrollHelp(float by)
    {
        if (!isHelpOpen || helpScroll == null) return false;
        helpScroll.ScrollBy(by);
        return true;
    }
    /// <summary>The keys panel, from the settings, the key help and --open keys.</summary>
    public KeysSetup? keysSetup;

    public void ShowHelp() => helpPanel?.SetActive(true);
    public void HideHelp() => helpPanel?.SetActive(false);
    /// <summary>F1: how to play, or the key help while there is no help to show.</summary>
    public void ToggleHelp()
    {
        if (helpPanel == null) ToggleKeys();
        else helpPanel.SetActive(!helpPanel.activeSelf);
    }

    /// <summary>Opens the keys panel over the key help, which it replaces.</summary>
    public void OpenKeysSetup()
    {
        HideKeys();
        keysSetup?.Open();
    }
}
