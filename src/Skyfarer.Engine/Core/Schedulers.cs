/*
 * Runs delayed calls and routines from one host's clock. InvokeScheduler keeps calls in a flat
 * array: Add appends, Cancel only flags, and RunDue picks due entries one at a time, then
 * compacts. RoutineScheduler keeps a list whose routines decide for themselves, in Tick, whether
 * their wait is over. Both fix their loop bound before running user code, so callbacks may add
 * work without disturbing the pass.
 */
namespace Skyfarer.Engine;

/// <summary>Delayed and repeating calls by name, on game time.</summary>
internal sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour owner;
        public string name;
        public Action action;
        public double due;
        /// <summary>
        /// Negative means run once, zero repeats once a frame, positive is the repeat period in
        /// seconds.
        /// </summary>
        public float interval;
        public long seq;
        public bool dead;
    }

    private readonly GameHost _host;
    private Entry[] _entries = new Entry[64];
    private int _count;
    private long _seq;

    public InvokeScheduler(GameHost host) => _host = host;

    public int Count => _count;

    public void Add(Behaviour owner, string name, float delay, float interval)
    {
        if (owner.IsDestroyed)
        {
            return;
        }
        // The name is resolved to a delegate here, once; a name that yields none adds nothing.
        var action = owner.InvokeTarget(name);
        if (action == null)
        {
            return;
        }
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[_count++] = new Entry
        {
            owner = owner,
            name = name,
            action = action,
            due = _host.Clock.timeD + Math.Max(0f, delay),
            interval = interval,
            seq = _seq++,
        };
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.owner == owner && (name == null || e.name == name))
            {
                // Only flagged, because RunDue may be on the stack and relies on indexes staying
                // put; Compact drops the entry later.
                e.dead = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.dead && e.owner == owner && (name == null || e.name == name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every call that is due, earliest first, then drops the finished ones.</summary>
    public void RunDue()
    {
        double now = _host.Clock.timeD;
        // Calls added while running wait for the next frame, so a zero-delay Invoke cannot spin.
        int limit = _count;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < limit; i++)
            {
                ref var e = ref _entries[i];
                if (e.dead || e.due > now)
                {
                    continue;
                }
                // Equal due times fall back to the sequence number, so calls due together run in
                // the order they were scheduled.
                if (best < 0 || e.due < _entries[best].due || (e.due == _entries[best].due && e.seq < _entries[best].seq))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                break;
            }
            ref var entry = ref _entries[best];
            var owner = entry.owner;
            var action = entry.action;
            if (owner.IsDestroyed)
            {
                entry.dead = true;
                continue;
            }
            // The entry is rescheduled or retired before its call runs, so a Cancel made inside
            // the callback sticks and a one-shot no longer counts as pending there.
            if (entry.interval >= 0f)
            {
                // A zero interval repeats once per frame at most.
                entry.due = entry.interval > 0f ? entry.due + entry.interval : now + double.Epsilon + 1e-9;
                // Missed repeats are not replayed within one frame: with due 1.0, interval 0.5 and
                // now 1.7, the new due 1.5 is past, so it becomes just over 1.7 and waits for a
                // later frame.
                if (entry.due <= now)
                {
                    entry.due = now + 1e-9;
                }
                entry.seq = _seq++;
            }
            else
            {
                entry.dead = true;
            }
            _host.SafeCall(owner, entry.name, action);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (!_entries[r].dead && !_entries[r].owner.IsDestroyed)
            {
                _entries[w++] = _entries[r];
            }
        }
        // Clears the vacated tail so the array doesn't keep dropped owners and delegates
        // reachable.
        for (int i = w; i < _count; i++)
        {
            _entries[i] = default;
        }
        _count = w;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }
}

/// <summary>Routines of every behaviour, ticked once a frame after the delayed calls.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();

    public RoutineScheduler(GameHost host) => _host = host;

    public int Count => _routines.Count;

    public void Add(Routine r)
    {
        r.Owner._routines.RemoveAll(static x => x.IsDone);
        _routines.Add(r);
        // Runs the body up to its first wait before Add returns; Tick records the frame, so RunDue
        // skips it until the next one.
        r.Tick(_host);
    }

    public void RunDue()
    {
        int frame = _host.Clock.frameCount;
        int n = _routines.Count;
        // A routine listed before the one it waits for resumes a frame after that one ends.
        // Finished routines are removed only after the loop, keeping indexes valid.
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r._lastFrame != frame)
            {
                r.Tick(_host);
            }
        }
        _routines.RemoveAll(static x => x.IsDone);
    }

    public void Clear() => _routines.Clear();
}
