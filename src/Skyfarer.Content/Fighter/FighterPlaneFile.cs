using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>Reads the fighter shop's plane file that the manifest names ("fighter/planes.json").</summary>
public static class FighterPlaneFile
{
    /// <summary>The planes as read, in file order, with each plane's parsed object for the lines of its parts.</summary>
    public sealed record Read(IReadOnlyList<FighterPlaneDef> planes, IReadOnlyList<ContentNode> nodes, string inside, ContentNode node)
    {
        public string display => ContentFolder.Display(inside);

        /// <summary>The line of a part of plane <paramref name="index"/> ("exhausts[1]"), or of the plane when it has no such part.</summary>
        public int LineOf(int index, string path = "") => (path.Length > 0 ? nodes[index].At(path) : null)?.line ?? nodes[index].line;
    }

    public static Read Load(string root)
    {
        string inside = ContentManifest.Of(root).fighterPlanes;
        return Parse(inside, ContentFolder.Read(root, inside));
    }

    public static Read Parse(string inside, byte[] bytes)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var nodes = n.Req("planes").Items();
        var planes = nodes.Select(ReadPlane).ToArray();
        n.NoOtherFields();
        return new Read(planes, nodes, inside, n);
    }

    private static FighterPlaneDef ReadPlane(ContentNode n)
    {
        var plane = new FighterPlaneDef
        {
            index = n.Req("index").Int(),
            name = n.Req("name").String(),
            price = n.Req("price").Int(),
            info = n.Req("info").List(i => i.String()).ToArray(),
            body = n.Req("body").Colour(),
            trim = n.Req("trim").Colour(),
            accent = n.Req("accent").Colour(),
            damagePerHit = n.Req("damagePerHit").Float(),
            fireInterval = n.Req("fireInterval").Float(),
            startGun = n.Req("startGun").Enum<GunType>(),
            halfSpan = n.Req("halfSpan").Float(),
            length = n.Req("length").Float(),
            exhausts = n.Req("exhausts").List(e => e.Vector3()).ToArray(),
        };
        n.NoOtherFields();
        return plane;
    }
}
