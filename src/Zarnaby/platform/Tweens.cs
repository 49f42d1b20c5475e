namespace Zarnaby.Platform;

public enum Ease { Linear, OutQuad }

/// <summary>
/// Value tweens, one-axis moves and delayed calls, advanced once a frame after the per-frame
/// updates with scaled time (or unscaled where asked). Tweens made before the tween step of a
/// frame advance in that step; those made from tween callbacks start in the next frame.
/// Tween objects are pooled, so starting one allocates nothing once the pool is warm.
/// </summary>
public sealed class Tweens
{
    readonly Scene scene;
    readonly List<Tween> active = new();
    readonly Stack<Tween> pool = new();
    int nextId = 1;
    bool anyDead;

    internal Tweens(Scene scene) => this.scene = scene;

    public int count => active.Count;

    public TweenHandle Value(GameObject? owner, float from, float to, float duration, Action<float> onUpdate) =>
        Add(TweenKind.Value, owner, null, from, to, duration, onUpdate);

    /// <summary>Moves the object's world x from where it is to <paramref name="to"/>.</summary>
    public TweenHandle MoveX(GameObject go, float to, float duration) =>
        Add(TweenKind.MoveX, go, go.transform, go.transform.position.X, to, duration, null);

    /// <summary>Moves the object's world y from where it is to <paramref name="to"/>.</summary>
    public TweenHandle MoveY(GameObject go, float to, float duration) =>
        Add(TweenKind.MoveY, go, go.transform, go.transform.position.Y, to, duration, null);

    /// <summary>Scales the object uniformly from its current x scale to <paramref name="to"/>.</summary>
    public TweenHandle Scale(GameObject go, float to, float duration) =>
        Add(TweenKind.Scale, go, go.transform, go.transform.localScale.X, to, duration, null);

    public TweenHandle DelayedCall(GameObject? owner, float delay, Action callback)
    {
        var h = Add(TweenKind.Delay, owner, null, 0, 0, delay, null);
        h.tween.onComplete = callback;
        return h;
    }

    /// <summary>A delayed call with a state object, so callers can pass a cached delegate.</summary>
    public TweenHandle DelayedCall(GameObject? owner, float delay, Action<object?> callback, object? state)
    {
        var h = Add(TweenKind.Delay, owner, null, 0, 0, delay, null);
        h.tween.onCompleteState = callback;
        h.tween.state = state;
        return h;
    }

