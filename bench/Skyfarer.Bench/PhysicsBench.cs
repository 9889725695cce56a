/*
 * Times ray casts and physics steps on two separate headless scenes, each built from its own fixed
 * random seed so that the same scene comes back on each run. Measure runs Rays first and Steps
 * second, and joins their verdicts into one bool. Both follow the same order: build the scene,
 * warm up, time the loops, then count allocated bytes in a pass of its own. Rays also adds its two
 * rates to GoalTable, while Steps reports through the console and its return value.
 */
using System.Diagnostics;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Bench;

/// <summary>
/// Physics figures: ray casts per second against a 256 x 256 terrain mesh and 500 boxes, the cost of
/// one physics step with 300 kinematic movers, 60 triggers and 20 dynamic bodies, and the bytes that
/// step allocates once it runs steadily. Prints one line per figure; single-threaded throughout.
/// </summary>
public static class PhysicsBench
{
    private const int TerrainCells = 256;
    private const float TerrainSize = 1024f;

    /// <summary>
    /// The ray goals are lowest rates and are met when equalled; the step goal is a limit the
    /// median must stay strictly below.
    /// </summary>
    private const double RayGoal = 300_000;
    private const double ObliqueGoal = 200_000;
    private const double StepGoalMs = 0.5;

    /// <summary>Runs with <c>--rays N</c> (default 400,000) and <c>--steps N</c> (default 2,000) and prints the figures.</summary>
    public static void Run(string[] args) => Measure(IntArg(args, "--rays", 400_000), IntArg(args, "--steps", 2_000), 500);

    /// <summary>Prints the figures; returns whether every goal was met.</summary>
    internal static bool Measure(int rays, int steps, int warmupSteps)
    {
        Console.WriteLine($"physics: {Environment.ProcessorCount} cores visible, one used");
        bool met = Rays(rays);
        // The non-short-circuit &= matters: Steps runs and prints its figures even when Rays has
        // missed a goal.
        met &= Steps(steps, warmupSteps);
        return met;
    }

