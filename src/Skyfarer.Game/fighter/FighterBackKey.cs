using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Escape (the back key) presses the HUD's pause, and on the pause screen its resume; the game-end screen keeps its own buttons.</summary>
public class FighterBackKey : Behaviour
{
    public override void Update()
    {
        if (!Input.backPressed && !Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        var hud = Zarn_ingameUiControl.Static;
        if (hud == null)
        {
            return;
        }
        if (hud.currentMenuState == inGameMenuStates.hud)
        {
            ZarnButton.RaiseDown("Pause");
        }
        else if (hud.currentMenuState == inGameMenuStates.resume)
        {
            ZarnButton.RaiseDown("Resume");
        }
    }
}
