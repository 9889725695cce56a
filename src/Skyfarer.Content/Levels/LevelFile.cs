using Skyfarer.Content.Data;
using Skyfarer.Content.Environments;

namespace Skyfarer.Content.Levels;

/// <summary>
/// One season's level file as read: its levels, and the parsed file kept for the lines of its parts,
/// so a rule broken by a checkpoint can point at that checkpoint's line.
/// </summary>
public sealed class LevelFile
{
    private LevelFile(int season, string inside, IReadOnlyList<LevelDef> levels, IReadOnlyList<ContentNode> nodes, DateTime written, long length)
    {
        this.season = season;
        this.inside = inside;
        this.levels = levels;
        _nodes = nodes;
        this.written = written;
        this.length = length;
    }

    private readonly IReadOnlyList<ContentNode> _nodes;

    public int season { get; }

    /// <summary>Path inside the content folder.</summary>
    public string inside { get; }

    /// <summary>The file as problems name it.</summary>
    public string display => ContentFolder.Display(inside);

    public IReadOnlyList<LevelDef> levels { get; }

    /// <summary>When the file was last written, and its size, as read: a change means it was edited since.</summary>
    public DateTime written { get; }

    public long length { get; }

    /// <summary>The file of a season inside the running host's content folder, as its manifest names it.</summary>
    public static string PathInside(int season) => ContentManifest.Of(ContentFolder.Root).seasons[season];

    /// <summary>The line of a part of a level, by its path ("checkpoints[2]"); the level's own line when the part is not written out.</summary>
    public int LineOf(int index, string path = "")
    {
        var node = _nodes[index];
        while (path.Length > 0)
        {
            if (node.At(path) is { } found)
            {
                return found.line;
            }
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            path = cut > 0 ? path[..cut] : "";
        }
        return node.line;
    }

    /// <summary>Reads a season's file from a content folder. Throws <see cref="ContentException"/> for a bad file.</summary>
    public static LevelFile Load(string root, int season)
    {
        string inside = ContentManifest.Of(root).seasons[season];
        string display = ContentFolder.Display(inside);
        var info = new FileInfo(ContentFolder.PathOf(root, inside));
        byte[] bytes = ContentFolder.Read(root, inside);
        return Parse(display, bytes, season, inside, info.LastWriteTimeUtc, bytes.LongLength);
    }

    /// <summary>Reads a season's levels from the text of its file.</summary>
    public static LevelFile Parse(string display, byte[] bytes, int season, string? inside = null, DateTime written = default, long length = 0)
    {
        var root = ContentNode.Parse(display, bytes);
        int fileSeason = root.Req("season").Int();
        if (fileSeason != season)
        {
            throw root.Req("season").Error($"this is the file of season {season}, not {fileSeason}");
        }
        var nodes = root.Req("levels").Items();
        var levels = nodes.Select(n => ReadLevel(n, season)).ToArray();
        root.NoOtherFields();
        return new LevelFile(season, inside ?? PathInside(season), levels, nodes, written, length);
    }

