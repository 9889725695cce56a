using System.Diagnostics;
using System.Globalization;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer.Bench;

/// <summary>
/// One place drawn by the desktop backend at 1280×720 with its still scenery batched and without,
/// in alternating rounds in the same window: mesh draw calls and median frame times of each. Needs
/// a display (xvfb-run -a).
/// </summary>
internal sealed class BatchingBenchmark : IBenchmark
{
    private const int Rounds = 4;

    public string Name => "batching";

    public string Summary => "draw calls and frame time of one place with its scenery batched and not; needs a display";

    public bool Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("batching: skipped, no display (run under xvfb-run -a)");
            return true;
        }
        int frames = Math.Clamp(options.Frames, 60, 600);
        bool met = true;
        var kinds = new[] { EnvironmentKind.Coast, EnvironmentKind.AirportPlain };
        var list = new SceneBuildList();
        foreach (var kind in kinds)
        {
            list.Add(kind + " unbatched", () => PlaceView.Build(kind, batched: false));
            list.Add(kind + " batched", () => PlaceView.Build(kind, batched: true));
        }
        var times = list.Names.ToDictionary(n => n, _ => new List<double>());
        // Processor time over all threads (the rasteriser's included), which the load of other work moves less than the wall clock.
        var cpu = list.Names.ToDictionary(n => n, _ => (ms: 0.0, frames: 0));
        var calls = new Dictionary<string, int>();
        var triangles = new Dictionary<string, (long triangles, long vertices)>();
        // One window for every place: the driver does not always give a second one in a process.
        // The host first: the window's renderer reads the quality from it.
        using (var host = new GameHost(new HostOptions { BuildList = list }))
        {
            using var window = new DesktopWindow(new DesktopOptions { Width = 1280, Height = 720, FrameCap = 0, VSync = false, Mute = true, FixedDeltaTime = 1.0 / 60.0 });
            host.Platform = window;
            // These live with the host: set before it, they went to an earlier benchmark's spent one.
            Log.toStandardError = false;
            DataPaths.Override(Path.Combine(Path.GetTempPath(), "skyfarer-bench-" + Guid.NewGuid().ToString("N")));
            for (int r = -1; r < Rounds; r++)
            {
                foreach (var name in times.Keys)
                {
                    host.LoadNow(name);
                    // The first round warms up: uploads, JIT and the driver's first frames.
                    var before = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                    RunFrames(window, host, r < 0 ? 60 : frames, r < 0 ? null : times[name]);
                    if (r >= 0)
                    {
                        var spent = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - before;
                        cpu[name] = (cpu[name].ms + spent.TotalMilliseconds, cpu[name].frames + frames);
                    }
                    calls[name] = window.Renderer.Scene.MeshDrawCalls;
                    triangles[name] = (window.Renderer.Scene.DrawnTriangles, window.Renderer.Scene.DrawnVertices);
                }
            }
        }
        foreach (var kind in kinds)
        {
            string u = kind + " unbatched";
            string b = kind + " batched";
            double before = Median(times[u]);
            double after = Median(times[b]);
            Console.WriteLine($"batching {kind}: unbatched {calls[u]} draw calls, {triangles[u].triangles:N0} triangles, {triangles[u].vertices:N0} vertices, median {F(before)} ms; batched {calls[b]} draw calls, {triangles[b].triangles:N0} triangles, {triangles[b].vertices:N0} vertices, median {F(after)} ms ({F(after / before * 100)} % of the frame time); processor {F(cpu[u].ms / cpu[u].frames)} ms a frame unbatched, {F(cpu[b].ms / cpu[b].frames)} batched ({F(cpu[b].ms / cpu[b].frames / (cpu[u].ms / cpu[u].frames) * 100)} %)");
            met &= calls[b] < calls[u];
            double ratio = cpu[b].ms / cpu[b].frames / (cpu[u].ms / cpu[u].frames);
            GoalTable.Add($"batching {kind}: processor time per frame, batched / unbatched", "<= 1.00", string.Create(CultureInfo.InvariantCulture, $"{ratio:0.000} ({calls[b]} / {calls[u]} calls, {triangles[b].triangles:N0} / {triangles[u].triangles:N0} triangles)"), ratio <= 1.0);
        }
        return met;
    }

    private static void RunFrames(DesktopWindow window, GameHost host, int frames, List<double>? into)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        window.Run(host, window.FramesRun + frames, afterFrame: () =>
        {
            double now = sw.Elapsed.TotalMilliseconds;
            into?.Add(now - last);
            last = now;
        });
    }

    private static double Median(List<double> times)
    {
        var a = times.OrderBy(x => x).ToArray();
        return Stats.Median(a);
    }

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
