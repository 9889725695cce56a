using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyfarer.Engine;

/// <summary>A sphere collider: a centre and a radius (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>A sphere of radius 0.5 at the object's origin.</summary>
    public SphereCollider()
    {
    }

    /// <summary>A sphere with a local centre and radius.</summary>
    public SphereCollider(Vector3 center, float radius)
    {
        _center = center;
        _radius = radius;
    }

    /// <summary>Centre in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var shape = new ColliderSphereShape(this, Extent(_radius * MaxAbs(scale)));
        AddPlaced(into, shape, _center * scale, offset, rotation, Quaternion.Identity);
    }
}
