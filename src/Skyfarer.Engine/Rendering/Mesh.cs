using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    /// <summary>Half the size.</summary>
    public Vector3 extents => size * 0.5f;

    /// <summary>Smallest corner.</summary>
    public Vector3 min => center - extents;

    /// <summary>Largest corner.</summary>
    public Vector3 max => center + extents;

    /// <summary>From two corners.</summary>
    public static Bounds MinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Whether a point lies inside.</summary>
    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>Whether two boxes overlap.</summary>
    public bool Intersects(Bounds o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// Triangle geometry: positions, normals, vertex colours, texture coordinates and indices (three per
/// triangle, clockwise seen from the front in the scene's left-handed axes). Built in code; the backend
/// uploads it once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "mesh") => this.name = name;

    /// <summary>A name for logs.</summary>
    public string name { get; set; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] positions
    {
        get => _positions;
        set
        {
            _positions = value;
            RecalculateBounds();
            version++;
        }
    }

    /// <summary>Vertex normals (unit length), one per position.</summary>
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Vertex colours, one per position (white when empty).</summary>
    public Color[] colors { get; set; } = Array.Empty<Color>();

    /// <summary>Texture coordinates, one per position (may be empty).</summary>
    public Vector2[] uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Triangle indices.</summary>
    public int[] indices { get; set; } = Array.Empty<int>();

    /// <summary>Local bounds of the positions.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Bumped on change so the backend re-uploads.</summary>
    public int version { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int vertexCount => _positions.Length;

    /// <summary>Number of triangles.</summary>
    public int triangleCount => indices.Length / 3;

    /// <summary>Marks the mesh changed after editing its arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    /// <summary>Recomputes the bounds from the positions.</summary>
    public void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        bounds = Bounds.MinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = _positions[indices[i]];
            var b = _positions[indices[i + 1]];
            var c = _positions[indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            n[indices[i]] += face;
            n[indices[i + 1]] += face;
            n[indices[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
        version++;
    }
}
