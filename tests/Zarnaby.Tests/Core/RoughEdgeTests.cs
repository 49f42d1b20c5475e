/*
 * Plays short scenes on a headless host and reads the resulting scene objects, so what a player
 * would see is checked without a window. Most tests start from Host, which can write a collection
 * record with chosen diamonds and collectables. They then press buttons, move the pointer or call
 * a manager, usually step the host so the scene catches up, and compare texts, colours, active
 * flags or rectangles. Rect and Overlap serve the layout checks, which work in canvas coordinates.
 */
using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Tests.Ads;
using Zarnaby.Tests.Collection;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

/// <summary>What a new player ran into: each case is a fault a player saw on screen.</summary>
public class RoughEdgeTests
{
    /// <summary>
    /// Each pair in held sets the count of one kind, and kinds not named keep the record's initial
    /// count. Host(0, (2, 3)) therefore writes no diamonds and three of kind 2.
    /// </summary>
    static HeadlessHost Host(int diamonds = 0, params (int kind, int count)[] held) => new(new HeadlessOptions
    {
        adSettings = AdsKit.Quick(),
        configure = h =>
        {
            var c = new GameStateCollection { diamondsCount = diamonds };
            foreach (var (kind, count) in held) c.collectableCounts[kind] = count;
            CollectionRecord.Write(h, c);
        },
    });

    /// <summary>
    /// Positions are taken on the canvas, not relative to a parent, so objects from different
    /// branches of the scene can be compared with each other and with the arena.
    /// </summary>
    static RectF Rect(GameObject go) => go.GetComponent<RectTransform>()!.canvasRect;
    /// <summary>
    /// Rectangles that only touch do not overlap, because the comparisons are strict: one ending at
    /// x 10 and one starting at x 10 are apart.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.x < b.right && b.x < a.right && a.y < b.bottom && b.y < a.bottom;

    [Fact]
    public void Enter_and_X_work_on_the_diamonds_popup_and_closing_it_says_the_item_is_kept()
    {
        using var host = Host(0, (2, 3));
        host.UntilVideoReady();
        var c = host.Get<Zarnaby.Collection.Collection>();
        var toast = host.Get<Toast>();
        var scratch = new List<UiNode>();

        c.SellCollectable(2);
        host.Step();
        Assert.True(Shortcuts.Press(host.scene, "Enter", scratch));
        host.Step();
        // Enter takes the plain sale: one of the three goes and five diamonds come in. No toast
        // may appear, so the message checked further down can only come from cancelling.
        Assert.Equal((2, 5), (c.collectableCounts[2], c.DiamondsCount));
        Assert.Null(toast.shown);

        c.SellCollectable(2);
        host.Step();
        Assert.True(Shortcuts.Press(host.scene, "X", scratch));
        host.Step();
        // X sells by way of a video, and the counts are read only after it has been watched and
        // closed. That sale brings ten diamonds, from 5 to 15, and takes the second item.
        Assert.True(host.Network().isShowing);
        host.WatchAndClose();
        Assert.Equal((1, 15), (c.collectableCounts[2], c.DiamondsCount));

        c.SellCollectable(2);
        host.Step();
        // Escape closes the panel without a sale, so the counts must still be those the video sale
        // left.
        Assert.True(Shortcuts.Escape(host.scene, scratch));
        host.Step();
        Assert.False(c.collectDiamondsPanel!.activeSelf);
        Assert.Equal((1, 15), (c.collectableCounts[2], c.DiamondsCount));
        Assert.Equal("Sale cancelled: the collectable is kept", toast.shown);
        // The extra tenth of a second carries the run past the moment the toast is due to go.
        host.Run(Toast.showSeconds + 0.1f);
        Assert.Null(toast.shown);
    }

    [Fact]
    public void The_banner_says_it_is_a_sample_advert_when_pressed()
    {
        using var host = Host();
        var view = host.Get<SimulatedAdView>();
        // The limit of 600 steps ends the wait if the banner never becomes active, so the test
        // cannot hang.
        for (var i = 0; i < 600 && !view.bannerRoot!.activeSelf; i++) host.Step();
        host.Press(view.bannerRoot!.transform.Find("Strip")!.gameObject.GetComponent<Button>()!);
        Assert.Equal("A sample advert for the game's own features", host.Get<Toast>().shown);
    }

