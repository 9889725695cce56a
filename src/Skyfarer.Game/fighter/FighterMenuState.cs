using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter menus' process-wide values. They live with the running host, as the game's other
/// statics do: each host (each test) starts with fresh ones.
/// </summary>
internal sealed class FighterMenuState
{
    public MenuScreens currentScreen;
    public TotalCurrency? currency;
    public TotalCoins? coins;
    public int hangarIndex;
    public int hangarCost;
    public int backFrame = -1;

    public static FighterMenuState Current => GameState.For(typeof(FighterMenuState)).FighterMenu;
}
