using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Spins its object about its own up axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 30f;

    public override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * GameClock.deltaTime, Space.Self);
}
