using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The start gate: the tutorial overlay waits for the player on the first three visits; later visits start at once.</summary>
public class GameStarter : Behaviour
{
    public override void Start()
    {
        int shown = PersistentStore.GetInt(StoreKeys.TutorialShownCount, 0);
        if (shown > 2)
        {
            startGame();
            return;
        }
        PersistentStore.SetInt(StoreKeys.TutorialShownCount, shown + 1);
    }

    public void startGame()
    {
        GameController.Static?.OnGameStart();
        sceneObject.SetActive(false);
    }
}
