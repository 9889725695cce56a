using Skyfarer.Content.Data;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;

namespace Skyfarer.Content.Levels;

/// <summary>Adds problems of one level, each at the line of the part it names.</summary>
internal readonly struct LevelReport
{
    private readonly LevelFile _file;
    private readonly int _index;
    private readonly List<ContentProblem> _problems;

    public LevelReport(LevelFile file, int index, List<ContentProblem> problems)
    {
        _file = file;
        _index = index;
        _problems = problems;
    }

    public void At(string path, string problem) => _problems.Add(new ContentProblem(_file.display, _file.LineOf(_index, path), problem));
}

/// <summary>What a level rule sees of one level: the level, its place, whether the helicopter flies it, its rings' volumes, and where to tell a problem.</summary>
internal sealed record LevelUnderLint(LevelDef level, EnvironmentDef env, bool helicopter, List<Bounds> volumes, LevelReport report);

/// <summary>One rule set of the level lint, checking a level and telling each problem at the line of the part that breaks it.</summary>
internal interface ILevelRule
{
    void Check(LevelUnderLint level);
}
