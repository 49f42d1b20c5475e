/*
 * Checks that a reward tag pays its own reward and changes nothing else. The main test sets rvTag
 * and calls RewardedVideoCallback directly, with no video involved, then compares a Snapshot of
 * the player's values from before and after. PaceAnalytics records the time scale at each event,
 * which shows whether the game was still slowed while the reward was being paid. A second test
 * draws many random free upgrades and checks their spread.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Ads;

public class RewardDispatchTests
{
    /// <summary>Analytics that also notes the time scale at each event, to see the pace inside a reward.</summary>
    sealed class PaceAnalytics : IAnalyticsService
    {
        public readonly List<(string name, float scale)> events = new();
        public int agentVersion => 1;
        public string releaseVersion => "pace";
        public void Configure(bool crashReporting, bool serviceLogging, string logLevel) { }
        public void Start(string apiKey) { }
        public void SetReportLocation(bool on) { }
        /// <summary>
        /// Reads the scale from the current game context at the moment of the call, since it will
        /// have changed by the time the test looks.
        /// </summary>
        public string LogEvent(string name) { events.Add((name, GameContext.Current.scene!.time.timeScale)); return ""; }
        public string LogEvent(string name, IReadOnlyDictionary<string, string> parameters, bool timed) => LogEvent(name);
    }

    /// <summary>
    /// Record equality compares all these values at once, so a reward that also touches something
    /// else fails. A new kind of reward needs a field here to be noticed.
    /// </summary>
    readonly record struct Snapshot(long score, int paddle, int reaction, int ball, int speed, int hit, int offline, int hitBooster, float speedBooster, int diamonds)
    {
        /// <summary>
        /// Computed from the fields and so not part of the equality check.
        /// </summary>
        public int levels => paddle + reaction + ball + speed + hit + offline;

        public static Snapshot Of(HeadlessHost host)
        {
            var idle = host.Get<IdleController>();
            return new(host.Get<GameController>().Score, idle.lvl_AddPaddle, idle.lvl_AddPaddlesReaction, idle.lvl_AddBall,
                idle.lvl_AddBallsSpeed, idle.lvl_AddScorePerHit, idle.lvl_AddOfflineIncome,
                host.Get<GameController>().scorePerHitBooster, host.Get<BallManager>().speedBooster,
                host.Get<Zarnaby.Collection.Collection>().DiamondsCount);
        }
    }

    /// <summary>
    /// Tags are matched by exact case, so UP_BALLS pays nothing. offline_x2 pays twice the 58
    /// points of one day at the base level.
    /// </summary>
    [Theory]
    [InlineData("offline_x2", "score+116")]
    [InlineData("bonus_x2", "score+2")]
    [InlineData("bonus_level_up", "score+20")]
    [InlineData("income_x2", "hit x2")]
    [InlineData("speed_x2", "speed x2")]
    [InlineData("random_level_up", "one level")]
    [InlineData("up_paddles", "paddle")]
    [InlineData("up_reaction", "reaction")]
    [InlineData("up_balls", "ball")]
    [InlineData("up_speed", "speed")]
    [InlineData("up_hit_score", "hit")]
    [InlineData("up_offline_income", "offline")]
    [InlineData("bonus_free", "score+1")]
    [InlineData("sell_collectable", "diamonds+10")]
    [InlineData("UP_BALLS", "nothing")]
    [InlineData("", "nothing")]
    public void Each_tag_pays_its_own_reward_and_the_pace_is_1_afterwards(string tag, string paid)
    {
        var pace = new PaceAnalytics();
        using var host = new HeadlessHost(new HeadlessOptions { analytics = pace, adSettings = AdsKit.Quick(fillRate: 0f) });
        host.Get<BallManager>().RemoveBalls();
        host.Step();
        // Something to pay for every tag: a day of offline income, a collectable picked for sale.
        SaveLoad.savedGame.lastOfflineIncomeDateTime = host.clock.Now - TimeSpan.FromDays(1);
        var collection = host.Get<Zarnaby.Collection.Collection>();
        collection.GetCollectable(0);
        // Picks the collectable for sale before the first snapshot is taken, so the 10 diamonds
        // counted later come from the reward.
        collection.SellCollectable(0);
        var ads = host.Ads();
        ads.rvTag = tag;
        // Any value other than 1 would do: it lets the test tell the old pace from the restored
        // one.
        host.scene.time.timeScale = 0.5f;
        var before = Snapshot.Of(host);
        // Drops the events from startup and preparation, which ran at another pace and would fail
        // the check below.
        pace.events.Clear();

        ads.RewardedVideoCallback();

        var after = Snapshot.Of(host);
        var expected = paid switch
        {
            "score+116" => before with { score = before.score + 116 },
            "score+20" => before with { score = before.score + 20 },
            "score+2" => before with { score = before.score + 2 },
            "score+1" => before with { score = before.score + 1 },
            "hit x2" => before with { hitBooster = 2 },
            "speed x2" => before with { speedBooster = 2f },
            "paddle" => before with { paddle = before.paddle + 1 },
            "reaction" => before with { reaction = before.reaction + 1 },
            "ball" => before with { ball = before.ball + 1 },
            "speed" => before with { speed = before.speed + 1 },
            "hit" => before with { hit = before.hit + 1 },
            "offline" => before with { offline = before.offline + 1 },
            "diamonds+10" => before with { diamonds = before.diamonds + 10 },
            _ => before,
        };
        if (paid == "one level")
        {
            // Which upgrade rises is random, so the sum is checked instead. The six levels are
            // then set to zero on both sides, to compare the remaining values alone.
            Assert.Equal(before.levels + 1, after.levels);
            Assert.Equal(before with { paddle = 0, reaction = 0, ball = 0, speed = 0, hit = 0, offline = 0 },
                after with { paddle = 0, reaction = 0, ball = 0, speed = 0, hit = 0, offline = 0 });
        }
        else Assert.Equal(expected, after);

        Assert.Equal(paid == "nothing", host.log.Contains("There is no any TAG for reward"));
        // The pace returns to 1 even when no tag matched.
        Assert.Equal(1f, host.scene.time.timeScale);
        // Free upgrades report their video offer while they are paid: still at the old pace.
        Assert.All(pace.events, e => Assert.Equal(0.5f, e.scale));
        // The check above also passes on an empty list; this makes sure that free upgrades did
        // report something.
        if (tag.StartsWith("up_", StringComparison.Ordinal)) Assert.Contains(pace.events, e => e.name == "AdShow_005");
    }

    [Fact]
    public void The_random_free_upgrade_spreads_over_all_six_upgrades()
    {
        using var host = AdsKit.Host(AdsKit.Quick(fillRate: 0f));
        var boosters = host.Get<BoostersController>();
        var start = Snapshot.Of(host);
        // An even spread gives each of the six upgrades about 20 of the 120 draws. The range of 8
        // to 35 leaves room for chance, yet fails if one upgrade is left out or strongly favoured.
        for (var i = 0; i < 120; i++) boosters.RandomAbilityLevelUpCallback();
        var end = Snapshot.Of(host);

        Assert.Equal(start.levels + 120, end.levels);
        // The upgrades are free, so the score must not pay for them.
        Assert.Equal(start.score, end.score);
        foreach (var (a, b) in new[] { (start.paddle, end.paddle), (start.reaction, end.reaction), (start.ball, end.ball),
                     (start.speed, end.speed), (start.hit, end.hit), (start.offline, end.offline) })
            Assert.InRange(b - a, 8, 35);
    }
}
