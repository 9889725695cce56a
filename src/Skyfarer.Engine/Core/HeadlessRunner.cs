using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Runs the engine without a window: builds a scene, steps frames with a chosen frame time and
/// scripted input, and exposes the recorded overlay, the log lines, the store and the clock.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    private readonly List<string> _log = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _taps = new();
    private readonly HashSet<int> _mouseHeld = new();
    private bool _pointerDown;
    private bool _back;
    private readonly bool _ownsTempDir;

    /// <summary>Starts an engine with a build list, a store and a data folder (a new temporary one by default).</summary>
    public HeadlessRunner(SceneBuildList? buildList = null, string? dataDir = null, int width = 1280, int height = 720)
        : this(new HostOptions { BuildList = buildList, DataDir = dataDir }, width, height)
    {
    }

    /// <summary>
    /// Starts an engine from its options on a headless screen of the given size (or the options' own
    /// platform when it is a headless one), with a store in the options' data folder (a new temporary one by default).
    /// </summary>
    public HeadlessRunner(HostOptions options, int width = 1280, int height = 720)
    {
        string? dataDir = options.DataDir;
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "skyfarer-test-" + Guid.NewGuid().ToString("N"));
            _ownsTempDir = true;
        }
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        Platform = options.Platform as HeadlessPlatform ?? new HeadlessPlatform(width, height);
        Host = new GameHost(options with { DataDir = dataDir, Platform = Platform });
        Store = JsonStore.Open(DataPaths.StoreFile);
        PersistentStore.Current = Store;
        Log.enabled = true;
        Log.toStandardError = false;
        Action<LogLevel, string> sink = (level, line) =>
        {
            lock (_log)
            {
                _log.Add(level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}");
            }
        };
        Log.AddSink(sink);
    }

    /// <summary>The engine.</summary>
    public GameHost Host { get; }

    /// <summary>The headless screen.</summary>
    public HeadlessPlatform Platform { get; }

    /// <summary>The data folder of this run.</summary>
    public string DataDir { get; }

    /// <summary>The persistent store of this run.</summary>
    public JsonStore Store { get; }

    /// <summary>The overlay recorded in the last frame.</summary>
    public RecordingOverlay Overlay => Host.RecordedOverlay;

    /// <summary>Every log line since the runner started (warnings and errors prefixed).</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log)
            {
                return _log.ToArray();
            }
        }
    }

    /// <summary>Frames run so far.</summary>
    public int FrameCount => GameClock.frameCount;

    /// <summary>Game time.</summary>
    public float Time => GameClock.time;

    /// <summary>Called before each frame with the frame's index, to script input.</summary>
    public Action<int, HeadlessRunner>? BeforeFrame { get; set; }

    /// <summary>Loads a scene from the build list now.</summary>
    public HeadlessRunner Load(string scene)
    {
        Host.LoadNow(scene);
        return this;
    }

    /// <summary>Builds an ad-hoc scene now.</summary>
    public HeadlessRunner Build(Action builder, string name = "Test")
    {
        Host.LoadNow(name, builder);
        return this;
    }

    /// <summary>Steps frames with a fixed frame time (1/60 s by default).</summary>
    public HeadlessRunner Step(int frames = 1, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++)
        {
            OneFrame(dt);
        }
        return this;
    }

    /// <summary>Steps one frame per listed frame time.</summary>
    public HeadlessRunner Step(IEnumerable<double> frameTimes)
    {
        foreach (var dt in frameTimes)
        {
            OneFrame(dt);
        }
        return this;
    }

    /// <summary>Steps until a condition holds or the frame limit runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            OneFrame(dt);
        }
        return condition();
    }

    /// <summary>Steps for an amount of real time.</summary>
    public HeadlessRunner StepSeconds(double seconds, double dt = 1.0 / 60.0) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Holds a key from the next frame on.</summary>
    public HeadlessRunner KeyDown(Key key)
    {
        _held.Add(key);
        return this;
    }

    /// <summary>Releases a key from the next frame on.</summary>
    public HeadlessRunner KeyUp(Key key)
    {
        _held.Remove(key);
        return this;
    }

    /// <summary>Presses a key for one frame.</summary>
    public HeadlessRunner Tap(Key key)
    {
        _taps.Add(key);
        return this;
    }

    /// <summary>Moves the pointer (origin bottom-left).</summary>
    public HeadlessRunner PointerMove(float x, float y)
    {
        _pointer = new Vector2(x, y);
        return this;
    }

    private Vector2 _pointer;

    /// <summary>Presses the left button at a point (origin bottom-left).</summary>
    public HeadlessRunner PointerDown(float x, float y)
    {
        _pointer = new Vector2(x, y);
        _pointerDown = true;
        _mouseHeld.Add(0);
        return this;
    }

    /// <summary>Releases the left button.</summary>
    public HeadlessRunner PointerUp()
    {
        _pointerDown = false;
        _mouseHeld.Remove(0);
        return this;
    }

    /// <summary>Clicks at a point: press for one frame, release the next.</summary>
    public HeadlessRunner Click(float x, float y)
    {
        PointerDown(x, y).Step();
        return PointerUp().Step();
    }

    /// <summary>Clicks at a point given from the top-left (as UI rectangles are).</summary>
    public HeadlessRunner ClickTopLeft(float x, float y) => Click(x, Platform.Height - y);

    /// <summary>Holds a pad button from the next frame on (the pad is connected from then).</summary>
    public HeadlessRunner PadDown(PadButton button)
    {
        _padUsed = true;
        _padHeld.Add(button);
        return this;
    }

    /// <summary>Releases a pad button from the next frame on.</summary>
    public HeadlessRunner PadUp(PadButton button)
    {
        _padHeld.Remove(button);
        return this;
    }

    /// <summary>Sets a pad axis from the next frame on.</summary>
    public HeadlessRunner PadAxisTo(PadAxis axis, float value)
    {
        _padUsed = true;
        _padAxes[(int)axis] = value;
        return this;
    }

    // Only a run that used the pad methods sets the pad, so other drivers of this runner keep theirs.
    private bool _padUsed;
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly float[] _padAxes = new float[(int)PadAxis.Count];

    /// <summary>Presses the back key for the next frame.</summary>
    public HeadlessRunner Back()
    {
        _back = true;
        return this;
    }

    private readonly MouseTouchTracker _touch = new();

    private void OneFrame(double dt)
    {
        BeforeFrame?.Invoke(Host.Clock.frameCount, this);
        var input = Host.Input;
        input.BeginFrame();
        for (int k = 1; k < (int)Key.Count; k++)
        {
            input.SetKey((Key)k, _held.Contains((Key)k));
        }
        foreach (var k in _taps)
        {
            if (!_held.Contains(k))
            {
                input.SetKey(k, true);
            }
        }
        input.SetPointer(_pointer);
        for (int b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, _mouseHeld.Contains(b));
        }
        _touch.Feed(input, _pointerDown, _pointer);
        if (_padUsed)
        {
            input.padConnected = true;
            for (var b = PadButton.South; b < PadButton.Count; b++)
            {
                input.SetPadButton(b, _padHeld.Contains(b));
            }
            for (var a = PadAxis.LeftX; a < PadAxis.Count; a++)
            {
                input.SetPadAxis(a, _padAxes[(int)a]);
            }
        }
        if (_back)
        {
            input.backPressed = true;
            input.SetKey(Key.Escape, true);
        }
        Host.Frame(dt);
        // A frame's save is on disk when the step returns, so a test can read the file.
        PersistentStore.Current.WaitForWrites();
        // A tap lasts one frame: release it for the next.
        if (_taps.Count > 0 || _back)
        {
            _taps.Clear();
            _back = false;
        }
    }

    /// <summary>Stops the engine and removes the temporary data folder.</summary>
    public void Dispose()
    {
        // The host takes its log sink, store, data folder and the rest of its state with it.
        Host.Dispose();
        if (_ownsTempDir)
        {
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}

/// <summary>Turns the held left mouse button into touch 0: began, moved or stationary, ended.</summary>
public sealed class MouseTouchTracker
{
    private bool _wasDown;
    private Vector2 _last;

    /// <summary>Adds touch 0 for this frame from the button state and pointer position.</summary>
    public void Feed(InputState input, bool down, Vector2 position)
    {
        if (down && !_wasDown)
        {
            input.AddTouch(new Touch(0, TouchPhase.Began, position, Vector2.Zero));
        }
        else if (down)
        {
            var delta = position - _last;
            input.AddTouch(new Touch(0, delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, position, delta));
        }
        else if (_wasDown)
        {
            input.AddTouch(new Touch(0, TouchPhase.Ended, position, position - _last));
        }
        _wasDown = down;
        _last = position;
    }
}
