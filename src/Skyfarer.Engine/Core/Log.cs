namespace Skyfarer.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The diagnostic log: lines go to standard error, to an optional log file and to any extra sinks.
/// A global switch silences the informational lines; warnings, errors and the engine's own lines
/// (<see cref="Always"/>) are never silenced, so a player's log can always show a failure.
/// </summary>
public static class Log
{
    private static LogState S => GameHost.Running(typeof(Log)).LogState;

    // Sinks added while no host runs listen to every host of that flow of execution (a test that
    // launches the game, maybe more than once).
    private static readonly AsyncLocal<List<Action<LogLevel, string>>?> _flowSinks = new();

    /// <summary>When false informational lines are dropped; warnings, errors and <see cref="Always"/> lines still go out.</summary>
    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }

    /// <summary>When false lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool toStandardError
    {
        get => S.toStandardError;
        set => S.toStandardError = value;
    }

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an informational line of the engine's own (start-up, timing, exit) that the switch does not silence.</summary>
    public static void Always(string message) => Emit(LogLevel.Info, message);

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && GameHost.Current != null && !enabled)
        {
            return;
        }
        Emit(level, message);
    }

    private static void Emit(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        // With no host (a bad flag, a failed start, a file tool) the line goes to the flow's listeners,
        // or to the terminal when nothing listens.
        var s = GameHost.Current == null ? null : S;
        if (s == null && _flowSinks.Value is not { Count: > 0 })
        {
            Console.Error.WriteLine(line);
        }
        else if (s != null)
        {
            EmitToHost(s, level, message, line);
        }
        if (_flowSinks.Value is { } flow)
        {
            Action<LogLevel, string>[] listeners;
            lock (flow)
            {
                listeners = flow.ToArray();
            }
            foreach (var sink in listeners)
            {
                sink(level, message);
            }
        }
    }

    private static void EmitToHost(LogState s, LogLevel level, string message, string line)
    {
        lock (s._gate)
        {
            if (s.toStandardError)
            {
                Console.Error.WriteLine(line);
            }
            if (s._file != null)
            {
                try
                {
                    s._file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
                    s._file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
            foreach (var sink in s._sinks)
            {
                sink(level, message);
            }
        }
    }

    /// <summary>
    /// Adds a sink that receives every line that is written: the running host's lines, or, added
    /// while no host runs, the lines of every host that runs later in this flow of execution.
    /// </summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        if (GameHost.Current == null)
        {
            var flow = _flowSinks.Value ??= new List<Action<LogLevel, string>>();
            lock (flow)
            {
                flow.Add(sink);
            }
            return;
        }
        lock (S._gate)
        {
            S._sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink added with <see cref="AddSink"/>.</summary>
    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        if (_flowSinks.Value is { } flow)
        {
            lock (flow)
            {
                flow.Remove(sink);
            }
        }
        if (GameHost.Current == null)
        {
            return;
        }
        lock (S._gate)
        {
            S._sinks.Remove(sink);
        }
    }

    /// <summary>Appends lines to the given file from now on; null closes the current one.</summary>
    public static void OpenFile(string? path)
    {
        lock (S._gate)
        {
            S._file?.Dispose();
            S._file = null;
            if (path == null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                S._file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot open log file {path}: {e.Message}");
            }
        }
    }
}
