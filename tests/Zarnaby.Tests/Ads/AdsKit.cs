using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Ads;

/// <summary>Scenes with a quick simulated ad network, and the player's side of an advert.</summary>
static class AdsKit
{
    public static SimulatedAdSettings Quick(float fillRate = 1f) => new()
    {
        fillRate = fillRate,
        bannerLoadDelay = 0.1f,
        interstitialReadyDelay = 0.1f,
        rewardedAvailableDelay = 0.1f,
        reavailableDelay = 0.2f,
        rewardedDuration = 0.5f,
        interstitialDuration = 0.5f,
    };

    /// <summary>
    /// A scene started from a saved game shaped by <paramref name="save"/> (a fresh one when null),
    /// with no balls in play, so the score and the level move only when a test moves them.
    /// </summary>
    public static HeadlessHost Host(SimulatedAdSettings? settings = null, Action<GameState>? save = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            adSettings = settings ?? Quick(),
            configure = save == null ? null : h =>
            {
                SaveLoad.Bind(h.data, h.log, h.clock);
                save(SaveLoad.savedGame);
                SaveLoad.Save();
            },
        });
        host.Get<BallManager>().RemoveBalls();
        return host;
    }

    public static SimulatedAdNetwork Network(this HeadlessHost host) => host.adNetwork!;
    public static AdsController Ads(this HeadlessHost host) => host.Get<AdsController>();

    /// <summary>Steps until a rewarded video is ready (a few frames with the quick settings).</summary>
    public static void UntilVideoReady(this HeadlessHost host)
    {
        for (var i = 0; i < 600 && !AdsManager.instance.rewardedVideoIsReady; i++) host.Step();
        Assert.True(AdsManager.instance.rewardedVideoIsReady, "no rewarded video became ready");
    }

    /// <summary>Lets the advert on screen run to its end, then presses its close button.</summary>
    public static void WatchAndClose(this HeadlessHost host)
    {
        var net = host.Network();
        Assert.True(net.isShowing, "no advert on screen");
        host.Run(net.advertDuration + 0.05f);
        host.Press(host.Get<SimulatedAdView>().closeButton!);
    }

    /// <summary>Presses Skip and, for a rewarded advert, confirms leaving without the reward.</summary>
    public static void SkipAdvert(this HeadlessHost host)
    {
        var view = host.Get<SimulatedAdView>();
        host.Press(view.closeButton!);
        if (view.leaveConfirm is { activeSelf: true }) host.Press(view.leaveButton!);
    }
}
