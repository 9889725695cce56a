using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Terrain;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>An entry point at the edge of the play area: where an aircraft appears and which way it faces.</summary>
public readonly record struct EntryPoint(Vector3 position, float yaw)
{
    public Quaternion rotation => Mathx.Euler(0f, yaw, 0f);
}

/// <summary>
/// The airfield seen from above: the numbers every piece of the landing scene agrees on (the
/// camera, the boundary, the entry points, the landing areas and their landing paths), and the
/// builder of its ground, runway, taxiways, hangars, trees and shoreline.
/// </summary>
public static class LandingField
{
    /// <summary>Aircraft fly at this height above the ground (y = 0).</summary>
    public const float AircraftHeight = 3f;

    /// <summary>The camera looks straight down from here: close enough for a 100 m pointer ray to reach every corner.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 55f, 0f);
    public const float CameraFieldOfView = 60f;

    /// <summary>The inside of the boundary walls.</summary>
    public static readonly Vector2 BoundaryMin = new(-50f, -28f);
    public static readonly Vector2 BoundaryMax = new(50f, 28f);
    public const float WallThickness = 4f;

    public static readonly IReadOnlyList<EntryPoint> EntryPoints = new EntryPoint[]
    {
        new(new Vector3(-45f, AircraftHeight, 17f), 90f),
        new(new Vector3(-45f, AircraftHeight, -12f), 90f),
        new(new Vector3(45f, AircraftHeight, 6f), 270f),
        new(new Vector3(45f, AircraftHeight, -18f), 270f),
        new(new Vector3(-14f, AircraftHeight, 23f), 180f),
        new(new Vector3(12f, AircraftHeight, 23f), 180f),
        new(new Vector3(-30f, AircraftHeight, -23f), 0f),
        new(new Vector3(24f, AircraftHeight, -23f), 0f),
    };

    // ---- the runway: airplanes land from its west end, eastwards
    public static readonly Vector3 RunwayCenter = new(4f, 0f, -5f);
    public const float RunwayLength = 56f;
    public const float RunwayWidth = 7f;
    public static float RunwayWestEnd => RunwayCenter.X - RunwayLength / 2f;

    /// <summary>The airplanes' landing area: a box over the runway's threshold.</summary>
    public static readonly Vector3 RunwayTriggerCenter = new(-22f, AircraftHeight, -5f);
    public static readonly Vector3 RunwayTriggerSize = new(6f, 4f, 9f);

    /// <summary>The airplane landing path: over the threshold, touch down, roll out.</summary>
    public static readonly IReadOnlyList<Vector3> LandingPositions = new[]
    {
        new Vector3(-18f, 2.2f, -5f),
        new Vector3(-9f, 0.9f, -5f),
        new Vector3(10f, 0.9f, -5f),
    };

    // ---- the helipad
    public static readonly Vector3 HelipadCenter = new(32f, 0f, 14f);
    public const float HelipadRadius = 4.5f;
    public static readonly Vector3 HeliTriggerCenter = new(32f, AircraftHeight, 14f);
    public static readonly Vector3 HeliTriggerSize = new(7f, 4f, 7f);

    /// <summary>The helicopter landing path: over the pad, then straight down onto it.</summary>
    public static readonly IReadOnlyList<Vector3> HeliLandingPositions = new[]
    {
        new Vector3(32f, AircraftHeight, 14f),
        new Vector3(32f, 1.1f, 14f),
    };

    /// <summary>Where the demonstration's airplane and helicopter wait, facing the way they would fly.</summary>
    public static readonly EntryPoint DemoAirplane = new(new Vector3(-40f, AircraftHeight, 12f), 90f);
    public static readonly EntryPoint DemoHelicopter = new(new Vector3(2f, AircraftHeight, 18f), 90f);

    /// <summary>Colours of the two landing areas: their markings, arrows and the paths that end in them.</summary>
    public static readonly Color RunwayColor = Color.FromHex(0x38C8FF);
    public static readonly Color HelipadColor = Color.FromHex(0xFFC23A);

    /// <summary>Whether a point lies on the play area's side of the boundary (x and z only).</summary>
    public static bool InsideBoundary(Vector3 p, float margin = 0f) =>
        p.X > BoundaryMin.X + margin && p.X < BoundaryMax.X - margin && p.Z > BoundaryMin.Y + margin && p.Z < BoundaryMax.Y - margin;

