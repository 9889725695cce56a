using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>What one side of a solid contact is told about the other.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        collider = other;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject gameObject => collider.sceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The other collider's rigid body, or null.</summary>
    public RigidBody? rigidbody => collider.attachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 normal { get; }

    /// <summary>This side's velocity minus the other's when the event was raised.</summary>
    public Vector3 relativeVelocity { get; }
}
