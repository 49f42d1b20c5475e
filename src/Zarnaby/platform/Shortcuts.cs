using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// Keyboard and gamepad shortcuts as presses a player could make: a shortcut reaches the button
/// that carries its text in <see cref="Button.shortcut"/> only when a tap on that button's
/// centre would reach it now (nothing drawn over it), and is delivered as such a tap.
/// </summary>
public static class Shortcuts
{
    /// <summary>Closes the popup it belongs to (a panel's close or back button).</summary>
    public const string close = "Close";
    /// <summary>Esc when no popup is open (the settings button).</summary>
    public const string escape = "Esc";
    /// <summary>The arena's centre on the canvas, where Space and the gamepad tap.</summary>
    public static readonly Vector2 arenaCentre = new(540f, 578f);

    /// <summary>Esc: the topmost reachable close button, else the Esc button. Returns whether one was tapped.</summary>
    public static bool Escape(Scene scene, List<UiNode> scratch) =>
        Press(scene, close, scratch) || Press(scene, escape, scratch);

    /// <summary>Taps the topmost reachable button with this shortcut; false when none can be reached.</summary>
    public static bool Press(Scene scene, string shortcut, List<UiNode> scratch)
    {
        var b = Find(scene, shortcut, scratch);
        if (b == null) return false;
        scene.input.Tap(b.GetComponent<RectTransform>()!.canvasRect.center);
        return true;
    }

    public static Button? Find(Scene scene, string shortcut, List<UiNode> scratch)
    {
        scene.ui.Collect(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var b = scratch[i].rect.GetComponent<Button>();
            if (b?.shortcut == shortcut && Reachable(scene, b, scratch[i])) return b;
        }
        return null;
    }

    /// <summary>The shown buttons whose shortcut is one of <paramref name="shortcuts"/>, in that order, usable or not.</summary>
    public static void Shown(Scene scene, IReadOnlyList<string> shortcuts, List<Button> into, List<UiNode> scratch)
    {
        into.Clear();
        scene.ui.Collect(scratch);
        foreach (var s in shortcuts)
            for (var i = scratch.Count - 1; i >= 0; i--)
            {
                var b = scratch[i].rect.GetComponent<Button>();
                if (b?.shortcut == s && Shown(scene, b, scratch[i])) { into.Add(b); break; }
            }
    }

    /// <summary>Whether <paramref name="b"/> is drawn with nothing over its centre, usable or not.</summary>
    public static bool IsShown(Scene scene, Button b, List<UiNode> scratch)
    {
        scene.ui.Collect(scratch);
        foreach (var node in scratch)
            if (node.rect.gameObject == b.gameObject) return Shown(scene, b, node);
        return false;
    }

    static bool Reachable(Scene scene, Button b, UiNode node) => b.IsUsable() && Shown(scene, b, node);

    static bool Shown(Scene scene, Button b, UiNode node) =>
        node.alpha > 0.01f && UiSystem.ButtonOf(scene.ui.HitTest(node.area.center)) == b;
}
