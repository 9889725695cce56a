using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A scrolling ground tile: moves at a steady velocity and jumps back to its start once past the end depth.</summary>
public class GroundMover : Behaviour
{
    public Vector3 startPosition;
    public Vector3 EndPosition;
    public Vector3 MoveSpeed;
    public Transform? thisTranfrom;

    public override void Start() => thisTranfrom = transform;

    public override void Update()
    {
        var t = thisTranfrom ?? transform;
        t.Translate(MoveSpeed * GameClock.deltaTime, Space.Self);
        if (t.position.Z <= EndPosition.Z)
        {
            t.position = startPosition;
        }
    }
}
