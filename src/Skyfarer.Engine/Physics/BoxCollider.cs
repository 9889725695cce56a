using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyfarer.Engine;

/// <summary>A box collider: a centre and a size in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>A unit box at the object's origin.</summary>
    public BoxCollider()
    {
    }

    /// <summary>A box with a local centre and size.</summary>
    public BoxCollider(Vector3 center, Vector3 size)
    {
        _center = center;
        _size = size;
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

    /// <summary>Size in local space.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var s = _size * scale;
        var shape = new ColliderBoxShape(this, new Vector3(Extent(s.X), Extent(s.Y), Extent(s.Z)).ToJ());
        AddPlaced(into, shape, _center * scale, offset, rotation, Quaternion.Identity);
    }
}
