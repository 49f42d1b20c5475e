using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Zarnaby.Platform;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>What a ray cast found; <see cref="collider"/> is null when it hit nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
{
    public bool hit => collider != null;
    public GameObject? gameObject => collider?.gameObject;
}

/// <summary>A collision handed to OnCollisionEnter2D; reused, so handlers must not keep it.</summary>
public sealed class Collision2D
{
    public Collider2D collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    /// <summary>The first contact point.</summary>
    public Vector2 contactPoint { get; internal set; }
}

/// <summary>
/// A thin adapter over Aether.Physics2D in world units. Contacts are collected during the step
/// and delivered after it, so handlers may change bodies freely. Body to transform flows one way
/// after each step; writes of a transform move its body (kinematic bodies are swept there over
/// the next step instead of teleported, so they push balls rather than jump through them).
/// </summary>
public sealed class PhysicsWorld
{
    readonly Scene scene;
    readonly World world;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<(Collider2D a, Collider2D b, Vector2 point, bool trigger)> contacts = new();
    readonly List<(Collider2D a, Collider2D b, Vector2 point, bool trigger)> delivering = new();
    readonly Collision2D collision = new();
    readonly RayCastReportFixtureDelegate rayCallback;
    readonly BroadPhaseRayCastCallback blockCallback;
    readonly BeginContactDelegate beginContact;
    readonly QueryReportFixtureDelegate pointQuery;
    readonly PreSolveDelegate preSolve;
    readonly List<SlowBounce> slowBounces = new();
    // Ray cast state, kept in fields so the cached delegate allocates nothing.
    Body? rayIgnore;
    short rayIgnoreGroup;
    Fixture? rayFixture;
    AVec rayPoint, rayNormal;
    float rayFraction;
    AVec queryPoint;
    List<Collider2D>? queryOut;
    readonly QueryReportFixtureDelegate overlapQuery;
    readonly nkast.Aether.Physics2D.Collision.Shapes.CircleShape overlapShape = new(1f, 1f);
    nkast.Aether.Physics2D.Common.Transform overlapXf;
    Predicate<Collider2D>? overlapSkip;
    Collider2D? overlapFound;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World(new AVec(0, 0));
        rayCallback = OnRay;
        blockCallback = OnBlockRay;
        watchQuery = OnWatchQuery;
        beginContact = OnBeginContact;
        pointQuery = OnPointQuery;
        overlapQuery = OnOverlapQuery;
        preSolve = OnPreSolve;
        world.ContactManager.BeginContact = beginContact;
        world.ContactManager.PreSolve = preSolve;
    }

    /// <summary>
    /// Each frame's step runs as this many equal sub-steps: shorter moves keep fast bodies'
    /// bounding boxes small, which makes continuous collision far cheaper with many bodies.
    /// </summary>
    public int substeps { get; set; } = 1;

    /// <summary>
    /// Approach speed above which bouncy contacts rebound. Aether's own threshold is a constant
    /// 1 unit/s, below which contacts are inelastic; a lower value here makes the slower ones
    /// rebound too (restitution applied right after the sub-step that met them).
    /// </summary>
    public float bounceThreshold { get; set; } = AetherSettings.VelocityThreshold;

    /// <summary>
    /// When on, a kinematic body moving into a dynamic one that is pressed against another
    /// non-dynamic body on its far side passes through it instead of crushing it into that body
    /// (a paddle's end running at a wall would otherwise push a ball into the wall).
    /// </summary>
    public bool preventCrushing { get; set; }

    /// <summary>The Aether world itself, for benchmarks and tests that compare against it.</summary>
    public World aether => world;
    public int bodyCount => world.BodyList.Count;

    public Vector2 gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AVec(value.X, value.Y);
    }

    internal Body CreateBody(Rigidbody2D rb)
    {
        var p = rb.transform.position;
        var body = world.CreateBody(new AVec(p.X, p.Y), rb.transform.rotationZ * MathF.PI / 180f, ToAether(rb.bodyType));
        body.Tag = rb;
        bodies.Add(rb);
        return body;
    }

    internal void RemoveBody(Rigidbody2D rb, Body body)
    {
        bodies.Remove(rb);
        watched.RemoveAll(w => w.body == body);
        world.Remove(body);
        ProxiesChanged();
    }

    internal static BodyType ToAether(BodyKind k) => k switch
    {
        BodyKind.Dynamic => BodyType.Dynamic,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Static,
    };

    /// <summary>
    /// When above 0, each frame's sub-steps are chosen so that no moving body travels further than
    /// this in one of them (at least 1, at most <see cref="maxSubsteps"/>); <see cref="substeps"/>
    /// then tells how many the last frame took.
    /// </summary>
    public float maxStepTravel { get; set; }
    public int maxSubsteps { get; set; } = 8;

    /// <summary>When on (benchmarks), the bytes allocated inside Aether's steps add up in <see cref="stepAllocatedBytes"/>.</summary>
    public bool countStepAllocations { get; set; }
    public long stepAllocatedBytes { get; set; }

    internal void Step(float dt)
    {
        var fastest = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.BeforeStep(dt);
            if (maxStepTravel > 0f) fastest = MathF.Max(fastest, rb.speedSquared);
        }
        if (maxStepTravel > 0f)
            substeps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(fastest) * dt / maxStepTravel - 1e-4f), 1, maxSubsteps);
        var n = Math.Max(1, substeps);
        var before = countStepAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0L;
        for (var i = 0; i < n; i++)
        {
            if (watched.Count > 0) CheckWatchedTriggers();
            world.Step(dt / n);
            boxesEpoch++;
            if (slowBounces.Count > 0) ApplySlowBounces();
        }
        if (countStepAllocations) stepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        for (var i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
    }

    /// <summary>
    /// A trigger on a body that never moves by itself (a paddle's), kept out of Aether and checked
    /// by the adapter against what lies near it: as a fixture, Aether paired it with every ball
    /// whose box came close (a fifth of a late game's contacts, each swept through every
    /// sub-step's continuous collision) and weighed it against every box that moved, for one or
    /// two balls touching.
    /// </summary>
    sealed class WatchedTrigger(Collider2D collider, Body body, nkast.Aether.Physics2D.Collision.Shapes.Shape shape, short group)
    {
        public readonly Collider2D collider = collider;
        public readonly Body body = body;
        public readonly nkast.Aether.Physics2D.Collision.Shapes.Shape shape = shape;
        public readonly short group = group;
        public List<Fixture> touching = new(), next = new();
    }

    readonly List<WatchedTrigger> watched = new();
    readonly QueryReportFixtureDelegate watchQuery;
    WatchedTrigger? watching;
    AABB watchBox;
    nkast.Aether.Physics2D.Common.Transform watchXf;

    internal void Watch(Collider2D collider, Body body, nkast.Aether.Physics2D.Collision.Shapes.Shape shape) =>
        watched.Add(new WatchedTrigger(collider, body, shape, collider.group));

    internal void Unwatch(Collider2D collider) => watched.RemoveAll(w => w.collider == collider);

    // As Aether does for a sensor at the start of each step: a trigger touches what its shape
    // overlaps now, and a touch begins when it was not touching before.
    void CheckWatchedTriggers()
    {
        GatherMovers();
        var direct = movers.Count <= directProxies;
        for (var i = 0; i < watched.Count; i++)
        {
            var w = watched[i];
            w.next.Clear();
            if (w.body.Enabled && w.body.World != null)
            {
                w.body.GetTransform(out watchXf);
                w.shape.ComputeAABB(out watchBox, ref watchXf, 0);
                watching = w;
                // The few moving bodies are weighed directly. Two touches beginning at once are
                // found again through the broad phase, whose order they are delivered in.
                var before = contacts.Count;
                if (!direct) world.QueryAABB(watchQuery, ref watchBox);
                else
                {
                    var lanes = LaneBoxes.lanes;
                    for (var m = 0; m < movers.Count; m += lanes)
                    {
                        // AABB.TestOverlap of each mover's box and the trigger's, a handful at once.
                        var apart = moverBoxes.Apart(m, watchBox);
                        if (apart == System.Numerics.Vector<int>.AllBitsSet) continue;
                        for (var k = 0; k < lanes; k++)
                        {
                            if (apart[k] != 0) continue;
                            var mover = movers[m + k];
                            Touch(mover.fixture, mover.box, ref mover.xf);
                        }
                    }
                }
                if (direct && contacts.Count - before >= 2)
                {
                    contacts.RemoveRange(before, contacts.Count - before);
                    w.next.Clear();
                    world.QueryAABB(watchQuery, ref watchBox);
                }
                watching = null;
            }
            (w.touching, w.next) = (w.next, w.touching);
        }
    }

    struct Mover
    {
        public Fixture fixture;
        public int proxyId;
        public AABB fat, box;
        public nkast.Aether.Physics2D.Common.Transform xf;
    }

    readonly List<Mover> movers = new();
    // The movers' broad-phase boxes, to weigh a handful at once.
    readonly LaneBoxes moverBoxes = new();


    // What a trigger can touch: the solid fixtures of dynamic bodies in play, each with the box
    // the broad phase holds for it, so exactly those it would offer are weighed.
    void GatherMovers()
    {
        // Which fixtures move changes only when a proxy comes or goes; where they are, every sub-step.
        if (moversListed != proxiesVersion || moversBodies != bodies.Count) ListMovers();
        if (movers.Count <= directProxies) BoxMovers(world.ContactManager.BroadPhase);
    }

    void ListMovers()
    {
        movers.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null || body.BodyType != BodyType.Dynamic || !body.Enabled || body.World == null) continue;
            var fixtures = body.FixtureList;
            for (var j = 0; j < fixtures.Count; j++)
            {
                var f = fixtures[j];
                if (f.IsSensor || f.Tag is not Collider2D) continue;
                for (var k = 0; k < f.ProxyCount; k++) movers.Add(new Mover { fixture = f, proxyId = f.Proxies[k].ProxyId });
            }
        }
        moversListed = proxiesVersion;
        moversBodies = bodies.Count;
    }

    int moversListed = -1, moversBodies = -1;

    // Each mover's broad-phase box and its own, where it stands now.
    void BoxMovers(IBroadPhase<FixtureProxy> broadPhase)
    {
        moverBoxes.Resize(movers.Count);
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            broadPhase.GetFatAABB(m.proxyId, out m.fat);
            m.fixture.Body.GetTransform(out m.xf);
            m.fixture.Shape.ComputeAABB(out m.box, ref m.xf, 0);
            movers[i] = m;
            moverBoxes.Set(i, m.fat);
        }
    }

    bool OnWatchQuery(Fixture f)
    {
        var body = f.Body;
        if (body.BodyType != BodyType.Dynamic || f.IsSensor || f.Tag is not Collider2D) return true;
        body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        Touch(f, box, ref xf);
        return true;
    }

    void Touch(Fixture f, AABB box, ref nkast.Aether.Physics2D.Common.Transform xf)
    {
        var w = watching!;
        var body = f.Body;
        if (body == w.body || f.Tag is not Collider2D other) return;
        // Aether's filter, with a fixture's default categories on the trigger's side.
        if (f.CollisionGroup == w.group && w.group != 0 ? w.group < 0
            : (Category.All & f.CollisionCategories) == 0 || (Category.Cat1 & f.CollidesWith) == 0) return;
        // Boxes apart by more than a polygon's skin cannot overlap; the rest Aether decides.
        const float skin = 2f * AetherSettings.PolygonRadius;
        if (box.LowerBound.X > watchBox.UpperBound.X + skin || box.UpperBound.X < watchBox.LowerBound.X - skin
            || box.LowerBound.Y > watchBox.UpperBound.Y + skin || box.UpperBound.Y < watchBox.LowerBound.Y - skin) return;
        if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(w.shape, 0, f.Shape, 0, ref watchXf, ref xf)) return;
        if (w.next.Contains(f)) return;
        w.next.Add(f);
        if (!w.touching.Contains(f))
        {
            var pa = w.body.Position;
            var pb = body.Position;
            contacts.Add((w.collider, other, new Vector2((pa.X + pb.X) * 0.5f, (pa.Y + pb.Y) * 0.5f), true));
        }
    }

    readonly record struct SlowBounce(Body a, Body b, AVec normal, float restitution, float approach);

    // Called for every touching contact before it is solved; notes the bouncy ones that come in
    // slower than Aether's threshold, which would otherwise stick instead of rebounding.
    void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Aether asks about every pair whose boxes overlap; only those that touch matter.
        if (contact.Manifold.PointCount == 0) return;
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor || !contact.Enabled) return;
        var ta = fa.Body.BodyType;
        var tb = fb.Body.BodyType;
        var bothDynamic = ta == BodyType.Dynamic && tb == BodyType.Dynamic;
        var mayCrush = preventCrushing && (bothDynamic || (ta == BodyType.Kinematic ? tb == BodyType.Dynamic : tb == BodyType.Kinematic && ta == BodyType.Dynamic));
        var mayBounce = bounceThreshold < AetherSettings.VelocityThreshold && contact.Restitution > 0f;
        var va = fa.Body.LinearVelocity;
        var vb = fb.Body.LinearVelocity;
        // Slower than the threshold altogether: no bounce to rescue.
        if (mayBounce && !mayCrush && (vb.X - va.X) * (vb.X - va.X) + (vb.Y - va.Y) * (vb.Y - va.Y) <= bounceThreshold * bounceThreshold) return;
        if (!mayCrush && !mayBounce) return;
        var normal = Normal(contact);
        if (mayCrush && (bothDynamic ? IsSqueeze(fa.Body, fb.Body, normal, contact) : IsCrush(fa.Body, fb.Body, normal, contact)))
        {
            contact.Enabled = false;
            return;
        }
        if (!mayBounce) return;
        var vn = (vb.X - va.X) * normal.X + (vb.Y - va.Y) * normal.Y;
        if (vn < -bounceThreshold && vn >= -AetherSettings.VelocityThreshold)
            slowBounces.Add(new SlowBounce(fa.Body, fb.Body, normal, contact.Restitution, -vn));
    }

    // The manifold normal points from A to B. A kinematic body driving into a dynamic one that is
    // pressed against another non-dynamic body on its far side lets it through.
    // The contact's normal, from A to B, as Aether's world manifold gives it, without the points:
    // this runs for every touching contact in every sub-step.
    static AVec Normal(Contact c)
    {
        ref var m = ref c.Manifold;
        var bA = c.FixtureA.Body;
        var bB = c.FixtureB.Body;
        switch (m.Type)
        {
            case ManifoldType.Circles:
                {
                    var pA = bA.GetWorldPoint(m.LocalPoint);
                    var pB = bB.GetWorldPoint(m.Points[0].LocalPoint);
                    var dx = pB.X - pA.X;
                    var dy = pB.Y - pA.Y;
                    var d2 = dx * dx + dy * dy;
                    if (d2 <= AetherSettings.Epsilon * AetherSettings.Epsilon) return new AVec(1f, 0f);
                    var inv = 1f / MathF.Sqrt(d2);
                    return new AVec(dx * inv, dy * inv);
                }
            case ManifoldType.FaceA:
                {
                    bA.GetTransform(out var xf);
                    return new AVec(xf.q.R * m.LocalNormal.X - xf.q.i * m.LocalNormal.Y, xf.q.i * m.LocalNormal.X + xf.q.R * m.LocalNormal.Y);
                }
            default:
                {
                    bB.GetTransform(out var xf);
                    return new AVec(-(xf.q.R * m.LocalNormal.X - xf.q.i * m.LocalNormal.Y), -(xf.q.i * m.LocalNormal.X + xf.q.R * m.LocalNormal.Y));
                }
        }
    }

    // Two moving bodies overlapping (a fast ball meets another within one sub-step, or the heavy
    // pinata drives into one): when either is pressed against a wall or a paddle on the side away
    // from the other, the two pass through each other, since separating them would push that one
    // into the wall.
    static bool IsSqueeze(Body a, Body b, AVec normal, Contact contact) =>
        IsPressed(b, normal, contact) || IsPressed(a, -normal, contact);

    // Whether dyn touches a non-dynamic body that lies ahead of it along push.
    static bool IsPressed(Body dyn, AVec push, Contact contact)
    {
        for (var edge = dyn.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c == contact || !c.IsTouching || !c.Enabled || edge.Other.BodyType == BodyType.Dynamic) continue;
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            var n = Normal(c);
            var other = c.FixtureB.Body == dyn ? n : -n;
            if (push.X * other.X + push.Y * other.Y < -0.2f) return true;
        }
        return false;
    }

    static bool IsCrush(Body a, Body b, AVec normal, Contact contact)
    {
        Body dyn, kin;
        AVec push;
        if (a.BodyType == BodyType.Kinematic && b.BodyType == BodyType.Dynamic) { kin = a; dyn = b; push = normal; }
        else if (b.BodyType == BodyType.Kinematic && a.BodyType == BodyType.Dynamic) { kin = b; dyn = a; push = -normal; }
        else return false;
        var vk = kin.LinearVelocity;
        if (vk.X * push.X + vk.Y * push.Y <= 0f) return false;
        return IsPressed(dyn, push, contact);
    }

    void ApplySlowBounces()
    {
        foreach (var s in slowBounces)
        {
            var ia = s.a.BodyType == BodyType.Dynamic && s.a.Mass > 0f ? 1f / s.a.Mass : 0f;
            var ib = s.b.BodyType == BodyType.Dynamic && s.b.Mass > 0f ? 1f / s.b.Mass : 0f;
            if (ia + ib <= 0f) continue;
            var va = s.a.LinearVelocity;
            var vb = s.b.LinearVelocity;
            var vn = (vb.X - va.X) * s.normal.X + (vb.Y - va.Y) * s.normal.Y;
            var wanted = s.restitution * s.approach;
            // Already separating as fast as the bounce asks (a repeat note of the same contact).
            if (vn >= wanted) continue;
            var j = (wanted - vn) / (ia + ib);
            s.a.LinearVelocity = new AVec(va.X - s.normal.X * j * ia, va.Y - s.normal.Y * j * ia);
            s.b.LinearVelocity = new AVec(vb.X + s.normal.X * j * ib, vb.Y + s.normal.Y * j * ib);
        }
        slowBounces.Clear();
    }

    bool OnBeginContact(Contact contact)
    {
        var a = contact.FixtureA.Tag as Collider2D;
        var b = contact.FixtureB.Tag as Collider2D;
        if (a == null || b == null) return true;
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        Vector2 point;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var pts);
            point = new Vector2(pts[0].X, pts[0].Y);
        }
        else
        {
            var pa = contact.FixtureA.Body.Position;
            var pb = contact.FixtureB.Body.Position;
            point = new Vector2((pa.X + pb.X) * 0.5f, (pa.Y + pb.Y) * 0.5f);
        }
        contacts.Add((a, b, point, trigger));
        return true;
    }

    internal void DeliverContacts()
    {
        if (contacts.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(contacts);
        contacts.Clear();
        foreach (var (a, b, point, trigger) in delivering)
        {
            Deliver(a, b, point, trigger);
            Deliver(b, a, point, trigger);
        }
        delivering.Clear();
    }

    void Deliver(Collider2D self, Collider2D other, Vector2 point, bool trigger)
    {
        if (self.gameObject.isDestroyed || other.gameObject.isDestroyed) return;
        var targets = self.gameObject;
        SendTo(targets, other, point, trigger);
        var rbObject = self.attachedRigidbody?.gameObject;
        if (rbObject != null && rbObject != targets) SendTo(rbObject, other, point, trigger);
    }

    void SendTo(GameObject go, Collider2D other, Vector2 point, bool trigger)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isEnabledNow) continue;
            try
            {
                if (trigger) b.OnTriggerEnter2D(other);
                else
                {
                    collision.collider = other;
                    collision.contactPoint = point;
                    b.OnCollisionEnter2D(collision);
                }
            }
            catch (Exception e) when (!scene.rethrowExceptions) { scene.ReportException(b, e); }
            scene.FollowStage();
        }
    }

    /// <summary>
    /// The first solid collider along the ray, skipping triggers, the body <paramref name="ignore"/>
    /// and the colliders it passes through.
    /// An infinite distance reaches across the whole arena.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, Rigidbody2D? ignore = null)
    {
        var len = direction.Length();
        if (len <= 0f || !float.IsFinite(len)) return default;
        if (!float.IsFinite(distance)) distance = 1000f;
        var d = direction / len * distance;
        rayIgnore = ignore?.body;
        rayIgnoreGroup = ignore?.solidGroup ?? 0;
        rayFixture = null;
        rayFraction = 1f;
        var from = new AVec(origin.X, origin.Y);
        world.RayCast(rayCallback, from, new AVec(origin.X + d.X, origin.Y + d.Y));
        rayIgnore = null;
        if (rayFixture == null) return default;
        var hit = new RaycastHit2D((Collider2D)rayFixture.Tag, new Vector2(rayPoint.X, rayPoint.Y), new Vector2(rayNormal.X, rayNormal.Y), rayFraction * distance);
        rayFixture = null;
        return hit;
    }

    /// <summary>
    /// The ray <see cref="Raycast"/> would cast, when it would first meet one of
    /// <paramref name="first"/> or <paramref name="second"/> (solid colliders of their own static
    /// bodies, lying ahead of the origin): that hit, found exactly as the whole cast finds it;
    /// otherwise, when anything solid lies before them, no hit. Only the stretch up to the nearer
    /// of the two is searched, and the search stops at the first thing in the way.
    /// </summary>
    public RaycastHit2D RaycastTowards(Vector2 origin, Vector2 direction, Collider2D first, Collider2D? second, Rigidbody2D? ignore = null)
    {
        var len = direction.Length();
        if (first.fixture == null) return Raycast(origin, direction, float.PositiveInfinity, ignore);
        if (len <= 0f || !float.IsFinite(len)) return default;
        const float distance = 1000f;
        var d = direction / len * distance;
        var input = new RayCastInput { Point1 = new AVec(origin.X, origin.Y), Point2 = new AVec(origin.X + d.X, origin.Y + d.Y), MaxFraction = 1f };
        var target = first.fixture;
        var found = target.RayCast(out var output, ref input, 0);
        if (second?.fixture != null && second.fixture.RayCast(out var other, ref input, 0) && (!found || other.Fraction < output.Fraction))
        {
            target = second.fixture;
            output = other;
            found = true;
        }
        if (!found) return Raycast(origin, direction, float.PositiveInfinity, ignore);
        rayIgnore = ignore?.body;
        rayIgnoreGroup = ignore?.solidGroup ?? 0;
        rayTarget = target;
        rayBlocked = false;
        input.MaxFraction = rayTargetFraction = output.Fraction;
        ListProxies();
        if (proxies.Count <= directProxies) RayCastProxies(ref input);
        else world.ContactManager.BroadPhase.RayCast(blockCallback, ref input);
        rayIgnore = null;
        rayTarget = null;
        if (rayBlocked) return default;
        // As the world's cast puts the point.
        var point = (1f - output.Fraction) * input.Point1 + output.Fraction * input.Point2;
        return new RaycastHit2D((Collider2D)target.Tag, new Vector2(point.X, point.Y), new Vector2(output.Normal.X, output.Normal.Y), output.Fraction * distance);
    }

    Fixture? rayTarget;
    float rayTargetFraction;
    bool rayBlocked;

    // The broad phase's proxies, kept until one comes or goes (a body or fixture made, removed,
    // switched on or off, or its kind changed); their boxes are read as they stand at each cast.
    // Only solid colliders' proxies: the cast passes over the rest.
    readonly List<(int id, Fixture fixture)> proxies = new();
    DynamicTreeBroadPhase<FixtureProxy>? treeBroadPhase;
    int proxiesVersion, proxiesListed = -1, proxiesCount = -1, proxiesBodies = -1;

    /// <summary>
    /// Up to this many proxies (a reborn run's score of balls and paddles) a cast or a trigger
    /// reads them one by one; past it (a late game's hundred balls and forty paddles) the tree,
    /// which passes over whole branches, costs less. Both find the same.
    /// </summary>
    const int directProxies = 64;

    internal void ProxiesChanged()
    {
        proxiesVersion++;
        boxesEpoch++;
    }

    void ListProxies()
    {
        var broadPhase = world.ContactManager.BroadPhase;
        if (proxiesListed == proxiesVersion && proxiesCount == broadPhase.ProxyCount && proxiesBodies == world.BodyList.Count) return;
        proxies.Clear();
        var list = world.BodyList;
        for (var i = 0; i < list.Count; i++)
        {
            var fixtures = list[i].FixtureList;
            for (var j = 0; j < fixtures.Count; j++)
            {
                var f = fixtures[j];
                if (f.IsSensor || f.Tag is not Collider2D) continue;
                for (var k = 0; k < f.ProxyCount; k++) proxies.Add((f.Proxies[k].ProxyId, f));
            }
        }
        proxiesListed = proxiesVersion;
        proxiesCount = broadPhase.ProxyCount;
        proxiesBodies = list.Count;
    }

    // The tree's cast, leaf by leaf: each proxy whose box the segment's box overlaps and whose
    // box the ray's line meets (the tree's own two tests, on the same box) goes to the callback.
    // The tree also tests the boxes above a leaf, which hold it: a line that meets the leaf's box
    // only within rounding of its edge cannot meet the shape inside it, so no answer changes.
    // A score of a few dozen proxies costs less read straight than walked through the tree.
    void RayCastProxies(ref RayCastInput input)
    {
        if (!inRays || boxesTaken != boxesEpoch || boxesListed != proxiesListed) TakeBoxes();
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        r.Normalize();
        var absV = nkast.Aether.Physics2D.Common.MathUtils.Abs(new AVec(-r.Y, r.X));
        var maxFraction = input.MaxFraction;
        var segment = SegmentBox(p1, p2, maxFraction);
        var lanes = LaneBoxes.lanes;
        for (var i = 0; i < boxCount; i += lanes)
        {
            // The boxes overlap test, as AABB.TestOverlap words it, for a handful of boxes at once.
            var apart = laneBoxes.Apart(i, segment);
            if (apart == System.Numerics.Vector<int>.AllBitsSet) continue;
            for (var k = 0; k < lanes; k++)
            {
                if (apart[k] != 0) continue;
                ref var e = ref boxes[i + k];
                // The cast's own body is passed over, as the callback would.
                if (e.body == rayIgnore) continue;
                var toC = p1 - e.center;
                var separation = MathF.Abs(-r.Y * toC.X + r.X * toC.Y) - (absV.X * e.extents.X + absV.Y * e.extents.Y);
                if (separation > 0f) continue;
                var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
                var value = OnBlockRay(ref sub, e.id);
                if (value == 0f) return;
                if (value > 0f && value != maxFraction)
                {
                    // A shorter (or longer) segment: the boxes still to come are weighed against it.
                    maxFraction = value;
                    segment = SegmentBox(p1, p2, maxFraction);
                    apart = laneBoxes.Apart(i, segment);
                }
            }
        }
    }

    struct ProxyBox
    {
        public int id;
        public Body body;
        public AABB box;
        public AVec center, extents;
    }

    ProxyBox[] boxes = new ProxyBox[64];
    // The same boxes' bounds, to test a handful at once.
    readonly LaneBoxes laneBoxes = new();
    int boxCount, boxesEpoch, boxesTaken = -1, boxesListed = -1;
    bool inRays;

    /// <summary>Something moved a body outside a step (a teleport, a transform written): the boxes read before are old.</summary>
    internal void BodiesMoved() => boxesEpoch++;

    /// <summary>
    /// Casts follow until <see cref="EndRays"/> (a frame's alarm rays): the proxies' boxes are read
    /// once for all of them, and again only when a body moves in between.
    /// </summary>
    internal void BeginRays()
    {
        inRays = true;
        boxesTaken = -1;
    }

    internal void EndRays() => inRays = false;

    void TakeBoxes()
    {
        IBroadPhase<FixtureProxy> broadPhase = world.ContactManager.BroadPhase;
        // The broad phase the world makes, asked without an interface call where it is that one.
        treeBroadPhase ??= broadPhase as DynamicTreeBroadPhase<FixtureProxy>;
        var padded = LaneBoxes.Padded(proxies.Count);
        if (boxes.Length < padded) boxes = new ProxyBox[Math.Max(padded, boxes.Length * 2)];
        laneBoxes.Resize(proxies.Count);
        for (var i = 0; i < proxies.Count; i++)
        {
            var (id, fixture) = proxies[i];
            ref var e = ref boxes[i];
            e.id = id;
            e.body = fixture.Body;
            if (treeBroadPhase != null) treeBroadPhase.GetFatAABB(id, out e.box);
            else broadPhase.GetFatAABB(id, out e.box);
            e.center = e.box.Center;
            e.extents = e.box.Extents;
            laneBoxes.Set(i, e.box);
        }
        boxCount = proxies.Count;
        boxesTaken = boxesEpoch;
        boxesListed = proxiesListed;
    }

    static AABB SegmentBox(AVec p1, AVec p2, float fraction)
    {
        var t = p1 + fraction * (p2 - p1);
        var box = new AABB();
        AVec.Min(ref p1, ref t, out box.LowerBound);
        AVec.Max(ref p1, ref t, out box.UpperBound);
        return box;
    }

    // Whether a solid collider the whole cast would report lies strictly before the target.
    float OnBlockRay(ref RayCastInput input, int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f == rayTarget || f.IsSensor || f.Body == rayIgnore || f.Tag is not Collider2D) return -1f;
        if (rayIgnoreGroup != 0 && f.CollisionGroup == rayIgnoreGroup) return -1f;
        // A tie with the target goes to the target (the whole cast keeps what it met first).
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex) || !(output.Fraction < rayTargetFraction)) return input.MaxFraction;
        rayBlocked = true;
        return 0f;
    }

    float OnRay(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.IsSensor || f.Body == rayIgnore || f.Tag is not Collider2D) return -1f;
        if (rayIgnoreGroup != 0 && f.CollisionGroup == rayIgnoreGroup) return -1f;
        if (fraction < rayFraction || rayFixture == null)
        {
            rayFixture = f;
            rayPoint = point;
            rayNormal = normal;
            rayFraction = fraction;
        }
        return fraction;
    }

    /// <summary>
    /// The first solid collider that a circle of <paramref name="radius"/> at <paramref name="center"/>
    /// would overlap, leaving out those <paramref name="skip"/> picks; null when the place is clear.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, Predicate<Collider2D>? skip = null)
    {
        overlapShape.Radius = radius;
        overlapXf = new nkast.Aether.Physics2D.Common.Transform(new AVec(center.X, center.Y), 0f);
        overlapSkip = skip;
        overlapFound = null;
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        world.QueryAABB(overlapQuery, ref box);
        overlapSkip = null;
        var found = overlapFound;
        overlapFound = null;
        return found;
    }

    bool OnOverlapQuery(Fixture f)
    {
        if (f.IsSensor || f.Tag is not Collider2D c || !f.Body.Enabled || (overlapSkip != null && overlapSkip(c))) return true;
        f.Body.GetTransform(out var xf);
        if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(overlapShape, 0, f.Shape, 0, ref overlapXf, ref xf)) return true;
        overlapFound = c;
        return false;
    }

    /// <summary>Every collider (triggers too) that contains the world point.</summary>
    public void OverlapPoint(Vector2 p, List<Collider2D> results)
    {
        queryPoint = new AVec(p.X, p.Y);
        queryOut = results;
        var box = new AABB(new AVec(p.X - 0.001f, p.Y - 0.001f), new AVec(p.X + 0.001f, p.Y + 0.001f));
        world.QueryAABB(pointQuery, ref box);
        queryOut = null;
        foreach (var w in watched)
        {
            if (!w.body.Enabled || w.body.World == null || results.Contains(w.collider)) continue;
            w.body.GetTransform(out var xf);
            if (w.shape.TestPoint(ref xf, ref queryPoint)) results.Add(w.collider);
        }
    }

    bool OnPointQuery(Fixture f)
    {
        if (f.Tag is Collider2D c && f.TestPoint(ref queryPoint) && !queryOut!.Contains(c)) queryOut.Add(c);
        return true;
    }
}