    TweenHandle Add(TweenKind kind, GameObject? owner, Transform? target, float from, float to, float duration, Action<float>? onUpdate)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.id = nextId++;
        t.kind = kind;
        t.owner = owner;
        t.target = target;
        t.from = from;
        t.to = to;
        t.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        t.elapsed = 0f;
        t.onUpdate = onUpdate;
        t.ease = Ease.Linear;
        t.dead = false;
        t.repeat = 0;
        t.unscaled = false;
        active.Add(t);
        return new TweenHandle(t, t.id);
    }

    /// <summary>Cancels every tween and delayed call of <paramref name="owner"/>.</summary>
    public void Cancel(GameObject owner, bool callOnComplete = false)
    {
        // Only tweens that exist now: a completion that starts a new one must not be cancelled in turn.
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.dead && ReferenceEquals(t.owner, owner)) Kill(t, callOnComplete);
        }
    }

    public void Cancel(int id, bool callOnComplete = false)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.dead && t.id == id) { Kill(t, callOnComplete); return; }
        }
    }

    public void CancelAll(bool callOnComplete = false)
    {
        var n = active.Count;
        for (var i = 0; i < n; i++)
            if (!active[i].dead) Kill(active[i], callOnComplete);
    }

    public bool IsTweening(GameObject owner)
    {
        foreach (var t in active)
            if (!t.dead && ReferenceEquals(t.owner, owner)) return true;
        return false;
    }

    public bool IsAlive(int id)
    {
        foreach (var t in active)
            if (!t.dead && t.id == id) return true;
        return false;
    }

    void Kill(Tween t, bool callOnComplete)
    {
        t.dead = true;
        anyDead = true;
        if (callOnComplete) Complete(t);
    }

    internal void Update(float dt, float unscaledDt)
    {
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.dead) continue;
            var step = t.unscaled ? unscaledDt : dt;
            if (step <= 0f && t.duration > 0f) continue;
            t.elapsed += step;
            var done = t.elapsed >= t.duration;
            var k = t.duration <= 0f ? 1f : Math.Min(1f, t.elapsed / t.duration);
            try
            {
                Apply(t, k);
                if (!done || t.dead) continue;
                if (t.repeat != 0)
                {
                    if (t.repeat > 0) t.repeat--;
                    t.elapsed -= t.duration;
                    if (t.duration <= 0f) t.elapsed = 0f;
                    Fire(t);
                    continue;
                }
                t.dead = true;
                anyDead = true;
                Fire(t);
            }
            catch (Exception e) when (!scene.rethrowExceptions)
            {
                t.dead = true;
                anyDead = true;
                scene.ReportException(this, e);
            }
        }
        if (anyDead) Compact();
    }

    void Complete(Tween t)
    {
        try
        {
            Apply(t, 1f);
            Fire(t);
        }
        catch (Exception e) when (!scene.rethrowExceptions) { scene.ReportException(this, e); }
    }

    static void Fire(Tween t)
    {
        t.onComplete?.Invoke();
        t.onCompleteState?.Invoke(t.state);
    }

    static void Apply(Tween t, float k)
    {
        if (t.kind == TweenKind.Delay) return;
        var e = t.ease == Ease.OutQuad ? k * (2f - k) : k;
        var v = t.from + (t.to - t.from) * e;
        switch (t.kind)
        {
            case TweenKind.Value: t.onUpdate?.Invoke(v); break;
            case TweenKind.MoveX:
                if (t.target != null && !t.target.gameObject.isDestroyed) { var p = t.target.position; p.X = v; t.target.position = p; }
                break;
            case TweenKind.MoveY:
                if (t.target != null && !t.target.gameObject.isDestroyed) { var p = t.target.position; p.Y = v; t.target.position = p; }
                break;
            case TweenKind.Scale:
                if (t.target != null) t.target.localScale = new System.Numerics.Vector3(v, v, 1f);
                break;
        }
    }

    void Compact()
    {
        anyDead = false;
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.dead)
            {
                t.onUpdate = null; t.onComplete = null; t.onCompleteState = null; t.state = null; t.owner = null; t.target = null;
                t.id = 0;
                pool.Push(t);
            }
            else active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }
}

enum TweenKind { Value, MoveX, MoveY, Scale, Delay }

sealed class Tween
{
    public int id;
    public TweenKind kind;
    public GameObject? owner;
    public Transform? target;
    public float from, to, duration, elapsed;
    public Action<float>? onUpdate;
    public Action? onComplete;
    public Action<object?>? onCompleteState;
    public object? state;
    public Ease ease;
    public bool dead;
    public int repeat;
    public bool unscaled;
}

/// <summary>A started tween; setters return the handle so calls chain. A handle to a finished tween does nothing.</summary>
public readonly struct TweenHandle
{
    internal readonly Tween tween;
    readonly int idAtStart;

    internal TweenHandle(Tween t, int id) { tween = t; idAtStart = id; }

    public int id => idAtStart;
    bool live => tween != null && tween.id == idAtStart && !tween.dead;

    public TweenHandle SetEase(Ease ease) { if (live) tween.ease = ease; return this; }
    public TweenHandle OnComplete(Action callback) { if (live) tween.onComplete = callback; return this; }
    /// <summary>Repeats the tween; -1 repeats for ever. The completion callback runs at the end of every round.</summary>
    public TweenHandle SetRepeat(int times) { if (live) tween.repeat = times; return this; }
    /// <summary>Advances with unscaled time (for things that run while the game is frozen).</summary>
    public TweenHandle SetUnscaled() { if (live) tween.unscaled = true; return this; }
}
