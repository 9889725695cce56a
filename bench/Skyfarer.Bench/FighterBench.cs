using System.Diagnostics;
using System.Globalization;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;
using Skyfarer.Raylib;

namespace Skyfarer.Bench;

/// <summary>
/// The fighter game with a full screen: enemies created five times as often as in play, the player's
/// plane on a quad gun and shielded (so the game never ends), both bullet pools in full rotation.
/// Headless: the simulation's cost per frame and the bytes it allocates, busy (enemies arriving and
/// dying) and steady (the creator stopped, the screen still full of planes and bullets). In the window
/// (a display is needed): frames per second at 720 × 1280.
/// </summary>
internal sealed class FighterBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 2.0;

    public string Name => "fighter";

    public string Summary => $"fighter game with a full screen of enemies and bullets: simulation ms per frame headless (goal under {FrameBudgetMs:0.0} ms) and bytes per frame, fps in the window";

    public bool Run(BenchOptions options)
    {
        int frames = Math.Max(300, options.Frames);
        var data = Directory.CreateTempSubdirectory("skyfarer-bench-");
        bool met;
        try
        {
            using var run = new HeadlessRunner(GameScenes.Create(), data.FullName);
            Log.enabled = false;
            Crowd(run);
            // Warm-up: the pools fill, every enemy type has been built, the JIT has settled.
            run.StepSeconds(Math.Max(20.0, options.WarmupSeconds));
            var busy = Measure(run, frames, out long busyBytes);
            var (enemies, bullets) = Count();
            SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!.enabled = false;
            // Planes already shot down finish falling; what stays is travelling and firing.
            run.StepSeconds(1);
            var steady = Measure(run, Math.Min(frames, 240), out long steadyBytes);
            var (steadyEnemies, steadyBullets) = Count();
            Console.WriteLine($"fighter headless, busy: {enemies} enemies, {bullets} bullets in flight; median {Stats.Ms(Stats.Median(busy))} ms, p95 {Stats.Ms(Stats.Percentile(busy, 0.95))} ms, {busyBytes / busy.Length:N0} bytes per frame (new enemies, wrecks and effects)");
            Console.WriteLine($"fighter headless, steady: {steadyEnemies} enemies, {steadyBullets} bullets in flight; median {Stats.Ms(Stats.Median(steady))} ms, p95 {Stats.Ms(Stats.Percentile(steady, 0.95))} ms, {steadyBytes / steady.Length:N0} bytes per frame");
            met = Stats.Median(busy) <= FrameBudgetMs;
            met &= Hundred(run);
        }
        finally
        {
            data.Delete(true);
        }
        Window(Math.Clamp(options.Frames, 120, 900));
        Console.WriteLine($"fighter goals {(met ? "met" : "MISSED")}");
        return met;
    }

    /// <summary>
    /// A hundred enemies at once: created quickly while the player's gun is silent (so none is hit),
    /// then the creator stops and the frames are measured while they fly their paths and fire.
    /// </summary>
    private static bool Hundred(HeadlessRunner run)
    {
        var creator = SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!;
        var player = GameController.Static!.player!;
        var gun = player.GetComponent<GunController>()!;
        // A shield picked up in the earlier rows runs out on its timer and brings the bullets back:
        // the plane then died in the measured frames, and its hits and the game's end were counted.
        player.GetComponent<PlayerController>()!.CancelInvoke(nameof(PlayerController.SwithOffShield));
        player.GetComponent<HealthController>()!.CollisionNameCheck = "NONE";
        // The plane pulls the trigger every frame; a gun that is never ready stays silent.
        float interval = gun.timeBetweenEachFiring;
        gun.timeBetweenEachFiring = float.MaxValue;
        creator.CancelInvoke();
        creator.TimeDifferenceBetweenEachCreation = 0.02f;
        creator.enabled = true;
        creator.StartCreatingObjects();
        for (int i = 0; i < 3600 && Count().enemies < HundredEnemies; i++)
        {
            run.Step();
        }
        creator.enabled = false;
        // Their pools, effects and the physics' pair tables warm, their first volleys fired.
        run.Step(WarmFrames);
        int at = Count().enemies;
        var times = new double[120];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            run.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / times.Length;
        int after = Count().enemies;
        gun.timeBetweenEachFiring = interval;
        Array.Sort(times);
        double median = Stats.Median(times), p95 = Stats.Percentile(times, 0.95);
        bool bytesOk = bytes <= HundredBytesGoal;
        bool p95Ok = p95 <= 2 * median;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fighter headless, {at} enemies ({after} at the end), none created or hit: median {median:0.000} ms ({median * 1000 / Math.Max(1, at):0.0} us an enemy), p95 {p95:0.000} ms, {bytes:N0} bytes per frame"));
        GoalTable.Add($"fighter bytes per frame, {HundredEnemies} enemies", $"<= {HundredBytesGoal} B", $"{bytes:N0} B ({at} enemies)", bytesOk);
        GoalTable.Add($"fighter frame p95 / median, {HundredEnemies} enemies", "<= 2.0", string.Create(CultureInfo.InvariantCulture, $"{p95 / median:0.00} ({p95:0.000} / {median:0.000} ms)"), p95Ok);
        return bytesOk && p95Ok;
    }

    private const int HundredEnemies = 100;
    // Two seconds: the crowd still closes up for about 70 frames after the last is made, and the
    // physics' pair tables grow once to the overlaps it reaches (about 150 KB), which is not a frame's cost.
    private const int WarmFrames = 120;
    private const long HundredBytesGoal = 256;

    /// <summary>Loads the game past its tutorial and fills the screen.</summary>
    private static void Crowd(HeadlessRunner? run, GameHost? host = null)
    {
        // Both passes come through here, so they share one seed; each resets it to null when it is
        // done.
        FighterGameplayScene.seed = 11;
        PersistentStore.SetInt("TutorialShownCount", 3);
        if (run != null)
        {
            run.Load(FighterGameplayScene.Name).Step(2);
        }
        else
        {
            host!.LoadNow(FighterGameplayScene.Name);
        }
    }

    /// <summary>
    /// Needs a loaded scene, since the player and EnemySpawn are used without null checks.
    /// CancelInvoke comes before the restart so that calls already scheduled at the old interval do
    /// not run beside the new ones.
    /// </summary>
    private static void Arm()
    {
        var player = GameController.Static!.player!;
        player.GetComponent<HealthController>()!.CollisionNameCheck = "NONE";
        player.GetComponent<GunController>()!.currentGunType = GunType.Quad;
        var creator = SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!;
        creator.CancelInvoke();
        creator.TimeDifferenceBetweenEachCreation = 0.45f;
        creator.StartCreatingObjects();
    }

    /// <summary>
    /// Returns the step times in ascending order, as Stats expects. The byte count covers the
    /// calling thread only. Callers divide it by the sample count in whole numbers, so 500 bytes
    /// over 300 frames prints as 1.
    /// </summary>
    private static double[] Measure(HeadlessRunner run, int frames, out long bytes)
    {
        // The gun type doubles as the "already armed" mark. While it is still Quad, the steady
        // call skips Arm, which would call StartCreatingObjects again.
        if (GameController.Static!.player!.GetComponent<GunController>()!.currentGunType != GunType.Quad)
        {
            Arm();
        }
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            run.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Bullets in any state but movement are left out, so those waiting in a pool do not count as
    /// in flight.
    /// </summary>
    private static (int enemies, int bullets) Count()
    {
        int enemies = SceneObject.FindObjectsOfType<pathTraveller>().Length;
        int bullets = SceneObject.FindObjectsOfType<BulletController>().Count(b => b.currentBulletState == BulletStates.movement);
        return (enemies, bullets);
    }

    private static void Window(int frames)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("fighter window: skipped, no display (run under xvfb-run -a)");
            return;
        }
        var times = new List<double>();
        // The host first: the window's renderer reads the quality from it.
        using (var host = new GameHost(new HostOptions { BuildList = GameScenes.Create() }))
        {
            using var window = new DesktopWindow(new DesktopOptions { Width = 720, Height = 1280, FrameCap = 0, VSync = false, Mute = true, FixedDeltaTime = 1.0 / 60.0 });
            host.Platform = window;
            // These live with the host: set before it, they went to the headless run's spent one.
            Log.toStandardError = false;
            DataPaths.Override(Path.Combine(Path.GetTempPath(), "skyfarer-bench-" + Guid.NewGuid().ToString("N")));
            PersistentStore.Current = JsonStore.InMemory();
            Crowd(null, host);
            window.Run(host, window.FramesRun + 2);
            Arm();
            window.Run(host, window.FramesRun + 600);
            var sw = Stopwatch.StartNew();
            double last = 0;
            window.Run(host, window.FramesRun + frames, afterFrame: () =>
            {
                double now = sw.Elapsed.TotalMilliseconds;
                times.Add(now - last);
                last = now;
            });
            var (enemies, bullets) = Count();
            times.Sort();
            var a = times.ToArray();
            double m = Stats.Median(a);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fighter window 720x1280: {enemies} enemies, {bullets} bullets; median {m:0.00} ms ({1000 / m:0} fps), p95 {Stats.Percentile(a, 0.95):0.00} ms over {a.Length} frames; drew {window.Renderer.Scene.DrawnMeshes} meshes"));
        }
    }
}
