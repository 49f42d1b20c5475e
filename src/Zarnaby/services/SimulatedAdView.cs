using System.Globalization;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Services;

/// <summary>
/// What the simulated ad network shows: the house banner at the bottom and the full-screen
/// advert with its countdown, progress bar and close button. Ticks the network every frame
/// with unscaled time, so adverts run while the game is frozen.
/// </summary>
public sealed class SimulatedAdView : Behaviour
{
    public const int creativeCount = 4;
    const float bannerRotateSeconds = 7f;

    public SimulatedAdNetwork? network;

    public GameObject? bannerRoot;
    public Image? bannerIcon;
    public Text? bannerTitle;
    public Text? bannerLine;

    public GameObject? advertRoot;
    public Image? advertPicture;
    public Text? advertTitle;
    public Text? advertLine;
    public Text? advertKindText;
    public Text? countdownText;
    public Slider? progressSlider;
    public Button? closeButton;
    public Text? closeText;
    /// <summary>Asks before a rewarded advert is left early, which gives up its reward.</summary>
    public GameObject? leaveConfirm;
    public Button? leaveButton;
    public Button? stayButton;
    /// <summary>"Don't ask again" on the question, and its tick; taken when the player leaves.</summary>
    public Button? dontAskButton;
    public GameObject? dontAskMark;
    /// <summary>The close button's look while the advert runs, and once it may be closed for good.</summary>
    public Color skipColor = Color.Hex("#6b5e88");
    public Color closeColor = Color.Hex("#2fd67b");

    /// <summary>The language the texts are shown in; the scene sets it from the localisation.</summary>
    public LocalizationManager? local;
    public Toast? toast;

    // The game's own features, advertised in its house banner.
    internal static readonly (string icon, Words title, Words line)[] houseBanners =
    {
        ("icon/income-x2", new("Double income", "双倍收入", "雙倍收入"), new("Every hit counts twice for 59 s", "59 秒内每次击中得分翻倍", "59 秒內每次擊中得分翻倍")),
        ("icon/speed-x2", new("Double speed", "双倍速度", "雙倍速度"), new("Balls fly twice as fast for 59 s", "59 秒内球速翻倍", "59 秒內球速翻倍")),
        ("icon/random-level", new("Free upgrade", "免费升级", "免費升級"), new("A random upgrade levels up for free", "随机一项升级免费提升一级", "隨機一項升級免費提升一級")),
        ("icon/bonus", new("Bonus time", "奖金时间", "獎金時間"), new("Catch the bonus button when it pops up", "奖金按钮出现时快点它", "獎金按鈕出現時快點它")),
    };

    internal static readonly (Words title, Words line)[] creatives =
    {
        (new("Candy Storm", "糖果风暴", "糖果風暴"), new("Burst every pinata. Collect them all!", "打爆每个皮纳塔，全部收集！", "打爆每個皮納塔，全部收集！")),
        (new("Neon Paddles", "霓虹挡板", "霓虹擋板"), new("A new skin every second burst", "每打爆两次就有新皮肤", "每打爆兩次就有新皮膚")),
        (new("Diamond Dash", "钻石冲刺", "鑽石衝刺"), new("Sell collectables, buy new backgrounds", "出售收集品，购买新背景", "出售收集品，購買新背景")),
        (new("Sleepy Riches", "睡着也赚钱", "睡著也賺錢"), new("Your score keeps growing while you're away", "离开时分数也在增长", "離開時分數也在增長")),
    };

    // {0} is the seconds left.
    internal static readonly Words rewardedKind = new("Rewarded video", "奖励视频", "獎勵影片");
    internal static readonly Words advertKind = new("Advertisement", "广告", "廣告");
    internal static readonly Words rewardIn = new("Reward in {0} s", "{0} 秒后获得奖励", "{0} 秒後獲得獎勵");
    internal static readonly Words closesIn = new("Closes in {0} s", "{0} 秒后关闭", "{0} 秒後關閉");
    internal static readonly Words rewardEarned = new("Reward earned!", "已获得奖励！", "已獲得獎勵！");
    internal static readonly Words thanks = new("Thanks for watching", "感谢观看", "感謝觀看");
    internal static readonly Words skip = new("Skip", "跳过", "跳過");
    internal static readonly Words close = new("Close", "关闭", "關閉");
    internal static readonly Words sampleAdvert = new("A sample advert for the game's own features", "示例广告：介绍游戏自己的功能", "示例廣告：介紹遊戲自己的功能");
    internal static readonly Words leaveQuestion = new("Leave without the reward?", "不要奖励就离开吗？", "不要獎勵就離開嗎？");
    internal static readonly Words leave = new("Leave", "离开", "離開");
    internal static readonly Words keepWatching = new("Keep watching", "继续观看", "繼續觀看");
    internal static readonly Words dontAskAgain = new("Don't ask again", "不再询问", "不再詢問");

