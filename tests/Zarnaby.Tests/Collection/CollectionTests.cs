/*
 * Tests collectables from the find to the sale: the popup that announces one, the saved counts,
 * the rows of the panel, and the diamonds paid with or without a video. The Host helpers start a
 * game from a chosen record, and Coll, Find and Popup reach its live objects. A test then presses
 * buttons or calls the collection directly, runs the host's clock, and compares three places that
 * must agree: the collection's own values, the static SaveLoadCollection.savedGame and the texts
 * on screen. The static record belongs to the host started last, so the restart test ends one host
 * before it starts the next.
 */
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Tests.Ads;

namespace Zarnaby.Tests.Collection;

public class CollectionTests
{
    static HeadlessHost Host(int diamonds = 0, params (int kind, int count)[] held) => Host(AdsKit.Quick(), diamonds, held);

    /// <summary>
    /// The record is written in configure, before the game loads its collection, so counts and
    /// diamonds are in place when the rows are built. A kind that held does not name keeps the new
    /// record's own count.
    /// </summary>
    static HeadlessHost Host(SimulatedAdSettings ads, int diamonds, params (int kind, int count)[] held) => new(new HeadlessOptions
    {
        adSettings = ads,
        configure = h =>
        {
            var c = new GameStateCollection { diamondsCount = diamonds };
            foreach (var (kind, count) in held) c.collectableCounts[kind] = count;
            CollectionRecord.Write(h, c);
        },
    });

    static Zarnaby.Collection.Collection Coll(HeadlessHost h) => h.Get<Zarnaby.Collection.Collection>();
    static Button Find(GameObject root, string path) => root.transform.Find(path)!.gameObject.GetComponent<Button>()!;
    static Animator Popup(Zarnaby.Collection.Collection c) => c.newCollectablePanel!.GetComponent<Animator>()!;

    [Fact]
    public void A_burst_carrying_kind_3_counts_it_shows_it_for_2_s_and_lights_the_badge()
    {
        using var host = Host();
        var c = Coll(host);
        c.ShowNewCollectablePanel(3);

        Assert.Equal(1, c.collectableCounts[3]);
        Assert.Equal(1, SaveLoadCollection.savedGame.collectableCounts[3]);
        Assert.Same(c.collectables[3], c.newCollectionImage!.sprite);
        Assert.True(c.newCollectablePanel!.activeSelf);
        Assert.Equal("Show", Popup(c).lastTrigger);
        Assert.True(c.collectionRedRing!.activeSelf);
        // The count is already 1, but the row still reads x0: its text catches up when the panel
        // is opened, as checked at the end.
        Assert.Equal("x0", c.rows[3].countText!.text);

        // 1.9 s and then 0.2 s more bracket the 2 s mark: still shown at 1.9, told to hide by 2.1.
        // The panel object itself goes inactive a little later, once the hide has had time to
        // play.
        host.Run(1.9f);
        Assert.Equal("Show", Popup(c).lastTrigger);
        host.Run(0.2f);
        Assert.Equal("Hide", Popup(c).lastTrigger);
        host.Run(0.5f);
        Assert.False(c.newCollectablePanel.activeSelf);

        c.ShowCollectonPanel();
        Assert.Equal("x1", c.rows[3].countText!.text);
        Assert.True(c.rows[3].sellButton!.interactable);
        Assert.False(c.collectionRedRing.activeSelf);
    }

    [Fact]
    public void Closing_the_popup_cancels_only_its_own_hide()
    {
        using var host = Host();
        var c = Coll(host);
        var other = host.scene.Create("Booster");
        var ended = false;
        // A delayed call owned by another object. If closing the popup cancelled or completed
        // tweens other than its own, this one would vanish or set ended early.
        host.scene.tweens.DelayedCall(other, 59f, () => ended = true);

        c.ShowNewCollectablePanel(0);
        host.Step();
        host.Press(c.newCollectablePanel!.GetComponent<Button>()!);
        Assert.Equal("Hide", Popup(c).lastTrigger);
        Assert.True(host.scene.tweens.IsTweening(other));
        Assert.False(ended);

        var triggers = Popup(c).triggerCount;
        // The automatic hide was due 2 s after the popup opened, so 2.5 s more passes it. An
        // unchanged trigger count shows that it was cancelled and did not play a second Hide.
        host.Run(2.5f);
        Assert.Equal(triggers, Popup(c).triggerCount);
        Assert.False(c.newCollectablePanel.activeSelf);
    }

