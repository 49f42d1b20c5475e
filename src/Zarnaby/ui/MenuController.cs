using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// Which menu panel is current, switching on request, and every score, best-score and
/// collected text in its short form.
/// </summary>
public sealed class MenuController : Behaviour
{
    public MenuPanel? mainPanel;
    public MenuPanel? losePanel;
    public MenuPanel? gamePanel;
    public MenuPanel? storePanel;
    public MenuPanel? giftPanel;
    public UpgradesPanel? upgrades;
    readonly List<MenuPanel> panels = new();
    public MenuPanel? currentPanel;
    MenuPanel? prevPanel;
    public List<Text> scoreTextes = new();
    public List<Text> bestScoreTextes = new();
    public List<Text> collectedTextes = new();

    /// <summary>The panel that was current before the last switch.</summary>
    internal MenuPanel? previousPanel => prevPanel;

    protected internal override void Awake()
    {
        if (mainPanel != null) panels.Add(mainPanel);
        StartShowingPanel(mainPanel);
    }

    /// <summary>Makes <paramref name="panel"/> current: hides the other switchable panels and shows it.</summary>
    public void StartShowingPanel(MenuPanel? panel)
    {
        if (ReferenceEquals(panel, currentPanel)) return;
        prevPanel = currentPanel;
        currentPanel = panel;
        foreach (var p in panels)
            if (!ReferenceEquals(p, panel)) p.Hide();
        currentPanel?.Show();
    }

    public void ShowMainPanel() => StartShowingPanel(mainPanel);
    public void ShowLosePanel() => StartShowingPanel(losePanel);
    public void ShowGamePanel() => StartShowingPanel(gamePanel);
    public void ShowStorePanel() => StartShowingPanel(storePanel);
    public void ShowGiftPanel() => StartShowingPanel(giftPanel);
    public void ShowCurrentPanel() => currentPanel?.Show();

    /// <summary>Every text of <paramref name="fields"/> gets the short form of the number; the format is not used.</summary>
    public void SetNumericalTextes(List<Text> fields, long number, string format)
    {
        if (fields.Count == 0) return;
        var text = upgrades != null ? upgrades.FormatToK(number) : ShortNumber.Show(number);
        foreach (var f in fields)
            if (f != null) f.text = text;
    }

    public void SetScoreTextes(long score) => SetNumericalTextes(scoreTextes, score, "{0}");
    public void SetBestScoreTextes(long bestScore) => SetNumericalTextes(bestScoreTextes, bestScore, "{0}");
    public void SetCollectedTextes(int collected) => SetNumericalTextes(collectedTextes, collected, "{0}");
}
