/*
 * Plays rewarded videos on the simulated ad network inside a headless game and checks what the
 * game makes of them: the order of events, the score, the texts, the freeze of time and sound, and
 * the recovery after no fill or a failed show. The tests build their own host, wait for a loaded
 * video where one is expected, and ask for it through the ads controller with a tag. The advert is
 * then watched or skipped, and score, pace and log are read. Event handlers and baseline values
 * must be in place before the step they measure.
 */
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Ads;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// Call it before the show, because handlers hear only what is raised after they are attached.
    /// The returned list is live and goes on filling while the test runs the advert.
    /// </summary>
    static List<string> RecordRewardedEvents(HeadlessHost host)
    {
        var events = new List<string>();
        var net = host.Network();
        // Evaluated when an event fires, so an entry carries the pace of that moment. The
        // invariant culture keeps a fraction such as 0.5 from turning into "0,5" on some machines.
        var scale = () => host.scene.time.timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture);
        net.RewardedVideoAdOpened += () => events.Add("opened@" + scale());
        net.RewardedVideoAdStarted += () => events.Add("started");
        net.RewardedVideoAdEnded += () => events.Add("ended");
        net.RewardedVideoAdRewarded += _ => events.Add("rewarded");
        net.RewardedVideoAdClosed += () => events.Add("closed@" + scale());
        return events;
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_reports_in_order_and_pays_once()
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        var events = RecordRewardedEvents(host);
        var game = host.Get<GameController>();

        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        Assert.True(host.Get<SimulatedAdView>().advertRoot!.activeSelf);
        // Read with the advert already up and the pace at 0, so points from before it stay out and
        // the exact +1 below is the reward.
        var before = game.Score;
        host.WatchAndClose();

        // Comparing the whole list also rules out a second "rewarded", since an extra entry would
        // make it longer.
        Assert.Equal(new[] { "opened@0", "started", "ended", "rewarded", "closed@1" }, events);
        Assert.Equal(before + 1, game.Score);
        Assert.False(host.Get<SimulatedAdView>().advertRoot!.activeSelf);
        Assert.Equal(1, host.log.Count("RV TAG = bonus_free is REWARDING"));
    }

    [Theory]
    [InlineData("en-US", "Reward in 1 s", "Reward earned!", "Close")]
    [InlineData("zh-Hans-CN", "1 秒后获得奖励", "已获得奖励！", "关闭")]
    [InlineData("zh-Hant-TW", "1 秒後獲得獎勵", "已獲得獎勵！", "關閉")]
    public void The_advert_and_the_banner_speak_the_games_language(string language, string running, string ended, string close)
    {
        using var host = new HeadlessHost(new HeadlessOptions { adSettings = AdsKit.Quick(), language = language });
        host.UntilVideoReady();
        var view = host.Get<SimulatedAdView>();
        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        host.Step();
        Assert.Equal(running, view.countdownText!.text);
        // 0.05 s is three frames at 60 a second: a margin past the end, so that rounding can't
        // leave the countdown on its last second.
        host.Run(host.Network().advertDuration + 0.05f);
        Assert.Equal((ended, close), (view.countdownText.text, view.closeText!.text));
        // The test doesn't fix which house banner is on screen, so the title is looked up among
        // all of them, in the language the host settled on.
        var banner = SimulatedAdView.houseBanners.Select(b => b.title.In(host.Get<Zarnaby.Ui.LocalizationManager>().lang));
        Assert.Contains(view.bannerTitle!.text, banner);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_grants_nothing()
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        var events = RecordRewardedEvents(host);
        var game = host.Get<GameController>();

        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        // Must stay shorter than the advert: past its end the list would also hold "ended", and
        // the reward would be due.
        host.Run(0.2f);
        var before = game.Score;
        host.SkipAdvert();

        Assert.Equal(new[] { "opened@0", "started", "closed@1" }, events);
        Assert.Equal(before, game.Score);
        Assert.False(host.log.Contains("is REWARDING"));
    }

    [Fact]
    public void Skip_asks_before_throwing_the_reward_away_and_keep_watching_still_pays()
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        var view = host.Get<SimulatedAdView>();
        var game = host.Get<GameController>();
        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        host.Run(0.2f);
        var before = game.Score;

        // Skip, where Close will stand, only asks: the advert runs on.
        host.Press(view.closeButton!);
        Assert.True(view.leaveConfirm!.activeSelf);
        Assert.True(host.Network().isShowing);
        Assert.Equal("Leave without the reward?", view.leaveConfirm.transform.Find("Card/Question")!.gameObject.GetComponent<Text>()!.text);

        // Esc is "keep watching"; the advert ends, the question goes, and Close pays.
        var scratch = new List<UiNode>();
        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.False(view.leaveConfirm.activeSelf);
        // Asked a second time and left open, so that the run below shows the countdown going on
        // behind the question and taking it away at the end.
        host.Press(view.closeButton!);
        Assert.True(view.leaveConfirm.activeSelf);
        host.Run(host.Network().advertDuration);
        Assert.False(view.leaveConfirm.activeSelf);
        host.Press(view.closeButton!);
        Assert.False(host.Network().isShowing);
        Assert.True(game.Score > before);
    }

    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(1f, false, 1f)]
    [InlineData(0.5f, false, 0.5f)]   // closing gives back the pace the game had
    [InlineData(0.5f, true, 1f)]      // the reward itself sets the pace to 1, and closing keeps it
    public void An_advert_freezes_the_game_and_closing_it_lifts_the_freeze(float scaleBefore, bool watch, float scaleAfter)
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        // Set before the show, because the pace found at the opening is the one a skip gives back.
        host.scene.time.timeScale = scaleBefore;

        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_X2);
        var gameTime = host.scene.time.time;
        // The 0.3 s pass for the host but not for the game clock, which adds nothing at scale 0;
        // that is why the two times can be compared exactly.
        host.Run(0.3f);
        Assert.Equal(0f, host.scene.time.timeScale);
        Assert.True(host.scene.audio.listenerPaused);
        Assert.Equal(gameTime, host.scene.time.time);

        if (watch) host.WatchAndClose(); else host.SkipAdvert();

        Assert.Equal(scaleAfter, host.scene.time.timeScale);
        Assert.False(host.scene.audio.listenerPaused);
        // The restored scale alone doesn't prove that the clock runs, so two frames are played;
        // even at 0.5 they move it forward.
        host.Step(2);
        Assert.True(host.scene.time.time > gameTime);
    }

    [Fact]
    public void With_no_fill_no_video_is_ever_offered_and_a_request_plays_nothing()
    {
        using var host = AdsKit.Host(AdsKit.Quick(fillRate: 0f));
        // Ten times the 0.5 s in which a new video turns up after a failed show, so "not ready"
        // here isn't a matter of looking too early.
        host.Run(5f);
        Assert.False(AdsManager.instance.rewardedVideoIsReady);

        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_X2);

        Assert.Equal("bonus_x2", host.Ads().rvTag);
        Assert.True(host.log.Contains("SHOW RV TAG = bonus_x2 and ISREADY = False"));
        // The request ends before it reaches the network: the tag is kept and the line logged, but
        // no show is among the network's calls, so nothing freezes the game.
        Assert.DoesNotContain("ShowRewardedVideo", host.Network().calls);
        Assert.False(host.Network().isShowing);
        Assert.Equal(1f, host.scene.time.timeScale);
    }

    [Fact]
    public void A_failed_show_pays_nothing_and_a_video_is_offered_again_later()
    {
        var settings = AdsKit.Quick();
        // A rate of 1 makes the failure certain, and it has to be set before the host is built
        // from these settings.
        settings.showFailureRate = 1f;
        using var host = AdsKit.Host(settings);
        host.UntilVideoReady();
        var score = host.Get<GameController>().Score;

        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);

        // No step has run since the request: the failure arrives within the call, and by its
        // return the video is gone and the pace is 1.
        Assert.False(host.Network().isShowing);
        Assert.False(AdsManager.instance.rewardedVideoIsReady);
        Assert.True(host.log.Contains("RewardedVideoAdShowFailedEvent"));
        Assert.Equal(1f, host.scene.time.timeScale);
        host.Run(0.5f);
        Assert.Equal(score, host.Get<GameController>().Score);
        Assert.True(AdsManager.instance.rewardedVideoIsReady);
    }

    [Fact]
    public void After_a_video_another_one_is_offered_and_can_be_watched()
    {
        using var host = AdsKit.Host();
        var game = host.Get<GameController>();
        for (var round = 0; round < 3; round++)
        {
            // Waits anew in each round, as showing a video uses it up. The baseline is per round
            // too, so a missed reward can't be hidden by a double one.
            host.UntilVideoReady();
            host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
            var before = game.Score;
            host.WatchAndClose();
            Assert.Equal(before + 1, game.Score);
        }
    }
}
