/*
 * Checks how a simulated run is measured and reported, at two levels. The recorder tests feed
 * PacingRecorder and WaitRecorder made-up seconds and compare the results with figures worked out
 * by hand. The report tests run Simulation.Run into a temporary folder and check that its JSON
 * summary, CSV files, Markdown, plots, saved game and statistics agree with one another. Some of
 * them write a saved game first, so that a rebirth, a perk or a used-up bonus comes up within a
 * short run. For the recorder the order of calls matters: what happens in a second is reported
 * before Second closes it.
 */
using System.Text.Json;
using Zarnaby.Commands;
using Zarnaby.Commands.Report;
using Zarnaby.Core;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Report;

public class PacingReportTests
{
    /// <summary>
    /// For tests that look only at score and level: the sample carries no income by source, so it
    /// is of no use for paybacks.
    /// </summary>
    static PacingRecorder.Sample At(int score, int level = 0) => new(score, score, level, 1, 1, new int[6], 0, 0, 0, 0, 0);

    [Fact]
    public void Payback_is_the_price_over_the_income_it_added_and_spending_is_not_lost_income()
    {
        var r = new PacingRecorder(0);
        var score = 0;
        long arena = 0;
        // The window's length is read from the recorder, so the expected second of the purchase
        // moves with it if the constant changes.
        var before = PacingRecorder.paybackBeforeSeconds;
        for (var s = 1; s < before; s++) r.Second(Hits(score += 10, arena += 10));
        // 600 spent at the end of the last second before, as the player buys after the second's frames; afterwards 15 a second instead of 10.
        r.Bought(upgrade: 4, newLevel: 2, price: 600);
        // The score drops by 590 in this second while the arena total still rises by 10. Income
        // taken from the score would count the price as a loss.
        r.Second(Hits(score += 10 - 600, arena += 10));
        // Nothing has been bought of upgrade 3, so there is nothing to estimate from and the
        // answer is 0, whatever the price.
        Assert.Equal(0, r.ExpectedPayback(3, 1_000_000));
        for (var s = before + 1; s <= before + PacingRecorder.paybackAfterSeconds; s++) r.Second(Hits(score += 15, arena += 15));

        // Still 10 a second over the whole window, although its last second holds the 600 spent.
        Assert.Equal(10.0, r.IncomeRate(0, before));
        Assert.Equal(15.0, r.IncomeRate(before, before + 1));
        // Income rose from 10 to 15 a second, so the price of 600 comes back in 600 / 5 = 120
        // seconds. The empty note means that nothing qualifies the figure.
        Assert.Equal((600.0 / 5.0, ""), r.PaybackOf(r.Purchases[0]));
        // What the buyer learnt: half as much income again, so at 15 a second 1500 pays back in 200 s.
        Assert.Equal(1500 / (0.5 * 15), r.ExpectedPayback(4, 1500), 6);
        // Bought was called after before - 1 closed seconds, so the purchase belongs to the second
        // then under way, number before. The last value is the wait, counted from the start
        // because no purchase came earlier.
        Assert.Equal(new PacingRecorder.Purchase(before, 4, 2, 600, before), r.Purchases[0]);
    }

    /// <summary>
    /// Both amounts are running totals since the start, not what one second added. Strikes stand
    /// for the whole arena income, and the bonus goes to a source that paybacks must leave out.
    /// </summary>
    static PacingRecorder.Sample Hits(int score, long arena, long bonus = 0)
    {
        var sources = new long[GameStatistics.sources];
        sources[(int)IncomeSource.Strike] = arena;
        sources[(int)IncomeSource.LevelUpBonus] = bonus;
        return new(score, score, 0, 1, 1, new int[6], 0, 0, 0, 0, 0, sources: sources);
    }

    /// <summary>
    /// Each row holds the name of a play, the seconds to simulate, the expected payback (null when
    /// there is none) and the expected note. The names are matched as plain strings in the test
    /// below, where an unknown one would quietly play as "steady".
    /// </summary>
    public static TheoryData<string, int, double?, string> Paybacks => new()
    {
        // 10 a second before the purchase at 600 s, 15 after: 6000 over a rise of 5.
        { "steady", 1800, 1200.0, "" },
        // A level-up bonus of a million in the window after is not the purchase's doing.
        { "bonus after", 1800, 1200.0, "" },
        // Minutes of 5 and 15 before, 5.5 and 15.5 after: a rise of 0.5 in noise of about 2.
        { "noisy", 1800, null, PacingRecorder.notMeasurable },
        { "fell", 1800, null, PacingRecorder.notMeasurable },
        // The window after is a second short.
        { "steady", 1799, null, PacingRecorder.notPlayed },
        // A purchase of 2000 halfway through the window after shares the rise with half its price.
        { "shared", 1800, 7000 / 5.0, "shared with 1 more" },
        { "rebirth", 1800, null, PacingRecorder.acrossRebirth },
        // Eight hours closed within the window after: it is measured on the seconds played.
        { "closed after", 1800, 1200.0, "" },
        // Five minutes into a new run: the minutes before the rebirth, at 100 a second, are another run's.
        { "reborn before", 1800, 1200.0, "" },
        // 0.5 more offline income a second: 6000 s away pay the price back, whatever the arena did.
        { "offline", 1800, 12000.0, PacingRecorder.againstOffline },
    };

