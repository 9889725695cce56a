using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A loading screen that opens the next scene of the build list five seconds after it shows.</summary>
public sealed class Loading : Behaviour
{
    public override void OnEnable()
    {
        Invoke("loadLevel", 5f);
    }

    public void loadLevel()
    {
        Scenes.LoadAsync(Scenes.Active.buildIndex + 1);
    }
}
