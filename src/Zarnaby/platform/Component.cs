namespace Zarnaby.Platform;

/// <summary>Something attached to a <see cref="GameObject"/>. The engine hooks are internal.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    internal virtual void EngineAttach() { }
    internal virtual void EngineActiveChanged(bool active) { }
    internal virtual void EngineTransformMoved() { }
    internal virtual void EngineParentChanged() { }
    internal virtual void EngineDestroy() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="Scene.Instantiate"/> after its fields were copied
    /// (references into the template were already remapped). Deep state is copied here.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }
}