    private static bool Rays(int count)
    {
        using var run = new HeadlessRunner();
        // Boxes and rays take their numbers from this one sequence in call order, so an added,
        // removed or reordered draw changes everything drawn after it and makes figures
        // incomparable with earlier runs.
        var rng = new Random(7);
        var sw = Stopwatch.StartNew();
        run.Build(() =>
        {
            var terrain = new SceneObject("terrain");
            terrain.AddComponent(new MeshCollider(Terrain(TerrainCells, TerrainSize)));
            for (int i = 0; i < 500; i++)
            {
                var p = new Vector3(Next(rng, 0, TerrainSize), 0, Next(rng, 0, TerrainSize));
                // X and Z must be set first, since the height comes from them: each box centre
                // ends 1 to 30 above the terrain formula at its own spot.
                p.Y = Height(p.X, p.Z) + Next(rng, 1, 30);
                var box = new SceneObject("box" + i);
                box.transform.position = p;
                box.transform.rotation = Quaternion.CreateFromYawPitchRoll(Next(rng, 0, 6), Next(rng, 0, 6), 0);
                // Every tenth box is a trigger, 50 of the 500, so the rays meet both kinds of
                // collider.
                box.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(Next(rng, 2, 12), Next(rng, 2, 12), Next(rng, 2, 12)))).isTrigger = i % 10 == 0;
            }
        });
        double buildMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // Three frames run before any cast, so what the first frames cost lands in a figure of its
        // own and not in the ray rates.
        run.Step(3);
        double firstMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"rays: scene built in {buildMs:F0} ms ({TerrainCells * TerrainCells * 2} triangles + 500 boxes), first frames {firstMs:F0} ms");

        // The rays are drawn into arrays up front, so the timed loops hold the casts and a hit
        // counter but no random number work.
        var down = new Vector3[count];
        var oblique = new (Vector3 o, Vector3 d)[count];
        for (int i = 0; i < count; i++)
        {
            // Terrain height peaks at 25 and box centres at 55, so a start at 200 is above
            // everything; the margin of 1 keeps the ray off the mesh's outer edge.
            down[i] = new Vector3(Next(rng, 1, TerrainSize - 1), 200f, Next(rng, 1, TerrainSize - 1));
            var o = new Vector3(Next(rng, 1, TerrainSize - 1), Next(rng, 40, 80), Next(rng, 1, TerrainSize - 1));
            // Y is drawn between -0.6 and -0.2, so the direction points downward and cannot be the
            // zero vector, which Normalize could not handle. A shallow ray can still leave the
            // terrain or use up its 500 without a hit.
            var d = Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -0.6f, -0.2f), Next(rng, -1, 1)));
            oblique[i] = (o, d);
        }
        // Warm up, then measure.
        int hits = 0;
        // The cap at count keeps the warm-up inside the arrays when fewer than 20,000 rays are
        // asked for. Its hits are thrown away before the timed pass.
        for (int i = 0; i < Math.Min(20_000, count); i++)
        {
            hits += Physics.Raycast(down[i], -Vector3.UnitY, out _) ? 1 : 0;
            hits += Physics.Raycast(oblique[i].o, oblique[i].d, out _, 500f) ? 1 : 0;
        }
        hits = 0;
        sw.Restart();
        for (int i = 0; i < count; i++)
        {
            hits += Physics.Raycast(down[i], -Vector3.UnitY, out _) ? 1 : 0;
        }
        double downS = sw.Elapsed.TotalSeconds;
        double rate = count / downS;
        Console.WriteLine($"rays: vertical {rate:N0} per second ({hits} of {count} hit; goal {RayGoal:N0})");
        hits = 0;
        sw.Restart();
        for (int i = 0; i < count; i++)
        {
            hits += Physics.Raycast(oblique[i].o, oblique[i].d, out _, 500f) ? 1 : 0;
        }
        double obliqueS = sw.Elapsed.TotalSeconds;
        Console.WriteLine($"rays: oblique, up to 500 m {count / obliqueS:N0} per second ({hits} of {count} hit; goal {ObliqueGoal:N0})");
        GoalTable.Add("rays per second per core, vertical", $">= {RayGoal:N0}", rate.ToString("N0"), rate >= RayGoal);
        GoalTable.Add("rays per second per core, oblique 500 m", $">= {ObliqueGoal:N0}", (count / obliqueS).ToString("N0"), count / obliqueS >= ObliqueGoal);
        // The counter covers the current thread only, which is enough because the casts are made
        // here. This figure is printed but does not enter the verdict.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sample = Math.Min(10_000, count);
        for (int i = 0; i < sample; i++)
        {
            Physics.Raycast(down[i], -Vector3.UnitY, out _);
        }
        Console.WriteLine($"rays: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)sample:F1} bytes allocated per ray");
        return rate >= RayGoal && count / obliqueS >= ObliqueGoal;
    }

    private static bool Steps(int count, int warmup)
    {
        using var run = new HeadlessRunner();
        var rng = new Random(11);
        // Each mover keeps its fixed orbit here, and Move works out the pose from it.
        var movers = new List<(Transform t, Vector3 center, float radius, float speed, float phase)>();
        run.Build(() =>
        {
            var ground = new SceneObject("ground");
            // The ground box is 1 thick and centred at -0.5, which puts its top at zero; unit
            // crates centred at 0.5 therefore start resting on it.
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(400, 1, 400)));
            for (int i = 0; i < 300; i++)
            {
                var o = new SceneObject("mover" + i);
                var c = new Vector3(Next(rng, -150, 150), Next(rng, 3, 40), Next(rng, -150, 150));
                o.transform.position = c;
                o.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(2, 1, 3)));
                o.AddComponent<RigidBody>().isKinematic = true;
                movers.Add((o.transform, c, Next(rng, 5, 30), Next(rng, 0.2f, 1f), Next(rng, 0, 6)));
            }
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject("trigger" + i);
                o.transform.position = new Vector3(Next(rng, -150, 150), Next(rng, 3, 40), Next(rng, -150, 150));
                o.AddComponent(new SphereCollider(Vector3.Zero, Next(rng, 4, 12))).isTrigger = true;
            }
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject("crate" + i);
                // Crates stand 3 apart from x = -30 to 27, leaving gaps of 2 between them. Movers
                // keep their drawn height of at least 3, so they pass above the crates.
                o.transform.position = new Vector3(i * 3f - 30f, 0.5f, 160f);
                o.AddComponent(new BoxCollider(Vector3.Zero, Vector3.One));
                o.AddComponent<RigidBody>();
            }
        });
        var physics = run.Host.GetSystem<PhysicsSystem>()!;
        float time = 0f;
        // Advances the clock by the same 0.02 that FixedStep is given and sets each pose from the
        // total time, so no error builds up in the positions. With phase 1 and speed 0.5, after 50
        // calls time is 1 and the angle is 1.5.
        void Move()
        {
            time += 0.02f;
            foreach (var m in movers)
            {
                float a = m.phase + time * m.speed;
                m.t.position = m.center + new Vector3(MathF.Cos(a) * m.radius, 0, MathF.Sin(a) * m.radius);
                m.t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            }
        }
        // Let the crates settle and every pair and dictionary reach its working size.
        for (int i = 0; i < warmup; i++)
        {
            Move();
            physics.FixedStep(0.02f);
        }
        var times = new double[count];
        var sw = new Stopwatch();
        double moveTotal = 0;
        long pairs = 0;
        for (int i = 0; i < count; i++)
        {
            // Two separate timings per round: writing 300 transforms is averaged and reported
            // apart, so the median covers FixedStep alone.
            sw.Restart();
            Move();
            moveTotal += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            physics.FixedStep(0.02f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            pairs += physics.TriggerPairCount;
        }
        // Sorting must come before the figures below: the maximum is read as the last element.
        Array.Sort(times);
        double median = Stats.Median(times);
        Console.WriteLine($"step: 300 kinematic movers, 60 triggers, 20 dynamic bodies: median {Stats.Ms(median)} ms, p95 {Stats.Ms(Stats.Percentile(times, 0.95))} ms, max {Stats.Ms(times[^1])} ms (goal: median under {StepGoalMs} ms; moving the transforms {Stats.Ms(moveTotal / count)} ms more)");
        Console.WriteLine($"step: {pairs / (double)count:F1} trigger pairs overlapping per step on average");
        // A further 1,000 rounds without the clock or the samples; the bytes include those of
        // Move, and the goal is exactly zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Move();
            physics.FixedStep(0.02f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"step: {bytes / 1000.0:F1} bytes allocated per step in steady state (goal 0)");
        return median < StepGoalMs && bytes == 0;
    }

    /// <summary>
    /// Stays within -25 to 25. Mesh and box placement both use it, so a change moves the boxes
    /// along with the ground.
    /// </summary>
    private static float Height(float x, float z) => 20f * MathF.Sin(x * 0.01f) * MathF.Cos(z * 0.013f) + 5f * MathF.Sin(x * 0.05f + z * 0.03f);

    /// <summary>
    /// Builds a square grid with one more vertex than cells per side, stored row by row along x.
    /// For 256 cells over 1024 the spacing is 4, with 66,049 vertices and 131,072 triangles.
    /// </summary>
    private static Mesh Terrain(int cells, float size)
    {
        int n = cells + 1;
        float step = size / cells;
        var positions = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float px = x * step;
                float pz = z * step;
                positions[z * n + x] = new Vector3(px, Height(px, pz), pz);
            }
        }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // The cell's near corner is a, and c is the one a row further in z. The first cell
                // of a 256 grid gives 0, 257, 1 and 1, 257, 258; both triangles wind the same way,
                // so their normals agree.
                int a = z * n + x;
                int c = a + n;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = c;
                indices[k++] = c + 1;
            }
        }
        return new Mesh("terrain") { positions = positions, indices = indices };
    }

    /// <summary>
    /// Takes exactly one draw per call, which is what ties the scene to the order of the calls.
    /// </summary>
    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// Reads the value after the first occurrence of the name. A missing name, a name at the very
    /// end or text that is not an integer gives the fallback.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}

/// <summary>The physics figures as a subcommand of the benchmark harness.</summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public string Summary => "rays against a 256x256 terrain and 500 boxes; one step of 300 movers, 60 triggers, 20 bodies";

    /// <summary>
    /// The frames option sets the timed steps and the warm-up never drops below 500 steps; the ray
    /// count stays fixed.
    /// </summary>
    public bool Run(BenchOptions options) => PhysicsBench.Measure(400_000, options.Frames, Math.Max(500, options.WarmupFrames));
}
