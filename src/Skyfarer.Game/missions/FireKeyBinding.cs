using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The fire button's keyboard key: fires while the button is shown.</summary>
public sealed class FireKeyBinding : Behaviour
{
    /// <summary>Key that fires, besides the on-screen button (F is the throttle's).</summary>
    public const Key DefaultKey = Key.X;

    public Key key = DefaultKey;

    public override void Update()
    {
        if (TouchControls.GetKeyDown(key))
        {
            GameplayHandler.instacne?.OnMissile();
        }
    }
}
