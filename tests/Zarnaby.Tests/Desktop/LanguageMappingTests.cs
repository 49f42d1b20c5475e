/*
 * Checks how locale names become language identifiers and which source wins when several are set,
 * with a dictionary in place of the process environment.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

public class LanguageMappingTests
{
    /// <summary>
    /// What follows '.' or '@' is dropped. For Chinese the region picks the script, Hans for CN and
    /// SG, Hant for TW and HK, unless the name already carries one.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh-Hans-CN")]
    [InlineData("zh_SG", "zh-Hans-SG")]
    [InlineData("zh_TW.Big5", "zh-Hant-TW")]
    [InlineData("zh_HK.UTF-8", "zh-Hant-HK")]
    [InlineData("zh_Hant_TW", "zh-Hant-TW")]
    [InlineData("zh-Hans-CN", "zh-Hans-CN")]
    [InlineData("zh", "zh-Hans")]
    [InlineData("en_GB.UTF-8", "en-GB")]
    [InlineData("de_DE@euro", "de-DE")]
    [InlineData("fr", "fr")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("1234", null)]
    public void Locales_become_identifiers_with_their_script(string locale, string? expected) =>
        Assert.Equal(expected, LanguageMapping.FromLocale(locale));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG, the culture, then en-US. Blank variables count as
    /// unset, and "C.UTF-8" names no language, so the culture decides.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", "en_US.UTF-8", "zh_CN.UTF-8", "", "zh-Hant-TW")]
    [InlineData(null, "zh_HK", "en_US.UTF-8", "", "zh-Hant-HK")]
    [InlineData(null, null, "zh_CN.UTF-8", "", "zh-Hans-CN")]
    [InlineData(null, null, "C.UTF-8", "fr-FR", "fr-FR")]
    [InlineData(null, null, null, "", "en-US")]
    [InlineData("", " ", null, "ja-JP", "ja-JP")]
    public void The_first_locale_variable_set_decides(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageMapping.Resolve(k => env.GetValueOrDefault(k), culture));
    }
}
