using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
        WalkNearestFirst(out var convexCollider, out var normal, out var lambda);
        bool convex = convexCollider != null;
        if (_triCollider != null && (!convex || _triLambda < lambda))
        {
            hit = MakeHit(_triCollider, _triLambda, _triNormal);
            return true;
        }
        if (convex)
        {
            hit = MakeHit(convexCollider!, lambda, normal);
            return true;
        }
        return false;
    }

    private int[] _walkNodes = new int[128];
    private float[] _walkEntry = new float[128];

    /// <summary>
    /// The broad phase walked nearest box first, skipping every box that starts beyond the nearest
    /// hit found so far: a long slanted ray over a terrain then tests the triangles around its hit
    /// instead of every one whose box it crosses. Triangles go through <see cref="RayTriangle"/>,
    /// which keeps the nearest in <see cref="_triLambda"/>; the nearest other shape comes out.
    /// </summary>
    private void WalkNearestFirst(out Collider? convex, out JVector convexNormal, out float convexLambda)
    {
        convex = null;
        convexNormal = default;
        convexLambda = _rayMax;
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return;
        }
        var nodes = tree.Nodes;
        var o = _rayOrigin;
        var o4 = Vector128.Create(o.X, o.Y, o.Z, 0f);
        var inv = Vector128.Create(Inverse(_rayDir.X), Inverse(_rayDir.Y), Inverse(_rayDir.Z), 0f);
        if (!EntersBox(nodes[root].ExpandedBox, o4, inv, _rayMax, out float rootEntry))
        {
            return;
        }
        _walkNodes[0] = root;
        _walkEntry[0] = rootEntry;
        int top = 1;
        while (top > 0)
        {
            top--;
            int index = _walkNodes[top];
            float best = MathF.Min(_triLambda, convexLambda);
            // Equal distances still go on: a shape at the same distance as a triangle wins.
            if (_walkEntry[top] > best)
            {
                continue;
            }
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                if (PreFilter(node.Proxy!) && node.Proxy is RigidBodyShape shape
                    && shape.RayCast(o, _rayDir, out var n, out var l)
                    && (l > 0f || n.LengthSquared() > 0f) && l < convexLambda)
                {
                    convex = ((IColliderShape)shape).Owner;
                    convexNormal = n;
                    convexLambda = l;
                }
                continue;
            }
            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            bool hitL = EntersBox(left.ExpandedBox, o4, inv, best, out float tl);
            bool hitR = EntersBox(right.ExpandedBox, o4, inv, best, out float tr);
            // The tree is far bigger than the caches: ask for the next level while this one is sorted.
            if (hitL && !left.IsLeaf)
            {
                Prefetch(nodes, left.Left);
                Prefetch(nodes, left.Right);
            }
            if (hitR && !right.IsLeaf)
            {
                Prefetch(nodes, right.Left);
                Prefetch(nodes, right.Right);
            }
            if (top + 2 > _walkNodes.Length)
            {
                Array.Resize(ref _walkNodes, _walkNodes.Length * 2);
                Array.Resize(ref _walkEntry, _walkEntry.Length * 2);
            }
            // The nearer child is pushed last, so it is walked first.
            if (hitL && hitR)
            {
                bool leftFirst = tl <= tr;
                _walkNodes[top] = leftFirst ? node.Right : node.Left;
                _walkEntry[top] = leftFirst ? tr : tl;
                _walkNodes[top + 1] = leftFirst ? node.Left : node.Right;
                _walkEntry[top + 1] = leftFirst ? tl : tr;
                top += 2;
            }
            else if (hitL || hitR)
            {
                _walkNodes[top] = hitL ? node.Left : node.Right;
                _walkEntry[top] = hitL ? tl : tr;
                top++;
            }
        }
    }

    private static unsafe void Prefetch(ReadOnlySpan<DynamicTree.Node> nodes, int index)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.AsRef(in nodes[index])));
        }
    }

    /// <summary>Where the ray enters the box (0 when it starts inside), if it does before <paramref name="limit"/>.</summary>
    internal static bool EntersBox(in TreeBox box, in Vector128<float> o, in Vector128<float> inv, float limit, out float entry)
    {
        if (!Sse.IsSupported)
        {
            return EntersBoxScalar(box, o, inv, limit, out entry);
        }
        // The box is grown by a hair, so a ray lying in one of its faces (a zero direction
        // component, whose inverse is huge but finite) counts as inside that slab; no lane is ever
        // 0 × infinity. The fourth lane is set to what leaves the other three to decide.
        var t1 = Sse.Multiply(Sse.Subtract(Sse.Subtract(box.VectorMin, o), s_margin), inv);
        var t2 = Sse.Multiply(Sse.Add(Sse.Subtract(box.VectorMax, o), s_margin), inv);
        var near = Sse.Min(t1, t2).WithElement(3, 0f);
        var far = Sse.Max(t1, t2).WithElement(3, limit);
        near = Sse.Max(near, Sse.Shuffle(near, near, 0b01_00_11_10));
        near = Sse.Max(near, Sse.Shuffle(near, near, 0b10_11_00_01));
        far = Sse.Min(far, Sse.Shuffle(far, far, 0b01_00_11_10));
        far = Sse.Min(far, Sse.Shuffle(far, far, 0b10_11_00_01));
        entry = near.ToScalar();
        return entry <= far.ToScalar();
    }

    internal static bool EntersBoxScalar(in TreeBox box, in Vector128<float> o, in Vector128<float> inv, float limit, out float entry)
    {
        float tmin = 0f;
        float tmax = limit;
        for (int axis = 0; axis < 3; axis++)
        {
            float t1 = (box.Min[axis] - o[axis] - Margin) * inv[axis];
            float t2 = (box.Max[axis] - o[axis] + Margin) * inv[axis];
            tmin = MathF.Max(tmin, MathF.Min(t1, t2));
            tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        }
        entry = tmin;
        return tmin <= tmax;
    }

    // Growing a box only ever adds candidates, never loses one.
    private const float Margin = 1e-4f;
    private static readonly Vector128<float> s_margin = Vector128.Create(Margin, Margin, Margin, 0f);

    // A zero component's inverse is huge rather than infinite, so that no product is 0 × infinity.
    internal static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? 1e-30f : d);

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