    [Theory]
    [InlineData(4.2f)]   // just under the top wall
    [InlineData(1.2f)]   // low in the arena
    [InlineData(3.0f)]   // high in the arena
    public void The_hit_points_stay_in_the_arena_and_the_tap_hint_keeps_off_the_pinata(float y)
    {
        using var host = Host();
        var pinatas = host.Get<PinataManager>();
        var pinata = pinatas.currentPinata!;
        var label = pinatas.pinataText!;
        var cam = host.scene.mainCamera!;
        var hint = host.scene.Find("Canvas/TapText")!;
        host.Get<PaddleManager>().Energy = 0.8f;
        pinata.GetComponent<Rigidbody2D>()!.bodyType = BodyKind.Kinematic;
        // The height is capped at 3.825 - 0.45 = 3.375, so the 4.2 case is placed at 3.375 while
        // 1.2 and 3.0 stay as given. The body is made kinematic first so that it holds its place
        // during the step.
        pinata.GetComponent<Rigidbody2D>()!.Teleport(new Vector2(0.3f, Math.Min(y, 3.825f - 0.45f)));
        host.Step();
        // The hint has to be showing, or the overlap checks below would prove nothing about what
        // the player sees.
        Assert.True(hint.activeSelf);

        // Canvas y grows downwards, so a label above the arena has a y smaller than the arena's.
        Assert.True(Rect(label).y >= Layout.arena.y, $"the hit points stand at {Rect(label).y}, above the arena");
        var p = pinata.transform.position;
        var centre = cam.WorldToCanvas(new Vector2(p.X, p.Y));
        // The pinata is treated as a square of 220 around its centre, so a centre at x 500 would
        // span 390 to 610.
        var body = new RectF(centre.X - 110, centre.Y - 110, 220, 220);
        Assert.False(Overlap(Rect(hint), body), $"TAP! at {Rect(hint)} covers the pinata at {body}");
        Assert.False(Overlap(Rect(hint), Rect(label)), "TAP! covers the hit points");
        Assert.True(Rect(hint).y >= Layout.arena.y && Rect(hint).bottom <= Layout.arena.bottom);
    }

