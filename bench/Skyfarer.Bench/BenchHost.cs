using System.Diagnostics;
using System.Globalization;

namespace Skyfarer.Bench;

/// <summary>A benchmark that can be run by name from the command line.</summary>
internal interface IBenchmark
{
    /// <summary>The subcommand that runs it.</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Summary { get; }

    /// <summary>Runs the benchmark and prints its figures; returns false when a goal was missed.</summary>
    bool Run(BenchOptions options);
}

/// <summary>Options shared by every benchmark.</summary>
internal sealed record BenchOptions(int Frames, int WarmupFrames, double WarmupSeconds, bool Check);

/// <summary>Parses the command line, runs the chosen benchmarks and sets the exit code.</summary>
internal static class BenchHost
{
    public static int Run(string[] args, IReadOnlyList<IBenchmark> benchmarks)
    {
        var names = new List<string>();
        int frames = 2000;
        int warmup = 2000;
        double warmupSeconds = 2.0;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--frames":
                    if (!TryInt(args, ++i, out frames))
                    {
                        return Usage(benchmarks, "--frames needs a positive whole number");
                    }
                    break;
                case "--warmup":
                    if (!TryInt(args, ++i, out warmup))
                    {
                        return Usage(benchmarks, "--warmup needs a positive whole number");
                    }
                    break;
                case "--warmup-seconds":
                    if (i + 1 >= args.Length || !double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out warmupSeconds) || warmupSeconds < 0)
                    {
                        return Usage(benchmarks, "--warmup-seconds needs a number of seconds");
                    }
                    break;
                case "--check":
                    check = true;
                    break;
                case "-h":
                case "--help":
                    Usage(benchmarks, null);
                    return 0;
                default:
                    if (a.StartsWith('-'))
                    {
                        return Usage(benchmarks, $"unknown option {a}");
                    }
                    names.Add(a);
                    break;
            }
        }
        if (names.Count == 0)
        {
            return Usage(benchmarks, "name a benchmark (or 'all')");
        }
        var chosen = new List<IBenchmark>();
        foreach (var n in names)
        {
            if (n == "all")
            {
                chosen.AddRange(benchmarks);
                continue;
            }
            var b = benchmarks.FirstOrDefault(x => x.Name == n);
            if (b == null)
            {
                return Usage(benchmarks, $"unknown benchmark '{n}'");
            }
            chosen.Add(b);
        }
        if (!Stopwatch.IsHighResolution)
        {
            Console.WriteLine("note: the stopwatch is not high-resolution; frame times are coarse");
        }
#if DEBUG
        Console.WriteLine("note: a Debug build; run with -c Release for real figures");
#endif
        var options = new BenchOptions(frames, warmup, warmupSeconds, check);
        bool allMet = true;
        foreach (var b in chosen)
        {
            allMet &= b.Run(options);
        }
        GoalTable.Print();
        return check && !allMet ? 1 : 0;
    }

    private static bool TryInt(string[] args, int i, out int value)
    {
        value = 0;
        return i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;
    }

    private static int Usage(IReadOnlyList<IBenchmark> benchmarks, string? error)
    {
        var w = error == null ? Console.Out : Console.Error;
        if (error != null)
        {
            w.WriteLine($"error: {error}");
        }
        w.WriteLine("usage: Skyfarer.Bench <benchmark>... [--frames N] [--warmup N] [--warmup-seconds S] [--check]");
        w.WriteLine("benchmarks:");
        foreach (var b in benchmarks)
        {
            w.WriteLine($"  {b.Name,-10} {b.Summary}");
        }
        w.WriteLine("  all        every benchmark above");
        w.WriteLine("--check makes the exit code 1 when a goal is missed.");
        return error == null ? 0 : 2;
    }
}

/// <summary>Order statistics of measured samples.</summary>
internal static class Stats
{
    /// <summary>The value below which a fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>The middle value (mean of the two middle values for an even count).</summary>
    public static double Median(double[] sorted)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static string Ms(double ms) => ms.ToString("0.0000", CultureInfo.InvariantCulture);
}
