/*
 * Builds a test world from meshes, a texture and a tone that are computed here in code. BuildWorld
 * places the terrain, water, runway, primitives, plane and effects, and its runway height relies
 * on the level ground that Terrain cuts. Box, Sphere, Cylinder and Terrain fill parallel vertex
 * lists plus an index list, with triangles wound clockwise as seen from outside. Finish derives
 * the normals for Cylinder and Terrain, while Box and Sphere supply their own.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes;

/// <summary>The showcase's 3D content: terrain, runway, water, primitives, a plane, effects.</summary>
internal static class Shapes
{
    public static void BuildWorld()
    {
        Place("Terrain", Terrain(96, 4f), new Material("terrain"), Vector3.Zero);
        var water = new Material("water", new Color(0.2f, 0.45f, 0.75f, 0.7f)) { blendMode = BlendMode.Transparent };
        Place("Water", Box(new Color(1, 1, 1)), water, new Vector3(-70f, 0.6f, 40f), new Vector3(90f, 0.2f, 90f));
        // The slab is 0.1 thick around y 1.05, so its underside rests on the ground that Terrain
        // levels to height 1. The stripes reach 1.145, just above the slab's top at 1.10, and so
        // stay visible.
        Place("Runway", Box(new Color(0.32f, 0.33f, 0.35f)), new Material("runway"), new Vector3(20f, 1.05f, 0f), new Vector3(14f, 0.1f, 120f));
        for (int i = 0; i < 12; i++)
        {
            Place("Runway stripe", Box(Color.white), new Material("stripe"), new Vector3(20f, 1.12f, -52f + i * 9.5f), new Vector3(0.8f, 0.05f, 5f));
        }
        var prims = new (string name, Mesh mesh, Color color)[]
        {
            ("Cube", Box(Color.white), new Color(0.9f, 0.35f, 0.3f)),
            ("Sphere", Sphere(20, 14), new Color(0.95f, 0.8f, 0.25f)),
            ("Cylinder", Cylinder(20, 1f, 1f), new Color(0.35f, 0.75f, 0.4f)),
            ("Cone", Cylinder(20, 1f, 0f), new Color(0.35f, 0.55f, 0.95f)),
        };
        for (int i = 0; i < prims.Length; i++)
        {
            Place(prims[i].name, prims[i].mesh, new Material(prims[i].name, prims[i].color), new Vector3(-12f + i * 6f, 3f, 12f), new Vector3(3.5f));
        }
        var plane = Plane();
        plane.transform.position = new Vector3(4f, 6f, -4f);
        plane.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Mathx.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -12f * Mathx.Deg2Rad);

        var smoke = new SceneObject("Smoke");
        smoke.transform.position = new Vector3(-20f, 2f, 2f);
        var fx = smoke.AddComponent<ParticleEffect>();
        fx.emissionRate = 30f;
        fx.lifetime = 3f;
        fx.startSpeed = 4f;
        fx.startSize = 1.5f;
        fx.sizeOverLifeEnd = 3f;
        fx.coneAngle = 15f;
        fx.startColor = new Color(1f, 0.75f, 0.4f, 0.9f);
        fx.colorOverLifeEnd = new Color(0.6f, 0.6f, 0.6f, 0f);
        // Transparent blending is needed for the alpha to fade from 0.9 to 0 over a particle's
        // life.
        fx.sharedMaterial = new Material("smoke") { blendMode = BlendMode.Transparent, lit = false };
        fx.randomSeed = 7;
        // A turn of -90 degrees about x carries local +z onto world +y, which stands the effect's
        // z axis upright.
        smoke.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * Mathx.Deg2Rad);

        var flyer = new SceneObject("Trail carrier");
        var circler = flyer.AddComponent<ShowcaseCircler>();
        circler.center = new Vector3(0f, 14f, 10f);
        circler.radius = 14f;
        var trail = flyer.AddComponent<TrailRenderer>();
        trail.time = 2.5f;
        trail.startWidth = 1.2f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.9f);
        trail.endColor = new Color(0.6f, 0.8f, 1f, 0f);
        trail.sharedMaterial = new Material("trail") { blendMode = BlendMode.Transparent, lit = false };
        // The head is parented with its local pose kept, so its zero position puts it right on the
        // carrier.
        Place("Trail head", Sphere(10, 8), new Material("head", new Color(1f, 0.4f, 0.2f)), Vector3.Zero, new Vector3(1.2f)).transform.SetParent(flyer.transform, false);

        var route = new SceneObject("Dotted route");
        var line = route.AddComponent<LineRenderer>();
        var pts = new Vector3[24];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by Length - 1 makes t reach exactly 1 at the last point. The cast avoids
            // integer division, which would leave t at 0 until then.
            float t = i / (float)(pts.Length - 1);
            pts[i] = new Vector3(-30f + 60f * t, 4f + 6f * MathF.Sin(t * MathF.PI), -20f + 10f * MathF.Sin(t * 6f));
        }
        line.SetPositions(pts);
        line.startWidth = 0.8f;
        line.endWidth = 0.8f;
        line.textureMode = LineTextureMode.Tile;
        line.startColor = new Color(1f, 0.9f, 0.2f);
        line.endColor = new Color(1f, 0.4f, 0.2f);
        var dots = new Material("dots", Color.white, Dot(32)) { blendMode = BlendMode.Transparent, lit = false };
        dots.mainTextureScale = new Vector2(0.7f, 1f);
        line.sharedMaterial = dots;
    }

    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.localScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    private static SceneObject Plane()
    {
        var root = new SceneObject("Plane model");
        // A part is a scaled unit box whose position is local to the root, so moving or turning
        // the root carries the whole plane.
        void Part(string n, Vector3 at, Vector3 size, Color c) => Place(n, Box(c), new Material(n), at, size).transform.SetParent(root.transform, false);
        Part("Fuselage", Vector3.Zero, new Vector3(1.4f, 1.4f, 8f), new Color(0.92f, 0.92f, 0.95f));
        Part("Wing", new Vector3(0f, -0.2f, 0.6f), new Vector3(11f, 0.2f, 1.8f), new Color(0.85f, 0.2f, 0.2f));
        Part("Tailplane", new Vector3(0f, 0.2f, -3.4f), new Vector3(4f, 0.15f, 1f), new Color(0.85f, 0.2f, 0.2f));
        Part("Fin", new Vector3(0f, 1.1f, -3.4f), new Vector3(0.15f, 1.8f, 1.2f), new Color(0.85f, 0.2f, 0.2f));
        Part("Cockpit", new Vector3(0f, 0.8f, 1.2f), new Vector3(0.9f, 0.5f, 1.6f), new Color(0.3f, 0.5f, 0.8f));
        Part("Propeller", new Vector3(0f, 0f, 4.1f), new Vector3(3f, 0.25f, 0.1f), new Color(0.2f, 0.2f, 0.2f));
        return root;
    }

    /// <summary>
    /// Two seconds hold 220 whole cycles of 110 Hz and 330 of 165 Hz, so the clip's end meets its
    /// start and it can loop without a click. The amplitudes 0.2 and 0.1 keep the sum within 0.3 of
    /// zero.
    /// </summary>
    public static AudioClip Hum()
    {
        const int rate = 22050;
        var s = new float[rate * 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            s[i] = 0.2f * MathF.Sin(2f * MathF.PI * 110f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 165f * t);
        }
        return new AudioClip("hum", s, rate);
    }

    private static Texture Dot(int size)
    {
        var t = new Texture(size, size, "dot");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f;
                float dy = (y + 0.5f) / size - 0.5f;
                float a = Math.Clamp((0.32f - MathF.Sqrt(dx * dx + dy * dy)) * size, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        return t;
    }

    private static Mesh Finish(string name, List<Vector3> p, List<Color> c, List<int> idx)
    {
        // The indices must be in place before the normals are recalculated, because those come
        // from the triangles. p and c need equal lengths, one colour per vertex.
        var m = new Mesh(name) { positions = p.ToArray(), colors = c.ToArray(), indices = idx.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// Makes a unit cube centred on the origin, which Place scales to size. Faces share no corners:
    /// 24 vertices let each face keep its own normal, and so its hard edges.
    /// </summary>
    private static Mesh Box(Color color)
    {
        var p = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        var n = new List<Vector3>();
        // u and v must be unit vectors along the face, with their cross product u by v pointing
        // opposite to normal. Swapping them reverses the winding and turns the face inward.
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            int b = p.Count;
            var center = normal * 0.5f;
            p.Add(center - u * 0.5f - v * 0.5f);
            p.Add(center - u * 0.5f + v * 0.5f);
            p.Add(center + u * 0.5f + v * 0.5f);
            p.Add(center + u * 0.5f - v * 0.5f);
            for (int i = 0; i < 4; i++)
            {
                c.Add(color);
                n.Add(normal);
            }
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // Each face seen from outside winds clockwise (left-handed: u right, v up, normal toward the eye).
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return new Mesh("box") { positions = p.ToArray(), colors = c.ToArray(), normals = n.ToArray(), indices = idx.ToArray() };
    }

    private static Mesh Sphere(int slices, int stacks)
    {
        var p = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks - MathF.PI / 2f;
            // The last column repeats the first one's positions, so a row holds slices + 1
            // vertices and the index step below needs no wraparound.
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                p.Add(0.5f * new Vector3(MathF.Cos(phi) * MathF.Sin(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(th)));
                c.Add(Color.white);
            }
        }
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // a is the lower corner and b the one right above it. With 20 slices, i = 1 and j
                // = 2 give a = 23 and b = 44.
                int a = i * (slices + 1) + j;
                int b = a + slices + 1;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        }
        var m = new Mesh("sphere") { positions = p.ToArray(), colors = c.ToArray(), indices = idx.ToArray() };
        // On a sphere about the origin the outward normal is the position's own direction. This
        // also serves the poles, where some triangles collapse to zero area and have no direction
        // to offer.
        m.normals = p.Select(Vector3.Normalize).ToArray();
        return m;
    }

    /// <summary>
    /// bottom and top scale the end radii of 0.5, so a top of 0 draws the sides into a point and
    /// gives a cone. The height runs from -0.5 to 0.5.
    /// </summary>
    private static Mesh Cylinder(int slices, float bottom, float top)
    {
        var p = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        for (int j = 0; j < slices; j++)
        {
            float a0 = 2f * MathF.PI * j / slices;
            float a1 = 2f * MathF.PI * (j + 1) / slices;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * 0.5f;
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * 0.5f;
            int b = p.Count;
            // A slice shares no side vertices with its neighbours, which keeps their normals
            // apart. For a cone the two top vertices coincide, so one of the two triangles has no
            // area.
            p.AddRange(new[] { d0 * bottom - Vector3.UnitY * 0.5f, d0 * top + Vector3.UnitY * 0.5f, d1 * top + Vector3.UnitY * 0.5f, d1 * bottom - Vector3.UnitY * 0.5f });
            idx.AddRange(new[] { b, b + 3, b + 2, b, b + 2, b + 1 });
            // The cap gets vertices separate from the side for a sharp rim, and takes d1 before d0
            // so that it faces down. The top cap uses the opposite order.
            int cap = p.Count;
            p.AddRange(new[] { -Vector3.UnitY * 0.5f, d1 * bottom - Vector3.UnitY * 0.5f, d0 * bottom - Vector3.UnitY * 0.5f });
            idx.AddRange(new[] { cap, cap + 1, cap + 2 });
            if (top > 0f)
            {
                int t = p.Count;
                p.AddRange(new[] { Vector3.UnitY * 0.5f, d0 * top + Vector3.UnitY * 0.5f, d1 * top + Vector3.UnitY * 0.5f });
                idx.AddRange(new[] { t, t + 1, t + 2 });
            }
        }
        for (int i = 0; i < p.Count; i++)
        {
            c.Add(Color.white);
        }
        return Finish("cylinder", p, c, idx);
    }

    /// <summary>
    /// Makes a square grid centred on the origin: 96 cells of size 4 span -192 to 192, with 97
    /// vertices a side. cells must be above 0, or half is 0 and the edge division gives NaN.
    /// </summary>
    private static Mesh Terrain(int cells, float size)
    {
        var p = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        float half = cells * size / 2f;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float wx = x * size - half;
                float wz = z * size - half;
                float h = 4f * MathF.Sin(wx * 0.03f) * MathF.Cos(wz * 0.025f) + 2f * MathF.Sin(wx * 0.11f + wz * 0.07f);
                // edge is 0 at the centre and 1 along the whole border, as it takes the larger
                // axis. Squared and multiplied by 30 it lifts the rim: halfway out adds 7.5, the
                // border 30.
                float edge = Math.Max(MathF.Abs(wx), MathF.Abs(wz)) / half;
                h += edge * edge * 30f;
                // Flat ground under the runway.
                if (MathF.Abs(wx - 20f) < 14f && MathF.Abs(wz) < 70f)
                {
                    // Set after the hills and the rim so that it overrides both. On the grid of 4
                    // it levels x 8 to 32, wider than the runway's 13 to 27.
                    h = 1f;
                }
                p.Add(new Vector3(wx, h, wz));
                // The colour bands use the final height, so the levelled strip gets the lowest
                // band's green.
                c.Add(h < 2f ? new Color(0.42f, 0.62f, 0.3f) : h < 14f ? new Color(0.36f, 0.55f, 0.27f) : new Color(0.55f, 0.5f, 0.42f));
            }
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // b is the vertex at the same x in the next row, so a, b, a + 1 runs clockwise
                // seen from above. With 96 cells, row 1 and x 0 give a = 97 and b = 194.
                int a = z * (cells + 1) + x;
                int b = a + cells + 1;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }
        return Finish("terrain", p, c, idx);
    }
}
