/*
 * Turns a text of timed input lines into an ordered event list and replays it on top of each
 * frame's raw input. InputScript.Load decodes the file and passes it to Parse, which makes one
 * ScriptEvent per non-blank line through ParseLine and its helpers and then sorts them.
 * ScriptPlayer walks that list once: Apply, called each frame with the elapsed time, lets Play
 * update the player's state and then merges that state into the frame. The parser checks names and
 * ranges, so the player can use them as array indexes without checking again.
 */
using System.Globalization;
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>What one script line does.</summary>
internal enum ScriptAction
{
    KeyDown,
    KeyUp,
    /// <summary>
    /// Marks the key as tapped in a single frame and needs no release, while KeyDown lasts until a
    /// KeyUp.
    /// </summary>
    KeyPress,
    PointerDown,
    PointerMove,
    PointerUp,
    MouseDown,
    MouseUp,
    Scroll,
    Back,
    PadConnect,
    PadDisconnect,
    PadButtonDown,
    PadButtonUp,
    PadAxis,
    Screenshot,
    Quit,
}

/// <summary>One timed input event of a script.</summary>
internal readonly record struct ScriptEvent(double time, int line, ScriptAction action, Key key = Key.None, Vector2 point = default, bool hasPoint = false, int button = 0, PadButton padButton = default, PadAxis padAxis = default, float value = 0f, string? text = null);

/// <summary>A script line that could not be read.</summary>
internal sealed class ScriptFormatException(int line, string message) : FormatException($"line {line}: {message}")
{
    /// <summary>
    /// Counted from 1. The message already begins with it, so a caller that prints the message need
    /// not add it.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>
/// A text file of timed input events, one a line: the time in seconds of real frame time since the
/// start, then what happens (see the README for the whole format).
/// </summary>
internal sealed class InputScript
{
    /// <summary>
    /// Private because the list has to be sorted by time: the player stops at the first event that
    /// is not yet due.
    /// </summary>
    private InputScript(List<ScriptEvent> events) => Events = events;

