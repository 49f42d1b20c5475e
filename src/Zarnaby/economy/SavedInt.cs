using Zarnaby.Core;

namespace Zarnaby.Economy;

/// <summary>A whole-number field of the main saved record.</summary>
public readonly record struct SavedInt(Func<GameState, int> get, Action<GameState, int> set);
