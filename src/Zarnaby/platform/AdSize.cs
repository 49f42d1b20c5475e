namespace Zarnaby.Platform;

/// <summary>A banner size in the service's density-independent units.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The service's standard banner.</summary>
    public static readonly AdSize BANNER = new(320, 50);
}
