/*
 * Drives the star shop against a real save: a fixture record is written to disk, a headless host
 * loads it, and the tests buy perks through Perks and read the result in the save, the statistics,
 * the analytics and the log. SaveLoad.savedGame and Statistics.record are static, so they are read
 * only once a host has been built. Stars to spend are those earned by rebirths plus those from
 * goals, less those spent, which is why expected sums add or subtract Goals(). Other tests cover
 * old, damaged, exported and imported saves and the price table.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

/// <summary>The star shop's model through the real scene: buying, refusing, saving, bounding, exporting.</summary>
public class PerksTests
{
    /// <summary>A reborn game of this version on disk with these stars earned and, optionally, some perks.</summary>
    static GameState Reborn(int stars, Action<GameState>? edit = null)
    {
        // The edit runs last, so a test can override anything set here, including the stars.
        var s = SaveFiles.Record(lastScore: 1000);
        (s.rebirths, s.rebirthStars, s.rebirthVersion) = (2, stars, Rebirth.version);
        edit?.Invoke(s);
        return s;
    }

    /// <summary>The stars the goals a reborn fixture meets (a rebirth at least) add to those to spend.</summary>
    static long Goals() => AchievementRewards.StarsToSpend(SaveLoad.savedGame);

    /// <summary>
    /// The record is written into the data path the host itself reports, so this works with a given
    /// directory and also with none.
    /// </summary>
    static HeadlessHost Host(GameState main, string? dir = null) => new(new HeadlessOptions
    {
        dataDir = dir,
        configure = h => SaveFiles.Write(SaveFiles.MainPath(h.data.path), main),
    });

    static List<RecordingAnalytics.Event> Bought(HeadlessHost host) =>
        ((RecordingAnalytics)host.services.analytics!).events.Where(e => e.name == "PerkBought").ToList();

    [Fact]
    public void A_purchase_spends_stars_raises_the_level_reports_it_and_survives_a_relaunch_and_a_rebirth()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-perks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Level 60 is there to be lost: after the rebirth in the second launch the level must
            // read 0, while the perks stay.
            using (var host = Host(Reborn(100, s => s.level = 60), dir))
            {
                var s = SaveLoad.savedGame;
                // Taken before buying, to show further down that spending stars leaves the
                // multiplier alone.
                var multiplier = host.Get<GameController>().rebirthMultiplier;
                // PriceFor takes the level already owned: 0 gives the price of the first level, 1
                // that of the second.
                var price = Perks.Get(PerkId.StartBalls).PriceFor(0);
                Assert.True(Perks.TryBuy(s, PerkId.StartBalls, out var refusal), refusal);
                var second = Perks.Get(PerkId.StartBalls).PriceFor(1);
                Assert.True(second > price);
                Assert.True(Perks.TryBuy(s, PerkId.StartBalls, out refusal), refusal);
                Assert.True(Perks.TryBuy(s, PerkId.AutoBuyer, out refusal), refusal);
                var spent = price + second + Perks.Get(PerkId.AutoBuyer).PriceFor(0);

                Assert.Equal((2, 1, 0), (Perks.Level(s, PerkId.StartBalls), Perks.Level(s, PerkId.AutoBuyer), Perks.Level(s, PerkId.AutoCollect)));
                Assert.Equal(100 + Goals() - spent, Perks.StarsToSpend(s));
                // The same total is kept twice, in the save, where it reduces the stars to spend,
                // and in the statistics record.
                Assert.Equal(spent, s.starsSpent);
                Assert.Equal(spent, Statistics.record.starsSpent);
                // Spending stars leaves the multiplier of the stars earned as it was.
                Assert.Equal(100, s.rebirthStars);
                Assert.Equal(multiplier, host.Get<GameController>().rebirthMultiplier);
                // One event per purchase, in order, each with the level reached and the price paid
                // for that level alone.
                Assert.Equal(
                    [$"startBalls 1 {price}", $"startBalls 2 {second}", $"autoBuyer 1 {Perks.Get(PerkId.AutoBuyer).PriceFor(0)}"],
                    Bought(host).Select(e => $"{e.parameters!["perk"]} {e.parameters["level"]} {e.parameters["stars"]}"));
                Assert.Contains(host.log.Lines, l => l.Contains("Perk startBalls bought: level 2", StringComparison.Ordinal));

                // Switched off, the auto-buyer stays owned; the switch is kept like the level.
                Assert.True(Perks.IsOn(s, PerkId.AutoBuyer));
                Perks.SetOn(s, PerkId.AutoBuyer, false);
                Assert.False(Perks.IsOn(s, PerkId.AutoBuyer));
                Assert.Equal(Perks.defaultAutoRebirthGain, s.autoRebirthGain);
                // One step up from the default gain lands on 200; the relaunch below has to find
                // that value again.
                Assert.Equal(200, Perks.StepAutoRebirthGain(s, 1));
                SaveLoad.Save();
                // Closed before the error count is read, so errors logged while closing count as
                // well.
                host.Close();
                Assert.Equal(0, host.log.errorCount);
            }

            // No record is written this time: the host starts from what the first one saved.
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                var s = SaveLoad.savedGame;
                Assert.Equal((2, 1), (Perks.Level(s, PerkId.StartBalls), Perks.Level(s, PerkId.AutoBuyer)));
                Assert.False(Perks.IsOn(s, PerkId.AutoBuyer));
                Assert.Equal(200, s.autoRebirthGain);
                var toSpend = Perks.StarsToSpend(s);

                // A rebirth starts the run again and keeps the shop.
                var r = host.Get<RebirthController>();
                host.Press(r.rebirthButton!.GetRequired<Button>());
                host.Press(r.popup!.transform.Find("Card/ConfirmButton")!.gameObject.GetRequired<Button>());
                // Fetched again, so that the checks look at the record in force after the rebirth.
                s = SaveLoad.savedGame;
                Assert.Equal((3, 0), (s.rebirths, s.level));
                Assert.Equal((2, 1), (Perks.Level(s, PerkId.StartBalls), Perks.Level(s, PerkId.AutoBuyer)));
                Assert.False(Perks.IsOn(s, PerkId.AutoBuyer));
                Assert.Equal(200, s.autoRebirthGain);
                // The rebirth adds only the stars it earned, the new total less the 100 held
                // before; what was spent stays spent.
                Assert.Equal(toSpend + s.rebirthStars - 100, Perks.StarsToSpend(s));
                Assert.Equal(0, host.log.errorCount);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // {0}: the stars to spend, the fixture's goals added to the last number.
    public static TheoryData<string, int, Action<GameState>, PerkId, string, int> Refusals => new()
    {
        { "too poor", 4, _ => { }, PerkId.AutoCollect, "autoCollect level 1 costs 10 stars, {0} to spend", 4 },
        { "stars already spent", 30, s => (s.perkLevels, s.starsSpent) = (new List<int> { 0, 1 }, 25), PerkId.AutoRebirth, "autoRebirth level 1 costs 25 stars, {0} to spend", 5 },
        { "at its last level", 500, s => (s.perkLevels, s.starsSpent) = (new List<int> { 0, 1 }, 10), PerkId.AutoCollect, "autoCollect is at its last level 1", 0 },
        { "never reborn", 0, _ => { }, PerkId.StartBalls, "startBalls level 1 costs 3 stars, {0} to spend", 0 },
    };

    /// <summary>
    /// Each row gives the stars earned, an edit, the perk, the reason and the stars left apart from
    /// the goals. With 30 earned and 25 spent, 5 plus the goals' stars remain, short of the 25
    /// autoRebirth costs. The goals must stay small for the rows to hold: the last one needs them
    /// below the 3 stars of startBalls. New goals that the fixture meets can therefore turn a
    /// refusal into a purchase.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_changes_nothing_and_says_why(string what, int stars, Action<GameState> edit, PerkId id, string reason, int toSpend)
    {
        using var host = Host(Reborn(stars, edit));
        // Goals() reads the loaded save, so the number is filled in only now. The reason for a
        // perk at its last level has no placeholder and comes through unchanged.
        reason = string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, toSpend + Goals());
        var s = SaveLoad.savedGame;
        // Comparing the whole serialized record catches a change to any saved field, not just
        // those of the shop.
        var before = JsonSerializer.Serialize(s, RecordFile.json);
        var spentBefore = Statistics.record.starsSpent;
        Assert.False(Perks.TryBuy(s, id, out var refusal), what);
        Assert.Contains(reason, refusal);
        Assert.Equal(before, JsonSerializer.Serialize(s, RecordFile.json));
        Assert.Equal(spentBefore, Statistics.record.starsSpent);
        Assert.Empty(Bought(host));
    }

    [Fact]
    public void A_save_without_the_shop_fields_owns_no_perk_and_loads_without_an_error()
    {
        var old = JsonNode.Parse(JsonSerializer.Serialize(Reborn(50), RecordFile.json))!.AsObject();
        // Remove returns false for a name that is absent, so renaming one of these fields in the
        // record fails here instead of leaving the test without effect.
        foreach (var f in new[] { "perkLevels", "perksOff", "starsSpent", "autoRebirthGain" }) Assert.True(old.Remove(f));
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(SaveFiles.MainPath(h.data.path), old.ToJsonString()),
        });
        var s = SaveLoad.savedGame;
        Assert.All(Perks.all, p => Assert.Equal(0, Perks.Level(s, p.id)));
        Assert.All(Perks.all, p => Assert.False(Perks.IsOn(s, p.id)));
        // All 50 stars are free to spend, since a missing starsSpent loads as 0, and the gain
        // takes its default.
        Assert.Equal((50L, 0L, Perks.defaultAutoRebirthGain), (Perks.StarsToSpend(s) - Goals(), s.starsSpent, s.autoRebirthGain));
        Assert.Equal(0, host.log.errorCount);
    }

    /// <summary>
    /// Each row holds a name, the damage done to the JSON, the exact log lines expected and the
    /// state left afterwards. Levels [99, -1, 1] become 5, 0 and 1, each wrong entry with its own
    /// line. The level list may be longer than the known perks, up to four times their count. Stars
    /// spent are capped at the 40 earned plus the stars of all goals, more than this fixture has,
    /// so nothing is left to spend.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string[], string> Damaged => new()
    {
        { "levels past the last and negative", o => o["perkLevels"] = new JsonArray(99, -1, 1), ["Saved perkLevels[0] 99 is above its bound 5; using 5", "Saved perkLevels[1] -1 is negative; using its initial value 0"], "5 0 1" },
        { "a level list of a thousand", o => o["perkLevels"] = new JsonArray(Enumerable.Repeat(0, 1000).Select(v => (JsonNode?)v).ToArray()), [$"Saved perkLevels of 1000 entries brought to {4 * Perks.all.Count}"], "0 0 0" },
        { "no level list", o => o["perkLevels"] = null, ["Saved perkLevels is null; using no perk"], "0 0 0" },
        { "no switch list", o => o["perksOff"] = null, ["Saved perksOff is null; using every perk on"], "off " },
        { "switches of unknown perks and twice", o => o["perksOff"] = new JsonArray(0, 0, 3, 77, -2), ["Saved perksOff [0, 0, 3, 77, -2] names perks that cannot be switched, or one twice; using [0]"], "off 0" },
        { "more stars spent than earned", o => o["starsSpent"] = 1_000_000_000_000, [$"Saved starsSpent 1000000000000 is outside 0 to the stars earned {40 + AchievementRewards.AllStars()}; using {40 + AchievementRewards.AllStars()}"], "spend 0" },
        { "negative stars spent", o => o["starsSpent"] = -7, [$"Saved starsSpent -7 is outside 0 to the stars earned {40 + AchievementRewards.AllStars()}; using 0"], "spend 40" },
        { "a gain of nothing", o => o["autoRebirthGain"] = 0, ["Saved autoRebirthGain 0 is outside 1 to 1000; using 1"], "gain 1" },
        { "a huge gain", o => o["autoRebirthGain"] = int.MaxValue, ["Saved autoRebirthGain 2147483647 is outside 1 to 1000; using 1000"], "gain 1000" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_shop_field_is_bounded_with_one_line_each_and_an_import_refuses_it(string what, Action<JsonObject> damage, string[] lines, string expect)
    {
        // The record is sound until the damage is applied, so every error logged later comes from
        // that one field.
        var o = JsonNode.Parse(JsonSerializer.Serialize(Reborn(40), RecordFile.json))!.AsObject();
        damage(o);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h => File.WriteAllText(SaveFiles.MainPath(h.data.path), o.ToJsonString()),
        });
        host.Run(1f);
        var s = SaveLoad.savedGame;
        // The first word of the expected text picks what is read back: switches, stars to spend or
        // gain. Without such a word it is the levels of the auto-buyer, auto-collect and
        // auto-rebirth. For -7 stars spent the save uses 0, leaving 40 plus the goals' stars, and
        // taking the goals off gives "spend 40".
        var seen = expect switch
        {
            _ when expect.StartsWith("off", StringComparison.Ordinal) => "off " + string.Join(" ", s.perksOff),
            // Beyond the stars of the goals the fixture meets, unless nothing is left at all.
            _ when expect.StartsWith("spend", StringComparison.Ordinal) => "spend " + (Perks.StarsToSpend(s) == 0 ? 0 : Perks.StarsToSpend(s) - Goals()),
            _ when expect.StartsWith("gain", StringComparison.Ordinal) => "gain " + s.autoRebirthGain,
            _ => $"{Perks.Level(s, PerkId.AutoBuyer)} {Perks.Level(s, PerkId.AutoCollect)} {Perks.Level(s, PerkId.AutoRebirth)}",
        };
        Assert.Equal(expect, seen);
        foreach (var line in lines) Assert.Contains("ERROR " + line, host.log.Lines);
        // Equal counts mean nothing else was logged as an error, neither on loading nor in the
        // second of play above.
        Assert.True(lines.Length == host.log.errorCount, what + ": " + string.Join("\n", host.log.errors));

        // The same record in an export file is refused, naming the field.
        var check = SaveRecords.Find("main")!.Check(JsonDocument.Parse(o.ToJsonString()).RootElement, out var error);
        Assert.True(check == null && error!.Contains(lines[0], StringComparison.Ordinal), error);
    }

    [Fact]
    public void An_export_carries_the_shop_and_imports_it_exactly()
    {
        var root = Path.Combine(Path.GetTempPath(), "zarnaby-perks-" + Guid.NewGuid().ToString("N"));
        string from = Path.Combine(root, "from"), to = Path.Combine(root, "to"), file = Path.Combine(root, "e.json");
        Directory.CreateDirectory(from);
        Directory.CreateDirectory(to);
        try
        {
            // List positions are perk ids: entry 2 in perksOff switches off auto-rebirth, the
            // third perk. Four levels are given, fewer than there are perks.
            SaveFiles.Write(SaveFiles.MainPath(from), Reborn(300, s => (s.perkLevels, s.perksOff, s.starsSpent, s.autoRebirthGain) = (new List<int> { 3, 1, 1, 7 }, new List<int> { 2 }, 120, 25)));
            // The statistics live in a file of their own, so the export has to carry two records
            // for the last check to hold.
            SaveFiles.Write(from + GameStatistics.fileName, new GameStatistics(new DateTime(2024, 1, 5)) { starsSpent = 120 });
            // The delegate returns 99, so a run that ended through it instead of the export
            // command could not pass for the expected 0.
            Assert.Equal(0, CommandLine.Run(["export-save", file, "--data-dir", from], _ => 99, new StringWriter(), new StringWriter()));
            var errors = new StringWriter();
            Assert.True(CommandLine.Run(["import-save", file, "--data-dir", to], _ => 99, new StringWriter(), errors) == 0, errors.ToString());

            using var host = new HeadlessHost(new HeadlessOptions { dataDir = to });
            var s = SaveLoad.savedGame;
            // The fifth perk has no entry in the saved list and so counts as level 0.
            Assert.Equal("3 1 1 7 0", string.Join(" ", Perks.all.Take(5).Select(p => Perks.Level(s, p.id))));
            Assert.False(Perks.IsOn(s, PerkId.AutoRebirth));
            Assert.True(Perks.IsOn(s, PerkId.AutoBuyer));
            // 300 stars earned less 120 spent leave 180 once the goals' stars are taken off.
            Assert.Equal((180L, 25, 120L), (Perks.StarsToSpend(s) - Goals(), s.autoRebirthGain, Statistics.record.starsSpent));
            Assert.Equal(0, host.log.errorCount);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Every_price_rises_level_after_level_until_the_last()
    {
        Assert.True(Perks.all.Count >= 8);
        Assert.Equal(Perks.all.Count, Perks.all.Select(p => p.key).Distinct().Count());
        foreach (var p in Perks.all)
        {
            // Looking a perk up by id and by key must both lead back to it, which together with
            // the distinct keys above rules out mixed-up entries.
            Assert.Equal(p, Perks.Get(p.id));
            Assert.Equal(p, Perks.Find(p.key));
            // Owned levels run from 0 to maxLevel - 1 for a real price. At maxLevel nothing is
            // left to buy and PriceFor gives Perk.maxed, so that level is checked apart from the
            // rise.
            for (var l = 1; l < p.maxLevel; l++) Assert.True(p.PriceFor(l) > p.PriceFor(l - 1), $"{p.key} {l}");
            Assert.InRange(p.PriceFor(0), 1, 1_000_000);
            Assert.Equal(Perk.maxed, p.PriceFor(p.maxLevel));
            Assert.NotEqual(p.EffectText(0, "en"), p.EffectText(1, "en"));
        }
        // Balls at the start are one more than the level: 1 at level 0 and 3 at level 2, with
        // singular and plural worded apart in English.
        Assert.Equal(("Starts with 1 ball", "Starts with 3 balls", "开局 3 个球"),
            (Perks.Get(PerkId.StartBalls).EffectText(0, "en"), Perks.Get(PerkId.StartBalls).EffectText(2, "en"), Perks.Get(PerkId.StartBalls).EffectText(2, "zh-hans")));
        Assert.Equal("Buys the cheapest upgrade every 0.5 s", Perks.Get(PerkId.AutoBuyer).EffectText(3, "en"));
    }
}
