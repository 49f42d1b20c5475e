using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Zarnaby.Platform;
using NVector2 = System.Numerics.Vector2;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// Reads the mouse, touch, keyboard and gamepad once a frame and hands them to the scene as
/// pointer events on the canvas (the letterbox undone). Keys and gamepad buttons become taps
/// on the buttons that carry their shortcut.
/// </summary>
public sealed class DesktopInput
{
    static readonly string[] cardShortcuts = ["1", "2", "3", "4", "5", "6"];
    static readonly Keys[] digitKeys = [Keys.D1, Keys.D2, Keys.D3, Keys.D4, Keys.D5, Keys.D6];
    static readonly Keys[] padKeys = [Keys.NumPad1, Keys.NumPad2, Keys.NumPad3, Keys.NumPad4, Keys.NumPad5, Keys.NumPad6];
    /// <summary>A letter key presses the button whose shortcut is that letter ("X").</summary>
    static readonly string[] letters = Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()).ToArray();
    public const string enter = "Enter";
    /// <summary>Canvas units the content moves for one notch of the wheel.</summary>
    const float wheelStep = 90f;
    /// <summary>Touch screens also send mouse events; mouse presses this soon after a touch are those echoes.</summary>
    const double touchEchoSeconds = 0.6;

    readonly Action toggleFullscreen;
    readonly List<UiNode> scratch = new();
    readonly List<Button> focusable = new();
    KeyboardState keys;
    MouseState mouse;
    GamePadState pad;
    bool mouseDown;
    int touchId = -1;
    double lastTouch = double.NegativeInfinity;
    int focusIndex = -1;

    public DesktopInput(Action toggleFullscreen) => this.toggleFullscreen = toggleFullscreen;

    /// <summary>The button the gamepad highlights, if any.</summary>
    public Button? focused { get; private set; }

    public void Update(Scene scene, Letterbox lb, bool windowActive, double now)
    {
        Keyboard(scene, windowActive);
        Touch(scene, lb, now);
        Mouse(scene, lb, windowActive, now);
        Gamepad(scene);
        if (focused != null && !focused.IsUsable()) { focused = null; focusIndex = -1; }
    }

    void Keyboard(Scene scene, bool active)
    {
        var before = keys;
        keys = active ? Microsoft.Xna.Framework.Input.Keyboard.GetState() : default;
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !before.IsKeyDown(k);
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (Pressed(Keys.F11) || alt && Pressed(Keys.Enter)) toggleFullscreen();
        else if (Pressed(Keys.Enter)) Shortcuts.Press(scene, enter, scratch);
        if (Pressed(Keys.Escape)) Shortcuts.Escape(scene, scratch);
        if (Pressed(Keys.Space)) scene.input.Tap(Shortcuts.arenaCentre);
        for (var i = 0; i < cardShortcuts.Length; i++)
            if (Pressed(digitKeys[i]) || Pressed(padKeys[i])) Shortcuts.Press(scene, cardShortcuts[i], scratch);
        if (alt || keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl)) return;
        for (var i = 0; i < letters.Length; i++)
            if (Pressed(Keys.A + i)) Shortcuts.Press(scene, letters[i], scratch);
    }

    void Mouse(Scene scene, Letterbox lb, bool active, double now)
    {
        var before = mouse;
        mouse = Microsoft.Xna.Framework.Input.Mouse.GetState();
        var p = lb.WindowToCanvas(new NVector2(mouse.X, mouse.Y));
        if (mouse.X != before.X || mouse.Y != before.Y)
        {
            scene.input.PointerMove(p);
            focused = null;
            focusIndex = -1;
        }
        var wheel = mouse.ScrollWheelValue - before.ScrollWheelValue;
        if (wheel != 0 && lb.IsOnCanvas(new NVector2(mouse.X, mouse.Y))) scene.input.Wheel(p, -wheel / 120f * wheelStep);

        var isDown = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = before.LeftButton == ButtonState.Pressed;
        if (isDown && !wasDown && active && now - lastTouch > touchEchoSeconds && lb.IsOnCanvas(new NVector2(mouse.X, mouse.Y)))
        {
            scene.input.PointerDown(p);
            mouseDown = true;
        }
        else if (!isDown && mouseDown)
        {
            scene.input.PointerUp(p);
            mouseDown = false;
        }
    }

    void Touch(Scene scene, Letterbox lb, double now)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception) { return; }
        foreach (var t in touches)
        {
            lastTouch = now;
            var p = lb.WindowToCanvas(new NVector2(t.Position.X, t.Position.Y));
            switch (t.State)
            {
                case TouchLocationState.Pressed when touchId < 0 && lb.IsOnCanvas(new NVector2(t.Position.X, t.Position.Y)):
                    touchId = t.Id;
                    scene.input.PointerMove(p);
                    scene.input.PointerDown(p);
                    break;
                case TouchLocationState.Moved when t.Id == touchId:
                    scene.input.PointerMove(p);
                    break;
                case TouchLocationState.Released or TouchLocationState.Invalid when t.Id == touchId:
                    scene.input.PointerUp(p);
                    touchId = -1;
                    break;
            }
        }
    }

    void Gamepad(Scene scene)
    {
        var before = pad;
        try { pad = GamePad.GetState(PlayerIndex.One); }
        catch (Exception) { pad = default; }
        if (!pad.IsConnected) { pad = default; return; }
        bool Pressed(Buttons b) => pad.IsButtonDown(b) && !before.IsButtonDown(b);
        if (Pressed(Buttons.RightShoulder) || Pressed(Buttons.DPadRight)) MoveFocus(scene, +1);
        if (Pressed(Buttons.LeftShoulder) || Pressed(Buttons.DPadLeft)) MoveFocus(scene, -1);
        if (Pressed(Buttons.B) || Pressed(Buttons.Start) || Pressed(Buttons.Back)) Shortcuts.Escape(scene, scratch);
        if (Pressed(Buttons.A))
        {
            if (focused?.shortcut is { } s && Shortcuts.Press(scene, s, scratch)) return;
            scene.input.Tap(Shortcuts.arenaCentre);
        }
    }

    void MoveFocus(Scene scene, int by)
    {
        Shortcuts.Reachable(scene, cardShortcuts, focusable, scratch);
        if (focusable.Count == 0) { focused = null; focusIndex = -1; return; }
        var current = focused == null ? -1 : focusable.IndexOf(focused);
        focusIndex = current < 0 ? (by > 0 ? 0 : focusable.Count - 1) : ((current + by) % focusable.Count + focusable.Count) % focusable.Count;
        focused = focusable[focusIndex];
    }
}
