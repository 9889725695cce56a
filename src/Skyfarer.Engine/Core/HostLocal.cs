namespace Skyfarer.Engine;

/// <summary>
/// A value that looks process-wide to the code that uses it (the engine's façades, the game's
/// statics) but lives with the running <see cref="GameHost"/>: each host starts with a fresh one and
/// takes it away when disposed. With no host running there is nothing to read or write: touching one
/// throws, naming what was touched.
/// </summary>
public static class HostLocal<T> where T : class, new()
{
    internal static readonly int Slot = HostSlots.Next();

    /// <summary>The running host's value.</summary>
    public static T Value => GameHost.Running(typeof(T)).Slots.Get<T>(Slot);
}

/// <summary>The per-host values of every <see cref="HostLocal{T}"/> type.</summary>
internal sealed class HostSlots
{
    private static int _count;

    private object?[] _values = new object?[32];

    internal static int Next() => Interlocked.Increment(ref _count) - 1;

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
