using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Terrain;

/// <summary>
/// Low-poly props merged from coloured primitives. Each stands on its origin (y = 0 at the ground),
/// faces -z where it has a front, and varies deterministically with its seed. Sizes are in metres.
/// </summary>
public static class Props
{
    private static readonly Mesh s_box = Meshes.Box(Vector3.One);
    private static readonly Mesh s_wedge = Meshes.Wedge(Vector3.One);
    private static readonly Mesh s_cylinder = Meshes.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh s_cylinderSmooth = Meshes.Cylinder(0.5f, 1f, 16);
    private static readonly Mesh s_cone = Meshes.Cone(0.5f, 1f, 7);
    private static readonly Mesh s_blob = Meshes.Icosphere(0.5f, 1);
    private static readonly Mesh s_lump = Meshes.Icosphere(0.5f, 0);

    private static readonly Color[] s_wallColors =
    {
        new(0.95f, 0.90f, 0.78f), new(0.98f, 0.88f, 0.55f), new(0.70f, 0.84f, 0.95f),
        new(0.96f, 0.96f, 0.94f), new(0.96f, 0.70f, 0.60f),
    };

    private static readonly Color[] s_roofColors =
    {
        new(0.78f, 0.25f, 0.20f), new(0.50f, 0.32f, 0.22f), new(0.35f, 0.36f, 0.40f), new(0.25f, 0.45f, 0.62f),
    };

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    /// <summary>A conifer: a trunk and three stacked cones.</summary>
    public static Mesh PineTree(int seed = 1)
    {
        var rng = new Rng(seed);
        float h = rng.Range(8f, 14f);
        var green = new Color(0.16f, 0.42f, 0.22f) * rng.Range(0.85f, 1.1f);
        var m = new ModelBuilder();
        m.Add(s_cylinder, new Vector3(0, h * 0.125f, 0), new Vector3(h * 0.07f, h * 0.25f, h * 0.07f), new Color(0.42f, 0.28f, 0.16f));
        for (int i = 0; i < 3; i++)
        {
            float r = h * (0.42f - 0.1f * i);
            float ch = h * 0.42f;
            m.Add(s_cone, new Vector3(0, h * (0.2f + 0.2f * i) + ch * 0.5f, 0), Yaw(rng.Range(0f, 360f)), new Vector3(r, ch, r), green.WithAlpha(1f));
        }
        return m.Build("pine tree");
    }

    /// <summary>A broadleaf tree: a trunk and a crown of lumpy spheres.</summary>
    public static Mesh RoundTree(int seed = 1)
    {
        var rng = new Rng(seed);
        float h = rng.Range(6f, 10f);
        var green = (new Color(0.30f, 0.58f, 0.24f) * rng.Range(0.85f, 1.1f)).WithAlpha(1f);
        var m = new ModelBuilder();
        m.Add(s_cylinder, new Vector3(0, h * 0.22f, 0), new Vector3(h * 0.08f, h * 0.44f, h * 0.08f), new Color(0.45f, 0.30f, 0.18f));
        int blobs = rng.Range(1, 4);
        for (int i = 0; i < blobs; i++)
        {
            float r = h * (i == 0 ? 0.6f : rng.Range(0.35f, 0.45f));
            var offset = i == 0 ? Vector3.Zero : new Vector3(rng.NextSigned() * h * 0.2f, rng.NextSigned() * h * 0.1f, rng.NextSigned() * h * 0.2f);
            m.Add(s_blob, new Vector3(0, h * 0.68f, 0) + offset, Yaw(rng.Range(0f, 360f)), new Vector3(r, r * 0.9f, r), green);
        }
        return m.Build("round tree");
    }

    /// <summary>An aircraft hangar with a barrel roof and a door on its -z side.</summary>
    public static Mesh Hangar(float width = 30f, float depth = 36f, float height = 12f, int seed = 1)
    {
        var rng = new Rng(seed);
        var wall = new Color(0.62f, 0.66f, 0.70f) * rng.Range(0.9f, 1.05f);
        var m = new ModelBuilder();
        float wallH = height * 0.6f;
        m.Add(s_box, new Vector3(0, wallH * 0.5f, 0), new Vector3(width, wallH, depth), wall.WithAlpha(1f));
        var roofTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        m.Add(s_cylinderSmooth, new Vector3(0, wallH, 0), roofTurn, new Vector3(width, depth, (height - wallH) * 2f), new Color(0.72f, 0.30f, 0.24f));
        m.Add(s_box, new Vector3(0, wallH * 0.45f, -depth * 0.5f - 0.1f), new Vector3(width * 0.78f, wallH * 0.9f, 0.3f), new Color(0.32f, 0.34f, 0.38f));
        return m.Build("hangar");
    }

    /// <summary>An airfield control tower: a base block, a shaft, a glazed cab, a roof and an antenna.</summary>
    public static Mesh ControlTower(int seed = 1)
    {
        var rng = new Rng(seed);
        float shaft = rng.Range(12f, 16f);
        var concrete = new Color(0.85f, 0.84f, 0.80f);
        var m = new ModelBuilder();
        m.Add(s_box, new Vector3(0, 2f, 0), new Vector3(8f, 4f, 8f), concrete);
        m.Add(s_cylinder, new Vector3(0, 4f + shaft * 0.5f, 0), new Vector3(3.6f, shaft, 3.6f), concrete);
        float cab = 4f + shaft;
        m.Add(Meshes.Frustum(3.2f, 3.9f, 3f, 8), ModelBuilder.Trs(new Vector3(0, cab + 1.5f, 0), Quaternion.Identity, Vector3.One), new Color(0.35f, 0.62f, 0.80f));
        m.Add(s_cylinder, new Vector3(0, cab + 3.3f, 0), new Vector3(8.6f, 0.6f, 8.6f), new Color(0.95f, 0.95f, 0.95f));
        m.Add(s_box, new Vector3(0, cab + 5.1f, 0), new Vector3(0.15f, 3f, 0.15f), new Color(0.85f, 0.15f, 0.12f));
        return m.Build("control tower");
    }

