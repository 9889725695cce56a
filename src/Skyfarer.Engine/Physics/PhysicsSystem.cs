using System.Buffers;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyfarer.Engine;

/// <summary>A Jitter2 body and the engine objects it stands for (kept in the body's Tag).</summary>
internal sealed class BodyInfo
{
    public BodyInfo(JRigidBody body, RigidBody? rb, Transform transform)
    {
        this.body = body;
        this.rb = rb;
        this.transform = transform;
        body.Tag = this;
    }

    public readonly JRigidBody body;

    /// <summary>The engine rigid body, or null for a static collider's own body.</summary>
    public readonly RigidBody? rb;

    /// <summary>The transform that places the body (a kept static body takes the next collider's).</summary>
    public Transform transform;

    public readonly List<Collider> colliders = new();
    public int index = -1;
    public int syncedVersion = int.MinValue;

    /// <summary>Velocity before the current step, for the relative velocity of new contacts.</summary>
    public JVector preVelocity;

    public bool IsDynamic => rb != null && !rb.isKinematic;

    /// <summary>The collider that owns a shape of this body, by shape id.</summary>
    public Collider? ColliderFor(ulong idA, ulong idB)
    {
        if (colliders.Count == 1)
        {
            return colliders[0];
        }
        foreach (var c in colliders)
        {
            foreach (var s in c._shapes)
            {
                if (s.ShapeId == idA || s.ShapeId == idB)
                {
                    return c;
                }
            }
        }
        return null;
    }
}

