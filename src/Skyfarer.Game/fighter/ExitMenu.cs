/*
 * Listens to the shared press channel while enabled and, on a press named "Exit", swaps the main
 * panel for the exit page; other names get only the click and log line made by Pressed.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Opens the exit page from the main panel ("Exit").</summary>
public class ExitMenu : Behaviour
{
    public SceneObject MainMenuParent = null!;
    public SceneObject ExitMenupg = null!;

    public override void OnEnable() => OnpointerDown.buttonDown += OnbuttonClick;

    public override void OnDisable() => OnpointerDown.buttonDown -= OnbuttonClick;

    public void OnbuttonClick(object? sender, EventArgs args)
    {
        string name = FighterMenuInput.Pressed(sender);
        if (name == "Exit")
        {
            FighterMenuInput.Click();
            ExitMenupg.SetActive(true);
            MainMenuParent.SetActive(false);
        }
    }
}
