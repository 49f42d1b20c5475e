using Zarnaby.Platform;

namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class OfflineIncome : Behaviour
{
    public void GetDoubleOfflineIncomeCallback() { }
}
