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
/// The game in a window at 1280x720 with its default settings (the quality the launcher picks for
/// this renderer, multisampling only on real hardware), uncapped so the figure is what the machine
/// can do: frames per second and bytes per frame in the menu, in flight over one level of every
/// place, and in the Showcase. Then the executable itself: the menu's processor use at the default
/// 60-frame cap, and the time from process start to the first frame of the default scene. Needs a
/// display (xvfb-run -a).
/// </summary>
internal sealed class WindowBenchmark : IBenchmark
{
    /// <summary>
    /// Goals are inclusive: exactly 60 fps or a mean of exactly 256 bytes still counts as met.
    /// </summary>
    private const double FpsGoal = 60;
    private const long BytesGoal = 256;
    private const double MenuCoresGoal = 1.0;
    private const double StartupGoalMs = 500;
    /// <summary>
    /// Seconds per simulated frame. Place also divides by it to turn warm-up seconds into frames,
    /// so the window's FixedDeltaTime and this value must stay the same.
    /// </summary>
    private const double Dt = 1.0 / 60.0;

    public string Name => "window";

    public string Summary => $"windowed, default settings: fps and bytes per frame in the menu, every place, the Showcase; idle menu cores; start-up (goals: {FpsGoal} fps, {BytesGoal} B/frame, {MenuCoresGoal} core, {StartupGoalMs} ms); needs a display";

