using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zarnaby.Platform;

/// <summary>
/// Where the desktop window was and how big, remembered between runs in a small JSON file.
/// A file that cannot be read is moved aside, as a damaged save is, and logged; the window opens
/// at its default.
/// </summary>
public sealed record WindowPlacement
{
    public const int defaultWidth = 540;
    public const int defaultHeight = 960;
    public const int minWidth = 180;
    public const int minHeight = 320;
    /// <summary>Five numbers take a hundred bytes; a larger file is no placement of ours.</summary>
    public const long maxBytes = 64 * 1024;

    [JsonInclude] public int x { get; init; }
    [JsonInclude] public int y { get; init; }
    [JsonInclude] public int width { get; init; } = defaultWidth;
    [JsonInclude] public int height { get; init; } = defaultHeight;
    [JsonInclude] public bool fullscreen { get; init; }

    public static WindowPlacement? Load(string path, IDebugLog log, DateTime now)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize(RegularFile.Read(path, maxBytes), WindowPlacementJson.Default.StoredPlacement)?.ToPlacement();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            var moved = AtomicFile.MoveAside(path, now);
            log.LogError($"Window placement {path} could not be read ({e.Message}); moved aside to {moved}, using the default window");
            return null;
        }
    }

    public void Save(string path, IDebugLog log)
    {
        try { AtomicFile.Write(path, JsonSerializer.Serialize(StoredPlacement.Of(this), WindowPlacementJson.Default.StoredPlacement)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Window placement could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>The default portrait window, made smaller on a desktop too short for it (room kept for a title bar and a panel).</summary>
    public static WindowPlacement Default(int desktopWidth, int desktopHeight)
    {
        var k = Math.Min(1f, Math.Min((desktopHeight - 64) / (float)defaultHeight, (desktopWidth - 16) / (float)defaultWidth));
        k = Math.Max(k, minHeight / (float)defaultHeight);
        return new WindowPlacement { width = (int)(defaultWidth * k), height = (int)(defaultHeight * k) };
    }

    /// <summary>
    /// Fits the placement to a desktop of the given size: the size within the minimum and the
    /// desktop, and the position such that the title bar's middle is on the desktop. Returns
    /// whether the remembered position can be used (false: centre the window).
    /// </summary>
    public (WindowPlacement placement, bool keepPosition) FitTo(int desktopWidth, int desktopHeight)
    {
        var w = Math.Clamp(width, minWidth, Math.Max(minWidth, desktopWidth));
        var h = Math.Clamp(height, minHeight, Math.Max(minHeight, desktopHeight));
        var mid = (long)x + w / 2;
        var keep = mid >= 0 && mid < desktopWidth && y >= 0 && y < desktopHeight - 40;
        return (this with { width = w, height = h }, keep);
    }
}

/// <summary>
/// The placement's reader and writer made at build time: the window reads it while it opens, and
/// the serialiser's reflection would cost that start-up tens of milliseconds. Generated readers
/// fill init-only properties a file leaves out with zero, so they read a plain copy whose fields
/// start at the defaults.
/// </summary>
[JsonSerializable(typeof(StoredPlacement))]
[JsonSourceGenerationOptions(IncludeFields = true)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;

internal sealed class StoredPlacement
{
    public int x;
    public int y;
    public int width = WindowPlacement.defaultWidth;
    public int height = WindowPlacement.defaultHeight;
    public bool fullscreen;

    public static StoredPlacement Of(WindowPlacement p) => new() { x = p.x, y = p.y, width = p.width, height = p.height, fullscreen = p.fullscreen };

    public WindowPlacement ToPlacement() => new() { x = x, y = y, width = width, height = height, fullscreen = fullscreen };
}
