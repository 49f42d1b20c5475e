/*
 * Drives a Scene with small made-up layouts of balls and walls and checks how physics behaves
 * through the platform's own types: contact callbacks, the time scale, ray casts and point
 * queries. Each test builds its scene with NewScene, adds objects through Ball and Wall, calls
 * Start and only then steps or queries. Recorder is attached to a ball to note the callbacks in
 * the order they come.
 */
using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Tests;

public class PhysicsAdapterTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> events = new();
        public bool worldLockedDuringCallback;
        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            // The flag stays set once any collision callback has found the world locked, so a
            // single check after all the steps covers every one of them.
            worldLockedDuringCallback |= scene.physics.aether.IsLocked;
            events.Add("collision:" + c.gameObject.name);
        }
        protected internal override void OnTriggerEnter2D(Collider2D other) => events.Add("trigger:" + other.gameObject.name);
    }

    static Scene NewScene() => new(new PlatformServices
    {
        log = new MemoryLog(),
        clock = new ManualClock(new DateTime(2024, 1, 1)),
        data = new DataDirectory(Path.GetTempPath()),
        settings = new MemoryIntSettings(),
        seed = 1,
    })
    { rethrowExceptions = true };

    static (GameObject go, Rigidbody2D rb) Ball(Scene s, Vector2 at, Vector2 v)
    {
        var go = s.Create("Ball");
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.velocity = v;
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        return (go, rb);
    }

    static GameObject Wall(Scene s, string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var go = s.Create(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void Contacts_arrive_after_the_step_with_the_other_object_and_triggers_separately()
    {
        var s = NewScene();
        var (ball, _) = Ball(s, new Vector2(0, 0), new Vector2(6, 0));
        var rec = ball.AddComponent<Recorder>();
        Wall(s, "Gate", new Vector2(0.6f, 0), new Vector2(0.1f, 2), trigger: true);
        Wall(s, "RightWall", new Vector2(1.5f, 0), new Vector2(0.2f, 4));
        s.Start();
        // Thirty steps are half a second, enough for 3 units at speed 6. The ball, of radius 0.1,
        // reaches the gate's near face at x = 0.45 and the wall's at 1.3, hence the order
        // expected; Take(2) ignores whatever follows.
        for (var i = 0; i < 30; i++) s.Step(1 / 60f);
        Assert.Equal(new[] { "trigger:Gate", "collision:RightWall" }, rec.events.Take(2));
        Assert.False(rec.worldLockedDuringCallback);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_tweens()
    {
        var s = NewScene();
        var (ball, _) = Ball(s, Vector2.Zero, new Vector2(1, 0));
        var marker = s.Create("Marker");
        s.tweens.MoveX(marker, 10, 1);
        s.Start();
        s.time.timeScale = 0;
        s.Step(1 / 60f);
        s.Step(1 / 60f);
        Assert.Equal(0f, ball.transform.position.X);
        Assert.Equal(0f, marker.transform.position.X);
        // Moving again at scale 1 shows that the ball and the tween were able to move, so the
        // zeros above come from the time scale.
        s.time.timeScale = 1;
        s.Step(1 / 60f);
        Assert.True(ball.transform.position.X > 0);
        Assert.True(marker.transform.position.X > 0);
    }

    [Fact]
    public void Ray_cast_skips_the_casting_body_and_triggers()
    {
        var s = NewScene();
        var (_, rb) = Ball(s, Vector2.Zero, Vector2.Zero);
        Wall(s, "Sensor", new Vector2(1, 0), new Vector2(0.2f, 2), trigger: true);
        Wall(s, "RightWall", new Vector2(2, 0), new Vector2(0.2f, 2));
        s.Start();
        // The ray starts inside the ball's own circle, which is why its body is passed along. The
        // wall is centred at 2 and 0.2 wide, so its near face is at 1.9; a hit on the sensor would
        // give 0.9.
        var hit = s.physics.Raycast(Vector2.Zero, new Vector2(1, 0), float.PositiveInfinity, rb);
        Assert.Equal("RightWall", hit.gameObject?.name);
        Assert.Equal(1.9f, hit.point.X, 3);
    }

    // A point query (a tap on the world) finds triggers too, those the adapter checks itself among them.
    [Theory]
    [InlineData(0.6f, 0.9f, "Gate")]
    [InlineData(0.6f, 1.1f, "")]
    [InlineData(1.5f, 0f, "RightWall")]
    public void A_point_finds_the_colliders_over_it_triggers_too(float x, float y, string names)
    {
        var s = NewScene();
        // The gate spans x 0.55 to 0.65 and y -1 to 1, so y = 0.9 falls inside it and 1.1 just
        // above, where the empty result joins to "".
        Wall(s, "Gate", new Vector2(0.6f, 0), new Vector2(0.1f, 2), trigger: true);
        Wall(s, "RightWall", new Vector2(1.5f, 0), new Vector2(0.2f, 4));
        s.Start();
        var found = new List<Collider2D>();
        s.physics.OverlapPoint(new Vector2(x, y), found);
        Assert.Equal(names, string.Join(",", found.Select(c => c.gameObject.name)));
    }
}
