/*
 * Connects the game to an ad service and builds the offers that go with it. BuildAds puts the
 * service into the shared AdsManager instance, then builds the booster band and the two income
 * panels, and adds the simulated network's view only if that network is the service. The build
 * methods create the widgets, bind their presses to boosters, offline or bonus, and hand those
 * objects the references they need later. Captions are also added to the lists in local. Both
 * panels share one coin effect and start inactive.
 */
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>
/// Advertising and its offers: the ad wrapper bound to the ad service, the simulated network's
/// banner and advert overlay, the booster buttons with the random bonus button, and the offline
/// income and random bonus panels.
/// </summary>
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Run this before BuildAds: that method puts the service into the current instance, and a
    /// later reset would drop it along with the old wrapper.
    /// </summary>
    partial void ResetStaticsOfSubsystems()
    {
        // A restarted game keeps its ad service: the old wrapper stops listening to it.
        AdsManager.instance.Detach();
        // Replaced only after the detach, since the old wrapper can no longer be reached through
        // the static once this is assigned.
        AdsManager.instance = new AdsManager();
    }

    partial void BuildAds()
    {
        // A service supplied from outside wins; with none, a simulated network with default
        // settings is used.
        var service = services.ads ?? new SimulatedAdNetwork(new SimulatedAdSettings());
        AdsManager.instance.service = service;
        AdsManager.instance.log = scene.log;
        ads.appKey = AdsConfig.ReadAppKey(scene.log);
        scene.Create("AdsPauseRelay").AddComponent<AdsPauseRelay>();

        // Made before the panels because both receive this same object.
        var particles = BuildIncomeParticles();
        BuildBoosterButtons();
        BuildOfflineIncomePanel(particles);
        BuildRandomBonusPanel(particles);
        // Tests the service itself, not whether the fallback was taken, so a simulated network
        // passed in through services gets its view too.
        if (service is SimulatedAdNetwork network) BuildAdNetworkView(network);
    }

    /// <summary>
    /// Belongs to popupCanvas rather than to either panel, so closing a panel does not switch off
    /// the coins with it.
    /// </summary>
    GameObject BuildIncomeParticles() =>
        UiFactory.Effect(scene, "OfflineIncomeParticles", popupCanvas.transform, new RectF(240, 560, 600, 600), "coins", Theme.gold, Theme.orange, 40, 1.2f, 520f);

    /// <summary>
    /// Method groups such as boosters.DoubleIncomeBooster bind to the object at this moment, so
    /// boosters and bonus must exist before this runs.
    /// </summary>
    void BuildBoosterButtons()
    {
        var band = UiFactory.Rect(mainCanvas, "Boosters", Layout.boosters);
        // The three buttons start at 20, 324 and 628; the last ends at 920, which leaves the same
        // gap of 12 before the round button at 932.
        const float y = 8f, h = 114f, w = 292f, gap = 12f;

        // Each call returns the button with its caption and timer labels, because boosters needs
        // them separately below.
        var income = BoosterButton(band, "IncomeBoosterButton", new RectF(20, y, w, h), Theme.orange, "icon/income-x2", "INCOME X2", local.incomeX2, "Q", boosters.DoubleIncomeBooster);
        var speed = BoosterButton(band, "SpeedBoosterButton", new RectF(20 + w + gap, y, w, h), Theme.buttonBlue, "icon/speed-x2", "SPEED X2", local.speedX2, "W", boosters.DoubleSpeedBooster);
        var random = BoosterButton(band, "RandomLevelUpButton", new RectF(20 + 2 * (w + gap), y, w, h), Theme.pink, "icon/random-level", "RND LVL UP", local.rngLvlUp, "E", boosters.RandomAbilityLevelUp);

        boosters.game = game;
        boosters.incomeBoosterButton = income.button;
        boosters.speedBoosterButton = speed.button;
        boosters.randomAbilityLevelUp = random.button;
        boosters.incomeText = income.caption;
        boosters.incomeTimerText = income.timer;
        boosters.speedText = speed.caption;
        boosters.speedTimerText = speed.timer;
        // No video is ready at launch; the every-second check follows the readiness from then on.
        income.button.interactable = false;
        speed.button.interactable = false;

        // The random bonus button: a round button inside its countdown ring.
        var holder = UiFactory.Rect(band, "RandomBonusButton", new RectF(932, 1, 128, 128));
        var ring = UiFactory.Bar(holder, "Ring", new RectF(0, 0, 128, 128), Theme.gold);
        // The same bar widget as the straight ones, drawn as a ring; a value of 1 is a full ring.
        ring.radial = true;
        ring.value = 1f;
        // Inset by 12 on each side, 128 - 24 = 104, so the ring stays visible around it; a radius
        // of 52 makes it a circle.
        var img = UiFactory.Panel(holder, "Button", new RectF(12, 12, 104, 104), Theme.mint, 52f);
        var button = img.gameObject.AddComponent<Button>();
        button.shortcut = "B";
        button.AddListener(bonus.ShowRandomBonusPanel);
        UiFactory.Picture(img.gameObject, "Icon", new RectF(14, 14, 76, 76), new Sprite("icon/bonus"));
        // It turns up now and then: it pops up rather than blinks in.
        holder.AddComponent<PopIn>().from = 0.3f;
        holder.SetActive(false);

        bonus.game = game;
        // The holder is passed here, not the Button component, so the ring comes and goes with the
        // button.
        bonus.randomBonusButton = holder;
        bonus.randomBonusSlider = ring;
    }

    (Button button, Text caption, Text timer) BoosterButton(GameObject band, string name, RectF rect, Color color,
        string icon, string caption, List<Text> localised, string shortcut, Action onClick)
    {
        // No caption is given to the factory: the label is made below, shifted to the right to
        // leave room for the icon.
        var button = UiFactory.Button(band, name, rect, color, null, onClick);
        button.shortcut = shortcut;
        var go = button.gameObject;
        UiFactory.Picture(go, "Icon", new RectF(8, (rect.height - 72) / 2, 72, 72), new Sprite(icon));
        // Caption and timer have the same rectangle, so only one of them may be visible at a time;
        // the caption is the one shown at first.
        var text = UiFactory.Label(go, "Text", new RectF(82, 8, rect.width - 90, rect.height - 16), caption, 36);
        localised.Add(text);
        var timer = UiFactory.Label(go, "Timer", new RectF(82, 8, rect.width - 90, rect.height - 16), "00:59", 52, Theme.text);
        timer.gameObject.SetActive(false);
        // Sticks out over the corner on purpose-sized margins: on a button 292 wide it ends at
        // 302, 2 short of the next button.
        UiFactory.Picture(go, "Video", new RectF(rect.width - 44, -14, 54, 54), new Sprite("video"));
        return (button, text, timer);
    }

    /// <summary>
    /// Has no close mark, unlike the random bonus panel: its two buttons are the ways out built
    /// here.
    /// </summary>
    void BuildOfflineIncomePanel(GameObject particles)
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "OfflineIncomePanel", new System.Numerics.Vector2(860, 840));
        card.AddComponent<PopIn>();
        local.offlineIncome.Add(UiFactory.Label(card, "Title", new RectF(40, 36, 780, 100), "OFFLINE INCOME", 68, Theme.gold));
        UiFactory.Picture(card, "Icon", new RectF(340, 150, 180, 180), new Sprite("icon/offline"));
        // The pill runs from 360 to 530, and the away text follows at 548.
        var amount = AmountRow(card, 360);
        offline.awayText = UiFactory.Body(UiFactory.Label(card, "AwayText", new RectF(40, 548, 780, 64), "", 40, Theme.textDim));
        offline.local = local;

        var collect = UiFactory.Button(card, "CollectButton", new RectF(50, 660, 360, 130), Theme.buttonGreen, "COLLECT", offline.GetOfflineIncome, 46);
        collect.shortcut = "Enter";
        // One list takes the "COLLECT" captions of both panels, so each must be added to it.
        local.collect.Add(collect.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>());
        ChimeWhenPaid(collect, root);
        var x2 = VideoButton(card, "DoubleButton", new RectF(450, 660, 360, 130), offline.GetDoubleOfflineIncome);

        offline.game = game;
        offline.idle = idle;
        // offline gets the root itself, since it is the whole popup that must be shown and hidden.
        offline.offlinePanel = root;
        offline.offlineIncomeParticles = particles;
        offline.offlineIncomeText = amount;
        offline.doubleIncomeButton = x2;
        root.SetActive(false);
    }

    /// <summary>
    /// Follows the offline panel's layout without the away text, which is why the card is 80
    /// shorter and the buttons sit at 580 instead of 660.
    /// </summary>
    void BuildRandomBonusPanel(GameObject particles)
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "RandomBonusPanel", new System.Numerics.Vector2(860, 760));
        card.AddComponent<PopIn>();
        local.bonus.Add(UiFactory.Label(card, "Title", new RectF(120, 36, 620, 100), "BONUS", 68, Theme.gold));
        // The width given here must match the card's 860, as the mark is placed from it.
        UiFactory.CloseMark(card, 860, "CloseButton", bonus.CloseRandomBonusPanel);
        UiFactory.Picture(card, "Icon", new RectF(340, 150, 180, 180), new Sprite("icon/bonus"));
        var amount = AmountRow(card, 360);

        var collect = UiFactory.Button(card, "CollectButton", new RectF(50, 580, 360, 130), Theme.buttonGreen, "COLLECT", bonus.RandomBonusButtonAction, 46);
        collect.shortcut = "Enter";
        local.collect.Add(collect.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>());
        ChimeWhenPaid(collect, root);
        // The plain collect button has a video mark too, hidden at first; bonus holds it and can
        // show it when collecting takes a video.
        var collectMark = UiFactory.VideoMark(collect, "Video");
        collectMark.SetActive(false);
        var x2 = VideoButton(card, "DoubleButton", new RectF(450, 580, 360, 130), bonus.GetDoubleRandomBonus);

        bonus.randomBonusPanel = root;
        // The same effect object that the offline panel uses, so a restart from either side acts
        // on the one burst.
        bonus.offlineIncomeParticles = particles;
        bonus.randomBonusAmountText = amount;
        bonus.collectBonusButton = collect;
        bonus.collectBonusVideoMark = collectMark;
        bonus.doubleBonusButton = x2;
        root.SetActive(false);
    }

    /// <summary>A coin and a big amount in a pill across the card's middle.</summary>
    static Text AmountRow(GameObject card, float y)
    {
        // Centred on a card 860 wide, (860 - 540) / 2 = 160; a radius of 85 is half the height and
        // rounds the ends fully.
        var pill = UiFactory.Panel(card, "AmountPill", new RectF(160, y, 540, 170), Theme.backgroundLow, 85f, false);
        pill.raycastTarget = false;
        UiFactory.Picture(pill.gameObject, "Coin", new RectF(24, 25, 120, 120), new Sprite("coin"));
        // Returned so that the caller can hand it to the object that writes the amount; "0" is
        // just the first text.
        return UiFactory.Label(pill.gameObject, "Amount", new RectF(150, 0, 370, 170), "0", 120, Theme.gold);
    }

    /// <summary>"Collect x2" with the video mark; dimmed while no video is ready.</summary>
    Button VideoButton(GameObject card, string name, RectF rect, Action onClick)
    {
        var b = UiFactory.Button(card, name, rect, Theme.buttonBlue, "COLLECT X2", onClick, 46);
        // Both panels use X here and Enter for the plain collect, so the keys mean the same in
        // each.
        b.shortcut = "X";
        local.collectX2.Add(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>());
        UiFactory.VideoMark(b, "Video");
        // The state is not set here: the callers pass the button to offline or bonus, which hold
        // it from then on.
        return b;
    }
}
