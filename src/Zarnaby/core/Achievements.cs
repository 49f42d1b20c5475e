/*
 * Builds a fixed table of goals once, when the class is first initialised, and answers two kinds
 * of lookup on it: a goal by its saved key and a panel heading by group. Each row pairs a target
 * with a function that reads one number from an AchievementFacts snapshot; Achievement.IsMet
 * compares the two and Achievement.Progress prints them with the row's unit words.
 * AchievementRewards walks the table for the total of stars and resolves earned keys through Find.
 * Static fields initialise from top to bottom, so the unit words must stay above the table and the
 * key index below it. Nothing here records what has been earned.
 */
using Zarnaby.Ui;
using G = Zarnaby.Core.AchievementGroup;

namespace Zarnaby.Core;

/// <summary>
/// Every achievement of the game, one row each: its key, the stars it rewards (see
/// <see cref="AchievementRewards"/>), group, texts and condition. A key is saved once earned, so
/// keys never change; a new goal is one more row.
/// </summary>
public static class Achievements
{
    /// <summary>
    /// The unit words fill the last place of the progress line, after the count and the target, and
    /// hold English, Simplified Chinese and Traditional Chinese in that order. They don't vary with
    /// the number, so a target of 1 still reads "bursts" or "skins". This one serves both the
    /// player's level and the six upgrade levels.
    /// </summary>
    static readonly Words levels = new("levels", "级", "級");
    static readonly Words strikes = new("strikes", "次击中", "次擊中");
    static readonly Words bursts = new("bursts", "次打爆", "次打爆");
    static readonly Words taps = new("taps", "次点击", "次點擊");
    static readonly Words touches = new("touches", "次击球", "次擊球");
    static readonly Words score = new("score", "分", "分");
    static readonly Words balls = new("balls", "个球", "個球");
    static readonly Words paddles = new("paddles", "块挡板", "塊擋板");
    static readonly Words skins = new("skins", "款皮肤", "款皮膚");
    /// <summary>
    /// Goes with f.collectables, the number found over the game, and not with f.collectableKinds,
    /// which counts the kinds held now and can fall when the last one of a kind is sold.
    /// </summary>
    static readonly Words collectables = new("collectables", "件收藏品", "件收藏品");
    /// <summary>
    /// The count beside this word is one less than f.backgrounds, because both background rows
    /// subtract 1 before comparing.
    /// </summary>
    static readonly Words backgrounds = new("backgrounds", "张背景", "張背景");
    /// <summary>
    /// Goes with f.diamondsEarned, which spending does not lower. The hoarder secret reads
    /// f.diamondsHeld instead and shows no unit.
    /// </summary>
    static readonly Words diamonds = new("diamonds", "颗钻石", "顆鑽石");
    static readonly Words boosters = new("boosters", "次加速", "次加速");
    static readonly Words bonuses = new("bonuses", "次奖励", "次獎勵");
    /// <summary>
    /// For the offline income goals, which count how often the income was collected and not how
    /// much it was.
    /// </summary>
    static readonly Words times = new("times", "次", "次");
    static readonly Words videos = new("videos", "个视频", "個影片");
    /// <summary>
    /// The count beside this word has been through Hours, so it moves only in whole hours: 5,400
    /// seconds of play shows as 1 of 10.
    /// </summary>
    static readonly Words hours = new("hours", "小时", "小時");
    static readonly Words rebirths = new("rebirths", "次重生", "次重生");
    static readonly Words stars = new("stars", "颗星", "顆星");
    static readonly Words purchases = new("purchases", "次购买", "次購買");

    /// <summary>
    /// Makes an open goal. In the initializer the left-hand stars is the Achievement's property and
    /// the right-hand one is the parameter, which hides the static unit words of the same name.
    /// Stars are set there because the record's constructor doesn't take them; a row built without
    /// them would be worth 0. Leaving out the unit makes Progress return null, so the goal would
    /// show no progress line.
    /// </summary>
    static Achievement A(string key, int stars, G group, Words name, Words condition, Func<AchievementFacts, long> measure, long target, Words? unit = null) =>
        new(key, group, name, condition, measure, target, unit) { stars = stars };

