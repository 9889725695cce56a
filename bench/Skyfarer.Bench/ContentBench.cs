using System.Diagnostics;
using Skyfarer.Content;

namespace Skyfarer.Bench;

/// <summary>Measures start-up content generation against its 300 ms budget.</summary>
public static class ContentBench
{
    /// <summary>Budget for building all start-up content, in milliseconds.</summary>
    public const double BudgetMs = 300;

    /// <summary>Runs a cold build (first use in the process, JIT included), then warm rebuilds, and prints both.</summary>
    public static void Run()
    {
        var cold = new ContentCache();
        double coldMs = cold.WarmUp();
        Console.WriteLine($"content cold: {coldMs:F1} ms (budget {BudgetMs:F0} ms) {(coldMs <= BudgetMs ? "ok" : "OVER BUDGET")}");
        foreach (var (name, ms) in cold.timings.OrderByDescending(t => t.Value))
        {
            Console.WriteLine($"  {name,-12} {ms,7:F1} ms");
        }

        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            warm.Add(new ContentCache().WarmUp());
        }
        warm.Sort();
        Console.WriteLine($"content warm: median {warm[warm.Count / 2]:F1} ms, min {warm[0]:F1} ms over {warm.Count} runs");

        // One item after another, each warm.
        var sw = Stopwatch.StartNew();
        var serial = new ContentCache();
        _ = serial.sounds;
        _ = serial.materials;
        _ = serial.props;
        _ = serial.terrain;
        Console.WriteLine($"content one item at a time (warm JIT): {sw.Elapsed.TotalMilliseconds:F1} ms");
    }
}
