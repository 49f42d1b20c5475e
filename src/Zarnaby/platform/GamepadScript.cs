using System.Globalization;

namespace Zarnaby.Platform;

/// <summary>
/// The presses of the desktop's --gamepad check aid: "200:RB,230:A" presses the right shoulder
/// button at frame 200 and A at frame 230. Buttons are numbered in SDL's game controller order.
/// </summary>
public static class GamepadScript
{
    public const string option = "--gamepad";

    public static readonly string[] buttonNames = ["A", "B", "X", "Y", "Back", "Guide", "Start", "LS", "RS", "LB", "RB", "Up", "Down", "Left", "Right"];

    public readonly record struct Press(int frame, int button);

    public static bool TryParse(string text, out List<Press> presses, out string error)
    {
        presses = new List<Press>();
        error = "";
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = item.IndexOf(':');
            var button = colon < 0 ? -1 : Array.FindIndex(buttonNames, n => string.Equals(n, item[(colon + 1)..], StringComparison.OrdinalIgnoreCase));
            if (colon < 0 || !int.TryParse(item.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || button < 0)
            {
                error = $"{option}: '{item}' is not FRAME:BUTTON (a frame number and one of {string.Join(", ", buttonNames)})";
                return false;
            }
            presses.Add(new Press(frame, button));
        }
        if (presses.Count == 0) { error = $"{option} needs at least one FRAME:BUTTON"; return false; }
        presses.Sort((a, b) => a.frame.CompareTo(b.frame));
        return true;
    }
}
