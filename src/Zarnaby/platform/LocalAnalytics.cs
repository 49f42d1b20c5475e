namespace Zarnaby.Platform;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public LocalAnalyticsService(string dataDir) { }
    public int agentVersion => 0;
    public string releaseVersion => "";
    public void Configure(bool crashReporting, bool serviceLogging, string logLevel) { }
    public void Start(string apiKey) { }
    public void SetReportLocation(bool on) { }
    public string LogEvent(string name) => "";
    public string LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed) => "";
}

public sealed class LocalAttributionService : IAttributionService
{
    public LocalAttributionService(string dataDir) { }
    public void SendInAppEvent(string name, IReadOnlyDictionary<string, string> values) { }
}
