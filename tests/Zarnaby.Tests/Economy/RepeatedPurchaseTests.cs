using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Tests.Economy;

/// <summary>A held buy button, and buying as many levels as the score allows: each level an ordinary purchase.</summary>
public class RepeatedPurchaseTests
{
    [Fact]
    public void A_held_button_buys_about_eight_times_a_second_and_letting_go_buys_nothing_more()
    {
        using var host = EconomyKit.Saved(s => s.lastScore = 1000).Still();
        host.Step();
        var idle = host.Idle();
        var button = host.Panel().addPaddlesReactionButton;
        var centre = button.GetComponent<RectTransform>()!.canvasRect.center;
        var saves = host.Saves();

        host.scene.input.PointerDown(centre);
        host.Run(0.3f);
        Assert.Equal(0, idle.lvl_AddPaddlesReaction);
        host.Run(1.0f);
        var held = idle.lvl_AddPaddlesReaction;
        Assert.InRange(held, 7, 9);
        host.scene.input.PointerUp(centre);
        host.Step();
        Assert.Equal(held, idle.lvl_AddPaddlesReaction);
        // Every level was a purchase of its own: one save each, its price taken.
        Assert.Equal(held, host.Saves() - saves);
        Assert.Equal(held, idle.SumOfLevels);

        // A plain click still buys one.
        host.Press(button);
        Assert.Equal(held + 1, idle.lvl_AddPaddlesReaction);
    }

    [Theory]
    [InlineData(1, 100, 10)]   // reaction: up to its tenth level, which brings the video offer
    [InlineData(0, 100, 4)]    // paddles: 5 + 10 + 20 + 39 = 74, the next costs 74 more
    [InlineData(0, 4, 0)]      // not even one
    public void Buying_as_many_as_affordable_matches_buying_one_at_a_time(int card, int score, int levels)
    {
        (long score, int paddles, int reaction, int saves) Play(bool atOnce)
        {
            using var h = EconomyKit.Saved(s => s.lastScore = score).Still();
            if (atOnce) Assert.Equal(levels, h.Idle().BuyAsManyAsAffordable(card));
            else for (var i = 0; i < levels; i++) h.Idle().BuyCard(card);
            Assert.False(h.Idle().CanBuyForScore(card));
            return (h.Game().Score, h.Idle().lvl_AddPaddle, h.Idle().lvl_AddPaddlesReaction, h.Saves());
        }
        Assert.Equal(Play(atOnce: false), Play(atOnce: true));
    }

    [Theory]
    [InlineData(1, 100, 10, 1)]   // ten levels of reaction: one purchase sound
    [InlineData(0, 4, 0, 0)]      // no paddle bought, nothing heard
    public void Buying_as_many_as_affordable_is_heard_once(int card, int score, int levels, int sounds)
    {
        using var h = EconomyKit.Saved(s => s.lastScore = score).Still();
        h.Step();
        h.log.debug = true;
        Assert.Equal(levels, h.Idle().BuyAsManyAsAffordable(card));
        Assert.Equal(sounds, h.log.Count("sound ability_lvl_up played"));
        Assert.Equal(sounds, Zarnaby.Tests.Arena.ArenaKit.SoundingClips(h).Count(c => c == "ability_lvl_up"));
    }
}
