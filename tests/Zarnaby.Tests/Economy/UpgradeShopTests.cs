/*
 * Checks how the six upgrades are bought: for score, free, or through a video offer, and what
 * stops a purchase. Of turns a short name into a record of delegates, so one theory can run the
 * same steps against whichever upgrade its row names. Tests prepare a saved state or a new host,
 * buy through the button, its handler or the Add methods, then compare level, score, marks and
 * sliders. The bool passed to buy means free: true leaves the score alone, false takes the price.
 */
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Economy;

public class UpgradeShopTests
{
    /// <summary>The pieces of one upgrade, by a short name.</summary>
    sealed record Upgrade(Func<UpgradesPanel, Button> button, Func<IdleController, int> level, Action<IdleController, bool> buy,
        Func<IdleController, bool> marked, Func<IdleController, GameObject?> video, string tag, Action<IdleController> action);

    /// <summary>
    /// The button and the action reach the same purchase by different routes. Pressing the button
    /// goes through the scene's UI, while the action calls the handler directly and so tests the
    /// controller's own refusal. A new upgrade needs a row here before its name can be used in a
    /// theory.
    /// </summary>
    static Upgrade Of(string name) => name switch
    {
        "paddle" => new(p => p.addPaddleButton, i => i.lvl_AddPaddle, (i, f) => i.AddPaddle(f), i => i.isAddPaddleForRV, i => i.rvImage_AddPaddle, "up_paddles", i => i.AddPaddleButtonAction()),
        "reaction" => new(p => p.addPaddlesReactionButton, i => i.lvl_AddPaddlesReaction, (i, f) => i.AddPaddlesReaction(f), i => i.isAddReactionForRV, i => i.rvImage_AddPaddleReaction, "up_reaction", i => i.AddReactionButtonAction()),
        "ball" => new(p => p.addBallButton, i => i.lvl_AddBall, (i, f) => i.AddBall(f), i => i.isAddBallForRV, i => i.rvImage_AddBall, "up_balls", i => i.AddBallButtonAction()),
        "speed" => new(p => p.addBallsSpeedButton, i => i.lvl_AddBallsSpeed, (i, f) => i.AddBallsSpeed(f), i => i.isAddSpeedForRV, i => i.rvImage_AddBallSpeed, "up_speed", i => i.AddSpeedButtonAction()),
        "hit" => new(p => p.addScorePerHitButton, i => i.lvl_AddScorePerHit, (i, f) => i.AddScorePerHit(f), i => i.isAddHitScoreForRV, i => i.rvImage_AddScorePerHit, "up_hit_score", i => i.AddHitScoreButtonAction()),
        "offline" => new(p => p.addOfflineIncomeButton, i => i.lvl_AddOfflineIncome, (i, f) => i.AddOfflineIncome(f), i => i.isAddOfflineIncomeForRV, i => i.rvImage_AddOfflineIncome, "up_offline_income", i => i.AddOfflineIncomeButtonAction()),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("paddle", 5)]
    [InlineData("reaction", 1)]
    [InlineData("ball", 5)]
    [InlineData("speed", 1)]
    [InlineData("hit", 46)]
    [InlineData("offline", 22)]
    public void The_buy_button_takes_exactly_the_price_and_one_point_short_does_nothing(string name, int price)
    {
        var u = Of(name);
        using (var host = EconomyKit.Saved(s => s.lastScore = price - 1).Still())
        {
            var before = (level: u.level(host.Idle()), saves: host.Saves(), events: host.Analytics().events.Count);
            // The handler is called directly, so the refusal can't come from a disabled button. A
            // refused purchase must leave no trace: same score and level, no save, no analytics
            // event and no sound.
            u.action(host.Idle());
            host.Step();
            Assert.Equal(price - 1, host.Game().Score);
            Assert.Equal(before, (u.level(host.Idle()), host.Saves(), host.Analytics().events.Count));
            Assert.False(host.Playing("ability_lvl_up"));
        }
        using (var host = EconomyKit.Saved(s => s.lastScore = price).Still())
        {
            var level = u.level(host.Idle());
            var saves = host.Saves();
            // A ball's contact sound would hold back the next sound for a moment.
            while (!host.Get<AudioController>().canPlayNewHit) host.Step();
            host.Press(u.button(host.Panel()));
            Assert.Equal(0, host.Game().Score);
            Assert.Equal(level + 1, u.level(host.Idle()));
            Assert.Equal(saves + 1, host.Saves());
            Assert.True(host.Playing("ability_lvl_up"));
            // The purchase used up the whole score, so the button has to turn itself off at once
            // instead of staying pressable at a price the player can't pay.
            Assert.False(u.button(host.Panel()).interactable);
        }
    }

