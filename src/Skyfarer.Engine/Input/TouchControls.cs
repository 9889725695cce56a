namespace Skyfarer.Engine;

/// <summary>
/// How a named axis is fed: keys that push it to -1 and +1, a gamepad axis, pad buttons, and any
/// on-screen <see cref="VirtualAxis"/> of the same name (which wins while held).
/// </summary>
public sealed class AxisBinding
{
    /// <summary>Creates a binding.</summary>
    public AxisBinding(string name, Key[] negativeKeys, Key[] positiveKeys, PadAxis? padAxis = null, PadButton[]? padNegative = null, PadButton[]? padPositive = null)
    {
        this.name = name;
        this.negativeKeys = negativeKeys;
        this.positiveKeys = positiveKeys;
        this.padAxis = padAxis;
        this.padNegative = padNegative ?? Array.Empty<PadButton>();
        this.padPositive = padPositive ?? Array.Empty<PadButton>();
    }

    /// <summary>The axis name.</summary>
    public string name { get; }

    /// <summary>Keys that give -1.</summary>
    public Key[] negativeKeys { get; set; }

    /// <summary>Keys that give +1.</summary>
    public Key[] positiveKeys { get; set; }

    /// <summary>A gamepad axis (stick up and right are positive), or null.</summary>
    public PadAxis? padAxis { get; set; }

    /// <summary>Pad buttons that give -1.</summary>
    public PadButton[] padNegative { get; set; }

    /// <summary>Pad buttons that give +1.</summary>
    public PadButton[] padPositive { get; set; }

    /// <summary>Stick directions that give -1 as far as they are pushed (a rebinding that splits a stick axis).</summary>
    public PadHalf[] padNegativeHalves { get; set; } = Array.Empty<PadHalf>();

    /// <summary>Stick directions that give +1 as far as they are pushed.</summary>
    public PadHalf[] padPositiveHalves { get; set; } = Array.Empty<PadHalf>();

    /// <summary>Flips the axis's sign (every source, on-screen controls included).</summary>
    public bool invert { get; set; }

    /// <summary>Units per second <see cref="TouchControls.GetAxis"/> moves towards a pushed value (0: at once).</summary>
    public float sensitivity { get; set; }

    /// <summary>Units per second it falls back to 0 when let go (0: at once).</summary>
    public float gravity { get; set; }
}

/// <summary>One direction of a pad axis: the stick pushed that way, read from 0 to 1.</summary>
public readonly record struct PadHalf(PadAxis axis, bool positive);

/// <summary>How a named button is fed: keys, pad buttons and any on-screen <see cref="VirtualButton"/> of that name.</summary>
public sealed class ButtonBinding
{
    /// <summary>Creates a binding.</summary>
    public ButtonBinding(string name, Key[] keys, PadButton[]? padButtons = null)
    {
        this.name = name;
        this.keys = keys;
        this.padButtons = padButtons ?? Array.Empty<PadButton>();
    }

    /// <summary>The button name.</summary>
    public string name { get; }

    /// <summary>Keys that hold it.</summary>
    public Key[] keys { get; set; }

    /// <summary>Pad buttons that hold it.</summary>
    public PadButton[] padButtons { get; set; }
}

/// <summary>
/// Named axes and buttons fed by keys, the gamepad and on-screen controls. The bindings are a table
/// of data, shared by the process and resettable to the defaults: "Horizontal" A/D and Left/Right
/// (left stick x), "Vertical" S/W and Down/Up (left stick y), "Rudder" Q/E (shoulders), buttons
/// "Brake" B (pad South) and "Up" Space. Keys give ±1 at once; an on-screen control that is held
/// beats keys, and keys beat the pad. Pad axes pass a dead zone and are rescaled to start from 0 at its edge.
/// </summary>
public static class TouchControls
{
    private static TouchControlsState S
    {
        get
        {
            var s = GameHost.Running(typeof(TouchControls)).TouchControlsState;
            if (!s.ready)
            {
                // Each host starts with the default bindings.
                s.ready = true;
                ResetToDefaults();
            }
            return s;
        }
    }


    /// <summary>Pad axis values below this size read as 0 (default 0.1).</summary>
    public static float deadZone
    {
        get => S._deadZone;
        set => S._deadZone = Math.Clamp(value, 0f, 0.99f);
    }

    /// <summary>The axis bindings.</summary>
    public static IReadOnlyCollection<AxisBinding> axes => S._axes.Values;

    /// <summary>The button bindings.</summary>
    public static IReadOnlyCollection<ButtonBinding> buttons => S._buttons.Values;

