namespace Skyfarer.Engine;

/// <summary>
/// A value that tells who listens when it changes: a setting that the menu control, the settings
/// file and the engine all see as one value, each told of a change made by another.
/// </summary>
public sealed class Bindable<T>
{
    private T _value;

    public Bindable(T initial) => _value = initial;

    /// <summary>Told the new value after each change (not when set to the value it has).</summary>
    public event Action<T>? Changed;

    /// <summary>The value; setting a different one tells every listener.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            _value = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Calls <paramref name="listener"/> with the value now and after each change.</summary>
    public void BindValueChanged(Action<T> listener)
    {
        Changed += listener;
        listener(_value);
    }

    public override string ToString() => $"{_value}";
}
