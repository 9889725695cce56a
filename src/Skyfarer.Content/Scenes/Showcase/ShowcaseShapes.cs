/*
 * Fills the showcase world with scenery, a row of test primitives, a plane and three effects
 * (smoke, a trail and a dotted line), all in one call to BuildWorld. The terrain is fetched first
 * because its height lookup decides how high the runway, buildings, trees, primitives and plane
 * stand. Place wraps a mesh in a scene object of its own, and Material turns a content preset into
 * a renderer material. PlaneModel merges coloured parts into one mesh, and Dot draws the texture
 * that the line repeats.
 */
using System.Numerics;
using Skyfarer.Content;
using Skyfarer.Content.Materials;
using Skyfarer.Content.Terrain;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Showcase;

/// <summary>The showcase's 3D content: terrain, runway, water, primitives, a plane, effects.</summary>
internal static class Shapes
{
    public static void BuildWorld()
    {
        var lib = ContentCache.Shared.materials;
        var props = ContentCache.Shared.props;
        var terrain = ContentCache.Shared.GetTerrain(new TerrainSettings
        {
            size = 700f,
            resolution = 96,
            heightScale = 70f,
            featureSize = 260f,
            islandFalloff = 0.45f,
            seed = 4,
            flats = new[] { FlatArea.Strip(Vector2.Zero, 50f, 320f, 0f, 4f) },
        });
        var ground = Material(lib.vertexColored);
        foreach (var chunk in terrain.chunks)
        {
            Place("Terrain chunk", chunk, ground, Vector3.Zero);
        }
        Place("Water", terrain.water, Material(lib.water), Vector3.Zero);
        // The runway sits 0.05 above the sampled ground so that the two surfaces don't coincide
        // and flicker. The primitives and the plane are placed from this height too, so raising it
        // moves them as well.
        float ry = terrain.HeightAt(0f, 0f) + 0.05f;
        Place("Runway", props.runway, Material(lib.runway), new Vector3(0f, ry, 0f), new Vector3(0.25f, 1f, 0.4f));
        Place("Hangar", props.hangar, Material(lib.vertexColored), new Vector3(-45f, terrain.HeightAt(-45f, 70f), 70f), new Vector3(0.6f));
        Place("Tower", props.controlTower, Material(lib.vertexColored), new Vector3(-30f, terrain.HeightAt(-30f, -10f), -10f));
        // Trees stand in four columns, x 26 to 53, while z climbs by 9 each time. For i = 5 the
        // tree is a round one at x 35, z -15, at the terrain's height there. The remainder lets a
        // short model list repeat, but an empty list would throw on division by zero.
        for (int i = 0; i < 14; i++)
        {
            float x = 26f + (i % 4) * 9f;
            float z = -60f + i * 9f;
            var tree = i % 2 == 0 ? props.pineTrees[i % props.pineTrees.Count] : props.roundTrees[i % props.roundTrees.Count];
            Place("Tree", tree, Material(lib.vertexColored), new Vector3(x, terrain.HeightAt(x, z), z));
        }
        var cloudMat = Material(lib.cloud);
        for (int i = 0; i < 5; i++)
        {
            Place("Cloud", props.clouds[i % props.clouds.Count], cloudMat, new Vector3(-160f + i * 80f, 70f + (i % 2) * 15f, 140f - i * 20f));
        }

        var prims = new (string name, Mesh mesh, Color color)[]
        {
            ("Box", Meshes.Box(Vector3.One), new Color(0.9f, 0.35f, 0.3f)),
            ("Wedge", Meshes.Wedge(Vector3.One), new Color(0.95f, 0.6f, 0.25f)),
            ("Sphere", Meshes.Sphere(0.5f, 16, 10), new Color(0.95f, 0.8f, 0.25f)),
            ("Icosphere", Meshes.Icosphere(0.5f, 1), new Color(0.7f, 0.85f, 0.3f)),
            ("Cylinder", Meshes.Cylinder(0.5f, 1f, 16), new Color(0.35f, 0.75f, 0.4f)),
            ("Cone", Meshes.Cone(0.5f, 1f, 16), new Color(0.3f, 0.7f, 0.75f)),
            ("Capsule", Meshes.Capsule(0.35f, 1f, 16), new Color(0.35f, 0.55f, 0.95f)),
            ("Torus", Meshes.Torus(0.4f, 0.12f, 24, 8), new Color(0.6f, 0.45f, 0.9f)),
            ("Disc", Meshes.Disc(0.5f, 24), new Color(0.9f, 0.45f, 0.7f)),
        };
        // Nine shapes 5 apart run from x -20 to 20. Each gets a material of its own, so changing
        // one leaves the others alone.
        for (int i = 0; i < prims.Length; i++)
        {
            var at = new Vector3(-20f + i * 5f, ry + 2.2f, 24f);
            var o = Place(prims[i].name, prims[i].mesh, new Material(prims[i].name, prims[i].color), at, new Vector3(3.2f));
            // The flat disc is matched by its name in the table, so renaming that entry drops this
            // step. It is drawn from both sides because the orbiting camera also passes behind it.
            if (prims[i].name == "Disc")
            {
                o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * Mathx.Deg2Rad);
                o.GetComponent<MeshRenderer>()!.sharedMaterial!.doubleSided = true;
            }
        }
        var plane = Place("Plane model", PlaneModel(), new Material("plane"), new Vector3(6f, ry + 5f, -6f));
        // The right-hand rotation applies first: the plane banks 12 degrees about its own nose
        // axis, then the banked pose yaws 30 degrees. Swapping the factors would bank it about the
        // world z axis instead.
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
        fx.sharedMaterial = new Material("smoke") { blendMode = BlendMode.Transparent, lit = false };
        fx.randomSeed = 7;
        smoke.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * Mathx.Deg2Rad);

        // The carrier needs no starting position, as the circler overwrites it every frame. At its
        // default 60 degrees per second a lap takes 6 seconds, so a 2.5 second trail spans 150
        // degrees.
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
        Place("Trail head", Meshes.Sphere(0.5f, 10, 8), new Material("head", new Color(1f, 0.4f, 0.2f)), Vector3.Zero, new Vector3(1.2f)).transform.SetParent(flyer.transform, false);

        var route = new SceneObject("Dotted route");
        var line = route.AddComponent<LineRenderer>();
        var pts = new Vector3[24];
        for (int i = 0; i < pts.Length; i++)
        {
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

    /// <summary>
    /// A null scale stands for one, since Vector3.One is no compile-time constant and can't be the
    /// default value. The object is returned so that a caller can rotate or reparent it.
    /// </summary>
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

    /// <summary>
    /// Each call builds a new material, so two objects made from the same preset don't share later
    /// changes.
    /// </summary>
    private static Material Material(MaterialPreset p) => new(p.name, p.baseColor, p.texture)
    {
        lit = p.lit,
        blendMode = p.transparent ? BlendMode.Transparent : BlendMode.Opaque,
        mainTextureScale = p.uvScale,
    };

    /// <summary>A low-poly propeller plane from the toolkit's primitives, nose along +z.</summary>
    private static Mesh PlaneModel()
    {
        var white = new Color(0.93f, 0.93f, 0.95f);
        var red = new Color(0.85f, 0.2f, 0.2f);
        var m = new ModelBuilder();
        // Turning 90 degrees about x swings the y axis onto +z, which lays the capsule along the
        // fuselage. The nose cone uses the same turn, and the wheels turn about z so that their
        // axles lie along x.
        m.Add(Meshes.Capsule(0.7f, 7f, 12), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * Mathx.Deg2Rad), Vector3.One, white);
        m.Add(Meshes.Box(new Vector3(11f, 0.2f, 1.8f)), new Vector3(0f, -0.2f, 0.6f), Vector3.One, red);
        m.Add(Meshes.Box(new Vector3(4f, 0.15f, 1f)), new Vector3(0f, 0.2f, -3.2f), Vector3.One, red);
        m.Add(Meshes.Wedge(new Vector3(0.15f, 1.8f, 1.4f)), new Vector3(0f, 1.1f, -3.2f), Vector3.One, red);
        m.Add(Meshes.Sphere(0.55f, 10, 6), new Vector3(0f, 0.6f, 1.2f), new Vector3(1f, 0.8f, 1.6f), new Color(0.3f, 0.5f, 0.8f));
        m.Add(Meshes.Cone(0.35f, 0.6f, 10), new Vector3(0f, 0f, 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * Mathx.Deg2Rad), Vector3.One, new Color(0.2f, 0.2f, 0.2f));
        m.Add(Meshes.Box(new Vector3(3f, 0.25f, 0.08f)), new Vector3(0f, 0f, 4.2f), Vector3.One, new Color(0.15f, 0.15f, 0.15f));
        m.Add(Meshes.Cylinder(0.35f, 0.25f, 10), new Vector3(-1.6f, -1.2f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * Mathx.Deg2Rad), Vector3.One, new Color(0.1f, 0.1f, 0.1f));
        m.Add(Meshes.Cylinder(0.35f, 0.25f, 10), new Vector3(1.6f, -1.2f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * Mathx.Deg2Rad), Vector3.One, new Color(0.1f, 0.1f, 0.1f));
        return m.Build("plane");
    }

    private static Texture Dot(int size)
    {
        var t = new Texture(size, size, "dot");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Half a pixel is added to sample pixel centres, which keeps the dot symmetric:
                // for size 32, dx runs from -0.484 to 0.484.
                float dx = (x + 0.5f) / size - 0.5f;
                float dy = (y + 0.5f) / size - 0.5f;
                // Alpha falls from 1 to 0 over one pixel at radius 0.32. With size 32, a distance
                // of 0.30 gives 0.02 * 32 = 0.64. The colour stays white even where alpha is 0, so
                // filtered edges don't darken.
                float a = Math.Clamp((0.32f - MathF.Sqrt(dx * dx + dy * dy)) * size, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        return t;
    }
}