    private static LevelDef ReadLevel(ContentNode n, int season)
    {
        var def = new LevelDef
        {
            season = season,
            level = n.Req("level").Int(),
            title = n.Req("title").String(),
            environment = n.Req("environment").Enum<EnvironmentKind>(),
            startRunway = n.Req("startRunway").String(),
            startAlong = n.Opt("startAlong")?.Float() ?? 40f,
            checkpoints = n.Opt("checkpoints")?.List(ReadCheckpoint) ?? Array.Empty<CheckpointDef>(),
            finish = n.Opt("finish") is { } f ? ReadFinish(f) : null,
            ceiling = n.Opt("ceiling")?.Float(),
            race = n.Opt("race") is { } r ? ReadRace(r) : null,
            introCameras = n.Req("introCameras").List(ReadCamera),
            instruction = n.Req("instruction").String(),
            landingCutscene = n.Opt("landingCutscene")?.Bool() ?? false,
            restart = n.Opt("restart")?.Vector3(),
            restartHeading = n.Opt("restartHeading")?.Float() ?? 0f,
            extras = n.Opt("extras") is { } x ? ReadExtras(x) : null,
            stars = n.Opt("stars") is { } st ? ReadStars(st) : null,
        };
        n.NoOtherFields();
        // A runway the place does not have would only fail when the level is built.
        var env = EnvironmentCatalog.Get(def.environment);
        if (!env.runways.Any(rw => rw.name == def.startRunway))
        {
            throw n.Req("startRunway").Error($"{def.environment} has no runway \"{def.startRunway}\"; it has {string.Join(", ", env.runways.Select(rw => "\"" + rw.name + "\""))}");
        }
        return def.checkpoints.Any(c => float.IsNaN(c.heading)) ? def with { checkpoints = FaceAlongTheCourse(def) } : def;
    }

    private static CheckpointDef ReadCheckpoint(ContentNode n)
    {
        // Without a heading a checkpoint faces along the course: a moved ring turns with it.
        var c = new CheckpointDef(n.Req("position").Vector3(), n.Opt("heading")?.Float() ?? float.NaN, n.Req("size").Float(), n.Opt("shape")?.Enum<CheckpointShape>() ?? CheckpointShape.Ring);
        n.NoOtherFields();
        return c;
    }

    /// <summary>Headings for the checkpoints written without one: along the path from the one before (or the start) to the one after.</summary>
    private static CheckpointDef[] FaceAlongTheCourse(LevelDef def)
    {
        var list = def.checkpoints;
        var result = new CheckpointDef[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!float.IsNaN(c.heading))
            {
                result[i] = c;
                continue;
            }
            var prev = i == 0 ? def.StartPoint : list[i - 1].position;
            var next = i + 1 < list.Count ? list[i + 1].position : c.position + (c.position - prev);
            result[i] = c with { heading = Headings.FromDirection((next - prev) with { Y = 0 }) };
        }
        return result;
    }

    private static FinishDef ReadFinish(ContentNode n)
    {
        var f = new FinishDef(n.Req("center").Vector3(), n.Req("size").Vector3());
        n.NoOtherFields();
        return f;
    }

    private static RaceDef ReadRace(ContentNode n)
    {
        var r = new RaceDef(n.Req("opponentPlane").Int(), n.Req("speed").Float(), n.Req("acceleration").Float(),
            n.Req("path").List(p => p.Vector3()), n.Req("finishCenter").Vector3(), n.Req("finishSize").Vector3());
        n.NoOtherFields();
        return r;
    }

    private static StarDef ReadStars(ContentNode n)
    {
        var time = Pair(n.Req("time"));
        var margin = n.Opt("margin") is { } m ? Pair(m) : ((float, float)?)null;
        n.NoOtherFields();
        return new StarDef(time.two, time.three, margin?.Item1, margin?.Item2);
    }

    /// <summary>A threshold written as [two stars, three stars].</summary>
    private static (float two, float three) Pair(ContentNode n)
    {
        var items = n.List(i => i.Float());
        if (items.Count != 2)
        {
            throw n.Error($"write the two-star and three-star values, as [two, three]; this has {items.Count}");
        }
        return (items[0], items[1]);
    }

    private static CameraShot ReadCamera(ContentNode n)
    {
        var c = new CameraShot(n.Req("position").Vector3(), n.Req("lookAt").Vector3());
        n.NoOtherFields();
        return c;
    }

    private static Placement ReadPlacement(ContentNode n)
    {
        var p = new Placement(n.Req("position").Vector3(), n.Opt("heading")?.Float() ?? 0f);
        n.NoOtherFields();
        return p;
    }

    private static MissionExtras ReadExtras(ContentNode n)
    {
        var x = new MissionExtras
        {
            goal = n.Req("goal").Enum<LevelGoal>(),
            strike = n.Opt("strike") is { } s ? ReadStrike(s) : null,
            height = n.Opt("height") is { } h ? ReadHeight(h) : null,
            start = n.Opt("start") is { } st ? ReadPlacement(st) : null,
            pads = n.Opt("pads")?.List(ReadPlacement) ?? Array.Empty<Placement>(),
            ships = n.Opt("ships")?.List(ReadPlacement) ?? Array.Empty<Placement>(),
        };
        n.NoOtherFields();
        return x;
    }

    private static StrikeDef ReadStrike(ContentNode n)
    {
        var s = new StrikeDef(n.Req("kind").Enum<TargetKind>(), ReadPlacement(n.Req("target")),
            n.Opt("looseCrates")?.List(p => p.Vector3()) ?? Array.Empty<System.Numerics.Vector3>(),
            n.Opt("escorts")?.List(ReadPlacement) ?? Array.Empty<Placement>());
        n.NoOtherFields();
        return s;
    }

    private static HeightDef ReadHeight(ContentNode n)
    {
        var h = new HeightDef(n.Req("target").Float(), n.Req("gaugeMaximum").Float());
        n.NoOtherFields();
        return h;
    }
}
