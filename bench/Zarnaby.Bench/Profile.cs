/*
 * Compares the game with a bare Aether world built from its shape, ball speed and sub-steps, in
 * two ways. Contacts prints what Tallies gathers: both worlds advance together while their
 * contacts are counted by kind of pair. Run measures time instead: whole frames of both worlds
 * alternate, then the physics, behaviours and tweens of the game are run once more by hand, each
 * under its own timer. That second pass also moves the game on, so a round of Run advances its
 * physics twice.
 */
using System.Diagnostics;
using System.Reflection;
using Zarnaby.Platform;

namespace Zarnaby.Bench;

/// <summary>Where a frame's time goes: the physics step with its contacts, then each kind of behaviour.</summary>
static class Profile
{
    /// <summary>The contacts each world holds, by kind of pair, averaged over <paramref name="frames"/> frames.</summary>
    public static void Contacts(int balls, int paddles, bool topSpeed, int frames = 3000)
    {
        var (g, b, gs, bs) = Tallies(balls, paddles, topSpeed, frames);
        Console.WriteLine($"pinata speed: game {gs:0.00}, bare {bs:0.00}");
        Console.WriteLine($"{balls} balls, {paddles} paddles, {(topSpeed ? "top" : "fresh")} speed: contacts a frame, game / bare world");
        // The union keeps a pair that occurs in just one world; the other side prints 0.
        foreach (var k in g.Keys.Union(b.Keys).OrderBy(k => k))
            Console.WriteLine($"  {k,-22} {g.GetValueOrDefault(k),8:0.0} {b.GetValueOrDefault(k),8:0.0}");
    }

    /// <summary>Contacts of each kind a frame in the game and the bare world, and the mean speed of their pinatas.</summary>
    public static (Dictionary<string, double> game, Dictionary<string, double> bare, double gamePinataSpeed, double barePinataSpeed) Tallies(int balls, int paddles, bool topSpeed, int frames)
    {
        using var game = new GameArena(balls, paddles, 7, topSpeed);
        // Built from the game's state at this moment, so it must follow the game's construction
        // and precede the first counted frame.
        var bare = new BareWorld(game.Shape(), balls, game.ballSpeed, 7, game.substeps);
        var g = new Dictionary<string, double>();
        var b = new Dictionary<string, double>();
        double gs = 0, bs = 0;
        for (var f = 0; f < frames; f++)
        {
            game.Frame();
            bare.Frame();
            Tally(game.host.scene.physics.aether, g);
            Tally(bare.world, b);
            gs += PinataSpeed(game.host.scene.physics.aether);
            bs += PinataSpeed(bare.world);
        }
        // Only values of existing keys change, which modern .NET permits while the keys are
        // enumerated; adding a key here would throw.
        foreach (var k in g.Keys) g[k] /= frames;
        foreach (var k in b.Keys) b[k] /= frames;
        return (g, b, gs / frames, bs / frames);
    }

    // The summed speed of the pinatas in play (those parked far above are left out).
    static double PinataSpeed(nkast.Aether.Physics2D.Dynamics.World w)
    {
        var sum = 0.0;
        // Bodies are told apart by shape alone: a dynamic body whose first fixture has a radius
        // above 0.3 counts as a pinata. Two pinatas at speeds 1 and 2 give 3, not 1.5.
        foreach (var body in w.BodyList)
            if (body.Enabled && body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.FixtureList[0].Shape.Radius > 0.3f && body.Position.Y < 100f)
                sum += body.LinearVelocity.Length();
        return sum;
    }

    static void Tally(nkast.Aether.Physics2D.Dynamics.World w, Dictionary<string, double> into)
    {
        // The sensor test comes first, so a sensor on a dynamic body is never counted as a ball or
        // pinata. Bodies that are not dynamic go by their type's name, such as Static.
        static string K(nkast.Aether.Physics2D.Dynamics.Fixture f) => f.IsSensor ? "sensor" : f.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic ? (f.Shape.Radius > 0.3f ? "pinata" : "ball") : f.Body.BodyType.ToString();
        foreach (var c in w.ContactList)
        {
            var a = K(c.FixtureA);
            var b = K(c.FixtureB);
            // Aether may hold a pair in either order, so the names are sorted to share one key.
            // Ordinal order puts capitals first: a ball against a static body is "Static-ball"
            // both ways.
            var key = string.CompareOrdinal(a, b) < 0 ? a + "-" + b : b + "-" + a;
            into[key] = into.GetValueOrDefault(key) + 1;
            into["(all)"] = into.GetValueOrDefault("(all)") + 1;
            // A contact can exist before the shapes meet, so this count is a part of "(all)" and
            // the two must not be added.
            if (c.IsTouching) into["(touching)"] = into.GetValueOrDefault("(touching)") + 1;
        }
    }

