using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>One binding on the Controls screen: an action's key slot (0, 1) or its pad input, and its button.</summary>
public sealed class BindingSlot
{
    public ControlAction action;

    /// <summary>0 or 1 for the keys; -1 for the pad.</summary>
    public int keySlot;

    public Button button = null!;

    public TextLabel label = null!;

    public bool IsPad => keySlot < 0;
}

/// <summary>
/// The Controls screen: every action with its keys and pad input. Choosing one waits for the next key
/// (or pad input) and binds it; Escape cancels the wait. A binding another action of the same mode
/// has is named, and the player swaps the two or cancels. Reset puts one device's defaults back.
/// It runs before the menus, so the back key that closes it (or cancels) reaches nothing else.
/// </summary>
[RunOrder(-50)]
public sealed class ControlsScreen : Behaviour
{
    public readonly List<BindingSlot> slots = new();

    /// <summary>The line that says what to do now.</summary>
    public TextLabel? status;

    /// <summary>The swap-or-cancel card, its message and its buttons.</summary>
    public SceneObject? prompt;
    public TextLabel? promptText;
    public Button? swapButton;
    public Button? cancelButton;

    /// <summary>Pages of rows, for a screen too narrow for them all (one shown at a time), and their tabs.</summary>
    public List<SceneObject> pages = new();
    public List<Button> tabs = new();

    /// <summary>The page shown first.</summary>
    public int firstPage;

    public Color slotColor = Color.white;
    public Color waitingColor = Color.white;
    public Color tabColor = Color.white;
    public Color chosenTabColor = Color.white;

    /// <summary>Told when the screen closes (the screen it came from takes the focus back).</summary>
    public Action? closed;

    /// <summary>The slot waiting for an input, or null.</summary>
    public BindingSlot? Waiting { get; private set; }

    /// <summary>The input that waits for swap or cancel, with the slot it is for.</summary>
    public (BindingSlot slot, Key key, PadInput pad)? Pending { get; private set; }

    private const string Idle = "Choose a binding to change it. Escape goes back.";

    private int _waitFrom;
    private bool _stickRested;
    private bool _byPointer;
    private int _page;
    private int _stamp = -1;

    /// <summary>Shows the screen on its first page, with the focus on its first binding when the player is on keys or a pad.</summary>
    public void Open()
    {
        sceneObject.SetActive(true);
        ShowPage(firstPage);
        if (UiSystem.Focused != null || Controls.UsingPad)
        {
            UiSystem.SetFocus(FirstSlotOnPage());
        }
    }

    public void Close()
    {
        Waiting = null;
        Pending = null;
        sceneObject.SetActive(false);
        closed?.Invoke();
    }

    public override void OnEnable()
    {
        Waiting = null;
        Pending = null;
        _stamp = -1;
        Refresh();
    }

    public override void OnDisable() => UiSystem.SetFocus(null);

    /// <summary>Starts waiting for an input for a slot (the slot buttons call it).</summary>
    public void Choose(BindingSlot slot)
    {
        // Enter or the pad's A while waiting is the input being waited for, not a new choice; a click on another slot moves the wait.
        if ((Waiting != null && !Input.GetMouseButtonUp(0)) || Pending != null)
        {
            return;
        }
        Waiting = slot;
        _byPointer = Input.GetMouseButtonUp(0);
        _waitFrom = GameClock.frameCount;
        _stickRested = false;
        Refresh();
    }

