using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A diagnostic line at start.</summary>
public class TestingScript : Behaviour
{
    public override void Start()
    {
        Log.Info("Current Level Is    + " + LevelHolder.currentPlane);
    }
}
