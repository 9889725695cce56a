namespace Skyfarer.Engine;

/// <summary>
/// An on-screen control that, while a pointer holds it, sets a named <see cref="TouchControls"/> axis
/// to <see cref="value"/> (a pitch-up arrow sets "Vertical" to +1). Put it on a UI object with a rect.
/// </summary>
public sealed class VirtualAxis : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _pointers = new();
    internal long _pressSequence;

    /// <summary>The axis it drives.</summary>
    public string axisName = "Vertical";

    /// <summary>The axis value while held, -1 to 1.</summary>
    public float value = 1f;

    /// <summary>Whether a pointer holds it now.</summary>
    public bool IsHeld => _pointers.Count > 0 && isActiveAndEnabled;

    /// <inheritdoc/>
    public override void Awake() => UiSystem.Ensure(host);

    /// <inheritdoc/>
    public override void OnEnable() => TouchControls.Register(host, this);

    /// <inheritdoc/>
    public override void OnDisable()
    {
        _pointers.Clear();
        TouchControls.Unregister(host, this);
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData data)
    {
        _pointers.Add(data.pointerId);
        _pressSequence = TouchControls.NextPressSequence(host);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData data) => _pointers.Remove(data.pointerId);
}