    public void ShowPage(int page)
    {
        if (pages.Count == 0)
        {
            return;
        }
        _page = Math.Clamp(page, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == _page);
        }
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].normalColor = i == _page ? chosenTabColor : tabColor;
        }
    }

    public void ResetKeyboard()
    {
        if (Pending == null)
        {
            Waiting = null;
            Controls.Bindings.ResetKeyboard();
        }
    }

    public void ResetGamepad()
    {
        if (Pending == null)
        {
            Waiting = null;
            Controls.Bindings.ResetGamepad();
        }
    }

    /// <summary>Binds the pending input, the other action taking the slot's old binding.</summary>
    public void Swap()
    {
        if (Pending is not { } p)
        {
            return;
        }
        Pending = null;
        Bind(p.slot, p.key, p.pad, swap: true);
        prompt?.SetActive(false);
        Refresh();
        Focus(p.slot);
    }

    /// <summary>Leaves the bindings as they were.</summary>
    public void CancelPending()
    {
        if (Pending is not { } p)
        {
            return;
        }
        Pending = null;
        prompt?.SetActive(false);
        Refresh();
        Focus(p.slot);
    }

    public override void Update()
    {
        if (Waiting != null)
        {
            Listen(Waiting);
        }
        else if (Controls.BackPressed)
        {
            Controls.TakeBack();
            if (Pending != null)
            {
                CancelPending();
            }
            else
            {
                Close();
                return;
            }
        }
        if (Controls.HintStamp != _stamp)
        {
            Refresh();
        }
    }

    private void Listen(BindingSlot slot)
    {
        var input = Input.state;
        // The press that chose the slot is not its new binding.
        if (GameClock.frameCount <= _waitFrom)
        {
            return;
        }
        bool escape = input.GetKeyDown(Key.Escape);
        if (input.backPressed || escape)
        {
            Controls.TakeBack();
        }
        if (escape || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            StopWaiting(slot);
            return;
        }
        if (!slot.IsPad)
        {
            for (int k = 1; k < (int)Key.Count; k++)
            {
                if (input.GetKeyDown((Key)k))
                {
                    Offer(slot, (Key)k, PadInput.None);
                    return;
                }
            }
            // A pad press on a key slot leaves it, so a player on the pad is never stuck.
            if (AnyPadButtonDown(input) != null)
            {
                StopWaiting(slot);
            }
            return;
        }
        if (AnyPadButtonDown(input) is PadButton b)
        {
            if (b == PadButton.Select)
            {
                StopWaiting(slot);
            }
            else
            {
                Offer(slot, Key.None, PadInput.Of(b));
            }
            return;
        }
        // A stick binds once it has been let rest and then pushed well over.
        float most = 0f;
        PadInput best = PadInput.None;
        for (var a = PadAxis.LeftX; a <= PadAxis.RightY; a++)
        {
            float v = input.GetPadAxis(a);
            if (MathF.Abs(v) > most)
            {
                most = MathF.Abs(v);
                best = PadInput.Stick(a, v > 0f);
            }
        }
        if (most < 0.3f)
        {
            _stickRested = true;
        }
        else if (most > 0.7f && _stickRested)
        {
            Offer(slot, Key.None, best);
            return;
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (input.GetKeyDown((Key)k))
            {
                StopWaiting(slot);
                return;
            }
        }
    }

    private static PadButton? AnyPadButtonDown(InputState input)
    {
        for (var b = PadButton.South; b < PadButton.Count; b++)
        {
            if (input.GetPadButtonDown(b))
            {
                return b;
            }
        }
        return null;
    }

    private void StopWaiting(BindingSlot slot)
    {
        Waiting = null;
        Focus(slot);
        Refresh();
    }

    // Binds at once, or asks first when another action of the same mode has the input.
    private void Offer(BindingSlot slot, Key key, PadInput pad)
    {
        Waiting = null;
        var b = Controls.Bindings;
        string? other = null;
        if (!slot.IsPad && b.KeyConflict(slot.action, key) is { } kc)
        {
            other = ControlActions.Info(kc.action).title;
        }
        else if (slot.IsPad && b.PadConflict(slot.action, pad) is { } pc)
        {
            other = ControlActions.Info(pc).title;
        }
        if (other == null)
        {
            Bind(slot, key, pad, swap: false);
            Focus(slot);
            return;
        }
        Pending = (slot, key, pad);
        string shown = slot.IsPad ? pad.Shown : KeyNames.Shown(key);
        string old = slot.IsPad ? b.Pad(slot.action).Shown : KeyNames.Shown(b.Key(slot.action, slot.keySlot));
        if (promptText != null)
        {
            promptText.text = $"{shown} is already {other}.\n"
                + (old.Length > 0 ? $"Swap, and {other} gets {old}?" : $"Swap, and {other} is left unbound?");
        }
        prompt?.SetActive(true);
        if (swapButton != null && !_byPointer)
        {
            UiSystem.SetFocus(swapButton);
        }
        Refresh();
    }

    private static void Bind(BindingSlot slot, Key key, PadInput pad, bool swap)
    {
        if (slot.IsPad)
        {
            Controls.Bindings.SetPad(slot.action, pad, swap);
        }
        else
        {
            Controls.Bindings.SetKey(slot.action, slot.keySlot, key, swap);
        }
    }

    private void Focus(BindingSlot slot)
    {
        // A choice made with the mouse leaves no focus highlight behind; with keys or a pad the focus stays on the slot.
        if (!_byPointer)
        {
            UiSystem.SetFocus(slot.button);
        }
    }

    private Button? FirstSlotOnPage()
    {
        foreach (var s in slots)
        {
            if (s.button.sceneObject.activeInHierarchy)
            {
                return s.button;
            }
        }
        return null;
    }

    /// <summary>Shows every slot's binding and the line of what to do.</summary>
    public void Refresh()
    {
        _stamp = Controls.HintStamp;
        var b = Controls.Bindings;
        foreach (var s in slots)
        {
            bool waiting = s == Waiting;
            string text = s.IsPad ? b.Pad(s.action).Shown : KeyNames.Shown(b.Key(s.action, s.keySlot));
            s.label.text = waiting ? "press…" : text.Length == 0 ? "—" : text;
            // While the swap question is up, the focus moves between its two answers only.
            s.button.navigable = Pending == null;
            s.button.normalColor = waiting ? waitingColor : slotColor;
            // Focused, it shows as waiting too, not as the ordinary highlight.
            s.button.highlightedColor = waiting ? waitingColor : Color.Lerp(slotColor, Color.white, 0.18f);
        }
        if (status != null)
        {
            status.text = Waiting is { } w
                ? w.IsPad
                    ? $"{ControlActions.Info(w.action).title}: press a pad button or push a stick. Escape or Back cancels."
                    : $"{ControlActions.Info(w.action).title}: press a key. Escape cancels."
                : Pending != null ? "Swap the two bindings, or cancel." : Idle;
        }
    }
}