    [Fact]
    public void A_second_collectable_within_2_s_is_shown_for_its_own_2_s()
    {
        using var host = Host();
        var c = Coll(host);
        c.ShowNewCollectablePanel(0);
        host.Run(1.5f);
        c.ShowNewCollectablePanel(1);
        // The clock is now at 2.5 s. The first popup's hide was due at 2 s and must not cut the
        // second short; the second's is due at 3.5 s, which the last run passes at 3.6 s.
        host.Run(1f);
        Assert.Equal("Show", Popup(c).lastTrigger);
        Assert.Same(c.collectables[1], c.newCollectionImage!.sprite);
        host.Run(1.1f);
        Assert.Equal("Hide", Popup(c).lastTrigger);
    }

    [Theory]
    [InlineData(false, 2, 1, 5)]
    [InlineData(true, 2, 1, 10)]
    [InlineData(false, 1, 0, 5)]
    public void Selling_one_takes_it_pays_the_price_and_closes_the_popup(bool doubled, int held, int left, int paid)
    {
        // Starting from 7 diamonds shows that the payment is added to what was there: 7 + 5 = 12,
        // or 7 + 10 = 17 when doubled.
        using var host = Host(diamonds: 7, (4, held));
        var c = Coll(host);
        c.ShowCollectonPanel();
        host.Press(c.rows[4].sellButton!);
        Assert.True(c.collectDiamondsPanel!.activeSelf);

        if (doubled)
        {
            // The doubled sale needs a loaded video, and it is completed by the reward at the end
            // of the video, not by the press itself.
            host.UntilVideoReady();
            host.Press(Find(c.collectDiamondsPanel, "Card/ButtonCollectX2"));
            Assert.Equal("sell_collectable", host.Get<AdsController>().rvTag);
            host.WatchAndClose();
        }
        else
        {
            host.Press(Find(c.collectDiamondsPanel, "Card/ButtonCollect"));
        }

        Assert.Equal(left, c.collectableCounts[4]);
        Assert.Equal(7 + paid, c.DiamondsCount);
        Assert.Equal(7 + paid, SaveLoadCollection.savedGame.diamondsCount);
        Assert.Equal("x" + (7 + paid), c.diamondsCountText[0].text);
        Assert.Equal("x" + left, c.rows[4].countText!.text);
        Assert.Equal(left > 0, c.rows[4].sellButton!.interactable);
        Assert.False(c.collectDiamondsPanel.activeSelf);
    }

    [Theory]
    [InlineData(0f, false)]   // no video to show
    [InlineData(1f, true)]    // the video closed before its reward
    public void A_double_sale_without_a_rewarded_video_changes_nothing(float fillRate, bool skip)
    {
        using var host = Host(AdsKit.Quick(fillRate), 7, (4, 2));
        var c = Coll(host);
        host.Run(1f);
        c.SellCollectable(4);
        host.Press(Find(c.collectDiamondsPanel!, "Card/ButtonCollectX2"));
        if (skip) host.SkipAdvert();
        host.Run(1f);
        // Neither the item nor the diamonds may move without a reward, and the popup stays open so
        // that the choice is still there.
        Assert.Equal((2, 7), (c.collectableCounts[4], c.DiamondsCount));
        Assert.True(c.collectDiamondsPanel!.activeSelf);
    }

    [Fact]
    public void A_kind_held_zero_times_cannot_be_sold()
    {
        using var host = Host(diamonds: 7);
        var c = Coll(host);
        c.ShowCollectonPanel();
        Assert.False(c.rows[2].sellButton!.interactable);
        // Calls past the disabled button to reach SellCollectable's own check of the count, which
        // logs the attempt and opens no popup.
        c.SellCollectable(2);
        Assert.False(c.collectDiamondsPanel!.activeSelf);
        Assert.True(host.log.Contains("Trying to sell empty collectable 2"));
        Assert.Equal(7, c.DiamondsCount);
    }

    [Fact]
    public void A_repeated_reward_or_a_stale_popup_pays_nothing_more()
    {
        using var host = Host(diamonds: 0, (5, 1));
        var c = Coll(host);
        c.SellCollectable(5);
        // The first call takes the single item held and pays 5 x 2 = 10. The second finds a count
        // of 0, so it must neither pay again nor push the count to -1.
        c.CollectDiamonds(true);
        c.CollectDiamonds(true);      // a second reward notice of the same video
        Assert.Equal((0, 10), (c.collectableCounts[5], c.DiamondsCount));

        // Reopens the popup by hand, as if it had been left on screen after the sale. Collecting
        // then pays nothing but still closes it.
        c.collectDiamondsPanel!.SetActive(true);
        c.CollectDiamonds(false);     // the popup's collect button with nothing left to sell
        Assert.Equal((0, 10), (c.collectableCounts[5], c.DiamondsCount));
        Assert.False(c.collectDiamondsPanel.activeSelf);
    }

