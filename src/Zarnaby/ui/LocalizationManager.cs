/*
 * Resolves one language key and keeps it in a field that the text lookups here use as their
 * dictionary index. Awake and SwitchLanguage take the same path: choose the key, rebuild the
 * entries, then write them to the listed fields. That order matters, because the rebuild also
 * replaces an unsupported key with English, and the lookup fails on a key it does not know.
 * SwitchLanguage then raises an event for texts composed elsewhere, which Awake does not do.
 */
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// Picks the language once, when created, builds every interface text in the three languages and
/// writes the chosen language's texts, upper-cased, into the text fields the scene lists for them.
/// Other objects read <see cref="lang"/> and single entries to compose texts of their own.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    /// <summary>
    /// Holds "en", "zh-hans" or "zh-hant" once InitLocalStrings has run; between SetLanguage and
    /// that call it can briefly be another code, such as "fr".
    /// </summary>
    public string lang = "en";
    /// <summary>
    /// The font names are copied into the entries as these are built, so a changed name reaches
    /// them only at the next InitLocalStrings.
    /// </summary>
    public string enFont = "latin";
    public string chSimpFont = "cjk-hans";
    public string chTraFont = "cjk-hant";

    /// <summary>
    /// A list of fields is paired with its dictionary only by the calls in SetStringsToFields. This
    /// class reads the lists and never fills them; an empty list simply writes nothing. The
    /// dictionaries are empty until InitLocalStrings replaces them with new objects, so read them
    /// after Awake and do not hold on to one across a language switch.
    /// </summary>
    public List<Text> level = new();
    public Dictionary<string, LocalString> levelString = new();
    public List<Text> offlineIncome = new();
    private Dictionary<string, LocalString> offlineIncomeString = new();
    public List<Text> tap = new();
    private Dictionary<string, LocalString> tapString = new();
    public List<Text> collect = new();
    private Dictionary<string, LocalString> collectString = new();
    public List<Text> collectX2 = new();
    private Dictionary<string, LocalString> collectX2String = new();
    public List<Text> paddle = new();
    private Dictionary<string, LocalString> paddleString = new();
    public List<Text> ball = new();
    private Dictionary<string, LocalString> ballString = new();
    public List<Text> hitScore = new();
    private Dictionary<string, LocalString> hitScoreString = new();
    public List<Text> reaction = new();
    private Dictionary<string, LocalString> reactionString = new();
    public List<Text> speed = new();
    private Dictionary<string, LocalString> speedString = new();
    public List<Text> offline = new();
    private Dictionary<string, LocalString> offlineString = new();
    public List<Text> lvl = new();
    public Dictionary<string, LocalString> lvlString = new();
    public List<Text> settings = new();
    private Dictionary<string, LocalString> settingsString = new();
    public List<Text> bonus = new();
    private Dictionary<string, LocalString> bonusString = new();
    public List<Text> incomeX2 = new();
    private Dictionary<string, LocalString> incomeX2String = new();
    public List<Text> speedX2 = new();
    private Dictionary<string, LocalString> speedX2String = new();
    public List<Text> rngLvlUp = new();
    private Dictionary<string, LocalString> rngLvlUpString = new();
    public List<Text> levelUpBonus = new();
    private Dictionary<string, LocalString> levelUpBonusString = new();
    public List<Text> energy = new();
    private Dictionary<string, LocalString> energyString = new();
    public List<Text> free = new();
    private Dictionary<string, LocalString> freeString = new();
    public List<Text> upgrade = new();
    private Dictionary<string, LocalString> upgradeString = new();
    public List<Text> newSkin = new();
    private Dictionary<string, LocalString> newSkinString = new();
    public List<Text> newCollectable = new();
    private Dictionary<string, LocalString> newCollectableString = new();
    public List<Text> collection = new();
    private Dictionary<string, LocalString> collectionString = new();
    public List<Text> sell = new();
    public Dictionary<string, LocalString> sellString = new();
    public List<Text> reward = new();
    private Dictionary<string, LocalString> rewardString = new();
    public List<Text> background = new();
    private Dictionary<string, LocalString> backgroundString = new();

    /// <summary>
    /// These entries have no field list here: InitLocalStrings builds them, and a reader has to
    /// pick the language itself with lang as the key.
    /// </summary>
    public Dictionary<string, LocalString> R_TITLE = new();
    public Dictionary<string, LocalString> R_MESSAGE = new();
    public Dictionary<string, LocalString> R_LOW_RATING_MESSAGE = new();
    public Dictionary<string, LocalString> R_HIGH_RATING_MESSAGE = new();
    public Dictionary<string, LocalString> R_POSTPONE_BUTTON_LABEL = new();
    public Dictionary<string, LocalString> R_REFUSE_BUTTON_LABEL = new();
    public Dictionary<string, LocalString> R_RATE_BUTTON_LABEL = new();
    public Dictionary<string, LocalString> R_CANCEL_BUTTON_LABEL = new();
    public Dictionary<string, LocalString> R_FEEDBACK_BUTTON_LABEL = new();

    /// <summary>
    /// Raised after the language or the number notation changed, so every text composed from
    /// them is written again at once.
    /// </summary>
    public event Action? textsChanged;

    /// <summary>Switches to a language key ("en", "zh-hans", "zh-hant"), or back to the system's with null.</summary>
    public void SwitchLanguage(string? key)
    {
        // With null the saved option is read again, so the caller must clear it first, as
        // OptionsController.ChooseLanguage does by storing the empty choice before it calls.
        // Otherwise the old choice would win again.
        if (key == null) SetLanguage();
        else lang = key;
        // Must come before the fields are written: a key outside the three becomes "en" here, and
        // SetLocalString would throw on it.
        InitLocalStrings();
        SetStringsToFields();
        Debug.Log("Language switched to " + lang);
        // Comes last, so that handlers composing their texts already see the new language and
        // entries.
        RaiseTextsChanged();
    }

    /// <summary>
    /// Also called from OptionsController.ChooseNumbers, where only the number notation changed;
    /// the listed fields are then not rewritten.
    /// </summary>
    public void RaiseTextsChanged() => textsChanged?.Invoke();

    protected internal override void Awake()
    {
        SetLanguage();
        InitLocalStrings();
        SetStringsToFields();
    }

    /// <summary>Chooses the language from the device's identifier (or the one given on the command line).</summary>
    public void SetLanguage()
    {
        // May leave a raw two-letter code here, which InitLocalStrings settles later.
        lang = ChosenFrom(LanguageIdentifier());
        // A language the player chose in the settings stands over the system's, not over --lang.
        var chosen = scene.services.options.current.language;
        // An empty saved choice means the system's language. While an override is present the
        // saved choice is ignored, but SwitchLanguage with a key still takes effect, since it does
        // not pass through here.
        if (chosen.Length > 0 && scene.services.languageOverride == null) lang = chosen;
    }

    /// <summary>
    /// Reduces an identifier to a key: "en-US" gives "en", "zh_Hans_CN" gives "zh-hans" and
    /// "zh-Hant-TW" gives "zh-hant". Other languages come out as their first two letters, "fr-FR"
    /// as "fr", and both KeyOf and InitLocalStrings turn those into English.
    /// </summary>
    static string ChosenFrom(string identifier)
    {
        // Lower case is needed because the script names below are compared ordinally.
        var id = identifier.ToLowerInvariant();
        // Identifiers shorter than two characters end in English through InitLocalStrings.
        var chosen = id.Length >= 2 ? id[..2] : id;
        // Identifiers may separate their parts with either sign; this makes "zh_hant" match as
        // well.
        var full = id.Replace('_', '-');
        if (full.Contains("zh-hant", StringComparison.Ordinal)) chosen = "zh-hant";
        else if (full.Contains("zh-hans", StringComparison.Ordinal)) chosen = "zh-hans";
        return chosen;
    }

    /// <summary>The key ("en", "zh-hans" or "zh-hant") the game speaks for a language identifier, without a scene.</summary>
    public static string KeyOf(string identifier) => ChosenFrom(identifier) switch
    {
        "zh-hans" => "zh-hans",
        "zh-hant" => "zh-hant",
        _ => "en",
    };

    /// <summary>
    /// Only null passes on to the next source, so an empty override is used as it stands and ends
    /// in English.
    /// </summary>
    string LanguageIdentifier() =>
        scene.services.languageOverride ?? scene.services.language.GetLanguageIdentifier() ?? "";

    /// <summary>
    /// Builds all three languages each time, whichever is chosen, and touches no field;
    /// SetStringsToFields has to follow for the change to be seen.
    /// </summary>
    public void InitLocalStrings()
    {
        // This keeps lang within the keys that Entry creates. A new language needs its key here,
        // in Entry, in ChosenFrom and in KeyOf.
        if (lang != "zh-hans" && lang != "zh-hant") lang = "en";
        levelString = Entry("Level", "等级", "等級");
        offlineIncomeString = Entry("Offline Income", "离线奖励", "離線獎勵");
        tapString = Entry("Tap!", "点击!", "點擊!");
        collectString = Entry("Collect", "收集", "收集");
        collectX2String = Entry("Collect x2", "收集 x2", "收集 x2");
        paddleString = Entry("Paddle", "挡板", "擋板");
        ballString = Entry("Ball", "球", "球");
        hitScoreString = Entry("Hit Score", "击分", "擊分");
        reactionString = Entry("Reaction", "反应", "反應");
        speedString = Entry("Speed", "速度", "速度");
        offlineString = Entry("Offline", "离线", "離線");
        // The line break at the end puts whatever a reader appends on a line of its own.
        lvlString = Entry("LVL\n", "等级\n", "等級\n");
        settingsString = Entry("Settings", "设置", "設置");
        bonusString = Entry("Bonus", "奖金", "獎金");
        incomeX2String = Entry("Income x2", "收入 x2", "收入 x2");
        speedX2String = Entry("Speed x2", "速度 x2", "速度 x2");
        rngLvlUpString = Entry("Rnd lvl up", "随机升级", "隨機升級");
        levelUpBonusString = Entry("Level up bonus", "升级奖励", "升級獎勵");
        energyString = Entry("Energy", "能量", "能量");
        R_TITLE = Entry("Rate Zarnaby", "评价 Zarnaby", "評價 Zarnaby");
        R_MESSAGE = Entry("How would you rate Zarnaby?", "愿意给 Quelltide?好评吗？", "願意給 Quelltide?好評嗎？");
        R_LOW_RATING_MESSAGE = Entry("That's bad. Would you like to give us some feedback instead?", "天啊..那你愿意给我们一些反馈吗？", "天啊..那你願意給我們一些回饋嗎？");
        R_HIGH_RATING_MESSAGE = Entry("Awesome! Let's do it!", "太棒了！", "太棒了！");
        R_POSTPONE_BUTTON_LABEL = Entry("Not Now", "还没好", "還沒好");
        R_REFUSE_BUTTON_LABEL = Entry("Don't Ask Again", "不再询问", "不再詢問");
        R_RATE_BUTTON_LABEL = Entry("Rate Now!", "现在评价！", "現在評價！");
        R_CANCEL_BUTTON_LABEL = Entry("Cancel", "取消", "取消");
        R_FEEDBACK_BUTTON_LABEL = Entry("Send Feedback", "反馈", "回饋");
        freeString = Entry("Free", "免费领取", "免费领取");
        upgradeString = Entry("Upgrade", "立即升级", "立即升级");
        newSkinString = Entry("Next skin", "新皮肤", "新皮膚");
        newCollectableString = Entry("New collectable", "新收集品", "新收集品");
        collectionString = Entry("Collection", "收集品", "收集品");
        sellString = Entry("Sell", "出售", "出售");
        rewardString = Entry("Reward", "奖励", "獎勵");
        backgroundString = Entry("Background", "背景图案", "背景圖案");
    }

    /// <summary>
    /// The keys must match the values lang can take, letter for letter. Size 0 leaves the size of a
    /// field alone.
    /// </summary>
    Dictionary<string, LocalString> Entry(string en, string zhHans, string zhHant) => new()
    {
        ["en"] = new LocalString(en, enFont, 0),
        ["zh-hans"] = new LocalString(zhHans, chSimpFont, 0),
        ["zh-hant"] = new LocalString(zhHant, chTraFont, 0),
    };

    /// <summary>
    /// Replaces the whole text of each field it reaches, so anything composed into such a field is
    /// lost until its owner writes it again.
    /// </summary>
    public void SetStringsToFields()
    {
        SetLocalStrings(level, levelString);
        SetLocalStrings(offlineIncome, offlineIncomeString);
        SetLocalStrings(tap, tapString);
        SetLocalStrings(collect, collectString);
        SetLocalStrings(collectX2, collectX2String);
        SetLocalStrings(paddle, paddleString);
        SetLocalStrings(ball, ballString);
        SetLocalStrings(hitScore, hitScoreString);
        SetLocalStrings(reaction, reactionString);
        SetLocalStrings(speed, speedString);
        SetLocalStrings(offline, offlineString);
        SetLocalStrings(lvl, lvlString);
        SetLocalStrings(settings, settingsString);
        SetLocalStrings(bonus, bonusString);
        SetLocalStrings(incomeX2, incomeX2String);
        SetLocalStrings(speedX2, speedX2String);
        SetLocalStrings(rngLvlUp, rngLvlUpString);
        SetLocalStrings(levelUpBonus, levelUpBonusString);
        SetLocalStrings(energy, energyString);
        SetLocalStrings(free, freeString);
        SetLocalStrings(upgrade, upgradeString);
        SetLocalStrings(newSkin, newSkinString);
        SetLocalStrings(newCollectable, newCollectableString);
        SetLocalStrings(collection, collectionString);
        SetLocalStrings(reward, rewardString);
        SetLocalStrings(background, backgroundString);
    }

    /// <summary>
    /// Needs a dictionary that InitLocalStrings has already built: with at least one field in the
    /// list, an empty dictionary throws.
    /// </summary>
    public void SetLocalStrings(List<Text> textFields, Dictionary<string, LocalString> localStringByLang)
    {
        foreach (var field in textFields) SetLocalString(field, localStringByLang);
    }

    /// <summary>Writes the entry of the chosen language, upper-cased; the field keeps its font.</summary>
    public void SetLocalString(Text textField, Dictionary<string, LocalString> localStringByLang)
    {
        // The indexer throws when lang is missing, so there is no silent fallback to English at
        // this point.
        var entry = localStringByLang[lang];
        // Only the field gets capitals: "Collect x2" shows as "COLLECT X2", while the entry keeps
        // its case for those who read it directly. Chinese characters have no case and stay as
        // they are.
        textField.text = entry.text.ToUpperInvariant();
        // Entries made by Entry carry 0 and skip this; only one built with another size resizes
        // the field.
        if (entry.fontSize != 0) textField.fontSize = entry.fontSize;
    }
}
