/*
 * Builds the screen side of the simulated ad network: a banner strip and a full-screen advert with
 * its leave question. BuildAdNetworkView creates the view component, lets the other methods fill
 * its fields with the objects they make, and only then attaches it to the network. Presses go
 * straight to the view's methods, and the view holds the roots and texts it needs to show and
 * change things. Everything sits under overlayCanvas, and the banner, the advert and the leave
 * question all start inactive.
 */
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>The simulated ad network's house banner and full-screen advert, over everything else.</summary>
public sealed partial class SceneBuilder
{
    /// <summary>
    /// BuildAds calls this only when the ad service in use is a SimulatedAdNetwork; with another
    /// service none of these objects exist.
    /// </summary>
    void BuildAdNetworkView(SimulatedAdNetwork network)
    {
        var view = scene.Create("SimulatedAdNetwork").AddComponent<SimulatedAdView>();
        view.network = network;
        view.local = local;
        view.toast = toast;
        BuildHouseBanner(view);
        BuildAdvertOverlay(view);
        // Attached last, when the banner and advert fields are filled, so the network never
        // receives a half-built view.
        network.Attach(view, services.seed);
    }

    /// <summary>
    /// The strip is inset in the banner's area by 12 at the sides and 8 above and below; its
    /// children are placed relative to the strip, not to the area.
    /// </summary>
    void BuildHouseBanner(SimulatedAdView view)
    {
        var b = Layout.banner;
        var root = UiFactory.Rect(overlayCanvas, "Banner", b);
        var strip = UiFactory.Panel(root, "Strip", new RectF(12, 8, b.width - 24, b.height - 16), Theme.panel, 24f);
        var g = strip.gameObject.AddComponent<Gradient>();
        g.color1 = Color.Hex("#4a2a8c");
        g.color2 = Color.Hex("#24124a");
        g.horizontal = true;
        strip.borderColor = Theme.panelLight;
        strip.borderWidth = 3f;
        // The whole strip is the button. The "Play" pill and the ad tag are only drawn on it,
        // which is why their raycastTarget is off.
        strip.gameObject.AddComponent<Button>().AddListener(view.BannerPressed);
        var s = strip.gameObject;
        // The strip's own width, from which the right-hand parts are measured: title and line end
        // at w - 212, 16 before the pill at w - 196, and pill and tag both end at w - 16.
        var w = b.width - 24;
        view.bannerIcon = UiFactory.Picture(s, "Icon", new RectF(14, 8, 98, 98), new Sprite("icon/income-x2"));
        view.bannerTitle = UiFactory.Label(s, "Title", new RectF(128, 8, w - 340, 52), "", 44, Theme.gold, TextAlign.Left);
        view.bannerLine = UiFactory.Label(s, "Line", new RectF(128, 58, w - 340, 46), "", 34, Theme.textDim, TextAlign.Left);
        var cta = UiFactory.Panel(s, "Play", new RectF(w - 196, 50, 180, 52), Theme.mint, 26f, false);
        cta.raycastTarget = false;
        labels.Add(UiFactory.Label(cta.gameObject, "Text", new RectF(0, 0, 180, 52), "PLAY", 32, Theme.background), "PLAY", "试玩", "試玩");
        var tag = UiFactory.Panel(s, "AdTag", new RectF(w - 78, 8, 62, 34), Theme.gold, 10f, false);
        tag.raycastTarget = false;
        var t = UiFactory.Label(tag.gameObject, "Text", new RectF(0, 0, 62, 34), "Ad", 24, Theme.background);
        t.outline = null;
        labels.Add(t, "Ad", "广告", "廣告");
        // The view gets the outer root rather than the strip, so switching it covers the whole
        // banner.
        view.bannerRoot = root;
        root.SetActive(false);
    }

