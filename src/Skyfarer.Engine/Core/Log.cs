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
    private static readonly object _gate = new();
    private static readonly List<Action<LogLevel, string>> _sinks = new();
    private static StreamWriter? _file;

    /// <summary>When false informational lines are dropped; warnings, errors and <see cref="Always"/> lines still go out.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>When false lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool toStandardError { get; set; } = true;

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
        if (!enabled && level == LogLevel.Info)
        {
            return;
        }
        Emit(level, message);
    }

    private static void Emit(LogLevel level, string message)
    {
        lock (_gate)
        {
            string line = level switch
            {
                LogLevel.Warning => "warning: " + message,
                LogLevel.Error => "error: " + message,
                _ => message,
            };
            if (toStandardError)
            {
                Console.Error.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
                    _file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
            foreach (var sink in _sinks)
            {
                sink(level, message);
            }
        }
    }

    /// <summary>Adds a sink that receives every line that is written.</summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink added with <see cref="AddSink"/>.</summary>
    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    /// <summary>Appends lines to the given file from now on; null closes the current one.</summary>
    public static void OpenFile(string? path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot open log file {path}: {e.Message}");
            }
        }
    }
}
