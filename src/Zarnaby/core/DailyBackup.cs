using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Core;

/// <summary>
/// Keeps a copy of the game in backups/ each time play passes another whole day (time played in
/// the window and simulated together, over every run), so a save lost or spoiled days later still
/// has a copy from before. Looked at once a second of play.
/// </summary>
public sealed class DailyBackup : Behaviour
{
    public const double day = 86400;

    public Statistics? statistics;

    double nextAt = double.MaxValue;
    float checkIn;

    double played => statistics?.played ?? 0;

    protected internal override void Start() => nextAt = NextDayAfter(played);

    /// <summary>The first whole day of play after these seconds.</summary>
    public static double NextDayAfter(double seconds) => (Math.Floor(Math.Max(0, seconds) / day) + 1) * day;

    protected internal override void Update()
    {
        checkIn -= Time.unscaledDeltaTime;
        if (checkIn > 0f) return;
        checkIn = 1f;
        KeepIfADayPassed();
    }

    // A run that ends in the second after a day is reached still keeps its copy: the next start
    // counts days from where play stands.
    protected internal override void OnDestroy() => KeepIfADayPassed();

    void KeepIfADayPassed()
    {
        var now = played;
        if (now < nextAt) return;
        nextAt = NextDayAfter(now);
        RollingBackups.Keep(SaveExport.Current(scene.prefs), scene.services.data.path, scene.clock.Now, RollingBackups.daily, Debug);
    }
}
