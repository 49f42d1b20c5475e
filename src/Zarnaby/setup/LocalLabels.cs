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
    /// <summary>Keys, and what they do in English, Simplified and Traditional Chinese.</summary>
    public static readonly (string[] keys, Words does)[] keyRows =
    [
        (["Space"], new("tap the arena", "点击场地", "點擊場地")),
        (["1 - 6"], new("buy an upgrade; hold: again", "购买升级；按住：连续购买", "購買升級；按住：連續購買")),
        (["Shift", "1 - 6"], new("buy as many as the score allows", "用分数买到最多", "用分數買到最多")),
        (["Q", "W", "E"], new("boosters", "加成", "加成")),
        (["B"], new("bonus", "奖金", "獎金")),
        (["C", "G", "S"], new("collection, backgrounds, statistics", "收集品、背景图案、统计", "收集品、背景圖案、統計")),
        (["Enter", "X"], new("collect, collect x2", "收集、收集 x2", "收集、收集 x2")),
        (["Esc"], new("close a panel, settings", "关闭面板、设置", "關閉面板、設置")),
        (["?", "F1"], new("these keys", "按键说明", "按鍵說明")),
        (["F11", "Alt+Enter"], new("full screen", "全屏", "全螢幕")),
        (["A", "LB", "RB"], new("gamepad: tap, pick a card", "手柄：点击、选择卡片", "手把：點擊、選擇卡片")),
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
