using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The star shop: every perk with its picture, level, star price and BUY button, a switch for
/// the ones that can be turned off, and the stars left to spend. A tooltip over the row the
/// pointer is on (or the row Up, Down and the D-pad reached) says what the perk does now and
/// at its next level. A purchase is one write of the main record, made at once. Its texts are
/// written when it opens, after every change and twice a second while it is open; star counts
/// are written in the player's notation, as scores are.
/// </summary>
public sealed class StarShopPanel : Behaviour
{
    const float refreshEvery = 0.5f;

    /// <summary>One perk's line.</summary>
    public sealed class Row
    {
        public required Perk perk;
        public required RectTransform rect;
        /// <summary>The row's back: a press on it picks the row, and its hover shows the tooltip.</summary>
        public required Button back;
        public required Text name, level;
        public required Button buy;
        public required Text buyText, price;
        public required GameObject priceMark;
        public Button? switchButton;
        public GameObject? onMark;
        /// <summary>The - / + stepper of the gain an auto-rebirth waits for.</summary>
        public Button? less, more;
        public Text? gain;

        public bool IsHovered() =>
            back.isHovered || buy.isHovered || switchButton is { isHovered: true } || less is { isHovered: true } || more is { isHovered: true };
    }

    public GameObject? panel;
    public ScrollRect? scroll;
    public Text? starsText;
    /// <summary>The frame over the row Up, Down and the D-pad reached.</summary>
    public RectTransform? highlight;
    public LocalizationManager? local;
    public AudioController? audioc;
    public readonly List<Row> rows = new();

    /// <summary>The tooltip, a child of the card beside the list's frame (so the frame does not clip it).</summary>
    public RectTransform? tooltip;
    public Text? tipTitle, tipNow, tipNext, tipPrice;
    /// <summary>The list's frame in the card's units: where the tooltip finds its row.</summary>
    public RectF frame;
    public float cardHeight;

    /// <summary>The row Up and Down reached, or -1.</summary>
    public int selected { get; private set; } = -1;
    /// <summary>The row whose tooltip shows, or -1.</summary>
    public int tipRow { get; private set; } = -1;

    public bool isOpen => panel != null && panel.activeInHierarchy;

    /// <summary>The shop's close mark: while something stands over it (the help, the keys), the shop takes no keys.</summary>
    public Button? closeButton;
    readonly List<UiNode> scratch = new();

    /// <summary>Open with nothing drawn over it.</summary>
    public bool isOnTop => isOpen && closeButton != null && Shortcuts.IsShown(scene, closeButton, scratch);

    public static readonly Words title = new("STAR SHOP", "星星商店", "星星商店");
    public static readonly Words toSpend = new("Stars to spend: {0}", "可用星星：{0}", "可用星星：{0}");
    public static readonly Words levelOf = new("Lv {0} / {1}", "等级 {0} / {1}", "等級 {0} / {1}");
    public static readonly Words maxed = new("MAX", "满级", "滿級");
    public static readonly Words buyWord = new("BUY", "购买", "購買");
    public static readonly Words now = new("Now: {0}", "当前：{0}", "當前：{0}");
    public static readonly Words next = new("Next level: {0}", "下一级：{0}", "下一級：{0}");
    public static readonly Words atBest = new("Every level bought", "已买满所有等级", "已買滿所有等級");
    public static readonly Words affordable = new("Lv {0} for {1} stars: affordable now", "{1} 星购买第 {0} 级：现在就能购买", "{1} 星購買第 {0} 級：現在就能購買");
    public static readonly Words notEnough = new("Lv {0} for {1} stars: {2} more to earn", "{1} 星购买第 {0} 级：还差 {2} 星", "{1} 星購買第 {0} 級：還差 {2} 星");

    /// <summary>The stepper's gain, short: the tooltip says it whole.</summary>
    public static readonly Words gainStep = new("+{0}%", "+{0}%", "+{0}%");

    float sinceRefresh;

    string lang => local?.lang ?? "en";

    protected internal override void Start()
    {
        if (local != null) local.textsChanged += () => { if (isOpen) Refresh(); };
    }

