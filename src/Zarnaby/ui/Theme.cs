/*
 * Holds the interface colours as shared read-only values, so a change here reaches whatever reads
 * them. Nearly all are parsed from six-digit hex strings, which leave no room for an alpha value.
 */
using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>The palette: candy colours on a dark, rich background.</summary>
public static class Theme
{
    public static readonly Color background = Color.Hex("#1b1035");
    public static readonly Color backgroundLow = Color.Hex("#2a1650");
    public static readonly Color panel = Color.Hex("#3b2370");
    public static readonly Color panelLight = Color.Hex("#5a3a9a");
    public static readonly Color card = Color.Hex("#40287a");
    public static readonly Color text = Color.Hex("#fff7e8");
    public static readonly Color textDim = Color.Hex("#c9b8ef");
    public static readonly Color gold = Color.Hex("#ffd23f");
    public static readonly Color pink = Color.Hex("#ff5fa2");
    public static readonly Color mint = Color.Hex("#3ee6b0");
    public static readonly Color sky = Color.Hex("#4cc9ff");
    public static readonly Color orange = Color.Hex("#ff9f1c");
    public static readonly Color red = Color.Hex("#ff3b5c");
    public static readonly Color buttonGreen = Color.Hex("#2fd67b");
    public static readonly Color buttonBlue = Color.Hex("#3d8bff");
    public static readonly Color buttonGrey = Color.Hex("#6b5e88");
    /// <summary>
    /// Built from floats in the range 0 to 1 rather than from hex, because it needs a fourth value:
    /// at 0.72 it darkens what lies behind without hiding it.
    /// </summary>
    public static readonly Color backdrop = new(0.05f, 0.02f, 0.12f, 0.72f);
}
