using System.Globalization;
using System.Text;

namespace Zarnaby.Commands.Report;

/// <summary>
/// What a simulated player's run looks like second by second: income, purchases and their payback,
/// and the pacing figures (when each level and the score ceiling came). Fed once a game second by
/// the simulate command; written as timeline.csv (a row a game minute) and purchases.csv.
/// </summary>
public sealed class PacingRecorder
{
    public static readonly string[] upgradeNames = ["paddles", "reaction", "balls", "speed", "scorePerHit", "offlineIncome"];
    /// <summary>The levels whose game time the report gives, and the game times whose level it gives.</summary>
    public static readonly int[] pacingLevels = [5, 10, 25, 50, 100];
    public static readonly (string name, int second)[] pacingTimes = [("30 min", 1800), ("1 h", 3600), ("3 h", 10800), ("24 h", 86400)];
    /// <summary>The buyer learns from the income over this many seconds before a purchase and <see cref="afterSeconds"/> after it.</summary>
    public const int beforeSeconds = 60, afterSeconds = 120;
    /// <summary>
    /// The payback compares the arena's income over this many seconds before a purchase with the
    /// <see cref="paybackAfterSeconds"/> after it: long enough that its noise can be measured.
    /// </summary>
    public const int paybackBeforeSeconds = 600, paybackAfterSeconds = 1200;
    /// <summary>What purchases.csv says of a payback it gives no number for, or of how it was measured.</summary>
    public const string notMeasurable = "not measurable", notPlayed = "not played", acrossRebirth = "rebirth in window",
        againstOffline = "offline income", noRise = "no rise";
    /// <summary>The upgrade whose gain is offline income, measured against it and not against the arena.</summary>
    public const int offlineUpgrade = 5;

    /// <summary>The timeline's score earned by each source in the minute, in the order of the game's income sources (the statistics' scoreBySource).</summary>
    public static readonly string[] sourceColumns =
        ["earnedStrikes", "earnedPaddleTouches", "earnedTaps", "earnedLevelUpBonus", "earnedBursts", "earnedRandomBonus", "earnedOffline", "earnedVideos"];
    /// <summary>The sources (as numbered in <see cref="sourceColumns"/>) whose score the arena's hits earn, which the payback compares.</summary>
    public static readonly int[] arenaSources = [0, 1, 2];

    /// <summary>
    /// The state of the game at the end of one game second. Strikes, touches, bursts and videos
    /// are totals since the simulation began, across rebirths, so a minute's count is never negative;
    /// sources are the statistics' lifetime score by source, as numbered in <see cref="sourceColumns"/>.
    /// </summary>
    public readonly record struct Sample(long score, long bestScore, int level, int balls, int paddles, int[] upgrades,
        long strikes, long paddleTouches, long bursts, int videos, int diamonds, int achievements = 0, long[]? sources = null);

    /// <summary>The kinds of level change, as purchases.csv names them.</summary>
    public const string bought = "bought", video = "video", randomLevelUp = "random level-up", perk = "perk";

    /// <summary>
    /// A level gained; the wait is only a bought one's (0 for a free level). An offline-income
    /// level carries what it added to the offline income a second, as the game computes it.
    /// </summary>
    public sealed record Purchase(int second, int upgrade, int newLevel, long price, int savingSeconds, string kind = bought, double? offlineGain = null);

    readonly List<long> earned = new();
    readonly List<(int second, int run, Sample sample, long earned, Sample? previous, int closed)> minutes = new();
    // The game seconds the game stood closed, [from, to) on the game time axis.
    readonly List<(int from, int to)> closedSpans = new();
    // What the arena's hits earned up to each second the game was open (from 0 before the first),
    // the game second of each of those, and the open seconds before each run after the first began.
    readonly List<long> arenaSoFar = [0];
    readonly List<int> openSeconds = new();
    readonly List<int> runStarts = new();
    long[] lastSources;
    readonly long[] sourcesAtStart;
    readonly List<Purchase> purchases = new();
    readonly Dictionary<int, (int second, int run)> levelReached = new();
    readonly Dictionary<int, (int level, int run)> levelAt = new();
    Sample? lastMinute, lastSecond;
    long earnedThisMinute, carried;
    int closedThisMinute;
    // The income a second before the game last closed: the buyer's measure until it has played a minute again.
    double openRate;
    long lastScore, spentSinceSample;
    int lastPurchaseSecond;
    (int second, int run)? ceilingAt;
    /// <summary>The run under way, from 1; each rebirth starts the next.</summary>
    public int run { get; private set; } = 1;
    // What the buyer has learnt of each upgrade: the income gain, relative to the income before, a purchase brought.
    readonly double?[] relativeGain = new double?[upgradeNames.Length];
    readonly bool[] tried = new bool[upgradeNames.Length];
    int measuredUpTo;

