using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>The ad service's application key, a value of the build's configuration.</summary>
public static class AdsConfig
{
    public const string appKeyVariable = "ZARNABY_ADS_APP_KEY";
    public const string defaultAppKey = "b7c1d0e5";

    /// <summary>
    /// The key from the environment, or the built-in one. The key itself is never logged: a bad
    /// value is reported by name only.
    /// </summary>
    public static string ReadAppKey(IDebugLog log, Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(appKeyVariable);
        if (string.IsNullOrEmpty(value)) return defaultAppKey;
        if (IsValidKey(value)) return value;
        log.LogError(appKeyVariable + " is not 8 lower-case hexadecimal characters; the built-in key is used");
        return defaultAppKey;
    }

    public static bool IsValidKey(string key) =>
        key.Length == 8 && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
