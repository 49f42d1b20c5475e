using System.Globalization;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>The star shop's perks, in shop order. Saved by number: new ones go at the end.</summary>
public enum PerkId { AutoBuyer, AutoCollect, AutoRebirth, StartBalls, StartPaddles, BonusFrequency, BoosterLength, OfflineHours, LevelBonus }

/// <summary>
/// One perk: its key (analytics, saves, --open), its texts, its last level and its star prices.
/// <paramref name="effect"/> takes the perk's <see cref="Value"/> at a level as {0};
/// <paramref name="none"/> is what the game does without it.
/// </summary>
public sealed record Perk(PerkId id, string key, Words name, Words effect, int maxLevel, bool switchable, long firstPrice, double priceGrowth, Words none)
{
    /// <summary>What <see cref="PriceFor"/> returns once the perk stands at its last level.</summary>
    public const long maxed = long.MaxValue;

    /// <summary>Stars for the level after <paramref name="level"/>: the first price, times the growth for each level owned.</summary>
    public long PriceFor(int level)
    {
        if (level >= maxLevel) return maxed;
        var p = Math.Round(firstPrice * Math.Pow(priceGrowth, Math.Max(0, level)));
        return p >= 9e18 ? maxed - 1 : (long)p;
    }

    /// <summary>
    /// The number the effect works with at a level: seconds between automatic purchases, balls
    /// or paddles at the start, seconds between random bonuses, seconds a booster lasts, hours
    /// an hour away pays, the factor on level-up bonuses; 1 for the switches once owned. Level 0 is
    /// the game without the perk.
    /// </summary>
    public double Value(int level)
    {
        var l = Math.Clamp(level, 0, maxLevel);
        return id switch
        {
            PerkId.AutoBuyer => l == 0 ? 0 : Perks.autoBuyerSeconds[l - 1],
            PerkId.StartBalls or PerkId.StartPaddles => 1 + l,
            PerkId.BonusFrequency => 60 - 6 * l,
            PerkId.BoosterLength => Math.Round(59 * (1 + 0.2 * l)),
            PerkId.OfflineHours or PerkId.LevelBonus => 1 + 0.25 * l,
            _ => l > 0 ? 1 : 0,
        };
    }

    /// <summary>The effect at <paramref name="level"/> in <paramref name="lang"/>: the tooltip shows it now and at the next level.</summary>
    public string EffectText(int level, string lang) =>
        level <= 0 ? none.In(lang) : string.Format(CultureInfo.InvariantCulture, effect.In(lang), Value(level).ToString("0.##", CultureInfo.InvariantCulture));
}

/// <summary>
/// The star shop: lasting perks bought with the stars a rebirth brings. Stars spent stay
/// earned: the multiplier follows every star earned, the shop spends what is left over. The
/// levels are saved in the main record, so a purchase is one write and a rebirth keeps them.
/// </summary>
public static class Perks
{
    static readonly Words notOwned = new("Not owned yet", "尚未拥有", "尚未擁有");

    /// <summary>Seconds between the auto-buyer's purchases at each of its levels: a few a second at most.</summary>
    public static readonly double[] autoBuyerSeconds = [2, 1, 0.5, 0.33, 0.25];

    /// <summary>Every perk, in shop order. The price terms (first price, growth) are the last numbers of each row.</summary>
    public static readonly Perk[] table =
    [
        new(PerkId.AutoBuyer, "autoBuyer", new("Auto-buyer", "自动购买", "自動購買"),
            new("Buys the cheapest upgrade every {0} s", "每 {0} 秒买下最便宜的升级", "每 {0} 秒買下最便宜的升級"),
            autoBuyerSeconds.Length, true, 5, 2.5, notOwned),
        new(PerkId.AutoCollect, "autoCollect", new("Auto-collect", "自动领取", "自動領取"),
            new("Collects level-up bonuses by itself", "自动领取升级奖励", "自動領取升級獎勵"),
            1, false, 10, 1, notOwned),
        new(PerkId.AutoRebirth, "autoRebirth", new("Auto-rebirth", "自动重生", "自動重生"),
            new("Rebirths by itself at the chosen gain", "达到所选增益时自动重生", "達到所選增益時自動重生"),
            1, true, 25, 1, notOwned),
        new(PerkId.StartBalls, "startBalls", new("Starting balls", "初始球", "初始球"),
            new("Starts with {0} balls", "开局 {0} 个球", "開局 {0} 個球"),
            20, false, 3, 1.78, new("Starts with 1 ball", "开局 1 个球", "開局 1 個球")),
        new(PerkId.StartPaddles, "startPaddles", new("Starting paddles", "初始挡板", "初始擋板"),
            new("Starts with {0} paddles", "开局 {0} 个挡板", "開局 {0} 個擋板"),
            5, false, 48000, 1.29, new("Starts with 1 paddle", "开局 1 个挡板", "開局 1 個擋板")),
        new(PerkId.BonusFrequency, "bonusFrequency", new("Frequent bonuses", "频繁奖金", "頻繁獎金"),
            new("A bonus every {0} s", "每 {0} 秒一次奖金", "每 {0} 秒一次獎金"),
            5, false, 42000, 1.29, new("A bonus every 60 s", "每 60 秒一次奖金", "每 60 秒一次獎金")),
        new(PerkId.BoosterLength, "boosterLength", new("Long boosters", "持久加成", "持久加成"),
            new("Boosters last {0} s", "加成持续 {0} 秒", "加成持續 {0} 秒"),
            5, false, 45000, 1.29, new("Boosters last 59 s", "加成持续 59 秒", "加成持續 59 秒")),
        new(PerkId.OfflineHours, "offlineHours", new("Offline hours", "离线时长", "離線時長"),
            new("An hour away pays {0} h", "离开 1 小时算 {0} 小时", "離開 1 小時算 {0} 小時"),
            8, false, 40000, 1.22, new("An hour away pays 1 h", "离开 1 小时算 1 小时", "離開 1 小時算 1 小時")),
        // Always a next level to save for: it starts where the other perks' last levels stand, and
        // its prices pass any stars a game can earn long before its last.
        new(PerkId.LevelBonus, "levelBonus", new("Big level-ups", "升级大奖", "升級大獎"),
            new("Level-up bonuses ×{0}", "升级奖励 ×{0}", "升級獎勵 ×{0}"),
            100, false, 200000, 1.25, new("Level-up bonuses ×1", "升级奖励 ×1", "升級獎勵 ×1")),
    ];