    /// <summary>The score's ceiling in the game now: a reborn run's is past the 32-bit one.</summary>
    public Func<long> ceiling { get; init; } = static () => int.MaxValue;

    public PacingRecorder(long startScore, long[]? startSources = null)
    {
        lastScore = startScore;
        sourcesAtStart = startSources is { } given ? [.. given] : new long[sourceColumns.Length];
        lastSources = sourcesAtStart;
    }

    public IReadOnlyList<Purchase> Purchases => purchases;
    public int seconds => earned.Count;

    /// <summary>A free level gained during the coming second: it costs nothing and waits for nothing.</summary>
    public void Free(int upgrade, int newLevel, string kind) => purchases.Add(new Purchase(earned.Count + 1, upgrade, newLevel, 0, 0, kind));

    /// <summary>A purchase made during the coming second, with the score it cost (and what an offline-income level added a second).</summary>
    public void Bought(int upgrade, int newLevel, long price, double? offlineGain = null)
    {
        var second = earned.Count + 1;
        purchases.Add(new Purchase(second, upgrade, newLevel, price, second - lastPurchaseSecond, offlineGain: offlineGain));
        lastPurchaseSecond = second;
        spentSinceSample += price;
        tried[upgrade] = true;
    }

    /// <summary>
    /// A rebirth ended the run during the coming second, with this score: the next run's score
    /// starts at 0, and the next purchase's wait is counted from here.
    /// </summary>
    public void NewRun(long endScore)
    {
        // What the old run earned since the last second: its rise and what it spent meanwhile.
        carried += Math.Max(0L, (long)endScore - lastScore + spentSinceSample);
        spentSinceSample = 0;
        lastScore = 0;
        lastPurchaseSecond = earned.Count;
        runStarts.Add(openSeconds.Count);
        run++;
    }

    /// <summary>The end of a game second.</summary>
    public void Second(Sample s)
    {
        // Score is also the currency: what was earned is the rise plus what was spent.
        var income = carried + Math.Max(0L, (long)s.score - lastScore + spentSinceSample);
        carried = 0;
        lastScore = s.score;
        spentSinceSample = 0;
        lastSecond = s;
        Advance(s, income);
        var sources = s.sources ?? lastSources;
        arenaSoFar.Add(arenaSoFar[^1] + arenaSources.Sum(a => Math.Max(0, sources[a] - lastSources[a])));
        lastSources = sources;
        openSeconds.Add(earned.Count);
        Learn();
    }

    /// <summary>
    /// The game stood closed for these seconds: they earn nothing, the state stays what the game
    /// closed with, and each minute's row says how many of its seconds the game was closed.
    /// </summary>
    public void Closed(int seconds)
    {
        if (seconds <= 0 || lastSecond is not { } s) return;
        openRate = IncomeRate(earned.Count - beforeSeconds, earned.Count) ?? openRate;
        closedSpans.Add((earned.Count, earned.Count + seconds));
        for (var i = 0; i < seconds; i++)
        {
            closedThisMinute++;
            Advance(s, 0);
        }
        Learn();
    }

    void Advance(Sample s, long income)
    {
        earned.Add(income);
        earnedThisMinute += income;
        var second = earned.Count;
        if (ceilingAt == null && s.bestScore >= ceiling()) ceilingAt = (second, run);
        foreach (var level in pacingLevels)
            if (s.level >= level) levelReached.TryAdd(level, (second, run));
        foreach (var (_, at) in pacingTimes)
            if (second == at) levelAt[at] = (s.level, run);
        if (second % 60 == 0)
        {
            minutes.Add((second, run, s, earnedThisMinute, lastMinute, closedThisMinute));
            lastMinute = s;
            earnedThisMinute = 0;
            closedThisMinute = 0;
        }
    }

