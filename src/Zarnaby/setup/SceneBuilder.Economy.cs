/*
 * Builds the economy's interface in code and hands its pieces to the components that drive it.
 * BuildEconomy first links idle, upgradesPanel and leveling to the objects they work with, then
 * the builders below make the widgets and store them in those components. A card's parts are split
 * by card number: its labels and button go to upgradesPanel, its effects and milestone slider to
 * idle. Input runs the other way, with the buttons calling straight into idle and leveling. Those
 * components, the canvases and the managers must exist before BuildEconomy runs, as it creates
 * none of them.
 */
using System.Numerics;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The level bar, the six upgrade cards, the level-up bonus popup and the attribution object.
public sealed partial class SceneBuilder
{
    // The cards' colours, in their order: paddles, reaction, balls, speed, score per hit, offline income.
    static readonly Color[] cardAccents = [Theme.pink, Theme.sky, Theme.orange, Theme.mint, Theme.gold, Color.Hex("#b388ff")];

    partial void BuildEconomy()
    {
        idle.game = game;
        idle.paddles = paddleManager;
        idle.balls = ballManager;
        upgradesPanel.idle = idle;
        upgradesPanel.game = game;
        leveling.game = game;

        BuildLevelBar();
        BuildUpgradeCards();
        // Must follow BuildUpgradeCards: the tooltip asks upgradesPanel for the buttons that the
        // cards' Place calls hand over.
        BuildUpgradeTooltip();
        BuildLevelUpBonusPanel();

        var services = scene.Create("Services");
        scene.Create("Attribution", services.transform).AddComponent<AttributionComponent>();
    }

    void BuildLevelBar()
    {
        // The label ends at 40 + 230 = 270, which leaves 10 before the bar at 280; a wider label
        // would run into it.
        var text = UiFactory.Label(mainCanvas, "LevelText", new RectF(40, 136, 230, 46), "Level 0", 38, Theme.text, TextAlign.Left);
        leveling.levelText = text;
        var bar = UiFactory.Bar(mainCanvas, "LevelSlider", new RectF(280, 147, 760, 26), Theme.mint, 0, 16);
        leveling.levelSlider = bar;
    }

    void BuildUpgradeCards()
    {
        var area = UiFactory.Rect(mainCanvas, "UpgradeCards", Layout.cards);
        const float margin = 24, gap = 16, top = 14, w = (Layout.width - 2 * margin - gap) / 2, h = 168;
        // Fills two columns row by row: i % 2 picks the column and i / 2 the row. Card 3 is in
        // column 1, row 1, so its top is 14 + 1 * (168 + 14) = 196. The tops 14, 196 and 378 are
        // written out again in BuildUpgradeTooltip and must change with these numbers.
        RectF At(int i) => new(margin + i % 2 * (w + gap), top + i / 2 * (h + 14), w, h);

        foreach (var u in IdleController.upgrades)
        {
            // The card number, not the place in the upgrades list, decides position, colour and
            // slot, so the list may be in another order. A number above 5 would run past
            // cardAccents.
            var c = UpgradesCard(area, At(u.card), u, cardAccents[u.card]);
            upgradesPanel.Place(u.card, c.units, c.price, c.level, c.button);
            idle.Place(u.card, c.particles, c.video, c.slider);
        }
    }

    void BuildUpgradeTooltip()
    {
        // The component sits on an object of its own, so switching the panel off leaves the
        // component's object active.
        var tip = scene.Create("UpgradeTooltip").AddComponent<UpgradeTooltip>();
        tip.idle = idle;
        tip.local = local;
        // Added in the order of IdleController.upgrades, so entry i is the button of upgrades[i],
        // whatever its card number.
        foreach (var u in IdleController.upgrades) tip.buttons.Add(upgradesPanel.ButtonOf(u.card));
        // Above the row of the card it speaks of, so the card and its button stay in sight; opaque,
        // since the cards and boosters under it would mix with its text.
        const float height = 250f;
        // One top per row of cards: the row's top, less the tooltip's height and a gap of 8. For
        // the second row that is 196 - 250 - 8 = -62 from the top of the card area, so the panel
        // covers part of the row above.
        tip.rowTops = [Layout.cards.y + 14 - height - 8, Layout.cards.y + 196 - height - 8, Layout.cards.y + 378 - height - 8];
        var panel = UiFactory.Panel(popupCanvas, "UpgradeTooltip", new RectF(40, tip.rowTops[0], Layout.width - 80, height), Theme.background, 30f);
        // Keeps the panel from catching the pointer over the cards it covers.
        panel.raycastTarget = false;
        panel.borderColor = Theme.gold;
        panel.borderWidth = 4f;
        var go = panel.gameObject;
        tip.title = UiFactory.Label(go, "Title", new RectF(30, 12, 600, 56), "", 44, Theme.gold, TextAlign.Left);
        // The three lines are 54 apart and the last ends at 180 + 52 = 232, inside the height of
        // 250. Their width is the panel's, Layout.width - 80, less 30 at either side.
        tip.next = UiFactory.Body(UiFactory.Label(go, "Next", new RectF(30, 72, Layout.width - 140, 52), "", 36, Theme.text, TextAlign.Left));
        tip.milestone = UiFactory.Body(UiFactory.Label(go, "Milestone", new RectF(30, 126, Layout.width - 140, 52), "", 36, Theme.text, TextAlign.Left));
        tip.afford = UiFactory.Body(UiFactory.Label(go, "Afford", new RectF(30, 180, Layout.width - 140, 52), "", 36, Theme.mint, TextAlign.Left));
        tip.root = go;
        go.SetActive(false);
    }

