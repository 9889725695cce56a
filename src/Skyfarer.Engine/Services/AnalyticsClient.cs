using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skyfarer.Engine;

/// <summary>The answer of the analytics readiness check; 0 means ready.</summary>
public enum DependencyStatus
{
    Available = 0,
    Disabled = 1,
    Invalid = 2,
    Missing = 3,
    PermissionDenied = 4,
    UpdateRequired = 5,
    Updating = 6,
    Other = 7,
}

/// <summary>How much the analytics client itself writes to the log; 0 is the most.</summary>
public enum AnalyticsLogLevel
{
    Verbose = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Assert = 5,
}

/// <summary>The analytics client's application object; fetching it starts crash reporting.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    /// <summary>The application's name.</summary>
    public string Name { get; }

    /// <summary>True once unhandled exceptions are written to the crash file.</summary>
    public bool CrashReportingEnabled { get; internal set; }
}

/// <summary>
/// The analytics client that stands in for a device's analytics SDK. A readiness check runs on a
/// worker thread; once it answers <see cref="DependencyStatus.Available"/>, named events are
/// buffered and appended as JSON lines (UTC time and name) to <c>analytics/events.jsonl</c> in the
/// data folder, at least once a second and on exit.
/// </summary>
public static class AnalyticsClient
{
    private static AnalyticsClientState S => GameHost.Running(typeof(AnalyticsClient)).AnalyticsClientState;

    /// <summary>The client's name in its own messages.</summary>
    public const string ProductName = "Skyfarer Analytics";

    /// <summary>The events file's name inside the analytics folder.</summary>
    public const string EventsFileName = "events.jsonl";

    /// <summary>The crash file's name inside the analytics folder.</summary>
    public const string CrashesFileName = "crashes.jsonl";

    /// <summary>Most events kept in memory while the disk refuses them; older ones are dropped.</summary>
    public const int MaxBuffered = 10_000;


    /// <summary>The analytics switch: when false the check answers <see cref="DependencyStatus.Disabled"/>.</summary>
    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>The client's own log level; lines below it are not written.</summary>
    public static AnalyticsLogLevel LogLevel
    {
        get => S.LogLevel;
        set => S.LogLevel = value;
    }

    /// <summary>The last answer of the check (<see cref="DependencyStatus.Other"/> before any).</summary>
    public static DependencyStatus Status => (DependencyStatus)S._status;

    /// <summary>The events file in use, or null before the client is ready.</summary>
    public static string? EventsFile
    {
        get
        {
            lock (S._gate)
            {
                return S._folder == null ? null : Path.Combine(S._folder, EventsFileName);
            }
        }
    }

    /// <summary>Events waiting for the next flush.</summary>
    public static int Buffered
    {
        get
        {
            lock (S._gate)
            {
                return S._buffer.Count;
            }
        }
    }


