namespace Skyfarer.Game;

/// <summary>Which in-game screen is up: the HUD, the pause screen or the game-end screen.</summary>
public enum inGameMenuStates
{
    hud = 0,
    resume = 1,
    gameEnd = 2,
}