    /// <summary>
    /// Carries a finished card's parts to the two Place calls. units and slider are both null when
    /// the upgrade has no milestone, so whoever receives them has to allow for that.
    /// </summary>
    readonly record struct UpgradeCard(Text level, Text? units, Text price, Button button, Slider? slider, GameObject particles, GameObject video);

    /// <summary>
    /// One card: icon disc (units owned beneath it), name, level label at the right, the milestone
    /// slider, and the buy button carrying the price tag and, while offered, the video mark.
    /// </summary>
    UpgradeCard UpgradesCard(GameObject area, RectF rect, Upgrade u, Color accent)
    {
        var name = u.cardName;
        var milestone = u.milestone != null;
        var card = UiFactory.Panel(area, name + "Card", rect, Theme.card, 30).gameObject;
        var disc = UiFactory.Panel(card, "Icon", new RectF(14, 14, 100, 100), accent.WithAlpha(0.28f), 50, shadow: false);
        disc.raycastTarget = false;
        UiFactory.Picture(disc.gameObject, "Picture", new RectF(8, 8, 84, 84), new Sprite(u.icon));

        Text? units = null;
        if (milestone) units = UiFactory.Label(card, "Amount", new RectF(4, 114, 120, 50), "(1)", 38, Theme.gold);

        var title = UiFactory.Label(card, "Name", new RectF(128, 8, 262, 50), name.ToUpperInvariant(), 38, Theme.text, TextAlign.Left);
        // The upgrade chooses which of local's lists its title joins, so no switch over card
        // numbers is needed here.
        u.captions(local).Add(title);
        var level = UiFactory.Label(card, "Level", new RectF(386, 6, 112, 88), "LVL\n0", 38, Theme.textDim);

        Slider? slider = null;
        if (milestone) slider = UiFactory.Bar(card, "Milestone", new RectF(128, 64, 256, 20), accent, 1, 2);

        var shop = idle;
        var button = UiFactory.Button(card, "BuyButton", new RectF(128, 96, 366, 62), Theme.buttonGreen, null, () => shop.BuyCard(u.card));
        // Card numbers start at 0 and keys at 1: card 0 gets "1" and card 5 gets "6".
        button.shortcut = (u.card + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hold = button.gameObject.AddComponent<HoldToBuy>();
        hold.button = button;
        hold.idle = idle;
        // The same number the click handler passes to BuyCard; if they differed, holding and
        // clicking would concern different cards.
        hold.card = u.card;
        UiFactory.Picture(button.gameObject, "Coin", new RectF(14, 10, 42, 42), new Sprite("coin"));
        var price = UiFactory.Label(button.gameObject, "Price", new RectF(62, 0, 290, 62), "0", 46, Theme.text);
        var video = UiFactory.Picture(button.gameObject, "VideoMark", new RectF(366 - 50, -24, 68, 68), new Sprite("video")).gameObject;
        video.SetActive(false);

        // Uses the buy button's rectangle, as both are placed within the card; move them together.
        var burst = UiFactory.Effect(scene, "Purchase", card.transform, new RectF(128, 96, 366, 62), milestone ? "coins" : "sparks", accent, Theme.gold, 22, 0.7f, 220);

        return new UpgradeCard(level, units, price, button, slider, burst, video);
    }

    /// <summary>
    /// The coins' chime after a collect button has paid: its popup closes when it pays (one that
    /// asks for a video first stays open, and stays quiet).
    /// </summary>
    void ChimeWhenPaid(Button collect, GameObject popup)
    {
        var audio = audioc;
        collect.AddListener(() =>
        {
            // Relies on the button's own handler, given when the button was made, having run
            // before this later listener, so the popup's state already shows whether it paid.
            if (!popup.activeSelf) audio.PlaySound("collect_income");
        });
    }

    void BuildLevelUpBonusPanel()
    {
        // Laid out like the other reward popups: title, picture, the amount in a pill, collect and collect x2.
        var (root, card) = UiFactory.Popup(popupCanvas, "LevelUpBonusPanel", new Vector2(860, 760));
        card.AddComponent<PopIn>();
        var title = UiFactory.Label(card, "Title", new RectF(40, 36, 780, 100), "LEVEL UP BONUS", 68, Theme.gold);
        local.levelUpBonus.Add(title);
        UiFactory.Picture(card, "Icon", new RectF(340, 150, 180, 180), new Sprite("icon/level-up"));
        var amount = AmountRow(card, 360);

        var collect = UiFactory.Button(card, "CollectButton", new RectF(50, 580, 360, 130), Theme.buttonGreen, "COLLECT", leveling.CollectLevelUpBonus, 46);
        collect.shortcut = "Enter";
        local.collect.Add(collect.gameObject.GetComponentInChildren<Text>()!);
        ChimeWhenPaid(collect, root);

        var twice = UiFactory.Button(card, "CollectX2Button", new RectF(450, 580, 360, 130), Theme.buttonBlue, "COLLECT X2", leveling.CollectDoubleLevelUpBonus, 46);
        twice.shortcut = "X";
        local.collectX2.Add(twice.gameObject.GetComponentInChildren<Text>()!);
        UiFactory.VideoMark(twice);

        // Hangs from the canvas and not from the popup, so closing the popup does not hide the
        // burst with it.
        var particles = UiFactory.Effect(scene, "LevelUpBonusParticles", popupCanvas.transform, new RectF(290, 760, 500, 300), "coins", Theme.gold, Theme.orange, 40, 1.1f, 520);

        leveling.levelUpBonusPanel = root;
        leveling.levelUpBonusAmount = amount;
        leveling.doubleIncomeButton = twice;
        // Despite the field's name, this is the level-up burst made above.
        leveling.offlineIncomeParticles = particles;
    }
}