    /// <summary>
    /// Plays the named case second by second, with one purchase of 6000 at second 600, and asks for
    /// its payback at the end. The window after the purchase ends at second 1800, which is why 1799
    /// seconds are one too few.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paybacks))]
    public void Payback_compares_the_arena_before_and_after_and_says_when_it_cannot(string play, int seconds, double? payback, string note)
    {
        var r = new PacingRecorder(0);
        var score = 0;
        long arena = 0, bonus = 0;
        long PerSecond(int s)
        {
            // The purchase is made before second 600 is closed, yet that second still earns the
            // old income; the new rate starts at 601.
            var after = s > 600;
            // Minutes alternate, starting low: seconds 1 to 60 are low, 61 to 120 high. Both
            // windows hold as many low minutes as high ones, so only the small rise separates
            // their averages.
            var high = (s - 1) / 60 % 2 == 1;
            return play switch
            {
                "noisy" => high ? 15 : 5,
                "fell" => after ? 9 : 10,
                "reborn before" when s <= 300 => 100,
                _ => after ? 15 : 10,
            };
        }
        for (var s = 1; s <= seconds; s++)
        {
            // Reported before Second closes number 600, which makes 600 the purchase's second. For
            // offline income the gain of 0.5 a second is handed over, as the arena cannot show it:
            // 6000 / 0.5 = 12,000 seconds.
            if (s == 600) r.Bought(play == "offline" ? PacingRecorder.offlineUpgrade : 0, 2, 6000, play == "offline" ? 0.5 : null);
            // Of the 1200 seconds in the window, 600 are left at this point, so half of the 2000
            // is added to the price: (6000 + 1000) / 5 = 1400 seconds.
            if (s == 1200 && play == "shared") r.Bought(1, 2, 2000);
            // Two separate cases, since && binds before ||: a rebirth inside the window after the
            // purchase, and one before it. The second comes at 301, so that the seconds at 100 all
            // belong to the old run.
            if (s == 900 && play == "rebirth" || s == 301 && play == "reborn before") r.NewRun(score);
            // The absence is reported without any call of Second for it, so it adds no played
            // seconds to the window.
            if (s == 900 && play == "closed after") r.Closed(8 * 3600);
            // The extra 1 on even seconds averages 0.5 a second, a real rise that is too small
            // against minutes swinging between 5 and 15.
            var income = PerSecond(s) + (play == "noisy" && s > 600 && s % 2 == 0 ? 1 : 0);
            // The million goes into the score and the bonus source but not into the arena. Spread
            // over the 1200 seconds it would add over 800 a second to the measured rise.
            var extra = play == "bonus after" && s == 1000 ? 1_000_000 : 0;
            r.Second(Hits(score += (int)(income + extra), arena += income, bonus += extra));
        }
        Assert.Equal((payback, note), r.PaybackOf(r.Purchases[0]));
    }

    [Fact]
    public void Pacing_gives_the_second_of_each_level_and_the_level_at_each_time()
    {
        var r = new PacingRecorder(0);
        // The level is s / 100 in whole numbers, so level 5 is first seen at second 500 and level
        // 10 at 1000. The score touches int.MaxValue for one second only and falls back, so the
        // ceiling's second has to be remembered when it happens.
        for (var s = 1; s <= 1800; s++) r.Second(At(s == 1500 ? int.MaxValue : s, level: s / 100));
        var pacing = JsonSerializer.SerializeToElement(r.Pacing());
        Assert.Equal(500, pacing.GetProperty("secondsToLevel").GetProperty("5").GetInt32());
        Assert.Equal(1000, pacing.GetProperty("secondsToLevel").GetProperty("10").GetInt32());
        // Level 25 would need 2500 seconds. What the run did not reach is written as null, not as
        // 0 or left out; the same goes for the level at one hour, past the end of the run.
        Assert.Equal(JsonValueKind.Null, pacing.GetProperty("secondsToLevel").GetProperty("25").ValueKind);
        Assert.Equal(1500, pacing.GetProperty("secondsToScoreCeiling").GetInt32());
        Assert.Equal(18, pacing.GetProperty("levelAt").GetProperty("30 min").GetInt32());
        Assert.Equal(JsonValueKind.Null, pacing.GetProperty("levelAt").GetProperty("1 h").ValueKind);
    }

