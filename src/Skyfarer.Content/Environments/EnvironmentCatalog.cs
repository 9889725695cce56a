using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>What a block is drawn as.</summary>
public enum BlockKind
{
    Building,
    Hangar,
    ControlTower,
}

/// <summary>A solid box standing on the ground (a tower, a hangar); its roof is ground the plane can hit.</summary>
public readonly record struct Block(Vector3 center, Vector3 size, Color color, BlockKind kind = BlockKind.Building)
{
    public Bounds bounds => new(center, size);
}

/// <summary>The five places of the mission levels, defined once and shared.</summary>
public static class EnvironmentCatalog
{
    private static Dictionary<EnvironmentKind, EnvironmentDef>? _built;

    // Built on first use, after the layout tables below are initialised.
    private static Dictionary<EnvironmentKind, EnvironmentDef> _places => _built ??= new()
    {
        [EnvironmentKind.AirportPlain] = AirportPlain(),
        [EnvironmentKind.Coast] = Coast(),
        [EnvironmentKind.Mountains] = Mountains(),
        [EnvironmentKind.City] = City(),
        [EnvironmentKind.Desert] = Desert(),
        [EnvironmentKind.Canyon] = SeasonPlaces.Canyon(),
        [EnvironmentKind.Harbour] = SeasonPlaces.Harbour(),
        [EnvironmentKind.Islands] = SeasonPlaces.Islands(),
        [EnvironmentKind.Downtown] = SeasonPlaces.Downtown(),
        [EnvironmentKind.Slalom] = SeasonPlaces.Slalom(),
    };

    public static EnvironmentDef Get(EnvironmentKind kind) => _places[kind];

    public static IEnumerable<EnvironmentDef> All => _places.Values;

    // ---- Airport plain: farmland round a big airport, hills toward the edges.

