using System.Diagnostics;
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer.Bench.Reliability;

/// <summary>
/// Long headless runs: every scene at full speed for a stretch of simulated time, sampling the
/// managed heap and the resident memory; then the menu, a mission and the menu again, over and
/// over, counting the scene objects that outlive their scene and the static event handlers left
/// on destroyed behaviours.
/// </summary>
internal static class Soak
{
    private const double Dt = 1.0 / 60.0;

    public static int Run(double seconds, double warmup, int loads, string? only, bool breakdown, TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"skyfarer-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        s_dir = dir;
        bool ok = true;
        try
        {
            var names = GameScenes.Create().AllNames.ToList();
            if (only != null && !names.Contains(only))
            {
                output.WriteLine($"no scene {only}; the scenes are {string.Join(", ", names)}");
                return 2;
            }
            // --seconds 0: the loads alone.
            foreach (var scene in names.Where(n => seconds > 0 && (only == null || n == only)))
            {
                ok &= Scene(scene, seconds, warmup, breakdown, output);
            }
            if (loads > 0)
            {
                ok &= Loads(loads, warmup, breakdown, output);
            }
        }
        finally
        {
            HostileFiles.TryDelete(dir);
        }
        output.WriteLine(ok ? "soak: every figure within its goal" : "soak: a figure missed its goal");
        return ok ? 0 : 1;
    }

    private static string s_dir = "";

    private static (GameHost host, JsonStore store) Start()
    {
        // The figures are the output; the game's own lines would bury them.
        var host = new GameHost(new HostOptions { BuildList = GameScenes.Create(), Platform = new HeadlessPlatform(1280, 720), DataDir = s_dir, LogToStandardError = false });
        var store = JsonStore.Open(DataPaths.StoreFile);
        PersistentStore.Current = store;
        return (host, store);
    }

    private static readonly FrameInput _raw = new();
    private static readonly InputWriter _writer = new();

    /// <summary>
    /// Native bytes to leak every simulated second (never freed, every page touched): a check that
    /// the measure sees a leak of a given size. 0 in every real run.
    /// </summary>
    public static int leakPerSecond;
    private static long _leakFrames;

