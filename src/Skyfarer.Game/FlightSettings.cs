using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Player settings of the flight controls on the desktop.</summary>
public static class FlightSettings
{
    // The game's process-wide values live with the running host: each host (each test) starts with fresh ones.
    private sealed class PerHost
    {
        public bool touchPads;
        public bool ghosts = true;
    }

    private static PerHost S => HostLocal<PerHost>.Value;

    /// <summary>Swaps the pitch keys and stick: pulling back (S, down) lowers the nose instead of raising it.</summary>
    /// <remarks>Kept on the "Vertical" axis itself, so keys, stick and pads all follow one switch.</remarks>
    public static bool invertPitch
    {
        get => TouchControls.Axis("Vertical")?.invert ?? false;
        set => TouchControls.SetInvert("Vertical", value);
    }

    /// <summary>Shows the on-screen touch pads on a plane whose scene allows them; off on the desktop by default.</summary>
    public static bool touchPads
    {
        get => S.touchPads;
        set => S.touchPads = value;
    }

    /// <summary>Flies a see-through copy of the plane along the level's best flight.</summary>
    public static bool ghosts
    {
        get => S.ghosts;
        set => S.ghosts = value;
    }
}