    /// <summary>A small house: walls, a gable roof, a door and windows on its -z side, a chimney.</summary>
    public static Mesh House(int seed = 1)
    {
        var rng = new Rng(seed);
        float w = rng.Range(6f, 9f);
        float d = rng.Range(5f, 7f);
        float wallH = rng.Range(3f, 4f);
        float rise = rng.Range(1.6f, 2.6f);
        var wall = s_wallColors[rng.Range(0, s_wallColors.Length)];
        var roof = s_roofColors[rng.Range(0, s_roofColors.Length)];
        var m = new ModelBuilder();
        m.Add(s_box, new Vector3(0, wallH * 0.5f, 0), new Vector3(w, wallH, d), wall);
        float half = d * 0.5f + 0.3f;
        // Two ramps back to back make the gable; each ramp's upright back face sits on the ridge.
        m.Add(s_wedge, new Vector3(0, wallH + rise * 0.5f, half * 0.5f), Quaternion.Identity, new Vector3(w + 0.6f, rise, half), roof);
        m.Add(s_wedge, new Vector3(0, wallH + rise * 0.5f, -half * 0.5f), Yaw(180f), new Vector3(w + 0.6f, rise, half), roof);
        var dark = new Color(0.22f, 0.30f, 0.42f);
        m.Add(s_box, new Vector3(-w * 0.15f, 1.05f, -d * 0.5f - 0.05f), new Vector3(1f, 2.1f, 0.12f), new Color(0.45f, 0.28f, 0.18f));
        m.Add(s_box, new Vector3(w * 0.25f, wallH * 0.55f, -d * 0.5f - 0.05f), new Vector3(1.2f, 1f, 0.12f), dark);
        m.Add(s_box, new Vector3(-w * 0.5f - 0.05f, wallH * 0.55f, 0), new Vector3(0.12f, 1f, 1.2f), dark);
        m.Add(s_box, new Vector3(w * 0.5f - 0.05f, wallH * 0.55f, 0), new Vector3(0.12f, 1f, 1.2f), dark);
        m.Add(s_box, new Vector3(w * 0.3f, wallH + rise * 0.7f, d * 0.2f), new Vector3(0.6f, rise * 1.2f, 0.6f), new Color(0.55f, 0.35f, 0.30f));
        return m.Build("house");
    }

    /// <summary>A boulder of one to three squashed, turned lumps.</summary>
    public static Mesh Rock(int seed = 1, float size = 3f)
    {
        var rng = new Rng(seed);
        var m = new ModelBuilder();
        int lumps = rng.Range(1, 4);
        for (int i = 0; i < lumps; i++)
        {
            var scale = new Vector3(rng.Range(0.7f, 1.2f), rng.Range(0.45f, 0.8f), rng.Range(0.7f, 1.2f)) * size * (i == 0 ? 1f : 0.6f);
            var offset = i == 0 ? Vector3.Zero : new Vector3(rng.NextSigned(), 0f, rng.NextSigned()) * size * 0.4f;
            var turn = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), rng.NextSigned() * 0.3f, rng.NextSigned() * 0.3f);
            var tint = (new Color(0.52f, 0.50f, 0.47f) * rng.Range(0.85f, 1.1f)).WithAlpha(1f);
            m.Add(s_lump, offset + new Vector3(0, scale.Y * 0.3f, 0), turn, scale, tint);
        }
        return m.Build("rock");
    }

    /// <summary>A white cloud of merged puffy spheres, about <paramref name="size"/> metres long (along x).</summary>
    public static Mesh Cloud(int seed = 1, float size = 40f)
    {
        var rng = new Rng(seed);
        var m = new ModelBuilder();
        int puffs = rng.Range(5, 9);
        for (int i = 0; i < puffs; i++)
        {
            float t = puffs == 1 ? 0.5f : (float)i / (puffs - 1);
            // Bigger puffs in the middle give the usual heaped outline.
            float r = size * rng.Range(0.22f, 0.3f) * (0.6f + 0.8f * MathF.Sin(MathF.PI * t));
            var pos = new Vector3((t - 0.5f) * size * 0.8f, r * 0.3f + rng.NextSigned() * size * 0.04f, rng.NextSigned() * size * 0.12f);
            m.Add(s_blob, pos, Yaw(rng.Range(0f, 360f)), new Vector3(r, r * 0.75f, r), Color.white);
        }
        return m.Build("cloud");
    }

    /// <summary>The runway surface: <paramref name="length"/> along z, <paramref name="width"/> along x; UVs span the markings texture once.</summary>
    public static Mesh Runway(float length = 800f, float width = 40f)
    {
        var mesh = Meshes.Plane(width, length, 1, 16);
        mesh.name = "runway";
        return mesh;
    }

    /// <summary>The helipad surface: a disc for the helipad texture.</summary>
    public static Mesh Helipad(float radius = 12f)
    {
        var mesh = Meshes.Disc(radius, 32);
        mesh.name = "helipad";
        return mesh;
    }
}
