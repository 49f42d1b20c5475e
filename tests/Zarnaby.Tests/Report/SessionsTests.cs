using System.Globalization;
using System.Text.Json;
using Zarnaby.Commands;
using Zarnaby.Commands.Report;
using Zarnaby.Core;
using Zarnaby.Economy;

namespace Zarnaby.Tests.Report;

public class SessionsTests
{
    [Theory]
    [InlineData("30m,8h", new[] { 1800, 28800 })]
    [InlineData("60s,600s", new[] { 60, 600 })]
    [InlineData("30m,8h,1h,15h", new[] { 1800, 28800, 3600, 54000 })]
    [InlineData(" 1.5h , 2d ", new[] { 5400, 172800 })]
    [InlineData("0.5m,1s", new[] { 30, 1 })]
    public void A_pattern_reads_as_pairs_of_played_and_closed_seconds(string text, int[] seconds)
    {
        Assert.True(SessionPattern.TryParse(text, out var pattern, out var error), error);
        Assert.Equal(seconds, pattern!.pairs.SelectMany(p => new[] { p.playSeconds, p.closedSeconds }));
    }

    [Theory]
    [InlineData("", "--sessions needs pairs of play and closed time, like 30m,8h")]
    [InlineData("30m", "--sessions: '30m' has 1 durations; it needs pairs of play and closed time, like 30m,8h")]
    [InlineData("30m,8h,1h", "--sessions: '30m,8h,1h' has 3 durations; it needs pairs of play and closed time, like 30m,8h")]
    [InlineData("30,8h", "--sessions: '30' is not a duration like 90s, 30m, 8h or 2d")]
    [InlineData("30m,8x", "--sessions: '8x' is not a duration like 90s, 30m, 8h or 2d")]
    [InlineData("30m,,8h", "--sessions: '' is not a duration like 90s, 30m, 8h or 2d")]
    [InlineData("-5m,8h", "--sessions: '-5m' is not a duration like 90s, 30m, 8h or 2d")]
    [InlineData("30m,0h", "--sessions: '0h' is shorter than a second")]
    [InlineData("1.5s,8h", "--sessions: '1.5s' is not a whole number of seconds")]
    [InlineData("30m,200d", "--sessions: '200d' is longer than 10000000 s (about 116 days)")]
    public void A_bad_pattern_is_refused_with_its_reason(string text, string error)
    {
        Assert.False(SessionPattern.TryParse(text, out var pattern, out var said));
        Assert.Null(pattern);
        Assert.Equal(error, said);
    }

    [Theory]
    [InlineData(new[] { "--sessions", "30m,8x" }, "--sessions: '8x' is not a duration")]
    [InlineData(new[] { "--sessions", "60s,600s", "--away-seconds", "3600" }, "--away-seconds and --sessions both send the player away")]
    public void The_command_line_refuses_a_bad_session_run_before_it_starts(string[] given, string error)
    {
        var errors = new StringWriter();
        Assert.Equal(CommandLine.usageExitCode, Simulation.Run(["--seconds", "100", .. given], new StringWriter(), errors));
        Assert.Contains(error, errors.ToString());
        Assert.DoesNotContain("   at ", errors.ToString());
    }

    [Fact]
    public void Closed_time_is_no_wait_and_not_counted_as_nothing_affordable()
    {
        var w = new WaitRecorder();
        // Open 1 to 20 (affordable in 1 to 5), closed 21 to 50, open 51 to 60; events at 10 and 55.
        for (var second = 1; second <= 20; second++)
        {
            if (second == 10) w.Event(second);
            w.Second(second <= 5);
        }
        w.Closed(30);
        for (var second = 51; second <= 60; second++)
        {
            if (second == 55) w.Event(second);
            w.Second(false);
        }
        var day = JsonSerializer.SerializeToElement(w.Days()).EnumerateArray().Single();
        // Waits of 10, 15 (45 less the 30 closed) and the open 5.
        Assert.Equal((2, 10.0, 15.0, 30, Math.Round(25 / 30.0, 4)), (day.GetProperty("events").GetInt32(), day.GetProperty("medianWait").GetDouble(),
            day.GetProperty("longestWait").GetDouble(), day.GetProperty("closedSeconds").GetInt32(), day.GetProperty("nothingAffordableShare").GetDouble()));
    }

