using Skyfarer.Content.Data;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>The endless shift's part of --lint: reads its file and checks its rules. Returns the files read.</summary>
public static class LandingShiftLintPass
{
    public static int Run(string root, List<ContentProblem> problems)
    {
        try
        {
            var read = LandingShiftFile.Load(root);
            problems.AddRange(LandingShiftLint.Check(read));
            return 1;
        }
        catch (ContentException e)
        {
            problems.Add(new ContentProblem(e.file, e.line, e.problem));
            return 0;
        }
    }
}
