using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Escape (the back key) opens the landing game's pause panel and closes it again, as in the missions.</summary>
public sealed class LandingBackKey : Behaviour
{
    public override void Update()
    {
        if (!Controls.BackPressed)
        {
            return;
        }
        var gm = GameManager.instance;
        // Once the outcome is decided its panel has the buttons; Escape does not reopen play.
        if (!SceneObject.Alive(gm) || !gm!.isActiveAndEnabled || gm.isLevelCompleted || gm.pausePanel == null)
        {
            return;
        }
        if (gm.pausePanel.activeSelf)
        {
            gm.Onresume();
        }
        else
        {
            gm.OnPause();
        }
    }
}
