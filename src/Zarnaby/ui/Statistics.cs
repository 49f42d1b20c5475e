using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// Keeps the player's statistics. The game's objects report to <see cref="Instance"/> where they
/// report to the analytics: a strike, a burst, a purchase, a reward. Each report adds to a
/// counter, so nothing is done per frame. Time played is the window's time since the start plus
/// what earlier runs saved; a run of `simulate` counts its game time apart, as simulated time, since
/// nobody sat through it. Time away is counted from the moment the last run saved.
/// </summary>
public sealed class Statistics : Behaviour
{
    // What one game keeps of its statistics across the scenes it builds.
    sealed class Held
    {
        public Statistics? instance;
        public GameStatistics record = new();
        public PlatformServices? lastServices;
    }

    static Held held => GameContext.Current.Part<Held>();

    /// <summary>The statistics of the game being run on this thread.</summary>
    public static Statistics? Instance
    {
        get => held.instance;
        set => held.instance = value;
    }

    /// <summary>The live record, saved with the autosave and carried by an export.</summary>
    public static GameStatistics record
    {
        get => held.record;
        set => held.record = value;
    }

    double sessionStart;
    double playedBefore, simulatedBefore;
    bool simulated;

    protected internal override void Awake()
    {
        Instance = this;
        var now = scene.services.clock.Now;
        record = RecordFile.current.Read<GameStatistics>(GameStatistics.fileName, GameStatistics.Normalise) ?? new GameStatistics(now);
        if (record.firstLaunch == default) record.firstLaunch = now;
        // A scene built again in this process (a rebirth, an import, a reset) follows play, not an
        // absence; and a clock set back counts no time away.
        var game = held;
        var restarted = ReferenceEquals(game.lastServices, scene.services);
        game.lastServices = scene.services;
        if (!restarted && record.lastSeen != default && now > record.lastSeen) record.awaySeconds += (now - record.lastSeen).TotalSeconds;
        record.lastSeen = now;
        playedBefore = record.playedSeconds;
        simulatedBefore = record.simulatedSeconds;
        simulated = scene.services.simulated;
        sessionStart = Time.unscaledTimeAsDouble;
    }

    /// <summary>Joins the save records: the autosave writes it when changed, an export carries it.</summary>
    public static void Join() =>
        SaveRecords.Add("statistics", GameStatistics.fileName, () => record, GameStatistics.Normalise, () => new GameStatistics(RecordFile.current.clock.Now));

    // Time played and the moment last seen reach the record once a minute of play and at the end,
    // so a game that sits still writes nothing, and a crash loses at most a minute of them.
    void Touch()
    {
        record.playedSeconds = playedInWindow;
        record.simulatedSeconds = simulatedTime;
        record.lastSeen = scene.services.clock.Now;
    }

    // Destroyed before the autosave, whose last save then writes this.
    protected internal override void OnDestroy() => Touch();

    double session => Math.Max(0, Time.unscaledTimeAsDouble - sessionStart);

    /// <summary>Seconds played in the window, over every run.</summary>
    public double playedInWindow => playedBefore + (simulated ? 0 : session);

    /// <summary>Game seconds that runs of `simulate` played, over every run.</summary>
    public double simulatedTime => simulatedBefore + (simulated ? session : 0);

    /// <summary>Every second of play, in the window or simulated: the clock of the chart's minutes.</summary>
    public double played => playedInWindow + simulatedTime;

    public void Strike() => record.strikes++;
    public void PaddleTouch() => record.paddleTouches++;
    public void Burst() => record.bursts++;
    public void LevelUp() => record.levelUps++;
    public void Tap() => record.taps++;
    public void Booster() => record.boosters++;
    public void Bonus() => record.bonuses++;
    public void OfflineCollected() => record.offlineCollections++;
    public void CollectableFound() => record.collectablesFound++;
    public void StarsSpent(long n) { if (n > 0) record.starsSpent = record.starsSpent > long.MaxValue - n ? long.MaxValue : record.starsSpent + n; }
    public void VideoWatched() => record.videosWatched++;
    public void DiamondsEarned(int n) { if (n > 0) record.diamondsEarned += n; }
    /// <summary>A level of an upgrade: bought, or free (from a video offer or a random level-up).</summary>
    public void Purchase(int card, bool free = false)
    {
        if (card < 0 || card >= record.purchases.Length) return;
        record.purchases[card]++;
        if (free) record.freeLevels[card]++;
    }

    /// <summary>Score the player gained (not spent): the total and the chart's minute.</summary>
    public void ScoreEarned(long n)
    {
        if (n <= 0) return;
        record.scoreEarned = Add(record.scoreEarned, n);
        var minute = Advance();
        record.scorePerMinute[(int)(minute % GameStatistics.chartMinutes)] += n;
    }

    /// <summary>Score gained from a source, of which byVideo came from a rewarded video's share.</summary>
    public void ScoreEarned(long n, IncomeSource source, long byVideo)
    {
        if (n <= 0) return;
        ScoreEarned(n);
        var video = Math.Clamp(byVideo, 0, n);
        var into = record.scoreBySource;
        into[(int)source] = Add(into[(int)source], n - video);
        into[(int)IncomeSource.Video] = Add(into[(int)IncomeSource.Video], video);
    }

    static long Add(long total, long n) => total > long.MaxValue - n ? long.MaxValue : total + n;

    /// <summary>Moves the chart to the minute of play now, emptying the minutes that passed without a gain.</summary>
    long Advance()
    {
        var minute = (long)(played / 60.0);
        var s = record;
        if (minute > s.chartMinute)
        {
            var passed = Math.Min(minute - s.chartMinute, GameStatistics.chartMinutes);
            for (var k = 1; k <= passed; k++) s.scorePerMinute[(int)((s.chartMinute + k) % GameStatistics.chartMinutes)] = 0;
            s.chartMinute = minute;
            Touch();
        }
        return s.chartMinute;
    }

    /// <summary>
    /// Score per minute of the last hour, oldest first. The last entry is the last sixty seconds
    /// (the minute under way and the rest of the one before), so a minute just begun does not
    /// read as a fall.
    /// </summary>
    public void Chart(float[] into)
    {
        var now = Advance();
        var n = into.Length;
        for (var i = 0; i < n; i++)
        {
            var minute = now - (n - 1 - i);
            into[i] = minute < 0 || n - 1 - i >= GameStatistics.chartMinutes ? 0f : record.scorePerMinute[(int)(minute % GameStatistics.chartMinutes)];
        }
        if (n >= 2) into[n - 1] += into[n - 2] * (float)(1.0 - played % 60.0 / 60.0);
    }

    /// <summary>Score per minute over the last five minutes of play (fewer early on).</summary>
    public double incomePerMinute
    {
        get
        {
            var now = Advance();
            var seconds = played;
            var window = Math.Min(seconds, 240 + seconds % 60);
            if (window < 5) return 0;
            long sum = 0;
            for (var k = 0; k < 5 && now - k >= 0; k++) sum += record.scorePerMinute[(int)((now - k) % GameStatistics.chartMinutes)];
            return sum / (window / 60.0);
        }
    }
}
