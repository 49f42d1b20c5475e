using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Desktop.Render;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// --screenshot FILE.png: the last frame of a check run drawn into a render target and saved,
/// since reading the back buffer is unreliable on some drivers. With ZARNABY_SCREENSHOT_EVERY=N
/// every N-th frame goes to FILE-&lt;frame&gt;.png too, so motion (balls bouncing off one another)
/// shows as a sequence.
/// </summary>
public sealed class Screenshots
{
    readonly string? path;
    readonly int every;
    readonly IDebugLog log;
    int lastSequenceShot = -1;

    public Screenshots(string? path, IDebugLog log)
    {
        this.path = path;
        this.log = log;
        every = int.TryParse(Environment.GetEnvironmentVariable("ZARNABY_SCREENSHOT_EVERY"), out var n) && n > 0 ? n : 0;
    }

    /// <summary>Whether a screenshot could not be saved.</summary>
    public bool failed { get; private set; }

    /// <summary>
    /// Saves what this frame calls for, before the frame is drawn to the screen; a frame still
    /// waiting to be swapped goes out first (<paramref name="showPending"/>).
    /// </summary>
    public void BeforeDraw(GraphicsDevice device, FrameRenderer renderer, Scene scene, int frame, bool last, Action showPending)
    {
        if (path == null) return;
        if (last) { showPending(); Save(device, renderer, scene, frame, path); }
        else if (every > 0 && frame % every == 0 && frame != lastSequenceShot)
        {
            lastSequenceShot = frame;
            showPending();
            Save(device, renderer, scene, frame, Path.ChangeExtension(path, null) + "-" + frame.ToString(CultureInfo.InvariantCulture) + ".png");
        }
    }

    void Save(GraphicsDevice device, FrameRenderer renderer, Scene scene, int frame, string file)
    {
        var pp = device.PresentationParameters;
        var (w, h) = pp.BackBufferWidth >= 16 && pp.BackBufferHeight >= 16 ? (pp.BackBufferWidth, pp.BackBufferHeight) : (1080, 1920);
        try
        {
            using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            renderer.Draw(scene, w, h);
            device.SetRenderTarget(null);
            using var stream = File.Create(file);
            target.SaveAsPng(stream, w, h);
            log.Log($"Screenshot of frame {frame} saved to {file} ({w} x {h})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            device.SetRenderTarget(null);
            log.LogError($"Screenshot could not be saved to {file}: {e.Message}");
            failed = true;
        }
    }
}
