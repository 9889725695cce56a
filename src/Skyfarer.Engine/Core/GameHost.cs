namespace Skyfarer.Engine;

/// <summary>Draws a frame; the desktop backend's renderer, or nothing headless.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the cameras and the UI, then calls <see cref="GameHost.RunOverlayPass"/>, then any service overlays.</summary>
    void Render(GameHost host);
}

/// <summary>
/// The engine: owns the objects of the running scene, the clock, input, the systems and the
/// schedulers, and runs one frame at a time in a fixed order. One host runs per flow of execution
/// (hosts in other flows run beside it; one nested with <see cref="Nest"/> runs inside it).
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly List<SceneObject> _objects = new();

    // Objects with a tag other than the default, in creation order: the finders by tag walk these only.
    private readonly List<SceneObject> _tagged = new();
    private List<Behaviour> _behaviours = new();

    // Registered since the last snapshot, and the list the next merge fills.
    private readonly List<Behaviour> _registered = new();
    private List<Behaviour> _mergeSpare = new();
    private Behaviour[] _snapshot = new Behaviour[256];
    private int _snapshotCount;
    private bool _behavioursDirty;
    private readonly List<Behaviour> _pendingSync = new();
    private readonly List<(SceneObject obj, double due)> _delayedDestroys = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<EngineSystem> _systems = new();
    private int _suspend;
    private string? _pendingScene;
    private Action? _pendingBuilder;
    private string? _pendingBuilderName;
    private RecordingOverlay? _fallbackOverlay;

    // Current per flow of execution: a test's host and the worker threads it starts see it; a host
    // running beside it in another test does not.
    private static readonly AsyncLocal<GameHost?> _current = new();

    /// <summary>The running engine of this flow of execution, or null.</summary>
    public static GameHost? Current
    {
        get => _current.Value;
        private set => _current.Value = value;
    }

    /// <summary>Creates the engine with default options and makes it current.</summary>
    public GameHost(SceneBuildList? buildList = null, IPlatform? platform = null)
        : this(new HostOptions { BuildList = buildList, Platform = platform })
    {
    }

    /// <summary>
    /// Creates the engine from its options and makes it current in this flow of execution. A flow
    /// runs one host at a time: with one already running this throws; <see cref="Nest"/> runs a
    /// host inside another on purpose.
    /// </summary>
    public GameHost(HostOptions options)
        : this(options, outer: null)
    {
    }

    private GameHost(HostOptions options, GameHost? outer)
    {
        if (Current is { } running && running != outer)
        {
            throw new InvalidOperationException(
                "a GameHost is already running in this flow of execution: dispose it first, or run the new one inside it with GameHost.Nest");
        }
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Outer = outer;
        Current = this;
        BuildList = options.BuildList ?? new SceneBuildList();
        Platform = options.Platform ?? new HeadlessPlatform();
        Time = options.Time;
        CollectAfterSceneLoad = options.CollectAfterSceneLoad;
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineScheduler(this);
        MainThread.Bind();
        MainThread.Clear();
        if (options.DataDir != null)
        {
            DataPaths.Override(options.DataDir);
        }
    }

    /// <summary>
    /// Runs a host inside the current one: it is current until disposed, then the outer host is
    /// current again, untouched. Throws when no host runs.
    /// </summary>
    public static GameHost Nest(HostOptions options)
    {
        var outer = Current ?? throw new InvalidOperationException("GameHost.Nest needs a running host to nest in");
        return new GameHost(options, outer);
    }

    /// <summary>What this host was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The host this one runs inside (see <see cref="Nest"/>), or null.</summary>
    public GameHost? Outer { get; }

    /// <summary>The clock every timer and delay of this host reads.</summary>
    public TimeProvider Time { get; }

    /// <summary>The running engine; throws when none is.</summary>
    public static GameHost Require() => Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>The running host, for a façade: throws, naming what was touched, when none runs.</summary>
    public static GameHost Running(Type touched) => Current ?? throw NoHost(touched);

    private static InvalidOperationException NoHost(Type touched)
    {
        string name = touched.DeclaringType?.Name ?? touched.Name;
        return new InvalidOperationException(
            $"{name} was used with no running GameHost: create the host first (what must be set before its first frame goes in its HostOptions)");
    }

    /// <summary>The scenes this game can load.</summary>
    public SceneBuildList BuildList { get; }

    /// <summary>What the window (or its headless stand-in) can do.</summary>
    public IPlatform Platform { get; set; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>Draws frames; null headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The overlay used when no renderer draws (headless).</summary>
    public RecordingOverlay RecordedOverlay => _fallbackOverlay ??= new RecordingOverlay(Platform.Width, Platform.Height);

    /// <summary>Name of the active scene ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the active scene (-1 outside the build list).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Exceptions thrown by behaviour hooks so far (each was caught and logged).</summary>
    public int HookErrors { get; private set; }

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => _objects.Count;

    internal ClockState Clock { get; } = new();

    internal InvokeScheduler Invokes { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The live objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Adds a system (physics, UI routing, visibility) to the frame.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Runs one frame: scene load, clock, input, Start, fixed steps, pointer routing, Update,
    /// delayed calls, routines, LateUpdate, visibility, drawing, destroys and the store flush.
    /// The driver fills <see cref="Input"/> before calling.
    /// </summary>
    public void Frame(double realDeltaSeconds)
    {
        ApplyPendingLoad();
        MainThread.Drain();
        AdvanceClock(realDeltaSeconds);
        Input.NoteDevice();
        RunStarts();
        RunFixedSteps();
        foreach (var s in _systems)
        {
            s.RoutePointer();
        }
        RunPhase(Hooks.Update, "Update", static b => b.Update());
        Invokes.RunDue();
        Routines.RunDue();
        RunPhase(Hooks.LateUpdate, "LateUpdate", static b => b.LateUpdate());
        foreach (var s in _systems)
        {
            s.AfterLateUpdate();
        }
        if (Renderer != null)
        {
            Renderer.Render(this);
        }
        else
        {
            var o = RecordedOverlay;
            o.Width = Platform.Width;
            o.Height = Platform.Height;
            o.Clear();
            RunOverlayPass(o);
        }
        EndFrame();
        CollectAfterLoad();
    }

    /// <summary>Calls every behaviour's overlay hook against the given overlay.</summary>
    public void RunOverlayPass(Overlay overlay)
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            if ((b._hooks & Hooks.OnOverlay) != 0 && b.isActiveAndEnabled && b._started)
            {
                try
                {
                    b.OnOverlay(overlay);
                }
                catch (Exception e)
                {
                    LogHookError(b, "OnOverlay", e);
                }
            }
        }
    }

    /// <summary>Whether <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Tears the scene down (the surviving objects too: OnDisable, then OnDestroy, children first),
    /// flushes the store, then disposes the systems. A finished host leaves no live object behind.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        // The teardown's hooks read this host's values, whichever host is current where it is disposed.
        var previous = Current;
        Current = this;
        try
        {
            _pendingScene = null;
            _pendingBuilder = null;
            foreach (var s in _systems)
            {
                s.SceneUnloading();
            }
            // Objects made by OnDestroy hooks during the teardown go too, within a few passes.
            for (int pass = 0; pass < 4 && _objects.Count > 0; pass++)
            {
                BeginDestroying();
                try
                {
                    foreach (var o in _objects.ToArray())
                    {
                        if (!o.IsDestroyed && o.transform.parent == null)
                        {
                            DestroyNow(o);
                        }
                    }
                }
                finally
                {
                    EndDestroying();
                }
            }
            _objects.Clear();
            _destroyQueue.Clear();
            _delayedDestroys.Clear();
            _componentDestroyQueue.Clear();
            foreach (var b in _pendingSync)
            {
                b._syncQueued = false;
            }
            _pendingSync.Clear();
            _unplaced.Clear();
            _behaviours.Clear();
            _registered.Clear();
            _behavioursDirty = true;
            RefreshSnapshot();
            PersistentStore.Current.FlushIfDirty();
            foreach (var s in _systems)
            {
                (s as IDisposable)?.Dispose();
            }
            _systems.Clear();
            DisposeServices();
            DisposeLayers();
        }
        finally
        {
            // The host that was current where this one is disposed stays so; a nested host hands back to its outer one.
            Current = previous == this || previous == null ? Outer is { IsDisposed: false } ? Outer : null : previous;
        }
    }

    internal void AdvanceClock(double realDt)
    {
        var c = Clock;
        if (double.IsNaN(realDt) || realDt < 0)
        {
            realDt = 0;
        }
        c.realtimeSinceStartupD += realDt;
        float udt = (float)Math.Min(realDt, ClockState.MaxFrame);
        if (c.paused)
        {
            udt = 0f;
        }
        c.unscaledDeltaTime = udt;
        c.deltaTime = udt * c.timeScale;
        c.unscaledTimeD += udt;
        c.timeD += (double)udt * c.timeScale;
        c.frameCount++;
    }

    /// <summary>Pauses the game clock (window in the background, a full-screen ad up).</summary>
    public bool ClockPaused
    {
        get => Clock.paused;
        set => Clock.paused = value;
    }

    private void RunStarts()
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            if (!b._started && b.isActiveAndEnabled)
            {
                b._started = true;
                if ((b._hooks & Hooks.Start) != 0)
                {
                    SafeCall(b, "Start", static x => x.Start());
                }
            }
        }
    }

    private void RunFixedSteps()
    {
        var c = Clock;
        c.fixedAccumulator += (double)c.unscaledDeltaTime * c.timeScale;
        int maxSteps = (int)Math.Ceiling(ClockState.MaxFrame / ClockState.FixedStep);
        int steps = 0;
        while (c.fixedAccumulator >= ClockState.FixedStep - 1e-9 && steps < maxSteps)
        {
            c.fixedAccumulator -= ClockState.FixedStep;
            steps++;
            c.inFixedStep = true;
            try
            {
                RunPhase(Hooks.FixedUpdate, "FixedUpdate", static b => b.FixedUpdate());
                foreach (var s in _systems)
                {
                    s.FixedStep(ClockState.FixedStep);
                }
            }
            finally
            {
                c.inFixedStep = false;
            }
        }
        if (steps == maxSteps && c.fixedAccumulator > ClockState.FixedStep)
        {
            c.fixedAccumulator = 0;
        }
    }

    private void RunPhase(Hooks hook, string name, Action<Behaviour> call)
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            if ((b._hooks & hook) != 0 && b._started && b.isActiveAndEnabled)
            {
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    LogHookError(b, name, e);
                }
            }
        }
    }

    /// <summary>Runs hooks of the behaviours in run order (used by systems for callbacks).</summary>
    internal void ForEachBehaviour(Action<Behaviour> action)
    {
        RefreshSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            action(_snapshot[i]);
        }
    }

    internal void SafeCall(Behaviour b, string hook, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            LogHookError(b, hook, e);
        }
    }

    internal void SafeCall(Behaviour b, string hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            LogHookError(b, hook, e);
        }
    }

    private static void LogHookError(Behaviour b, string hook, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: not null } t ? t.InnerException! : e;
        string objName = b.sceneObject?.name ?? "?";
        if (Current != null)
        {
            Current.HookErrors++;
        }
        Log.Error($"'{objName}': {b.GetType().Name}.{hook} threw {inner.GetType().Name}: {inner.Message}");
    }

    private void RefreshSnapshot()
    {
        if (!_behavioursDirty)
        {
            return;
        }
        _behavioursDirty = false;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        if (_registered.Count > 0)
        {
            MergeRegistered();
        }
        if (_snapshot.Length < _behaviours.Count)
        {
            _snapshot = new Behaviour[Math.Max(_behaviours.Count, _snapshot.Length * 2)];
        }
        _behaviours.CopyTo(_snapshot);
        for (int i = _behaviours.Count; i < _snapshotCount; i++)
        {
            _snapshot[i] = null!;
        }
        _snapshotCount = _behaviours.Count;
    }
}
