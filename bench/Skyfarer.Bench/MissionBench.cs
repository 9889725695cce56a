using System.Diagnostics;
using System.Globalization;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;
using Skyfarer.Raylib;

namespace Skyfarer.Bench;

/// <summary>
/// A running mission, headless, driven as the executable drives it: the Gameplay scene of a level and
/// one of the committed mission scripts as the keyboard, at a fixed 60 frames a second. Every frame
/// after PLAY is timed and its allocations counted; then the plane crashes (its own hard-touchdown
/// path) and the frames after the crash are measured too. A script flown over another level than its
/// own does not finish the course, but it takes off and flies over that level's ground, which is
/// what the figures are about.
/// </summary>
internal sealed class MissionBenchmark : IBenchmark
{
    private const double MedianGoalMs = 0.25;
    private const double P95GoalMs = 0.4;
    private const double WorstGoalMs = 4.0;
    private const long BytesGoal = 256;
    private const long WorstBytesGoal = 64 * 1024;
    private const double Dt = 0.0166667;

    // The City levels carry the most scenery and terrain; the first airliner level is the airport.
    // The first run of the process pays for compiling the code it runs, as a player's first flight does.
    private static readonly (int season, int level, string what, string script)[] s_runs =
    {
        (1, 0, "Maiden Departure (airport)", "airliner-0.txt"),
        (1, 9, "Grand Tour (City)", "airliner-0.txt"),
        (0, 8, "City Lights (City)", "training-0.txt"),
    };

    public string Name => "mission";

    public string Summary => $"a running mission headless: frame cost, bytes per frame, worst frame, the frames after a crash (goals: median {MedianGoalMs} ms, p95 {P95GoalMs} ms, worst {WorstGoalMs} ms, {BytesGoal} B/frame, no frame over {WorstBytesGoal / 1024} KB)";

    public bool Run(BenchOptions options)
    {
        bool met = true;
        Console.WriteLine("mission: frames after PLAY at 60 fps; ms per frame: median [quartiles], p95, worst; bytes on the main thread per frame");
        foreach (var (season, level, what, script) in s_runs)
        {
            met &= Measure(season, level, what, script);
        }
        return met;
    }

    private static bool Measure(int season, int level, string what, string scriptFile)
    {
        var script = InputScript.Load(Path.Combine(RepoRoot(), "scripts", "missions", scriptFile));
        var data = Directory.CreateTempSubdirectory("skyfarer-bench-");
        try
        {
            using var run = new HeadlessRunner(GameScenes.Create(), data.FullName);
            // The selection lives with the host: made before it, it went to the previous run's spent one.
            GameplayStart.Apply(season, level, LevelTable.SeasonPlane[season]);
            Log.enabled = false;
            var driver = new Driver(run.Host, new ScriptPlayer(script));
            run.Load(GameplayScene.Name);
            // Up to a second after PLAY: the load and the first frames are the load benchmark's.
            driver.Skip((int)(2.0 / Dt));
            // The place shows with the first frame.
            string flown = Flown(season, level);
            int frames = (int)((script.Events[^1].time - 2.0) / Dt);
            var flight = driver.Sample(frames);
            string place = string.Create(CultureInfo.InvariantCulture, $"{season}-{level} {what}, keys of {scriptFile}, flew {flown}");
            Console.WriteLine($"mission {place}: {PlaneState()} after {frames} frames");
            bool ok = Report(place, "flight", flight, true);

            // The plane's own hard-touchdown path: it hides, and the failure camera takes over. The
            // call is counted in the first frame after it, as the plane's own update would be.
            var plane = SceneObject.FindObjectOfType<EasyAirplaneControls>();
            if (plane == null)
            {
                Console.WriteLine($"mission {place}: no plane in flight to crash (the level has ended)");
            }
            var crash = driver.Sample(600, plane == null ? null : plane.Crash);
            ok &= Report(place, "crash and after", crash, false);
            return ok;
        }
        finally
        {
            data.Delete(true);
        }
    }

    private readonly record struct Samples(double[] ms, long[] bytes);

    /// <summary>The headless driver's loop with a clock and an allocation counter around each frame.</summary>
    private sealed class Driver(GameHost host, ScriptPlayer player)
    {
        private readonly FrameInput _raw = new();
        private readonly InputWriter _writer = new();
        private readonly Stopwatch _sw = new();
        private double _elapsed;

        public void Skip(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                One();
            }
        }

