using System.Numerics;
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

    // The bar stands at the first threshold (16): a strike's point brings level 1, whether it lands
    // among the contacts (a ball), in the input (a tap) or between frames (a gain from outside).
    [Theory]
    [InlineData("ball")]
    [InlineData("tap")]
    [InlineData("between frames")]
    public void A_level_up_is_in_play_by_the_end_of_the_frame_that_earned_it(string source)
    {
        using var host = EconomyKit.Saved(s => { s.lastScore = 3; s.scoreForLeveling = 16; });
        var bm = host.Get<BallManager>();
        bm.RemoveBalls();
        host.Step();
        var pinatas = host.Get<PinataManager>();
        var struck = pinatas.currentPinata!;
        var leveling = host.Leveling();
        var game = host.Game();

        switch (source)
        {
            case "ball":
                bm.AddBall();
                var ball = bm.balls[^1];
                ball.rb!.Teleport(struck.Xy() + new Vector2(0.9f, 0f));
                ball.rb.velocity = new Vector2(-4f, 0f);
                ArenaKit.StepUntil(host, () => pinatas.strikes > 0, 60);
                break;
            case "tap":
                host.Tap(host.scene.mainCamera!.WorldToCanvas(struck.Xy()));
                host.Step();
                break;
            default:
                game.Score += 1;
                break;
        }

        Assert.Equal(1, leveling.Level);
        Assert.Equal("Level 1", leveling.levelText.text);
        Assert.True(leveling.levelUpBonusPanel.activeSelf);
        Assert.Equal(1, game.ScoreForLeveling);
        Assert.Equal(LevelingController.scoresForLevel(2), leveling.levelSlider.maxValue);
        // The level's pinata is out with half the threshold as hit points.
        Assert.NotSame(struck, pinatas.currentPinata);
        Assert.Equal(8, pinatas.currentPinata!.GetRequired<PinataController>().Amount);
    }

    [Fact]
    public void Several_gains_in_one_frame_bring_one_level_and_the_bar_shows_the_first_until_the_next_check()
    {
        // The tap's point opens the check at 17; the burst's bonus (100) in the same frame is
        // past the next threshold (54) as well, but a level waits for a gain after the bar's pause.
        using var host = EconomyKit.Saved(s => { s.lastScore = 3; s.scoreForLeveling = 16; });
        host.Get<BallManager>().RemoveBalls();
        host.Step();
        var pinatas = host.Get<PinataManager>();
        var struck = pinatas.currentPinata!.GetRequired<PinataController>();
        struck.Amount = 1;
        struck.baseAmount = 300;
        var leveling = host.Leveling();
        var game = host.Game();

        host.Tap(host.scene.mainCamera!.WorldToCanvas(struck.gameObject.Xy()));
        host.Step();
        Assert.Equal((1, 101, 104), (leveling.Level, game.ScoreForLeveling, game.Score));

        host.Run(0.5f);
        Assert.Equal(1, leveling.Level);
        Assert.Equal(1f, leveling.levelSlider.value, 3);

        game.Score += 1;
        Assert.Equal((2, 102 - LevelingController.scoresForLevel(2)), (leveling.Level, game.ScoreForLeveling));
        host.Run(0.5f);
        Assert.Equal(102f - LevelingController.scoresForLevel(2), leveling.levelSlider.value, 3);
    }
}
