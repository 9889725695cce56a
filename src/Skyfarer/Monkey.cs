using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// Random but plausible play from a seeded generator: the game's keys and others, clicks and drags
/// at random points and on the buttons on screen, scroll, a gamepad, back presses, window resizes and
/// focus changes. It leans towards the buttons so that it moves through the scenes, and in a mission
/// it flies (throttle up, then pushes the nose down if nothing has ended the flight), so missions get
/// started and finished rather than the menus only. After every frame it checks the game's
/// invariants and logs a line for each one broken. Same seed, same run.
/// </summary>
internal sealed class Monkey
{
    private static readonly Key[] _gameKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow,
        Key.Q, Key.E, Key.B, Key.Space, Key.R, Key.F, Key.T, Key.X, Key.Enter, Key.Tab, Key.P,
    };

    // The values the game sets the time scale to; anything else is a fault.
    private static readonly float[] _timeScales = { 1f, 0.5f, 1e-8f, 1e-10f, 1.4f, 1.8f, 0f };

    private readonly Random _random;
    private readonly bool _headless;
    private readonly HashSet<Key> _held = new();
    private readonly Dictionary<string, Type> _keyTypes = new(StringComparer.Ordinal);
    private readonly List<Selectable> _targets = new();
    private Vector2 _pointer;
    private bool _down;
    private int _gestureFrames;
    private Vector2 _dragTo;
    private bool _pad;
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private readonly bool[] _padButtons = new bool[(int)PadButton.Count];
    private int _unfocusedFrames;
    private object? _mission;
    private bool _missionEnded;
    private int _missionFrames;
    private int _frame;
    private int _hookErrors;
    private int _idleFrames;
    private bool _playing;
    private readonly Dictionary<string, double> _recent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _sinceLoad = new(StringComparer.Ordinal);
    private string _lastScene = "";
    private bool _pressedButton;

    public Monkey(int seed, bool headless)
    {
        _random = new Random(seed);
        _headless = headless;
    }

    public int Frames => _frame;

    /// <summary>Sticks to input a script can hold (no window resizes or focus changes), so the record replays.</summary>
    public bool Recording { get; init; }

    /// <summary>Logs every button the monkey presses (developer runs).</summary>
    public bool Trace { get; init; }

    public HashSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames spent in each scene.</summary>
    public Dictionary<string, int> FramesIn { get; } = new(StringComparer.Ordinal);

    public int ButtonsPressed { get; private set; }

    public int MissionsStarted { get; private set; }

    public int MissionsEnded { get; private set; }

    public int Broken { get; private set; }

    public int Quits { get; private set; }

    /// <summary>Puts this frame's made-up input into <paramref name="raw"/>.</summary>
    public void Feed(FrameInput raw, GameHost host)
    {
        _frame++;
        if (_frame % 3000 == 1)
        {
            _playing = Chance(0.8);
        }
        bool inMission = Skyfarer.Game.UIHandler.UI_Handler is { } ui && SceneObject.Alive(ui.sceneObject) && !_missionEnded;
        if (AdOverlay.CapturesInput && Chance(0.03))
        {
            // A full-screen ad is up: a player closes it once its close button shows.
            raw.Back = true;
        }
        if (_idleFrames > 0)
        {
            // A player waits for what a button started (a loading panel, a scene load).
            _idleFrames--;
            raw.Pointer = _pointer;
            if (inMission)
            {
                Keys(raw, inMission);
            }
            return;
        }
        Keys(raw, inMission);
        Pointer(raw, host, inMission);
        if (Chance(0.004))
        {
            raw.Scroll += (float)(_random.NextDouble() * 6 - 3);
        }
        // Back is rare: a menu's back asks to quit, and the run would mostly sit in the quit panel.
        if (Chance(0.0015))
        {
            raw.Back = true;
            raw.KeyTaps[(int)Key.Escape] = true;
        }
        Gamepad(raw);
        Window(host);
    }

    private void Keys(FrameInput raw, bool inMission)
    {
        if (inMission)
        {
            // Fly: full throttle, random steering, and after a minute dive so the flight ends.
            _missionFrames++;
            _held.Add(Key.R);
            if (_missionFrames > 1400)
            {
                _held.Add(Key.W);
                _held.Remove(Key.S);
            }
            else if (_missionFrames > 500)
            {
                // Off the ground first: a plane held nose-down on the runway never ends its flight.
                _held.Add(Key.S);
                _held.Remove(Key.W);
            }
        }
        if (Chance(0.05))
        {
            var key = Chance(0.85) ? _gameKeys[_random.Next(_gameKeys.Length)] : (Key)_random.Next(1, (int)Key.Count);
            if (key == Key.Escape || (key == Key.R && inMission))
            {
                key = Key.A;
            }
            if (!_held.Remove(key))
            {
                _held.Add(key);
            }
        }
        if (Chance(0.01))
        {
            var key = (Key)_random.Next(1, (int)Key.Count);
            if (key != Key.Escape)
            {
                raw.KeyTaps[(int)key] = true;
            }
        }
        foreach (var k in _held)
        {
            raw.Keys[(int)k] = true;
        }
    }

    private void Pointer(FrameInput raw, GameHost host, bool inMission)
    {
        int w = host.Platform.Width;
        int h = host.Platform.Height;
        if (_gestureFrames > 0)
        {
            _gestureFrames--;
            _pointer = Vector2.Lerp(_pointer, _dragTo, 0.2f);
            if (_gestureFrames == 0)
            {
                _down = false;
                if (_pressedButton && Chance(0.5))
                {
                    _idleFrames = _random.Next(30, 130);
                }
            }
        }
        else if (Chance(inMission ? 0.006 : 0.06))
        {
            var target = PickButton(host, inMission);
            if (target != null)
            {
                var r = target.rect!.ScreenRect;
                _pointer = new Vector2(r.center.X, h - r.center.Y);
                _dragTo = _pointer;
                _pressedButton = true;
                ButtonsPressed++;
                if (Trace)
                {
                    Log.Info($"monkey: frame {_frame}: press '{target.sceneObject.name}' in {host.ActiveSceneName}");
                }
            }
            else
            {
                _pressedButton = false;
                _pointer = new Vector2(_random.Next(w), _random.Next(h));
                _dragTo = Chance(0.4) ? new Vector2(_random.Next(w), _random.Next(h)) : _pointer;
            }
            _down = true;
            _gestureFrames = _dragTo == _pointer ? _random.Next(1, 5) : _random.Next(5, 40);
        }
        else if (Chance(0.02))
        {
            _pointer = new Vector2(_random.Next(w), _random.Next(h));
        }
        raw.Pointer = _pointer;
        raw.MouseButtons[0] = _down;
        if (Chance(0.002))
        {
            raw.MouseButtons[1 + _random.Next(2)] = true;
        }
    }

    // A button, toggle or slider that is on screen, can be pressed and is the topmost thing at its centre.
    private Selectable? PickButton(GameHost host, bool inMission)
    {
        if (Chance(0.12))
        {
            return null;
        }
        var ui = host.GetSystem<UiSystem>();
        if (ui == null)
        {
            return null;
        }
        _targets.Clear();
        foreach (var obj in host.Objects)
        {
            if (!obj.activeInHierarchy)
            {
                continue;
            }
            var s = obj.GetComponent<Selectable>();
            if (s == null || !s.isActiveAndEnabled || !s.interactable || s.rect is not { } rect)
            {
                continue;
            }
            // Flying, a player seldom reaches for the pause button; random clicks still find it.
            if (inMission && obj.name.Contains("Pause", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var r = rect.ScreenRect;
            if (r.width < 1 || r.height < 1)
            {
                continue;
            }
            var hit = ui.HitTest(new Vector2(r.center.X, host.Platform.Height - r.center.Y));
            if (hit != null && (hit == obj || hit.transform.IsChildOf(obj.transform)))
            {
                _targets.Add(s);
            }
        }
        if (_targets.Count == 0)
        {
            return null;
        }
        // Buttons pressed lately weigh less, so a panel of many alike buttons (a plane list) does not
        // hold the run: the button that leads on gets its turn.
        double total = 0;
        foreach (var t in _targets)
        {
            total += Weight(t);
        }
        double pick = _random.NextDouble() * total;
        var chosen = _targets[^1];
        foreach (var t in _targets)
        {
            pick -= Weight(t);
            if (pick <= 0)
            {
                chosen = t;
                break;
            }
        }
        foreach (var key in _recent.Keys.ToArray())
        {
            _recent[key] *= 0.95;
        }
        _recent[chosen.sceneObject.name] = _recent.GetValueOrDefault(chosen.sceneObject.name) + 1;
        _sinceLoad[chosen.sceneObject.name] = _sinceLoad.GetValueOrDefault(chosen.sceneObject.name) + 1;
        return chosen;
    }

    private double Weight(Selectable s)
    {
        string name = s.sceneObject.name;
        double n = _recent.GetValueOrDefault(name);
        double w = 1.0 / ((1 + n) * (1 + n));
        if (_playing && Array.Exists(_leadsToPlay, p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase)))
        {
            w *= 25;
        }
        // Set on a flight, it leaves the other modes for its idle spells.
        if (_playing && (name.Contains("Fighter", StringComparison.OrdinalIgnoreCase) || name == "Season 7"))
        {
            w *= 0.05;
        }
        // A button pressed again and again in one scene has led nowhere (a mode this build lacks):
        // a player gives up on it and tries something else.
        if (_sinceLoad.GetValueOrDefault(name) >= 3)
        {
            w *= 0.01;
        }
        return w;
    }

    // Most of the time the monkey means to play: the buttons on the way to a mission weigh more.
    private static readonly string[] _leadsToPlay =
    {
        "Play", "Choose Season", "Season", "Level", "Select Plane", "Plane", "Next", "Restart", "Resume", "Start", "Ok", "Continue",
    };

    private void Gamepad(FrameInput raw)
    {
        if (Chance(0.001))
        {
            _pad = !_pad;
            Array.Clear(_axes);
            Array.Clear(_padButtons);
        }
        if (!_pad)
        {
            return;
        }
        if (Chance(0.03))
        {
            _axes[_random.Next(_axes.Length)] = (float)(_random.NextDouble() * 2 - 1);
        }
        if (Chance(0.01))
        {
            int b = _random.Next(_padButtons.Length);
            // East is the back button; it is as rare as the back key.
            if (b != (int)PadButton.East || Chance(0.1))
            {
                _padButtons[b] = !_padButtons[b];
                // As the window's pad reading does.
                if (b == (int)PadButton.East && _padButtons[b])
                {
                    raw.Back = true;
                }
            }
        }
        raw.PadConnected = true;
        Array.Copy(_axes, raw.PadAxes, _axes.Length);
        for (int i = 0; i < _padButtons.Length; i++)
        {
            raw.PadButtons[i] |= _padButtons[i];
        }
    }

    private void Window(GameHost host)
    {
        if (Recording)
        {
            return;
        }
        if (_unfocusedFrames > 0 && --_unfocusedFrames == 0)
        {
            AppStateNotifier.Report(foreground: true);
            if (_headless)
            {
                host.ClockPaused = false;
            }
        }
        else if (_unfocusedFrames == 0 && Chance(0.0005))
        {
            _unfocusedFrames = _random.Next(5, 120);
            AppStateNotifier.Report(foreground: false);
            if (_headless)
            {
                host.ClockPaused = true;
            }
        }
        if (_headless && host.Platform is HeadlessPlatform p && Chance(0.0005))
        {
            int w = _random.Next(640, 2561);
            int h = _random.Next(360, 1441);
            if (Chance(0.2))
            {
                (w, h) = (h, w);
            }
            p.Resize(w, h);
        }
    }

    /// <summary>Checks the invariants after a frame; logs one line for each that is broken.</summary>
    public void Check(GameHost host)
    {
        string scene = host.ActiveSceneName;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            _sinceLoad.Clear();
        }
        ScenesVisited.Add(scene);
        FramesIn[scene] = FramesIn.GetValueOrDefault(scene) + 1;
        int errors = host.HookErrors - _hookErrors;
        _hookErrors = host.HookErrors;
        if (errors > 0)
        {
            // Counted by the engine; the line says where.
            Log.Error($"monkey: frame {_frame}: {errors} exception(s) in hooks in scene {scene}");
        }
        float scale = GameClock.timeScale;
        if (Array.IndexOf(_timeScales, scale) < 0)
        {
            Fail($"time scale {scale} is not one the game uses");
        }
        foreach (var (key, type) in PersistentStore.Current.KeyTypes())
        {
            if (_keyTypes.TryGetValue(key, out var was) && was != type)
            {
                Fail($"store key {key} changed from {was.Name} to {type.Name}");
            }
            _keyTypes[key] = type;
        }
        int money = PersistentStore.GetInt("Money", 0);
        if (money < 0)
        {
            Fail($"Money is {money}");
        }
        if (!host.BuildList.Contains(scene))
        {
            Fail($"the active scene '{scene}' is not registered");
        }
        foreach (var obj in host.Objects)
        {
            if (!obj.activeInHierarchy || obj.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var r = rect.ScreenRect;
            if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height))
            {
                Fail($"UI element '{obj.name}' in {scene} has the rectangle {r}");
            }
        }
        TrackMission();
    }

    private void TrackMission()
    {
        var ui = Skyfarer.Game.UIHandler.UI_Handler;
        if (ui == null || !SceneObject.Alive(ui.sceneObject))
        {
            if (_mission != null)
            {
                _mission = null;
                _held.Clear();
            }
            return;
        }
        if (!ReferenceEquals(ui, _mission))
        {
            _mission = ui;
            _missionEnded = false;
            _missionFrames = 0;
            _held.Clear();
            MissionsStarted++;
            if (Trace)
            {
                Log.Info($"monkey: frame {_frame}: mission {Skyfarer.Game.LevelHolder.CurrentSeason}/{Skyfarer.Game.LevelHolder.CurrentLevels} starts");
            }
        }
        if (!_missionEnded && (ui.isLevelCompleted || ui.LevelFailedPanel?.activeSelf == true || ui.LevelCompletedPanel?.activeSelf == true))
        {
            _missionEnded = true;
            _held.Clear();
            MissionsEnded++;
            if (Trace)
            {
                Log.Info($"monkey: frame {_frame}: mission ends after {_missionFrames} frames");
            }
        }
    }

    /// <summary>The game asked to quit; the monkey starts it again from the first scene.</summary>
    public void Quit() => Quits++;

    private void Fail(string what)
    {
        Broken++;
        Log.Error($"monkey: frame {_frame}: {what}");
    }

    private bool Chance(double p) => _random.NextDouble() < p;

    /// <summary>The run in one line.</summary>
    public string Summary(int hookErrors) =>
        $"monkey: {_frame} frames, {ScenesVisited.Count} scenes visited ({string.Join(", ", FramesIn.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"))}), "
        + $"{ButtonsPressed} buttons pressed, {MissionsStarted} missions started, {MissionsEnded} flown to an outcome, {Quits} quits, "
        + $"{hookErrors} exceptions, {Broken} broken invariants";
}
