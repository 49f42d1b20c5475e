/*
 * Checks offline income from the bare formula up to the panel, the collect buttons and the saved
 * time. Most scene tests start from Returning, which writes a save whose last collection lies a
 * given time before the start, then run just over a second until the panel may open. Collecting
 * pays for the time between that saved stamp and the clock, then moves the stamp to now. Losing
 * and regaining focus makes the game look at the stamp again, which is how later absences are
 * played out.
 */
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Ads;

public class OfflineIncomeTests
{
    /// <summary>
    /// At the base level a day pays 58, about 0.04 a minute, and the result is rounded to the
    /// nearest whole: 12 minutes give 0.48 and so 0, 13 give 0.52 and so 1. Negative time mirrors
    /// positive time here; refusing to pay for it is left to the callers.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 12, 0)]
    [InlineData(1, 0, 13, 1)]
    [InlineData(1, 0, 60, 2)]
    [InlineData(1, 0, 1440, 58)]
    [InlineData(1, 0, 10080, 404)]
    [InlineData(2, 1, 1440, 146)]
    [InlineData(11, 10, 1440, 7777)]
    [InlineData(1, 0, -1440, -58)]
    [InlineData(1000, 500, 1440 * 3650, int.MaxValue)]   // years away at a high level: capped, never wrapped
    [InlineData(1000, 500, int.MaxValue, int.MaxValue)]
    public void The_amount_grows_with_time_level_and_upgrade(int k, int level, int minutes, int expected) =>
        Assert.Equal(expected, OfflineIncome.Amount(k, level, minutes));

    /// <summary>A returning player: saved score, level and upgrade, last collected some minutes before the start.</summary>
    static HeadlessHost Returning(double minutesAway, int score = 100, int level = 0, int k = 1, SimulatedAdSettings? ads = null)
    {
        // Must equal the time at which the host's clock starts, as nothing here passes it to the
        // host. If the two drift apart, every minutesAway is off by the difference.
        var start = new DateTime(2024, 3, 7, 9, 5, 3);
        var host = AdsKit.Host(ads, s =>
        {
            s.lastScore = score;
            s.bestScore = score;
            s.level = level;
            s.offlineLevel = k;
            s.lastOfflineIncomeDateTime = start - TimeSpan.FromMinutes(minutesAway);
        });
        // Until the upgrade shop and leveling restore these from the save themselves.
        host.Get<IdleController>().lvl_AddOfflineIncome = k;
        host.Get<LevelingController>().Level = level;
        return host;
    }

    static bool Shown(HeadlessHost host) => host.Get<OfflineIncome>().offlinePanel!.activeSelf;
    static string AmountText(HeadlessHost host) => host.Get<OfflineIncome>().offlineIncomeText!.text;

    [Theory]
    [InlineData(12, null)]
    [InlineData(13, "1")]
    [InlineData(1440, "58")]
    public void A_returning_player_sees_the_income_a_second_after_start(double minutes, string? shown)
    {
        using var host = Returning(minutes);
        // The panel waits about a second after the start: still hidden at 0.9 s, decided by 1.1 s.
        // An amount that rounds to 0 opens no panel.
        host.Run(0.9f);
        Assert.False(Shown(host));
        host.Run(0.2f);
        Assert.Equal(shown != null, Shown(host));
        if (shown != null) Assert.Equal(shown, AmountText(host));
    }

    /// <summary>
    /// The rate is rounded by itself, so it need not multiply up to the amount: 192 minutes at
    /// about 0.04 give 7.7, shown as 8, beside a rate of 2.4 shown as 2. In the last case 7777 is
    /// shortened to 7.78K, and 7777 / 24 is about 324.
    /// </summary>
    [Theory]
    [InlineData(13, 1, 0, "1", "Away for 13 min · 2 per hour")]
    [InlineData(192, 1, 0, "8", "Away for 3 h 12 min · 2 per hour")]
    [InlineData(1440, 11, 10, "7.78K", "Away for 24 h 0 min · 324 per hour")]
    public void The_panel_says_how_long_the_player_was_away_and_the_rate_per_hour(double minutes, int k, int level, string amount, string away)
    {
        using var host = Returning(minutes, level: level, k: k);
        host.Run(1.1f);
        Assert.True(Shown(host));
        Assert.Equal(amount, AmountText(host));
        Assert.Equal(away, host.Get<OfflineIncome>().awayText!.text);
    }

    [Fact]
    public void A_stamp_from_the_future_is_brought_to_now_and_the_income_counts_from_there()
    {
        // Three days ahead: a clock that was set wrong when the game last collected.
        using var host = Returning(-3 * 1440);
        Assert.Equal(host.clock.Now, SaveLoad.savedGame.lastOfflineIncomeDateTime, TimeSpan.FromSeconds(1));
        Assert.True(host.log.Contains("offline income counts from now"));
        host.Run(1.2f);
        Assert.False(Shown(host));

        // Stops frames from moving the clock, so the time away is the one day added by hand. It
        // counts from the corrected stamp and gives 58.
        host.clockFollowsFrames = false;
        host.clock.Advance(TimeSpan.FromDays(1));
        host.Focus(false);
        host.Focus(true);
        host.Step();
        Assert.True(Shown(host));
        Assert.Equal("58", AmountText(host));
    }

    [Fact]
    public void A_fresh_game_shows_no_panel_and_starts_counting_from_its_start()
    {
        using var host = AdsKit.Host();
        var start = host.clock.Now;
        host.Run(2f);
        Assert.False(Shown(host));
        // The stamp is written during startup, slightly before start is read, hence the tenth of a
        // second allowed. It must also stay put during the two seconds just run.
        Assert.True(SaveLoad.savedGame.lastOfflineIncomeDateTime <= start);
        Assert.True(SaveLoad.savedGame.lastOfflineIncomeDateTime >= start - TimeSpan.FromSeconds(0.1));
    }

