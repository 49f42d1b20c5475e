/*
 * Simulates its adverts with a list of timers and a few state flags. Load calls queue a timer;
 * Tick, driven by the view, moves the clock, runs what is due and raises the events that tell the
 * game the outcome. A successful show goes through BeginAdvert, further ticks bring it to
 * EndAdvert, and CloseAdvert pays any reward and gives the game its time and sound back.
 * Interstitials and rewarded videos share the same advert state, so one blocks the other. Attach
 * should come before Init, since the view, the log and the seeded random arrive with it.
 */
using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>
/// An ad network made in the game: it fills banners, interstitials and rewarded videos after
/// short delays, shows a house banner at the bottom and plays full-screen adverts over the game.
/// It runs on the scene's unscaled time through its <see cref="SimulatedAdView"/>, and draws its
/// fills and failures from a random of its own, so it never shifts the game's draws. While an
/// advert is up the game is frozen (time scale 0, listener paused), as full-screen adverts do.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediation
{
    /// <summary>
    /// Due times are readings of clock, which stands still while the network is paused, so a pause
    /// postpones the pending work by its own length.
    /// </summary>
    readonly List<(float due, Action action)> timers = new();
    readonly List<Action> dueNow = new();
    static readonly AdPlacement placement = new("DefaultRewardedVideo", "Virtual Item", 1);

    GameRandom random = new(0);
    SimulatedAdView? view;
    Scene? scene;
    float clock;
    /// <summary>
    /// Loaded and hidden are kept apart so that a banner filled while hidden stays out of sight
    /// until DisplayBanner, and hiding does not throw the fill away.
    /// </summary>
    bool bannerLoading, bannerLoaded, bannerHidden;
    bool interstitialLoading, interstitialReady;
    bool rewardedAvailable;
    float savedTimeScale = 1f;
    bool savedListenerPaused;

    /// <summary>Settings from the ZARNABY_ADS_* environment variables (the desktop).</summary>
    public SimulatedAdNetwork() : this(SimulatedAdSettings.FromEnvironment()) { }

    public SimulatedAdNetwork(SimulatedAdSettings settings) => this.settings = settings;

    public SimulatedAdSettings settings { get; }
    public bool isInitialised { get; private set; }
    public bool isPaused { get; private set; }
    public bool isShowing { get; private set; }
    public bool isShowingRewarded { get; private set; }
    /// <summary>The advert on screen has run its full length.</summary>
    public bool hasEnded { get; private set; }
    /// <summary>
    /// Seconds of unscaled time the current advert has run; it may pass advertDuration by part of a
    /// frame.
    /// </summary>
    public float advertElapsed { get; private set; }
    public float advertDuration { get; private set; }
    public bool isBannerVisible => bannerLoaded && !bannerHidden;
    /// <summary>The operations the game asked for, by name, in order (for checks); the latest two thousand.</summary>
    public RecentList<string> calls { get; } = new(2000);
    /// <summary>
    /// Counts notices, not adverts: with doubleRewardNotices one finished video adds 2.
    /// </summary>
    public int rewardsReported { get; private set; }

    public event Action? BannerAdLoaded;
    public event Action<AdError>? BannerAdLoadFailed;
    public event Action? BannerAdClicked;
#pragma warning disable CS0067 // the house banner opens no screen and never leaves the game
    public event Action? BannerAdScreenPresented;
    public event Action? BannerAdScreenDismissed;
    public event Action? BannerAdLeftApplication;
#pragma warning restore CS0067
    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action<AdPlacement>? RewardedVideoAdClicked;

    /// <summary>Joins a scene: its view shows the adverts, and the seed makes the fills repeatable.</summary>
    internal void Attach(SimulatedAdView adView, int seed)
    {
        view = adView;
        scene = adView.scene;
        // The product may overflow and simply wraps, so any seed is accepted; seed 1 gives 31 +
        // 24301 = 24332. Replacing the random restarts the sequence of draws.
        random = new GameRandom(unchecked(seed * 31 + 0x5eed));
        foreach (var p in settings.problems) scene.log.LogError(p);
    }

    void Log(string line) => scene?.log.Log(line);

    /// <summary>
    /// A rate of 1 or more, or of 0 or less, is settled without a draw. Changing a rate from 1 to
    /// 0.5 therefore also shifts the later draws, including the choice of creative.
    /// </summary>
    bool Chance(float p) => p >= 1f || (p > 0f && random.value < p);

    /// <summary>
    /// A negative delay counts as zero. Even then the action waits for a Tick and does not run
    /// inside the caller.
    /// </summary>
    void After(float delay, Action action) => timers.Add((clock + Math.Max(0f, delay), action));

    /// <summary>Advances the network's time; called every frame by its view with unscaled time.</summary>
    internal void Tick(float unscaledDelta)
    {
        if (isPaused) return;
        clock += unscaledDelta;
        // Due actions are moved out before any runs, because they may call After and so change
        // timers; what they add waits for a later tick. They run in the order they were added, not
        // by due time: if 2 s and then 1 s are queued and one long frame passes both, the 2 s
        // action goes first.
        dueNow.Clear();
        for (var i = 0; i < timers.Count; i++)
            if (timers[i].due <= clock) { dueNow.Add(timers[i].action); timers.RemoveAt(i--); }
        foreach (var a in dueNow) a();
        // After the end the advert stays up without further progress until CloseAdvert, so
        // EndAdvert runs once per advert.
        if (!isShowing || hasEnded) return;
        advertElapsed += unscaledDelta;
        view?.SetProgress(advertElapsed, advertDuration, isShowingRewarded);
        if (advertElapsed >= advertDuration) EndAdvert();
    }

    // ---- service ----

    public void Init(string appKey, params string[] adUnits)
    {
        calls.Add("Init");
        if (isInitialised) { Log("Simulated ad network: already started"); return; }
        if (!AdsConfig.IsValidKey(appKey))
        {
            // isInitialised stays false here, so a later call with a valid key can still start the
            // network. Until then banner and interstitial loads return without raising an event.
            scene?.log.LogError("Simulated ad network: the application key is not 8 lower-case hexadecimal characters; no adverts are served");
            return;
        }
        isInitialised = true;
        // Rewarded videos have no load call: this first timer starts a cycle that LoadRewarded and
        // the end of each show keep going.
        if (adUnits.Contains(AdUnits.REWARDED_VIDEO)) After(settings.rewardedAvailableDelay, LoadRewarded);
    }

    public void ValidateIntegration()
    {
        calls.Add("ValidateIntegration");
        Log(isInitialised ? "Simulated ad network: integration verified" : "Simulated ad network: not started");
    }

    public void OnApplicationPause(bool paused)
    {
        calls.Add("OnApplicationPause");
        isPaused = paused;
    }

    // ---- banner ----

    public void LoadBanner(AdSize size, AdPosition position)
    {
        calls.Add("LoadBanner");
        // A request made while one is pending is dropped, and the pending one's event answers
        // both. A failed fill is not retried here; the game has to ask again.
        if (!isInitialised || bannerLoading) return;
        bannerLoading = true;
        After(settings.bannerLoadDelay, () =>
        {
            bannerLoading = false;
            if (Chance(settings.bannerFillRate))
            {
                bannerLoaded = true;
                view?.SetBannerVisible(isBannerVisible);
                BannerAdLoaded?.Invoke();
            }
            else BannerAdLoadFailed?.Invoke(new AdError(606, "No fill"));
        });
    }

    public void DisplayBanner()
    {
        calls.Add("DisplayBanner");
        bannerHidden = false;
        view?.SetBannerVisible(isBannerVisible);
    }

    public void HideBanner()
    {
        calls.Add("HideBanner");
        bannerHidden = true;
        view?.SetBannerVisible(false);
    }

    internal void ClickBanner() => BannerAdClicked?.Invoke();

    // ---- interstitial ----

    public void LoadInterstitial()
    {
        calls.Add("LoadInterstitial");
        if (!isInitialised || interstitialLoading || interstitialReady) return;
        interstitialLoading = true;
        After(settings.interstitialReadyDelay, () =>
        {
            interstitialLoading = false;
            if (Chance(settings.fillRate))
            {
                interstitialReady = true;
                InterstitialAdReady?.Invoke();
            }
            else InterstitialAdLoadFailed?.Invoke(new AdError(509, "No fill"));
        });
    }

    public bool IsInterstitialReady() => interstitialReady && !isShowing;

    public void ShowInterstitial()
    {
        calls.Add("ShowInterstitial");
        if (!IsInterstitialReady()) { InterstitialAdShowFailed?.Invoke(new AdError(509, "No interstitial to show")); return; }
        // The loaded advert is used up before the chance of failure is drawn, so a failed show
        // also needs a new LoadInterstitial. The refusal above leaves a ready advert in place, for
        // instance when another one is on screen.
        interstitialReady = false;
        if (Chance(settings.showFailureRate)) { InterstitialAdShowFailed?.Invoke(new AdError(520, "Show failed")); return; }
        BeginAdvert(false, settings.interstitialDuration);
        InterstitialAdOpened?.Invoke();
        InterstitialAdShowSucceeded?.Invoke();
    }

    // ---- rewarded video ----

    public bool IsRewardedVideoAvailable() => rewardedAvailable && !isShowing;

    public void ShowRewardedVideo()
    {
        calls.Add("ShowRewardedVideo");
        if (!IsRewardedVideoAvailable()) { RewardedVideoAdShowFailed?.Invoke(new AdError(509, "No ads to show")); return; }
        rewardedAvailable = false;
        if (Chance(settings.showFailureRate))
        {
            RewardedVideoAdShowFailed?.Invoke(new AdError(520, "Show failed"));
            RewardedVideoAvailabilityChanged?.Invoke(false);
            // CloseAdvert queues the next load after a shown video; a failed show never gets
            // there, so it must queue its own or no video would become available again.
            After(settings.reavailableDelay, LoadRewarded);
            return;
        }
        BeginAdvert(true, settings.rewardedDuration);
        RewardedVideoAdOpened?.Invoke();
        RewardedVideoAdStarted?.Invoke();
    }

    void LoadRewarded()
    {
        if (rewardedAvailable) return;
        if (Chance(settings.fillRate))
        {
            rewardedAvailable = true;
            // Without a fill it queues itself again, so a fillRate of 0 retries every
            // reavailableDelay seconds and raises no event.
            RewardedVideoAvailabilityChanged?.Invoke(true);
        }
        else After(settings.reavailableDelay, LoadRewarded);
    }

    // ---- the advert on screen ----

    void BeginAdvert(bool rewarded, float duration)
    {
        isShowing = true;
        isShowingRewarded = rewarded;
        hasEnded = false;
        advertElapsed = 0f;
        advertDuration = Math.Max(0f, duration);
        Freeze();
        // The creative is drawn from the same random as the fills, and with no view the argument
        // is not evaluated, so nothing is drawn.
        view?.ShowAdvert(rewarded, random.Range(0, SimulatedAdView.creativeCount));
        view?.SetProgress(0f, advertDuration, rewarded);
    }

    void EndAdvert()
    {
        // Set before the events, so that a close from here on, by autoClose or by the player,
        // counts as earned.
        hasEnded = true;
        if (isShowingRewarded) RewardedVideoAdEnded?.Invoke();
        view?.AdvertEnded(isShowingRewarded);
        if (settings.autoClose) CloseAdvert();
    }

    /// <summary>
    /// The close button. A rewarded advert that has run to its end reports its reward first; one
    /// closed early reports only the close.
    /// </summary>
    public void CloseAdvert()
    {
        if (!isShowing) return;
        // Copied first because the flags are cleared before any event is raised; a handler that
        // calls CloseAdvert again then returns at the guard and cannot collect a second reward.
        var rewarded = isShowingRewarded;
        var earned = rewarded && hasEnded;
        isShowing = false;
        hasEnded = false;
        view?.HideAdvert();
        if (earned)
        {
            ReportReward();
            if (settings.doubleRewardNotices) ReportReward();
        }
        // Comes after the reward, whose handler still runs with the game frozen, and before the
        // closed events, so a handler that shows another advert there makes Freeze save the game's
        // own values and not the frozen ones.
        LiftFreeze();
        if (rewarded)
        {
            RewardedVideoAdClosed?.Invoke();
            After(settings.reavailableDelay, LoadRewarded);
        }
        else InterstitialAdClosed?.Invoke();
    }

    void ReportReward()
    {
        rewardsReported++;
        RewardedVideoAdRewarded?.Invoke(placement);
    }

    internal void ClickAdvert()
    {
        // Clicks count until the advert is closed, also after it has ended, and do not affect its
        // countdown.
        if (!isShowing) return;
        if (isShowingRewarded) RewardedVideoAdClicked?.Invoke(placement);
        else InterstitialAdClicked?.Invoke();
    }

    void Freeze()
    {
        if (scene == null) return;
        savedTimeScale = scene.time.timeScale;
        savedListenerPaused = scene.audio.listenerPaused;
        scene.time.timeScale = 0f;
        scene.audio.listenerPaused = true;
    }

    // The reward handler may already have set the time scale (to 1); only undo our own 0.
    void LiftFreeze()
    {
        if (scene == null) return;
        // With a saved scale of 2, a scale still at 0 returns to 2, while one a handler set to 1
        // stays 1. A game that stood at 0 before the advert gets 0 back.
        if (scene.time.timeScale == 0f) scene.time.timeScale = savedTimeScale;
        scene.audio.listenerPaused = savedListenerPaused;
    }
}
