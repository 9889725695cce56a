using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyfarer.Engine;

/// <summary>
/// A triangle-mesh collider for static meshes and terrain. Triangles are one-sided for rays: the
/// front face (clockwise seen from the front) is hit. The triangle mesh is built once per mesh
/// version and scale and kept, so hiding and showing the object, or rebuilding the scene, is cheap.
/// </summary>
public sealed class MeshCollider : Collider
{
    private static readonly ConditionalWeakTable<Mesh, CacheEntry> _cache = new();
    private Mesh? _mesh;
    private int _builtVersion = -1;

    /// <summary>An empty mesh collider; set <see cref="mesh"/>.</summary>
    public MeshCollider()
    {
    }

    /// <summary>A collider for a mesh.</summary>
    public MeshCollider(Mesh mesh) => _mesh = mesh;

    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Builds and keeps the collision triangles of a mesh at unit scale, on any thread, so that the
    /// first collider on it only wraps them. Does nothing for a mesh already prepared.
    /// </summary>
    public static void PrepareTriangles(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.indices.Length >= 3 && mesh.vertexCount >= 3)
        {
            TriangleMeshFor(mesh, Vector3.One, Vector3.Zero, Quaternion.Identity);
        }
    }

    /// <summary>Whether the mesh changed since its shapes were built.</summary>
    internal bool MeshChanged => _mesh != null && _mesh.version != _builtVersion;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var m = _mesh;
        if (m == null || m.indices.Length < 3 || m.vertexCount < 3)
        {
            return;
        }
        _builtVersion = m.version;
        var tm = TriangleMeshFor(m, scale, offset, rotation);
        if (tm == null)
        {
            return;
        }
        int count = tm.Indices.Length;
        if (into.Capacity < into.Count + count)
        {
            into.Capacity = into.Count + count;
        }
        for (int i = 0; i < count; i++)
        {
            into.Add(new ColliderTriangleShape(this, tm, i));
        }
    }

    private static TriangleMesh? TriangleMeshFor(Mesh m, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        bool placed = offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-7f;
        if (!placed && _cache.TryGetValue(m, out var hit) && hit.version == m.version && hit.scale == scale)
        {
            return hit.mesh;
        }
        var positions = m.positions;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i] * scale;
            vertices[i] = (placed ? offset + Vector3.Transform(p, rotation) : p).ToJ();
        }
        int usable = m.indices.Length - m.indices.Length % 3;
        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(vertices, m.indices.AsSpan(0, usable), true);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            Log.Error($"mesh '{m.name}' cannot collide: {e.Message}");
            return null;
        }
        if (!placed)
        {
            _cache.AddOrUpdate(m, new CacheEntry(m.version, scale, tm));
        }
        return tm;
    }

    private sealed record CacheEntry(int version, Vector3 scale, TriangleMesh mesh);
}