    [Fact]
    public void Diamonds_paid_a_skin_unlocked_and_a_new_collectable_are_heard_even_in_a_busy_arena()
    {
        using var host = Host(diamonds: 0, (4, 1));
        var audio = host.Get<Zarnaby.Ui.AudioController>();
        var c = Coll(host);
        // Plays a hit so that the shared throttle is closed, triggers the moment at once, and then
        // looks for an audio source playing the named clip. A sound that obeyed the throttle would
        // be dropped here. Up to 20 frames are allowed, and the search ends at the first frame
        // that has the clip.
        void HeardAfterAHit(string clip, Action moment)
        {
            // A hit sound closes the shared throttle just before the moment.
            while (!audio.canPlayNewHit) host.Step();
            audio.PlaySound("tap");
            moment();
            var heard = false;
            for (var f = 0; f < 20 && !heard; f++)
            {
                host.Step();
                heard = host.scene.FindObjectsOfType<AudioSource>().Any(s => s.clip?.name == clip && s.isPlaying);
            }
            Assert.True(heard, clip);
        }
        HeardAfterAHit("collect_income", () => { c.SellCollectable(4); c.CollectDiamonds(false); });
        HeardAfterAHit("level_up", () => host.Get<SkinsManager>().GetNewSkin());
        HeardAfterAHit("ability_lvl_up", () => c.ShowNewCollectablePanel(2));
    }

    [Fact]
    public void Diamonds_stop_at_the_largest_count_instead_of_wrapping()
    {
        // A doubled sale adds 10 where there is room for 3, so a plain int addition would wrap to
        // a negative number.
        using var host = Host(diamonds: int.MaxValue - 3, (2, 1));
        var c = Coll(host);
        c.SellCollectable(2);
        c.CollectDiamonds(true);
        Assert.Equal((0, int.MaxValue), (c.collectableCounts[2], c.DiamondsCount));
    }

    [Theory]
    [InlineData(44, false)]
    [InlineData(45, true)]
    public void Reaching_the_background_price_lights_the_background_badge(int before, bool lit)
    {
        // One sale pays 5 and the price is 50: 44 reaches 49 and stays dark, 45 reaches exactly 50
        // and lights the badge.
        using var host = Host(diamonds: before, (0, 1));
        var c = Coll(host);
        var badge = c.bgController!.bgRedRing!;
        Assert.False(badge.activeSelf);
        c.SellCollectable(0);
        c.CollectDiamonds(false);
        Assert.Equal(lit, badge.activeSelf);
    }

    [Fact]
    public void Rows_are_built_once_per_kind_from_the_saved_counts()
    {
        // Kinds 0 and 23 are the two ends of the 24 rows, so a row list shifted by one would show
        // here.
        using var host = Host(diamonds: 3, (0, 2), (23, 9));
        var c = Coll(host);
        Assert.Equal(24, c.collectables.Count);
        Assert.Equal(c.collectables.Count, c.rows.Count);
        Assert.Equal(Enumerable.Range(0, 24), c.rows.Select(r => r.index));
        Assert.Equal(c.collectables.Count, c.collecttableRawContent!.childCount);
        Assert.Equal(("x2", "x9", "x0"), (c.rows[0].countText!.text, c.rows[23].countText!.text, c.rows[1].countText!.text));
        Assert.Same(c.collectables[23], c.rows[23].image!.sprite);
        Assert.Equal("x3", c.diamondsCountText[0].text);

        c.ShowCollectonPanel();
        host.Step();
        // Opening the panel refreshes the rows that exist; a second set would make this 48.
        Assert.Equal(24, c.collecttableRawContent.childCount);
    }

    [Fact]
    public void Counts_and_diamonds_survive_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing here saves explicitly, so the finds and the sale must reach the disk through
            // the game itself. Two found and one sold leave 1 held and 5 diamonds.
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                var c = Coll(host);
                c.ShowNewCollectablePanel(6);
                c.ShowNewCollectablePanel(6);
                c.SellCollectable(6);
                c.CollectDiamonds(false);
            }
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                var c = Coll(host);
                Assert.Equal((1, 5), (c.collectableCounts[6], c.DiamondsCount));
                Assert.Equal("x1", c.rows[6].countText!.text);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("en-US", "SELL", "NEXT SKIN")]
    [InlineData("zh-Hans-CN", "出售", "新皮肤")]
    public void Sell_buttons_and_captions_speak_the_players_language(string language, string sell, string nextSkin)
    {
        using var host = new HeadlessHost(new HeadlessOptions { language = language });
        var c = Coll(host);
        var texts = c.rows.Select(r => r.gameObject.transform.Find("ButtonSell/TextSell")!.gameObject.GetComponent<Text>()!.text);
        Assert.All(texts, t => Assert.Equal(sell, t));
        Assert.Equal(nextSkin, host.scene.Find("SkinsBar")!.transform.Find("TextNextSkin")!.gameObject.GetComponent<Text>()!.text);
    }
}
