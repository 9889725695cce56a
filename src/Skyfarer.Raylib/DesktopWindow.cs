using System.Diagnostics;
using System.Numerics;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using Rk = Raylib_cs.KeyboardKey;
using Rg = Raylib_cs.GamepadButton;
using Ra = Raylib_cs.GamepadAxis;
using RColor = Raylib_cs.Color;

namespace Skyfarer.Raylib;

/// <summary>
/// The desktop driver of the engine's frame loop: a Raylib window that reads the devices into the
/// engine's input, runs frames, draws them and plays the sound.
/// </summary>
public sealed class DesktopWindow : IPlatform, IDisposable
{
    private const int _minWidth = 640;
    private const int _minHeight = 360;
    private const int _padSlots = 4;

    private static readonly (PadButton engine, Rg raylib)[] _padButtons =
    {
        (PadButton.South, Rg.RightFaceDown),
        (PadButton.East, Rg.RightFaceRight),
        (PadButton.West, Rg.RightFaceLeft),
        (PadButton.North, Rg.RightFaceUp),
        (PadButton.LeftShoulder, Rg.LeftTrigger1),
        (PadButton.RightShoulder, Rg.RightTrigger1),
        (PadButton.LeftTrigger, Rg.LeftTrigger2),
        (PadButton.RightTrigger, Rg.RightTrigger2),
        (PadButton.DpadUp, Rg.LeftFaceUp),
        (PadButton.DpadDown, Rg.LeftFaceDown),
        (PadButton.DpadLeft, Rg.LeftFaceLeft),
        (PadButton.DpadRight, Rg.LeftFaceRight),
        (PadButton.Start, Rg.MiddleRight),
        (PadButton.Select, Rg.MiddleLeft),
        (PadButton.LeftStick, Rg.LeftThumb),
        (PadButton.RightStick, Rg.RightThumb),
    };

    private readonly DesktopOptions _options;
    private readonly FrameInput _raw = new();
    private readonly InputWriter _writer = new();
    private readonly ServiceOverlays _services = new();
    private int _landscapeWidth;
    private int _landscapeHeight;
    private bool _portrait;
    private bool _focused = true;
    private bool _minimised;
    private bool _pausedByUs;
    private int _pad = -1;
    private bool _eastWasDown;
    private bool _disposed;