    public void Open()
    {
        if (panel == null) return;
        scroll?.SetOffset(0f);
        selected = -1;
        tipRow = -1;
        panel.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Scrolls the list while the panel is open; false when it is closed.</summary>
    public bool ScrollBy(float by)
    {
        if (!isOpen || scroll == null) return false;
        scroll.ScrollBy(by);
        return true;
    }

    /// <summary>Up and Down (and the D-pad) move over the rows, wrapping, and bring the row into view.</summary>
    public void Move(int by)
    {
        if (rows.Count == 0) return;
        var n = rows.Count;
        selected = selected < 0 ? (by > 0 ? 0 : n - 1) : ((selected + by) % n + n) % n;
        if (scroll != null)
        {
            var r = rows[selected].rect.rect;
            var view = scroll.GetComponent<RectTransform>()!.rect.height;
            if (r.y < scroll.offset) scroll.SetOffset(r.y);
            else if (r.bottom > scroll.offset + view) scroll.SetOffset(r.bottom - view);
        }
        Refresh();
    }

    /// <summary>A press on a row's back picks it, as Up and Down would.</summary>
    public void Pick(int row)
    {
        if (row < 0 || row >= rows.Count) return;
        selected = row;
        Refresh();
    }

    /// <summary>
    /// The keys the panel takes while it is open: Up, Down, PgUp, PgDn, Enter (buy), Space (the
    /// switch), Left and Right (the stepper). The gamepad hands its D-pad, A and X in as these.
    /// False for any other key, which goes on to its action, and while another panel stands over the shop.
    /// </summary>
    public bool Navigate(string key)
    {
        if (!isOnTop) return false;
        switch (key)
        {
            case "Up": Move(-1); return true;
            case "Down": Move(+1); return true;
            case "PgUp": scroll?.ScrollBy(-scrollPage); return true;
            case "PgDn": scroll?.ScrollBy(scrollPage); return true;
            case "Enter": if (selected >= 0) Buy(selected); else Move(+1); return true;
            case "Space": if (selected >= 0) Toggle(selected); return true;
            case "Left": if (selected >= 0) StepGain(selected, -1); return true;
            case "Right": if (selected >= 0) StepGain(selected, +1); return true;
            default: return false;
        }
    }

    const float scrollPage = 600f;

    static bool CanBuy(GameState s, Perk p) => Perks.Level(s, p.id) < p.maxLevel && Perks.StarsToSpend(s) >= p.PriceFor(Perks.Level(s, p.id));

    /// <summary>
    /// Buys the next level of a row's perk: the stars go, the level rises, the main record is
    /// written at once and the purchase sound plays. A refusal changes nothing; it is logged only
    /// when the row offered the purchase (the stars changed under it).
    /// </summary>
    public bool Buy(int row)
    {
        if (row < 0 || row >= rows.Count) return false;
        selected = row;
        var p = rows[row].perk;
        var s = SaveLoad.savedGame;
        var offered = CanBuy(s, p);
        if (!Perks.TryBuy(s, p.id, out var refusal))
        {
            if (offered) Debug.Log($"Star shop: {p.key} not bought: {refusal}");
            Refresh();
            return false;
        }
        SaveLoad.Save();
        audioc?.PlaySound("ability_lvl_up");
        Refresh();
        return true;
    }

    /// <summary>A row's switch: a perk owned is turned off or back on, and the main record written at once.</summary>
    public void Toggle(int row)
    {
        if (row < 0 || row >= rows.Count) return;
        selected = row;
        var p = rows[row].perk;
        var s = SaveLoad.savedGame;
        if (!p.switchable || Perks.Level(s, p.id) <= 0) { Refresh(); return; }
        var on = !Perks.IsOn(s, p.id);
        Perks.SetOn(s, p.id, on);
        SaveLoad.Save();
        Debug.Log($"Perk {p.key} {(on ? "on" : "off")}");
        Refresh();
    }

    /// <summary>A row's stepper: the gain an auto-rebirth waits for, one step down or up, within its bounds.</summary>
    public void StepGain(int row, int by)
    {
        if (row < 0 || row >= rows.Count || rows[row].gain == null) return;
        selected = row;
        var s = SaveLoad.savedGame;
        var before = s.autoRebirthGain;
        var after = Perks.StepAutoRebirthGain(s, by);
        if (after != before)
        {
            SaveLoad.Save();
            Debug.Log($"Auto-rebirth at +{after}% score per hit");
        }
        Refresh();
    }

    protected internal override void Update()
    {
        if (!isOpen) return;
        sinceRefresh += Time.unscaledDeltaTime;
        var hovered = -1;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].IsHovered()) { hovered = i; break; }
        var tip = hovered >= 0 ? hovered : selected;
        if (tip != tipRow || sinceRefresh >= refreshEvery) Refresh(tip);
    }

    public void Refresh() => Refresh(tipRow);

    void Refresh(int tip)
    {
        sinceRefresh = 0f;
        var s = SaveLoad.savedGame;
        var c = CultureInfo.InvariantCulture;
        var stars = Perks.StarsToSpend(s);
        if (starsText != null) starsText.text = string.Format(c, toSpend.In(lang), ShortNumber.Show(stars));
        foreach (var r in rows)
        {
            var p = r.perk;
            var level = Perks.Level(s, p.id);
            var full = level >= p.maxLevel;
            r.name.text = p.name.In(lang);
            r.level.text = full ? maxed.In(lang) : string.Format(c, levelOf.In(lang), level, p.maxLevel);
            r.level.color = full ? Theme.mint : Theme.text;
            r.buy.interactable = CanBuy(s, p);
            r.buyText.text = full ? maxed.In(lang) : buyWord.In(lang);
            r.priceMark.SetActive(!full);
            if (!full) r.price.text = ShortNumber.Show(p.PriceFor(level));
            if (r.switchButton != null)
            {
                r.switchButton.interactable = level > 0;
                r.onMark?.SetActive(Perks.IsOn(s, p.id));
            }
            if (r.gain != null)
            {
                r.gain.text = string.Format(c, gainStep.In(lang), s.autoRebirthGain);
                if (r.less != null) r.less.interactable = s.autoRebirthGain > Perks.minAutoRebirthGain;
                if (r.more != null) r.more.interactable = s.autoRebirthGain < Perks.maxAutoRebirthGain;
            }
        }
        Place();
        WriteTip(tip);
    }

    void Place()
    {
        if (highlight == null) return;
        highlight.gameObject.SetActive(selected >= 0 && selected < rows.Count);
        if (selected >= 0 && selected < rows.Count) highlight.rect = rows[selected].rect.rect.Inset(-4f);
    }

    void WriteTip(int row)
    {
        tipRow = row >= 0 && row < rows.Count ? row : -1;
        if (tooltip == null) return;
        // A row scrolled out of the frame shows no tooltip.
        var inView = false;
        if (tipRow >= 0)
        {
            var r = rows[tipRow].rect.rect;
            var top = frame.y + r.y - (scroll?.offset ?? 0f);
            inView = top + r.height > frame.y && top < frame.bottom;
            if (inView)
            {
                var h = tooltip.rect.height;
                // Under its row, or over it when the card ends first.
                var y = top + r.height + 6f + h <= cardHeight - 10f ? top + r.height + 6f : top - h - 6f;
                tooltip.rect = tooltip.rect with { y = y };
            }
        }
        tooltip.gameObject.SetActive(inView);
        if (!inView) return;
        var p = rows[tipRow].perk;
        var s = SaveLoad.savedGame;
        var c = CultureInfo.InvariantCulture;
        var level = Perks.Level(s, p.id);
        // Auto-rebirth's title says the gain it waits for: its stepper shows only the number.
        var name = p.id == PerkId.AutoRebirth ? p.name.In(lang) + " · " + Perks.AutoRebirthGainText(s.autoRebirthGain, lang) : p.name.In(lang);
        if (tipTitle != null) tipTitle.text = name.ToUpperInvariant();
        // At level 0 the perk's own words say what the game does without it.
        if (tipNow != null) tipNow.text = string.Format(c, now.In(lang), p.EffectText(level, lang));
        var full = level >= p.maxLevel;
        if (tipNext != null) tipNext.text = full ? atBest.In(lang) : string.Format(c, next.In(lang), p.EffectText(level + 1, lang));
        if (tipPrice != null)
        {
            var price = full ? 0 : p.PriceFor(level);
            var stars = Perks.StarsToSpend(s);
            tipPrice.text = full ? ""
                : stars >= price ? string.Format(c, affordable.In(lang), level + 1, ShortNumber.Show(price))
                : string.Format(c, notEnough.In(lang), level + 1, ShortNumber.Show(price), ShortNumber.Show(price - stars));
        }
    }
}
