using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

public class UpgradeTooltipTests
{
    static (HeadlessHost host, UpgradeTooltip tip) Host(int score)
    {
        var host = EconomyKit.Saved(s => s.lastScore = score).Still();
        host.Step();
        return (host, host.Get<UpgradeTooltip>());
    }

    static string[] Lines(UpgradeTooltip t) => [t.title!.text, t.next!.text, t.milestone!.text, t.afford!.text];

    [Fact]
    public void Hovering_a_card_shows_its_next_level_its_milestone_and_when_it_is_affordable()
    {
        var (host, tip) = Host(3);
        using var _ = host;
        var p = host.Panel();
        host.scene.input.PointerMove(p.addPaddleButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        Assert.True(tip.root!.activeSelf);
        Assert.Equal(["PADDLE", "Next level: +1 paddle", "Milestone: at level 2, paddles: 2", "Not affordable yet, and no income this minute"], Lines(tip));
        // The tooltip stands above the card's row and leaves the card in sight.
        var card = p.addPaddleButton.GetComponent<RectTransform>()!.canvasRect;
        Assert.True(tip.root.GetComponent<RectTransform>()!.canvasRect.bottom <= card.y);

        host.scene.input.PointerMove(p.addBallsSpeedButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        Assert.Equal(["SPEED", "Next level: ball speed 1.8 » 1.9", "Milestone: level 10 is offered for a video", "Affordable now"], Lines(tip));

        // With income, the wait is told in time at that income.
        host.Game().Score += 120;
        host.Leveling().levelUpBonusPanel.SetActive(false);
        host.Run(0.6f);
        host.scene.input.PointerMove(p.addScorePerHitButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        Assert.StartsWith("Affordable ", tip.afford!.text, StringComparison.Ordinal);
        Assert.Equal("Next level: +1 score per hit", tip.next!.text);

        host.scene.input.PointerMove(new System.Numerics.Vector2(540, 500));
        host.Step();
        Assert.False(tip.root.activeSelf);
    }

    [Fact]
    public void The_gamepad_highlight_shows_the_tooltip_and_a_panel_over_the_cards_hides_it()
    {
        var (host, tip) = Host(100);
        using var _ = host;
        var focus = new CardFocus(["1", "2", "3", "4", "5", "6"]);
        focus.Move(host.scene, +1);
        focus.Move(host.scene, +1);
        host.Step();
        Assert.Equal(1, tip.card);
        Assert.Equal("REACTION", tip.title!.text);
        Assert.Equal("Next level: reaction 1.00 s » 0.99 s", tip.next!.text);

        host.Get<Zarnaby.Collection.Collection>().ShowCollectonPanel();
        host.Step();
        Assert.False(tip.root!.activeSelf);
    }
}
