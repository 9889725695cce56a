using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Bench;

/// <summary>
/// The "Gameplay" scene headless, for a few levels: the time to build the scene and run its first
/// frame, and the triangles the backend would be handed, on the intro's first frame and in play
/// after PLAY: all live renderers, then only those inside a rendering camera's view and draw
/// distance (summed over the cameras that render, as each one draws the scene again).
/// </summary>
internal sealed class GameplayBenchmark : IBenchmark
{
    private const double LoadBudgetMs = 1500;
    private const int PlayTriangleBudget = 250_000;
    private const double FirstLoadGoalMs = 250;

    // A place none of the rows above shows.
    private static readonly (int season, int level) s_prebuilt = (2, 3);

    private static readonly (int season, int level)[] s_levels = { (0, 0), (0, 3), (0, 8), (1, 2), (1, 9) };

    public string Name => "gameplay";

    public string Summary => $"Gameplay scene load and drawn triangles, headless (goals: load under {LoadBudgetMs:0} ms, under {PlayTriangleBudget / 1000}k triangles in play)";

    public bool Run(BenchOptions options)
    {
        bool met = true;
        Console.WriteLine("level   load ms (build) (jit)  next ms  objects: built  shown  cameras  intro: live tris  in view   play: cameras  live tris  in view  place");
        bool first = true;
        foreach (var (season, level) in s_levels)
        {
            if (level >= LevelTable.Season(season).Count)
            {
                continue;
            }
            var r = Measure(season, level, false);
            bool ok = r.loadMs <= LoadBudgetMs && r.playInView <= PlayTriangleBudget;
            met &= ok;
            Print($"{season}-{level}", r, ok);
            if (first)
            {
                first = false;
                bool fast = r.loadMs <= FirstLoadGoalMs;
                met &= fast;
                GoalTable.Add("first Gameplay load in a process, request to first frame, headless", $"<= {FirstLoadGoalMs} ms", string.Create(CultureInfo.InvariantCulture, $"{r.loadMs:0} ms, next frame {r.nextMs:0} ms ({season}-{level}, JIT included)"), fast);
            }
        }
        // As from the menu: the place was built on a worker thread before PLAY was pressed.
        var (ps, pl) = s_prebuilt;
        var pre = Measure(ps, pl, true);
        Print($"{ps}-{pl}*", pre, pre.loadMs <= LoadBudgetMs);
        GoalTable.Add("Gameplay load of a place built in the background first", $"<= {FirstLoadGoalMs} ms", string.Create(CultureInfo.InvariantCulture, $"{pre.loadMs:0} ms, next frame {pre.nextMs:0} ms ({ps}-{pl})"), pre.loadMs <= FirstLoadGoalMs);
        Console.WriteLine("* its place was built on a worker thread first, as the menu does");
        return met;
    }

    private static void Print(string name, Figures r, bool ok) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-6} {r.loadMs,8:0} {"(" + r.buildMs.ToString("0", CultureInfo.InvariantCulture) + ")",7} {"(" + r.jitMs.ToString("0", CultureInfo.InvariantCulture) + ")",5} {r.nextMs,8:0} {r.objects,15:N0} {r.shown,6:N0} {r.introCameras,8} {r.introLive,17:N0} {r.introInView,9:N0} {r.playCameras,15} {r.playLive,10:N0} {r.playInView,8:N0}  {r.place}  {(ok ? "met" : "MISSED")}"));

    private readonly record struct Figures(double loadMs, double nextMs, double buildMs, double jitMs, int objects, int shown, int introCameras, long introLive, long introInView, int playCameras, long playLive, long playInView, string place);

    private static Figures Measure(int season, int level, bool prebuild)
    {
        var list = new SceneBuildList().AddExtra("MainMenu", () => { }).Add(GameplayScene.Name, GameplayScene.Build);
        var data = Directory.CreateTempSubdirectory("skyfarer-bench-");
        try
        {
            using var run = new HeadlessRunner(list, data.FullName);
            // The selection lives with the host, so it is made once the host exists.
            GameplayStart.Apply(season, level, LevelTable.SeasonPlane[season]);
            if (prebuild)
            {
                GameplayStart.PrebuildSelected().Wait();
            }
            Log.enabled = false;
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var sw = Stopwatch.StartNew();
            run.Load(GameplayScene.Name);
            double buildMs = sw.Elapsed.TotalMilliseconds;
            int objects = run.Host.ObjectCount;
            run.Step(1);
            double loadMs = sw.Elapsed.TotalMilliseconds;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
            // The first frame shows the level's place, which fills in then.
            int shown = run.Host.ObjectCount;
            string place = Shown(season, level);
            sw.Restart();
            run.Step(1);
            double nextMs = sw.Elapsed.TotalMilliseconds;
            var (introCams, introLive, introView) = Count(run.Host);

            // Press PLAY, then let the intro shots run out.
            SceneObject.FindObjectOfType<GameplayHandler>()?.OnPlayGame();
            run.StepSeconds(12);
            var (playCams, playLive, playView) = Count(run.Host);
            return new Figures(loadMs, nextMs, buildMs, jitMs, objects, shown, introCams, introLive, introView, playCams, playLive, playView, place);
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>The place the scene shows, once checked that it is the level asked for.</summary>
    private static string Shown(int season, int level)
    {
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>() ?? throw new InvalidOperationException("no mission in the Gameplay scene");
        if (LevelHolder.CurrentSeason != season || GameplayHandler.CurrentLevels != level)
        {
            throw new InvalidOperationException($"gameplay: asked for level {season}-{level}, the scene built {LevelHolder.CurrentSeason}-{GameplayHandler.CurrentLevels}");
        }
        var place = gameplay.levelDataHandler.SelectMany(v => v.list).Select(d => d.Environment).Distinct().FirstOrDefault(e => e != null && e.activeSelf);
        return place?.name ?? "no place";
    }

    /// <summary>Rendering cameras, triangles of live mesh renderers, and triangles inside each rendering camera's view.</summary>
    private static (int cameras, long live, long inView) Count(GameHost host)
    {
        var registry = RenderRegistry.Of(host);
        var cams = registry.cameras.Where(c => c.enabled && c.sceneObject.activeInHierarchy).ToList();
        var live = registry.meshRenderers.Where(r => r.enabled && r.sceneObject.activeInHierarchy && r.mesh != null).ToList();
        long all = live.Sum(r => (long)r.mesh!.triangleCount);
        long inView = 0;
        foreach (var cam in cams)
        {
            float far = MathF.Min(cam.farClipPlane, QualitySettings.current.drawDistance);
            var planes = SidePlanes(cam.ViewProjectionMatrix);
            var eye = cam.transform.position;
            foreach (var r in live)
            {
                var b = r.WorldBounds;
                var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.min - eye, eye - b.max));
                if (d.Length() <= far && planes.All(p => Outside(p, b) == false))
                {
                    inView += r.mesh!.triangleCount;
                }
            }
        }
        return (cams.Count, all, inView);
    }

    /// <summary>The left, right, bottom and top planes of a row-vector view-projection matrix.</summary>
    private static Vector4[] SidePlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2 };
    }

    private static bool Outside(Vector4 plane, Bounds b)
    {
        // The box corner furthest along the plane's normal.
        var p = new Vector3(plane.X >= 0 ? b.max.X : b.min.X, plane.Y >= 0 ? b.max.Y : b.min.Y, plane.Z >= 0 ? b.max.Z : b.min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W < 0;
    }
}
