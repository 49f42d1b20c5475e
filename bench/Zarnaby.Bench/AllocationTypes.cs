using System.Diagnostics.Tracing;

namespace Zarnaby.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one per ~100 KB allocated) by type, to tell Aether's
/// garbage from the game's own over many frames.
/// </summary>
sealed class AllocationTypes : EventListener
{
    readonly Dictionary<string, long> bytesByType = new();
    volatile bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    public void Start() => on = true;
    public void Stop() => on = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var j = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        var amount = j >= 0 ? Convert.ToInt64(e.Payload[j]) : 100_000;
        lock (bytesByType) bytesByType[name] = bytesByType.GetValueOrDefault(name) + amount;
    }

    static bool IsAether(string type) => type.StartsWith("nkast.", StringComparison.Ordinal);
    // The listener's own event objects.
    static bool IsListener(string type) => type.StartsWith("System.Diagnostics.Tracing", StringComparison.Ordinal) || type == "MoreEventInfo";

    /// <summary>Bytes per frame allocated as Aether's types and as anything else (the listener's own left out).</summary>
    public (double aether, double rest) Split(int frames)
    {
        lock (bytesByType)
        {
            var a = bytesByType.Where(kv => IsAether(kv.Key)).Sum(kv => kv.Value);
            var r = bytesByType.Where(kv => !IsAether(kv.Key) && !IsListener(kv.Key)).Sum(kv => kv.Value);
            return ((double)a / frames, (double)r / frames);
        }
    }

    public List<(string type, double bytesPerFrame)> Top(int n, int frames)
    {
        lock (bytesByType)
            return bytesByType.Where(kv => !IsListener(kv.Key)).OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, (double)kv.Value / frames)).ToList();
    }
}
