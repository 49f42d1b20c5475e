namespace Zarnaby.Platform;

/// <summary>
/// The advertising mediation service: banner, interstitial and rewarded-video units. Every event
/// is raised on the main thread, during a frame. The desktop and the headless host both use the
/// simulated network; a test may hand in its own.
/// </summary>
public interface IAdMediation
{
    /// <summary>Starts the service with the application key and the units it should serve (see <see cref="AdUnits"/>).</summary>
    void Init(string appKey, params string[] adUnits);
    /// <summary>Checks the service's set-up and writes its findings to the debug log.</summary>
    void ValidateIntegration();
    void OnApplicationPause(bool paused);

    void LoadBanner(AdSize size, AdPosition position);
    void DisplayBanner();
    void HideBanner();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    event Action? BannerAdLoaded;
    event Action<AdError>? BannerAdLoadFailed;
    event Action? BannerAdClicked;
    event Action? BannerAdScreenPresented;
    event Action? BannerAdScreenDismissed;
    event Action? BannerAdLeftApplication;

    event Action? InterstitialAdReady;
    event Action<AdError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdShowSucceeded;
    event Action<AdError>? InterstitialAdShowFailed;
    event Action? InterstitialAdClicked;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClosed;

    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdClosed;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoAdStarted;
    event Action? RewardedVideoAdEnded;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action<AdPlacement>? RewardedVideoAdClicked;
}
