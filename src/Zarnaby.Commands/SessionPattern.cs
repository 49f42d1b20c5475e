using System.Globalization;

namespace Zarnaby.Commands;

/// <summary>
/// How a scripted player spreads its play over the day: pairs of game time played and game time
/// with the game closed, repeated, written as "30m,8h" or "30m,8h,1h,15h" (units s, m, h, d).
/// </summary>
public sealed class SessionPattern
{
    /// <summary>No span longer than the longest run: a pattern cannot overflow the clock.</summary>
    public const int maxSeconds = 10_000_000;

    public readonly record struct Pair(int playSeconds, int closedSeconds);

    public string text { get; }
    public IReadOnlyList<Pair> pairs { get; }

    SessionPattern(string text, IReadOnlyList<Pair> pairs) => (this.text, this.pairs) = (text, pairs);

    public static bool TryParse(string text, out SessionPattern? pattern, out string error)
    {
        pattern = null;
        var items = text.Split(',', StringSplitOptions.TrimEntries);
        if (text.Trim().Length == 0)
        {
            error = "--sessions needs pairs of play and closed time, like 30m,8h";
            return false;
        }
        var spans = new List<int>();
        foreach (var item in items)
        {
            if (!TryDuration(item, out var s, out error)) return false;
            spans.Add(s);
        }
        if (spans.Count % 2 != 0)
        {
            error = $"--sessions: '{text}' has {spans.Count} durations; it needs pairs of play and closed time, like 30m,8h";
            return false;
        }
        error = "";
        pattern = new SessionPattern(string.Join(',', items), [.. Enumerable.Range(0, spans.Count / 2).Select(i => new Pair(spans[2 * i], spans[2 * i + 1]))]);
        return true;
    }

    static bool TryDuration(string item, out int seconds, out string error)
    {
        seconds = 0;
        error = $"--sessions: '{item}' is not a duration like 90s, 30m, 8h or 2d";
        if (item.Length < 2) return false;
        var unit = item[^1] switch { 's' => 1, 'm' => 60, 'h' => 3600, 'd' => 86400, _ => 0 };
        if (unit == 0 || !double.TryParse(item[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n)) return false;
        var total = n * unit;
        if (total < 1)
        {
            error = $"--sessions: '{item}' is shorter than a second";
            return false;
        }
        if (total > maxSeconds)
        {
            error = $"--sessions: '{item}' is longer than {maxSeconds} s (about 116 days)";
            return false;
        }
        // The game is watched once a game second: a session starts and ends on a whole one.
        if (Math.Abs(total - Math.Round(total)) > 1e-6)
        {
            error = $"--sessions: '{item}' is not a whole number of seconds";
            return false;
        }
        seconds = (int)Math.Round(total);
        error = "";
        return true;
    }

    /// <summary>One played stretch and the closed time after it, as the run lays them out.</summary>
    public readonly record struct Session(long startFrame, long playFrames, long closedFrames, bool reopens);

    /// <summary>
    /// The sessions of a run of <paramref name="totalFrames"/> frames at 60 a second: the pattern
    /// repeated until the time runs out. A closed stretch that reaches the end is cut there and the
    /// game is not opened again.
    /// </summary>
    public IEnumerable<Session> Lay(long totalFrames)
    {
        long at = 0;
        for (var i = 0; at < totalFrames; i = (i + 1) % pairs.Count)
        {
            var play = Math.Min(pairs[i].playSeconds * 60L, totalFrames - at);
            var closed = Math.Min(pairs[i].closedSeconds * 60L, totalFrames - at - play);
            var reopens = at + play + closed < totalFrames;
            yield return new Session(at, play, closed, reopens);
            at += play + closed;
        }
    }
}
