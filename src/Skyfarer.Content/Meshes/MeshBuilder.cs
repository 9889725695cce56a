using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content;

/// <summary>
/// Collects flat-shaded triangles into a <see cref="Mesh"/>. Every triangle gets its own three vertices
/// and its face normal, which gives the low-poly look.
/// Winding: front faces are clockwise seen from the front in the scene's left-handed axes, so the front
/// (outward) normal of a triangle (a, b, c) is Normalize(Cross(b - a, c - a)). Every mesh in this
/// toolkit follows it; the backend culls back faces by it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();

    /// <summary>Vertices so far.</summary>
    public int vertexCount => _positions.Count;

    /// <summary>Triangles so far.</summary>
    public int triangleCount => _positions.Count / 3;

    /// <summary>
    /// Adds a triangle wound clockwise seen from its front. Degenerate (zero-area) triangles are dropped:
    /// they have no normal and draw nothing.
    /// </summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        AddTriangle(a, b, c, color, color, color, uvA, uvB, uvC);
    }

    /// <summary>Adds a triangle with a colour per corner.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color colorA, Color colorB, Color colorC, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-10f || !float.IsFinite(len))
        {
            return;
        }
        n /= len;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(colorA);
        _colors.Add(colorB);
        _colors.Add(colorC);
        _uvs.Add(uvA);
        _uvs.Add(uvB);
        _uvs.Add(uvC);
    }

    /// <summary>Adds a quad whose corners run clockwise seen from its front, as triangles (a, b, c) and (a, c, d).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        AddTriangle(a, b, c, color, uvA, uvB, uvC);
        AddTriangle(a, c, d, color, uvA, uvC, uvD);
    }

    /// <summary>
    /// Adds a triangle turned so that its front faces along <paramref name="outward"/>; for shapes whose
    /// outside is easier to state than to wind by hand.
    /// </summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            AddTriangle(a, c, b, color, uvA, uvC, uvB);
        }
        else
        {
            AddTriangle(a, b, c, color, uvA, uvB, uvC);
        }
    }

    /// <summary>
    /// Adds every triangle of a mesh moved by a transform (row-vector convention, as System.Numerics:
    /// scale, then rotation, then translation), tinted by a colour times the mesh's own vertex colours.
    /// Normals are recomputed per face; a mirroring transform keeps the faces' fronts outward.
    /// </summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var p = mesh.positions;
        var idx = mesh.indices;
        var col = mesh.colors;
        var uv = mesh.uvs;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t];
            int i1 = mirrored ? idx[t + 2] : idx[t + 1];
            int i2 = mirrored ? idx[t + 1] : idx[t + 2];
            Color C(int i) => i < col.Length ? tint * col[i] : tint;
            Vector2 U(int i) => i < uv.Length ? uv[i] : default;
            AddTriangle(
                Vector3.Transform(p[i0], transform),
                Vector3.Transform(p[i1], transform),
                Vector3.Transform(p[i2], transform),
                C(i0), C(i1), C(i2), U(i0), U(i1), U(i2));
        }
    }

    /// <summary>Builds the mesh.</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        var indices = new int[_positions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }
        return new Mesh(name)
        {
            normals = _normals.ToArray(),
            colors = _colors.ToArray(),
            uvs = _uvs.ToArray(),
            indices = indices,
            positions = _positions.ToArray(),
        };
    }
}
