using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// The monkey's autopilot: full throttle and lift off, then stretches of chasing the next
/// checkpoint, climbing and turning, jinking or diving into the ground, so that missions get flown
/// to an outcome. It holds its own keys; the random input adds stray ones to them.
/// </summary>
internal sealed class MonkeyPilot
{
    private enum Phase { Takeoff, Chase, Climb, Jink, Dive }

    // The keys the pilot holds; it owns the throttle and the stick, stray keys only add to them.
    private static readonly Key[] _stick =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.R, Key.F, Key.B, Key.C, Key.Space,
        Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow,
    };

    private readonly Random _random;
    private readonly HashSet<Key> _pilot = new();
    private Vector2? _padPointer;
    private int _flightFrames;
    private Phase _phase;
    private int _phaseFrames;
    private int _phaseRoll;
    private bool _givingUp;
    private Skyfarer.Game.NextCheckpointGuide? _guide;
    private Vector3 _lastFix;
    private int _diveAt;

    public MonkeyPilot(Random random)
    {
        _random = random;
    }

    /// <summary>The keys the pilot holds this frame.</summary>
    public IReadOnlySet<Key> Keys => _pilot;

    /// <summary>Where the pilot's finger holds the on-screen stick pad, top-left origin; null off the pad.</summary>
    public Vector2? PadPointer => _padPointer;

    /// <summary>The flight went nowhere: the pilot has paused to restart it or go home.</summary>
    public bool GivingUp => _givingUp;

    public int FlightFrames => _flightFrames;

    /// <summary>Hands off the controls: the finger leaves the pad with the flight.</summary>
    public void LetGo()
    {
        _pilot.Clear();
        _padPointer = null;
    }

    public void ReleaseKeys() => _pilot.Clear();

    /// <summary>A mission (or its restart) begins: the next flight starts from its roll.</summary>
    public void NewFlight()
    {
        _flightFrames = 0;
        _givingUp = false;
        _pilot.Clear();
    }

    // The flight controls are up: the intro is over and the plane is the player's.
    public static bool Flying()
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

    /// <summary>
    /// Flying as a player would: full throttle and lift off, then stretches of chasing the next
    /// checkpoint, climbing and turning, jinking or diving into the ground. After a while of its own
    /// choosing (seven to twenty-five seconds from the start of the roll) the pilot noses down; a
    /// flight that still has not ended, or that goes nowhere, is given up through the pause panel.
    /// </summary>
    public void Fly(FrameInput raw, HashSet<Key> held, bool flying, bool paused)
    {
        LetGo();
        if (!flying || paused)
        {
            return;
        }
        foreach (var k in _stick)
        {
            held.Remove(k);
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

    private bool Chance(double p) => _random.NextDouble() < p;
}
