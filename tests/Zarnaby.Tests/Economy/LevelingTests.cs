/*
 * Checks levelling: when the score raises the level, what is reported, and how the level-up bonus
 * is paid, plain or doubled. A test raises GameController.Score, which feeds the bar in
 * ScoreForLeveling; once the bar goes over its limit, LevelingController raises the level, keeps
 * the excess and opens the bonus panel. The bonus is then collected by calling its methods or by
 * pressing the panel's buttons. Saved games from EconomyKit.Saved let a test begin at a later
 * level or near the top score.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

public class LevelingTests
{
    /// <summary>
    /// Reaching the limit is not enough: 16 fills the bar and leaves level 0. 17 goes one over, so
    /// the level becomes 1, the bar starts again at 1 and its limit grows to 54.
    /// </summary>
    [Theory]
    [InlineData(16, 0, 16, 16)]
    [InlineData(17, 1, 1, 54)]
    public void The_first_level_needs_a_bar_above_16(int gain, int level, int bar, int barMax)
    {
        using var host = new HeadlessHost();
        var leveling = host.Leveling();
        Assert.Equal(("Level 0", 0f, 16f), (leveling.levelText.text, leveling.levelSlider.minValue, leveling.levelSlider.maxValue));
        host.Game().Score += gain;
        Assert.Equal((level, bar, (float)barMax), (leveling.Level, host.Game().ScoreForLeveling, leveling.levelSlider.maxValue));
        Assert.Equal(level == 1, leveling.levelUpBonusPanel.activeSelf);
    }

    [Fact]
    public void Reaching_level_1_keeps_the_excess_reports_once_and_offers_11_or_22()
    {
        using var host = new HeadlessHost();
        var leveling = host.Leveling();
        // 20 passes the bar of 16 and leaves 4.
        host.Game().Score = 20;
        Assert.Equal(("Level 1", 4), (leveling.levelText.text, host.Game().ScoreForLeveling));
        Assert.Equal(1, SaveLoad.savedGame.level);
        var sent = Assert.Single(host.Attribution().events);
        Assert.Equal("af_level_achieved", sent.name);
        Assert.Equal(new Dictionary<string, string> { ["af_level"] = "1" }, sent.values);
        Assert.Equal(8, host.Get<PinataManager>().currentPinata!.GetComponent<PinataController>()!.baseAmount);
        Assert.Equal("Shake", host.Get<BallManager>().cameraShakeAnimator!.lastTrigger);
        Assert.Equal("11", leveling.levelUpBonusAmount.text);
        Assert.Equal(1, host.Analytics().Count("AdShow_002"));
        // The slider is read after some frames have run, unlike the bar's own value above.
        host.Run(0.3f);
        Assert.Equal(4f, leveling.levelSlider.value);

        // Asking for the doubled bonus tags and counts the advert click but pays nothing, so the
        // panel stays open. The payment of 22 belongs to the callback that follows.
        leveling.CollectDoubleLevelUpBonus();
        Assert.Equal("bonus_level_up", host.Get<AdsController>().rvTag);
        Assert.Equal(1, host.Analytics().Count("AdClick_002"));
        Assert.True(leveling.levelUpBonusPanel.activeSelf);
        // No frame runs between reading the score and the callback, so strikes cannot blur the
        // difference of 22.
        var score = host.Game().Score;
        leveling.CollectDoubleLevelUpBonusCallback();
        Assert.Equal(score + 22, host.Game().Score);
        Assert.False(leveling.levelUpBonusPanel.activeSelf);
        Assert.True(leveling.offlineIncomeParticles.activeSelf);

        host.Run(0.2f);
        // The bar holds at least 4 + 60 = 64, over the limit of 54. The level goes to 2 without a
        // second attribution event.
        host.Game().Score += 60;
        Assert.Equal(2, leveling.Level);
        Assert.Single(host.Attribution().events);
    }

    [Fact]
    public void Collecting_pays_the_bonus_once_and_closes_the_panel()
    {
        // Pressing a button may let frames pass, so strikes must earn nothing for the exact sum
        // below to hold.
        using var host = new HeadlessHost().Still();
        var leveling = host.Leveling();
        host.Game().Score = 20;
        var score = host.Game().Score;
        var collect = leveling.levelUpBonusPanel.transform.Find("Card/CollectButton")!.gameObject.GetComponent<Button>()!;
        host.Press(collect);
        Assert.False(leveling.levelUpBonusPanel.activeSelf);
        Assert.Equal(score + 11, host.Game().Score);
        Assert.True(leveling.offlineIncomeParticles.GetComponent<ParticleEffect>()!.isPlaying);
    }

    [Fact]
    public void A_gain_worth_two_levels_raises_one_and_the_next_gain_the_other()
    {
        using var host = new HeadlessHost();
        // 60 pays for the first bar of 16 and leaves 44, short of the next limit of 54. The later
        // 20 makes at least 64 and brings level 2.
        host.Game().Score += 60;
        Assert.Equal((1, 44), (host.Leveling().Level, host.Game().ScoreForLeveling));
        host.Run(0.15f);
        host.Game().Score += 20;
        Assert.Equal(2, host.Leveling().Level);
    }

    /// <summary>
    /// The gains are enough for one level from the saved one: 4 to 5 reports, 5 to 6 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 433, 1)]
    [InlineData(5, 687, 0)]
    public void Only_landing_on_level_5_reports_it(int savedLevel, int gain, int reports)
    {
        using var host = EconomyKit.Saved(s => s.level = savedLevel);
        Assert.Equal("Level " + savedLevel, host.Leveling().levelText.text);
        host.Game().Score += gain;
        Assert.Equal(savedLevel + 1, host.Leveling().Level);
        Assert.Equal(reports, host.Analytics().Count("Reach level 5"));
    }

    /// <summary>
    /// Landing on level 5 asks for no advert, landing on 6 does, unless the player took the doubled
    /// bonus. The log line shows that the game asked, whether or not an advert was ready.
    /// </summary>
    [Theory]
    [InlineData(4, 433, false, false)]
    [InlineData(5, 687, false, true)]
    [InlineData(5, 687, true, false)]
    public void An_interstitial_follows_only_a_plain_bonus_after_level_5(int savedLevel, int gain, bool doubled, bool asked)
    {
        using var host = EconomyKit.Saved(s => s.level = savedLevel);
        host.Game().Score += gain;
        if (doubled) host.Leveling().CollectDoubleLevelUpBonusCallback();
        else host.Leveling().CollectLevelUpBonus();
        Assert.Equal(asked, host.log.Contains("Is Interstitial Ready = "));
    }

    [Fact]
    public void The_doubled_bonus_arrives_with_the_video_reward()
    {
        using var host = new HeadlessHost(new HeadlessOptions { adSettings = new SimulatedAdSettings { autoClose = true } });
        host.Run(3f); // the first video becomes available
        host.Still();
        host.Game().Score += 20;
        var leveling = host.Leveling();
        Assert.True(leveling.doubleIncomeButton.interactable);
        var score = host.Game().Score;
        host.Press(leveling.doubleIncomeButton);
        // The press only starts the video; the bonus and the closing of the panel come with the
        // reward, within the 8 seconds run next.
        Assert.True(leveling.levelUpBonusPanel.activeSelf);
        host.Run(8f);
        Assert.Equal(score + 22, host.Game().Score);
        Assert.False(leveling.levelUpBonusPanel.activeSelf);
    }

    [Fact]
    public void A_bonus_near_the_top_score_stops_there()
    {
        // The bar starts at 10, so a gain of 10 makes 20 and passes 16, while the score goes to 20
        // below the maximum. The plain 11 still fits, the doubled 22 does not: the score must stop
        // at int.MaxValue and not wrap to a negative number.
        using var host = EconomyKit.Saved(s => { s.lastScore = int.MaxValue - 30; s.scoreForLeveling = 10; });
        host.Game().Score += 10;
        Assert.Equal(1, host.Leveling().Level);
        host.Leveling().CollectLevelUpBonus();
        host.Leveling().CollectDoubleLevelUpBonusCallback();
        Assert.Equal(int.MaxValue, host.Game().Score);
    }

    [Fact]
    public void Without_the_attribution_object_or_any_service_the_level_up_goes_on()
    {
        using var host = new HeadlessHost(new HeadlessOptions { analytics = null, attribution = null });
        // Removes the scene object as well as the services, so the level-up finds neither.
        host.scene.Destroy(host.scene.Find("Services")!);
        host.Game().Score = 20;
        Assert.Equal(1, host.Leveling().Level);
        Assert.True(host.Leveling().levelUpBonusPanel.activeSelf);
    }
}