    /// <summary>Opens the window and the sound device.</summary>
    public DesktopWindow(DesktopOptions options)
    {
        // Without a display raylib crashes inside InitWindow, so the check comes first.
        var noDisplay = DisplayCheck.Problem();
        if (noDisplay != null)
        {
            throw new InvalidOperationException(noDisplay);
        }
        _options = options;
        // A taller than wide size opens a portrait window; the landscape one is the same turned.
        _portrait = options.Height > options.Width;
        int longSide = Math.Max(_minWidth, Math.Max(options.Width, options.Height));
        int shortSide = Math.Max(_minHeight, Math.Min(options.Width, options.Height));
        _landscapeWidth = longSide;
        _landscapeHeight = shortSide;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= Raylib_cs.ConfigFlags.VSyncHint;
        }
        bool wantMsaa = options.AntiAliasing >= 4;
        Open(flags | (wantMsaa && !options.AntiAliasingOnlyOnHardware ? Raylib_cs.ConfigFlags.Msaa4xHint : 0));
        RendererName = GlInfo.RendererName();
        SoftwareRenderer = GlInfo.IsSoftware(RendererName);
        if (wantMsaa && options.AntiAliasingOnlyOnHardware && !SoftwareRenderer)
        {
            // Multisampling is chosen with the window: on real hardware, open it again with it.
            Rl.CloseWindow();
            Open(flags | Raylib_cs.ConfigFlags.Msaa4xHint);
        }
        AntiAliased = wantMsaa && (!options.AntiAliasingOnlyOnHardware || !SoftwareRenderer);
        // Escape is the game's back key, never a way out of the window.
        Rl.SetExitKey(Rk.Null);
        Rl.SetWindowMinSize(_portrait ? _minHeight : _minWidth, _portrait ? _minWidth : _minHeight);
        SetIcon();
        Rl.SetTargetFPS(Math.Max(0, options.FrameCap));
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }
        Renderer = new RaylibRenderer { CopyOpaqueUi = !AntiAliased };
        Audio = new AudioPlayer(options.Mute);
    }

    /// <summary>The frame renderer.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>The GL renderer's name as the driver gives it (empty when unknown).</summary>
    public string RendererName { get; }

    /// <summary>Whether the GL renderer draws on the processor (llvmpipe and the like).</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool AntiAliased { get; }

    private void Open(Raylib_cs.ConfigFlags flags)
    {
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(_portrait ? _landscapeHeight : _landscapeWidth, _portrait ? _landscapeWidth : _landscapeHeight, "Skyfarer");
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (is a display available? try xvfb-run -a)");
        }
    }

    /// <summary>The sound output.</summary>
    public AudioPlayer Audio { get; }

    /// <summary>Raised with false when the window is minimised and true when it is restored.</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>Raised when the fullscreen keys or Alt+Enter toggle fullscreen.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>The pad button that is the back key (the player's pause / back binding; none for a stick).</summary>
    public PadButton? BackPadButton { get; set; } = PadButton.East;

    /// <summary>The keys that toggle fullscreen (the player's binding); Alt+Enter always does.</summary>
    public Key[] FullscreenKeys { get; set; } = { Key.F11 };

    /// <summary>Whether the window is borderless fullscreen.</summary>
    public bool IsFullscreen => Rl.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>Pause on focus loss (a setting that may change while running).</summary>
    public bool PauseOnFocusLoss
    {
        get => _options.PauseOnFocusLoss;
        set => _options.PauseOnFocusLoss = value;
    }

    /// <summary>Gamepad dead zone.</summary>
    public float DeadZone
    {
        get => _options.DeadZone;
        set => _options.DeadZone = value;
    }

    /// <inheritdoc/>
    public int Width => Rl.GetScreenWidth();

    /// <inheritdoc/>
    public int Height => Rl.GetScreenHeight();

    /// <summary>Frames run by <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Checked before each frame; true ends the run (Ctrl+C).</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>
    /// Runs frames until the game quits, the window closes or <paramref name="maxFrames"/> have run.
    /// <paramref name="feed"/> may add scripted input each frame, given the real time elapsed before it.
    /// A <paramref name="finalScreenshot"/> is taken of the last frame.
    /// </summary>
    public void Run(GameHost host, int? maxFrames = null, Action<FrameInput, double>? feed = null, string? finalScreenshot = null, Action? afterFrame = null)
    {
        host.Platform = this;
        host.Renderer = Renderer;
        double elapsed = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!host.QuitRequested && ShouldStop?.Invoke() != true && (maxFrames is not { } max || FramesRun < max))
        {
            if (Rl.WindowShouldClose())
            {
                Application.Quit();
                break;
            }
            double now = clock.Elapsed.TotalSeconds;
            double dt = _options.FixedDeltaTime ?? (FramesRun == 0 ? 1.0 / 60.0 : now - last);
            last = now;
            HandleWindowKeys();
            HandleFocus(host);
            ReadDevices();
            feed?.Invoke(_raw, elapsed);
            _writer.DeadZone = _options.DeadZone;
            _writer.Write(_raw, host.Input);
            _services.BeforeFrame(host, dt);
            if (finalScreenshot != null && maxFrames is { } m && FramesRun == m - 1)
            {
                Renderer.RequestCapture(finalScreenshot, 1);
            }
            Rl.BeginDrawing();
            host.Frame(dt);
            Rl.EndDrawing();
            Audio.Sync(host, host.ClockPaused || _minimised);
            afterFrame?.Invoke();
            elapsed += dt;
            FramesRun++;
        }
    }

    private void HandleWindowKeys()
    {
        bool alt = Rl.IsKeyDown(Rk.LeftAlt) || Rl.IsKeyDown(Rk.RightAlt);
        bool bound = false;
        foreach (var k in FullscreenKeys)
        {
            bound |= k != Key.None && Rl.IsKeyPressed(KeyMap.ToRaylib[(int)k]);
        }
        if (bound || (alt && Rl.IsKeyPressed(Rk.Enter)))
        {
            ToggleFullscreen();
            FullscreenChanged?.Invoke(IsFullscreen);
        }
    }

    /// <summary>Switches between a window and borderless fullscreen.</summary>
    public void ToggleFullscreen()
    {
        Rl.ToggleBorderlessWindowed();
    }

    private void HandleFocus(GameHost host)
    {
        bool focused = Rl.IsWindowFocused();
        bool minimised = Rl.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Log.Info(minimised ? "window minimised: the game goes to the background" : "window restored: the game comes back to the foreground");
            AppStateNotifier.Report(!minimised);
            ForegroundChanged?.Invoke(!minimised);
        }
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused)
            {
                host.Input.ReleaseAll();
            }
        }
        bool wantPause = (_options.PauseOnFocusLoss && !_focused) || _minimised;
        if (wantPause && !_pausedByUs && !host.ClockPaused)
        {
            _pausedByUs = true;
            host.ClockPaused = true;
        }
        else if (!wantPause && _pausedByUs)
        {
            _pausedByUs = false;
            host.ClockPaused = false;
        }
    }

    private void ReadDevices()
    {
        var raw = _raw;
        var keepPointer = raw.Pointer;
        raw.Clear();
        raw.Pointer = keepPointer;
        var keys = KeyMap.ToRaylib;
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] != Rk.Null)
            {
                raw.Keys[k] = Rl.IsKeyDown(keys[k]);
                // A press and release between two frames still counts as a press.
                if (!raw.Keys[k] && Rl.IsKeyPressed(keys[k]))
                {
                    raw.KeyTaps[k] = true;
                }
            }
        }
        int height = Rl.GetScreenHeight();
        var mouse = Rl.GetMousePosition();
        raw.Pointer = new Vector2(mouse.X, height - mouse.Y);
        raw.MouseButtons[0] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        raw.MouseButtons[1] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        raw.MouseButtons[2] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        raw.Scroll = Rl.GetMouseWheelMove();
        int touches = Rl.GetTouchPointCount();
        // Raylib mirrors the mouse as touch 0 on the desktop; only more points are real touches.
        if (touches > 1)
        {
            for (int i = 0; i < touches; i++)
            {
                var p = Rl.GetTouchPosition(i);
                raw.Touches.Add(new Touch(Rl.GetTouchPointId(i), TouchPhase.Began, new Vector2(p.X, height - p.Y), Vector2.Zero));
            }
        }
        raw.Back = Rl.IsKeyPressed(Rk.Escape);
        ReadPad(raw);
    }

    private void ReadPad(FrameInput raw)
    {
        int pad = -1;
        for (int i = 0; i < _padSlots; i++)
        {
            if (Rl.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }
        if (pad != _pad)
        {
            Log.Info(pad >= 0 ? $"gamepad connected: {Rl.GetGamepadName_(pad)}" : "gamepad disconnected");
            _pad = pad;
        }
        if (pad < 0)
        {
            _eastWasDown = false;
            return;
        }
        raw.PadConnected = true;
        foreach (var (engine, rl) in _padButtons)
        {
            raw.PadButtons[(int)engine] = Rl.IsGamepadButtonDown(pad, rl);
        }
        // Up is positive in the engine; the dead zone is applied when the input is written.
        raw.PadAxes[(int)PadAxis.LeftX] = Rl.GetGamepadAxisMovement(pad, Ra.LeftX);
        raw.PadAxes[(int)PadAxis.LeftY] = -Rl.GetGamepadAxisMovement(pad, Ra.LeftY);
        raw.PadAxes[(int)PadAxis.RightX] = Rl.GetGamepadAxisMovement(pad, Ra.RightX);
        raw.PadAxes[(int)PadAxis.RightY] = -Rl.GetGamepadAxisMovement(pad, Ra.RightY);
        int axes = Rl.GetGamepadAxisCount(pad);
        // Triggers rest at -1 and read 0–1 in the engine.
        raw.PadAxes[(int)PadAxis.LeftTrigger] = axes > 4 ? (Rl.GetGamepadAxisMovement(pad, Ra.LeftTrigger) + 1f) / 2f : 0f;
        raw.PadAxes[(int)PadAxis.RightTrigger] = axes > 5 ? (Rl.GetGamepadAxisMovement(pad, Ra.RightTrigger) + 1f) / 2f : 0f;
        bool east = BackPadButton is PadButton back && raw.PadButtons[(int)back];
        if (east && !_eastWasDown)
        {
            raw.Back = true;
        }
        _eastWasDown = east;
    }

    /// <inheritdoc/>
    public void SetOrientation(ScreenOrientation orientation)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        if (portrait == _portrait || IsFullscreen)
        {
            _portrait = portrait;
            return;
        }
        if (portrait)
        {
            _landscapeWidth = Width;
            _landscapeHeight = Height;
        }
        _portrait = portrait;
        var (w, h) = portrait ? PortraitSize() : (_landscapeWidth, _landscapeHeight);
        Rl.SetWindowMinSize(portrait ? _minHeight : _minWidth, portrait ? _minWidth : _minHeight);
        Rl.SetWindowSize(w, h);
        Log.Info($"orientation {(portrait ? "portrait" : "landscape")}: window {w}x{h}");
    }

    private (int w, int h) PortraitSize()
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor);
        int mh = Rl.GetMonitorHeight(monitor);
        return FitPortrait(_landscapeWidth, mw, mh);
    }

    /// <summary>A 9:16 window as tall as the landscape one is wide, shrunk to fit 90% of the screen.</summary>
    public static (int w, int h) FitPortrait(int landscapeWidth, int screenWidth, int screenHeight)
    {
        float h = Math.Max(_minWidth, landscapeWidth);
        if (screenWidth > 0 && screenHeight > 0)
        {
            h = Math.Min(h, screenHeight * 0.9f);
            h = Math.Min(h, screenWidth * 0.9f * 16f / 9f);
        }
        int height = (int)MathF.Round(h);
        return ((int)MathF.Round(height * 9f / 16f), height);
    }

    /// <inheritdoc/>
    public bool OpenUrl(Uri url) => Application.OpenWithDesktop(url, () => MainThread.Post(() => Application.ReportLinkFailed(url)));

    /// <inheritdoc/>
    public void CaptureScreenshot(string path, int superSize) => Renderer.RequestCapture(path, superSize);

    /// <inheritdoc/>
    public void QualityChanged(QualityLevel level)
    {
        Renderer.Scene.Quality = level;
        Log.Always($"quality {level.name}: draw distance {level.drawDistance}, particles x{level.particleDensity}" + (level.antiAliasing >= 4 && !AntiAliased ? "; anti-aliasing takes effect at the next start" : ""));
    }

    private static void SetIcon()
    {
        const int s = 64;
        var image = Rl.GenImageColor(s, s, new RColor(0, 0, 0, 0));
        Rl.ImageDrawCircle(ref image, s / 2, s / 2, s / 2 - 1, new RColor(70, 140, 220, 255));
        Rl.ImageDrawCircle(ref image, s / 2, s / 2 + 20, 22, new RColor(110, 180, 120, 255));
        var white = new RColor(250, 250, 250, 255);
        // A plane seen from above: fuselage, wings and tail.
        Rl.ImageDrawRectangle(ref image, 29, 10, 6, 42, white);
        Rl.ImageDrawTriangle(ref image, new Vector2(32, 22), new Vector2(6, 38), new Vector2(58, 38), white);
        Rl.ImageDrawTriangle(ref image, new Vector2(32, 44), new Vector2(20, 54), new Vector2(44, 54), white);
        Rl.ImageDrawCircle(ref image, 32, 11, 3, white);
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    /// <summary>Closes the sound device and the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Audio.Dispose();
        Renderer.Dispose();
        Rl.CloseWindow();
    }
}
