namespace Skyfarer.Game;

/// <summary>Developer shortcuts; the executable switches them on with --dev.</summary>
public static class DevMode
{
    /// <summary>True when developer shortcuts are allowed (for example, Space fails a mission at once).</summary>
    public static bool enabled;
}
