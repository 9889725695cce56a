using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Sits on a page and closes it back to the main panel ("Back"); only the page on screen listens.</summary>
public class BackButton : Behaviour
{
    public SceneObject MainMenuParent = null!;
    public SceneObject ExitMenupg = null!;

    public override void OnEnable() => OnpointerDown.buttonDown += OnbuttonClick;

    public override void OnDisable() => OnpointerDown.buttonDown -= OnbuttonClick;

    public void OnbuttonClick(object? sender, EventArgs args)
    {
        string name = FighterMenuInput.Pressed(sender);
        if (name == "Back")
        {
            FighterMenuInput.Click();
            ExitMenupg.SetActive(false);
            MainMenuParent.SetActive(true);
        }
    }
}
