using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>Hands the application's pause and resume to the free-standing ad wrapper.</summary>
public sealed class AdsPauseRelay : Behaviour
{
    protected internal override void OnApplicationPause(bool paused) => AdsManager.instance.OnApplicationPause(paused);
}
