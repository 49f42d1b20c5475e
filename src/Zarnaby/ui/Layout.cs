using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>Bands of the 1080 x 1920 canvas (y down), top to bottom.</summary>
public static class Layout
{
    public const float width = 1080f;
    public const float height = 1920f;

    /// <summary>Score, best score, level bar and skins bar, above the top wall.</summary>
    public static readonly RectF top = new(0, 0, width, 226);
    /// <summary>The world's arena between the top and bottom walls.</summary>
    public static readonly RectF arena = new(0, 226, width, 705);
    public static readonly RectF energy = new(0, 931, width, 79);
    public static readonly RectF boosters = new(0, 1010, width, 130);
    public static readonly RectF cards = new(0, 1140, width, 560);
    public static readonly RectF menuButtons = new(0, 1700, width, 90);
    public static readonly RectF banner = new(0, 1790, width, 130);
}
