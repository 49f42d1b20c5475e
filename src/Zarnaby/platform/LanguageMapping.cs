namespace Zarnaby.Platform;

/// <summary>
/// Turns the user's locale into a language identifier with its script where it matters:
/// zh_CN.UTF-8 gives zh-Hans-CN, zh_TW gives zh-Hant-TW, en_GB.UTF-8 gives en-GB.
/// </summary>
public static class LanguageMapping
{
    /// <summary>Used when neither the environment nor the culture names a language.</summary>
    public const string fallback = "en-US";

    /// <summary>
    /// The identifier from LC_ALL, LC_MESSAGES or LANG (the first one set decides, as POSIX has it),
    /// else from the culture name, else <see cref="fallback"/>.
    /// </summary>
    public static string Resolve(Func<string, string?> getEnvironment, string? cultureName)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getEnvironment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return FromLocale(value) ?? FromLocale(cultureName) ?? fallback;
        }
        return FromLocale(cultureName) ?? fallback;
    }

    /// <summary>
    /// A POSIX locale (language[_territory][.codeset][@modifier]) or a BCP 47 tag as an identifier;
    /// null for the C and POSIX locales and for text that names no language.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var language = parts[0].ToLowerInvariant();
        if (language is "c" or "posix" || language.Length is < 2 or > 3 || !IsLetters(language)) return null;

        string? script = null, territory = null;
        foreach (var p in parts.AsSpan(1))
        {
            if (script == null && p.Length == 4 && IsLetters(p))
                script = char.ToUpperInvariant(p[0]) + p[1..].ToLowerInvariant();
            else if (territory == null && (p.Length == 2 && IsLetters(p) || p.Length == 3 && p.All(char.IsAsciiDigit)))
                territory = p.ToUpperInvariant();
        }
        if (language == "zh" && script == null)
            script = territory is "TW" or "HK" or "MO" ? "Hant" : "Hans";

        var id = language;
        if (script != null) id += "-" + script;
        if (territory != null) id += "-" + territory;
        return id;
    }

    static bool IsLetters(string s)
    {
        foreach (var c in s)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }
}