    /// <summary>The events, ordered by time (lines of the same time keep their order).</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads a script file.</summary>
    public static InputScript Load(string path)
    {
        // The exception for a null result is an IOException, so the launcher reports it as a
        // script that cannot be read.
        var bytes = RegularFile.ReadAllBytes(path) ?? throw new FileNotFoundException($"no file {path}", path);
        // GetString keeps a byte order mark as a character; left in place it would stick to the
        // first time and make that number unreadable.
        return Parse(new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
    }

    /// <summary>Reads a script's text; throws <see cref="ScriptFormatException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        // Line ends of every kind: a file saved with bare CRs is still many lines, not one.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // The cut is made at the first # even inside a word, so 'screenshot a#b.png' asks for
            // the file 'a'.
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // A null separator splits at any white space, so tabs and runs of spaces between words
            // are fine.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            // Skipped blank and comment lines still count in i, so the number matches what a text
            // editor shows.
            events.Add(ParseLine(words, i + 1));
        }
        // Stable: events of the same time run in file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    /// <summary>
    /// Takes at least one word: w[0] is the time, w[1] the event, the rest its arguments. Matching
    /// uses lower-case copies, while error messages quote the word as written.
    /// </summary>
    private static ScriptEvent ParseLine(string[] w, int line)
    {
        // TryParse accepts NaN and infinity, hence the finite check: NaN would sort first and
        // never compare as due, holding back every event behind it. The invariant culture keeps
        // '1.5' the same in every locale.
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
        {
            throw new ScriptFormatException(line, $"'{w[0]}' is not a time in seconds (a number, 0 or more)");
        }
        if (w.Length < 2)
        {
            throw new ScriptFormatException(line, "a time needs an event after it");
        }
        string verb = w[1].ToLowerInvariant();
        string? sub = w.Length > 2 ? w[2].ToLowerInvariant() : null;
        switch (verb)
        {
            case "key":
                // Must run before w[3] is read. The key name is then checked ahead of down, up or
                // press, so a line with both wrong reports the key.
                Need(w, 4, line, "key down|up|press NAME");
                var key = ParseKey(w[3], line);
                return sub switch
                {
                    "down" => new ScriptEvent(t, line, ScriptAction.KeyDown, key),
                    "up" => new ScriptEvent(t, line, ScriptAction.KeyUp, key),
                    "press" => new ScriptEvent(t, line, ScriptAction.KeyPress, key),
                    _ => throw new ScriptFormatException(line, $"unknown key event '{w[2]}' (down, up or press)"),
                };
            case "pointer":
                if (sub is "down" or "move")
                {
                    Need(w, 5, line, $"pointer {sub} X Y");
                    var p = new Vector2(Number(w[3], line), Number(w[4], line));
                    return new ScriptEvent(t, line, sub == "down" ? ScriptAction.PointerDown : ScriptAction.PointerMove, point: p, hasPoint: true);
                }
                if (sub == "up")
                {
                    // Three words release the button wherever the pointer is. With a position
                    // there must be exactly five, so 'pointer up 10' is refused.
                    if (w.Length == 3)
                    {
                        return new ScriptEvent(t, line, ScriptAction.PointerUp);
                    }
                    Need(w, 5, line, "pointer up [X Y]");
                    return new ScriptEvent(t, line, ScriptAction.PointerUp, point: new Vector2(Number(w[3], line), Number(w[4], line)), hasPoint: true);
                }
                throw new ScriptFormatException(line, $"unknown pointer event '{w.ElementAtOrDefault(2)}' (down, move or up)");
            case "mouse":
                Need(w, 4, line, "mouse down|up left|right|middle");
                // These numbers index the player's three-slot button array, so a new button needs
                // a larger array and a wider merge loop in Apply.
                int button = w[3].ToLowerInvariant() switch
                {
                    "left" => 0,
                    "right" => 1,
                    "middle" => 2,
                    _ => throw new ScriptFormatException(line, $"unknown mouse button '{w[3]}' (left, right or middle)"),
                };
                return sub switch
                {
                    "down" => new ScriptEvent(t, line, ScriptAction.MouseDown, button: button),
                    "up" => new ScriptEvent(t, line, ScriptAction.MouseUp, button: button),
                    _ => throw new ScriptFormatException(line, $"unknown mouse event '{w[2]}' (down or up)"),
                };
            case "scroll":
                Need(w, 3, line, "scroll AMOUNT");
                return new ScriptEvent(t, line, ScriptAction.Scroll, value: Number(w[2], line));
            case "back":
                Need(w, 2, line, "back");
                return new ScriptEvent(t, line, ScriptAction.Back);
            case "pad":
                return ParsePad(w, t, line);
            case "screenshot":
                // Only a minimum is checked, because a file name may contain spaces. The words are
                // joined by one space each, so a double space in the name becomes single.
                if (w.Length < 3)
                {
                    throw new ScriptFormatException(line, "expected 'screenshot FILE'");
                }
                return new ScriptEvent(t, line, ScriptAction.Screenshot, text: string.Join(' ', w.Skip(2)));
            case "quit":
                Need(w, 2, line, "quit");
                return new ScriptEvent(t, line, ScriptAction.Quit);
            default:
                throw new ScriptFormatException(line, $"unknown event '{w[1]}' (key, pointer, mouse, scroll, back, pad, screenshot or quit)");
        }
    }

    private static ScriptEvent ParsePad(string[] w, double t, int line)
    {
        if (w.Length < 3)
        {
            throw new ScriptFormatException(line, "expected 'pad connect|disconnect|button|axis ...'");
        }
        switch (w[2].ToLowerInvariant())
        {
            case "connect":
                Need(w, 3, line, "pad connect");
                return new ScriptEvent(t, line, ScriptAction.PadConnect);
            case "disconnect":
                Need(w, 3, line, "pad disconnect");
                return new ScriptEvent(t, line, ScriptAction.PadDisconnect);
            case "button":
                Need(w, 5, line, "pad button down|up NAME");
                // Enum.TryParse also accepts digits, even for undefined values, so numbers are
                // refused separately. Count is the length of the player's button array and would
                // index one past its end.
                if (!Enum.TryParse<PadButton>(w[4], true, out var b) || b == PadButton.Count || int.TryParse(w[4], out _))
                {
                    throw new ScriptFormatException(line, $"unknown pad button '{w[4]}' ({string.Join(", ", Enum.GetNames<PadButton>().SkipLast(1))})");
                }
                return w[3].ToLowerInvariant() switch
                {
                    "down" => new ScriptEvent(t, line, ScriptAction.PadButtonDown, padButton: b),
                    "up" => new ScriptEvent(t, line, ScriptAction.PadButtonUp, padButton: b),
                    _ => throw new ScriptFormatException(line, $"unknown pad button event '{w[3]}' (down or up)"),
                };
            case "axis":
                Need(w, 5, line, "pad axis NAME VALUE");
                if (!Enum.TryParse<PadAxis>(w[3], true, out var a) || a == PadAxis.Count || int.TryParse(w[3], out _))
                {
                    throw new ScriptFormatException(line, $"unknown pad axis '{w[3]}' ({string.Join(", ", Enum.GetNames<PadAxis>().SkipLast(1))})");
                }
                float v = Number(w[4], line);
                // Both ends are allowed: -1 and 1 pass, 1.01 does not.
                if (v < -1f || v > 1f)
                {
                    throw new ScriptFormatException(line, $"pad axis value {w[4]} is outside -1..1");
                }
                return new ScriptEvent(t, line, ScriptAction.PadAxis, padAxis: a, value: v);
            default:
                throw new ScriptFormatException(line, $"unknown pad event '{w[2]}' (connect, disconnect, button or axis)");
        }
    }

