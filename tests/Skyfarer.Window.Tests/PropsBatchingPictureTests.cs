using System.Diagnostics;
using System.Runtime.InteropServices;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Skyfarer.Game.Tests;

/// <summary>
/// A place drawn by the desktop backend with its scenery batched and without: the same picture, in
/// fewer draw calls. Needs a display; without one it starts a virtual one (Xvfb) for itself.
/// The window and the display variable belong to the whole process: this project runs in one of its own.
/// </summary>
public class PropsBatchingPictureTests
{
    [DisplayFact]
    public void Batched_scenery_draws_the_same_picture_in_fewer_calls()
    {
        using var display = VirtualDisplay.Start();
        var dir = Path.Combine(Path.GetTempPath(), "skyfarer-batching-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataPaths.Override(dir);
        var list = new SceneBuildList()
            .Add("Unbatched", () => PlaceView.Build(EnvironmentKind.Coast, batched: false))
            .Add("Batched", () => PlaceView.Build(EnvironmentKind.Coast, batched: true));
        var shots = new Dictionary<string, string>();
        var calls = new Dictionary<string, int>();
        try
        {
            using (var window = new DesktopWindow(new DesktopOptions { Width = 640, Height = 360, FrameCap = 0, VSync = false, Mute = true, AntiAliasing = 0, FixedDeltaTime = 1.0 / 60.0 }))
            {
                using var host = new GameHost(list, window);
                foreach (var name in new[] { "Unbatched", "Batched" })
                {
                    host.LoadNow(name);
                    shots[name] = Path.Combine(dir, name + ".png");
                    // The same number of frames, so the water has scrolled as far in both.
                    window.Run(host, window.FramesRun + 4, finalScreenshot: shots[name]);
                    calls[name] = window.Renderer.Scene.MeshDrawCalls;
                }
            }
            Assert.True(calls["Batched"] < calls["Unbatched"], $"{calls["Batched"]} draw calls batched, {calls["Unbatched"]} not");

            var a = Pixels(shots["Unbatched"]);
            var b = Pixels(shots["Batched"]);
            Assert.Equal(a.Length, b.Length);
            // A picture with something in it: sky, sea, land and trees, not one flat colour.
            Assert.True(a.Distinct().Count() > 200, $"{a.Distinct().Count()} colours");
            long total = 0;
            int off = 0;
            for (int i = 0; i < a.Length; i++)
            {
                int d = Math.Max(Math.Abs(a[i].r - b[i].r), Math.Max(Math.Abs(a[i].g - b[i].g), Math.Abs(a[i].b - b[i].b)));
                total += d;
                if (d > 24)
                {
                    off++;
                }
            }
            double mean = (double)total / a.Length;
            Assert.True(mean < 1.0, $"mean difference {mean:0.000} of 255, {off} off, calls {calls["Unbatched"]} -> {calls["Batched"]}, colours {a.Distinct().Count()}");
            Assert.True(off < a.Length / 200, $"{off} of {a.Length} pixels differ by more than 24");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static (byte r, byte g, byte b)[] Pixels(string path)
    {
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"could not read {path}");
            var result = new (byte, byte, byte)[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    result[y * image.Width + x] = (c.R, c.G, c.B);
                }
            }
            return result;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Runs only where a window can open: a display, or Xvfb to make one.</summary>
    private sealed class DisplayFactAttribute : FactAttribute
    {
        public DisplayFactAttribute()
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.Server == null)
            {
                Skip = "needs a display or Xvfb";
            }
        }
    }

    /// <summary>An Xvfb server of our own while no display is set; nothing when one is.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        private VirtualDisplay(Process? server) => _server = server;

        public static string? Server => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

        public static VirtualDisplay Start()
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return new VirtualDisplay(null);
            }
            // Spread by process, so two test runs at once look at different numbers first.
            for (int n = 90 + Environment.ProcessId % 60; n < 200; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    continue;
                }
                var psi = new ProcessStartInfo(Server!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                {
                    psi.ArgumentList.Add(arg);
                }
                var p = Process.Start(psi)!;
                var sw = Stopwatch.StartNew();
                while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && sw.ElapsedMilliseconds < 10000)
                {
                    Thread.Sleep(50);
                }
                if (p.HasExited)
                {
                    p.Dispose();
                    continue;
                }
                // The window library reads the C environment, not .NET's copy of it.
                setenv("DISPLAY", ":" + n, 1);
                Environment.SetEnvironmentVariable("DISPLAY", ":" + n);
                return new VirtualDisplay(p);
            }
            throw new InvalidOperationException("no free display number for Xvfb");
        }

        public void Dispose()
        {
            if (_server == null)
            {
                return;
            }
            unsetenv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
            _server.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc", SetLastError = true)]
        private static extern int unsetenv(string name);
    }
}
