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
