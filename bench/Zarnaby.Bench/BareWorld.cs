using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Zarnaby.Bench;

/// <summary>
/// The floor to compare against: a plain Aether world with the same bodies as the game's arena
/// (static walls, kinematic paddles with their sensors, dynamic balls that meet one another, the pinatas in play), stepping and
/// casting one ray per ball with a cached delegate, and rescaling each ball to the same speed. Like the game's,
/// each paddle goes to meet the balls whose rays first reach its stretch of wall, one move at a time, so the
/// two worlds hold about as many contacts.
/// </summary>
sealed class BareWorld
{
    public readonly World world = new(new AVec(0, 0));
    readonly List<Body> balls = new();
    readonly List<Body> pinatas = new();
    static readonly AVec pinataHome = new(0, 1.8375f);
    readonly List<BarePaddle> paddles = new();
    readonly Dictionary<Body, int> walls = new();
    Fixture? rayFixture;
    AVec rayPoint;
    readonly RayCastReportFixtureDelegate onRay;
    readonly float speed;
    Body? rayIgnore;
    float rayBest;
    readonly int substeps;
    readonly ArenaShape shape;
    /// <summary>Ball-frames found beyond a wall's inner face (each is put back at the start point).</summary>
    public int outside;

    public BareWorld(ArenaShape shape, int ballCount, float speed, int seed, int substeps = 1)
    {
        this.speed = speed;
        this.substeps = substeps;
        this.shape = shape;
        onRay = OnRay;
        var rng = new Random(seed);
        const float t = 3f;
        walls[Wall(new AVec(shape.left - t / 2, 0), t, 40f)] = 0;
        walls[Wall(new AVec(shape.right + t / 2, 0), t, 40f)] = 1;
        walls[Wall(new AVec(0, shape.top + t / 2), 40f, t)] = 2;
        walls[Wall(new AVec(0, shape.bottom - t / 2), 40f, t)] = 3;
        // The corner wedges: squares turned 45 degrees about each corner.
        var side = 0.55f * MathF.Sqrt(2f);
        foreach (var (x, y) in new[] { (shape.left, shape.bottom), (shape.right, shape.bottom), (shape.right, shape.top), (shape.left, shape.top) })
            world.CreateBody(new AVec(x, y), MathF.PI / 4, BodyType.Static).CreateRectangle(side, side, 1f, AVec.Zero);
        foreach (var p in shape.paddles)
        {
            var b = world.CreateBody(new AVec(p.x, p.y), p.vertical ? 0f : MathF.PI / 2, BodyType.Kinematic);
            // The game's paddle solid, reaching behind the paddle into its wall.
            var back = p.vertical ? MathF.Sign(p.x - (shape.left + shape.right) / 2) : MathF.Sign(p.y - (shape.top + shape.bottom) / 2);
            var solid = b.CreateRectangle(shape.paddleSolid.X, shape.paddleSolid.Y, 1f, new AVec(shape.paddleSolidReach * back, 0f));
            solid.Restitution = 1f;
            b.CreateRectangle(0.22f, 0.68f, 1f, AVec.Zero).IsSensor = true;
            b.SleepingAllowed = false;
            var wall = p.vertical ? (back < 0 ? 0 : 1) : (back > 0 ? 2 : 3);
            paddles.Add(new BarePaddle(b, wall, p.vertical, p.low, p.high));
        }
        // A level-up brings the next pinata while the last one may still hang there: as many as the game has.
        foreach (var (x, y) in shape.pinatas)
        {
            var pinata = world.CreateBody(new AVec(x, y), 0, BodyType.Dynamic);
            pinata.CreateCircle(0.4f, 1f, new AVec(0, -0.25f)).Friction = 0f;
            pinata.LinearDamping = 0.5f;
            pinata.FixedRotation = true;
            pinata.SleepingAllowed = false;
            pinatas.Add(pinata);
        }
        for (var i = 0; i < ballCount; i++)
        {
            var x = shape.left + 0.3f + (float)rng.NextDouble() * (shape.right - shape.left - 0.6f);
            var y = shape.bottom + 0.3f + (float)rng.NextDouble() * (shape.top - shape.bottom - 0.6f);
            var b = world.CreateBody(new AVec(x, y), 0, BodyType.Dynamic);
            var f = b.CreateCircle(0.12f, 1f);
            f.Restitution = 1f;
            f.Friction = 0f;
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            b.LinearVelocity = new AVec(MathF.Cos(a) * speed, MathF.Sin(a) * speed);
            balls.Add(b);
        }
    }

