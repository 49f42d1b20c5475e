namespace Zarnaby.Desktop;

/// <summary>When the window asks the garbage collector for a collection of its own, and why.</summary>
public static class CollectorTuning
{
    const int youngCollectionEvery = 60;
    const int startupCollectionAt = 30;

    /// <summary>Once the first frame is on screen.</summary>
    public static void FirstFrameShown() =>
        // What building the scene and painting its first pictures left behind goes now, before the
        // game's own garbage comes on top: the collector would otherwise wait for a nursery as big
        // as this machine's cache allows, and keep that memory. Not before the first frame: the
        // pause would keep the window empty that much longer.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    /// <summary>After each step of the scene, with the steps made so far.</summary>
    public static void Stepped(int framesStepped)
    {
        // A young-generation collection each second keeps the collector from growing its nursery
        // to what this machine's cache would allow: about 13 MB less held in a late game, for a
        // fraction of a millisecond a second (the game's live objects are few).
        if (framesStepped % youngCollectionEvery == 0) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        // Half a second in, once: what building the scene and painting the first pictures left
        // (their bytes, the parsed saves) is collected and its memory given back to the system,
        // about 6 MB at 1080 x 1920, for a pause of a few milliseconds while the game starts.
        else if (framesStepped == startupCollectionAt) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
