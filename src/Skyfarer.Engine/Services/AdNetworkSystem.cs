using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Drives the ad network in a run without a renderer (headless, tests): ticks its timers on real
/// time, routes the pointer to the ads before the game sees it, and records the ads into the
/// recorded overlay. With a renderer the backend does all three itself.
/// </summary>
internal sealed class AdNetworkSystem : EngineSystem
{
    private double _lastRealtime = -1;

    // Before every other pointer routing, so the ads can take the input away from the game.
    public override int Order => -1000;

    public override void RoutePointer()
    {
        var host = GameHost.Current;
        if (host == null || host.Renderer != null)
        {
            return;
        }
        double now = host.Clock.realtimeSinceStartupD;
        AdNetwork.Tick(_lastRealtime < 0 ? 0 : now - _lastRealtime);
        _lastRealtime = now;

        // Raw edges of the button: the input is emptied while the ads hold it, so its own
        // press and release flags would lie on the frame after.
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

    private bool _held;

    public override void EndFrame()
    {
        var host = GameHost.Current;
        if (host == null || host.Renderer != null)
        {
            return;
        }
        AdOverlay.Draw(host.RecordedOverlay, 1f);
    }
}
