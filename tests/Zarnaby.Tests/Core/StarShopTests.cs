using System.Text.Json;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Economy;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

public class StarShopTests
{
    /// <summary>The keyboard as the window feeds it: the keys pressed in one frame, then that frame.</summary>
    sealed class Keyboard(HeadlessHost host)
    {
        readonly KeyboardControl control = new(() => { }, () => { });

        public void Press(params string[] keys)
        {
            control.Update(host.scene, keys, _ => false, shift: false, ctrl: false, alt: false, now: host.scene.time.unscaledTime);
            host.Step();
        }
    }

    /// <summary>A reborn game with <paramref name="stars"/> to spend; the hits earn nothing, so nothing else moves.</summary>
    static HeadlessHost Reborn(long stars, Action<GameState>? edit = null)
    {
        var host = EconomyKit.Saved(s =>
        {
            s.level = 20;
            s.rebirths = 1;
            s.rebirthStars = (int)stars;
            edit?.Invoke(s);
        }).Still();
        host.Step();
        // The stars as given, whatever a load makes of an older record's; the goals the save
        // meets pay stars of their own, taken as spent so that the shop holds just these.
        SaveLoad.savedGame.rebirthStars = (int)stars;
        SaveLoad.savedGame.starsSpent = AchievementRewards.StarsToSpend(SaveLoad.savedGame);
        return host;
    }

    static GameState OnDisk(HeadlessHost h) =>
        JsonSerializer.Deserialize<GameState>(File.ReadAllText(h.data.path + SaveLoad.fileName), RecordFile.json)!;

    static StarShopPanel Open(HeadlessHost host)
    {
        var shop = host.Get<StarShopPanel>();
        new Keyboard(host).Press("R");
        Assert.True(shop.isOpen);
        // The card pops in before its buttons stand where they will.
        host.Run(0.5f);
        return shop;
    }

    static StarShopPanel.Row Row(StarShopPanel shop, PerkId id) => shop.rows.Single(r => r.perk.id == id);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void R_and_the_stars_pill_open_the_shop_once_a_star_is_owned(int stars, bool opens)
    {
        using var host = Reborn(stars);
        var shop = host.Get<StarShopPanel>();
        var pill = host.scene.Find("RebirthStars")!;
        Assert.Equal(opens, pill.activeInHierarchy);
        new Keyboard(host).Press("R");
        Assert.Equal(opens, shop.isOpen);
        if (!opens) return;

        // Every perk, in the shop's order, with its level and price.
        Assert.Equal(Perks.all, shop.rows.Select(r => r.perk));
        Assert.Equal("Stars to spend: 1", shop.starsText!.text);
        var first = shop.rows[0];
        Assert.Equal(first.perk.name.en, first.name.text);
        Assert.Equal($"Lv 0 / {first.perk.maxLevel}", first.level.text);
        Assert.Equal(ShortNumber.Show(first.perk.PriceFor(0)), first.price.text);

        new Keyboard(host).Press(KeyMap.escape);
        Assert.False(shop.isOpen);
        // A click on the pill opens it too.
        host.Press(pill.GetComponent<Button>()!);
        Assert.True(shop.isOpen);
    }

    [Fact]
    public void The_buttons_of_a_row_stand_apart_inside_it_so_a_click_reaches_the_one_under_it()
    {
        using var host = Reborn(1);
        var shop = Open(host);
        foreach (var r in shop.rows)
        {
            var buttons = new[] { r.buy, r.switchButton, r.less, r.more }.OfType<Button>().Select(b => b.GetComponent<RectTransform>()!.canvasRect).ToList();
            var row = r.rect.canvasRect;
            foreach (var b in buttons)
                Assert.True(b.x >= row.x && b.right <= row.right && b.y >= row.y && b.bottom <= row.bottom, $"{r.perk.key}: {b} outside {row}");
            for (var i = 0; i < buttons.Count; i++)
                for (var j = i + 1; j < buttons.Count; j++)
                    Assert.True(buttons[i].Intersect(buttons[j]).width <= 0f, $"{r.perk.key}: {buttons[i]} overlaps {buttons[j]}");
        }
    }

