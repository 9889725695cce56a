using System.Collections;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The landing game's level manager: it activates the chosen level, spawns aircraft at the entry
/// points, counts landings against the target, runs the demonstration of level 0, and ends the level
/// with its reward, unlock, analytics and ads. Also the pause panel and the exits.
/// </summary>
[RunOrder(-20)]
public class GameManager : Behaviour
{
    /// <summary>Scene this manager lives in; next level and restart load it again.</summary>
    public const string SceneName = "PlaneLanding";

    /// <summary>Coins paid for a won level.</summary>
    public const int WinReward = 200;

    /// <summary>Time scale while paused: the scene stands still, the UI still works.</summary>
    public const float PauseTimeScale = 0.00000001f;

    /// <summary>Start of the landing game's analytics event names.</summary>
    public const string EventPrefix = "Drag_Plane_Landing";

    /// <summary>Progress key of the landing season.</summary>
    public const string ProgressKey = "Level_8";

    private static GameManagerState S => GameState.For(typeof(GameManager)).GameManager;

    public static GameManager? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    public int landCount;
    public int targetlands;
    public TextLabel? landContText;
    public TextLabel? targetLandsText;
    public SceneObject? arrow;
    public SceneObject? arrowHeli;
    public SceneObject? simpleLandingArea;
    public SceneObject? heliLandingArea;
    public LineRenderer? lr;
    public List<Vector3> landingPositions = new();
    public List<Vector3> heliLandingPositions = new();
    public List<SceneObject> levels = new();
    public AudioSource? gameBGM;
    public SceneObject? spawnedPlanesParent;
    public SceneObject? pausePanel;
    public SceneObject? completePanel;
    public SceneObject? completeText;
    public SceneObject? failPanel;
    public SceneObject? failText;
    public Material? defaultLineRendererMat;
    public Material? dottedMat;
    public bool isFirstLevelDemo;
    public SceneObject? demo;
    public SceneObject? DemoText;
    public List<Player> demoPlayers = new();
    public List<Template> planes = new();
    public Template? heliPlayer;
    public List<Transform> spawnPoints = new();

    /// <summary>Picks templates and entry points; a scene or a test may seed it.</summary>
    public Random random = new();

    /// <summary>The level's outcome has been decided; later reports are ignored.</summary>
    public bool isLevelCompleted;

    /// <summary>Aircraft created by the spawns of this level, in order (for the HUD's warnings and the tests).</summary>
    public readonly List<Player> spawned = new();

    /// <summary>The endless shift, played when the level selection is past the last level.</summary>
    public LandingShift? shift;
    public SceneObject? shiftPanel;
    public ShiftScoreCard? shiftCard;

    /// <summary>The day a shift's score is dated with; a test may pin it.</summary>
    public Func<DateTime> today = () => DateTime.Now;

    public bool IsShift => shift != null && LevelHolder.CurrentLevels == LandingShift.Level;

    public override void Awake()
    {
        if (!SceneObject.Alive(instance))
        {
            instance = this;
        }
    }

    /// <summary>The level handler of the running level, or null when the level number has none.</summary>
    public LandingLevelHandler? Handler => LevelHolder.CurrentLevels >= 0 && LevelHolder.CurrentLevels < levels.Count
        ? levels[LevelHolder.CurrentLevels].GetComponent<LandingLevelHandler>()
        : null;

