using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>The shared places the mission levels are set in.</summary>
public enum EnvironmentKind
{
    AirportPlain,
    Coast,
    Mountains,
    City,
    Desert,
    Canyon,
    Harbour,
    Islands,
    Downtown,
    Slalom,
}

/// <summary>
/// A paved strip: its centre (y is the surface height), heading in degrees (0 = +z, 90 = +x), length,
/// width, and the side its tower and hangars stand on (1 right, -1 left, 0 none).
/// </summary>
public sealed record Runway(string name, Vector3 center, float heading, float length, float width, int buildingSide = 1)
{
    /// <summary>Unit vector along the runway, in its heading's direction.</summary>
    public Vector3 Direction => Headings.ToDirection(heading);

    /// <summary>Unit vector across the runway, to its right.</summary>
    public Vector3 Across => Vector3.Cross(Vector3.UnitY, Direction);

    /// <summary>A point on the centre line, <paramref name="along"/> units from the start threshold.</summary>
    public Vector3 FromStart(float along, float aside = 0f) => center + Direction * (along - length * 0.5f) + Across * aside;

    /// <summary>A point on the centre line, <paramref name="along"/> units before the far end.</summary>
    public Vector3 FromEnd(float along, float aside = 0f) => center + Direction * (length * 0.5f - along) + Across * aside;

    /// <summary>Whether a point lies on the paved strip (seen from above), with a margin inwards.</summary>
    public bool Contains(Vector3 p, float inset = 0f)
    {
        var d = p - center;
        float a = Vector3.Dot(d, Direction);
        float c = Vector3.Dot(d, Across);
        return MathF.Abs(a) <= length * 0.5f - inset && MathF.Abs(c) <= width * 0.5f - inset;
    }

    /// <summary>Distance outside the strip's rectangle (0 on it), seen from above.</summary>
    public float DistanceOutside(float x, float z)
    {
        var d = new Vector3(x - center.X, 0f, z - center.Z);
        float a = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, Direction)) - length * 0.5f);
        float c = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, Across)) - width * 0.5f);
        return MathF.Sqrt(a * a + c * c);
    }
}

/// <summary>Heading conventions: 0 degrees looks along +z, 90 along +x (a positive turn about up).</summary>
public static class Headings
{
    /// <summary>The horizontal unit vector of a heading.</summary>
    public static Vector3 ToDirection(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The heading of a horizontal direction.</summary>
    public static float FromDirection(Vector3 d) => Mathx.Repeat(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 360f);

    /// <summary>
    /// The rotation that puts a plane's nose on a heading. A plane flies along minus its forward
    /// axis, so its forward axis points the other way.
    /// </summary>
    public static Quaternion PlaneRotation(float heading) => Mathx.Euler(0f, heading + 180f, 0f);
}

/// <summary>Colours of a place: sky, fog and ground.</summary>
public sealed record EnvironmentPalette(
    Color skyTop,
    Color skyHorizon,
    Color fog,
    Color grassLow,
    Color grassHigh,
    Color rock,
    Color snow,
    Color sand,
    Color water);

/// <summary>
/// A shared place: its ground height everywhere, its runways, its water and its look. Levels that
/// share a place share one built environment.
/// </summary>
public sealed class EnvironmentDef
{
    private readonly Func<float, float, float> _height;

    public EnvironmentDef(EnvironmentKind kind, string name, float halfSize, IReadOnlyList<Runway> runways, Func<float, float, float> naturalHeight, float? waterLevel, EnvironmentPalette palette)
    {
        this.kind = kind;
        this.name = name;
        this.halfSize = halfSize;
        this.runways = runways;
        _height = naturalHeight;
        this.waterLevel = waterLevel;
        this.palette = palette;
    }

    public EnvironmentKind kind { get; }

    /// <summary>The object name of the built environment.</summary>
    public string name { get; }

    /// <summary>The map spans [-halfSize, halfSize] on x and z.</summary>
    public float halfSize { get; }

    public IReadOnlyList<Runway> runways { get; }

