using System.Collections.Concurrent;
using System.Numerics;

namespace Skyfarer.Engine;

// Everything a host holds for the engine's façades, in one place: one member per service, made on
// first use (as the service is first touched) and disposed with the host.
public sealed partial class GameHost
{
    private object? _servicesGate;

    private AudioListenerState? _audioListener;
    private ApplicationState? _application;
    private LogState? _log;
    private MainThreadState? _mainThread;
    private QualitySettingsState? _qualitySettings;
    private ScreenState? _screen;
    private TouchControlsState? _touchControls;
    private PhysicsSystemState? _physicsSystem;
    private RenderSettingsState? _renderSettings;
    private AdNetworkState? _adNetwork;
    private AdOverlayState? _adOverlay;
    private AdPromotionState? _adPromotion;
    private AdSettingsState? _adSettings;
    private AnalyticsClientState? _analyticsClient;
    private AppStateNotifierState? _appStateNotifier;
    private ConsentFormState? _consentForm;
    private ConsentServiceState? _consentService;
    private AtomicFileState? _atomicFile;
    private DataPathsState? _dataPaths;
    private PersistentStoreState? _persistentStore;

    /// <summary>The state behind <see cref="AudioListener"/> (Audio/AudioListener.cs).</summary>
    internal AudioListenerState AudioListenerState => _audioListener ?? LazyInitializer.EnsureInitialized(ref _audioListener, ref _servicesGate, static () => new AudioListenerState());

    /// <summary>The state behind <see cref="Application"/> (Core/Application.cs).</summary>
    internal ApplicationState ApplicationState => _application ?? LazyInitializer.EnsureInitialized(ref _application, ref _servicesGate, static () => new ApplicationState());

    /// <summary>The state behind <see cref="Log"/> (Core/Log.cs).</summary>
    internal LogState LogState => _log ?? LazyInitializer.EnsureInitialized(ref _log, ref _servicesGate, static () => new LogState());

    /// <summary>The state behind <see cref="MainThread"/> (Core/MainThread.cs).</summary>
    internal MainThreadState MainThreadState => _mainThread ?? LazyInitializer.EnsureInitialized(ref _mainThread, ref _servicesGate, static () => new MainThreadState());

    /// <summary>The state behind <see cref="QualitySettings"/> (Core/QualitySettings.cs).</summary>
    internal QualitySettingsState QualitySettingsState => _qualitySettings ?? LazyInitializer.EnsureInitialized(ref _qualitySettings, ref _servicesGate, static () => new QualitySettingsState());

    /// <summary>The state behind <see cref="Screen"/> (Core/Screen.cs).</summary>
    internal ScreenState ScreenState => _screen ?? LazyInitializer.EnsureInitialized(ref _screen, ref _servicesGate, static () => new ScreenState());

    /// <summary>The state behind <see cref="TouchControls"/> (Input/TouchControls.cs).</summary>
    internal TouchControlsState TouchControlsState => _touchControls ?? LazyInitializer.EnsureInitialized(ref _touchControls, ref _servicesGate, static () => new TouchControlsState());

    /// <summary>The state behind <see cref="PhysicsSystem"/> (Physics/PhysicsSystem.cs).</summary>
    internal PhysicsSystemState PhysicsSystemState => _physicsSystem ?? LazyInitializer.EnsureInitialized(ref _physicsSystem, ref _servicesGate, static () => new PhysicsSystemState());

    /// <summary>The state behind <see cref="RenderSettings"/> (Rendering/Sky.cs).</summary>
    internal RenderSettingsState RenderSettingsState => _renderSettings ?? LazyInitializer.EnsureInitialized(ref _renderSettings, ref _servicesGate, static () => new RenderSettingsState());

    /// <summary>The state behind <see cref="AdNetwork"/> (Services/AdNetwork.cs).</summary>
    internal AdNetworkState AdNetworkState => _adNetwork ?? LazyInitializer.EnsureInitialized(ref _adNetwork, ref _servicesGate, static () => new AdNetworkState());

    /// <summary>The state behind <see cref="AdOverlay"/> (Services/AdOverlay.cs).</summary>
    internal AdOverlayState AdOverlayState => _adOverlay ?? LazyInitializer.EnsureInitialized(ref _adOverlay, ref _servicesGate, static () => new AdOverlayState());

    /// <summary>The state behind <see cref="AdPromotion"/> (Services/AdPromotion.cs).</summary>
    internal AdPromotionState AdPromotionState => _adPromotion ?? LazyInitializer.EnsureInitialized(ref _adPromotion, ref _servicesGate, static () => new AdPromotionState());

    /// <summary>The state behind <see cref="AdSettings"/> (Services/AdSettings.cs).</summary>
    internal AdSettingsState AdSettingsState => _adSettings ?? LazyInitializer.EnsureInitialized(ref _adSettings, ref _servicesGate, static () => new AdSettingsState());

    /// <summary>The state behind <see cref="AnalyticsClient"/> (Services/AnalyticsClient.cs).</summary>
    internal AnalyticsClientState AnalyticsClientState => _analyticsClient ?? LazyInitializer.EnsureInitialized(ref _analyticsClient, ref _servicesGate, static () => new AnalyticsClientState());

