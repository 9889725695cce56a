using Skyfarer.Content.Data;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>The endless shift's part of --lint: reads the file the manifest names and checks its rules.</summary>
public sealed class LandingShiftLintPass : ILintPass
{
    public void Run(LintRun run)
    {
        if (run.Read(run.manifest.landingShift, () => LandingShiftFile.Load(run.root)) is { } read)
        {
            run.Add(LandingShiftLint.Check(read));
        }
    }
}
