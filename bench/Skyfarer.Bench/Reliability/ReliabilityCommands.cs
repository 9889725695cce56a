/*
 * Parses the options of the reliability commands and starts the harness that args[0] names. Run
 * returns 2 for a bad option and otherwise the harness's own result. The arguments must not be
 * empty, and a name other than hostile or durability runs the soak, so a caller has to check it
 * against Names first.
 */
using System.Globalization;

namespace Skyfarer.Bench.Reliability;

/// <summary>The reliability harnesses: long runs that prove the game keeps working and loses nothing.</summary>
internal static class ReliabilityCommands
{
    public static readonly string[] Names = { "hostile", "durability", "soak" };

    public static int Run(string[] args)
    {
        string name = args[0];
        int count = 0, seed = 1, parallel = 1;
        double seconds = 0, warmup = 60;
        string? keep = null;
        string? scene = null;
        bool breakdown = false;
        for (int i = 1; i < args.Length; i++)
        {
            // An arm that takes a value moves i onto it and fails when there is none. --breakdown
            // takes none, and its assignment yields the true that ok needs.
            bool ok = args[i] switch
            {
                "--count" => Int(args, ++i, out count),
                "--seed" => Int(args, ++i, out seed),
                "--parallel" => Int(args, ++i, out parallel),
                "--seconds" => i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0,
                "--keep" => i + 1 < args.Length && (keep = args[++i]) != null,
                "--scene" => i + 1 < args.Length && (scene = args[++i]) != null,
                "--warmup" => i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out warmup) && warmup >= 0,
                "--breakdown" => breakdown = true,
                "--leak" => Int(args, ++i, out Soak.leakPerSecond),
                _ => false,
            };
            if (!ok)
            {
                // When a number is missing, i already equals args.Length, so one step back names
                // the option: for "hostile --seed", i is 2 and args[1] is printed.
                Console.Error.WriteLine($"bench {name}: bad option '{args[i - (i < args.Length ? 0 : 1)]}'");
                Console.Error.WriteLine("options: --count N, --seed S, --parallel N (durability), --seconds S, --warmup S, --scene NAME, --breakdown and --leak BYTES (soak), --keep DIR");
                return 2;
            }
        }
        // A count of 0 means the default for the first two harnesses; the soak looks for the
        // option itself, so an explicit 0 gets through.
        return name switch
        {
            "hostile" => HostileFiles.Run(count > 0 ? count : 500, seed, keep, Console.Out),
            "durability" => Durability.Run(count > 0 ? count : 50, seed, Math.Max(1, parallel), keep, Console.Out),
            _ => Soak.Run(args.Contains("--seconds") ? seconds : 300, warmup, args.Contains("--count") ? count : 100, scene, breakdown, Console.Out),
        };
    }

    private static bool Int(string[] args, int i, out int value)
    {
        value = 0;
        return i < args.Length && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;
    }
}
