using Skyfarer.Content.Data;

namespace Skyfarer.Content.Ads;

/// <summary>The ads file's part of --lint: reads the file the manifest names and checks its rules.</summary>
public sealed class AdsLintPass : ILintPass
{
    public void Run(LintRun run)
    {
        if (run.Read(run.manifest.ads, () => AdsFile.Load(run.root)) is { } read)
        {
            run.Add(AdsLint.Check(read));
        }
    }
}
