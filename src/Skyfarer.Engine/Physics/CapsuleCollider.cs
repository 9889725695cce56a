using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyfarer.Engine;

/// <summary>
/// A capsule collider: a centre, a radius, a total height (caps included) and the local axis it
/// lies along (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>A capsule of radius 0.5 and height 2 along y.</summary>
    public CapsuleCollider()
    {
    }

    /// <summary>A capsule with a local centre, radius, height and axis.</summary>
    public CapsuleCollider(Vector3 center, float radius, float height, int direction = 1)
    {
        _center = center;
        _radius = radius;
        _height = height;
        this.direction = direction;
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

    /// <summary>Total height, caps included, in local units.</summary>
    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "the direction is 0 (x), 1 (y) or 2 (z)");
            }
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = Extent(_radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        var shape = new ColliderCapsuleShape(this, r, length);
        // Jitter2 capsules lie along local y.
        var local = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        AddPlaced(into, shape, _center * scale, offset, rotation, local);
    }
}
