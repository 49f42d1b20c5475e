/*
 * Checks what the six upgrade cards display and which upgrade a press on them buys. Hosts start
 * from a fresh or edited save, and the tests read the panel's texts and buttons next to the levels
 * held by the idle controller and the saved record. The card order is paddles, reaction, balls,
 * ball speed, score per hit, offline income, and the arrays and card indexes here rely on it.
 */
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

public class UpgradesPanelTests
{
    [Fact]
    public void A_fresh_game_shows_level_0_one_unit_and_the_first_prices()
    {
        using var host = new HeadlessHost();
        var p = host.Panel();
        var levels = new[] { p.lvl_Paddles, p.lvl_PaddlesReaction, p.lvl_Balls, p.lvl_BallsSpeed, p.lvl_ScorePerHit, p.lvl_OfflineIncome };
        // Paddles, balls and score per hit are stored from level 1 but shown as levels bought, so
        // a stored 1 reads 0 here.
        Assert.All(levels, t => Assert.Equal("LVL\n0", t.text));
        Assert.Equal(new[] { "(1)", "(1)", "(1)" }, new[] { p.amount_Paddles.text, p.amount_Balls.text, p.amount_ScorePerHit.text });
        var prices = new[] { p.price_AddPaddle, p.price_AddPaddlesReaction, p.price_AddBall, p.price_AddBallsSpeed, p.price_AddScorePerHit, p.price_AddOfflineIncome };
        Assert.Equal(new[] { "5", "1", "5", "1", "46", "22" }, prices.Select(t => t.text));
    }

    [Fact]
    public void Cards_show_levels_bought_units_and_a_price_past_the_range_as_inf()
    {
        using var host = EconomyKit.Saved(s => { s.scorePerHitLevel = 22; s.reactionLevel = 10; s.next_ScorePerHitLvlForAdd = 30; s.amount_ScorePerHit = 7; });
        var p = host.Panel();
        // The stored level 22 shows as 21 because the first unit was not bought; reaction is
        // stored from 0, so its 10 shows as 10.
        Assert.Equal(("LVL\n21", "(7)", "inf"), (p.lvl_ScorePerHit.text, p.amount_ScorePerHit.text, p.price_AddScorePerHit.text));
        Assert.Equal(("LVL\n10", "14"), (p.lvl_PaddlesReaction.text, p.price_AddPaddlesReaction.text));
        // Passing true raises the level without the score having to cover the price of 14.
        host.Idle().AddPaddlesReaction(true);
        Assert.Equal(("LVL\n11", "18"), (p.lvl_PaddlesReaction.text, p.price_AddPaddlesReaction.text));
    }

    [Fact]
    public void With_a_score_of_4_only_the_cheap_upgrades_can_be_bought_and_an_offer_always_can()
    {
        using var host = EconomyKit.Saved(s => s.lastScore = 4);
        var p = host.Panel();
        // The first prices are 5, 1, 5, 1, 46 and 22, so a score of 4 covers just the two at 1.
        // The query is lazy and reads the buttons when the assert runs.
        var usable = new[] { p.addPaddleButton, p.addPaddlesReactionButton, p.addBallButton, p.addBallsSpeedButton, p.addScorePerHitButton, p.addOfflineIncomeButton }
            .Select(b => b.interactable);
        Assert.Equal(new[] { false, true, false, true, false, false }, usable);

        for (var n = 0; n < 10; n++) host.Idle().AddPaddle(true);
        // Zeroed after the ten levels, so that no price can be met and a usable button must come
        // from an offer.
        host.Game().Score = 0;
        Assert.True(p.addPaddleButton.interactable);
        Assert.False(p.addPaddlesReactionButton.interactable);
    }

    /// <summary>
    /// Each row gives the card, its units text after one purchase (null where the card has no
    /// Amount text) and its next price, so card 0 goes from 5 to 10.
    /// </summary>
    [Theory]
    [InlineData(0, "(2)", "10")]
    [InlineData(1, null, "1")]
    [InlineData(2, "(2)", "9")]
    [InlineData(3, null, "1")]
    [InlineData(4, "(2)", "96")]
    [InlineData(5, null, "25")]
    public void A_cards_button_buys_its_own_upgrade_and_only_that_card_and_its_saved_level_change(int card, string? units, string price)
    {
        // A score of 1000 covers the dearest first price, 46, so no press is refused for lack of
        // score.
        using var host = EconomyKit.Saved(s => s.lastScore = 1000).Still();
        var idle = host.Idle();
        var p = host.Panel();
        // The price sits under the button itself, while the level is a sibling of the button under
        // their shared parent.
        Text[] Texts(int c) => [p.ButtonOf(c).transform.Find("Price")!.gameObject.GetComponent<Text>()!, p.ButtonOf(c).transform.parent!.Find("Level")!.gameObject.GetComponent<Text>()!];
        // ToArray takes the snapshot now; a lazy query would read the texts after the press and
        // compare them with themselves.
        var before = Enumerable.Range(0, 6).Select(c => (idle.LevelOf(c), string.Join("|", Texts(c).Select(t => t.text)))).ToArray();

        host.Press(p.ButtonOf(card));

        // The levels by the names the shop and the saved record give them, in the cards' order.
        var s = SaveLoad.savedGame;
        int[] named = [idle.lvl_AddPaddle, idle.lvl_AddPaddlesReaction, idle.lvl_AddBall, idle.lvl_AddBallsSpeed, idle.lvl_AddScorePerHit, idle.lvl_AddOfflineIncome];
        int[] savedLevels = [s.paddlesLevel, s.reactionLevel, s.ballsLevel, s.speedLevel, s.scorePerHitLevel, s.offlineLevel];
        for (var c = 0; c < 6; c++)
        {
            // Ties three views of a level together by index, so two upgrades swapped in the shop
            // or the save would show up here.
            Assert.Equal((named[c], savedLevels[c]), (idle.LevelOf(c), idle.LevelOf(c)));
            if (c != card)
            {
                Assert.Equal(before[c], (idle.LevelOf(c), string.Join("|", Texts(c).Select(t => t.text))));
                continue;
            }
            Assert.Equal(before[c].Item1 + 1, idle.LevelOf(c));
            Assert.Equal(new[] { price, "LVL\n1" }, Texts(c).Select(t => t.text));
            var unitsText = p.ButtonOf(c).transform.parent!.Find("Amount")?.gameObject.GetComponent<Text>()?.text;
            Assert.Equal(units, unitsText);
        }
    }
}
