using System.Collections;
using System.Reflection;

namespace Skyfarer.Engine;

/// <summary>Which hooks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnOverlay = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    Trigger = 1 << 9,
    Collision = 1 << 10,
    PointerPressed = 1 << 11,
    Visibility = 1 << 12,
}

/// <summary>
/// The base of every game script. The engine calls only the hooks a type overrides. A behaviour
/// wakes (Awake) when its object first becomes active, is enabled (OnEnable) whenever it and its
/// object are both on, starts once before its first Update, and is torn down (OnDisable, OnDestroy)
/// when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, (Hooks hooks, int order)> _typeInfo = new();
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enableCalled;
    internal Hooks _hooks;
    internal int _order;

    /// <summary>Waiting in the host's list of behaviours to sync when a build is placed.</summary>
    internal bool _syncQueued;
    internal readonly List<Routine> _routines = new();
    internal Dictionary<string, Action>? _invokeTargets;

    /// <summary>Creates the behaviour and reads its type's hooks and run order.</summary>
    protected Behaviour()
    {
        (_hooks, _order) = InfoFor(GetType());
    }

    /// <summary>Whether this behaviour is switched on.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (sceneObject != null)
            {
                sceneObject._host.RequestSync(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && sceneObject != null && sceneObject.activeInHierarchy;

    /// <summary>The engine that runs this behaviour.</summary>
    internal GameHost host => sceneObject._host;

    /// <summary>Called once when the object first becomes active (even if the behaviour is disabled).</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Called whenever the behaviour and its object both become on.</summary>
    public virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first Update.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Called every fixed step of 0.02 s game time, before the physics step.</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Called every frame after every Update.</summary>
    public virtual void LateUpdate()
    {
    }

    /// <summary>The immediate-mode drawing pass, after the scene and the UI are drawn.</summary>
    public virtual void OnOverlay(Overlay overlay)
    {
    }

    /// <summary>Called when the behaviour or its object stops being on.</summary>
    public virtual void OnDisable()
    {
    }

    /// <summary>Called when the behaviour is destroyed.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Another collider started overlapping a trigger of this object (or this object's collider entered a trigger).</summary>
    public virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Another collider stopped overlapping.</summary>
    public virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid contact began.</summary>
    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A solid contact ended.</summary>
    public virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>The pointer was pressed over this object's collider.</summary>
    public virtual void OnPointerPressed()
    {
    }

    /// <summary>A renderer of this object came into a camera's view.</summary>
    public virtual void OnBecameVisible()
    {
    }

    /// <summary>A renderer of this object left every camera's view.</summary>
    public virtual void OnBecameInvisible()
    {
    }

    /// <summary>Calls the named method of this behaviour after a delay in game time; a result it returns is ignored.</summary>
    public void Invoke(string methodName, float delay) => host.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float first, float interval) => host.Invokes.Add(this, methodName, first, interval);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => host.Invokes.Cancel(this, null);

    /// <summary>Cancels the delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => host.Invokes.Cancel(this, methodName);

    /// <summary>Whether any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => host.Invokes.IsPending(this, null);

    /// <summary>Whether a delayed call of this method is pending.</summary>
    public bool IsInvoking(string methodName) => host.Invokes.IsPending(this, methodName);

    /// <summary>
    /// Starts a routine; it runs at once up to its first yield. Yield null for the next frame,
    /// <see cref="Wait.Seconds"/>, <see cref="Wait.Realtime"/>, another routine or an enumerator.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed || !sceneObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: '{sceneObject.name}' is not active");
            return null;
        }
        var r = new Routine(this, routine);
        _routines.Add(r);
        host.Routines.Add(r);
        return r;
    }

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }
        _routines.Clear();
    }

    /// <summary>Destroys an object at the end of the frame.</summary>
    protected static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    /// <summary>Destroys an object after a delay in game time.</summary>
    protected static void Destroy(SceneObject? obj, float seconds) => SceneObject.Destroy(obj, seconds);

    /// <summary>Removes a component at the end of the frame.</summary>
    protected static void Destroy(Component? c) => SceneObject.Destroy(c);

    /// <summary>Instantiates a template at its default pose.</summary>
    protected static SceneObject Instantiate(Template template) => Scene.Instantiate(template);

    /// <summary>Instantiates a template at a pose.</summary>
    protected static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Resolves the delegate for a method of this behaviour by name, once per name.</summary>
    internal Action? InvokeTarget(string methodName)
    {
        _invokeTargets ??= new Dictionary<string, Action>();
        if (_invokeTargets.TryGetValue(methodName, out var a))
        {
            return a;
        }
        var m = Messages.FindMethod(GetType(), methodName, 0);
        if (m == null)
        {
            Log.Error($"'{sceneObject.name}': {GetType().Name} has no method '{methodName}' to invoke");
            return null;
        }
        // A method with a result cannot bind to Action; call it and drop the result.
        a = m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(this) : () => m.Invoke(this, null);
        _invokeTargets[methodName] = a;
        return a;
    }

    /// <summary>Brings the awake/enabled state in line with the object's and runs the hooks that follow.</summary>
    internal void SyncState()
    {
        if (IsDestroyed || sceneObject == null || !sceneObject._placed)
        {
            return;
        }
        bool active = sceneObject.activeInHierarchy;
        if (active && !_awoken)
        {
            _awoken = true;
            host.RegisterBehaviour(this);
            if ((_hooks & Hooks.Awake) != 0)
            {
                host.SafeCall(this, "Awake", static b => b.Awake());
            }
            active = sceneObject.activeInHierarchy && !IsDestroyed;
        }
        bool on = active && _enabled && _awoken && !IsDestroyed;
        if (on && !_enableCalled)
        {
            _enableCalled = true;
            if ((_hooks & Hooks.OnEnable) != 0)
            {
                host.SafeCall(this, "OnEnable", static b => b.OnEnable());
            }
        }
        else if (!on && _enableCalled)
        {
            _enableCalled = false;
            if ((_hooks & Hooks.OnDisable) != 0)
            {
                host.SafeCall(this, "OnDisable", static b => b.OnDisable());
            }
        }
    }

    private static (Hooks, int) InfoFor(Type t)
    {
        lock (_typeInfo)
        {
            if (_typeInfo.TryGetValue(t, out var info))
            {
                return info;
            }
            var hooks = Hooks.None;
            void Check(string method, Hooks flag, params Type[] args)
            {
                var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, null, args, null);
                if (m != null && m.DeclaringType != typeof(Behaviour))
                {
                    hooks |= flag;
                }
            }
            Check(nameof(Awake), Hooks.Awake);
            Check(nameof(OnEnable), Hooks.OnEnable);
            Check(nameof(Start), Hooks.Start);
            Check(nameof(FixedUpdate), Hooks.FixedUpdate);
            Check(nameof(Update), Hooks.Update);
            Check(nameof(LateUpdate), Hooks.LateUpdate);
            Check(nameof(OnOverlay), Hooks.OnOverlay, typeof(Overlay));
            Check(nameof(OnDisable), Hooks.OnDisable);
            Check(nameof(OnDestroy), Hooks.OnDestroy);
            Check(nameof(OnTriggerEnter), Hooks.Trigger, typeof(Collider));
            Check(nameof(OnTriggerExit), Hooks.Trigger, typeof(Collider));
            Check(nameof(OnCollisionEnter), Hooks.Collision, typeof(Collision));
            Check(nameof(OnCollisionExit), Hooks.Collision, typeof(Collision));
            Check(nameof(OnPointerPressed), Hooks.PointerPressed);
            Check(nameof(OnBecameVisible), Hooks.Visibility);
            Check(nameof(OnBecameInvisible), Hooks.Visibility);
            int order = t.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0;
            info = (hooks, order);
            _typeInfo[t] = info;
            return info;
        }
    }
}
