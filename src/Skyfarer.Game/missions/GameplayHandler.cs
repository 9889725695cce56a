using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The mission controller of "Gameplay": activates the chosen level, puts the selected plane on its
/// start, counts the checkpoints and hands the plane to the chase camera; in flight it turns the sky,
/// shows the throttle, fires missiles and switches camera views.
/// </summary>
[RunOrder(-10)]
public class GameplayHandler : Behaviour
{
    private static GameplayHandlerState S => GameState.For(typeof(GameplayHandler)).GameplayHandler;

    /// <summary>Plane index of the helicopter, which has no fixed-wing flight controller.</summary>
    public const int HelicopterPlane = 6;

    /// <summary>The single live mission controller.</summary>
    public static GameplayHandler? instacne
    {
        get => S.instacne;
        set => S.instacne = value;
    }

    /// <summary>Copy of <see cref="LevelHolder.CurrentLevels"/> taken at mission start.</summary>
    public static int CurrentLevels
    {
        get => S.CurrentLevels;
        set => S.CurrentLevels = value;
    }

    /// <summary>Checkpoints of the running mission.</summary>
    public static int TotalCheckPoints
    {
        get => S.TotalCheckPoints;
        set => S.TotalCheckPoints = value;
    }

    /// <summary>Checkpoints passed so far.</summary>
    public static int PickupCheckPoints
    {
        get => S.PickupCheckPoints;
        set => S.PickupCheckPoints = value;
    }

    public List<SceneObject> Planes = new();
    public CameraController cameraController = null!;
    public List<LevelValues> levelDataHandler = new();
    public SceneObject? Starting_Instruction_Gameobject;
    public SceneObject? FirstCamera;
    public Template? Missile;
    public List<SceneObject> MissilePosition = new();
    public SceneObject? ActiveMissile;
    public Material? SkyboxMat;
    public float SkyboxMatValues;
    public TextLabel? SpeedText;
    public bool isHelicopter;
    public bool StartActiveControls;

    /// <summary>Whether play has begun: PLAY was pressed, or the player's first flight input stood for it.</summary>
    public bool PlayStarted;

    /// <summary>The levels of one season, by level index.</summary>
    public sealed class LevelValues
    {
        public List<LevelData> list = new();
    }

    /// <summary>
    /// One level: its root, the plane's start and its scenery. The root and start of a level the
    /// scene did not build at once are made the first time either is asked for, so a scene holding
    /// every level pays only for the one it plays.
    /// </summary>
    public sealed class LevelData
    {
        private SceneObject? _levels;
        private Transform? _position;
        private Func<(SceneObject root, Transform start)>? _build;

        public SceneObject Levels
        {
            get
            {
                BuildIfNeeded();
                return _levels!;
            }
            set => _levels = value;
        }

        public Transform Position
        {
            get
            {
                BuildIfNeeded();
                return _position!;
            }
            set => _position = value;
        }

        public SceneObject Environment = null!;

        /// <summary>A level whose root (hidden, like every level's) and start come from <paramref name="build"/> when first asked for.</summary>
        public static LevelData OnDemand(Func<(SceneObject root, Transform start)> build, SceneObject environment)
        {
            ArgumentNullException.ThrowIfNull(build);
            return new LevelData { _build = build, Environment = environment };
        }

        /// <summary>Whether the root exists yet; asking for <see cref="Levels"/> or <see cref="Position"/> builds it.</summary>
        public bool IsBuilt => _build == null;

        private void BuildIfNeeded()
        {
            var build = _build;
            if (build == null)
            {
                return;
            }
            // Cleared first: a builder that reads the level back must not build it twice.
            _build = null;
            (_levels, _position) = build();
        }
    }

    /// <summary>The selected plane's object, or null when the plane list has no such entry.</summary>
    public SceneObject? SelectedPlaneObject
    {
        get
        {
            int i = MainMenuScript.SelectedPlane;
            return i >= 0 && i < Planes.Count ? Planes[i] : null;
        }
    }

