using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Escape (the back key) presses the HUD's pause, and on the pause screen its resume; the game-end screen keeps its own buttons.</summary>
public class FighterBackKey : Behaviour
{
    public override void Update()
    {
        // Developer shortcut: shoot the player's plane down at once.
        if (DevMode.enabled && Input.GetKeyDown(Key.K) && GameController.Static?.player?.GetComponent<HealthController>() is { } h)
        {
            h.HealthCount = 0f;
            h.CheckDeadOrAlive();
        }
        if (!Controls.BackPressed)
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
