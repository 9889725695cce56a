namespace Skyfarer.Engine;

/// <summary>
/// The wall clock as the running host gives it (a fake one in tests); the system's where no host runs
/// (a file tool, the start of the command line).
/// </summary>
public static class HostClock
{
    /// <summary>The running host's clock, or the system's.</summary>
    public static TimeProvider Time => GameHost.Current?.Time ?? TimeProvider.System;

    /// <summary>Now, in local time.</summary>
    public static DateTime Now => Time.GetLocalNow().DateTime;

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => Time.GetUtcNow().UtcDateTime;

    /// <summary>A monotonic reading in milliseconds, for intervals.</summary>
    public static long Milliseconds
    {
        get
        {
            var t = Time;
            return (long)(t.GetTimestamp() * 1000.0 / t.TimestampFrequency);
        }
    }
}
