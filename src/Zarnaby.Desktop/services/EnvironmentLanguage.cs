using System.Globalization;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Services;

/// <summary>The user's language from the locale variables or the culture; --lang wins over both.</summary>
public sealed class EnvironmentLanguage : IDeviceLanguage
{
    readonly string? languageOverride;

    public EnvironmentLanguage(string? languageOverride) => this.languageOverride = languageOverride;

    public string GetLanguageIdentifier() =>
        languageOverride ?? LanguageMapping.Resolve(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);
}