    [Theory]
    [InlineData("cheapest")]
    [InlineData("payback")]
    public void A_report_holds_the_timeline_the_purchases_the_plots_and_the_pacing_table(string policy)
    {
        var dir = TempDir();
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["--seconds", "300", "--buy", policy, "--taps-per-second", "2", "--report", dir], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal(policy, summary.GetProperty("buy").GetString());

            var timeline = File.ReadAllLines(Path.Combine(dir, "timeline.csv"));
            Assert.Equal(PacingRecorder.timelineHeader, timeline[0]);
            // One row for each full minute, named by the second at which it ends: 300 seconds give
            // five rows.
            Assert.Equal(["60", "120", "180", "240", "300"], timeline.Skip(1).Select(l => l.Split(',')[0]));
            var last = timeline[^1].Split(',');
            // The last row ends with the run, so its score and level must be those of the summary.
            // Columns are taken by position here (1 is the score, 3 the level), so a new column
            // before them breaks this test.
            Assert.Equal(summary.GetProperty("score").GetInt32().ToString(), last[1]);
            Assert.Equal(summary.GetProperty("level").GetInt32().ToString(), last[3]);
            // Earned in each minute: the score rose although it was spent.
            Assert.All(timeline.Skip(1), l => Assert.True(long.Parse(l.Split(',')[12]) > 0));

            var purchases = File.ReadAllLines(Path.Combine(dir, "purchases.csv"));
            Assert.Equal(PacingRecorder.purchasesHeader, purchases[0]);
            // Free levels get rows in this file too, so the counts match only because this run
            // takes none.
            Assert.Equal(summary.GetProperty("purchases").GetInt32(), purchases.Length - 1);
            // Purchases without a payback leave column 5 blank, which TryParse turns down; one
            // positive figure is enough.
            Assert.Contains(purchases.Skip(1), l => double.TryParse(l.Split(',')[5], System.Globalization.CultureInfo.InvariantCulture, out var p) && p > 0);

            foreach (var png in PacingReport.plotFiles)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, png));
                Assert.True(bytes.Length > 10_000, png);
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            }
            var md = File.ReadAllText(Path.Combine(dir, "summary.md"));
            Assert.Contains($"buy: {policy}", md);
            Assert.Contains("| game time to level 5 |", md);
            // A figure for a time beyond the run's 300 seconds is named as such and not guessed
            // at.
            Assert.Contains("| level at 24 h | run shorter |", md);
            Assert.Contains("| day | score earned | strikes | paddle touches | taps | level-up bonuses | bursts | random bonus | offline income | videos |", md);
            Assert.Contains("| day | bought | with a payback | median payback | not measurable | not played | offline-income levels | their median payback |", md);
            foreach (var png in PacingReport.plotFiles) Assert.Contains($"]({png})", md);
            // The run's data lives in the report, not in the player's own saves.
            Assert.True(File.Exists(Path.Combine(dir, "data") + SaveLoad.fileName));
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// The two cases cover the sources between them: for each, the columns that must have earned
    /// something and those that must have stayed at zero.
    /// </summary>
    [Theory]
    // No videos: the free random bonuses come once the first minute-long waits pass.
    [InlineData(false, 600, new[] { "earnedStrikes", "earnedPaddleTouches", "earnedTaps", "earnedLevelUpBonus", "earnedBursts", "earnedRandomBonus" }, new[] { "earnedOffline", "earnedVideos" })]
    // Quick videos and an absence before the first second: doubled offline income, bonuses and boosters.
    [InlineData(true, 300, new[] { "earnedStrikes", "earnedPaddleTouches", "earnedTaps", "earnedLevelUpBonus", "earnedBursts", "earnedOffline", "earnedVideos" }, new string[0])]
    public void Every_score_earned_is_counted_under_its_source_and_the_sources_add_up_to_each_minute(bool watchAds, int seconds, string[] earning, string[] idle)
    {
        var dir = TempDir();
        try
        {
            List<string> args = ["--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--buy", "cheapest", "--taps-per-second", "2", "--report", dir];
            // Half-second videos leave most of the 300 seconds for play, and two hours away give
            // offline income to collect.
            if (watchAds) args.AddRange(["--watch-ads", "--video-seconds", "0.5", "--away-seconds", "7200"]);
            Assert.Equal(0, Simulation.Run([.. args], new StringWriter(), new StringWriter()));
            var timeline = File.ReadAllLines(Path.Combine(dir, "timeline.csv"));
            var header = timeline[0].Split(',');
            var rows = timeline.Skip(1).Select(l => l.Split(',').Select(long.Parse).ToArray()).ToList();
            var earned = Array.IndexOf(header, "earned");
            // Columns are looked up by name. A name missing from the header would give -1 and fail
            // on the first row with an index error.
            var columns = PacingRecorder.sourceColumns.Select(c => Array.IndexOf(header, c)).ToArray();
            // No rounding or tolerance: a point counted twice, or under no source, shows in the
            // minute where it happened.
            Assert.All(rows, r => Assert.Equal(r[earned], columns.Sum(c => r[c])));
            long Total(string column) => rows.Sum(r => r[Array.IndexOf(header, column)]);
            Assert.All(earning, c => Assert.True(Total(c) > 0, c));
            Assert.All(idle, c => Assert.Equal(0, Total(c)));
            // The statistics keep the same totals, for the player's whole game.
            var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data") + GameStatistics.fileName)).RootElement;
            // Compares position by position, so the order of the recorder's columns must be the
            // order in which the statistics store their sources.
            Assert.Equal(PacingRecorder.sourceColumns.Select(Total), stats.GetProperty("scoreBySource").EnumerateArray().Select(e => e.GetInt64()));
            // The payback's arena is the hits' sources, whatever order the game keeps them in.
            Assert.Equal([IncomeSource.Strike, IncomeSource.PaddleTouch, IncomeSource.Tap], PacingRecorder.arenaSources.Select(i => (IncomeSource)i));
            // Both run lengths are whole minutes, so the rows cover the run to its end and their
            // sum can equal the total in the statistics.
            Assert.Equal(stats.GetProperty("scoreEarned").GetInt64(), rows.Sum(r => r[earned]));
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Reads purchases.csv back and checks each bought row for a payback or a reason, then checks
    /// the day's counts in summary.md against those rows. 2400 seconds are twice the window after a
    /// purchase, so some purchases have a full window and later ones do not.
    /// </summary>
    [Fact]
    public void Every_bought_level_has_a_payback_or_says_why_not_and_the_summary_counts_them()
    {
        var dir = TempDir();
        try
        {
            Assert.Equal(0, Simulation.Run(["--seconds", "2400", "--buy", "cheapest", "--taps-per-second", "2", "--report", dir], new StringWriter(), new StringWriter()));
            var lines = File.ReadAllLines(Path.Combine(dir, "purchases.csv"));
            var header = lines[0].Split(',');
            int Column(string name) => Array.IndexOf(header, name);
            // Levels got for free have no price to pay back and are left out here.
            var rows = lines.Skip(1).Select(l => l.Split(',')).Where(r => r[Column("kind")] == PacingRecorder.bought).ToList();
            // These four notes stand in place of a payback. Other notes only qualify a figure that
            // is there, so a new reason for having none must be added to this list.
            string[] without = [PacingRecorder.notMeasurable, PacingRecorder.notPlayed, PacingRecorder.acrossRebirth, PacingRecorder.noRise];
            foreach (var r in rows)
            {
                var payback = r[Column("paybackSeconds")];
                var note = r[Column("paybackNote")];
                var offline = r[Column("upgrade")] == "offlineIncome";
                if (without.Contains(note)) Assert.Equal("", payback);
                else
                {
                    Assert.True(double.Parse(payback, System.Globalization.CultureInfo.InvariantCulture) > 0, string.Join(",", r));
                    // The pattern is anchored at both ends: arena rows may have only a blank note
                    // or the number of purchases they shared the rise with, and offline rows only
                    // their own note.
                    Assert.Matches(offline ? $"^{PacingRecorder.againstOffline}$" : "^(|shared with [0-9]+ more)$", note);
                }
                // The arena's 20 minutes after the purchase are played for those before the last 20.
                var second = int.Parse(r[0]);
                // The window must fit completely: a purchase at second 1200 ends its window at
                // 2400 and is measured, one at 1201 is not. Below second 120 there is too little
                // play before the purchase to compare with.
                if (!offline) Assert.Equal(second + PacingRecorder.paybackAfterSeconds > 2400 || second < 120, note == PacingRecorder.notPlayed);
            }
            // A short run still has purchases of every outcome but a rebirth's.
            var arena = rows.Where(r => r[Column("upgrade")] != "offlineIncome").ToList();
            Assert.Contains(arena, r => r[Column("paybackSeconds")] != "");
            Assert.Contains(arena, r => r[Column("paybackNote")] == PacingRecorder.notPlayed);
            Assert.Contains(rows, r => r[Column("paybackNote")] == PacingRecorder.againstOffline);

            var md = File.ReadAllText(Path.Combine(dir, "summary.md"));
            int Count(string note) => arena.Count(r => r[Column("paybackNote")] == note);
            var offlineRows = rows.Count - arena.Count;
            // The run is shorter than a day, so the row of day 1 has to count every bought level
            // in the file.
            Assert.Contains($"| 1 | {rows.Count} | {arena.Count(r => r[Column("paybackSeconds")] != "")} | ", md);
            // Offline levels have their own count and median, apart from the arena's. Their small
            // gain a second makes paybacks of hours or days, hence the unit in the pattern.
            Assert.Matches($@"\| {Count(PacingRecorder.notMeasurable)} \| {Count(PacingRecorder.notPlayed)} \| {offlineRows} \| [0-9]+ (d|h) ", md);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void Many_seeds_each_get_their_folder_and_data_and_the_summary_compares_them()
    {
        var dir = TempDir();
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            // The launcher given here runs the seeds inside the test's own process. Three seeds
            // from 7 on are 7, 8 and 9.
            Assert.Equal(0, Simulation.Run(["--seconds", "120", "--seed", "7", "--seeds", "3", "--buy", "cheapest", "--taps-per-second", "2", "--report", dir, "--progress", "60"],
                output, errors, SeedLauncher.inProcess));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal([7, 8, 9], summary.GetProperty("seeds").EnumerateArray().Select(e => e.GetInt32()));
            var runs = summary.GetProperty("runs").EnumerateArray().ToList();
            Assert.Equal(3, runs.Count);
            // The options given reach every seed.
            Assert.All(runs, r => Assert.Equal(("cheapest", 120.0), (r.GetProperty("buy").GetString(), r.GetProperty("simulatedSeconds").GetDouble())));
            foreach (var seed in new[] { 7, 8, 9 })
            {
                var folder = Path.Combine(dir, Simulation.SeedFolder(seed));
                // A header and two rows, one for each minute of the 120 seconds.
                Assert.Equal(3, File.ReadAllLines(Path.Combine(folder, "timeline.csv")).Length);
                Assert.True(File.Exists(Path.Combine(folder, "data") + SaveLoad.fileName));
            }
            // Each seed's progress lines come through, marked with the seed.
            Assert.Equal(6, errors.ToString().Split('\n').Count(l => l.StartsWith("progress {\"seed\":", StringComparison.Ordinal)));
            var md = File.ReadAllText(Path.Combine(dir, "summary.md"));
            Assert.Contains("| figure | min | median | max |", md);
            Assert.Contains("3 seeds, 7 to 9", md);
            Assert.Contains("(seed-8/timeline.csv)", md);
            foreach (var png in PacingReport.plotFiles) Assert.True(File.Exists(Path.Combine(dir, png)), png);
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Guards against seeds sharing state: a random source or static field used by two runs at once
    /// would make the timelines, purchases or saves differ from those of a run alone.
    /// </summary>
    [Fact]
    public void Seeds_run_side_by_side_each_write_what_they_write_alone()
    {
        var dir = TempDir();
        try
        {
            string[] given = ["--seconds", "240", "--buy", "cheapest", "--taps-per-second", "2", "--watch-ads"];
            var together = new StringWriter();
            // No launcher is passed, so this takes whatever way of starting seeds the command uses
            // by default.
            Assert.Equal(0, Simulation.Run([.. given, "--seed", "21", "--seeds", "3", "--report", Path.Combine(dir, "together")], together, new StringWriter()));
            var runs = JsonDocument.Parse(together.ToString()).RootElement.GetProperty("runs").EnumerateArray().ToList();
            for (var k = 0; k < 3; k++)
            {
                var seed = 21 + k;
                var aloneDir = Path.Combine(dir, "alone-" + seed);
                var alone = new StringWriter();
                Assert.Equal(0, Simulation.Run([.. given, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", aloneDir], alone, new StringWriter()));
                // The runs are listed in seed order, so entry k belongs to seed 21 + k. Game
                // leaves out the two wall-clock figures, which differ between any two runs.
                Assert.Equal(Game(JsonDocument.Parse(alone.ToString()).RootElement), Game(runs[k]));
                var folder = Path.Combine(dir, "together", Simulation.SeedFolder(seed));
                foreach (var csv in new[] { "timeline.csv", "purchases.csv" })
                    Assert.Equal(File.ReadAllText(Path.Combine(aloneDir, csv)), File.ReadAllText(Path.Combine(folder, csv)));
                Assert.Equal(Saved(Path.Combine(aloneDir, "data")), Saved(Path.Combine(folder, "data")));
            }
        }
        finally { Delete(dir); }

        // The main record but for its stamps: each run starts at the real now.
        static string Saved(string data) =>
            System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(data + SaveLoad.fileName), "\"\\d{4}-\\d\\d-\\d\\dT[^\"]*\"", "STAMP");

        // The summary without what the wall clock measures.
        static string Game(JsonElement summary) =>
            string.Join(",", summary.EnumerateObject().Where(p => p.Name is not ("wallSeconds" or "gameSecondsPerWallSecond")).Select(p => p.ToString()));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Without_watch_ads_the_player_takes_no_video_even_for_a_bonus_that_asks_one(bool watchAds, int atLeast)
    {
        var dir = TempDir();
        try
        {
            // The save has to be in place before the simulation starts, so the folder is made here
            // and not left to the command.
            Directory.CreateDirectory(dir);
            // The free bonuses are used up: from now on COLLECT asks for a video.
            var state = new GameState(DateTime.Now) { bonusCount = Zarnaby.Economy.BonusController.freeBonuses };
            // The file name is added to the directory as plain text. Path.Combine would throw the
            // directory away if the name began with a separator.
            File.WriteAllText(dir + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
            List<string> args = ["--seconds", "150", "--data-dir", dir];
            if (watchAds) args.Add("--watch-ads");
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run([.. args], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            var videos = summary.GetProperty("rewardedVideosShown").GetInt32();
            // The upper case proves that the lower one means something: from the same save, a
            // player who does watch gets at least one video.
            if (watchAds) Assert.InRange(videos, atLeast, int.MaxValue);
            else Assert.Equal(0, videos);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_rebirth_run_is_reported_run_by_run_and_no_minute_counts_below_zero()
    {
        var dir = TempDir();
        try
        {
            // A run that has earned 3,000,000, so its rebirth would raise the score per hit about 3.5
            // times: worth it once the run slows. A level short of 70, the player reaches 70 about
            // three minutes in, and the game offers the rebirth, which the player takes, once the
            // run has stood at it for five minutes.
            var data = WriteLevel69Save(dir);
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["--seconds", "900", "--buy", "cheapest", "--taps-per-second", "2", "--rebirth", "--report", dir, "--data-dir", data], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal(1, summary.GetProperty("rebirths").GetInt32());
            var runs = summary.GetProperty("runs").EnumerateArray().ToList();
            Assert.Equal(2, runs.Count);
            // √ ÷ 7 of what the run earned: 247 stars for its 3,000,000, a few more for the minutes played.
            var stars = runs[0].GetProperty("starsGained").GetInt32();
            // √3,000,000 is about 1732, and 1732 / 7 is 247. The range starts one above that
            // because the minutes before the rebirth earn more, and its upper end leaves room for
            // how much.
            Assert.InRange(stars, 248, 280);
            Assert.Equal((69, 70, stars, 1.0), (runs[0].GetProperty("startLevel").GetInt32(), runs[0].GetProperty("level").GetInt32(),
                runs[0].GetProperty("starsGained").GetInt32(), runs[0].GetProperty("multiplier").GetDouble()));
            // The second run starts from level 0 with the multiplier that the first run's stars
            // bought. It ends without a rebirth, so it gains no stars.
            Assert.Equal((0, 0, Math.Round(Rebirth.Multiplier(stars), 3)), (runs[1].GetProperty("startLevel").GetInt32(),
                runs[1].GetProperty("starsGained").GetInt32(), runs[1].GetProperty("multiplier").GetDouble()));
            // The second run's first second splits the file: rows and purchases later than this
            // belong to run 2.
            var rebirthEnd = runs[1].GetProperty("startSecond").GetInt32();

            // Every count of every minute, the rebirth's included, is what the minute added.
            var timeline = File.ReadAllLines(Path.Combine(dir, "timeline.csv"));
            var header = timeline[0].Split(',');
            var rows = timeline.Skip(1).Select(l => l.Split(',').Select(long.Parse).ToArray()).ToList();
            // Counters start again at zero in the new run, so subtracting the old run's last count
            // from the new one's would give a negative minute.
            Assert.All(rows, r => Assert.All(r, v => Assert.True(v >= 0, string.Join(",", r))));
            // The score earned by source adds up in the rebirth's minute too, what the old run earned in it among them.
            var earned = Array.IndexOf(header, "earned");
            // Looked up by name and added up for each row, so the rebirth's minute must join the
            // end of one run and the start of the next.
            var sources = PacingRecorder.sourceColumns.Select(c => Array.IndexOf(header, c)).ToArray();
            Assert.All(rows, r => Assert.Equal(r[earned], sources.Sum(c => r[c])));
            var run = Array.IndexOf(header, "run");
            var strikes = Array.IndexOf(header, "strikes");
            // A minute's row belongs to the run under way at its end.
            Assert.All(rows, r => Assert.Equal(r[0] > rebirthEnd ? 2 : 1, r[run]));
            // The new scene's strikes are all there; the old scene's last ones only in the rebirth's minute.
            var second = rows.Where(r => r[run] == 2).ToList();
            // The summary counts the new scene's strikes only. The first row of run 2 may also
            // hold the old scene's last ones, so the surplus lies between 0 and that row's own
            // count.
            Assert.InRange(second.Sum(r => r[strikes]) - summary.GetProperty("pinataStrikes").GetInt64(), 0, second[0][strikes]);

            // A purchase after the rebirth waited at most since the run began.
            var purchases = File.ReadAllLines(Path.Combine(dir, "purchases.csv")).Skip(1).Select(l => l.Split(',')).ToList();
            var first = purchases.First(p => int.Parse(p[0]) > rebirthEnd);
            // Column 4 is the wait. Counted from the old run's last purchase it could be longer
            // than the new run has lasted, which the upper bound rules out.
            Assert.InRange(int.Parse(first[4]), 1, int.Parse(first[0]) - rebirthEnd);

            var md = File.ReadAllText(Path.Combine(dir, "summary.md"));
            Assert.Contains("## Runs", md);
            var day = summary.GetProperty("waits")[0];
            Assert.True(day.GetProperty("events").GetInt32() > 0);
            // The three figures must rise in this order, whatever the waits were; mixed-up columns
            // or unsorted waits would break it.
            Assert.True(day.GetProperty("medianWait").GetDouble() <= day.GetProperty("p90Wait").GetDouble()
                && day.GetProperty("p90Wait").GetDouble() <= day.GetProperty("longestWait").GetDouble());
            Assert.Contains("| day | events | median wait | 90th percentile | longest wait | nothing affordable |", md);
            Assert.Contains($"| 1 | 0 s | {PacingReport.Duration(rebirthEnd)} | 69 | 70 | {stars} | x1.00 | 0 |  |", md);
            Assert.Contains("(time ran out) | 0 |", md);
            Assert.Contains("| level at 30 min | run shorter |", md);
            // The save starts at level 69, already past 50, so level 50 counts as reached in the
            // first second of run 1.
            Assert.Matches(@"\| game time to level 50 \| 1 s \(run 1\) \|", md);
        }
        finally { Delete(dir); }
    }

    [Theory]
    // The star shop's auto-buyer buys in the first frames of a run, before the scripted player's
    // first second: from the start of the simulation, and from the start of each reborn run.
    [InlineData(false)]
    [InlineData(true)]
    public void Levels_the_auto_buyer_buys_in_a_runs_first_frames_are_rows_and_their_price_is_not_lost_income(bool rebirth)
    {
        var dir = TempDir();
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // One rebirth is already behind this player, and the tutorial is off. The score of
            // 2000 gives the auto-buyer something to spend in the first frames.
            var state = new GameState(DateTime.Now) { lastScore = 2000, bestScore = 2000, rebirths = 1, rebirthVersion = Rebirth.version, isTutorialOn = false };
            while (state.perkLevels.Count <= (int)PerkId.AutoBuyer) state.perkLevels.Add(0);
            // The list is filled with zeros up to the perk's place first, because setting an index
            // past its end would throw.
            state.perkLevels[(int)PerkId.AutoBuyer] = 5;
            // The level and the earnings that let the scripted player take a rebirth within the
            // 180 seconds.
            if (rebirth) (state.level, state.runScore) = (40, 1_000_000_000);
            File.WriteAllText(data + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
            List<string> args = ["--seconds", "180", "--taps-per-second", "2", "--report", dir, "--data-dir", data];
            if (rebirth) args.Add("--rebirth");
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run([.. args], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            var purchases = File.ReadAllLines(Path.Combine(dir, "purchases.csv")).Skip(1).Select(l => l.Split(',')).ToList();
            var stats = JsonDocument.Parse(File.ReadAllText(data + GameStatistics.fileName)).RootElement;
            // Every level the statistics counted is a row, those of the first frames among them.
            Assert.Equal(stats.GetProperty("purchases").EnumerateArray().Sum(e => e.GetInt64()), purchases.Count);
            if (rebirth)
            {
                Assert.Equal(1, summary.GetProperty("rebirths").GetInt32());
                var reborn = summary.GetProperty("rebirthAtSecond")[0].GetInt32();
                // The new run's first second is the one after the rebirth, and levels bought in
                // its opening frames must carry that number.
                Assert.Contains(purchases, p => int.Parse(p[0]) == reborn + 1);
            }
            else Assert.Contains(purchases, p => p[0] == "1");
            var timeline = File.ReadAllLines(Path.Combine(dir, "timeline.csv"));
            var header = timeline[0].Split(',');
            var rows = timeline.Skip(1).Select(l => l.Split(',').Select(long.Parse).ToArray()).ToList();
            var earned = Array.IndexOf(header, "earned");
            var sources = PacingRecorder.sourceColumns.Select(c => Array.IndexOf(header, c)).ToArray();
            // The auto-buyer's price lowers the score but not the income. If it were taken for
            // lost income, the sources would no longer add up to "earned" in the first minute.
            Assert.All(rows, r => Assert.Equal(r[earned], sources.Sum(c => r[c])));
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void Every_level_change_is_a_row_of_its_kind_and_the_statistics_tell_bought_from_free()
    {
        var dir = TempDir();
        try
        {
            var output = new StringWriter();
            // Quick adverts: many free levels of both kinds in a short run.
            Assert.Equal(0, Simulation.Run(["--seconds", "300", "--buy", "cheapest", "--taps-per-second", "2", "--watch-ads", "--video-seconds", "0.5", "--report", dir], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            var rows = File.ReadAllLines(Path.Combine(dir, "purchases.csv")).Skip(1).Select(l => l.Split(',')).ToList();
            // Column 6 is the kind. A kind that never occurs is missing from the dictionary, which
            // is why the check for free levels reads it with a default of 0.
            var kinds = rows.GroupBy(r => r[6]).ToDictionary(g => g.Key, g => g.Count());
            // The summary's "purchases" are the paid levels only, while the file has a row for
            // free ones as well.
            Assert.Equal(summary.GetProperty("purchases").GetInt32(), kinds[PacingRecorder.bought]);
            Assert.True(kinds.GetValueOrDefault(PacingRecorder.video) > 0 && kinds.GetValueOrDefault(PacingRecorder.randomLevelUp) > 0, string.Join(", ", kinds));
            // A free level costs nothing and waits for nothing; a bought one waited since the purchase before.
            Assert.All(rows.Where(r => r[6] != PacingRecorder.bought), r => Assert.Equal(("0", "", ""), (r[3], r[4], r[5])));
            Assert.All(rows.Where(r => r[6] == PacingRecorder.bought), r => Assert.True(int.Parse(r[3]) > 0 && int.Parse(r[4]) >= 0, string.Join(",", r)));

            var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data") + GameStatistics.fileName)).RootElement;
            var all = stats.GetProperty("purchases").EnumerateArray().Select(e => e.GetInt64()).ToArray();
            var free = stats.GetProperty("freeLevels").EnumerateArray().Select(e => e.GetInt64()).ToArray();
            // The index u does double duty: the statistics keep their counts in the order of
            // upgradeNames.
            for (var u = 0; u < PacingRecorder.upgradeNames.Length; u++)
            {
                var name = PacingRecorder.upgradeNames[u];
                var levels = rows.Where(r => r[1] == name).Select(r => int.Parse(r[2])).ToList();
                // One row a level, none skipped, up to the level the run ended at.
                Assert.Equal(Enumerable.Range(levels[0], levels.Count), levels);
                Assert.Equal(summary.GetProperty("upgrades").GetProperty(name).GetInt32(), levels[^1]);
                // In the statistics "purchases" counts bought and free levels together, and
                // "freeLevels" is the part that was not paid for.
                Assert.Equal((rows.Count(r => r[1] == name), rows.Count(r => r[1] == name && r[6] != PacingRecorder.bought)), (all[u], free[u]));
            }
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Without the option an advert lasts 30 seconds, so null checks the default and the other two
    /// a value below and above 1.
    /// </summary>
    [Theory]
    [InlineData(null, 30.0)]
    [InlineData("0.5", 0.5)]
    [InlineData("12", 12.0)]
    public void Each_advert_holds_the_player_for_its_seconds_and_the_summary_says_how_long(string? given, double seconds)
    {
        var dir = TempDir();
        try
        {
            List<string> args = ["--seconds", "400", "--buy", "cheapest", "--taps-per-second", "2", "--watch-ads", "--report", dir];
            if (given != null) args.AddRange(["--video-seconds", given]);
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run([.. args], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement;
            var adverts = summary.GetProperty("rewardedVideosShown").GetInt32() + summary.GetProperty("interstitialsShown").GetInt32();
            var watching = summary.GetProperty("watchingSeconds").GetDouble();
            Assert.Equal(seconds, summary.GetProperty("videoSeconds").GetDouble());
            // With only a few adverts the range below would be too wide to tell anything.
            Assert.True(adverts > 2, $"{adverts} adverts");
            // Each advert its seconds, and a frame or two to close it; the last may still be running at the end.
            Assert.InRange(watching, (adverts - 1) * seconds, adverts * (seconds + 0.1));
            // 400 seconds are a ninth of an hour, so 5 videos would be 45 an hour. Interstitials
            // count towards the watching time but not here.
            Assert.Equal(Math.Round(summary.GetProperty("rewardedVideosShown").GetInt32() / (400 / 3600.0), 2), summary.GetProperty("rewardedVideosPerHour").GetDouble());
            var md = File.ReadAllText(Path.Combine(dir, "summary.md"));
            Assert.Contains($"adverts last {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s", md);
            Assert.Contains($"| game time watching adverts | {(watching > 0 ? PacingReport.Duration(watching) : "0 s")} |", md);
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Plays one full day and 400 seconds of the next. A wait belongs to the day in which it ends,
    /// and the wait still open when the run stops counts for the last day.
    /// </summary>
    [Fact]
    public void Waits_run_from_event_to_event_the_open_one_counts_and_each_day_has_its_own()
    {
        var w = new WaitRecorder();
        // Day 1: events at 10 (twice in one second), 40 and 100; affordable only in seconds 1 to 30.
        int[] events = [10, 10, 40, 100, WaitRecorder.daySeconds + 300];
        var e = 0;
        for (var second = 1; second <= WaitRecorder.daySeconds + 400; second++)
        {
            // Events are reported before their second is closed. The two at second 10 count as
            // one, so day 1 has three events and no wait of 0.
            for (; e < events.Length && events[e] == second; e++) w.Event(second);
            w.Second(second <= 30);
        }
        var days = JsonSerializer.SerializeToElement(w.Days()).EnumerateArray().ToList();
        Assert.Equal(2, days.Count);
        // Day 1: waits 10, 30, 60; day 2: the one ending at its 300th second (86,200 s), then the open 100 s.
        (int events, double median, double p90, double longest, double nothing)[] expected =
        [
            (3, 30, 60, 60, Math.Round((WaitRecorder.daySeconds - 30) / (double)WaitRecorder.daySeconds, 4)),
            (1, (100 + WaitRecorder.daySeconds + 200) / 2.0, WaitRecorder.daySeconds + 200, WaitRecorder.daySeconds + 200, 1),
        ];
        for (var d = 0; d < 2; d++)
            Assert.Equal(expected[d], (days[d].GetProperty("events").GetInt32(), days[d].GetProperty("medianWait").GetDouble(), days[d].GetProperty("p90Wait").GetDouble(),
                days[d].GetProperty("longestWait").GetDouble(), days[d].GetProperty("nothingAffordableShare").GetDouble()));
        // The second day is only as long as it was played, so its shares are taken of 400 seconds
        // and not of a whole day.
        Assert.Equal(400, days[1].GetProperty("seconds").GetInt32());
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 2.5, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 6, 10)]
    public void Median_and_90th_percentile_of_sorted_waits(double[] sorted, double median, double p90)
    {
        // An even count takes the mean of the middle two: 1, 2, 3, 4 give 2.5.
        Assert.Equal(median, WaitRecorder.Median(sorted));
        // The expected values follow the nearest rank: 0.9 × 11 = 9.9 rounds up to the 10th value,
        // 10, and 0.9 × 4 = 3.6 to the 4th. The result is one of the waits and not a value in
        // between.
        Assert.Equal(p90, WaitRecorder.Percentile(sorted, 0.9));
    }

    /// <summary>
    /// 25 of 100 in 10 seconds is 2.5 a second, so the other 75 take 30 more. With nothing done
    /// there is no speed to go by and the answer is null; with all done it is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 10, null)]
    [InlineData(25, 100, 10, 30.0)]
    [InlineData(50, 100, 60, 60.0)]
    [InlineData(100, 100, 60, 0.0)]
    public void The_time_left_follows_the_average_speed_so_far(double done, double total, double elapsed, double? left) =>
        Assert.Equal(left, TerminalProgress.TimeLeft(done, total, TimeSpan.FromSeconds(elapsed))?.TotalSeconds);

    /// <summary>
    /// A level-69 run that has earned 3,000,000 (its rebirth worth taking once the run slows),
    /// written as the data directory's main record; returns the directory.
    /// </summary>
    internal static string WriteLevel69Save(string dir)
    {
        // The save goes into a "data" folder below the given one, apart from the report files, and
        // the caller passes the returned path as --data-dir.
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var state = new GameState(DateTime.Now)
        {
            lastScore = 5_000_000,
            bestScore = 9_000_000,
            level = 69,
            scoreForLeveling = 600_000,
            paddlesLevel = 20,
            current_PaddleLvlForAdd = 17,
            next_PaddleLvlForAdd = 22,
            amount_Paddles = 7,
            ballsLevel = 12,
            current_BallLvlForAdd = 12,
            next_BallLvlForAdd = 17,
            amount_Balls = 6,
            reactionLevel = 9,
            speedLevel = 14,
            runScore = 3_000_000,
            rebirthVersion = Rebirth.version,
        };
        File.WriteAllText(data + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
        return data;
    }

    /// <summary>
    /// Only a path: the folder is made by the command or by the test that writes a save into it.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "zarnaby-report-" + Guid.NewGuid().ToString("N"));

    static void Delete(string dir)
    {
        // Cleaning up must not replace the test's own failure. A folder that never came to be is
        // covered as well, because DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
