using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Merges the meshes of static objects so the backend draws one mesh per material instead of one
/// per object.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Most vertices in one combined mesh (16-bit index buffers hold 65,535).</summary>
    public const int MaxVertices = 65000;

    /// <summary>
    /// Merges the enabled mesh renderers on active objects at or under <paramref name="root"/> that
    /// share a material into combined meshes, one new child object of the root per material (and
    /// more when a mesh would pass <see cref="MaxVertices"/>), then disables the original renderers.
    /// Vertices are carried into the root's space, so each batch sits where its pieces were in the
    /// world and moves with the root. Normals, vertex colours and texture coordinates are kept.
    /// Returns the new renderers.
    /// </summary>
    public static List<MeshRenderer> Combine(SceneObject root) => Combine(root, 0f, null);

    /// <summary>
    /// As <see cref="Combine(SceneObject)"/>, with pieces also grouped by the square cell of
    /// <paramref name="cellSize"/> metres (on the world's x and z, from the origin) that holds the
    /// centre of their bounds, so the renderer can still cull a far cell; 0 or less puts all in one
    /// cell. Renderers for which <paramref name="include"/> says false are left as they are.
    /// </summary>
    public static List<MeshRenderer> Combine(SceneObject root, float cellSize, Func<MeshRenderer, bool>? include)
    {
        var created = new List<MeshRenderer>();
        var groups = new List<(Material material, (long, long) cell, List<MeshRenderer> pieces)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var mat = r.sharedMaterial;
            if (!r.enabled || r.mesh == null || mat == null || r.mesh.vertexCount == 0 || (include != null && !include(r)))
            {
                continue;
            }
            var cell = (0L, 0L);
            if (cellSize > 0f)
            {
                var c = r.WorldBounds.center;
                cell = ((long)MathF.Floor(c.X / cellSize), (long)MathF.Floor(c.Z / cellSize));
            }
            var group = groups.FindIndex(g => ReferenceEquals(g.material, mat) && g.cell == cell);
            if (group < 0)
            {
                groups.Add((mat, cell, new List<MeshRenderer> { r }));
            }
            else
            {
                groups[group].pieces.Add(r);
            }
        }
        var toRoot = root.transform.worldToLocalMatrix;
        int batch = 0;
        foreach (var (material, _, pieces) in groups)
        {
            int start = 0;
            while (start < pieces.Count)
            {
                // Take pieces until the next would pass the limit; a single oversized mesh goes alone.
                int end = start;
                int vertices = 0;
                while (end < pieces.Count && (end == start || vertices + pieces[end].mesh!.vertexCount <= MaxVertices))
                {
                    vertices += pieces[end].mesh!.vertexCount;
                    end++;
                }
                var mesh = Merge(pieces, start, end, vertices, toRoot, $"Combined {material.name} {batch}");
                var obj = new SceneObject(mesh.name, root.transform);
                obj.layer = pieces[start].sceneObject.layer;
                var mr = obj.AddComponent<MeshRenderer>();
                mr.mesh = mesh;
                mr.sharedMaterial = material;
                mr.castShadows = pieces[start].castShadows;
                created.Add(mr);
                for (int i = start; i < end; i++)
                {
                    pieces[i].enabled = false;
                }
                start = end;
                batch++;
            }
        }
        return created;
    }

    private static Mesh Merge(List<MeshRenderer> pieces, int start, int end, int vertexCount, Matrix4x4 toRoot, string name)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var uvs = new Vector2[vertexCount];
        int indexCount = 0;
        for (int i = start; i < end; i++)
        {
            indexCount += pieces[i].mesh!.indices.Length;
        }
        var indices = new int[indexCount];
        int v = 0;
        int k = 0;
        for (int i = start; i < end; i++)
        {
            var part = pieces[i];
            var src = part.mesh!;
            var m = part.transform.localToWorldMatrix * toRoot;
            // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            // A mirroring scale flips the winding; swap two corners of each triangle to keep front faces.
            bool mirrored = m.GetDeterminant() < 0f;
            var p = src.positions;
            for (int j = 0; j < p.Length; j++)
            {
                positions[v + j] = Vector3.Transform(p[j], m);
                if (j < src.normals.Length)
                {
                    var n = Vector3.TransformNormal(src.normals[j], normalMatrix);
                    normals[v + j] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                }
                else
                {
                    normals[v + j] = Vector3.UnitY;
                }
                colors[v + j] = j < src.colors.Length ? src.colors[j] : Color.white;
                uvs[v + j] = j < src.uvs.Length ? src.uvs[j] : Vector2.Zero;
            }
            var idx = src.indices;
            for (int j = 0; j + 2 < idx.Length; j += 3)
            {
                indices[k++] = idx[j] + v;
                indices[k++] = idx[mirrored ? j + 2 : j + 1] + v;
                indices[k++] = idx[mirrored ? j + 1 : j + 2] + v;
            }
            v += p.Length;
        }
        if (k < indices.Length)
        {
            Array.Resize(ref indices, k);
        }
        var mesh = new Mesh(name)
        {
            normals = normals,
            colors = colors,
            uvs = uvs,
            indices = indices,
        };
        mesh.positions = positions;
        return mesh;
    }
}
