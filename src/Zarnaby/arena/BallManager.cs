using System.Globalization;
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// Creates the balls, owns their speed model (base speed, upgrade step, booster) and, every
/// frame, traces each ball's flight to the wall it will reach so that wall's paddle meets it.
/// </summary>
public sealed class BallManager : Behaviour
{
    public GameController? game;
    public GameObject? ballPrefab;
    public PaddleManager? paddles;
    public List<BallController> balls = new();
    public Animator? cameraShakeAnimator;
    readonly float speedStep = 0.1f;
    float speed = 1.8f;
    public float speedBooster = 1f;
    Vector2 startBallPos = new(0f, 2.2f);
    readonly Queue<BallController> waiting = new();

    /// <summary>Balls found outside the walls in the last frame (put back at once), and the most in any frame.</summary>
    public int ballsOutside { get; private set; }
    public int maxBallsOutside { get; private set; }
    /// <summary>Ball touches of a paddle since start.</summary>
    public int paddleTouches;
    /// <summary>Ball-to-ball contacts since start.</summary>
    public int ballContacts;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public void AddBall()
    {
        if (ballPrefab == null)
        {
            Debug.LogError("BallManager: no ball template");
            return;
        }
        var go = Instantiate(ballPrefab);
        go.transform.position = new Vector3(startBallPos, 0f);
        var ball = go.GetRequired<BallController>();
        ball.manager = this;
        balls.Add(ball);
        // Never born inside the pinata, a paddle or another ball: while one covers the start point
        // the ball waits out of play, and appears as soon as the point is clear (so the balls of
        // a saved game come out one after another).
        if (waiting.Count > 0 || !IsStartClear(ball)) waiting.Enqueue(ball);
        else Launch(ball);
        game?.skins?.SetSkins();
    }

    /// <summary>Balls bought or loaded that wait for the start point to be clear.</summary>
    public int waitingBalls => waiting.Count;

    void Launch(BallController ball)
    {
        ball.gameObject.SetActive(true);
        ball.DropRandomly();
    }

    bool IsStartClear(BallController ball)
    {
        var radius = ball.GetComponent<CircleCollider2D>()?.radius ?? 0f;
        return scene.physics.OverlapCircle(startBallPos, radius + 0.005f) == null;
    }

    void LaunchWaiting()
    {
        while (waiting.Count > 0)
        {
            var ball = waiting.Peek();
            if (ball.gameObject.isDestroyed) { waiting.Dequeue(); continue; }
            if (!IsStartClear(ball)) return;
            waiting.Dequeue();
            Launch(ball);
        }
    }

    public void AddSpeed()
    {
        speed = speed + speedStep;
        foreach (var b in balls) b.SpeedUp();
        Debug.Log("Ball speed " + speed.ToString(CultureInfo.InvariantCulture));
    }

    public void RemoveBalls()
    {
        foreach (var b in balls) Destroy(b.gameObject);
        balls.Clear();
        waiting.Clear();
    }

    public void Shake()
    {
        foreach (var b in balls) b.DropRandomly();
        cameraShakeAnimator?.SetTrigger("Shake");
    }

    // One ray per ball along its flight; the paddle manager keeps only those that first meet a wall.
    protected internal override void Update()
    {
        if (paddles == null) return;
        if (waiting.Count > 0) LaunchWaiting();
        var outside = 0;
        scene.physics.BeginRays();
        try
        {
            Rays(ref outside);
        }
        finally { scene.physics.EndRays(); }
        ballsOutside = outside;
        if (outside > maxBallsOutside) maxBallsOutside = outside;
    }

    void Rays(ref int outside)
    {
        for (var i = 0; i < balls.Count; i++)
        {
            var rb = balls[i].rb;
            if (rb == null || !balls[i].gameObject.activeSelf) continue;
            var pos = rb.position;
            if (IsOutside(pos))
            {
                outside++;
                PutBack(balls[i], pos);
                pos = rb.position;
            }
            var hit = WallRay(pos, rb.velocity, rb);
            if (hit.collider != null) paddles!.AddPaddleAlarm(hit.collider.gameObject.name, hit.point, pos);
        }
    }

    Collider2D? leftFace, rightFace, topFace, bottomFace;

    // From inside the arena a ray leaves through the face of the wall it heads for, along x or
    // along y, whichever it meets first: only those two can be its first wall, and only what
    // lies before them can stand in its way. It finds what the whole cast would find.
    internal RaycastHit2D WallRay(Vector2 pos, Vector2 velocity, Rigidbody2D rb)
    {
        leftFace ??= paddles!.leftWall?.GetComponent<Collider2D>();
        rightFace ??= paddles!.rightWall?.GetComponent<Collider2D>();
        topFace ??= paddles!.topWall?.GetComponent<Collider2D>();
        bottomFace ??= paddles!.bottomWall?.GetComponent<Collider2D>();
        var alongX = velocity.X > 0f ? rightFace : velocity.X < 0f ? leftFace : null;
        var alongY = velocity.Y > 0f ? topFace : velocity.Y < 0f ? bottomFace : null;
        var first = alongX ?? alongY;
        if (first == null) return scene.physics.Raycast(pos, velocity, float.PositiveInfinity, rb);
        return scene.physics.RaycastTowards(pos, velocity, first, alongX == null ? null : alongY, rb);
    }

    /// <summary>True when <paramref name="p"/> lies beyond the inner face of a wall.</summary>
    public bool IsOutside(Vector2 p)
    {
        if (paddles?.leftWall == null || paddles.rightWall == null || paddles.topWall == null || paddles.bottomWall == null) return false;
        return p.X < paddles.leftWall.transform.position.X || p.X > paddles.rightWall.transform.position.X
            || p.Y > paddles.topWall.transform.position.Y || p.Y < paddles.bottomWall.transform.position.Y
            || !float.IsFinite(p.X) || !float.IsFinite(p.Y);
    }

    // The physics keeps balls in; this only catches a fault, loudly.
    void PutBack(BallController ball, Vector2 p)
    {
        Debug.LogError($"BallManager: a ball was outside the arena at ({p.X.ToString("0.###", CultureInfo.InvariantCulture)}, {p.Y.ToString("0.###", CultureInfo.InvariantCulture)}); put back at the start point");
        ball.rb!.Teleport(startBallPos);
        ball.DropRandomly();
    }
}