    /// <summary>The data of the chosen level, or null when the scene has none for this season and level.</summary>
    public LevelData? CurrentLevelData
    {
        get
        {
            int s = LevelHolder.CurrentSeason;
            int l = CurrentLevels;
            if (s < 0 || s >= levelDataHandler.Count || l < 0 || l >= levelDataHandler[s].list.Count)
            {
                return null;
            }
            return levelDataHandler[s].list[l];
        }
    }

    /// <summary>The intro of the chosen level (its flight controls live there), or null.</summary>
    public StartingImplementation? CurrentLevelIntro => CurrentLevelData?.Levels?.GetComponent<StartingImplementation>();

    public override void Start()
    {
        if (!SceneObject.Alive(instacne))
        {
            instacne = this;
        }
        TotalCheckPoints = 0;
        PickupCheckPoints = 0;
        checkLevelHolder();
        GameClock.timeScale = 1f;
        var plane = SelectedPlaneObject;
        if (plane != null)
        {
            plane.SetActive(true);
            if (cameraController != null)
            {
                cameraController.player = plane.GetComponent<EasyAirplaneControls>();
            }
        }
    }

    /// <summary>Level set-up from the level selection.</summary>
    public void checkLevelHolder()
    {
        CurrentLevels = LevelHolder.CurrentLevels;
        Log.Info("LevelHolder.CurrentSeason      ++++++    " + LevelHolder.CurrentSeason);
        Log.Info("LevelHolder.CurrentLevels      ++++++    " + LevelHolder.CurrentLevels);
        var d = CurrentLevelData;
        if (d == null)
        {
            Log.Error($"no mission level for season {LevelHolder.CurrentSeason}, level {CurrentLevels}");
            return;
        }
        d.Levels.SetActive(true);
        d.Environment.SetActive(true);
        var plane = SelectedPlaneObject;
        if (plane != null)
        {
            plane.transform.position = d.Position.position;
            plane.transform.rotation = d.Position.rotation;
        }
        // Only active objects count: the level root is shown by now, hidden levels are not.
        var checkpoints = SceneObject.FindAllWithTag("checkpoint");
        if (checkpoints.Length > 0)
        {
            TotalCheckPoints = checkpoints.Length;
        }
    }

    /// <summary>Play button of the instruction screen.</summary>
    public void OnPlayGame()
    {
        PlayStarted = true;
        GameClock.timeScale = 1f;
        Starting_Instruction_Gameobject?.SetActive(false);
        FirstCamera?.SetActive(false);
        SelectedPlaneObject?.SetActive(true);
    }

    public override void Update()
    {
        SkyboxMatValues += GameClock.deltaTime * 0.25f;
        if (SkyboxMatValues >= 360f)
        {
            SkyboxMatValues = 0f;
        }
        SkyboxMat?.SetFloat("_Rotation", SkyboxMatValues);
        if (!isHelicopter && StartActiveControls && SpeedText != null)
        {
            var plane = SelectedPlaneObject;
            var controls = SceneObject.Alive(plane) ? plane!.GetComponent<EasyAirplaneControls>() : null;
            if (controls != null)
            {
                SpeedText.SetNumber(controls.throttle * 100f, "00", " m/s");
            }
        }
        // Desktop key for the camera-view button.
        if (Controls.Down(ControlAction.CameraView))
        {
            OnCamerChange();
        }
    }

    /// <summary>Fire button: one salvo at a time.</summary>
    public void OnMissile()
    {
        if (!SceneObject.Alive(ActiveMissile))
        {
            MissleHandler();
        }
    }

    /// <summary>Launches one missile from each launch point; the last one is the active missile for 10 seconds.</summary>
    public void MissleHandler()
    {
        if (Missile == null)
        {
            return;
        }
        foreach (var point in MissilePosition)
        {
            ActiveMissile = Instantiate(Missile, point.transform.position, point.transform.rotation);
        }
        Destroy(ActiveMissile, 10f);
    }

    /// <summary>Camera-view button; the helicopter has no views to cycle.</summary>
    public void OnCamerChange()
    {
        if (MainMenuScript.SelectedPlane == HelicopterPlane)
        {
            return;
        }
        SelectedPlaneObject?.GetComponent<EasyAirplaneControls>()?.OnCameraChange();
    }
}
