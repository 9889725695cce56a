using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Eases a camera rig onto its target's position and its flattened heading.</summary>
public class FollowTargetCamera : Behaviour
{
    public Transform? Target;
    public float PositionFolowForce = 5f;
    public float RotationFolowForce = 5f;

    public override void FixedUpdate()
    {
        if (Target == null)
        {
            return;
        }
        var forward = Vector3.Transform(Mathx.Forward, Target.rotation);
        forward.Y = 0f;
        if (forward.Length() > 0f)
        {
            forward = Vector3.Normalize(forward);
        }
        // Eases by the frame time, though it runs in the physics step.
        float dt = GameClock.frameDeltaTime;
        transform.position = Mathx.Lerp(transform.position, Target.position, Mathx.Clamp(PositionFolowForce * dt, 0f, 1f));
        // Straight up or down leaves no heading to follow; keep the current one.
        if (forward.LengthSquared() > 0f)
        {
            transform.rotation = Mathx.Slerp(transform.rotation, Mathx.LookRotation(forward), RotationFolowForce * dt);
        }
    }
}
