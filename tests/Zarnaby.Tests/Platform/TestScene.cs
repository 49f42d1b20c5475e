using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

/// <summary>A bare scene (no game objects) for engine contract tests.</summary>
static class TestScene
{
    public static Scene New()
    {
        var s = new Scene(new PlatformServices
        {
            log = new MemoryLog(),
            clock = new ManualClock(new DateTime(2024, 1, 1)),
            data = new DataDirectory(Path.GetTempPath()),
            settings = new MemoryIntSettings(),
            seed = 1,
        });
        s.rethrowExceptions = true;
        var cam = s.Create("Main Camera");
        s.mainCamera = cam.AddComponent<Camera>();
        return s;
    }

    public static void Frames(this Scene s, int n)
    {
        for (var i = 0; i < n; i++) s.Step(TimeState.fixedStep);
    }
}

/// <summary>A list of callbacks that several journals (and copies of them) write into.</summary>
sealed class Events
{
    public readonly List<string> all = new();
}

/// <summary>Writes every callback it gets into a shared list, as "name.Callback".</summary>
sealed class Journal : Behaviour
{
    public Events events = new();
    public Action<Journal, string>? onEvent;

    void Note(string e)
    {
        events.all.Add(name + "." + e);
        onEvent?.Invoke(this, e);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
