/*
 * Covers the random bonus: its amount per level, the button that comes and goes on a timer, and
 * the panel that pays at once or through a video. Apart from the table of amounts, each test runs
 * a headless scene without balls, so the score moves only by what the bonus pays. Timed tests
 * check just before and just after a limit.
 */
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Tests.Ads;

public class BonusControllerTests
{
    /// <summary>
    /// Growth is faster than the square of the level here: going from 5 to 10 takes the bonus from
    /// 88 to 401, more than four times.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(2, 16)]
    [InlineData(3, 32)]
    [InlineData(5, 88)]
    [InlineData(10, 401)]
    public void The_bonus_grows_with_the_level(int level, int bonus) =>
        Assert.Equal(bonus, BonusController.Amount(level));

    [Fact]
    public void The_button_pops_up_after_each_minute_for_ten_seconds_with_its_countdown()
    {
        using var host = AdsKit.Host();
        var bonus = host.Get<BonusController>();
        var button = bonus.randomBonusButton!;

        // In the first round the button is hidden at 59.9 s, up at 60.1 s, half counted down at
        // 65.1 s and gone at 70.1 s. The second round proves that the wait starts over.
        for (var round = 0; round < 2; round++)
        {
            host.Run(59.9f);
            Assert.False(button.activeSelf);
            host.Run(0.2f);
            Assert.True(button.activeSelf);
            host.Run(5f);
            Assert.InRange(bonus.randomBonusSlider!.value, 0.45f, 0.55f);
            host.Run(5f);
            Assert.False(button.activeSelf);
        }
    }

    [Fact]
    public void Every_hide_starts_a_new_wait()
    {
        using var host = AdsKit.Host();
        var bonus = host.Get<BonusController>();
        host.Run(30f);
        // Nothing is on show yet, but the call still restarts the wait: the button is due 60 s
        // from here, not at the 60 s mark of the scene.
        bonus.HideRandomBonusButton();
        host.Run(59.9f);
        Assert.False(bonus.randomBonusButton!.activeSelf);
        host.Run(0.2f);
        Assert.True(bonus.randomBonusButton.activeSelf);

        // Another offer takes the stage: the shown button goes, and its countdown with it.
        bonus.HideRandomBonusButton();
        var slider = bonus.randomBonusSlider!.value;
        // Long enough to outlast the ten-second countdown, short enough to stay inside the new
        // wait, so neither the button nor the slider may move.
        host.Run(20f);
        Assert.False(bonus.randomBonusButton.activeSelf);
        Assert.Equal(slider, bonus.randomBonusSlider.value);
    }

    [Fact]
    public void Six_bonuses_are_paid_at_once_and_later_ones_ask_for_a_video()
    {
        // No video ever loads, so once the free bonuses are used up nothing can be paid.
        using var host = AdsKit.Host(AdsKit.Quick(fillRate: 0f));
        var bonus = host.Get<BonusController>();
        var game = host.Get<GameController>();

        for (var i = 1; i <= BonusController.freeBonuses; i++)
        {
            var before = game.Score;
            bonus.RandomBonusButtonAction();
            Assert.Equal(before + 1, game.Score);
            Assert.Equal(i, SaveLoad.savedGame.bonusCount);
        }

        var score = game.Score;
        bonus.ShowRandomBonusPanel();
        Assert.True(bonus.collectBonusVideoMark!.activeSelf);
        Assert.False(bonus.collectBonusButton!.interactable);
        // Called directly, past the disabled button: it only asks for a video under the bonus tag,
        // and neither the score nor the saved count moves.
        bonus.RandomBonusButtonAction();
        Assert.Equal(score, game.Score);
        Assert.Equal("bonus_free", host.Ads().rvTag);
        Assert.Equal(BonusController.freeBonuses, SaveLoad.savedGame.bonusCount);
    }

    [Fact]
    public void The_button_opens_the_panel_and_its_collect_pays_once()
    {
        using var host = AdsKit.Host();
        var bonus = host.Get<BonusController>();
        var game = host.Get<GameController>();
        // Just past the first minute, when the button is up and can be pressed.
        host.Run(60.1f);

        host.Press(bonus.randomBonusButton!.transform.Find("Button")!.gameObject.GetRequired<Button>());
        Assert.True(bonus.randomBonusPanel!.activeSelf);
        Assert.False(bonus.randomBonusButton.activeSelf);
        Assert.Equal("1", bonus.randomBonusAmountText!.text);

        var before = game.Score;
        bonus.RandomBonusButtonAction();
        Assert.Equal(before + 1, game.Score);
        Assert.False(bonus.randomBonusPanel.activeSelf);
        Assert.True(bonus.offlineIncomeParticles!.activeSelf);
    }

    [Fact]
    public void The_doubled_bonus_comes_with_the_video()
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        var bonus = host.Get<BonusController>();
        var game = host.Get<GameController>();
        // Level 5 pays 88, so the doubled bonus checked below is 176.
        host.Get<LevelingController>().Level = 5;

        bonus.ShowRandomBonusPanel();
        Assert.True(bonus.doubleBonusButton!.interactable);
        host.Press(bonus.doubleBonusButton);
        // The panel stays open behind the advert and closes only with the reward.
        Assert.True(bonus.randomBonusPanel!.activeSelf);
        var before = game.Score;
        host.WatchAndClose();

        Assert.Equal(before + 176, game.Score);
        Assert.False(bonus.randomBonusPanel.activeSelf);
    }
}
