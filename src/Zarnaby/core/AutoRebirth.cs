using System.Globalization;
using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// The auto-rebirth perk: once the rebirth on offer would raise the score per hit by at least the
/// gain the player chose (<see cref="GameState.autoRebirthGain"/>, in percent), the run is reborn
/// through the rebirth popup's own confirm, so the save is the same single write. Never while an
/// advert is up or another popup stands open, nor in the first seconds of a launch, while the
/// offline income's popup is still to come: it waits for them to close.
/// </summary>
public sealed class AutoRebirth : Behaviour
{
    public RebirthController? rebirth;
    public Economy.LevelingController? leveling;
    bool done;

    /// <summary>Play at a launch before it acts: the offline income's popup comes a second after the start.</summary>
    public const float settleSeconds = 2f;

    /// <summary>How much more score per hit, in percent, a rebirth of this run brings to <paramref name="owned"/> stars.</summary>
    public static double GainPercent(int owned, int level, long runScore)
    {
        var gained = Rebirth.StarsGained(owned, level, runScore);
        return gained <= 0 ? 0 : (Rebirth.Multiplier(owned + gained) / Rebirth.Multiplier(owned) - 1) * 100;
    }

    protected internal override void Update()
    {
        if (done || rebirth == null || leveling == null) return;
        var s = SaveLoad.savedGame;
        if (!Perks.IsOn(s, PerkId.AutoRebirth) || !rebirth.isOffered || Time.timeScale <= 0f || Time.time < settleSeconds) return;
        var gain = GainPercent(s.rebirthStars, leveling.Level, s.runScore);
        if (gain < s.autoRebirthGain || rebirth.OtherPopupOpen()) return;
        done = true;
        Debug.Log($"Auto-rebirth at level {leveling.Level}: +{gain.ToString("0", CultureInfo.InvariantCulture)}% score per hit, {s.autoRebirthGain}% chosen");
        rebirth.Confirm();
    }
}
