/*
 * Checks how AdsController and AdsManager drive the simulated ad network: startup, banners,
 * interstitials, rewarded videos and the app key. The scene tests build a host through AdsKit,
 * step it past the short simulated delays, then compare the network's call list, the log and the
 * game's score. AdsManager.instance is shared static state, so a test must create its host before
 * using it. The app key test needs no scene and passes its own environment lookup.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Ads;

public class AdsControllerTests
{
    [Fact]
    public void Start_brings_up_the_service_and_the_banner()
    {
        using var host = AdsKit.Host();
        var net = host.Network();
        // Compares the whole list, so an extra call or a different order fails as well as a
        // missing one.
        Assert.Equal(new[] { "Init", "ValidateIntegration", "LoadInterstitial", "LoadBanner" }, net.calls);
        Assert.True(host.log.Contains("ShowBanner Callback"));
        Assert.False(host.log.Contains(AdsConfig.defaultAppKey));

        // The quick settings make each kind of advert available after 0.1 s, so half a second
        // covers them all.
        host.Run(0.5f);
        Assert.True(host.Get<SimulatedAdView>().bannerRoot!.activeSelf);
        Assert.True(AdsManager.instance.isBannerLoaded);
        Assert.True(AdsManager.instance.InterstitialIsReady());
        Assert.True(AdsManager.instance.rewardedVideoIsReady);
    }

    [Fact]
    public void The_banner_is_asked_for_again_only_after_a_failed_load()
    {
        var settings = AdsKit.Quick();
        // A fill rate of 0 makes the first load fail, which leaves the manager without a banner.
        settings.bannerFillRate = 0f;
        using var host = AdsKit.Host(settings);
        var net = host.Network();
        host.Run(0.5f);
        Assert.False(AdsManager.instance.isBannerLoaded);

        // With no banner loaded, hiding and displaying must stop in the manager and never reach
        // the network.
        AdsManager.instance.HideBanner();
        AdsManager.instance.DisplayBanner();
        Assert.DoesNotContain("HideBanner", net.calls);
        Assert.DoesNotContain("DisplayBanner", net.calls);

        // The network still reads this same settings object, so the change takes effect on the
        // running host. The second LoadBanner is then the retry: one call at startup plus this one
        // makes 2.
        settings.bannerFillRate = 1f;
        AdsManager.instance.LoadBanner();
        host.Run(0.5f);
        Assert.Equal(2, net.calls.Count(c => c == "LoadBanner"));
        Assert.True(AdsManager.instance.isBannerLoaded);

        // Once a banner is loaded a further request is dropped, so the count stays at 2.
        AdsManager.instance.LoadBanner();
        Assert.Equal(2, net.calls.Count(c => c == "LoadBanner"));
        host.Ads().HideBanner();
        Assert.False(host.Get<SimulatedAdView>().bannerRoot!.activeSelf);
    }

    [Fact]
    public void An_interstitial_shows_when_ready_and_the_next_one_loads_after_it_closes()
    {
        var settings = AdsKit.Quick();
        settings.interstitialReadyDelay = 1f;
        using var host = AdsKit.Host(settings);
        var net = host.Network();
        var ads = host.Ads();

        // No time has passed since startup and the advert needs 1 s, so this request must show
        // nothing.
        ads.ShowInterstitial();
        Assert.True(host.log.Contains("Is Interstitial Ready = False"));
        Assert.False(net.isShowing);

        host.Run(1.1f);
        ads.ShowInterstitial();
        Assert.True(host.log.Contains("Is Interstitial Ready = True"));
        Assert.True(host.log.Contains("INTERSTITIAL IS SHOWING"));
        Assert.True(net.isShowing);
        // The game is frozen while the advert is up; the scale must return to 1 after closing.
        Assert.Equal(0f, host.scene.time.timeScale);
        // An interstitial closes only once it has run.
        Assert.False(host.Get<SimulatedAdView>().closeButton!.gameObject.activeSelf);

        // Counted before closing, so that the one extra load can be put down to the close.
        var loads = net.calls.Count(c => c == "LoadInterstitial");
        host.WatchAndClose();
        Assert.False(net.isShowing);
        Assert.Equal(1f, host.scene.time.timeScale);
        Assert.Equal(loads + 1, net.calls.Count(c => c == "LoadInterstitial"));
        Assert.False(host.log.Contains("is REWARDING"));
    }

    [Fact]
    public void With_two_requests_before_the_reward_the_second_tag_is_paid()
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        var game = host.Get<GameController>();

        // The first request starts the video. The second finds none ready but still replaces
        // rvTag, and the reward is looked up by the tag held when the notice arrives. So speed is
        // doubled and the income booster stays at 1.
        host.Ads().ShowRewardedVideo(AdsController.rvTags.INCOME_X2);
        host.Ads().ShowRewardedVideo(AdsController.rvTags.SPEED_X2);
        Assert.True(host.log.Contains("SHOW RV TAG = speed_x2 and ISREADY = False"));
        host.WatchAndClose();

        Assert.Equal(2f, host.Get<BallManager>().speedBooster);
        Assert.Equal(1, game.scorePerHitBooster);
        Assert.Equal("speed_x2", host.Ads().rvTag);
    }

    [Fact]
    public void Two_reward_notices_pay_twice()
    {
        var settings = AdsKit.Quick();
        settings.doubleRewardNotices = true;
        using var host = AdsKit.Host(settings);
        host.UntilVideoReady();
        var game = host.Get<GameController>();

        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        var before = game.Score;
        host.WatchAndClose();

        // BONUS_FREE pays 1 point per notice, and no notice is filtered out as a repeat: two
        // notices give 2, although the advert closes once.
        Assert.Equal(before + 2, game.Score);
        Assert.Equal(2, host.log.Count("VexorinRewardedVideo, DidRewarded"));
        Assert.Equal(1, host.log.Count("VexorinRewardedVideo, DidClosed"));
    }

    [Fact]
    public void Enabling_disabling_and_enabling_again_leaves_one_subscription()
    {
        using var host = AdsKit.Host();
        var ads = host.Ads();
        // Each enable must be matched by an unsubscribe on disable. A handler left over from
        // either round would pay the single notice more than once, giving more than before + 1.
        ads.enabled = false;
        ads.enabled = true;
        ads.enabled = false;
        ads.enabled = true;
        host.UntilVideoReady();
        var game = host.Get<GameController>();

        ads.ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        var before = game.Score;
        host.WatchAndClose();

        Assert.Equal(before + 1, game.Score);
        Assert.Equal(1, host.log.Count("VexorinRewardedVideo, DidRewarded"));
    }

    [Fact]
    public void While_disabled_the_controller_hears_no_reward()
    {
        using var host = AdsKit.Host();
        host.UntilVideoReady();
        host.Ads().ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
        // Disabled after the video has started but before its notice, so the reward is announced
        // with no controller listening.
        host.Ads().enabled = false;
        var before = host.Get<GameController>().Score;
        host.WatchAndClose();
        Assert.Equal(before, host.Get<GameController>().Score);
    }

    [Fact]
    public void PlayVideo_without_a_video_does_nothing_and_keeps_the_flag()
    {
        using var host = AdsKit.Host(AdsKit.Quick(fillRate: 0f));
        host.Run(1f);
        // Sets the flag by hand although the network has no video to give. PlayVideo must find
        // that out from the network, and return before it clears the flag.
        AdsManager.instance.rewardedVideoIsReady = true;

        AdsManager.instance.PlayVideo();

        Assert.True(AdsManager.instance.rewardedVideoIsReady);
        Assert.DoesNotContain("ShowRewardedVideo", host.Network().calls);
    }

    /// <summary>
    /// A missing value falls back quietly to the default key. A value with capital letters or one
    /// character short also falls back, but logs one error.
    /// </summary>
    [Theory]
    [InlineData(null, "b7c1d0e5", false)]
    [InlineData("0a1b2c3d", "0a1b2c3d", false)]
    [InlineData("0A1B2C3D", "b7c1d0e5", true)]
    [InlineData("b7c1d0e", "b7c1d0e5", true)]
    public void The_app_key_comes_from_the_environment_and_is_never_logged(string? value, string expected, bool reported)
    {
        var log = new Zarnaby.Platform.MemoryLog();
        var key = AdsConfig.ReadAppKey(log, name => name == "ZARNABY_ADS_APP_KEY" ? value : null);
        Assert.Equal(expected, key);
        Assert.Equal(reported ? 1 : 0, log.errorCount);
        // The error must not quote the refused value. The short one is also the start of the
        // default key, so logging that key would fail here too.
        if (value != null) Assert.False(log.Contains(value));
    }
}
