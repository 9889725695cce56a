using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Developer shortcuts; the executable switches them on with --dev.</summary>
public static class DevMode
{
    private static DevModeState S => GameState.For(typeof(DevMode)).DevMode;

    /// <summary>True when developer shortcuts are allowed (for example, F8 fails a mission at once).</summary>
    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }
}
