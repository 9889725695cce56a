using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>
/// The raw input of one frame as a device (or a script) sees it, before it is written into the
/// engine's <see cref="InputState"/>. Drivers fill it; scripts add to it.
/// </summary>
public sealed class FrameInput
{
    /// <summary>Keys held now.</summary>
    public bool[] Keys { get; } = new bool[(int)Key.Count];

    /// <summary>Keys pressed and released again since the last frame (a tap lasts one frame).</summary>
    public bool[] KeyTaps { get; } = new bool[(int)Key.Count];

    /// <summary>Pointer position, origin bottom-left.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Mouse buttons held (0 left, 1 right, 2 middle).</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Wheel movement this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>Real touch points of this frame (origin bottom-left); when any exist they replace the mouse touch.</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>The back key was pressed this frame.</summary>
    public bool Back { get; set; }

    /// <summary>A gamepad is plugged in.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Gamepad buttons held.</summary>
    public bool[] PadButtons { get; } = new bool[(int)PadButton.Count];

    /// <summary>Gamepad axes after the dead zone.</summary>
    public float[] PadAxes { get; } = new float[(int)PadAxis.Count];

    /// <summary>Forgets everything but the pointer position.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(KeyTaps);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        Touches.Clear();
        Scroll = 0;
        Back = false;
        PadConnected = false;
    }
}

/// <summary>Writes a <see cref="FrameInput"/> into the engine's input state for the coming frame.</summary>
public sealed class InputWriter
{
    private readonly MouseTouchTracker _mouseTouch = new();
    private readonly HashSet<int> _liveFingers = new();
    private readonly Dictionary<int, Vector2> _lastFinger = new();

    // Scratch for every frame's finger bookkeeping.
    private readonly HashSet<int> _seenFingers = new();
    private readonly List<int> _endedFingers = new();

    /// <summary>Radial dead zone for both sticks (the engine's own per-axis one is then set to 0).</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Starts the frame's input and fills it from <paramref name="raw"/>.</summary>
    public void Write(FrameInput raw, InputState input)
    {
        input.BeginFrame();
        for (int k = 1; k < (int)Key.Count; k++)
        {
            input.SetKey((Key)k, raw.Keys[k]);
            if (raw.KeyTaps[k] && !raw.Keys[k] && !input.GetKeyDown((Key)k))
            {
                input.TapKey((Key)k);
            }
        }
        input.SetPointer(raw.Pointer);
        for (int b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, raw.MouseButtons[b]);
        }
        input.scroll = raw.Scroll;
        if (raw.Touches.Count > 0 || _liveFingers.Count > 0)
        {
            WriteRealTouches(raw, input);
        }
        else
        {
            _mouseTouch.Feed(input, raw.MouseButtons[0], raw.Pointer);
        }
        input.backPressed = raw.Back;
        input.padConnected = raw.PadConnected;
        for (int b = 0; b < (int)PadButton.Count; b++)
        {
            input.SetPadButton((PadButton)b, raw.PadConnected && raw.PadButtons[b]);
        }
        var left = PadMath.ApplyDeadZone(new Vector2(raw.PadAxes[(int)PadAxis.LeftX], raw.PadAxes[(int)PadAxis.LeftY]), DeadZone);
        var right = PadMath.ApplyDeadZone(new Vector2(raw.PadAxes[(int)PadAxis.RightX], raw.PadAxes[(int)PadAxis.RightY]), DeadZone);
        bool on = raw.PadConnected;
        input.SetPadAxis(PadAxis.LeftX, on ? left.X : 0f);
        input.SetPadAxis(PadAxis.LeftY, on ? left.Y : 0f);
        input.SetPadAxis(PadAxis.RightX, on ? right.X : 0f);
        input.SetPadAxis(PadAxis.RightY, on ? right.Y : 0f);
        input.SetPadAxis(PadAxis.LeftTrigger, on ? raw.PadAxes[(int)PadAxis.LeftTrigger] : 0f);
        input.SetPadAxis(PadAxis.RightTrigger, on ? raw.PadAxes[(int)PadAxis.RightTrigger] : 0f);
    }

    // Devices report the points that are down; phases follow from the previous frame.
    private void WriteRealTouches(FrameInput raw, InputState input)
    {
        var seen = _seenFingers;
        seen.Clear();
        foreach (var t in raw.Touches)
        {
            seen.Add(t.fingerId);
            if (_liveFingers.Add(t.fingerId))
            {
                input.AddTouch(new Touch(t.fingerId, TouchPhase.Began, t.position, Vector2.Zero));
            }
            else
            {
                var delta = t.position - _lastFinger[t.fingerId];
                input.AddTouch(new Touch(t.fingerId, delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, t.position, delta));
            }
            _lastFinger[t.fingerId] = t.position;
        }
        _endedFingers.Clear();
        foreach (var id in _liveFingers)
        {
            if (!seen.Contains(id))
            {
                _endedFingers.Add(id);
            }
        }
        foreach (var id in _endedFingers)
        {
            _liveFingers.Remove(id);
            input.AddTouch(new Touch(id, TouchPhase.Ended, _lastFinger[id], Vector2.Zero));
            _lastFinger.Remove(id);
        }
    }
}

/// <summary>Stick maths for gamepads.</summary>
public static class PadMath
{
    /// <summary>
    /// A radial dead zone: inside <paramref name="deadZone"/> the stick reads zero; outside it the
    /// remaining travel is rescaled to 0–1 so small pushes past the edge still give small values.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        float len = stick.Length();
        if (len <= deadZone || len == 0f)
        {
            return Vector2.Zero;
        }
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return stick / len * scaled;
    }
}