    [Fact]
    public void A_purchase_spends_the_stars_raises_the_level_writes_the_record_once_and_plays_the_buy_sound()
    {
        var price = Perks.Get(PerkId.StartBalls).PriceFor(0);
        using var host = Reborn(price + 5);
        var shop = Open(host);
        var row = Row(shop, PerkId.StartBalls);
        Assert.True(row.buy.IsUsable());
        var saves = host.Saves();
        var spentBefore = SaveLoad.savedGame.starsSpent;

        host.Press(row.buy);
        Assert.Equal(1, Perks.Level(SaveLoad.savedGame, PerkId.StartBalls));
        Assert.Equal(5, Perks.StarsToSpend(SaveLoad.savedGame));
        Assert.Equal(saves + 1, host.Saves());
        var disk = OnDisk(host);
        Assert.Equal((1, 5L), (Perks.Level(disk, PerkId.StartBalls), Perks.StarsToSpend(disk)));
        Assert.True(host.Playing("ability_lvl_up"));
        var bought = host.Analytics().events.Single(e => e.name == "PerkBought").parameters!;
        Assert.Equal(("startBalls", "1"), (bought["perk"], bought["level"]));
        Assert.Equal("Stars to spend: 5", shop.starsText!.text);
        Assert.StartsWith("Lv 1 / ", row.level.text, StringComparison.Ordinal);
        // The lasting multiplier follows every star earned, spent or not.
        Assert.Equal(price + 5, SaveLoad.savedGame.rebirthStars);
        Assert.Empty(host.log.errors);

        // The statistics count the stars spent.
        var stats = host.Get<StatisticsPanel>();
        stats.Refresh();
        var line = Array.FindIndex(StatisticsPanel.lines, w => w.en == "Stars spent");
        Assert.Equal((spentBefore + price).ToString(System.Globalization.CultureInfo.InvariantCulture), stats.values[line].text);
    }

