using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// The rules the landing levels keep: one for each button of the season's grid, numbered in order,
/// titles of their own, a target and a speed above 0, and after the demonstration levels that ask
/// for more landings and fly no slower.
/// </summary>
public sealed class LandingLevelLint : ILintPass
{
    /// <summary>The fastest the aircraft may fly: faster, a path cannot be drawn before they leave the field.</summary>
    public const float MaxSpeed = 20f;

    public void Run(LintRun run)
    {
        string inside = run.manifest.landingLevels;
        if (run.Read(inside, () => LandingLevelFile.Load(run.root)) is { } read)
        {
            run.Add(Check(read));
        }
    }

    public static IReadOnlyList<ContentProblem> Check(LandingLevelFile.Read file)
    {
        var problems = new List<ContentProblem>(Unplayable(file));
        var titles = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < file.levels.Count; i++)
        {
            var l = file.levels[i];
            int index = i;
            void At(string path, string problem) => problems.Add(new ContentProblem(file.display, file.LineOf(index, path), problem));

            if (string.IsNullOrWhiteSpace(l.title))
            {
                At("title", "a level needs a title for its card");
            }
            else if (!titles.TryAdd(l.title, i))
            {
                At("title", $"the title \"{l.title}\" is level {titles[l.title]}'s already");
            }
            if (!(l.speed > 0f && l.speed <= MaxSpeed))
            {
                At("speed", $"the speed {l.speed} must be above 0 and at most {MaxSpeed}");
            }
            // Level 0 is the demonstration; the played levels grow harder.
            if (i >= 2)
            {
                var before = file.levels[i - 1];
                if (l.targetLands <= before.targetLands)
                {
                    At("targetLands", $"level {i} asks for {l.targetLands} landings, no more than level {i - 1} ({before.targetLands})");
                }
                if (l.speed < before.speed)
                {
                    At("speed", $"level {i} flies at {l.speed}, slower than level {i - 1} ({before.speed})");
                }
            }
        }
        return problems;
    }

    /// <summary>What the landing season cannot run with; the start refuses these as well as the lint.</summary>
    public static IEnumerable<ContentProblem> Unplayable(LandingLevelFile.Read file)
    {
        int wanted = SeasonCatalogue.Get(LandingStart.Season)!.levelCount;
        if (file.levels.Count != wanted)
        {
            yield return new ContentProblem(file.display, (file.node.At("levels") ?? file.node).line, $"{file.levels.Count} levels: the landing season's grid has {wanted}");
        }
        for (int i = 0; i < file.levels.Count; i++)
        {
            var l = file.levels[i];
            if (l.level != i)
            {
                yield return new ContentProblem(file.display, file.LineOf(i, "level"), $"level {l.level} stands at place {i} of the list: levels are numbered from 0 in order");
            }
            if (!(l.targetLands > 0))
            {
                yield return new ContentProblem(file.display, file.LineOf(i, "targetLands"), $"the target {l.targetLands} must be at least 1 landing");
            }
        }
    }
}
