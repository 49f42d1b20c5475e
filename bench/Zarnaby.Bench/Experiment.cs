using System.Numerics;
using Zarnaby.Arena;
namespace Zarnaby.Bench;
static class Experiment
{
    public static void Run(string[] args)
    {
        var frames = int.Parse(args[1]);
        foreach (var seed in args.Skip(2).Select(int.Parse))
        {
            using var game = new GameArena(30, 30, seed);
            var host = game.host;
            var bm = host.scene.FindObjectOfType<BallManager>()!;
            var pm = host.scene.FindObjectOfType<PaddleManager>()!;
            var pin = host.scene.FindObjectOfType<PinataManager>()!;
            float L = pm.leftWall!.transform.position.X, R = pm.rightWall!.transform.position.X, T = pm.topWall!.transform.position.Y, B = pm.bottomWall!.transform.position.Y;
            var maxDepth = 0f; var beyondR = 0; var beyond0 = 0;
            var prevPos = new Vector2[30];
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < 30; i++) prevPos[i] = bm.balls[i].rb!.position;
                game.Frame();
                for (var i = 0; i < 30; i++)
                {
                    var p = bm.balls[i].rb!.position;
                    var d = MathF.Max(MathF.Max(L - p.X, p.X - R), MathF.Max(B - p.Y, p.Y - T));
                    if (bm.ballsOutside > 0) d = MathF.Max(d, 0.001f);
                    maxDepth = MathF.Max(maxDepth, d);
                    if (d > 0) beyond0++;
                    if (d > 0.12f) beyondR++;
                }
                if (bm.ballsOutside > 0 && args[0] == "expv")
                {
                    Console.WriteLine($"seed {seed} frame {f}: {host.log.errors.Last()}");
                    foreach (var pc in pm.paddles) { var q = pc.transform.position; Console.WriteLine($"   paddle {(pc.isVertical ? "V" : "H")} at ({q.X:0.000},{q.Y:0.000}) tweening {host.scene.tweens.IsTweening(pc.gameObject)}"); }
                    Console.WriteLine($"   pinata at {pin.currentPinata!.transform.position}");
                }
            }
            Console.WriteLine($"seed {seed}: errors {host.log.errorCount}; maxDepth {maxDepth:0.000}; ball-frames beyond face {beyond0}, beyond face+r {beyondR}");
        }
    }
}
