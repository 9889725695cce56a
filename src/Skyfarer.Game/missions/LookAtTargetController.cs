/*
 * Eases or snaps its own rotation toward Target, leaving it unchanged while Target is null.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Turns the checkpoint arrow toward its target after every frame's updates.</summary>
public class LookAtTargetController : Behaviour
{
    public Transform? Target;
    public bool smooth = true;
    public float damping = 6f;

    public override void LateUpdate()
    {
        if (Target == null)
        {
            return;
        }
        if (smooth)
        {
            var dir = Target.position - transform.position;
            if (dir.LengthSquared() > 1e-12f)
            {
                // Turns by a share of the remaining angle: damping 6 at 1/60 s gives 0.1 per
                // frame, slowing as it lines up.
                transform.rotation = Mathx.Slerp(transform.rotation, Mathx.LookRotation(dir), damping * GameClock.deltaTime);
            }
        }
        else
        {
            transform.LookAt(Target);
        }
    }
}
