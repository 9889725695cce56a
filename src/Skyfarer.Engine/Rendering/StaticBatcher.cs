using System.Numerics;
using System.Runtime.CompilerServices;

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
        => Combine(root, cellSize, include, reuse: false);

    /// <summary>
    /// As above; with <paramref name="reuse"/>, a batch made before from the same meshes in the same
    /// poses is used again instead of merged anew. Only for meshes that never change once built
    /// (a place's scenery, made once per process): the check is by mesh and pose, not by content.
    /// </summary>
    public static List<MeshRenderer> Combine(SceneObject root, float cellSize, Func<MeshRenderer, bool>? include, bool reuse)
    {
        var created = new List<MeshRenderer>();
        var batches = Plan(root, cellSize, include);
        // The merging is plain arithmetic on copies of the poses: a place's batches merge side by
        // side on worker threads, and only the objects are made here.
        var merged = new Mesh[batches.Count];
        Mesh Make(int i)
        {
            var b = batches[i];
            return reuse ? s_reused.For(b).Value : Merge(b.parts, b.vertices, b.name);
        }
        if (batches.Count > 1)
        {
            Parallel.For(0, batches.Count, i => merged[i] = Make(i));
        }
        else if (batches.Count == 1)
        {
            merged[0] = Make(0);
        }
        for (int b = 0; b < batches.Count; b++)
        {
            var (material, pieces, start, end, _, _, _) = batches[b];
            var mesh = merged[b];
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
        }
        return created;
    }

    /// <summary>
    /// Starts merging, on worker threads, the batches a later <see cref="Combine(SceneObject, float, Func{MeshRenderer, bool}?, bool)"/>
    /// with reuse would make of the root as it stands now, so that the combine finds them made or
    /// under way. A piece that moves or changes before then is merged anew by the combine.
    /// </summary>
    public static void Prepare(SceneObject root, float cellSize, Func<MeshRenderer, bool>? include)
    {
        var pending = Plan(root, cellSize, include).Select(s_reused.For).Where(l => !l.IsValueCreated).ToArray();
        if (pending.Length > 0)
        {
            _ = Task.Run(() => Parallel.ForEach(pending, l => _ = l.Value));
        }
    }

    /// <summary>The batches of the pieces under a root: by material and cell, each under the vertex limit, with the pieces' poses in the root's space.</summary>
    private static List<Batch> Plan(SceneObject root, float cellSize, Func<MeshRenderer, bool>? include)
    {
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
        var batches = new List<Batch>();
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
                var parts = new (Mesh mesh, Matrix4x4 toRoot)[end - start];
                for (int i = start; i < end; i++)
                {
                    parts[i - start] = (pieces[i].mesh!, pieces[i].transform.localToWorldMatrix * toRoot);
                }
                batches.Add(new Batch(material, pieces, start, end, vertices, parts, $"Combined {material.name} {batches.Count}"));
                start = end;
            }
        }
        return batches;
    }

    private static readonly ReusedBatches s_reused = new();

    /// <summary>
    /// Merged meshes by the meshes and poses they were made from. Held weakly by their first source
    /// mesh, so a batch lives no longer than what it was made of.
    /// </summary>
    private sealed class ReusedBatches
    {
        private readonly ConditionalWeakTable<Mesh, List<((Mesh mesh, Matrix4x4 toRoot)[] parts, Lazy<Mesh> merged)>> _byFirst = new();

        /// <summary>The merge of a batch: one made before from the same parts, or a new one, made once on first use.</summary>
        public Lazy<Mesh> For(Batch b)
        {
            var list = _byFirst.GetValue(b.parts[0].mesh, static _ => new());
            lock (list)
            {
                foreach (var (known, mesh) in list)
                {
                    if (Same(known, b.parts))
                    {
                        return mesh;
                    }
                }
                var parts = b.parts;
                int vertices = b.vertices;
                string name = b.name;
                var made = new Lazy<Mesh>(() => Merge(parts, vertices, name), LazyThreadSafetyMode.ExecutionAndPublication);
                list.Add((parts, made));
                return made;
            }
        }

        private static bool Same((Mesh mesh, Matrix4x4 toRoot)[] a, (Mesh mesh, Matrix4x4 toRoot)[] b)
        {
            if (a.Length != b.Length)
            {
                return false;
            }
            for (int i = 0; i < a.Length; i++)
            {
                if (!ReferenceEquals(a[i].mesh, b[i].mesh) || a[i].toRoot != b[i].toRoot)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private readonly record struct Batch(Material material, List<MeshRenderer> pieces, int start, int end, int vertices, (Mesh mesh, Matrix4x4 toRoot)[] parts, string name);

    private static Mesh Merge((Mesh mesh, Matrix4x4 toRoot)[] parts, int vertexCount, string name)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var uvs = new Vector2[vertexCount];
        int indexCount = 0;
        foreach (var part in parts)
        {
            indexCount += part.mesh.indices.Length;
        }
        var indices = new int[indexCount];
        int v = 0;
        int k = 0;
        foreach (var (src, m) in parts)
        {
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
