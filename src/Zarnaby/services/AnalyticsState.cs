using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>
/// The wrapper every sender reaches through <see cref="Instance"/>. Configures and starts the
/// analytics service when created, before any start step, so the first events find it running.
/// Without a service (a host may give none) events go nowhere.
/// </summary>
public sealed class AnalyticsState : Behaviour
{
    sealed class Held
    {
        public AnalyticsState? instance;
    }

    /// <summary>The wrapper of the game being run on this thread.</summary>
    public static AnalyticsState? Instance
    {
        get => GameContext.Current.Part<Held>().instance;
        set => GameContext.Current.Part<Held>().instance = value;
    }

    readonly string ANALYTICS_API_KEY = AnalyticsKey.Value;

    IAnalyticsService? service => scene.services.analytics;

    protected internal override void Awake()
    {
        if (Instance == null || Instance.gameObject.isDestroyed) Instance = this;
        var s = service;
        if (s == null)
        {
            Debug.Log("Analytics: no service");
            return;
        }
        s.Configure(crashReporting: true, serviceLogging: true, logLevel: "verbose");
        s.Start(ANALYTICS_API_KEY);
        Debug.Log("Analytics service initialised");
        Debug.Log("AgentVersion: " + s.agentVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Debug.Log("ReleaseVersion: " + s.releaseVersion);
        s.SetReportLocation(true);
    }

    /// <summary>Records an event without parameters; returns the service's status.</summary>
    public string LogEvent(string eventName) => service?.LogEvent(eventName) ?? "";

    /// <summary>Records a timed event with text parameters; returns the service's status.</summary>
    public string LogEvent(string eventName, Dictionary<string, string> keyValuePairs) =>
        service?.LogEvent(eventName, keyValuePairs, timed: true) ?? "";
}
