namespace Skyfarer.Engine;

/// <summary>
/// A value that looks process-wide to the code that uses it (the engine's façades, the game's
/// statics) but lives with the running <see cref="GameHost"/>: each host starts with a fresh one and
/// takes it away when disposed. Code that runs before any host (start-up, a test's set-up) writes
/// to a value held for the next host created in the same flow of execution, which takes it over.
/// </summary>
public static class HostLocal<T> where T : class, new()
{
    internal static readonly int Slot = HostSlots.Next();

    /// <summary>This host's value (or the one waiting for the next host).</summary>
    public static T Value => HostSlots.Current().Get<T>(Slot);

    /// <summary>
    /// <see cref="Value"/> for a write that a host must see: throws when no host runs and this flow's
    /// last host was disposed, since no later host would take what is written then.
    /// </summary>
    public static T ForWrite => HostSlots.Current(forWrite: typeof(T)).Get<T>(Slot);
}

/// <summary>The per-host values of every <see cref="HostLocal{T}"/> type.</summary>
internal sealed class HostSlots
{
    private static int _count;
    private static readonly AsyncLocal<HostSlots?> _waiting = new();

    private object?[] _values = new object?[32];

    /// <summary>Set once the host that owned these values is disposed.</summary>
    internal bool Spent;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;

    /// <summary>The values of the current host, or those waiting for the next one.</summary>
    internal static HostSlots Current(Type? forWrite = null)
    {
        var host = GameHost.Current;
        if (host != null)
        {
            return host.Slots;
        }
        var waiting = _waiting.Value;
        if (forWrite != null && waiting is { Spent: true })
        {
            throw new InvalidOperationException(
                $"{forWrite.DeclaringType?.Name ?? forWrite.Name} was set with no running host, after this flow's last host was disposed: "
                + "no later host would see it. Set it once the new host exists (or call GameHost.PrepareNext first).");
        }
        if (waiting == null)
        {
            waiting = new HostSlots();
            _waiting.Value = waiting;
        }
        return waiting;
    }

    /// <summary>Fresh values to wait for the next host in this flow, in place of what a disposed host left.</summary>
    internal static void PrepareNext()
    {
        if (_waiting.Value is not { Spent: false })
        {
            _waiting.Value = new HostSlots();
        }
    }

    /// <summary>What a new host starts with: the values set up for it before it existed, else fresh ones.</summary>
    internal static HostSlots TakeWaiting()
    {
        var waiting = _waiting.Value;
        _waiting.Value = null;
        return waiting is { Spent: false } ? waiting : new HostSlots();
    }

    /// <summary>A disposed host's values stay readable in its flow (what a run left) but no later host takes them.</summary>
    internal static void Leave(HostSlots spent)
    {
        spent.Spent = true;
        _waiting.Value = spent;
    }

    /// <summary>Disposes the values that hold something (a timer, a file) when their host goes.</summary>
    internal void DisposeValues()
    {
        object?[] values;
        lock (this)
        {
            values = (object?[])_values.Clone();
        }
        foreach (var v in values)
        {
            (v as IDisposable)?.Dispose();
        }
    }

    internal T Get<T>(int slot) where T : class, new()
    {
        var values = Volatile.Read(ref _values);
        if (slot < values.Length && values[slot] is T found)
        {
            return found;
        }
        lock (this)
        {
            if (slot >= _values.Length)
            {
                Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
            }
            if (_values[slot] is not T value)
            {
                value = new T();
                _values[slot] = value;
            }
            return value;
        }
    }
}
