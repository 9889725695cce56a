using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyfarer.Engine;

// Raycasts and overlaps against the world.
public sealed partial class PhysicsSystem
{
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
}