    // Meshes and materials are changeable objects: each host builds its own, once, and reloads of the scene share them.
    private static LandingFieldState S => ContentState.For(typeof(LandingField)).LandingField;

    /// <summary>Builds the ground and its scenery, and the boundary walls. The landing areas are built by the scene.</summary>
    public static SceneObject BuildGround()
    {
        var mats = SceneMaterials.Shared;
        var meshes = S.meshes ??= new FieldMeshes();
        var root = new SceneObject("Airfield");
        var ground = new SceneObject("Ground", root.transform) { tag = "Terrain" };
        Draw(ground, meshes.ground, Field);
        // One flat box under everything: the pointer ray's ground.
        ground.AddComponent(new BoxCollider(new Vector3(0f, -1f, 0f), new Vector3(400f, 2f, 400f)));

        var water = new SceneObject("Shore Water", root.transform);
        water.transform.position = new Vector3(0f, 0.05f, -38f);
        Draw(water, meshes.water, Water);

        var runway = new SceneObject("Runway", root.transform);
        runway.transform.position = RunwayCenter + new Vector3(0f, 0.06f, 0f);
        // The runway mesh runs along z; turn it along x.
        runway.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        Draw(runway, meshes.runway, mats.runway);

        var pad = new SceneObject("Helipad", root.transform);
        pad.transform.position = HelipadCenter + new Vector3(0f, 0.08f, 0f);
        Draw(pad, meshes.helipad, Helipad);

        var scenery = new SceneObject("Scenery", root.transform);
        Draw(scenery, meshes.scenery, Field);

        var walls = new SceneObject("Boundary", root.transform);
        float w = BoundaryMax.X - BoundaryMin.X + 2f * WallThickness;
        float d = BoundaryMax.Y - BoundaryMin.Y + 2f * WallThickness;
        float cx = (BoundaryMin.X + BoundaryMax.X) / 2f;
        float cz = (BoundaryMin.Y + BoundaryMax.Y) / 2f;
        Wall(walls, "North", new Vector3(cx, AircraftHeight, BoundaryMax.Y + WallThickness / 2f), new Vector3(w, 12f, WallThickness));
        Wall(walls, "South", new Vector3(cx, AircraftHeight, BoundaryMin.Y - WallThickness / 2f), new Vector3(w, 12f, WallThickness));
        Wall(walls, "East", new Vector3(BoundaryMax.X + WallThickness / 2f, AircraftHeight, cz), new Vector3(WallThickness, 12f, d));
        Wall(walls, "West", new Vector3(BoundaryMin.X - WallThickness / 2f, AircraftHeight, cz), new Vector3(WallThickness, 12f, d));
        return root;
    }

    private static void Wall(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Boundary " + name, parent.transform) { tag = Player.BoundaryTag };
        o.transform.position = center;
        o.AddComponent(new BoxCollider(Vector3.Zero, size));
    }

    // The sun stands almost overhead the field: its vertex colours are toned down to stay green, not white.
    private static Material Field => S.field ??= new Material("airfield", new Color(0.7f, 0.7f, 0.7f));

    private static Material Water => S.water ??= new Material("shore water", Color.FromHex(0x1F5E96));

    private static Material Helipad => S.helipad ??= SceneMaterials.From(ContentCache.Shared.materials.helipad);