    /// <summary>The state behind <see cref="AppStateNotifier"/> (Services/AppStateNotifier.cs).</summary>
    internal AppStateNotifierState AppStateNotifierState => _appStateNotifier ?? LazyInitializer.EnsureInitialized(ref _appStateNotifier, ref _servicesGate, static () => new AppStateNotifierState());

    /// <summary>The state behind <see cref="ConsentForm"/> (Services/ConsentService.cs).</summary>
    internal ConsentFormState ConsentFormState => _consentForm ?? LazyInitializer.EnsureInitialized(ref _consentForm, ref _servicesGate, static () => new ConsentFormState());

    /// <summary>The state behind <see cref="ConsentService"/> (Services/ConsentService.cs).</summary>
    internal ConsentServiceState ConsentServiceState => _consentService ?? LazyInitializer.EnsureInitialized(ref _consentService, ref _servicesGate, static () => new ConsentServiceState());

    /// <summary>The state behind <see cref="AtomicFile"/> (Storage/AtomicFile.cs).</summary>
    internal AtomicFileState AtomicFileState => _atomicFile ?? LazyInitializer.EnsureInitialized(ref _atomicFile, ref _servicesGate, static () => new AtomicFileState());

    /// <summary>The state behind <see cref="DataPaths"/> (Storage/DataPaths.cs).</summary>
    internal DataPathsState DataPathsState => _dataPaths ?? LazyInitializer.EnsureInitialized(ref _dataPaths, ref _servicesGate, static () => new DataPathsState());

    /// <summary>The state behind <see cref="PersistentStore"/> (Storage/PersistentStore.cs).</summary>
    internal PersistentStoreState PersistentStoreState => _persistentStore ?? LazyInitializer.EnsureInitialized(ref _persistentStore, ref _servicesGate, static () => new PersistentStoreState());

    // The layers above the engine (the game, the content) keep their per-host state here, one
    // object each, without the engine naming their types.
    private static int s_layerCount;
    private readonly object _layersGate = new();
    private object?[] _layers = new object?[4];

    private static class LayerSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_layerCount) - 1;
    }

    /// <summary>
    /// A layer's per-host state object (the game's, the content's): made with <paramref name="create"/>
    /// on first use, disposed with the host.
    /// </summary>
    public T StateOf<T>(Func<T> create) where T : class
    {
        int slot = LayerSlot<T>.Index;
        var layers = Volatile.Read(ref _layers);
        if (slot < layers.Length && layers[slot] is T found)
        {
            return found;
        }
        lock (_layersGate)
        {
            if (slot >= _layers.Length)
            {
                var grown = new object?[Math.Max(slot + 1, _layers.Length * 2)];
                _layers.CopyTo(grown, 0);
                Volatile.Write(ref _layers, grown);
            }
            if (_layers[slot] is not T state)
            {
                state = create();
                _layers[slot] = state;
            }
            return state;
        }
    }

    private void DisposeLayers()
    {
        object?[] layers;
        lock (_layersGate)
        {
            layers = (object?[])_layers.Clone();
        }
        foreach (var layer in layers)
        {
            (layer as IDisposable)?.Dispose();
        }
    }

    /// <summary>Disposes the services that hold something (a timer, a file).</summary>
    private void DisposeServices()
    {
        _log?.Dispose();
        _analyticsClient?.Dispose();
    }
}

/// <summary>What <see cref="AudioListener"/> holds for one host.</summary>
internal sealed class AudioListenerState
{
    public float _volume = 1f;
    public float _master = 1f;
    public float _music = 1f;
    public float _effects = 1f;
    public bool pause;
}

/// <summary>What <see cref="Application"/> holds for one host.</summary>
internal sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public Action<Uri>? linkFailed;
}

/// <summary>What <see cref="Log"/> holds for one host.</summary>
internal sealed class LogState : IDisposable
{
    // The host's log file closes with the host, after its last lines.
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public readonly object _gate = new();
    public readonly List<Action<LogLevel, string>> _sinks = new();
    public StreamWriter? _file;
    public bool enabled = true;
    public bool toStandardError = GameHost.Current?.Options.LogToStandardError ?? true;
}

/// <summary>What <see cref="MainThread"/> holds for one host.</summary>
internal sealed class MainThreadState
{
    public readonly ConcurrentQueue<Action> _queue = new();
    public int _mainThreadId = -1;
}

/// <summary>What <see cref="QualitySettings"/> holds for one host.</summary>
internal sealed class QualitySettingsState
{
    public int _current = 2;
}

/// <summary>What <see cref="Screen"/> holds for one host.</summary>
internal sealed class ScreenState
{
    public ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;
    public int sleepTimeout = SleepTimeout.SystemSetting;
    public float uiScale = 1f;
}

