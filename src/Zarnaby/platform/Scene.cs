using System.Reflection;

namespace Zarnaby.Platform;

/// <summary>
/// The one scene: its objects, the two start-up waves and the frame. Hosts build it through the
/// scene builder, call <see cref="Start"/> once, then <see cref="Step"/> once per frame.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> objects = new();
    readonly List<Behaviour> behaviours = new();
    // The behaviours with a per-frame or after-update callback, in the same order: most of the
    // scene's behaviours (buttons, texts, panels) have neither, and the frame need not pass them.
    readonly List<Behaviour> updating = new();
    readonly List<Behaviour> lateUpdating = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> startBatch = new();
    int createdCount;
    bool anyDestroyed;

    public Scene(PlatformServices services)
    {
        this.services = services;
        log = services.log;
        time = new TimeState();
        random = new GameRandom(services.seed);
        tweens = new Tweens(this);
        physics = new PhysicsWorld(this);
        audio = new AudioSystem(services.audio);
        input = new InputState(this);
        ui = new UiSystem(this);
        prefs = services.settings;
        context = services.context;
        context.scene = this;
        context.Enter();
    }

    /// <summary>The game this scene belongs to; every call into the scene makes it the thread's current one.</summary>
    public GameContext context { get; }

    public PlatformServices services { get; }
    public IDebugLog log { get; }
    public TimeState time { get; }
    public GameRandom random { get; }
    public Tweens tweens { get; }
    public PhysicsWorld physics { get; }
    public AudioSystem audio { get; }
    public InputState input { get; }
    public UiSystem ui { get; }
    public IIntSettings prefs { get; }
    public IClock clock => services.clock;
    public bool isStarted { get; private set; }
    public bool isShutDown { get; private set; }

    /// <summary>
    /// Set by <see cref="RequestRestart"/>: after the frame the host ends this scene (which saves),
    /// runs this, and builds and starts a new scene on the same services.
    /// </summary>
    public Action? restartCommit { get; private set; }

    /// <summary>Asks the host for a fresh scene after this frame; the first request of a frame wins.</summary>
    public void RequestRestart(Action commit) => restartCommit ??= commit;

    /// <summary>The camera that converts between the canvas and the world; set by the scene builder.</summary>
    public Camera? mainCamera { get; set; }

    /// <summary>Virtual screen size: the 1080 x 1920 canvas.</summary>
    public const float screenWidth = 1080f;
    public const float screenHeight = 1920f;

    readonly List<IFollowsChanges> followers = new();

    /// <summary>Registers an object whose recorded changes follow at the end of every frame, in the order registered.</summary>
    public void AddFollower(IFollowsChanges follower) => followers.Add(follower);

    readonly List<IFollowsStages> stageFollowers = new();

    /// <summary>Registers an object whose recorded changes follow after each callback and stage of every frame, in the order registered.</summary>
    public void AddStageFollower(IFollowsStages follower) => stageFollowers.Add(follower);

    /// <summary>True from the start of <see cref="Step"/> until its end; a change made between frames follows at once.</summary>
    public bool isInFrame { get; private set; }

    /// <summary>When true (tests), an exception in a callback is thrown instead of logged.</summary>
    public bool rethrowExceptions { get; set; }

    public IReadOnlyList<GameObject> allObjects => objects;

    // ---- objects ----

    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { creationIndex = createdCount++ };
        objects.Add(go);
        structureVersion++;
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A template: never active, never drawn; copied by <see cref="Instantiate"/>.</summary>
    public GameObject CreateTemplate(string name)
    {
        var go = Create(name);
        go.isTemplate = true;
        return go;
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        SceneCloner.Clone(this, template, parent);

    public void Destroy(GameObject go)
    {
        // A handler may destroy its own object again (from OnDisable or OnDestroy): once is enough.
        if (go.destroyed || go.destroying) return;
        go.destroying = true;
        for (var i = go.transform.childCount - 1; i >= 0; i--) Destroy(go.transform.GetChild(i).gameObject);
        var wasActive = go.activeInHierarchy;
        foreach (var c in go.components)
        {
            if (c is not Behaviour b) continue;
            if (wasActive && b.isEnabledNow) { b.isEnabledNow = false; Safe(b, static x => x.OnDisable()); }
            if (b.phase is Behaviour.Phase.Awake or Behaviour.Phase.Started) Safe(b, static x => x.OnDestroy());
            b.phase = Behaviour.Phase.Destroyed;
        }
        foreach (var c in go.components) c.EngineDestroy();
        go.destroyed = true;
        go.transform.SetParent(null, false);
        anyDestroyed = true;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var traits = BehaviourTraits.Of(b.GetType());
        b.hasUpdate = traits.update;
        b.hasLateUpdate = traits.lateUpdate;
        Register(b);
        if (isStarted && b.gameObject.activeInHierarchy) Activate(b);
    }

    // Instantiated components: registered without activation; the copy is activated as a whole.
    internal void OnComponentAddedDeferred(Component c)
    {
        if (c is not Behaviour b) return;
        var traits = BehaviourTraits.Of(b.GetType());
        b.hasUpdate = traits.update;
        b.hasLateUpdate = traits.lateUpdate;
        Register(b);
    }

    void Register(Behaviour b)
    {
        behaviours.Add(b);
        if (b.hasUpdate) updating.Add(b);
        if (b.hasLateUpdate) lateUpdating.Add(b);
    }

    internal void OnInstantiated(GameObject root)
    {
        if (root.activeInHierarchy) OnHierarchyActiveChanged(root, true);
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (!isStarted) return;
        ActiveChangedInSubtree(root, active);
    }

    // Snapshots come from reused lists: particles and pooled objects toggle every frame.
    readonly Stack<List<Component>> componentSnapshots = new();
    readonly Stack<List<Transform>> childSnapshots = new();

    void ActiveChangedInSubtree(GameObject go, bool active)
    {
        var comps = componentSnapshots.Count > 0 ? componentSnapshots.Pop() : new List<Component>();
        comps.AddRange(go.components);
        foreach (var c in comps) c.EngineActiveChanged(active);
        foreach (var c in comps)
        {
            if (c is not Behaviour b) continue;
            if (active) Activate(b);
            else if (b.isEnabledNow) { b.isEnabledNow = false; Safe(b, static x => x.OnDisable()); }
        }
        comps.Clear();
        componentSnapshots.Push(comps);

        var kids = childSnapshots.Count > 0 ? childSnapshots.Pop() : new List<Transform>();
        kids.AddRange(go.transform.childList);
        foreach (var child in kids)
            if (child.gameObject.activeSelf) ActiveChangedInSubtree(child.gameObject, active);
        kids.Clear();
        childSnapshots.Push(kids);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!isStarted || !b.gameObject.activeInHierarchy) return;
        if (b.enabled) Activate(b);
        else if (b.isEnabledNow) { b.isEnabledNow = false; Safe(b, static x => x.OnDisable()); }
    }

    // Awake when first active, then OnEnable if enabled, then queue Start.
    void Activate(Behaviour b)
    {
        if (b.phase == Behaviour.Phase.Destroyed) return;
        if (b.phase == Behaviour.Phase.Created)
        {
            b.phase = Behaviour.Phase.Awake;
            b.gameObject.awakened = true;
            Safe(b, static x => x.Awake());
        }
        if (b.enabled && !b.isEnabledNow && b.gameObject.activeInHierarchy && b.phase != Behaviour.Phase.Destroyed)
        {
            b.isEnabledNow = true;
            Safe(b, static x => x.OnEnable());
            if (b.phase == Behaviour.Phase.Awake && !b.queuedForStart)
            {
                b.queuedForStart = true;
                pendingStart.Add(b);
            }
        }
    }

    // ---- start-up ----

    /// <summary>Wave one: Awake (and OnEnable) of every active behaviour in creation order; wave two: every Start.</summary>
    public void Start()
    {
        if (isStarted) throw new InvalidOperationException("Scene already started");
        context.Enter();
        isStarted = true;
        foreach (var go in objects.ToArray())
            if (go.activeInHierarchy)
                foreach (var c in go.components.ToArray()) c.EngineActiveChanged(true);
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.gameObject.activeInHierarchy) Activate(b);
        }
        RunPendingStarts();
    }

    // Only what was enabled since the last call is queued: a behaviour that went inactive before
    // its start leaves the queue and joins it again when it is next enabled, so objects waiting
    // inactive cost a frame nothing.
    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                b.queuedForStart = false;
                if (b.phase != Behaviour.Phase.Awake || !b.isEnabledNow) continue;
                b.phase = Behaviour.Phase.Started;
                Safe(b, static x => x.Start());
            }
        }
        startBatch.Clear();
    }

    // ---- the frame ----

    /// <summary>
    /// One frame: input, one physics step and its contacts, Update, tweens and delayed calls,
    /// LateUpdate, each callback and stage followed by the stage followers (the level check); then what the
    /// frame changed is shown once (the followers). <paramref
    /// name="unscaledDelta"/> is the frame's real duration (1/60 s at the fixed step).
    /// </summary>
    public void Step(float unscaledDelta)
    {
        context.Enter();
        if (!isStarted) Start();
        isInFrame = true;
        try
        {
            time.BeginFrame(unscaledDelta);
            RunPendingStarts();

            input.Process();
            FollowStage();

            if (time.deltaTime > 0f)
            {
                physics.Step(time.deltaTime);
                physics.DeliverContacts();
            }
            RunPendingStarts();

            var count = updating.Count;
            for (var i = 0; i < count; i++)
            {
                var b = updating[i];
                if (!b.isEnabledNow || b.phase != Behaviour.Phase.Started) continue;
                try { b.Update(); }
                catch (Exception e) when (!rethrowExceptions) { ReportException(b, e); }
                FollowStage();
            }

            tweens.Update(time.deltaTime, time.unscaledDeltaTime);
            FollowStage();

            count = lateUpdating.Count;
            for (var i = 0; i < count; i++)
            {
                var b = lateUpdating[i];
                if (!b.isEnabledNow || b.phase != Behaviour.Phase.Started) continue;
                try { b.LateUpdate(); }
                catch (Exception e) when (!rethrowExceptions) { ReportException(b, e); }
                FollowStage();
            }
        }
        finally { isInFrame = false; }

        FollowChanges();

        if (anyDestroyed) FlushDestroyed();
    }

    // What a callback changed follows before the next callback runs: after each contact, each
    // per-frame and each after-update callback, and at the end of the input and of the tweens.
    // A level-up a strike brought is in play before the next ball's contact, and one a tap
    // brought before the physics step.
    internal void FollowStage()
    {
        foreach (var f in stageFollowers)
        {
            try { f.FollowStage(); }
            catch (Exception e) when (!rethrowExceptions) { ReportException(f, e); }
        }
    }

    // What the frame changed is shown once, before it is drawn: the score's texts and the buy
    // buttons follow every score change of the frame here, not at each change.
    void FollowChanges()
    {
        foreach (var f in followers)
        {
            try { f.FollowChanges(); }
            catch (Exception e) when (!rethrowExceptions) { ReportException(f, e); }
        }
    }

    void FlushDestroyed()
    {
        anyDestroyed = false;
        behaviours.RemoveAll(static b => b.phase == Behaviour.Phase.Destroyed);
        updating.RemoveAll(static b => b.phase == Behaviour.Phase.Destroyed);
        lateUpdating.RemoveAll(static b => b.phase == Behaviour.Phase.Destroyed);
        pendingStart.RemoveAll(static b => b.phase == Behaviour.Phase.Destroyed);
        objects.RemoveAll(static o => o.destroyed);
        structureVersion++;
    }

    // ---- host events ----

    public void SetFocus(bool hasFocus)
    {
        context.Enter();
        Broadcast(b => b.OnApplicationFocus(hasFocus));
    }

    public void SetPause(bool paused)
    {
        context.Enter();
        Broadcast(b => b.OnApplicationPause(paused));
    }

    /// <summary>The end of the game: every behaviour is disabled and destroyed, in creation order.</summary>
    public void Shutdown()
    {
        if (isShutDown) return;
        context.Enter();
        isShutDown = true;
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.transform.parent == null) Destroy(go);
        FlushDestroyed();
    }

    void Broadcast(Action<Behaviour> call)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.isEnabledNow && b.phase == Behaviour.Phase.Started) Safe(b, call);
        }
    }

    internal void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (!rethrowExceptions) { ReportException(b, e); }
    }

    internal void ReportException(object where, Exception e) =>
        log.LogError($"Exception in {where.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    // ---- finding ----

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var list = Candidates<T>();
        for (var i = 0; i < list.Count; i++)
            if (list[i].go.activeInHierarchy) return list[i].component;
        return null;
    }

    /// <summary>
    /// The objects holding a T (each with its first), active or not, in creation order; valid
    /// until the next change of the scene's objects or components.
    /// </summary>
    internal List<(GameObject go, T component)> Holding<T>() where T : class => Candidates<T>();

    /// <summary>Bumped whenever an object or a component comes or goes.</summary>
    internal int structureVersion;

    sealed class Holders<T>
    {
        public int version = -1;
        public readonly List<(GameObject go, T component)> list = new();
    }

    readonly Dictionary<Type, object> holders = new();

    // The objects that hold a T (their first), in creation order, kept until the scene's
    // objects or components change: the managers are asked for every frame and every second,
    // and a scan of every object, popups and pools included, cost more than what asked.
    List<(GameObject go, T component)> Candidates<T>() where T : class
    {
        if (!holders.TryGetValue(typeof(T), out var o))
        {
            o = new Holders<T>();
            holders[typeof(T)] = o;
        }
        var h = (Holders<T>)o;
        if (h.version == structureVersion) return h.list;
        h.list.Clear();
        foreach (var go in objects)
        {
            var c = go.GetComponent<T>();
            if (c != null) h.list.Add((go, c));
        }
        h.version = structureVersion;
        return h.list;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
            if (go.activeInHierarchy)
                foreach (var c in go.components)
                    if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>Finds an object by name, or by a path from a top-level object ("Root/Child").</summary>
    public GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var go in objects)
                if (!go.destroyed && !go.isTemplate && go.name == nameOrPath) return go;
            return null;
        }
        var rootName = nameOrPath[..slash];
        foreach (var go in objects)
            if (!go.destroyed && !go.isTemplate && go.transform.parent == null && go.name == rootName)
            {
                var t = go.transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null) return t.gameObject;
            }
        return null;
    }

    static class BehaviourTraits
    {
        static readonly Dictionary<Type, (bool update, bool lateUpdate)> cache = new();

        public static (bool update, bool lateUpdate) Of(Type t)
        {
            lock (cache)
            {
                if (cache.TryGetValue(t, out var v)) return v;
                static bool Overrides(Type t, string name)
                {
                    var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                    return m != null && m.DeclaringType != typeof(Behaviour);
                }
                v = (Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)));
                cache[t] = v;
                return v;
            }
        }
    }
}