    /// <summary>
    /// Demands exactly count words, time included. For '2 quit now' the count is 2, so w[2] is the
    /// first surplus word and the message names 'now'.
    /// </summary>
    private static void Need(string[] w, int count, int line, string usage)
    {
        if (w.Length < count)
        {
            throw new ScriptFormatException(line, $"expected '{usage}'");
        }
        if (w.Length > count)
        {
            throw new ScriptFormatException(line, $"unexpected '{w[count]}' after '{usage}'");
        }
    }

    private static float Number(string s, int line)
    {
        // A number too large for a float, such as 1e39, parses as infinity and is caught by the
        // finite check.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new ScriptFormatException(line, $"'{s}' is not a number");
        }
        return v;
    }

    /// <summary>
    /// Looked up before the enum names, so an alias wins over a key of the same name. Modifiers
    /// given without a side mean the left key.
    /// </summary>
    private static readonly Dictionary<string, Key> _aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = Key.Escape,
        ["Return"] = Key.Enter,
        ["Left"] = Key.LeftArrow,
        ["Right"] = Key.RightArrow,
        ["Up"] = Key.UpArrow,
        ["Down"] = Key.DownArrow,
        ["Shift"] = Key.LeftShift,
        ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl,
        ["Alt"] = Key.LeftAlt,
    };

    /// <summary>An engine key by name (case-insensitive), a digit, or a common alias.</summary>
    internal static Key ParseKey(string name, int line)
    {
        // '7' becomes Alpha0 + 7, which relies on the ten digit keys having consecutive values. It
        // must come first, since the enum lookup below refuses numbers.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.Alpha0 + (name[0] - '0');
        }
        if (_aliases.TryGetValue(name, out var alias))
        {
            return alias;
        }
        if (!int.TryParse(name, out _) && Enum.TryParse<Key>(name, true, out var key) && key is not Key.None and not Key.Count)
        {
            return key;
        }
        throw new ScriptFormatException(line, $"unknown key '{name}'");
    }
}

/// <summary>Plays an <see cref="InputScript"/> into each frame's raw input, by real frame time.</summary>
internal sealed class ScriptPlayer
{
    private readonly InputScript _script;
    /// <summary>
    /// Lasts across frames until a KeyUp, unlike _taps, which Apply empties at the start of each
    /// call.
    /// </summary>
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _taps = new bool[(int)Key.Count];
    /// <summary>
    /// Slot 0 is shared: pointer events and the left mouse button both set and clear it.
    /// </summary>
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    /// <summary>
    /// Index of the first event not yet played. It only moves forward, so a player runs its script
    /// once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Never goes back to false: after the script's first position, its point replaces the real
    /// pointer in every later frame.
    /// </summary>
    private bool _ownsPointer;
    private Vector2 _pointer;
    private bool _padConnected;
    private bool _back;
    private float _scroll;

    /// <summary>Plays a script.</summary>
    public ScriptPlayer(InputScript script) => _script = script;

    /// <summary>Asked to take a screenshot (file name).</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Asked to quit.</summary>
    public Action? Quit { get; set; }

