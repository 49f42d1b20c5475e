using System.Text.Json;
using Zarnaby.Commands;
using Zarnaby.Core;

namespace Zarnaby.Tests.Report;

/// <summary>The scripted player of `simulate --rebirth` in the star shop, through a real run.</summary>
public class RebirthPlayerTests
{
    [Fact]
    public void The_rebirth_player_buys_the_cheapest_perks_it_can_switches_the_automation_on_and_reports_them()
    {
        // A reborn run (x4, 300 stars earned) with the auto-buyer owned but switched off. Its
        // rebirth would bring x1.96, short of twice the offer's share, so it plays on.
        var (summary, s) = Play(r =>
        {
            r.runScore = Rebirth.ScoreToReach(60);
            r.perkLevels = [1];
            r.perksOff = [(int)PerkId.AutoBuyer];
            r.starsSpent = 5;
        }, 60);
        Assert.Equal(0, summary.GetProperty("rebirths").GetInt32());

        var bought = summary.GetProperty("perkPurchases").EnumerateArray()
            .Select(p => (second: p.GetProperty("atSecond").GetInt32(), key: p.GetProperty("perk").GetString()!, level: p.GetProperty("level").GetInt32(), stars: p.GetProperty("stars").GetInt64()))
            .ToList();
        Assert.True(bought.Count >= 10, string.Join(" ", bought));
        // Each at its level's price, all in the first second, cheapest first.
        Assert.All(bought, b => Assert.Equal(Perks.Find(b.key)!.PriceFor(b.level - 1), b.stars));
        Assert.All(bought, b => Assert.Equal(1, b.second));
        Assert.Equal(bought.Select(b => b.stars).Order(), bought.Select(b => b.stars));
        Assert.Equal(5 + bought.Sum(b => b.stars), s.starsSpent);
        // It spent as far as the stars went: nothing left is affordable.
        Assert.All(Perks.all, p => Assert.True(Perks.Level(s, p.id) >= p.maxLevel || p.PriceFor(Perks.Level(s, p.id)) > Perks.StarsToSpend(s), p.key));
        Assert.All(Perks.all, p => Assert.Equal(Perks.Level(s, p.id), 1 + bought.Count(b => b.key == p.key) - (p.id == PerkId.AutoBuyer ? 0 : 1)));
        // The automation it owns is on, and auto-rebirth waits for twice the offer's share at x4
        // (1.3 ÷ ∛4 = 82%: 1.82² − 1 = 231%), rounded up to the shop's step.
        Assert.True(Perks.IsOn(s, PerkId.AutoBuyer));
        if (Perks.Level(s, PerkId.AutoRebirth) > 0) Assert.Equal((true, 300), (Perks.IsOn(s, PerkId.AutoRebirth), s.autoRebirthGain));

        var run = Assert.Single(summary.GetProperty("runs").EnumerateArray());
        Assert.Equal(bought.Count, run.GetProperty("perks").GetInt32());
        // The perks were the first purchases; upgrades follow within the minute.
        Assert.InRange(summary.GetProperty("longestWaitSeconds").GetInt32(), 1, 59);
        Assert.Equal(0, summary.GetProperty("longestSecondsAtCeiling").GetInt32());
    }

    [Fact]
    public void An_offer_closed_untaken_is_still_taken_by_the_rebirth_button()
    {
        // This run's offer was shown and closed without a rebirth, as a stray tap on its close
        // mark does: the game does not offer it again, yet the rebirth is well worth taking.
        // Every star is spent, so no auto-rebirth perk can take it instead.
        var (summary, s) = Play(r =>
        {
            r.runScore = 100_000_000;
            r.rebirthOffered = true;
            r.starsSpent = 300;
        }, 20);
        Assert.Equal(1, summary.GetProperty("rebirths").GetInt32());
        Assert.InRange(summary.GetProperty("rebirthAtSecond")[0].GetInt32(), 0, 2);
        Assert.Equal((2, 300 + Rebirth.StarsFor(100_000_000)), (s.rebirths, s.rebirthStars));
    }

    /// <summary>
    /// `simulate --rebirth` for some game seconds from a reborn level-60 run (x4, 300 stars earned,
    /// score 1000) as <paramref name="edit"/> makes it: the summary and the main record it leaves.
    /// </summary>
    static (JsonElement summary, GameState saved) Play(Action<GameState> edit, int seconds)
    {
        var state = new GameState(DateTime.Now) { lastScore = 1000, level = 60, rebirths = 1, rebirthStars = 300, rebirthVersion = Rebirth.version };
        edit(state);
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-rebirthplayer-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(dir + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--buy", "cheapest", "--taps-per-second", "2", "--rebirth", "--data-dir", dir], output, new StringWriter()));
            var summary = JsonDocument.Parse(output.ToString()).RootElement.Clone();
            return (summary, JsonSerializer.Deserialize<GameState>(File.ReadAllText(dir + SaveLoad.fileName), RecordFile.json)!);
        }
        finally { Directory.Delete(dir, true); }
    }
}
