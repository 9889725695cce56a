using System.Globalization;
using Skyfarer.Content;

namespace Skyfarer.Bench;

/// <summary>
/// Start-up content generation (sounds, textures and materials, props, the default terrain) against
/// its 300 ms budget. The goal is on the cold build, the first in the process, JIT included, since
/// that is what a player waits for.
/// </summary>
internal sealed class ContentBenchmark : IBenchmark
{
    private const double BudgetMs = 300;
    private const int WarmRuns = 5;

    public string Name => "content";

    public string Summary => $"generating all start-up content, cold and warm (goal: cold under {BudgetMs:0} ms)";

    public bool Run(BenchOptions options)
    {
        var cold = new ContentCache();
        double coldMs = cold.WarmUp();
        bool met = coldMs <= BudgetMs;
        Console.WriteLine($"content cold: {F(coldMs)} ms (goal {BudgetMs:0} ms) {(met ? "met" : "MISSED")}");
        foreach (var (name, ms) in cold.timings.OrderByDescending(t => t.Value))
        {
            Console.WriteLine($"  {name,-12} {F(ms),8} ms");
        }

        var warm = new double[WarmRuns];
        for (int i = 0; i < warm.Length; i++)
        {
            warm[i] = new ContentCache().WarmUp();
        }
        Array.Sort(warm);
        Console.WriteLine($"content warm: median {F(Stats.Median(warm))} ms, min {F(warm[0])} ms over {WarmRuns} runs");
        return met;
    }

    private static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
