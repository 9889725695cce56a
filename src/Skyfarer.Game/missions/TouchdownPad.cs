using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The finish of a landing level: a checkpoint on the runway that only a plane rolling on the ground
/// can take, and only once every other checkpoint is behind it. Until then its volume is off, so the
/// plane's ground ray passes through it on a fly-over at any height.
/// </summary>
public sealed class TouchdownPad : Behaviour
{
    public Collider? volume;

    public override void Update()
    {
        if (volume == null)
        {
            return;
        }
        var plane = GameplayHandler.instacne?.SelectedPlaneObject?.GetComponent<EasyAirplaneControls>();
        bool rolling = plane != null && plane.isActiveAndEnabled && plane.grounded;
        bool last = GameplayHandler.PickupCheckPoints >= GameplayHandler.TotalCheckPoints - 1;
        volume.enabled = rolling && last;
    }
}
