using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>
/// The scattered props of the shared places, in the fewest triangles that still read as a tree, a
/// house or a cloud: thousands of them stand in a place, so each costs tens of triangles, not hundreds.
/// Each stands on its origin and varies with its seed; made once per process.
/// </summary>
public static class SceneryProps
{
    /// <summary>Variants of each prop.</summary>
    public const int Variants = 4;

    private static readonly Mesh s_trunk = Meshes.Cylinder(0.5f, 1f, 4, capped: false);
    private static readonly Mesh s_cone = Meshes.Cone(0.5f, 1f, 5);
    private static readonly Mesh s_crown = Meshes.Icosphere(0.5f, 0);
    private static readonly Mesh s_puff = Meshes.Icosphere(0.5f, 1);
    private static readonly Mesh s_box = Meshes.Box(Vector3.One);
    private static readonly Mesh s_wedge = Meshes.Wedge(Vector3.One);

    private static readonly Color[] s_walls =
    {
        new(0.95f, 0.90f, 0.78f), new(0.98f, 0.88f, 0.55f), new(0.70f, 0.84f, 0.95f),
        new(0.96f, 0.96f, 0.94f), new(0.96f, 0.70f, 0.60f),
    };

    private static readonly Color[] s_roofs =
    {
        new(0.78f, 0.25f, 0.20f), new(0.50f, 0.32f, 0.22f), new(0.35f, 0.36f, 0.40f), new(0.25f, 0.45f, 0.62f),
    };

    private static Mesh[]? s_roundTrees;
    private static Mesh[]? s_pineTrees;
    private static Mesh[]? s_houses;
    private static Mesh[]? s_clouds;

    // Places are built on worker threads, several at once: every caller gets the one set published.
    public static IReadOnlyList<Mesh> roundTrees => LazyInitializer.EnsureInitialized(ref s_roundTrees, () => Make(RoundTree));

    public static IReadOnlyList<Mesh> pineTrees => LazyInitializer.EnsureInitialized(ref s_pineTrees, () => Make(PineTree));

    public static IReadOnlyList<Mesh> houses => LazyInitializer.EnsureInitialized(ref s_houses, () => Make(House));

    public static IReadOnlyList<Mesh> clouds => LazyInitializer.EnsureInitialized(ref s_clouds, () => Make(Cloud));

    private static Mesh[] Make(Func<int, Mesh> build) => Enumerable.Range(0, Variants).Select(i => build(7 * 101 + i)).ToArray();

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    /// <summary>A broadleaf tree: a square trunk under one or two faceted crowns (28 or 48 triangles).</summary>
    public static Mesh RoundTree(int seed)
    {
        var rng = new Rng(seed);
        float h = rng.Range(6f, 10f);
        var green = (new Color(0.30f, 0.58f, 0.24f) * rng.Range(0.85f, 1.1f)).WithAlpha(1f);
        var m = new ModelBuilder();
        m.Add(s_trunk, new Vector3(0, h * 0.25f, 0), new Vector3(h * 0.09f, h * 0.5f, h * 0.09f), new Color(0.45f, 0.30f, 0.18f));
        float r = h * 0.66f;
        m.Add(s_crown, new Vector3(0, h * 0.68f, 0), Yaw(rng.Range(0f, 360f)), new Vector3(r, r * 0.9f, r), green);
        if (rng.Range(0f, 1f) < 0.6f)
        {
            float r2 = h * rng.Range(0.38f, 0.48f);
            var offset = new Vector3(rng.NextSigned() * h * 0.22f, h * 0.05f, rng.NextSigned() * h * 0.22f);
            m.Add(s_crown, new Vector3(0, h * 0.7f, 0) + offset, Yaw(rng.Range(0f, 360f)), new Vector3(r2, r2 * 0.9f, r2), (green * 1.08f).WithAlpha(1f));
        }
        return m.Build("round tree");
    }

