using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// One landing level's settings: which aircraft land, how many landings win it and how fast they fly.
/// Enabled when its level is chosen, it issues the spawn requests: one at once (except on the
/// demonstration level), then one every 7 s after the first 10 s, until it has issued its target.
/// </summary>
public class LandingLevelHandler : Behaviour
{
    private static LandingLevelHandlerState S => GameState.For(typeof(LandingLevelHandler)).LandingLevelHandler;

    public static LandingLevelHandler? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    public bool isHeliLevel;
    public bool isSimplePlaneLevel;
    public int targetLands;
    public float speed = 5f;
    public int SpawnedPlanes;
    public bool stopSpawning;

    /// <summary>Seconds to the first repeating request, and between requests.</summary>
    public const float FirstRequest = 10f;
    public const float RequestInterval = 7f;

    public override void Awake()
    {
        if (!SceneObject.Alive(instance))
        {
            instance = this;
        }
    }

    public override void OnEnable()
    {
        var gm = GameManager.instance;
        if (isHeliLevel)
        {
            gm?.heliLandingArea?.SetActive(true);
        }
        if (isSimplePlaneLevel)
        {
            gm?.simpleLandingArea?.SetActive(true);
        }
        if (LevelHolder.CurrentLevels != 0)
        {
            Spawn();
        }
        if (gm != null)
        {
            gm.targetlands = targetLands;
        }
        InvokeRepeating(nameof(Spawn), FirstRequest, RequestInterval);
    }

    public void Spawn()
    {
        if (!stopSpawning)
        {
            var gm = GameManager.instance;
            if (isHeliLevel)
            {
                gm?.SpawnHeli();
            }
            else
            {
                gm?.SpawnPlane();
            }
        }
        SpawnedPlanes++;
        if (SpawnedPlanes >= targetLands)
        {
            stopSpawning = true;
        }
    }
}
