using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Planes;

/// <summary>What drives a plane: propellers, jets, or rotors (the helicopter).</summary>
public enum PowerPlant
{
    Propeller,
    Jet,
    Rotor,
}

/// <summary>
/// How a fixed-wing plane flies: its speeds (scene units per second), its turn-rate limits (degrees per
/// second) and how fast each rate builds up (degrees per second per second), and its parked tilt.
/// </summary>
public sealed record PlaneTuning(
    float topSpeed,
    float maxSpeed,
    float stallingSpeed,
    float takeOffSpeed,
    float aileronRotationSpeed,
    float elevatorRotationSpeed,
    float rudderRotationSpeed,
    float maxAileronRotation,
    float maxElevatorRotation,
    float maxRudderRotation,
    float groundAccelerationSpeed,
    bool tiltPlaneWhenLanded,
    float tiltAngle);

/// <summary>A plane's colours: body, second colour, stripes, glass, metal and dark trim.</summary>
public sealed record Livery(Color body, Color secondary, Color stripe, Color glass, Color metal, Color trim);

/// <summary>
/// Where a model's working parts sit, in the plane's own space (the nose points along -z). The model
/// builder fills it in; the plane builder hangs the children there.
/// </summary>
public sealed class PlaneLayout
{
    public Vector3 gear;
    public Vector3 elevatorHinge;
    public Vector3 rudderHinge;
    public Vector3 aileronLeftHinge;
    public Vector3 aileronRightHinge;
    public readonly List<Vector3> propellers = new();
    public float propellerRadius;
    public Vector3 tailRotor;
    public readonly List<Vector3> exhausts = new();
    public Vector3 wingTipLeft;
    public Vector3 wingTipRight;
    public readonly List<Vector3> wheels = new();
    public Vector3 cockpit;
    public Vector3 lockedCamera;
    public Vector3 engine;
    public float length;
    public float span;
}

/// <summary>One plane of the game, by its index in the menu's and the mission scene's lists.</summary>
public sealed record PlaneDef(int index, string name, PowerPlant power, PlaneTuning? tuning, Livery livery)
{
    public bool isFixedWing => tuning != null;
}
