using System.Buffers;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyfarer.Engine;

// The body registry: colliders and rigid bodies joining and leaving the world, poses pushed in before a step and written back after.
public sealed partial class PhysicsSystem
{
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

    /// <summary>Adds where every moving (dynamic) body is: the ground under them must stay solid.</summary>
    internal void AddDynamicBodyPositions(List<Vector3> into)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var info = _bodies[i];
            if (info.IsDynamic)
            {
                into.Add(info.body.Position.ToV());
            }
        }
    }

    internal void Register(Collider c)
    {
        if (c._system != null || _disposed)
        {
            return;
        }
        var rb = c.FindRigidBody();
        string? why;
        try
        {
            EnsureShapes(c, rb);
            why = Unholdable(c, rb);
        }
        catch (ArgumentException e)
        {
            // Jitter2 refuses to make some shapes at all (an infinite box).
            c._shapes.Clear();
            c._shapesValid = false;
            why = e.Message;
        }
        if (why != null)
        {
            // Refused before anything joins the world: the collider stays out, and the step goes on.
            c._refused = true;
            Log.Error($"'{c.sceneObject.name}': {c.GetType().Name} left out of physics: {why}");
            return;
        }
        c._refused = false;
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

    /// <summary>
    /// How far from the origin a shape may reach, and how large it may be: beyond this a float no
    /// longer resolves a metre, and far beyond it the broad phase cannot size the shape at all.
    /// </summary>
    public const float WorldLimit = 1e7f;

    /// <summary>Why the world cannot hold a collider's shapes where it stands, or null when it can.</summary>
    private static string? Unholdable(Collider c, RigidBody? rb)
    {
        var t = rb != null ? rb.transform : c.transform;
        var position = t.position;
        var orientation = t.rotation;
        if (!(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)) || !float.IsFinite(orientation.LengthSquared()))
        {
            return $"its body is at {position}";
        }
        var p = position.ToJ();
        var q = Quaternion.Normalize(orientation).ToJ();
        foreach (var shape in c._shapes)
        {
            shape.CalculateBoundingBox(q, p, out var box);
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            if (!(MathF.Abs(min.X) <= WorldLimit && MathF.Abs(min.Y) <= WorldLimit && MathF.Abs(min.Z) <= WorldLimit
                && MathF.Abs(max.X) <= WorldLimit && MathF.Abs(max.Y) <= WorldLimit && MathF.Abs(max.Z) <= WorldLimit))
            {
                return $"its bounds {min} to {max} reach beyond {WorldLimit:0.#e0} from the origin";
            }
        }
        return null;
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
}
