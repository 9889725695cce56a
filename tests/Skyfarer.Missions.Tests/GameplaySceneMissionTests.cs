/*
 * Flies missions in the gameplay scene from take-off to the result panel and checks money,
 * progress, logged events and panels. Begin starts a run, presses play and hooks Autopilot.Fly in
 * before every frame; a test then steps the run until a panel or a position it waits for turns up.
 * The autopilot steers through key presses alone, choosing them afresh each frame from the plane's
 * state. The outcome tests share Begin but alter the pilot's flags, or unhook it, to bring about a
 * fly-over, a crash or a lost race.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;
using Skyfarer.Testing;

namespace Skyfarer.Game.Tests;

/// <summary>Whole missions in the real scene, flown with the keyboard by a simple autopilot; the shares below fly them side by side.</summary>
public abstract class GameplaySceneMissionTests
{
    /// <summary>
    /// Time limits are turned into frame counts by dividing by this step, so 300 seconds is about
    /// 9000 frames.
    /// </summary>
    internal const double Dt = 1.0 / 30.0;

    /// <summary>
    /// Holds the keys a careful player would: throttle to full, pull back at take-off speed, then steer
    /// with the rudder toward the next checkpoint (or the finish pad) and pitch toward its height.
    /// </summary>
    internal sealed class Autopilot
    {
        private readonly HeadlessRunner _run;
        private readonly LevelDef _level;
        private readonly EasyAirplaneControls _plane;
        private readonly List<SceneObject> _checkpoints;
        private readonly SceneObject? _finish;
        /// <summary>
        /// These three flags make each throttle tap happen once: R for take-off, F on the approach,
        /// and R again to taxi. They are not reset, so an Autopilot serves for one flight.
        /// </summary>
        private bool _throttleSet;
        private bool _throttleCut;
        private bool _taxi;
        /// <summary>
        /// Replaces whatever target was chosen and allows a steeper descent. It acts in the air
        /// only, since Fly returns earlier while the plane is grounded.
        /// </summary>
        public bool diveIntoGround;

        /// <summary>Instead of landing, cross the pad this high above it at full throttle.</summary>
        public float? flyOverHeight;

        /// <summary>
        /// Looks the checkpoints and the finish up in the scene, so it must run once the level has
        /// been built. A level without a finish leaves _finish null, and the pilot then never tries
        /// to land.
        /// </summary>
        public Autopilot(HeadlessRunner run, LevelDef def, EasyAirplaneControls plane)
        {
            _run = run;
            _level = def;
            _plane = plane;
            // Sorted by the number in the name and not as text, which would put "Checkpoint 10"
            // before "Checkpoint 2".
            _checkpoints = SceneObject.FindAllWithTag("checkpoint").Where(c => c.name.StartsWith("Checkpoint ")).OrderBy(c => int.Parse(c.name.Split(' ')[1])).ToList();
            _finish = SceneObject.Find(LevelBuilder.FinishName);
        }

        private void Hold(Key key, bool down)
        {
            if (down)
            {
                _run.KeyDown(key);
            }
            else
            {
                _run.KeyUp(key);
            }
        }

        /// <summary>
        /// Called before each frame. It chooses a target, then compares heading, roll and pitch
        /// with what that target needs and holds the matching keys.
        /// </summary>
        public void Fly()
        {
            // All steering keys are released first, so an early return below leaves none of them
            // held over from the last frame.
            foreach (var k in new[] { Key.W, Key.S, Key.Q, Key.E, Key.A, Key.D })
            {
                _run.KeyUp(k);
            }
            if (!_plane.isActiveAndEnabled)
            {
                return;
            }
            // The throttle tap waits until the speed slider is visible, and takes up the whole
            // frame.
            if (!_throttleSet && _plane.SpeedSlider.sceneObject.activeInHierarchy)
            {
                _run.Tap(Key.R);
                _throttleSet = true;
                return;
            }
            var t = _plane.transform;
            var pos = t.position;
            // The first checkpoint still active is the next one to take; the landing begins when
            // none is left and the finish is active.
            var next = _checkpoints.FirstOrDefault(c => c.activeSelf);
            bool landing = next == null && _finish != null && _finish.activeSelf;
            if (_plane.grounded)
            {
                // After a touchdown short of the pad, taxi on to it (no pull, so no lift-off);
                // before take-off, rotate at take-off speed.
                if (landing && !_taxi)
                {
                    // Throttle up to taxi on; without a pull on the stick the plane stays down.
                    _run.Tap(Key.R);
                    _taxi = true;
                    return;
                }
                // Pulling back waits for take-off speed, and is ruled out while landing so that
                // the roll-out does not lift off again.
                Hold(Key.S, !landing && _plane.currentSpeed >= _plane.takeOffSpeed);
                if (landing)
                {
                    // Steer the roll-out onto the pad with the rudder.
                    var to = (_finish!.transform.position - pos) with { Y = 0 };
                    // The nose points along -forward, so the heading is taken from that. The error
                    // is the signed turn to the pad, with one degree either way left alone.
                    float e = Mathx.DeltaAngle(Headings.FromDirection((-t.forward) with { Y = 0 }), Headings.FromDirection(to));
                    Hold(Key.E, e > 1f);
                    Hold(Key.Q, e < -1f);
                }
                return;
            }
            Vector3 target;
            float? pitchOverride = null;
            if (next != null)
            {
                target = next.transform.position;
            }
            else if (landing)
            {
                // Down the centre line from the approach gate onto the runway, touching down before the pad.
                var pad = _finish!.transform.position;
                var gate = _level.checkpoints[^1].position;
                var dir = Vector3.Normalize((pad - gate) with { Y = 0 });
                // The pad's whole extent along the approach direction; the next line takes half of
                // it. With a pad 100 long on that axis the touchdown point lies 50 + 60 = 110
                // before the pad's centre.
                float halfLength = _level.finish!.size.Z * MathF.Abs(dir.Z) + _level.finish!.size.X * MathF.Abs(dir.X);
                var touchdown = pad - dir * (halfLength * 0.5f + 60f);
                // Signed distance along the centre line: negative before the touchdown point,
                // positive beyond it.
                float along = Vector3.Dot((pos - touchdown) with { Y = 0 }, dir);
                // Aims 250 ahead on the centre line but never short of the touchdown point. At
                // -700 the aim is the touchdown point itself; at -100 it is 150 past it, so the
                // plane keeps following the line instead of turning back for a point it has
                // passed.
                var aim = touchdown + dir * MathF.Max(along + 250f, 0f);
                float ground = pad.Y;
                if (flyOverHeight is float over)
                {
                    target = aim with { Y = ground + over };
                }
                else
                {
                    // Cuts the throttle once, when less than 700 remains to the touchdown point.
                    // No steering key is held on that frame.
                    if (!_throttleCut && along > -700f)
                    {
                        _run.Tap(Key.F);
                        _throttleCut = true;
                        return;
                    }
                    // A 6 % glide slope: 500 out the target is 30 above the pad, from 1000 out it
                    // stays at 60, and from the touchdown point on it is 0.
                    target = aim with { Y = ground + Math.Clamp(-along * 0.06f, 0f, 60f) };
                    // Below 8 above the pad the nose is held one degree up, so the plane flares
                    // instead of following the slope down into the ground.
                    if (pos.Y - ground < 8f)
                    {
                        pitchOverride = 1f;
                    }
                }
            }
            else
            {
                // With neither a checkpoint nor a finish left, fly straight on.
                target = pos - t.forward * 500f;
            }
            if (diveIntoGround)
            {
                // Far below and a little ahead: 200 down for 100 forward is over 60 degrees, so
                // the pitch limit below decides the dive angle.
                target = pos - t.forward * 100f + new Vector3(0, -200, 0);
            }
            var nose = -t.forward;
            float heading = Headings.FromDirection(nose with { Y = 0 });
            float want = Headings.FromDirection((target - pos) with { Y = 0 });
            // The shorter way round, with its sign: above 2 degrees holds E, below -2 holds Q, and
            // in between the rudder is left alone to avoid constant swapping.
            float err = Mathx.DeltaAngle(heading, want);
            Hold(Key.E, err > 2f);
            Hold(Key.Q, err < -2f);
            // Keep the wings level; a roll angle in (0, 180] is a right bank.
            float roll = Mathx.DeltaAngle(0f, t.localEulerAngles.Z);
            Hold(Key.A, roll > 4f);
            Hold(Key.D, roll < -4f);
            // Pitch toward the target's height, within a gentle climb or descent.
            float pitchUp = t.localEulerAngles.X <= 90f ? t.localEulerAngles.X : t.localEulerAngles.X - 360f;
            float flat = new Vector2(target.X - pos.X, target.Z - pos.Z).Length();
            // The angle to the target is exaggerated by half, then limited: 50 up over 500 is 5.7
            // degrees, which asks for 8.6. The distance counts as at least 50, so a target almost
            // overhead or below does not swing the angle wildly.
            float wantPitch = pitchOverride ?? Math.Clamp(MathF.Atan2(target.Y - pos.Y, MathF.Max(flat, 50f)) * 180f / MathF.PI * 1.5f, diveIntoGround ? -40f : -12f, 14f);
            // Pulls when the nose is more than 1.5 degrees too low and pushes when it is as much
            // too high.
            Hold(Key.S, pitchUp < wantPitch - 1.5f);
            Hold(Key.W, pitchUp > wantPitch + 1.5f);
        }
    }

    /// <summary>
    /// The two steps come before the handler is looked up, and the pilot is made after play is
    /// pressed. No frame is run once the pilot is hooked in, so a caller can still change its flags
    /// or unhook it before it flies. The caller must dispose the returned run.
    /// </summary>
    internal static (GameplayRun run, EasyAirplaneControls plane, Autopilot pilot) Begin(int season, int level, bool dive = false)
    {
        var def = LevelTable.Season(season)[level];
        int planeIndex = LevelTable.SeasonPlane[season];
        var g = GameplayRun.Start(season, level, planeIndex);
        g.Step(2, Dt);
        var handler = SceneObject.FindObjectOfType<GameplayHandler>()!;
        handler.OnPlayGame();
        var plane = handler.Planes[planeIndex].GetComponent<EasyAirplaneControls>()!;
        var pilot = new Autopilot(g.Run, def, plane) { diveIntoGround = dive };
        g.Run.BeforeFrame = (_, _) => pilot.Fly();
        return (g, plane, pilot);
    }

    /// <summary>
    /// Picks the logged events out of the run's log, in order, with the leading text cut off.
    /// </summary>
    internal static List<string> Events(GameplayRun g) => g.LogLines
        .Where(l => l.StartsWith("Logging an Event2: "))
        .Select(l => l["Logging an Event2: ".Length..])
        .ToList();

    public static TheoryData<int, int> Flown => new()
    {
        // Levels no committed script flies: a race in training and the seaplane's splashdown on the
        // float. The scripted levels are checked by their replays.
        { 0, 7 },
        { 4, 2 },
    };

    [Theory]
    [RowsOfShare(nameof(Flown))]
    public void A_mission_flown_to_its_end_pays_unlocks_and_reports(int season, int level)
    {
        var (g, plane, _) = Begin(season, level);
        // The run comes out of a tuple, so it is bound a second time to have it disposed at the
        // end of the test.
        using var _g = g;
        var ui = UIHandler.UI_Handler!;
        // Stops at either panel, so a failed mission is reported at once instead of after the time
        // limit.
        bool done = g.Run.StepUntil(() => ui.LevelCompletedPanel!.activeSelf || ui.LevelFailedPanel!.activeSelf, (int)(300 / Dt), Dt);
        var def = LevelTable.Season(season)[level];
        var padObj = SceneObject.Find(LevelBuilder.FinishName);
        Assert.True(done, $"{def.title}: no result after 300 s; plane at {plane.transform.position}, {GameplayHandler.PickupCheckPoints}/{GameplayHandler.TotalCheckPoints} checkpoints; grounded {plane.grounded} speed {plane.currentSpeed}; pad {padObj?.transform.position} {def.finish?.size}");
        Assert.True(ui.LevelCompletedPanel!.activeSelf, $"{def.title}: the mission failed at {plane.transform.position}");
        Assert.Equal(GameplayHandler.TotalCheckPoints, GameplayHandler.PickupCheckPoints);
        Assert.Equal(200, g.Run.Store.GetInt(StoreKeys.Money, 0));
        // The key numbers seasons from 1, so season 0 is read from "Level_1".
        Assert.Equal(level + 1, g.Run.Store.GetInt("Level_" + (season + 1), 0));
        // Cuts the level's digits off the end of the event name, for example
        // "TrainingPlane_Level_7" to "TrainingPlane_Level_". The comparison below then also
        // catches events logged for another level of the season.
        string prefix = SeasonCatalogue.MissionEvent(season, level, "")![..^level.ToString().Length];
        Assert.Equal(new[] { prefix + level + "_Started", prefix + level + "_Completed" }, Events(g).Where(e => e.StartsWith(prefix)));
        Assert.True(GameClock.timeScale < 1e-6f, "the result panel freezes the game");
        Assert.DoesNotContain(g.LogLines, l => l.StartsWith("error"));
        if (def.landingCutscene)
        {
            Assert.True(SceneObject.Find("AirBusLandingAnimation") != null, "the landing cut-scene plays");
            Assert.False(plane.sceneObject.activeSelf);
        }
    }
}

/// <summary>
/// The theory lives in the abstract base, and each subclass runs its share of the rows. xUnit by
/// default runs separate classes in parallel, so the long flights overlap.
/// </summary>
[Share(0, 2)]
public sealed class GameplaySceneMissions1 : GameplaySceneMissionTests
{
}

[Share(1, 2)]
public sealed class GameplaySceneMissions2 : GameplaySceneMissionTests
{
}

/// <summary>Missions that end without a win: a crash, and a race lost to the rival.</summary>
public sealed class GameplaySceneMissionOutcomeTests
{
    private const double Dt = GameplaySceneMissionTests.Dt;

    [Theory]
    [InlineData(8f)]
    [InlineData(125f)]
    public void Flying_over_the_landing_pad_low_or_high_does_not_complete_the_level(float height)
    {
        var (g, plane, pilot) = GameplaySceneMissionTests.Begin(0, 5);
        using var _g = g;
        pilot.flyOverHeight = height;
        var ui = UIHandler.UI_Handler!;
        var pad = SceneObject.Find(LevelBuilder.FinishName)!;
        var def = LevelTable.Season(0)[5];
        var gate = def.checkpoints[^1].position;
        // The level direction of the approach; the dot product below uses it to measure how far
        // the plane is past the pad's centre.
        var dir = Vector3.Normalize((pad.transform.position - gate) with { Y = 0 });
        // Every ring and the gate, then on over the far end of the pad.
        bool past = g.Run.StepUntil(() => GameplayHandler.PickupCheckPoints == GameplayHandler.TotalCheckPoints - 1
            && Vector3.Dot(plane.transform.position - pad.transform.position, dir) > 200f, (int)(300 / Dt), Dt);
        // The count waited for is one below the total, because the pad itself is the goal that
        // must remain untaken.
        Assert.True(past, $"never crossed the pad; plane at {plane.transform.position}, {GameplayHandler.PickupCheckPoints}/{GameplayHandler.TotalCheckPoints}");
        Assert.True(plane.sceneObject.activeSelf && !plane.grounded);
        // Climb away over whatever lies beyond the runway.
        pilot.flyOverHeight = 150f;
        // Three more seconds give a late completion or a crash time to show before the checks.
        g.Run.StepSeconds(3, Dt);
        Assert.False(ui.LevelFailedPanel!.activeSelf || ui.LevelFailedText!.activeSelf, $"crashed at {plane.transform.position}");
        Assert.False(ui.isLevelCompleted);
        Assert.False(ui.LevelCompletedPanel!.activeSelf);
        Assert.True(pad.activeSelf, "the pad is still to be landed on");
    }

    [Fact]
    public void Diving_into_the_ground_after_take_off_fails_the_level_and_pays_nothing()
    {
        var (g, plane, pilot) = GameplaySceneMissionTests.Begin(0, 2);
        using var _g = g;
        var ui = UIHandler.UI_Handler!;
        // Climb away first, then push the nose down hard.
        Assert.True(g.Run.StepUntil(() => plane.transform.position.Y > 40f, (int)(90 / Dt), Dt), "the plane never climbed");
        g.Run.StepSeconds(3, Dt);
        // Switched on in the air, since the pilot ignores the dive on the ground and needs a
        // normal take-off first.
        pilot.diveIntoGround = true;
        Assert.True(g.Run.StepUntil(() => ui.LevelFailedPanel!.activeSelf, (int)(90 / Dt), Dt), $"no failure; plane at {plane.transform.position}");
        Assert.False(ui.LevelCompletedPanel!.activeSelf);
        Assert.False(plane.sceneObject.activeSelf, "the crashed plane is hidden");
        Assert.True(SceneObject.Find(Skyfarer.Content.Scenes.Gameplay.GameplayScene.FailedCameraName)!.activeSelf);
        Assert.Equal(0, g.Run.Store.GetInt(StoreKeys.Money, 0));
        Assert.Equal(3, g.Run.Store.GetInt("Level_1", 0));
        Assert.Equal(new[] { "TrainingPlane_Level_2_Started", "TrainingPlane_Level_2_Failed" }, GameplaySceneMissionTests.Events(g).Where(e => e.StartsWith("TrainingPlane")));
    }

    [Fact]
    public void In_a_race_the_rival_reaching_the_finish_first_fails_the_level()
    {
        var (g, plane, _) = GameplaySceneMissionTests.Begin(0, 7);
        using var _g = g;
        var ui = UIHandler.UI_Handler!;
        g.Run.BeforeFrame = null; // nobody flies the player's plane
        g.Run.StepSeconds(10, Dt);
        var rival = SceneObject.Find("OpponentPlane")!;
        var follower = rival.GetComponent<WaypointFollower>()!;
        Assert.True(follower.enabled, "the rival starts at Go");
        Assert.True(g.Run.StepUntil(() => ui.LevelFailedPanel!.activeSelf, (int)(400 / Dt), Dt), $"the rival never finished; it is at {rival.transform.position}");
        // Ties the failure to the rival: it has either finished or is within 200 of its last
        // waypoint.
        Assert.True(follower.finished || Vector3.Distance(rival.transform.position, follower.points[^1]) < 200f);
        Assert.Contains("TrainingPlane_Level_7_Failed", GameplaySceneMissionTests.Events(g));
    }
}
