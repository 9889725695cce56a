using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>
/// The ad network's part of a desktop frame: its timers on real time, the pointer presses meant for
/// shown ads (taken before the game sees them), and its overlays after the game's overlay pass.
/// </summary>
internal sealed class ServiceOverlays
{
    private readonly AdInputRouter _router = new();

    /// <summary>UI scale for ad sizes: the canvas's scale for the window, with the default match.</summary>
    public static float UiScale(float width, float height) => AdOverlay.UiScale(width, height);

    /// <summary>Ticks the network and lets the ads take this frame's pointer and back key.</summary>
    public void BeforeFrame(GameHost host, double realDt)
    {
        AdNetwork.Tick(realDt);
        _router.Route(host.Input, host.Platform.Height);
    }

    /// <summary>Draws the shown ads over everything else.</summary>
    public static void Draw(Overlay overlay) => AdOverlay.Draw(overlay, UiScale(overlay.width, overlay.height));
}