    /// <summary>A conifer: a square trunk and three stacked five-sided cones (38 triangles).</summary>
    public static Mesh PineTree(int seed)
    {
        var rng = new Rng(seed);
        float h = rng.Range(8f, 14f);
        var green = (new Color(0.16f, 0.42f, 0.22f) * rng.Range(0.85f, 1.1f)).WithAlpha(1f);
        var m = new ModelBuilder();
        m.Add(s_trunk, new Vector3(0, h * 0.125f, 0), new Vector3(h * 0.08f, h * 0.25f, h * 0.08f), new Color(0.42f, 0.28f, 0.16f));
        for (int i = 0; i < 3; i++)
        {
            float r = h * (0.42f - 0.1f * i);
            float ch = h * 0.42f;
            m.Add(s_cone, new Vector3(0, h * (0.2f + 0.2f * i) + ch * 0.5f, 0), Yaw(rng.Range(0f, 360f)), new Vector3(r, ch, r), green);
        }
        return m.Build("pine tree");
    }

    /// <summary>A small house: walls, a gable roof, a door, a front window and a chimney (64 triangles).</summary>
    public static Mesh House(int seed)
    {
        var rng = new Rng(seed);
        float w = rng.Range(6f, 9f);
        float d = rng.Range(5f, 7f);
        float wallH = rng.Range(3f, 4f);
        float rise = rng.Range(1.6f, 2.6f);
        var m = new ModelBuilder();
        m.Add(s_box, new Vector3(0, wallH * 0.5f, 0), new Vector3(w, wallH, d), s_walls[rng.Range(0, s_walls.Length)]);
        var roof = s_roofs[rng.Range(0, s_roofs.Length)];
        float half = d * 0.5f + 0.3f;
        // Two ramps back to back make the gable.
        m.Add(s_wedge, new Vector3(0, wallH + rise * 0.5f, half * 0.5f), Quaternion.Identity, new Vector3(w + 0.6f, rise, half), roof);
        m.Add(s_wedge, new Vector3(0, wallH + rise * 0.5f, -half * 0.5f), Yaw(180f), new Vector3(w + 0.6f, rise, half), roof);
        m.Add(s_box, new Vector3(-w * 0.15f, 1.05f, -d * 0.5f - 0.05f), new Vector3(1f, 2.1f, 0.12f), new Color(0.45f, 0.28f, 0.18f));
        m.Add(s_box, new Vector3(w * 0.25f, wallH * 0.55f, -d * 0.5f - 0.05f), new Vector3(1.2f, 1f, 0.12f), new Color(0.22f, 0.30f, 0.42f));
        m.Add(s_box, new Vector3(w * 0.3f, wallH + rise * 0.7f, d * 0.2f), new Vector3(0.6f, rise * 1.2f, 0.6f), new Color(0.55f, 0.35f, 0.30f));
        return m.Build("house");
    }

    /// <summary>A heaped cloud about 40 metres long.</summary>
    public static Mesh Cloud(int seed) => Cloud(seed, 40f);

    /// <summary>
    /// A heaped cloud about <paramref name="size"/> metres long: one round middle puff and a few
    /// faceted side puffs (120 to 140 triangles).
    /// </summary>
    public static Mesh Cloud(int seed, float size)
    {
        var rng = new Rng(seed);
        var m = new ModelBuilder();
        float mid = size * rng.Range(0.4f, 0.48f);
        m.Add(s_puff, new Vector3(0, mid * 0.3f, 0), Yaw(rng.Range(0f, 360f)), new Vector3(mid * 1.15f, mid * 0.75f, mid), Color.white);
        int sides = rng.Range(2, 4);
        for (int i = 0; i < sides; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float r = size * rng.Range(0.26f, 0.34f) * (i < 2 ? 1f : 0.7f);
            var pos = new Vector3(side * size * rng.Range(0.26f, 0.36f), r * 0.25f, rng.NextSigned() * size * 0.12f);
            m.Add(s_crown, pos, Yaw(rng.Range(0f, 360f)), new Vector3(r, r * 0.75f, r), Color.white);
        }
        return m.Build("cloud");
    }
}