    string T(Words w) => w.In(local?.lang ?? "en");

    float bannerClock;
    int bannerIndex;
    int secondsShown = int.MinValue;

    protected internal override void Start()
    {
        if (local != null) local.textsChanged += () => ShowHouseBanner(bannerIndex);
    }

    protected internal override void Update()
    {
        network?.Tick(Time.unscaledDeltaTime);
        if (bannerRoot == null || !bannerRoot.activeSelf) return;
        bannerClock += Time.unscaledDeltaTime;
        if (bannerClock < bannerRotateSeconds) return;
        bannerClock = 0f;
        ShowHouseBanner((bannerIndex + 1) % houseBanners.Length);
    }

    internal void SetBannerVisible(bool visible)
    {
        if (visible && bannerRoot != null && !bannerRoot.activeSelf) ShowHouseBanner(bannerIndex);
        bannerRoot?.SetActive(visible);
    }

    void ShowHouseBanner(int index)
    {
        bannerIndex = index;
        var (icon, title, line) = houseBanners[index];
        if (bannerIcon != null) bannerIcon.sprite = new Sprite(icon);
        if (bannerTitle != null) bannerTitle.text = T(title);
        if (bannerLine != null) bannerLine.text = T(line);
    }

    internal void ShowAdvert(bool rewarded, int creative)
    {
        creative = Math.Clamp(creative, 0, creativeCount - 1);
        if (advertPicture != null) advertPicture.sprite = new Sprite("advert/" + creative.ToString(CultureInfo.InvariantCulture));
        if (advertTitle != null) advertTitle.text = T(creatives[creative].title);
        if (advertLine != null) advertLine.text = T(creatives[creative].line);
        if (advertKindText != null) advertKindText.text = T(rewarded ? rewardedKind : advertKind);
        // A rewarded advert can be skipped (for nothing); an interstitial closes only at its end.
        if (closeText != null) closeText.text = T(skip);
        SetCloseColor(skipColor);
        closeButton?.gameObject.SetActive(rewarded);
        secondsShown = int.MinValue;
        advertRoot?.SetActive(true);
    }

    internal void SetProgress(float elapsed, float duration, bool rewarded)
    {
        if (progressSlider != null) progressSlider.value = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        var left = (int)MathF.Ceiling(Math.Max(0f, duration - elapsed));
        if (left == secondsShown || countdownText == null) return;
        secondsShown = left;
        var s = left.ToString(CultureInfo.InvariantCulture);
        countdownText.text = string.Format(CultureInfo.InvariantCulture, T(rewarded ? rewardIn : closesIn), s);
    }

    internal void AdvertEnded(bool rewarded)
    {
        if (progressSlider != null) progressSlider.value = 1f;
        if (countdownText != null) countdownText.text = T(rewarded ? rewardEarned : thanks);
        if (closeText != null) closeText.text = T(close);
        leaveConfirm?.SetActive(false);
        SetCloseColor(closeColor);
        closeButton?.gameObject.SetActive(true);
    }

    void SetCloseColor(Color c)
    {
        var img = closeButton?.GetComponent<Image>();
        if (img != null) img.color = c;
    }

    internal void HideAdvert()
    {
        leaveConfirm?.SetActive(false);
        advertRoot?.SetActive(false);
    }

    /// <summary>
    /// The close button. While a rewarded advert still runs it reads "Skip" where "Close" comes
    /// later, so a press a moment too early asks before it throws the reward away.
    /// </summary>
    public void CloseButtonPressed()
    {
        if (network is { isShowing: true, isShowingRewarded: true, hasEnded: false } && leaveConfirm != null && options.confirmVideoSkip)
        {
            // Each question starts unticked: not asking again is chosen each time, never assumed.
            dontAskMark?.SetActive(false);
            leaveConfirm.SetActive(true);
            return;
        }
        network?.CloseAdvert();
    }

    GameOptions options => scene.services.options.current;

    public void LeavePressed()
    {
        leaveConfirm?.SetActive(false);
        if (dontAskMark is { activeSelf: true })
        {
            // Only leaving answers for next time: "keep watching" for good would make Skip do nothing.
            options.confirmVideoSkip = false;
            scene.services.options.Save();
            Debug.Log("Option Confirm skip: off (from the skip question)");
        }
        network?.CloseAdvert();
    }

    public void DontAskPressed() => dontAskMark?.SetActive(!dontAskMark.activeSelf);

    public void StayPressed() => leaveConfirm?.SetActive(false);
    public void AdvertPressed() => network?.ClickAdvert();
    /// <summary>The house banner advertises the game itself: a press says so rather than doing nothing.</summary>
    public void BannerPressed()
    {
        network?.ClickBanner();
        toast?.Show(sampleAdvert);
    }
}
