using System.Diagnostics;
using System.Globalization;

namespace Skyfarer.Bench;

/// <summary>
/// A game run as its own process in a virtual display of a chosen size, its frames counted by its
/// buffer swaps (the preloaded shim in bench/peer), its processor time and memory read from /proc.
/// The same for Skyfarer and for the peer, so that the two are measured alike.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const string PeerPath = "/usr/games/chromium-bsu";

    public static bool PeerInstalled => File.Exists(PeerPath);

    private readonly Process _process;
    private readonly string _counterFile;
    private readonly long _started;
    private readonly string? _dataDir;

    private GameProcess(Process process, string counterFile, long started, string? dataDir)
    {
        _process = process;
        _counterFile = counterFile;
        _started = started;
        _dataDir = dataDir;
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Starts Skyfarer's executable (the Release build beside the benchmark) in <paramref name="display"/>,
    /// past the fighter tutorial when <paramref name="scene"/> is the fighter game.
    /// </summary>
    public static GameProcess StartSkyfarer(VirtualDisplay display, string shim, int width, int height, int fpsCap, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyfarer-peer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Already seen three times: the game starts at once, as for a returning player.
        File.WriteAllText(Path.Combine(dir, "progress.json"), "{\"version\":1,\"ints\":{\"TutorialShownCount\":3},\"floats\":{},\"strings\":{}}");
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll") };
        all.AddRange(args);
        all.AddRange(new[] { "--width", Inv(width), "--height", Inv(height), "--mute", "--data-dir", dir });
        return Start("dotnet", all, display, shim, fpsCap, returnAt: 0, dir);
    }

    /// <summary>Starts the peer windowed and silent in a video mode; a Return at its 30th frame starts a game from its menu.</summary>
    public static GameProcess StartPeer(VirtualDisplay display, string shim, int fpsCap, string mode)
        => Start(PeerPath, new[] { "-w", "-na", "-v", mode }, display, shim, fpsCap, returnAt: 30, null);

    private static GameProcess Start(string exe, IEnumerable<string> args, VirtualDisplay display, string shim, int fpsCap, int returnAt, string? dataDir)
    {
        var counter = Path.Combine(Path.GetTempPath(), "skyfarer-swaps-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["LD_PRELOAD"] = shim;
        psi.Environment["SWAPCOUNT_FILE"] = counter;
        if (fpsCap > 0)
        {
            psi.Environment["SWAPCOUNT_FPS"] = Inv(fpsCap);
        }
        if (returnAt > 0)
        {
            psi.Environment["SWAPCOUNT_RETURN_AT"] = Inv(returnAt);
        }
        long started = Stopwatch.GetTimestamp();
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {exe}");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new GameProcess(p, counter, started, dataDir);
    }

    /// <summary>Swaps so far, and the window's size at the first (0 before it).</summary>
    public (long swaps, long firstSwapNs, int width, int height) Swaps()
    {
        try
        {
            using var f = new FileStream(_counterFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var b = new byte[40];
            if (f.Read(b, 0, 40) < 40)
            {
                return (0, 0, 0, 0);
            }
            return ((long)BitConverter.ToUInt64(b, 0), (long)BitConverter.ToUInt64(b, 8), (int)BitConverter.ToUInt64(b, 24), (int)BitConverter.ToUInt64(b, 32));
        }
        catch (IOException)
        {
            return (0, 0, 0, 0);
        }
    }

    /// <summary>Milliseconds from just before the process was started to its first buffer swap, or -1.</summary>
    public double StartToFirstFrameMs()
    {
        var (swaps, first, _, _) = Swaps();
        if (swaps == 0)
        {
            return -1;
        }
        // Stopwatch runs on CLOCK_MONOTONIC on Linux, the clock the shim stamps its swaps with.
        long startNs = (long)(_started * (1e9 / Stopwatch.Frequency));
        return (first - startNs) / 1e6;
    }

    public double SecondsSinceStart => Stopwatch.GetElapsedTime(_started).TotalSeconds;

    /// <summary>Waits until <paramref name="seconds"/> after the start; false when the process ended first.</summary>
    public bool WaitUntil(double seconds)
    {
        while (SecondsSinceStart < seconds)
        {
            if (_process.HasExited)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return !_process.HasExited;
    }

    /// <summary>User plus system time of all the process's threads, in milliseconds (/proc/PID/stat).</summary>
    public double CpuMs()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime, fields 14 and 15 of the line, in clock ticks of 10 ms.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    /// <summary>Resident memory in bytes (VmRSS).</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
            }
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        TryDelete(_counterFile);
        if (_dataDir != null)
        {
            try
            {
                Directory.Delete(_dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }

    public static string Inv(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the swap-counting shim from its source with the machine's C compiler into a temporary
    /// folder; null (and why) when there is no compiler or it fails.
    /// </summary>
    public static string? BuildShim(out string why)
    {
        why = "";
        var source = Path.Combine(RepoRoot(), "bench", "peer", "swapcount.c");
        var output = Path.Combine(Path.GetTempPath(), "skyfarer-swapcount-" + Environment.ProcessId + ".so");
        var psi = new ProcessStartInfo("gcc") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-shared", "-fPIC", "-O2", "-o", output, source, "-ldl", "-lX11" })
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                why = "gcc failed: " + err.Trim();
                return null;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            why = "no C compiler (gcc) to build bench/peer/swapcount.c";
            return null;
        }
        return output;
    }

    public static string RepoRoot()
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

/// <summary>An Xvfb of its own, of a given size, so that both games get the same screen.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    public string Name { get; }

    private VirtualDisplay(Process xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    public static VirtualDisplay? Start(int width, int height, out string why)
    {
        why = "";
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            why = "Xvfb is not installed";
            return null;
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out int n))
        {
            why = "Xvfb did not start";
            p.Kill();
            return null;
        }
        return new VirtualDisplay(p, ":" + n);
    }

    public void Dispose()
    {
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
        }
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}
