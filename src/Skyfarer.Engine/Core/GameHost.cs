using System.Buffers;
using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Draws a frame; the desktop backend's renderer, or nothing headless.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the cameras and the UI, then calls <see cref="GameHost.RunOverlayPass"/>, then any service overlays.</summary>
    void Render(GameHost host);
}

/// <summary>
/// The engine: owns the objects of the running scene, the clock, input, the systems and the
/// schedulers, and runs one frame at a time in a fixed order. One host runs per process.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<SceneObject> _objects = new();

    // Objects with a tag other than the default, in creation order: the finders by tag walk these only.
    private readonly List<SceneObject> _tagged = new();
    private readonly List<Behaviour> _behaviours = new();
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

    /// <summary>Creates the engine and makes it current.</summary>
    public GameHost(SceneBuildList? buildList = null, IPlatform? platform = null)
    {
        Current?.Dispose();
        Slots = HostSlots.TakeWaiting();
        Current = this;
        BuildList = buildList ?? new SceneBuildList();
        Platform = platform ?? new HeadlessPlatform();
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineScheduler(this);
        MainThread.Bind();
        MainThread.Clear();
    }

    /// <summary>The running engine; throws when none is.</summary>
    public static GameHost Require() => Current ?? throw new InvalidOperationException("no engine is running");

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

    /// <summary>Asks for a scene to replace the current one at the start of the next frame.</summary>
    public bool RequestLoad(string name)
    {
        if (!BuildList.Contains(name))
        {
            Log.Error($"scene '{name}' is not in the build list; staying in '{ActiveSceneName}'");
            return false;
        }
        _pendingScene = name;
        _pendingBuilder = null;
        return true;
    }

    /// <summary>Asks for a scene by build index.</summary>
    public bool RequestLoad(int index)
    {
        var name = BuildList.NameAt(index);
        if (name == null)
        {
            Log.Error($"no scene at build index {index}; staying in '{ActiveSceneName}'");
            return false;
        }
        return RequestLoad(name);
    }

    /// <summary>Asks for a scene built by an ad-hoc builder (tests, tools).</summary>
    public void RequestLoad(string name, Action builder)
    {
        _pendingScene = null;
        _pendingBuilder = builder;
        _pendingBuilderName = name;
    }

    /// <summary>Loads a scene now, outside the frame (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (RequestLoad(name))
        {
            ApplyPendingLoad();
        }
    }

    /// <summary>Builds an ad-hoc scene now.</summary>
    public void LoadNow(string name, Action builder)
    {
        RequestLoad(name, builder);
        ApplyPendingLoad();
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

    /// <summary>The engine's and the game's per-host values (see <see cref="HostLocal{T}"/>).</summary>
    internal HostSlots Slots { get; }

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
                foreach (var o in _objects.ToArray())
                {
                    if (!o.IsDestroyed && o.transform.parent == null)
                    {
                        DestroyNow(o);
                    }
                }
            }
            _objects.Clear();
            _destroyQueue.Clear();
            _delayedDestroys.Clear();
            _componentDestroyQueue.Clear();
            _pendingSync.Clear();
            _unplaced.Clear();
            _behaviours.Clear();
            _behavioursDirty = true;
            RefreshSnapshot();
            PersistentStore.Current.FlushIfDirty();
            foreach (var s in _systems)
            {
                (s as IDisposable)?.Dispose();
            }
            _systems.Clear();
            Slots.DisposeValues();
        }
        finally
        {
            if (previous == this || previous == null)
            {
                Current = null;
                HostSlots.Leave(Slots);
            }
            else
            {
                Current = previous;
                Slots.Spent = true;
            }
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

    internal void RegisterObject(SceneObject obj)
    {
        _objects.Add(obj);
        obj._placed = _suspend == 0;
        if (_suspend > 0)
        {
            _unplaced.Add(obj);
        }
    }

    private readonly List<SceneObject> _unplaced = new();

    internal void RegisterBehaviour(Behaviour b)
    {
        // Keep the list sorted by run order, then creation order.
        int lo = 0;
        int hi = _behaviours.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            var m = _behaviours[mid];
            if (m._order < b._order || (m._order == b._order && m._id < b._id))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        _behaviours.Insert(lo, b);
        _behavioursDirty = true;
    }

    internal void RequestSync(Behaviour b)
    {
        if (_suspend > 0 || !b.sceneObject._placed)
        {
            if (!_pendingSync.Contains(b))
            {
                _pendingSync.Add(b);
            }
            return;
        }
        b.SyncState();
    }

    /// <summary>Holds back Awake and OnEnable while a scene or template is being built.</summary>
    internal void Suspend() => _suspend++;

    /// <summary>Places the objects built while suspended and runs their hooks in run order.</summary>
    internal void Resume()
    {
        if (--_suspend > 0)
        {
            return;
        }
        foreach (var o in _unplaced)
        {
            o._placed = true;
        }
        _unplaced.Clear();
        var pending = _pendingSync.ToArray();
        _pendingSync.Clear();
        Array.Sort(pending, static (a, b) => a._order != b._order ? a._order.CompareTo(b._order) : a._id.CompareTo(b._id));
        foreach (var b in pending)
        {
            b.SyncState();
        }
    }

    internal SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject root;
        Suspend();
        try
        {
            root = template.Build();
            root.name = template.name + "(Clone)";
            if (parent != null)
            {
                root.transform.SetParent(parent, false);
            }
            if (position.HasValue)
            {
                root.transform.position = position.Value;
            }
            if (rotation.HasValue)
            {
                root.transform.rotation = rotation.Value;
            }
        }
        finally
        {
            Resume();
        }
        return root;
    }

    internal void QueueDestroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }
        if (seconds > 0f)
        {
            _delayedDestroys.Add((obj, Clock.timeD + seconds));
            return;
        }
        if (!obj._destroyQueued)
        {
            obj._destroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    internal void QueueDestroy(Component? c)
    {
        if (c == null || c.IsDestroyed)
        {
            return;
        }
        _componentDestroyQueue.Add(c);
    }

    private void EndFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (Clock.timeD >= due)
            {
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            int n = _componentDestroyQueue.Count;
            var comps = ArrayPool<Component>.Shared.Rent(n);
            _componentDestroyQueue.CopyTo(comps);
            _componentDestroyQueue.Clear();
            try
            {
                for (int i = 0; i < n; i++)
                {
                    DestroyComponentNow(comps[i]);
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(comps, clearArray: true);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            int n = _destroyQueue.Count;
            var batch = ArrayPool<SceneObject>.Shared.Rent(n);
            _destroyQueue.CopyTo(batch);
            _destroyQueue.Clear();
            try
            {
                for (int i = 0; i < n; i++)
                {
                    DestroyNow(batch[i]);
                }
            }
            finally
            {
                ArrayPool<SceneObject>.Shared.Return(batch, clearArray: true);
            }
        }
        foreach (var s in _systems)
        {
            s.EndFrame();
        }
        PersistentStore.Current.FlushIfDirty();
    }

    /// <summary>Destroys an object and its children at once: OnDisable, then OnDestroy, children first.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Hooks may add or remove children and components: walk copies, from the shared pool.
        var kids = obj.transform.children;
        int k = kids.Count;
        if (k > 0)
        {
            var copy = ArrayPool<Transform>.Shared.Rent(k);
            for (int i = 0; i < k; i++)
            {
                copy[i] = kids[i];
            }
            try
            {
                for (int i = 0; i < k; i++)
                {
                    DestroyNow(copy[i].sceneObject);
                }
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
            }
        }
        int n = obj._components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(n);
        obj._components.CopyTo(comps);
        try
        {
            for (int i = 0; i < n; i++)
            {
                TearDown(comps[i]);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        }
        obj.IsDestroyed = true;
        obj.transform.IsDestroyed = true;
        obj.transform.SetParentRaw(null);
        _objects.Remove(obj);
        if (obj.tag != SceneObject.Untagged)
        {
            _tagged.Remove(obj);
        }
        _behavioursDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }
        TearDown(c);
        c.sceneObject._components.Remove(c);
        _behavioursDirty = true;
    }

    private void TearDown(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }
        if (c is Behaviour b)
        {
            if (b._enableCalled)
            {
                b._enableCalled = false;
                if ((b._hooks & Hooks.OnDisable) != 0)
                {
                    SafeCall(b, "OnDisable", static x => x.OnDisable());
                }
            }
            if (b._awoken && (b._hooks & Hooks.OnDestroy) != 0)
            {
                SafeCall(b, "OnDestroy", static x => x.OnDestroy());
            }
            b.StopAllRoutines();
            Invokes.Cancel(b, null);
        }
        c.IsDestroyed = true;
        c.OnDetached();
    }

    private void ApplyPendingLoad()
    {
        if (_pendingScene == null && _pendingBuilder == null)
        {
            return;
        }
        string name;
        Action builder;
        int index;
        if (_pendingBuilder != null)
        {
            name = _pendingBuilderName ?? "Scene";
            builder = _pendingBuilder;
            index = -1;
        }
        else
        {
            name = _pendingScene!;
            builder = BuildList.BuilderOf(name)!;
            index = BuildList.IndexOf(name);
        }
        _pendingScene = null;
        _pendingBuilder = null;
        foreach (var s in _systems)
        {
            s.SceneUnloading();
        }
        foreach (var o in _objects.ToArray())
        {
            if (!o.IsDestroyed && o.transform.parent == null && !o._persistent)
            {
                DestroyNow(o);
            }
        }
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        ActiveSceneName = name;
        ActiveSceneIndex = index;
        Clock.levelStartD = Clock.timeD;
        Suspend();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Log.Error($"scene '{name}' failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Resume();
        }
        foreach (var s in _systems)
        {
            s.SceneLoaded();
        }
    }

    internal SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (o.activeInHierarchy && !o.IsDestroyed && o.name == name)
            {
                return o;
            }
        }
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var o in TagCandidates(tag))
        {
            if (o.activeInHierarchy && !o.IsDestroyed && o.tag == tag)
            {
                return o;
            }
        }
        return null;
    }

    internal SceneObject[] FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllByTag(tag, list);
        return list.ToArray();
    }

    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        foreach (var o in TagCandidates(tag))
        {
            if (o.activeInHierarchy && !o.IsDestroyed && o.tag == tag)
            {
                results.Add(o);
            }
        }
    }

    private List<SceneObject> TagCandidates(string tag) => tag == SceneObject.Untagged ? _objects : _tagged;

    /// <summary>Keeps the tagged list in step with an object's tag.</summary>
    internal void TagChanged(SceneObject obj, string old)
    {
        bool was = old != SceneObject.Untagged;
        bool now = obj.tag != SceneObject.Untagged;
        if (was == now || obj.IsDestroyed)
        {
            return;
        }
        if (!now)
        {
            _tagged.Remove(obj);
            return;
        }
        // Ids grow with creation, so a binary search keeps creation order.
        int lo = 0, hi = _tagged.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_tagged[mid]._id < obj._id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        _tagged.Insert(lo, obj);
    }

    internal T? FindOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.activeInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            foreach (var c in o._components)
            {
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal T[] FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.activeInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            foreach (var c in o._components)
            {
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
                {
                    list.Add(t);
                }
            }
        }
        return list.ToArray();
    }
}
