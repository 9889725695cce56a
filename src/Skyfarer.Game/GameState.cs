using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Everything the game holds for one host, in one place: the values behind its statics, one member per
/// owner, each made on first use. The host makes this object on first use and disposes it with itself.
/// </summary>
public sealed class GameState : IDisposable
{
    private object? _gate;

    private DevModeState? _devMode;
    private CameraControllerFighterState? _cameraControllerFighter;
    private FighterPlayAreaState? _fighterPlayArea;
    private FighterRandomState? _fighterRandom;
    private GameControllerState? _gameController;
    private GameEndState? _gameEnd;
    private OnpointerDownState? _onpointerDown;
    private PlayerControllerState? _playerController;
    private SoundControllerState? _soundController;
    private ZarnButtonState? _zarnButton;
    private Zarn_ingameUiControlState? _zarn_ingameUiControl;
    private EasyAirplaneControlsState? _easyAirplaneControls;
    private GameManagerState? _gameManager;
    private LandingLevelHandlerState? _landingLevelHandler;
    private DesktopSettingsState? _desktopSettings;
    private MainMenuScriptState? _mainMenuScript;
    private CameraControllerState? _cameraController;
    private GameplayHandlerState? _gameplayHandler;
    private LevelHolderState? _levelHolder;
    private UIHandlerState? _uIHandler;
    private explosionForceState? _explosionForce;
    private AdScriptState? _adScript;
    private AnalyticsReporterState? _analyticsReporter;
    private AppOpenAdManagerState? _appOpenAdManager;
    private CrashReportStarterState? _crashReportStarter;
    private MonetisationSetupState? _monetisationSetup;
    private FighterMenuState? _fighterMenu;
    private FighterChallengeState? _fighterChallenge;
    private ControlsState? _controls;

    /// <summary>The running host's the game state; throws, naming what was touched, when no host runs.</summary>
    internal static GameState For(Type touched) => GameHost.Running(touched).StateOf(static () => new GameState());

    /// <summary>The state behind <see cref="DevMode"/> (DevMode.cs).</summary>
    internal DevModeState DevMode => _devMode ?? LazyInitializer.EnsureInitialized(ref _devMode, ref _gate, static () => new DevModeState());

    /// <summary>The state behind <see cref="CameraControllerFighter"/> (fighter/CameraControllerFighter.cs).</summary>
    internal CameraControllerFighterState CameraControllerFighter => _cameraControllerFighter ?? LazyInitializer.EnsureInitialized(ref _cameraControllerFighter, ref _gate, static () => new CameraControllerFighterState());

    /// <summary>The state behind <see cref="FighterPlayArea"/> (fighter/FighterPlayArea.cs).</summary>
    internal FighterPlayAreaState FighterPlayArea => _fighterPlayArea ?? LazyInitializer.EnsureInitialized(ref _fighterPlayArea, ref _gate, static () => new FighterPlayAreaState());

    /// <summary>The state behind <see cref="FighterRandom"/> (fighter/FighterRandom.cs).</summary>
    internal FighterRandomState FighterRandom => _fighterRandom ?? LazyInitializer.EnsureInitialized(ref _fighterRandom, ref _gate, static () => new FighterRandomState());

    /// <summary>The state behind <see cref="GameController"/> (fighter/GameController.cs).</summary>
    internal GameControllerState GameController => _gameController ?? LazyInitializer.EnsureInitialized(ref _gameController, ref _gate, static () => new GameControllerState());

    /// <summary>The state behind <see cref="GameEnd"/> (fighter/GameEnd.cs).</summary>
    internal GameEndState GameEnd => _gameEnd ?? LazyInitializer.EnsureInitialized(ref _gameEnd, ref _gate, static () => new GameEndState());

    /// <summary>The state behind <see cref="OnpointerDown"/> (fighter/OnpointerDown.cs).</summary>
    internal OnpointerDownState OnpointerDown => _onpointerDown ?? LazyInitializer.EnsureInitialized(ref _onpointerDown, ref _gate, static () => new OnpointerDownState());

    /// <summary>The state behind <see cref="PlayerController"/> (fighter/PlayerController.cs).</summary>
    internal PlayerControllerState PlayerController => _playerController ?? LazyInitializer.EnsureInitialized(ref _playerController, ref _gate, static () => new PlayerControllerState());