    public static void Run(int balls, int paddles = 30, int speedLevel = 200)
    {
        // Speed level 200 is the top speed (booster and full energy); below it, a late game's 1.5 energy.
        using var game = speedLevel >= 200 ? new GameArena(balls, paddles, 7) : new GameArena(balls, paddles, 7, speedLevel, 1f, 1.5f);
        var s = game.host.scene;
        // Lets the JIT and the arena settle before anything is timed. The bare world is built
        // after these frames, from the paddle and pinata positions they led to, and then gets as
        // many warm-up frames of its own.
        for (var i = 0; i < 600; i++) game.Frame();
        var bare = new BareWorld(game.Shape(), balls, game.ballSpeed, 7, game.substeps);
        for (var i = 0; i < 600; i++) bare.Frame();
        long bareTicks = 0, wholeTicks = 0;
        // Counts frames by sub-steps; the last slot, 9, also takes any higher number, so the index
        // stays in range.
        var subs = new int[10];
        // The scene keeps its behaviours private; a benchmark may look.
        var list = (List<Behaviour>)typeof(Scene).GetField("behaviours", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(s)!;
        var times = new Dictionary<string, long>();
        long physics = 0, tweens = 0, deliver = 0;
        const int frames = 2000;
        for (var f = 0; f < frames; f++)
        {
            // The two worlds take turns within each round, so a slow spell of the machine falls on
            // both instead of skewing the ratio.
            var tb = Stopwatch.GetTimestamp();
            bare.Frame();
            var tw = Stopwatch.GetTimestamp();
            bareTicks += tw - tb;
            game.Frame();
            wholeTicks += Stopwatch.GetTimestamp() - tw;
            subs[Math.Min(s.physics.substeps, subs.Length - 1)]++;
            var t0 = Stopwatch.GetTimestamp();
            // An extra step on top of the one inside Frame, made only to time the physics alone.
            s.physics.Step(TimeState.fixedStep);
            var td = Stopwatch.GetTimestamp();
            s.physics.DeliverContacts();
            // Measured from before the step, so it already contains the delivery time added below.
            physics += Stopwatch.GetTimestamp() - t0;
            deliver += Stopwatch.GetTimestamp() - td;
            // Loops over a copy, because a callback may add or remove behaviours and changing the
            // list during the loop would throw.
            foreach (var b in list.ToArray())
            {
                // Checked at each behaviour's turn, so one switched off by an earlier callback in
                // this pass is skipped.
                if (!b.isEnabledNow || b.phase != Behaviour.Phase.Started) continue;
                var t = Stopwatch.GetTimestamp();
                if (b.hasUpdate) b.Update();
                if (b.hasLateUpdate) b.LateUpdate();
                var k = b.GetType().Name;
                // Keyed by type name, so all instances of a behaviour add up to one figure.
                times[k] = times.GetValueOrDefault(k) + Stopwatch.GetTimestamp() - t;
            }
            var t2 = Stopwatch.GetTimestamp();
            s.tweens.Update(TimeState.fixedStep, TimeState.fixedStep);
            tweens += Stopwatch.GetTimestamp() - t2;
        }
        static string World(nkast.Aether.Physics2D.Dynamics.World w)
        {
            // Groups like bodies into one entry, so a crowd of balls reads as a single "Dynamic
            // x30" item.
            var kinds = w.BodyList.GroupBy(b => (b.BodyType, b.IsBullet, b.Enabled, b.FixtureList.Count)).Select(g => $"{g.Key.BodyType}{(g.Key.IsBullet ? " bullet" : "")}{(g.Key.Enabled ? "" : " off")} x{g.Count()} ({g.Key.Count} fixtures)");
            int contacts = 0, touching = 0;
            foreach (var c in w.ContactList) { contacts++; if (c.IsTouching) touching++; }
            string K(nkast.Aether.Physics2D.Dynamics.Fixture f) => f.IsSensor ? "sensor" : f.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic ? (f.Shape.Radius > 0.3f ? "pinata" : "ball") : f.Body.BodyType.ToString();
            var pairs = new Dictionary<string, int>();
            foreach (var c in w.ContactList)
            {
                var a = K(c.FixtureA); var b = K(c.FixtureB);
                var key = string.CompareOrdinal(a, b) < 0 ? a + "-" + b : b + "-" + a;
                pairs[key] = pairs.GetValueOrDefault(key) + 1;
            }
            return string.Join(", ", kinds) + $"; contacts {contacts}, touching {touching}: " + string.Join(", ", pairs.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"));
        }
        Console.WriteLine("game world: " + World(s.physics.aether));
        Console.WriteLine("bare world: " + World(bare.world));
        var bm = game.ballManager;
        Console.WriteLine($"behaviours: {list.Count}, with a per-frame callback: {list.Count(b => b.hasUpdate || b.hasLateUpdate)}, of those enabled: {list.Count(b => (b.hasUpdate || b.hasLateUpdate) && b.isEnabledNow)}; by kind: "
            + string.Join(", ", list.Where(b => (b.hasUpdate || b.hasLateUpdate) && b.isEnabledNow).GroupBy(b => b.GetType().Name).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("game frames by sub-steps: " + string.Join(", ", subs.Select((c, i) => (c, i)).Where(x => x.c > 0).Select(x => $"{x.i}: {x.c}")));
        // The divisor is 4600: 600 warm-up frames plus two physics steps in each of the 2000
        // rounds.
        Console.WriteLine($"per game frame: paddle touches {bm.paddleTouches / (double)(2 * frames + 600):0.0}, ball contacts {bm.ballContacts / (double)(2 * frames + 600):0.0}");
        // Turns ticks summed over all rounds into milliseconds per frame: at 10,000,000 ticks a
        // second, 20,000,000 ticks are 2000 ms, or 1 ms a frame.
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"{balls} balls, {paddles} paddles, {s.physics.substeps} sub-steps: whole game frame {Ms(wholeTicks):0.0000} ms, bare world frame {Ms(bareTicks):0.0000} ms (alternating); in parts: physics and contacts {Ms(physics):0.0000} ms (delivering the contacts {Ms(deliver):0.0000} ms), tweens {Ms(tweens):0.0000} ms");
        foreach (var (k, v) in times.OrderByDescending(x => x.Value).Take(10)) Console.WriteLine($"  {Ms(v):0.0000} ms  {k}");
    }
}
