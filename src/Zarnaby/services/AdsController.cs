using Zarnaby.Platform;

namespace Zarnaby.Services;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class AdsController : Behaviour
{
    public string rvTag = "";
    public void ShowRewardedVideo(string rv_tag) { rvTag = rv_tag; }
    public void ShowInterstitial() { }
}
