/*
 * While enabled, listens on the OnpointerDown channel and, on an exact "Ok", swaps the pop-up for
 * the plane group and selection menus.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The second shop's pop-up for too few coins; "Ok" goes back to the shop.</summary>
public class UnsufficentCoinsForPlayerselection : Behaviour
{
    public SceneObject UnsufficentCoinsForPlayerselectionMenu = null!;
    public SceneObject PlayerGroupMenu = null!;
    public SceneObject PlayerSelectionMenu = null!;

    /// <summary>
    /// The channel is shared by name, not owned by this pop-up, so OnDisable must remove the
    /// handler or a hidden pop-up would still answer "Ok".
    /// </summary>
    public override void OnEnable() => OnpointerDown.buttonDown += OnbuttonClick;

    public override void OnDisable() => OnpointerDown.buttonDown -= OnbuttonClick;

    public void OnbuttonClick(object? sender, EventArgs args)
    {
        string name = sender?.ToString() ?? "";
        Log.Info(" clicked on " + name);
        if (name == "Ok")
        {
            FighterMenuInput.Click();
            UnsufficentCoinsForPlayerselectionMenu.SetActive(false);
            PlayerGroupMenu.SetActive(true);
            PlayerSelectionMenu.SetActive(true);
        }
    }
}
