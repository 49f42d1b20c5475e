using Zarnaby.Arena;
using Zarnaby.Setup;

namespace Zarnaby.Bench;

/// <summary>
/// The real game, headless, with every ball in play: at top speed a late-game load (base speed
/// 21.8, double-speed booster, full energy: 87.2 units/s), else a fresh game's 1.8 units/s.
/// </summary>
sealed class GameArena : IDisposable
{
    public readonly HeadlessHost host;
    readonly BallManager balls;
    readonly PaddleManager paddles;
    readonly float energy;

    public GameArena(int ballCount, int paddleCount, int seed, bool topSpeed = true) : this(ballCount, paddleCount, seed, topSpeed ? 200 : 0, topSpeed ? 2f : 1f, topSpeed ? 2f : 1f) { }

    /// <summary>Any load: <paramref name="speedLevel"/> ball-speed upgrades, the booster and the energy held.</summary>
    public GameArena(int ballCount, int paddleCount, int seed, int speedLevel, float booster, float energy)
    {
        host = new HeadlessHost(new HeadlessOptions { seed = seed, memorySettings = true });
        balls = host.Get<BallManager>();
        paddles = host.Get<PaddleManager>();
        this.energy = energy;
        for (var i = 0; i < speedLevel; i++) balls.AddSpeed();
        balls.speedBooster = booster;
        while (paddles.paddles.Count < paddleCount) paddles.AddPaddle();
        while (balls.balls.Count < ballCount) balls.AddBall();
        // A steady late game, so the arena holds the same bodies all along (the bare world's): no
        // level-up brings another pinata, the launch pinata never bursts, and the score's short
        // text ("1.5B") stays as it is.
        Hold();
        // New balls come out of the start point one by one.
        do Frame(); while (balls.waitingBalls > 0);
    }

    /// <summary>
    /// A late save as a player reaches it: its balls, paddles and upgrades loaded as a launch
    /// loads them (from a copy, so the save itself is never written), at the top speed its
    /// player keeps (the double-speed booster and full energy), held steady as above.
    /// </summary>
    public GameArena(string saveDir, int seed, float booster = 2f, float energy = 2f)
    {
        copy = Path.Combine(Path.GetTempPath(), "zarnaby-bench-late-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(saveDir))
            if (!f.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        host = new HeadlessHost(new HeadlessOptions { dataDir = copy, seed = seed, memorySettings = true, start = new DateTime(2027, 1, 3, 12, 0, 0), autoStart = true });
        balls = host.Get<BallManager>();
        paddles = host.Get<PaddleManager>();
        this.energy = energy;
        balls.speedBooster = booster;
        Hold();
        do Frame(); while (balls.waitingBalls > 0);
    }

    readonly string? copy;

    void Hold()
    {
        var leveling = host.Get<Zarnaby.Economy.LevelingController>();
        leveling.Level = Math.Max(300, leveling.Level);
        leveling.InitLevel();
        host.Get<Zarnaby.Core.GameController>().Score = 1_500_000_000;
        var pinata = host.Get<PinataManager>().currentPinata?.GetComponent<PinataController>();
        if (pinata != null && pinata.Amount > 0) pinata.Amount = int.MaxValue / 2;
    }

    public float ballSpeed => balls.Speed * balls.speedBooster * energy;
    /// <summary>Sub-steps of the last frame (the game picks them from the balls' speed).</summary>
    public int substeps => host.scene.physics.substeps;
    public BallManager ballManager => balls;

    public void Frame()
    {
        // At top speed a player tapping steadily keeps the energy full; a fresh game's stays at 1.
        paddles.Energy = energy;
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
        // The size and reach of the paddles' solid, as built (the template's; each paddle turns its reach to its wall).
        var solid = paddles.paddlePrefab!.GetComponent<PaddleController>()!.solid!;
        return new ArenaShape(paddles.leftWall!.transform.position.X, paddles.rightWall!.transform.position.X,
            paddles.topWall!.transform.position.Y, paddles.bottomWall!.transform.position.Y, list, paddles.reaction / energy,
            host.Get<PinataManager>().pinatas.Select(p => p.transform.position).Where(p => p.Y < 100f).Select(p => (p.X, p.Y)).ToList(),
            solid.size, MathF.Abs(solid.offset.X));
    }

    public void Dispose()
    {
        host.Dispose();
        if (copy != null) try { Directory.Delete(copy, true); } catch (IOException) { }
    }
}
