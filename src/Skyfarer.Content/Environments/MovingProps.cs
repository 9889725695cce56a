/*
 * Decorates a place with objects that turn or ripple. Add makes one parent object and hangs
 * everything under it: radar masts follow the place's control towers, while the wind farm, pond
 * and lamp beams depend on the place's kind. The meshes are static and lazy, so each is built on
 * first use and then shared by the objects that draw it. Add only positions things and attaches
 * components; ObjectRotate and waterDetailMover are left to do the moving. It does not look for
 * earlier props, so a second call on the same root adds a second set.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Environments;

/// <summary>
/// The moving sights of a place: a radar on a mast by every control tower, windmills on the
/// farmland, the lighthouse's lamp beams, the oasis pond's water.
/// </summary>
public static class MovingProps
{
    public const string RootName = "Moving Props";

    /// <summary>
    /// The cap spans heights 15.95 to 16.45 and Add seats the dish at 16.4, just inside it, so the
    /// two must change together.
    /// </summary>
    private static readonly Lazy<Mesh> s_radarMast = new(() => new ModelBuilder()
        .Add(Meshes.Cylinder(0.35f, 16f, 6), new Vector3(0, 8f, 0), Vector3.One, Color.FromHex(0xB8BEC6))
        .Add(Meshes.Box(Vector3.One), new Vector3(0, 16.2f, 0), new Vector3(1.6f, 0.5f, 1.6f), Color.FromHex(0x59606A))
        .Build("radar mast"));

    private static readonly Lazy<Mesh> s_radarDish = new(() => new ModelBuilder()
        .Add(Meshes.Box(Vector3.One), new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f), Color.FromHex(0x59606A))
        .Add(Meshes.Box(Vector3.One), new Vector3(0, 1.6f, 0.3f), Mathx.Euler(-12f, 0f, 0f), new Vector3(6.5f, 1.6f, 0.25f), Color.FromHex(0xE8ECF0))
        .Add(Meshes.Box(Vector3.One), new Vector3(0, 1.5f, -0.6f), new Vector3(0.4f, 0.4f, 1.4f), Color.FromHex(0x59606A))
        .Build("radar dish"));

    private static readonly Lazy<Mesh> s_windmillTower = new(() => new ModelBuilder()
        .Add(Meshes.Frustum(2.2f, 0.9f, 22f, 10), new Vector3(0, 11f, 0), Vector3.One, Color.FromHex(0xF2F2EE))
        .Add(Meshes.Box(Vector3.One), new Vector3(0, 22.6f, -0.6f), new Vector3(1.6f, 1.6f, 3.4f), Color.FromHex(0xE2E2DC))
        .Build("windmill tower"));

    /// <summary>
    /// The origin is the hub, so a turn about local z spins the sails in place.
    /// </summary>
    private static readonly Lazy<Mesh> s_windmillSails = new(() =>
    {
        var b = new ModelBuilder();
        b.Add(Meshes.Sphere(0.7f, 8, 6), Vector3.Zero, Vector3.One, Color.FromHex(0xD0D0CA));
        for (int i = 0; i < 3; i++)
        {
            // The same turn places and tilts each blade, at 0, 120 and 240 degrees. A blade runs
            // from 0.5 to 11.5 out, so its inner end is hidden in the hub.
            var q = Mathx.Euler(0f, 0f, i * 120f);
            b.Add(Meshes.Box(Vector3.One), Vector3.Transform(new Vector3(0, 6f, 0), q), q, new Vector3(0.9f, 11f, 0.2f), Color.FromHex(0xFAFAF6));
        }
        return b.Build("windmill sails");
    });

    /// <summary>
    /// Reading the palette goes through the catalogue, which loads the place files on first use;
    /// being lazy puts that off until a desert is decorated.
    /// </summary>
    private static readonly Lazy<Mesh> s_pond = new(() => new ModelBuilder()
        .Add(Meshes.Disc(44f, 32), Vector3.Zero, Vector3.One, EnvironmentCatalog.Get(EnvironmentKind.Desert).palette.water.WithAlpha(0.85f))
        .Build("oasis pond"));

    /// <summary>
    /// The two beams lie on opposite sides of the origin along z, so one spinning object sweeps
    /// both.
    /// </summary>
    private static readonly Lazy<Mesh> s_beam = new(() => new ModelBuilder()
        .Add(Meshes.Cone(4f, 60f, 10), new Vector3(0, 0, 30f), Mathx.Euler(-90f, 0f, 0f), Vector3.One, new Color(1f, 0.93f, 0.6f, 0.35f))
        .Add(Meshes.Cone(4f, 60f, 10), new Vector3(0, 0, -30f), Mathx.Euler(90f, 0f, 0f), Vector3.One, new Color(1f, 0.93f, 0.6f, 0.35f))
        .Build("lighthouse beams"));

    /// <summary>Adds the place's moving sights under <paramref name="root"/>.</summary>
    public static void Add(SceneObject root, EnvironmentDef def)
    {
        var mats = SceneMaterials.Shared;
        var props = new SceneObject(RootName, root.transform);
        int n = 0;
        foreach (var tower in def.blocks.Where(b => b.kind == BlockKind.ControlTower))
        {
            var at = tower.center + new Vector3(9f, -tower.size.Y * 0.5f, 0f);
            // The height is sampled under the mast itself, 9 units from the tower's middle, and
            // the foot is sunk 0.2 to leave no gap.
            at.Y = def.GroundHeight(at.X, at.Z) - 0.2f;
            var mast = Draw(new SceneObject("Radar Mast " + n, props.transform), s_radarMast.Value, mats.vertexColored);
            mast.transform.position = at;
            var dish = Draw(new SceneObject("Radar Dish " + n, mast.transform), s_radarDish.Value, mats.vertexColored);
            dish.transform.localPosition = new Vector3(0, 16.4f, 0);
            dish.sceneObject.AddComponent<ObjectRotate>().speedVector = new Vector3(0f, 72f, 0f);
            n++;
        }

        if (def.kind == EnvironmentKind.AirportPlain)
        {
            // A wind farm on the fields east of the airport, in sight from the main runway.
            int placed = 0;
            for (int row = 0; row < 2; row++)
            {
                for (int i = 0; i < 6; i++)
                {
                    float x = 430f + row * 170f;
                    // The second row is shifted by 75, half the spacing, so its mills stand
                    // between those of the first: z starts at -320, then at -245.
                    float z = -320f + i * 150f + row * 75f;
                    // Spots within 120 of a strip are dropped without advancing the count, so the
                    // names stay consecutive.
                    if (def.runways.Any(r => r.DistanceOutside(x, z) < 120f))
                    {
                        continue;
                    }
                    var at = new Vector3(x, def.GroundHeight(x, z) - 0.3f, z);
                    var tower = Draw(new SceneObject("Windmill " + placed, props.transform), s_windmillTower.Value, mats.vertexColored);
                    tower.transform.position = at;
                    // All face the same wind, from the south-west.
                    tower.transform.rotation = Mathx.Euler(0f, 215f, 0f);
                    var sails = Draw(new SceneObject("Sails", tower.transform), s_windmillSails.Value, mats.vertexColored);
                    sails.transform.localPosition = new Vector3(0, 22.6f, 1.4f);
                    // Start angle and speed vary with the number so the mills do not turn in step:
                    // number 2 starts at 74 with speed 67, number 3 at 111 with 55.
                    sails.transform.localRotation = Mathx.Euler(0f, 0f, placed * 37f);
                    sails.sceneObject.AddComponent<ObjectRotate>().speedVector = new Vector3(0f, 0f, 55f + 6f * (placed % 3));
                    placed++;
                }
            }
        }

        if (def.kind == EnvironmentKind.Desert)
        {
            // The oasis pond moves like the sea, in its own material: the sea's tiling spans 9 km.
            var pond = new Material(mats.water) { name = "oasis water" };
            // 88 is the pond's width, twice the mesh's radius of 44; resize them together.
            pond.mainTextureScale = new Vector2(88f / 30f);
            pond.SetTextureScale(Material.DetailTexProperty, new Vector2(88f / 10f));
            // Throws if the desert has no runway named "Oasis". The offset follows the map's axes,
            // not the strip's heading, and the height is the strip's plus 0.55.
            var at = def.Runway("Oasis").center + new Vector3(-230f, 0.55f, 120f);
            var water = Draw(new SceneObject("Oasis Pond", props.transform), s_pond.Value, pond);
            water.transform.position = at;
            var waves = water.sceneObject.AddComponent<waterDetailMover>();
            // This must be the material the pond is drawn with, not the shared sea material it was
            // copied from.
            waves.waterMaterial = pond;
            waves.Speed = EnvironmentBuilder.WaterSpeed * 3f;
        }

        if (def.kind == EnvironmentKind.Coast)
        {
            var lamp = EnvironmentCatalog.Lighthouse;
            // The catalogue gives the lighthouse a height of 0, so the lamp's height is set here
            // from the land.
            lamp.Y = def.GroundHeight(lamp.X, lamp.Z) + 44f;
            var beams = Draw(new SceneObject("Lighthouse Beams", props.transform), s_beam.Value, mats.glow);
            beams.transform.position = lamp;
            // Turned about the scene's up axis, so a tilted lamp would still sweep the horizon.
            var spin = beams.sceneObject.AddComponent<ObjectRotate>();
            spin.speedVector = new Vector3(0f, 40f, 0f);
            spin.space = Space.World;
        }
    }

    /// <summary>
    /// Returns the renderer, through which callers reach both the transform and the object for
    /// adding components.
    /// </summary>
    private static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
