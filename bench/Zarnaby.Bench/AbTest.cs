/*
 * Builds two arenas from the same arguments and seed, changes one named setting in the second, and
 * times both to show what that setting costs per frame. Run drives it: Apply edits the second
 * arena once, before a frame is measured, then the timings are taken in turn and Contacts reads
 * both worlds as the last round left them. The timings mean little if the change also altered the
 * number of contacts, so those counts are printed beside them.
 */
namespace Zarnaby.Bench;

/// <summary>Alternating measurements of two settings of the same game, so machine load hits both alike.</summary>
static class AbTest
{
    public static void Run(int balls, string what, int paddles = 30)
    {
        // BENCH_SPEED_LEVEL below 200: a late game's load at that speed level (energy 1.5, no booster).
        var level = int.TryParse(Environment.GetEnvironmentVariable("BENCH_SPEED_LEVEL"), out var l) ? l : 200;
        // Unset or unparsable text gives level 200 and the short constructor; "100" gives an arena
        // at speed level 100 with booster 1 and energy 1.5. Both arenas share seed 7, so they
        // differ only by what Apply does.
        GameArena Arena() => level >= 200 ? new GameArena(balls, paddles, 7) : new GameArena(balls, paddles, 7, level, 1f, 1.5f);
        using var a = Arena();
        using var b = Arena();
        Apply(b, what);
        var ra = new List<double>();
        var rb = new List<double>();
        for (var round = 0; round < 6; round++)
        {
            // One measurement of each arena per round, so a slow spell on the machine falls on
            // both lists and not on one side alone.
            ra.Add(Harness.Measure(a.Frame, 120, 15, 60).medianMs);
            rb.Add(Harness.Measure(b.Frame, 120, 15, 60).medianMs);
        }
        Console.WriteLine($"contacts as is: {Contacts(a)}; with {what}: {Contacts(b)}");
        ra.Sort();
        rb.Sort();
        // With six sorted values, index 3 is the fourth smallest, the upper of the two middle
        // ones: 1, 2, 3, 4, 5, 6 would report 4.
        Console.WriteLine($"{balls} balls, {paddles} paddles: as is {ra[3]:0.000} ms, with {what} {rb[3]:0.000} ms");
    }

    // After the measured frames: how many contacts the world holds, and how many of them are
    // sensors or touching (a ball pressed into a paddle shows as a touching contact).
    static string Contacts(GameArena g)
    {
        // The last two counts overlap: a touching sensor contact adds to both, so they can't be
        // subtracted from the total to find the rest.
        int all = 0, sensors = 0, touching = 0;
        foreach (var c in g.host.scene.physics.aether.ContactList)
        {
            all++;
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) sensors++;
            if (c.IsTouching) touching++;
        }
        return $"{all} ({sensors} sensor, {touching} touching)";
    }

    /// <summary>
    /// Edits the live world in place. The loops reach only bodies that exist at this moment; one
    /// created later keeps its usual settings. A name that matches no case changes nothing, and
    /// both arenas then run alike.
    /// </summary>
    static void Apply(GameArena g, string what)
    {
        var physics = g.host.scene.physics;
        switch (what)
        {
            case "no-pinch-guard": physics.preventCrushing = false; break;
            case "still-paddles": g.host.Get<Zarnaby.Arena.PaddleManager>().enabled = false; break;
            // Assigning null drops every handler on the delegate, not a single subscriber.
            case "no-presolve": physics.aether.ContactManager.PreSolve = null; break;
            case "no-begin": physics.aether.ContactManager.BeginContact = null; break;
            case "no-callbacks": physics.aether.ContactManager.PreSolve = null; physics.aether.ContactManager.BeginContact = null; break;
            case "no-slow-bounce": physics.bounceThreshold = 1f; break;
            case "static-no-ccd":
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) body.IgnoreCCD = true;
                break;
            case "no-ccd":
                // Covers static and kinematic bodies, so it takes in all that static-no-ccd
                // changes and more.
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) body.IgnoreCCD = true;
                break;
            case "pinata-not-bullet":
                foreach (var body in physics.aether.BodyList)
                    if (body.IsBullet) body.IsBullet = false;
                break;
            case "pinata-no-ccd":
                foreach (var body in physics.aether.BodyList)
                    if (body.Tag is Zarnaby.Platform.Rigidbody2D rb && rb.gameObject.tag == "Pinata") body.IgnoreCCD = true;
                break;
            case "kinematic-sleep":
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic) body.SleepingAllowed = true;
                break;
            // The text before the first dash is the count: "4-substeps" sets 4. Anything but an
            // integer there makes int.Parse throw.
            case var s when s.EndsWith("-substeps") || s.EndsWith("-substep"):
                physics.maxStepTravel = 0f;
                physics.substeps = int.Parse(s[..s.IndexOf('-')]);
                break;
            case "no-paddle-sensors":
                // The sensors stay attached to their bodies but their mask accepts no category;
                // no-trigger-fixtures removes the shapes themselves.
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic)
                        foreach (var f in body.FixtureList)
                            if (f.IsSensor) f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
                break;
            case "no-paddle-solids":
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic)
                        foreach (var f in body.FixtureList)
                            if (!f.IsSensor) f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
                break;
            // The pinatas out of play, parked where a burst leaves them (all at one point), or out of the world.
            case "parked-together":
            case "parked-off":
                var pinatas = g.host.Get<Zarnaby.Arena.PinataManager>();
                // Only pinatas at a height of 100 or more, other than the current one, are
                // changed.
                foreach (var p in pinatas.pinatas)
                {
                    // A pinata a level-up left in the arena (it had not burst) stays there.
                    if (p == pinatas.currentPinata || p.transform.position.Y < 100f) continue;
                    var rb = p.GetComponent<Zarnaby.Platform.Rigidbody2D>()!;
                    if (what == "parked-off") rb.body!.Enabled = false;
                    else p.transform.position = new System.Numerics.Vector3(0f, 1000f, p.transform.position.Z);
                }
                break;
            // The paddles' triggers left unchecked (no touches then): what checking them costs.
            case "unwatched-triggers":
                ((System.Collections.IList)typeof(Zarnaby.Platform.PhysicsWorld).GetField("watched", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(physics)!).Clear();
                break;
            // As above, and the triggers' shapes out of Aether's tree too.
            case "no-trigger-fixtures":
                ((System.Collections.IList)typeof(Zarnaby.Platform.PhysicsWorld).GetField("watched", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(physics)!).Clear();
                // The fixture list is copied first because Remove alters it while the inner loop
                // is walking it.
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic)
                        foreach (var f in body.FixtureList.ToList())
                            if (f.IsSensor) body.Remove(f);
                break;
            case "no-ball-contacts":
                // Fixtures that share a negative group never collide with one another, so balls
                // pass through balls yet still meet walls and paddles.
                foreach (var body in physics.aether.BodyList)
                    if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.Tag is Zarnaby.Platform.Rigidbody2D rb && rb.gameObject.GetComponent<Zarnaby.Arena.BallController>() != null)
                        foreach (var f in body.FixtureList) f.CollisionGroup = -1;
                break;
        }
    }
}
