namespace Zarnaby.Desktop.Sound;

/// <summary>
/// Synthesizes clips by name. Every non-abstract class in this assembly that implements it is
/// found at start-up; the first one that knows a clip makes it.
/// </summary>
public interface ISoundProvider
{
    bool Knows(string clipName);

    /// <summary>Mono samples in -1..1 for a clip of <paramref name="length"/> seconds.</summary>
    float[] Synthesize(string clipName, float length, int sampleRate);
}
