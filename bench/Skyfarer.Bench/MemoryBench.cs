/*
 * Starts the game in one scene after another on a virtual display, lets each rest, and splits its
 * resident memory by owner. Run drives this: it prepares the shim and display, and for each scene
 * starts a process, waits, and passes the process id to Owners. Owners parses the kernel's mapping
 * list, picks out the managed heap by its shape, and leaves the remaining mappings to Owner, which
 * goes by name. TakeOptions must run before Run for a changed rest time to count, since the two
 * share only the static RestSeconds. Only the MainMenu total is held to a goal; the other scenes
 * are printed for information.
 */
using System.Globalization;

namespace Skyfarer.Bench;

/// <summary>
/// Memory at rest: the executable left in a scene in a window (a virtual display of its own), its
/// resident memory after a while and where it sits, from /proc/PID/smaps grouped by owner: the
/// managed heap (the collector's address range), the C heap, the GL driver's code, the runtime's
/// and the game's code, the JIT's code, and the other anonymous memory (the driver's buffers,
/// thread stacks, the runtime's own).
/// </summary>
internal sealed class MemoryBenchmark : IBenchmark
{
    /// <summary>
    /// Compared with bytes divided by 1048576, so 200 here means 209,715,200 bytes.
    /// </summary>
    private const double MenuGoalMb = 200;

    /// <summary>Seconds each scene rests before it is read; `--rest-seconds` sets it.</summary>
    public static double RestSeconds = 20;

    public string Name => "memory";

    public string Summary => $"resident memory of MainMenu, Gameplay and FighterGameplay resting windowed (20 s; --rest-seconds 60 for a minute), by owner (goal: MainMenu <= {MenuGoalMb:0} MB)";