    [Fact]
    public void With_every_skin_unlocked_the_skins_bar_says_the_set_is_complete()
    {
        using var host = Host();
        var skins = host.Get<SkinsManager>();
        Assert.False(skins.allSkinsMark!.activeSelf);
        // One call for each listed skin is enough if each call unlocks one, even with none
        // unlocked at the start. Calls made after the last one is unlocked must leave the finished
        // state alone.
        for (var i = 0; i < skins.skins.Count; i++) skins.GetNewSkin();
        host.Step();
        Assert.True(skins.allSkinsMark.activeSelf);
        Assert.False(skins.nextBallImage!.gameObject.activeSelf);
        Assert.False(skins.nextPaddleImage!.gameObject.activeSelf);
        Assert.False(skins.skinsSlider!.gameObject.activeSelf);
        Assert.Equal("ALL SKINS UNLOCKED", skins.allSkinsMark.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Every_popup_has_the_same_red_close_mark_and_its_video_mark_over_the_corner()
    {
        using var host = Host();
        var popups = host.scene.Find("PopupCanvas")!;
        var closes = new List<Button>();
        var marks = new List<GameObject>();
        // Walks the whole tree below the popup canvas without asking whether an object is active,
        // so closed popups are checked as well. A button whose text is a plain X is collected on
        // purpose: it then fails the check for the multiplication sign instead of being passed
        // over.
        void Walk(Transform t)
        {
            if (t.gameObject.GetComponent<Button>() is { } b && b.gameObject.transform.Find("Text")?.gameObject.GetComponent<Text>() is { text: "\u00d7" or "X" }) closes.Add(b);
            if (t.gameObject.GetComponent<Image>()?.sprite?.key == "video") marks.Add(t.gameObject);
            foreach (var child in t.children) Walk(child);
        }
        Walk(popups.transform);
        // Assert.All passes on an empty list, so a minimum count guards against a walk that finds
        // nothing; the same goes for the video marks.
        Assert.True(closes.Count >= 4, $"{closes.Count} close marks");
        Assert.All(closes, b =>
        {
            Assert.Equal(Theme.red, b.GetComponent<Image>()!.color);
            Assert.Equal("\u00d7", b.gameObject.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
            Assert.Equal(88f, b.GetComponent<RectTransform>()!.rect.width);
        });
        Assert.True(marks.Count >= 4, $"{marks.Count} video marks");
        Assert.All(marks, m =>
        {
            // The mark's place depends on its button's width: on a button 300 wide it must stand
            // at x 250, y -16.
            var r = m.GetComponent<RectTransform>()!.rect;
            var button = m.transform.parent!.gameObject.GetComponent<RectTransform>()!.rect;
            Assert.Equal((button.width - 50, -16f), (r.x, r.y));
        });
    }

    [Fact]
    public void Kinds_never_found_are_silhouettes_until_one_is_found()
    {
        // Only kind 1 is held, so row 1 must show in full colour while row 0 stays a silhouette.
        using var host = Host(0, (1, 2));
        var c = host.Get<Zarnaby.Collection.Collection>();
        c.ShowCollectonPanel();
        Assert.Equal(Color.white, c.rows[1].image!.color);
        Assert.Equal(Zarnaby.Collection.Collection.silhouette, c.rows[0].image!.color);
        c.ShowNewCollectablePanel(0);
        // The collection panel is shown again before row 0 is read, after the new-collectable
        // panel has announced kind 0.
        c.ShowCollectonPanel();
        Assert.Equal(Color.white, c.rows[0].image!.color);
    }

    [Fact]
    public void Backgrounds_differ_in_direction_and_pattern_and_a_locked_one_says_what_it_needs()
    {
        using var host = Host(12);
        var bg = host.Get<BackgroundController>();
        // A background without a pattern gives null here, and Distinct counts that as one value.
        var patterns = bg.backgrounds.Select(b => b.transform.Find("Pattern")?.gameObject.GetComponent<Image>()?.sprite?.key).Distinct().Count();
        Assert.True(patterns >= 5, $"{patterns} patterns");
        Assert.Contains(bg.backgrounds, b => b.GetComponent<Gradient>()!.horizontal);
        Assert.Contains(bg.backgrounds, b => !b.GetComponent<Gradient>()!.horizontal);
        // A button wears its background's pattern.
        Assert.Equal(bg.backgrounds[3].transform.Find("Pattern")!.gameObject.GetComponent<Image>()!.sprite!.key,
            bg.buttons[3].transform.Find("Pattern")!.gameObject.GetComponent<Image>()!.sprite!.key);

        bg.ShowBGPanel();
        host.Step();
        var preview = host.Get<BackgroundPreview>();
        // Hovering, not pressing, opens the preview, which must leave the button under the pointer
        // uncovered.
        host.scene.input.PointerMove(Rect(bg.buttons[3]).center);
        host.Step();
        Assert.Equal(3, preview.previewed);
        Assert.False(Overlap(Rect(preview.root!), Rect(bg.buttons[3])));
        Assert.Equal("Locked: x50 diamonds", preview.caption!.text);

        // The host has 12 diamonds and this background costs 50, so the press must be refused: the
        // toast names both numbers, nothing is spent and background 0 stays chosen.
        host.Press(bg.buttons[3].GetComponent<Button>()!);
        Assert.Equal("Not enough diamonds: this one needs x50, you have x12", host.Get<Toast>().shown);
        Assert.Equal(12, host.Get<Zarnaby.Collection.Collection>().DiamondsCount);
        Assert.Equal(0, bg.chosen);
    }

    [Theory]
    [InlineData("en-US", "gamepad rumble only")]
    [InlineData("zh-Hans-CN", "仅用于手柄震动")]
    public void The_haptics_switch_says_it_is_for_a_gamepad(string language, string note)
    {
        // The host is built directly because Host takes no language. The tags carry a region, as a
        // system would report them, and must still find their translation.
        using var host = new HeadlessHost(new HeadlessOptions { language = language });
        Assert.Equal(note, host.scene.Find("PopupCanvas/SettingsPanel/Card/HapticsNote")!.GetComponent<Text>()!.text);
    }
}
