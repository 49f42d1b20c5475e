using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.SceneSetup;

/// <summary>
/// Labels of the scene's own that the string table does not carry (the settings rows, the key
/// help, the best-score caption), written in the chosen language once the localisation has
/// picked it.
/// </summary>
public sealed class LocalLabels : Behaviour
{
    /// <summary>Keys, and what they do in English, Simplified and Traditional Chinese.</summary>
    public static readonly (string[] keys, string en, string hans, string hant)[] keyRows =
    [
        (["Space"], "tap the arena", "点击场地", "點擊場地"),
        (["1 - 6"], "buy an upgrade", "购买升级", "購買升級"),
        (["Q", "W", "E"], "boosters", "加成", "加成"),
        (["B"], "bonus", "奖励", "獎勵"),
        (["C", "G"], "collection, backgrounds", "收集品、背景图案", "收集品、背景圖案"),
        (["Enter", "X"], "collect, collect x2", "领取、双倍领取", "領取、雙倍領取"),
        (["Esc"], "close a panel, settings", "关闭面板、设置", "關閉面板、設定"),
        (["F11", "Alt+Enter"], "full screen", "全屏", "全螢幕"),
        (["A", "LB", "RB"], "gamepad: tap, pick a card", "手柄：点击、选择卡片", "手把：點擊、選擇卡片"),
    ];

    readonly List<(Text text, Words words)> labels = new();
    public LocalizationManager? local;

    public void Add(Text text, string en, string hans, string hant)
    {
        text.text = en;
        labels.Add((text, new Words(en, hans, hant)));
    }

    protected internal override void Start()
    {
        var lang = local?.lang ?? "en";
        foreach (var (text, words) in labels) text.text = words.In(lang);
    }
}