    /// <summary>Takes `--rest-seconds S` out of the command line, so the common options stay as they are.</summary>
    public static string[] TakeOptions(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // An option with no value, or one that is not a number above zero, fails this test and
            // stays in the returned arguments along with its value. If the option is repeated, the
            // last accepted value wins.
            if (args[i] == "--rest-seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                RestSeconds = s;
                // Steps over the value too, so "--rest-seconds 60 memory" leaves just "memory".
                i++;
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        return rest.ToArray();
    }

    public bool Run(BenchOptions options)
    {
        // A machine that can't run the measurement counts as a pass, here and in the two skips
        // below, so it does not fail the whole bench.
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("memory: skipped, reads /proc (Linux)");
            return true;
        }
        var shim = GameProcess.BuildShim(out string why);
        if (shim == null)
        {
            Console.WriteLine($"memory: skipped, {why}");
            return true;
        }
        // Square, so that both the 1280x720 and the 720x1280 window fit.
        using var display = VirtualDisplay.Start(1280, 1280, out why);
        if (display == null)
        {
            Console.WriteLine($"memory: skipped, {why}");
            return true;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory: the Release build resting {RestSeconds:0} s in each scene, windowed at its default quality, 60-frame cap"));
        bool met = true;
        foreach (var (scene, w, h) in new[] { ("MainMenu", 1280, 720), ("Gameplay", 1280, 720), ("FighterGameplay", 720, 1280) })
        {
            // Disposed at the end of each pass, also on continue, so the process is still there
            // when its smaps is read.
            using var g = GameProcess.StartSkyfarer(display, shim, w, h, 0, "--scene", scene);
            if (!g.WaitUntil(RestSeconds))
            {
                // An early exit fails the benchmark, but the remaining scenes are still measured.
                Console.WriteLine($"memory {scene}: the game ended before {RestSeconds:0} s");
                met = false;
                continue;
            }
            var owners = Owners(g.Id, out long total);
            string parts = string.Join(", ", owners.OrderByDescending(o => o.Value).Select(o => $"{o.Key} {Mb(o.Value)}"));
            Console.WriteLine($"memory {scene} {w}x{h} at {RestSeconds:0} s: {Mb(total)} MB resident: {parts}");
            if (scene == "MainMenu")
            {
                bool ok = total / 1048576.0 <= MenuGoalMb;
                var largest = owners.MaxBy(o => o.Value);
                GoalTable.Add($"resident memory, MainMenu windowed at {RestSeconds:0} s", $"<= {MenuGoalMb:0} MB", $"{Mb(total)} MB (largest: {largest.Key} {Mb(largest.Value)})", ok);
                met &= ok;
            }
        }
        File.Delete(shim);
        return met;
    }

    /// <summary>Resident bytes by owner, from /proc/PID/smaps.</summary>
    public static Dictionary<string, long> Owners(int pid, out long total)
    {
        var maps = new List<(ulong start, ulong end, string name, long rss)>();
        string name = "";
        ulong start = 0, end = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            // Only a mapping's header, such as "7f00-7f80 rw-p ...", has a dash before its first
            // space. Detail lines stop at the dash tests and never reach TryParse, which would
            // overwrite start, so the range lasts until the Rss line below it.
            if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, null, out start))
            {
                end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber);
                // The path is the sixth field; the limit of 6 keeps a path with spaces whole.
                // Anonymous mappings have five fields and get an empty name.
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = fields.Length > 5 ? fields[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                // "Rss:  12 kB" becomes 12 * 1024 = 12288 bytes, stored with the range and name
                // from the last header.
                maps.Add((start, end, name, long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024));
            }
        }
        // The collector reserves one range of many gigabytes up front and commits inside it: the
        // longest run of adjacent anonymous mappings is its heap.
        int bestFrom = -1, bestTo = -1;
        ulong bestSpan = 0;
        for (int i = 0; i < maps.Count; i++)
        {
            if (maps[i].name.Length != 0)
            {
                continue;
            }
            int j = i;
            // A run grows only while the next mapping is unnamed and starts exactly where this one
            // ends: 1000-3000 and 3000-8000 join, while a gap or a named mapping ends it.
            while (j + 1 < maps.Count && maps[j + 1].name.Length == 0 && maps[j + 1].start == maps[j].end)
            {
                j++;
            }
            if (maps[j].end - maps[i].start > bestSpan)
            {
                (bestFrom, bestTo, bestSpan) = (i, j, maps[j].end - maps[i].start);
            }
            // Continues after the run, so its later mappings are not measured again as shorter
            // runs.
            i = j;
        }
        var owners = new Dictionary<string, long>();
        total = 0;
        for (int i = 0; i < maps.Count; i++)
        {
            var (_, _, n, rss) = maps[i];
            // Under 4 GiB of address space the longest run is not taken for the collector's range,
            // and its mappings count as "other anonymous". The test is on reserved span, not
            // resident size.
            string owner = i >= bestFrom && i <= bestTo && bestSpan >= 4UL << 30 ? "managed heap" : Owner(n);
            owners[owner] = owners.GetValueOrDefault(owner) + rss;
            total += rss;
        }
        return owners;
    }

    /// <summary>
    /// The first match wins, so order matters: "[heap]" must precede the general bracket test, and
    /// "doublemapper" the "/memfd" test, or a name matching both would be counted as shared memory.
    /// </summary>
    private static string Owner(string name)
    {
        if (name.Length == 0)
        {
            return "other anonymous";
        }
        if (name == "[heap]")
        {
            return "C heap";
        }
        if (name.Contains("doublemapper", StringComparison.Ordinal))
        {
            return "JIT code";
        }
        if (name.StartsWith('['))
        {
            return "stacks and kernel";
        }
        string file = Path.GetFileName(name);
        if (file.StartsWith("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal) || file.StartsWith("libgallium", StringComparison.Ordinal)
            || file.StartsWith("libGL", StringComparison.Ordinal) || file.StartsWith("libEGL", StringComparison.Ordinal) || file.StartsWith("libglapi", StringComparison.Ordinal)
            || file.StartsWith("libz3", StringComparison.Ordinal) || file.StartsWith("libdrm", StringComparison.Ordinal))
        {
            return "GL driver code";
        }
        // Goes by directory, so a runtime installed elsewhere falls through to the tests below.
        if (name.Contains("/dotnet/", StringComparison.Ordinal))
        {
            return "runtime code";
        }
        if (file.StartsWith("Skyfarer", StringComparison.Ordinal) || file.StartsWith("Raylib", StringComparison.Ordinal) || file.StartsWith("libraylib", StringComparison.Ordinal)
            || file.StartsWith("Jitter", StringComparison.Ordinal))
        {
            return "game code";
        }
        if (name.StartsWith("/SYSV", StringComparison.Ordinal) || name.StartsWith("/memfd", StringComparison.Ordinal) || name.StartsWith("/dev/shm", StringComparison.Ordinal))
        {
            return "shared memory (X images)";
        }
        return "other libraries";
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
