using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// A run of a fixed number of frames (--frames), for screenshots and checks: its frames are
/// stepped and drawn as fast as they come, it stops after the last, and the log's "Check run:"
/// line gives its figures, and the sprites of each frame drawn go to a file beside the log, one
/// count a line, for a reference window to draw as many frame by frame. Outside a check run it
/// only times the first frame on screen.
/// </summary>
public sealed class CheckRun
{
    readonly int? limit;
    readonly CheckRunReport report = new();
    GraphicsMetrics lastDrawn;
    readonly string? spriteTracePath;
    readonly List<long> sprites = new();

    public CheckRun(int? frames, string? spriteTracePath = null)
    {
        limit = frames;
        this.spriteTracePath = spriteTracePath;
        if (frames is { } n) sprites.Capacity = Math.Min(n + 1, 1 << 20);
    }

    /// <summary>Whether this is a check run at all.</summary>
    public bool on => limit != null;

    /// <summary>Whether the run has stepped all its frames (never outside a check run).</summary>
    public bool Done(int framesStepped) => limit is { } n && framesStepped >= n;

    /// <summary>The frame the --open aid opens its panel at: a little before the end of a short run.</summary>
    public int openAtFrame => limit is { } n ? Math.Clamp(n - 45, 1, 150) : 150;

    /// <summary>Whether a frame has reached the screen yet.</summary>
    public bool shownOnce => report.firstFrameMs >= 0;

    public long firstFrameMs => report.firstFrameMs;

    /// <summary>Call once a frame is drawn, with what the device counted for it.</summary>
    public void Drawn(GraphicsMetrics metrics)
    {
        lastDrawn = metrics;
        if (on) sprites.Add(metrics.SpriteCount);
    }

    public long lastDrawCalls => lastDrawn.DrawCount;

    /// <summary>Call after each frame reached the screen; true for the very first.</summary>
    public bool Presented() => report.Presented();

    /// <summary>Writes the run's figures once its last frame is on screen.</summary>
    public void Finish(IDebugLog log, long textureBytes)
    {
        log.Log($"Check run: {report.Summary(lastDrawn.SpriteCount, lastDrawn.DrawCount, lastDrawn.TextureCount, textureBytes)}");
        if (spriteTracePath == null) return;
        try { File.WriteAllLines(spriteTracePath, sprites.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Log($"Check run: the sprites of each frame could not be written to {spriteTracePath}: {e.Message}"); }
    }
}
