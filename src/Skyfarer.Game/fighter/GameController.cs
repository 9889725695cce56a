using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter game's frame: creates the player's plane from the shop's choice, holds the shared
/// bullet speeds, colours and effect templates, starts the game and ends it two seconds after the
/// player's plane has died.
/// </summary>
[RunOrder(-30)]
public class GameController : Behaviour
{
    private static GameControllerState S => GameState.For(typeof(GameController)).GameController;

    public float SingleGunBulletSpeed = 90f;
    public float DualGunBulletSpeed = 90f;
    public float TripleGunBulletSpeed = 90f;
    public float QuadGunBulletSpeed = 90f;
    public float PlayerSingleGunBulletSpeed = 90f;
    public float PlayerDualGunBulletSpeed = 90f;
    public float PlayerTripleGunBulletSpeed = 90f;
    public float PlayerQuadGunBulletSpeed = 90f;
    public SceneObject? player;
    public static GameController? Static
    {
        get => S.Static;
        set => S.Static = value;
    }
    public Template[] PlayersPrefabs = System.Array.Empty<Template>();
    public Behaviour[] ScriptsToEnable = System.Array.Empty<Behaviour>();
    public Behaviour[] ScriptsToDisable = System.Array.Empty<Behaviour>();
    public Color[] enemyBulletColors = System.Array.Empty<Color>();
    public Template[] ExplosionParticles = System.Array.Empty<Template>();
    public Template[] SmokeParticles = System.Array.Empty<Template>();
    public Template[] PlayerParticleEffects = System.Array.Empty<Template>();

    /// <summary>What the player's plane blows up into when it is shot down; none leaves only the hit flash.</summary>
    public Template? PlayerExplosion;

    /// <summary>Set once the player's death has been handled; a second report changes nothing.</summary>
    public bool playerDead;

    public override void OnEnable()
    {
        Static = this;
        CreatePlayerOnScene();
        LogEvent("shooting_playtime_Start");
    }

    public void CreatePlayerOnScene()
    {
        player = SceneObject.FindWithTag("Player");
        if (player != null || PlayersPrefabs.Length == 0)
        {
            return;
        }
        int index = PersistentStore.GetInt(StoreKeys.PlayerIndex, 0);
        if (index < 0 || index >= PlayersPrefabs.Length)
        {
            // A stored index from a shop with more planes than this scene knows: fly the first plane rather than none.
            Log.Warning($"no fighter plane {index}; flying plane 0");
            index = 0;
        }
        player = Instantiate(PlayersPrefabs[index]);
    }

    public void OnGameStart()
    {
        foreach (var b in ScriptsToEnable)
        {
            if (b != null)
            {
                b.enabled = true;
            }
        }
    }

    public void OnPlayerDead()
    {
        if (playerDead)
        {
            return;
        }
        playerDead = true;
        LogEvent("shooting_playtime_Finish");
        var sound = SoundController.Static;
        sound?.firingBullets?.Stop();
        sound?.PropellerEngine?.Stop();
        Invoke(nameof(OnGameEnd), 2f);
    }

    public void OnGameEnd()
    {
        var sound = SoundController.Static;
        if (sound?.bgSound != null)
        {
            sound.bgSound.enabled = false;
        }
        foreach (var b in ScriptsToDisable)
        {
            if (b != null)
            {
                b.enabled = false;
            }
        }
        var hud = Zarn_ingameUiControl.Static;
        if (hud != null)
        {
            hud.currentMenuState = inGameMenuStates.gameEnd;
            hud.ChangeMenuState();
        }
    }

    public void LogEvent(string name) => AnalyticsReporter.Instance?.LogEvent(name);
}
