using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// The monkey's hands: random but plausible input from a seeded generator (the game's keys and
/// others, clicks and drags at random points and on the buttons on screen, scroll, a gamepad, back
/// presses, window resizes and focus changes). It leans towards the buttons so that it moves through
/// the scenes. In spells of play the buttons on the way to a flight mission weigh more, it lingers
/// less in the menus and hands the flight to the pilot; the other spells wander every scene.
/// </summary>
internal sealed class MonkeyInput
{
    private static readonly Key[] _gameKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow,
        Key.Q, Key.E, Key.B, Key.Space, Key.R, Key.F, Key.T, Key.X, Key.Enter, Key.Tab, Key.P,
    };

    private readonly Random _random;
    private readonly bool _headless;
    private readonly MonkeyPilot _pilot;
    private readonly HashSet<Key> _held = new();
    private readonly List<Selectable> _targets = new();
    private Vector2 _pointer;
    private bool _down;
    private int _gestureFrames;
    private Vector2 _dragTo;
    private bool _pad;
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private readonly bool[] _padButtons = new bool[(int)PadButton.Count];
    private int _unfocusedFrames;
    private int _missionFrames;
    private int _frame;
    private int _idleFrames;
    private bool _playing;
    private int _spell;
    private bool _flying;
    private bool _paused;
    private int _padFrames;
    private bool _released;
    private readonly Dictionary<string, double> _recent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _sinceLoad = new(StringComparer.Ordinal);
    private bool _pressedButton;

    public MonkeyInput(Random random, bool headless, MonkeyPilot pilot)
    {
        _random = random;
        _headless = headless;
        _pilot = pilot;
    }

    /// <summary>Sticks to input a script can hold (no window resizes or focus changes), so the record replays.</summary>
    public bool Recording { get; set; }

    /// <summary>Logs every button the monkey presses (developer runs).</summary>
    public bool Trace { get; set; }

    public int ButtonsPressed { get; private set; }

    public int MissionFrames => _missionFrames;

    /// <summary>Puts this frame's made-up input into <paramref name="raw"/>.</summary>
    public void Feed(FrameInput raw, GameHost host, int frame, bool missionEnded)
    {
        _frame = frame;
        if (--_spell <= 0)
        {
            // Spells of play, and now and then a spell that wanders into the other modes and panels.
            _spell = _random.Next(2000, 5000);
            _playing = Chance(0.9);
        }
        var ui = Skyfarer.Game.UIHandler.UI_Handler;
        bool inMission = ui != null && SceneObject.Alive(ui.sceneObject) && !missionEnded;
        _paused = inMission && ui!.PausePanel?.activeSelf == true;
        _flying = inMission && MonkeyPilot.Flying();
        bool ad = AdOverlay.CapturesInput;
        if (ad && Chance(_playing ? 0.1 : 0.03))
        {
            // A full-screen ad is up: a player closes it once its close button shows, soon when
            // eager to play on.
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
            PadFinger(raw, host);
            return;
        }
        Keys(raw, inMission);
        if (!(ad && _playing))
        {
            // Meaning to play, a player does not press at the game's buttons under an ad.
            Pointer(raw, host, inMission);
        }
        PadFinger(raw, host);
        if (Chance(0.004))
        {
            raw.Scroll += (float)(_random.NextDouble() * 6 - 3);
        }
        // Back is rare: a menu's back asks to quit, and the run would mostly sit in the quit panel;
        // in a mission it pauses, and the pause brings an interstitial up.
        if (Chance(_playing && inMission ? 0.00015 : 0.0015))
        {
            raw.Back = true;
            raw.KeyTaps[(int)Key.Escape] = true;
        }
        Gamepad(raw);
        Window(host);
    }

    // With the on-screen pads on, the keys do not steer: the pilot's finger (the mouse) holds the stick pad.
    private void PadFinger(FrameInput raw, GameHost host)
    {
        bool pressing = _pressedButton && (_gestureFrames > 0 || _released);
        _released = false;
        // The finger leaves the pad to press a button (the camera, the pause) and comes back after.
        if (_pilot.PadPointer is not { } at || pressing)
        {
            _padFrames = 0;
            return;
        }
        raw.Pointer = new Vector2(at.X, host.Platform.Height - at.Y);
        // Lifted for a frame first, so that the touch begins on the pad.
        raw.MouseButtons[0] = _padFrames++ > 0;
    }

    private void Keys(FrameInput raw, bool inMission)
    {
        bool piloting = inMission && _playing;
        if (!piloting)
        {
            // The finger leaves the pad with the flight.
            _pilot.LetGo();
        }
        if (piloting)
        {
            _missionFrames++;
            _pilot.Fly(raw, _held, _flying, _paused);
        }
        else if (inMission)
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
        // A pilot's hands are on the controls: stray keys come less often.
        if (Chance(piloting ? 0.01 : 0.05))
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
        if (piloting)
        {
            foreach (var k in _pilot.Keys)
            {
                raw.Keys[(int)k] = true;
            }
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
                _released = true;
                if (_pressedButton && Chance(0.5))
                {
                    // Meaning to play, a player moves on as soon as the next screen is up.
                    _idleFrames = _playing ? _random.Next(10, 50) : _random.Next(30, 130);
                }
            }
        }
        else if (PressNow(inMission, out bool pause))
        {
            var target = PickButton(host, inMission, pause);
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

    // A press this frame; flying, now and then it is the pause button (and the panel's resume follows).
    private bool PressNow(bool inMission, out bool pause)
    {
        pause = false;
        if (Chance(ClickRate(inMission)))
        {
            return true;
        }
        pause = _flying && _playing && !_paused && !_pilot.GivingUp && Chance(0.00015);
        return pause;
    }

    private double ClickRate(bool inMission)
    {
        if (!inMission)
        {
            return _playing ? 0.12 : 0.06;
        }
        // In a mission the hands are on the stick, but the intro's play button, the pause panel and
        // a given-up flight's restart are pressed soon.
        return _playing && (!_flying || _paused || _pilot.GivingUp) ? 0.05 : 0.006;
    }

    // A button, toggle or slider that is on screen, can be pressed and is the topmost thing at its centre.
    private Selectable? PickButton(GameHost host, bool inMission, bool pause)
    {
        if (Chance(_playing ? 0.06 : 0.12))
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
            // Flying, a player seldom reaches for the pause button (the pause case asks for nothing
            // else); random clicks still find it.
            if (inMission && obj.name.Contains("Pause", StringComparison.OrdinalIgnoreCase) != pause)
            {
                continue;
            }
            var r = rect.ScreenRect;
            // A layout that does not fit a very wide or tall window leaves some buttons outside it,
            // where no pointer can press them.
            if (r.width < 1 || r.height < 1 || r.center.X < 0 || r.center.Y < 0
                || r.center.X >= host.Platform.Width || r.center.Y >= host.Platform.Height)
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
            total += Weight(t, host.ActiveSceneName);
        }
        double pick = _random.NextDouble() * total;
        var chosen = _targets[^1];
        foreach (var t in _targets)
        {
            pick -= Weight(t, host.ActiveSceneName);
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

    private double Weight(Selectable s, string scene)
    {
        string name = s.sceneObject.name;
        double n = _recent.GetValueOrDefault(name);
        double w = 1.0 / ((1 + n) * (1 + n));
        var way = _playing ? Way(scene, name) : Toward.Either;
        if (way == Toward.Play)
        {
            w *= name switch
            {
                // A restart is the quickest way into the next flight; the next level goes by the menu.
                "RestartButton" => 60,
                "NextButton" => 12,
                _ => 40,
            };
            // The season cards say which plane each needs: a player takes one the chosen plane flies.
            if (scene == "MainMenu" && name.StartsWith("Season ", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan("Season ".Length), out int season)
                && season >= 0 && season < MainMenuScene.SeasonPlanes.Length
                && MainMenuScene.SeasonPlanes[season] == Skyfarer.Game.MainMenuScript.SelectedPlane)
            {
                w *= 10;
            }
        }
        else if (way == Toward.Away)
        {
            w *= 0.02;
        }
        else if (!_playing && Explores(scene, name))
        {
            // A wandering spell looks into the other modes the flights leave aside.
            w *= 8;
        }
        // A button pressed again and again in one scene has led nowhere (a mode this build lacks):
        // a player gives up on it and tries something else. The way to a mission is walked again on
        // every visit, so it is given more tries.
        if (_sinceLoad.GetValueOrDefault(name) >= (way == Toward.Play ? 6 : 3))
        {
            w *= 0.01;
        }
        return w;
    }

    private enum Toward { Either, Play, Away }

    private static bool Explores(string scene, string name) => scene switch
    {
        "MainMenu" => name is "Fighter" or "Fighter With Ad" or "Season 7" or "Settings",
        "MainMenuFighter" => name is "Play" or "playGame" or "Store" or "Upgrades",
        "FighterGameplay" => name is "StartButton",
        _ => false,
    };

    /// <summary>Whether a button leads toward a flight mission, the way the monkey means to go when it plays.</summary>
    private Toward Way(string scene, string name)
    {
        switch (scene)
        {
            case "MainMenu":
                if (name is "Play" or "Choose Season" or "Select Plane" or "Close"
                    || name.StartsWith("Level ", StringComparison.Ordinal)
                    || (name.StartsWith("Season ", StringComparison.Ordinal) && name != "Season 7"))
                {
                    return Toward.Play;
                }
                return name is "Fighter" or "Fighter With Ad" or "Season 7" or "Quit" or "Back" or "Store Page"
                    ? Toward.Away : Toward.Either;
            case "Gameplay":
                if (name == "ResumeButton")
                {
                    return _pilot.GivingUp ? Toward.Away : Toward.Play;
                }
                if (name is "HomeButton" or "RestartButton" && _paused)
                {
                    // Paused to look around, a player resumes; one who gave up on the flight leaves it.
                    return _pilot.GivingUp ? Toward.Play : Toward.Away;
                }
                return name is "PlayButton" or "RestartButton" or "NextButton" ? Toward.Play : Toward.Either;
            case "MainMenuFighter" or "FighterGameplay" or "PlaneLanding":
                // Another mode: back to the main menu, through the pause panel where there is one.
                if (name is "Home" or "Mainmenu" or "HomeButton" or "Pause" or "PauseButton" or "Back" or "Shop Back")
                {
                    return Toward.Play;
                }
                return name is "Play" or "playGame" or "StartButton" or "Restart" or "RestartButton" or "NextButton"
                    or "Resume" or "ResumeButton" or "Exit" ? Toward.Away : Toward.Either;
            default:
                return Toward.Either;
        }
    }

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
        if (_playing && _flying)
        {
            // The pilot flies with the keyboard; a pad on the desk with a stick pushed over or the
            // brake held down would fly for it.
            return;
        }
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

    /// <summary>Another scene is up: its buttons are new ones.</summary>
    public void SceneChanged() => _sinceLoad.Clear();

    /// <summary>A mission (or its restart) begins: hands off the keys, and the restart's buttons are new ones.</summary>
    public void NewMission()
    {
        _missionFrames = 0;
        _held.Clear();
        _sinceLoad.Clear();
    }

    public void ReleaseKeys() => _held.Clear();

    private bool Chance(double p) => _random.NextDouble() < p;
}
