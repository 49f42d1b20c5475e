namespace Zarnaby.Services;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class AdsManager
{
    public static AdsManager instance = new();
    public bool rewardedVideoIsReady;
}
