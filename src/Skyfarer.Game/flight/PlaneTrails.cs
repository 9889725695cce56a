/*
 * Maps over-speed to both trails' start width every frame: 0.1 or less gives 0, 0.3 gives 1, and
 * 1.1 or more gives 5.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Wing-tip trails that widen with over-speed, from 10 % on.</summary>
public class PlaneTrails : Behaviour
{
    public EasyAirplaneControls planeMovement = null!;
    public TrailRenderer trail1 = null!;
    public TrailRenderer trail2 = null!;

    public override void Update()
    {
        float w = Mathx.Clamp(planeMovement.maxSpeedPercent - 0.1f, 0f, 1f) * 5f;
        trail1.startWidth = w;
        trail2.startWidth = w;
    }
}
