using System.Runtime.ExceptionServices;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>
/// Listens to a game launched in this flow of execution: keeps its log lines with their frames, and
/// looks at its scene after the first frame and on the last. The launcher logs both moments while its
/// host still stands ("first frame after", "Skyfarer stopped after"), so the scene is read as the
/// run left it, before the host tears it down.
/// </summary>
internal sealed class LaunchProbe : IDisposable
{
    private readonly List<(int frame, string line)> _log = new();
    private readonly Action<LogLevel, string> _sink;
    private ExceptionDispatchInfo? _failure;
    private bool _sawFirst;
    private bool _sawLast;

    /// <summary>
    /// Turns the game's own log back on after the first frame, as --dev keeps it, but without the
    /// developer shortcuts (Space fails a mission there, and the helicopter climbs on Space).
    /// </summary>
    public bool KeepGameLog;

    /// <summary>Runs once the first frame is done.</summary>
    public Action? AtFirstFrame;

    /// <summary>Runs after the last frame, the scene still standing.</summary>
    public Action? AtLastFrame;

    public LaunchProbe()
    {
        _sink = OnLine;
        Log.AddSink(_sink);
        Log.toStandardError = false;
    }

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
        if (!live)
        {
            return;
        }
        if (line.StartsWith("first frame after ", StringComparison.Ordinal))
        {
            _sawFirst = true;
            if (KeepGameLog)
            {
                Log.enabled = true;
                if (AnalyticsReporter.Instance is { } reporter)
                {
                    reporter.ShowDebugLogs = true;
                }
            }
            Look(AtFirstFrame);
        }
        else if (line.StartsWith("Skyfarer stopped after ", StringComparison.Ordinal))
        {
            _sawLast = true;
            Look(AtLastFrame);
        }
    }

    // A failed look must not break the run it watches: it is thrown once the run is over.
    private void Look(Action? look)
    {
        try
        {
            look?.Invoke();
        }
        catch (Exception e)
        {
            _failure ??= ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>After the run: throws what a look threw, and fails if a look that was asked for never ran.</summary>
    public void Verify()
    {
        _failure?.Throw();
        Assert.True(AtFirstFrame == null || _sawFirst, "the run never logged its first frame");
        Assert.True(AtLastFrame == null || _sawLast, "the run never logged its stop");
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
