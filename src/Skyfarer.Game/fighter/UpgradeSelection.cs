/*
 * While enabled, listens on the OnpointerDown channel and, when the resolved press name is exactly
 * "Upgrades", shows the store menu and hides the main panel.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Opens the upgrade store from the main panel ("Upgrades").</summary>
public class UpgradeSelection : Behaviour
{
    public SceneObject MainMenuParent = null!;
    public SceneObject UpgradeSelectionMenu = null!;

    public override void OnEnable() => OnpointerDown.buttonDown += OnbuttonClick;

    /// <summary>
    /// Mirrors OnEnable, so a disabled component no longer reacts to presses.
    /// </summary>
    public override void OnDisable() => OnpointerDown.buttonDown -= OnbuttonClick;

    public void OnbuttonClick(object? sender, EventArgs args)
    {
        string name = FighterMenuInput.Pressed(sender);
        if (name == "Upgrades")
        {
            FighterMenuInput.Click();
            UpgradeSelectionMenu.SetActive(true);
            MainMenuParent.SetActive(false);
        }
    }
}
