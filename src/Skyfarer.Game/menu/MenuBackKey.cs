using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Escape (the device's back key) steps back one screen of the menu: the topmost open panel closes,
/// and on the main panel it asks whether to quit. Nothing happens while the loading screen is up.
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    public MainMenuScript menu = null!;

    /// <summary>Extra panels that sit over the main panel (settings); closed first.</summary>
    public List<SceneObject> overlays = new();

    public override void Update()
    {
        if (Controls.BackPressed)
        {
            Back();
        }
    }

    /// <summary>Closes the topmost screen; returns false when there was nothing to go back from.</summary>
    public bool Back()
    {
        var m = menu;
        if (m.LoadingPanel.activeSelf)
        {
            return false;
        }
        if (m.exitpannel.activeSelf)
        {
            m.exitpannel.SetActive(false);
            return true;
        }
        foreach (var o in overlays)
        {
            if (o.activeSelf)
            {
                o.SetActive(false);
                return true;
            }
        }
        if (m.WrongPlanePlane.activeSelf)
        {
            m.WrongPlanePlane.SetActive(false);
            return true;
        }
        foreach (var grid in m.ModeSelection)
        {
            if (grid.activeSelf)
            {
                grid.SetActive(false);
                return true;
            }
        }
        if (m.LevelSelectionPanel.activeSelf)
        {
            m.OnLevelSelection(false);
            return true;
        }
        if (m.PlaneSelectionPanel.activeSelf)
        {
            m.OnPlaneSelection(false);
            return true;
        }
        if (m.MainMenuPanel.activeSelf)
        {
            m.exitbtnn();
            return true;
        }
        return false;
    }
}
