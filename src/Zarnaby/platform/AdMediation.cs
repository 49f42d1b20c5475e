namespace Zarnaby.Platform;

/// <summary>The advertising mediation service: banner, interstitial and rewarded-video units.</summary>
public interface IAdMediation
{
}
