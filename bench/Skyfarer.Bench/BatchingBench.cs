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
        var calls = new Dictionary<string, int>();
        // One window for every place: the driver does not always give a second one in a process.
        using (var window = new DesktopWindow(new DesktopOptions { Width = 1280, Height = 720, FrameCap = 0, VSync = false, Mute = true, FixedDeltaTime = 1.0 / 60.0 }))
        {
            using var host = new GameHost(list, window);
            // These live with the host: set before it, they went to an earlier benchmark's spent one.
            Log.toStandardError = false;
            DataPaths.Override(Path.Combine(Path.GetTempPath(), "skyfarer-bench-" + Guid.NewGuid().ToString("N")));
            for (int r = -1; r < Rounds; r++)
            {
                foreach (var name in times.Keys)
                {
                    host.LoadNow(name);
                    // The first round warms up: uploads, JIT and the driver's first frames.
                    RunFrames(window, host, r < 0 ? 60 : frames, r < 0 ? null : times[name]);
                    calls[name] = window.Renderer.Scene.MeshDrawCalls;
                }
            }
        }
        foreach (var kind in kinds)
        {
            string u = kind + " unbatched";
            string b = kind + " batched";
            double before = Median(times[u]);
            double after = Median(times[b]);
            Console.WriteLine($"batching {kind}: unbatched {calls[u]} draw calls, median {F(before)} ms; batched {calls[b]} draw calls, median {F(after)} ms ({F(after / before * 100)} % of the frame time)");
            met &= calls[b] < calls[u];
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