    /// <summary>The state behind <see cref="SoundController"/> (fighter/SoundController.cs).</summary>
    internal SoundControllerState SoundController => _soundController ?? LazyInitializer.EnsureInitialized(ref _soundController, ref _gate, static () => new SoundControllerState());

    /// <summary>The state behind <see cref="ZarnButton"/> (fighter/ZarnButton.cs).</summary>
    internal ZarnButtonState ZarnButton => _zarnButton ?? LazyInitializer.EnsureInitialized(ref _zarnButton, ref _gate, static () => new ZarnButtonState());

    /// <summary>The state behind <see cref="Zarn_ingameUiControl"/> (fighter/Zarn_ingameUiControl.cs).</summary>
    internal Zarn_ingameUiControlState Zarn_ingameUiControl => _zarn_ingameUiControl ?? LazyInitializer.EnsureInitialized(ref _zarn_ingameUiControl, ref _gate, static () => new Zarn_ingameUiControlState());

    /// <summary>The state behind <see cref="EasyAirplaneControls"/> (flight/EasyAirplaneControls.cs).</summary>
    internal EasyAirplaneControlsState EasyAirplaneControls => _easyAirplaneControls ?? LazyInitializer.EnsureInitialized(ref _easyAirplaneControls, ref _gate, static () => new EasyAirplaneControlsState());

    /// <summary>The state behind <see cref="GameManager"/> (landing/GameManager.cs).</summary>
    internal GameManagerState GameManager => _gameManager ?? LazyInitializer.EnsureInitialized(ref _gameManager, ref _gate, static () => new GameManagerState());

    /// <summary>The state behind <see cref="LandingLevelHandler"/> (landing/LandingLevelHandler.cs).</summary>
    internal LandingLevelHandlerState LandingLevelHandler => _landingLevelHandler ?? LazyInitializer.EnsureInitialized(ref _landingLevelHandler, ref _gate, static () => new LandingLevelHandlerState());

    /// <summary>The state behind <see cref="DesktopSettings"/> (menu/DesktopSettings.cs).</summary>
    internal DesktopSettingsState DesktopSettings => _desktopSettings ?? LazyInitializer.EnsureInitialized(ref _desktopSettings, ref _gate, static () => new DesktopSettingsState());

    /// <summary>The state behind <see cref="MainMenuScript"/> (menu/MainMenuScript.Statics.cs).</summary>
    internal MainMenuScriptState MainMenuScript => _mainMenuScript ?? LazyInitializer.EnsureInitialized(ref _mainMenuScript, ref _gate, static () => new MainMenuScriptState());

    /// <summary>The state behind <see cref="CameraController"/> (missions/CameraController.cs).</summary>
    internal CameraControllerState CameraController => _cameraController ?? LazyInitializer.EnsureInitialized(ref _cameraController, ref _gate, static () => new CameraControllerState());

    /// <summary>The state behind <see cref="GameplayHandler"/> (missions/GameplayHandler.cs).</summary>
    internal GameplayHandlerState GameplayHandler => _gameplayHandler ?? LazyInitializer.EnsureInitialized(ref _gameplayHandler, ref _gate, static () => new GameplayHandlerState());

    /// <summary>The state behind <see cref="LevelHolder"/> (missions/LevelHolder.cs).</summary>
    internal LevelHolderState LevelHolder => _levelHolder ?? LazyInitializer.EnsureInitialized(ref _levelHolder, ref _gate, static () => new LevelHolderState());

    /// <summary>The state behind <see cref="UIHandler"/> (missions/UIHandler.cs).</summary>
    internal UIHandlerState UIHandler => _uIHandler ?? LazyInitializer.EnsureInitialized(ref _uIHandler, ref _gate, static () => new UIHandlerState());

    /// <summary>The state behind <see cref="explosionForce"/> (missions/explosionForce.cs).</summary>
    internal explosionForceState explosionForce => _explosionForce ?? LazyInitializer.EnsureInitialized(ref _explosionForce, ref _gate, static () => new explosionForceState());

    /// <summary>The state behind <see cref="AdScript"/> (monetisation/AdScript.cs).</summary>
    internal AdScriptState AdScript => _adScript ?? LazyInitializer.EnsureInitialized(ref _adScript, ref _gate, static () => new AdScriptState());

    /// <summary>The state behind <see cref="AnalyticsReporter"/> (monetisation/AnalyticsReporter.cs).</summary>
    internal AnalyticsReporterState AnalyticsReporter => _analyticsReporter ?? LazyInitializer.EnsureInitialized(ref _analyticsReporter, ref _gate, static () => new AnalyticsReporterState());

