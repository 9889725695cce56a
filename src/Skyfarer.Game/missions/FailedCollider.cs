using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A race's finish: the opponent getting there first fails the mission.</summary>
public class FailedCollider : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("OppPlane"))
        {
            UIHandler.UI_Handler?.onLevelFailed();
        }
    }
}
