/*
 * Builds by hand a mission scene small enough for headless tests, and gives the test classes a
 * common base that owns the runner. A test sets static choices such as LevelHolder and
 * PersistentStore first, then calls Mission, which wires the UI, plane, camera and levels inside
 * Run.Build and steps two frames. The returned MissionScene holds references to what was built, so
 * tests can call the handlers and inspect the results. Levels are made by NewLevel, shaped by
 * MissionOptions.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>One mission level of the test scene: its root (with the intro), start point, scenery and flight controls.</summary>
public sealed class TestLevel
{
    public SceneObject root = null!;
    public SceneObject environment = null!;
    public Transform start = null!;
    public StartingImplementation intro = null!;
    public SceneObject controls = null!;
    public SceneObject flightCamera = null!;
    public List<SceneObject> checkpoints = new();
}

/// <summary>A small "Gameplay" scene: mission UI, mission controller, one plane and a level per season.</summary>
public sealed class MissionScene
{
    public UIHandler ui = null!;
    public GameplayHandler gameplay = null!;
    public PlaneRig plane = null!;
    public CameraController chase = null!;
    public AnalyticsReporter analytics = null!;
    public AdScript? ads;
    public SceneObject completedPanel = null!;
    public SceneObject completedText = null!;
    public SceneObject failedPanel = null!;
    public SceneObject failedText = null!;
    public SceneObject pausePanel = null!;
    public SceneObject uiCamera = null!;
    /// <summary>
    /// Goes up by one each time the LevelCompleteCamera template is instantiated, so a test can
    /// prove that the camera was created once or not at all.
    /// </summary>
    public int celebrationCameras;
    /// <summary>
    /// Filled by Mission with an entry for each level of the seven seasons, keyed by the same
    /// zero-based numbers that LevelHolder uses.
    /// </summary>
    public readonly Dictionary<(int season, int level), TestLevel> levels = new();

    /// <summary>
    /// Looked up again on each read, so it follows later changes to LevelHolder. A season and level
    /// pair without an entry throws a KeyNotFoundException.
    /// </summary>
    public TestLevel Current => levels[(LevelHolder.CurrentSeason, LevelHolder.CurrentLevels)];
}

/// <summary>Options of the test mission scene.</summary>
public sealed class MissionOptions
{
    public int checkpoints;
    /// <summary>
    /// These carry the checkpoint tag too but are inactive, so they show that the total counts
    /// active checkpoints: 3 visible and 2 hidden give a total of 3.
    /// </summary>
    public int hiddenCheckpoints;
    public bool withAds;
    public bool boosterInControls;
    public int introCameras;
    public bool racing;
    /// <summary>
    /// Runs at the end of the build, when all objects and levels exist but no frame has run.
    /// Changes made here are therefore in place before the controllers start.
    /// </summary>
    public Action<MissionScene>? more;
}

public abstract class MissionTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly HeadlessRunner Run;

    protected MissionTestBase()
    {
        // Both scenes are registered with empty builders. Loading one by name changes the active
        // scene, which is what the exit tests check, while the mission content comes from Mission
        // alone.
        Run = new HeadlessRunner(new SceneBuildList().Add("MainMenu", () => { }).Add("Gameplay", () => { }));
    }

    /// <summary>
    /// xUnit creates a new instance of the test class for each test case, so every case gets its
    /// own runner and releases it here.
    /// </summary>
    public void Dispose() => Run.Dispose();

    /// <summary>Mission events logged so far, in order.</summary>
    protected List<string> Events() => Run.LogLines
        .Where(l => l.StartsWith("Logging an Event2: "))
        .Select(l => l["Logging an Event2: ".Length..])
        .ToList();

    /// <summary>Builds the scene and runs its first two frames (everything has started after them).</summary>
    protected MissionScene Mission(MissionOptions? options = null)
    {
        options ??= new MissionOptions();
        var m = new MissionScene();
        // Calling Mission twice in one test builds again on the same runner, so stored values and
        // log lines carry over from the first mission to the second.
        Run.Build(() =>
        {
            // The reporter stays switched off so that no dependency check runs on a worker thread;
            // with debug logs its events show up as log lines, in order.
            var reporterObj = new SceneObject("Analytics");
            reporterObj.SetActive(false);
            m.analytics = reporterObj.AddComponent<AnalyticsReporter>();
            m.analytics.ShowDebugLogs = true;
            // Assigned by hand so that the mission code can reach the reporter even though its
            // object is inactive. A test that wants no reporter clears this through the more
            // option.
            AnalyticsReporter.Instance = m.analytics;
            if (options.withAds)
            {
                var adObj = new SceneObject("AdManager");
                m.ads = adObj.AddComponent<AdScript>();
                m.ads.BannerAD_ID = "banner";
                m.ads.Interstitial_ID = "interstitial";
                m.ads.RewardedAds_ID = "rewarded";
            }

            var uiObj = new SceneObject("MissionUI");
            // Panels and banners all start inactive, so a test that finds one active knows the UI
            // handler showed it.
            m.completedPanel = Hidden("CompletedPanel", uiObj);
            m.completedText = Hidden("CompletedText", uiObj);
            m.failedPanel = Hidden("FailedPanel", uiObj);
            m.failedText = Hidden("FailedText", uiObj);
            m.pausePanel = Hidden("PausePanel", uiObj);
            m.uiCamera = new SceneObject("FlightCameraRig");
            m.ui = uiObj.AddComponent<UIHandler>();
            m.ui.LevelCompletedPanel = m.completedPanel;
            m.ui.LevelCompletedText = m.completedText;
            m.ui.LevelFailedPanel = m.failedPanel;
            m.ui.LevelFailedText = m.failedText;
            m.ui.PausePanel = m.pausePanel;
            m.ui.MainCamera = m.uiCamera;
            // The factory runs on instantiation, not here, which is why the counter stays at zero
            // until a mission is completed with the celebration camera.
            m.ui.LevelCompleteCamera = new Template("CelebrationCamera", () =>
            {
                m.celebrationCameras++;
                return new SceneObject("CelebrationCamera");
            });
            m.ui.Skybox.Add(new Sky("sky A"));
            m.ui.Skybox.Add(new Sky("sky B"));

            m.plane = FlightFixture.Plane(new Vector3(0, 0, 0));
            // The plane starts hidden, so finding it active after the first frames shows that the
            // gameplay handler brought it in.
            m.plane.plane.sceneObject.SetActive(false);

            var chaseObj = new SceneObject("ChaseCamera");
            var rig = new SceneObject("ChaseRig");
            m.chase = chaseObj.AddComponent<CameraController>();
            m.chase.cameraRig = rig.transform;
            m.chase.rotationSlerpSpeed = 2;

            var gpObj = new SceneObject("Gameplay");
            m.gameplay = gpObj.AddComponent<GameplayHandler>();
            m.gameplay.Planes.Add(m.plane.plane.sceneObject);
            m.gameplay.cameraController = m.chase;
            m.gameplay.SkyboxMat = new Sky("mission sky");
            m.gameplay.SpeedText = new SceneObject("ThrottleText").AddComponent<TextLabel>();
            m.gameplay.StartActiveControls = true;
            // Seasons and levels are added in ascending order, so the position in each list equals
            // the number used as dictionary key. Adding them in another order would make the
            // handler and Current disagree about which level is being played.
            for (int s = 0; s < 7; s++)
            {
                var season = new GameplayHandler.LevelValues();
                for (int l = 0; l < SeasonCatalogue.Get(s)!.levelCount; l++)
                {
                    var level = NewLevel(s, l, options);
                    m.levels[(s, l)] = level;
                    season.list.Add(new GameplayHandler.LevelData { Levels = level.root, Position = level.start, Environment = level.environment });
                }
                m.gameplay.levelDataHandler.Add(season);
            }
            options.more?.Invoke(m);
        });
        // Frame 1 starts the controllers, which show the level; frame 2 starts the level's intro.
        Run.Step(2, Dt);
        return m;
    }

    private static SceneObject Hidden(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent.transform);
        o.SetActive(false);
        return o;
    }

    private static TestLevel NewLevel(int season, int level, MissionOptions options)
    {
        var t = new TestLevel();
        t.root = new SceneObject($"Level {season}-{level}");
        t.environment = new SceneObject($"Environment {season}-{level}");
        var start = new SceneObject("Start", t.root.transform);
        // Spreads the starts so that no two levels share one: season 2, level 3 starts at (2000,
        // 500, 300).
        start.transform.position = new Vector3(season * 1000, 500, level * 100);
        start.transform.rotation = Mathx.Euler(0, 90, 0);
        t.start = start.transform;
        for (int i = 0; i < options.checkpoints; i++)
        {
            var cp = new SceneObject("Checkpoint" + i, t.root.transform) { tag = "checkpoint" };
            t.checkpoints.Add(cp);
        }
        for (int i = 0; i < options.hiddenCheckpoints; i++)
        {
            var cp = new SceneObject("HiddenCheckpoint" + i, t.root.transform) { tag = "checkpoint" };
            // Unlike the visible ones, these are not added to the level's checkpoints list.
            cp.SetActive(false);
        }
        t.controls = new SceneObject("Controls", t.root.transform);
        t.flightCamera = new SceneObject("FlightCamera", t.root.transform);
        t.intro = t.root.AddComponent<StartingImplementation>();
        t.intro.MainControls = t.controls;
        t.intro.MainCamera = t.flightCamera;
        t.intro.LevelInstruction = $"Fly level {level}";
        t.intro.InstructionText = new SceneObject("Instruction", t.root.transform).AddComponent<TextLabel>();
        t.intro.RacingMode = options.racing;
        if (options.racing)
        {
            t.intro.RacingText = new SceneObject("Countdown", t.root.transform).AddComponent<TextLabel>();
            t.intro.RacingText.sceneObject.SetActive(false);
        }
        // With no intro cameras the level goes straight to play, and its controls are visible once
        // Mission returns. With one or more, the controls are still hidden at that point, and the
        // fade animator below is needed as well.
        for (int i = 0; i < options.introCameras; i++)
        {
            var cam = new SceneObject("IntroCamera" + i, t.root.transform);
            cam.SetActive(false);
            t.intro.StaringCameras.Add(cam);
        }
        if (options.introCameras > 0)
        {
            t.intro.ScreenAnim = new SceneObject("Fade", t.root.transform).AddComponent<Animator>();
        }
        if (options.boosterInControls)
        {
            // The camera sits outside the level, while the booster, label and effect sit under the
            // controls. The booster is thus active in the scene only while the controls are shown,
            // so hiding the controls also silences it.
            var camObj = new SceneObject("BoostCamera");
            var booster = new SceneObject("Booster", t.controls.transform).AddComponent<SpeedBooster>();
            booster.MainCamera = camObj.AddComponent<Camera>();
            booster.SpeedText = new SceneObject("BoostLabel", t.controls.transform).AddComponent<TextLabel>();
            booster.ParticalEffects = new SceneObject("BoostEffect", t.controls.transform);
        }
        // Level and environment are switched off only after everything is attached. Of all the
        // levels built, just the one selected in LevelHolder is then shown by the gameplay
        // handler.
        t.root.SetActive(false);
        t.environment.SetActive(false);
        return t;
    }
}
