using System.Text.RegularExpressions;
using Skyfarer.Content.Data;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;

namespace Skyfarer.Bench.Reliability;

/// <summary>
/// Mutated level, plane and place files: each in a copy of the content folder, given to a short
/// headless start of the real game, in the default scene or straight into a mission that reads the
/// file. A run is handled when it exits 0, or 2 with the file's "file:line: problem"; a crash, a
/// behaviour that throws, another exit code or a run over the time limit is a failure.
/// </summary>
internal static class HostileContent
{
    /// <summary>The shipped content, and which mission each file is flown in.</summary>
    public sealed record Content(string root, IReadOnlyList<LevelDef> levels, IReadOnlyList<PlaneDef> planes);

    /// <summary>Runs so far: started in a mission, in the default scene, and refused with a file:line.</summary>
    public static int missionStarts, defaultStarts, refused;

    private static readonly Regex FileLine = new(@"content/[\w./-]+:\d+: \S", RegexOptions.Compiled);

    public static Content Shipped() => new(ContentFolder.Root, LevelTable.All.ToArray(), PlaneCatalog.All);

    public static (string? failure, bool damaged) One(string target, Content shipped, Random random, string dir, out bool hung)
    {
        hung = false;
        string root = Path.Combine(dir, "content");
        Copy(shipped.root, root);
        string inside;
        IEnumerable<LevelDef> flownIn;
        switch (target)
        {
            case "Level":
            {
                int season = random.Next(LevelTable.SeasonCount);
                inside = LevelFile.PathInside(season);
                flownIn = shipped.levels.Where(l => l.season == season);
                break;
            }
            case "Plane":
            {
                var plane = shipped.planes[random.Next(shipped.planes.Count)];
                inside = PlaneFile.PathInside(plane.name);
                flownIn = shipped.levels.Where(l => LevelTable.SeasonPlane[l.season] == plane.index);
                break;
            }
            default:
            {
                var kinds = Enum.GetValues<EnvironmentKind>();
                var kind = kinds[random.Next(kinds.Length)];
                inside = PlaceFile.PathInside(kind);
                flownIn = shipped.levels.Where(l => l.environment == kind);
                break;
            }
        }
        string file = ContentFolder.PathOf(root, inside);
        string valid = File.ReadAllText(file);
        File.Delete(file);
        Mutations.Write(file, valid, Mutations.JsonKinds, random);

        var args = new List<string> { "--headless", "--frames", "60", "--fixed-dt", "0.05", "--data-dir", Path.Combine(dir, "data") };
        var levels = flownIn.ToArray();
        if (levels.Length > 0 && random.Next(2) == 0)
        {
            var level = levels[random.Next(levels.Length)];
            args.AddRange(new[] { "--scene", "Gameplay", "--season", Text(level.season), "--level", Text(level.level), "--plane", Text(LevelTable.SeasonPlane[level.season]) });
        }
        if (args.Contains("Gameplay"))
        {
            missionStarts++;
        }
        else
        {
            defaultStarts++;
        }
        var lines = new List<string>();
        void Sink(LogLevel level, string line)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
        var stderr = new StringWriter();
        int code = -1;
        Exception? thrown = null;
        Log.AddSink(Sink);
        var thread = new Thread(() =>
        {
            try
            {
                code = Launcher.Run(args.ToArray(), new StringWriter(), stderr, new HostOptions { LogToStandardError = false, ContentDir = root });
            }
            catch (Exception e)
            {
                thrown = e;
            }
        }, 64 * 1024 * 1024)
        { IsBackground = true };
        // A flow of its own: the content folder override must reach this run's host and no later one.
        using (ExecutionContext.SuppressFlow())
        {
            thread.Start();
        }
        bool finished = thread.Join(HostileFiles.TimeLimit);
        Log.RemoveSink(Sink);
        string run = $"{inside} started {(args.Contains("Gameplay") ? string.Join(' ', args.Skip(args.IndexOf("--scene"))) : "in the default scene")}";
        if (!finished)
        {
            hung = true;
            return ($"{run}: no exit within {HostileFiles.TimeLimit.TotalSeconds:0} s", false);
        }
        if (thrown != null)
        {
            return ($"{run}: crashed: {thrown.GetType().Name}: {thrown.Message}", false);
        }
        string err = stderr.ToString().Trim();
        List<string> log;
        lock (lines)
        {
            log = lines.ToList();
        }
        if (code == 2)
        {
            refused++;
            return FileLine.IsMatch(err) && err.Split('\n').Length == 1 ? (null, true) : ($"{run}: exit 2 without one file:line: problem: {err}", true);
        }
        if (code != 0)
        {
            return ($"{run}: exit code {code}: {err}", false);
        }
        // Accepted: the game ran it, and nothing in it threw.
        var threw = log.FirstOrDefault(l => l.Contains(" threw ", StringComparison.Ordinal) || l.Contains("failed to build", StringComparison.Ordinal));
        return threw != null ? ($"{run}: accepted, then {threw}", false) : (null, false);
    }

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Copy(string from, string to)
    {
        foreach (var path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }
}
