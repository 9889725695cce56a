using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A 3D arrow that keeps looking at its target.</summary>
public class ArrowHandler : Behaviour
{
    public Transform? Target;

    public override void Update()
    {
        if (Target != null)
        {
            transform.LookAt(Target);
        }
    }
}
