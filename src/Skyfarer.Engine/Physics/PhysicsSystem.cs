using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyfarer.Engine;

/// <summary>
/// The physics world: Jitter2 behind the engine's colliders and rigid bodies. Added to the engine by
/// the first collider or rigid body that wakes. Before each step and each query it pushes the poses
/// of moved transforms into the world; after each step dynamic bodies write their poses back, then
/// trigger and collision enters and exits are found by comparing this step's pairs with the last.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem, IDisposable
{
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameHost _host;
    private readonly World _world;
    private readonly List<BodyInfo> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly PairSet _triggerPairs = new();
    private readonly PairSet _contactPairs = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<RaycastHit> _rayHits = new();
    private readonly Stack<BodyInfo> _sleepers = new();
    private readonly List<JRigidBody> _drowsy = new();
    private const int MaxSleepers = 256;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private int _seenTransforms = int.MinValue;
    private bool _disposed;

    // Dynamic and kinematic bodies stay awake: behaviours move and push them every step.
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);

    /// <summary>
    /// Turns a pointer position (pixels, bottom-left origin) into a ray from the main camera, or
    /// null when there is none. Tests replace it; by default it is the main camera's.
    /// </summary>
    internal static Func<Vector2, Ray?>? PointerRay
    {
        get => GameHost.Running(typeof(PhysicsSystem)).PhysicsSystemState.Ray;
        set => GameHost.Running(typeof(PhysicsSystem)).PhysicsSystemState.Ray = value;
    }

    private static readonly Func<Vector2, Ray?> MainCameraRay = static p => Camera.main is { } cam ? cam.ScreenPointToRay(p) : null;

    private PhysicsSystem(GameHost host)
    {
        _host = host;
        _world = new World
        {
            // Gravity is applied by the engine with each step's forces.
            Gravity = JVector.Zero,
            // Only static bodies ever sleep (see NeverSleep): a sleeping body's shapes leave the
            // per-step bounds refresh, which for terrain is tens of thousands of triangles.
            AllowDeactivation = true,
            BroadPhaseFilter = new TriggerFilter(),
            // The contacts a step makes come in the order of the broad phase's pair table, which
            // hashes with a seed drawn anew by each process: solved in that order, a crate landing
            // on two triangles at once came to rest differently in two runs of one seed.
            SolveMode = SolveMode.Deterministic,
        };
        _pre = PreFilter;
        _post = PostFilter;
    }

    /// <inheritdoc/>
    public override int Order => 100;

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Shapes of all colliders in the world.</summary>
    internal int ColliderShapeCount
    {
        get
        {
            int n = 0;
            foreach (var c in _colliders)
            {
                n += c._shapes.Count;
            }
            return n;
        }
    }

    /// <summary>Shapes whose bounds each step refreshes (sleeping static shapes are left alone).</summary>
    internal int ActiveShapeCount => _world.DynamicTree.Proxies.ActiveCount;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    internal int TriggerPairCount => _triggerPairs.Count;

    internal Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>The physics world of an engine, added if it has none yet.</summary>
    internal static PhysicsSystem For(GameHost host)
    {
        var s = host.GetSystem<PhysicsSystem>();
        if (s != null)
        {
            return s;
        }
        // The host disposes the world with its other systems.
        return host.AddSystem(new PhysicsSystem(host));
    }

    /// <summary>Frees the Jitter2 world.</summary>
    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _world.Dispose();
        }
    }

    // ---- the frame ----

    /// <inheritdoc/>
    public override void FixedStep(float dt)
    {
        if (_disposed)
        {
            return;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is MeshCollider { MeshChanged: true } mc && !mc._dirtyQueued)
            {
                MarkShapeDirty(mc);
            }
        }
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var info = _bodies[i];
            if (info.IsDynamic)
            {
                info.preVelocity = info.body.Velocity;
                info.rb!.ApplyPending(info.body, Gravity);
            }
            else
            {
                info.preVelocity = JVector.Zero;
            }
        }
        _world.Step(dt, false);
        SettleDrowsy();
        WriteBack();
        FindTriggerPairs();
        FindContactPairs();
        // Every exit of the step before any enter.
        _triggerPairs.Exits(_events, PhysicsEventKind.TriggerExit);
        _contactPairs.Exits(_events, PhysicsEventKind.CollisionExit);
        _triggerPairs.Enters(_events, PhysicsEventKind.TriggerEnter);
        _contactPairs.Enters(_events, PhysicsEventKind.CollisionEnter);
        Dispatch();
    }

    /// <inheritdoc/>
    public override void RoutePointer()
    {
        var toRay = PointerRay ?? MainCameraRay;
        if (_disposed)
        {
            return;
        }
        var input = _host.Input;
        Vector2? at = null;
        if (input.GetMouseButtonDown(0))
        {
            at = input.pointer;
        }
        else
        {
            foreach (var t in input.touches)
            {
                if (t.phase == TouchPhase.Began)
                {
                    at = t.position;
                    break;
                }
            }
        }
        // A press that lands on the UI belongs to the UI, not to the world behind it.
        if (at == null || UiSystem.IsPointerOverUi(at.Value) || toRay(at.Value) is not { } ray)
        {
            return;
        }
        if (!Raycast(ray.origin, ray.direction, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, out var hit))
        {
            return;
        }
        var obj = hit.collider.sceneObject;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && (b._hooks & Hooks.PointerPressed) != 0 && b.isActiveAndEnabled)
            {
                try
                {
                    b.OnPointerPressed();
                }
                catch (Exception e)
                {
                    LogError(b, "OnPointerPressed", e);
                }
            }
        }
    }
}
