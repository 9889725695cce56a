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

    public static EnvironmentDef Canyon()
    {
        var runways = new[] { new Runway("Canyon Strip", new Vector3(0, CanyonFloor, -2300), 0f, 700f, 36f) };
        return new EnvironmentDef(EnvironmentKind.Canyon, "Env_Canyon", 3000f, runways,
            (x, z) =>
            {
                float d = MathF.Abs(x - CanyonCenterX(z));
                float wall = 300f * Shape.Smooth(CanyonHalfWidth, 380f, d) * (0.82f + 0.18f * Shape.Fractal(x, z, 300f, 2, 71));
                return CanyonFloor + wall + 5f * Shape.Fractal(x, z, 110f, 2, 72);
            },
            null,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x3A72C4),
                skyHorizon: Color.FromHex(0xF0D6B4),
                fog: Color.FromHex(0xE6CFB0),
                grassLow: Color.FromHex(0xC98A55),
                grassHigh: Color.FromHex(0xA9643A),
                rock: Color.FromHex(0x9A4E2E),
                snow: Color.FromHex(0xD9B48A),
                sand: Color.FromHex(0xDDB784),
                water: Color.FromHex(0x3D8FA8)));
    }

    // ---- Harbour: an airbase on the coastal plain, a radar on the hill, a naval port and the sea to the east.

    public const float HarbourLand = 12f;

    public static readonly Vector2 RadarHill = new(-500f, 1300f);

    /// <summary>The x of the shoreline at a z; land lies west of it.</summary>
    public static float HarbourShore(float z) => 300f + 160f * MathF.Sin(z / 800f);

    public static EnvironmentDef Harbour()
    {
        var runways = new[] { new Runway("Airbase", new Vector3(-1000, HarbourLand, -1400), 0f, 900f, 40f) };
        var port = new List<Block>();
        float shore = HarbourShore(200f);
        // A breakwater and a quay reaching into the sea, and sheds along the waterfront.
        port.Add(new Block(new Vector3(shore + 170f, 1f, 200f), new Vector3(300f, 8f, 24f), Color.FromHex(0x9A9A96)));
        port.Add(new Block(new Vector3(shore + 330f, 1f, 330f), new Vector3(24f, 8f, 280f), Color.FromHex(0x9A9A96)));
        for (int i = 0; i < 5; i++)
        {
            float z = 380f + i * 90f;
            port.Add(new Block(new Vector3(HarbourShore(z) - 140f, HarbourLand + 9f, z), new Vector3(56f, 18f, 60f), i % 2 == 0 ? Color.FromHex(0xB8B2A6) : Color.FromHex(0x8E6E52)));
        }
        return new EnvironmentDef(EnvironmentKind.Harbour, "Env_Harbour", 3000f, runways,
            (x, z) =>
            {
                float inland = HarbourShore(z) - x;
                float h = -25f + (25f + HarbourLand) * Shape.Smooth(-200f, 150f, inland);
                h += 220f * Shape.Smooth(1500f, 2700f, inland) * Shape.Fractal(x, z, 500f, 3, 81);
                float dh = Vector2.Distance(new Vector2(x, z), RadarHill);
                h += 170f * Shape.Smooth(460f, 120f, dh);
                return h + 3f * Shape.Fractal(x, z, 140f, 2, 82) * Shape.Smooth(-50f, 100f, inland);
            },
            0f,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x33689E),
                skyHorizon: Color.FromHex(0xC6D6E0),
                fog: Color.FromHex(0xC2D0DA),
                grassLow: Color.FromHex(0x7A9C52),
                grassHigh: Color.FromHex(0x567A3E),
                rock: Color.FromHex(0x8A8478),
                snow: Color.FromHex(0xF0F3F6),
                sand: Color.FromHex(0xD7C898),
                water: Color.FromHex(0x2D6F9E)))
        {
            extraBlocks = port,
        };
    }

    // ---- Islands: a ring of green islands in a warm sea, a dock on the main island's east shore.

    /// <summary>Islands: x, z, radius, hill height. The first is the main island with the airstrip and the dock.</summary>
    public static readonly (float x, float z, float r, float h)[] IslandList =
    {
        (0f, 0f, 520f, 60f),
        (1500f, 900f, 260f, 70f),
        (-1300f, 1400f, 300f, 80f),
        (900f, -1500f, 240f, 55f),
        (-1500f, -1000f, 280f, 65f),
        (2000f, -600f, 200f, 50f),
    };

    /// <summary>The pier's far end and its deck height.</summary>
    public static readonly Vector3 PierEnd = new(530f, 5f, 60f);

    /// <summary>The middle of the buoyed landing lane that ends at the pier, flown westwards.</summary>
    public static readonly Vector3 DockLane = new(640f, 0f, 60f);

    public static EnvironmentDef Islands()
    {
        var runways = new[] { new Runway("Island Strip", new Vector3(-170, 8, 0), 0f, 560f, 30f, -1) };
        var dock = new List<Block>
        {
            new(new Vector3(450f, 2f, 60f), new Vector3(160f, 6f, 14f), Color.FromHex(0x8A6A48)),
            new(new Vector3(330f, 14f, 60f), new Vector3(30f, 12f, 26f), Color.FromHex(0xE8E0D0)),
        };
        return new EnvironmentDef(EnvironmentKind.Islands, "Env_Islands", 3000f, runways,
            (x, z) =>
            {
                float h = -25f;
                foreach (var (ix, iz, ir, ih) in IslandList)
                {
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(ix, iz));
                    float shore = -25f + 33f * Shape.Smooth(ir, ir - 150f, d);
                    float hill = ih * Shape.Smooth(ir - 120f, ir * 0.25f, d) * (0.6f + 0.4f * Shape.Fractal(x, z, 160f, 2, 91));
                    h = MathF.Max(h, shore + hill);
                }
                return h;
            },
            0f,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x2A86E0),
                skyHorizon: Color.FromHex(0xC8EEF8),
                fog: Color.FromHex(0xC6E2EC),
                grassLow: Color.FromHex(0x6FBF4E),
                grassHigh: Color.FromHex(0x3F8F3A),
                rock: Color.FromHex(0x9A8F7D),
                snow: Color.FromHex(0xF4F7FA),
                sand: Color.FromHex(0xF0DFA8),
                water: Color.FromHex(0x1A6A94)))
        {
            extraBlocks = dock,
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

    public static EnvironmentDef Downtown()
    {
        var runways = new[] { new Runway("Heliport", new Vector3(0, DowntownLand, -520), 0f, 120f, 40f, 0) };
        return new EnvironmentDef(EnvironmentKind.Downtown, "Env_Downtown", 3000f, runways,
            (x, z) =>
            {
                float inland = z - DowntownShore(x);
                float h = -20f + (20f + DowntownLand) * Shape.Smooth(-150f, 80f, inland);
                float r = Vector2.Distance(new Vector2(x, z), new Vector2(0f, 600f));
                return h + 180f * Shape.Smooth(1900f, 2900f, r) * Shape.Fractal(x, z, 600f, 3, 105) * Shape.Smooth(0f, 300f, inland);
            },
            0f,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x3B6DB8),
                skyHorizon: Color.FromHex(0xE2D8CC),
                fog: Color.FromHex(0xD8D6D2),
                grassLow: Color.FromHex(0x86A85E),
                grassHigh: Color.FromHex(0x5E8A48),
                rock: Color.FromHex(0x8A8680),
                snow: Color.FromHex(0xF4F7FA),
                sand: Color.FromHex(0xCFC2A0),
                water: Color.FromHex(0x356F96)))
        {
            extraBlocks = DowntownBlocks,
        };
    }

    // ---- Slalom: a white salt flat ringed by bare hills, an airfield at its south end.

    public static EnvironmentDef Slalom()
    {
        var runways = new[] { new Runway("Slalom Field", new Vector3(0, 0, -2300), 0f, 800f, 40f, -1) };
        return new EnvironmentDef(EnvironmentKind.Slalom, "Env_Slalom", 3000f, runways,
            (x, z) =>
            {
                float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
                return 1.5f * Shape.Fractal(x, z, 200f, 2, 111) + 260f * Shape.Smooth(2100f, 2900f, edge) * Shape.Fractal(x, z, 500f, 3, 112);
            },
            null,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x2F64B8),
                skyHorizon: Color.FromHex(0xE4ECF2),
                fog: Color.FromHex(0xE2E8EE),
                grassLow: Color.FromHex(0xD2CBBB),
                grassHigh: Color.FromHex(0xA89A82),
                rock: Color.FromHex(0x9C8E7E),
                snow: Color.FromHex(0xF6F6F2),
                sand: Color.FromHex(0xE6DCC6),
                water: Color.FromHex(0x5A9CC0)));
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
                foreach (var (ix, iz, ir, _) in IslandList)
                {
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
