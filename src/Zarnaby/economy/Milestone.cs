using Zarnaby.Ui;

namespace Zarnaby.Economy;

/// <summary>
/// The units a milestone upgrade adds: their names (one and several), their ceiling, how the
/// shop counts and adds one, and the saved fields of the count and of the last and next milestone.
/// </summary>
public sealed record Milestone(Words one, Words many, int maxUnits, Func<IdleController, int> units, Action<IdleController> addUnit,
    SavedInt savedUnits, SavedInt savedCurrent, SavedInt savedNext);
