using Zarnaby.Arena;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Collection;

/// <summary>Brings the arena to a number of balls and paddles the way the upgrades do.</summary>
static class ArenaFixture
{
    public static List<BallController> Balls(HeadlessHost host, int count)
    {
        var manager = host.Get<BallManager>();
        while (manager.balls.Count < count) manager.AddBall();
        return manager.balls;
    }

    public static List<PaddleController> Paddles(HeadlessHost host, int count)
    {
        var manager = host.Get<PaddleManager>();
        while (manager.paddles.Count < count) manager.AddPaddle();
        return manager.paddles;
    }
}