    public override void Start()
    {
        int level = LevelHolder.CurrentLevels;
        if (IsShift)
        {
            StartShift();
            return;
        }
        if (level < 0 || level >= levels.Count)
        {
            // A number past the last level (or a damaged one) has nothing to play: back to the menu.
            Log.Error($"there is no landing level {level}; the levels are 0 to {levels.Count - 1}");
            isLevelCompleted = true;
            Scenes.Load("MainMenu");
            return;
        }
        levels[level].SetActive(true);
        var handler = Handler;
        if (targetLandsText != null)
        {
            targetLandsText.text = targetlands.ToString();
        }
        if (level != 0)
        {
            demo?.SetActive(false);
            DemoText?.SetActive(false);
            if (handler != null && handler.isSimplePlaneLevel)
            {
                DelaySpawn();
            }
            if (handler != null && handler.isHeliLevel)
            {
                DelayHeliSpawn();
            }
        }
        else
        {
            isFirstLevelDemo = true;
            heliLandingArea?.SetActive(true);
            demo?.SetActive(true);
            DemoText?.SetActive(true);
            foreach (var p in demoPlayers)
            {
                p.isIdleMove = false;
                p.move = false;
            }
        }
        // A player who paid to remove ads gets no banner back from a level.
        if (!AdsRemoved)
        {
            AdScript.adScript?.LoadBannerAD(AdSize.Banner, AdPosition.TopRight);
        }
        AnalyticsReporter.Instance?.LogEvent(EventPrefix + level + "_Stared");
    }

    public override void OnDisable()
    {
        if (!AdsRemoved)
        {
            AdScript.adScript?.RemoveBanner();
        }
    }

    public void SpawnPlane()
    {
        if (landCount < targetlands)
        {
            Invoke(nameof(DelaySpawn), 1f);
        }
    }

    public void SpawnHeli()
    {
        if (landCount < targetlands)
        {
            Invoke(nameof(DelayHeliSpawn), 1f);
        }
    }

    public void DelaySpawn()
    {
        if (planes.Count == 0 || spawnPoints.Count == 0)
        {
            return;
        }
        var template = planes[random.Next(planes.Count)];
        var at = spawnPoints[random.Next(spawnPoints.Count)].position;
        var facing = spawnPoints[random.Next(spawnPoints.Count)].rotation;
        var copy = Instantiate(template, at, facing);
        var p = copy.GetComponent<Player>();
        if (p != null)
        {
            p.lr = lr;
            if (p.isHeli)
            {
                p.heliLandingPositions = heliLandingPositions;
            }
            else
            {
                p.landingPositions = landingPositions;
            }
            p.speed = Handler?.speed ?? p.speed;
            spawned.Add(p);
        }
        copy.transform.SetParent(spawnedPlanesParent?.transform);
        copy.SetActive(true);
    }

    public void DelayHeliSpawn()
    {
        if (heliPlayer == null || spawnPoints.Count == 0)
        {
            return;
        }
        var at = spawnPoints[random.Next(spawnPoints.Count)].position;
        var facing = spawnPoints[random.Next(spawnPoints.Count)].rotation;
        var copy = Instantiate(heliPlayer, at, facing);
        var p = copy.GetComponent<Player>();
        if (p != null)
        {
            p.lr = lr;
            if (p.isHeli)
            {
                p.heliLandingPositions = heliLandingPositions;
            }
            else
            {
                p.landingPositions = landingPositions;
            }
        }
        copy.SetActive(true);
        copy.transform.SetParent(spawnedPlanesParent?.transform);
        if (p != null)
        {
            p.speed = Handler?.speed ?? p.speed;
            spawned.Add(p);
        }
    }

    /// <summary>An aircraft reports the level won or lost. Only the first report of a level counts.</summary>
    public void CompleteLevel(bool isWin)
    {
        if (isLevelCompleted)
        {
            return;
        }
        isLevelCompleted = true;
        StartRoutine(IsShift ? EndShift() : Complete(isWin));
    }

    private void StartShift()
    {
        // No target: the counter runs until the first collision.
        targetlands = int.MaxValue;
        demo?.SetActive(false);
        DemoText?.SetActive(false);
        simpleLandingArea?.SetActive(true);
        heliLandingArea?.SetActive(true);
        shift!.manager = this;
        shift.sceneObject.SetActive(true);
        if (!AdsRemoved)
        {
            AdScript.adScript?.LoadBannerAD(AdSize.Banner, AdPosition.TopRight);
        }
    }

