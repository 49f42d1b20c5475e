namespace Zarnaby.Collection;

/// <summary>The saved status of one background.</summary>
public static class BGStatus
{
    public const int LOCKED = 0;
    public const int UNLOCKED = 1;
    public const int CHOSEN = 2;
}
