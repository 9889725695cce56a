using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Player settings of the flight controls on the desktop.</summary>
public static class FlightSettings
{
    /// <summary>Swaps the pitch keys and stick: pulling back (S, down) lowers the nose instead of raising it.</summary>
    /// <remarks>Kept on the "Vertical" axis itself, so keys, stick and pads all follow one switch.</remarks>
    public static bool invertPitch
    {
        get => TouchControls.Axis("Vertical")?.invert ?? false;
        set => DesktopSettings.InvertPitch.Value = value;
    }

    /// <summary>Shows the on-screen touch pads on a plane whose scene allows them; off on the desktop by default.</summary>
    public static bool touchPads
    {
        get => DesktopSettings.TouchPads.Value;
        set => DesktopSettings.TouchPads.Value = value;
    }

    /// <summary>Flies a see-through copy of the plane along the level's best flight.</summary>
    public static bool ghosts
    {
        get => DesktopSettings.Ghosts.Value;
        set => DesktopSettings.Ghosts.Value = value;
    }
}
