using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyfarer.Engine;

/// <summary>
/// A shape attached to an object, solid or a trigger volume. It belongs to the nearest
/// <see cref="RigidBody"/> on its object or its parents; without one it is static, and its
/// transform still moves it. It takes part in physics while it is enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    private const float MinExtent = 1e-4f;
    private bool _isTrigger;

    internal PhysicsSystem? _system;
    internal BodyInfo? _info;
    internal RigidBody? _rb;
    internal readonly List<RigidBodyShape> _shapes = new();
    internal bool _shapesValid;
    internal bool _refused;
    internal bool _dirtyQueued;
    internal int _index = -1;
    internal int _triggerIndex = -1;
    internal int _syncedVersion = int.MinValue;
    internal Vector3 _builtScale;
    internal Vector3 _builtOffset;
    internal Quaternion _builtRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? attachedRigidbody => _system != null ? _rb : FindRigidBody();

    /// <summary>World-space bounds of the collider while it takes part in physics (a point at the object otherwise).</summary>
    public Bounds bounds
    {
        get
        {
            if (_system == null || _shapes.Count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            var box = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++)
            {
                var other = _shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, other);
            }
            return Bounds.MinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>Joins the physics world.</summary>
    public sealed override void OnEnable() => PhysicsSystem.For(host).Register(this);

    /// <summary>Leaves the physics world; overlapping triggers report an exit at the next step.</summary>
    public sealed override void OnDisable() => _system?.Unregister(this);

    /// <summary>
    /// Builds the collider's shapes now, while it is out of the world (disabled or hidden), so that
    /// switching it on later costs no building and no allocation. A collider in the world has them.
    /// </summary>
    public void PrepareShapes()
    {
        if (_system == null && !IsDestroyed)
        {
            PhysicsSystem.EnsureShapes(this, FindRigidBody());
        }
    }

    /// <summary>Marks the shape for a rebuild before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        _shapesValid = false;
        _system?.MarkShapeDirty(this);
        if (_refused && _system == null && isActiveAndEnabled)
        {
            // A shape the world could not hold gets another try once it is changed.
            PhysicsSystem.For(host).Register(this);
        }
    }

    internal RigidBody? FindRigidBody() => sceneObject.GetComponentInParent<RigidBody>();

    /// <summary>
    /// Builds the Jitter2 shapes in the body's frame: <paramref name="scale"/> is the collider's world
    /// scale; <paramref name="offset"/> and <paramref name="rotation"/> place its object in the body.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>Adds a convex shape placed at a local centre (already scaled) and an extra local rotation.</summary>
    private protected void AddPlaced(List<RigidBodyShape> into, RigidBodyShape shape, Vector3 center, Vector3 offset, Quaternion rotation, Quaternion local)
    {
        var translation = offset + Vector3.Transform(center, rotation);
        var rot = Quaternion.Normalize(rotation * local);
        bool identity = MathF.Abs(rot.W) > 1f - 1e-7f;
        if (translation.LengthSquared() < 1e-12f && identity)
        {
            into.Add(shape);
            return;
        }
        var m = identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rot.ToJ());
        into.Add(new ColliderTransformedShape(this, shape, translation.ToJ(), m));
    }

    private protected static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
