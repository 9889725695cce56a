using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The fighter menu's main panel: "Play" opens the plane shop, "Store" leaves the panel, "Exit" quits.</summary>
public class MainMenu : Behaviour
{
    public SceneObject MainMenuParent = null!;
    public SceneObject PlayerSelectionmenuParent = null!;
    public SceneObject PlayerGroup = null!;

    /// <summary>
    /// The panel also carries an <see cref="ExitMenu"/> whose page asks before quitting: "Exit" and the
    /// back key are left to that page, and this listener quits only where it sits on the page itself.
    /// </summary>
    public bool confirmExit;

    public override void OnEnable() => OnpointerDown.buttonDown += OnbuttonClick;

    public override void OnDisable() => OnpointerDown.buttonDown -= OnbuttonClick;

    public override void Update()
    {
        if (!confirmExit && MainMenuParent.activeSelf && FighterMenuInput.TakeBack())
        {
            Application.Quit();
        }
    }

    public void OnbuttonClick(object? sender, EventArgs args)
    {
        string name = FighterMenuInput.Pressed(sender);
        switch (name)
        {
            case "Play":
                PlayerGroup.SetActive(true);
                MainMenuParent.SetActive(false);
                PlayerSelectionmenuParent.SetActive(true);
                break;
            case "Exit":
                FighterMenuInput.Click();
                if (!confirmExit)
                {
                    Application.Quit();
                }
                break;
            case "Store":
                FighterMenuInput.Click();
                MainMenuParent.SetActive(false);
                break;
        }
    }
}
