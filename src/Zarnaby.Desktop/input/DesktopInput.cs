using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Zarnaby.Platform;
using Zarnaby.Ui;
using NVector2 = System.Numerics.Vector2;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// Reads the mouse, touch, keyboard and gamepad once a frame and hands them to the scene as
/// pointer events on the canvas (the letterbox undone). Keys and gamepad buttons become taps
/// on the buttons that carry their shortcut.
/// </summary>
public sealed class DesktopInput
{
    static readonly string[] cardShortcuts = KeyMap.cards.Select(c => c.shortcut!).ToArray();
    static readonly (Keys, string)[] others =
    [
        (Keys.Space, "Space"), (Keys.Enter, "Enter"), (Keys.Tab, "Tab"), (Keys.Back, "Back"), (Keys.Insert, "Ins"), (Keys.Delete, "Del"),
        (Keys.Home, "Home"), (Keys.End, "End"), (Keys.PageUp, "PgUp"), (Keys.PageDown, "PgDn"), (Keys.Up, "Up"), (Keys.Down, "Down"),
        (Keys.Left, "Left"), (Keys.Right, "Right"), (Keys.OemMinus, "-"), (Keys.OemPlus, "="), (Keys.OemOpenBrackets, "["),
        (Keys.OemCloseBrackets, "]"), (Keys.OemSemicolon, ";"), (Keys.OemQuotes, "'"), (Keys.OemComma, ","), (Keys.OemPeriod, "."),
        (Keys.OemQuestion, "/"), (Keys.OemPipe, "\\"), (Keys.OemTilde, "`"), (Keys.Escape, KeyMap.escape),
    ];

    /// <summary>The window's keys by the names bindings use; the two rows of digits share their names.</summary>
    static readonly (Keys key, string name)[] named = BuildNames();
    static readonly Dictionary<string, Keys[]> keysOfName = KeysByName();

    // Plain loops: the window's thread builds these before the first frame, and grouping with
    // LINQ over these pairs has its code compiled at start instead of taken precompiled.
    static (Keys, string)[] BuildNames()
    {
        var list = new (Keys, string)[26 + 20 + 12 + others.Length];
        var n = 0;
        for (var i = 0; i < 26; i++) list[n++] = (Keys.A + i, ((char)('A' + i)).ToString());
        for (var i = 0; i < 10; i++)
        {
            var digit = ((char)('0' + i)).ToString();
            list[n++] = (Keys.D0 + i, digit);
            list[n++] = (Keys.NumPad0 + i, digit);
        }
        for (var i = 0; i < 12; i++) list[n++] = (Keys.F1 + i, "F" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < others.Length; i++) list[n++] = others[i];
        return list;
    }

    static Dictionary<string, Keys[]> KeysByName()
    {
        var byName = new Dictionary<string, Keys[]>(StringComparer.Ordinal);
        for (var i = 0; i < named.Length; i++)
        {
            var (key, name) = named[i];
            if (!byName.TryGetValue(name, out var keys)) { byName[name] = [key]; continue; }
            var grown = new Keys[keys.Length + 1];
            keys.CopyTo(grown, 0);
            grown[keys.Length] = key;
            byName[name] = grown;
        }
        return byName;
    }

    public const string enter = "Enter";
    /// <summary>Canvas units the content moves for one notch of the wheel.</summary>
    const float wheelStep = 90f;
    /// <summary>Part of the wheel's outstanding scroll applied each frame.</summary>
    const float wheelGlide = 0.3f;
    /// <summary>Touch screens also send mouse events; mouse presses this soon after a touch are those echoes.</summary>
    const double touchEchoSeconds = 0.6;

    readonly KeyboardControl keyboard;
    readonly List<string> pressedNames = new();
    // Presses come from the window's key events, so a tap shorter than a frame is never lost;
    // a held key's repeats are not presses.
    readonly bool[] pressedSinceLastFrame = new bool[256];
    readonly bool[] held = new bool[256];
    bool keyEvents;
    // '?' as typed: on many layouts it is not Shift with the OemQuestion key, and a quick press
    // can release Shift before the frame reads it.
    bool questionTyped;
    SdlMouseButtons? buttons;
    readonly List<SdlMouseButtons.Press> presses = new();
    readonly List<UiNode> scratch = new();
    KeyboardState keys;
    MouseState mouse;
    GamePadState pad;
    bool mouseDown;
    int touchId = -1;
    double lastTouch = double.NegativeInfinity;
    float wheelOwed;
    NVector2 wheelAt;

