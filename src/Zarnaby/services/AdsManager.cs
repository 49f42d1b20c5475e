/*
 * Relays between the game and an ad service. Init subscribes to the service's events, those events
 * then drive the banner and video flags, and reward and close notices go out again as two
 * parameterless events that AdsController listens to. The service has to be assigned before Init;
 * with none, calls do nothing and readiness checks answer false. Requests flow the other way, from
 * AdsController through the load, show and play methods to the service. Detach undoes the
 * subscriptions when the wrapper is replaced.
 */
using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>
/// The one wrapper between the game and the ad service: it listens to the service's banner,
/// interstitial and rewarded-video events, keeps the banner and video flags, and turns the
/// service's video close and reward notices into two events of its own. Free-standing (not a
/// scene object); the scene builder replaces it with every new scene and hands it the service.
/// </summary>
public sealed class AdsManager
{
    /// <summary>
    /// Holder kept in the game context, so the wrapper inside can be swapped while the context part
    /// stays. It starts with a wrapper that has no service, which lets callers use the instance
    /// before one is assigned.
    /// </summary>
    sealed class Held
    {
        public AdsManager instance = new();
    }

    /// <summary>The wrapper of the game being run on this thread.</summary>
    public static AdsManager instance
    {
        get => GameContext.Current.Part<Held>().instance;
        // Subscribers stay with the wrapper they subscribed to: AdsController hooks the current
        // instance in OnEnable, so a replacement has to be in place before then to reach it.
        set => GameContext.Current.Part<Held>().instance = value;
    }

    /// <summary>
    /// True from the service's loaded event until a load failure. Hiding the banner leaves it true,
    /// since the banner is still loaded and can be displayed again.
    /// </summary>
    bool loadBanner;
    /// <summary>
    /// Last availability the service announced, lowered when a video is played. VideoAdIsReady and
    /// PlayVideo ask the service itself and don't rely on this copy.
    /// </summary>
    public bool rewardedVideoIsReady;

    /// <summary>Raised when the service reports a rewarded video closed. Duplicate subscriptions are kept.</summary>
    public event Action? isMediationVideoDidCloseEvent;
    /// <summary>Raised when the service reports a rewarded video's reward.</summary>
    public event Action? isMediationVideoDidRewardEvent;

    /// <summary>The ad service and the debug log; set by the scene builder.</summary>
    public IAdMediation? service;
    public IDebugLog? log;

    public bool isBannerLoaded => loadBanner;

    void Log(string line) => log?.Log(line);

    /// <summary>
    /// Call once per service: a second call would add every handler again, and one reward would
    /// then be raised twice. AdsController initialises the service first, then calls this, then
    /// loads the banner.
    /// </summary>
    public void Init()
    {
        InitBanner();
        InitInterstitial();
        InitRewardedVideo();
    }

    public void InitBanner()
    {
        if (service == null) return;
        service.BannerAdLoaded += BannerAdLoadedEvent;
        service.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        service.BannerAdClicked += BannerAdClickedEvent;
        service.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        service.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        service.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
    }

    /// <summary>
    /// Handlers go on before the first load is requested, so a service that answers at once is
    /// still heard.
    /// </summary>
    public void InitInterstitial()
    {
        if (service == null) return;
        service.InterstitialAdReady += InterstitialAdReadyEvent;
        service.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        service.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        service.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        service.InterstitialAdClicked += InterstitialAdClickedEvent;
        service.InterstitialAdOpened += InterstitialAdOpenedEvent;
        service.InterstitialAdClosed += InterstitialAdClosedEvent;
        service.LoadInterstitial();
    }

    public void InitRewardedVideo()
    {
        if (service == null) return;
        service.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        service.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        service.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        service.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        service.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        service.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        service.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        service.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        // A service that was already running (a restarted game) may hold a video now.
        rewardedVideoIsReady = service.IsRewardedVideoAvailable();
    }

    /// <summary>Stops listening to the service, for a wrapper that a new game replaces.</summary>
    public void Detach()
    {
        // Works on the current service value, so it has to run while that still refers to the
        // service Init subscribed to. Removing a handler that was never added does nothing.
        if (service == null) return;
        service.BannerAdLoaded -= BannerAdLoadedEvent;
        service.BannerAdLoadFailed -= BannerAdLoadFailedEvent;
        service.BannerAdClicked -= BannerAdClickedEvent;
        service.BannerAdScreenPresented -= BannerAdScreenPresentedEvent;
        service.BannerAdScreenDismissed -= BannerAdScreenDismissedEvent;
        service.BannerAdLeftApplication -= BannerAdLeftApplicationEvent;
        service.InterstitialAdReady -= InterstitialAdReadyEvent;
        service.InterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        service.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        service.InterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        service.InterstitialAdClicked -= InterstitialAdClickedEvent;
        service.InterstitialAdOpened -= InterstitialAdOpenedEvent;
        service.InterstitialAdClosed -= InterstitialAdClosedEvent;
        service.RewardedVideoAdOpened -= RewardedVideoAdOpenedEvent;
        service.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
        service.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        service.RewardedVideoAdStarted -= RewardedVideoAdStartedEvent;
        service.RewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
        service.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
        service.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
        service.RewardedVideoAdClicked -= RewardedVideoAdClickedEvent;
    }