    /// <summary>Puts back the default bindings and dead zone, dropping any others.</summary>
    public static void ResetToDefaults()
    {
        S._axes.Clear();
        S._buttons.Clear();
        S._deadZone = 0.1f;
        BindAxis("Horizontal", new[] { Key.A, Key.LeftArrow }, new[] { Key.D, Key.RightArrow }, PadAxis.LeftX);
        BindAxis("Vertical", new[] { Key.S, Key.DownArrow }, new[] { Key.W, Key.UpArrow }, PadAxis.LeftY);
        BindAxis("Rudder", new[] { Key.Q }, new[] { Key.E }, null, new[] { PadButton.LeftShoulder }, new[] { PadButton.RightShoulder });
        BindButton("Brake", new[] { Key.B }, new[] { PadButton.South });
        BindButton("Up", new[] { Key.Space });
    }

    /// <summary>Binds (or rebinds) an axis; returns its binding for further settings.</summary>
    public static AxisBinding BindAxis(string name, Key[] negativeKeys, Key[] positiveKeys, PadAxis? padAxis = null, PadButton[]? padNegative = null, PadButton[]? padPositive = null)
    {
        var b = new AxisBinding(name, negativeKeys, positiveKeys, padAxis, padNegative, padPositive);
        S._axes[name] = b;
        return b;
    }

    /// <summary>Binds (or rebinds) a button.</summary>
    public static ButtonBinding BindButton(string name, Key[] keys, PadButton[]? padButtons = null)
    {
        var b = new ButtonBinding(name, keys, padButtons);
        S._buttons[name] = b;
        return b;
    }

    /// <summary>An axis's binding, or null.</summary>
    public static AxisBinding? Axis(string name) => S._axes.GetValueOrDefault(name);

    /// <summary>A button's binding, or null.</summary>
    public static ButtonBinding? Button(string name) => S._buttons.GetValueOrDefault(name);

    /// <summary>Flips an axis (the "invert pitch" setting flips "Vertical").</summary>
    public static void SetInvert(string axis, bool invert)
    {
        if (S._axes.TryGetValue(axis, out var b))
        {
            b.invert = invert;
        }
    }

    /// <summary>The axis value, -1 to 1, smoothed when its binding has a sensitivity or gravity.</summary>
    public static float GetAxis(string name)
    {
        float raw = GetAxisRaw(name);
        var b = Axis(name);
        var host = GameHost.Current;
        if (b == null || host == null || (b.sensitivity <= 0f && b.gravity <= 0f))
        {
            return raw;
        }
        var st = State(host);
        int frame = GameClock.frameCount;
        float now = GameClock.unscaledTime;
        if (!st.smoothed.TryGetValue(name, out var s))
        {
            s = (0f, frame - 1, now - GameClock.unscaledDeltaTime);
        }
        if (s.frame != frame)
        {
            float dt = Math.Max(0f, now - s.time);
            bool letGo = raw == 0f || MathF.Sign(raw) != MathF.Sign(s.value) && s.value != 0f;
            float target = raw == 0f ? 0f : raw;
            float rate = letGo ? b.gravity : b.sensitivity;
            float v = rate <= 0f ? (letGo ? 0f : target) : MoveTowards(s.value, letGo ? 0f : target, rate * dt);
            s = (v, frame, now);
            st.smoothed[name] = s;
        }
        return s.value;
    }

