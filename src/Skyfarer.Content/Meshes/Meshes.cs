using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content;

/// <summary>
/// Procedural primitives, centred on the origin, white, flat-shaded. Front faces are clockwise seen from
/// the front in the scene's left-handed axes (outward normal = Cross(b - a, c - a)). Closed shapes (box,
/// wedge, capped cylinder, cone, spheres, capsule, torus) share every edge between exactly two triangles.
/// </summary>
public static class Meshes
{
    /// <summary>A box of a size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // Each face: its outward axis and the four corners going around it.
        AddQuadFacing(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        AddQuadFacing(b, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX);
        AddQuadFacing(b, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);
        AddQuadFacing(b, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY);
        AddQuadFacing(b, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);
        AddQuadFacing(b, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ);
        return b.ToMesh("box");
    }

    /// <summary>
    /// A ramp: a box's bottom and back (-z) faces with a slope from the top of the back down to the
    /// bottom of the front (+z); its cross-section in the y-z plane is a right triangle.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        var inside = new Vector3(0f, -h.Y / 3f, -h.Z / 3f);
        void Quad(Vector3 a, Vector3 c1, Vector3 c2, Vector3 d) => AddQuadFacing(b, a, c1, c2, d, (a + c1 + c2 + d) * 0.25f - inside);
        void Tri(Vector3 a, Vector3 c1, Vector3 c2) => b.AddTriangleFacing(a, c1, c2, (a + c1 + c2) / 3f - inside, Color.white, new(0, 1), new(0, 0), new(1, 1));
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), P(-1, 1, -1));
        Tri(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1));
        Tri(P(-1, -1, -1), P(-1, 1, -1), P(-1, -1, 1));
        return b.ToMesh("wedge");
    }

    /// <summary>A cylinder along y; without caps it is an open tube.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool capped = true)
    {
        float t = height * 0.5f;
        Vector2[] profile = capped
            ? new[] { new Vector2(0, t), new Vector2(radius, t), new Vector2(radius, -t), new Vector2(0, -t) }
            : new[] { new Vector2(radius, t), new Vector2(radius, -t) };
        return Lathe(profile, segments, "cylinder");
    }

    /// <summary>A cone along y: base at -height/2 (capped), apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12)
    {
        float t = height * 0.5f;
        return Lathe(new[] { new Vector2(0, t), new Vector2(radius, -t), new Vector2(0, -t) }, segments, "cone");
    }

    /// <summary>A cut cone along y with both ends capped (a tapered post or trunk).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 12)
    {
        float t = height * 0.5f;
        return Lathe(new[] { new Vector2(0, t), new Vector2(topRadius, t), new Vector2(bottomRadius, -t), new Vector2(0, -t) }, segments, "frustum");
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float a = MathF.PI * k / rings;
            // The poles lie exactly on the axis so the fans close.
            float r = k == 0 || k == rings ? 0f : radius * MathF.Sin(a);
            profile[k] = new Vector2(r, radius * MathF.Cos(a));
        }
        return Lathe(profile, segments, "sphere");
    }

    /// <summary>A capsule along y; <paramref name="height"/> is the full length including the caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Ring k of a cap, 0 at the pole; the equator is exact so the two caps meet without slivers.
        Vector2 Ring(int k, float sign)
        {
            if (k == capRings)
            {
                return new Vector2(radius, sign * half);
            }
            float a = MathF.PI * 0.5f * k / capRings;
            return new Vector2(radius * MathF.Sin(a), sign * (half + radius * MathF.Cos(a)));
        }
        var profile = new List<Vector2> { new(0, half + radius) };
        for (int k = 1; k <= capRings; k++)
        {
            profile.Add(Ring(k, 1f));
        }
        // With no straight part the caps share one equator.
        for (int k = half > 0f ? capRings : capRings - 1; k >= 1; k--)
        {
            profile.Add(Ring(k, -1f));
        }
        profile.Add(new Vector2(0, -half - radius));
        return Lathe(profile, segments, "capsule");
    }

    /// <summary>
    /// A solid of revolution about y. The profile is a list of (radius, height) points; walking it in a
    /// plane with radius to the right and height up, the outside is on the left (so a profile from the
    /// top of the axis down to the bottom of the axis gives a closed, outward-facing solid).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, string name = "lathe")
    {
        segments = Math.Max(3, segments);
        var sin = new float[segments];
        var cos = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            sin[i] = MathF.Sin(a);
            cos[i] = MathF.Cos(a);
        }
        var b = new MeshBuilder();
        Vector3 P(int k, int i) => new(profile[k].X * sin[i % segments], profile[k].Y, profile[k].X * cos[i % segments]);
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            float v0 = (float)k / (profile.Count - 1);
            float v1 = (float)(k + 1) / (profile.Count - 1);
            for (int i = 0; i < segments; i++)
            {
                float u0 = (float)i / segments;
                float u1 = (float)(i + 1) / segments;
                var a = P(k, i);
                var bb = P(k, i + 1);
                var c = P(k + 1, i + 1);
                var d = P(k + 1, i);
                // Fans at radius 0 collapse one of the two triangles; the builder drops it.
                b.AddTriangle(a, d, c, Color.white, new(u0, v0), new(u0, v1), new(u1, v1));
                b.AddTriangle(a, c, bb, Color.white, new(u0, v0), new(u1, v1), new(u1, v0));
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>An icosahedron subdivided <paramref name="subdivisions"/> times and pushed onto a sphere.</summary>
    public static Mesh Icosphere(float radius, int subdivisions = 1)
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            int Mid(int a, int c)
            {
                long key = ((long)Math.Min(a, c) << 32) | (uint)Math.Max(a, c);
                if (!mid.TryGetValue(key, out int m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize((verts[a] + verts[c]) * 0.5f));
                    mid[key] = m;
                }
                return m;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, c, d) in faces)
            {
                int ab = Mid(a, c);
                int bc = Mid(c, d);
                int ca = Mid(d, a);
                next.Add((a, ab, ca));
                next.Add((c, bc, ab));
                next.Add((d, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var b = new MeshBuilder();
        static Vector2 Uv(Vector3 n) => new(MathF.Atan2(n.X, n.Z) / MathF.Tau + 0.5f, MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI);
        foreach (var (a, c, d) in faces)
        {
            var pa = verts[a] * radius;
            var pc = verts[c] * radius;
            var pd = verts[d] * radius;
            b.AddTriangleFacing(pa, pc, pd, pa + pc + pd, Color.white, Uv(verts[a]), Uv(verts[c]), Uv(verts[d]));
        }
        return b.ToMesh("icosphere");
    }

    /// <summary>
    /// A torus ring in the x-y plane around the z axis, so something moving along z flies through it
    /// (checkpoint rings).
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 8)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        Vector3 P(int i, int j)
        {
            float th = MathF.Tau * (i % majorSegments) / majorSegments;
            float ps = MathF.Tau * (j % minorSegments) / minorSegments;
            var radial = new Vector3(MathF.Cos(th), MathF.Sin(th), 0f);
            return radial * (majorRadius + minorRadius * MathF.Cos(ps)) + Vector3.UnitZ * (minorRadius * MathF.Sin(ps));
        }
        Vector3 Out(Vector3 a, Vector3 c, Vector3 d)
        {
            var m = (a + c + d) / 3f;
            var core = new Vector3(m.X, m.Y, 0f);
            return m - (core.LengthSquared() > 0f ? Vector3.Normalize(core) * majorRadius : Vector3.Zero);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < majorSegments; i++)
        {
            for (int j = 0; j < minorSegments; j++)
            {
                var a = P(i, j);
                var c = P(i + 1, j);
                var d = P(i + 1, j + 1);
                var e = P(i, j + 1);
                Vector2 ua = new((float)i / majorSegments, (float)j / minorSegments);
                Vector2 uc = new((float)(i + 1) / majorSegments, (float)j / minorSegments);
                Vector2 ud = new((float)(i + 1) / majorSegments, (float)(j + 1) / minorSegments);
                Vector2 ue = new((float)i / majorSegments, (float)(j + 1) / minorSegments);
                b.AddTriangleFacing(a, c, d, Out(a, c, d), Color.white, ua, uc, ud);
                b.AddTriangleFacing(a, d, e, Out(a, d, e), Color.white, ua, ud, ue);
            }
        }
        return b.ToMesh("torus");
    }

    /// <summary>
    /// A flat plane in x-z facing up, split into cells. UV u runs with x, v runs against z (v = 0 at the
    /// +z edge, the texture's top row), times <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, float uvScale = 1f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        Vector3 P(int ix, int iz) => new(-width * 0.5f + width * ix / cellsX, 0f, -depth * 0.5f + depth * iz / cellsZ);
        Vector2 U(int ix, int iz) => new((float)ix / cellsX * uvScale, (1f - (float)iz / cellsZ) * uvScale);
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                b.AddQuad(P(ix, iz), P(ix, iz + 1), P(ix + 1, iz + 1), P(ix + 1, iz), Color.white,
                    U(ix, iz), U(ix, iz + 1), U(ix + 1, iz + 1), U(ix + 1, iz));
            }
        }
        return b.ToMesh("plane");
    }

    /// <summary>A single quad in x-y facing -z (toward a viewer looking along +z); UV (0, 0) at the top left.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f;
        float h = height * 0.5f;
        b.AddQuad(new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0), Color.white,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        return b.ToMesh("quad");
    }

    /// <summary>A flat disc in x-z facing up, with planar UVs (v = 0 toward +z).</summary>
    public static Mesh Disc(float radius, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        Vector3 P(int i)
        {
            float a = MathF.Tau * (i % segments) / segments;
            return new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        }
        Vector2 U(Vector3 p) => new(0.5f + p.X / (2f * radius), 0.5f - p.Z / (2f * radius));
        for (int i = 0; i < segments; i++)
        {
            var p0 = P(i);
            var p1 = P(i + 1);
            b.AddTriangle(Vector3.Zero, p0, p1, Color.white, new(0.5f, 0.5f), U(p0), U(p1));
        }
        return b.ToMesh("disc");
    }

    private static void AddQuadFacing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 outward)
    {
        b.AddTriangleFacing(a, c1, c2, outward, Color.white, new(0, 1), new(0, 0), new(1, 0));
        b.AddTriangleFacing(a, c2, d, outward, Color.white, new(0, 1), new(1, 0), new(1, 1));
    }
}
