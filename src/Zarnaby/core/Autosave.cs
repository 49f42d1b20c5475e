using Zarnaby.Platform;

namespace Zarnaby.Core;

/// <summary>
/// Saves every record that changed at least every <see cref="interval"/> seconds of play, so a
/// crash or a power cut loses little. The frame only serialises; the host's writer puts the
/// bytes on disk. Play time is the scene's unscaled time, or the host's <see cref="timer"/>
/// (wall time in a headless run, which plays far faster). At the end it hands over what changed
/// and waits until everything is on disk.
/// </summary>
public sealed class Autosave : Behaviour
{
    public const float defaultInterval = 15f;
    public float interval = defaultInterval;
    /// <summary>Seconds from any origin; the scene's play time when null.</summary>
    public Func<double>? timer;
    /// <summary>The small "saved" mark, shown for a moment after each save that reached the disk.</summary>
    public CanvasGroup? savedMark;
    public float markSeconds = 1.6f;

    double lastSaveAt;
    int shownCount;
    float markLeft;

    double now => timer?.Invoke() ?? Time.unscaledTime;

    protected internal override void Awake()
    {
        lastSaveAt = now;
        if (savedMark != null) savedMark.alpha = 0f;
    }

    protected internal override void Update()
    {
        RecordFile.current.writer.Deliver();
        if (now - lastSaveAt >= interval)
        {
            lastSaveAt = now;
            SaveRecords.SaveChanged();
        }
        ShowMark();
    }

    void ShowMark()
    {
        if (savedMark == null) return;
        if (RecordFile.current.savedCount != shownCount)
        {
            shownCount = RecordFile.current.savedCount;
            markLeft = markSeconds;
        }
        if (markLeft <= 0f) return;
        markLeft -= Time.unscaledDeltaTime;
        // Fades in quickly, holds, fades out over the last half second.
        savedMark.alpha = Math.Clamp(Math.Min((markSeconds - markLeft) * 6f, markLeft * 2f), 0f, 1f);
    }

    protected internal override void OnDestroy()
    {
        SaveRecords.SaveChanged();
        RecordFile.current.writer.Flush();
    }
}
