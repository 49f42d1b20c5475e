namespace Zarnaby.Core;

/// <summary>
/// The player's statistics, saved in a file of their own beside the game's records. Counters
/// only grow; a new counter joins as one more field (a file written before it reads it as 0).
/// </summary>
public sealed class GameStatistics
{
    public const string fileName = "/statistics.json";
    /// <summary>Minutes of play the chart keeps: the last hour.</summary>
    public const int chartMinutes = 60;

    public GameStatistics() { }
    public GameStatistics(DateTime now) { firstLaunch = now; lastSeen = now; }

    public DateTime firstLaunch;
    /// <summary>When the game last ran (saved with every save), so the next start knows the time away.</summary>
    public DateTime lastSeen;
    public double playedSeconds;
    /// <summary>Game seconds played by `simulate`, kept out of <see cref="playedSeconds"/>.</summary>
    [OptionalField] public double simulatedSeconds;
    public double awaySeconds;
    public long scoreEarned;
    public long strikes;
    public long paddleTouches;
    public long bursts;
    public long levelUps;
    /// <summary>Levels gained by each upgrade, bought or free, in the cards' order.</summary>
    public long[] purchases = new long[6];
    /// <summary>Of <see cref="purchases"/>, the free levels: video offers and random level-ups (counted since this field came).</summary>
    [OptionalField] public long[] freeLevels = new long[6];
    public long videosWatched;
    public long diamondsEarned;
    /// <summary>Taps on the arena (the pinata's among them).</summary>
    [OptionalField] public long taps;
    /// <summary>Boosters started: income x2, speed x2, random level-up.</summary>
    [OptionalField] public long boosters;
    /// <summary>Random bonuses taken, free or doubled.</summary>
    [OptionalField] public long bonuses;
    /// <summary>Offline incomes collected.</summary>
    [OptionalField] public long offlineCollections;
    /// <summary>Collectables found, sold ones among them.</summary>
    [OptionalField] public long collectablesFound;
    /// <summary>Stars spent in the star shop.</summary>
    [OptionalField] public long starsSpent;
    /// <summary>Score earned by each <see cref="IncomeSource"/>, in its order (counted since this field came).</summary>
    [OptionalField] public long[] scoreBySource = new long[sources];
    public static readonly int sources = Enum.GetValues<IncomeSource>().Length;
    /// <summary>Score earned in each of the last minutes of play; <see cref="chartMinute"/> is the play minute of the newest.</summary>
    public long[] scorePerMinute = new long[chartMinutes];
    public long chartMinute;

    /// <summary>Brings a loaded record back into shape: lists to their length, no negative counts.</summary>
    public static GameStatistics Normalise(GameStatistics s) => SaveBounds.Normalise(s);
}
