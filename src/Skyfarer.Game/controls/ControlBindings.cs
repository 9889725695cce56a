using System.Text.Json;
using System.Text.Json.Nodes;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The player's bindings: two keys and a pad input per action, starting from the defaults. One object
/// per host; the flight controls, the hints, the Controls screen and the settings file all read it and
/// are told through <see cref="Changed"/>.
/// </summary>
public sealed class ControlBindings
{
    private readonly Key[,] _keys = new Key[ControlActions.All.Length, ControlActions.KeySlots];
    private readonly PadInput[] _pads = new PadInput[ControlActions.All.Length];

    // Entries of the file this version has no action for (a later version's): kept as they were.
    private JsonObject _otherKeys = new();
    private JsonObject _otherPads = new();

    public ControlBindings()
    {
        ResetKeyboard(notify: false);
        ResetGamepad(notify: false);
    }

    /// <summary>Told after every change.</summary>
    public event Action? Changed;

    /// <summary>The key in a slot (0 the key, 1 the alternative), or <see cref="Key.None"/>.</summary>
    public Key Key(ControlAction a, int slot = 0) => _keys[(int)a, slot];

    /// <summary>The keys bound, first slot first, without the empty ones.</summary>
    public IEnumerable<Key> Keys(ControlAction a)
    {
        for (int s = 0; s < ControlActions.KeySlots; s++)
        {
            if (_keys[(int)a, s] != Engine.Key.None)
            {
                yield return _keys[(int)a, s];
            }
        }
    }

    public PadInput Pad(ControlAction a) => _pads[(int)a];

    /// <summary>Another action of an overlapping mode that has this key, with its slot.</summary>
    public (ControlAction action, int slot)? KeyConflict(ControlAction a, Key key)
    {
        if (key == Engine.Key.None)
        {
            return null;
        }
        foreach (var i in ControlActions.All)
        {
            for (int s = 0; s < ControlActions.KeySlots; s++)
            {
                if (ControlActions.Overlap(a, i.action) && _keys[(int)i.action, s] == key)
                {
                    return (i.action, s);
                }
            }
        }
        return null;
    }

    /// <summary>Another action of an overlapping mode that has this pad input.</summary>
    public ControlAction? PadConflict(ControlAction a, PadInput pad)
    {
        if (pad.IsNone)
        {
            return null;
        }
        foreach (var i in ControlActions.All)
        {
            if (ControlActions.Overlap(a, i.action) && _pads[(int)i.action] == pad)
            {
                return i.action;
            }
        }
        return null;
    }

    /// <summary>
    /// Binds a key to a slot. A key the action's other slot has moves here (the slots trade); with
    /// <paramref name="swap"/>, an action that had it takes this slot's old key instead.
    /// </summary>
    public void SetKey(ControlAction a, int slot, Key key, bool swap = false)
    {
        var old = _keys[(int)a, slot];
        if (old == key)
        {
            return;
        }
        int other = 1 - slot;
        if (key != Engine.Key.None && _keys[(int)a, other] == key)
        {
            _keys[(int)a, other] = old;
        }
        else if (swap && KeyConflict(a, key) is { } c)
        {
            _keys[(int)c.action, c.slot] = old;
        }
        _keys[(int)a, slot] = key;
        Changed?.Invoke();
    }

    /// <summary>Binds a pad input; with <paramref name="swap"/>, an action that had it takes the old one.</summary>
    public void SetPad(ControlAction a, PadInput pad, bool swap = false)
    {
        var old = _pads[(int)a];
        if (old == pad)
        {
            return;
        }
        if (swap && PadConflict(a, pad) is { } c)
        {
            _pads[(int)c] = old;
        }
        _pads[(int)a] = pad;
        Changed?.Invoke();
    }

    public void ResetKeyboard() => ResetKeyboard(notify: true);

    public void ResetGamepad() => ResetGamepad(notify: true);

    private void ResetKeyboard(bool notify)
    {
        foreach (var i in ControlActions.All)
        {
            _keys[(int)i.action, 0] = i.key;
            _keys[(int)i.action, 1] = i.altKey;
        }
        if (notify)
        {
            Changed?.Invoke();
        }
    }

    private void ResetGamepad(bool notify)
    {
        foreach (var i in ControlActions.All)
        {
            _pads[(int)i.action] = i.pad;
        }
        if (notify)
        {
            Changed?.Invoke();
        }
    }

    /// <summary>Whether every action is bound as it is by default.</summary>
    public bool IsDefault => ControlActions.All.All(i => Key(i.action, 0) == i.key && Key(i.action, 1) == i.altKey && Pad(i.action) == i.pad);

    /// <summary>Takes every binding of another set (one change).</summary>
    public void CopyFrom(ControlBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
        _otherKeys = (JsonObject)other._otherKeys.DeepClone();
        _otherPads = (JsonObject)other._otherPads.DeepClone();
        Changed?.Invoke();
    }

