namespace Zarnaby.Platform;

/// <summary>The scene's time: scaled and unscaled frame delta, time scale, totals and frame count.</summary>
public sealed class TimeState
{
    float scale = 1f;

    /// <summary>The fixed frame step hosts use.</summary>
    public const float fixedStep = 1f / 60f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    /// <summary>
    /// The same total kept in a double: a float total gains its steps of 1/60 s rounded to its
    /// precision, 6% short after a day; long counts (time played) read this one.
    /// </summary>
    public double unscaledTimeAsDouble { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>Requested frame rate; hosts read it (the desktop runs at 60).</summary>
    public int targetFrameRate { get; set; } = -1;

    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float unscaled)
    {
        if (!float.IsFinite(unscaled) || unscaled < 0f) unscaled = 0f;
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * scale;
        time += deltaTime;
        unscaledTime += unscaled;
        unscaledTimeAsDouble += unscaled;
        frameCount++;
    }
}
