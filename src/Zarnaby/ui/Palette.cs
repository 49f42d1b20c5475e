using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The looks a player can choose: the game's own candy colours, a set safe for the common kinds
/// of colour blindness (blue and orange where the game has green and red, after Okabe and Ito),
/// and a high-contrast one (black panels, white text, saturated buttons). A look maps each of the
/// <see cref="Theme"/> colours to its own and leaves every other colour (the art's) as it is, so
/// the standard look draws exactly what it always drew.
/// </summary>
public static class Palette
{
    public const string standard = "standard", colourBlind = "colour-blind", highContrast = "high-contrast";
    public static IReadOnlyList<string> choices => GameOptions.paletteChoices;

    static readonly (Color from, Color cb, Color hc)[] table =
    [
        (Theme.background, Color.Hex("#14143a"), Color.Hex("#000000")),
        (Theme.backgroundLow, Color.Hex("#1f2050"), Color.Hex("#121212")),
        (Theme.panel, Color.Hex("#2c2f6e"), Color.Hex("#1c1c1c")),
        (Theme.panelLight, Color.Hex("#4a4f9a"), Color.Hex("#4a4a4a")),
        (Theme.card, Color.Hex("#30337a"), Color.Hex("#202020")),
        (Theme.text, Color.Hex("#ffffff"), Color.Hex("#ffffff")),
        (Theme.textDim, Color.Hex("#d8dcf5"), Color.Hex("#f0f0f0")),
        (Theme.gold, Color.Hex("#f0e442"), Color.Hex("#ffe600")),
        (Theme.pink, Color.Hex("#cc79a7"), Color.Hex("#ff4fd8")),
        (Theme.mint, Color.Hex("#56b4e9"), Color.Hex("#00e5ff")),
        (Theme.sky, Color.Hex("#56b4e9"), Color.Hex("#00b0ff")),
        (Theme.orange, Color.Hex("#e69f00"), Color.Hex("#ff9100")),
        (Theme.red, Color.Hex("#d55e00"), Color.Hex("#ff1744")),
        (Theme.buttonGreen, Color.Hex("#0072b2"), Color.Hex("#00c853")),
        (Theme.buttonBlue, Color.Hex("#3d6fd0"), Color.Hex("#2962ff")),
        (Theme.buttonGrey, Color.Hex("#6e6e7e"), Color.Hex("#5c5c5c")),
    ];

    static readonly Dictionary<int, Color> colourBlindMap = Build(t => t.cb);
    static readonly Dictionary<int, Color> highContrastMap = Build(t => t.hc);

    static Dictionary<int, Color> Build(Func<(Color from, Color cb, Color hc), Color> pick)
    {
        var d = new Dictionary<int, Color>();
        foreach (var row in table) d[Key(row.from)] = pick(row);
        return d;
    }

    static int Key(Color c) => (int)MathF.Round(c.r * 255f) << 16 | (int)MathF.Round(c.g * 255f) << 8 | (int)MathF.Round(c.b * 255f);

    /// <summary>Whether a look other than the standard one is chosen (it also marks what cannot be pressed).</summary>
    public static bool IsAccessible(string palette) => palette is colourBlind or highContrast;

    /// <summary>The colour <paramref name="c"/> in the look <paramref name="palette"/>, its alpha kept.</summary>
    public static Color Map(Color c, string palette)
    {
        var map = palette switch
        {
            colourBlind => colourBlindMap,
            highContrast => highContrastMap,
            _ => null,
        };
        if (map == null || !map.TryGetValue(Key(c), out var to)) return c;
        return new Color(to.r, to.g, to.b, c.a);
    }
}
