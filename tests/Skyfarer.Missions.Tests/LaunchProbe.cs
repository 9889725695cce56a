using System.Runtime.ExceptionServices;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>
/// Listens to a game launched in this flow of execution: keeps its log lines with their frames, and
/// looks at its scene when chosen lines are logged. The launcher logs "first frame after" and
/// "Skyfarer stopped after" while its host still stands, so the scene can be read as the run left
/// it, before the host tears it down.
/// </summary>
internal sealed class LaunchProbe : IDisposable
{
    public const string FirstFrame = "first frame after ";
    public const string LastFrame = "Skyfarer stopped after ";

    private readonly List<(int frame, string line)> _log = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly List<(string line, Action look)> _looks = new();
    private readonly HashSet<string> _seen = new();
    private ExceptionDispatchInfo? _failure;

    /// <summary>
    /// Turns the game's own log back on after the first frame, as --dev keeps it, but without the
    /// developer shortcuts (Space fails a mission there, and the helicopter climbs on Space).
    /// </summary>
    public bool KeepGameLog;

    public LaunchProbe()
    {
        _sink = OnLine;
        Log.AddSink(_sink);
    }

    /// <summary>Looks at the scene each time a line starting with <paramref name="line"/> is logged on the game's thread.</summary>
    public void On(string line, Action look) => _looks.Add((line, look));

    /// <summary>The lines so far; lines before the engine starts or after it stops count as frame -1.</summary>
    public List<(int frame, string line)> Lines
    {
        get
        {
            lock (_log)
            {
                return _log.ToList();
            }
        }
    }

    private void OnLine(LogLevel level, string line)
    {
        bool live = GameHost.Current is { IsDisposed: false };
        lock (_log)
        {
            // Warnings and errors keep their level in front, as the log file shows them.
            _log.Add((live ? GameClock.frameCount : -1, level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}"));
        }
        if (!live || !MainThread.IsMainThread)
        {
            return;
        }
        if (KeepGameLog && line.StartsWith(FirstFrame, StringComparison.Ordinal))
        {
            Log.enabled = true;
            if (AnalyticsReporter.Instance is { } reporter)
            {
                reporter.ShowDebugLogs = true;
            }
        }
        foreach (var (start, look) in _looks.ToArray())
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                _seen.Add(start);
                Look(look);
            }
        }
    }

    // A failed look must not break the run it watches: it is thrown once the run is over.
    private void Look(Action look)
    {
        try
        {
            look();
        }
        catch (Exception e)
        {
            _failure ??= ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>After the run: throws what a look threw, and fails if a line looked for never came.</summary>
    public void Verify()
    {
        _failure?.Throw();
        foreach (var (line, _) in _looks)
        {
            Assert.True(_seen.Contains(line), $"the run never logged \"{line.Trim()}\"");
        }
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
