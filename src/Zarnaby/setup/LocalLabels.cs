/*
 * Keeps fixed captions in step with the chosen language, pairing each Text with its wordings. Add
 * shows the English at once and remembers the pair; Start then rewrites the remembered labels
 * through Refresh and subscribes Refresh to the localisation's textsChanged, so a later switch of
 * language goes through the same path. The scene therefore has to set local before Start runs, and
 * labels are best added before it too. The static tables of keys, action names and help topics are
 * plain data: Add and Refresh do not read them, so their words follow the language here only when
 * they are passed to Add.
 */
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
        (["bonus", "starShop"], new("bonus, star shop", "奖金、星星商店", "獎金、星星商店")),
        (["collection", "backgrounds", "statistics", "achievements"], new("collection, backgrounds, statistics, achievements", "收集品、背景图案、统计、成就", "收集品、背景圖案、統計、成就")),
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
        new("Collection", "收集品", "收集品"), new("Backgrounds", "背景图案", "背景圖案"), new("Statistics", "统计", "統計"), new("Achievements", "成就", "成就"),
        new("Star shop", "星星商店", "星星商店"),
        new("Tap the arena", "点击场地", "點擊場地"),
        new("Collect", "收集", "收集"), new("Collect x2", "收集 x2", "收集 x2"),
        new("Full screen", "全屏", "全螢幕"),
        new("These keys", "按键说明", "按鍵說明"), new("How to play", "玩法说明", "玩法說明"), new("Frame figures", "帧率数据", "幀率數據"),
    ];

    /// <summary>How to play: a picture of the game's own art, a heading and a few short lines per topic.</summary>
    public static readonly (string picture, Words title, Words body)[] helpTopics =
    [
        ("pinata/0", new("The arena", "场地", "場地"),
            new("Balls bounce off the walls, the paddles and the pinata. Every strike, every paddle touch and every tap on the pinata scores, and score is your money.",
                "球在墙壁、挡板和皮纳塔之间弹跳。每次击中、每次碰到挡板、每次点击皮纳塔都会得分，分数就是你的钱。",
                "球在牆壁、擋板和皮納塔之間彈跳。每次擊中、每次碰到擋板、每次點擊皮納塔都會得分，分數就是你的錢。")),
        ("icon/reaction", new("Energy", "能量", "能量"),
            new("Tap the arena to charge the energy bar: the fuller it is, the quicker the balls and the paddles. It drains slowly by itself.",
                "点击场地为能量条充能：能量越满，球和挡板越快。能量会自己慢慢减少。",
                "點擊場地為能量條充能：能量越滿，球和擋板越快。能量會自己慢慢減少。")),
        ("icon/ball", new("Upgrades", "升级", "升級"),
            new("Six cards buy more paddles, a quicker reaction, more balls, faster balls, more score per hit and more offline income. Each level costs more than the last.",
                "六张卡片可购买更多挡板、更快反应、更多球、更快的球、更高击分和更多离线奖励。每一级都比上一级更贵。",
                "六張卡片可購買更多擋板、更快反應、更多球、更快的球、更高擊分和更多離線獎勵。每一級都比上一級更貴。")),
        ("icon/level-up", new("Levels", "等级", "等級"),
            new("Every score gain fills the level bar. Each new level brings a tougher pinata and a level-up bonus; a burst pinata pays a third of its hit points.",
                "每次得分都会填充等级条。每升一级都会出现更结实的皮纳塔，并送上升级奖励；打爆皮纳塔可获得其生命值的三分之一。",
                "每次得分都會填充等級條。每升一級都會出現更結實的皮納塔，並送上升級獎勵；打爆皮納塔可獲得其生命值的三分之一。")),
        ("icon/income-x2", new("Boosters", "加成", "加成"),
            new("Income x2 and speed x2 last 59 seconds; random level-up gives one upgrade a free level. The bonus button pays a small bonus while it is up.",
                "收入 x2 和速度 x2 持续 59 秒；随机升级免费提升一项升级。奖金按钮出现时可领取一笔小奖金。",
                "收入 x2 和速度 x2 持續 59 秒；隨機升級免費提升一項升級。獎金按鈕出現時可領取一筆小獎金。")),
        ("video", new("Videos", "视频", "影片"),
            new("A button with the video mark plays a short video for its reward: the boosters, double bonuses, and upgrade levels offered only for a video.",
                "带有视频标记的按钮会播放一段短视频并给予奖励：加成、双倍奖金，以及只能通过视频获得的升级等级。",
                "帶有影片標記的按鈕會播放一段短影片並給予獎勵：加成、雙倍獎金，以及只能透過影片獲得的升級等級。")),
        ("icon/collection", new("The collection", "收集品", "收集品"),
            new("Every second burst unlocks a new ball or paddle skin. A burst pinata may hand over a collectable; sell collectables for diamonds.",
                "每打爆两次皮纳塔就会解锁新的球或挡板皮肤。打爆的皮纳塔可能掉落收集品；出售收集品可获得钻石。",
                "每打爆兩次皮納塔就會解鎖新的球或擋板皮膚。打爆的皮納塔可能掉落收集品；出售收集品可獲得鑽石。")),
        ("icon/backgrounds", new("Backgrounds", "背景图案", "背景圖案"),
            new("Diamonds buy new backgrounds for the arena; choose any one you own.",
                "用钻石购买新的场地背景；可随时选用已拥有的背景。",
                "用鑽石購買新的場地背景；可隨時選用已擁有的背景。")),
        ("icon/star", new("Rebirth", "重生", "重生"),
            new("Past level 50 the run can start again for stars: each one raises the score of every hit for good. The collection, skins and diamonds are kept.",
                "50 级之后可以重新开始并获得星星：每颗星星都会永久提高每次击中的得分。收集品、皮肤和钻石都会保留。",
                "50 級之後可以重新開始並獲得星星：每顆星星都會永久提高每次擊中的得分。收集品、皮膚和鑽石都會保留。")),
        ("perk/autoBuyer", new("The star shop", "星星商店", "星星商店"),
            new("Stars also buy lasting perks in the star shop (R, or the stars in the top right corner): an auto-buyer, auto-collect, auto-rebirth, a stronger start and more. Spending stars never lowers the score per hit.",
                "星星还可以在星星商店（R 键，或右上角的星星）购买永久加成：自动购买、自动领取、自动重生、更强的开局等。花掉星星不会降低击分。",
                "星星還可以在星星商店（R 鍵，或右上角的星星）購買永久加成：自動購買、自動領取、自動重生、更強的開局等。花掉星星不會降低擊分。")),
    ];

    /// <summary>
    /// Filled by Add and walked by Refresh, in the order of adding; entries are not removed.
    /// Nothing checks for duplicates: if one Text is added twice, both pairs stay and the later one
    /// wins, because Refresh writes it last.
    /// </summary>
    readonly List<(Text text, Words words)> labels = new();
    /// <summary>
    /// Start subscribes to it once, so one assigned after Start is asked for its language on a
    /// Refresh but does not trigger one. Left null, the labels stay in English.
    /// </summary>
    public LocalizationManager? local;

    /// <summary>
    /// The three strings are told apart by position alone: English, simplified, then traditional
    /// Chinese. Swapping two of them still compiles and shows up only as the wrong script on
    /// screen.
    /// </summary>
    public void Add(Text text, string en, string hans, string hant) => Add(text, new Words(en, hans, hant));

    /// <summary>
    /// Registers a label whose whole text is fixed words. A text composed with a number or a price
    /// does not belong here, since Refresh would overwrite it with the bare words.
    /// </summary>
    public void Add(Text text, Words words)
    {
        // English stands in until the first Refresh, as the language may not be picked yet. A
        // label added after Start has run keeps this English text until the next Refresh, even
        // when Chinese is already chosen.
        text.text = words.en;
        // Without this entry the label would keep its English text for good, because Refresh
        // reaches only the pairs in the list.
        labels.Add((text, words));
    }

    /// <summary>
    /// Moves the labels from their provisional English to the chosen language, then keeps them
    /// following it.
    /// </summary>
    protected internal override void Start()
    {
        // Called directly because subscribing alone would leave the labels in English until the
        // next textsChanged.
        Refresh();
        // The null test matches the fallback in Refresh: with no localisation there is no event to
        // follow, and the call above has already written English.
        if (local != null) local.textsChanged += Refresh;
    }

    /// <summary>Writes every label in the language chosen now.</summary>
    public void Refresh()
    {
        // Read afresh on each call, and once for the whole pass, so the labels all end up in the
        // same language. A missing localisation, or one without a language yet, gives "en".
        var lang = local?.lang ?? "en";
        // Replaces the whole text, whatever it held before. For a label added as "Close", "关闭",
        // "關閉" with local null, lang is "en" and In("en") is asked for the wording, so the English
        // set by Add is simply written again.
        foreach (var (text, words) in labels) text.text = words.In(lang);
    }
}