    /// <summary>Whether every event has been played.</summary>
    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Applies the events due at <paramref name="elapsed"/> seconds and adds the script's state to the frame's input.</summary>
    public void Apply(FrameInput raw, double elapsed)
    {
        // Taps, back and scroll last for one call, so they are reset before the due events set
        // them again.
        Array.Clear(_taps);
        _back = false;
        _scroll = 0;
        var events = _script.Events;
        // The small margin absorbs rounding: 0.1 added ten times gives 0.9999999999999999, and an
        // event at 1 must still play then. Everything due plays in one call, so with calls at 0.99
        // and 1.02, a key down at 1.00 and up at 1.01 never shows as held.
        while (_next < events.Count && events[_next].time <= elapsed + 1e-9)
        {
            Play(events[_next++]);
        }
        for (int k = 0; k < _held.Length; k++)
        {
            // Merged with OR, so a script's key up does not release a key the frame already
            // reports as held.
            raw.Keys[k] |= _held[k];
            raw.KeyTaps[k] |= _taps[k];
        }
        if (_ownsPointer)
        {
            // Replaced rather than merged, as two positions cannot be combined.
            raw.Pointer = _pointer;
        }
        for (int b = 0; b < 3; b++)
        {
            raw.MouseButtons[b] |= _mouse[b];
        }
        raw.Back |= _back;
        raw.Scroll += _scroll;
        // Without a scripted pad, the frame's own pad input is left untouched.
        if (_padConnected)
        {
            raw.PadConnected = true;
            for (int b = 0; b < _pad.Length; b++)
            {
                raw.PadButtons[b] |= _pad[b];
            }
            for (int a = 0; a < _axes.Length; a++)
            {
                // An axis at 0 leaves the frame's own value in place; any other value overrides
                // it.
                if (_axes[a] != 0f)
                {
                    raw.PadAxes[a] = _axes[a];
                }
            }
        }
    }

    private void Play(ScriptEvent e)
    {
        switch (e.action)
        {
            case ScriptAction.KeyDown:
                _held[(int)e.key] = true;
                break;
            case ScriptAction.KeyUp:
                _held[(int)e.key] = false;
                break;
            case ScriptAction.KeyPress:
                _taps[(int)e.key] = true;
                break;
            case ScriptAction.PointerDown:
                _ownsPointer = true;
                _pointer = e.point;
                _mouse[0] = true;
                break;
            case ScriptAction.PointerMove:
                _ownsPointer = true;
                _pointer = e.point;
                break;
            case ScriptAction.PointerUp:
                // Without a position the pointer stays put, and the script does not take it over
                // if it had not already.
                if (e.hasPoint)
                {
                    _ownsPointer = true;
                    _pointer = e.point;
                }
                _mouse[0] = false;
                break;
            case ScriptAction.MouseDown:
                _mouse[e.button] = true;
                break;
            case ScriptAction.MouseUp:
                _mouse[e.button] = false;
                break;
            case ScriptAction.Scroll:
                _scroll += e.value;
                break;
            case ScriptAction.Back:
                _back = true;
                // Escape is tapped as well, so code that reads the key sees the same request as
                // code that reads the back flag.
                _taps[(int)Key.Escape] = true;
                break;
            case ScriptAction.PadConnect:
                _padConnected = true;
                break;
            case ScriptAction.PadDisconnect:
                _padConnected = false;
                // Otherwise buttons and axes left on would come back at the next connect.
                Array.Clear(_pad);
                Array.Clear(_axes);
                break;
            case ScriptAction.PadButtonDown:
                // A button press or an axis event connects the pad by itself, so 'pad connect' is
                // optional before them.
                _padConnected = true;
                _pad[(int)e.padButton] = true;
                // East counts as back only in the frame it goes down, not while held, and taps no
                // Escape.
                if (e.padButton == PadButton.East)
                {
                    _back = true;
                }
                break;
            case ScriptAction.PadButtonUp:
                _pad[(int)e.padButton] = false;
                break;
            case ScriptAction.PadAxis:
                _padConnected = true;
                _axes[(int)e.padAxis] = e.value;
                break;
            case ScriptAction.Screenshot:
                // Text is set for every screenshot event by the parser. The callback runs before
                // this frame's state is merged into the raw input.
                Screenshot?.Invoke(e.text!);
                break;
            case ScriptAction.Quit:
                // Only notifies: other events due in the same call are still played.
                Quit?.Invoke();
                break;
        }
    }
}