    public static EnvironmentDef AirportPlain()
    {
        var runways = new[]
        {
            new Runway("Main", new Vector3(0, 0, 0), 0f, 900f, 40f, -1),
            new Runway("Parallel", new Vector3(80, 0, -100), 0f, 600f, 28f, 0),
            new Runway("Cross", new Vector3(700, 0, 900), 270f, 700f, 36f),
            new Runway("North Field", new Vector3(-700, 20, 2500), 0f, 600f, 30f),
        };
        return new EnvironmentDef(EnvironmentKind.AirportPlain, "Env_AirportPlain", 4000f, runways,
            (x, z) =>
            {
                float r = MathF.Sqrt(x * x + z * z);
                float fields = 6f * Shape.Fractal(x, z, 380f, 2, 11);
                float hills = 240f * Shape.Smooth(2200f, 3800f, r) * Shape.Fractal(x, z, 650f, 3, 12);
                return fields + hills;
            },
            null,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x2F6FD0),
                skyHorizon: Color.FromHex(0xC4E2F6),
                fog: Color.FromHex(0xCFE4F2),
                grassLow: Color.FromHex(0x5C9440),
                grassHigh: Color.FromHex(0x3E7232),
                rock: Color.FromHex(0x8C8577),
                snow: Color.FromHex(0xF4F7FA),
                sand: Color.FromHex(0xD8C48E),
                water: Color.FromHex(0x3A7FB2)));
    }

    // ---- Coast: a wavy shoreline with the harbour airport on land and an island airfield at sea.

    public static readonly Vector2 IslandCenter = new(1900f, 1700f);

    /// <summary>The x of the shoreline at a z; land lies west of it.</summary>
    public static float Coastline(float z) => 200f + 250f * MathF.Sin(z / 700f) + 120f * MathF.Sin(z / 260f + 1f);

    public static EnvironmentDef Coast()
    {
        var runways = new[]
        {
            new Runway("Harbour", new Vector3(-400, 8, 0), 0f, 800f, 40f),
            new Runway("Harbour B", new Vector3(-480, 8, 100), 0f, 600f, 28f, 0),
            new Runway("Island", new Vector3(IslandCenter.X, 9, IslandCenter.Y), 60f, 560f, 32f),
        };
        return new EnvironmentDef(EnvironmentKind.Coast, "Env_Coast", 4000f, runways,
            (x, z) =>
            {
                float inland = Coastline(z) - x;
                float h = -22f + 32f * Shape.Smooth(-220f, 160f, inland);
                h += 200f * Shape.Smooth(350f, 2600f, inland) * Shape.Fractal(x, z, 600f, 3, 21);
                h += 4f * Shape.Fractal(x, z, 120f, 2, 22);
                float di = Vector2.Distance(new Vector2(x, z), IslandCenter);
                h = MathF.Max(h, -22f + 36f * Shape.Smooth(620f, 380f, di) + 30f * Shape.Smooth(380f, 60f, di) * Shape.Fractal(x, z, 200f, 2, 23));
                foreach (var (ix, iz, ir) in Islets)
                {
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(ix, iz));
                    h = MathF.Max(h, -22f + 60f * Shape.Smooth(ir, ir * 0.25f, d));
                }
                return h;
            },
            0f,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x2B79D8),
                skyHorizon: Color.FromHex(0xBFE7F5),
                fog: Color.FromHex(0xCBE8F3),
                grassLow: Color.FromHex(0x629A44),
                grassHigh: Color.FromHex(0x427836),
                rock: Color.FromHex(0x9A8F7D),
                snow: Color.FromHex(0xF4F7FA),
                sand: Color.FromHex(0xE6D39C),
                water: Color.FromHex(0x2E86B8)));
    }

    /// <summary>Small rocky islands off the coast: x, z, radius.</summary>
    public static readonly (float x, float z, float r)[] Islets =
    {
        (1100f, -600f, 180f),
        (2700f, 300f, 220f),
        (900f, 2900f, 160f),
    };

    /// <summary>The lighthouse stands on the point of the shore near the harbour.</summary>
    public static Vector3 Lighthouse => new(Coastline(1300f) - 60f, 0f, 1300f);

    // ---- Mountains: a winding valley between snowy ridges, with an airfield at each end.

    /// <summary>The x of the valley floor's middle at a z.</summary>
    public static float ValleyCenterX(float z) =>
        380f * MathF.Sin((z + 1500f) / 650f) * Shape.Smooth(-1500f, -900f, z) * Shape.Smooth(2300f, 1700f, z);

    /// <summary>The height of the valley floor at a z.</summary>
    public static float ValleyFloor(float z) => 40f + 60f * Shape.Smooth(1800f, 2600f, z);

    public static EnvironmentDef Mountains()
    {
        var runways = new[]
        {
            new Runway("Valley", new Vector3(0, 40, -2500), 0f, 700f, 36f),
            new Runway("Plateau", new Vector3(0, 100, 3000), 0f, 600f, 34f),
        };
        return new EnvironmentDef(EnvironmentKind.Mountains, "Env_Mountains", 4000f, runways,
            (x, z) =>
            {
                float d = MathF.Abs(x - ValleyCenterX(z));
                float ridge = 520f * Shape.Smooth(230f, 720f, d) * (0.55f + 0.45f * Shape.Fractal(x, z, 420f, 3, 31));
                return ValleyFloor(z) + ridge + 10f * Shape.Fractal(x, z, 140f, 2, 32);
            },
            null,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x2963C2),
                skyHorizon: Color.FromHex(0xC9DCEF),
                fog: Color.FromHex(0xC8D8E8),
                grassLow: Color.FromHex(0x55863C),
                grassHigh: Color.FromHex(0x3F7236),
                rock: Color.FromHex(0x7D7670),
                snow: Color.FromHex(0xF5F8FB),
                sand: Color.FromHex(0xC9B98C),
                water: Color.FromHex(0x3A76A8)));
    }

    // ---- City: towers on a grid with two open avenues, a city airport and a bay strip.

    /// <summary>The north–south avenue runs along this x.</summary>
    public const float AvenueX = 1390f;

    /// <summary>The east–west avenue runs along this z.</summary>
    public const float AvenueZ = 1190f;

    public static readonly IReadOnlyList<Block> CityBlocks = BuildCity();

    private static List<Block> BuildCity()
    {
        var list = new List<Block>();
        var palette = new[] { 0xB9C3CF, 0x8FA3B8, 0xD6CBB8, 0x7E8A99, 0xC7D3DE, 0xA69C8E };
        const float cell = 160f;
        for (float cx = 680f; cx < 2300f; cx += cell)
        {
            for (float cz = 380f; cz < 2300f; cz += cell)
            {
                if (MathF.Abs(cx - AvenueX) < 150f || MathF.Abs(cz - AvenueZ) < 150f)
                {
                    continue;
                }
                int ix = (int)(cx / cell);
                int iz = (int)(cz / cell);
                float central = 1f - Math.Clamp(Vector2.Distance(new Vector2(cx, cz), new Vector2(1450f, 1250f)) / 1100f, 0f, 1f);
                float hgt = 30f + 190f * central * (0.45f + 0.55f * Shape.Hash(ix, iz, 41)) + 20f * Shape.Hash(ix, iz, 42);
                float w = 70f + 30f * Shape.Hash(ix, iz, 43);
                float dd = 70f + 30f * Shape.Hash(ix, iz, 44);
                var col = Color.FromHex((uint)palette[(int)(Shape.Hash(ix, iz, 45) * palette.Length)]);
                list.Add(new Block(new Vector3(cx, hgt * 0.5f, cz), new Vector3(w, hgt, dd), col));
            }
        }
        return list;
    }

    public static EnvironmentDef City()
    {
        var runways = new[]
        {
            new Runway("City", new Vector3(-600, 0, -1400), 90f, 1000f, 45f),
            new Runway("Bay North", new Vector3(2600, 0, -600), 180f, 700f, 36f),
            new Runway("Bay South", new Vector3(2600, 0, -600), 0f, 700f, 36f),
        };
        return new EnvironmentDef(EnvironmentKind.City, "Env_City", 4000f, runways,
            (x, z) =>
            {
                float r = MathF.Sqrt((x - 1400f) * (x - 1400f) + (z - 1200f) * (z - 1200f));
                return 4f * Shape.Fractal(x, z, 300f, 2, 51) + 160f * Shape.Smooth(2600f, 4200f, r) * Shape.Fractal(x, z, 700f, 3, 52);
            },
            null,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x3A6FC0),
                skyHorizon: Color.FromHex(0xD8E2EA),
                fog: Color.FromHex(0xD3DCE4),
                grassLow: Color.FromHex(0x628C46),
                grassHigh: Color.FromHex(0x4A7539),
                rock: Color.FromHex(0x8A8680),
                snow: Color.FromHex(0xF4F7FA),
                sand: Color.FromHex(0xCFC2A0),
                water: Color.FromHex(0x40789E)))
        {
            extraBlocks = CityBlocks,
        };
    }

    // ---- Desert: dunes and flat-topped mesas between an oasis airfield and a far outpost.

    /// <summary>Mesas: x, z, radius of the top, height.</summary>
    public static readonly (float x, float z, float r, float h)[] Mesas =
    {
        (-900f, -600f, 260f, 170f),
        (700f, 200f, 300f, 210f),
        (-400f, 1200f, 220f, 150f),
        (1300f, 1500f, 260f, 230f),
        (-1500f, 2200f, 300f, 190f),
        (-1900f, -1800f, 280f, 160f),
        (2200f, -900f, 320f, 200f),
    };

    /// <summary>How far beyond a mesa's top its slopes reach.</summary>
    public const float MesaSlope = 70f;

    public static EnvironmentDef Desert()
    {
        var runways = new[]
        {
            new Runway("Oasis", new Vector3(0, 10, -2600), 0f, 700f, 36f),
            new Runway("Outpost", new Vector3(1600, 12, 2800), 20f, 600f, 30f),
        };
        return new EnvironmentDef(EnvironmentKind.Desert, "Env_Desert", 4000f, runways,
            (x, z) =>
            {
                float dunes = 10f + 24f * Shape.Fractal(x + 0.6f * z, z, 260f, 3, 61);
                float h = dunes;
                foreach (var (mx, mz, mr, mh) in Mesas)
                {
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(mx, mz));
                    h = MathF.Max(h, mh * Shape.Smooth(mr + MesaSlope, mr, d) + 6f * Shape.Fractal(x, z, 60f, 1, 62));
                }
                return h;
            },
            null,
            new EnvironmentPalette(
                skyTop: Color.FromHex(0x3E78C9),
                skyHorizon: Color.FromHex(0xF2DDBA),
                fog: Color.FromHex(0xEBD9BC),
                grassLow: Color.FromHex(0xD9B77A),
                grassHigh: Color.FromHex(0xC99A5B),
                rock: Color.FromHex(0xB06A42),
                snow: Color.FromHex(0xE8C9A0),
                sand: Color.FromHex(0xE3C48C),
                water: Color.FromHex(0x3D8FA8)));
    }
}