    /// <summary>Mean income a second over [from, to), or null when that is not all inside the run or the game was closed in it.</summary>
    public double? IncomeRate(int from, int to) =>
        from < 0 || to > earned.Count || to <= from || closedSpans.Any(c => c.from < to && from < c.to) ? null
            : earned.Skip(from).Take(to - from).Sum() / (double)(to - from);

    /// <summary>
    /// The game seconds a bought level takes to pay its price back, and a note on how it was
    /// measured or why it has no number. The arena's income (hits only: bonuses, bursts and videos
    /// come and go regardless) over <see cref="paybackBeforeSeconds"/> before the purchase (the
    /// whole minutes of the run, early in one) is
    /// compared with the <see cref="paybackAfterSeconds"/> after it. Where that rise is no larger
    /// than its noise (the standard error of the difference, from the spread of the windows'
    /// minutes) it is "not measurable". The purchases of the after window share the rise, each
    /// weighted by the share of the window it stood for ("shared with N more"). An offline-income
    /// level is its price over the offline income a second it added: the seconds away it takes.
    /// </summary>
    public (double? seconds, string note) PaybackOf(Purchase p)
    {
        if (p.kind != bought) return (null, "");
        if (p.upgrade == offlineUpgrade)
            return p.offlineGain is > 0 and var g ? (p.price / g, againstOffline) : (null, noRise);
        // A purchase is made after its second's frames: that second counts before it. The windows
        // count the seconds the game was open, so a session's purchase is measured on its play.
        // Early in a run the minutes before are fewer, but at least two, so their spread can be measured.
        var at = OpenSeconds(p.second);
        var to = at + paybackAfterSeconds;
        var runStart = runStarts.LastOrDefault(r => r < at);
        var from = at - Math.Min(paybackBeforeSeconds, (at - runStart) / 60 * 60);
        if (at - from < 120 || to > openSeconds.Count) return (null, notPlayed);
        if (runStarts.Any(r => r >= at && r < to)) return (null, acrossRebirth);
        var (before, beforeError) = Minutes(from, at);
        var (after, afterError) = Minutes(at, to);
        var rise = after - before;
        if (!(rise > Math.Sqrt(beforeError * beforeError + afterError * afterError))) return (null, notMeasurable);
        var shared = purchases.Where(q => q.kind == bought && q.upgrade != offlineUpgrade && q.second >= p.second)
            .Select(q => (q.price, open: OpenSeconds(q.second))).Where(q => q.open < to).ToList();
        var price = shared.Sum(q => q.price * (double)(to - q.open) / paybackAfterSeconds);
        var others = shared.Count - 1;
        return (price / rise, others > 0 ? $"shared with {others.ToString(CultureInfo.InvariantCulture)} more" : "");
    }

    // The seconds the game was open up to the end of this game second.
    int OpenSeconds(int second)
    {
        var i = openSeconds.BinarySearch(second);
        return i >= 0 ? i + 1 : ~i;
    }

    // The arena's mean income a second over the open seconds [from, to), and its standard error from the minutes' spread.
    (double mean, double error) Minutes(int from, int to)
    {
        var minutes = Enumerable.Range(0, (to - from) / 60).Select(m => (arenaSoFar[from + m * 60 + 60] - arenaSoFar[from + m * 60]) / 60.0).ToList();
        var mean = minutes.Average();
        var variance = minutes.Sum(v => (v - mean) * (v - mean)) / Math.Max(1, minutes.Count - 1);
        return (mean, Math.Sqrt(variance / minutes.Count));
    }

    // A purchase is made after its second's frames: that second counts before it.
    (double? before, double? after) Around(int second) =>
        (IncomeRate(second - beforeSeconds, second), IncomeRate(second, second + afterSeconds));

    /// <summary>
    /// The payback the buyer expects of an upgrade at this price: from the income gain its past
    /// purchases brought, relative to the income then; 0 for one never bought, so each gets tried.
    /// </summary>
    public double ExpectedPayback(int upgrade, long price)
    {
        if (!tried[upgrade]) return 0;
        var rate = IncomeRate(earned.Count - beforeSeconds, earned.Count) ?? openRate;
        // Not measured yet, or measured as no gain: a small gain keeps it in the running once it is cheap.
        var gain = Math.Max(relativeGain[upgrade] ?? 0.02, 0.001) * rate;
        return gain > 0 ? price / gain : double.PositiveInfinity;
    }

