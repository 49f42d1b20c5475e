using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>
/// The game's side of advertising: starts the ad service, puts up the banner, shows an
/// interstitial when asked, and takes the requests for rewarded videos. A request leaves its tag
/// in <see cref="rvTag"/>; when the wrapper reports the reward, <see cref="RewardedVideoCallback"/>
/// pays whatever that tag is at that moment.
/// </summary>
public sealed class AdsController : Behaviour
{
    public bool isRewardedReady;
    public string rvTag = "";

    /// <summary>The ad service's application key; set by the scene from the build's configuration.</summary>
    public string appKey = AdsConfig.defaultAppKey;

    /// <summary>The only tags the game requests rewarded videos with.</summary>
    public static class rvTags
    {
        public const string OFFLINE_X2 = "offline_x2";
        public const string BONUS_X2 = "bonus_x2";
        public const string BONUS_LEVEL_UP = "bonus_level_up";
        public const string INCOME_X2 = "income_x2";
        public const string SPEED_X2 = "speed_x2";
        public const string RANDOM_LEVEL_UP = "random_level_up";
        public const string UP_PADDLES = "up_paddles";
        public const string UP_REACTION = "up_reaction";
        public const string UP_BALLS = "up_balls";
        public const string UP_SPEED = "up_speed";
        public const string UP_HIT_SCORE = "up_hit_score";
        public const string UP_OFFLINE_INCOME = "up_offline_income";
        public const string BONUS_FREE = "bonus_free";
        public const string SELL_COLLECTABLE = "sell_collectable";
    }

    protected internal override void Start()
    {
        Debug.Log("AdsController Start");
        RequestAds();
        ShowBanner();
    }

    protected internal override void OnEnable()
    {
        AdsManager.instance.isMediationVideoDidCloseEvent += isMediationVideoDidCloseEventVexorin;
        AdsManager.instance.isMediationVideoDidRewardEvent += isMediationVideoDidRewardEventVexorin;
    }

    protected internal override void OnDisable()
    {
        AdsManager.instance.isMediationVideoDidCloseEvent -= isMediationVideoDidCloseEventVexorin;
        AdsManager.instance.isMediationVideoDidRewardEvent -= isMediationVideoDidRewardEventVexorin;
    }

    public void RequestAds()
    {
        Debug.Log("Engine version: " + typeof(Scene).Assembly.GetName().Version);
        var service = AdsManager.instance.service;
        Debug.Log("Initialising the ad service");
        service?.Init(appKey, AdUnits.REWARDED_VIDEO, AdUnits.INTERSTITIAL, AdUnits.BANNER);
        Debug.Log("Validating the ad integration");
        service?.ValidateIntegration();
        AdsManager.instance.Init();
    }

    public void ShowBanner()
    {
        Debug.Log("ShowBanner Callback");
        AdsManager.instance.LoadBanner();
    }

    public void HideBanner() => AdsManager.instance.HideBanner();

    public void ShowInterstitial()
    {
        var ready = AdsManager.instance.InterstitialIsReady();
        Debug.Log("Is Interstitial Ready = " + ready);
        if (!ready) return;
        Debug.Log("INTERSTITIAL IS SHOWING");
        AdsManager.instance.ShowInterstitial();
    }

    public void ShowRewardedVideo(string rv_tag)
    {
        rvTag = rv_tag;
        CheckIfRewardVideoReady();
        Debug.Log("SHOW RV TAG = " + rvTag + " and ISREADY = " + isRewardedReady);
        if (!isRewardedReady) return;
        isRewardedReady = false;
        AdsManager.instance.PlayVideo();
    }

    public void CheckIfRewardVideoReady()
    {
        if (AdsManager.instance.VideoAdIsReady()) isRewardedReady = true;
    }

    void isMediationVideoDidCloseEventVexorin() => Debug.Log("VexorinRewardedVideo, DidClosed");

    void isMediationVideoDidRewardEventVexorin()
    {
        Debug.Log("VexorinRewardedVideo, DidRewarded");
        RewardedVideoCallback();
    }

    /// <summary>Lifts a freeze (paused listener with a slowed time) left behind by a video.</summary>
    public void ResetFreezeAfterRewardedVideo()
    {
        if (!scene.audio.listenerPaused || !(Time.timeScale < 1f)) return;
        scene.audio.listenerPaused = false;
        Time.timeScale = 1f;
    }

    /// <summary>Pays the reward of the tag requested last, then puts the time scale back to 1.</summary>
    public void RewardedVideoCallback()
    {
        Debug.Log("RV TAG = " + rvTag + " is REWARDING");
        Zarnaby.Ui.Statistics.Instance?.VideoWatched();
        switch (rvTag)
        {
            case rvTags.OFFLINE_X2: Target<OfflineIncome>()?.GetDoubleOfflineIncomeCallback(); break;
            case rvTags.BONUS_X2: Target<BonusController>()?.GetDoubleRandomBonusCallback(); break;
            case rvTags.BONUS_LEVEL_UP: Target<LevelingController>()?.CollectDoubleLevelUpBonusCallback(); break;
            case rvTags.INCOME_X2: Target<BoostersController>()?.DoubleIncomeBoosterCallback(); break;
            case rvTags.SPEED_X2: Target<BoostersController>()?.DoubleSpeedBoosterCallback(); break;
            case rvTags.RANDOM_LEVEL_UP: Target<BoostersController>()?.RandomAbilityLevelUpCallback(); break;
            case rvTags.UP_PADDLES: Target<IdleController>()?.AddPaddle(true); break;
            case rvTags.UP_REACTION: Target<IdleController>()?.AddPaddlesReaction(true); break;
            case rvTags.UP_BALLS: Target<IdleController>()?.AddBall(true); break;
            case rvTags.UP_SPEED: Target<IdleController>()?.AddBallsSpeed(true); break;
            case rvTags.UP_HIT_SCORE: Target<IdleController>()?.AddScorePerHit(true); break;
            case rvTags.UP_OFFLINE_INCOME: Target<IdleController>()?.AddOfflineIncome(true); break;
            case rvTags.BONUS_FREE: Target<BonusController>()?.GetRandomBonus(); break;
            case rvTags.SELL_COLLECTABLE: Target<Collection.Collection>()?.CollectDiamonds(true); break;
            default: Debug.Log("There is no any TAG for reward"); break;
        }
        Time.timeScale = 1f;
    }

    // A reward whose target is missing would be lost without a word; say so.
    T? Target<T>() where T : Component
    {
        var t = FindObjectOfType<T>();
        if (t == null) Debug.LogError("RV TAG = " + rvTag + ": no " + typeof(T).Name + " in the scene, nothing paid");
        return t;
    }
}
