using System.Buffers;

namespace Skyfarer.Engine;

/// <summary>
/// An object in the scene: a name, a tag, a layer, an active flag, a transform and components.
/// <c>==</c> is reference equality; use <see cref="Alive(SceneObject)"/> to ask whether an object still exists.
/// </summary>
public sealed class SceneObject
{
    private static int _nextId;
    internal readonly int _id = Interlocked.Increment(ref _nextId);
    internal readonly List<Component> _components = new();
    internal readonly GameHost _host;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Set once the object is part of the running world, so that hooks may run.</summary>
    internal bool _placed;

    /// <summary>Survives scene loads.</summary>
    internal bool _persistent;

    /// <summary>Queued for destruction at the end of this frame.</summary>
    internal bool _destroyQueued;

    /// <summary>Creates an object at the scene's root (or under a parent), active, with a transform.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        _host = GameHost.Current ?? throw new InvalidOperationException("no engine is running: create a GameHost or HeadlessRunner first");
        this.name = name;
        transform = new Transform { sceneObject = this };
        _components.Add(transform);
        _host.RegisterObject(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
        else
        {
            RefreshHierarchy();
        }
    }

    /// <summary>The object's name.</summary>
    public string name { get; set; }

    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private string _tag = Untagged;

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string tag
    {
        get => _tag;
        set
        {
            string old = _tag;
            _tag = value ?? Untagged;
            if (!ReferenceEquals(old, _tag))
            {
                _host.TagChanged(this, old);
            }
        }
    }

    /// <summary>The object's layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            }
            _layer = value;
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform transform { get; }

    /// <summary>This object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>This object, for code that reads like the game's scripts.</summary>
    public SceneObject gameObject => this;

    /// <summary>False for null or destroyed objects.</summary>
    public static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>False for null or destroyed components.</summary>
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed && !c.sceneObject.IsDestroyed;

    /// <summary>Shows or hides the object and its children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        RefreshHierarchy();
    }

    /// <summary>Whether the object carries the given tag.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Attaches a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches an existing, unattached component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.sceneObject != null)
        {
            throw new InvalidOperationException("component is attached already");
        }
        if (component is Transform)
        {
            throw new InvalidOperationException("an object has exactly one transform");
        }
        component.sceneObject = this;
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b)
        {
            _host.RequestSync(b);
        }
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Tries to get the first component of type T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in transform._childList)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform._childList)
        {
            child.sceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Calls the named method on every behaviour of this object. No receiver is not an error.</summary>
    public void SendMessage(string methodName, object? arg = null) => Messages.Send(this, methodName, arg);

    /// <summary>Calls the named method on this object's behaviours and then on each ancestor's.</summary>
    public void SendMessageUpwards(string methodName, object? arg = null)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            Messages.Send(t.sceneObject, methodName, arg);
        }
    }

    /// <summary>Calls the named method on this object's behaviours and every descendant's.</summary>
    public void BroadcastMessage(string methodName, object? arg = null)
    {
        Messages.Send(this, methodName, arg);
        foreach (var child in transform.children.ToArray())
        {
            child.sceneObject.BroadcastMessage(methodName, arg);
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => GameHost.Require().FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => GameHost.Require().FindByTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => GameHost.Require().FindAllByTag(tag);

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, for callers that ask every frame.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => GameHost.Require().FindAllByTag(tag, results);

    /// <summary>The first enabled component of type T on an active object.</summary>
    public static T? FindObjectOfType<T>() where T : class => GameHost.Require().FindOfType<T>();

    /// <summary>Every enabled component of type T on active objects.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => GameHost.Require().FindAllOfType<T>();

    /// <summary>Adds every enabled component of type T on active objects to <paramref name="results"/>, for callers that ask often.</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class => GameHost.Require().FindAllOfType(results);

    /// <summary>Destroys an object (and its children) at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj) => GameHost.Require().QueueDestroy(obj, 0f);

    /// <summary>Destroys an object after a delay in game time.</summary>
    public static void Destroy(SceneObject? obj, float seconds) => GameHost.Require().QueueDestroy(obj, seconds);

    /// <summary>Removes a component at the end of this frame (destroying a transform destroys its object).</summary>
    public static void Destroy(Component? c)
    {
        if (c is Transform t)
        {
            Destroy(t.sceneObject);
            return;
        }
        GameHost.Require().QueueDestroy(c);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.transform.root.sceneObject._persistent = true;

    /// <inheritdoc/>
    public override string ToString() => name;

    internal void OnParentChanged() => RefreshHierarchy();

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the hooks that follow.</summary>
    internal void RefreshHierarchy()
    {
        bool parentActive = transform.parent == null || transform.parent.sceneObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        bool changed = now != _activeInHierarchy;
        _activeInHierarchy = now;
        if (!changed)
        {
            return;
        }
        // Hooks may add or remove components and children: walk a copy, from the shared pool so that
        // pooled objects switching on and off cost nothing.
        int n = _components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(n);
        _components.CopyTo(comps);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c is Behaviour b)
                {
                    if (!now)
                    {
                        b.StopAllRoutines();
                    }
                    _host.RequestSync(b);
                }
                c.OnHierarchyActiveChanged();
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        }
        var kids = transform.children;
        int k = kids.Count;
        if (k == 0)
        {
            return;
        }
        var copy = ArrayPool<Transform>.Shared.Rent(k);
        for (int i = 0; i < k; i++)
        {
            copy[i] = kids[i];
        }
        try
        {
            for (int i = 0; i < k; i++)
            {
                copy[i].sceneObject.RefreshHierarchy();
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }
}