    /// <summary>
    /// Makes a hidden goal, setting the Secret group and the secret flag together so that a row
    /// can't have one without the other. The unit is null, so Progress returns null and the panel
    /// gets no count that would hint at the condition.
    /// </summary>
    static Achievement Secret(string key, int stars, Words name, Words condition, Func<AchievementFacts, long> measure, long target) =>
        new(key, G.Secret, name, condition, measure, target, null, secret: true) { stars = stars };

    /// <summary>
    /// The cast drops the fraction, so an hour counts only once it is complete: 3,599 seconds gives
    /// 0 and 3,600 gives 1. The 10 hour goal is therefore met at 36,000 seconds, not at nine and a
    /// half hours rounded up.
    /// </summary>
    static long Hours(double seconds) => (long)(seconds / 3600.0);

    /// <summary>
    /// A goal is met when its measure is at or above its target. The indexes into upgradeLevels are
    /// paddle 0, reaction 1, ball 2, speed 3, hit score 4 and offline 5, and must match the order
    /// in which the facts are filled. The background rows leave one background out, so "Buy 5"
    /// needs f.backgrounds to be 6. Combined conditions are folded into one number: full-house
    /// takes the smaller count, so 34 balls and 29 paddles give 29 and miss 30; night-owl gives 1
    /// only while the hour is 3; no-rush gives 0 once a video has been watched.
    /// </summary>
    public static readonly Achievement[] all =
    [
        A("level-5", 1, G.Levels, new("First Steps", "初出茅庐", "初出茅廬"), new("Reach level 5", "达到第 5 级", "達到第 5 級"), f => f.level, 5, levels),
        A("level-10", 1, G.Levels, new("Warming Up", "渐入佳境", "漸入佳境"), new("Reach level 10", "达到第 10 级", "達到第 10 級"), f => f.level, 10, levels),
        A("level-25", 1, G.Levels, new("Climber", "步步高升", "步步高升"), new("Reach level 25", "达到第 25 级", "達到第 25 級"), f => f.level, 25, levels),
        A("level-50", 2, G.Levels, new("Halfway to Glory", "半程荣耀", "半程榮耀"), new("Reach level 50", "达到第 50 级", "達到第 50 級"), f => f.level, 50, levels),
        A("level-75", 2, G.Levels, new("High Flyer", "展翅高飞", "展翅高飛"), new("Reach level 75", "达到第 75 级", "達到第 75 級"), f => f.level, 75, levels),
        A("level-100", 3, G.Levels, new("Centurion", "百级达人", "百級達人"), new("Reach level 100", "达到第 100 级", "達到第 100 級"), f => f.level, 100, levels),
        A("best-10k", 1, G.Levels, new("Ten Thousand", "一万分", "一萬分"), new("Hold 10K score at once", "同时拥有 10K 分", "同時擁有 10K 分"), f => f.bestScore, 10_000, score),
        A("best-1m", 1, G.Levels, new("Millionaire", "百万富翁", "百萬富翁"), new("Hold 1M score at once", "同时拥有 1M 分", "同時擁有 1M 分"), f => f.bestScore, 1_000_000, score),

        A("strikes-100", 1, G.Arena, new("Good Aim", "准头不错", "準頭不錯"), new("Strike the pinata 100 times", "击中皮纳塔 100 次", "擊中皮納塔 100 次"), f => f.strikes, 100, strikes),
        A("strikes-10k", 1, G.Arena, new("Pinata Pounder", "皮纳塔克星", "皮納塔剋星"), new("Strike the pinata 10K times", "击中皮纳塔 10K 次", "擊中皮納塔 10K 次"), f => f.strikes, 10_000, strikes),
        A("strikes-1m", 3, G.Arena, new("Relentless", "永不停歇", "永不停歇"), new("Strike the pinata 1M times", "击中皮纳塔 1M 次", "擊中皮納塔 1M 次"), f => f.strikes, 1_000_000, strikes),
        A("bursts-1", 1, G.Arena, new("Pop!", "砰！", "砰！"), new("Burst a pinata", "打爆一个皮纳塔", "打爆一個皮納塔"), f => f.bursts, 1, bursts),
        A("bursts-100", 1, G.Arena, new("Party Animal", "派对达人", "派對達人"), new("Burst 100 pinatas", "打爆 100 个皮纳塔", "打爆 100 個皮納塔"), f => f.bursts, 100, bursts),
        A("bursts-1000", 2, G.Arena, new("Confetti Storm", "彩纸风暴", "彩紙風暴"), new("Burst 1000 pinatas", "打爆 1000 个皮纳塔", "打爆 1000 個皮納塔"), f => f.bursts, 1000, bursts),
        A("taps-100", 1, G.Arena, new("Busy Fingers", "手指忙碌", "手指忙碌"), new("Tap the arena 100 times", "点击场地 100 次", "點擊場地 100 次"), f => f.taps, 100, taps),
        A("taps-10k", 1, G.Arena, new("Drummer", "鼓手", "鼓手"), new("Tap the arena 10K times", "点击场地 10K 次", "點擊場地 10K 次"), f => f.taps, 10_000, taps),
        A("touches-1000", 1, G.Arena, new("Rally", "连续对打", "連續對打"), new("Paddles meet balls 1000 times", "挡板击球 1000 次", "擋板擊球 1000 次"), f => f.paddleTouches, 1000, touches),
        A("touches-100k", 2, G.Arena, new("Wall of Paddles", "挡板之墙", "擋板之牆"), new("Paddles meet balls 100K times", "挡板击球 100K 次", "擋板擊球 100K 次"), f => f.paddleTouches, 100_000, touches),

        A("buy-1", 1, G.Upgrades, new("First Purchase", "第一次购买", "第一次購買"), new("Buy an upgrade", "购买一项升级", "購買一項升級"), f => f.purchases, 1, purchases),
        A("buy-100", 1, G.Upgrades, new("Shopaholic", "购物狂", "購物狂"), new("Buy 100 upgrades", "购买 100 项升级", "購買 100 項升級"), f => f.purchases, 100, purchases),
        A("paddle-25", 1, G.Upgrades, new("Paddle Pro", "挡板高手", "擋板高手"), new("Paddle upgrade to level 25", "挡板升到第 25 级", "擋板升到第 25 級"), f => f.upgradeLevels[0], 25, levels),
        A("reaction-25", 1, G.Upgrades, new("Quick Reflexes", "眼疾手快", "眼疾手快"), new("Reaction upgrade to level 25", "反应升到第 25 级", "反應升到第 25 級"), f => f.upgradeLevels[1], 25, levels),
        A("ball-25", 1, G.Upgrades, new("Ball Pit", "球池", "球池"), new("Ball upgrade to level 25", "球升到第 25 级", "球升到第 25 級"), f => f.upgradeLevels[2], 25, levels),
        A("speed-25", 1, G.Upgrades, new("Speed Demon", "速度狂魔", "速度狂魔"), new("Speed upgrade to level 25", "速度升到第 25 级", "速度升到第 25 級"), f => f.upgradeLevels[3], 25, levels),
        A("hit-25", 1, G.Upgrades, new("Heavy Hitter", "重击手", "重擊手"), new("Hit Score upgrade to level 25", "击分升到第 25 级", "擊分升到第 25 級"), f => f.upgradeLevels[4], 25, levels),
        A("offline-25", 1, G.Upgrades, new("Dreamer", "梦中赚钱", "夢中賺錢"), new("Offline upgrade to level 25", "离线升到第 25 级", "離線升到第 25 級"), f => f.upgradeLevels[5], 25, levels),
        A("balls-10", 1, G.Upgrades, new("Juggler", "杂耍艺人", "雜耍藝人"), new("Have 10 balls in the arena", "场地里有 10 个球", "場地裡有 10 個球"), f => f.balls, 10, balls),
        A("paddles-10", 1, G.Upgrades, new("Fortress", "铜墙铁壁", "銅牆鐵壁"), new("Have 10 paddles on the walls", "墙上有 10 块挡板", "牆上有 10 塊擋板"), f => f.paddles, 10, paddles),

        A("skins-1", 1, G.Collection, new("New Look", "新造型", "新造型"), new("Unlock a skin", "解锁一款皮肤", "解鎖一款皮膚"), f => f.skins, 1, skins),
        A("skins-5", 1, G.Collection, new("Wardrobe", "衣橱", "衣櫥"), new("Unlock 5 skins", "解锁 5 款皮肤", "解鎖 5 款皮膚"), f => f.skins, 5, skins),
        A("skins-10", 2, G.Collection, new("Fashionista", "时尚达人", "時尚達人"), new("Unlock 10 skins", "解锁 10 款皮肤", "解鎖 10 款皮膚"), f => f.skins, 10, skins),
        A("collect-1", 1, G.Collection, new("Keepsake", "纪念品", "紀念品"), new("Find a collectable", "找到一件收藏品", "找到一件收藏品"), f => f.collectables, 1, collectables),
        A("collect-10", 1, G.Collection, new("Collector", "收藏家", "收藏家"), new("Find 10 collectables", "找到 10 件收藏品", "找到 10 件收藏品"), f => f.collectables, 10, collectables),
        A("collect-25", 2, G.Collection, new("Curator", "馆长", "館長"), new("Find 25 collectables", "找到 25 件收藏品", "找到 25 件收藏品"), f => f.collectables, 25, collectables),
        A("background-1", 1, G.Collection, new("Redecorate", "重新装修", "重新裝修"), new("Buy a background", "购买一张背景", "購買一張背景"), f => f.backgrounds - 1, 1, backgrounds),
        A("background-5", 2, G.Collection, new("Gallery", "画廊", "畫廊"), new("Buy 5 backgrounds", "购买 5 张背景", "購買 5 張背景"), f => f.backgrounds - 1, 5, backgrounds),
        A("diamonds-10", 1, G.Collection, new("Shiny", "闪闪发光", "閃閃發光"), new("Earn 10 diamonds", "获得 10 颗钻石", "獲得 10 顆鑽石"), f => f.diamondsEarned, 10, diamonds),
        A("diamonds-100", 2, G.Collection, new("Treasure Chest", "百宝箱", "百寶箱"), new("Earn 100 diamonds", "获得 100 颗钻石", "獲得 100 顆鑽石"), f => f.diamondsEarned, 100, diamonds),

        A("boosters-1", 1, G.Rewards, new("Boost!", "加速！", "加速！"), new("Use a booster", "使用一次加速", "使用一次加速"), f => f.boosters, 1, boosters),
        A("boosters-25", 1, G.Rewards, new("Turbo", "涡轮增压", "渦輪增壓"), new("Use 25 boosters", "使用 25 次加速", "使用 25 次加速"), f => f.boosters, 25, boosters),
        A("bonus-1", 1, G.Rewards, new("Lucky Find", "意外之财", "意外之財"), new("Take a random bonus", "领取一次随机奖励", "領取一次隨機獎勵"), f => f.bonuses, 1, bonuses),
        A("bonus-25", 1, G.Rewards, new("Fortune's Friend", "鸿运当头", "鴻運當頭"), new("Take 25 random bonuses", "领取 25 次随机奖励", "領取 25 次隨機獎勵"), f => f.bonuses, 25, bonuses),
        A("offline-1", 1, G.Rewards, new("Welcome Back", "欢迎回来", "歡迎回來"), new("Collect offline income", "领取离线收入", "領取離線收入"), f => f.offlineCollections, 1, times),
        A("offline-10", 1, G.Rewards, new("Passive Income", "被动收入", "被動收入"), new("Collect offline income 10 times", "领取离线收入 10 次", "領取離線收入 10 次"), f => f.offlineCollections, 10, times),
        A("videos-10", 1, G.Rewards, new("Film Buff", "影迷", "影迷"), new("Watch 10 videos", "观看 10 个视频", "觀看 10 個影片"), f => f.videos, 10, videos),
        A("score-1b", 2, G.Rewards, new("Billionaire", "亿万富翁", "億萬富翁"), new("Earn 1B score in all", "累计得分 1B", "累計得分 1B"), f => f.scoreEarned, 1_000_000_000, score),

        A("played-1h", 1, G.Time, new("Settling In", "渐渐上手", "漸漸上手"), new("Play for an hour", "游戏 1 小时", "遊戲 1 小時"), f => Hours(f.playedSeconds), 1, hours),
        A("played-10h", 1, G.Time, new("Dedicated", "专心致志", "專心致志"), new("Play for 10 hours", "游戏 10 小时", "遊戲 10 小時"), f => Hours(f.playedSeconds), 10, hours),
        A("played-100h", 3, G.Time, new("Lifer", "终身玩家", "終身玩家"), new("Play for 100 hours", "游戏 100 小时", "遊戲 100 小時"), f => Hours(f.playedSeconds), 100, hours),
        A("away-24h", 1, G.Time, new("Long Nap", "长长的午觉", "長長的午覺"), new("Be away for 24 hours in all", "累计离开 24 小时", "累計離開 24 小時"), f => Hours(f.awaySeconds), 24, hours),

        A("rebirth-1", 1, G.Rebirth, new("Born Again", "重获新生", "重獲新生"), new("Take a rebirth", "完成一次重生", "完成一次重生"), f => f.rebirths, 1, rebirths),
        A("rebirth-5", 2, G.Rebirth, new("Phoenix", "浴火凤凰", "浴火鳳凰"), new("Take 5 rebirths", "完成 5 次重生", "完成 5 次重生"), f => f.rebirths, 5, rebirths),
        A("stars-100", 1, G.Rebirth, new("Starry Sky", "繁星点点", "繁星點點"), new("Own 100 stars", "拥有 100 颗星", "擁有 100 顆星"), f => f.stars, 100, stars),
        A("stars-1000", 2, G.Rebirth, new("Constellation", "星座", "星座"), new("Own 1000 stars", "拥有 1000 颗星", "擁有 1000 顆星"), f => f.stars, 1000, stars),

        Secret("night-owl", 2, new("Night Owl", "夜猫子", "夜貓子"), new("Play between 3 and 4 in the night", "在凌晨 3 点到 4 点之间游戏", "在凌晨 3 點到 4 點之間遊戲"), f => f.hour == 3 ? 1 : 0, 1),
        Secret("full-house", 2, new("Full House", "满堂彩", "滿堂彩"), new("Have 30 balls and 30 paddles", "同时有 30 个球和 30 块挡板", "同時有 30 個球和 30 塊擋板"), f => Math.Min(f.balls, f.paddles), 30),
        Secret("hoarder", 2, new("Hoarder", "守财奴", "守財奴"), new("Hold 500 diamonds unspent", "持有 500 颗未花的钻石", "持有 500 顆未花的鑽石"), f => f.diamondsHeld, 500),
        Secret("tap-frenzy", 2, new("Tap Frenzy", "疯狂点击", "瘋狂點擊"), new("Tap the arena 100K times", "点击场地 100K 次", "點擊場地 100K 次"), f => f.taps, 100_000),
        Secret("no-rush", 2, new("No Rush", "不慌不忙", "不慌不忙"), new("Reach level 10 without a video", "不看视频达到第 10 级", "不看影片達到第 10 級"), f => f.videos == 0 ? f.level : 0, 10),
    ];

