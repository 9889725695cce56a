/*
 * Ties Jitter2 shapes to the engine collider they stand for: each class hands its geometry to its
 * Jitter2 base, then keeps the owner, so code holding just a shape can get back to the collider
 * through one interface.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyfarer.Engine;

/// <summary>A Jitter2 shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// Copied from the owner at construction, so a later change to the collider's flag shows only
    /// in shapes built after it.
    /// </summary>
    bool IsTrigger { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, JVector size)
        : base(size)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
    }

    public Collider Owner { get; }

    public bool IsTrigger { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius)
        : base(radius)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
    }

    public Collider Owner { get; }

    public bool IsTrigger { get; }
}

internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    /// <summary>
    /// The wrapper carries the owner, so the inner shape need not be an IColliderShape.
    /// </summary>
    public ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
    }

    public Collider Owner { get; }

    public bool IsTrigger { get; }
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    /// <summary>
    /// One shape per triangle, index running from 0 to mesh.Indices.Length - 1; the mesh holds no
    /// owner, so several colliders can share it.
    /// </summary>
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
    }

    public Collider Owner { get; }

    public bool IsTrigger { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    /// <summary>
    /// Length leaves out the round caps: radius 0.5 and length 1 stand 2 tall.
    /// </summary>
    public ColliderCapsuleShape(Collider owner, float radius, float length)
        : base(radius, length)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
    }

    public Collider Owner { get; }

    public bool IsTrigger { get; }
}
