using System.Diagnostics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Bench;

/// <summary>
/// A running plane-landing level headless: the mixed level 3 with its start's and first requests'
/// aircraft in the air on lanes of their own, flying straight and turning about at the boundary. The per-frame cost and the bytes
/// allocated per frame once it runs.
/// </summary>
internal sealed class LandingBenchmark : IBenchmark
{
    private const double FrameTime = 1.0 / 60.0;
    private const double MedianGoalMs = 1.0;
    private const int Level = 3;

    public string Name => "landing";

    public string Summary => $"a running plane-landing level (level {Level}, several aircraft), per-frame cost and allocations (goals: median under {MedianGoalMs} ms, 0 bytes/frame)";

    public bool Run(BenchOptions options)
    {
        var list = new SceneBuildList().AddExtra("MainMenu", () => { }).Add(LandingScene.BuildIndex, LandingScene.Name, LandingScene.Build);
        var data = Directory.CreateTempSubdirectory("skyfarer-bench-");
        try
        {
            using var run = new HeadlessRunner(list, data.FullName);
            // The choice lives with the host: made before it, it went to the previous bench's spent one.
            LandingStart.Seed = 4;
            LandingStart.Apply(Level);
            Log.enabled = false;
            run.Load(LandingScene.Name);
            run.Step(1, FrameTime);
            var gm = GameManager.instance!;
            var handler = LandingLevelHandler.instance;
            int flown = handler == null ? -1 : gm.levels.IndexOf(handler.sceneObject);
            if (LevelHolder.CurrentSeason != LandingStart.Season || flown != Level)
            {
                throw new InvalidOperationException($"landing: asked for level {Level}, the scene plays season {LevelHolder.CurrentSeason} level {flown}");
            }
            // The bench measures flying, not the end of the level: a meeting of two aircraft ends nothing here.
            gm.isLevelCompleted = true;
            // Let the first requests bring their aircraft in, then put them on lanes of their own that
            // miss the landing areas: they fly from wall to wall and turn about, for as long as it runs.
            run.StepSeconds(19, FrameTime);
            var lanes = new[] { -22f, -16f, 3f, 24f };
            int lane = 0;
            foreach (var p in gm.spawned.Where(p => SceneObject.Alive(p)).ToList())
            {
                if (lane < lanes.Length)
                {
                    p.isLanding = false;
                    p.move = false;
                    p.isIdleMove = true;
                    p.transform.SetPositionAndRotation(new System.Numerics.Vector3(-30f + 20f * lane, LandingField.AircraftHeight, lanes[lane]), Mathx.Euler(0f, lane % 2 == 0 ? 90f : 270f, 0f));
                }
                else
                {
                    p.sceneObject.SetActive(false);
                }
                lane++;
            }
            var host = run.Host;
            var warm = Stopwatch.StartNew();
            int warmed = 0;
            while (warmed < options.WarmupFrames || warm.Elapsed.TotalSeconds < options.WarmupSeconds)
            {
                host.Frame(FrameTime);
                warmed++;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            int frames = options.Frames;
            var samples = new double[frames];
            int gcBefore = GC.CollectionCount(0);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(FrameTime);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            int gcs = GC.CollectionCount(0) - gcBefore;
            int flying = gm.spawned.Count(p => SceneObject.Alive(p) && p.sceneObject.activeInHierarchy);

            Array.Sort(samples);
            double median = Stats.Median(samples);
            double p95 = Stats.Percentile(samples, 0.95);
            Console.WriteLine($"landing: flew level {flown} of season {LevelHolder.CurrentSeason}, {flying} aircraft flying of {gm.spawned.Count} spawned, {host.ObjectCount} objects");
            Console.WriteLine($"landing: warm-up {warmed} frames, measured {frames} frames");
            Console.WriteLine($"landing: median {Stats.Ms(median)} ms");
            Console.WriteLine($"landing: p95 {Stats.Ms(p95)} ms");
            Console.WriteLine($"landing: allocated {(double)bytes / frames:0.##} bytes/frame ({bytes} bytes in {frames} frames, {gcs} gen-0 collections)");
            bool medianMet = median < MedianGoalMs;
            bool allocMet = bytes == 0;
            Console.WriteLine($"landing: goal median < {MedianGoalMs} ms: {(medianMet ? "met" : "missed")}; goal 0 bytes/frame: {(allocMet ? "met" : "missed")}");
            string what = $"level {flown}, {flying} aircraft flying";
            GoalTable.Add($"landing frame, {what}", $"median < {MedianGoalMs} ms", $"median {Stats.Ms(median)} ms, p95 {Stats.Ms(p95)} ms", medianMet);
            GoalTable.Add($"landing bytes per frame, {what}", "0 B", $"{(double)bytes / frames:0.##} B", allocMet);
            return medianMet && allocMet;
        }
        finally
        {
            data.Delete(true);
        }
    }
}
