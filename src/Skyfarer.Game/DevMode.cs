using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Developer shortcuts; the executable switches them on with --dev.</summary>
public static class DevMode
{
    // The game's process-wide values live with the running host: each host (each test) starts with fresh ones.
    private sealed class PerHost
    {
        public bool enabled;
    }

    private static PerHost S => HostLocal<PerHost>.Value;

    /// <summary>True when developer shortcuts are allowed (for example, F8 fails a mission at once).</summary>
    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }
}