        public Samples Sample(int frames, Action? beforeFirst = null)
        {
            var ms = new double[frames];
            var bytes = new long[frames];
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                _sw.Restart();
                if (i == 0)
                {
                    beforeFirst?.Invoke();
                }
                One();
                ms[i] = _sw.Elapsed.TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return new Samples(ms, bytes);
        }

        private void One()
        {
            var pointer = _raw.Pointer;
            _raw.Clear();
            _raw.Pointer = pointer;
            player.Apply(_raw, _elapsed);
            _writer.Write(_raw, host.Input);
            host.Frame(Dt);
            _elapsed += Dt;
        }
    }

    /// <summary>What the scene actually flies, checked against what was asked for: a figure under the wrong label is worse than none.</summary>
    private static string Flown(int season, int level)
    {
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>() ?? throw new InvalidOperationException("no mission in the Gameplay scene");
        var place = gameplay.levelDataHandler.SelectMany(v => v.list).Select(d => d.Environment).Distinct().FirstOrDefault(e => e != null && e.activeSelf);
        string flown = $"{LevelHolder.CurrentSeason}-{GameplayHandler.CurrentLevels} over {place?.name ?? "no place"}";
        if (LevelHolder.CurrentSeason != season || GameplayHandler.CurrentLevels != level)
        {
            throw new InvalidOperationException($"mission: asked for level {season}-{level}, the scene flies {flown}");
        }
        return flown;
    }

    private static string PlaneState()
    {
        var plane = SceneObject.FindObjectOfType<EasyAirplaneControls>();
        string done = UIHandler.UI_Handler is { isLevelCompleted: true } ? ", level complete" : "";
        return plane == null ? "plane gone" + done : string.Create(CultureInfo.InvariantCulture, $"plane at {plane.transform.position.Y:0} m{done}");
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Skyfarer.slnx")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Skyfarer.slnx above the benchmark");
    }

    private static bool Report(string place, string phase, Samples s, bool steadyGoals)
    {
        var sorted = (double[])s.ms.Clone();
        Array.Sort(sorted);
        var b = (long[])s.bytes.Clone();
        Array.Sort(b);
        double median = Stats.Median(sorted);
        double q1 = Stats.Percentile(sorted, 0.25);
        double q3 = Stats.Percentile(sorted, 0.75);
        double p95 = Stats.Percentile(sorted, 0.95);
        double worst = sorted[^1];
        double meanBytes = s.bytes.Average();
        long medianBytes = b[b.Length / 2];
        long worstBytes = b[^1];
        bool ok = worst <= WorstGoalMs && worstBytes <= WorstBytesGoal;
        if (steadyGoals)
        {
            ok &= median <= MedianGoalMs && p95 <= P95GoalMs && meanBytes <= BytesGoal;
        }
        var inv = CultureInfo.InvariantCulture;
        if (steadyGoals)
        {
            GoalTable.Add($"simulation per frame, {place}", $"median <= {MedianGoalMs} ms, p95 <= {P95GoalMs} ms", string.Create(inv, $"median {median:0.000} ms [{q1:0.000}-{q3:0.000}], p95 {p95:0.000} ms"), median <= MedianGoalMs && p95 <= P95GoalMs);
            GoalTable.Add($"bytes per frame, {place}, headless", $"<= {BytesGoal} B", string.Create(inv, $"{meanBytes:0} B mean, {medianBytes} median"), meanBytes <= BytesGoal);
        }
        GoalTable.Add($"worst frame, {place}, {phase}", $"<= {WorstGoalMs} ms, <= {WorstBytesGoal / 1024} KB", string.Create(inv, $"{worst:0.00} ms, {worstBytes / 1024.0:0.0} KB"), worst <= WorstGoalMs && worstBytes <= WorstBytesGoal);
        string first = steadyGoals ? "" : string.Create(inv, $"; the crash frame {s.ms[0]:0.00} ms, {s.bytes[0] / 1024.0:0.0} KB");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mission {place}, {phase}{first}: median {Stats.Ms(median)} ms [{Stats.Ms(q1)}-{Stats.Ms(q3)}], p95 {Stats.Ms(p95)}, worst {worst:0.00} ms; {meanBytes:0} B/frame mean, {medianBytes} median, worst frame {worstBytes / 1024.0:0.0} KB  {(ok ? "met" : "MISSED")}"));
        return ok;
    }
}
