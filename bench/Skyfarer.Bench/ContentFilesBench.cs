using System.Diagnostics;
using System.Globalization;
using Skyfarer.Content.Data;
using Skyfarer.Content.Levels;

namespace Skyfarer.Bench;

/// <summary>
/// Reading the content files at start (the places, the planes and every season's levels), cold (the
/// first read in the process, JIT included, as a player's start pays it) and warm, and a lint run.
/// </summary>
internal sealed class ContentFilesBenchmark : IBenchmark
{
    // The read runs beside the window's opening (some 300 ms under a virtual display): it must end
    // well within it, so the first frame never waits for it.
    private const double BudgetMs = 150;
    private const int WarmRuns = 20;

    public string Name => "content-files";

    public string Summary => $"reading every content file at start, cold and warm, and a --lint run (goal: cold under {BudgetMs:0} ms)";

    public bool Run(BenchOptions options)
    {
        string root = ContentFolder.Root;
        var watch = Stopwatch.StartNew();
        ContentFiles.LoadAll();
        double coldMs = watch.Elapsed.TotalMilliseconds;
        bool met = coldMs <= BudgetMs;
        Console.WriteLine($"content files cold: {F(coldMs)} ms for {Skyfarer.Content.Environments.EnvironmentCatalog.All.Count()} places (their land functions made, not sampled), "
            + $"{Skyfarer.Content.Planes.PlaneCatalog.All.Count} planes, {LevelTable.All.Count()} levels (goal {BudgetMs:0} ms) {(met ? "met" : "MISSED")}");

        var warm = new double[WarmRuns];
        for (int i = 0; i < warm.Length; i++)
        {
            watch.Restart();
            foreach (var kind in Enum.GetValues<Skyfarer.Content.Environments.EnvironmentKind>())
            {
                Skyfarer.Content.Environments.PlaceFile.Load(root, kind);
            }
            Skyfarer.Content.Planes.PlaneFile.LoadAll(root);
            for (int s = 0; s < LevelTable.SeasonCount; s++)
            {
                LevelFile.Load(root, s);
            }
            warm[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(warm);
        Console.WriteLine($"content files warm: median {F(Stats.Median(warm))} ms, min {F(warm[0])} ms over {WarmRuns} runs");

        watch.Restart();
        var lint = ContentLint.Run();
        Console.WriteLine($"lint: {F(watch.Elapsed.TotalMilliseconds)} ms, {lint.problems.Count} problems in {lint.files} files");
        return met;
    }

    private static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
