using System.Diagnostics;
using System.Reflection;
using Zarnaby.Platform;

namespace Zarnaby.Bench;

/// <summary>Where a frame's time goes: the physics step with its contacts, then each kind of behaviour.</summary>
static class Profile
{
    public static void Run(int balls, int paddles = 30)
    {
        using var game = new GameArena(balls, paddles, 7);
        var s = game.host.scene;
        for (var i = 0; i < 600; i++) game.Frame();
        // The scene keeps its behaviours private; a benchmark may look.
        var list = (List<Behaviour>)typeof(Scene).GetField("behaviours", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(s)!;
        var times = new Dictionary<string, long>();
        long physics = 0, tweens = 0;
        const int frames = 2000;
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            s.physics.Step(TimeState.fixedStep);
            s.physics.DeliverContacts();
            physics += Stopwatch.GetTimestamp() - t0;
            foreach (var b in list.ToArray())
            {
                if (!b.isEnabledNow || b.phase != Behaviour.Phase.Started) continue;
                var t = Stopwatch.GetTimestamp();
                if (b.hasUpdate) b.Update();
                if (b.hasLateUpdate) b.LateUpdate();
                var k = b.GetType().Name;
                times[k] = times.GetValueOrDefault(k) + Stopwatch.GetTimestamp() - t;
            }
            var t2 = Stopwatch.GetTimestamp();
            s.tweens.Update(TimeState.fixedStep, TimeState.fixedStep);
            tweens += Stopwatch.GetTimestamp() - t2;
        }
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"{balls} balls, {paddles} paddles: physics and contacts {Ms(physics):0.0000} ms, tweens {Ms(tweens):0.0000} ms");
        foreach (var (k, v) in times.OrderByDescending(x => x.Value).Take(10)) Console.WriteLine($"  {Ms(v):0.0000} ms  {k}");
    }
}
