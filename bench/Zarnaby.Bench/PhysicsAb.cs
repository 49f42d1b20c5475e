/*
 * Separates the cost of the game's own physics code from that of the Aether engine, by timing
 * three delegates through the harness in turn. The first two advance the same game world, so each
 * continues from where the other left it; the bare world is separate.
 */
using Zarnaby.Platform;

namespace Zarnaby.Bench;

/// <summary>The game's physics step alone (with its contacts) against the bare world, alternating.</summary>
static class PhysicsAb
{
    public static void Run(int balls)
    {
        using var game = new GameArena(balls, 30, 7);
        var s = game.host.scene;
        var bare = new BareWorld(game.Shape(), balls, game.ballSpeed, 7, game.substeps);
        void GamePhysics()
        {
            s.physics.Step(TimeState.fixedStep);
            s.physics.DeliverContacts();
            foreach (var b in game.ballManager.balls) b.SpeedUp();
        }
        void RawAether()
        {
            // Splits the fixed step as the game last did, so both variants advance equal time;
            // contact delivery is left out.
            for (var k = 0; k < s.physics.substeps; k++) s.physics.aether.Step(TimeState.fixedStep / s.physics.substeps);
            foreach (var b in game.ballManager.balls) b.SpeedUp();
        }
        var g = new List<double>();
        var r = new List<double>();
        var w = new List<double>();
        for (var round = 0; round < 6; round++)
        {
            g.Add(Harness.Measure(GamePhysics, 120, 15, 60).medianMs);
            r.Add(Harness.Measure(RawAether, 120, 15, 60).medianMs);
            w.Add(Harness.Measure(bare.Frame, 120, 15, 60).medianMs);
        }
        g.Sort(); r.Sort(); w.Sort();
        Console.WriteLine($"{balls} balls: game physics step {g[3]:0.000} ms, its Aether world stepped bare {r[3]:0.000} ms, bare world frame {w[3]:0.000} ms");
    }
}
