namespace Skyfarer.Engine;

/// <summary>
/// An on-screen button that, while a pointer holds it, holds a named <see cref="TouchControls"/>
/// button and/or a key (seen by <see cref="TouchControls.GetKey"/>). Put it on a UI object with a rect.
/// </summary>
public sealed class VirtualButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _pointers = new();
    internal int _pressFrame = -1;
    internal int _releaseFrame = -1;

    /// <summary>The button it holds, or null.</summary>
    public string? buttonName;

    /// <summary>The key it holds, or <see cref="Key.None"/>.</summary>
    public Key key = Key.None;

    /// <summary>Whether a pointer holds it now.</summary>
    public bool IsHeld => _pointers.Count > 0 && isActiveAndEnabled;

    /// <inheritdoc/>
    public override void Awake() => UiSystem.Ensure(host);

    /// <inheritdoc/>
    public override void OnEnable() => TouchControls.Register(host, this);

    /// <inheritdoc/>
    public override void OnDisable()
    {
        if (_pointers.Count > 0)
        {
            _pointers.Clear();
            _releaseFrame = GameClock.frameCount;
        }
        TouchControls.Unregister(host, this);
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData data)
    {
        if (_pointers.Count == 0)
        {
            _pressFrame = GameClock.frameCount;
        }
        _pointers.Add(data.pointerId);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData data)
    {
        if (_pointers.Remove(data.pointerId) && _pointers.Count == 0)
        {
            _releaseFrame = GameClock.frameCount;
        }
    }
}
