using System.Numerics;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The level bar, the six upgrade cards, the level-up bonus popup and the attribution object.
public sealed partial class SceneBuilder
{
    static readonly Color offlineViolet = Color.Hex("#b388ff");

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
        BuildUpgradeTooltip();
        BuildLevelUpBonusPanel();

        var services = scene.Create("Services");
        scene.Create("Attribution", services.transform).AddComponent<AttributionComponent>();
    }

    void BuildLevelBar()
    {
        var text = UiFactory.Label(mainCanvas, "LevelText", new RectF(40, 136, 230, 46), "Level 0", 38, Theme.text, TextAlign.Left);
        leveling.levelText = text;
        var bar = UiFactory.Bar(mainCanvas, "LevelSlider", new RectF(280, 147, 760, 26), Theme.mint, 0, 16);
        leveling.levelSlider = bar;
    }

    void BuildUpgradeCards()
    {
        var area = UiFactory.Rect(mainCanvas, "UpgradeCards", Layout.cards);
        const float margin = 24, gap = 16, top = 14, w = (Layout.width - 2 * margin - gap) / 2, h = 168;
        RectF At(int i) => new(margin + i % 2 * (w + gap), top + i / 2 * (h + 14), w, h);

        var p = UpgradesCard(area, At(0), "Paddles", "icon/paddle", Theme.pink, local.paddle, "1", idle.AddPaddleButtonAction, milestone: true);
        upgradesPanel.amount_Paddles = p.units!;
        upgradesPanel.price_AddPaddle = p.price;
        upgradesPanel.lvl_Paddles = p.level;
        upgradesPanel.addPaddleButton = p.button;
        idle.paddleSlider = p.slider!;
        idle.ps_AddPaddle = p.particles;
        idle.rvImage_AddPaddle = p.video;

        var r = UpgradesCard(area, At(1), "Reaction", "icon/reaction", Theme.sky, local.reaction, "2", idle.AddReactionButtonAction, milestone: false);
        upgradesPanel.price_AddPaddlesReaction = r.price;
        upgradesPanel.lvl_PaddlesReaction = r.level;
        upgradesPanel.addPaddlesReactionButton = r.button;
        idle.ps_AddPaddleReaction = r.particles;
        idle.rvImage_AddPaddleReaction = r.video;

        var b = UpgradesCard(area, At(2), "Balls", "icon/ball", Theme.orange, local.ball, "3", idle.AddBallButtonAction, milestone: true);
        upgradesPanel.amount_Balls = b.units!;
        upgradesPanel.price_AddBall = b.price;
        upgradesPanel.lvl_Balls = b.level;
        upgradesPanel.addBallButton = b.button;
        idle.ballSlider = b.slider!;
        idle.ps_AddBall = b.particles;
        idle.rvImage_AddBall = b.video;

        var s = UpgradesCard(area, At(3), "Speed", "icon/speed", Theme.mint, local.speed, "4", idle.AddSpeedButtonAction, milestone: false);
        upgradesPanel.price_AddBallsSpeed = s.price;
        upgradesPanel.lvl_BallsSpeed = s.level;
        upgradesPanel.addBallsSpeedButton = s.button;
        idle.ps_AddBallSpeed = s.particles;
        idle.rvImage_AddBallSpeed = s.video;

        var hs = UpgradesCard(area, At(4), "HitScore", "icon/hit", Theme.gold, local.hitScore, "5", idle.AddHitScoreButtonAction, milestone: true);
        upgradesPanel.amount_ScorePerHit = hs.units!;
        upgradesPanel.price_AddScorePerHit = hs.price;
        upgradesPanel.lvl_ScorePerHit = hs.level;
        upgradesPanel.addScorePerHitButton = hs.button;
        idle.hitSlider = hs.slider!;
        idle.ps_AddScorePerHit = hs.particles;
        idle.rvImage_AddScorePerHit = hs.video;

        var o = UpgradesCard(area, At(5), "Offline", "icon/offline", offlineViolet, local.offline, "6", idle.AddOfflineIncomeButtonAction, milestone: false);
        upgradesPanel.price_AddOfflineIncome = o.price;
        upgradesPanel.lvl_OfflineIncome = o.level;
        upgradesPanel.addOfflineIncomeButton = o.button;
        idle.ps_AddOfflineIncome = o.particles;
        idle.rvImage_AddOfflineIncome = o.video;
    }

    void BuildUpgradeTooltip()
    {
        var tip = scene.Create("UpgradeTooltip").AddComponent<UpgradeTooltip>();
        tip.idle = idle;
        tip.local = local;
        var p = upgradesPanel;
        tip.buttons.AddRange([p.addPaddleButton, p.addPaddlesReactionButton, p.addBallButton, p.addBallsSpeedButton, p.addScorePerHitButton, p.addOfflineIncomeButton]);
        // Above the row of the card it speaks of, so the card and its button stay in sight; opaque,
        // since the cards and boosters under it would mix with its text.
        const float height = 250f;
        tip.rowTops = [Layout.cards.y + 14 - height - 8, Layout.cards.y + 196 - height - 8, Layout.cards.y + 378 - height - 8];
        var panel = UiFactory.Panel(popupCanvas, "UpgradeTooltip", new RectF(40, tip.rowTops[0], Layout.width - 80, height), Theme.background, 30f);
        panel.raycastTarget = false;
        panel.borderColor = Theme.gold;
        panel.borderWidth = 4f;
        var go = panel.gameObject;
        tip.title = UiFactory.Label(go, "Title", new RectF(30, 12, 600, 56), "", 44, Theme.gold, TextAlign.Left);
        tip.next = UiFactory.Label(go, "Next", new RectF(30, 72, Layout.width - 140, 52), "", 36, Theme.text, TextAlign.Left);
        tip.milestone = UiFactory.Label(go, "Milestone", new RectF(30, 126, Layout.width - 140, 52), "", 36, Theme.text, TextAlign.Left);
        tip.afford = UiFactory.Label(go, "Afford", new RectF(30, 180, Layout.width - 140, 52), "", 36, Theme.mint, TextAlign.Left);
        tip.root = go;
        go.SetActive(false);
    }

    readonly record struct UpgradeCard(Text level, Text? units, Text price, Button button, Slider? slider, GameObject particles, GameObject video);

    /// <summary>
    /// One card: icon disc (units owned beneath it), name, level label at the right, the milestone
    /// slider, and the buy button carrying the price tag and, while offered, the video mark.
    /// </summary>
    UpgradeCard UpgradesCard(GameObject area, RectF rect, string name, string icon, Color accent, List<Text> caption,
        string shortcut, Action onBuy, bool milestone)
    {
        var card = UiFactory.Panel(area, name + "Card", rect, Theme.card, 30).gameObject;
        var disc = UiFactory.Panel(card, "Icon", new RectF(14, 14, 100, 100), accent.WithAlpha(0.28f), 50, shadow: false);
        disc.raycastTarget = false;
        UiFactory.Picture(disc.gameObject, "Picture", new RectF(8, 8, 84, 84), new Sprite(icon));

        Text? units = null;
        if (milestone) units = UiFactory.Label(card, "Amount", new RectF(4, 114, 120, 50), "(1)", 38, Theme.gold);

        var title = UiFactory.Label(card, "Name", new RectF(128, 8, 262, 50), name.ToUpperInvariant(), 38, Theme.text, TextAlign.Left);
        caption.Add(title);
        var level = UiFactory.Label(card, "Level", new RectF(386, 6, 112, 88), "LVL\n0", 38, Theme.textDim);

        Slider? slider = null;
        if (milestone) slider = UiFactory.Bar(card, "Milestone", new RectF(128, 64, 256, 20), accent, 1, 2);

        var button = UiFactory.Button(card, "BuyButton", new RectF(128, 96, 366, 62), Theme.buttonGreen, null, onBuy);
        button.shortcut = shortcut;
        var hold = button.gameObject.AddComponent<HoldToBuy>();
        hold.button = button;
        hold.idle = idle;
        hold.card = int.Parse(shortcut, System.Globalization.CultureInfo.InvariantCulture) - 1;
        UiFactory.Picture(button.gameObject, "Coin", new RectF(14, 10, 42, 42), new Sprite("coin"));
        var price = UiFactory.Label(button.gameObject, "Price", new RectF(62, 0, 290, 62), "0", 46, Theme.text);
        var video = UiFactory.Picture(button.gameObject, "VideoMark", new RectF(366 - 50, -24, 68, 68), new Sprite("video")).gameObject;
        video.SetActive(false);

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

        var particles = UiFactory.Effect(scene, "LevelUpBonusParticles", popupCanvas.transform, new RectF(290, 760, 500, 300), "coins", Theme.gold, Theme.orange, 40, 1.1f, 520);

        leveling.levelUpBonusPanel = root;
        leveling.levelUpBonusAmount = amount;
        leveling.doubleIncomeButton = twice;
        leveling.offlineIncomeParticles = particles;
    }
}
