/*
 * Flies a plane rig over flat ground in a headless runner and checks how it touches down, lifts
 * off, crashes and reacts to the named boxes it meets. A test calls Build, which creates the
 * scene, then sets speed, pose and flags straight on the rig, steps frames and reads back the
 * plane, its sounds, cameras and log. The checkpoint totals are static on GameplayHandler, so a
 * test that depends on them sets the total before Build. Several tests place the plane just inside
 * and just outside a limit, so those numbers are the rule being held.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The ground test: landing, lift-off, crash, checkpoints, the finish and the forbidden zone, over flat ground at height 0.</summary>
public sealed class FlightGroundTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row gets its own
    /// runner and scene.
    /// </summary>
    private readonly HeadlessRunner _run = new();
    /// <summary>
    /// Filled in by Build, so it must not be read before that call.
    /// </summary>
    private UIHandler _ui = null!;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Creates all objects inside the runner's callback, in the order ground, extra, mission UI,
    /// plane. The extra boxes therefore exist before the plane does. The rig leaves the callback
    /// through the captured local.
    /// </summary>
    private PlaneRig Build(Vector3 at, Action<EasyAirplaneControls>? tune = null, Action? extra = null)
    {
        PlaneRig rig = null!;
        _run.Build(() =>
        {
            FlightFixture.Ground();
            extra?.Invoke();
            _ui = new SceneObject("MissionUI").AddComponent<UIHandler>();
            rig = FlightFixture.Plane(at, tune);
        });
        return rig;
    }

    /// <summary>
    /// A crash is recognised by the plane's object being switched off. A test that switches it on
    /// again can use the same check for a second crash.
    /// </summary>
    private bool Crashed(PlaneRig rig) => !rig.plane.sceneObject.activeSelf;

    [Fact]
    public void The_reach_is_100_then_50_from_two_seconds_and_100_again_two_seconds_after_lift_off()
    {
        // Starts just below wheel height, slow: it settles onto the runway as a landing.
        var rig = Build(new Vector3(0, FlightFixture.Gear - 0.1f, 0));
        Assert.Equal(100f, rig.plane.hitDistance);
        _run.Step(1, Dt);
        Assert.True(rig.plane.grounded);
        Assert.True(rig.sounds.land!.isPlaying);
        Assert.True(rig.tyreSmoke.isPlaying);
        _run.StepSeconds(2, Dt);
        Assert.Equal(50f, rig.plane.hitDistance);

        // Lift off, then, inside the two seconds after it, a fast plane with its wheels in the ground does not crash.
        rig.slider.value = 1f;
        // Both speeds go to 45, above the take-off speed of 40, so that one frame with S held is
        // enough to leave the ground.
        rig.plane.currentSpeed = 45;
        rig.plane.desiredSpeed = 45;
        rig.plane.throttle = 1;
        _run.KeyDown(Key.S).Step(1, Dt);
        Assert.False(rig.plane.grounded);
        Assert.Equal(50f, rig.plane.hitDistance);
        _run.KeyUp(Key.S);
        rig.t.position = new Vector3(0, 0.5f, rig.t.position.Z);
        // The plane is levelled so that pitch cannot cause a crash; only the speed of 45 makes
        // this contact a hard one.
        rig.t.rotation = Quaternion.Identity;
        _run.Step(1, Dt);
        Assert.False(Crashed(rig));
        Assert.False(rig.plane.grounded);

        // Once the two seconds are over, the same height, rotation and speed as before do crash
        // the plane. The pair of checks shows that the time since lift-off makes the difference.
        _run.StepSeconds(2, Dt);
        Assert.Equal(100f, rig.plane.hitDistance);
        Assert.True(rig.plane.istakeOff);
        rig.t.position = new Vector3(0, 0.5f, rig.t.position.Z);
        rig.t.rotation = Quaternion.Identity;
        rig.plane.currentSpeed = 45;
        _run.Step(1, Dt);
        Assert.True(Crashed(rig));
        // The flag is set by a crash as well, so it means that the mission has ended, not that it
        // was won.
        Assert.True(_ui.isLevelCompleted);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. Speed 40 crashes and 39.99 lands, so the limit
    /// itself is already too fast. Pitch runs from 0 to 360, so 345.1 is 14.9 degrees down and
    /// lands, while 344.9 is 15.1 down and crashes.
    /// </summary>
    public static TheoryData<float, float, bool> Touchdowns => new()
    {
        // speed (take-off speed 40), local pitch, lands (false: crashes)
        { 40f, 0f, false },
        { 39.99f, 0f, true },
        { 0f, 0f, true },
        { 20f, 29.9f, true },
        { 20f, 30.1f, false },
        { 20f, 345.1f, true },
        { 20f, 344.9f, false },
        { 20f, 60f, false },
    };

    [Theory]
    [MemberData(nameof(Touchdowns))]
    public void A_touchdown_lands_only_below_take_off_speed_with_the_nose_between_15_down_and_30_up(float speed, float pitch, bool lands)
    {
        // At 0.5 the wheels are already in the ground, so the first frame is the touchdown and
        // nothing can change on the way down.
        var rig = Build(new Vector3(0, 0.5f, 0));
        rig.t.localEulerAngles = new Vector3(pitch, 0, 0);
        rig.plane.currentSpeed = speed;
        // The 39.99 row is only 0.01 under the limit, so current and desired speed are made equal
        // to leave no difference to close during the frame.
        rig.plane.desiredSpeed = speed;
        rig.slider.value = 1f;
        _run.Step(1, Dt);
        Assert.Equal(!lands, Crashed(rig));
        // Grounded is set in both outcomes, so it cannot be used to tell a landing from a crash.
        Assert.True(rig.plane.grounded);
        Assert.Equal(lands, rig.sounds.land!.isPlaying);
        Assert.Equal(lands ? 0 : 1, rig.explosions);
        if (!lands)
        {
            Assert.True(rig.failedCamera.activeSelf);
            Assert.False(rig.rigCamera.activeSelf);
            // A crash leaves the plane at a pitch of 15 and at wheel height whatever pitch it came
            // in with: the 60 and the 344.9 row end in the same pose.
            Assert.Equal(15f, rig.t.eulerAngles.X, 2);
            Assert.Equal(FlightFixture.Gear, rig.t.position.Y, 4);
            Assert.True(_ui.isLevelCompleted);
        }
    }

    /// <summary>
    /// The limit lies between the two steps: a drop of 1 unit in a frame is accepted and one of 2
    /// is not. Changing the frame length therefore changes the outcome at the same sink rate.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, true)]
    [InlineData(1.0 / 30.0, false)]
    public void The_height_change_limit_is_per_frame_so_a_sink_rate_lands_at_high_frame_rates_and_crashes_at_low(double dt, bool lands)
    {
        // A full stall sinks at 60 units per second: 1 per frame at 60 fps, 2 at 30 fps.
        var rig = Build(new Vector3(0, 3.5f, 0), p => p.stallingSpeed = 60);
        Assert.True(_run.StepUntil(() => rig.plane.grounded, 20, dt));
        Assert.Equal(!lands, Crashed(rig));
    }

    [Fact]
    public void A_checkpoint_flown_over_counts_once_hides_and_sounds_for_a_second()
    {
        SceneObject cp = null!;
        // With a total of two, the single pickup below leaves one missing, which is what keeps the
        // mission open. The total is static and has to be set before the scene is built.
        GameplayHandler.TotalCheckPoints = 2;
        var rig = Build(new Vector3(0, 60, 0), extra: () => cp = FlightFixture.Box("checkpoint", 20f, half: 5f, thickness: 10f));
        _run.Step(1, Dt);
        Assert.Equal(1, GameplayHandler.PickupCheckPoints);
        Assert.False(cp.activeSelf);
        Assert.True(rig.checkPointSound.activeSelf);
        Assert.Contains("Get CheckPoint", _run.LogLines);
        // The request reached the mission UI, which waits for the second checkpoint.
        Assert.False(_ui.isLevelCompleted);
        // Half a second is some thirty more frames at the same place. The count stays at 1 because
        // the checkpoint was hidden on the first of them.
        _run.StepSeconds(0.5, Dt);
        Assert.Equal(1, GameplayHandler.PickupCheckPoints);
        Assert.True(rig.checkPointSound.activeSelf);
        // Together with the half second above this makes 1.1 seconds, just past the one second the
        // sound lasts.
        _run.StepSeconds(0.6, Dt);
        Assert.False(rig.checkPointSound.activeSelf);
    }

    [Fact]
    public void The_last_checkpoint_and_the_finish_ask_the_mission_to_complete()
    {
        SceneObject finish = null!;
        // A total of zero means no checkpoint is missing, so meeting the finish is enough to
        // complete the mission in that frame.
        GameplayHandler.TotalCheckPoints = 0;
        var rig = Build(new Vector3(0, 60, 0), extra: () => finish = FlightFixture.Box("LevelCompletedObj", 20f, half: 5f));
        _run.Step(1, Dt);
        Assert.False(finish.activeSelf);
        Assert.False(rig.planeSound.activeSelf);
        Assert.True(_ui.isLevelCompleted);
    }

    [Fact]
    public void The_forbidden_zone_warns_and_puts_the_plane_back_three_seconds_later()
    {
        // A ceiling at 151; the plane at 60 meets it (the ray starts 100 units up), holding still in the air.
        var rig = Build(new Vector3(0, 60, 0), p => p.currentSpeed = 0, extra: () => FlightFixture.Box("peakLevel", 151f));
        rig.t.rotation = Mathx.Euler(0, 30, 0);
        rig.plane.currentSpeed = 33;
        // Kept from before the reset, so the expected rotation further down does not depend on
        // anything the reset does.
        var restartRotation = rig.restart.transform.localRotation;
        _run.Step(1, Dt);
        Assert.True(rig.alert.activeSelf);
        Assert.Contains("peakLevel", _run.LogLines);
        // The speed is removed once the zone has been met, so the plane stays put and its position
        // can be compared exactly until the reset.
        rig.plane.currentSpeed = 0;
        var where = rig.t.position;
        _run.StepSeconds(2.9, Dt);
        Assert.True(rig.alert.activeSelf);
        // The zone is logged again on later frames: 2.9 seconds are about 174 of them. The reset
        // still comes three seconds after the first contact, so further contacts do not put it
        // off.
        Assert.True(_run.LogLines.Count(l => l == "peakLevel") > 100);
        Assert.Equal(where, rig.t.position);
        _run.StepSeconds(0.2, Dt);
        Assert.False(rig.alert.activeSelf);
        Assert.Equal(rig.restart.transform.localPosition, rig.t.localPosition);
        // The half turn stands on the right of the product, so it is made about the restart
        // point's own vertical axis.
        var expected = restartRotation * Mathx.Euler(0, 180, 0);
        Assert.True(FlightFixture.AngleBetween(expected, rig.t.localRotation) < 0.01f);
        // The nose (-forward) points along the restart point's forward.
        Assert.True(Vector3.Distance(-rig.t.forward, rig.restart.transform.forward) < 1e-4f);
        Assert.Equal(Quaternion.Identity, rig.rigCamera.transform.rotation);
        // Once reset, meeting the zone again starts a new cycle.
        rig.t.position = new Vector3(0, 60, 0);
        _run.Step(1, Dt);
        Assert.True(rig.alert.activeSelf);
        Assert.True(rig.plane.IsInvoking(nameof(EasyAirplaneControls.OnRestart)));
    }

    [Fact]
    public void A_plane_reset_in_flight_keeps_its_speed_and_throttle()
    {
        var rig = Build(new Vector3(0, 60, 0));
        rig.plane.currentSpeed = 55;
        rig.plane.throttle = 0.7f;
        // Called directly, without the zone or its delay, to show that the reset moves the plane
        // and leaves speed and throttle alone.
        rig.plane.OnRestart();
        Assert.Equal(55f, rig.plane.currentSpeed);
        Assert.Equal(0.7f, rig.plane.throttle);
        Assert.Equal(rig.restart.transform.position, rig.t.position);
    }

    [Fact]
    public void A_crash_inside_the_lock_out_only_snaps_the_plane_to_the_ground()
    {
        var rig = Build(new Vector3(0, 0.5f, 0));
        rig.plane.currentSpeed = 45;
        _run.Step(1, Dt);
        Assert.True(Crashed(rig));
        Assert.Equal(1, rig.explosions);
        Assert.Equal(1f, rig.plane.canCrashTimer);
        // Shown again while the lock-out runs, a second hard touchdown reports nothing new.
        rig.plane.sceneObject.SetActive(true);
        // Clearing the flag makes the next contact a new touchdown instead of a plane already
        // rolling.
        rig.plane.grounded = false;
        // A pitch of 40 is beyond the limit of 30, so this contact would count as a crash. The yaw
        // of 20 is there to show that the snap replaces the pitch with 15 but keeps the heading.
        rig.t.rotation = Mathx.Euler(40, 20, 0);
        rig.t.position = new Vector3(0, 0.3f, 0);
        _run.Step(1, Dt);
        Assert.False(Crashed(rig));
        Assert.Equal(1, rig.explosions);
        Assert.Equal(15f, rig.t.eulerAngles.X, 2);
        Assert.Equal(20f, rig.t.eulerAngles.Y, 2);
        Assert.Equal(FlightFixture.Gear, rig.t.position.Y, 4);
    }

    /// <summary>
    /// Speed 40 is enough to lift off, just as it is too fast to land. The rows at 60 have speed to
    /// spare and fail only because S is not held.
    /// </summary>
    public static TheoryData<float, Key, bool> LiftOffs => new()
    {
        // speed (take-off speed 40), key held, lifts off
        { 40f, Key.S, true },
        { 39.9f, Key.S, false },
        { 60f, Key.None, false },
        { 60f, Key.W, false },
    };

    [Theory]
    [MemberData(nameof(LiftOffs))]
    public void Lift_off_needs_the_ground_take_off_speed_and_the_pitch_pulled_back_in_one_frame(float speed, Key key, bool lifts)
    {
        var rig = Build(new Vector3(0, FlightFixture.Gear, 0));
        // Set by hand, so the plane starts as rolling and no touchdown has to be played first.
        rig.plane.grounded = true;
        rig.plane.currentSpeed = speed;
        rig.plane.desiredSpeed = speed;
        rig.plane.throttle = 1;
        rig.slider.value = 1f;
        if (key != Key.None)
        {
            _run.KeyDown(key);
        }
        _run.Step(1, Dt);
        Assert.Equal(!lifts, rig.plane.grounded);
        // A lift-off leaves a delayed TakeOff call waiting; without one nothing may be scheduled.
        Assert.Equal(lifts, rig.plane.IsInvoking(nameof(EasyAirplaneControls.TakeOff)));
        Assert.False(Crashed(rig));
        if (lifts)
        {
            Assert.Contains("Take off!", _run.LogLines);
        }
    }

    [Fact]
    public void Rolling_off_the_end_of_the_runway_leaves_the_ground_and_no_ground_at_all_means_airborne()
    {
        var rig = Build(new Vector3(0, FlightFixture.Gear, 0), extra: () => FlightFixture.Box("Terrain", -20f, half: 10f, centre: new Vector3(0, 0, 5000)));
        rig.plane.grounded = true;
        rig.t.position = new Vector3(0, FlightFixture.Gear, 0);
        _run.Step(1, Dt);
        Assert.True(rig.plane.grounded);
        // Over the low block the ground is 21 units below the wheels: too far.
        rig.t.position = new Vector3(0, FlightFixture.Gear, 5000);
        // Reset to zero so that the -20 read below can only come from this frame's ray.
        rig.plane.currentTerrainY = 0;
        _run.Step(1, Dt);
        Assert.False(rig.plane.grounded);
        Assert.Contains(_run.LogLines, l => l.StartsWith("Terrain too far, hit point "));
        Assert.Equal(-20f, rig.plane.currentTerrainY, 4);
        // Beyond every collider the ray meets nothing.
        rig.plane.grounded = true;
        rig.t.position = new Vector3(90000, 10, 0);
        _run.Step(1, Dt);
        Assert.False(rig.plane.grounded);
        // With nothing hit the terrain height goes back to 0; the -20 from the frame before is not
        // kept.
        Assert.Equal(0f, rig.plane.currentTerrainY);
    }
}
