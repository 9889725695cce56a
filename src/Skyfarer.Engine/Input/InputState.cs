using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// One frame's input. The driver sets what is held; presses and releases this frame follow from the
/// previous frame's state, and a press and release between two frames still counts as a press.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padUp = new bool[(int)PadButton.Count];
    private readonly float[] _padAxes = new float[(int)PadAxis.Count];
    private readonly List<Touch> _touches = new();

    /// <summary>Pointer position, origin bottom-left.</summary>
    public Vector2 pointer { get; set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 pointerDelta { get; private set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float scroll { get; set; }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool padConnected { get; set; }

    /// <summary>The back key (Escape, the pad's east button) was pressed this frame.</summary>
    public bool backPressed { get; set; }

    /// <summary>Touches of this frame.</summary>
    public IReadOnlyList<Touch> touches => _touches;

    /// <summary>The device the player last pressed something on; hints name its buttons.</summary>
    public InputDevice lastDevice { get; set; }

    /// <summary>Notes which device this frame's presses came from (the host calls it once the driver has filled the frame).</summary>
    public void NoteDevice()
    {
        for (int i = 0; i < _padDown.Length; i++)
        {
            if (_padDown[i])
            {
                lastDevice = InputDevice.Gamepad;
                return;
            }
        }
        for (int i = 0; i < (int)PadAxis.LeftTrigger; i++)
        {
            // A resting stick drifts a little; a push is well past it.
            if (MathF.Abs(_padAxes[i]) > 0.5f)
            {
                lastDevice = InputDevice.Gamepad;
                return;
            }
        }
        if (Array.IndexOf(_down, true) >= 0 || Array.IndexOf(_mouseDown, true) >= 0 || scroll != 0f || _touches.Any(t => t.phase == TouchPhase.Began))
        {
            lastDevice = InputDevice.Keyboard;
        }
    }

    /// <summary>Starts a new frame: this frame's presses and releases are cleared.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        _touches.Clear();
        backPressed = false;
        scroll = 0;
        _lastPointer = pointer;
    }

    private Vector2 _lastPointer;

    /// <summary>Sets the pointer position for this frame.</summary>
    public void SetPointer(Vector2 p)
    {
        pointer = p;
        pointerDelta = p - _lastPointer;
    }

    /// <summary>Sets whether a key is held now.</summary>
    public void SetKey(Key key, bool held) => Set(_held, _down, _up, (int)key, held);

    /// <summary>Records a press that happened between frames, even if the key is up again.</summary>
    public void TapKey(Key key) => _down[(int)key] = true;

    /// <summary>Sets whether a mouse button (0 left, 1 right, 2 middle) is held now.</summary>
    public void SetMouseButton(int button, bool held) => Set(_mouseHeld, _mouseDown, _mouseUp, button, held);

    /// <summary>Sets whether a gamepad button is held now.</summary>
    public void SetPadButton(PadButton button, bool held) => Set(_padHeld, _padDown, _padUp, (int)button, held);

    /// <summary>Sets a gamepad axis.</summary>
    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Adds a touch point for this frame.</summary>
    public void AddTouch(Touch t) => _touches.Add(t);

    /// <summary>Releases everything held (focus lost).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            SetKey((Key)i, false);
        }
        for (int i = 0; i < _mouseHeld.Length; i++)
        {
            SetMouseButton(i, false);
        }
        for (int i = 0; i < _padHeld.Length; i++)
        {
            SetPadButton((PadButton)i, false);
        }
        Array.Clear(_padAxes);
    }

    /// <summary>Key held.</summary>
    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>Key pressed this frame.</summary>
    public bool GetKeyDown(Key key) => _down[(int)key];

    /// <summary>Key released this frame.</summary>
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>Mouse button held.</summary>
    public bool GetMouseButton(int b) => b >= 0 && b < 3 && _mouseHeld[b];

    /// <summary>Mouse button pressed this frame.</summary>
    public bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && _mouseDown[b];

    /// <summary>Mouse button released this frame.</summary>
    public bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && _mouseUp[b];

    /// <summary>Pad button held.</summary>
    public bool GetPadButton(PadButton b) => _padHeld[(int)b];

    /// <summary>Pad button pressed this frame.</summary>
    public bool GetPadButtonDown(PadButton b) => _padDown[(int)b];

    /// <summary>Pad button released this frame.</summary>
    public bool GetPadButtonUp(PadButton b) => _padUp[(int)b];

    /// <summary>Pad axis value.</summary>
    public float GetPadAxis(PadAxis a) => _padAxes[(int)a];

    private static void Set(bool[] held, bool[] down, bool[] up, int i, bool value)
    {
        if (i < 0 || i >= held.Length)
        {
            return;
        }
        if (value && !held[i])
        {
            down[i] = true;
        }
        else if (!value && held[i])
        {
            up[i] = true;
        }
        held[i] = value;
    }
}

/// <summary>Where the player's input comes from.</summary>
public enum InputDevice
{
    /// <summary>Keyboard, mouse or touch.</summary>
    Keyboard,

    /// <summary>A gamepad.</summary>
    Gamepad,
}

/// <summary>This frame's input, for the game's scripts.</summary>
public static class Input
{
    private static InputState S => GameHost.Require().Input;

    /// <summary>Key held.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>Key pressed this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>Key released this frame.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>Mouse button held.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    /// <summary>Mouse button pressed this frame.</summary>
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    /// <summary>Mouse button released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Pointer position, origin bottom-left.</summary>
    public static Vector2 mousePosition => S.pointer;

    /// <summary>Number of touches this frame.</summary>
    public static int touchCount => S.touches.Count;

    /// <summary>A touch of this frame.</summary>
    public static Touch GetTouch(int index) => S.touches[index];

    /// <summary>Touches of this frame.</summary>
    public static IReadOnlyList<Touch> touches => S.touches;

    /// <summary>The back key was pressed this frame.</summary>
    public static bool backPressed => S.backPressed;

    /// <summary>Whether any key or mouse button was pressed this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < (int)Key.Count; i++)
            {
                if (S.GetKeyDown((Key)i))
                {
                    return true;
                }
            }
            return S.GetMouseButtonDown(0) || S.GetMouseButtonDown(1) || S.touches.Any(t => t.phase == TouchPhase.Began);
        }
    }

    /// <summary>The raw state.</summary>
    public static InputState state => S;
}
