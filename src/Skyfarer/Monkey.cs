using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// Random but plausible play from a seeded generator: the game's keys and others, clicks and drags
/// at random points and on the buttons on screen, scroll, a gamepad, back presses, window resizes and
/// focus changes. It leans towards the buttons so that it moves through the scenes. Most of its
/// spells it means to play: the buttons on the way to a flight mission weigh more, it lingers less
/// in the menus, and in a mission it flies as a player might (full throttle, lift off, then chase the
/// next checkpoint, climb and turn, jink or dive, and gives up on a flight that goes nowhere), so
/// missions get started and flown to an outcome rather than the menus only. The other spells wander
/// every scene. After every frame it checks the game's invariants and logs a line for each one
/// broken. Same seed, same run.
/// </summary>
internal sealed class Monkey
{
    private static readonly Key[] _gameKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow,
        Key.Q, Key.E, Key.B, Key.Space, Key.R, Key.F, Key.T, Key.X, Key.Enter, Key.Tab, Key.P,
    };

    // The values the game sets the time scale to; anything else is a fault.
    private static readonly float[] _timeScales = { 1f, 0.5f, 0.25f, 1e-8f, 1e-10f, 1.4f, 1.8f, 0f };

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
    private int _spell;
    private bool _flying;
    private bool _paused;
    private int _flightFrames;
    private Phase _phase;
    private int _phaseFrames;
    private int _phaseRoll;
    private bool _givingUp;
    private Skyfarer.Game.NextCheckpointGuide? _guide;
    private readonly HashSet<Key> _pilot = new();
    private Vector2? _padPointer;
    private int _padFrames;
    private bool _released;
    private Vector3 _lastFix;
    private int _diveAt;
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

    /// <summary>Outcomes the game decided as completed, and as failed; together <see cref="MissionsEnded"/>.</summary>
    public int MissionsCompleted { get; private set; }

    public int MissionsFailed { get; private set; }

    public int Broken { get; private set; }

    public int Quits { get; private set; }

    /// <summary>Puts this frame's made-up input into <paramref name="raw"/>.</summary>
    public void Feed(FrameInput raw, GameHost host)
    {
        _frame++;
        if (--_spell <= 0)
        {
            // Spells of play, and now and then a spell that wanders into the other modes and panels.
            _spell = _random.Next(2000, 5000);
            _playing = Chance(0.9);
        }
        var ui = Skyfarer.Game.UIHandler.UI_Handler;
        bool inMission = ui != null && SceneObject.Alive(ui.sceneObject) && !_missionEnded;
        _paused = inMission && ui!.PausePanel?.activeSelf == true;
        _flying = inMission && Flying();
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
        if (_padPointer is not { } at || pressing)
        {
            _padFrames = 0;
            return;
        }
        raw.Pointer = new Vector2(at.X, host.Platform.Height - at.Y);
        // Lifted for a frame first, so that the touch begins on the pad.
        raw.MouseButtons[0] = _padFrames++ > 0;
    }

    // The flight controls are up: the intro is over and the plane is the player's.
    private bool Flying()
    {
        var gameplay = Skyfarer.Game.GameplayHandler.instacne;
        if (gameplay == null || !SceneObject.Alive(gameplay.sceneObject) || !SceneObject.Alive(gameplay.SelectedPlaneObject))
        {
            return false;
        }
        var intro = gameplay.CurrentLevelIntro;
        if (intro == null)
        {
            return gameplay.SelectedPlaneObject!.activeInHierarchy;
        }
        return intro.MainControls?.activeInHierarchy == true || intro.HelicopterControls?.activeInHierarchy == true;
    }

    private void Keys(FrameInput raw, bool inMission)
    {
        bool piloting = inMission && _playing;
        if (!piloting)
        {
            // The finger leaves the pad with the flight.
            _pilot.Clear();
            _padPointer = null;
        }
        if (piloting)
        {
            _missionFrames++;
            Pilot(raw);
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
            foreach (var k in _pilot)
            {
                raw.Keys[(int)k] = true;
            }
        }
    }

    private enum Phase { Takeoff, Chase, Climb, Jink, Dive }

    // The keys the pilot holds; it owns the throttle and the stick, stray keys only add to them.
    private static readonly Key[] _stick =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.R, Key.F, Key.B, Key.C, Key.Space,
        Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow,
    };

    /// <summary>
    /// Flying as a player would: full throttle and lift off, then stretches of chasing the next
    /// checkpoint, climbing and turning, jinking or diving into the ground. After a while of its own
    /// choosing (seven to twenty-five seconds from the start of the roll) the pilot noses down; a
    /// flight that still has not ended, or that goes nowhere, is given up through the pause panel.
    /// </summary>
    private void Pilot(FrameInput raw)
    {
        _pilot.Clear();
        _padPointer = null;
        if (!_flying || _paused)
        {
            return;
        }
        foreach (var k in _stick)
        {
            _held.Remove(k);
        }
        var gameplay = Skyfarer.Game.GameplayHandler.instacne!;
        var plane = gameplay.SelectedPlaneObject!;
        bool heli = gameplay.isHelicopter;
        var body = heli ? plane.GetComponentInChildren<Skyfarer.Game.HelicopterController>()?.HelicopterModel?.transform ?? plane.transform : plane.transform;
        var controls = heli ? null : plane.GetComponent<Skyfarer.Game.EasyAirplaneControls>();
        if (++_flightFrames == 1)
        {
            _guide = SceneObject.FindObjectOfType<Skyfarer.Game.NextCheckpointGuide>();
            NextPhase(heli ? Phase.Climb : Phase.Takeoff);
            _lastFix = body.position;
            // How long this pilot flies around before heading for the ground, counted from the start
            // of the roll (a take-off takes some ten seconds).
            // Most fly a short while; some chase the checkpoints long enough to finish a level.
            _diveAt = heli ? _random.Next(300, 1500) : Chance(0.7) ? _random.Next(400, 650) : _random.Next(650, 1600);
        }
        bool stuck = false;
        if (_flightFrames % 600 == 0)
        {
            // Ten seconds without getting anywhere: something holds the plane (or the player has lost the knack).
            stuck = Vector3.Distance(_lastFix, body.position) < 2f;
            _lastFix = body.position;
        }
        // Far below the ground there is nothing left to hit.
        bool lost = body.position.Y < -200f;
        if ((_flightFrames > _diveAt + 700 || stuck || lost) && !_givingUp)
        {
            // Some twelve seconds of diving and nothing has ended the flight: pause, then restart or go home.
            _givingUp = true;
            raw.Back = true;
            raw.KeyTaps[(int)Key.Escape] = true;
            return;
        }
        if (controls is { grounded: true } && _phase != Phase.Takeoff && _flightFrames < _diveAt + 600)
        {
            // Back on the ground (landed, or never off it): take off again before anything else.
            NextPhase(Phase.Takeoff);
        }
        else if (_flightFrames > _diveAt && _phase != Phase.Dive && !(controls is { grounded: true }))
        {
            NextPhase(Phase.Dive);
        }
        // The throttle key acts when pressed: let go of it one frame in four seconds, so that a stray
        // idle key or a dragged lever is undone.
        if (!heli && _flightFrames % 240 != 0)
        {
            _pilot.Add(Key.R);
        }
        if (_phase != Phase.Takeoff)
        {
            _phaseFrames--;
        }
        switch (_phase)
        {
            case Phase.Takeoff:
                if (controls == null)
                {
                    NextPhase(PickPhase());
                }
                else if (!controls.grounded)
                {
                    // Climbing out: hold the nose up a little longer, then the flight's own plan.
                    _pilot.Add(Key.S);
                    if (--_phaseFrames <= 0)
                    {
                        NextPhase(PickPhase());
                    }
                }
                else if (controls.currentSpeed >= controls.takeOffSpeed || _flightFrames > 600)
                {
                    // Rotate once the speed is there; a plane that will not lift gets a push the other way now and then.
                    _pilot.Add((_flightFrames / 90) % 4 == 3 ? Key.W : Key.S);
                }
                break;
            case Phase.Chase:
                if (_guide?.arrow?.Target is { } target && SceneObject.Alive(target.sceneObject) && target.sceneObject.activeInHierarchy)
                {
                    Steer(body, target.position, heli);
                }
                else
                {
                    // Nothing to chase on this level: climb and turn instead.
                    _phase = Phase.Climb;
                }
                break;
            case Phase.Climb:
                _pilot.Add(heli ? Key.Space : Key.S);
                _pilot.Add(_phaseRoll > 0 ? Key.D : Key.A);
                if (heli)
                {
                    _pilot.Add(Key.W);
                }
                break;
            case Phase.Jink:
                if (_phaseFrames % 45 == 0)
                {
                    _phaseRoll = _random.Next(9);
                }
                _pilot.Add((_phaseRoll % 3) switch { 0 => Key.W, 1 => Key.S, _ => Key.Q });
                _pilot.Add((_phaseRoll / 3) switch { 0 => Key.A, 1 => Key.D, _ => Key.E });
                break;
            case Phase.Dive:
                if (heli)
                {
                    _pilot.Add(Key.C);
                    break;
                }
                // Nose down to a steep dive and hold it there: pushing on would loop the plane
                // round and back up.
                float nose = MathF.Asin(Math.Clamp(-body.forward.Y, -1f, 1f)) * (180f / MathF.PI);
                if (nose > -35f)
                {
                    _pilot.Add(Key.W);
                }
                else if (nose < -65f)
                {
                    _pilot.Add(Key.S);
                }
                break;
        }
        if (_phaseFrames <= 0 && _phase is Phase.Chase or Phase.Climb or Phase.Jink)
        {
            NextPhase(PickPhase());
        }
        if (heli)
        {
            return;
        }
        int pitch = _pilot.Contains(Key.S) ? 1 : _pilot.Contains(Key.W) ? -1 : 0;
        int roll = _pilot.Contains(Key.D) ? 1 : _pilot.Contains(Key.A) ? -1 : 0;
        if (Skyfarer.Game.FlightSettings.invertPitch && pitch != 0)
        {
            // The player knows the setting: the nose goes where the pilot means it to.
            _pilot.Remove(pitch > 0 ? Key.S : Key.W);
            _pilot.Add(pitch > 0 ? Key.W : Key.S);
        }
        if (controls is { enableMobileInput: true, mobileInput_elevator: { actualGamePadSize: > 0 } pad })
        {
            // The pad's offset from its centre steers; y grows downward, and nose up is down the pad
            // (its reading is flipped again by the invert setting).
            float sign = Skyfarer.Game.FlightSettings.invertPitch ? -1f : 1f;
            var centre = pad.actualGamePadPosition + new Vector2(pad.actualGamePadSize / 2f);
            _padPointer = centre + new Vector2(roll, pitch * sign) * (pad.actualGamePadSize * 0.35f);
        }
    }

    private Phase PickPhase()
    {
        double p = _random.NextDouble();
        return p < 0.5 ? Phase.Chase : p < 0.7 ? Phase.Climb : p < 0.85 ? Phase.Jink : Phase.Dive;
    }

    private void NextPhase(Phase phase)
    {
        _phase = phase;
        _phaseRoll = _random.Next(2);
        _phaseFrames = phase switch
        {
            // The take-off's climb-out, counted from lift-off.
            Phase.Takeoff => _random.Next(60, 200),
            Phase.Chase => _random.Next(300, 1200),
            _ => _random.Next(60, 300),
        };
    }

    // Stick and rudder toward a point: rudder for small errors, bank for large ones, pitch to its height.
    private void Steer(Transform body, Vector3 target, bool heli)
    {
        var local = body.InverseTransformDirection(target - body.position);
        if (!heli)
        {
            // The planes fly toward their back (-z): seen from the cockpit, right and ahead are -x and -z.
            local = new Vector3(-local.X, local.Y, -local.Z);
        }
        float yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * (180f / MathF.PI);
        if (yaw > 8f)
        {
            _pilot.Add(Key.E);
            if (yaw > 35f)
            {
                _pilot.Add(Key.D);
            }
        }
        else if (yaw < -8f)
        {
            _pilot.Add(Key.Q);
            if (yaw < -35f)
            {
                _pilot.Add(Key.A);
            }
        }
        if (heli)
        {
            _pilot.Add(local.Y > 4f ? Key.Space : local.Y < -4f ? Key.C : Key.W);
            if (MathF.Abs(yaw) < 30f)
            {
                _pilot.Add(Key.W);
            }
        }
        else if (pitch > 6f)
        {
            _pilot.Add(Key.S);
        }
        else if (pitch < -6f)
        {
            _pilot.Add(Key.W);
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
        pause = _flying && _playing && !_paused && !_givingUp && Chance(0.00015);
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
        return _playing && (!_flying || _paused || _givingUp) ? 0.05 : 0.006;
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
                    return _givingUp ? Toward.Away : Toward.Play;
                }
                if (name is "HomeButton" or "RestartButton" && _paused)
                {
                    // Paused to look around, a player resumes; one who gave up on the flight leaves it.
                    return _givingUp ? Toward.Play : Toward.Away;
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
                _pilot.Clear();
            }
            return;
        }
        if (!ReferenceEquals(ui, _mission))
        {
            _mission = ui;
            _missionEnded = false;
            _missionFrames = 0;
            _flightFrames = 0;
            _givingUp = false;
            _held.Clear();
            _pilot.Clear();
            // A restart reloads the same scene: its buttons are new ones.
            _sinceLoad.Clear();
            MissionsStarted++;
            if (Trace)
            {
                Log.Info($"monkey: frame {_frame}: mission {Skyfarer.Game.LevelHolder.CurrentSeason}/{Skyfarer.Game.LevelHolder.CurrentLevels} starts");
            }
        }
        if (!_missionEnded && (ui.isLevelCompleted || ui.LevelFailedPanel?.activeSelf == true || ui.LevelCompletedPanel?.activeSelf == true))
        {
            // Counted from the game's own state: the outcome is decided (the result banner is up or
            // on its way), and a failure shows its banner at once.
            _missionEnded = true;
            _held.Clear();
            _pilot.Clear();
            MissionsEnded++;
            bool failed = ui.LevelFailedText?.activeSelf == true || ui.LevelFailedPanel?.activeSelf == true;
            if (failed)
            {
                MissionsFailed++;
            }
            else
            {
                MissionsCompleted++;
            }
            if (Trace)
            {
                Log.Info($"monkey: frame {_frame}: mission {(failed ? "failed" : "completed")} after {_missionFrames} frames ({_flightFrames} flying)");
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
        + $"{ButtonsPressed} buttons pressed, {MissionsStarted} missions started, {MissionsEnded} flown to an outcome ({MissionsCompleted} completed, {MissionsFailed} failed), {Quits} quits, "
        + $"{hookErrors} exceptions, {Broken} broken invariants";
}
