using System.Globalization;

namespace Skyfarer.Bench;

/// <summary>
/// Skyfarer's fighter game against a peer, Debian's vertical shooter chromium-bsu, side by side in
/// one virtual display at 720 × 1080 and one frame cap, alternating rounds: processor time per frame
/// over all of each process's threads, resident memory at 30 s, and process start to first frame.
/// Frames are buffer swaps, counted in both by the same preloaded shim (bench/peer/swapcount.c).
/// </summary>
internal sealed class PeerBenchmark : IBenchmark
{
    public const int Width = 720;
    public const int Height = 1080;

    // The peer's window comes in 4:3 modes only; 1024 x 768 (mode 3) has about as many pixels as
    // 720 x 1080, which is what a software rasteriser's cost follows. The screen holds either.
    public const string PeerMode = "3";
    public const int ScreenWidth = 1024;
    public const int FpsCap = 60;
    private const int Rounds = 3;
    private const double CpuGoal = 1.0;
    private const double MemoryGoal = 1.2;
    private const double StartGoal = 1.0;

    public string Name => "peer";

    public string Summary => $"fighter game at {Width}x{Height} against chromium-bsu at 1024x768 in one Xvfb, {FpsCap} fps: processor ms per frame, memory at 30 s, start to first frame (goals: ratios <= {CpuGoal}, {MemoryGoal}, {StartGoal}); skipped when the peer is not installed";

    public sealed record Round(double CpuMsPerFrame, double Fps, long ResidentAt30, double StartMs, int Width, int Height);

    public bool Run(BenchOptions options)
    {
        if (!GameProcess.PeerInstalled)
        {
            Console.WriteLine("peer not installed (apt-get install chromium-bsu): skipped");
            return true;
        }
        var shim = GameProcess.BuildShim(out string why);
        if (shim == null)
        {
            Console.WriteLine($"peer: skipped, {why}");
            return true;
        }
        using var display = VirtualDisplay.Start(ScreenWidth, Height, out why);
        if (display == null)
        {
            Console.WriteLine($"peer: skipped, {why}");
            return true;
        }
        Console.WriteLine($"peer: Skyfarer's Release build (FighterGameplay, past the tutorial) and {GameProcess.PeerPath} -w -na -v {PeerMode} (a game started by Return), one at a time in one Xvfb {ScreenWidth}x{Height}, both capped at {FpsCap} fps by the swap counter; {Rounds} alternating rounds of 30 s");
        var ours = new List<Round>();
        var peers = new List<Round>();
        for (int r = 0; r < Rounds; r++)
        {
            var a = Measure(() => GameProcess.StartSkyfarer(display, shim, Width, Height, FpsCap, "--scene", "FighterGameplay"), 10, 30);
            var b = Measure(() => GameProcess.StartPeer(display, shim, FpsCap, PeerMode), 10, 30);
            if (a == null || b == null)
            {
                Console.WriteLine($"peer round {r + 1}: a game ended early or drew no frame (Skyfarer {(a == null ? "failed" : "ran")}, peer {(b == null ? "failed" : "ran")})");
                continue;
            }
            ours.Add(a);
            peers.Add(b);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"peer round {r + 1}: Skyfarer {a.CpuMsPerFrame:0.0} ms/frame at {a.Fps:0.0} fps, {Mb(a.ResidentAt30)} MB, start {a.StartMs:0} ms, window {a.Width}x{a.Height}; chromium-bsu {b.CpuMsPerFrame:0.0} ms/frame at {b.Fps:0.0} fps, {Mb(b.ResidentAt30)} MB, start {b.StartMs:0} ms, window {b.Width}x{b.Height}"));
        }
        TryDelete(shim);
        if (ours.Count == 0)
        {
            Console.WriteLine("peer: no round measured");
            return false;
        }
        bool met = true;
        met &= Ratio("processor time per frame, playing", "ms", ours.Select(x => x.CpuMsPerFrame), peers.Select(x => x.CpuMsPerFrame), CpuGoal, "0.0");
        met &= Ratio("resident memory at 30 s, playing", "MB", ours.Select(x => x.ResidentAt30 / 1048576.0), peers.Select(x => x.ResidentAt30 / 1048576.0), MemoryGoal, "0");
        met &= Ratio("process start to first frame", "ms", ours.Select(x => x.StartMs), peers.Select(x => x.StartMs), StartGoal, "0");
        return met;
    }

    /// <summary>
    /// One run of a game: processor time over the swaps between <paramref name="from"/> and
    /// <paramref name="to"/> seconds after its start, its memory at <paramref name="to"/>; null when it
    /// ended early.
    /// </summary>
    public static Round? Measure(Func<GameProcess> start, double from, double to)
    {
        using var g = start();
        if (!g.WaitUntil(from))
        {
            return null;
        }
        double cpu0 = g.CpuMs();
        var (s0, _, _, _) = g.Swaps();
        double t0 = g.SecondsSinceStart;
        if (!g.WaitUntil(to))
        {
            return null;
        }
        double cpu1 = g.CpuMs();
        var (s1, _, w, h) = g.Swaps();
        double t1 = g.SecondsSinceStart;
        long rss = g.ResidentBytes();
        double startMs = g.StartToFirstFrameMs();
        if (s1 <= s0 || startMs < 0)
        {
            return null;
        }
        return new Round((cpu1 - cpu0) / (s1 - s0), (s1 - s0) / (t1 - t0), rss, startMs, w, h);
    }

    /// <summary>The peer playing alone in a display of its own: its processor time per frame, or null.</summary>
    public static double? PeerCpuPerFrame(out string why)
    {
        why = "";
        if (!GameProcess.PeerInstalled)
        {
            why = "peer not installed";
            return null;
        }
        var shim = GameProcess.BuildShim(out why);
        if (shim == null)
        {
            return null;
        }
        try
        {
            using var display = VirtualDisplay.Start(ScreenWidth, Height, out why);
            if (display == null)
            {
                return null;
            }
            var r = Measure(() => GameProcess.StartPeer(display, shim, FpsCap, PeerMode), 8, 20);
            if (r == null)
            {
                why = "the peer ended early";
            }
            return r?.CpuMsPerFrame;
        }
        finally
        {
            TryDelete(shim);
        }
    }

    private static bool Ratio(string what, string unit, IEnumerable<double> ours, IEnumerable<double> peer, double goal, string format)
    {
        var a = ours.OrderBy(x => x).ToArray();
        var b = peer.OrderBy(x => x).ToArray();
        double ma = Stats.Median(a), mb = Stats.Median(b);
        double ratio = ma / mb;
        bool ok = ratio <= goal;
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        string measured = string.Create(CultureInfo.InvariantCulture, $"{ratio:0.00}x: {F(ma)} {unit} [{F(a[0])}-{F(a[^1])}] vs {F(mb)} [{F(b[0])}-{F(b[^1])}]");
        GoalTable.Add($"against chromium-bsu: {what}", $"<= {goal:0.0}x", measured, ok);
        Console.WriteLine($"peer {what}: Skyfarer / chromium-bsu {measured} (goal at most {goal:0.0}x)  {(ok ? "met" : "MISSED")}");
        return ok;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0", CultureInfo.InvariantCulture);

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
}
