namespace Zarnaby.Commands.Report;

/// <summary>
/// The waits a player sits through: the game seconds between meaningful events (a purchase, a
/// perk, a level, a rebirth), and the seconds in which nothing was affordable, per game day.
/// A wait belongs to the day it ends in; the one still open when the run ends counts too, as
/// the player sat through at least that much. Time with the game closed is no wait: a player
/// away from the game sits through nothing, and nothing is unaffordable while it is closed.
/// </summary>
public sealed class WaitRecorder
{
    public const int daySeconds = 86400;

    readonly List<(int second, int wait)> waits = new();
    readonly List<int> nothingAffordable = new(), closed = new();
    int lastEvent, seconds, closedSinceEvent;

    /// <summary>A meaningful event in this game second (from 1); several in one second are one.</summary>
    public void Event(int second)
    {
        if (second <= lastEvent) return;
        waits.Add((second, second - lastEvent - closedSinceEvent));
        lastEvent = second;
        closedSinceEvent = 0;
    }

    /// <summary>The end of a game second, and whether anything was affordable in it before the player bought.</summary>
    public void Second(bool anythingAffordable)
    {
        var day = NextSecond();
        if (!anythingAffordable) nothingAffordable[day]++;
    }

    /// <summary>The game stood closed for these game seconds.</summary>
    public void Closed(int count)
    {
        for (var i = 0; i < count; i++) closed[NextSecond()]++;
        closedSinceEvent += Math.Max(0, count);
    }

    int NextSecond()
    {
        seconds++;
        var day = (seconds - 1) / daySeconds;
        while (nothingAffordable.Count <= day)
        {
            nothingAffordable.Add(0);
            closed.Add(0);
        }
        return day;
    }

    /// <summary>One entry a game day: events, median, 90th percentile and longest wait in seconds, and the share of its seconds with nothing affordable.</summary>
    public List<Dictionary<string, object?>> Days()
    {
        var all = new List<(int second, int wait)>(waits);
        if (seconds - closedSinceEvent > lastEvent) all.Add((seconds, seconds - lastEvent - closedSinceEvent));
        var days = new List<Dictionary<string, object?>>();
        for (var day = 0; day * daySeconds < seconds; day++)
        {
            var inDay = all.Where(w => (w.second - 1) / daySeconds == day).Select(w => (double)w.wait).Order().ToList();
            var length = Math.Min(daySeconds, seconds - day * daySeconds);
            var open = length - closed[day];
            days.Add(new Dictionary<string, object?>
            {
                ["day"] = day + 1,
                ["seconds"] = length,
                ["events"] = waits.Count(w => (w.second - 1) / daySeconds == day),
                ["medianWait"] = inDay.Count == 0 ? null : Median(inDay),
                ["p90Wait"] = inDay.Count == 0 ? null : Percentile(inDay, 0.9),
                ["longestWait"] = inDay.Count == 0 ? null : inDay[^1],
                ["closedSeconds"] = closed[day],
                // Of the seconds the game was open; none on a day it stood closed throughout.
                ["nothingAffordableShare"] = open > 0 ? Math.Round(nothingAffordable[day] / (double)open, 4) : null,
            });
        }
        return days;
    }

    /// <summary>The middle of sorted values, or the mean of the middle two.</summary>
    public static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>The nearest-rank percentile of sorted values: the smallest that at least that share of them does not exceed.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
