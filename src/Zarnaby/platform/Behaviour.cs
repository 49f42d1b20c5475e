namespace Zarnaby.Platform;

/// <summary>
/// Base of every game object's logic. The scene calls, in this order:
///   Awake      once, when the object is first active (at scene start: wave one, every object in creation order);
///   OnEnable   after Awake, and each time it becomes active and enabled again;
///   Start      once, before its first Update (at scene start: wave two, after every Awake);
///   Update, then (after tweens) LateUpdate, every frame while active and enabled;
///   OnDisable  when it becomes inactive or disabled; OnDestroy once, at destruction.
/// OnApplicationFocus/Pause come from the host; contact callbacks arrive after the physics step.
/// </summary>
public abstract class Behaviour : Component
{
    internal enum Phase { Created, Awake, Started, Destroyed }

    bool enabledFlag = true;
    internal Phase phase;
    internal bool isEnabledNow;
    internal bool hasUpdate;
    internal bool hasLateUpdate;
    internal bool queuedForStart;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            scene.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>A press on this object's collider that no UI element took; see <see cref="InputState"/>.</summary>
    protected internal virtual void OnMouseDown() { }

    // Short ways to the scene's services, so game code reads like the design.
    protected TimeState Time => scene.time;
    protected GameRandom Random => scene.random;
    protected Tweens Tween => scene.tweens;
    protected IDebugLog Debug => scene.log;
    protected T? FindObjectOfType<T>() where T : Component => scene.FindObjectOfType<T>();
    protected GameObject Instantiate(GameObject template, Transform? parent = null) => scene.Instantiate(template, parent);
    protected void Destroy(GameObject go) => scene.Destroy(go);
}
