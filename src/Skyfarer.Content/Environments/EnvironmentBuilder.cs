using System.Numerics;
using Skyfarer.Content.Materials;
using Skyfarer.Content.Terrain;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Environments;

/// <summary>
/// Builds one shared place into the scene: terrain chunks with their colliders, runways, buildings,
/// water, trees, houses and clouds. The meshes of the place used last are kept for the next loads. The
/// scattered scenery is merged per square cell of the ground, not per place, so the renderer can cull
/// each cell by the view and the draw distance; the built root is left hidden until a level shows it.
/// </summary>
public static class EnvironmentBuilder
{
    /// <summary>Terrain span: the map plus a border that fades into the fog.</summary>
    public const float TerrainSize = 9000f;

    public const int TerrainResolution = 144;

    /// <summary>Terrain cells per side of one terrain chunk (8 × 8 chunks of about 1.1 km).</summary>
    private const int ChunkCells = 18;

    /// <summary>
    /// Side of a scenery cell. Small enough that the view and the lowest draw distance (600 m) drop
    /// most of a place's woods, large enough that a place stays within a few hundred draw calls.
    /// </summary>
    public const float SceneryCell = 500f;

    /// <summary>Clouds are few and seen from afar; larger cells keep their draw calls down.</summary>
    public const float CloudCell = 1500f;

    /// <summary>The meshes made for one place.</summary>
    internal sealed class Built
    {
        public required List<Mesh> chunks;
        public required Dictionary<string, Mesh> scenery;
        public required Dictionary<string, List<Mesh>> cells;

        /// <summary>A mesh every shown copy of the place draws: its first ground chunk.</summary>
        public object Anchor => chunks[0];

