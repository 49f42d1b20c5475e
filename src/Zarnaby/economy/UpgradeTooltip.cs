using System.Globalization;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Economy;

/// <summary>
/// Over the upgrade card that the pointer is on (or the gamepad highlights): what its next level
/// gives, its next milestone and what that brings, and how long until it is affordable at the
/// current income. Written when the card changes and twice a second while shown.
/// </summary>
public sealed class UpgradeTooltip : Behaviour
{
    const float refreshEvery = 0.5f;

    public IdleController? idle;
    public LocalizationManager? local;
    /// <summary>The six buy buttons, in the cards' order.</summary>
    public readonly List<Button> buttons = new();
    public GameObject? root;
    public Text? title;
    public Text? next, milestone, afford;
    /// <summary>Tops of the tooltip above the cards' first, second and third rows.</summary>
    public float[] rowTops = [];

    int shown = -1;
    float sinceRefresh;
    // Rows of text the card needs (three, or one for a complete upgrade), and the height of three.
    int rows = 3;
    float fullHeight;

    public int card => shown;

    internal static readonly Words nextUnit = new("Next level: +1 {0}", "下一级：+1 {0}", "下一級：+1 {0}");
    internal static readonly Words towards = new("Next level: {0} more to the next {1}", "下一级：再升 {0} 级得到下一个{1}", "下一級：再升 {0} 級得到下一個{1}");
    internal static readonly Words milestoneUnit = new("Milestone: at level {0}, {2}: {1}", "里程碑：第 {0} 级，{2}：{1}", "里程碑：第 {0} 級，{2}：{1}");
    internal static readonly Words reactionStep = new("Next level: reaction {0} s » {1} s", "下一级：反应 {0} 秒 » {1} 秒", "下一級：反應 {0} 秒 » {1} 秒");
    internal static readonly Words reactionFastest = new("Reaction at its fastest: {0} s", "反应已达最快：{0} 秒", "反應已達最快：{0} 秒");
    internal static readonly Words speedStep = new("Next level: ball speed {0} » {1}", "下一级：球速 {0} » {1}", "下一級：球速 {0} » {1}");
    internal static readonly Words offlineStep = new("Next level: offline income x{0} » x{1}", "下一级：离线收入 x{0} » x{1}", "下一級：離線收入 x{0} » x{1}");
    internal static readonly Words videoLevel = new("Milestone: level {0} is offered for a video", "里程碑：第 {0} 级可观看视频免费获得", "里程碑：第 {0} 級可觀看影片免費獲得");
    internal static readonly Words affordableNow = new("Affordable now", "现在就能购买", "現在就能購買");
    internal static readonly Words affordableIn = new("Affordable in {0} at {1} / min", "按每分钟 {1}，{0}后可购买", "按每分鐘 {1}，{0}後可購買");
    internal static readonly Words noIncome = new("Not affordable yet, and no income this minute", "暂时买不起，目前没有收入", "暫時買不起，目前沒有收入");
    internal static readonly Words outOfReach = new("Out of reach: the price is past the largest score", "无法购买：价格超出分数上限", "無法購買：價格超出分數上限");
    internal static readonly Words forVideo = new("This level: free for a video", "本级：观看视频免费获得", "本級：觀看影片免費獲得");
    internal static readonly Words complete = new("Complete: every level bought", "已满级", "已滿級");

    protected internal override void LateUpdate()
    {
        var c = -1;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i] is { isHovered: true } or { isFocused: true }) { c = i; break; }
        // Only over the game screen: a panel opened over the cards takes the tooltip away.
        if (c >= 0 && !Shown(buttons[c])) c = -1;
        sinceRefresh += Time.unscaledDeltaTime;
        if (c == shown && (c < 0 || sinceRefresh < refreshEvery)) return;
        shown = c;
        sinceRefresh = 0f;
        if (c < 0) { root?.SetActive(false); return; }
        Write(c);
        if (root?.GetComponent<RectTransform>() is { } rt && rowTops.Length > 0)
        {
            if (fullHeight <= 0f) fullHeight = rt.rect.height;
            // Each row left out shortens the tooltip from the top: its bottom stays just above the card.
            var height = rows == 3 || RowSpan() is not { } span ? fullHeight : fullHeight - span;
            rt.rect = rt.rect with { y = rowTops[Math.Min(c / 2, rowTops.Length - 1)] + fullHeight - height, height = height };
        }
        root?.SetActive(true);
    }

    // From the first row of text to the last: what a tooltip of one row leaves out.
    float? RowSpan() =>
        next?.GetComponent<RectTransform>() is { } first && afford?.GetComponent<RectTransform>() is { } last ? last.rect.y - first.rect.y : null;

    /// <summary>
    /// A hit test at the button's centre must lead back to the same button; anything covering that
    /// point makes it fail.
    /// </summary>
    bool Shown(Button b) =>
        b.gameObject.activeInHierarchy && UiSystem.ButtonOf(scene.ui.HitTest(b.GetComponent<RectTransform>()!.canvasRect.center)) == b;

    string F(Words w, params object[] args) => string.Format(CultureInfo.InvariantCulture, w.In(local?.lang ?? "en"), args);

    /// <summary>Writes the tooltip of card <paramref name="c"/> (0 to 5).</summary>
    public void Write(int c)
    {
        if (idle == null) return;
        var lang = local?.lang ?? "en";
        var u = IdleController.upgrades[c];
        var (marked, maxed, price) = (idle.IsMarked(c), idle.IsMaxed(c), idle.Price(c));
        var level = idle.LevelOf(c);
        if (title != null) title.text = u.title.In(lang).ToUpperInvariant();
        string nextLine, milestoneLine;
        if (u.milestone is { } units && idle.NextMilestone(c) is { } m)
        {
            var unit = units.one.In(lang);
            nextLine = level + 1 >= m.level ? F(nextUnit, unit) : F(towards, m.level - level - 1, unit);
            milestoneLine = F(milestoneUnit, m.level, m.units + 1, units.many.In(lang));
        }
        else
        {
            var (now, after) = u.nextLevelValues!(idle, level);
            // A level that changes nothing the player could read says the upgrade is at its limit.
            nextLine = now == after && u.atLimit is { } limit ? F(limit, now) : F(u.nextLevel!.Value, now, after);
            milestoneLine = F(videoLevel, u.NextOfferLevel(level));
        }
        var score = idle.game.Score;
        var rate = Statistics.Instance?.incomePerMinute ?? 0;
        var affordLine = maxed ? F(complete)
            : marked ? F(forVideo)
            : UpgradePrice.IsSellable(price) && score >= price ? F(affordableNow)
            : !UpgradePrice.IsSellable(price) ? F(outOfReach)
            : rate <= 0 ? F(noIncome)
            : F(affordableIn, Durations.Format((price - (double)score) / rate * 60.0, lang), ShortNumber.Show((long)Math.Round(rate)));
        // A complete upgrade has one line to say: it takes the first row, and the tooltip its height.
        if (next != null) next.text = maxed ? affordLine : nextLine;
        if (milestone != null) milestone.text = maxed ? "" : milestoneLine;
        if (afford != null) afford.text = maxed ? "" : affordLine;
        rows = maxed ? 1 : 3;
    }
}