    [Fact]
    public void A_closing_is_left_out_of_the_buyers_measure_and_the_paybacks_measure_the_play_around_it()
    {
        static PacingRecorder.Sample At(int score, long arena)
        {
            var sources = new long[GameStatistics.sources];
            sources[(int)IncomeSource.Strike] = arena;
            return new(score, score, 0, 1, 1, new int[6], 0, 0, 0, 0, 0, sources: sources);
        }
        var r = new PacingRecorder(0);
        var score = 0;
        long arena = 0;
        for (var s = 1; s < 600; s++) r.Second(At(score += 10, arena += 10));
        r.Bought(upgrade: 4, newLevel: 2, price: 6000);
        r.Second(At(score += 10 - 6000, arena += 10));
        r.Closed(600);
        // 15 a second after the reopening; a second purchase, twenty minutes of play later, brings 20.
        for (var s = 1201; s < 2400; s++) r.Second(At(score += 15, arena += 15));
        r.Bought(upgrade: 4, newLevel: 3, price: 6000);
        r.Second(At(score += 15 - 6000, arena += 15));
        for (var s = 2401; s <= 2400 + PacingRecorder.paybackAfterSeconds; s++) r.Second(At(score += 20, arena += 20));

        Assert.Null(r.IncomeRate(0, 700));
        // The paybacks compare the seconds played: the closed ten minutes are neither before nor after.
        Assert.Equal((6000 / 5.0, ""), r.PaybackOf(r.Purchases[0]));
        Assert.Equal((6000 / 5.0, ""), r.PaybackOf(r.Purchases[1]));
        // What the buyer learnt comes from the second purchase alone: a third more income.
        Assert.Equal(1500 / (20 / 3.0), r.ExpectedPayback(4, 1500), 6);
    }