    private static void Step(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _raw.Clear();
            _writer.Write(_raw, host.Input);
            host.Frame(Dt);
            if (leakPerSecond > 0 && ++_leakFrames % 60 == 0)
            {
                Leak(leakPerSecond);
            }
            if (host.QuitRequested)
            {
                host.QuitRequested = false;
            }
        }
    }

    private static unsafe void Leak(int bytes)
    {
        var p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        new Span<byte>(p, bytes).Fill(1);
    }

    private static (long managed, long resident) Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Aggressive: compacts, and gives back the free regions the collector keeps committed for
        // its budget. Those swing by tens of megabytes with the allocations of a scene load, and a
        // sweeping collection may or may not leave megabytes of free gaps in the old generation;
        // neither is a leak, and either would hide one. What remains is the live objects plus what
        // the runtime and native code hold, which is where a leak would be.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var me = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: false), me.WorkingSet64);
    }

    // Samples compared at each end of the measured stretch: resident memory still moves a little
    // from one sample to the next (a heap region handed back late, a worker thread's stack), so
    // one sample against one sample would be that; the highest of a few against the highest of a
    // few is not, and a steady leak still shows in full.
    private const int Window = 5;

    private static bool Scene(string scene, double seconds, double warmup, bool breakdown, TextWriter output)
    {
        var (host, _) = Start();
        var clock = Stopwatch.StartNew();
        try
        {
            host.LoadNow(scene);
            int perSample = (int)(60 / Dt);
            int samples = Math.Max(1, (int)Math.Ceiling(seconds / 60));
            // At full speed the first simulated minute is over within a real second, while the
            // tiered JIT is still recompiling hot code and the collector is still sizing its heap:
            // growth from there is mostly the process warming up. So the run warms up for the first
            // simulated minute and for `warmup` real seconds, sampling just as it will later (so the
            // sampler's own code is compiled and warm too), then measures `seconds` of simulated
            // time from there.
            Step(host, perSample);
            var minuteOne = Sample();
            if (breakdown)
            {
                MemoryBreakdown.Take();
            }
            var before = new Queue<(long managed, long resident)>();
            before.Enqueue(minuteOne);
            int warmMinutes = 1;
            while (clock.Elapsed.TotalSeconds < warmup)
            {
                Step(host, perSample);
                Keep(before, Sample());
                if (breakdown)
                {
                    MemoryBreakdown.Take();
                }
                warmMinutes++;
            }
            double warmSeconds = clock.Elapsed.TotalSeconds;
            var firstParts = breakdown ? MemoryBreakdown.Take() : null;
            var after = new Queue<(long managed, long resident)>();
            long peakManaged = 0, peakResident = 0;
            long traced = before.Last().resident;
            for (int s = 1; s <= samples; s++)
            {
                Step(host, perSample);
                var sample = Sample();
                Keep(after, sample);
                peakManaged = Math.Max(peakManaged, sample.managed);
                peakResident = Math.Max(peakResident, sample.resident);
                var now = breakdown ? MemoryBreakdown.Take() : null;
                if (now != null && (Math.Abs(sample.resident - traced) >= 256 * 1024 || s == samples))
                {
                    traced = sample.resident;
                    output.WriteLine($"  minute {s} at {clock.Elapsed.TotalSeconds:0.0} s: resident {Mb(now.Resident)}, gc committed {Mb(now.GcCommitted)}, jit methods {now.JitMethods}, threads {now.Threads}, "
                        + string.Join(", ", now.Groups.OrderByDescending(g => g.Value).Take(5).Select(g => $"{g.Key} {g.Value} KB")));
                }
            }
            var first = (managed: before.Max(x => x.managed), resident: before.Max(x => x.resident));
            var last = (managed: after.Max(x => x.managed), resident: after.Max(x => x.resident));
            // Growth over the measured hour as a share of the size after the first simulated minute:
            // a leak also grows the process through the warm-up, and a share of that larger size
            // would understate it.
            double managedGrowth = Growth(first.managed, last.managed, minuteOne.managed);
            double residentGrowth = Growth(first.resident, last.resident, minuteOne.resident);
            bool ok = managedGrowth < 0.05 && residentGrowth < 0.05;
            output.WriteLine($"soak {scene}: {samples} simulated minutes ({samples * perSample} frames, ending in {host.ActiveSceneName}) in {clock.Elapsed.TotalSeconds - warmSeconds:0} s "
                + $"after {warmMinutes} minutes of warm-up in {warmSeconds:0} s; "
                + $"managed {Mb(first.managed)} -> {Mb(last.managed)} MB ({Pct(managedGrowth)} of {Mb(minuteOne.managed)}, peak {Mb(peakManaged)}), "
                + $"resident {Mb(first.resident)} -> {Mb(last.resident)} MB ({Pct(residentGrowth)} of {Mb(minuteOne.resident)}, peak {Mb(peakResident)}; "
                + $"from the end of the first simulated minute {Pct(Growth(minuteOne.resident, last.resident))}), "
                + $"{host.ObjectCount} objects, {host.HookErrors} hook exceptions{(ok ? "" : "  <-- over 5 %")}");
            if (firstParts != null)
            {
                foreach (var line in MemoryBreakdown.Take().Against(firstParts))
                {
                    output.WriteLine(line);
                }
            }
            return ok && host.HookErrors == 0;
        }
        finally
        {
            host.Dispose();
        }
    }

    private static void Keep(Queue<(long managed, long resident)> window, (long managed, long resident) sample)
    {
        window.Enqueue(sample);
        while (window.Count > Window)
        {
            window.Dequeue();
        }
    }

    // Menu, mission, menu: objects of a scene two loads back must all be gone, and no static
    // event may still hold a destroyed behaviour. The memory in the menu is compared menu to menu,
    // from the end of a warm-up of loads (at least 20, and `warmup` real seconds: the first hundred
    // loads still compile thousands of methods) to the end of the `loads` counted after it.
    private static bool Loads(int loads, double warmup, bool breakdown, TextWriter output)
    {
        var (host, _) = Start();
        var clock = Stopwatch.StartNew();
        var cycle = new[] { "MainMenu", "Gameplay" };
        var generations = new Queue<List<WeakReference<SceneObject>>>();
        int leakedObjects = 0, worstStale = 0;
        var staleWhere = new HashSet<string>();
        var assemblies = new[] { typeof(Skyfarer.Game.UIHandler).Assembly, typeof(GameScenes).Assembly, typeof(GameHost).Assembly };
        int objectsFirst = -1, objectsMax = 0;
        var before = new Queue<(long managed, long resident)>();
        var after = new Queue<(long managed, long resident)>();
        MemoryBreakdown? startParts = null, endParts = null;
        int warmLoads = -1;
        (long managed, long resident) baseline = default;
        double warmSeconds = 0;
        try
        {
            for (int i = 0; warmLoads < 0 || i < warmLoads + loads; i++)
            {
                string scene = cycle[i % cycle.Length];
                host.RequestLoad(scene);
                Step(host, 20);
                generations.Enqueue(host.Objects.Where(o => !IsPersistent(o)).Select(o => new WeakReference<SceneObject>(o)).ToList());
                if (scene == "MainMenu")
                {
                    objectsFirst = objectsFirst < 0 ? host.ObjectCount : objectsFirst;
                    objectsMax = Math.Max(objectsMax, host.ObjectCount);
                    if (warmLoads < 0)
                    {
                        var sample = Sample();
                        baseline = baseline.resident == 0 ? sample : baseline;
                        Keep(before, sample);
                        if (i >= 20 && clock.Elapsed.TotalSeconds >= warmup)
                        {
                            warmLoads = i + 1;
                            warmSeconds = clock.Elapsed.TotalSeconds;
                            startParts = breakdown ? MemoryBreakdown.Take() : null;
                        }
                    }
                    else if (i >= warmLoads + loads - 2 * Window)
                    {
                        Keep(after, Sample());
                        endParts = breakdown ? MemoryBreakdown.Take() : null;
                    }
                    else if (breakdown && (i - warmLoads) % 100 == 99)
                    {
                        var s = Sample();
                        var now = MemoryBreakdown.Take();
                        output.WriteLine($"  load {i - warmLoads + 1} at {clock.Elapsed.TotalSeconds:0.0} s: managed {Mb(s.managed)}, resident {Mb(now.Resident)}, gc committed {Mb(now.GcCommitted)}, jit methods {now.JitMethods}, threads {now.Threads}, "
                            + string.Join(", ", now.Groups.OrderByDescending(g => g.Value).Take(5).Select(g => $"{g.Key} {g.Value} KB")));
                    }
                }
                if (generations.Count > 2)
                {
                    var old = generations.Dequeue();
                    if (i % 50 == 0 || (warmLoads >= 0 && i == warmLoads + loads - 1))
                    {
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        GC.Collect();
                        int alive = old.Count(w => w.TryGetTarget(out _));
                        leakedObjects = Math.Max(leakedObjects, alive);
                        var census = StaticEvents.Count(assemblies);
                        worstStale = Math.Max(worstStale, census.OfDestroyed);
                        staleWhere.UnionWith(census.Where);
                    }
                }
            }
            var first = (managed: before.Max(x => x.managed), resident: before.Max(x => x.resident));
            var last = after.Count > 0 ? (managed: after.Max(x => x.managed), resident: after.Max(x => x.resident)) : first;
            // As a share of the first menu's size, as for the scenes.
            double growth = Growth(first.managed, last.managed, baseline.managed);
            double residentGrowth = Growth(first.resident, last.resident, baseline.resident);
            bool ok = leakedObjects == 0 && worstStale == 0 && objectsMax == objectsFirst && host.HookErrors == 0 && growth < 0.05 && residentGrowth < 0.05;
            output.WriteLine($"soak loads: {loads} scene loads (MainMenu <-> Gameplay) in {clock.Elapsed.TotalSeconds - warmSeconds:0} s after {warmLoads} loads of warm-up in {warmSeconds:0} s; "
                + $"{leakedObjects} objects of a scene two loads back still reachable, {worstStale} static event handlers on destroyed behaviours"
                + $"{(staleWhere.Count > 0 ? " (" + string.Join(", ", staleWhere) + ")" : "")}, "
                + $"menu objects {objectsFirst} at first and at most {objectsMax}, in the menu managed {Mb(first.managed)} -> {Mb(last.managed)} MB ({Pct(growth)} of {Mb(baseline.managed)}) "
                + $"and resident {Mb(first.resident)} -> {Mb(last.resident)} MB ({Pct(residentGrowth)} of {Mb(baseline.resident)}), {host.HookErrors} hook exceptions"
                + (ok ? "" : "  <-- leak"));
            if (startParts != null && endParts != null)
            {
                foreach (var line in endParts.Against(startParts))
                {
                    output.WriteLine(line);
                }
            }
            return ok;
        }
        finally
        {
            host.Dispose();
        }
    }

    private static bool IsPersistent(SceneObject o) => o.transform.root.sceneObject._persistent;

    private static string Pct(double g) => (g >= 0 ? "+" : "") + g.ToString("0.0%", System.Globalization.CultureInfo.InvariantCulture);

    private static double Growth(long from, long to) => Growth(from, to, from);

    private static double Growth(long from, long to, long of) => of <= 0 ? 0 : (double)(to - from) / of;

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
