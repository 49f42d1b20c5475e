using Zarnaby.Collection;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>
/// Grants the achievements. Once a second of real time (and once at start, so a save that
/// already meets goals is granted them) it reads what the game counts into one set of facts and
/// grants every goal met; goals granted together share one toast.
/// </summary>
public sealed class AchievementsController : Behaviour
{
    public const float checkEvery = 1f;

    // What one game keeps of its achievements across the scenes it builds.
    sealed class Held
    {
        public GameAchievements record = new();
    }

    /// <summary>The live record of the game being run on this thread.</summary>
    public static GameAchievements record
    {
        get => GameContext.Current.Part<Held>().record;
        set => GameContext.Current.Part<Held>().record = value;
    }

    /// <summary>Joins the save records: the autosave writes it when changed, an export carries it.</summary>
    public static void Join() =>
        SaveRecords.Add("achievements", GameAchievements.fileName, () => record, GameAchievements.Normalise, () => new GameAchievements());

    public GameController? game;
    public IdleController? idle;
    public SkinsManager? skins;
    public AchievementToast? toast;
    public LocalizationManager? local;

    readonly AchievementFacts facts = new();
    readonly List<Achievement> fresh = new();
    float sinceCheck;

    /// <summary>Earned achievements out of all.</summary>
    public static int earnedCount => record.earned.Count;

    protected internal override void Awake() =>
        record = RecordFile.current.Read<GameAchievements>(GameAchievements.fileName, GameAchievements.Normalise) ?? new GameAchievements();

    protected internal override void Start() => Check();

    protected internal override void Update()
    {
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck >= checkEvery) Check();
    }

    /// <summary>The facts as they stand now.</summary>
    public AchievementFacts Facts()
    {
        var f = facts;
        var s = Statistics.record;
        var main = SaveLoad.savedGame;
        var c = SaveLoadCollection.savedGame;
        f.level = main.level;
        f.bestScore = Math.Max(main.bestScore, game?.BestScore ?? 0);
        f.scoreEarned = s.scoreEarned;
        f.strikes = s.strikes;
        f.paddleTouches = s.paddleTouches;
        f.bursts = s.bursts;
        f.taps = s.taps;
        f.levelUps = s.levelUps;
        long bought = 0;
        foreach (var p in s.purchases) bought += p;
        f.purchases = bought;
        for (var i = 0; i < f.upgradeLevels.Length; i++) f.upgradeLevels[i] = idle?.LevelOf(i) ?? 0;
        f.balls = main.amount_Balls;
        f.paddles = main.amount_Paddles;
        f.skins = skins == null ? 0 : Math.Clamp(skins.LastSkinNum + 1, 0, skins.skins.Count);
        long kinds = 0, items = 0;
        foreach (var n in c.collectableCounts)
            if (n > 0) { kinds++; items += n; }
        f.collectableKinds = kinds;
        // Those sold count as found; a save from before the count began has at least what it holds.
        f.collectables = Math.Max(items, s.collectablesFound);
        long owned = 0;
        foreach (var b in c.bgStatuses)
            if (b != BGStatus.LOCKED) owned++;
        f.backgrounds = owned;
        f.diamondsEarned = s.diamondsEarned;
        f.diamondsHeld = c.diamondsCount;
        f.boosters = s.boosters;
        f.bonuses = s.bonuses;
        f.offlineCollections = s.offlineCollections;
        f.videos = s.videosWatched;
        f.playedSeconds = Statistics.Instance?.played ?? s.playedSeconds + s.simulatedSeconds;
        f.awaySeconds = s.awaySeconds;
        f.rebirths = main.rebirths;
        f.stars = main.rebirthStars;
        f.hour = scene.clock.Now.Hour;
        return f;
    }

    /// <summary>Grants every goal met and not yet earned; returns how many it granted.</summary>
    public int Check()
    {
        sinceCheck = 0f;
        var f = Facts();
        var r = record;
        fresh.Clear();
        foreach (var a in Achievements.all)
            if (!r.earned.ContainsKey(a.key) && a.IsMet(f)) fresh.Add(a);
        if (fresh.Count == 0) return 0;
        var now = scene.clock.Now;
        foreach (var a in fresh)
        {
            r.earned[a.key] = now;
            AnalyticsState.Instance?.LogEvent("AchievementUnlocked", new Dictionary<string, string> { ["key"] = a.key });
        }
        Debug.Log($"Achievements earned: {string.Join(", ", fresh.Select(a => a.key))} ({r.earned.Count} / {Achievements.all.Length})");
        // Written at once, on its own and without the saved mark, so a goal and its reward are
        // kept even when the game dies before the next autosave; a check comes once a second, so
        // a burst of goals (a purchase, a load) is one write.
        SaveRecords.Find("achievements")?.SaveQuietly();
        if (toast != null && scene.services.options.current.achievementToasts)
            foreach (var a in fresh) toast.Add(a.key, a.name);
        return fresh.Count;
    }
}