/// <summary>What <see cref="TouchControls"/> holds for one host.</summary>
internal sealed class TouchControlsState
{
    public readonly Dictionary<string, AxisBinding> _axes = new();
    public readonly Dictionary<string, ButtonBinding> _buttons = new();
    public readonly HashSet<string> _warned = new();
    public float _deadZone = 0.1f;
    public bool ready;

    // The on-screen controls the scenes placed, and the smoothing of their values.
    public readonly List<VirtualAxis> axes = new();
    public readonly List<VirtualButton> buttons = new();
    public readonly Dictionary<string, (float value, int frame, float time)> smoothed = new();
    public long pressSequence;
}

/// <summary>What <see cref="PhysicsSystem"/> holds for one host.</summary>
internal sealed class PhysicsSystemState
{
    public Func<Vector2, Ray?>? Ray;
}

/// <summary>What <see cref="RenderSettings"/> holds for one host.</summary>
internal sealed class RenderSettingsState
{
    public Material? skybox = new Sky();
    public bool fog;
    public Color fogColor = new(0.75f, 0.85f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color ambientSkyColor = new(0.45f, 0.5f, 0.6f);
    public Color ambientEquatorColor = new(0.4f, 0.4f, 0.4f);
    public Color ambientGroundColor = new(0.25f, 0.25f, 0.25f);
    public float ambientIntensity = 1f;
    public readonly Sky fallbackSky = new("default sky");
}

/// <summary>What <see cref="AdNetwork"/> holds for one host.</summary>
internal sealed class AdNetworkState
{
    public readonly object _gate = new();
    public readonly List<(Ad ad, double remaining)> _loads = new();
    public readonly List<BannerAd> _banners = new();
    public int _generation;
    public GameHost? _host;
    public FullScreenAd? _fullScreen;
    public double _fullScreenElapsed;
    public bool _pausedBefore;
    public volatile bool _initialized;
    public volatile bool _deliverAtOnce;
}

/// <summary>What <see cref="AdOverlay"/> holds for one host.</summary>
internal sealed class AdOverlayState
{
    public AdTexts _texts = AdTexts.Plain;
    public float _width = -1;
    public float _height = -1;
    public float _scale = 1f;
    public volatile bool _swallowPointer;

    // Scratch for the banners drawn and hit-tested each frame (main thread only).
    public readonly List<BannerAd> _banners = new();
}

/// <summary>What <see cref="AdPromotion"/> holds for one host.</summary>
internal sealed class AdPromotionState
{
    public volatile AdPromotion[] _all = Array.Empty<AdPromotion>();
    public int _next;
    public Func<string?>? _modeOnScreen;
}

/// <summary>What <see cref="AdSettings"/> holds for one host.</summary>
internal sealed class AdSettingsState
{
    public AdSettings Current = new();
}

/// <summary>What <see cref="AnalyticsClient"/> holds for one host.</summary>
internal sealed class AnalyticsClientState : IDisposable
{
    // The host is going: a readiness check still probing its folder ends first (it writes there, and
    // nothing may write into a data folder once its host is gone), what is buffered is written now (no
    // later host would), and the flush timer stops.
    public void Dispose()
    {
        try
        {
            _check?.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // A check that failed has nothing left to write.
        }
        if (_folder != null)
        {
            AnalyticsClient.Flush();
        }
        lock (_gate)
        {
            _timer?.Dispose();
            _timer = null;
        }
    }

    public readonly object _gate = new();
    public readonly object _fileGate = new();
    public List<(DateTime time, string name)> _buffer = new();
    public Task<DependencyStatus>? _check;
    public string? _folder;
    public volatile int _status = (int)DependencyStatus.Other;
    public ITimer? _timer;
    public bool _exitHooked;
    public bool _writeFailed;
    public AnalyticsApp? _app;
    public string? _checkFolder;
    public bool _checkEnabled;
    public bool Enabled = true;
    public AnalyticsLogLevel LogLevel = AnalyticsLogLevel.Info;
}

/// <summary>What <see cref="AppStateNotifier"/> holds for one host.</summary>
internal sealed class AppStateNotifierState
{
    public readonly object _gate = new();
    public AppState _state = AppState.Foreground;
    public Action<AppState>? _changed;
}

/// <summary>What <see cref="ConsentForm"/> holds for one host.</summary>
internal sealed class ConsentFormState
{
    public ConsentForm? Showing;
}

/// <summary>What <see cref="ConsentService"/> holds for one host.</summary>
internal sealed class ConsentServiceState
{
    public volatile int _status;
    public volatile bool _updated;
    public bool? Consented;
}

/// <summary>What <see cref="AtomicFile"/> holds for one host. / <summary>Called with the temporary file's path just before it replaces the target; lets tests fail a write there.</summary></summary>
internal sealed class AtomicFileState
{
    public Action<string>? BeforeRename;
}

/// <summary>What <see cref="DataPaths"/> holds for one host.</summary>
internal sealed class DataPathsState
{
    public string? _override;
    public Func<string, string?> Env = Environment.GetEnvironmentVariable;
}

/// <summary>What <see cref="PersistentStore"/> holds for one host.</summary>
internal sealed class PersistentStoreState
{
    public JsonStore _current = JsonStore.InMemory();
}