    internal static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }

    /// <summary>The field's meshes, built once per host: the scene is reloaded for every level.</summary>
    internal sealed class FieldMeshes
    {
        public readonly Mesh ground;
        public readonly Mesh water;
        public readonly Mesh runway;
        public readonly Mesh helipad;
        public readonly Mesh scenery;

        public FieldMeshes()
        {
            var grass = Color.FromHex(0x5E9A42);
            var grassDark = Color.FromHex(0x4C8738);
            var sand = Color.FromHex(0xE3D29A);
            var concrete = Color.FromHex(0xA9ADB0);
            var asphalt = Color.FromHex(0x55595E);

            var g = new ModelBuilder();
            g.Add(Meshes.Plane(220f, 140f), new Vector3(0f, 0f, 12f), Vector3.One, grass);
            // Mown strips make the grass read as ground from above.
            for (int i = 0; i < 8; i++)
            {
                g.Add(Meshes.Plane(220f, 4f), new Vector3(0f, 0.01f, 38f - i * 8f), Vector3.One, grassDark);
            }
            g.Add(Meshes.Plane(220f, 4f), new Vector3(0f, 0.02f, -21f), Vector3.One, sand);
            ground = g.Build("airfield ground");

            water = new ModelBuilder().Add(Meshes.Plane(260f, 32f), Vector3.Zero, Vector3.One, Color.white).Build("shore water");
            runway = Props.Runway(RunwayLength, RunwayWidth);
            helipad = Props.Helipad(HelipadRadius);

            var s = new ModelBuilder();
            // Runway shoulders, taxiways, the apron before the hangars and the path to the helipad.
            s.Add(Meshes.Plane(RunwayLength + 4f, RunwayWidth + 2f), RunwayCenter + new Vector3(0f, 0.03f, 0f), Vector3.One, concrete);
            s.Add(Meshes.Plane(3f, 14f), new Vector3(-6f, 0.04f, 4.5f), Vector3.One, asphalt);
            s.Add(Meshes.Plane(3f, 14f), new Vector3(20f, 0.04f, 4.5f), Vector3.One, asphalt);
            s.Add(Meshes.Plane(30f, 3f), new Vector3(7f, 0.04f, 11f), Vector3.One, asphalt);
            s.Add(Meshes.Plane(34f, 10f), new Vector3(-22f, 0.03f, 12f), Vector3.One, concrete);
            s.Add(Meshes.Plane(8f, 3f), new Vector3(25f, 0.04f, 11f), Vector3.One, asphalt);
            s.Add(Meshes.Plane(12f, 12f), HelipadCenter + new Vector3(0f, 0.03f, 0f), Vector3.One, concrete);
            // Approach lights before the threshold.
            for (int i = 1; i <= 6; i++)
            {
                s.Add(Meshes.Box(new Vector3(0.5f, 0.2f, 5f)), new Vector3(RunwayWestEnd - i * 2.6f, 0.1f, RunwayCenter.Z), Vector3.One, Color.FromHex(0xF4F1E0));
            }
            // Hangars along the apron, a control tower beside them.
            var props = ContentCache.Shared.props;
            for (int i = 0; i < 3; i++)
            {
                s.Add(props.hangar, ModelBuilder.Trs(new Vector3(-33f + i * 10.5f, 0f, 20f), Mathx.Euler(0f, 180f, 0f), new Vector3(0.28f)), Color.white);
            }
            s.Add(props.controlTower, ModelBuilder.Trs(new Vector3(-4f, 0f, 19f), Quaternion.Identity, new Vector3(0.3f)), Color.white);
            // Trees in the grass, kept off the runway, the apron and the pad.
            var rng = new Rng(7);
            int placed = 0;
            for (int tries = 0; tries < 400 && placed < 70; tries++)
            {
                var p = new Vector3(rng.Range(-70f, 70f), 0f, rng.Range(-17f, 44f));
                bool onRunway = MathF.Abs(p.Z - RunwayCenter.Z) < 9f && p.X > RunwayWestEnd - 20f && p.X < RunwayCenter.X + RunwayLength / 2f + 4f;
                bool onApron = p.X > -42f && p.X < 26f && p.Z > 2f && p.Z < 26f;
                bool nearPad = Vector3.Distance(p, HelipadCenter) < 11f;
                bool onPlayArea = InsideBoundary(p, -2f) && MathF.Abs(p.Z) < 8f;
                if (onRunway || onApron || nearPad || onPlayArea)
                {
                    continue;
                }
                var trees = rng.Range(0f, 1f) < 0.5f ? props.roundTrees : props.pineTrees;
                var tree = trees[placed % trees.Count];
                s.Add(tree, ModelBuilder.Trs(p, Mathx.Euler(0f, rng.Range(0f, 360f), 0f), new Vector3(rng.Range(0.34f, 0.5f))), Color.white);
                placed++;
            }
            scenery = s.Build("airfield scenery");
        }
    }
}
