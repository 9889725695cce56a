using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The fire action's keys and pad input: they fire while the on-screen button is shown.</summary>
public sealed class FireKeyBinding : Behaviour
{
    public override void Update()
    {
        if (Controls.Down(ControlAction.Fire))
        {
            GameplayHandler.instacne?.OnMissile();
        }
    }
}
