using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Turns the object steadily: windmill sails, radar dishes, beacons, the showroom stand.</summary>
public sealed class ObjectRotate : Behaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 speedVector;

    /// <summary>Whether the turn is about the object's own axes or the scene's.</summary>
    public Space space = Space.Self;

    public override void Update()
    {
        transform.Rotate(speedVector * GameClock.deltaTime, space);
    }
}
