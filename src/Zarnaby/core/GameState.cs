namespace Zarnaby.Core;

/// <summary>The main saved record. Every field is saved; see <see cref="SaveLoad"/>.</summary>
public sealed class GameState
{
    /// <summary>
    /// For the serialiser. A date-time missing from the file reads as now, so an old or edited file
    /// never pays offline income for the years since year 1.
    /// </summary>
    public GameState() : this(RecordFile.current.clock.Now) { }

    public GameState(DateTime now)
    {
        lastOfflineIncomeDateTime = now;
        firstLaunchDateTime = now;
    }

    public int collected = 0;
    public long lastScore = 0;
    public long bestScore = 0;
    public int playCount = 0;
    public int giftsRecieved = 0;
    public bool soundOn = true;
    public bool vibroOn = true;
    public bool isTutorialOn = true;
    public int level = 0;
    public long scoreForLeveling = 0;
    public int paddlesLevel = 1;
    public int ballsLevel = 1;
    public int scorePerHitLevel = 1;
    public int reactionLevel = 0;
    public int speedLevel = 0;
    public int offlineLevel = 1;
    public int current_PaddleLvlForAdd = 1;
    public int current_BallLvlForAdd = 1;
    public int current_ScorePerHitLvlForAdd = 1;
    public int next_PaddleLvlForAdd = 2;
    public int next_BallLvlForAdd = 2;
    public int next_ScorePerHitLvlForAdd = 2;
    public DateTime lastOfflineIncomeDateTime;
    public DateTime firstLaunchDateTime;
    public int amount_Paddles = 1;
    public int amount_Balls = 1;
    public int amount_ScorePerHit = 1;
    public int bonusCount = 0;

    // The rebirth state, saved with the run it resets so a rebirth is written in one move.
    // A file without these fields is a game that was never reborn.
    /// <summary>Rebirths taken.</summary>
    [OptionalField] public int rebirths = 0;
    /// <summary>Rebirth stars owned; they set the lasting multiplier on the score per hit.</summary>
    [OptionalField] public int rebirthStars = 0;
    /// <summary>Diamonds earned by all rebirths together; the collection record counts those it holds.</summary>
    [OptionalField] public int rebirthDiamonds = 0;
    /// <summary>Whether the game has already offered this run's rebirth by itself: once a run, across launches.</summary>
    [OptionalField] public bool rebirthOffered = false;
    /// <summary>The score earned in this run, spent or not, past the score's ceiling too: what its stars come from.</summary>
    [OptionalField] public long runScore = 0;
    /// <summary>The version of the rebirth's numbers the record was written with (see <see cref="Rebirth.Upgrade"/>); 0 before it was kept.</summary>
    [OptionalField] public int rebirthVersion = 0;

    // The star shop, kept across rebirths. A file without these fields owns no perk.
    /// <summary>The level of each perk, by <see cref="PerkId"/>; missing entries are 0.</summary>
    [OptionalField] public List<int> perkLevels = new();
    /// <summary>The switchable perks the player switched off, by <see cref="PerkId"/>.</summary>
    [OptionalField] public List<int> perksOff = new();
    /// <summary>Stars spent in the shop, of <see cref="rebirthStars"/> earned.</summary>
    [OptionalField] public long starsSpent = 0;
    /// <summary>The gain at which auto-rebirth rebirths: percent more score per hit.</summary>
    [OptionalField] public int autoRebirthGain = Perks.defaultAutoRebirthGain;
}

/// <summary>A field that saves written before it existed lack: its absence is its initial value, not damage.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalFieldAttribute : Attribute { }

/// <summary>The collection record: diamonds, collectable counts and background statuses.</summary>
public sealed class GameStateCollection
{
    /// <summary>Both lists hold exactly this many entries.</summary>
    public const int listLength = 100;

    public int diamondsCount = 0;
    public List<int> collectableCounts = NewCounts();
    public List<int> bgStatuses = NewStatuses();
    /// <summary>How many of the main record's rebirth diamonds are already in <see cref="diamondsCount"/>.</summary>
    [OptionalField] public int rebirthDiamondsPaid = 0;

    public static List<int> NewCounts() => new(new int[listLength]);

    public static List<int> NewStatuses()
    {
        var list = new List<int>(new int[listLength]);
        list[0] = 2;
        return list;
    }
}
