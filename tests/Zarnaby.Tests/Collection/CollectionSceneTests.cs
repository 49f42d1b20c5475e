/*
 * Checks the scene as the game builds it, by starting a HeadlessHost and reading its live objects:
 * enough distinct skins, collectables and backgrounds, bars and badges within their screen bands,
 * and two panels that scroll and close. Positions are compared as canvas rectangles through the
 * helpers Rect and Inside. Each test owns its host and disposes it at the end. The panel test
 * steps the host after opening the panel and after turning the wheel, so that layout and input
 * have taken effect before it measures.
 */
using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Collection;

public class CollectionSceneTests
{
    static RectF Rect(GameObject go) => go.GetComponent<RectTransform>()!.canvasRect;
    /// <summary>
    /// Touching edges count as inside, so a rect that fills its band exactly still passes.
    /// </summary>
    static bool Inside(RectF inner, RectF outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.right <= outer.right && inner.bottom <= outer.bottom;

    [Fact]
    public void The_scene_holds_enough_distinct_skins_collectables_and_backgrounds()
    {
        using var host = new HeadlessHost();
        var skins = host.Get<SkinsManager>();
        var c = host.Get<Zarnaby.Collection.Collection>();
        var bg = host.Get<BackgroundController>();

        Assert.True(skins.skins.Count >= 12);
        Assert.Contains(skins.skins, s => s.isBall);
        Assert.Contains(skins.skins, s => !s.isBall);
        Assert.Equal(skins.skins.Count, skins.skins.Select(s => s.sprite!.key).Distinct().Count());
        // A ball without a skin shows the key "ball", so a skin with that picture would unlock
        // with no visible change.
        Assert.DoesNotContain(skins.skins, s => s.sprite!.key is "ball" or "paddle");

        // The upper bound is the record's listLength, since found collectables are counted in a
        // list indexed by kind.
        Assert.InRange(c.collectables.Count, 20, GameStateCollection.listLength);
        Assert.Equal(c.collectables.Count, c.collectables.Select(s => s.key).Distinct().Count());
        Assert.Same(c, host.Get<PinataManager>().collection);

        Assert.InRange(bg.backgrounds.Count, 8, GameStateCollection.listLength);
        var colours = bg.backgrounds.Select(b => b.GetComponent<Gradient>()!).Select(g => (g.color1, g.color2)).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
        Assert.All(colours, g => Assert.NotEqual(g.color1, g.color2));
        Assert.All(bg.backgrounds, b => Assert.Equal(Layout.arena, Rect(b)));
    }

    [Fact]
    public void The_bars_and_buttons_keep_to_their_bands()
    {
        using var host = new HeadlessHost();
        var skins = host.Get<SkinsManager>();
        var bar = new RectF(0, 185, Layout.width, 37);
        Assert.True(Inside(Rect(skins.skinsSlider!.gameObject), bar));
        Assert.True(Inside(Rect(skins.nextBallImage!.gameObject), bar));
        Assert.True(Inside(Rect(skins.nextPaddleImage!.gameObject), bar));

        // Left of the settings button, which stands at x 860-1060.
        var menu = Layout.menuButtons with { width = 860 };
        var c = host.Get<Zarnaby.Collection.Collection>();
        var bg = host.Get<BackgroundController>();
        foreach (var badge in new[] { c.collectionRedRing!, bg.bgRedRing! })
            Assert.True(Inside(Rect(badge.transform.parent!.gameObject), menu));
    }

    [Theory]
    [InlineData("CollectionPanel")]
    [InlineData("BackgroundsPanel")]
    public void The_panels_scroll_to_their_last_item_and_close_with_the_close_key(string panel)
    {
        using var host = new HeadlessHost();
        var c = host.Get<Zarnaby.Collection.Collection>();
        var bg = host.Get<BackgroundController>();
        if (panel == "CollectionPanel") c.ShowCollectonPanel(); else bg.ShowBGPanel();
        host.Step();
        var root = panel == "CollectionPanel" ? c.collectionPanel! : bg.backgroundsPanel!;
        var viewport = root.transform.Find("Card/Viewport")!.gameObject;
        var scroll = viewport.GetComponent<ScrollRect>()!;
        var last = scroll.content!.transform.GetChild(scroll.content.transform.childCount - 1).gameObject;
        // The last item must start out of view, or the check after the wheel would pass without
        // any scrolling.
        Assert.False(Inside(Rect(last), Rect(viewport)));

        // If a turn this large ran on past the end of the content, the last item would leave the
        // viewport again, so the next check also needs the scroll to stop at its end.
        host.scene.input.Wheel(Rect(viewport).center, 10000f);
        host.Step();
        Assert.True(Inside(Rect(last), Rect(viewport)));

        var close = root.transform.Find("Card/ButtonClose")!.gameObject.GetComponent<Button>()!;
        Assert.Equal("Close", close.shortcut);
        host.Press(close);
        Assert.False(root.activeSelf);
    }
}
