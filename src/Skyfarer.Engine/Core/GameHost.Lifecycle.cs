using System.Buffers;
using System.Numerics;

namespace Skyfarer.Engine;

// Objects coming and going: registration, hooks held back while a scene or template is built, and the destroy queues.
public sealed partial class GameHost
{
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
        // Put in run order at the next snapshot, all at once: a sorted insert for each behaviour of a
        // big scene would shift the whole list every time.
        _registered.Add(b);
        _behavioursDirty = true;
    }

    /// <summary>Merges the behaviours registered since the last snapshot into the list, by run order, then creation order.</summary>
    private void MergeRegistered()
    {
        _registered.RemoveAll(static b => b.IsDestroyed);
        _registered.Sort(static (a, b) => a._order != b._order ? a._order.CompareTo(b._order) : a._id.CompareTo(b._id));
        var merged = _mergeSpare;
        merged.Clear();
        int i = 0, k = 0;
        while (i < _behaviours.Count || k < _registered.Count)
        {
            if (k == _registered.Count || (i < _behaviours.Count && RunsBefore(_behaviours[i], _registered[k])))
            {
                merged.Add(_behaviours[i++]);
            }
            else
            {
                merged.Add(_registered[k++]);
            }
        }
        _registered.Clear();
        _mergeSpare = _behaviours;
        _mergeSpare.Clear();
        _behaviours = merged;
    }

    private static bool RunsBefore(Behaviour a, Behaviour b) => a._order < b._order || (a._order == b._order && a._id < b._id);

    internal void RequestSync(Behaviour b)
    {
        if (_suspend > 0 || !b.sceneObject._placed)
        {
            // A flag, not a search of the list: a scene of a hundred thousand objects queues in linear time.
            if (!b._syncQueued)
            {
                b._syncQueued = true;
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
        foreach (var b in pending)
        {
            b._syncQueued = false;
        }
        Array.Sort(pending, static (a, b) => a._order != b._order ? a._order.CompareTo(b._order) : a._id.CompareTo(b._id));
        foreach (var b in pending)
        {
            b.SyncState();
        }
    }

    internal SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject root;
        // Suspended so that hooks run only once name, parent and position are set. The finally
        // block lowers the count even when Build throws; otherwise later hooks would stay held
        // back.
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
            // Due in game time, so it follows the time scale: 1.5 s asked at timeD 10 falls due at
            // 11.5. An object may have several entries; EndFrame drops those left once it is
            // destroyed.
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
        // The same component may be queued twice; DestroyComponentNow skips the second.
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
        BeginDestroying();
        try
        {
            DestroyQueued();
        }
        finally
        {
            EndDestroying();
        }
        foreach (var s in _systems)
        {
            s.EndFrame();
        }
        // The disk write (file and folder synced) runs on a worker; the values are those of this frame.
        PersistentStore.Current.FlushIfDirtyInBackground();
    }

    private void DestroyQueued()
    {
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
    }

    /// <summary>Destroys an object and its children at once: OnDisable, then OnDestroy, children first.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        BeginDestroying();
        try
        {
            DestroyTree(obj);
        }
        finally
        {
            EndDestroying();
        }
    }

    // Destroyed objects leave the object lists in one pass once the outermost destroy is done: one by
    // one, a level of a hundred thousand objects would shift the lists as often.
    private int _destroying;
    private bool _destroyedSinceCompact;

    private void BeginDestroying() => _destroying++;

    private void EndDestroying()
    {
        if (--_destroying == 0 && _destroyedSinceCompact)
        {
            _destroyedSinceCompact = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            _tagged.RemoveAll(static o => o.IsDestroyed);
        }
    }

    private void DestroyTree(SceneObject obj)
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
            // The children leave the list together, after the last of them is gone.
            obj.transform._detachingAll = true;
            try
            {
                for (int i = 0; i < k; i++)
                {
                    DestroyTree(copy[i].sceneObject);
                }
            }
            finally
            {
                obj.transform._detachingAll = false;
                obj.transform.DropDetachedChildren();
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
        _destroyedSinceCompact = true;
        _behavioursDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        // A Transform is not removed alone; it goes with its object in DestroyNow.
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
                // Cleared before the hook, so a nested teardown of the same behaviour does not run
                // OnDisable twice.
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
            // Comes after the hooks, so routines started in them are stopped too.
            b.StopAllRoutines();
            Invokes.Cancel(b, null);
        }
        c.IsDestroyed = true;
        c.OnDetached();
    }
}