    /// <summary>
    /// The question is a child of the advert, so hiding the advert hides it too, while its own root
    /// can be switched with the advert still up.
    /// </summary>
    void BuildLeaveConfirm(SimulatedAdView view, GameObject advert)
    {
        var (root, card) = UiFactory.Popup(advert, "LeaveConfirm", new System.Numerics.Vector2(860, 480));
        labels.Add(UiFactory.Body(UiFactory.Label(card, "Question", new RectF(40, 40, 780, 130), "", 56, Theme.text)), SimulatedAdView.leaveQuestion);
        BuildDontAsk(view, card, new RectF(190, 184, 480, 76));
        // Two buttons of 360 with a gap of 40 and margins of 50 fill the card's 860.
        var leave = UiFactory.Button(card, "LeaveButton", new RectF(50, 310, 360, 120), Theme.buttonGrey, "", view.LeavePressed, 44);
        leave.shortcut = "Enter";
        // The caption is found by its child name "Text"; if UiFactory.Button named it otherwise,
        // building would fail here.
        labels.Add(leave.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), SimulatedAdView.leave);
        var stay = UiFactory.Button(card, "StayButton", new RectF(450, 310, 360, 120), Theme.buttonGreen, "", view.StayPressed, 44);
        // The close shortcut answers "stay": it backs out of the question, not out of the advert.
        stay.shortcut = Shortcuts.close;
        labels.Add(stay.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), SimulatedAdView.keepWatching);
        view.leaveConfirm = root;
        view.leaveButton = leave;
        view.stayButton = stay;
        root.SetActive(false);
    }

    /// <summary>A tick box with "Don't ask again": the whole row takes the press.</summary>
    void BuildDontAsk(SimulatedAdView view, GameObject card, RectF rect)
    {
        var row = UiFactory.Button(card, "DontAskButton", rect, Theme.backgroundLow, null, view.DontAskPressed);
        // Centred in the row: (76 - 48) / 2 = 14. A row of another height needs another offset.
        var box = UiFactory.Panel(row.gameObject, "Box", new RectF(18, 14, 48, 48), Theme.text, 10f, shadow: false);
        box.raycastTarget = false;
        // The tick covers the box exactly and is its child, so showing or hiding this one object
        // is all it takes to change the mark.
        var tick = UiFactory.Panel(box.gameObject, "Ticked", new RectF(0, 0, 48, 48), Theme.buttonGreen, 10f, shadow: false);
        tick.raycastTarget = false;
        UiFactory.Picture(tick.gameObject, "Icon", new RectF(4, 4, 40, 40), new Sprite("icon/done"));
        labels.Add(UiFactory.Body(UiFactory.Label(row.gameObject, "Text", new RectF(84, 0, rect.width - 100, rect.height), "", 38, Theme.text, TextAlign.Left)), SimulatedAdView.dontAskAgain);
        view.dontAskButton = row;
        view.dontAskMark = tick.gameObject;
        // Starts unticked; the view holds the mark and its DontAskPressed receives the press.
        tick.gameObject.SetActive(false);
    }

    void BuildAdvertOverlay(SimulatedAdView view)
    {
        var root = UiFactory.Rect(overlayCanvas, "Advert", new RectF(0, 0, Layout.width, Layout.height));
        // Fully opaque and as large as the layout, so the game behind does not show through.
        var back = root.AddComponent<Image>();
        back.color = new Color(0.03f, 0.01f, 0.08f, 1f);

        var tag = UiFactory.Panel(root, "AdTag", new RectF(40, 48, 62, 40), Theme.gold, 10f, false);
        tag.raycastTarget = false;
        var adTag = UiFactory.Label(tag.gameObject, "Text", new RectF(0, 0, 62, 40), "Ad", 26, Theme.background);
        adTag.outline = null;
        labels.Add(adTag, "Ad", "广告", "廣告");
        view.advertKindText = UiFactory.Label(root, "Kind", new RectF(118, 40, 560, 56), "Rewarded video", 36, Theme.textDim, TextAlign.Left);

        var close = UiFactory.Button(root, "CloseButton", new RectF(800, 30, 240, 90), Theme.buttonGrey, "Skip", view.CloseButtonPressed, 40);
        close.shortcut = "Close";
        view.closeButton = close;
        // The button starts grey with "Skip"; the view gets both colours and the caption text, so
        // it can change the look without a second button.
        view.skipColor = Theme.buttonGrey;
        view.closeColor = Theme.buttonGreen;
        view.closeText = close.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>();

        var frame = UiFactory.Panel(root, "Creative", new RectF(90, 230, 900, 900), Theme.panel, 48f);
        // The square creative is itself a button, and the picture fills it edge to edge.
        frame.gameObject.AddComponent<Button>().AddListener(view.AdvertPressed);
        view.advertPicture = UiFactory.Picture(frame.gameObject, "Picture", new RectF(0, 0, 900, 900), new Sprite("advert/0"));
        view.advertTitle = UiFactory.Label(root, "Title", new RectF(60, 1180, 960, 120), "", 84, Theme.gold);
        view.advertLine = UiFactory.Label(root, "Line", new RectF(60, 1310, 960, 90), "", 44, Theme.text);

        var bar = UiFactory.Bar(root, "Progress", new RectF(90, 1470, 900, 34), Theme.gold);
        view.progressSlider = bar;
        view.countdownText = UiFactory.Label(root, "Countdown", new RectF(90, 1524, 900, 70), "", 44, Theme.textDim);
        // Comes after the overlay's other children and needs root as its parent, so it cannot move
        // above the line that creates root.
        BuildLeaveConfirm(view, root);
        view.advertRoot = root;
        // Hidden once complete; the view brings it up through advertRoot.
        root.SetActive(false);
    }
}
