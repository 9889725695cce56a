using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Opens the endless shift's button in the landing season's grid once its last level is won.</summary>
public sealed class ShiftButtonOpen : Behaviour
{
    public Button? button;

    public override void Update()
    {
        if (button != null)
        {
            button.interactable = PersistentStore.GetInt(GameManager.ProgressKey, 0) >= LandingShift.OpensAtProgress;
        }
    }
}
