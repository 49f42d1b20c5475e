using Zarnaby.Arena;
using Zarnaby.SceneSetup;

namespace Zarnaby.Bench;

/// <summary>The real game, headless, at a late-game load: base speed 21.8, double-speed booster, full energy.</summary>
sealed class GameArena : IDisposable
{
    public readonly HeadlessHost host;
    readonly BallManager balls;
    readonly PaddleManager paddles;

    public GameArena(int ballCount, int paddleCount, int seed)
    {
        host = new HeadlessHost(new HeadlessOptions { seed = seed, memorySettings = true });
        balls = host.Get<BallManager>();
        paddles = host.Get<PaddleManager>();
        while (balls.Speed < 21.75f) balls.AddSpeed();
        while (paddles.paddles.Count < paddleCount) paddles.AddPaddle();
        while (balls.balls.Count < ballCount) balls.AddBall();
        balls.speedBooster = 2f;
        paddles.Energy = 2f;
    }

    public float ballSpeed => balls.Speed * balls.speedBooster * 2f;
    public int substeps => host.scene.physics.substeps;
    public BallManager ballManager => balls;

    public void Frame()
    {
        // A player tapping steadily keeps the energy full.
        paddles.Energy = 2f;
        host.Step();
    }

    public ArenaShape Shape()
    {
        var list = new List<(float, float, bool, float, float)>();
        foreach (var wall in new[] { paddles.left, paddles.right, paddles.top, paddles.bottom })
            for (var i = 0; i < wall.paddles.Count; i++)
            {
                var p = wall.paddles[i].transform.position;
                var low = wall.begin + wall.segmentLength * i + 0.3f;
                var high = wall.begin + wall.segmentLength * (i + 1) - 0.3f;
                list.Add((p.X, p.Y, wall.isVertical, low, high));
            }
        return new ArenaShape(paddles.leftWall!.transform.position.X, paddles.rightWall!.transform.position.X,
            paddles.topWall!.transform.position.Y, paddles.bottomWall!.transform.position.Y, list);
    }

    public void Dispose() => host.Dispose();
}
