using Skyfarer.Content.Data;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>Reads the landing season's level file that the manifest names ("landing/levels.json").</summary>
public static class LandingLevelFile
{
    /// <summary>The levels as read, in file order, with each level's parsed object for the lines of its parts.</summary>
    public sealed record Read(IReadOnlyList<LandingLevelDef> levels, IReadOnlyList<ContentNode> nodes, string inside, ContentNode node)
    {
        public string display => ContentFolder.Display(inside);

        /// <summary>The line of a field of level <paramref name="index"/>, or of the level when it has no such field.</summary>
        public int LineOf(int index, string path = "") => (path.Length > 0 ? nodes[index].At(path) : null)?.line ?? nodes[index].line;
    }

    public static Read Load(string root)
    {
        string inside = ContentManifest.Of(root).landingLevels;
        return Parse(inside, ContentFolder.Read(root, inside));
    }

    public static Read Parse(string inside, byte[] bytes)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var nodes = n.Req("levels").Items();
        var levels = nodes.Select(ReadLevel).ToArray();
        n.NoOtherFields();
        return new Read(levels, nodes, inside, n);
    }

    private static LandingLevelDef ReadLevel(ContentNode n)
    {
        var level = new LandingLevelDef(n.Req("level").Int(), n.Req("title").String(), n.Req("targetLands").Int(), n.Req("speed").Float(), n.Req("mix").Enum<LandingMix>());
        n.NoOtherFields();
        return level;
    }
}
