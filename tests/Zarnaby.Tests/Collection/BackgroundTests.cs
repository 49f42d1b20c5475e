/*
 * Checks the backgrounds panel: which background shows, how buttons are marked, what a purchase
 * costs and what is saved. Each background shares its index with a button and a status, and one of
 * them is chosen at a time. Host starts the game from a prepared record and then deletes the file,
 * so Written tells whether a press saved anything. Some tests press the real buttons and others
 * call BGButtonPressed directly. The last ones restart from a saved record or start from a broken
 * one.
 */
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Collection;

public class BackgroundTests
{
    // Started from a written record, whose file is then removed so that every later write shows.
    static HeadlessHost Host(int diamonds = 0, params int[] statuses)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h =>
            {
                // Only the leading statuses are set; the rest keep the new record's defaults. The
                // record must be written in configure, because the game reads it while the host is
                // being built.
                var c = new GameStateCollection { diamondsCount = diamonds };
                for (var i = 0; i < statuses.Length; i++) c.bgStatuses[i] = statuses[i];
                CollectionRecord.Write(h, c);
            },
        });
        File.Delete(SaveLoadCollection.path);
        return host;
    }

    /// <summary>
    /// Turns the three marks of a button into text: "S" is the chosen background, "FG" a locked one
    /// with its price, and "" one that is unlocked but not chosen.
    /// </summary>
    static string Marks(BackgroundController bg, int i)
    {
        var b = bg.buttons[i].GetComponent<BGButton>()!;
        return (b.selected!.activeSelf ? "S" : "") + (b.fade!.activeSelf ? "F" : "") + (b.gems!.activeSelf ? "G" : "");
    }

    /// <summary>
    /// Gives the first active background, or -1 if none is, so it does not notice a second active
    /// one.
    /// </summary>
    static int Shown(BackgroundController bg) => bg.backgrounds.FindIndex(b => b.activeSelf);

    static void Press(HeadlessHost host, BackgroundController bg, int i) => host.Press(bg.buttons[i].GetComponent<Button>()!);

    /// <summary>
    /// Means "saved since the start" only for a host made by Host, which removes the first file.
    /// </summary>
    static bool Written => File.Exists(SaveLoadCollection.path);

    [Fact]
    public void A_new_record_shows_the_first_background_and_prices_the_others()
    {
        using var host = new HeadlessHost();
        var bg = host.Get<BackgroundController>();
        Assert.True(bg.backgrounds.Count >= 8);
        Assert.Equal(bg.backgrounds.Count, bg.buttons.Count);
        Assert.Equal(0, Shown(bg));
        Assert.Single(bg.backgrounds, b => b.activeSelf);
        Assert.Equal("S", Marks(bg, 0));
        for (var i = 1; i < bg.buttons.Count; i++)
        {
            Assert.Equal("FG", Marks(bg, i));
            Assert.Equal("x50", bg.buttons[i].GetComponent<BGButton>()!.price!.text);
        }
        // A button previews its background by carrying the same two gradient colours.
        var from = bg.backgrounds[3].GetComponent<Gradient>()!;
        var to = bg.buttons[3].GetComponent<Gradient>()!;
        Assert.Equal((from.color1, from.color2), (to.color1, to.color2));
        // Two different colours show that a real gradient was copied, not a pair of equal
        // defaults.
        Assert.NotEqual(from.color1, from.color2);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(120, true)]
    public void Pressing_a_locked_background_buys_it_only_with_enough_diamonds(int diamonds, bool bought)
    {
        // The price is 50: 49 is one short and changes nothing, 50 is just enough and leaves 0,
        // and 120 leaves 70.
        using var host = Host(diamonds);
        var bg = host.Get<BackgroundController>();
        bg.ShowBGPanel();
        host.Step();
        Press(host, bg, 2);

        var c = host.Get<Zarnaby.Collection.Collection>();
        Assert.Equal(bought ? diamonds - 50 : diamonds, c.DiamondsCount);
        Assert.Equal(bought ? 2 : 0, Shown(bg));
        Assert.Equal(bought ? "" : "S", Marks(bg, 0));
        Assert.Equal(bought ? "S" : "FG", Marks(bg, 2));
        Assert.Equal(bought ? BGStatus.UNLOCKED : BGStatus.CHOSEN, bg.statuses[0]);
        Assert.Equal(bought ? BGStatus.CHOSEN : BGStatus.LOCKED, bg.statuses[2]);
        Assert.Equal(bought, Written);
        if (bought)
        {
            var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SaveLoadCollection.path)).RootElement;
            Assert.Equal(diamonds - 50, saved.GetProperty("diamondsCount").GetInt32());
            // As saved: the old background unlocked (1), the untouched one locked (0), the bought
            // one chosen (2).
            Assert.Equal(new[] { 1, 0, 2 }, saved.GetProperty("bgStatuses").EnumerateArray().Take(3).Select(e => e.GetInt32()));
        }
    }

    [Fact]
    public void An_unlocked_background_is_chosen_free_and_the_chosen_one_does_nothing()
    {
        using var host = Host(10, BGStatus.UNLOCKED, BGStatus.UNLOCKED, BGStatus.CHOSEN);
        var bg = host.Get<BackgroundController>();
        bg.ShowBGPanel();
        host.Step();
        Assert.Equal(2, Shown(bg));

        Press(host, bg, 2);
        Assert.False(Written);
        Assert.Equal(2, Shown(bg));

        Press(host, bg, 1);
        Assert.True(Written);
        // 10 diamonds would not pay the price of 50, so the change and the unchanged count both
        // show that it was free.
        Assert.Equal((1, 10), (Shown(bg), host.Get<Zarnaby.Collection.Collection>().DiamondsCount));
        Assert.Equal(new[] { "", "S", "" }, Enumerable.Range(0, 3).Select(i => Marks(bg, i)));
    }

    [Fact]
    public void The_badge_stays_after_a_purchase_until_the_panel_is_closed()
    {
        using var host = Host(60);
        var bg = host.Get<BackgroundController>();
        // 60 diamonds can buy a background, so the badge is lit from the start.
        Assert.True(bg.bgRedRing!.activeSelf);
        bg.ShowBGPanel();
        Assert.True(bg.bgRedRing.activeSelf);
        bg.BGButtonPressed(4);
        Assert.Equal(10, host.Get<Zarnaby.Collection.Collection>().DiamondsCount);
        // The 10 left buy nothing more, yet the badge is only brought up to date when the panel
        // closes.
        Assert.True(bg.bgRedRing.activeSelf);
        host.Press(bg.backgroundsPanel!.transform.Find("Card/ButtonClose")!.gameObject.GetComponent<Button>()!);
        Assert.False(bg.backgroundsPanel.activeSelf);
        Assert.False(bg.bgRedRing.activeSelf);
    }

    [Fact]
    public void A_restart_after_a_purchase_shows_the_bought_background_and_the_same_marks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens the same directory, so the second
            // knows only what was saved.
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                host.Get<Zarnaby.Collection.Collection>().DiamondsCount = 55;
                host.Get<BackgroundController>().BGButtonPressed(5);
            }
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                var bg = host.Get<BackgroundController>();
                Assert.Equal((5, 5), (Shown(bg), bg.chosen));
                Assert.Equal(new[] { "", "FG", "S" }, new[] { 0, 1, 5 }.Select(i => Marks(bg, i)));
                Assert.Equal(5, host.Get<Zarnaby.Collection.Collection>().DiamondsCount);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(new[] { 0, 1, 0 }, -1)]      // none chosen
    [InlineData(new[] { 1, 1, 0 }, 50)]      // chosen beyond the scene's backgrounds
    public void A_record_without_a_chosen_background_chooses_the_free_first_one(int[] first, int chosenAt)
    {
        // Padded with zeros, which mean locked, to 51 entries, so that index 50 exists in the
        // record though the scene has no such background.
        var statuses = first.Concat(new int[51 - first.Length]).ToArray();
        if (chosenAt >= 0) statuses[chosenAt] = BGStatus.CHOSEN;
        using var host = Host(80, statuses);
        var bg = host.Get<BackgroundController>();
        Assert.Equal(0, Shown(bg));
        Assert.Equal(new[] { BGStatus.CHOSEN, first[1], first[2] }, bg.statuses.Take(3));
        // The choice that cannot be shown is taken back to unlocked, which leaves a single chosen
        // entry without losing the purchase.
        if (chosenAt >= 0) Assert.Equal(BGStatus.UNLOCKED, bg.statuses[chosenAt]);
        Assert.Equal("S", Marks(bg, 0));
        Assert.True(host.log.errorCount > 0);

        // The free one is not for sale.
        bg.BGButtonPressed(0);
        // 80 diamonds would cover the price of 50, so an unchanged count shows that nothing was
        // charged.
        Assert.Equal(80, host.Get<Zarnaby.Collection.Collection>().DiamondsCount);
    }
}
