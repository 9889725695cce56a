using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

/// <summary>Small meshes and scene pieces shared by the rendering tests.</summary>
internal static class RenderFixtures
{
    /// <summary>An axis-aligned box centred on the origin: 24 vertices (flat faces), each face its own colour.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            var n = axes[f];
            // Two axes spanning the face, chosen so that (u, v, n) is left-handed: clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n);
            int b = positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                positions.Add((n + u * su + v * sv) * h);
                normals.Add(n);
                colors.Add(new Color(f / 6f, 1f - f / 6f, 0.5f));
            }
            indices.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var mesh = new Mesh(name)
        {
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            indices = indices.ToArray(),
        };
        mesh.positions = positions.ToArray();
        return mesh;
    }

    /// <summary>A camera object at a pose.</summary>
    public static Camera Camera(Vector3 position, Quaternion rotation, string tag = "MainCamera", string name = "camera")
    {
        var obj = new SceneObject(name) { tag = tag };
        obj.transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }

    /// <summary>An object with a mesh renderer showing a box.</summary>
    public static MeshRenderer BoxRenderer(string name, Vector3 position, Material? material = null, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = Box(new Vector3(size));
        r.sharedMaterial = material ?? new Material("grey", Color.gray);
        return r;
    }
}
