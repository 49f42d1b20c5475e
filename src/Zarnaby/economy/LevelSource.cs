namespace Zarnaby.Economy;

/// <summary>How an upgrade gained a level: bought for score, or free from a video offer or a random level-up.</summary>
public enum LevelSource
{
    Bought,
    Video,
    RandomLevelUp,
}
