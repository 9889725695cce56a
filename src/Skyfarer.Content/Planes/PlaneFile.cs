using Skyfarer.Content.Data;

namespace Skyfarer.Content.Planes;

/// <summary>The plane files of a content folder ("planes/&lt;name&gt;.json"), read into the catalogue in index order.</summary>
public static class PlaneFile
{
    public const string Folder = "planes";

    /// <summary>The file a plane of this name belongs in: "Jet Fighter" → "planes/jet-fighter.json".</summary>
    public static string PathInside(string name) => $"{Folder}/{name.ToLowerInvariant().Replace(' ', '-')}.json";

    /// <summary>One read plane, with the parsed file for the lines of its parts.</summary>
    public sealed record Read(PlaneDef plane, string inside, ContentNode node)
    {
        public string display => ContentFolder.Display(inside);
    }

    /// <summary>Reads every plane file of a folder, in the manifest's order. Throws <see cref="ContentException"/> for a bad file.</summary>
    public static IReadOnlyList<Read> LoadAll(string root) => Files(root).Select(inside => Load(root, inside)).ToArray();

    /// <summary>The plane files of a folder, as its manifest names them.</summary>
    public static IReadOnlyList<string> Files(string root) => ContentManifest.Of(root).planes;

    /// <summary>Reads one plane file of a folder.</summary>
    public static Read Load(string root, string inside)
    {
        return Load(inside, ContentFolder.Read(root, inside));
    }

    /// <summary>Reads one plane from the text of its file.</summary>
    public static Read Load(string inside, byte[] bytes)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var plane = new PlaneDef(n.Req("index").Int(), n.Req("name").String(), n.Req("power").Enum<PowerPlant>(),
            n.Opt("tuning") is { } t ? ReadTuning(t) : null, ReadLivery(n.Req("livery")));
        n.NoOtherFields();
        return new Read(plane, inside, n);
    }

    private static PlaneTuning ReadTuning(ContentNode n)
    {
        var t = new PlaneTuning(
            topSpeed: n.Req("topSpeed").Float(),
            maxSpeed: n.Req("maxSpeed").Float(),
            stallingSpeed: n.Req("stallingSpeed").Float(),
            takeOffSpeed: n.Req("takeOffSpeed").Float(),
            aileronRotationSpeed: n.Req("aileronRotationSpeed").Float(),
            elevatorRotationSpeed: n.Req("elevatorRotationSpeed").Float(),
            rudderRotationSpeed: n.Req("rudderRotationSpeed").Float(),
            maxAileronRotation: n.Req("maxAileronRotation").Float(),
            maxElevatorRotation: n.Req("maxElevatorRotation").Float(),
            maxRudderRotation: n.Req("maxRudderRotation").Float(),
            groundAccelerationSpeed: n.Req("groundAccelerationSpeed").Float(),
            tiltPlaneWhenLanded: n.Opt("tiltPlaneWhenLanded")?.Bool() ?? false,
            tiltAngle: n.Opt("tiltAngle")?.Float() ?? 0f);
        n.NoOtherFields();
        return t;
    }

    private static Livery ReadLivery(ContentNode n)
    {
        var l = new Livery(n.Req("body").Colour(), n.Req("secondary").Colour(), n.Req("stripe").Colour(), n.Req("glass").Colour(), n.Req("metal").Colour(), n.Req("trim").Colour());
        n.NoOtherFields();
        return l;
    }
}