    [Fact]
    public void Each_reopening_pays_the_time_away_once_and_the_game_goes_on_from_its_saves()
    {
        var dir = TempDir();
        try
        {
            // Level 30, where a level takes longer than a session: the popup's amount is the formula's for the minutes away.
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var state = new GameState(DateTime.Now) { lastScore = 1000, bestScore = 5000, level = 30 };
            File.WriteAllText(data + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["--seconds", "2090", "--sessions", "90s,600s", "--taps-per-second", "2", "--report", dir], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal(0, summary.GetProperty("errors").GetInt32());
            Assert.Equal(2090, summary.GetProperty("simulatedSeconds").GetDouble());
            Assert.Equal(290 * 60, summary.GetProperty("frames").GetInt64());
            var sessions = summary.GetProperty("sessions");
            // 90 + 600, three times, and 20 s played at the end.
            Assert.Equal(("90s,600s", 4, 3, 290, 1800), (sessions.GetProperty("pattern").GetString(), sessions.GetProperty("count").GetInt32(),
                sessions.GetProperty("reopenings").GetInt32(), sessions.GetProperty("playedSeconds").GetInt32(), sessions.GetProperty("closedSeconds").GetInt32()));
            var list = sessions.GetProperty("list").EnumerateArray().ToList();
            Assert.Equal([0, 690, 1380, 2070], list.Select(s => s.GetProperty("startSecond").GetInt32()));

            var timeline = File.ReadAllLines(Path.Combine(dir, "timeline.csv"));
            var header = timeline[0].Split(',');
            var rows = timeline.Skip(1).Select(l => l.Split(',').Select(long.Parse).ToArray()).ToList();
            int Col(string name) => Array.IndexOf(header, name);
            // A row a game minute, the closed ones too.
            Assert.Equal(Enumerable.Range(1, 34).Select(m => m * 60L), rows.Select(r => r[0]));
            // The closed seconds of the minute ending at a second: those inside (90, 690], (780, 1380], (1470, 2070].
            static long ClosedIn(long end) => Enumerable.Range(0, 3).Sum(k => Math.Max(0, Math.Min(end, 690 * k + 690) - Math.Max(end - 60, 690 * k + 90)));
            for (var i = 1; i < rows.Count; i++)
            {
                var (before, r) = (rows[i - 1], rows[i]);
                var closed = r[Col("closedSeconds")];
                Assert.Equal(ClosedIn(r[0]), closed);
                // Nothing moves while the game is closed.
                if (closed == 60)
                    Assert.Equal((before[Col("score")], before[Col("level")], 0L, 0L), (r[Col("score")], r[Col("level")], r[Col("earned")], r[Col("strikes")]));
                // The saves carry the game across: no level and no upgrade is lost at a reopening.
                foreach (var name in new[] { "level", "bestScore" }.Concat(PacingRecorder.upgradeNames.Select(u => u + "Level")))
                    Assert.True(r[Col(name)] >= before[Col(name)], $"{name} fell at {r[0]}");
            }

            // Each reopening's popup was collected once, paying the minutes since the last collection.
            var paid = list.Skip(1).Select(s => s.GetProperty("offlineIncomeCollected").GetInt64()).ToList();
            Assert.All(list.Skip(1), s => Assert.Equal("plain", s.GetProperty("collected").GetString()));
            Assert.Equal(0, list[0].GetProperty("offlineIncomeCollected").GetInt64());
            for (var k = 1; k <= 3; k++)
            {
                // The income of the 11 whole minutes since the last collection (the first start, or
                // the popup of the session before), at the level the game closed with or the one it
                // had a minute after reopening: twice that would be paid twice.
                var closing = rows.Last(r => r[0] <= 690 * (k - 1) + 90);
                // The last reopening's minute ends after the run: the run's end has the state then.
                var reopened = rows.FirstOrDefault(r => r[0] >= 690 * k + 60) is { } row ? ((int)row[Col("offlineIncomeLevel")], (int)row[Col("level")])
                    : (summary.GetProperty("upgrades").GetProperty("offlineIncome").GetInt32(), summary.GetProperty("level").GetInt32());
                var (least, most) = (OfflineIncome.Amount((int)closing[Col("offlineIncomeLevel")], (int)closing[Col("level")], 11), OfflineIncome.Amount(reopened.Item1, reopened.Item2, 11));
                Assert.True(least > 100 && 2 * least > most, $"{least} to {most}");
                Assert.InRange(paid[k - 1], least, most);
            }
            Assert.Equal((paid.Sum(), 3), (sessions.GetProperty("offlineIncomeCollected").GetInt64(), sessions.GetProperty("offlineCollections").GetInt32()));
            // The game's own statistics, kept across the launches, count the same collections.
            var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data") + GameStatistics.fileName)).RootElement;
            Assert.Equal(3, stats.GetProperty("offlineCollections").GetInt64());

            var md = File.ReadAllText(Path.Combine(dir, "summary.md"));
            Assert.Contains("sessions 90s,600s (played, closed)", md);
            Assert.Contains("| pattern | sessions | reopenings | played | closed | offline income collected | collections | doubled by a video |", md);
            Assert.Contains($"| 90s,600s | 4 | 3 | 4 min 50 s | 30 min 0 s | {PacingReport.ShortNumber(paid.Sum())} | 3 | 0 |", md);
            Assert.Contains("the closed time is no wait, and the share is of the seconds the game was open", md);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_session_run_is_the_same_each_time_for_its_seed_alone_or_beside_other_seeds()
    {
        var dir = TempDir();
        try
        {
            string[] given = ["--seconds", "1500", "--sessions", "120s,300s,60s,600s", "--buy", "payback", "--taps-per-second", "2", "--watch-ads"];
            var alone = new List<JsonElement>();
            foreach (var name in new[] { "a", "b" })
            {
                var output = new StringWriter();
                Assert.Equal(0, Simulation.Run([.. given, "--seed", "31", "--report", Path.Combine(dir, name)], output, new StringWriter()));
                alone.Add(JsonDocument.Parse(output.ToString()).RootElement);
            }
            var together = new StringWriter();
            Assert.Equal(0, Simulation.Run([.. given, "--seed", "30", "--seeds", "2", "--report", Path.Combine(dir, "seeds")], together, new StringWriter()));
            var beside = JsonDocument.Parse(together.ToString()).RootElement.GetProperty("runs")[1];

            Assert.Equal(Game(alone[0]), Game(alone[1]));
            Assert.Equal(Game(alone[0]), Game(beside));
            foreach (var csv in new[] { "timeline.csv", "purchases.csv" })
            {
                var text = File.ReadAllText(Path.Combine(dir, "a", csv));
                Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "b", csv)));
                Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "seeds", Simulation.SeedFolder(31), csv)));
            }
            var sessions = alone[0].GetProperty("sessions");
            // 120 + 300, 60 + 600, then 120 played and 300 closed to the end, never reopened.
            Assert.Equal((3, 2, 300, 1200), (sessions.GetProperty("count").GetInt32(), sessions.GetProperty("reopenings").GetInt32(),
                sessions.GetProperty("playedSeconds").GetInt32(), sessions.GetProperty("closedSeconds").GetInt32()));
            // Adverts an hour are of the 300 s the game was open.
            Assert.True(alone[0].GetProperty("rewardedVideosShown").GetInt32() > 0);
            Assert.Equal(Math.Round(alone[0].GetProperty("rewardedVideosShown").GetInt32() / (300 / 3600.0), 2), alone[0].GetProperty("rewardedVideosPerHour").GetDouble());
            // A popup at each reopening whose time away paid anything, and no other.
            Assert.InRange(sessions.GetProperty("offlineCollections").GetInt32(), 1, sessions.GetProperty("reopenings").GetInt32());
            var md = File.ReadAllText(Path.Combine(dir, "seeds", "summary.md"));
            Assert.Contains("sessions 120s,300s,60s,600s (played, closed)", md);

            // Seed 31 alone against the median of seeds 30 and 31: the same time played, the offline income of each.
            var compared = new StringWriter();
            Assert.Equal(0, Simulation.Run(["compare", Path.Combine(dir, "a"), Path.Combine(dir, "seeds"), "--out", Path.Combine(dir, "ab")], compared, new StringWriter()));
            var rows = File.ReadAllLines(Path.Combine(dir, "ab", "summary.md"));
            Assert.Contains("| game time played | 5 min 0 s | 5 min 0 s | 0 s | 0.0% |", rows);
            var offline = beside.GetProperty("sessions").GetProperty("offlineIncomeCollected").GetDouble();
            var median = (offline + JsonDocument.Parse(together.ToString()).RootElement.GetProperty("runs")[0].GetProperty("sessions").GetProperty("offlineIncomeCollected").GetDouble()) / 2;
            Assert.Contains(rows, l => l.StartsWith($"| offline income collected | {PacingReport.ShortNumber(offline)} | {PacingReport.ShortNumber(median)} |", StringComparison.Ordinal));
        }
        finally { Delete(dir); }

        // The summary without what the wall clock measures.
        static string Game(JsonElement summary) =>
            string.Join(",", summary.EnumerateObject().Where(p => p.Name is not ("wallSeconds" or "gameSecondsPerWallSecond")).Select(p => p.ToString()));
    }

    [Fact]
    public void A_reopening_is_no_rebirth_and_the_run_a_rebirth_began_goes_on_across_sessions()
    {
        var dir = TempDir();
        try
        {
            // As in the rebirth report's run: a run that has earned 3,000,000, whose rebirth is worth
            // taking once the run slows; the offer comes once the run has stood at level 70 for five
            // minutes of one session, about eight minutes in.
            var data = PacingReportTests.WriteLevel69Save(dir);
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["--seconds", "3000", "--sessions", "600s,300s", "--buy", "cheapest", "--taps-per-second", "2", "--rebirth", "--report", dir, "--data-dir", data],
                output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal(0, summary.GetProperty("errors").GetInt32());
            Assert.Equal(1, summary.GetProperty("rebirths").GetInt32());
            var runs = summary.GetProperty("runs").EnumerateArray().ToList();
            Assert.Equal(2, runs.Count);
            var rebirth = runs[1].GetProperty("startSecond").GetInt32();
            // Runs are told apart by the rebirth alone; the second run's length counts its closed time.
            Assert.Equal(3000 - rebirth, runs[1].GetProperty("seconds").GetInt32());
            var timeline = File.ReadAllLines(Path.Combine(dir, "timeline.csv"));
            var header = timeline[0].Split(',');
            var rows = timeline.Skip(1).Select(l => l.Split(',').Select(long.Parse).ToArray()).ToList();
            var run = Array.IndexOf(header, "run");
            Assert.All(rows, r => Assert.Equal(r[0] > rebirth ? 2 : 1, r[run]));
            Assert.All(rows, r => Assert.All(r, v => Assert.True(v >= 0, string.Join(",", r))));
            Assert.InRange(rebirth, 300, 600);
            Assert.Equal(3, summary.GetProperty("sessions").GetProperty("reopenings").GetInt32());
        }
        finally { Delete(dir); }
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "zarnaby-sessions-" + Guid.NewGuid().ToString("N"));

    static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
