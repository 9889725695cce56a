using Skyfarer.Content.Ads;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Landing;

namespace Skyfarer.Content.Data;

/// <summary>Checks every content file of a folder: that it reads, and that what it holds keeps the game's rules.</summary>
public static class ContentLint
{
    /// <summary>What a lint run found: the problems, and how many files and levels it read.</summary>
    public sealed record Result(IReadOnlyList<ContentProblem> problems, int files, int levels);

    /// <summary>The passes in the order their problems are told; the manifest's last, after every file it names was read.</summary>
    public static IReadOnlyList<ILintPass> Passes { get; } = new ILintPass[]
    {
        new PlaceLint(),
        new LevelLint(),
        new PlaneLint(),
        new FighterPlaneLint(),
        new ChallengeLint(),
        new LandingLevelLint(),
        new LandingShiftLintPass(),
        new AdsLintPass(),
        new ManifestLint(),
    };

    /// <summary>Lints the running host's content folder (levels are checked against its places).</summary>
    public static Result Run()
    {
        string root = ContentFolder.Root;
        if (!Directory.Exists(root))
        {
            throw new ContentMissingException($"there is no content folder at {root}");
        }
        ContentManifest manifest;
        try
        {
            manifest = ContentManifest.Of(root);
        }
        catch (ContentException e)
        {
            // Without its manifest the folder names no file to read.
            return new Result(new[] { new ContentProblem(e.file, e.line, e.problem) }, 0, 0);
        }
        var run = new LintRun(root, manifest);
        foreach (var pass in Passes)
        {
            pass.Run(run);
        }
        // A broken place also stops the levels set in it from reading: say it once.
        return new Result(run.problems.Distinct().ToList(), run.files, run.levels);
    }
}