    // Purchases whose following minutes are over teach the buyer what each upgrade brought.
    void Learn()
    {
        for (; measuredUpTo < purchases.Count; measuredUpTo++)
        {
            var p = purchases[measuredUpTo];
            if (p.second + afterSeconds > earned.Count) break;
            // A closing within the minutes compared leaves the purchase unmeasured.
            var (before, after) = Around(p.second);
            if (before is not > 0 || after == null || p.kind != bought) continue;
            var group = purchases.Where(q => q.second == p.second).Sum(q => (double)q.price);
            var share = (after.Value / before.Value - 1) * p.price / group;
            relativeGain[p.upgrade] = relativeGain[p.upgrade] is { } g ? 0.7 * g + 0.3 * share : share;
        }
    }

    /// <summary>
    /// The pacing figures of the summary: seconds to each level and to the score ceiling, and the
    /// level at set times; beside each, the run it was met in.
    /// </summary>
    public Dictionary<string, object?> Pacing() => new()
    {
        ["secondsToLevel"] = pacingLevels.ToDictionary(Key, l => levelReached.TryGetValue(l, out var s) ? s.second : (int?)null),
        ["secondsToScoreCeiling"] = ceilingAt?.second,
        ["levelAt"] = pacingTimes.ToDictionary(t => t.name, t => levelAt.TryGetValue(t.second, out var l) ? l.level : (int?)null),
        ["runOfLevel"] = pacingLevels.ToDictionary(Key, l => levelReached.TryGetValue(l, out var s) ? s.run : (int?)null),
        ["runOfScoreCeiling"] = ceilingAt?.run,
        ["runAt"] = pacingTimes.ToDictionary(t => t.name, t => levelAt.TryGetValue(t.second, out var l) ? l.run : (int?)null),
    };

    static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);

    public static readonly string timelineHeader =
        "second,score,bestScore,level,balls,paddles,paddlesLevel,reactionLevel,ballsLevel,speedLevel,scorePerHitLevel,offlineIncomeLevel,earned,strikes,paddleTouches,bursts,videos,diamonds,run,achievements,closedSeconds,"
        + string.Join(',', sourceColumns);
    public const string purchasesHeader = "second,upgrade,newLevel,price,savingSeconds,paybackSeconds,kind,paybackNote";

    public void WriteCsv(string dir)
    {
        Directory.CreateDirectory(dir);
        var t = new StringBuilder(timelineHeader).Append('\n');
        foreach (var (second, run, s, income, previous, closed) in minutes)
        {
            var p = previous ?? new Sample(0, 0, 0, 0, 0, [], 0, 0, 0, 0, 0, sources: sourcesAtStart);
            var now = s.sources ?? sourcesAtStart;
            var before = p.sources ?? sourcesAtStart;
            t.AppendJoin(',', [second, s.score, s.bestScore, s.level, s.balls, s.paddles, .. s.upgrades.Select(u => (long)u),
                income, s.strikes - p.strikes, s.paddleTouches - p.paddleTouches, s.bursts - p.bursts, s.videos - p.videos, s.diamonds, run, s.achievements, closed,
                .. sourceColumns.Select((_, i) => now[i] - before[i])]).Append('\n');
        }
        File.WriteAllText(Path.Combine(dir, "timeline.csv"), t.ToString());

        var b = new StringBuilder(purchasesHeader).Append('\n');
        foreach (var p in purchases)
        {
            // A free level has no wait and pays nothing back; its row says when it came.
            var free = p.kind != bought;
            var (payback, note) = PaybackOf(p);
            var wait = free ? "" : p.savingSeconds.ToString(CultureInfo.InvariantCulture);
            b.Append(CultureInfo.InvariantCulture, $"{p.second},{upgradeNames[p.upgrade]},{p.newLevel},{p.price},{wait},{(payback is { } v ? Math.Round(v, 1).ToString(CultureInfo.InvariantCulture) : "")},{p.kind},{note}\n");
        }
        File.WriteAllText(Path.Combine(dir, "purchases.csv"), b.ToString());
    }
}
