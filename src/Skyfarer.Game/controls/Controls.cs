using System.Text;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The running host's bindings and the questions the game asks of them: is an action held or pressed,
/// and what to call its key on a hint (the pad's button when the player last used a pad).
/// </summary>
public static class Controls
{
    private static ControlsState S => GameState.For(typeof(Controls)).Controls;

    /// <summary>The bindings in force.</summary>
    public static ControlBindings Bindings => S.bindings;

    /// <summary>Whether the player last pressed something on a gamepad.</summary>
    public static bool UsingPad => Input.state.lastDevice == InputDevice.Gamepad;

    /// <summary>Whether a key of the action, or its pad input, is held (on-screen buttons that hold a key count).</summary>
    public static bool Held(ControlAction a)
    {
        var b = Bindings;
        // Slot by slot: asked every frame, the keys' iterator was an allocation each time.
        for (int s = 0; s < ControlActions.KeySlots; s++)
        {
            var k = b.Key(a, s);
            if (k != Key.None && TouchControls.GetKey(k))
            {
                return true;
            }
        }
        return b.Pad(a).Held(Input.state);
    }

    /// <summary>Whether the action was pressed this frame, by one of its keys or its pad input.</summary>
    public static bool Down(ControlAction a)
    {
        var b = Bindings;
        for (int s = 0; s < ControlActions.KeySlots; s++)
        {
            var k = b.Key(a, s);
            if (k != Key.None && TouchControls.GetKeyDown(k))
            {
                return true;
            }
        }
        var pad = b.Pad(a);
        if (pad.button is PadButton pb)
        {
            return Input.state.GetPadButtonDown(pb);
        }
        return !pad.IsNone && S.StickPressed(a, pad.Held(Input.state));
    }

    /// <summary>
    /// The back key this frame: the device's back (Escape, the pad's east button, a script's back),
    /// or the key or pad input bound to pause / back. Escape always goes back: it is the key that
    /// cancels a rebinding, so no other action can take it.
    /// </summary>
    public static bool BackPressed
    {
        get
        {
            if (S.backTakenFrame == GameClock.frameCount)
            {
                return false;
            }
            return Input.backPressed || Input.GetKeyDown(Key.Escape) || Down(ControlAction.Pause);
        }
    }

    /// <summary>Keeps this frame's back key from every other screen (the Controls screen uses it first).</summary>
    public static void TakeBack() => S.backTakenFrame = GameClock.frameCount;

    /// <summary>The action's binding as a hint names it: the pad's when the player is on a pad and it has one, else its key.</summary>
    public static string Shown(ControlAction a)
    {
        var b = Bindings;
        var pad = b.Pad(a);
        if (UsingPad && !pad.IsNone)
        {
            return pad.Shown;
        }
        foreach (var k in b.Keys(a))
        {
            return KeyNames.Shown(k);
        }
        return pad.IsNone ? "unbound" : pad.Shown;
    }

    /// <summary>The action's first key on a key cap ("" when it has none), whatever the device.</summary>
    public static string KeyShown(ControlAction a) => Bindings.Keys(a).Select(KeyNames.Shown).FirstOrDefault() ?? "";

    /// <summary>The fighter's four ways in one phrase: "W/A/S/D", or on a pad "the left stick" when one stick moves it.</summary>
    public static string FighterMove()
    {
        ControlAction[] ways = { ControlAction.FighterUp, ControlAction.FighterLeft, ControlAction.FighterDown, ControlAction.FighterRight };
        var b = Bindings;
        if (UsingPad && ways.All(w => !b.Pad(w).IsNone))
        {
            var halves = ways.Select(w => b.Pad(w).half).ToArray();
            bool left = halves.All(h => h is { axis: PadAxis.LeftX or PadAxis.LeftY });
            bool right = halves.All(h => h is { axis: PadAxis.RightX or PadAxis.RightY });
            if (left || right)
            {
                return left ? "the left stick" : "the right stick";
            }
        }
        return string.Join("/", ways.Select(Shown));
    }