/// <summary>
/// The physics world: Jitter2 behind the engine's colliders and rigid bodies. Added to the engine by
/// the first collider or rigid body that wakes. Before each step and each query it pushes the poses
/// of moved transforms into the world; after each step dynamic bodies write their poses back, then
/// trigger and collision enters and exits are found by comparing this step's pairs with the last.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IDisposable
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

    // State of the query being run (queries run on the main thread, one at a time).
    private JVector _rayOrigin;
    private JVector _rayDir;
    private float _rayMax;
    private int _rayMask;
    private bool _rayTriggers;
    private bool _rayCollectAll;
    private float _triLambda;
    private JVector _triNormal;
    private Collider? _triCollider;

    /// <summary>
    /// Turns a pointer position (pixels, bottom-left origin) into a ray from the main camera, or
    /// null when there is none. Tests replace it; by default it is the main camera's.
    /// </summary>
    internal static Func<Vector2, Ray?>? PointerRay
    {
        get => HostLocal<PointerRayHook>.Value.Ray;
        set => HostLocal<PointerRayHook>.Value.Ray = value;
    }

    private sealed class PointerRayHook
    {
        public Func<Vector2, Ray?>? Ray;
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

    /// <summary>Forces the next sync to look at every transform.</summary>
    internal void ForceSync() => _seenTransforms = int.MinValue;

    /// <summary>Pushes moved transforms into the world and rebuilds changed shapes.</summary>
    internal void SyncTransforms()
    {
        if (_dirty.Count > 0)
        {
            RebuildDirty();
        }
        int seen = Transform._anyVersion;
        if (seen == _seenTransforms)
        {
            return;
        }
        _seenTransforms = seen;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int v = c.transform._version;
            if (v == c._syncedVersion)
            {
                continue;
            }
            c._syncedVersion = v;
            Placement(c, c._rb, out var scale, out var offset, out var rot);
            if (!SamePlacement(c, scale, offset, rot))
            {
                MarkShapeDirty(c);
            }
        }
        if (_dirty.Count > 0)
        {
            RebuildDirty();
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var info = _bodies[i];
            var t = info.transform;
            int v = t._version;
            if (v == info.syncedVersion)
            {
                continue;
            }
            info.syncedVersion = v;
            var p = t.position.ToJ();
            var q = t.rotation.ToJ();
            var b = info.body;
            if (b.Orientation != q)
            {
                // The position setter below refreshes the bounds for both.
                b.Data.Orientation = q;
                b.Position = p;
            }
            else if (b.Position != p)
            {
                b.Position = p;
            }
            else
            {
                continue;
            }
            if (info.rb == null)
            {
                // Moving wakes a body; a static one goes back to sleep with its new bounds.
                Drowse(b);
            }
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var info = _bodies[i];
            if (!info.IsDynamic)
            {
                continue;
            }
            var t = info.transform;
            t.SetPositionAndRotation(info.body.Position.ToV(), info.body.Orientation.ToQ());
            info.syncedVersion = t._version;
            foreach (var c in info.colliders)
            {
                c._syncedVersion = c.transform._version;
            }
        }
    }

    // ---- colliders and bodies ----

    internal void Register(Collider c)
    {
        if (c._system != null || _disposed)
        {
            return;
        }
        var rb = c.FindRigidBody();
        BodyInfo info;
        if (rb != null)
        {
            info = EnsureBody(rb);
        }
        else
        {
            info = StaticBody(c.transform);
            AddBody(info);
        }
        c._system = this;
        c._info = info;
        c._rb = rb;
        info.colliders.Add(c);
        c._index = _colliders.Count;
        _colliders.Add(c);
        if (c.isTrigger)
        {
            c._triggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
        EnsureShapes(c, rb);
        c._syncedVersion = c.transform._version;
        if (rb == null)
        {
            info.syncedVersion = c.transform._version;
        }
        if (c._shapes.Count > 0)
        {
            // One at a time: the list handed over as an IEnumerable would box its enumerator.
            foreach (var shape in c._shapes)
            {
                info.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        if (rb == null)
        {
            Drowse(info.body);
        }
        else
        {
            UpdateMass(info);
        }
    }

    /// <summary>
    /// A static body placed at a transform. A body that is already asleep takes its shapes into the
    /// broad phase asleep, which is several times cheaper than into an awake one (no overlap scan),
    /// so the bodies of static colliders that leave the world are kept for the next ones.
    /// </summary>
    private BodyInfo StaticBody(Transform t)
    {
        BodyInfo info;
        if (_sleepers.Count > 0)
        {
            // Kept with its body: pooled objects switching on and off make nothing new.
            info = _sleepers.Pop();
            info.transform = t;
            info.syncedVersion = int.MinValue;
            info.preVelocity = JVector.Zero;
            info.body.Tag = info;
        }
        else
        {
            var made = _world.CreateRigidBody();
            made.MotionType = MotionType.Static;
            info = new BodyInfo(made, null, t);
        }
        info.body.Position = t.position.ToJ();
        info.body.Orientation = t.rotation.ToJ();
        return info;
    }

    /// <summary>Sends a static body to sleep, again after the step that a move woke it in.</summary>
    private void Drowse(JRigidBody body)
    {
        body.SetActivationState(false);
        _drowsy.Add(body);
    }

    private void SettleDrowsy()
    {
        for (int i = _drowsy.Count - 1; i >= 0; i--)
        {
            var b = _drowsy[i];
            // Bodies that left the world since are dropped (a removed body has no state to ask).
            if (b.Tag is BodyInfo { rb: null, index: >= 0 } && b.IsActive)
            {
                b.SetActivationState(false);
                continue;
            }
            _drowsy[i] = _drowsy[^1];
            _drowsy.RemoveAt(_drowsy.Count - 1);
        }
    }

    private void RetireStaticBody(BodyInfo info)
    {
        var body = info.body;
        if (_sleepers.Count < MaxSleepers && !body.IsActive)
        {
            body.Tag = null;
            info.colliders.Clear();
            _sleepers.Push(info);
        }
        else
        {
            _world.Remove(body);
        }
    }

    /// <inheritdoc/>
    public override void SceneUnloading()
    {
        if (_disposed)
        {
            return;
        }
        while (_sleepers.Count > MaxSleepers / 4)
        {
            _world.Remove(_sleepers.Pop().body);
        }
    }

    /// <summary>Builds a collider's shapes for where it stands now, unless the built ones still fit.</summary>
    internal static void EnsureShapes(Collider c, RigidBody? rb)
    {
        Placement(c, rb, out var scale, out var offset, out var rot);
        if (!c._shapesValid || !SamePlacement(c, scale, offset, rot) || !Detached(c))
        {
            c._shapes.Clear();
            c.BuildShapes(c._shapes, scale, offset, rot);
            c._builtScale = scale;
            c._builtOffset = offset;
            c._builtRotation = rot;
            c._shapesValid = true;
        }
    }

    internal void Unregister(Collider c)
    {
        if (c._system != this)
        {
            return;
        }
        var info = c._info!;
        if (!_disposed && c._shapes.Count > 0)
        {
            // A body's shapes are exactly its colliders' own. One at a time: clearing them all at once
            // makes a list in Jitter2, every time a pooled object is switched off.
            foreach (var shape in c._shapes)
            {
                info.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        info.colliders.Remove(c);
        if (info.rb == null)
        {
            RemoveBody(info);
        }
        else
        {
            UpdateMass(info);
        }
        SwapRemove(_colliders, c, ref c._index, static (x, i) => x._index = i);
        if (c._triggerIndex >= 0)
        {
            SwapRemove(_triggers, c, ref c._triggerIndex, static (x, i) => x._triggerIndex = i);
        }
        if (c._dirtyQueued)
        {
            _dirty.Remove(c);
            c._dirtyQueued = false;
        }
        c._system = null;
        c._info = null;
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (!c._dirtyQueued && c._system == this)
        {
            c._dirtyQueued = true;
            c._shapesValid = false;
            _dirty.Add(c);
        }
    }

    private void RebuildDirty()
    {
        while (_dirty.Count > 0)
        {
            var c = _dirty[^1];
            _dirty.RemoveAt(_dirty.Count - 1);
            c._dirtyQueued = false;
            c._shapesValid = false;
            Unregister(c);
            Register(c);
        }
    }

    internal void AttachRigidBody(RigidBody rb)
    {
        if (_disposed)
        {
            return;
        }
        EnsureBody(rb);
        // Colliders already in the world that now belong to this body move into it. Pooled objects
        // come and go all the time: the list is kept, unless a nested call holds it.
        var found = _attachScratch ?? new List<Collider>();
        _attachScratch = null;
        try
        {
            rb.sceneObject.CollectInChildren(found, false);
            foreach (var c in found)
            {
                if (c._system == this && c._rb != rb && c.FindRigidBody() == rb)
                {
                    Unregister(c);
                    Register(c);
                }
            }
        }
        finally
        {
            found.Clear();
            _attachScratch = found;
        }
    }

    private List<Collider>? _attachScratch = new();

    internal void DetachRigidBody(RigidBody rb, bool rehome)
    {
        var info = rb._info;
        if (info == null)
        {
            return;
        }
        if (!_disposed)
        {
            rb.CaptureFrom(info.body);
        }
        int n = info.colliders.Count;
        var cols = ArrayPool<Collider>.Shared.Rent(n);
        info.colliders.CopyTo(cols);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Unregister(cols[i]);
            }
            RemoveBody(info);
            rb._info = null;
            rb._system = null;
            if (rehome)
            {
                for (int i = 0; i < n; i++)
                {
                    if (cols[i].isActiveAndEnabled)
                    {
                        Register(cols[i]);
                    }
                }
            }
        }
        finally
        {
            ArrayPool<Collider>.Shared.Return(cols, clearArray: true);
        }
    }

    private BodyInfo EnsureBody(RigidBody rb)
    {
        if (rb._info != null)
        {
            return rb._info;
        }
        var body = _world.CreateRigidBody();
        body.DeactivationTime = NeverSleep;
        var info = new BodyInfo(body, rb, rb.transform);
        body.Position = rb.transform.position.ToJ();
        body.Orientation = rb.transform.rotation.ToJ();
        info.syncedVersion = rb.transform._version;
        rb._info = info;
        rb._system = this;
        rb.ApplyTo(body);
        UpdateMass(info);
        AddBody(info);
        return info;
    }

    internal void UpdateMass(BodyInfo info)
    {
        if (info.rb == null || _disposed)
        {
            return;
        }
        float m = info.rb.mass;
        try
        {
            info.body.SetMassInertia(m);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Shapes without volume (triangles): the inertia of a unit sphere of that mass.
            var inertia = JSymmetricMatrix.CreateScale(0.4f * m, 0.4f * m, 0.4f * m);
            info.body.SetMassInertia(inertia, m, false);
        }
    }

    private void AddBody(BodyInfo info)
    {
        info.index = _bodies.Count;
        _bodies.Add(info);
    }

    private void RemoveBody(BodyInfo info)
    {
        if (info.index < 0)
        {
            return;
        }
        SwapRemove(_bodies, info, ref info.index, static (x, i) => x.index = i);
        if (_disposed)
        {
            return;
        }
        if (info.rb == null && info.body.Shapes.Count == 0)
        {
            RetireStaticBody(info);
        }
        else
        {
            _world.Remove(info.body);
        }
    }

    private static void SwapRemove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        int last = list.Count - 1;
        if (i < 0 || i > last)
        {
            return;
        }
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            setIndex(moved, i);
        }
        list.RemoveAt(last);
        index = -1;
    }

    private static bool Detached(Collider c)
    {
        foreach (var s in c._shapes)
        {
            if (s.RigidBody != null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Where a collider's object sits in its body's frame, and its world scale.</summary>
    private static void Placement(Collider c, RigidBody? rb, out Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.transform;
        scale = t.lossyScale;
        if (rb == null || rb.transform == t)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var rt = rb.transform;
        var inv = Quaternion.Inverse(rt.rotation);
        offset = Vector3.Transform(t.position - rt.position, inv);
        rotation = Quaternion.Normalize(inv * t.rotation);
    }

    private static bool SamePlacement(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        const float eps = 1e-5f;
        return Vector3.DistanceSquared(scale, c._builtScale) < eps * eps
            && Vector3.DistanceSquared(offset, c._builtOffset) < eps * eps
            && MathF.Abs(Quaternion.Dot(rotation, c._builtRotation)) > 1f - eps;
    }

    // ---- triggers and contacts ----

    private static long PairKey(Collider a, Collider b)
    {
        int x = a._id;
        int y = b._id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void FindTriggerPairs()
    {
        _triggerPairs.BeginStep();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            foreach (var s in t._shapes)
            {
                var bodyA = s.RigidBody;
                var posA = bodyA.Position;
                var oriA = bodyA.Orientation;
                s.CalculateBoundingBox(oriA, posA, out var box);
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || other is not IColliderShape owned)
                    {
                        continue;
                    }
                    var o = owned.Owner;
                    if (o == t || o._info == t._info || (t._rb == null && o._rb == null))
                    {
                        continue;
                    }
                    long key = PairKey(t, o);
                    if (_triggerPairs.Contains(key))
                    {
                        continue;
                    }
                    var bodyB = other.RigidBody;
                    var posB = bodyB.Position;
                    var oriB = bodyB.Orientation;
                    if (NarrowPhase.Overlap(s, other, oriA, oriB, posA, posB))
                    {
                        _triggerPairs.Add(key, new Pair(t, o, Vector3.Zero, Vector3.Zero, Vector3.Zero));
                    }
                }
            }
        }
        _candidates.Clear();
    }

    private void FindContactPairs()
    {
        _contactPairs.BeginStep();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var info = _bodies[i];
            if (!info.IsDynamic)
            {
                continue;
            }
            foreach (var arbiter in info.body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                uint used = cd.UsageMask & ContactData.MaskContactAll;
                if (used == 0)
                {
                    continue;
                }
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                if (b1.Tag is not BodyInfo i1 || b2.Tag is not BodyInfo i2)
                {
                    continue;
                }
                var a = i1.ColliderFor(cd.Key.Key1, cd.Key.Key2);
                var b = i2.ColliderFor(cd.Key.Key1, cd.Key.Key2);
                if (a == null || b == null || a == b)
                {
                    continue;
                }
                long key = PairKey(a, b);
                if (_contactPairs.Contains(key))
                {
                    continue;
                }
                var contact = (used & ContactData.MaskContact0) != 0 ? cd.Contact0
                    : (used & ContactData.MaskContact1) != 0 ? cd.Contact1
                    : (used & ContactData.MaskContact2) != 0 ? cd.Contact2
                    : cd.Contact3;
                var point = (b1.Position + contact.RelativePosition1).ToV();
                var normal = contact.Normal.ToV();
                var rel = (i1.preVelocity - i2.preVelocity).ToV();
                _contactPairs.Add(key, new Pair(a, b, point, normal, rel));
            }
        }
    }

    private void Dispatch()
    {
        // Callbacks may add, hide or destroy colliders; none of that touches this list.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.pair;
            switch (e.kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Notify(p.a, Hooks.Trigger, "OnTriggerEnter", p.b, null, true);
                    Notify(p.b, Hooks.Trigger, "OnTriggerEnter", p.a, null, true);
                    break;
                case PhysicsEventKind.TriggerExit:
                    Notify(p.a, Hooks.Trigger, "OnTriggerExit", p.b, null, false);
                    Notify(p.b, Hooks.Trigger, "OnTriggerExit", p.a, null, false);
                    break;
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionExit:
                    bool enter = e.kind == PhysicsEventKind.CollisionEnter;
                    string hook = enter ? "OnCollisionEnter" : "OnCollisionExit";
                    // The contact normal points from a toward b.
                    Notify(p.a, Hooks.Collision, hook, p.b, new Collision(p.b, p.point, -p.normal, p.relativeVelocity), enter);
                    Notify(p.b, Hooks.Collision, hook, p.a, new Collision(p.a, p.point, p.normal, -p.relativeVelocity), enter);
                    break;
            }
        }
        _events.Clear();
    }

    /// <summary>Tells the behaviours of a collider's object, and of its rigid body's object when that is another.</summary>
    private static void Notify(Collider self, Hooks flag, string hook, Collider other, Collision? collision, bool enter)
    {
        var obj = self.sceneObject;
        NotifyObject(obj, flag, hook, other, collision, enter);
        var rbObj = self._rb?.sceneObject;
        if (rbObj != null && rbObj != obj)
        {
            NotifyObject(rbObj, flag, hook, other, collision, enter);
        }
    }

    private static void NotifyObject(SceneObject obj, Hooks flag, string hook, Collider other, Collision? collision, bool enter)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy)
        {
            return;
        }
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled behaviours still hear about contacts; hidden or destroyed objects do not.
            if (comps[i] is not Behaviour b || (b._hooks & flag) == 0 || b.IsDestroyed || !b._awoken)
            {
                continue;
            }
            try
            {
                if (collision == null)
                {
                    if (enter)
                    {
                        b.OnTriggerEnter(other);
                    }
                    else
                    {
                        b.OnTriggerExit(other);
                    }
                }
                else if (enter)
                {
                    b.OnCollisionEnter(collision);
                }
                else
                {
                    b.OnCollisionExit(collision);
                }
            }
            catch (Exception e)
            {
                LogError(b, hook, e);
            }
            if (obj.IsDestroyed || !obj.activeInHierarchy)
            {
                return;
            }
        }
    }

    private static void LogError(Behaviour b, string hook, Exception e)
    {
        string name = b.sceneObject?.name ?? "?";
        Log.Error($"'{name}': {b.GetType().Name}.{hook} threw {e.GetType().Name}: {e.Message}");
    }

    // ---- queries ----

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, bool collectAll)
    {
        if (_disposed || !(maxDistance > 0f))
        {
            return false;
        }
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        SyncTransforms();
        _rayOrigin = origin.ToJ();
        _rayDir = (direction / len).ToJ();
        _rayMax = maxDistance;
        _rayMask = mask;
        _rayTriggers = hitTriggers;
        _rayCollectAll = collectAll;
        _triLambda = maxDistance;
        _triCollider = null;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, mask, hitTriggers, false))
        {
            return false;
        }
        var tree = _world.DynamicTree;
        bool convex = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(_rayOrigin, _rayDir, _pre, _post, out var proxy, out var normal, out var lambda)
            : tree.RayCast(_rayOrigin, _rayDir, maxDistance, _pre, _post, out proxy, out normal, out lambda);
        if (_triCollider != null && (!convex || _triLambda < lambda))
        {
            hit = MakeHit(_triCollider, _triLambda, _triNormal);
            return true;
        }
        if (convex && proxy is IColliderShape owned)
        {
            hit = MakeHit(owned.Owner, lambda, normal);
            return true;
        }
        return false;
    }

    internal void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, List<RaycastHit> results)
    {
        if (!BeginRay(origin, direction, maxDistance, mask, hitTriggers, true))
        {
            return;
        }
        _rayHits.Clear();
        var tree = _world.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(_rayOrigin, _rayDir, _pre, null, out _, out _, out _);
        }
        else
        {
            tree.RayCast(_rayOrigin, _rayDir, maxDistance, _pre, null, out _, out _, out _);
        }
        _rayHits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        results.AddRange(_rayHits);
        _rayHits.Clear();
    }

    private RaycastHit MakeHit(Collider c, float lambda, JVector normal)
    {
        var o = _rayOrigin.ToV();
        var d = _rayDir.ToV();
        return new RaycastHit(c, o + d * lambda, Vector3.Normalize(normal.ToV()), lambda);
    }

    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned || (owned.IsTrigger && !_rayTriggers))
        {
            return false;
        }
        var c = owned.Owner;
        if ((_rayMask & (1 << c.sceneObject.layer)) == 0)
        {
            return false;
        }
        if (proxy is ColliderTriangleShape tri)
        {
            RayTriangle(tri, c);
            return false;
        }
        if (_rayCollectAll)
        {
            var shape = (RigidBodyShape)proxy;
            if (shape.RayCast(_rayOrigin, _rayDir, out var normal, out var lambda) && lambda < _rayMax && (lambda > 0f || normal.LengthSquared() > 0f))
            {
                AddCollected(c, lambda, normal);
            }
            return false;
        }
        return true;
    }

    // A ray that starts inside a shape reports lambda 0 and no normal: that shape is not hit.
    private static bool PostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// One-sided ray test against a triangle, edges and corners included, so that a ray along a
    /// grid line of a terrain does not slip between its triangles.
    /// </summary>
    private void RayTriangle(ColliderTriangleShape tri, Collider c)
    {
        tri.GetWorldVertices(out var a, out var b, out var cc);
        var e1 = b - a;
        var e2 = cc - a;
        var p = JVector.Cross(_rayDir, e2);
        float det = JVector.Dot(e1, p);
        if (det <= 1e-12f)
        {
            return;
        }
        float inv = 1f / det;
        var s = _rayOrigin - a;
        float u = JVector.Dot(s, p) * inv;
        const float tol = 1e-5f;
        if (u < -tol || u > 1f + tol)
        {
            return;
        }
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(_rayDir, q) * inv;
        if (v < -tol || u + v > 1f + tol)
        {
            return;
        }
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f)
        {
            return;
        }
        var n = JVector.Cross(e1, e2);
        if (_rayCollectAll)
        {
            if (t < _rayMax)
            {
                AddCollected(c, t, n);
            }
            return;
        }
        if (t < _triLambda)
        {
            _triLambda = t;
            _triNormal = n;
            _triCollider = c;
        }
    }

    private void AddCollected(Collider c, float lambda, JVector normal)
    {
        for (int i = 0; i < _rayHits.Count; i++)
        {
            if (_rayHits[i].collider == c)
            {
                if (lambda < _rayHits[i].distance)
                {
                    _rayHits[i] = MakeHit(c, lambda, normal);
                }
                return;
            }
        }
        _rayHits.Add(MakeHit(c, lambda, normal));
    }

    internal void OverlapSphere(Vector3 center, float radius, int mask, bool hitTriggers, List<Collider> results)
    {
        if (_disposed || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return;
        }
        SyncTransforms();
        var r = new Vector3(radius);
        var box = new JBoundingBox((center - r).ToJ(), (center + r).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var ident = new JQuaternion(0f, 0f, 0f, 1f);
        var pc = center.ToJ();
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not RigidBodyShape shape || shape is not IColliderShape owned || (owned.IsTrigger && !hitTriggers))
            {
                continue;
            }
            var c = owned.Owner;
            if ((mask & (1 << c.sceneObject.layer)) == 0 || results.Contains(c))
            {
                continue;
            }
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, ident, ori, pc, pos))
            {
                results.Add(c);
            }
        }
        _candidates.Clear();
    }

    /// <summary>Keeps trigger shapes out of the contact solver: they only report overlaps.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => !(proxyA is IColliderShape { IsTrigger: true } || proxyB is IColliderShape { IsTrigger: true });
    }
}

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>Two colliders touching, with a contact point and normal (from a toward b) for solid pairs.</summary>
internal readonly record struct Pair(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity);

internal readonly record struct PhysicsEvent(PhysicsEventKind kind, Pair pair);

/// <summary>This step's pairs against the last step's; reused so that a steady state allocates nothing.</summary>
internal sealed class PairSet
{
    private Dictionary<long, Pair> _now = new();
    private Dictionary<long, Pair> _prev = new();

    public int Count => _now.Count;

    public void BeginStep()
    {
        (_prev, _now) = (_now, _prev);
        _now.Clear();
    }

    public bool Contains(long key) => _now.ContainsKey(key);

    public void Add(long key, in Pair pair) => _now.TryAdd(key, pair);

    public void Exits(List<PhysicsEvent> events, PhysicsEventKind exit)
    {
        foreach (var kv in _prev)
        {
            if (!_now.ContainsKey(kv.Key))
            {
                events.Add(new PhysicsEvent(exit, kv.Value));
            }
        }
    }

    public void Enters(List<PhysicsEvent> events, PhysicsEventKind enter)
    {
        foreach (var kv in _now)
        {
            if (!_prev.ContainsKey(kv.Key))
            {
                events.Add(new PhysicsEvent(enter, kv.Value));
            }
        }
    }
}
