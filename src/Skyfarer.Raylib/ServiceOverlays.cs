using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>
/// The ad network's part of a desktop frame: its timers on real time, the pointer presses meant for
/// shown ads (taken before the game sees them), and its overlays after the game's overlay pass.
/// </summary>
internal sealed class ServiceOverlays
{
    private bool _held;

    /// <summary>UI scale for ad sizes: the canvas's scale for the window, with the default match.</summary>
    public static float UiScale(float width, float height)
    {
        var r = height > width ? Canvas.PortraitReference : Canvas.LandscapeReference;
        return MathF.Sqrt(Math.Max(1f, width) / r.X * (Math.Max(1f, height) / r.Y));
    }

    /// <summary>Ticks the network and lets the ads take this frame's pointer and back key.</summary>
    public void BeforeFrame(GameHost host, double realDt)
    {
        AdNetwork.Tick(realDt);
        var input = host.Input;
        bool held = input.GetMouseButton(0);
        bool pressed = held && !_held;
        bool released = !held && _held;
        _held = held;
        var p = input.pointer;
        var topLeft = new Vector2(p.X, host.Platform.Height - p.Y);
        bool took = false;
        if (pressed)
        {
            took |= AdOverlay.HandlePointer(topLeft, true);
        }
        if (released)
        {
            took |= AdOverlay.HandlePointer(topLeft, false);
        }
        if (input.backPressed)
        {
            took |= AdOverlay.HandleBack();
        }
        if (took || AdOverlay.CapturesInput)
        {
            input.ReleaseAll();
            input.BeginFrame();
        }
    }

    /// <summary>Draws the shown ads over everything else.</summary>
    public static void Draw(Overlay overlay) => AdOverlay.Draw(overlay, UiScale(overlay.width, overlay.height));
}
