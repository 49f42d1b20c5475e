namespace Zarnaby.Core;

/// <summary>Repairs what a loaded record must hold for the game to use it safely.</summary>
static class SaveBounds
{
    public static GameState Normalise(GameState s) => s;

    /// <summary>Lists of another length than 100 are brought to 100; missing entries take their initial values.</summary>
    public static GameStateCollection Normalise(GameStateCollection c)
    {
        c.collectableCounts = Fit(c.collectableCounts, GameStateCollection.NewCounts());
        c.bgStatuses = Fit(c.bgStatuses, GameStateCollection.NewStatuses());
        return c;
    }

    static List<int> Fit(List<int>? loaded, List<int> fresh)
    {
        if (loaded == null) return fresh;
        if (loaded.Count == GameStateCollection.listLength) return loaded;
        for (var i = 0; i < fresh.Count && i < loaded.Count; i++) fresh[i] = loaded[i];
        RecordFile.log?.Log($"Saved list of {loaded.Count} entries brought to {GameStateCollection.listLength}");
        return fresh;
    }
}