    public static TheoryData<string, int> Refused => new()
    {
        // One star short of the price.
        { "short", -1 },
        // Every level bought.
        { "maxed", 0 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_purchase_the_stars_do_not_cover_or_a_maxed_perk_is_greyed_and_its_click_and_key_change_nothing(string why, int starsOverPrice)
    {
        var perk = Perks.Get(PerkId.StartPaddles);
        using var host = Reborn(perk.PriceFor(0) + starsOverPrice, s =>
        {
            if (why == "maxed") SetLevel(s, PerkId.StartPaddles, perk.maxLevel);
        });
        var shop = Open(host);
        var row = Row(shop, PerkId.StartPaddles);
        Assert.False(row.buy.IsUsable());
        Assert.Equal(why == "maxed" ? "MAX" : "BUY", row.buyText.text);
        var (saves, level, stars, lines) = (host.Saves(), Perks.Level(SaveLoad.savedGame, perk.id), Perks.StarsToSpend(SaveLoad.savedGame), host.log.Lines.Count);

        host.Press(row.buy);
        var keys = new Keyboard(host);
        for (var i = 0; i <= shop.rows.IndexOf(row); i++) keys.Press("Down");
        Assert.Equal(shop.rows.IndexOf(row), shop.selected);
        keys.Press("Enter");

        Assert.Equal((saves, level, stars), (host.Saves(), Perks.Level(SaveLoad.savedGame, perk.id), Perks.StarsToSpend(SaveLoad.savedGame)));
        Assert.False(host.Playing("ability_lvl_up"));
        Assert.DoesNotContain(host.log.Lines.Skip(lines), l => l.Contains("Star shop", StringComparison.Ordinal));
        Assert.Empty(host.log.errors);
        Assert.True(shop.isOpen);
    }

    static void SetLevel(GameState s, PerkId id, int level)
    {
        while (s.perkLevels.Count <= (int)id) s.perkLevels.Add(0);
        s.perkLevels[(int)id] = level;
    }

    [Fact]
    public void Up_Down_Enter_Space_and_the_arrows_work_the_rows_and_the_tooltip_follows_the_row_reached()
    {
        using var host = Reborn(1000);
        var shop = Open(host);
        var keys = new Keyboard(host);
        var rebirthRow = shop.rows.FindIndex(r => r.perk.id == PerkId.AutoRebirth);
        var buyerRow = shop.rows.FindIndex(r => r.perk.id == PerkId.AutoBuyer);

        // Down from nothing reaches the first row; Up from the first wraps to the last.
        keys.Press("Down");
        Assert.Equal(0, shop.selected);
        keys.Press("Up");
        Assert.Equal(shop.rows.Count - 1, shop.selected);
        // Every row reached stands inside the list's frame, scrolled there if the list outgrows it.
        for (var i = 0; i < shop.rows.Count; i++)
        {
            keys.Press("Down");
            var r = shop.rows[shop.selected].rect.rect;
            var view = shop.scroll!.GetComponent<RectTransform>()!.rect.height;
            Assert.InRange(r.y - shop.scroll.offset, -0.5f, view - r.height + 0.5f);
        }

        while (shop.selected != buyerRow) keys.Press("Down");
        var perk = shop.rows[buyerRow].perk;
        Assert.Equal(buyerRow, shop.tipRow);
        Assert.True(shop.tooltip!.gameObject.activeInHierarchy);
        Assert.Equal("Now: " + perk.EffectText(0, "en"), shop.tipNow!.text);
        Assert.Equal("Next level: " + perk.EffectText(1, "en"), shop.tipNext!.text);

        // Space on a switch of a perk not owned changes nothing; Enter buys it, and it comes on.
        keys.Press("Space");
        Assert.False(Perks.IsOn(SaveLoad.savedGame, PerkId.AutoBuyer));
        keys.Press("Enter");
        Assert.Equal(1, Perks.Level(SaveLoad.savedGame, PerkId.AutoBuyer));
        Assert.True(Perks.IsOn(SaveLoad.savedGame, PerkId.AutoBuyer));
        Assert.Equal("Now: " + perk.EffectText(1, "en"), shop.tipNow.text);
        Assert.True(shop.rows[buyerRow].onMark!.activeSelf);
        // Space switches it off, in the record on disk at once, and back on.
        keys.Press("Space");
        Assert.False(Perks.IsOn(SaveLoad.savedGame, PerkId.AutoBuyer));
        Assert.False(Perks.IsOn(OnDisk(host), PerkId.AutoBuyer));
        Assert.False(shop.rows[buyerRow].onMark!.activeSelf);
        keys.Press("Space");
        Assert.True(Perks.IsOn(OnDisk(host), PerkId.AutoBuyer));

        // Left and Right step the auto-rebirth's gain, within its bounds; the - button too.
        while (shop.selected != rebirthRow) keys.Press("Down");
        var gain = SaveLoad.savedGame.autoRebirthGain;
        var higher = Perks.autoRebirthGains.First(g => g > gain);
        keys.Press("Right");
        Assert.Equal(higher, SaveLoad.savedGame.autoRebirthGain);
        Assert.Equal(higher, OnDisk(host).autoRebirthGain);
        Assert.Equal($"+{higher}%", shop.rows[rebirthRow].gain!.text);
        for (var i = 0; i < 100; i++) host.Press(shop.rows[rebirthRow].less!);
        Assert.Equal(Perks.minAutoRebirthGain, SaveLoad.savedGame.autoRebirthGain);
        Assert.False(shop.rows[rebirthRow].less!.IsUsable());

        // Under the help, Enter and the arrows are not the shop's.
        while (shop.selected != buyerRow) keys.Press("Down");
        var settings = host.Get<SettingsController>();
        settings.ShowHelp();
        host.Step();
        keys.Press("Enter");
        keys.Press("Down");
        Assert.Equal((1, buyerRow), (Perks.Level(SaveLoad.savedGame, PerkId.AutoBuyer), shop.selected));
        keys.Press(KeyMap.escape);
        Assert.False(settings.isHelpOpen);
        Assert.True(shop.isOpen);
        keys.Press("Enter");
        Assert.Equal(2, Perks.Level(SaveLoad.savedGame, PerkId.AutoBuyer));

        // The keys the shop takes do not reach their actions underneath: Enter collected nothing, Space tapped nothing.
        Assert.Equal(0, Statistics.record.taps);
        keys.Press(KeyMap.escape);
        Assert.False(shop.isOpen);
        Assert.False(shop.tooltip.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_pointer_over_a_row_shows_its_tooltip_over_the_row_reached_by_the_keys()
    {
        using var host = Reborn(3);
        var shop = Open(host);
        new Keyboard(host).Press("Down");
        Assert.Equal(0, shop.tipRow);
        var last = shop.rows.Count - 1;
        host.scene.input.PointerMove(shop.rows[last].back.GetComponent<RectTransform>()!.canvasRect.center);
        host.Step(2);
        Assert.Equal(last, shop.tipRow);
        var p = shop.rows[last].perk;
        Assert.Equal(p.name.en.ToUpperInvariant(), shop.tipTitle!.text);
        Assert.Equal($"Lv 1 for {ShortNumber.Show(p.PriceFor(0))} stars: {ShortNumber.Show(p.PriceFor(0) - 3)} more to earn", shop.tipPrice!.text);
        // Its tooltip stays inside the card.
        var tip = shop.tooltip!.canvasRect;
        var card = shop.panel!.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.canvasRect;
        Assert.True(tip.y >= card.y && tip.bottom <= card.bottom, $"tooltip {tip} card {card}");

        // The wheel over the list scrolls it, as far as it outgrows its frame.
        var scroll = shop.scroll!;
        host.scene.input.Wheel(scroll.GetComponent<RectTransform>()!.canvasRect.center, 120f);
        host.Step();
        Assert.Equal(MathF.Min(120f, scroll.maxOffset), scroll.offset);
    }
}
