/*
 * Cuts a count of seconds down to one or two whole units and puts them into the wording that a
 * Words entry holds for the language.
 */
using System.Globalization;

namespace Zarnaby.Ui;

/// <summary>Lengths of time as a player reads them: "3 h 12 min", "12 min", "45 s".</summary>
public static class Durations
{
    internal static readonly Words hoursMinutes = new("{0} h {1} min", "{0} 小时 {1} 分钟", "{0} 小時 {1} 分鐘");
    internal static readonly Words daysHours = new("{0} d {1} h", "{0} 天 {1} 小时", "{0} 天 {1} 小時");
    internal static readonly Words minutes = new("{0} min", "{0} 分钟", "{0} 分鐘");
    internal static readonly Words seconds = new("{0} s", "{0} 秒", "{0} 秒");

    public static string Format(double totalSeconds, string lang)
    {
        // NaN, infinite and negative input reads as "0 s".
        if (!double.IsFinite(totalSeconds) || totalSeconds < 0) totalSeconds = 0;
        var s = (long)totalSeconds;
        // Each arm drops the remainder: 3725 s gives "1 h 2 min". Hours run to 47, and days start
        // at 172800 s.
        var (text, a, b) = s switch
        {
            < 60 => (seconds, s, 0L),
            < 3600 => (minutes, s / 60, 0L),
            < 86400 * 2 => (hoursMinutes, s / 3600, s % 3600 / 60),
            _ => (daysHours, s / 86400, s % 86400 / 3600),
        };
        return string.Format(CultureInfo.InvariantCulture, text.In(lang), a, b);
    }
}
