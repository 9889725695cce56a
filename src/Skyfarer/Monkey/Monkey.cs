using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// A monkey run: random but plausible play (<see cref="MonkeyInput"/>) that in a mission flies as a
/// player might (<see cref="MonkeyPilot"/>), so missions get started and flown to an outcome rather
/// than the menus only; after every frame the game's invariants are checked
/// (<see cref="MonkeyInvariants"/>). This counts what the run did. Same seed, same run.
/// </summary>
internal sealed class Monkey
{
    private readonly MonkeyPilot _pilot;
    private readonly MonkeyInput _input;
    private readonly MonkeyInvariants _invariants = new();
    private object? _mission;
    private bool _missionEnded;
    private int _frame;
    private string _lastScene = "";

    public Monkey(int seed, bool headless)
    {
        var random = new Random(seed);
        _pilot = new MonkeyPilot(random);
        _input = new MonkeyInput(random, headless, _pilot);
    }

    public int Frames => _frame;

    /// <summary>Sticks to input a script can hold (no window resizes or focus changes), so the record replays.</summary>
    public bool Recording { get => _input.Recording; init => _input.Recording = value; }

    /// <summary>Logs every button the monkey presses (developer runs).</summary>
    public bool Trace { get => _input.Trace; init => _input.Trace = value; }

    public HashSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames spent in each scene.</summary>
    public Dictionary<string, int> FramesIn { get; } = new(StringComparer.Ordinal);

    public int ButtonsPressed => _input.ButtonsPressed;

    public int MissionsStarted { get; private set; }

    public int MissionsEnded { get; private set; }

    /// <summary>Outcomes the game decided as completed, and as failed; together <see cref="MissionsEnded"/>.</summary>
    public int MissionsCompleted { get; private set; }

    public int MissionsFailed { get; private set; }

    public int Broken => _invariants.Broken;

    public int Quits { get; private set; }

    /// <summary>Puts this frame's made-up input into <paramref name="raw"/>.</summary>
    public void Feed(FrameInput raw, GameHost host) => _input.Feed(raw, host, ++_frame, _missionEnded);

    /// <summary>Checks the invariants after a frame; logs one line for each that is broken.</summary>
    public void Check(GameHost host)
    {
        string scene = host.ActiveSceneName;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            _input.SceneChanged();
        }
        ScenesVisited.Add(scene);
        FramesIn[scene] = FramesIn.GetValueOrDefault(scene) + 1;
        _invariants.Check(host, _frame);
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
                _input.ReleaseKeys();
                _pilot.ReleaseKeys();
            }
            return;
        }
        if (!ReferenceEquals(ui, _mission))
        {
            _mission = ui;
            _missionEnded = false;
            _input.NewMission();
            _pilot.NewFlight();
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
            _input.ReleaseKeys();
            _pilot.ReleaseKeys();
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
                Log.Info($"monkey: frame {_frame}: mission {(failed ? "failed" : "completed")} after {_input.MissionFrames} frames ({_pilot.FlightFrames} flying)");
            }
        }
    }

    /// <summary>The game asked to quit; the monkey starts it again from the first scene.</summary>
    public void Quit() => Quits++;

    /// <summary>The run in one line.</summary>
    public string Summary(int hookErrors) =>
        $"monkey: {_frame} frames, {ScenesVisited.Count} scenes visited ({string.Join(", ", FramesIn.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"))}), "
        + $"{ButtonsPressed} buttons pressed, {MissionsStarted} missions started, {MissionsEnded} flown to an outcome ({MissionsCompleted} completed, {MissionsFailed} failed), {Quits} quits, "
        + $"{hookErrors} exceptions, {Broken} broken invariants";
}
