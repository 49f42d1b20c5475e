using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zarnaby.Platform;

/// <summary>
/// Appends one JSON line per event to a file in the data directory: time (ISO 8601), name,
/// parameters and the timed flag. A line goes out in one append, so a second copy of the game on
/// the same directory interleaves whole lines. A failed write is logged and the game goes on.
/// </summary>
sealed class JsonLinesSink
{
    readonly string path;
    readonly IDebugLog? log;
    readonly IClock clock;
    bool refusing;

    public JsonLinesSink(string dataDir, string fileName, IDebugLog? log, IClock? clock)
    {
        path = Path.Combine(dataDir, fileName);
        this.log = log;
        this.clock = clock ?? new SystemClock();
    }

    public bool Append(string name, IReadOnlyDictionary<string, string>? parameters, bool? timed)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", clock.Now.ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("name", name);
                w.WriteStartObject("parameters");
                if (parameters != null)
                    foreach (var (k, v) in parameters) w.WriteString(k, v);
                w.WriteEndObject();
                if (timed != null) w.WriteBoolean("timed", timed.Value);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (RegularFile.AsideIfPipe(path, clock.Now) is { } moved)
                (log ?? GameContext.Current.scene?.log)?.LogError($"{path} was a pipe, not a file; moved aside to {moved}");
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            if (refusing) (log ?? GameContext.Current.scene?.log)?.Log($"{path} takes events again");
            refusing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a log of its own the sink reports to the running game's, once per outage:
            // events come several a second.
            if (!refusing) (log ?? GameContext.Current.scene?.log)?.LogError($"Could not append to {path}: {e.Message}; events are dropped until it can");
            refusing = true;
            return false;
        }
    }
}

/// <summary>The desktop's analytics service: events go to analytics.jsonl in the data directory.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string fileName = "analytics.jsonl";
    readonly JsonLinesSink sink;

    public LocalAnalyticsService(string dataDir, IDebugLog? log = null, IClock? clock = null) =>
        sink = new JsonLinesSink(dataDir, fileName, log, clock);

    public bool started { get; private set; }
    public int agentVersion => 1;
    public string releaseVersion => "local-1.0";

    public void Configure(bool crashReporting, bool serviceLogging, string logLevel) { }

    // The key only says which account events belong to; a local file needs none, so it is not kept.
    public void Start(string apiKey) => started = true;

    public void SetReportLocation(bool on) { }

    public string LogEvent(string name) => Status(sink.Append(name, null, false));

    public string LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed) =>
        Status(sink.Append(name, parameters, timed));

    static string Status(bool written) => written ? "Recorded" : "Failed";
}

/// <summary>The desktop's attribution service: events go to attribution.jsonl in the data directory.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string fileName = "attribution.jsonl";
    readonly JsonLinesSink sink;

    public LocalAttributionService(string dataDir, IDebugLog? log = null, IClock? clock = null) =>
        sink = new JsonLinesSink(dataDir, fileName, log, clock);

    public void SendInAppEvent(string name, IReadOnlyDictionary<string, string> values) => sink.Append(name, values, null);
}

/// <summary>Keeps the latest calls and events (tests and headless runs).</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly record struct Event(string name, IReadOnlyDictionary<string, string>? parameters, bool timed);

    /// <summary>The latest events and calls: a day-long headless run logs tens of thousands.</summary>
    public const int keep = 2000;
    public readonly RecentList<Event> events = new(keep);
    public readonly RecentList<string> calls = new(keep);

    public int agentVersion => 1;
    public string releaseVersion => "recording";

    public void Configure(bool crashReporting, bool serviceLogging, string logLevel) =>
        calls.Add($"Configure {crashReporting} {serviceLogging} {logLevel}");

    public void Start(string apiKey) => calls.Add("Start");

    public void SetReportLocation(bool on) => calls.Add($"SetReportLocation {on}");

    public string LogEvent(string name)
    {
        events.Add(new Event(name, null, false));
        return "Recorded";
    }

    public string LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed)
    {
        events.Add(new Event(name, new Dictionary<string, string>(parameters), timed));
        return "Recorded";
    }

    public int Count(string name) => events.Count(e => e.name == name);
}

/// <summary>Keeps the latest in-app events (tests and headless runs).</summary>
public sealed class RecordingAttribution : IAttributionService
{
    public readonly RecentList<(string name, Dictionary<string, string> values)> events = new(RecordingAnalytics.keep);

    public void SendInAppEvent(string name, IReadOnlyDictionary<string, string> values) =>
        events.Add((name, new Dictionary<string, string>(values)));
}