    /// <summary>
    /// Checks, on a worker thread, that the analytics folder in the data folder can be written.
    /// Callers during a running check of the same folder share its task.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        lock (S._gate)
        {
            // Read the folder here: the data folder is the caller's, not the worker's.
            string folder = DataPaths.AnalyticsDir;
            bool enabled = Enabled;
            // Only a check of the same folder may be shared; the data folder can change between runs.
            if (S._check != null && !S._check.IsCompleted && S._checkFolder == folder && S._checkEnabled == enabled)
            {
                return S._check;
            }
            S._checkFolder = folder;
            S._checkEnabled = enabled;
            S._check = Task.Run(() => Check(folder, enabled));
            return S._check;
        }
    }

    /// <summary>
    /// Logs a named event. Names are 1 to 40 letters, digits and underscores, starting with a letter.
    /// Throws when the client is not ready or the name is not valid.
    /// </summary>
    public static void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsValidName(name))
        {
            throw new ArgumentException($"'{name}' is not a valid event name", nameof(name));
        }
        var now = HostClock.UtcNow;
        lock (S._gate)
        {
            if (S._folder == null || Status != DependencyStatus.Available)
            {
                throw new InvalidOperationException($"{ProductName} is not ready ({Status})");
            }
            if (S._buffer.Count >= MaxBuffered)
            {
                S._buffer.RemoveAt(0);
            }
            S._buffer.Add((now, name));
        }
        Write(AnalyticsLogLevel.Verbose, $"analytics: event {name}");
    }

    /// <summary>Appends the buffered events to the events file now. Returns false if the write failed.</summary>
    public static bool Flush()
    {
        // One flush at a time, the timer's included: when Flush returns, everything logged before it
        // is on disk, in order.
        lock (S._fileGate)
        {
            return FlushLocked();
        }
    }

    private static bool FlushLocked()
    {
        List<(DateTime time, string name)> batch;
        string? folder;
        lock (S._gate)
        {
            if (S._buffer.Count == 0 || S._folder == null)
            {
                return true;
            }
            batch = S._buffer;
            S._buffer = new List<(DateTime, string)>();
            folder = S._folder;
        }
        var text = new StringBuilder();
        foreach (var (time, name) in batch)
        {
            text.Append(JsonLine(time, name)).Append('\n');
        }
        try
        {
            Directory.CreateDirectory(folder);
            string events = Path.Combine(folder, EventsFileName);
            if (RegularFile.IsOccupiedByNonFile(events))
            {
                // A FIFO would block this thread for ever; keep it aside and start a fresh file.
                Log.Warning($"{events} is not a regular file; {DamagedFile.MoveAside(events)}");
            }
            using (var stream = new FileStream(events, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                var bytes = Encoding.UTF8.GetBytes(text.ToString());
                stream.Write(bytes);
            }
            S._writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (S._gate)
            {
                // Keep them for the next try, oldest first.
                batch.AddRange(S._buffer);
                if (batch.Count > MaxBuffered)
                {
                    batch.RemoveRange(0, batch.Count - MaxBuffered);
                }
                S._buffer = batch;
            }
            if (!S._writeFailed)
            {
                S._writeFailed = true;
                Write(AnalyticsLogLevel.Warning, $"analytics: cannot write events: {e.Message}");
            }
            return false;
        }
    }

    /// <summary>The default application object; the first fetch starts crash reporting.</summary>
    public static AnalyticsApp DefaultInstance
    {
        get
        {
            lock (S._gate)
            {
                if (S._app != null)
                {
                    return S._app;
                }
                S._app = new AnalyticsApp("Skyfarer");
            }
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            S._app.CrashReportingEnabled = true;
            Write(AnalyticsLogLevel.Debug, "analytics: crash reporting started");
            return S._app;
        }
    }

    /// <summary>Flushes and goes back to "not ready": a new check is needed before the next event.</summary>
    public static void Shutdown()
    {
        Flush();
        lock (S._gate)
        {
            S._timer?.Dispose();
            S._timer = null;
            S._folder = null;
            S._buffer.Clear();
            S._status = (int)DependencyStatus.Other;
        }
    }

    /// <summary>Whether a name can be logged.</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length is 0 or > 40 || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    internal static string JsonLine(DateTime utc, string name)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static DependencyStatus Check(string folder, bool enabled)
    {
        var status = Probe(folder, enabled);
        lock (S._gate)
        {
            if (folder != S._checkFolder)
            {
                // A newer check for another folder owns the state now.
                return status;
            }
            S._status = (int)status;
            if (status == DependencyStatus.Available)
            {
                if (S._folder != folder)
                {
                    S._buffer.Clear();
                }
                S._folder = folder;
                // On the host's clock: a test moves it on instead of waiting.
                S._timer ??= HostClock.Time.CreateTimer(static _ => Flush(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
                if (!S._exitHooked)
                {
                    S._exitHooked = true;
                    // The exit handler runs outside any flow: it flushes this host's buffer in the host's own.
                    var context = ExecutionContext.Capture();
                    AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                    {
                        if (context == null)
                        {
                            Flush();
                        }
                        else
                        {
                            ExecutionContext.Run(context, static _ => Flush(), null);
                        }
                    };
                }
            }
            else
            {
                S._folder = null;
            }
        }
        Write(AnalyticsLogLevel.Debug, $"analytics: readiness check answered {status}");
        return status;
    }

    private static DependencyStatus Probe(string folder, bool enabled)
    {
        if (!enabled)
        {
            return DependencyStatus.Disabled;
        }
        if (string.IsNullOrWhiteSpace(folder))
        {
            return DependencyStatus.Invalid;
        }
        if (File.Exists(folder))
        {
            return DependencyStatus.Invalid;
        }
        string probe = Path.Combine(folder, $".probe-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.PermissionDenied;
        }
        catch (DirectoryNotFoundException)
        {
            return DependencyStatus.Missing;
        }
        catch (IOException)
        {
            return DependencyStatus.Missing;
        }
        catch (Exception)
        {
            return DependencyStatus.Other;
        }
    }

    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        string? folder;
        lock (S._gate)
        {
            folder = S._folder;
        }
        Flush();
        if (folder == null)
        {
            return;
        }
        try
        {
            var ex = e.ExceptionObject as Exception;
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", HostClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteString("type", ex?.GetType().FullName ?? "unknown");
                w.WriteString("message", ex?.Message ?? e.ExceptionObject?.ToString() ?? "");
                w.WriteString("stack", ex?.StackTrace ?? "");
                w.WriteEndObject();
            }
            lock (S._fileGate)
            {
                File.AppendAllText(Path.Combine(folder, CrashesFileName), Encoding.UTF8.GetString(ms.ToArray()) + "\n");
            }
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            // The process is going down; nothing more can be done.
        }
    }

    private static void Write(AnalyticsLogLevel level, string message)
    {
        if (level < LogLevel)
        {
            return;
        }
        if (level >= AnalyticsLogLevel.Error)
        {
            Log.Error(message);
        }
        else if (level == AnalyticsLogLevel.Warning)
        {
            Log.Warning(message);
        }
        else
        {
            Log.Info(message);
        }
    }
}
