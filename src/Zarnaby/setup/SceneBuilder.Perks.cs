using Zarnaby.Core;
using Zarnaby.Economy;

namespace Zarnaby.Setup;

// The perks' effects that run on their own: the auto-buyer, the starting units, auto-rebirth.
public sealed partial class SceneBuilder
{
    void BuildPerkEffects()
    {
        scene.Create("PerkEffects").AddComponent<PerkEffects>().idle = idle;
        var auto = scene.Create("AutoRebirth").AddComponent<AutoRebirth>();
        auto.rebirth = rebirth;
        auto.leveling = leveling;
    }
}
