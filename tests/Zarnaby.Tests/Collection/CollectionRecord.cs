using Zarnaby.Core;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Collection;

/// <summary>Writes a collection record where the game loads it from as it starts (for HeadlessOptions.configure).</summary>
static class CollectionRecord
{
    public static void Write(HeadlessHost h, GameStateCollection record)
    {
        SaveLoad.Bind(h.data, h.log, h.clock);
        SaveLoadCollection.savedGame = record;
        SaveLoadCollection.Save();
    }
}
