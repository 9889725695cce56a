using System.Numerics;
using Skyfarer.Content.Data;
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

/// <summary>The places of the mission levels, defined once and shared.</summary>
public static class EnvironmentCatalog
{
    // The places are read once per content folder and shared; their data is immutable.
    private static readonly PerContentRoot<Dictionary<EnvironmentKind, EnvironmentDef>> s_places = new(Build);

    private static Dictionary<EnvironmentKind, EnvironmentDef> _places => s_places.Current;

    // Each place's file holds its runways, colours and hand-placed buildings; the shape of its land is code.
    private static Dictionary<EnvironmentKind, EnvironmentDef> Build(string root)
    {
        EnvironmentDef Read(EnvironmentKind kind, Func<PlaceData, EnvironmentDef> make)
        {
            var data = PlaceFile.Load(root, kind).place;
            var def = make(data);
            def.scatter = data.scatter;
            def.data = data;
            return def;
        }
        return new()
        {
            [EnvironmentKind.AirportPlain] = Read(EnvironmentKind.AirportPlain, AirportPlain),
            [EnvironmentKind.Coast] = Read(EnvironmentKind.Coast, Coast),
            [EnvironmentKind.Mountains] = Read(EnvironmentKind.Mountains, Mountains),
            [EnvironmentKind.City] = Read(EnvironmentKind.City, City),
            [EnvironmentKind.Desert] = Read(EnvironmentKind.Desert, Desert),
            [EnvironmentKind.Canyon] = Read(EnvironmentKind.Canyon, SeasonPlaces.Canyon),
            [EnvironmentKind.Harbour] = Read(EnvironmentKind.Harbour, SeasonPlaces.Harbour),
            [EnvironmentKind.Islands] = Read(EnvironmentKind.Islands, SeasonPlaces.Islands),
            [EnvironmentKind.Downtown] = Read(EnvironmentKind.Downtown, SeasonPlaces.Downtown),
            [EnvironmentKind.Slalom] = Read(EnvironmentKind.Slalom, SeasonPlaces.Slalom),
        };
    }

    public static EnvironmentDef Get(EnvironmentKind kind) => _places[kind];

    public static IEnumerable<EnvironmentDef> All => _places.Values;

    // ---- Airport plain: farmland round a big airport, hills toward the edges.

    public static EnvironmentDef AirportPlain(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float r = MathF.Sqrt(x * x + z * z);
                float fields = 6f * Shape.Fractal(x, z, 380f, 2, 11);
                float hills = 240f * Shape.Smooth(2200f, 3800f, r) * Shape.Fractal(x, z, 650f, 3, 12);
                return fields + hills;
            },
            d.waterLevel,
            d.palette);
    }

    // ---- Coast: a wavy shoreline with the harbour airport on land and an island airfield at sea.

    /// <summary>The x of the shoreline at a z; land lies west of it.</summary>
    public static float Coastline(float z) => 200f + 250f * MathF.Sin(z / 700f) + 120f * MathF.Sin(z / 260f + 1f);

    public static EnvironmentDef Coast(PlaceData d)
    {
        // The island the island airfield stands on, and small rocky islands off the coast: x, z, radius.
        var island = d.Features("island", 2)[0];
        var islandCenter = new Vector2(island[0], island[1]);
        var islets = d.Features("islets", 3);
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float inland = Coastline(z) - x;
                float h = -22f + 32f * Shape.Smooth(-220f, 160f, inland);
                h += 200f * Shape.Smooth(350f, 2600f, inland) * Shape.Fractal(x, z, 600f, 3, 21);
                h += 4f * Shape.Fractal(x, z, 120f, 2, 22);
                float di = Vector2.Distance(new Vector2(x, z), islandCenter);
                h = MathF.Max(h, -22f + 36f * Shape.Smooth(620f, 380f, di) + 30f * Shape.Smooth(380f, 60f, di) * Shape.Fractal(x, z, 200f, 2, 23));
                foreach (var islet in islets)
                {
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(islet[0], islet[1]));
                    h = MathF.Max(h, -22f + 60f * Shape.Smooth(islet[2], islet[2] * 0.25f, d));
                }
                return h;
            },
            d.waterLevel,
            d.palette);
    }

    /// <summary>The lighthouse stands on the point of the shore near the harbour.</summary>
    public static Vector3 Lighthouse => new(Coastline(1300f) - 60f, 0f, 1300f);

    // ---- Mountains: a winding valley between snowy ridges, with an airfield at each end.

    /// <summary>The x of the valley floor's middle at a z.</summary>
    public static float ValleyCenterX(float z) =>
        380f * MathF.Sin((z + 1500f) / 650f) * Shape.Smooth(-1500f, -900f, z) * Shape.Smooth(2300f, 1700f, z);

    /// <summary>The height of the valley floor at a z.</summary>
    public static float ValleyFloor(float z) => 40f + 60f * Shape.Smooth(1800f, 2600f, z);

    public static EnvironmentDef Mountains(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float d = MathF.Abs(x - ValleyCenterX(z));
                float ridge = 520f * Shape.Smooth(230f, 720f, d) * (0.55f + 0.45f * Shape.Fractal(x, z, 420f, 3, 31));
                return ValleyFloor(z) + ridge + 10f * Shape.Fractal(x, z, 140f, 2, 32);
            },
            d.waterLevel,
            d.palette);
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

    public static EnvironmentDef City(PlaceData d)
    {
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float r = MathF.Sqrt((x - 1400f) * (x - 1400f) + (z - 1200f) * (z - 1200f));
                return 4f * Shape.Fractal(x, z, 300f, 2, 51) + 160f * Shape.Smooth(2600f, 4200f, r) * Shape.Fractal(x, z, 700f, 3, 52);
            },
            d.waterLevel,
            d.palette)
        {
            extraBlocks = d.blocks.Concat(CityBlocks).ToList(),
        };
    }

    // ---- Desert: dunes and flat-topped mesas between an oasis airfield and a far outpost.

    /// <summary>How far beyond a mesa's top its slopes reach.</summary>
    public const float MesaSlope = 70f;

    public static EnvironmentDef Desert(PlaceData d)
    {
        // Mesas: x, z, radius of the top, height.
        var mesas = d.Features("mesas", 4);
        return new EnvironmentDef(d.kind, d.name, d.halfSize, d.runways,
            (x, z) =>
            {
                float dunes = 10f + 24f * Shape.Fractal(x + 0.6f * z, z, 260f, 3, 61);
                float h = dunes;
                foreach (var mesa in mesas)
                {
                    var (mx, mz, mr, mh) = (mesa[0], mesa[1], mesa[2], mesa[3]);
                    float d = Vector2.Distance(new Vector2(x, z), new Vector2(mx, mz));
                    h = MathF.Max(h, mh * Shape.Smooth(mr + MesaSlope, mr, d) + 6f * Shape.Fractal(x, z, 60f, 1, 62));
                }
                return h;
            },
            d.waterLevel,
            d.palette);
    }
}