    /// <summary>The state behind <see cref="AppOpenAdManager"/> (monetisation/AppOpenAdManager.cs).</summary>
    internal AppOpenAdManagerState AppOpenAdManager => _appOpenAdManager ?? LazyInitializer.EnsureInitialized(ref _appOpenAdManager, ref _gate, static () => new AppOpenAdManagerState());

    /// <summary>The state behind <see cref="CrashReportStarter"/> (monetisation/CrashReportStarter.cs).</summary>
    internal CrashReportStarterState CrashReportStarter => _crashReportStarter ?? LazyInitializer.EnsureInitialized(ref _crashReportStarter, ref _gate, static () => new CrashReportStarterState());

    /// <summary>The state behind <see cref="MonetisationSetup"/> (monetisation/MonetisationSetup.cs).</summary>
    internal MonetisationSetupState MonetisationSetup => _monetisationSetup ?? LazyInitializer.EnsureInitialized(ref _monetisationSetup, ref _gate, static () => new MonetisationSetupState());

    /// <summary>The state behind <see cref="FighterMenu"/> (fighter/FighterMenuState.cs).</summary>
    internal FighterMenuState FighterMenu => _fighterMenu ?? LazyInitializer.EnsureInitialized(ref _fighterMenu, ref _gate, static () => new FighterMenuState());

    /// <summary>The state behind <see cref="FighterChallenge"/> (fighter/FighterChallenge.cs).</summary>
    internal FighterChallengeState FighterChallenge => _fighterChallenge ?? LazyInitializer.EnsureInitialized(ref _fighterChallenge, ref _gate, static () => new FighterChallengeState());

    /// <summary>The state behind <see cref="Controls"/> (controls/Controls.cs).</summary>
    internal ControlsState Controls => _controls ?? LazyInitializer.EnsureInitialized(ref _controls, ref _gate, static () => new ControlsState());

    public void Dispose()
    {
    }
}

/// <summary>What <see cref="DevMode"/> holds for one host.</summary>
internal sealed class DevModeState
{
    public bool enabled;
}

/// <summary>What <see cref="CameraControllerFighter"/> holds for one host.</summary>
internal sealed class CameraControllerFighterState
{
    public Vector3 touchPoint;
}

/// <summary>What <see cref="FighterPlayArea"/> holds for one host.</summary>
internal sealed class FighterPlayAreaState
{
    public FighterPlayArea? Static;
}

/// <summary>What <see cref="FighterRandom"/> holds for one host. The random source lives with the running host, so parallel games never share one.</summary>
internal sealed class FighterRandomState
{
    public Random random = new();
}

/// <summary>What <see cref="GameController"/> holds for one host.</summary>
internal sealed class GameControllerState
{
    public GameController? Static;
}

/// <summary>What <see cref="FighterChallenge"/> holds for one host.</summary>
internal sealed class FighterChallengeState
{
    public FighterChallenge? Static;
}

/// <summary>What <see cref="GameEnd"/> holds for one host.</summary>
internal sealed class GameEndState
{
    public EventHandler? showAds;
}

/// <summary>What <see cref="OnpointerDown"/> holds for one host.</summary>
internal sealed class OnpointerDownState
{
    public EventHandler? buttonDown;
    public EventHandler? buttonUp;
}

/// <summary>What <see cref="PlayerController"/> holds for one host.</summary>
internal sealed class PlayerControllerState
{
    public GunController? gunScript;
}

/// <summary>What <see cref="SoundController"/> holds for one host.</summary>
internal sealed class SoundControllerState
{
    public SoundController? Static;
}

/// <summary>What <see cref="ZarnButton"/> holds for one host.</summary>
internal sealed class ZarnButtonState
{
    public EventHandler? buttonDown;
    public EventHandler? buttonUp;
}

/// <summary>What <see cref="Zarn_ingameUiControl"/> holds for one host.</summary>
internal sealed class Zarn_ingameUiControlState
{
    public Zarn_ingameUiControl? Static;
}

/// <summary>What <see cref="EasyAirplaneControls"/> holds for one host.</summary>
internal sealed class EasyAirplaneControlsState
{
    public float ThrotallValues;
    public int speedMultiPlayer;
}

/// <summary>What <see cref="GameManager"/> holds for one host. The live manager belongs to the running host: each host starts without one.</summary>
internal sealed class GameManagerState
{
    public GameManager? instance;
}

