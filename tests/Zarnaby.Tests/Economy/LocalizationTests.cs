/*
 * Checks which language is chosen at the start and how its texts reach the screen.
 * LocalizationManager holds lists of Text fields, one list per entry, and SetStringsToFields
 * writes the entry into the fields listed. Other labels are put together by their own panels, and
 * are read straight from those.
 */
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Economy;

public class LocalizationTests
{
    /// <summary>
    /// Chinese is chosen by the script part, Hant or Hans, with either separator; a region alone,
    /// as in zh_CN, falls back to English. The command line's language wins over the device's. The
    /// one-letter and empty identifiers must not fail.
    /// </summary>
    [Theory]
    [InlineData("zh_Hant_TW", null, "zh-hant")]
    [InlineData("zh-Hans-CN", null, "zh-hans")]
    [InlineData("zh_CN", null, "en")]
    [InlineData("zh-TW", null, "en")]
    [InlineData("ja-JP", null, "en")]
    [InlineData("fr", null, "en")]
    [InlineData("en-GB", null, "en")]
    [InlineData("z", null, "en")]
    [InlineData("", null, "en")]
    [InlineData("en-US", "zh-Hant-HK", "zh-hant")]
    public void The_language_comes_from_the_identifier_and_its_script(string device, string? commandLine, string lang)
    {
        using var host = new HeadlessHost(new HeadlessOptions { language = device, languageOverride = commandLine });
        Assert.Equal(lang, host.Get<LocalizationManager>().lang);
    }

    /// <summary>
    /// Lets the rows name a list by text, since attribute arguments cannot hold the list itself; an
    /// unknown name throws.
    /// </summary>
    static List<Text> ListOf(LocalizationManager m, string name) => name switch
    {
        "collectX2" => m.collectX2,
        "rngLvlUp" => m.rngLvlUp,
        "tap" => m.tap,
        "lvl" => m.lvl,
        "free" => m.free,
        "background" => m.background,
        "sell" => m.sell,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// In the sell row the field keeps its old text.
    /// </summary>
    [Theory]
    [InlineData("en-US", "collectX2", "COLLECT X2")]
    [InlineData("en-US", "rngLvlUp", "RND LVL UP")]
    [InlineData("en-US", "tap", "TAP!")]
    [InlineData("en-US", "lvl", "LVL\n")]
    [InlineData("zh-Hant-TW", "free", "免费领取")]
    [InlineData("zh-Hant-TW", "background", "背景圖案")]
    [InlineData("zh-Hans-CN", "background", "背景图案")]
    [InlineData("en-US", "sell", "untouched")]
    public void Listed_fields_get_the_upper_cased_text_and_keep_their_size(string device, string list, string shown)
    {
        using var host = new HeadlessHost(new HeadlessOptions { language = device });
        var local = host.Get<LocalizationManager>();
        var field = UiFactory.Label(host.scene.Find("Canvas")!, "Probe", new RectF(0, 0, 10, 10), "untouched", 55);
        // The field joins the list after the host has started, so the texts have to be set again
        // to reach it.
        ListOf(local, list).Add(field);
        local.SetStringsToFields();
        Assert.Equal((shown, 55f), (field.text, field.fontSize));
    }

    [Fact]
    public void Composed_texts_use_the_entries_as_stored()
    {
        using var host = new HeadlessHost(new HeadlessOptions { language = "zh-Hans-CN" });
        // The same word is followed by a space in one label and by a line break in the other.
        Assert.Equal("等级 0", host.Leveling().levelText.text);
        Assert.Equal("等级\n0", host.Panel().lvl_Paddles.text);
        Assert.Equal("收集 X2", host.Leveling().doubleIncomeButton.gameObject.GetComponentInChildren<Text>()!.text);
    }
}
