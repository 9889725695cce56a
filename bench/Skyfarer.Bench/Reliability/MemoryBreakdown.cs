/*
 * Takes snapshots of the process's memory and words the difference between two of them. Take fills
 * the collector, JIT and thread counters and then has ReadMaps sort the mappings by owner into
 * Groups and Anonymous. Call Against on the later snapshot with the earlier one as its argument.
 * Where /proc/self/smaps does not exist, both dictionaries stay empty and only the counters tell
 * anything.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Skyfarer.Bench.Reliability;

/// <summary>
/// Where the process's resident memory sits: the managed heap as the collector sees it, the
/// compiler's work, and the kernel's view of every mapping (from /proc/self/smaps) grouped by
/// what owns it. Two of these, taken apart in time, say which part grew.
/// </summary>
internal sealed class MemoryBreakdown
{
    /// <summary>
    /// In bytes, as are the GC sizes below, while the two dictionaries hold resident sizes in
    /// kilobytes.
    /// </summary>
    public long Resident;
    public long GcHeap, GcCommitted, GcFragmented;
    /// <summary>
    /// Totals since the process started. A collection of an older generation also counts for the
    /// younger ones, so a difference of 10/4/1 means 10 collections, not 15.
    /// </summary>
    public int GcCount0, GcCount1, GcCount2;
    public long JitMethods, JitIlBytes;
    public double JitMs;
    public int Threads;

    /// <summary>Resident kilobytes per group: "anon", "[heap]", "jit-code", "[stack]", or a file name.</summary>
    public readonly Dictionary<string, long> Groups = new();

    /// <summary>Resident kilobytes of each anonymous mapping, by start address.</summary>
    public readonly Dictionary<ulong, (ulong size, long rss, string perms)> Anonymous = new();

    public static MemoryBreakdown Take()
    {
        // Describes a collection that has already finished and does not start one, so the heap
        // figures can lag behind the present.
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        using var me = Process.GetCurrentProcess();
        var b = new MemoryBreakdown
        {
            Resident = me.WorkingSet64,
            GcHeap = info.HeapSizeBytes,
            GcCommitted = info.TotalCommittedBytes,
            GcFragmented = info.FragmentedBytes,
            GcCount0 = GC.CollectionCount(0),
            GcCount1 = GC.CollectionCount(1),
            GcCount2 = GC.CollectionCount(2),
            JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(),
            JitIlBytes = System.Runtime.JitInfo.GetCompiledILBytes(),
            JitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
            Threads = me.Threads.Count,
        };
        b.ReadMaps();
        return b;
    }

    private void ReadMaps()
    {
        const string path = "/proc/self/smaps";
        if (!File.Exists(path))
        {
            return;
        }
        string group = "anon";
        ulong start = 0, size = 0;
        string perms = "";
        bool anonymous = false;
        foreach (var line in File.ReadLines(path))
        {
            if (IsHeader(line))
            {
                // At most six parts, so a name with spaces stays whole. For "7f00a000-7f00c000
                // rw-p 00000000 00:00 0" there are five, the name is empty and the size is 0x2000,
                // or 8192 bytes.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var range = parts[0].Split('-');
                start = ulong.Parse(range[0], NumberStyles.HexNumber);
                size = ulong.Parse(range[1], NumberStyles.HexNumber) - start;
                perms = parts[1];
                string name = parts.Length > 5 ? parts[5].Trim() : "";
                anonymous = name.Length == 0;
                // Order matters: the doublemapper test must come before the last arm, which would
                // otherwise group that memory under its file name. Files of the same name in
                // different folders share a group.
                group = name switch
                {
                    "" => "anon",
                    _ when name.Contains("doublemapper", StringComparison.Ordinal) => "jit-code",
                    _ when name.StartsWith('[') => name.StartsWith("[stack", StringComparison.Ordinal) ? "[stack]" : name,
                    _ => Path.GetFileName(name),
                };
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                // "Rss:    132 kB" becomes 132: TrimEnd strips the characters k and B, and the
                // last Trim the space before them.
                long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                Groups[group] = Groups.GetValueOrDefault(group) + kb;
                if (anonymous)
                {
                    Anonymous[start] = (size, kb, perms);
                }
            }
        }
    }

    // A mapping's header: "start-end perms offset dev inode [name]"; the fields after it are "Key: value".
    private static bool IsHeader(string line)
    {
        // Field lines such as "Rss:    4 kB" fail here because they have no dash, which makes the
        // index -1. The hex test turns away lines that have a dash after some other word.
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        return dash > 0 && space > dash && line.AsSpan(0, dash).ToString().All(IsHex);
    }

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    /// <summary>Lines that say what changed from <paramref name="from"/> to this one.</summary>
    public IEnumerable<string> Against(MemoryBreakdown from, int topMappings = 6)
    {
        // Runs lazily, as the caller enumerates. Differences are taken before rounding, so going
        // from 1.04 to 1.16 MB prints as 1.0 -> 1.2 (+0.1).
        yield return $"  resident {Mb(from.Resident)} -> {Mb(Resident)} MB ({Signed(Mb(Resident - from.Resident))}); "
            + $"gc heap {Mb(from.GcHeap)} -> {Mb(GcHeap)}, gc committed {Mb(from.GcCommitted)} -> {Mb(GcCommitted)} ({Signed(Mb(GcCommitted - from.GcCommitted))}), "
            + $"fragmented {Mb(from.GcFragmented)} -> {Mb(GcFragmented)}; collections {GcCount0 - from.GcCount0}/{GcCount1 - from.GcCount1}/{GcCount2 - from.GcCount2} (gen 0/1/2)";
        yield return $"  jit: {from.JitMethods} -> {JitMethods} methods (+{JitMethods - from.JitMethods}), IL {from.JitIlBytes / 1024} -> {JitIlBytes / 1024} KB, "
            + $"{JitMs - from.JitMs:0} ms compiling; threads {from.Threads} -> {Threads}";
        // The union keeps groups found in only one snapshot and counts the other side as 0.
        var groups = Groups.Keys.Union(from.Groups.Keys)
            .Select(k => (k, a: from.Groups.GetValueOrDefault(k), b: Groups.GetValueOrDefault(k)))
            .OrderByDescending(g => Math.Abs(g.b - g.a)).ThenByDescending(g => g.b).Take(8);
        yield return "  rss by owner (KB): " + string.Join(", ", groups.Select(g => $"{g.k} {g.a} -> {g.b} ({Signed(g.b - g.a)})"));
        var maps = Anonymous.Keys.Union(from.Anonymous.Keys)
            .Select(k => (k, a: from.Anonymous.GetValueOrDefault(k), b: Anonymous.GetValueOrDefault(k)))
            .Where(m => m.a.rss != m.b.rss)
            .OrderByDescending(m => Math.Abs(m.b.rss - m.a.rss)).Take(topMappings);
        // A mapping that is gone has size 0 and null perms in this snapshot, so the older entry
        // supplies the perms.
        yield return "  anonymous mappings that changed most (KB): " + string.Join(", ", maps.Select(m =>
            $"{m.k:x} {(m.b.size > 0 ? m.b : m.a).perms} {Math.Max(m.a.size, m.b.size) / 1024} KB mapped: {m.a.rss} -> {m.b.rss}"));
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Signed(string s) => s.StartsWith('-') ? s : "+" + s;

    private static string Signed(long v) => v >= 0 ? "+" + v : v.ToString(CultureInfo.InvariantCulture);
}
