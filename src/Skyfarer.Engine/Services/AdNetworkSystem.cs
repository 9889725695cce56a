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

        _router.Route(host.Input, host.Platform.Height);
    }

    private readonly AdInputRouter _router = new();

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
