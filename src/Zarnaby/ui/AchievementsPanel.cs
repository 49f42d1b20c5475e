using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The achievements panel: every goal by group, earned ones in colour with their date, the
/// others in silhouette with their progress, secret ones unnamed until earned, and the title the
/// player's count has reached, a badge on each group earned whole; each goal's stars, and those earned, which the star shop spends
/// once the player has taken a rebirth. Its texts are written when it opens and twice a second while it
/// is open; a closed panel costs nothing.
/// </summary>
public sealed class AchievementsPanel : Behaviour
{
    const float refreshEvery = 0.5f;

    /// <summary>One goal's line.</summary>
    public sealed class Row
    {
        public required Achievement goal;
        public required Image icon;
        public required Text name, condition, state, reward;
    }

    /// <summary>One group's heading, with its count or, once every goal in it is earned, its badge.</summary>
    public sealed class Group
    {
        public required AchievementGroup group;
        public required Text heading, count;
    }

    public GameObject? panel;
    public ScrollRect? scroll;
    public Text? summary;
    /// <summary>The stars the goals earned bring, and where they go.</summary>
    public Text? rewards;
    /// <summary>The switch of the line that tells of goals earned, and its caption.</summary>
    public Image? toastsSwitch;
    public Text? toastsText;
    public AchievementsController? achievements;
    public LocalizationManager? local;
    public readonly List<Row> rows = new();
    public readonly List<Group> groups = new();

    /// <summary>The titles a count of achievements earns, shown in the panel: a reward that changes nothing else.</summary>
    public static readonly (int from, Words title)[] titles =
    [
        (0, new("Newcomer", "新手", "新手")),
        (5, new("Player", "玩家", "玩家")),
        (15, new("Enthusiast", "爱好者", "愛好者")),
        (30, new("Veteran", "老手", "老手")),
        (45, new("Legend", "传奇", "傳奇")),
    ];

    static readonly Words summaryForm = new("{0} / {1} earned · {2}", "已获得 {0} / {1} · {2}", "已獲得 {0} / {1} · {2}");
    static readonly Words secretName = new("Secret", "秘密成就", "秘密成就");
    static readonly Words secretCondition = new("Earn it to see what it asks", "获得后才会显示条件", "獲得後才會顯示條件");
    static readonly Words toastsOn = new("NOTICES ON", "提示：开", "提示：開");
    static readonly Words toastsOff = new("NOTICES OFF", "提示：关", "提示：關");
    static readonly Words earnedOn = new("Earned {0}", "{0} 获得", "{0} 獲得");
    static readonly Words groupDone = new("COMPLETE", "全部完成", "全部完成");
    static readonly Words oneStar = new("+1 star", "+1 颗星", "+1 顆星");
    static readonly Words manyStars = new("+{0} stars", "+{0} 颗星", "+{0} 顆星");
    static readonly Words rewardsLater = new("Goal stars: {0} / {1} · to spend in the star shop after a rebirth", "成就星星：{0} / {1} · 重生后可在星星商店使用", "成就星星：{0} / {1} · 重生後可在星星商店使用");
    static readonly Words rewardsNow = new("Goal stars: {0} / {1} · to spend in the star shop", "成就星星：{0} / {1} · 可在星星商店使用", "成就星星：{0} / {1} · 可在星星商店使用");

    /// <summary>"+2 stars": what a goal pays.</summary>
    public static string RewardText(Achievement a, string lang) =>
        a.stars == 1 ? oneStar.In(lang) : string.Format(CultureInfo.InvariantCulture, manyStars.In(lang), a.stars);

    /// <summary>The panel's colour for a goal not yet earned: its medal as a dark shape.</summary>
    public static readonly Color silhouette = new(0.08f, 0.06f, 0.16f, 0.9f);

    public static Words TitleFor(int earned)
    {
        var t = titles[0].title;
        foreach (var (from, title) in titles)
            if (earned >= from) t = title;
        return t;
    }

    float sinceRefresh;

    public bool isOpen => panel != null && panel.activeInHierarchy;

    public void Open()
    {
        scroll?.SetOffset(0f);
        Refresh();
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Turns the line that tells of goals earned on or off, kept in the options file.</summary>
    public void ToggleToasts()
    {
        var o = scene.services.options;
        o.current.achievementToasts = !o.current.achievementToasts;
        o.Save();
        Debug.Log("Option achievement notices: " + (o.current.achievementToasts ? "on" : "off"));
        Refresh();
    }

    /// <summary>Scrolls the list while the panel is open; false when it is closed.</summary>
    public bool ScrollBy(float by)
    {
        if (!isOpen || scroll == null) return false;
        scroll.ScrollBy(by);
        return true;
    }

    protected internal override void Update()
    {
        if (!isOpen) return;
        sinceRefresh += Time.unscaledDeltaTime;
        if (sinceRefresh >= refreshEvery) Refresh();
    }

    public void Refresh()
    {
        sinceRefresh = 0f;
        var lang = local?.lang ?? "en";
        var earned = AchievementsController.record.earned;
        var facts = achievements?.Facts();
        if (summary != null)
            summary.text = string.Format(CultureInfo.InvariantCulture, summaryForm.In(lang), earned.Count, Achievements.all.Length, TitleFor(earned.Count).In(lang));
        var counting = AchievementRewards.Counting(SaveLoad.savedGame);
        if (rewards != null)
        {
            rewards.text = string.Format(CultureInfo.InvariantCulture, (counting ? rewardsNow : rewardsLater).In(lang),
                AchievementRewards.EarnedStars(AchievementsController.record), AchievementRewards.AllStars());
            rewards.color = counting ? Theme.gold : Theme.textDim;
        }
        var toasts = scene.services.options.current.achievementToasts;
        if (toastsText != null) toastsText.text = (toasts ? toastsOn : toastsOff).In(lang);
        if (toastsSwitch != null) toastsSwitch.color = toasts ? Theme.buttonGreen : Theme.buttonGrey;
        foreach (var g in groups)
        {
            int all = 0, done = 0;
            foreach (var a in Achievements.all)
                if (a.group == g.group)
                {
                    all++;
                    if (earned.ContainsKey(a.key)) done++;
                }
            // A group earned whole wears its badge: its heading in gold.
            var whole = done == all;
            g.count.text = whole ? groupDone.In(lang) : done.ToString(CultureInfo.InvariantCulture) + " / " + all.ToString(CultureInfo.InvariantCulture);
            g.count.color = whole ? Theme.gold : Theme.textDim;
            g.heading.color = whole ? Theme.gold : Theme.textDim;
        }
        foreach (var r in rows)
        {
            var a = r.goal;
            r.reward.text = RewardText(a, lang);
            // Gold once it pays into the shop; plain while it waits for the first rebirth.
            r.reward.color = !earned.ContainsKey(a.key) ? Theme.textDim : counting ? Theme.gold : Theme.text;
            if (earned.TryGetValue(a.key, out var when))
            {
                r.icon.color = Color.white;
                r.name.text = a.name.In(lang);
                r.name.color = Theme.gold;
                r.condition.text = a.condition.In(lang);
                r.state.text = string.Format(CultureInfo.InvariantCulture, earnedOn.In(lang), when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            }
            else
            {
                r.icon.color = silhouette;
                r.name.color = Theme.textDim;
                r.name.text = a.secret ? secretName.In(lang) : a.name.In(lang);
                r.condition.text = a.secret ? secretCondition.In(lang) : a.condition.In(lang);
                r.state.text = a.secret || facts == null ? "" : a.Progress(facts, lang) ?? "";
            }
        }
    }
}
