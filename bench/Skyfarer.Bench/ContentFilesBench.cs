using System.Diagnostics;
using System.Globalization;
using Skyfarer.Content.Data;
using Skyfarer.Content.Levels;

namespace Skyfarer.Bench;

/// <summary>
/// Reading the content files at start (every season's level file), cold (the first read in the
/// process, JIT included, as a player's start pays it) and warm, and a whole lint run.
/// </summary>
internal sealed class ContentFilesBenchmark : IBenchmark
{
    // A slice of the 500 ms to the first frame.
    private const double BudgetMs = 50;
    private const int WarmRuns = 20;

    public string Name => "content-files";

    public string Summary => $"reading every level file at start, cold and warm, and a --lint run (goal: cold under {BudgetMs:0} ms)";

    public bool Run(BenchOptions options)
    {
        string root = ContentFolder.Root;
        // The places the levels name are made first, as at start; their cost is not the files'.
        var watch = Stopwatch.StartNew();
        int places = Skyfarer.Content.Environments.EnvironmentCatalog.All.Count();
        Console.WriteLine($"{places} places first used: {F(watch.Elapsed.TotalMilliseconds)} ms (not counted below)");
        watch.Restart();
        LevelTable.LoadAll();
        double coldMs = watch.Elapsed.TotalMilliseconds;
        bool met = coldMs <= BudgetMs;
        Console.WriteLine($"level files cold: {F(coldMs)} ms for {LevelTable.All.Count()} levels (goal {BudgetMs:0} ms) {(met ? "met" : "MISSED")}");

        var warm = new double[WarmRuns];
        for (int i = 0; i < warm.Length; i++)
        {
            watch.Restart();
            for (int s = 0; s < LevelTable.SeasonCount; s++)
            {
                LevelFile.Load(root, s);
            }
            warm[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(warm);
        Console.WriteLine($"level files warm: median {F(Stats.Median(warm))} ms, min {F(warm[0])} ms over {WarmRuns} runs");

        watch.Restart();
        var lint = ContentLint.Run();
        Console.WriteLine($"lint: {F(watch.Elapsed.TotalMilliseconds)} ms, {lint.problems.Count} problems in {lint.files} files");
        return met;
    }

    private static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