    public static IReadOnlyList<Perk> all => table;

    public static Perk Get(PerkId id) => table[(int)id];

    /// <summary>The perk of a key ("autoBuyer"), or null.</summary>
    public static Perk? Find(string key) => Array.Find(table, p => p.key == key);

    /// <summary>A level above this in a save is damage: no perk has so many.</summary>
    public const int maxSavedLevel = 1000;

    /// <summary>0 when never bought.</summary>
    public static int Level(GameState s, PerkId id)
    {
        var i = (int)id;
        return i < s.perkLevels.Count ? Math.Clamp(s.perkLevels[i], 0, Get(id).maxLevel) : 0;
    }

    /// <summary>The perk's number at the level owned (the game's own number without it): see <see cref="Perk.Value"/>.</summary>
    public static double Value(GameState s, PerkId id) => Get(id).Value(Level(s, id));

    /// <summary>Owned and, for a switchable perk, not switched off.</summary>
    public static bool IsOn(GameState s, PerkId id) => Level(s, id) > 0 && !s.perksOff.Contains((int)id);

    /// <summary>Switches a switchable perk on or off (kept while it is not owned, too); others stay on.</summary>
    public static void SetOn(GameState s, PerkId id, bool on)
    {
        if (!Get(id).switchable) return;
        s.perksOff.Remove((int)id);
        if (!on) s.perksOff.Add((int)id);
    }

    /// <summary>Stars earned (by rebirths, and by achievements once reborn) and not yet spent in the shop.</summary>
    public static long StarsToSpend(GameState s) => Math.Max(0, s.rebirthStars + AchievementRewards.StarsToSpend(s) - s.starsSpent);

    /// <summary>
    /// Spends the stars and raises the level in the record (the caller saves); logs, sends
    /// "PerkBought" {perk, level, stars} and counts the stars spent. False, with the reason for a
    /// log line, when the perk is at its last level or the stars do not reach its price.
    /// </summary>
    public static bool TryBuy(GameState s, PerkId id, out string? refusal)
    {
        var perk = Get(id);
        var level = Level(s, id);
        if (level >= perk.maxLevel)
        {
            refusal = $"{perk.key} is at its last level {perk.maxLevel}";
            return false;
        }
        var price = perk.PriceFor(level);
        var stars = StarsToSpend(s);
        if (stars < price)
        {
            refusal = $"{perk.key} level {level + 1} costs {price} stars, {stars} to spend";
            return false;
        }
        while (s.perkLevels.Count <= (int)id) s.perkLevels.Add(0);
        s.perkLevels[(int)id] = level + 1;
        s.starsSpent += price;
        refusal = null;
        var c = CultureInfo.InvariantCulture;
        RecordFile.current.log?.Log($"Perk {perk.key} bought: level {level + 1} for {price} stars, {stars - price} left");
        AnalyticsState.Instance?.LogEvent("PerkBought", new Dictionary<string, string>
        {
            ["perk"] = perk.key,
            ["level"] = (level + 1).ToString(c),
            ["stars"] = price.ToString(c),
        });
        Statistics.Instance?.StarsSpent(price);
        return true;
    }

    /// <summary>The gains auto-rebirth can be set to, in percent more score per hit: its - / + steps. The small ones are for late runs, whose offers ask for only a few percent.</summary>
    public static readonly int[] autoRebirthGains = [1, 2, 5, 10, 25, 50, 100, 200, 300, 500, 1000];
    public const int defaultAutoRebirthGain = 100;
    public static int minAutoRebirthGain => autoRebirthGains[0];
    public static int maxAutoRebirthGain => autoRebirthGains[^1];

    /// <summary>Moves the chosen gain by <paramref name="steps"/> of <see cref="autoRebirthGains"/>, stopping at its ends.</summary>
    public static int StepAutoRebirthGain(GameState s, int steps)
    {
        var at = Array.FindLastIndex(autoRebirthGains, g => g <= s.autoRebirthGain);
        if (at < 0) at = 0;
        // A chosen gain between two steps goes down to the one below first.
        if (steps < 0 && autoRebirthGains[at] < s.autoRebirthGain) steps++;
        s.autoRebirthGain = autoRebirthGains[Math.Clamp(at + steps, 0, autoRebirthGains.Length - 1)];
        return s.autoRebirthGain;
    }

    /// <summary>"+100% score per hit", the chosen gain as the shop shows it.</summary>
    public static string AutoRebirthGainText(int gain, string lang) =>
        string.Format(CultureInfo.InvariantCulture, gainWords.In(lang), gain);

    public static readonly Words gainWords = new("At +{0}% score per hit", "击分 +{0}% 时", "擊分 +{0}% 時");
}
