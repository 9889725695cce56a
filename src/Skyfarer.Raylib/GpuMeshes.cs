using System.Numerics;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Skyfarer.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes: uploaded once, again only when the mesh's version changes.
/// Raylib's indices are 16-bit, so a big mesh is split into parts of at most 65,535 vertices.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int _maxVertices = 65535;

    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public int Version;
        public RMesh[] Parts = Array.Empty<RMesh>();
        public int LastUsedFrame;
    }

    /// <summary>Meshes uploaded so far (a counter for the benchmark and the log).</summary>
    public int Uploads { get; private set; }

    /// <summary>Whether a mesh's current version is on the GPU.</summary>
    public bool IsCurrent(Mesh mesh) => _meshes.TryGetValue(mesh, out var e) && e.Version == mesh.version;

    /// <summary>The parts to draw for a mesh, uploading it first if needed.</summary>
    public RMesh[] Get(Mesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.version - 1 };
            _meshes[mesh] = e;
        }
        e.LastUsedFrame = frame;
        if (e.Version != mesh.version)
        {
            Unload(e);
            e.Parts = Upload(mesh);
            e.Version = mesh.version;
            Uploads++;
        }
        return e.Parts;
    }

    /// <summary>Frees meshes not drawn for a while and not in <paramref name="live"/> (a scene change leaves many behind).</summary>
    public void Collect(int frame, IReadOnlySet<Mesh>? live = null, int idleFrames = 300)
    {
        List<Mesh>? stale = null;
        foreach (var (mesh, e) in _meshes)
        {
            if (frame - e.LastUsedFrame > idleFrames && live?.Contains(mesh) != true)
            {
                (stale ??= new()).Add(mesh);
            }
        }
        if (stale == null)
        {
            return;
        }
        foreach (var m in stale)
        {
            Unload(_meshes[m]);
            _meshes.Remove(m);
        }
    }

    private static void Unload(Entry e)
    {
        foreach (var p in e.Parts)
        {
            Rl.UnloadMesh(p);
        }
        e.Parts = Array.Empty<RMesh>();
    }

    private static RMesh[] Upload(Mesh mesh)
    {
        var pos = mesh.positions;
        var idx = mesh.indices;
        if (pos.Length == 0 || idx.Length < 3)
        {
            return Array.Empty<RMesh>();
        }
        var parts = new List<RMesh>();
        var local = new Dictionary<int, int>();
        var verts = new List<int>();
        var tris = new List<int>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int newOnes = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!local.ContainsKey(idx[t + k]))
                {
                    newOnes++;
                }
            }
            if (verts.Count + newOnes > _maxVertices)
            {
                parts.Add(Build(mesh, verts, tris));
                local.Clear();
                verts.Clear();
                tris.Clear();
            }
            // The scene's front faces wind clockwise; GL's wind counter-clockwise: swap two corners.
            foreach (int k in new[] { 0, 2, 1 })
            {
                int g = idx[t + k];
                if ((uint)g >= (uint)pos.Length)
                {
                    throw new InvalidOperationException($"mesh '{mesh.name}' has index {g} past its {pos.Length} vertices");
                }
                if (!local.TryGetValue(g, out int l))
                {
                    l = verts.Count;
                    local[g] = l;
                    verts.Add(g);
                }
                tris.Add(l);
            }
        }
        if (tris.Count > 0)
        {
            parts.Add(Build(mesh, verts, tris));
        }
        return parts.ToArray();
    }

    private static unsafe RMesh Build(Mesh mesh, List<int> verts, List<int> tris)
    {
        var pos = mesh.positions;
        var nor = mesh.normals;
        var col = mesh.colors;
        var uv = mesh.uvs;
        int n = verts.Count;
        var m = new RMesh
        {
            VertexCount = n,
            TriangleCount = tris.Count / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(tris.Count * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            int g = verts[i];
            var p = pos[g];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            var q = g < nor.Length ? nor[g] : Vector3.UnitY;
            m.Normals[i * 3] = q.X;
            m.Normals[i * 3 + 1] = q.Y;
            m.Normals[i * 3 + 2] = q.Z;
            var t = g < uv.Length ? uv[g] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X;
            // Texture rows run top-down in memory; v = 0 is the bottom of the image.
            m.TexCoords[i * 2 + 1] = 1f - t.Y;
            var c = g < col.Length ? Draw2D.ToRaylib(col[g]) : new Raylib_cs.Color(255, 255, 255, 255);
            m.Colors[i * 4] = c.R;
            m.Colors[i * 4 + 1] = c.G;
            m.Colors[i * 4 + 2] = c.B;
            m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < tris.Count; i++)
        {
            m.Indices[i] = (ushort)tris[i];
        }
        Rl.UploadMesh(ref m, false);
        // The driver holds the vertices now; Raylib draws from its buffers and reads only whether
        // there are indices, so the copies it kept are let go (36 bytes a vertex, for every mesh).
        Rl.MemFree(m.Vertices);
        Rl.MemFree(m.Normals);
        Rl.MemFree(m.TexCoords);
        Rl.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values)
        {
            Unload(e);
        }
        _meshes.Clear();
    }
}
