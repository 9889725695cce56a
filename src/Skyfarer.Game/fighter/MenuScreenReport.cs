using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Sits on a panel of the fighter menu and tells <see cref="MainMenuScreens"/> when the panel opens,
/// so the back key steps back from the panel on screen. A pop-up that closes without its panel
/// opening again hands the back key to the screen it covered.
/// </summary>
public sealed class MenuScreenReport : Behaviour
{
    public MenuScreens screen;

    private MenuScreens _covered;

    public override void OnEnable()
    {
        _covered = MainMenuScreens.currentScreen;
        MainMenuScreens.currentScreen = screen;
    }

    public override void OnDisable()
    {
        if (MainMenuScreens.currentScreen == screen)
        {
            MainMenuScreens.currentScreen = _covered;
        }
    }
}