        /// <summary>Every mesh, in a fixed order.</summary>
        public IEnumerable<Mesh> All => chunks
            .Concat(scenery.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value))
            .Concat(cells.OrderBy(p => p.Key, StringComparer.Ordinal).SelectMany(p => p.Value));
    }

    /// <summary>
    /// Places whose meshes are kept between loads: the one used last, which a restart flies again and
    /// which the menu replaces by building the next level's place while its loading panel shows.
    /// (Keeping two held a long monkey run at about 500 MB resident, one at under 400 MB.)
    /// </summary>
    internal const int KeptPlaces = 1;

    private static readonly PlaceMeshCache<Built> s_meshes = new(KeptPlaces, b => b.Anchor, CollectDropped);

    // A place's meshes are large arrays: left to the collector's own pace, the one let go and the
    // garbage of building the next stayed resident beside the new one (a long monkey run peaked near
    // 390 MB; with this, 290-330 MB). A background collection does not stop the frames; the place
    // changes only at a load, where the menu's panel or the intro hides it.
    private static void CollectDropped() => GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);

    /// <summary>The places whose meshes are kept now, least recently used first.</summary>
    internal static IReadOnlyList<EnvironmentKind> KeptPlacesNow => s_meshes.Places;

    private static readonly Mesh s_mast = Meshes.Cylinder(0.6f, 18f, 6);
    private static readonly Mesh s_beacon = Meshes.Sphere(1.2f, 6, 4);

    /// <summary>Builds the environment under a new root object and hides it.</summary>
    public static SceneObject Build(EnvironmentDef def)
    {
        var root = new SceneObject(def.name);
        root.SetActive(false);
        Fill(root, def);
        return root;
    }

    /// <summary>
    /// A hidden root that builds the environment's content the first time it is shown, so a scene
    /// holding every place pays only for the places its levels show.
    /// </summary>
    public static SceneObject BuildOnDemand(EnvironmentDef def)
    {
        var root = new SceneObject(def.name);
        root.SetActive(false);
        root.AddComponent<EnvironmentLoader>().definition = def;
        return root;
    }

    /// <summary>
    /// Builds a place's meshes (terrain chunks, their collision triangles, scenery) on a worker
    /// thread, so that showing the place later only makes its objects. Safe to call again; a build
    /// in progress is waited for, not repeated.
    /// </summary>
    public static Task PrebuildAsync(EnvironmentDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        return Task.Run(() =>
        {
            var built = MeshesFor(def);
            foreach (var chunk in built.chunks)
            {
                MeshCollider.PrepareTriangles(chunk);
            }
        });
    }

    /// <summary>Whether an environment root has its content (built at once, or shown at least once).</summary>
    public static bool IsBuilt(SceneObject root) => root.transform.Find("Terrain") != null;

    /// <summary>Adds the environment's content under <paramref name="root"/>.</summary>
    internal static void Fill(SceneObject root, EnvironmentDef def)
    {
        var built = MeshesFor(def);
        var mats = SceneMaterials.Shared;

        var terrain = new SceneObject("Terrain", root.transform);
        // Off until the streamer below finds them near a player.
        terrain.SetActive(false);
        var nearby = terrain.AddComponent<NearbyColliders>();
        foreach (var chunk in built.chunks)
        {
            var c = new SceneObject(chunk.name, terrain.transform) { tag = "Terrain" };
            nearby.colliders.Add(c.AddComponent(new MeshCollider(chunk)));
            var r = c.AddComponent<MeshRenderer>();
            r.mesh = chunk;
            r.sharedMaterial = mats.vertexColored;
        }
        terrain.SetActive(true);

        var runways = new SceneObject("Runways", root.transform);
        foreach (var strip in def.Strips)
        {
            var s = new SceneObject("Runway " + strip.name, runways.transform) { tag = "Terrain" };
            s.transform.position = strip.center + new Vector3(0, 0.12f, 0);
            s.transform.rotation = Mathx.Euler(0, strip.heading, 0);
            s.AddComponent(new BoxCollider(new Vector3(0, -1f, 0), new Vector3(strip.width, 2f, strip.length)));
            var r = s.AddComponent<MeshRenderer>();
            r.mesh = Props.Runway(strip.length, strip.width);
            r.sharedMaterial = mats.runway;
            var apron = new SceneObject("Apron", s.transform);
            apron.transform.localPosition = new Vector3(0, -0.06f, 0);
            var ar = apron.AddComponent<MeshRenderer>();
            ar.mesh = built.scenery["apron " + strip.name];
            ar.sharedMaterial = mats.vertexColored;
        }

        var buildings = new SceneObject("Buildings", root.transform);
        foreach (var (block, i) in def.blocks.Select((b, i) => (b, i)))
        {
            var o = new SceneObject("Building " + i, buildings.transform) { tag = "Terrain" };
            o.transform.position = block.center;
            o.AddComponent(new BoxCollider(Vector3.Zero, block.size));
        }
        AddCells(root, "Building meshes", built.cells["buildings"], mats.vertexColored);

        if (def.waterLevel is float w)
        {
            var sea = new SceneObject("Sea", root.transform) { tag = "Terrain" };
            sea.transform.position = new Vector3(0, w, 0);
            sea.AddComponent(new BoxCollider(new Vector3(0, -2f, 0), new Vector3(TerrainSize, 4f, TerrainSize)));
            var r = sea.AddComponent<MeshRenderer>();
            r.mesh = built.scenery["sea"];
            r.sharedMaterial = mats.water;
            var waves = sea.AddComponent<waterDetailMover>();
            waves.waterMaterial = mats.water;
            waves.Speed = WaterSpeed;
        }

        AddCells(root, "Trees", built.cells["trees"], mats.vertexColored);
        AddScenery(root, "Landmarks", built.scenery["landmarks"], mats.vertexColored);
        AddCells(root, "Clouds", built.cells["clouds"], mats.cloud);
        MovingProps.Add(root, def);
        // The still scenery drawn in shared batches, one per material in each scenery cell, so the
        // view and the draw distance still drop the far cells; the colliders stay on their own objects.
        // (Batched whole, a place drew in a quarter of the calls but a third slower, far side and all.)
        // A place's meshes are kept between loads, and its batches with them. Set before it wakes,
        // which is at once when the place fills in as it is shown.
        // Large pieces stay out: merged, a cell's big meshes were drawn whole whenever any of it showed
        // (a fifth more triangles on the coast), which cost more than the draw calls saved.
        root.AddComponent(new MeshCombiner { cellSize = BatchCell, reuseBatches = true, maxPieceVertices = BatchMaxPieceVertices });
    }

    /// <summary>Side of the squares the scenery is batched in: the scenery's own cells.</summary>
    public const float BatchCell = SceneryCell;

    /// <summary>Pieces with more vertices than this are not batched: they are culled on their own.</summary>
    public const int BatchMaxPieceVertices = 600;

    /// <summary>How fast the sea's base layer drifts, in tiles per second.</summary>
    public static readonly Vector2 WaterSpeed = new(0.02f, 0.012f);

    private static void AddScenery(SceneObject parent, string name, Mesh mesh, Material material)
    {
        if (mesh.vertexCount == 0)
        {
            return;
        }
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }

    private static void AddCells(SceneObject root, string name, List<Mesh> cells, Material material)
    {
        if (cells.Count == 0)
        {
            return;
        }
        var group = new SceneObject(name, root.transform);
        foreach (var mesh in cells)
        {
            AddScenery(group, mesh.name, mesh, material);
        }
    }

    private static Built MeshesFor(EnvironmentDef def) => s_meshes.Get(def.kind, () => BuildMeshes(def));

    /// <summary>Makes a place's meshes afresh; the same place gives the same meshes every time.</summary>
    internal static Built BuildMeshes(EnvironmentDef def)
    {
        var cells = new Dictionary<string, List<Mesh>>();
        return new Built { chunks = TerrainChunks(def), scenery = Scenery(def, cells), cells = cells };
    }

    // ------------------------------------------------------------------ terrain

    private static List<Mesh> TerrainChunks(EnvironmentDef def)
    {
        int n = TerrainResolution + 1;
        float cell = TerrainSize / TerrainResolution;
        float min = -TerrainSize * 0.5f;
        var h = new float[n * n];
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x = min + ix * cell;
                float z = min + iz * cell;
                // Outside the map the land rises into a misty rim so the edge never shows as a wall;
                // open sea stays under the water, so the sea runs on to the horizon instead of a
                // pale slab of sea floor.
                float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - def.halfSize;
                float g = def.GroundHeight(x, z);
                bool sea = def.waterLevel is float wl && g < wl;
                h[iz * n + ix] = edge > 0 ? (sea ? MathF.Min(g, def.waterLevel!.Value - 4f) - edge * 0.05f : g + edge * 0.35f) : g;
            }
        }
        var chunks = new List<Mesh>();
        var p = def.palette;
        for (int cz = 0; cz < TerrainResolution; cz += ChunkCells)
        {
            for (int cx = 0; cx < TerrainResolution; cx += ChunkCells)
            {
                var mb = new MeshBuilder();
                for (int iz = cz; iz < Math.Min(TerrainResolution, cz + ChunkCells); iz++)
                {
                    for (int ix = cx; ix < Math.Min(TerrainResolution, cx + ChunkCells); ix++)
                    {
                        Vector3 V(int x, int z) => new(min + x * cell, h[z * n + x], min + z * cell);
                        var a = V(ix, iz);
                        var b = V(ix, iz + 1);
                        var c = V(ix + 1, iz + 1);
                        var d = V(ix + 1, iz);
                        float jitter = 0.93f + 0.14f * Shape.Hash(ix, iz, (int)def.kind + 7);
                        mb.AddTriangle(a, b, c, Tint(def, a, b, c, jitter));
                        mb.AddTriangle(a, c, d, Tint(def, a, c, d, jitter));
                    }
                }
                chunks.Add(mb.ToMesh($"Terrain {cx / ChunkCells},{cz / ChunkCells}"));
            }
        }
        return chunks;
    }

    private static Color Tint(EnvironmentDef def, Vector3 a, Vector3 b, Vector3 c, float jitter)
    {
        var p = def.palette;
        float h = (a.Y + b.Y + c.Y) / 3f;
        var n = Vector3.Cross(b - a, c - a);
        float up = n.LengthSquared() > 0 ? MathF.Abs(Vector3.Normalize(n).Y) : 1f;
        Color col;
        float water = def.waterLevel ?? float.NegativeInfinity;
        if (h < water + 2.5f)
        {
            col = h < water - 1f ? Color.Lerp(p.sand, p.water, 0.45f) : p.sand;
        }
        else if (def.kind == EnvironmentKind.Desert)
        {
            col = up < 0.8f ? Color.Lerp(p.rock, p.grassHigh, 0.2f) : Color.Lerp(p.grassLow, p.grassHigh, Shape.Smooth(10f, 40f, h));
            if (h > 120f && up > 0.9f)
            {
                col = Color.Lerp(p.rock, p.snow, 0.45f);
            }
        }
        else if (up < 0.72f)
        {
            col = p.rock;
        }
        else if (h > 390f)
        {
            col = p.snow;
        }
        else
        {
            col = Color.Lerp(p.grassLow, p.grassHigh, Shape.Smooth(0f, 260f, h));
            if (h > 300f)
            {
                col = Color.Lerp(col, p.rock, 0.5f);
            }
        }
        return (col * jitter).WithAlpha(1f);
    }

    // ------------------------------------------------------------------ scenery, merged per kind

    private static Dictionary<string, Mesh> Scenery(EnvironmentDef def, Dictionary<string, List<Mesh>> cells)
    {
        var props = ContentCache.Shared.props;
        var d = new Dictionary<string, Mesh>();
        var p = def.palette;

        foreach (var strip in def.Strips)
        {
            // A grass-free apron a little wider than the strip, with taxi edge lines.
            var apron = new ModelBuilder()
                .Add(Meshes.Plane(strip.width + 24f, strip.length + 30f), Vector3.Zero, Vector3.One, Color.FromHex(0x8E9196))
                .Add(Meshes.Plane(1.2f, strip.length + 20f), new Vector3(strip.width * 0.5f + 6f, 0.02f, 0), Vector3.One, ContentTextures.MarkingYellow)
                .Add(Meshes.Plane(1.2f, strip.length + 20f), new Vector3(-strip.width * 0.5f - 6f, 0.02f, 0), Vector3.One, ContentTextures.MarkingYellow);
            d["apron " + strip.name] = apron.Build("apron");
        }

        var buildings = new ChunkedModel(SceneryCell);
        var box = Meshes.Box(Vector3.One);
        foreach (var b in def.blocks)
        {
            var baseAt = b.center - new Vector3(0, b.size.Y * 0.5f, 0);
            if (b.kind == BlockKind.Hangar)
            {
                buildings.Add(props.hangar, ModelBuilder.Trs(baseAt, Quaternion.Identity, new Vector3(b.size.X / 30f, b.size.Y / 12f, b.size.Z / 36f)), Color.white);
                continue;
            }
            if (b.kind == BlockKind.ControlTower)
            {
                buildings.Add(props.controlTower, ModelBuilder.Trs(baseAt, Quaternion.Identity, Vector3.One), Color.white);
                continue;
            }
            buildings.Add(box, ModelBuilder.Trs(b.center, Quaternion.Identity, b.size), b.color);
            // Window bands and a roof cap make towers read as buildings from afar.
            int floors = (int)(b.size.Y / 9f);
            for (int f = 1; f < floors; f++)
            {
                buildings.Add(box, ModelBuilder.Trs(baseAt + new Vector3(0, f * 9f, 0), Quaternion.Identity, new Vector3(b.size.X + 0.4f, 2.2f, b.size.Z + 0.4f)), Color.FromHex(0x3B5570));
            }
            buildings.Add(box, ModelBuilder.Trs(b.center + new Vector3(0, b.size.Y * 0.5f + 0.6f, 0), Quaternion.Identity, new Vector3(b.size.X * 0.9f, 1.2f, b.size.Z * 0.9f)), Color.FromHex(0x6B6F75));
            if (b.size.Y > 120f)
            {
                buildings.Add(s_mast, ModelBuilder.Trs(b.center + new Vector3(0, b.size.Y * 0.5f + 9f, 0), Quaternion.Identity, Vector3.One), Color.FromHex(0xD9DDE2));
                buildings.Add(s_beacon, ModelBuilder.Trs(b.center + new Vector3(0, b.size.Y * 0.5f + 18.5f, 0), Quaternion.Identity, Vector3.One), Color.FromHex(0xFF3B30));
            }
        }
        cells["buildings"] = buildings.Build("buildings");

        d["sea"] = TerrainBuilder.WaterPlane(TerrainSize, 0f, p.water.WithAlpha(0.85f));

        // Trees, rocks and houses scattered on gentle ground, away from runways, water and towers.
        var trees = new ChunkedModel(SceneryCell);
        var rng = new Rng(1000 + (int)def.kind);
        var scatter = def.scatter;
        int wanted = scatter.count;
        int placed = 0;
        for (int tries = 0; tries < wanted * 6 && placed < wanted; tries++)
        {
            float x = rng.Range(-def.halfSize, def.halfSize);
            float z = rng.Range(-def.halfSize, def.halfSize);
            float y = def.GroundHeight(x, z);
            if (def.waterLevel is float wl && y < wl + 3f)
            {
                continue;
            }
            if (def.runways.Any(r => r.DistanceOutside(x, z) < EnvironmentDef.FlatMargin + 20f))
            {
                continue;
            }
            if (def.blocks.Any(b => MathF.Abs(b.center.X - x) < b.size.X * 0.5f + 12f && MathF.Abs(b.center.Z - z) < b.size.Z * 0.5f + 12f))
            {
                continue;
            }
            float slope = MathF.Abs(def.GroundHeight(x + 8f, z) - y) + MathF.Abs(def.GroundHeight(x, z + 8f) - y);
            if (slope > 7f || y > 380f)
            {
                continue;
            }
            var at = new Vector3(x, y - 0.3f, z);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.Tau));
            float s = rng.Range(0.9f, 1.6f);
            Mesh m = scatter.prop switch
            {
                ScatterProp.Rocks => props.rocks[rng.Range(0, PropSet.Variants)],
                ScatterProp.Pines => SceneryProps.pineTrees[rng.Range(0, SceneryProps.Variants)],
                _ => rng.Range(0f, 1f) < 0.12f ? SceneryProps.houses[rng.Range(0, SceneryProps.Variants)] : SceneryProps.roundTrees[rng.Range(0, SceneryProps.Variants)],
            };
            s *= scatter.size;
            // Trees grow in little woods: a few neighbours round each one.
            int cluster = scatter.woods ? rng.Range(2, 6) : 1;
            for (int k = 0; k < cluster; k++)
            {
                var off = k == 0 ? Vector3.Zero : new Vector3(rng.Range(-18f, 18f), 0, rng.Range(-18f, 18f));
                var q = at + off;
                q.Y = def.GroundHeight(q.X, q.Z) - 0.3f;
                trees.Add(m, ModelBuilder.Trs(q, yaw, new Vector3(s)), Color.white);
            }
            placed++;
        }
        cells["trees"] = trees.Build("trees");

        d["landmarks"] = Landmarks(def);

        var clouds = new ChunkedModel(CloudCell);
        var crng = new Rng(2000 + (int)def.kind);
        for (int i = 0; i < 70; i++)
        {
            float x = crng.Range(-def.halfSize * 1.2f, def.halfSize * 1.2f);
            float z = crng.Range(-def.halfSize * 1.2f, def.halfSize * 1.2f);
            float y = crng.Range(420f, 620f) + (def.kind == EnvironmentKind.Mountains ? 200f : 0f);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, crng.Range(0f, MathF.Tau));
            clouds.Add(SceneryProps.clouds[crng.Range(0, SceneryProps.Variants)], ModelBuilder.Trs(new Vector3(x, y, z), yaw, new Vector3(crng.Range(2.5f, 5f))), Color.white);
        }
        cells["clouds"] = clouds.Build("clouds");
        return d;
    }

    /// <summary>Each place's own sights: the lighthouse and jetty, the oasis palms, hangars by the strips.</summary>
    private static Mesh Landmarks(EnvironmentDef def)
    {
        var b = new ModelBuilder();
        foreach (var block in def.blocks.Where(x => x.kind == BlockKind.Hangar))
        {
            // Windsocks and lamps at the strips' buildings.
            b.Add(Meshes.Cylinder(0.2f, 8f, 6), block.center + new Vector3(block.size.X * 0.5f + 6f, -block.size.Y * 0.5f + 4f, 0), Vector3.One, Color.FromHex(0xDADADA));
            b.Add(Meshes.Cone(0.8f, 3f, 8), ModelBuilder.Trs(block.center + new Vector3(block.size.X * 0.5f + 7.5f, -block.size.Y * 0.5f + 7.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), Vector3.One), Color.FromHex(0xFF7A1A));
        }
        switch (def.kind)
        {
            case EnvironmentKind.Coast:
            {
                var lh = EnvironmentCatalog.Lighthouse;
                lh.Y = def.GroundHeight(lh.X, lh.Z);
                for (int i = 0; i < 6; i++)
                {
                    b.Add(Meshes.Frustum(5.5f - i * 0.45f, 5.1f - i * 0.45f, 7f, 12), lh + new Vector3(0, 3.5f + i * 7f, 0), Vector3.One, i % 2 == 0 ? Color.FromHex(0xF2F2F2) : Color.FromHex(0xD7322B));
                }
                b.Add(Meshes.Cylinder(3.2f, 4f, 10), lh + new Vector3(0, 44f, 0), Vector3.One, Color.FromHex(0xFFE68A));
                b.Add(Meshes.Cone(3.8f, 4f, 10), lh + new Vector3(0, 48f, 0), Vector3.One, Color.FromHex(0x2B2B2B));
                break;
            }
            case EnvironmentKind.Desert:
            {
                var oasis = def.Runway("Oasis").center + new Vector3(-230f, 0, 120f);
                b.Add(Meshes.Disc(45f, 18), oasis + new Vector3(0, 0.4f, 0), Vector3.One, Color.FromHex(0x2F8FA8));
                var rng = new Rng(77);
                for (int i = 0; i < 14; i++)
                {
                    float a = MathF.Tau * i / 14f;
                    var at = oasis + new Vector3(MathF.Cos(a) * 55f, 0, MathF.Sin(a) * 55f);
                    at.Y = def.GroundHeight(at.X, at.Z);
                    b.Add(SceneryProps.roundTrees[rng.Range(0, SceneryProps.Variants)], ModelBuilder.Trs(at, Quaternion.Identity, new Vector3(1.4f)), Color.FromHex(0xDDEFC0));
                }
                break;
            }
            case EnvironmentKind.AirportPlain:
            {
                // Field stripes of crops round the airport.
                var rng = new Rng(9);
                for (int i = 0; i < 40; i++)
                {
                    float x = rng.Range(-2200f, 2200f);
                    float z = rng.Range(-2200f, 2200f);
                    if (def.runways.Any(r => r.DistanceOutside(x, z) < 200f))
                    {
                        continue;
                    }
                    float y = def.GroundHeight(x, z);
                    var col = (i % 3) switch { 0 => Color.FromHex(0xC9B55A), 1 => Color.FromHex(0x8DB85A), _ => Color.FromHex(0x9C7A4E) };
                    b.Add(Meshes.Box(new Vector3(rng.Range(120f, 260f), 0.6f, rng.Range(80f, 200f))), new Vector3(x, y + 0.2f, z), Vector3.One, col);
                }
                break;
            }
            default:
                SeasonPlaces.Landmarks(def, b);
                break;
        }
        return b.Build("landmarks");
    }
}