    /// <summary>
    /// The "bindings" entry of the settings file: action names to key names (a list of one or two) and
    /// to pad names ("" for none). Only what the player changed is written, so a default that a later
    /// version changes still reaches them.
    /// </summary>
    public JsonObject ToJson()
    {
        var keyboard = (JsonObject)_otherKeys.DeepClone();
        var gamepad = (JsonObject)_otherPads.DeepClone();
        foreach (var i in ControlActions.All)
        {
            if (Key(i.action, 0) != i.key || Key(i.action, 1) != i.altKey)
            {
                var list = new JsonArray();
                foreach (var k in Keys(i.action))
                {
                    list.Add(k.ToString());
                }
                keyboard[i.id] = list;
            }
            if (Pad(i.action) != i.pad)
            {
                gamepad[i.id] = Pad(i.action).Id;
            }
        }
        return new JsonObject { ["keyboard"] = keyboard, ["gamepad"] = gamepad };
    }

    /// <summary>
    /// Reads the "bindings" entry over the defaults: a missing action keeps its default, a bad entry is
    /// reported in one line and keeps its default, a whole entry that is not an object is one line.
    /// </summary>
    public static ControlBindings FromJson(JsonNode? node, Action<string> report)
    {
        var b = new ControlBindings();
        if (node == null)
        {
            return b;
        }
        if (node is not JsonObject o)
        {
            report($"setting bindings = {Short(node)} is not an object; using the default bindings");
            return b;
        }
        foreach (var (name, value) in o)
        {
            if (string.Equals(name, "keyboard", StringComparison.OrdinalIgnoreCase))
            {
                ReadDevice(value, "keyboard", report, b._otherKeys, (info, v) => b.ReadKeys(info, v));
            }
            else if (string.Equals(name, "gamepad", StringComparison.OrdinalIgnoreCase))
            {
                ReadDevice(value, "gamepad", report, b._otherPads, (info, v) => b.ReadPad(info, v));
            }
            else
            {
                report($"setting bindings.{name} is neither keyboard nor gamepad; left as it is");
            }
        }
        return b;
    }

    private static void ReadDevice(JsonNode? node, string device, Action<string> report, JsonObject others, Func<ControlActionInfo, JsonNode?, string?> read)
    {
        if (node is not JsonObject o)
        {
            report($"setting bindings.{device} = {Short(node)} is not an object; using the default {device} bindings");
            return;
        }
        foreach (var (name, value) in o)
        {
            if (ControlActions.ById(name) is not { } info)
            {
                report($"setting bindings.{device}.{name} names no action; left as it is");
                others[name] = value?.DeepClone();
                continue;
            }
            if (read(info, value) is { } problem)
            {
                string shown = device == "keyboard"
                    ? string.Join(" / ", new[] { info.key, info.altKey }.Where(k => k != Engine.Key.None).Select(k => k.ToString()))
                    : info.pad.IsNone ? "none" : info.pad.Id;
                report($"setting bindings.{device}.{name} = {Short(value)} {problem}; using {shown}");
            }
        }
    }

    // Null when read; else what is wrong with the entry.
    private string? ReadKeys(ControlActionInfo info, JsonNode? value)
    {
        var names = new List<string>();
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            names.Add(v.GetValue<string>());
        }
        else if (value is JsonArray arr && arr.Count <= ControlActions.KeySlots && arr.All(x => x is JsonValue xv && xv.GetValueKind() == JsonValueKind.String))
        {
            names.AddRange(arr.Select(x => x!.GetValue<string>()));
        }
        else
        {
            return $"is not a key name or a list of up to {ControlActions.KeySlots}";
        }
        var keys = new Key[ControlActions.KeySlots];
        for (int s = 0; s < names.Count; s++)
        {
            if (!KeyNames.TryParse(names[s].Trim(), out keys[s]))
            {
                return $"has '{names[s]}', which is no key";
            }
            // Escape cancels a rebinding and always goes back, so only going back may have it.
            if (keys[s] == Engine.Key.Escape && info.action != ControlAction.Pause)
            {
                return "has Escape, which only pause / back may have";
            }
        }
        for (int s = 0; s < ControlActions.KeySlots; s++)
        {
            _keys[(int)info.action, s] = keys[s];
        }
        return null;
    }

    private string? ReadPad(ControlActionInfo info, JsonNode? value)
    {
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String && PadInput.TryParse(v.GetValue<string>().Trim(), out var pad))
        {
            if (pad.button == PadButton.Select)
            {
                return "is the Back button, which cancels a rebinding";
            }
            _pads[(int)info.action] = pad;
            return null;
        }
        return "is not a pad button or stick direction";
    }

    private static string Short(JsonNode? node)
    {
        string s = node?.ToJsonString() ?? "null";
        return s.Length > 60 ? s[..57] + "..." : s;
    }
}
