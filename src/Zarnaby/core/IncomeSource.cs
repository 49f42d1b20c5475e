namespace Zarnaby.Core;

/// <summary>
/// Where score comes from. The statistics keep a lifetime total for each, in this order; a
/// rewarded video's share (a doubled bonus, the income booster's half of a hit) counts as
/// <see cref="Video"/>, the plain part under its own source.
/// </summary>
public enum IncomeSource
{
    Strike,
    PaddleTouch,
    Tap,
    LevelUpBonus,
    Burst,
    RandomBonus,
    Offline,
    Video,
}