    public DesktopInput(Action toggleFullscreen) => keyboard = new KeyboardControl(toggleFullscreen, () => frameOverlay = !frameOverlay);

    /// <summary>Listens to the window's key events (called once the window exists).</summary>
    public void Attach(GameWindow window, IDebugLog log)
    {
        buttons = SdlMouseButtons.TryCreate(log);
        keyEvents = true;
        window.KeyDown += (_, e) =>
        {
            var k = (int)e.Key;
            if (k is < 0 or >= 256 || held[k]) return;
            held[k] = true;
            pressedSinceLastFrame[k] = true;
        };
        window.KeyUp += (_, e) =>
        {
            var k = (int)e.Key;
            if (k is >= 0 and < 256) held[k] = false;
        };
        window.TextInput += (_, e) => { if (e.Character == '?') questionTyped = true; };
    }

    /// <summary>Stops listening to SDL (before the window goes).</summary>
    public void Detach()
    {
        buttons?.Dispose();
        buttons = null;
    }

    readonly CardFocus cards = new(cardShortcuts);

    /// <summary>The button the gamepad highlights, if any.</summary>
    public Button? focused => cards.focused;

    public void Update(Scene scene, Letterbox lb, bool windowActive, double now)
    {
        keyboardNow = now;
        Keyboard(scene, windowActive);
        Touch(scene, lb, now);
        Mouse(scene, lb, windowActive, now);
        Gamepad(scene);
        cards.Refresh(scene);
    }

    double keyboardNow;

    void Keyboard(Scene scene, bool active)
    {
        try { ReadKeys(scene, active); }
        finally
        {
            Array.Clear(pressedSinceLastFrame);
            questionTyped = false;
            // Key releases are not sent to a window in the background.
            if (!active) Array.Clear(held);
        }
    }

    /// <summary>F3 shows and hides the frame-time overlay; off at start.</summary>
    public bool frameOverlay { get; set; }

    void ReadKeys(Scene scene, bool active)
    {
        var before = keys;
        keys = active ? Microsoft.Xna.Framework.Input.Keyboard.GetState() : default;
        var buffered = pressedSinceLastFrame;
        bool Pressed(Keys k) => active && (keyEvents ? buffered[(int)k] : keys.IsKeyDown(k) && !before.IsKeyDown(k));
        bool Down(Keys k) => keys.IsKeyDown(k) || held[(int)k];
        var shift = Down(Keys.LeftShift) || Down(Keys.RightShift);
        var question = keyEvents ? active && questionTyped : shift && Pressed(Keys.OemQuestion);
        pressedNames.Clear();
        foreach (var (k, name) in named)
            // A typed '?' is the question mark, not the key it was typed on.
            if (Pressed(k) && !(question && k == Keys.OemQuestion) && !pressedNames.Contains(name)) pressedNames.Add(name);
        if (question) pressedNames.Add(KeyMap.question);
        keyboard.Update(scene, pressedNames, name => keysOfName.TryGetValue(name, out var ks) && Array.Exists(ks, Down), shift,
            Down(Keys.LeftControl) || Down(Keys.RightControl), Down(Keys.LeftAlt) || Down(Keys.RightAlt), keyboardNow);
    }

    void Mouse(Scene scene, Letterbox lb, bool active, double now)
    {
        var before = mouse;
        mouse = Microsoft.Xna.Framework.Input.Mouse.GetState();
        var p = lb.WindowToCanvas(new NVector2(mouse.X, mouse.Y));
        if (mouse.X != before.X || mouse.Y != before.Y)
        {
            scene.input.PointerMove(p);
            cards.Clear();
        }
        var wheel = mouse.ScrollWheelValue - before.ScrollWheelValue;
        if (wheel != 0 && lb.IsOnCanvas(new NVector2(mouse.X, mouse.Y)))
        {
            // A reversal drops what was still to come.
            var add = -wheel / 120f * wheelStep;
            wheelOwed = MathF.Sign(add) == MathF.Sign(wheelOwed) ? wheelOwed + add : add;
            wheelAt = p;
        }
        // The wheel's notches are spread over a few frames, so a list glides rather than jumps.
        if (wheelOwed != 0f)
        {
            var step = MathF.Abs(wheelOwed) < 2f ? wheelOwed : wheelOwed * wheelGlide;
            wheelOwed -= step;
            scene.input.Wheel(wheelAt, step);
        }

        if (buttons != null)
        {
            buttons.Drain(presses);
            foreach (var press in presses) Button(scene, lb, press.down, new NVector2(press.x, press.y), active, now);
            return;
        }
        var isDown = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = before.LeftButton == ButtonState.Pressed;
        if (isDown != wasDown) Button(scene, lb, isDown, new NVector2(mouse.X, mouse.Y), active, now);
    }

