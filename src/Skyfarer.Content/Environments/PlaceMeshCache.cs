using System.Runtime.CompilerServices;

namespace Skyfarer.Content.Environments;

/// <summary>
/// What was built for the places used last, by place. A long play visits every place, and
/// keeping them all held several hundred megabytes, so only the most recently used are kept. A
/// dropped place is only let go, never freed here: a scene still showing it keeps its meshes
/// alive, and the window frees a mesh's GPU copy only once no live object draws it. While that
/// scene holds them, asking for the place again gives the same meshes rather than a second copy;
/// once nothing does, it is built again, the same as before. Safe to use from several threads; a
/// place is built once at a time.
/// </summary>
internal sealed class PlaceMeshCache<T> where T : class
{
    private readonly object _sync = new();
    private readonly Func<T, object> _anchor;
    private readonly Action? _onDropped;
    // Most recently used last.
    private readonly List<(EnvironmentKind place, T built)> _kept = new();
    // A dropped place lives as long as its anchor, which whoever shows the place holds.
    private readonly ConditionalWeakTable<object, T> _byAnchor = new();
    private readonly Dictionary<EnvironmentKind, WeakReference<object>> _dropped = new();

    /// <summary>
    /// A cache that keeps at most <paramref name="capacity"/> places; <paramref name="anchor"/> gives
    /// the part of a place's content that anything showing it holds (a mesh it draws);
    /// <paramref name="dropped"/> is told, outside the cache's lock, each time a place is let go.
    /// </summary>
    public PlaceMeshCache(int capacity, Func<T, object> anchor, Action? dropped = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentNullException.ThrowIfNull(anchor);
        Capacity = capacity;
        _anchor = anchor;
        _onDropped = dropped;
    }

    /// <summary>How many places are kept at most.</summary>
    public int Capacity { get; }

    /// <summary>The places kept now, least recently used first.</summary>
    public IReadOnlyList<EnvironmentKind> Places
    {
        get
        {
            lock (_sync)
            {
                return _kept.Select(k => k.place).ToArray();
            }
        }
    }

    /// <summary>
    /// The place's built content: kept from before, still shown since it was dropped, or built now
    /// (dropping the least recently used place past the capacity).
    /// </summary>
    public T Get(EnvironmentKind place, Func<T> build)
    {
        T got;
        bool dropped;
        lock (_sync)
        {
            int i = _kept.FindIndex(k => k.place == place);
            if (i >= 0)
            {
                var found = _kept[i];
                _kept.RemoveAt(i);
                _kept.Add(found);
                return found.built;
            }
            if (_dropped.Remove(place, out var weak) && weak.TryGetTarget(out var anchor) && _byAnchor.TryGetValue(anchor, out var shown))
            {
                got = shown;
            }
            else
            {
                got = build();
            }
            dropped = Keep(place, got);
        }
        if (dropped)
        {
            _onDropped?.Invoke();
        }
        return got;
    }

    private bool Keep(EnvironmentKind place, T built)
    {
        _kept.Add((place, built));
        if (_kept.Count <= Capacity)
        {
            return false;
        }
        var (old, content) = _kept[0];
        _kept.RemoveAt(0);
        var anchor = _anchor(content);
        _byAnchor.AddOrUpdate(anchor, content);
        _dropped[old] = new WeakReference<object>(anchor);
        return true;
    }
}