    [Theory]
    [InlineData("paddle")]
    [InlineData("ball")]
    [InlineData("hit")]
    public void Units_come_at_levels_2_3_5_8_12_17_22_and_the_slider_spans_the_next_stretch(string name)
    {
        using var host = new HeadlessHost();
        var idle = host.Idle();
        var u = Of(name);
        var s = SaveLoad.savedGame;
        (int units, int current, int next, int shown) Units() => name switch
        {
            "paddle" => (s.amount_Paddles, s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd, idle.Amount_Paddles),
            "ball" => (s.amount_Balls, s.current_BallLvlForAdd, s.next_BallLvlForAdd, idle.Amount_Balls),
            _ => (s.amount_ScorePerHit, s.current_ScorePerHitLvlForAdd, s.next_ScorePerHitLvlForAdd, idle.Amount_ScorePerHit),
        };
        var slider = name switch { "paddle" => idle.paddleSlider, "ball" => idle.ballSlider, _ => idle.hitSlider };
        var reached = new List<int>();
        // Level 1 plus 21 free purchases ends at level 22. Seven of those levels are milestones,
        // which takes the units from 1 to 8, and the next milestone is then 22 + 5 = 27.
        for (var n = 0; n < 21; n++)
        {
            var before = Units().units;
            u.buy(idle, true);
            if (Units().units > before) reached.Add(u.level(idle));
            if (u.level(idle) == 5)
            {
                // The slider needs some time to settle before it is read. At milestone level 5 it
                // must have moved on to the stretch from 5 to 8 and stand at its start.
                host.Run(0.3f);
                Assert.Equal((5f, 8f, 5f), (slider.minValue, slider.maxValue, slider.value));
            }
        }
        Assert.Equal(new[] { 2, 3, 5, 8, 12, 17, 22 }, reached);
        Assert.Equal((8, 22, 27, 8), Units());
    }

    [Fact]
    public void Quick_purchases_never_lose_the_stretch_a_milestone_set()
    {
        using var host = new HeadlessHost();
        var idle = host.Idle();
        // No frame runs between the three purchases, so slider changes from levels 2, 3 and 4
        // overlap. The stretch set at level 3 (3 to 5) must survive the later plain move to 4.
        for (var n = 0; n < 3; n++) idle.AddScorePerHit(true); // levels 2 and 3 are milestones, 4 is not
        host.Run(0.3f);
        Assert.Equal((3f, 5f, 4f), (idle.hitSlider.minValue, idle.hitSlider.maxValue, idle.hitSlider.value));
    }

