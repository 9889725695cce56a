namespace Skyfarer.Engine;

/// <summary>Which way focus moves.</summary>
public enum NavDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// A widget the pointer and the focus can reach: interactable flag, tints for its states and the
/// state the backend reads to draw it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _pressedBy = new();
    private bool _interactable = true;

    /// <summary>Tint when idle.</summary>
    public Color normalColor = Color.white;

    /// <summary>Tint under the pointer or focused.</summary>
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while pressed.</summary>
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);

    /// <summary>Tint when not interactable.</summary>
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Whether keyboard and pad focus can land here.</summary>
    public bool navigable = true;

    /// <summary>
    /// The screen's main choice: with nothing focused, Enter (or the pad's A) presses it and the first
    /// arrow focuses it, as long as nothing lies over it.
    /// </summary>
    public bool isDefault;

    /// <summary>The graphic tinted by the state; the first graphic on this object when not set.</summary>
    public Graphic? targetGraphic;

    /// <summary>Whether the widget reacts to the pointer and to focus.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressedBy.Clear();
                UiSystem.For(GameHost.Current)?.DropFocusIf(this);
            }
        }
    }

    /// <summary>The graphic the tint applies to.</summary>
    public Graphic? TargetGraphic => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>The object's rect.</summary>
    public UiRect? rect => GetComponent<UiRect>();

    /// <summary>Whether the mouse pointer is over this widget (and it is the topmost there).</summary>
    public bool IsHovered => UiSystem.For(GameHost.Current)?.HoveredObject == sceneObject && isActiveAndEnabled;

    /// <summary>Whether a pointer is holding this widget down.</summary>
    public bool IsPressed => _pressedBy.Count > 0 && isActiveAndEnabled;

    /// <summary>Whether keyboard or pad focus is on this widget.</summary>
    public bool IsFocused => UiSystem.Focused == this;

    /// <summary>Enabled, on an active object and interactable.</summary>
    public bool IsInteractable => _interactable && isActiveAndEnabled;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !_interactable ? disabledColor
        : IsPressed ? pressedColor
        : IsHovered || IsFocused ? highlightedColor
        : normalColor;

    /// <inheritdoc/>
    public override void Awake() => UiSystem.Ensure(host);

    /// <inheritdoc/>
    public override void OnDisable()
    {
        _pressedBy.Clear();
        UiSystem.For(host)?.DropFocusIf(this);
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData data)
    {
        if (_interactable)
        {
            _pressedBy.Add(data.pointerId);
        }
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData data) => _pressedBy.Remove(data.pointerId);

    /// <summary>Enter or the pad's South button while focused.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>
    /// A direction pressed while focused; return true to use it here (a slider's left and right)
    /// instead of moving the focus.
    /// </summary>
    public virtual bool OnMove(NavDirection direction) => false;
}

/// <summary>A button: clicks on a release over the same button, or on submit while focused.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click.</summary>
    public readonly UiEvent onClick = new();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }

    /// <inheritdoc/>
    public override void OnSubmit()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }
}

/// <summary>An on/off switch that flips on click or submit.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Called with the new state when it changes.</summary>
    public readonly UiEvent<bool> onValueChanged = new();

    /// <summary>A graphic shown only while on (a check mark), or null.</summary>
    public Graphic? checkmark;

    /// <summary>The state; setting it notifies listeners when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (checkmark != null)
        {
            checkmark.enabled = value;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable)
        {
            isOn = !isOn;
        }
    }

    /// <inheritdoc/>
    public override void OnSubmit()
    {
        if (IsInteractable)
        {
            isOn = !isOn;
        }
    }
}
