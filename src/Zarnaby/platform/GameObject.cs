/*
 * Implements the node of the scene tree: it owns its components and passes structural events on to
 * them and to the scene. Attaching a component or changing the effective active state is reported
 * to the scene, while moves travel down through the children's transforms. Lookups walk the same
 * tree in either direction and ignore active flags.
 */
namespace Zarnaby.Platform;

/// <summary>
/// A scene object: name, tag, active flag, a transform and components. Created through
/// <see cref="Scene.Create"/>, <see cref="Scene.CreateTemplate"/> or <see cref="Scene.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    internal bool isTemplate;
    internal bool destroyed;
    internal bool destroying;
    internal bool awakened;
    internal int creationIndex;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public string name;
    public string tag = "Untagged";
    public Scene scene { get; }
    public Transform transform { get; }
    public bool activeSelf => activeSelfFlag;
    public bool isDestroyed => destroyed;

    /// <summary>True when this object and every ancestor are active (templates never are).</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (isTemplate || destroyed) return false;
            for (var t = transform; t != null; t = t.parentT)
                if (!t.gameObject.activeSelfFlag || t.gameObject.isTemplate) return false;
            return true;
        }
    }

    /// <summary>
    /// The scene hears only of changes in the effective state. Under an inactive parent both
    /// readings are false, so the flag is stored without a notification.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        var before = activeInHierarchy;
        activeSelfFlag = value;
        var after = activeInHierarchy;
        if (before != after) scene.OnHierarchyActiveChanged(this, after);
    }

    /// <summary>
    /// Sets the flag without telling the scene, even if the effective state changes.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelfFlag = value;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        // The owner must be set first: hooks such as TapArea.EngineAttach reach the scene through
        // gameObject.
        c.gameObject = this;
        components.Add(c);
        scene.structureVersion++;
        c.EngineAttach();
        scene.OnComponentAdded(c);
    }

    /// <summary>
    /// Returns the earliest attached match; T may be a base class or an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>
    /// Searches this object first, then each child's whole subtree in order, so a deep match under
    /// the first child beats a direct second child.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.childList)
        {
            var found = child.gameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The search starts at this object itself, not at its parent.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentT)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// This is the live list, so copy it before running callbacks that may attach components, as
    /// InputState does; adding during a foreach throws.
    /// </summary>
    public IReadOnlyList<Component> GetComponents() => components;

    /// <summary>
    /// Reaches the whole subtree, since a child's world placement depends on its ancestors.
    /// </summary>
    internal void OnTransformMoved()
    {
        foreach (var c in components) c.EngineTransformMoved();
        foreach (var child in transform.childList) child.gameObject.OnTransformMoved();
    }

    /// <summary>
    /// Tells only this object's own components; children are not visited.
    /// </summary>
    internal void OnParentChanged()
    {
        foreach (var c in components) c.EngineParentChanged();
    }

    public override string ToString() => name;
}
