using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>
/// The places of the jet, warbird, seaplane, helicopter and advanced seasons: a canyon, a naval
/// harbour, islands with a dock, a downtown by the water and a salt-flat slalom course.
/// </summary>
public static class SeasonPlaces
{
    // ---- Canyon: a winding gorge cut into a red plateau, an airstrip on its floor at the south end.

    public const float CanyonFloor = 20f;

    /// <summary>Half the width of the canyon's flat floor; the walls rise beyond it.</summary>
    public const float CanyonHalfWidth = 150f;

    /// <summary>The x of the canyon's middle at a z: straight at the airstrip, winding north of it.</summary>
    public static float CanyonCenterX(float z) => 260f * MathF.Sin((z + 1600f) / 700f) * Shape.Smooth(-1600f, -1000f, z);

    public static EnvironmentDef Canyon(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float d = MathF.Abs(x - CanyonCenterX(z));
                float wall = 300f * Shape.Smooth(CanyonHalfWidth, 380f, d) * (0.82f + 0.18f * Shape.Fractal(x, z, 300f, 2, 71));
                return CanyonFloor + wall + 5f * Shape.Fractal(x, z, 110f, 2, 72);
            },
            d.waterLevel,
            d.palette);
    }

    // ---- Harbour: an airbase on the coastal plain, a radar on the hill, a naval port and the sea to the east.

    public const float HarbourLand = 12f;

    public static readonly Vector2 RadarHill = new(-500f, 1300f);

    /// <summary>The x of the shoreline at a z; land lies west of it.</summary>
    public static float HarbourShore(float z) => 300f + 160f * MathF.Sin(z / 800f);

    public static EnvironmentDef Harbour(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float inland = HarbourShore(z) - x;
                float h = -25f + (25f + HarbourLand) * Shape.Smooth(-200f, 150f, inland);
                h += 220f * Shape.Smooth(1500f, 2700f, inland) * Shape.Fractal(x, z, 500f, 3, 81);
                float dh = Vector2.Distance(new Vector2(x, z), RadarHill);
                h += 170f * Shape.Smooth(460f, 120f, dh);
                return h + 3f * Shape.Fractal(x, z, 140f, 2, 82) * Shape.Smooth(-50f, 100f, inland);
            },
            d.waterLevel,
            d.palette)
        {
            // The breakwater, the quay and the sheds along the waterfront.
            extraBlocks = d.blocks,
        };
    }

    // ---- Islands: a ring of green islands in a warm sea, a dock on the main island's east shore.

    /// <summary>The pier's far end and its deck height.</summary>
    public static readonly Vector3 PierEnd = new(530f, 5f, 60f);

    /// <summary>The middle of the buoyed landing lane that ends at the pier, flown westwards.</summary>
    public static readonly Vector3 DockLane = new(640f, 0f, 60f);

    public static EnvironmentDef Islands(PlaceData d)
    {
        // Islands: x, z, radius, hill height. The first is the main island with the airstrip and the dock.
        var islands = d.Features("islands", 4);
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float h = -25f;
                foreach (var island in islands)
                {
                    var (ix, iz, ir, ih) = (island[0], island[1], island[2], island[3]);
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(ix, iz));
                    float shore = -25f + 33f * Shape.Smooth(ir, ir - 150f, d);
                    float hill = ih * Shape.Smooth(ir - 120f, ir * 0.25f, d) * (0.6f + 0.4f * Shape.Fractal(x, z, 160f, 2, 91));
                    h = MathF.Max(h, shore + hill);
                }
                return h;
            },
            d.waterLevel,
            d.palette)
        {
            // The pier and the harbour master's house.
            extraBlocks = d.blocks,
        };
    }

    // ---- Downtown: a heliport south of a grid of towers, the harbour water beyond it.

    public const float DowntownLand = 4f;

    /// <summary>The z of the waterfront at an x; the city lies north of it.</summary>
    public static float DowntownShore(float x) => -900f + 120f * MathF.Sin(x / 600f);

    /// <summary>The buildings with a pad on the roof: the hospital and the police tower.</summary>
    public static readonly Block Hospital = new(new Vector3(-520f, DowntownLand + 22f, 330f), new Vector3(90f, 44f, 90f), Color.FromHex(0xEDEDED));
    public static readonly Block PoliceTower = new(new Vector3(520f, DowntownLand + 30f, 950f), new Vector3(80f, 60f, 80f), Color.FromHex(0x5C7EA8));

    /// <summary>The north–south avenue runs along x = 0, the east–west one along this z.</summary>
    public const float CrossAvenueZ = 600f;

    public static readonly IReadOnlyList<Block> DowntownBlocks = BuildDowntown();

    private static List<Block> BuildDowntown()
    {
        var list = new List<Block> { Hospital, PoliceTower };
        var palette = new[] { 0xB9C3CF, 0x8FA3B8, 0xD6CBB8, 0x7E8A99, 0xC7D3DE, 0xA69C8E };
        const float cell = 170f;
        for (float cx = -1105f; cx <= 1105f; cx += cell)
        {
            for (float cz = -250f; cz <= 1500f; cz += cell)
            {
                if (MathF.Abs(cx) < 120f || MathF.Abs(cz - CrossAvenueZ) < 110f)
                {
                    continue;
                }
                var here = new Vector3(cx, 0f, cz);
                if (list.Take(2).Any(b => MathF.Abs(b.center.X - cx) < 150f && MathF.Abs(b.center.Z - cz) < 150f))
                {
                    continue;
                }
                int ix = (int)MathF.Round(cx / cell);
                int iz = (int)MathF.Round(cz / cell);
                float central = 1f - Math.Clamp(Vector2.Distance(new Vector2(cx, cz), new Vector2(0f, 700f)) / 1000f, 0f, 1f);
                float hgt = 30f + 95f * central * (0.5f + 0.5f * Shape.Hash(ix, iz, 101));
                float w = 80f + 30f * Shape.Hash(ix, iz, 102);
                float d = 80f + 30f * Shape.Hash(ix, iz, 103);
                var col = Color.FromHex((uint)palette[(int)(Shape.Hash(ix, iz, 104) * palette.Length)]);
                list.Add(new Block(new Vector3(here.X, DowntownLand + hgt * 0.5f, here.Z), new Vector3(w, hgt, d), col));
            }
        }
        return list;
    }

    public static EnvironmentDef Downtown(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float inland = z - DowntownShore(x);
                float h = -20f + (20f + DowntownLand) * Shape.Smooth(-150f, 80f, inland);
                float r = Vector2.Distance(new Vector2(x, z), new Vector2(0f, 600f));
                return h + 180f * Shape.Smooth(1900f, 2900f, r) * Shape.Fractal(x, z, 600f, 3, 105) * Shape.Smooth(0f, 300f, inland);
            },
            d.waterLevel,
            d.palette)
        {
            extraBlocks = d.blocks.Concat(DowntownBlocks).ToList(),
        };
    }

    // ---- Slalom: a white salt flat ringed by bare hills, an airfield at its south end.

    public static EnvironmentDef Slalom(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
                return 1.5f * Shape.Fractal(x, z, 200f, 2, 111) + 260f * Shape.Smooth(2100f, 2900f, edge) * Shape.Fractal(x, z, 500f, 3, 112);
            },
            d.waterLevel,
            d.palette);
    }

    // ---- sights of each place, merged into the place's landmark mesh

    public static void Landmarks(EnvironmentDef def, ModelBuilder b)
    {
        var props = ContentCache.Shared.props;
        switch (def.kind)
        {
            case EnvironmentKind.Harbour:
            {
                // Dock cranes along the quay.
                float shore = HarbourShore(300f);
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(shore + 330f, 5f, 260f + i * 60f);
                    b.Add(Meshes.Box(Vector3.One), at + new Vector3(0, 16f, 0), new Vector3(2f, 32f, 2f), Color.FromHex(0xE0A030));
                    b.Add(Meshes.Box(Vector3.One), at + new Vector3(-10f, 32f, 0), new Vector3(34f, 2f, 2f), Color.FromHex(0xE0A030));
                }
                break;
            }
            case EnvironmentKind.Islands:
            {
                // Pier posts, buoys down the landing lane and palms on the beaches.
                for (int i = 0; i < 8; i++)
                {
                    b.Add(Meshes.Cylinder(0.5f, 9f, 6), new Vector3(375f + i * 20f, 0.5f, 68f), Vector3.One, Color.FromHex(0x5A4632));
                }
                for (int i = 0; i < 8; i++)
                {
                    var col = i % 2 == 0 ? Color.FromHex(0xFF5A1E) : Color.FromHex(0xFFFFFF);
                    b.Add(Meshes.Sphere(1.6f, 8, 6), new Vector3(DockLane.X - 100f + i * 30f, 0.4f, DockLane.Z - 30f), Vector3.One, col);
                    b.Add(Meshes.Sphere(1.6f, 8, 6), new Vector3(DockLane.X - 100f + i * 30f, 0.4f, DockLane.Z + 30f), Vector3.One, col);
                }
                var rng = new Rng(93);
                foreach (var island in def.data!.Features("islands", 4))
                {
                    var (ix, iz, ir) = (island[0], island[1], island[2]);
                    for (int i = 0; i < 10; i++)
                    {
                        float a = rng.Range(0f, MathF.Tau);
                        var at = new Vector3(ix + MathF.Cos(a) * (ir - 170f), 0f, iz + MathF.Sin(a) * (ir - 170f));
                        at.Y = def.GroundHeight(at.X, at.Z) - 0.3f;
                        if (at.Y > 2f && def.RunwayAt(at) == null && def.runways.All(r => r.DistanceOutside(at.X, at.Z) > 30f))
                        {
                            b.Add(props.roundTrees[rng.Range(0, PropSet.Variants)], ModelBuilder.Trs(at, Quaternion.Identity, new Vector3(1.2f)), Color.FromHex(0xCFEFB0));
                        }
                    }
                }
                break;
            }
            case EnvironmentKind.Downtown:
            {
                // The heliport's painted H and the roof pads' circles.
                var c = def.Runway("Heliport").center + new Vector3(0, 0.3f, 0);
                b.Add(Meshes.Box(Vector3.One), c + new Vector3(-6f, 0, 0), new Vector3(2.5f, 0.1f, 14f), Color.white);
                b.Add(Meshes.Box(Vector3.One), c + new Vector3(6f, 0, 0), new Vector3(2.5f, 0.1f, 14f), Color.white);
                b.Add(Meshes.Box(Vector3.One), c, new Vector3(12f, 0.1f, 2.5f), Color.white);
                break;
            }
            case EnvironmentKind.Canyon:
            {
                // Fallen boulders on the canyon floor, clear of the airstrip and the middle of the gorge.
                var rng = new Rng(75);
                for (int i = 0; i < 40; i++)
                {
                    float z = rng.Range(-1700f, 2700f);
                    float side = rng.Range(0f, 1f) < 0.5f ? -1f : 1f;
                    var at = new Vector3(CanyonCenterX(z) + side * rng.Range(90f, 140f), 0f, z);
                    at.Y = def.GroundHeight(at.X, at.Z) - 0.5f;
                    b.Add(props.rocks[rng.Range(0, PropSet.Variants)], ModelBuilder.Trs(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, 6.28f)), new Vector3(rng.Range(2f, 4f))), Color.white);
                }
                break;
            }
            case EnvironmentKind.Slalom:
            {
                // Flags along the course's edges so speed reads against the flat ground.
                for (int i = 0; i < 24; i++)
                {
                    float z = -1800f + i * 170f;
                    foreach (float x in new[] { -420f, 420f })
                    {
                        b.Add(Meshes.Cylinder(0.4f, 10f, 6), new Vector3(x, 5f, z), Vector3.One, Color.FromHex(0xDADADA));
                        b.Add(Meshes.Box(Vector3.One), new Vector3(x + 2.5f, 8.5f, z), new Vector3(5f, 3f, 0.2f), i % 2 == 0 ? Color.FromHex(0xE8322B) : Color.FromHex(0x2F6FD0));
                    }
                }
                break;
            }
        }
    }
}
