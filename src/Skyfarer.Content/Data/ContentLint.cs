using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;

namespace Skyfarer.Content.Data;

/// <summary>Checks every content file of a folder: that it reads, and that what it holds keeps the game's rules.</summary>
public static class ContentLint
{
    /// <summary>What a lint run found: the problems, and how many files and levels it read.</summary>
    public sealed record Result(IReadOnlyList<ContentProblem> problems, int files, int levels);

    /// <summary>Lints the running host's content folder (levels are checked against its places).</summary>
    public static Result Run()
    {
        string root = ContentFolder.Root;
        if (!Directory.Exists(root))
        {
            throw new ContentMissingException($"there is no content folder at {root}");
        }
        var problems = new List<ContentProblem>();
        int files = 0, levels = 0;
        var known = new HashSet<string>();
        foreach (var kind in Enum.GetValues<EnvironmentKind>())
        {
            try
            {
                var place = PlaceFile.Load(root, kind);
                files++;
                problems.AddRange(PlaceLint.Check(place));
            }
            catch (ContentException e)
            {
                problems.Add(new ContentProblem(e.file, e.line, e.problem));
            }
        }
        for (int s = 0; s < LevelTable.SeasonCount; s++)
        {
            known.Add(LevelFile.PathInside(s));
            try
            {
                var file = LevelFile.Load(root, s);
                files++;
                levels += file.levels.Count;
                problems.AddRange(LevelLint.Check(file));
                problems.AddRange(StarLint.Check(file));
            }
            catch (ContentException e)
            {
                problems.Add(new ContentProblem(e.file, e.line, e.problem));
            }
        }
        try
        {
            var planes = new List<PlaneFile.Read>();
            foreach (var inside in PlaneFile.Files(root))
            {
                try
                {
                    planes.Add(PlaneFile.Load(root, inside));
                    files++;
                }
                catch (ContentException e)
                {
                    problems.Add(new ContentProblem(e.file, e.line, e.problem));
                }
            }
            // A file that did not read leaves its plane missing: that is reported once, by the file.
            problems.AddRange(PlaneLint.Check(planes).Where(p => planes.Count == PlaneFile.Files(root).Count || !p.problem.StartsWith("no file holds", StringComparison.Ordinal)));
        }
        catch (ContentException e)
        {
            problems.Add(new ContentProblem(e.file, e.line, e.problem));
        }
        problems.AddRange(Fighter.ChallengeLint.Run(root));
        files++;
        files += Scenes.Landing.LandingShiftLintPass.Run(root, problems);
        // A file the game never reads is most likely a misnamed one.
        Unread(root, "levels", known, $"season files are named {LevelFile.PathInside(0)} to {LevelFile.PathInside(LevelTable.SeasonCount - 1)}", problems);
        Unread(root, PlaceFile.Folder, Enum.GetValues<EnvironmentKind>().Select(PlaceFile.PathInside).ToHashSet(),
            "place files are named after their kind, e.g. " + PlaceFile.PathInside(EnvironmentKind.AirportPlain), problems);
        // A broken place also stops the levels set in it from reading: say it once.
        return new Result(problems.Distinct().ToList(), files, levels);
    }

    private static void Unread(string root, string folder, HashSet<string> known, string naming, List<ContentProblem> problems)
    {
        var dir = ContentFolder.PathOf(root, folder);
        if (!Directory.Exists(dir))
        {
            return;
        }
        foreach (var path in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
        {
            string inside = folder + "/" + Path.GetFileName(path);
            if (!known.Contains(inside))
            {
                problems.Add(new ContentProblem(ContentFolder.Display(inside), 1, $"the game does not read this file: {naming}"));
            }
        }
    }
}
