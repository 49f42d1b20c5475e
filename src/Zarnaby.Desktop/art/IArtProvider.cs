namespace Zarnaby.Desktop.Art;

/// <summary>
/// Paints the pictures of some sprite keys. Every non-abstract class in this assembly that
/// implements it is found at start-up; the first one that knows a key paints it.
/// </summary>
public interface IArtProvider
{
    bool Knows(string key);

    /// <summary>Paints <paramref name="key"/> into <paramref name="p"/>, which is sized for its place on screen.</summary>
    void Paint(string key, Pixmap p);
}
