/*
 * Times single engine frames over a synthetic scene and checks two goals: a median under 0.1 ms
 * and no allocation at all. Run builds the scene from Idle, Mover and Ticker objects, warms it up,
 * collects garbage and then samples host.Frame one call at a time. Whatever the measuring itself
 * needs is allocated before the byte counter is first read, and sorting and printing wait until it
 * has been read again. Ticker's counters show that the delayed call and the routine really ran
 * during the samples.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Bench;

/// <summary>
/// The cost of one engine frame for a mid-sized scene: 2,000 objects with one behaviour each (an
/// empty Update), 200 of which move their transform every frame, plus one repeating delayed call and
/// one routine that each fire every 10 frames.
/// </summary>
internal sealed class FrameBenchmark : IBenchmark
{
    private const int ObjectCount = 2000;
    private const int MoverCount = 200;
    private const double FrameTime = 1.0 / 60.0;
    private const double MedianGoalMs = 0.1;

    public string Name => "frame";

    public string Summary => $"one frame of {ObjectCount} behaviours ({MoverCount} moving), a repeating call and a routine";

    /// <summary>
    /// The override is empty, so an Idle object costs only what the engine spends on reaching it.
    /// </summary>
    private sealed class Idle : Behaviour
    {
        public override void Update()
        {
        }
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;

        public override void Update() => transform.position += Velocity * GameClock.deltaTime;
    }

    private sealed class Ticker : Behaviour
    {
        public float Interval;
        public int Calls;
        public int RoutineWakes;

        /// <summary>
        /// Reads Interval once for the repeating call, so Run has to set the field before the first
        /// frame starts this behaviour.
        /// </summary>
        public override void Start()
        {
            InvokeRepeating(nameof(Tick), Interval, Interval);
            StartRoutine(EveryInterval());
        }

        private void Tick() => Calls++;

        /// <summary>
        /// Counts after the wait, so starting the routine is not itself a wake.
        /// </summary>
        private IEnumerator EveryInterval()
        {
            // One cached wait, yielded again and again, as the game does in its hot routines.
            var wait = Wait.Seconds(Interval);
            while (true)
            {
                yield return wait;
                RoutineWakes++;
            }
        }
    }

    public bool Run(BenchOptions options)
    {
        using var run = new HeadlessRunner();
        Ticker? ticker = null;
        run.Build(() =>
        {
            for (int i = 0; i < ObjectCount; i++)
            {
                var o = new SceneObject("obj" + i);
                o.transform.position = new Vector3(i % 50, 0, i / 50);
                // 2000 / 200 is 10, so objects 0, 10, 20 and so on become movers, 200 in all. The
                // division has to come out even for MoverCount to be exact.
                if (i % (ObjectCount / MoverCount) == 0)
                {
                    o.AddComponent<Mover>().Velocity = new Vector3(1, 0.5f, -1);
                }
                else
                {
                    o.AddComponent<Idle>();
                }
            }
            ticker = new SceneObject("ticker").AddComponent<Ticker>();
            // Ten frames of 1/60 s, about 0.167 s.
            ticker.Interval = (float)(10 * FrameTime);
        }, "Bench");
        var host = run.Host;

        // Warm up until the JIT has settled on optimised code.
        var warm = Stopwatch.StartNew();
        int warmed = 0;
        // Both minimums must be reached: if 2000 frames take only 0.2 s, the loop goes on until
        // WarmupSeconds has passed too.
        while (warmed < options.WarmupFrames || warm.Elapsed.TotalSeconds < options.WarmupSeconds)
        {
            host.Frame(FrameTime);
            warmed++;
        }
        // Clears the garbage of building and warming up, so that it does not bring on a collection
        // among the samples. The second pass frees what the finalizers have let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int frames = options.Frames;
        var samples = new double[frames];
        int callsBefore = ticker!.Calls;
        int wakesBefore = ticker.RoutineWakes;
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(FrameTime);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Read before the sort and the string formatting below, whose allocations would otherwise
        // break the zero-byte goal.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        Array.Sort(samples);
        double median = Stats.Median(samples);
        double p95 = Stats.Percentile(samples, 0.95);
        double perFrame = (double)bytes / frames;
        Console.WriteLine($"frame: {host.ObjectCount} objects, {ObjectCount + 1} behaviours ({MoverCount} moving), 1 repeating call, 1 routine");
        Console.WriteLine($"frame: warm-up {warmed} frames, measured {frames} frames");
        Console.WriteLine($"frame: median {Stats.Ms(median)} ms");
        Console.WriteLine($"frame: p95 {Stats.Ms(p95)} ms");
        Console.WriteLine($"frame: allocated {perFrame:0.##} bytes/frame ({bytes} bytes in {frames} frames, {gcs} gen-0 collections)");
        Console.WriteLine($"frame: repeating call fired {ticker.Calls - callsBefore} times, routine woke {ticker.RoutineWakes - wakesBefore} times");
        bool medianMet = median < MedianGoalMs;
        // Tests the total, not the printed average: a single 24-byte object in 10,000 frames shows
        // as 0 bytes/frame and still misses.
        bool allocMet = bytes == 0;
        Console.WriteLine($"frame: goal median < {MedianGoalMs} ms: {(medianMet ? "met" : "missed")}; goal 0 bytes/frame: {(allocMet ? "met" : "missed")}");
        return medianMet && allocMet;
    }
}
