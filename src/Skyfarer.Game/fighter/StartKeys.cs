using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Enter or Space on the tutorial overlay presses its START button.</summary>
public sealed class StartKeys : Behaviour
{
    public GameStarter? starter;

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.KeypadEnter))
        {
            starter?.startGame();
        }
    }
}
