using System.Globalization;
using Zarnaby.Collection;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Commands;

// The collection's part of `simulate`: the summary reports the skins unlocked, the collectables
// held, the diamonds and the backgrounds owned. With `--buy` (parsed by the economy's
// hook, whose buying this part reads) the scripted player also sells every collectable
// through the sale popup once a simulated second and buys the locked backgrounds in order while
// the diamonds last.
public sealed partial class Simulation
{
    int collectablesSold;
    const int maxSalesPerSecond = 20;
    int backgroundsBought;

    partial void CollectionPlayer()
    {
        if (!buying || host.scene.time.timeScale <= 0f) return;
        var collection = host.scene.FindObjectOfType<Zarnaby.Collection.Collection>();
        if (collection == null) return;

        var collect = collection.collectDiamondsPanel?.transform.Find("Card/ButtonCollect")?.gameObject.GetComponent<Button>();
        // As many sales a second as a quick player clicks, however many the save holds.
        var sales = 0;
        for (var kind = 0; kind < collection.collectables.Count && collect != null; kind++)
            while (collection.collectableCounts[kind] > 0 && sales++ < maxSalesPerSecond)
            {
                collection.SellCollectable(kind);
                if (!collect.Click()) break;
                collectablesSold++;
            }

        var bg = host.scene.FindObjectOfType<BackgroundController>();
        if (bg == null) return;
        for (var i = 0; i < bg.backgrounds.Count && collection.DiamondsCount >= bg.bgPrice; i++)
        {
            if (bg.statuses[i] != BGStatus.LOCKED) continue;
            bg.BGButtonPressed(i);
            backgroundsBought++;
        }
    }

    partial void ReportCollection(Dictionary<string, object?> summary)
    {
        var skins = host.scene.FindObjectOfType<SkinsManager>();
        var collection = host.scene.FindObjectOfType<Zarnaby.Collection.Collection>();
        var bg = host.scene.FindObjectOfType<BackgroundController>();
        summary["skinsUnlocked"] = (skins?.LastSkinNum ?? -1) + 1;
        var held = new SortedDictionary<int, int>();
        if (collection != null)
            for (var kind = 0; kind < collection.collectables.Count; kind++)
                if (collection.collectableCounts[kind] != 0) held[kind] = collection.collectableCounts[kind];
        summary["collectables"] = held.ToDictionary(e => e.Key.ToString(CultureInfo.InvariantCulture), e => e.Value);
        summary["diamonds"] = collection?.DiamondsCount ?? 0;
        var owned = 0;
        if (bg != null)
            for (var i = 0; i < bg.backgrounds.Count; i++)
                if (bg.statuses[i] != BGStatus.LOCKED) owned++;
        summary["backgroundsOwned"] = owned;
        summary["background"] = bg?.chosen ?? 0;
        if (buying)
        {
            summary["collectablesSold"] = collectablesSold;
            summary["backgroundsBought"] = backgroundsBought;
        }
    }
}
