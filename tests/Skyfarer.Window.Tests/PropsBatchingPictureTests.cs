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
/// The game draws both pictures in windows of its own; this project runs apart from the others.
/// </summary>
public class PropsBatchingPictureTests
{
    [DisplayFact]
    public void Batched_scenery_draws_the_same_picture_in_fewer_calls()
    {
        using var display = VirtualDisplay.Start();
        var dir = Path.Combine(Path.GetTempPath(), "skyfarer-batching-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shots = new Dictionary<string, string>();
        var calls = new Dictionary<string, int>();
        try
        {
            // Drawn by the game itself in a window of its own: a window opened inside the test
            // process, beside the test runner's threads, is not something players ever run.
            foreach (var scene in new[] { "CoastViewUnbatched", "CoastView" })
            {
                shots[scene] = Path.Combine(dir, scene + ".png");
                // The same number of frames, so the water has scrolled as far in both.
                var (code, output) = Game(display.Name, "--scene", scene, "--frames", "4", "--fixed-dt", "0.0166667", "--mute",
                    "--width", "640", "--height", "360", "--quality", "Low", "--screenshot", shots[scene], "--data-dir", Path.Combine(dir, scene));
                Assert.True(code == 0, $"{scene} exited with {code}: {output}");
                var line = output.Split('\n').LastOrDefault(l => l.Contains(" mesh draw calls", StringComparison.Ordinal));
                Assert.True(line != null, $"no draw-call line from {scene}: {output}");
                calls[scene] = int.Parse(line!.Split("last frame: ")[1].Split(' ')[0]);
            }
            Assert.True(calls["CoastView"] < calls["CoastViewUnbatched"], $"{calls["CoastView"]} draw calls batched, {calls["CoastViewUnbatched"]} not");

            var a = Pixels(shots["CoastViewUnbatched"]);
            var b = Pixels(shots["CoastView"]);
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
            Assert.True(mean < 1.0, $"mean difference {mean:0.000} of 255, {off} off, calls {calls["CoastViewUnbatched"]} -> {calls["CoastView"]}, colours {a.Distinct().Count()}");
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

    private static (int code, string output) Game(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
        }
        return (p.ExitCode, output + err.Result);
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
        public DisplayFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
            : base(sourceFilePath, sourceLineNumber)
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

        private VirtualDisplay(Process? server, string? name)
        {
            _server = server;
            Name = name;
        }

        /// <summary>The display our own server listens on; null when the process already has one.</summary>
        public string? Name { get; }

        public static string? Server => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

        public static VirtualDisplay Start()
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return new VirtualDisplay(null, null);
            }
            // A number is free only when no server holds its lock, its socket file or its abstract
            // socket: the window library tries the abstract socket first, and a stale lock elsewhere
            // would let it reach another program's server, which turns it away.
            string held = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
            for (int n = 90 + Environment.ProcessId % 60; n < 400; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}") || held.Contains($"@/tmp/.X11-unix/X{n}\n"))
                {
                    continue;
                }
                // -displayfd: the server writes its number once it accepts connections.
                var psi = new ProcessStartInfo(Server!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { ":" + n, "-displayfd", "1", "-noreset", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                {
                    psi.ArgumentList.Add(arg);
                }
                var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                var line = p.StandardOutput.ReadLineAsync();
                if (line.Wait(TimeSpan.FromSeconds(20)) && line.Result?.Trim() == n.ToString())
                {
                    return new VirtualDisplay(p, ":" + n);
                }
                if (!p.HasExited)
                {
                    p.Kill();
                }
                p.WaitForExit(5000);
                p.Dispose();
            }
            throw new InvalidOperationException("Xvfb did not start");
        }

        public void Dispose()
        {
            if (_server == null)
            {
                return;
            }
            if (!_server.HasExited)
            {
                // SIGTERM lets the server remove its lock and socket, so the next run's server starts clean.
                kill(_server.Id, 15);
                if (!_server.WaitForExit(5000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
            _server.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
    }
}
