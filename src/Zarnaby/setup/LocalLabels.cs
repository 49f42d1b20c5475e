using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>
/// Labels of the scene's own that the string table does not carry (the settings rows, the key
/// help, the best-score caption), written in the chosen language once the localisation has
/// picked it.
/// </summary>
public sealed class LocalLabels : Behaviour
{
    /// <summary>
    /// The key help's rows: each cap names an action (its key as the player bound it), the six
    /// cards (<see cref="KeyHelp.cards"/>) or a key no one rebinds, with what the row does.
    /// </summary>
    public static readonly (string[] keys, Words does)[] keyRows =
    [
        ([KeyMap.tap], new("tap the arena", "点击场地", "點擊場地")),
        ([KeyHelp.cards], new("buy an upgrade; hold: again", "购买升级；按住：连续购买", "購買升級；按住：連續購買")),
        (["Shift", KeyHelp.cards], new("buy as many as the score allows", "用分数买到最多", "用分數買到最多")),
        (["incomeBooster", "speedBooster", "levelBooster"], new("boosters", "加成", "加成")),
        (["bonus"], new("bonus", "奖金", "獎金")),
        (["collection", "backgrounds", "statistics"], new("collection, backgrounds, statistics", "收集品、背景图案、统计", "收集品、背景圖案、統計")),
        (["collect", "collectTwice"], new("collect, collect x2", "收集、收集 x2", "收集、收集 x2")),
        (["Esc"], new("close a panel, settings", "关闭面板、设置", "關閉面板、設置")),
        ([KeyMap.keysOverlay, KeyMap.help], new("these keys, how to play", "按键说明、玩法说明", "按鍵說明、玩法說明")),
        ([KeyMap.fullscreen, "Alt+Enter"], new("full screen", "全屏", "全螢幕")),
        ([KeyMap.frameFigures], new("frame figures", "帧率数据", "幀率數據")),
        (["A", "LB", "RB"], new("gamepad: tap, pick a card", "手柄：点击、选择卡片", "手把：點擊、選擇卡片")),
    ];

    /// <summary>What each keyboard action does, in the order of <see cref="KeyMap.actions"/>.</summary>
    public static readonly Words[] actionNames =
    [
        new("Card 1", "卡片 1", "卡片 1"), new("Card 2", "卡片 2", "卡片 2"), new("Card 3", "卡片 3", "卡片 3"),
        new("Card 4", "卡片 4", "卡片 4"), new("Card 5", "卡片 5", "卡片 5"), new("Card 6", "卡片 6", "卡片 6"),
        new("Income x2", "收入 x2", "收入 x2"), new("Speed x2", "速度 x2", "速度 x2"), new("Random level-up", "随机升级", "隨機升級"),
        new("Bonus", "奖金", "獎金"),
        new("Collection", "收集品", "收集品"), new("Backgrounds", "背景图案", "背景圖案"), new("Statistics", "统计", "統計"),
        new("Tap the arena", "点击场地", "點擊場地"),
        new("Collect", "收集", "收集"), new("Collect x2", "收集 x2", "收集 x2"),
        new("Full screen", "全屏", "全螢幕"),
        new("These keys", "按键说明", "按鍵說明"), new("How to play", "玩法说明", "玩法說明"), new("Frame figures", "帧率数据", "幀率數據"),
    ];

    readonly List<(Text text, Words words)> labels = new();
    public LocalizationManager? local;

    public void Add(Text text, string en, string hans, string hant) => Add(text, new Words(en, hans, hant));

    public void Add(Text text, Words words)
    {
        text.text = words.en;
        labels.Add((text, words));
    }

    protected internal override void Start()
    {
        Refresh();
        if (local != null) local.textsChanged += Refresh;
    }

    /// <summary>Writes every label in the language chosen now.</summary>
    public void Refresh()
    {
        var lang = local?.lang ?? "en";
        foreach (var (text, words) in labels) text.text = words.In(lang);
    }
}
