namespace Skyfarer.Game;

/// <summary>
/// The screen of the fighter menu that the back key acts on. The first five are the menu's own;
/// the rest are the other panels and pop-ups of the scene, so Escape steps back from each of them.
/// </summary>
public enum MenuScreens
{
    mainmenu = 0,
    playerSelectionMenu = 1,
    ByPopupMenu = 2,
    UnSufficentCoinsMenu = 3,
    Loadindmenu = 4,
    upgradeMenu = 5,
    upgradePopUpMenu = 6,
    exitMenu = 7,
    hangarMenu = 8,
    hangarBuyPopUpMenu = 9,
    hangarUnSufficentCoinsMenu = 10,
    highScoresMenu = 11,
}