    /// <summary>
    /// The offer levels differ because reaction and speed start at level 0 and the others at 1, so
    /// the tenth purchase lands on 10 or 11.
    /// </summary>
    [Theory]
    [InlineData("paddle", 11)]
    [InlineData("reaction", 10)]
    [InlineData("ball", 11)]
    [InlineData("speed", 10)]
    [InlineData("hit", 11)]
    [InlineData("offline", 11)]
    public void After_the_tenth_purchase_the_next_level_asks_for_a_video(string name, int offerLevel)
    {
        var u = Of(name);
        using var host = EconomyKit.Saved(s => s.lastScore = 2_000_000_000).Still();
        var idle = host.Idle();
        while (u.level(idle) < offerLevel - 1) u.buy(idle, true);
        Assert.False(u.marked(idle));
        u.buy(idle, true);
        Assert.True(u.marked(idle));
        Assert.True(u.video(idle)!.activeSelf);

        // While the mark is up, a press asks for a video instead of selling. The level and the
        // score must both stay as they are until the reward arrives, although the score could
        // easily pay the price.
        host.Press(u.button(host.Panel()));
        Assert.Equal(u.tag, host.Get<AdsController>().rvTag);
        Assert.Equal(1, host.Analytics().Count("AdClick_005"));
        Assert.Equal(offerLevel, u.level(idle));
        Assert.Equal(2_000_000_000, host.Game().Score);

        u.buy(idle, true); // the reward
        Assert.Equal(offerLevel + 1, u.level(idle));
        Assert.False(u.marked(idle));
        Assert.False(u.video(idle)!.activeSelf);
        Assert.Equal(2_000_000_000, host.Game().Score);
        while (u.level(idle) < offerLevel + 5) u.buy(idle, true);
        // The next offer comes five levels after the first. For paddle the reward gives level 12,
        // and four more free levels reach 16, where the mark returns.
        Assert.True(u.marked(idle));
    }

    [Fact]
    public void An_offered_level_comes_free_with_the_video_reward()
    {
        using var host = EconomyKit.Saved(s => { s.lastScore = 1_000_000; s.paddlesLevel = 10; s.next_PaddleLvlForAdd = 12; },
            new HeadlessOptions { adSettings = new SimulatedAdSettings { autoClose = true } }).Still();
        // This paid purchase moves paddles from 10 to 11, the offer level. The score is read only
        // afterwards, so the final comparison covers the video level alone.
        host.Idle().AddPaddle(false);
        var score = host.Game().Score;
        host.Run(3f);
        host.Press(host.Panel().addPaddleButton);
        Assert.Equal(11, host.Idle().lvl_AddPaddle);
        // The ad closes by itself here, and the reward comes only once it has. That is why the
        // level is still 11 right after the press and 12 after this wait.
        host.Run(8f);
        Assert.Equal((12, score, false), (host.Idle().lvl_AddPaddle, host.Game().Score, host.Idle().isAddPaddleForRV));
    }

    [Fact]
    public void With_two_offers_up_a_third_upgrade_is_sold_for_score()
    {
        using var host = EconomyKit.Saved(s => s.lastScore = 1_000_000).Still();
        var idle = host.Idle();
        for (var n = 0; n < 10; n++) { idle.AddPaddle(true); idle.AddPaddlesReaction(true); }
        // Nine balls stop at level 10, one short of the offer. The purchase below reaches 11,
        // which would normally raise a mark, but paddles and reaction already hold the two offers.
        for (var n = 0; n < 9; n++) idle.AddBall(true);
        Assert.Equal(2, idle.UpgradesForRVCount());

        var score = host.Game().Score;
        var price = idle.Price_AddBall;
        host.Press(host.Panel().addBallButton);
        Assert.Equal(11, idle.lvl_AddBall);
        Assert.False(idle.isAddBallForRV);
        Assert.Equal(score - price, host.Game().Score);
    }

    [Theory]
    [InlineData("paddle")]
    [InlineData("reaction")]
    [InlineData("ball")]
    [InlineData("speed")]
    [InlineData("hit")]
    [InlineData("offline")]
    public void Free_levels_never_touch_the_score(string name)
    {
        var u = Of(name);
        // Thirty points would pay for several of the early levels, so a free purchase that wrongly
        // charged would show in the score.
        using var host = EconomyKit.Saved(s => s.lastScore = 30);
        var level = u.level(host.Idle());
        for (var n = 0; n < 6; n++) u.buy(host.Idle(), true);
        Assert.Equal(level + 6, u.level(host.Idle()));
        Assert.Equal(30, host.Game().Score);
    }