/// <summary>A body in the physics world. Colliders on this object or its children attach to it.</summary>
public sealed class Rigidbody2D : Component
{
    internal Body? body;
    /// <summary>The negative group of a solid collider on this body, or 0.</summary>
    internal short solidGroup;
    BodyKind kind = BodyKind.Dynamic;
    Vector2 pendingVelocity;
    float pendingAngular;
    float linearDampingValue, angularDampingValue;
    bool bullet, fixedRot = true;
    // A kinematic body whose transform was written is swept to it over the next step.
    bool sweepPending;
    Vector2 sweepTarget;
    bool syncing;

    public BodyKind bodyType
    {
        get => kind;
        set
        {
            kind = value;
            if (body == null) return;
            body.BodyType = PhysicsWorld.ToAether(value);
            scene.physics.ProxiesChanged();
        }
    }

    public Vector2 velocity
    {
        get => body == null ? pendingVelocity : new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            pendingVelocity = value;
            if (body != null) body.LinearVelocity = new AVec(value.X, value.Y);
        }
    }

    public float angularVelocity
    {
        get => body?.AngularVelocity ?? pendingAngular;
        set { pendingAngular = value; if (body != null) body.AngularVelocity = value; }
    }

    /// <summary>Linear drag.</summary>
    public float drag
    {
        get => linearDampingValue;
        set { linearDampingValue = value; if (body != null) body.LinearDamping = value; }
    }

    public float angularDrag
    {
        get => angularDampingValue;
        set { angularDampingValue = value; if (body != null) body.AngularDamping = value; }
    }

    /// <summary>Continuous collision against other moving bodies too (costly).</summary>
    public bool isBullet
    {
        get => bullet;
        set { bullet = value; if (body != null) body.IsBullet = value; }
    }

    public bool freezeRotation
    {
        get => fixedRot;
        set { fixedRot = value; if (body != null) body.FixedRotation = value; }
    }

    public Vector2 position => body == null ? new Vector2(transform.position.X, transform.position.Y) : new Vector2(body.Position.X, body.Position.Y);

    /// <summary>Rotation in degrees; setting it turns the object at once.</summary>
    public float rotation
    {
        get => transform.rotationZ;
        set => transform.rotationZ = value;
    }

    internal Body EnsureBody()
    {
        if (body != null) return body;
        var b = scene.physics.CreateBody(this);
        body = b;
        b.LinearDamping = linearDampingValue;
        b.AngularDamping = angularDampingValue;
        b.IsBullet = bullet;
        b.FixedRotation = fixedRot;
        b.LinearVelocity = new AVec(pendingVelocity.X, pendingVelocity.Y);
        b.AngularVelocity = pendingAngular;
        b.SleepingAllowed = false;
        foreach (var c in CollidersOf(gameObject)) c.Build(this);
        b.Enabled = gameObject.activeInHierarchy;
        scene.physics.ProxiesChanged();
        return b;
    }

    static IEnumerable<Collider2D> CollidersOf(GameObject go)
    {
        foreach (var c in go.GetComponents())
            if (c is Collider2D col) yield return col;
        foreach (var child in go.transform.children)
            if (child.gameObject.GetComponent<Rigidbody2D>() == null)
                foreach (var col in CollidersOf(child.gameObject)) yield return col;
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (gameObject.isTemplate) return;
        if (active) EnsureBody();
        if (body == null) return;
        body.Enabled = active;
        scene.physics.ProxiesChanged();
    }

    internal override void EngineTransformMoved()
    {
        if (body == null || syncing) return;
        var p = transform.position;
        if (kind == BodyKind.Kinematic)
        {
            sweepPending = true;
            sweepTarget = new Vector2(p.X, p.Y);
            body.Rotation = transform.rotationZ * MathF.PI / 180f;
            scene.physics.BodiesMoved();
            return;
        }
        body.SetTransform(new AVec(p.X, p.Y), transform.rotationZ * MathF.PI / 180f);
        scene.physics.BodiesMoved();
    }

    internal void BeforeStep(float dt)
    {
        if (!sweepPending || body == null) return;
        sweepPending = false;
        var cur = body.Position;
        body.LinearVelocity = new AVec((sweepTarget.X - cur.X) / dt, (sweepTarget.Y - cur.Y) / dt);
        swept = true;
    }

    bool swept;

    /// <summary>Squared speed of a moving body this step; 0 for static and disabled ones.</summary>
    internal float speedSquared
    {
        get
        {
            if (body == null || kind == BodyKind.Static || !body.Enabled) return 0f;
            var v = body.LinearVelocity;
            return v.X * v.X + v.Y * v.Y;
        }
    }

    internal void AfterStep()
    {
        if (body == null || kind == BodyKind.Static || !body.Enabled) return;
        if (swept)
        {
            swept = false;
            body.LinearVelocity = new AVec(pendingVelocity.X, pendingVelocity.Y);
        }
        var p = body.Position;
        var t = transform;
        // A lone top-level object takes its body's place directly: nothing else follows its moves.
        if (t.parentT == null && t.childCount == 0 && fixedRot)
        {
            var z = t.localPosition.Z;
            t.localPositionSilently = new Vector3(p.X, p.Y, z);
            return;
        }
        syncing = true;
        t.position = new Vector3(p.X, p.Y, t.position.Z);
        if (!fixedRot) t.rotationZ = body.Rotation * 180f / MathF.PI;
        syncing = false;
    }

    /// <summary>Puts the body at once where the transform says, kinematic or not (a teleport).</summary>
    public void Teleport(Vector2 p)
    {
        syncing = true;
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
        syncing = false;
        sweepPending = false;
        body?.SetTransform(new AVec(p.X, p.Y), transform.rotationZ * MathF.PI / 180f);
        scene.physics.BodiesMoved();
    }

    internal override void EngineDestroy()
    {
        if (body != null) { scene.physics.RemoveBody(this, body); body = null; }
    }

    protected internal override void OnCloned(Component original)
    {
        body = null;
        sweepPending = swept = syncing = false;
    }
}