    /// <summary>
    /// Must come after the table, since it is built from it during the same static initialisation.
    /// ToDictionary throws on a repeated key, so two rows sharing a key make the whole class fail
    /// on first use instead of one silently hiding the other. The comparison is ordinal: "Level-5"
    /// would not find "level-5".
    /// </summary>
    static readonly Dictionary<string, Achievement> byKey = all.ToDictionary(a => a.key, StringComparer.Ordinal);

    /// <summary>
    /// Returns null for a key that has no row, and AchievementRewards.EarnedStars skips such keys.
    /// Removing or renaming a row therefore takes its stars away from players who had earned it.
    /// Stars are read from the row at each call, not from the record, so changing a row's number
    /// also changes what past earners have.
    /// </summary>
    public static Achievement? Find(string key) => byKey.TryGetValue(key, out var a) ? a : null;

    /// <summary>The panel's name of each group.</summary>
    public static Words GroupName(G g) => g switch
    {
        G.Levels => new("Levels", "等级", "等級"),
        G.Arena => new("Arena", "场地", "場地"),
        G.Upgrades => new("Upgrades", "升级", "升級"),
        G.Collection => new("Collection", "收藏", "收藏"),
        G.Rewards => new("Rewards", "奖励", "獎勵"),
        G.Time => new("Time", "时间", "時間"),
        G.Rebirth => new("Rebirth", "重生", "重生"),
        _ => new("Secret", "秘密", "秘密"),
    };
}
