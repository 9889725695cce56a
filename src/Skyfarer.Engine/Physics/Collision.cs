using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>What one side of a solid contact is told about the other.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; init; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject gameObject => collider.sceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 point { get; init; }
}
