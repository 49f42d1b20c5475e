namespace Zarnaby.Services;

/// <summary>
/// The analytics service's application key, a build setting: ZARNABY_ANALYTICS_API_KEY, or the
/// shipped key. It goes to the service and nowhere else (never to a log or a file).
/// </summary>
public static class AnalyticsKey
{
    public const string variable = "ZARNABY_ANALYTICS_API_KEY";
    const string shipped = "RB8TZLHM2PVKDW6GAXE1";

    public static string Value
    {
        get
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return string.IsNullOrWhiteSpace(v) ? shipped : v.Trim();
        }
    }
}
