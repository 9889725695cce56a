using Skyfarer.Content.Data;

namespace Skyfarer.Content.Environments;

/// <summary>
/// What a place's file holds ("places/&lt;name&gt;.json"): its object name, size, sea level, runways,
/// colours and hand-placed buildings. The shape of its land is the place's code.
/// </summary>
public sealed record PlaceData(EnvironmentKind kind, string name, float halfSize, float? waterLevel, IReadOnlyList<Runway> runways, EnvironmentPalette palette, IReadOnlyList<Block> blocks, ScatterDef scatter)
{
    /// <summary>The written "terrain" features the place's land is shaped round (mesas, islands), by name.</summary>
    public IReadOnlyDictionary<string, ContentNode> terrain { get; init; } = new Dictionary<string, ContentNode>();

    /// <summary>The file of the place, for errors about its terrain.</summary>
    public ContentNode? node { get; init; }

    /// <summary>A list of features, each a list of <paramref name="arity"/> numbers ([x, z, radius, height] for a mesa).</summary>
    public IReadOnlyList<float[]> Features(string name, int arity)
    {
        if (!terrain.TryGetValue(name, out var list))
        {
            var at = node?.Opt("terrain") ?? node;
            string has = terrain.Count == 0 ? "it has none" : "it has " + string.Join(", ", terrain.Keys.Select(k => "\"" + k + "\""));
            throw at != null ? at.Error($"missing terrain \"{name}\" ({has})") : new InvalidOperationException($"{kind} has no terrain \"{name}\"");
        }
        return list.List(f =>
        {
            var items = f.Items();
            return items.Count == arity ? items.Select(i => i.Float()).ToArray() : throw f.Error($"each of \"{name}\" is a list of {arity} numbers, not {items.Count}");
        });
    }
}

/// <summary>What is scattered over a place's gentle ground.</summary>
public enum ScatterProp
{
    /// <summary>Broadleaf trees with a house here and there.</summary>
    TreesAndHouses,
    Pines,
    Rocks,
}

/// <summary>The place's scattered props: which, how many, how big, and whether they stand in little woods.</summary>
public sealed record ScatterDef(ScatterProp prop, int count, float size, bool woods)
{
    public static readonly ScatterDef Default = new(ScatterProp.TreesAndHouses, 900, 1f, true);
}

/// <summary>Reads the place files of a content folder.</summary>
public static class PlaceFile
{
    public const string Folder = "places";

    /// <summary>The file of a place inside the running host's content folder, as its manifest names it.</summary>
    public static string PathInside(EnvironmentKind kind) => ContentManifest.Of(ContentFolder.Root).Place(kind);

    /// <summary>One read place, with the parsed file for the lines of its parts.</summary>
    public sealed record Read(PlaceData place, string inside, ContentNode node)
    {
        public string display => ContentFolder.Display(inside);
    }

    /// <summary>Reads a place's file. Throws <see cref="ContentException"/> for a missing or bad file.</summary>
    public static Read Load(string root, EnvironmentKind kind)
    {
        string inside = ContentManifest.Of(root).Place(kind);
        return Parse(inside, ContentFolder.Read(root, inside), kind);
    }

    public static Read Parse(string inside, byte[] bytes, EnvironmentKind kind)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var fileKind = n.Req("kind").Enum<EnvironmentKind>();
        if (fileKind != kind)
        {
            throw n.Req("kind").Error($"this is the file of {kind}, not {fileKind}");
        }
        var place = new PlaceData(kind, n.Req("name").String(), n.Req("halfSize").Float(), n.Opt("waterLevel")?.Float(),
            n.Req("runways").List(ReadRunway), ReadPalette(n.Req("palette")), n.Opt("blocks")?.List(ReadBlock) ?? Array.Empty<Block>(),
            n.Opt("scatter") is { } sc ? ReadScatter(sc) : ScatterDef.Default)
        {
            terrain = n.Opt("terrain") is { } t ? t.Fields() : new Dictionary<string, ContentNode>(),
            node = n,
        };
        n.NoOtherFields();
        return new Read(place, inside, n);
    }

    private static Runway ReadRunway(ContentNode n)
    {
        var r = new Runway(n.Req("name").String(), n.Req("center").Vector3(), n.Req("heading").Float(), n.Req("length").Float(), n.Req("width").Float(), n.Opt("buildingSide")?.Int() ?? 1);
        n.NoOtherFields();
        return r;
    }

    /// <summary>The most props a place scatters: each is tried a few times on gentle ground, and tens of thousands would stall the place's build.</summary>
    public const int MaxScatter = 5000;

    /// <summary>The largest scale of a scattered prop.</summary>
    public const float MaxScatterSize = 10f;

    private static ScatterDef ReadScatter(ContentNode n)
    {
        var d = ScatterDef.Default;
        var s = new ScatterDef(n.Opt("prop")?.Enum<ScatterProp>() ?? d.prop, n.Opt("count")?.Int() ?? d.count, n.Opt("size")?.Float() ?? d.size, n.Opt("woods")?.Bool() ?? d.woods);
        // Checked as the file is read, so a start never builds what the lint would refuse.
        if (s.count is < 0 or > MaxScatter)
        {
            throw n.Req("count").Error($"{s.count} scattered props: from 0 to {MaxScatter}");
        }
        if (!(s.size > 0f && s.size <= MaxScatterSize))
        {
            throw n.Req("size").Error($"the scattered props' size {s.size} must be above 0 and at most {MaxScatterSize:0}");
        }
        n.NoOtherFields();
        return s;
    }

    private static Block ReadBlock(ContentNode n)
    {
        var b = new Block(n.Req("center").Vector3(), n.Req("size").Vector3(), n.Req("color").Colour(), n.Opt("kind")?.Enum<BlockKind>() ?? BlockKind.Building);
        n.NoOtherFields();
        return b;
    }

    private static EnvironmentPalette ReadPalette(ContentNode n)
    {
        var p = new EnvironmentPalette(
            skyTop: n.Req("skyTop").Colour(),
            skyHorizon: n.Req("skyHorizon").Colour(),
            fog: n.Req("fog").Colour(),
            grassLow: n.Req("grassLow").Colour(),
            grassHigh: n.Req("grassHigh").Colour(),
            rock: n.Req("rock").Colour(),
            snow: n.Req("snow").Colour(),
            sand: n.Req("sand").Colour(),
            water: n.Req("water").Colour());
        n.NoOtherFields();
        return p;
    }
}