    /// <summary>Height of the sea surface, or null for a dry map.</summary>
    public float? waterLevel { get; }

    public EnvironmentPalette palette { get; }

    /// <summary>The props scattered over the place's gentle ground.</summary>
    public ScatterDef scatter { get; internal set; } = ScatterDef.Default;

    /// <summary>What the place's file holds, for the code that shapes and decorates it.</summary>
    public PlaceData? data { get; internal set; }

    private IReadOnlyList<Block>? _blocks;

    /// <summary>Buildings of the place besides the airport's own (a city's towers).</summary>
    public IReadOnlyList<Block> extraBlocks { get; init; } = Array.Empty<Block>();

    /// <summary>Every solid building: the extra blocks and a tower and hangars beside each strip.</summary>
    public IReadOnlyList<Block> blocks => _blocks ??= extraBlocks.Concat(AirportBuildings()).ToList();

    /// <summary>The distinct paved strips (a strip used both ways is listed once).</summary>
    public IEnumerable<Runway> Strips => runways.GroupBy(r => (r.center, r.length, r.width)).Select(g => g.First());

    private IEnumerable<Block> AirportBuildings()
    {
        var hangar = Color.FromHex(0xC9CDD2);
        var roof = Color.FromHex(0x9E4B3C);
        foreach (var r in Strips.Where(r => r.buildingSide != 0))
        {
            float aside = r.width * 0.5f + FlatMargin - 25f;
            var across = r.Across * r.buildingSide;
            var y = r.center.Y;
            var tower = r.center + across * aside + r.Direction * (r.length * 0.1f);
            yield return new Block(new Vector3(tower.X, y + 14f, tower.Z), new Vector3(10f, 28f, 10f), Color.FromHex(0xE8E4DA), BlockKind.ControlTower);
            for (int i = 0; i < 2; i++)
            {
                var p = r.center + across * (aside + 5f) + r.Direction * (-r.length * 0.3f + i * 70f);
                bool wideAlongX = MathF.Abs(r.Direction.X) > 0.7f;
                var size = wideAlongX ? new Vector3(55f, 16f, 40f) : new Vector3(40f, 16f, 55f);
                yield return new Block(new Vector3(p.X, y + 8f, p.Z), size, i == 0 ? hangar : roof, BlockKind.Hangar);
            }
        }
    }

    /// <summary>How far around a runway the ground is levelled to it.</summary>
    public const float FlatMargin = 90f;

    /// <summary>How far beyond the level ground it blends back into the land.</summary>
    public const float BlendMargin = 160f;

    /// <summary>Whether a point lies over the map.</summary>
    public bool Inside(Vector3 p, float margin = 0f) => MathF.Abs(p.X) <= halfSize - margin && MathF.Abs(p.Z) <= halfSize - margin;

    /// <summary>Land height at a point, levelled round the runways (the sea is not counted).</summary>
    public float GroundHeight(float x, float z)
    {
        float h = _height(x, z);
        foreach (var r in runways)
        {
            float d = r.DistanceOutside(x, z);
            if (d <= FlatMargin)
            {
                return r.center.Y;
            }
            if (d < FlatMargin + BlendMargin)
            {
                float t = Shape.Smooth((d - FlatMargin) / BlendMargin);
                h = r.center.Y + (h - r.center.Y) * t;
            }
        }
        return h;
    }

    /// <summary>The highest surface at a point: land or sea.</summary>
    public float SurfaceHeight(float x, float z)
    {
        float g = GroundHeight(x, z);
        return waterLevel is float w ? MathF.Max(g, w) : g;
    }

    /// <summary>The runway a point lies on, or null.</summary>
    public Runway? RunwayAt(Vector3 p, float inset = 0f) => runways.FirstOrDefault(r => r.Contains(p, inset));

    public Runway Runway(string runwayName) => runways.FirstOrDefault(r => r.name == runwayName)
        ?? throw new ArgumentException($"{name} has no runway '{runwayName}'");
}
