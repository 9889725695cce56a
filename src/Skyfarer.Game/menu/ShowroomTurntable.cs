using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Turns the showroom stand, and the plane on it, slowly about the up axis.</summary>
public sealed class ShowroomTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 18f;

    public override void Update()
    {
        transform.Rotate(new System.Numerics.Vector3(0f, speed * GameClock.deltaTime, 0f), Space.World);
    }
}
