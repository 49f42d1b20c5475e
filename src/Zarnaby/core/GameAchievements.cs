namespace Zarnaby.Core;

/// <summary>
/// The achievements earned, each with the moment it was earned, saved in a file of its own
/// beside the other records.
/// </summary>
public sealed class GameAchievements
{
    public const string fileName = "/achievements.json";

    /// <summary>Earned achievements by key, in the order they were earned.</summary>
    public Dictionary<string, DateTime> earned = new(StringComparer.Ordinal);

    /// <summary>
    /// Brings a loaded record into shape: keys the game does not know (an edited file, a later
    /// version's goal) are dropped, and a list longer than the table cannot be.
    /// </summary>
    public static GameAchievements Normalise(GameAchievements a)
    {
        var log = RecordFile.current.log;
        if (a.earned == null)
        {
            log?.LogError("Saved achievements held no list; using none earned");
            a.earned = new(StringComparer.Ordinal);
            return a;
        }
        var known = new Dictionary<string, DateTime>(StringComparer.Ordinal);
        var unknown = 0;
        foreach (var (key, when) in a.earned)
            if (Achievements.Find(key) != null) known[key] = when;
            else unknown++;
        if (unknown > 0) log?.LogError($"Saved achievements held {unknown} keys the game does not know; dropping them");
        a.earned = known;
        return a;
    }
}
