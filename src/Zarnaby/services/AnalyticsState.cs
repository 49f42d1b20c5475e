using Zarnaby.Platform;

namespace Zarnaby.Services;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class AnalyticsState : Behaviour
{
    public static AnalyticsState? Instance;
    public string LogEvent(string eventName) => "";
    public string LogEvent(string eventName, Dictionary<string, string> keyValuePairs) => "";
}
