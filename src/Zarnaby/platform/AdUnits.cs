namespace Zarnaby.Platform;

/// <summary>The ad units a service can be started with.</summary>
public static class AdUnits
{
    public const string REWARDED_VIDEO = "rewardedVideo";
    public const string INTERSTITIAL = "interstitial";
    public const string BANNER = "banner";
}