/// <summary>What <see cref="LandingLevelHandler"/> holds for one host.</summary>
internal sealed class LandingLevelHandlerState
{
    public LandingLevelHandler? instance;
}

/// <summary>What <see cref="DesktopSettings"/> holds for one host: the desktop settings as observable values.</summary>
internal sealed class DesktopSettingsState
{
    public readonly Bindable<bool> Fullscreen = new(false);
    public readonly Bindable<float> MasterVolume = new(1f);
    public readonly Bindable<float> MusicVolume = new(1f);
    public readonly Bindable<float> EffectsVolume = new(1f);
    public readonly Bindable<bool> PauseOnFocusLoss = new(true);
    public readonly Bindable<bool> InvertPitch = new(false);
    public readonly Bindable<bool> TouchPads = new(false);
    public readonly Bindable<bool> Ghosts = new(true);
    public readonly Bindable<float> UiScale = new(1f);
    public readonly Bindable<bool> ColourBlind = new(false);

    public DesktopSettingsState()
    {
        // The engine plays and steers by these: the player's volumes and the pitch axis follow them.
        MasterVolume.Changed += static v => AudioListener.masterVolume = v;
        MusicVolume.Changed += static v => AudioListener.SetCategoryVolume(AudioCategory.Music, v);
        EffectsVolume.Changed += static v => AudioListener.SetCategoryVolume(AudioCategory.Effects, v);
        InvertPitch.Changed += static v => TouchControls.SetInvert("Vertical", v);
        UiScale.Changed += static v => Screen.uiScale = v;
    }
}

/// <summary>What <see cref="MainMenuScript"/> holds for one host.</summary>
internal sealed class MainMenuScriptState
{
    public int SelectedPlane = GameHost.Current?.Options.Start.Plane ?? 0;
    public bool isLevelSelection;
    public bool bool_FirstLoad = true;
}

/// <summary>What <see cref="CameraController"/> holds for one host.</summary>
internal sealed class CameraControllerState
{
    public CameraController? instance;
}

/// <summary>What <see cref="GameplayHandler"/> holds for one host.</summary>
internal sealed class GameplayHandlerState
{
    public GameplayHandler? instacne;
    public int CurrentLevels;
    public int TotalCheckPoints;
    public int PickupCheckPoints;
}

/// <summary>What <see cref="LevelHolder"/> holds for one host.</summary>
internal sealed class LevelHolderState
{
    // A run that names its mission starts with it selected.
    public int _currentLevel = GameHost.Current?.Options.Start.Level ?? 0;
    public int _CurrentSeason = GameHost.Current?.Options.Start.Season ?? 0;
    public int _currentPlane;
}

/// <summary>What <see cref="UIHandler"/> holds for one host.</summary>
internal sealed class UIHandlerState
{
    public UIHandler? UI_Handler;
}

/// <summary>What <see cref="explosionForce"/> holds for one host.</summary>
internal sealed class explosionForceState
{
    // A seeded run picks the same sounds and pitches every time.
    public Random random = GameHost.Current?.Options.Seed is int seed ? new Random(seed) : Random.Shared;
}

/// <summary>What <see cref="AdScript"/> holds for one host.</summary>
internal sealed class AdScriptState
{
    public readonly object _rewardGate = new();
    public readonly List<Action> _rewardSubscribers = new();
    public AdScript? adScript;
    public bool isBannerAdsShow;
}

/// <summary>What <see cref="AnalyticsReporter"/> holds for one host.</summary>
internal sealed class AnalyticsReporterState
{
    public AnalyticsReporter? Instance;
    public DateTime m_StartTime = HostClock.Now;
}

/// <summary>What <see cref="AppOpenAdManager"/> holds for one host.</summary>
internal sealed class AppOpenAdManagerState
{
    public readonly object _instanceGate = new();
    public AppOpenAdManager? _instance;
    public string? _adUnitId;
}

/// <summary>What <see cref="CrashReportStarter"/> holds for one host.</summary>
internal sealed class CrashReportStarterState
{
    public CrashReportStarter? instance;
}

/// <summary>What <see cref="MonetisationSetup"/> holds for one host.</summary>
internal sealed class MonetisationSetupState
{
    public bool ShowDebugLogs = GameHost.Current?.Options.DebugLogs ?? false;
    public bool TestAds;
    public GameAds? Ads;
}
