using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Turns the control-surface models after the plane's turn rates.</summary>
public class PlaneFlaps : Behaviour
{
    public EasyAirplaneControls planeMovement = null!;
    public Transform elevator = null!;
    public Transform rudder = null!;
    public Transform aileronR = null!;
    public Transform aileronL = null!;

    public override void Start()
    {
        planeMovement = GetComponentInParent<EasyAirplaneControls>()!;
    }

    public override void Update()
    {
        var p = planeMovement;
        elevator.localRotation = Mathx.Euler(p.currentElevatorRotation / p.maxElevatorRotation * -30f, 0f, 0f);
        aileronL.localRotation = Mathx.Euler(p.currentAileronRotation / p.maxAileronRotation * 45f, 0f, 0f);
        aileronR.localRotation = Mathx.Euler(p.currentAileronRotation / p.maxAileronRotation * -45f, 0f, 0f);
        // The slow-taxi yaw limit of 45 can exceed the configured one, hence the clamp.
        rudder.localRotation = Mathx.Euler(0f, Mathx.Clamp(-p.currentRudderRotation / p.maxRudderRotation * 45f, -45f, 45f), 0f);
    }
}
