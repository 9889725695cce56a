using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Sets up the fighter menu's panels when the scene starts and steps back one screen on the back key.
/// The panels report themselves (<see cref="MenuScreenReport"/>); on the main panel the key asks
/// before quitting, because a key that closes the window at once loses the player's place.
/// </summary>
[RunOrder(-10)]
public class MainMenuScreens : Behaviour
{
    public SceneObject MainMenuParent = null!;
    public SceneObject PlayerSelectionParent = null!;
    public SceneObject ByPopupMenuParent = null!;
    public SceneObject UnSufficentCoinsMenuParent = null!;
    public SceneObject UnsufficentCoinsForPlayerselectionMenu = null!;
    public SceneObject PlayerGroup = null!;

    /// <summary>The screen the back key acts on.</summary>
    public static MenuScreens currentScreen
    {
        get => FighterMenuState.Current.currentScreen;
        set => FighterMenuState.Current.currentScreen = value;
    }

    /// <summary>The quit confirmation; without one the back key on the main panel quits at once.</summary>
    public SceneObject? ExitMenupg;

    /// <summary>The upgrade store, the part of it that its pop-up covers, and that pop-up.</summary>
    public SceneObject? UpgradeSelectionMenu;
    public SceneObject? UpgradeItemsMenu;
    public SceneObject? UpgradeNoCoinsPopUp;

    /// <summary>The second plane shop, its plane display and its two pop-ups.</summary>
    public SceneObject? HangarMenu;
    public SceneObject? HangarGroup;
    public SceneObject? HangarBuyPopUp;
    public SceneObject? HighScoresMenu;

    public override void Start()
    {
        GameClock.timeScale = 1f;
        currentScreen = MenuScreens.mainmenu;
        DeActive();
        MainMenuParent.SetActive(true);
    }

    public override void Update()
    {
        if (currentScreen == MenuScreens.Loadindmenu)
        {
            DeActive();
            return;
        }
        if (FighterMenuInput.TakeBack())
        {
            GoBack();
        }
    }

    /// <summary>Steps back one screen from <see cref="currentScreen"/>: what the back key does, and the panels' back arrows.</summary>
    public void GoBack()
    {
        switch (currentScreen)
        {
            case MenuScreens.mainmenu:
                if (ExitMenupg == null)
                {
                    Application.Quit();
                    break;
                }
                MainMenuParent.SetActive(false);
                ExitMenupg.SetActive(true);
                break;
            case MenuScreens.playerSelectionMenu:
                DeActive();
                MainMenuParent.SetActive(true);
                break;
            case MenuScreens.ByPopupMenu:
            case MenuScreens.UnSufficentCoinsMenu:
                // Either pop-up goes back to the shop it came from.
                DeActive();
                PlayerSelectionParent.SetActive(true);
                PlayerGroup.SetActive(true);
                break;
            case MenuScreens.upgradeMenu:
                Hide(UpgradeSelectionMenu);
                MainMenuParent.SetActive(true);
                break;
            case MenuScreens.upgradePopUpMenu:
                Hide(UpgradeNoCoinsPopUp);
                Show(UpgradeItemsMenu);
                break;
            case MenuScreens.exitMenu:
                Hide(ExitMenupg);
                MainMenuParent.SetActive(true);
                break;
            case MenuScreens.hangarMenu:
                Hide(HangarMenu);
                Hide(HangarGroup);
                MainMenuParent.SetActive(true);
                break;
            case MenuScreens.hangarBuyPopUpMenu:
                Hide(HangarBuyPopUp);
                Show(HangarGroup);
                Show(HangarMenu);
                break;
            case MenuScreens.highScoresMenu:
                Hide(HighScoresMenu);
                MainMenuParent.SetActive(true);
                break;
            case MenuScreens.hangarUnSufficentCoinsMenu:
                UnsufficentCoinsForPlayerselectionMenu.SetActive(false);
                Show(HangarGroup);
                Show(HangarMenu);
                break;
        }
    }

    public void DeActive()
    {
        PlayerGroup.SetActive(false);
        MainMenuParent.SetActive(false);
        PlayerSelectionParent.SetActive(false);
        ByPopupMenuParent.SetActive(false);
        UnSufficentCoinsMenuParent.SetActive(false);
        UnsufficentCoinsForPlayerselectionMenu.SetActive(false);
    }

    private static void Show(SceneObject? o) => o?.SetActive(true);

    private static void Hide(SceneObject? o) => o?.SetActive(false);
}
