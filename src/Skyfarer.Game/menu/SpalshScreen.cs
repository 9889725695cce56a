using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The short splash: the menu after three seconds, or at once while the pointer is held.</summary>
public sealed class SpalshScreen : Behaviour
{
    public override void Start()
    {
        Invoke("loadMenuLevel", 3f);
        // Global for the rest of the run: the game is watched, not touched, for long stretches.
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    public override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            loadMenuLevel();
        }
    }

    public void loadMenuLevel()
    {
        Scenes.Load("MainMenu");
    }
}
