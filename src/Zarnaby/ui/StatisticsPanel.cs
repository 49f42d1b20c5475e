using System.Globalization;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The statistics panel: the counters of <see cref="Statistics"/>, the best score, the skins, the
/// income per minute and a chart of the score earned per minute over the last hour. Its texts are
/// written when it opens and twice a second while it is open; a closed panel costs nothing.
/// </summary>
public sealed class StatisticsPanel : Behaviour
{
    const float refreshEvery = 0.5f;

    public GameObject? panel;
    public GameController? game;
    public SkinsManager? skins;
    public LocalizationManager? local;
    public LineChart? chart;
    public Text? chartMax;
    /// <summary>One text per line of <see cref="lines"/>, in its order.</summary>
    public readonly List<Text> values = new();
    /// <summary>Levels bought of each upgrade, in the cards' order.</summary>
    public readonly List<Text> purchases = new();
    /// <summary>Free levels of each upgrade (video offers, random level-ups), in the cards' order.</summary>
    public readonly List<Text> freeLevels = new();

    float sinceRefresh;
    readonly float[] chartValues = new float[GameStatistics.chartMinutes];

    internal static readonly Words perMinute = new("{0} / min", "{0} / 分钟", "{0} / 分鐘");

    /// <summary>The lines of the panel: their names, in the order their values are written.</summary>
    public static readonly Words[] lines =
    [
        new("Time played", "游戏时间", "遊戲時間"),
        new("Time away", "离开时间", "離開時間"),
        new("First launch", "首次启动", "首次啟動"),
        new("Score earned", "累计得分", "累計得分"),
        new("Best score", "最佳", "最佳"),
        new("Income", "收入", "收入"),
        new("Pinata strikes", "皮纳塔击中", "皮納塔擊中"),
        new("Paddle touches", "挡板击球", "擋板擊球"),
        new("Bursts", "打爆", "打爆"),
        new("Level-ups", "升级次数", "升級次數"),
        new("Videos watched", "观看视频", "觀看影片"),
        new("Diamonds earned", "获得钻石", "獲得鑽石"),
        new("Skins unlocked", "已解锁皮肤", "已解鎖皮膚"),
        new("Rebirths", "重生次数", "重生次數"),
        new("Stars spent", "已用星星", "已用星星"),
        new("Simulated time", "模拟时间", "模擬時間"),
        new("Achievements", "成就", "成就"),
    ];

    public void Open()
    {
        Refresh();
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    protected internal override void Update()
    {
        if (panel == null || !panel.activeInHierarchy) return;
        sinceRefresh += Time.unscaledDeltaTime;
        if (sinceRefresh >= refreshEvery) Refresh();
    }

    public void Refresh()
    {
        sinceRefresh = 0f;
        var stats = Statistics.Instance;
        if (stats == null) return;
        var r = Statistics.record;
        var lang = local?.lang ?? "en";
        var skinsUnlocked = skins == null ? 0 : Math.Clamp(skins.LastSkinNum + 1, 0, skins.skins.Count);
        var shown = new[]
        {
            Durations.Format(stats.playedInWindow, lang),
            Durations.Format(r.awaySeconds, lang),
            r.firstLaunch.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ShortNumber.Show(r.scoreEarned),
            ShortNumber.Show(game?.BestScore ?? 0),
            string.Format(CultureInfo.InvariantCulture, perMinute.In(lang), ShortNumber.Show((long)Math.Round(stats.incomePerMinute))),
            ShortNumber.Show(r.strikes),
            ShortNumber.Show(r.paddleTouches),
            ShortNumber.Show(r.bursts),
            ShortNumber.Show(r.levelUps),
            ShortNumber.Show(r.videosWatched),
            ShortNumber.Show(r.diamondsEarned),
            skinsUnlocked.ToString(CultureInfo.InvariantCulture) + " / " + (skins?.skins.Count ?? 0).ToString(CultureInfo.InvariantCulture),
            // The main record's count: it is written in the one move that makes the rebirth.
            ShortNumber.Show(SaveLoad.savedGame.rebirths),
            // Kept with the stars in the main record, written in the one move that buys a perk.
            ShortNumber.Show(SaveLoad.savedGame.starsSpent),
            Durations.Format(stats.simulatedTime, lang),
            AchievementsController.earnedCount.ToString(CultureInfo.InvariantCulture) + " / " + Achievements.all.Length.ToString(CultureInfo.InvariantCulture),
        };
        for (var i = 0; i < values.Count && i < shown.Length; i++) values[i].text = shown[i];
        // The free levels are counted since the game told them apart: never more than all levels.
        for (var i = 0; i < purchases.Count && i < r.purchases.Length; i++)
            purchases[i].text = ShortNumber.Show(Math.Max(0, r.purchases[i] - r.freeLevels[i]));
        for (var i = 0; i < freeLevels.Count && i < r.freeLevels.Length; i++)
            freeLevels[i].text = "+" + ShortNumber.Show(Math.Min(r.freeLevels[i], r.purchases[i]));
        if (chart != null)
        {
            stats.Chart(chartValues);
            chart.values = chartValues;
            if (chartMax != null) chartMax.text = ShortNumber.Show((long)MathF.Round(chart.max));
        }
    }
}
