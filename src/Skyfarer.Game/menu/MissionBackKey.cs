using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Escape (the back key) in a running mission opens its pause panel, and closes it again. Lives on
/// an object that survives scene loads, so every mission scene gets it without wiring.
/// </summary>
public sealed class MissionBackKey : Behaviour
{
    public override void Update()
    {
        if (!Controls.BackPressed)
        {
            return;
        }
        var ui = UIHandler.UI_Handler;
        // Once the result is decided the result panel has the buttons; Escape does not reopen play.
        if (!SceneObject.Alive(ui) || !ui!.isActiveAndEnabled || ui.isLevelCompleted || ui.PausePanel == null)
        {
            return;
        }
        if (ui.PausePanel.activeSelf)
        {
            ui.Onresume();
        }
        else
        {
            ui.OnPause();
        }
    }

    /// <summary>Creates the surviving object once.</summary>
    public static void Ensure()
    {
        if (SceneObject.FindObjectOfType<MissionBackKey>() != null)
        {
            return;
        }
        var o = new SceneObject("Mission Back Key");
        o.AddComponent<MissionBackKey>();
        SceneObject.DontDestroyOnLoad(o);
    }
}
