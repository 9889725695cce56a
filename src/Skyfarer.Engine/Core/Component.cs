namespace Skyfarer.Engine;

/// <summary>A part attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private static int _nextId;

    /// <summary>Creation order, used to break ties in run order.</summary>
    internal readonly int _id = Interlocked.Increment(ref _nextId);

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>The object's name.</summary>
    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    /// <summary>The object's tag.</summary>
    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object carries the given tag.</summary>
    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <inheritdoc cref="SceneObject.GetComponent{T}"/>
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    /// <inheritdoc cref="SceneObject.GetComponents{T}"/>
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();

    /// <inheritdoc cref="SceneObject.GetComponentInChildren{T}"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="SceneObject.GetComponentsInChildren{T}"/>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <inheritdoc cref="SceneObject.GetComponentInParent{T}"/>
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Called right after the component is attached to its object.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is removed or its object destroyed, after the hooks.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged()
    {
    }

    /// <summary>Called on a copy built ahead and kept hidden: make now what showing it would make.</summary>
    internal virtual void PrepareSpare()
    {
    }
}
