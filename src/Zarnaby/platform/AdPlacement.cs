namespace Zarnaby.Platform;

/// <summary>The ad service's placement of a rewarded video and the reward it names (only ever logged).</summary>
public sealed record AdPlacement(string placementName, string rewardName, int rewardAmount);
