/*
 * Runs the game's menu in a headless host and checks which panels are visible, which counts as
 * current and which as previous. Show turns the words of a test row into MenuController calls,
 * while Visible and NameOf turn the resulting state back into words through the name table in
 * Panels, so a row compares as plain strings. Score texts and the settings popup are checked the
 * same way, by setting the score or pressing buttons and then reading the scene.
 */
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class MenuTests
{
    static Button ButtonAt(HeadlessHost host, string path) => host.scene.Find(path)!.GetRequired<Button>();

    [Fact]
    public void The_game_starts_on_the_main_panel_with_settings_closed()
    {
        using var host = new HeadlessHost();
        var menu = host.Get<MenuController>();
        Assert.Same(menu.mainPanel, menu.currentPanel);
        Assert.Equal("main", Visible(menu));
        Assert.False(host.scene.Find("PopupCanvas/SettingsPanel")!.activeSelf);
    }

    /// <summary>
    /// Only main is hidden on leaving it: "store gift" leaves both popups visible, with gift
    /// current and store previous. Showing the panel that is already current changes nothing, so
    /// "store store" still has main as previous, and "main" at the start has no previous at all.
    /// </summary>
    [Theory]
    [InlineData("store gift", "store gift", "gift", "store")]
    [InlineData("gift main", "main gift", "main", "gift")]
    [InlineData("store store", "store", "store", "main")]
    [InlineData("main", "main", "main", "")]
    [InlineData("lose game main", "main lose game", "main", "game")]
    public void Switching_panels_hides_only_the_main_panel(string steps, string visible, string current, string previous)
    {
        using var host = new HeadlessHost();
        var menu = host.Get<MenuController>();
        foreach (var step in steps.Split(' ')) Show(menu, step);
        Assert.Equal(visible, Visible(menu));
        Assert.Equal(current, NameOf(menu, menu.currentPanel));
        Assert.Equal(previous, NameOf(menu, menu.previousPanel));
    }

    [Fact]
    public void Every_score_text_shows_the_short_form_and_spending_keeps_the_best()
    {
        using var host = new HeadlessHost();
        var menu = host.Get<MenuController>();
        var game = host.Get<GameController>();
        var extra = host.scene.Create("ExtraScore").AddComponent<Text>();
        extra.text = "old";
        menu.scoreTextes.Add(extra);

        // The best score follows the rise to 12345 (12.3K) and stays there when spending brings
        // the score to 10345 (10.3K). The text added by hand must change too, since the list is
        // what gets rewritten.
        game.Score = 12345;
        game.Score -= 2000;
        Assert.Equal(new[] { "10.3K", "10.3K" }, menu.scoreTextes.Select(t => t.text));
        Assert.Equal("12.3K", Assert.Single(menu.bestScoreTextes).text);
    }

    [Fact]
    public void The_settings_button_opens_the_panel_and_its_close_button_closes_it()
    {
        using var host = new HeadlessHost();
        var panel = host.scene.Find("PopupCanvas/SettingsPanel")!;
        var open = ButtonAt(host, "Canvas/MainPanel/SettingsButton");
        Assert.Equal("Esc", open.shortcut);

        host.Press(open);
        Assert.True(panel.activeSelf);
        // The dimmed backdrop takes presses meant for the screen behind.
        host.Press(open);
        Assert.True(panel.activeSelf);
        host.Press(ButtonAt(host, "PopupCanvas/SettingsPanel/Card/CloseButton"));
        Assert.False(panel.activeSelf);
    }

    static void Show(MenuController menu, string name)
    {
        switch (name)
        {
            case "main": menu.ShowMainPanel(); break;
            case "lose": menu.ShowLosePanel(); break;
            case "game": menu.ShowGamePanel(); break;
            case "store": menu.ShowStorePanel(); break;
            case "gift": menu.ShowGiftPanel(); break;
        }
    }

    /// <summary>
    /// The order here is the order in which Visible lists names, whatever order the panels were
    /// shown in: "gift main" is expected as "main gift".
    /// </summary>
    static IEnumerable<(string name, MenuPanel? panel)> Panels(MenuController m) =>
        new[] { ("main", m.mainPanel), ("lose", m.losePanel), ("game", m.gamePanel), ("store", m.storePanel), ("gift", m.giftPanel) };

    static string Visible(MenuController m) =>
        string.Join(" ", Panels(m).Where(p => p.panel!.gameObject.activeSelf).Select(p => p.name));

    /// <summary>
    /// A panel outside the five in Panels makes Single throw, so an unexpected current panel fails
    /// the test instead of passing as empty.
    /// </summary>
    static string NameOf(MenuController m, MenuPanel? panel) =>
        panel == null ? "" : Panels(m).Single(p => ReferenceEquals(p.panel, panel)).name;
}