    [Theory]
    [InlineData("paddle", 32)]
    [InlineData("ball", 39)]
    [InlineData("hit", 22)]
    [InlineData("offline", 28)]
    public void A_price_past_the_range_is_never_sold(string name, int level)
    {
        var u = Of(name);
        using var host = EconomyKit.Saved(s =>
        {
            // With the score at int.MaxValue, a plain comparison of price and score would let
            // these levels through: paddle costs 2147483646 and the hit and offline prices are
            // negative. The refusal has to come from the range check.
            s.lastScore = int.MaxValue;
            s.paddlesLevel = s.ballsLevel = s.scorePerHitLevel = s.offlineLevel = level;
            // Past every offer level's neighbour, so no button carries a mark.
            s.next_PaddleLvlForAdd = s.next_BallLvlForAdd = s.next_ScorePerHitLvlForAdd = level + 5;
        });
        Assert.False(u.button(host.Panel()).interactable);
        u.buy(host.Idle(), false);
        Assert.Equal(level, u.level(host.Idle()));
        Assert.Equal(int.MaxValue, host.Game().Score);
        // The range limits sales only. A free level must still be granted at a price that can't be
        // paid.
        u.buy(host.Idle(), true);
        Assert.Equal(level + 1, u.level(host.Idle()));
    }

    /// <summary>Saves one free level short of each upgrade's ceiling (milestones about to add the last unit).</summary>
    static void OneShortOfTheCeiling(GameState s)
    {
        s.lastScore = int.MaxValue;
        // Reaction and speed end at level 200, hit and offline at 10000. Paddles and balls get
        // their last unit at milestone 501, so their level, milestones and unit count have to be
        // set together.
        s.reactionLevel = s.speedLevel = 199;
        (s.paddlesLevel, s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd, s.amount_Paddles) = (500, 496, 501, SaveBounds.maxPaddles - 1);
        (s.ballsLevel, s.current_BallLvlForAdd, s.next_BallLvlForAdd, s.amount_Balls) = (500, 496, 501, 99);
        (s.scorePerHitLevel, s.current_ScorePerHitLvlForAdd, s.next_ScorePerHitLvlForAdd, s.amount_ScorePerHit) = (9999, 9995, 10000, 9999);
        s.offlineLevel = 9999;
    }

