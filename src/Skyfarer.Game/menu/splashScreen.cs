using System.Collections;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The long splash: the menu follows after ten seconds of game time.</summary>
public sealed class splashScreen : Behaviour
{
    public override void Start()
    {
        StartRoutine(WaitThenLoad());
    }

    private static IEnumerator WaitThenLoad()
    {
        yield return Wait.Seconds(10f);
        Scenes.Load("MainMenu");
    }
}
