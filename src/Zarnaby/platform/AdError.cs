namespace Zarnaby.Platform;

/// <summary>A failure reported by the ad service: its code and description.</summary>
public sealed record AdError(int code, string description);