    [Fact]
    public void A_complete_upgrade_takes_no_more_levels_free_or_paid_and_shows_max()
    {
        // The language is fixed because the test compares the price label with the English word.
        using var host = EconomyKit.Saved(OneShortOfTheCeiling, new HeadlessOptions { language = "en" });
        var panel = host.Panel();
        var prices = new Dictionary<string, Text>
        {
            ["paddle"] = panel.price_AddPaddle,
            ["reaction"] = panel.price_AddPaddlesReaction,
            ["ball"] = panel.price_AddBall,
            ["speed"] = panel.price_AddBallsSpeed,
            ["hit"] = panel.price_AddScorePerHit,
            ["offline"] = panel.price_AddOfflineIncome,
        };
        foreach (var (name, price) in prices)
        {
            var u = Of(name);
            var level = u.level(host.Idle());
            // The first free level completes the upgrade. The free purchase, the paid one and the
            // handler call after it must then all be ignored, which covers each way in.
            u.buy(host.Idle(), true);
            Assert.Equal(level + 1, u.level(host.Idle()));
            u.buy(host.Idle(), true);
            u.buy(host.Idle(), false);
            u.action(host.Idle());
            Assert.Equal(level + 1, u.level(host.Idle()));
            Assert.False(u.marked(host.Idle()), name);
            Assert.False(u.button(panel).interactable, name);
            Assert.Equal("MAX", price.text);
            Assert.False(price.transform.parent!.Find("Coin")!.gameObject.activeSelf);
        }
        // The ceilings are checked in units as well as levels, because paddles and balls count
        // their milestones and not their levels.
        Assert.Equal((SaveBounds.maxPaddles, 100, 10000), (host.Idle().Amount_Paddles, host.Idle().Amount_Balls, host.Game().ScorePerHit));
        Assert.Equal((200, 200), (host.Idle().lvl_AddPaddlesReaction, host.Idle().lvl_AddBallsSpeed));
        Assert.Equal(int.MaxValue, host.Game().Score);
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void A_random_level_up_passes_over_complete_upgrades()
    {
        using var host = EconomyKit.Saved(s =>
        {
            // The shared state is applied first and then overridden, so the order matters. Offline
            // income is left at 100 as the only upgrade that can still grow.
            OneShortOfTheCeiling(s);
            s.reactionLevel = s.speedLevel = 200;
            (s.paddlesLevel, s.current_PaddleLvlForAdd, s.next_PaddleLvlForAdd, s.amount_Paddles) = (501, 501, 506, SaveBounds.maxPaddles);
            (s.ballsLevel, s.current_BallLvlForAdd, s.next_BallLvlForAdd, s.amount_Balls) = (501, 501, 506, 100);
            (s.scorePerHitLevel, s.current_ScorePerHitLvlForAdd, s.next_ScorePerHitLvlForAdd, s.amount_ScorePerHit) = (10000, 10000, 10005, 10000);
            s.offlineLevel = 100;
        });
        var boosters = host.Get<BoostersController>();
        // The pick is random, so one call could land on offline income by luck. Five calls must
        // give exactly five levels, 100 to 105, which fails if a call is spent on a complete
        // upgrade.
        for (var n = 0; n < 5; n++) boosters.RandomAbilityLevelUpCallback();
        Assert.Equal(105, host.Idle().lvl_AddOfflineIncome);
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void Buttons_follow_the_new_price_and_mark_right_after_a_purchase()
    {
        using var host = EconomyKit.Saved(s => { s.lastScore = 12; s.paddlesLevel = 10; s.next_PaddleLvlForAdd = 12; }).Still();
        var panel = host.Panel();
        Assert.True(panel.addBallButton.interactable); // 5
        host.Press(panel.addBallButton);
        Assert.Equal(7, host.Game().Score);
        Assert.False(panel.addBallButton.interactable); // now 9

        host.Idle().AddPaddle(true); // level 11: offered for a video
        // Seven points are far below the paddle price, which is already 1838 at level 10. The
        // button is active only because the mark makes the level available for a video.
        Assert.True(panel.addPaddleButton.interactable);
    }

    [Fact]
    public void Every_start_clears_the_six_offers_and_counts_purchases_from_zero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-economy-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both runs use the same data directory, so the second one loads the reaction level
            // that the first left on offer. The host is disposed at the end of each pass, before
            // the next one opens the same files.
            for (var run = 0; run < 2; run++)
            {
                using var host = new HeadlessHost(new HeadlessOptions { dataDir = dir });
                var a = host.Analytics();
                Assert.Equal(6, a.Count("AdShow_005"));
                // The offer from the first run must not come back with the save, so the second
                // start also counts none.
                Assert.Equal(0, host.Idle().UpgradesForRVCount());
                for (var n = 0; n < 9; n++) host.Idle().AddPaddlesReaction(true);
                // The counter belongs to the session. If the 11 purchases of the first run were
                // carried over, the event would not fall on exactly the tenth purchase of the
                // second.
                Assert.Equal(0, a.Count("Level up for 10 times"));
                host.Idle().AddPaddlesReaction(true); // the first run leaves reaction offered at level 10
                Assert.Equal(1, a.Count("Level up for 10 times"));
                host.Idle().AddBallsSpeed(true);
                Assert.Equal(1, a.Count("Level up for 10 times"));
                // Six events come from the start and one from each of the 11 purchases, ten of
                // reaction and one of speed.
                Assert.Equal(6 + 11, a.Count("AdShow_005"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