public abstract class Collider2D : Component
{
    internal Fixture? fixture;
    public bool isTrigger;
    /// <summary>Colliders sharing a negative group pass through each other (and ray casts from one skip the others).</summary>
    public short group;
    public float bounciness;
    public float friction;
    public Vector2 offset;

    public Rigidbody2D? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody2D>();

    internal abstract Fixture CreateFixture(Body body, Vector2 localOffset);
    /// <summary>The shape alone, made as <see cref="CreateFixture"/> makes it, for a trigger the adapter checks itself.</summary>
    internal abstract nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape(Vector2 localOffset);
    nkast.Aether.Physics2D.Collision.Shapes.Shape? watchedShape;

    internal void Build(Rigidbody2D rb)
    {
        if (fixture != null || watchedShape != null) return;
        var body = rb.body!;
        var local = Vector2.Zero;
        if (rb.gameObject != gameObject)
        {
            var lp = rb.transform.InverseTransformPoint(transform.position);
            local = new Vector2(lp.X, lp.Y);
        }
        if (isTrigger && rb.bodyType != BodyKind.Dynamic)
        {
            watchedShape = CreateShape(local + offset);
            scene.physics.Watch(this, body, watchedShape);
            return;
        }
        fixture = CreateFixture(body, local + offset);
        fixture.IsSensor = isTrigger;
        fixture.CollisionGroup = group;
        if (group < 0 && !isTrigger) rb.solidGroup = group;
        fixture.Restitution = bounciness;
        fixture.Friction = friction;
        fixture.Tag = this;
        scene.physics.ProxiesChanged();
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (!active || gameObject.isTemplate || fixture != null || watchedShape != null) return;
        var rb = attachedRigidbody;
        if (rb == null)
        {
            // A collider with no body anywhere above gets a static one of its own.
            rb = gameObject.AddComponent<Rigidbody2D>();
            rb.bodyType = BodyKind.Static;
        }
        if (rb.body == null) rb.EnsureBody();
        else Build(rb);
    }

    internal override void EngineDestroy()
    {
        if (watchedShape != null) scene.physics.Unwatch(this);
        watchedShape = null;
        if (fixture != null && fixture.Body != null && fixture.Body.World != null) fixture.Body.Remove(fixture);
        scene.physics.ProxiesChanged();
        fixture = null;
    }

    protected internal override void OnCloned(Component original)
    {
        fixture = null;
        watchedShape = null;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override Fixture CreateFixture(Body body, Vector2 localOffset) =>
        body.CreateRectangle(size.X, size.Y, 1f, new AVec(localOffset.X, localOffset.Y));

    internal override nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape(Vector2 localOffset)
    {
        var corners = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(size.X / 2, size.Y / 2);
        corners.Translate(new AVec(localOffset.X, localOffset.Y));
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(corners, 1f);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override Fixture CreateFixture(Body body, Vector2 localOffset) =>
        body.CreateCircle(radius, 1f, new AVec(localOffset.X, localOffset.Y));

    internal override nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape(Vector2 localOffset) =>
        new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, 1f) { Position = new AVec(localOffset.X, localOffset.Y) };
}
