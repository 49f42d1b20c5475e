using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Arena;
using Zarnaby.Tests.Economy;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

/// <summary>What a score change shows: the level at the strike, the texts and buttons by the frame's end.</summary>
public class ScoreEffectsTests
{
    [Fact]
    public void A_level_up_lands_in_the_frame_of_the_tap_that_earned_it_and_the_frame_ends_showing_it()
    {
        // The bar stands at the first threshold (16): one more point brings level 1.
        using var host = EconomyKit.Saved(s => { s.lastScore = 3; s.scoreForLeveling = 16; });
        host.Get<BallManager>().RemoveBalls();
        host.Step();
        var pinata = host.Get<PinataManager>().currentPinata!;
        var leveling = host.Leveling();

        host.Tap(host.scene.mainCamera!.WorldToCanvas(pinata.Xy()));
        host.Step();

        Assert.Equal((1, 1), (leveling.Level, host.Game().ScoreForLeveling));
        Assert.Equal("Level 1", leveling.levelText.text);
        Assert.True(leveling.levelUpBonusPanel.activeSelf);
        Assert.Equal(("4", "4"), (host.Get<MenuController>().scoreTextes[0].text, host.Get<MenuController>().bestScoreTextes[0].text));
    }

    [Fact]
    public void Every_frame_ends_with_the_score_texts_and_buy_buttons_showing_the_score_it_left()
    {
        // Balls strike in the contacts, taps in the input, a held buy button spends in the updates.
        using var host = EconomyKit.Saved(s => { s.lastScore = 40; s.amount_Balls = 3; });
        var game = host.Game();
        var panel = host.Panel();
        var menu = host.Get<MenuController>();
        var buttons = new[] { panel.addPaddleButton, panel.addPaddlesReactionButton, panel.addBallButton, panel.addBallsSpeedButton, panel.addScorePerHitButton, panel.addOfflineIncomeButton };
        var hold = panel.addPaddlesReactionButton.GetComponent<RectTransform>()!.canvasRect.center;
        var changedFrames = 0;
        var last = game.Score;

        for (var f = 0; f < 480; f++)
        {
            // The level-up bonus is collected in a frame too, and its popup no longer covers the cards.
            if (f == 230 && host.Leveling().levelUpBonusPanel.activeSelf)
                host.Tap(host.Leveling().levelUpBonusPanel.transform.Find("Card/CollectButton")!.gameObject.GetComponent<RectTransform>()!.canvasRect.center);
            if (f == 240) host.scene.input.PointerDown(hold);
            if (f < 230 && f % 6 == 0) host.Tap(host.scene.mainCamera!.WorldToCanvas(host.Get<PinataManager>().currentPinata!.Xy()));
            host.Step();
            if (game.Score != last) changedFrames++;
            last = game.Score;

            Assert.Equal(panel.FormatToK(game.Score), menu.scoreTextes[0].text);
            Assert.Equal(panel.FormatToK(game.BestScore), menu.bestScoreTextes[0].text);
            var shown = buttons.Select(b => b.interactable).ToArray();
            panel.CheckIfUpgradeButtonsAvaliable();
            Assert.Equal(buttons.Select(b => b.interactable), shown);
        }
        host.scene.input.PointerUp(hold);

        Assert.True(changedFrames > 20, $"the score changed in {changedFrames} frames");
        Assert.True(host.Idle().lvl_AddPaddlesReaction > 3, "the held button bought during the frames");
    }
}
