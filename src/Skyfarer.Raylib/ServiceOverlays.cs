using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>Overlays that services (the ad network) draw after the game's own overlay pass.</summary>
internal static class ServiceOverlays
{
    public static void Draw(GameHost host, Overlay overlay)
    {
    }
}
