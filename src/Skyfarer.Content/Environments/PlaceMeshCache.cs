namespace Skyfarer.Content.Environments;

/// <summary>
/// What was built for the places used last, by place. A long session visits every place, and
/// keeping them all held several hundred megabytes, so only the most recently used are kept. A
/// dropped place is only let go, never freed here: a scene still showing it keeps its meshes
/// alive, and the window frees a mesh's GPU copy only once no live object draws it. Coming back to
/// a dropped place builds it again, the same as before. Safe to use from several threads; a place
/// is built once at a time.
/// </summary>
internal sealed class PlaceMeshCache<T> where T : class
{
    private readonly object _sync = new();
    // Most recently used last.
    private readonly List<(EnvironmentKind place, T built)> _kept = new();

    /// <summary>A cache that keeps at most <paramref name="capacity"/> places.</summary>
    public PlaceMeshCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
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

    /// <summary>The place's built content: kept from before, or built now (dropping the least recently used place past the capacity).</summary>
    public T Get(EnvironmentKind place, Func<T> build)
    {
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
            var made = build();
            _kept.Add((place, made));
            if (_kept.Count > Capacity)
            {
                _kept.RemoveAt(0);
            }
            return made;
        }
    }
}