    /// <summary>The axis value without smoothing: an on-screen control's value, else ±1 from keys, else the pad.</summary>
    public static float GetAxisRaw(string name)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return 0f;
        }
        var b = Axis(name);
        float v;
        var held = HeldAxis(host, name);
        if (held != null)
        {
            v = Math.Clamp(held.value, -1f, 1f);
        }
        else if (b != null)
        {
            var input = host.Input;
            v = (AnyKey(input, b.positiveKeys) ? 1f : 0f) - (AnyKey(input, b.negativeKeys) ? 1f : 0f);
            if (v == 0f)
            {
                float pad = (AnyPad(input, b.padPositive) ? 1f : 0f) - (AnyPad(input, b.padNegative) ? 1f : 0f);
                if (pad == 0f && b.padAxis is PadAxis a)
                {
                    pad = ApplyDeadZone(input.GetPadAxis(a));
                }
                if (pad == 0f)
                {
                    pad = Halves(input, b.padPositiveHalves) - Halves(input, b.padNegativeHalves);
                }
                v = pad;
            }
        }
        else
        {
            WarnUnknown("axis", name);
            return 0f;
        }
        return b != null && b.invert ? -v : v;
    }

    /// <summary>Whether a button is held by a key, the pad or an on-screen control.</summary>
    public static bool GetButton(string name)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }
        var b = Button(name);
        if (b != null && (AnyKey(host.Input, b.keys) || AnyPad(host.Input, b.padButtons)))
        {
            return true;
        }
        foreach (var v in State(host).buttons)
        {
            if (v.buttonName == name && v.IsHeld)
            {
                return true;
            }
        }
        if (b == null)
        {
            WarnUnknown("button", name);
        }
        return false;
    }

    /// <summary>Whether a button was pressed this frame by any of its sources.</summary>
    public static bool GetButtonDown(string name)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }
        var b = Button(name);
        if (b != null)
        {
            foreach (var k in b.keys)
            {
                if (host.Input.GetKeyDown(k))
                {
                    return true;
                }
            }
            foreach (var p in b.padButtons)
            {
                if (host.Input.GetPadButtonDown(p))
                {
                    return true;
                }
            }
        }
        int frame = GameClock.frameCount;
        foreach (var v in State(host).buttons)
        {
            if (v.buttonName == name && v._pressFrame == frame && v.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a button was released this frame (by a source that held it) and nothing holds it now.</summary>
    public static bool GetButtonUp(string name)
    {
        var host = GameHost.Current;
        if (host == null || GetButton(name))
        {
            return false;
        }
        var b = Button(name);
        if (b != null)
        {
            foreach (var k in b.keys)
            {
                if (host.Input.GetKeyUp(k))
                {
                    return true;
                }
            }
            foreach (var p in b.padButtons)
            {
                if (host.Input.GetPadButtonUp(p))
                {
                    return true;
                }
            }
        }
        int frame = GameClock.frameCount;
        foreach (var v in State(host).buttons)
        {
            if (v.buttonName == name && v._releaseFrame == frame)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a key is held, on the keyboard or by an on-screen button that holds it.</summary>
    public static bool GetKey(Key key)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }
        if (host.Input.GetKey(key))
        {
            return true;
        }
        foreach (var v in State(host).buttons)
        {
            if (v.key == key && key != Key.None && v.IsHeld)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a key was pressed this frame, on the keyboard or by an on-screen button.</summary>
    public static bool GetKeyDown(Key key)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }
        if (host.Input.GetKeyDown(key))
        {
            return true;
        }
        int frame = GameClock.frameCount;
        foreach (var v in State(host).buttons)
        {
            if (v.key == key && key != Key.None && v._pressFrame == frame && v.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a key was let go this frame and nothing holds it now.</summary>
    public static bool GetKeyUp(Key key)
    {
        var host = GameHost.Current;
        if (host == null || GetKey(key))
        {
            return false;
        }
        if (host.Input.GetKeyUp(key))
        {
            return true;
        }
        int frame = GameClock.frameCount;
        foreach (var v in State(host).buttons)
        {
            if (v.key == key && key != Key.None && v._releaseFrame == frame)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Rescales a pad value so the dead zone reads 0 and the range beyond it runs to ±1.</summary>
    public static float ApplyDeadZone(float value)
    {
        float m = MathF.Abs(value);
        if (m <= S._deadZone)
        {
            return 0f;
        }
        return MathF.Sign(value) * Math.Min(1f, (m - S._deadZone) / (1f - S._deadZone));
    }

    internal static void Register(GameHost host, VirtualAxis a)
    {
        var l = State(host).axes;
        if (!l.Contains(a))
        {
            l.Add(a);
        }
    }

    internal static void Unregister(GameHost host, VirtualAxis a) => State(host).axes.Remove(a);

    internal static void Register(GameHost host, VirtualButton b)
    {
        var l = State(host).buttons;
        if (!l.Contains(b))
        {
            l.Add(b);
        }
    }

    internal static void Unregister(GameHost host, VirtualButton b) => State(host).buttons.Remove(b);

    internal static long NextPressSequence(GameHost host) => ++State(host).pressSequence;

    private static TouchControlsState State(GameHost host) => host.TouchControlsState;

    // The most recently pressed on-screen control of this axis that is still held.
    private static VirtualAxis? HeldAxis(GameHost host, string name)
    {
        VirtualAxis? best = null;
        foreach (var a in State(host).axes)
        {
            if (a.axisName == name && a.IsHeld && (best == null || a._pressSequence > best._pressSequence))
            {
                best = a;
            }
        }
        return best;
    }

    private static bool AnyKey(InputState input, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }
        return false;
    }

    private static float Halves(InputState input, PadHalf[] halves)
    {
        float most = 0f;
        foreach (var h in halves)
        {
            float v = input.GetPadAxis(h.axis);
            most = Math.Max(most, ApplyDeadZone(Math.Max(0f, h.positive ? v : -v)));
        }
        return most;
    }

    private static bool AnyPad(InputState input, PadButton[] buttons)
    {
        foreach (var p in buttons)
        {
            if (input.GetPadButton(p))
            {
                return true;
            }
        }
        return false;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static void WarnUnknown(string kind, string name)
    {
        lock (S._warned)
        {
            if (S._warned.Add(kind + ":" + name))
            {
                Log.Warning($"no {kind} named '{name}' is bound");
            }
        }
    }
}
