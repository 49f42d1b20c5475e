using Zarnaby.Platform;

namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class BonusController : Behaviour
{
    public void HideRandomBonusButton() { }
    public void GetRandomBonus() { }
    public void GetDoubleRandomBonusCallback() { }
}
