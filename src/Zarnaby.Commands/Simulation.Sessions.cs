using System.CommandLine.Parsing;
using Zarnaby.Economy;
using Zarnaby.Setup;

namespace Zarnaby.Commands;

// `--sessions PATTERN`: the player plays a while, closes the game and comes back hours later, over
// and over. The game closes and saves as it does when its window closes, the clock moves on by the
// time away, and the game starts again from its saves, as a launch does, offline-income popup and
// all. The game time of the run and of the report counts the closed time too.
public sealed partial class Simulation
{
    SessionPattern? sessionPattern;
    readonly List<Dictionary<string, object?>> sessionList = new();
    // Game seconds with the game closed so far, and the offline income collected in the session under way.
    long closedSeconds;
    long sessionOffline;
    string? sessionCollected;
    long offlinePaid;
    int offlineCollections, offlineDoubled;
    OfflineIncome? listenedOffline;
    // What the games closed so far logged: the summary counts every session's errors.
    int errorsBefore;
    readonly List<string> firstErrorsBefore = new();

    static partial void SessionOptions(OptionBinder<Simulation> options)
    {
        options.Add(CommandLine.Value<SessionPattern?>("--sessions", "PATTERN",
            "play and close the game in turns: 30m,8h plays 30 game minutes, closes the game for 8 game hours, and so on (pairs, units s, m, h, d: 30m,8h,1h,15h); --seconds counts the closed time too",
            (string text, out SessionPattern? value, out string problem) => SessionPattern.TryParse(text, out value, out problem)), (sim, v) => sim.sessionPattern = v);
        options.command.Validators.Add(c =>
        {
            var names = c.Children.OfType<OptionResult>().Select(o => o.Option.Name).ToHashSet();
            if (names.Contains("--sessions") && names.Contains("--away-seconds"))
                c.AddError("--away-seconds and --sessions both send the player away: give one of them");
        });
    }

    /// <summary>The played stretches of the run and the closed time after each; without --sessions one stretch of it all.</summary>
    IEnumerable<SessionPattern.Session> Sessions(long totalFrames) =>
        sessionPattern?.Lay(totalFrames) ?? [new SessionPattern.Session(0, totalFrames, 0, false)];

    // Once a game second, with the scene's objects: the offline income is heard from each game.
    void ListenToOffline()
    {
        var offline = host.scene.FindObjectOfType<OfflineIncome>();
        if (offline == null || offline == listenedOffline) return;
        listenedOffline = offline;
        offline.Paid += (added, doubled) =>
        {
            offlinePaid += added;
            sessionOffline += added;
            offlineCollections++;
            if (doubled) offlineDoubled++;
            sessionCollected = doubled ? "doubled" : "plain";
        };
    }

    // The end of a played stretch: its line in the summary.
    void EndSession(SessionPattern.Session s, long closed)
    {
        if (sessionPattern == null) return;
        sessionList.Add(new Dictionary<string, object?>
        {
            ["startSecond"] = s.startFrame / 60,
            ["playedSeconds"] = s.playFrames / 60,
            ["closedSeconds"] = closed,
            ["reopened"] = s.reopens,
            ["offlineIncomeCollected"] = sessionOffline,
            ["collected"] = sessionCollected,
        });
        sessionOffline = 0;
        sessionCollected = null;
    }

    /// <summary>
    /// The player closes the game, as the window closes it (focus lost, then the end of every
    /// object, which saves), stays away for <paramref name="seconds"/> and starts it again.
    /// </summary>
    void CloseAndReopen(long seconds, int session, Func<DateTime, int, HeadlessHost> open)
    {
        host.Focus(false);
        host.Close();
        var back = host.clock.Now + TimeSpan.FromSeconds(seconds);
        errorsBefore += host.log.errorCount;
        firstErrorsBefore.AddRange(host.log.errors.Take(3 - Math.Min(3, firstErrorsBefore.Count)));
        host.Dispose();
        host = null!;
        StayClosed(seconds);
        host = open(back, SessionSeed(seed, session));
        // The new game's objects start their counts at 0, as after a rebirth, but the run goes on.
        AdoptScene(host.scene);
        runScene = host.scene;
        adsAttached = false;
    }

    /// <summary>Time with the game closed, on every record's game time axis.</summary>
    void StayClosed(long seconds)
    {
        var n = (int)seconds;
        closedSeconds += n;
        economySeconds += n;
        rebirthSeconds += n;
        recorder.Closed(n);
        waits.Closed(n);
    }

    /// <summary>Each launch draws its own randomness, as a new process would; the first is the run's seed.</summary>
    public static int SessionSeed(int seed, int session) => unchecked(seed + session * 1_000_003);

    partial void ReportSessions(Dictionary<string, object?> summary)
    {
        if (sessionPattern == null) return;
        summary["sessions"] = new Dictionary<string, object?>
        {
            ["pattern"] = sessionPattern.text,
            ["count"] = sessionList.Count,
            ["reopenings"] = sessionList.Count(s => s["reopened"] is true),
            ["playedSeconds"] = playedFrames / 60,
            ["closedSeconds"] = closedSeconds,
            ["offlineIncomeCollected"] = offlinePaid,
            ["offlineCollections"] = offlineCollections,
            ["offlineDoubled"] = offlineDoubled,
            ["list"] = sessionList,
        };
    }
}