    public bool Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("window: skipped, no display (run under xvfb-run -a)");
            return true;
        }
        if (Environment.GetEnvironmentVariable(GoalTable.ChildVariable) == null)
        {
            // A process opens one window well; after the render benchmark's, a second one may not open.
            return InChild(options);
        }
        int frames = Math.Clamp(options.Frames / 8, 120, 600);
        bool met = true;
        var data = Directory.CreateTempSubdirectory("skyfarer-bench-");
        try
        {
            // The window takes the host's screen once open.
            using var host = new GameHost(new HostOptions { BuildList = GameScenes.Create(), DataDir = data.FullName, LogToStandardError = false });
            Log.enabled = false;
            PersistentStore.Current = JsonStore.Open(DataPaths.StoreFile);
            using var window = new DesktopWindow(new DesktopOptions
            {
                Width = 1280,
                Height = 720,
                FrameCap = 0,
                VSync = false,
                Mute = true,
                AntiAliasing = 4,
                AntiAliasingOnlyOnHardware = true,
                FixedDeltaTime = Dt,
            });
            string quality = window.SoftwareRenderer ? Launcher.SoftwareQuality : "High";
            int index = Array.IndexOf(QualitySettings.names, quality);
            host.Platform = window;
            QualitySettings.SetQualityLevel(index);
            Console.WriteLine($"window: renderer '{window.RendererName}'{(window.SoftwareRenderer ? " (software)" : "")}, quality {quality}, multisampling {(window.AntiAliased ? "4x" : "off")}; {frames} frames each, uncapped");
            met &= Place(window, host, "menu", () => host.LoadNow("MainMenu"), null, frames);
            foreach (var (season, level, kind) in OneLevelPerPlace())
            {
                var script = InputScript.Load(Path.Combine(RepoRoot(), "scripts", "missions", "airliner-0.txt"));
                var player = new ScriptPlayer(script);
                GameplayStart.Apply(season, level, LevelTable.SeasonPlane[season]);
                met &= Place(window, host, $"{kind} ({season}-{level}) in flight", () => host.LoadNow(GameplayScene.Name), player, frames, 14.0);
            }
            met &= Place(window, host, "Showcase", () => host.LoadNow("Showcase"), null, frames);
            // The fighter scenes stand up, as the menu's fighter button turns the screen.
            Screen.orientation = ScreenOrientation.Portrait;
            PersistentStore.SetInt("TutorialShownCount", 3);
            met &= Place(window, host, "fighter menu (portrait)", () => host.LoadNow("MainMenuFighter"), null, frames);
            met &= Place(window, host, "fighter game (portrait)", () => host.LoadNow("FighterGameplay"), null, frames, 3.0);
        }
        finally
        {
            try
            {
                data.Delete(true);
            }
            catch (IOException)
            {
            }
        }
        met &= AgainstPeer();
        met &= MenuCores();
        met &= Startup();
        return met;
    }

    // Processor time per frame of each scene measured above, over all the process's threads.
    private static readonly List<(string what, double ms)> s_cpuPerFrame = new();

    /// <summary>Each scene's processor time per frame against the peer's, playing, measured now.</summary>
    private static bool AgainstPeer()
    {
        var peer = PeerBenchmark.PeerCpuPerFrame(out string why);
        if (peer == null)
        {
            Console.WriteLine($"window processor time per frame against the peer: not measured, {why}");
            return true;
        }
        bool met = true;
        foreach (var (what, ms) in s_cpuPerFrame)
        {
            bool ok = ms <= peer.Value;
            met &= ok;
            GoalTable.Add($"windowed processor time per frame, {what}", "<= chromium-bsu's", string.Create(CultureInfo.InvariantCulture, $"{ms:0.0} ms vs {peer.Value:0.0} ms ({ms / peer.Value:0.00}x)"), ok);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window processor time per frame against the peer: chromium-bsu playing at 1024x768, 60 fps cap, {peer.Value:0.0} ms a frame; ours {string.Join(", ", s_cpuPerFrame.Select(c => $"{c.what} {c.ms:0.0}"))}  {(met ? "met" : "MISSED")}"));
        return met;
    }

    /// <summary>
    /// Runs this benchmark again in a fresh process and relays its output. The frame count is
    /// passed on undivided, because the child does its own division and limiting in Run.
    /// </summary>
    private static bool InChild(BenchOptions options)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyfarer.Bench.dll"));
        psi.ArgumentList.Add("window");
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(options.Frames.ToString(CultureInfo.InvariantCulture));
        // Tells the child to measure; without it the child would start a child of its own.
        psi.Environment[GoalTable.ChildVariable] = "1";
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.WriteLine("window: could not start the benchmark's own process");
            return false;
        }
        bool met = true;
        string? line;
        // Reads until the child closes its output, and only then waits for exit. Waiting first
        // could hang on a full pipe.
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (GoalTable.TryTake(line))
            {
                // A line that TryTake accepts is a goal row, and its last tab-separated field is
                // the verdict: anything but "met" fails the whole run.
                met &= line.EndsWith("\tmet", StringComparison.Ordinal);
            }
            else
            {
                Console.WriteLine(line);
            }
        }
        p.WaitForExit();
        return met && p.ExitCode == 0;
    }

    /// <summary>
    /// Yields the first level found for each environment, as HashSet.Add is true only once per
    /// name. The order of the seasons therefore decides which level stands for a place found in
    /// several of them.
    /// </summary>
    private static IEnumerable<(int season, int level, string kind)> OneLevelPerPlace()
    {
        var seen = new HashSet<string>();
        // The airliner's keys fly these the most like a player: its seasons first.
        foreach (int season in new[] { 1, 0, 2, 3, 4, 5, 6 })
        {
            var levels = LevelTable.Season(season);
            for (int l = 0; l < levels.Count; l++)
            {
                string kind = levels[l].environment.ToString();
                if (seen.Add(kind))
                {
                    yield return (season, l, kind);
                }
            }
        }
    }

    private static bool Place(DesktopWindow window, GameHost host, string what, Action load, ScriptPlayer? player, int frames, double skipSeconds = 1.0)
    {
        load();
        // Sized up front: a list growing inside the measured frames would be counted as theirs.
        var ms = new List<double>(frames);
        var bytes = new List<long>(frames);
        var sw = Stopwatch.StartNew();
        var self = Process.GetCurrentProcess();
        TimeSpan cpuStart = TimeSpan.Zero;
        double wallStart = 0;
        double last = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool measuring = false;
        int skip = (int)(skipSeconds / Dt);
        int start = window.FramesRun;
        window.Run(host, start + skip + frames, player == null ? null : player.Apply, afterFrame: () =>
        {
            double now = sw.Elapsed.TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                ms.Add(now - last);
                bytes.Add(b - before);
            }
            if (!measuring && window.FramesRun - start >= skip)
            {
                self.Refresh();
                cpuStart = self.TotalProcessorTime;
                wallStart = now;
            }
            measuring = window.FramesRun - start >= skip;
            last = now;
            before = b;
        });
        self.Refresh();
        double cpuPerFrame = ms.Count > 0 ? (self.TotalProcessorTime - cpuStart).TotalMilliseconds / ms.Count : 0;
        s_cpuPerFrame.Add((what, cpuPerFrame));
        double cores = ms.Count > 0 ? (self.TotalProcessorTime - cpuStart).TotalMilliseconds / (sw.Elapsed.TotalMilliseconds - wallStart) : 0;
        var sorted = ms.OrderBy(x => x).ToArray();
        double median = Stats.Median(sorted);
        double fps = 1000 / median;
        double meanBytes = bytes.Count > 0 ? bytes.Average() : 0;
        bool ok = fps >= FpsGoal && meanBytes <= BytesGoal;
        GoalTable.Add($"windowed fps, {what}", $">= {FpsGoal}", string.Create(CultureInfo.InvariantCulture, $"{fps:0.0} (median {median:0.00} ms)"), fps >= FpsGoal);
        GoalTable.Add($"windowed bytes per frame, {what}", $"<= {BytesGoal} B", string.Create(CultureInfo.InvariantCulture, $"{meanBytes:0} B mean"), meanBytes <= BytesGoal);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window {what}: {fps:0.0} fps, median {median:0.00} ms [{Stats.Percentile(sorted, 0.25):0.00}-{Stats.Percentile(sorted, 0.75):0.00}], p95 {Stats.Percentile(sorted, 0.95):0.00} ms; {meanBytes:0} B/frame mean, worst frame {(bytes.Count > 0 ? bytes.Max() : 0) / 1024.0:0.0} KB; processor {cpuPerFrame:0.0} ms/frame on {cores:0.0} cores  {(ok ? "met" : "MISSED")}"));
        return ok;
    }

    /// <summary>The executable in its menu at the default 60-frame cap: processor seconds per second, between 6 s and 16 s after start.</summary>
    private static bool MenuCores()
    {
        var samples = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "skyfarer-menu-" + Guid.NewGuid().ToString("N"));
            // 1500 frames at 60 a second last about 25 s, so the game is still in its menu at the
            // second reading, some 16 s in.
            using var p = StartGame(dir, "--scene", "MainMenu", "--frames", "1500", "--mute");
            if (p == null)
            {
                continue;
            }
            Thread.Sleep(6000);
            var (cpu0, t0) = (CpuSeconds(p.Id), Stopwatch.GetTimestamp());
            Thread.Sleep(10000);
            var (cpu1, t1) = (CpuSeconds(p.Id), Stopwatch.GetTimestamp());
            // CpuSeconds returns -1 when it cannot read a value, and such a run gives no sample.
            // Without /proc no run does, and the method returns false below.
            if (cpu0 >= 0 && cpu1 >= 0)
            {
                // Divides by the time really elapsed, not the nominal sleep: 12.0 s rising to 20.0
                // s over 10.0 s is 0.80 cores.
                samples.Add((cpu1 - cpu0) / Stopwatch.GetElapsedTime(t0, t1).TotalSeconds);
            }
            Finish(p, dir);
        }
        if (samples.Count == 0)
        {
            Console.WriteLine("window menu cores: could not run the executable");
            return false;
        }
        // Sorted for the median, and so that the first and last entries are the lowest and highest
        // in the printed range.
        samples.Sort();
        double median = Stats.Median(samples.ToArray());
        bool ok = median <= MenuCoresGoal;
        GoalTable.Add("idle menu processor use, windowed, default settings", $"<= {MenuCoresGoal:0.0} core", string.Create(CultureInfo.InvariantCulture, $"{median:0.00} cores [{samples[0]:0.00}-{samples[^1]:0.00}]"), ok);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window idle menu, executable, 60-frame cap: {median:0.00} cores median [{samples[0]:0.00}-{samples[^1]:0.00}] over {samples.Count} runs (goal at most {MenuCoresGoal:0.0})  {(ok ? "met" : "MISSED")}"));
        return ok;
    }

    /// <summary>
    /// Process start to the first frame of the default scene, as the executable logs it: the plain
    /// build next to the benchmark (the goal), then the published one that ./play.sh runs, when it
    /// is there and built from the same commit.
    /// </summary>
    private static bool Startup()
    {
        var plain = Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll");
        bool met = Startup(plain, "process start to first frame, windowed, default scene", "plain build");
        var published = Path.Combine(RepoRoot(), "src", "Skyfarer", "bin", "Release", "publish", "Skyfarer.dll");
        if (!File.Exists(published))
        {
            Console.WriteLine("window start-up, published build: not measured (./play.sh makes it, ahead-of-time compiled)");
        }
        else if (BuiltFrom(published) != BuiltFrom(plain))
        {
            // File times do not tell: a plain build after a publish rebuilds from the same sources.
            Console.WriteLine($"window start-up, published build: not measured, it was built from {BuiltFrom(published)}, the plain build from {BuiltFrom(plain)} (run ./play.sh once)");
        }
        else
        {
            // Shown beside the goal, not instead of it: the plain build is what the goal is on.
            Startup(published, "process start to first frame, windowed, default scene, published as ./play.sh runs it", "published build");
        }
        return met;
    }

    /// <summary>The version and source commit the build stamps into the executable.</summary>
    private static string BuiltFrom(string exe) => FileVersionInfo.GetVersionInfo(exe).ProductVersion ?? "an unknown source";

    /// <summary>
    /// Starts the given build five times for two frames each and compares the median of the times
    /// the game itself logs with the goal. Runs that log no time are left out; if none does, the
    /// result is false and no row is added.
    /// </summary>
    private static bool Startup(string exe, string row, string what)
    {
        var times = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "skyfarer-start-" + Guid.NewGuid().ToString("N"));
            using var p = StartExe(exe, dir, "--frames", "2", "--mute");
            if (p == null)
            {
                continue;
            }
            // Returns once the game closes its error stream. Standard output is drained meanwhile
            // by the handler set in StartExe, so neither pipe can fill up and stall the game.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            foreach (var line in err.Split('\n'))
            {
                const string marker = "first frame after ";
                int at = line.IndexOf(marker, StringComparison.Ordinal);
                // Takes the text between the marker and the next space, so "first frame after
                // 412.5 ms" gives 412.5. The log must keep a space after the number and a point as
                // its decimal sign.
                if (at >= 0 && double.TryParse(line[(at + marker.Length)..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                {
                    times.Add(v);
                }
            }
            Finish(p, dir);
        }
        if (times.Count == 0)
        {
            Console.WriteLine("window start-up: could not run the executable");
            return false;
        }
        times.Sort();
        double median = Stats.Median(times.ToArray());
        bool ok = median <= StartupGoalMs;
        GoalTable.Add(row, $"<= {StartupGoalMs:0} ms", string.Create(CultureInfo.InvariantCulture, $"{median:0} ms [{times[0]:0}-{times[^1]:0}]"), ok);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window start-up, {what}, process start to the first frame of the default scene: {median:0} ms median [{times[0]:0}-{times[^1]:0}] over {times.Count} runs (goal at most {StartupGoalMs:0})  {(ok ? "met" : "MISSED")}"));
        return ok;
    }

    private static Process? StartGame(string dataDir, params string[] args) => StartExe(Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll"), dataDir, args);

    /// <summary>
    /// Starts a build through dotnet with its own data directory, which is only named here, not
    /// created. The caller owns the returned process and passes it to Finish; null means it did not
    /// start.
    /// </summary>
    private static Process? StartExe(string exe, string dataDir, params string[] args)
    {
        // Redirecting both streams also keeps the game's text out of the benchmark's own output,
        // which the parent process reads line by line.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        var p = Process.Start(psi);
        if (p != null)
        {
            // Drain the pipes so a chatty run never blocks on them.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
        }
        return p;
    }

    /// <summary>
    /// Ends a run: kills the game and its child processes if still running, as after the menu
    /// readings, and waits for the exit before deleting, since a live process could still be using
    /// the directory. An IOException, such as for a directory that was never made, is ignored.
    /// </summary>
    private static void Finish(Process p, string dir)
    {
        if (!p.HasExited)
        {
            p.Kill(true);
        }
        p.WaitForExit();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>User and system time of a running process, from /proc (Linux).</summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The second field is the program name in brackets and may itself hold spaces or
            // brackets, so splitting starts after the last ')'. Index 0 is then field 3, which
            // puts fields 14 and 15 at 11 and 12. For example, 250 and 50 ticks make 3.0 s.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime are fields 14 and 15 of the whole line, in clock ticks (100 a second on Linux).
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Walks up from the benchmark's binaries to the first directory holding the solution file. Run
    /// outside the repository, it throws, which ends the benchmark instead of counting as a missed
    /// goal.
    /// </summary>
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
}
