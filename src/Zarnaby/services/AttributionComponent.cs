using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>The attribution service's component in the scene: hands in-app events to the service unchanged.</summary>
public sealed class AttributionComponent : Behaviour
{
    public void SendInAppEvent(string eventName, Dictionary<string, string> values) =>
        scene.services.attribution?.SendInAppEvent(eventName, values);
}