    private IEnumerator EndShift()
    {
        spawnedPlanesParent?.SetActive(false);
        yield return Wait.Seconds(1f);
        gameBGM?.Pause();
        failText?.SetActive(true);
        yield return Wait.Seconds(2f);
        failText?.SetActive(false);
        var (table, place) = LandingScores.Add(landCount, today());
        Log.Info($"endless shift over: {landCount} landed" + (place >= 0 ? $", #{place + 1} in the table" : ""));
        shiftCard?.Show(landCount, table, place);
        shiftPanel?.SetActive(true);
        ResultAds();
    }

    private IEnumerator Complete(bool isWin)
    {
        spawnedPlanesParent?.SetActive(false);
        yield return Wait.Seconds(1f);
        gameBGM?.Pause();
        (isWin ? completeText : failText)?.SetActive(true);
        yield return Wait.Seconds(2f);
        int level = LevelHolder.CurrentLevels;
        if (isWin)
        {
            completeText?.SetActive(false);
            completePanel?.SetActive(true);
            ResultAds();
            Coins.Add(StoreKeys.Money, WinReward);
            LevelHolder.CurrentLevels = level + 1;
            int next = LevelHolder.CurrentLevels;
            if (PersistentStore.GetInt(ProgressKey, 0) < next + 1)
            {
                PersistentStore.SetInt(ProgressKey, next + 1);
            }
            AnalyticsReporter.Instance?.LogEvent(EventPrefix + next + "_Completed");
        }
        else
        {
            failText?.SetActive(false);
            failPanel?.SetActive(true);
            AnalyticsReporter.Instance?.LogEvent(EventPrefix + level + "_Failed");
            ResultAds();
        }
    }

    public void OnPause()
    {
        AudioListener.volume = 0f;
        pausePanel?.SetActive(true);
        if (!AdsRemoved && AdScript.adScript != null)
        {
            AdScript.adScript.RemoveBanner();
            AdScript.adScript.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight);
            AdScript.adScript.ShowInterstitial();
        }
        GameClock.timeScale = PauseTimeScale;
    }

    public void Onresume()
    {
        AudioListener.volume = 1f;
        pausePanel?.SetActive(false);
        GameClock.timeScale = 1f;
        if (!AdsRemoved && AdScript.adScript != null)
        {
            AdScript.adScript.RemoveBanner();
            AdScript.adScript.LoadBannerAD(AdSize.Banner, AdPosition.TopRight);
        }
    }

    /// <summary>
    /// Next-level button. A win has already moved the level number on; after the last level there is
    /// none to play, so the menu opens on its season selection instead.
    /// </summary>
    public void OnNextLevel()
    {
        AudioListener.volume = 1f;
        GameClock.timeScale = 1f;
        if (LevelHolder.CurrentLevels >= levels.Count)
        {
            LevelHolder.CurrentLevels = levels.Count - 1;
            MainMenuScript.isLevelSelection = true;
            Scenes.Load("MainMenu");
            return;
        }
        Scenes.Load(SceneName);
    }

    public void OnRestart()
    {
        AudioListener.volume = 1f;
        GameClock.timeScale = 1f;
        if (!AdsRemoved)
        {
            AdScript.adScript?.RemoveBanner();
        }
        Scenes.Load(SceneName);
    }

    public void OnHome()
    {
        AudioListener.volume = 1f;
        GameClock.timeScale = 1f;
        if (!AdsRemoved)
        {
            AdScript.adScript?.RemoveBanner();
        }
        Scenes.Load("MainMenu");
    }

    public void DemoFalse()
    {
        isFirstLevelDemo = false;
    }

    /// <summary>Whether another level follows the running one.</summary>
    public bool HasNextLevel => LevelHolder.CurrentLevels + 1 < levels.Count;

    private static bool AdsRemoved => PersistentStore.HasKey(StoreKeys.Ads);

    private static void ResultAds()
    {
        if (!AdsRemoved && AdScript.adScript != null)
        {
            AdScript.adScript.RemoveBanner();
            AdScript.adScript.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight);
            AdScript.adScript.ShowInterstitial();
        }
    }
}