    void Button(Scene scene, Letterbox lb, bool down, NVector2 window, bool active, double now)
    {
        var p = lb.WindowToCanvas(window);
        if (down && active && now - lastTouch > touchEchoSeconds && lb.IsOnCanvas(window))
        {
            scene.input.PointerMove(p);
            scene.input.PointerDown(p);
            mouseDown = true;
        }
        else if (!down && mouseDown)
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

    static readonly (Buttons button, string key)[] starShopPad =
    [
        (Buttons.DPadUp, "Up"), (Buttons.DPadDown, "Down"), (Buttons.DPadLeft, "Left"), (Buttons.DPadRight, "Right"),
        (Buttons.A, "Enter"), (Buttons.X, "Space"),
    ];

    Scene? padScene;
    KeysSetup? padSetup;
    SettingsController? padSettings;
    AchievementsPanel? padAchievements;
    StarShopPanel? padStarShop;

    void Gamepad(Scene scene)
    {
        var before = pad;
        try { pad = GamePad.GetState(PlayerIndex.One); }
        catch (Exception) { pad = default; }
        if (!pad.IsConnected) { pad = default; return; }
        bool Pressed(Buttons b) => pad.IsButtonDown(b) && !before.IsButtonDown(b);
        if (padScene != scene)
        {
            // Looked up once a scene (a rebirth makes a new one), not at every frame of a connected pad.
            padScene = scene;
            padSetup = scene.FindObjectOfType<KeysSetup>();
            padSettings = scene.FindObjectOfType<SettingsController>();
            padAchievements = scene.FindObjectOfType<AchievementsPanel>();
            padStarShop = scene.FindObjectOfType<StarShopPanel>();
        }
        if (padSetup is { isOpen: true } setup)
        {
            // The keys panel takes the pad while it is up: the D-pad walks its rows, A changes one (a key from the
            // keyboard then), X switches it, B backs out.
            if (Pressed(Buttons.DPadUp) || Pressed(Buttons.LeftShoulder)) setup.Move(-1);
            if (Pressed(Buttons.DPadDown) || Pressed(Buttons.RightShoulder)) setup.Move(+1);
            if (Pressed(Buttons.A)) setup.Activate();
            if (Pressed(Buttons.X)) setup.ToggleSelected();
            if (Pressed(Buttons.B) || Pressed(Buttons.Start) || Pressed(Buttons.Back))
            {
                if (setup.isCapturing) setup.CancelCapture();
                else setup.Close();
            }
            return;
        }
        if (padStarShop is { isOnTop: true } shop)
        {
            // The star shop takes the pad as it takes the keys: the D-pad walks its rows (left and right step the
            // auto-rebirth's gain), A buys, X switches, B closes.
            foreach (var (b, key) in starShopPad)
                if (Pressed(b)) shop.Navigate(key);
            if (Pressed(Buttons.B) || Pressed(Buttons.Start) || Pressed(Buttons.Back)) Shortcuts.Escape(scene, scratch);
            return;
        }
        // The D-pad's up and down scroll the help or the achievements while one is up; the cards take left and right.
        if (Pressed(Buttons.DPadUp) && padSettings?.ScrollHelp(-90f) != true) padAchievements?.ScrollBy(-120f);
        if (Pressed(Buttons.DPadDown) && padSettings?.ScrollHelp(90f) != true) padAchievements?.ScrollBy(120f);
        if (Pressed(Buttons.RightShoulder) || Pressed(Buttons.DPadRight)) cards.Move(scene, +1);
        if (Pressed(Buttons.LeftShoulder) || Pressed(Buttons.DPadLeft)) cards.Move(scene, -1);
        // B first backs out of the highlight, so A taps the arena again.
        if (Pressed(Buttons.B) && focused != null) cards.Clear();
        else if (Pressed(Buttons.B) || Pressed(Buttons.Start) || Pressed(Buttons.Back)) Shortcuts.Escape(scene, scratch);
        if (Pressed(Buttons.A) && !cards.Press(scene)) scene.input.Tap(Shortcuts.arenaCentre);
    }
}
