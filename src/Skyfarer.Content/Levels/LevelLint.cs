using Skyfarer.Content.Data;
using Skyfarer.Content.Planes;
using Skyfarer.Game;

namespace Skyfarer.Content.Levels;

/// <summary>
/// The design rules a level must keep to be winnable: a start with room to take off, checkpoints in
/// the open and under any ceiling, finishes where a plane can set down, race paths that end in their
/// finish, strikes on targets that stand on something, cameras in the open. Each broken rule is a
/// problem at the line of the part that breaks it.
/// </summary>
public sealed class LevelLint : ILintPass
{
    public void Run(LintRun run)
    {
        for (int s = 0; s < LevelTable.SeasonCount; s++)
        {
            int season = s;
            if (run.Read(run.manifest.seasons[s], () => LevelFile.Load(run.root, season)) is { } file)
            {
                run.CountLevels(file.levels.Count);
                run.Add(Check(file));
                try
                {
                    run.Add(StarLint.Check(file));
                }
                catch (ContentException e)
                {
                    // The marks are checked against the planes: a plane file that does not read is told here first, once.
                    run.Add(new ContentProblem(e.file, e.line, e.problem));
                }
            }
        }
    }

    /// <summary>Checks every level of a season's file.</summary>
    public static IReadOnlyList<ContentProblem> Check(LevelFile file)
    {
        var problems = new List<ContentProblem>();
        var titles = new Dictionary<string, int>();
        var instructions = new Dictionary<string, int>();
        for (int i = 0; i < file.levels.Count; i++)
        {
            var l = file.levels[i];
            var report = new LevelReport(file, i, problems);
            if (l.level != i)
            {
                report.At("level", $"level {l.level} stands at place {i} of the list: levels are numbered from 0 in order");
            }
            if (!titles.TryAdd(l.title, l.level))
            {
                report.At("title", $"the title \"{l.title}\" is level {titles[l.title]}'s already");
            }
            if (!instructions.TryAdd(l.instruction, l.level))
            {
                report.At("instruction", $"the instruction is level {instructions[l.instruction]}'s already");
            }
            CheckLevel(l, report);
        }
        return problems;
    }

    /// <summary>The rules of one level, in the order their problems are told.</summary>
    private static readonly ILevelRule[] s_rules =
    {
        new LevelStartRule(),
        new CheckpointRule(),
        new FinishRule(),
        new RaceRule(),
        new CameraRule(),
        new PadRule(),
        new StrikeRule(),
        new HeightGoalRule(),
    };

    private static void CheckLevel(LevelDef l, LevelReport report)
    {
        bool helicopter = LevelTable.SeasonPlane[l.season] == PlaneCatalog.Helicopter;
        var level = new LevelUnderLint(l, l.Environment, helicopter, l.checkpoints.Select(LevelShapes.Volume).ToList(), report);
        foreach (var rule in s_rules)
        {
            rule.Check(level);
        }
    }
}
