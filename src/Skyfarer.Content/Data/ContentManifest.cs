using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;

namespace Skyfarer.Content.Data;

/// <summary>
/// "manifest.json": the content files the game reads, by what they hold. The game finds every file
/// through it, and the lint reports a file it does not name.
/// </summary>
public sealed class ContentManifest
{
    public const string Inside = "manifest.json";

    private ContentManifest(ContentNode node, IReadOnlyList<ContentNode> seasons, IReadOnlyList<ContentNode> planes,
        IReadOnlyDictionary<EnvironmentKind, ContentNode> places, ContentNode fighterPlanes, ContentNode fighterChallenge,
        ContentNode landingLevels, ContentNode landingShift, ContentNode ads)
    {
        this.node = node;
        seasonNodes = seasons;
        planeNodes = planes;
        placeNodes = places;
        fighterPlanesNode = fighterPlanes;
        fighterChallengeNode = fighterChallenge;
        landingLevelsNode = landingLevels;
        landingShiftNode = landingShift;
        adsNode = ads;
    }

    /// <summary>The parsed file, for the lines of its entries.</summary>
    public ContentNode node { get; }

    public IReadOnlyList<ContentNode> seasonNodes { get; }

    public IReadOnlyList<ContentNode> planeNodes { get; }

    public IReadOnlyDictionary<EnvironmentKind, ContentNode> placeNodes { get; }

    public ContentNode fighterPlanesNode { get; }

    public ContentNode fighterChallengeNode { get; }

    public ContentNode landingLevelsNode { get; }

    public ContentNode landingShiftNode { get; }

    public ContentNode adsNode { get; }

    /// <summary>The season files, season 0 first, as paths inside the folder.</summary>
    public IReadOnlyList<string> seasons => seasonNodes.Select(n => n.String()).ToArray();

    public IReadOnlyList<string> planes => planeNodes.Select(n => n.String()).ToArray();

    public string Place(EnvironmentKind kind) => placeNodes[kind].String();

    public string fighterPlanes => fighterPlanesNode.String();

    public string fighterChallenge => fighterChallengeNode.String();

    public string landingLevels => landingLevelsNode.String();

    public string landingShift => landingShiftNode.String();

    public string ads => adsNode.String();

    /// <summary>Every file it names, each with the entry that names it.</summary>
    public IEnumerable<(string inside, ContentNode entry)> Named() =>
        seasonNodes.Concat(planeNodes).Concat(placeNodes.Values).Append(fighterPlanesNode).Append(fighterChallengeNode)
            .Append(landingLevelsNode).Append(landingShiftNode).Append(adsNode)
            .Select(n => (n.String(), n));

    // Read once per content folder and shared; the manifest is immutable.
    private static readonly PerContentRoot<ContentManifest> s_read = new(Load);

    /// <summary>The manifest of a content folder, read once. Throws <see cref="ContentException"/> for a missing or bad one.</summary>
    public static ContentManifest Of(string root) => s_read.Of(root);

    /// <summary>Reads the manifest of a content folder afresh.</summary>
    public static ContentManifest Load(string root) => Parse(ContentFolder.Read(root, Inside));

    public static ContentManifest Parse(byte[] bytes)
    {
        var n = ContentNode.Parse(ContentFolder.Display(Inside), bytes);
        var seasonsNode = n.Req("seasons");
        var seasons = seasonsNode.Items();
        if (seasons.Count != LevelTable.SeasonCount)
        {
            throw seasonsNode.Error($"{seasons.Count} season files: the game has seasons 0 to {LevelTable.SeasonCount - 1}, one file each");
        }
        var planes = n.Req("planes").Items();
        var placesNode = n.Req("places");
        var places = new Dictionary<EnvironmentKind, ContentNode>();
        foreach (var (name, entry) in placesNode.Fields())
        {
            if (!Enum.TryParse<EnvironmentKind>(name, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || name != kind.ToString())
            {
                throw entry.Error($"\"{name}\" is not one of {string.Join(", ", Enum.GetNames<EnvironmentKind>())}");
            }
            places[kind] = entry;
        }
        foreach (var kind in Enum.GetValues<EnvironmentKind>())
        {
            if (!places.ContainsKey(kind))
            {
                throw placesNode.Error($"no file is named for the place {kind}");
            }
        }
        var manifest = new ContentManifest(n, seasons, planes, places, n.Req("fighterPlanes"), n.Req("fighterChallenge"),
            n.Req("landingLevels"), n.Req("landingShift"), n.Req("ads"));
        n.NoOtherFields();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (inside, entry) in manifest.Named())
        {
            if (!Sane(inside))
            {
                throw entry.Error($"\"{inside}\" is not a file inside the content folder: a relative path with / between folders");
            }
            if (!seen.TryAdd(inside, entry.line))
            {
                throw entry.Error($"{inside} is named already, at line {seen[inside]}");
            }
        }
        return manifest;
    }

    // Inside the folder, as the lint lists it: no way out of it, no empty or absolute parts.
    private static bool Sane(string inside) =>
        inside.Length > 0 && !inside.Contains('\\') && !Path.IsPathRooted(inside) && inside != Inside
        && inside.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
}