    [Fact]
    public void Collecting_pays_up_to_the_moment_and_restarts_the_count()
    {
        using var host = Returning(1440);
        host.Run(1.1f);
        var offline = host.Get<OfflineIncome>();
        var game = host.Get<GameController>();

        // Back in the game with the panel still open: it stays as it is.
        host.clock.Advance(TimeSpan.FromDays(1));
        host.Focus(false);
        host.Focus(true);
        Assert.Equal("58", AmountText(host));

        var before = game.Score;
        offline.GetOfflineIncome();
        // The amount is worked out again at the moment of collecting, not taken from the panel.
        // Two days have passed since the stamp, so it pays 116 while the text still says 58.
        Assert.Equal(before + 116, game.Score);
        Assert.False(Shown(host));
        Assert.Equal(host.clock.Now, SaveLoad.savedGame.lastOfflineIncomeDateTime);

        // The stamp is now the current time, so coming back finds nothing to pay.
        host.Focus(false);
        host.Focus(true);
        Assert.False(Shown(host));
    }

    [Fact]
    public void The_collect_button_closes_the_panel_and_plays_the_coins()
    {
        using var host = Returning(1440);
        host.Run(1.1f);
        var offline = host.Get<OfflineIncome>();
        // Looked up by path, so renaming Card or CollectButton in the scene breaks this test.
        var collect = offline.offlinePanel!.transform.Find("Card/CollectButton")!.gameObject.GetRequired<Zarnaby.Platform.Button>();
        host.Press(collect);
        Assert.False(Shown(host));
        Assert.True(offline.offlineIncomeParticles!.activeSelf);
    }

    [Fact]
    public void The_doubled_income_comes_with_the_video()
    {
        using var host = Returning(1440);
        host.Run(1.1f);
        var offline = host.Get<OfflineIncome>();
        Assert.True(offline.doubleIncomeButton!.interactable);
        var game = host.Get<GameController>();

        var analytics = (Zarnaby.Platform.RecordingAnalytics)host.services.analytics!;
        // The offer is reported once, when the panel opens, and the press is reported separately.
        Assert.Equal(1, analytics.Count("AdShow_004"));
        host.Press(offline.doubleIncomeButton);
        Assert.Equal("offline_x2", host.Ads().rvTag);
        Assert.Equal(1, analytics.Count("AdClick_004"));
        // Pressing only starts the video. The panel stays until the reward arrives, which pays 2 ×
        // 58 = 116 and closes it.
        Assert.True(Shown(host));
        var before = game.Score;
        host.WatchAndClose();

        Assert.Equal(before + 116, game.Score);
        Assert.False(Shown(host));
    }

    [Fact]
    public void With_no_video_the_double_button_is_dimmed_and_the_plain_collect_still_pays()
    {
        using var host = Returning(1440, ads: AdsKit.Quick(fillRate: 0f));
        host.Run(1.1f);
        var offline = host.Get<OfflineIncome>();
        Assert.False(offline.doubleIncomeButton!.interactable);
        var before = host.Get<GameController>().Score;
        offline.GetOfflineIncome();
        // The plain amount does not depend on the network: one day, 58.
        Assert.Equal(before + 58, host.Get<GameController>().Score);
    }

    [Fact]
    public void A_level_one_player_with_two_upgrades_gets_146_a_day()
    {
        using var host = Returning(1440, level: 1, k: 2);
        host.Run(1.1f);
        Assert.Equal("146", AmountText(host));
    }

    [Fact]
    public void An_absence_of_years_fills_the_score_to_its_top_and_no_further()
    {
        // Twenty years at this level exceed the int range, so the amount itself is capped. The
        // score has room for only 147,483,647 more, so both the doubling and the addition must
        // stop at the top instead of wrapping to a negative number.
        using var host = Returning(1440 * 365 * 20, score: 2_000_000_000, level: 500, k: 1000);
        host.Run(1.1f);
        var offline = host.Get<OfflineIncome>();
        Assert.Equal(int.MaxValue, offline.OfflineIncomeAmount);

        offline.GetDoubleOfflineIncomeCallback();
        Assert.Equal(int.MaxValue, host.Get<GameController>().Score);
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_and_keeps_the_saved_time()
    {
        using var host = Returning(1440);
        host.Run(1.1f);
        var saved = SaveLoad.savedGame.lastOfflineIncomeDateTime;
        var game = host.Get<GameController>();

        // The stamp lies a day before the start, so going back three days puts the clock two days
        // before it. Collecting must neither take points away nor move the stamp back, or setting
        // the clock forward again would pay for the same days twice. At startup, by contrast, a
        // future stamp is brought to now.
        host.clock.Advance(TimeSpan.FromDays(-3));
        var before = game.Score;
        host.Get<OfflineIncome>().GetOfflineIncome();
        Assert.Equal(before, game.Score);
        Assert.Equal(saved, SaveLoad.savedGame.lastOfflineIncomeDateTime);

        host.Focus(false);
        host.Focus(true);
        Assert.False(Shown(host));
        Assert.Equal(saved, SaveLoad.savedGame.lastOfflineIncomeDateTime);
    }

    [Fact]
    public void Showing_the_panel_hides_the_random_bonus_button()
    {
        // 100 minutes are worth about 4 points, enough to open the panel.
        using var host = Returning(100);
        var bonus = host.Get<BonusController>();
        // Shown first, so that finding it hidden later proves the panel did it.
        bonus.ShowRandomBonusButton();
        host.Run(1.1f);
        Assert.True(Shown(host));
        Assert.False(bonus.randomBonusButton!.activeSelf);
    }
}
