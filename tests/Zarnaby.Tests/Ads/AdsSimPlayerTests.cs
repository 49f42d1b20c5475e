/*
 * Runs AdsSimPlayer against a headless game and checks the summary it reports. Simulate builds the
 * host, attaches the player after the first simulated second, ticks it once per second, closes the
 * host and then collects the report. One test covers rewarded videos in a long session, the other
 * offline income carried between two hosts by a shared data folder.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Ads;

public class AdsSimPlayerTests
{
    static Dictionary<string, object?> Simulate(AdsSimPlayer player, int seconds, string? dataDir = null, bool balls = true)
    {
        using var host = new HeadlessHost(new HeadlessOptions { dataDir = dataDir });
        if (!balls) host.Get<BallManager>().RemoveBalls();
        for (var s = 0; s < seconds; s++)
        {
            host.Run(1f);
            // Attached after one second has run, and before the first tick, which needs a host to
            // act on.
            if (s == 0) player.Attach(host);
            player.Tick();
        }
        host.Close();
        var summary = new Dictionary<string, object?>();
        player.Report(summary);
        return summary;
    }

    [Fact]
    public void A_player_who_watches_every_advert_gets_the_boosters()
    {
        // Quick adverts: none is still running, unpaid, when the time is up.
        var summary = Simulate(new AdsSimPlayer { watchAds = true, videoSeconds = 0.5f }, 150);
        var paid = (SortedDictionary<string, int>)summary["rewardsPaid"]!;
        Assert.Contains("income_x2", paid.Keys);
        Assert.Contains("speed_x2", paid.Keys);
        // Holds only if each video shown was paid exactly once.
        Assert.Equal(paid.Values.Sum(), (int)summary["rewardedVideosShown"]!);
    }

    [Fact]
    public void A_day_away_from_a_saved_game_shows_a_days_income()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-ads-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new HeadlessOptions { dataDir = dir };
            using (var host = new HeadlessHost(first))
            {
                host.Get<BallManager>().RemoveBalls();
                host.Get<GameController>().Score = 100;
                host.Close();
            }
            // Balls stay out of both sessions, since further points could raise the level and with
            // it the expected 137.
            var summary = Simulate(new AdsSimPlayer { awaySeconds = 86400 }, 3, dir, balls: false);
            // The score of 100 reached level 1: a day there pays 137.
            Assert.Equal("137", summary["offlineIncomeShown"]);
            Assert.Equal("plain", summary["offlineIncomeTaken"]);
        }
        finally { Directory.Delete(dir, true); }
    }
}
