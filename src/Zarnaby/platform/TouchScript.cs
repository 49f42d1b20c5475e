using System.Globalization;

namespace Zarnaby.Platform;

/// <summary>
/// The touches of the desktop's --touch check aid: "200:0.5:0.3" puts a finger down at frame 200
/// at half the window's width and three tenths of its height, and lifts it a few frames later;
/// "200:0.5:0.6:0.5:0.3" drags it from there up to three tenths of the height before lifting it.
/// </summary>
public static class TouchScript
{
    public const string option = "--touch";

    /// <summary>Frames a finger stays down on a tap, and while it drags.</summary>
    public const int tapFrames = 3, dragFrames = 20;

    public readonly record struct Touch(int frame, float x, float y, float toX, float toY)
    {
        public bool drag => toX != x || toY != y;
        public int frames => drag ? dragFrames : tapFrames;
    }

    public static bool TryParse(string text, out List<Touch> touches, out string error)
    {
        touches = new List<Touch>();
        error = "";
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split(':');
            var at = new float[parts.Length - 1];
            var frame = 0;
            var ok = parts.Length is 3 or 5 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame);
            for (var i = 0; ok && i < at.Length; i++)
                ok = float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out at[i]) && at[i] is >= 0f and <= 1f;
            if (!ok)
            {
                error = $"{option}: '{item}' is not FRAME:X:Y or FRAME:X:Y:TOX:TOY (a frame number, then places from 0 to 1)";
                return false;
            }
            touches.Add(at.Length == 2 ? new Touch(frame, at[0], at[1], at[0], at[1]) : new Touch(frame, at[0], at[1], at[2], at[3]));
        }
        if (touches.Count == 0) { error = $"{option} needs at least one FRAME:X:Y"; return false; }
        touches.Sort((a, b) => a.frame.CompareTo(b.frame));
        return true;
    }
}
