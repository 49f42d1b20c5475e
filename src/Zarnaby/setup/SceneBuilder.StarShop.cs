/*
 * Lays out a scrolling list of perk rows in a popup and hands its parts to a StarShopPanel, which
 * receives the presses. BuildStarShop makes the controller first, then the card, the viewport and
 * one PerkRow per entry of Perks.all, then the highlight and the tooltip, and hides the popup
 * last. Rows, handlers and Perks.all share one index, so their order must stay the same. The
 * controller sits on an object of its own, outside the popup, so hiding the popup leaves it
 * active.
 */
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The star shop: its panel of perks with their tooltip, opened by the stars pill in the top
// right corner (key R), which shows once the player owns a star.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Null until BuildStarShop runs.
    /// </summary>
    public StarShopPanel starShop { get; private set; } = null!;

    /// <summary>
    /// Distance from one row's top to the next; the row itself is 12 shorter, which makes the gap.
    /// </summary>
    const float perkRowHeight = 150f;

    partial void BuildStarShop()
    {
        const float width = 1000f, top = 200f;
        // Grows with the number of perks up to a cap: 8 perks give 200 + 40 + 1200 + 20 = 1460,
        // while 9 would give 1610 and are held to 1560. Beyond the cap the list has to scroll.
        var height = MathF.Min(1560f, top + 40f + perkRowHeight * Perks.all.Count + 20f);
        var p = scene.Create("StarShop").AddComponent<StarShopPanel>();
        starShop = p;
        p.local = local;
        p.audioc = audioc;

        var (root, card) = UiFactory.Popup(popupCanvas, "StarShopPanel", new Vector2(width, height));
        card.AddComponent<Zarnaby.Economy.PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 30, width - 240, 100), "", 72, Theme.gold), StarShopPanel.title);
        p.closeButton = UiFactory.CloseMark(card, width, "ButtonClose", p.Close);
        var stars = UiFactory.Panel(card, "Stars", new RectF(250, 128, 500, 60), Theme.backgroundLow, 30f, shadow: false);
        stars.raycastTarget = false;
        UiFactory.Picture(stars.gameObject, "Star", new RectF(14, 6, 48, 48), new Sprite("icon/star"));
        p.starsText = UiFactory.Label(stars.gameObject, "Text", new RectF(70, 0, 410, 60), "", 38, Theme.pink, TextAlign.Left);

        var frame = new RectF(30, top, width - 60, height - top - 30);
        p.frame = frame;
        p.cardHeight = height;
        var viewport = UiFactory.Panel(card, "Viewport", frame, new Color(0, 0, 0, 0), 0f, shadow: false).gameObject;
        // Cuts off rows that scroll past the frame; without it they would be drawn over the title
        // and the card's edge.
        viewport.GetComponent<RectTransform>()!.clipChildren = true;
        var scroll = viewport.AddComponent<ScrollRect>();
        p.scroll = scroll;
        var content = UiFactory.Rect(viewport, "Content", new RectF(0, 0, frame.width, frame.height));
        for (var i = 0; i < Perks.all.Count; i++)
            p.rows.Add(PerkRow(p, content, i, new RectF(4, 4 + i * perkRowHeight, frame.width - 8, perkRowHeight - 12)));
        // Replaces the frame-sized rectangle with the full height of the rows. With 8 perks the
        // content is 1208 in a frame of 1230, so it fits; with 9 it is 1358 in a frame of 1330.
        content.GetComponent<RectTransform>()!.rect = new RectF(0, 0, frame.width, 8 + perkRowHeight * Perks.all.Count);
        scroll.content = content.GetComponent<RectTransform>();
        // After the rows, so it is drawn over them.
        var highlight = UiFactory.Panel(content, "Highlight", new RectF(0, 0, 10, 10), new Color(1f, 1f, 1f, 0.06f), 28f, shadow: false);
        // It lies over the rows, so it must let presses through to them. Its 10 by 10 size is only
        // a start, and it stays hidden until the panel uses it.
        highlight.raycastTarget = false;
        highlight.borderColor = Theme.gold;
        highlight.borderWidth = 5f;
        p.highlight = highlight.GetComponent<RectTransform>();
        highlight.gameObject.SetActive(false);

        // The tooltip goes on the card and not in the content, so the viewport doesn't clip it,
        // and it comes after the viewport so that it is drawn on top.
        BuildPerkTooltip(p, card, width);
        p.panel = root;
        root.SetActive(false);

        // The stars pill opens it: a button once the player owns a star (the pill is hidden before).
        var pill = rebirth.starsBadge!;
        // The pill must already exist, and BuildAll runs BuildRebirth before this method. Its
        // image has to accept presses for the Button added next to receive them.
        pill.GetRequired<Image>().raycastTarget = true;
        var open = pill.AddComponent<Button>();
        open.AddListener(p.Open);
        open.shortcut = "R";
    }

    StarShopPanel.Row PerkRow(StarShopPanel p, GameObject content, int index, RectF rect)
    {
        var perk = Perks.all[index];
        var row = UiFactory.Rect(content, "Perk " + perk.key, rect);
        var back = UiFactory.Panel(row, "Back", new RectF(0, 0, rect.width, rect.height), Theme.backgroundLow, 24f, shadow: false);
        var backButton = back.gameObject.AddComponent<Button>();
        // Capturing index needs no copy here, because it is a parameter and so new for each call.
        // The buttons made later lie over this background and take their own presses.
        backButton.AddListener(() => p.Pick(index));
        UiFactory.Picture(row, "Icon", new RectF(12, 14, 110, 110), new Sprite("perk/" + perk.key));
        var name = UiFactory.Label(row, "Name", new RectF(138, 12, 520, 56), "", 40, Theme.gold, TextAlign.Left);
        var level = UiFactory.Label(row, "Level", new RectF(138, 74, 180, 52), "", 32, Theme.text, TextAlign.Left);

        // The null caption keeps the factory from adding its full-height "Text"; the label below
        // takes the upper part instead and leaves the lower part to the price.
        var buy = UiFactory.Button(row, "BuyButton", new RectF(rect.width - 244, 14, 228, 110), Theme.buttonGreen, null, () => p.Buy(index));
        var buyText = UiFactory.Label(buy.gameObject, "Text", new RectF(10, 4, 208, 56), "", 40);
        var priceMark = UiFactory.Rect(buy.gameObject, "Price", new RectF(0, 56, 228, 50));
        UiFactory.Picture(priceMark, "Star", new RectF(44, 2, 44, 44), new Sprite("icon/star"));
        var price = UiFactory.Label(priceMark, "Amount", new RectF(92, 0, 124, 50), "", 34, Theme.text, TextAlign.Left);

        var r = new StarShopPanel.Row
        {
            perk = perk,
            rect = row.GetRequired<RectTransform>(),
            back = backButton,
            name = name,
            level = level,
            buy = buy,
            buyText = buyText,
            price = price,
            priceMark = priceMark,
        };
        // For other perks switchButton and onMark are not set here, so code that uses them has to
        // allow for that.
        if (perk.switchable)
        {
            var (button, on) = SmallSwitch(row, new RectF(330, 72, 130, 56), () => p.Toggle(index));
            r.switchButton = button;
            r.onMark = on;
        }
        // Only this perk gets the stepper, so less, gain and more are also unset on other rows.
        // The line is tight: the switch ends at 460, the stepper runs from 470 to 680, and BUY
        // starts at 932 - 244 = 688.
        if (perk.id == PerkId.AutoRebirth)
        {
            // Clear of the BUY button at the row's right.
            r.less = UiFactory.Button(row, "Less", new RectF(470, 72, 56, 56), Theme.panelLight, "-", () => p.StepGain(index, -1), 40);
            r.gain = UiFactory.Label(row, "Gain", new RectF(528, 72, 94, 56), "", 34, Theme.gold);
            r.more = UiFactory.Button(row, "More", new RectF(624, 72, 56, 56), Theme.panelLight, "+", () => p.StepGain(index, +1), 40);
        }
        return r;
    }

    void BuildPerkTooltip(StarShopPanel p, GameObject card, float cardWidth)
    {
        const float width = 720f, height = 196f;
        // Spans 180 to 900 on the 1000-wide card, 40 right of centre. The y of 0 is no final
        // place: the rectangle is handed over as p.tooltip to be positioned.
        var tip = UiFactory.Panel(card, "PerkTooltip", new RectF((cardWidth - width) / 2 + 40, 0, width, height), Theme.background.WithAlpha(0.96f), 26f);
        tip.raycastTarget = false;
        tip.borderColor = Theme.gold;
        tip.borderWidth = 4f;
        var group = tip.gameObject.AddComponent<CanvasGroup>();
        // Covers the labels inside as well, so the tooltip can't take the pointer from the row
        // beneath it.
        group.blocksRaycasts = false;
        p.tooltip = tip.GetComponent<RectTransform>();
        p.tipTitle = UiFactory.Label(tip.gameObject, "Title", new RectF(24, 8, width - 48, 46), "", 34, Theme.gold, TextAlign.Left);
        p.tipNow = UiFactory.Body(UiFactory.Label(tip.gameObject, "Now", new RectF(24, 56, width - 48, 42), "", 30, Theme.text, TextAlign.Left));
        p.tipNext = UiFactory.Body(UiFactory.Label(tip.gameObject, "Next", new RectF(24, 100, width - 48, 42), "", 30, Theme.mint, TextAlign.Left));
        p.tipPrice = UiFactory.Body(UiFactory.Label(tip.gameObject, "Price", new RectF(24, 144, width - 48, 40), "", 28, Theme.textDim, TextAlign.Left));
        tip.gameObject.SetActive(false);
    }
}