    // ---- banner ----

    public void LoadBanner()
    {
        // The flag rises only with the loaded event, so a second call made while a load is pending
        // still reaches the service. After HideBanner this returns early; DisplayBanner is the way
        // to bring the banner back.
        if (loadBanner) return;
        service?.LoadBanner(AdSize.BANNER, AdPosition.BOTTOM);
    }

    public void HideBanner()
    {
        if (loadBanner) service?.HideBanner();
    }

    public void DisplayBanner()
    {
        if (loadBanner) service?.DisplayBanner();
    }

    void BannerAdLoadedEvent() => loadBanner = true;
    /// <summary>
    /// With the flag down, LoadBanner may ask again, and hide and display requests are dropped.
    /// </summary>
    void BannerAdLoadFailedEvent(AdError error) => loadBanner = false;
    void BannerAdClickedEvent() { }
    void BannerAdScreenPresentedEvent() { }
    void BannerAdScreenDismissedEvent() { }
    void BannerAdLeftApplicationEvent() { }

    // ---- interstitial ----

    public void LoadInterstitial() => service?.LoadInterstitial();

    public bool InterstitialIsReady() => service?.IsInterstitialReady() ?? false;

    public void ShowInterstitial()
    {
        // Readiness is asked again here, so callers that skip InterstitialIsReady get no show
        // instead of a failed one.
        if (service != null && service.IsInterstitialReady()) service.ShowInterstitial();
    }

    void InterstitialAdReadyEvent() => Log("I got InterstitialAdReadyEvent");
    void InterstitialAdLoadFailedEvent(AdError error) =>
        Log("I got InterstitialAdLoadFailedEvent, code: " + error.code + ", description : " + error.description);
    void InterstitialAdShowSucceededEvent() => Log("I got InterstitialAdShowSucceededEvent");
    void InterstitialAdShowFailedEvent(AdError error) =>
        Log("I got InterstitialAdShowFailedEvent, code :" + error.code + ", description : " + error.description);
    void InterstitialAdClickedEvent() => Log("I got InterstitialAdClickedEvent");
    void InterstitialAdOpenedEvent() => Log("I got InterstitialAdOpenedEvent");

    void InterstitialAdClosedEvent()
    {
        Log("I got InterstitialAdClosedEvent");
        // Requests the next interstitial as soon as one closes, so that a later show can find one
        // ready.
        LoadInterstitial();
    }

    // ---- rewarded video ----

    public bool VideoAdIsReady() => service?.IsRewardedVideoAvailable() ?? false;

    public void PlayVideo()
    {
        if (service == null || !service.IsRewardedVideoAvailable()) return;
        // Lowered before the show, so an availability event raised during the call has the last
        // word.
        rewardedVideoIsReady = false;
        service.ShowRewardedVideo();
    }

    void RewardedVideoAvailabilityChangedEvent(bool canShowAd)
    {
        Log("I got RewardedVideoAvailabilityChangedEvent, value = " + canShowAd);
        rewardedVideoIsReady = canShowAd;
    }

    void RewardedVideoAdOpenedEvent() => Log("I got RewardedVideoAdOpenedEvent");
    void RewardedVideoAdStartedEvent() => Log("I got RewardedVideoAdStartedEvent");
    void RewardedVideoAdEndedEvent() => Log("I got RewardedVideoAdEndedEvent");

    void RewardedVideoAdRewardedEvent(AdPlacement ssp)
    {
        Log("I got RewardedVideoAdRewardedEvent, amount = " + ssp.rewardAmount + " name = " + ssp.rewardName);
        // The amount and name are only logged; the payment depends on AdsController's tag. For
        // example, after ShowRewardedVideo("income_x2") this event leads to
        // DoubleIncomeBoosterCallback, whatever amount the service reports.
        isMediationVideoDidRewardEvent?.Invoke();
    }

    void RewardedVideoAdClosedEvent()
    {
        Log("I got RewardedVideoAdClosedEvent");
        // Closing carries no reward: a video closed without a reward notice pays nothing.
        isMediationVideoDidCloseEvent?.Invoke();
    }

    void RewardedVideoAdShowFailedEvent(AdError error) =>
        Log("I got RewardedVideoAdShowFailedEvent, code :  " + error.code + ", description : " + error.description);

    void RewardedVideoAdClickedEvent(AdPlacement ssp) => Log("I got RewardedVideoAdClickedEvent, name = " + ssp.rewardName);

    // ---- application ----

    /// <summary>Forwarded from the scene (see <see cref="AdsPauseRelay"/>).</summary>
    public void OnApplicationPause(bool isPaused)
    {
        Log("OnApplicationPause = " + isPaused);
        // Passes both pausing (true) and resuming (false) to the service.
        service?.OnApplicationPause(isPaused);
    }
}