    /// <summary>
    /// Fills the names of actions in braces with their bindings: "{pitchUp}" as <see cref="Shown"/>
    /// names it, "{key:pitchUp}" its key alone (for a key cap), "{fighterMove}" the fighter's four ways.
    /// </summary>
    public static string Format(string template)
    {
        if (template.IndexOf('{') < 0)
        {
            return template;
        }
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            var name = template.Substring(open + 1, close - open - 1);
            bool keyOnly = name.StartsWith("key:", StringComparison.Ordinal);
            if (name == "fighterMove")
            {
                sb.Append(FighterMove());
            }
            else if (ControlActions.ById(keyOnly ? name[4..] : name) is { } info)
            {
                sb.Append(keyOnly ? KeyShown(info.action) : Shown(info.action));
            }
            else
            {
                sb.Append(template, open, close - open + 1);
            }
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>A stamp that changes whenever a hint may read differently (a binding, or the device in use).</summary>
    public static int HintStamp => S.version * 2 + (UsingPad ? 1 : 0);
}

/// <summary>What <see cref="Controls"/> holds for one host.</summary>
internal sealed class ControlsState
{
    public readonly ControlBindings bindings = new();
    public int version;
    public int backTakenFrame = -1;

    // A stick held past its threshold counts as pressed on the first frame it is seen held.
    private readonly Dictionary<ControlAction, (int frame, bool held, bool before)> _sticks = new();

    public ControlsState()
    {
        bindings.Changed += () =>
        {
            version++;
            Apply();
        };
        Apply();
    }

    public bool StickPressed(ControlAction a, bool held)
    {
        int frame = GameClock.frameCount;
        if (!_sticks.TryGetValue(a, out var s) || s.frame != frame)
        {
            bool before = _sticks.TryGetValue(a, out var last) && last.frame == frame - 1 && last.held;
            s = (frame, held, before);
            _sticks[a] = s;
        }
        return s.held && !s.before;
    }

    /// <summary>Feeds the named axes and buttons of the flight controls from the bindings.</summary>
    private void Apply()
    {
        Axis("Horizontal", ControlAction.RollLeft, ControlAction.RollRight);
        Axis("Vertical", ControlAction.PitchUp, ControlAction.PitchDown);
        Axis("Rudder", ControlAction.RudderLeft, ControlAction.RudderRight);
        Button("Brake", ControlAction.Brake);
        Button("Up", ControlAction.HeliUp);
    }

    private void Axis(string name, ControlAction negative, ControlAction positive)
    {
        var b = TouchControls.Axis(name) ?? TouchControls.BindAxis(name, Array.Empty<Key>(), Array.Empty<Key>());
        b.negativeKeys = bindings.Keys(negative).ToArray();
        b.positiveKeys = bindings.Keys(positive).ToArray();
        var n = bindings.Pad(negative);
        var p = bindings.Pad(positive);
        b.padNegative = n.button is PadButton nb ? new[] { nb } : Array.Empty<PadButton>();
        b.padPositive = p.button is PadButton pb ? new[] { pb } : Array.Empty<PadButton>();
        // The two ways of one stick axis read it whole, as the default stick does.
        if (n.half is { positive: false } nh && p.half is { positive: true } ph && nh.axis == ph.axis)
        {
            b.padAxis = ph.axis;
            b.padNegativeHalves = Array.Empty<PadHalf>();
            b.padPositiveHalves = Array.Empty<PadHalf>();
        }
        else
        {
            b.padAxis = null;
            b.padNegativeHalves = n.half is PadHalf a ? new[] { a } : Array.Empty<PadHalf>();
            b.padPositiveHalves = p.half is PadHalf c ? new[] { c } : Array.Empty<PadHalf>();
        }
    }

    private void Button(string name, ControlAction action)
    {
        var b = TouchControls.Button(name) ?? TouchControls.BindButton(name, Array.Empty<Key>());
        b.keys = bindings.Keys(action).ToArray();
        var pad = bindings.Pad(action);
        b.padButtons = pad.button is PadButton pb ? new[] { pb } : Array.Empty<PadButton>();
    }
}
