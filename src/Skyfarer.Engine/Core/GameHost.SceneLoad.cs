namespace Skyfarer.Engine;

// Scene loads: a request waits for the start of the next frame, so a scene never changes mid-frame.
public sealed partial class GameHost
{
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
        BeginDestroying();
        try
        {
            foreach (var o in _objects.ToArray())
            {
                if (!o.IsDestroyed && o.transform.parent == null && !o._persistent)
                {
                    DestroyNow(o);
                }
            }
        }
        finally
        {
            EndDestroying();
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
        // A second after the load, when the meshes built on workers for it are mostly in.
        _framesToCollect = CollectAfterSceneLoad ? 60 : 0;
    }

    private int _framesToCollect;

    /// <summary>
    /// Collects and hands back the garbage of each scene load a second after it (the executable asks
    /// for it in its <see cref="HostOptions"/>). The old scene and the new one's building leave tens
    /// of megabytes behind, and a scene at rest allocates too little to ever collect it, so it would
    /// stay resident.
    /// </summary>
    public bool CollectAfterSceneLoad { get; set; }

    private void CollectAfterLoad()
    {
        if (_framesToCollect > 0 && --_framesToCollect == 0)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}