    Body Wall(AVec at, float w, float h)
    {
        var body = world.CreateBody(at, 0, BodyType.Static);
        body.CreateRectangle(w, h, 1f, AVec.Zero);
        return body;
    }

    sealed class BarePaddle(Body body, int wall, bool vertical, float low, float high)
    {
        public readonly Body body = body;
        public readonly int wall = wall;
        public readonly bool vertical = vertical;
        public readonly float low = low, high = high;
        float target, left;

        public bool moving => left > 0f;
        // Its stretch of wall: the travel plus half a paddle at either end.
        public bool Holds(float coord) => coord >= low - 0.3f && coord < high + 0.3f;

        public void MoveTo(float coord, float seconds)
        {
            // As the game's: on a stretch shorter than a paddle the bounds cross, and the lower wins.
            target = coord < low ? low : coord > high ? high : coord;
            left = seconds;
        }

        public void Drive(float dt)
        {
            var at = vertical ? body.Position.Y : body.Position.X;
            var v = left > 0f ? (target - at) / MathF.Max(left, dt) : 0f;
            left -= dt;
            body.LinearVelocity = vertical ? new AVec(0, v) : new AVec(v, 0);
        }
    }

    public void Frame()
    {
        foreach (var p in paddles) p.Drive(1f / 60f);
        for (var k = 0; k < substeps; k++) world.Step(1f / 60f / substeps);
        // Like the game's, a pinata is pulled back towards its spawn point when it meets a wall.
        foreach (var pinata in pinatas)
            for (var e = pinata.ContactList; e != null; e = e.Next)
                if (e.Contact.IsTouching && e.Other.BodyType == BodyType.Static)
                {
                    var p = pinata.Position;
                    pinata.LinearVelocity = new AVec((pinataHome.X - p.X) * 0.3f, (pinataHome.Y - p.Y) * 0.3f);
                    break;
                }
        foreach (var b in balls)
        {
            var p = b.Position;
            if (p.X < shape.left || p.X > shape.right || p.Y < shape.bottom || p.Y > shape.top) { outside++; b.Position = new AVec(0, 2.2f); }
            var v = b.LinearVelocity;
            var len = v.Length();
            if (len > 1e-5f)
            {
                rayIgnore = b;
                rayBest = 1f;
                rayFixture = null;
                world.RayCast(onRay, p, new AVec(p.X + v.X / len * 1000f, p.Y + v.Y / len * 1000f));
                if (rayFixture != null && walls.TryGetValue(rayFixture.Body, out var wall)) Alarm(wall, rayPoint);
                b.LinearVelocity = new AVec(v.X / len * speed, v.Y / len * speed);
            }
        }
    }

    float OnRay(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.IsSensor || f.Body == rayIgnore) return -1f;
        if (fraction <= rayBest) { rayBest = fraction; rayFixture = f; rayPoint = point; }
        return fraction;
    }

    // The paddle of that stretch of wall goes to meet the ball, unless it is on its way already.
    void Alarm(int wall, AVec at)
    {
        foreach (var p in paddles)
        {
            if (p.wall != wall || !p.Holds(p.vertical ? at.Y : at.X)) continue;
            if (!p.moving) p.MoveTo(p.vertical ? at.Y : at.X, shape.paddleMoveSeconds);
            return;
        }
    }
}

/// <summary>Where the game's walls and paddles stand, copied from a running game.</summary>
sealed record ArenaShape(float left, float right, float top, float bottom, List<(float x, float y, bool vertical, float low, float high)> paddles, float paddleMoveSeconds, List<(float x, float y)> pinatas,
    System.Numerics.Vector2 paddleSolid, float paddleSolidReach);
