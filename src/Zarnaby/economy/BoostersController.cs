using Zarnaby.Platform;

namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class BoostersController : Behaviour
{
    public void DoubleIncomeBoosterCallback() { }
    public void DoubleSpeedBoosterCallback() { }
    public void RandomAbilityLevelUpCallback() { }
}
