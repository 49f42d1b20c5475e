/*
 * Checks the tooltip that explains an upgrade card, by driving a headless game with pointer moves
 * or gamepad focus and reading the tooltip's texts and rectangles. A test starts a host from an
 * edited save, points at a card, then calls Step before it reads anything, since the tooltip
 * follows the input during a step. Rows are mostly compared as whole strings, so wording, language
 * and number format are all pinned. Positions are compared in canvas coordinates, where y grows
 * downwards.
 */
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

public class UpgradeTooltipTests
{
    /// <summary>
    /// Hands back a host that has already made one step; the caller owns it and must dispose it,
    /// which the tests do with a using on the returned value.
    /// </summary>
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
        // A score of 3 is below the first paddle price of 5, and with nothing earned there is no
        // rate from which to work out a wait.
        Assert.Equal(["PADDLE", "Next level: +1 paddle", "Milestone: at level 2, paddles: 2", "Not affordable yet, and no income this minute"], Lines(tip));
        // The tooltip stands above the card's row and leaves the card in sight.
        var card = p.addPaddleButton.GetComponent<RectTransform>()!.canvasRect;
        Assert.True(tip.root.GetComponent<RectTransform>()!.canvasRect.bottom <= card.y);

        host.scene.input.PointerMove(p.addBallsSpeedButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        Assert.Equal(["SPEED", "Next level: ball speed 1.8 » 1.9", "Milestone: level 10 is offered for a video", "Affordable now"], Lines(tip));

        // With income, the wait is told in time at that income.
        host.Game().Score += 120;
        // A panel over the cards hides the tooltip, so the level-up panel is put away before the
        // next hover.
        host.Leveling().levelUpBonusPanel.SetActive(false);
        host.Run(0.6f);
        host.scene.input.PointerMove(p.addScorePerHitButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        // The ordinal comparison is case-sensitive, so the "Not affordable yet" wording fails
        // here.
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
        // Cards count from 0: the first move lands on card 0 and the second on card 1, the
        // reaction card.
        Assert.Equal(1, tip.card);
        Assert.Equal("REACTION", tip.title!.text);
        Assert.Equal("Next level: reaction 1.00 s » 0.99 s", tip.next!.text);

        host.Get<Zarnaby.Collection.Collection>().ShowCollectonPanel();
        host.Step();
        Assert.False(tip.root!.activeSelf);
    }

    /// <summary>
    /// A level takes 0.01 s off a reaction of 1.00 s, down to 0.10 s. Level 89 gives 1.00 - 0.89 =
    /// 0.11 with one step left, level 90 gives 0.10, and level 150 still reads 0.10.
    /// </summary>
    [Theory]
    [InlineData(89, "en", "Next level: reaction 0.11 s » 0.10 s")]
    [InlineData(90, "en", "Reaction at its fastest: 0.10 s")]
    [InlineData(150, "zh-Hans-CN", "反应已达最快：0.10 秒")]
    [InlineData(150, "zh-Hant-TW", "反應已達最快：0.10 秒")]
    public void The_reaction_card_says_when_the_reaction_is_at_its_fastest(int level, string lang, string next)
    {
        using var host = EconomyKit.Saved(s => (s.reactionLevel, s.lastScore) = (level, 1), new HeadlessOptions { languageOverride = lang }).Still();
        var tip = host.Get<UpgradeTooltip>();
        host.scene.input.PointerMove(host.Panel().addPaddlesReactionButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        Assert.Equal(next, tip.next!.text);
    }

    [Theory]
    [InlineData("en", "Complete: every level bought")]
    [InlineData("zh-Hans-CN", "已满级")]
    [InlineData("zh-Hant-TW", "已滿級")]
    public void A_complete_upgrade_says_so_in_one_row_with_no_blank_rows_under_it(string lang, string complete)
    {
        // Level 200 is the highest the save bounds allow for reaction, so the card is complete,
        // not merely at its fastest as at level 150.
        using var host = EconomyKit.Saved(s => (s.reactionLevel, s.lastScore) = (200, 1), new HeadlessOptions { languageOverride = lang }).Still();
        var tip = host.Get<UpgradeTooltip>();
        var panel = host.Panel();
        // Measured before the hover, while the tooltip still has its full height; the later checks
        // compare against it.
        var full = tip.root!.GetComponent<RectTransform>()!.canvasRect;
        var card = panel.addPaddlesReactionButton.GetComponent<RectTransform>()!.canvasRect;
        host.scene.input.PointerMove(card.center);
        host.Step();
        Assert.Equal(complete, tip.next!.text);
        Assert.Equal(["", ""], new[] { tip.milestone!.text, tip.afford!.text });
        // Shorter by the two rows it leaves out, and still just above the card's row.
        var shown = tip.root.GetComponent<RectTransform>()!.canvasRect;
        Assert.True(shown.bottom <= card.y);
        // An unchanged bottom edge, to one decimal, means the panel gives up its height at the
        // top.
        Assert.Equal(full.bottom, shown.bottom, 1);
        Assert.True(shown.height < full.height * 0.6f, $"{shown.height} of {full.height}");
        Assert.True(shown.bottom > tip.next.GetComponent<RectTransform>()!.canvasRect.bottom, "the row is cut");

        // The next card, not complete, has all three rows again.
        host.scene.input.PointerMove(panel.addPaddleButton.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step();
        // Guards against the shortened height sticking once a complete card has been shown.
        Assert.Equal(full.height, tip.root.GetComponent<RectTransform>()!.canvasRect.height, 1);
        Assert.All(new[] { tip.next.text, tip.milestone.text, tip.afford.text }, t => Assert.NotEqual("", t));
    }
}
