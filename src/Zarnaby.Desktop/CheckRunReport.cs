using System.Diagnostics;
using System.Globalization;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>
/// The figures of a --frames run, for tools/window-speed.sh: when the first frame reached the
/// screen, frames drawn a second after a warm-up, what the last frame drew, and peak memory.
/// </summary>
public sealed class CheckRunReport
{
    /// <summary>Frames before the timed stretch: the first ones pay for JIT and painting the art.</summary>
    const int warmFrames = 60;
    readonly Stopwatch timed = new();
    int presented;

    public long firstFrameMs { get; private set; } = -1;
    /// <summary>Methods compiled at run time until the first frame was on screen (the precompiled ones not counted).</summary>
    public long compiledAtFirstFrame { get; private set; } = -1;

    /// <summary>Call after each frame reached the screen; true for the very first.</summary>
    public bool Presented()
    {
        presented++;
        if (presented == warmFrames) timed.Start();
        if (firstFrameMs >= 0) return false;
        firstFrameMs = SinceProcessStart();
        compiledAtFirstFrame = System.Runtime.JitInfo.GetCompiledMethodCount();
        return true;
    }

    public string Summary(long sprites, long drawCalls, long textures, long textureBytes)
    {
        var timedFrames = presented - warmFrames;
        var fps = timed.IsRunning && timedFrames > 0 ? timedFrames / timed.Elapsed.TotalSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"firstFrameMs\":{firstFrameMs},\"compiledAtFirstFrame\":{compiledAtFirstFrame},\"fps\":{fps:0.0},\"frames\":{presented},\"sprites\":{sprites},\"drawCalls\":{drawCalls},\"textureSwitches\":{textures},\"textureMb\":{textureBytes / 1048576.0:0.0},\"gcCommittedMb\":{GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0},\"peakMb\":{PeakMb():0.0}}}");
    }

    public static long SinceProcessStart()
    {
        try { return (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>The most resident memory the process has had (VmHWM where Linux tells it).</summary>
    public static double PeakMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
    }
}
