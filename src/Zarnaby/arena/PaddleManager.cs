using System.Globalization;
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// Owns the paddles and the tap energy: builds the four wall records at start, hands new paddles
/// to the walls in turn, turns the balls' alarms into paddle moves after every update, and keeps
/// the energy (0.8 to 2, up with taps, draining by itself) and its bar in step.
/// </summary>
public sealed class PaddleManager : Behaviour
{
    public UpgradesPanel? upgradesPanel;
    public Animator? movingLinesAnimator;
    public CanvasGroup? movingLinesCanvasGroup;
    public GameObject? energyParticles;
    public GameController? game;
    public GameObject? tapText;
    public List<PaddleController> paddles = new();
    public GameObject? paddlePrefab;
    public GameObject? leftWall, rightWall, topWall, bottomWall;
    public Wall left = null!, right = null!, top = null!, bottom = null!;
    float horizontalDistance;
    float verticalDistance;
    readonly string[] wallRotator = { "left", "right", "top", "bottom" };
    int nextWall;
    public float reaction = 1f;
    readonly float reactionStep = 0.01f;
    float energy = 1f;

    public float Energy
    {
        get => energy;
        set
        {
            if (float.IsNaN(value))
            {
                Debug.LogError("PaddleManager: energy set to NaN; kept at " + energy.ToString(CultureInfo.InvariantCulture));
                return;
            }
            energy = value < 0.8f ? 0.8f : value > 2f ? 2f : value;
            if (upgradesPanel?.energySlider != null) upgradesPanel.energySlider.value = energy - 0.7f;
            if (upgradesPanel?.energyText is { } energyText && (energy != energyShown || !ReferenceEquals(energyText.text, energyTextShown)))
            {
                SetEnergyText(energyText, energy);
                energyShown = energy;
                energyTextShown = energyText.text;
            }
            var t = (energy - 0.8f) * 0.5f;
            if (movingLinesAnimator != null) movingLinesAnimator.speed = 0.5f + (1.5f - 0.5f) * t;
            if (movingLinesCanvasGroup != null) movingLinesCanvasGroup.alpha = 0.5f * t;
            tapText?.SetActive(energy < 0.9f);
        }
    }

    // The energy the text shows, and the text as it was left: the energy rests at its floor for
    // most of a run, and the same value needs no formatting again.
    float energyShown = float.NaN;
    string? energyTextShown;

    // "{0:0}%" of the energy in per cent, formatted on the stack: a new string only when the text changes.
    static void SetEnergyText(Text text, float energy)
    {
        Span<char> buf = stackalloc char[24];
        if (!(energy * 100f).TryFormat(buf, out var n, "0", CultureInfo.InvariantCulture)) return;
        buf[n++] = '%';
        var s = buf[..n];
        if (!s.SequenceEqual(text.text)) text.text = new string(s);
    }

    protected internal override void Start()
    {
        SetWallDistances();
        var l = Position(leftWall);
        var r = Position(rightWall);
        var t = Position(topWall);
        var b = Position(bottomWall);
        left = new Wall(true, l + new Vector2(0.16f, 0), verticalDistance, b.Y, t.Y);
        right = new Wall(true, r - new Vector2(0.16f, 0), verticalDistance, b.Y, t.Y);
        top = new Wall(false, t - new Vector2(0, 0.12f), horizontalDistance, l.X, r.X);
        bottom = new Wall(false, b + new Vector2(0, 0.11f), horizontalDistance, l.X, r.X);
    }

    static Vector2 Position(GameObject? go)
    {
        var p = go?.transform.position ?? Vector3.Zero;
        return new Vector2(p.X, p.Y);
    }

    public void SetWallDistances()
    {
        horizontalDistance = Vector2.Distance(Position(leftWall), Position(rightWall));
        verticalDistance = Vector2.Distance(Position(topWall), Position(bottomWall));
    }

    protected internal override void Update() => Energy = energy + Time.deltaTime * -0.02f;

    protected internal override void LateUpdate()
    {
        if (left == null) return;
        if (left.alarms.Count > 0) ProcessPaddleAlarms(left);
        if (right.alarms.Count > 0) ProcessPaddleAlarms(right);
        if (top.alarms.Count > 0) ProcessPaddleAlarms(top);
        if (bottom.alarms.Count > 0) ProcessPaddleAlarms(bottom);
    }

    /// <summary>A ball's ray met <paramref name="wall"/> (an object name); only the four walls keep the alarm.</summary>
    public void AddPaddleAlarm(string wall, Vector2 crossPoint, Vector2 ballPosition)
    {
        var record = wall switch
        {
            "LeftWall" => left,
            "RightWall" => right,
            "TopWall" => top,
            "BottomWall" => bottom,
            _ => null,
        };
        record?.AddAlarm(crossPoint, ballPosition);
    }

    public void ProcessPaddleAlarms(Wall wall)
    {
        if (wall.paddles.Count > 0)
        {
            foreach (var alarm in wall.alarms)
                wall.MovePaddle(wall.isVertical ? alarm[0].Y : alarm[0].X, alarm[1]);
        }
        wall.ClearAlarms();
    }

    /// <summary>One tap of the player.</summary>
    public void UpEnergy()
    {
        Energy = energy + 0.1f;
        var cam = game?.cam;
        if (energyParticles != null && cam != null)
        {
            var w = cam.CanvasToWorld(scene.input.pointerCanvas);
            energyParticles.transform.position = new Vector3(w.X, w.Y, 0) + new Vector3(0, 0, 20);
            energyParticles.SetActive(false);
            energyParticles.SetActive(true);
        }
        game?.audioc?.PlaySound("tap");
    }

    public void DownEnergy(float amount) => Energy = energy - amount;

    public void AddReaction() => reaction = Math.Max(0.1f, reaction - reactionStep);

    /// <summary>Adds a paddle to the wall named "left", "right", "top" or "bottom"; any other name leaves it on no wall.</summary>
    public void AddPaddle(string wall)
    {
        if (paddlePrefab == null)
        {
            Debug.LogError("PaddleManager: no paddle template");
            return;
        }
        var go = Instantiate(paddlePrefab);
        var controller = go.GetRequired<PaddleController>();
        controller.manager = this;
        paddles.Add(controller);
        Wall? record = null;
        switch (wall)
        {
            case "left": record = left; break;
            case "right": record = right; break;
            case "top":
            case "bottom":
                // Horizontal paddles are the vertical template turned.
                go.transform.Rotate(90f);
                record = wall == "top" ? top : bottom;
                break;
            default:
                Debug.LogError($"PaddleManager: no wall named \"{wall}\"; the paddle stays on no wall");
                break;
        }
        // The solid reaches towards +x of the template: the right wall, or the top once turned.
        if (wall is "left" or "bottom" && controller.solid != null) controller.solid.offset = -controller.solid.offset;
        record?.AddPaddle(go);
        // Activated once placed, so its body appears on its wall instead of sweeping there from the origin.
        go.SetActive(true);
    }

    /// <summary>Adds a paddle to the next wall in turn: left, right, top, bottom, left, ...</summary>
    public void AddPaddle()
    {
        AddPaddle(wallRotator[nextWall]);
        nextWall = (nextWall + 1) % 4;
        game?.skins?.SetSkins();
    }
}
