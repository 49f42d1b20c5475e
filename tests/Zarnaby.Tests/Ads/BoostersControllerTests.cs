/*
 * Checks the double income and double speed boosters, which last 59 seconds, and the buttons that
 * offer them, inside a running headless game. A test either presses a button and watches the
 * simulated video to its close, or calls the booster callback directly and skips the video. Time
 * passes through host.Run, so tests that need a video first wait 1.1 s for one to be ready, and
 * the end of a booster is crossed by a small margin.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Services;

namespace Zarnaby.Tests.Ads;

public class BoostersControllerTests
{
    /// <summary>
    /// Halves go up: 58.5 gives 59 and 0.5 gives 1, where .NET's default rounding to even would
    /// give 58 and 0.
    /// </summary>
    [Theory]
    [InlineData(59f, "00:59")]
    [InlineData(58.5f, "00:59")]
    [InlineData(58.49f, "00:58")]
    [InlineData(9.2f, "00:09")]
    [InlineData(0.5f, "00:01")]
    [InlineData(0.4f, "00:00")]
    [InlineData(0f, "00:00")]
    public void The_countdown_shows_rounded_seconds_with_two_digits(float seconds, string text) =>
        Assert.Equal(text, BoostersController.TimerText(seconds));

    [Fact]
    public void Double_income_doubles_each_hit_for_59_seconds()
    {
        using var host = AdsKit.Host();
        host.Run(1.1f);
        var game = host.Get<GameController>();
        var boosters = host.Get<BoostersController>();
        game.ScorePerHit = 3;

        host.Press(boosters.incomeBoosterButton!);
        host.WatchAndClose();
        host.Step();
        Assert.Equal("00:59", boosters.incomeTimerText!.text);
        Assert.True(boosters.incomeTimerText.gameObject.activeSelf);
        Assert.False(boosters.incomeText!.gameObject.activeSelf);
        var before = game.Score;
        game.IncScore();
        Assert.Equal(before + 6, game.Score);

        // The booster is checked on both sides of its end: 58.8 s is still inside the 59 s, and
        // 0.3 s more makes 59.1 s.
        host.Run(58.8f);
        Assert.True(boosters.isIncomeBoosterRunning);
        host.Run(0.3f);
        Assert.False(boosters.isIncomeBoosterRunning);
        Assert.Equal("00:00", boosters.incomeTimerText.text);
        Assert.False(boosters.incomeTimerText.gameObject.activeSelf);
        Assert.True(boosters.incomeText.gameObject.activeSelf);
        before = game.Score;
        game.IncScore();
        Assert.Equal(before + 3, game.Score);
    }

    [Fact]
    public void Both_boosters_run_together_each_with_its_own_countdown()
    {
        using var host = AdsKit.Host();
        var game = host.Get<GameController>();
        var balls = host.Get<BallManager>();
        var boosters = host.Get<BoostersController>();

        // The speed booster starts 20 s after the income one. One second later 59 - 21 = 38 and 59
        // - 1 = 58 remain. After 39 s more the income booster is 60 s old and over, while the
        // speed booster is 40 s old and needs the last 20 s to end.
        boosters.DoubleIncomeBoosterCallback();
        host.Run(20f);
        boosters.DoubleSpeedBoosterCallback();
        host.Run(1f);
        Assert.Equal(2, game.scorePerHitBooster);
        Assert.Equal(2f, balls.speedBooster);
        Assert.Equal("00:38", boosters.incomeTimerText!.text);
        Assert.Equal("00:58", boosters.speedTimerText!.text);

        host.Run(39f);
        Assert.Equal(1, game.scorePerHitBooster);
        Assert.Equal(2f, balls.speedBooster);
        host.Run(20f);
        Assert.Equal(1f, balls.speedBooster);
    }

    [Fact]
    public void A_running_boosters_button_stays_off_and_follows_the_video_again_once_it_ends()
    {
        using var host = AdsKit.Host();
        var boosters = host.Get<BoostersController>();
        Assert.False(boosters.incomeBoosterButton!.interactable);
        host.Run(1.1f);
        Assert.True(boosters.incomeBoosterButton.interactable);

        // Calling the callback uses up no video, so readiness stays true and the disabled button
        // can be blamed on the running booster alone. The speed button, still enabled, confirms
        // that.
        boosters.DoubleIncomeBoosterCallback();
        host.Run(30f);
        Assert.True(AdsManager.instance.rewardedVideoIsReady);
        Assert.False(boosters.incomeBoosterButton.interactable);
        Assert.True(boosters.speedBoosterButton!.interactable);

        // The booster ends while no video is ready: the button follows within a second.
        AdsManager.instance.rewardedVideoIsReady = false;
        host.Run(29.1f);
        host.Run(1f);
        Assert.False(boosters.incomeBoosterButton.interactable);
    }

    [Theory]
    [InlineData("income", "income_x2", "AdClick_001")]
    [InlineData("speed", "speed_x2", "AdClick_003")]
    [InlineData("random", "random_level_up", null)]
    public void Each_booster_button_asks_for_its_video(string button, string tag, string? analyticsEvent)
    {
        using var host = AdsKit.Host();
        host.Run(1.1f);
        var boosters = host.Get<BoostersController>();
        var analytics = (Zarnaby.Platform.RecordingAnalytics)host.services.analytics!;
        var before = analytics.events.Count;

        // The press shows a video because the 1.1 s run has made one ready. Events logged before
        // it are skipped by count, and a null event in the table means the press must log nothing.
        host.Press(button switch { "income" => boosters.incomeBoosterButton!, "speed" => boosters.speedBoosterButton!, _ => boosters.randomAbilityLevelUp! });

        Assert.Equal(tag, host.Ads().rvTag);
        Assert.True(host.Network().isShowing);
        Assert.Equal(analyticsEvent == null ? Array.Empty<string>() : new[] { analyticsEvent },
            analytics.events.Skip(before).Select(e => e.name).ToArray());
    }

    [Fact]
    public void Starting_a_booster_hides_the_random_bonus_button()
    {
        using var host = AdsKit.Host();
        var bonus = host.Get<BonusController>();
        bonus.ShowRandomBonusButton();
        host.Get<BoostersController>().DoubleSpeedBoosterCallback();
        Assert.False(bonus.randomBonusButton!.activeSelf);
    }
}
