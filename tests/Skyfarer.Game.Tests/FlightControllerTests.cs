/*
 * Checks how the plane turns lever, keys, touch pads and preset state into throttle, speed, turn
 * rates, attitude and labels. A typical case calls Build, which makes the scene through
 * FlightFixture inside the headless runner, then writes the plane's public fields, advances a
 * known number of frames and compares the result with a value worked out by hand. Order matters:
 * settings, season and level are static values set before Build so that creation already sees
 * them, while speeds and rates are set after it. A throttle lever left at idle slows the plane, so
 * cases that need a steady speed raise it and set desiredSpeed equal to currentSpeed.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The flight model, one frame at a time (60 frames per second unless a case says otherwise).</summary>
public sealed class FlightControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so no case shares a runner or
    /// a scene with another, and Dispose closes the runner afterwards.
    /// </summary>
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The tune callback runs last in FlightFixture.Plane, so it overrides fixture defaults such as
    /// the yaw limit of 1000. Creation can still change what it sets: enableMobileInput is turned
    /// off again unless the touch pads setting is on.
    /// </summary>
    private PlaneRig Build(Vector3 at, Action<EasyAirplaneControls>? tune = null, bool ground = false)
    {
        // Assigned inside the callback below and returned after it, so this relies on the runner's
        // Build having run the callback before it returns.
        PlaneRig rig = null!;
        _run.Build(() =>
        {
            if (ground)
            {
                FlightFixture.Ground();
            }
            rig = FlightFixture.Plane(at, tune);
        });
        return rig;
    }

    public static TheoryData<float, bool> LeverValues => new()
    {
        // lever value, counts as pushed
        { 1f, true },
        { 0.1f, true },
        { 0.100001f, true },
        { 0.0999999f, false },
        { 0f, false },
    };

    /// <summary>
    /// The 0.1f row is the delicate one: widened to double it is about 0.1000000015, just above
    /// 0.1, so it counts as pushed. A comparison in float would call it equal and fail the row. One
    /// frame moves the throttle by 0.1 / 60, about 0.00167, up or down.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeverValues))]
    public void The_throttle_lever_counts_as_pushed_above_a_tenth_in_double_precision(float lever, bool pushed)
    {
        var rig = Build(new Vector3(0, 50, 0), p =>
        {
            p.throttle = 0.5f;
            p.currentSpeed = 50;
        });
        rig.slider.value = lever;
        rig.plane.throttle = 0.5f;
        rig.plane.currentSpeed = 50;
        rig.plane.desiredSpeed = 80;
        _run.Step(1, Dt);
        Assert.Equal(pushed ? 0.5f + 0.1f * Dt : 0.5f - 0.1f * Dt, rig.plane.throttle, 5);
        // A lever at idle cancels the speed target for the frame: the plane slows instead of speeding up.
        if (pushed)
        {
            Assert.True(rig.plane.currentSpeed > 50);
        }
        else
        {
            // The loss is a fifth of the speed per second: 50 * 0.2 / 60 = 0.1667, so 49.8333,
            // even though desiredSpeed asks for 80.
            Assert.Equal(50f - 50f * 0.2f * Dt, rig.plane.currentSpeed, 4);
        }
    }

    /// <summary>
    /// At 0.1 per second, five seconds give 0.5. Six more would reach 1.1, and eleven seconds down
    /// from 1 would reach -0.1, so the exact 1 and 0 can only come from the clamp.
    /// </summary>
    [Fact]
    public void The_throttle_climbs_from_idle_to_full_in_ten_seconds_and_stays_clamped()
    {
        var rig = Build(new Vector3(0, 500, 0));
        rig.slider.value = 1f;
        _run.StepSeconds(5, Dt);
        Assert.Equal(0.5f, rig.plane.throttle, 2);
        _run.StepSeconds(6, Dt);
        Assert.Equal(1f, rig.plane.throttle);
        rig.slider.value = 0f;
        _run.StepSeconds(11, Dt);
        Assert.Equal(0f, rig.plane.throttle);
    }

    /// <summary>
    /// The throttle gains about 0.00167 per frame. From 0.49 it needs six frames to land on 0.5,
    /// while from 0.4905 it steps over, from 0.4988 to 0.5005. The two rows cover a crossing that
    /// touches the threshold and one that skips it. The first frame ends below 0.5 in both, so no
    /// smoke is expected yet.
    /// </summary>
    [Theory]
    [InlineData(0.49f)] // at 60 frames per second this lands exactly on 0.5
    [InlineData(0.4905f)]
    public void Crossing_half_throttle_on_the_ground_puffs_engine_smoke_once(float from)
    {
        var rig = Build(new Vector3(0, FlightFixture.Gear, 0), ground: true);
        rig.plane.grounded = true;
        rig.plane.throttle = from;
        rig.slider.value = 1f;
        _run.Step(1, Dt);
        Assert.False(rig.engineSmoke.isPlaying);
        _run.StepSeconds(1, Dt);
        Assert.NotNull(rig.plane.planeEffects);
        Assert.True(rig.plane.throttle > 0.5f);
        Assert.True(rig.plane.grounded);
        Assert.True(rig.engineSmoke.isPlaying);
        Assert.False(rig.tyreSmoke.isPlaying);
    }

    /// <summary>
    /// Negative input scales the build-up, positive input gives the full rate however small it is:
    /// in the air -0.25 gives -0.25, but 0.25 gives 1. On the ground the sign flips and the rate is
    /// five times as high, so -0.25 gives 1.25 and 0.25 gives -5. In the last case the rate after
    /// one frame is -5 * 10 / 60 = -0.833.
    /// </summary>
    public static TheoryData<string, bool, float, float> YawBuildUp => new()
    {
        // input source, grounded, yaw input, yaw-rate change per second over rudderRotationSpeed (10)
        { "keys", false, 1f, 1f },
        { "pad", false, 0.25f, 1f },
        { "keys", false, -1f, -1f },
        { "pad", false, -0.25f, -0.25f },
        { "keys", true, -1f, 5f },
        { "pad", true, -0.25f, 1.25f },
        { "keys", true, 1f, -5f },
        { "pad", true, 0.25f, -5f },
    };

    [Theory]
    [MemberData(nameof(YawBuildUp))]
    public void Yaw_builds_up_with_the_air_and_ground_asymmetries(string source, bool grounded, float input, float perSecond)
    {
        // The setting has to be on before Build, because creating the plane with it off clears
        // enableMobileInput and leaves no pads to press.
        if (source == "pad")
        {
            FlightSettings.touchPads = true;
        }
        var rig = Build(new Vector3(0, grounded ? FlightFixture.Gear : 50, 0), p => p.enableMobileInput = source == "pad", ground: grounded);
        rig.plane.grounded = grounded;
        if (source == "keys")
        {
            _run.KeyDown(input > 0 ? Key.E : Key.Q);
        }
        else
        {
            // The yaw pad: corner (640, 576), side 180, centre x 730; sensitivity 0.5.
            float x = 730 + input / 0.5f * 90f;
            // An input of 0.25 puts the finger at x 775, 45 of the 90 pixels from centre to edge,
            // which is 0.5 before the sensitivity halves it. The pad's centre row is 576 + 90 =
            // 666 counted from the other edge of the 720-pixel-high screen, hence the subtraction.
            _run.PointerDown(x, 720 - 666);
        }
        _run.Step(1, Dt);
        Assert.Equal(input, rig.plane.input_rudder, 4);
        Assert.Equal(perSecond * 10f * Dt, rig.plane.currentRudderRotation, 4);
    }

    /// <summary>
    /// In one 0.005 s frame the yaw rate goes from 30 to exactly 0, while roll and pitch lose only
    /// 5 * 0.005 of their value and end at 29.25. The short frame keeps the two behaviours clearly
    /// apart.
    /// </summary>
    [Fact]
    public void A_resting_yaw_input_resets_the_yaw_rate_within_a_frame_while_roll_and_pitch_decay()
    {
        var rig = Build(new Vector3(0, 500, 0));
        rig.plane.currentRudderRotation = 30;
        rig.plane.currentAileronRotation = 30;
        rig.plane.currentElevatorRotation = 30;
        _run.Step(1, 0.005);
        Assert.Equal(0f, rig.plane.currentRudderRotation);
        Assert.Equal(30f * (1 - 5 * 0.005f), rig.plane.currentAileronRotation, 3);
        Assert.Equal(30f * (1 - 5 * 0.005f), rig.plane.currentElevatorRotation, 3);
    }

    public static TheoryData<bool, float, float> YawLimits => new()
    {
        // grounded, speed, yaw-rate limit of the frame (configured limit 15)
        { true, 7.9f, 45f },
        { true, 0f, 45f },
        { true, 8f, 15f },
        { false, 5f, 15f },
    };

    [Theory]
    [MemberData(nameof(YawLimits))]
    public void Taxiing_below_speed_8_lets_the_yaw_rate_reach_45_whatever_the_limit(bool grounded, float speed, float limit)
    {
        var rig = Build(new Vector3(0, grounded ? FlightFixture.Gear : 50, 0), p => p.maxRudderRotation = 15, ground: grounded);
        rig.plane.grounded = grounded;
        rig.plane.currentSpeed = speed;
        rig.plane.desiredSpeed = speed;
        rig.slider.value = 1f;
        // Q drives the yaw rate up on the ground and down in the air, so the start value lies
        // beyond the limit on the side the key pushes toward. The frame must then end exactly on
        // the limit, whatever it added.
        rig.plane.currentRudderRotation = grounded ? 100 : -100;
        _run.KeyDown(Key.Q);
        _run.Step(1, Dt);
        Assert.Equal(limit, MathF.Abs(rig.plane.currentRudderRotation), 4);
        // The wider taxi limit belongs to the frame only: the configured value must come out
        // unchanged, or it would carry over into flight.
        Assert.Equal(15f, rig.plane.maxRudderRotation);
    }

    /// <summary>
    /// Above 50 the values fit (speed - 50) / 100 with a ceiling of 0.8: 75 gives 0.25, and 200
    /// would give 1.5 but stops at 0.8. At or below 50 the old fraction shrinks by Dt of itself
    /// instead. The 50.5 row also fixes the order in the frame, as the fraction is taken before the
    /// idle lever slows the plane.
    /// </summary>
    public static TheoryData<float, float, float> OverSpeed => new()
    {
        // speed, over-speed fraction before, after (top speed 50, max speed 100)
        { 50f, 0.3f, 0.3f * (1 - Dt) },
        { 50.5f, 0.3f, 0.005f },
        { 75f, 0f, 0.25f },
        { 200f, 0f, 0.8f },
        { 10f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(OverSpeed))]
    public void The_over_speed_fraction_decays_at_top_speed_and_jumps_just_above_it(float speed, float before, float after)
    {
        var rig = Build(new Vector3(0, 500, 0));
        rig.plane.currentSpeed = speed;
        rig.plane.maxSpeedPercent = before;
        _run.Step(1, Dt);
        Assert.Equal(after, rig.plane.maxSpeedPercent, 5);
    }

    [Fact]
    public void Over_speed_cuts_the_pitch_rate_limit()
    {
        var rig = Build(new Vector3(0, 500, 0));
        rig.plane.currentSpeed = 200; // over-speed 0.8: the pitch limit of 60 drops to 12
        rig.plane.currentElevatorRotation = -50;
        _run.KeyDown(Key.W).Step(1, Dt);
        // The limit uses the fraction of the frame before, which was still 0.
        Assert.True(rig.plane.currentElevatorRotation < -50f);
        // The second frame sees the 0.8 and cuts the rate from beyond -50 to the limit at once,
        // with no gradual return. The idle lever has slowed the plane only to about 199, still far
        // above the 130 where the ceiling starts.
        _run.Step(1, Dt);
        Assert.Equal(0.8f, rig.plane.maxSpeedPercent, 4);
        Assert.Equal(-12f, rig.plane.currentElevatorRotation, 3);
    }

    public static TheoryData<float, bool> Stalls => new()
    {
        // speed, stalls (stalling speed 20)
        { 10f, true },
        { 0f, true },
        { 25f, false },
    };

    /// <summary>
    /// At speed 10 the plane lacks 10 of the 20 it needs, so it drops 10 / 60 = 0.167 in the frame
    /// and reports a stall of 0.5. Lever up and desiredSpeed equal to the speed keep the speed
    /// fixed, so the change in height is the sink alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stalls))]
    public void Below_the_stalling_speed_the_plane_sinks_by_the_missing_speed(float speed, bool stalls)
    {
        var rig = Build(new Vector3(0, 500, 0), p => p.stallingSpeed = 20);
        rig.plane.currentSpeed = speed;
        rig.plane.desiredSpeed = speed;
        rig.slider.value = 1f;
        _run.Step(1, Dt);
        Assert.Equal(speed, rig.plane.currentSpeed, 4);
        float sink = stalls ? (20 - speed) * Dt : 0f;
        Assert.Equal(500f - sink, rig.t.position.Y, 3);
        Assert.Equal(stalls ? 1f - speed / 20f : 0f, rig.plane.stallingPercent, 5);
    }

    [Fact]
    public void With_the_lever_at_idle_even_an_airborne_plane_slows_toward_zero()
    {
        var rig = Build(new Vector3(0, 5000, 0), p => p.stallingSpeed = 20);
        rig.plane.currentSpeed = 50;
        rig.plane.throttle = 1;
        _run.StepSeconds(10, Dt);
        // The loss compounds over 600 frames, leaving about 13.5 percent of 50, or 6.7. That is
        // below the stalling speed of 20, which is why the stall fraction must be above zero.
        Assert.Equal(50f * MathF.Pow(1 - 0.2f * Dt, 600), rig.plane.currentSpeed, 1);
        Assert.True(rig.plane.stallingPercent > 0);
    }

    /// <summary>
    /// The ground row closes half of the gap to desiredSpeed per second: 59.99 + 40.01 * 0.5 / 60 =
    /// 60.32, past the maximum of 60. In the air the same start ends on 60.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 59.99f + 40.01f * 0.5f * Dt)]
    public void Accelerating_in_the_air_stops_at_max_speed_but_not_on_the_ground(bool grounded, float expected)
    {
        var rig = Build(new Vector3(0, grounded ? FlightFixture.Gear : 500, 0), p => p.maxSpeed = 60, ground: grounded);
        rig.plane.grounded = grounded;
        rig.plane.currentSpeed = 59.99f;
        rig.plane.desiredSpeed = 100;
        rig.plane.throttle = 1;
        rig.slider.value = 1f;
        _run.Step(1, Dt);
        Assert.Equal(expected, rig.plane.currentSpeed, 3);
    }

    /// <summary>
    /// The rows sit 0.1 degree either side of each window edge: turning happens between 30 and 180
    /// and between 270 and 330. The gap from 180 to 270 has no mirror on the other side.
    /// </summary>
    public static TheoryData<float, int> Banks => new()
    {
        // local roll angle, banked-turn direction (+1, -1 or 0)
        { 0f, 0 },
        { 29.9f, 0 },
        { 30.1f, 1 },
        { 90f, 1 },
        { 179.9f, 1 },
        { 180.1f, 0 },
        { 269.9f, 0 },
        { 270.1f, -1 },
        { 329.9f, -1 },
        { 330.1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Banks))]
    public void A_banked_plane_turns_only_inside_the_bank_windows(float roll, int direction)
    {
        var rig = Build(new Vector3(0, 500, 0));
        rig.t.localEulerAngles = new Vector3(0, 0, roll);
        var before = rig.t.rotation;
        // Worked out before the step, because it needs the old attitude. The turn is 15 degrees
        // per second, 0.25 in this frame, about the plane's own banked up axis and not the
        // world's.
        var expected = Mathx.AngleAxis(direction * 15f * Dt, rig.t.up) * before;
        _run.Step(1, Dt);
        Assert.True(FlightFixture.AngleBetween(expected, rig.t.rotation) < 1e-3f, $"roll {roll}: off by {FlightFixture.AngleBetween(expected, rig.t.rotation)}");
    }

    /// <summary>
    /// Three digits is a minimum: 12.4 * 5 = 62 is padded to 062, 12.4 * 7 = 86.8 rounds to 087,
    /// and 1250 keeps its four digits. In season 5 the text must keep the empty string set before
    /// the step.
    /// </summary>
    public static TheoryData<float, int, int, string> SpeedTexts => new()
    {
        // speed, readout multiplier, season, label ("" = left alone)
        { 12.4f, 5, 0, "062 KM/S" },
        { 12.4f, 0, 0, "000 KM/S" },
        { 12.4f, 7, 1, "087 KM/S" },
        { 250f, 5, 6, "1250 KM/S" },
        { 12.4f, 5, 5, "" },
    };

    [Theory]
    [MemberData(nameof(SpeedTexts))]
    public void The_speed_label_shows_speed_times_the_multiplier_in_three_digits(float speed, int multiplier, int season, string label)
    {
        LevelHolder.CurrentSeason = season;
        EasyAirplaneControls.speedMultiPlayer = multiplier;
        // The raised maximum keeps the 250 row from being held at the fixture's limit of 100.
        var rig = Build(new Vector3(0, 500, 0), p => p.maxSpeed = 1000);
        rig.speedText.text = "";
        rig.plane.currentSpeed = speed;
        rig.plane.desiredSpeed = speed;
        rig.slider.value = 1f;
        _run.Step(1, Dt);
        Assert.Equal(label, rig.speedText.text);
    }

    /// <summary>
    /// The views all start active, so the first call must also hide the others, not just show view
    /// 0. With no views the call must leave the counter at 0 and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    public void Camera_views_cycle_in_order_and_wrap(int views, int[] shownAfterEachCall)
    {
        var rig = Build(new Vector3(0, 500, 0), p =>
        {
            p.InteriorCamera = Enumerable.Range(0, views).Select(i => new SceneObject("View" + i).AddComponent<Camera>()).ToArray();
        });
        var cams = rig.plane.InteriorCamera;
        foreach (var c in cams)
        {
            c.sceneObject.SetActive(true);
        }
        rig.plane.OnCameraChange();
        if (views == 0)
        {
            Assert.Equal(0, rig.plane._CameraCounter);
            return;
        }
        // The first entry is checked against the call already made above, so only later entries
        // make another one.
        for (int call = 0; call < shownAfterEachCall.Length; call++)
        {
            if (call > 0)
            {
                rig.plane.OnCameraChange();
            }
            for (int i = 0; i < views; i++)
            {
                Assert.Equal(i == shownAfterEachCall[call], cams[i].sceneObject.activeSelf);
            }
        }
    }

    [Fact]
    public void The_first_level_hints_swap_at_speed_30()
    {
        GameplayHandler.CurrentLevels = 0;
        var rig = Build(new Vector3(0, 500, 0));
        Assert.True(rig.hints[0].activeSelf);
        rig.plane.currentSpeed = 29;
        _run.Step(1, Dt);
        Assert.True(rig.hints[0].activeSelf);
        // The lever is at idle, so 30 has dropped to 29.9 by the end of the frame. The swap
        // therefore needs a comparison that includes 30 and runs before the slowdown.
        rig.plane.currentSpeed = 30;
        _run.Step(1, Dt);
        Assert.False(rig.hints[0].activeSelf);
        Assert.True(rig.hints[1].activeSelf);
    }

    /// <summary>
    /// No step comes between Build and the first check, so the hint has to be hidden during
    /// creation. Passing speed 30 later must not bring up the second one.
    /// </summary>
    [Fact]
    public void Later_levels_hide_the_first_hint_at_creation()
    {
        GameplayHandler.CurrentLevels = 2;
        var rig = Build(new Vector3(0, 500, 0));
        Assert.False(rig.hints[0].activeSelf);
        rig.plane.currentSpeed = 40;
        _run.Step(1, Dt);
        Assert.False(rig.hints[1].activeSelf);
    }

    /// <summary>
    /// The setting is read when a plane is created, so three planes in one runner can differ. Pads
    /// need both the setting and the plane's own flag: the last plane has the setting on but does
    /// not ask for them.
    /// </summary>
    [Fact]
    public void Pads_stay_off_on_the_desktop_unless_the_touch_pads_setting_is_on()
    {
        var off = Build(new Vector3(0, 500, 0), p => p.enableMobileInput = true);
        Assert.False(off.plane.enableMobileInput);
        Assert.Null(off.plane.mobileInput_elevator);
        FlightSettings.touchPads = true;
        var on = Build(new Vector3(0, 500, 0), p => p.enableMobileInput = true);
        Assert.True(on.plane.enableMobileInput);
        Assert.NotNull(on.plane.mobileInput_throttle);
        Assert.Equal(new Vector2(0.75f, 0f), on.plane.mobileInput_throttle!.gamePadPosition);
        Assert.Equal(1f, on.plane.mobileInput_throttle.sensitivityFactor);
        var scenesWithoutPads = Build(new Vector3(0, 500, 0), p => p.enableMobileInput = false);
        Assert.False(scenesWithoutPads.plane.enableMobileInput);
    }

    /// <summary>
    /// At 135 the pad yields 0.5 and the pushed lever then adds 0.1 / 60, giving 0.5017. If the pad
    /// were applied after the lever step the result would be a plain 0.5, which four decimals tell
    /// apart. At 45 the result ends on the upper clamp.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f)]
    [InlineData(135f, 0.5f + 0.1f * Dt)]
    public void The_throttle_pad_overrides_the_throttle_before_the_lever_step_and_the_clamp(float fingerY, float throttle)
    {
        FlightSettings.touchPads = true;
        var rig = Build(new Vector3(0, 500, 0), p => p.enableMobileInput = true);
        rig.slider.value = 1f;
        // The throttle pad: corner (960, 0), side 180, centre (1050, 90) in overlay pixels.
        _run.PointerDown(1050, 720 - fingerY).Step(1, Dt);
        Assert.Equal(throttle, rig.plane.throttle, 4);
    }

    [Theory]
    [InlineData(false, Key.W, 1f)]
    [InlineData(false, Key.S, -1f)]
    [InlineData(true, Key.W, -1f)]
    [InlineData(true, Key.S, 1f)]
    public void Invert_pitch_swaps_the_pitch_keys(bool invert, Key key, float pitchInput)
    {
        FlightSettings.invertPitch = invert;
        var rig = Build(new Vector3(0, 500, 0));
        _run.KeyDown(key).Step(1, Dt);
        Assert.Equal(pitchInput, rig.plane.input_elevator);
        // A positive pitch input lowers the nose: the pitch rate goes negative.
        Assert.Equal(-MathF.Sign(pitchInput), MathF.Sign(rig.plane.currentElevatorRotation));
    }

    [Fact]
    public void Invert_pitch_also_swaps_the_pitch_pad()
    {
        FlightSettings.touchPads = true;
        FlightSettings.invertPitch = true;
        var rig = Build(new Vector3(0, 500, 0), p => p.enableMobileInput = true);
        // Upper half of the pitch/roll pad (centre y 576): the pad says nose up, inverted it says nose down.
        _run.PointerDown(172, 720 - 522).Step(1, Dt);
        Assert.Equal(-0.25f, rig.plane.input_elevator, 4);
    }

    /// <summary>
    /// One frame is enough for the lever to jump from 0.3 to 1 and then to 0. The throttle itself
    /// still follows at only 0.1 per second.
    /// </summary>
    [Fact]
    public void R_and_F_push_the_throttle_lever_to_full_and_idle()
    {
        var rig = Build(new Vector3(0, 500, 0));
        rig.slider.minValue = 0f;
        rig.slider.maxValue = 1f;
        rig.slider.value = 0.3f;
        _run.Tap(Key.R).Step(1, Dt);
        Assert.Equal(1f, rig.slider.value);
        Assert.True(rig.plane.throttle > 0);
        _run.Tap(Key.F).Step(1, Dt);
        Assert.Equal(0f, rig.slider.value);
    }

    /// <summary>
    /// The starting roll of 20 is below the 30 where a bank begins to turn the plane. Angles are
    /// reported from 0 to 360, so a roll slightly past level reads near 360 and is accepted too.
    /// </summary>
    [Fact]
    public void The_wings_level_while_the_pitch_input_rests_when_the_plane_has_an_animator()
    {
        var rig = Build(new Vector3(0, 500, 0), p => p.planeAnimatorController = new SceneObject("Anim").AddComponent<Animator>());
        rig.t.localEulerAngles = new Vector3(10, 40, 20);
        _run.Step(1, Dt);
        Assert.True(rig.t.localEulerAngles.Z < 20f);
        _run.StepSeconds(10, Dt);
        float roll = rig.t.localEulerAngles.Z;
        Assert.True(roll < 0.5f || roll > 359.5f, $"roll {roll}");
    }

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    public void A_held_roll_banks_the_plane_and_the_bank_turns_it_the_opposite_ways(Key key)
    {
        var rig = Build(new Vector3(0, 2000, 0), p => p.maxSpeed = 60);
        rig.slider.value = 1f;
        rig.plane.throttle = 1;
        rig.plane.currentSpeed = 50;
        _run.KeyDown(key).StepSeconds(1.5, Dt).KeyUp(key).StepSeconds(0.5, Dt);
        float roll = rig.t.localEulerAngles.Z;
        Assert.True(key == Key.D ? roll > 30 && roll <= 180 : roll > 270 && roll < 330, $"roll {roll}");
        static float Heading(Vector3 nose) => MathF.Atan2(nose.X, nose.Z) * 180f / MathF.PI;
        // The nose starts along -z, where this heading is at the seam between 180 and -180.
        // DeltaAngle takes the short way round, so a small turn across the seam is not read as
        // nearly a full circle.
        float before = Heading(-rig.t.forward);
        _run.StepSeconds(1, Dt);
        float turned = Mathx.DeltaAngle(before, Heading(-rig.t.forward));
        Assert.True(MathF.Abs(turned) > 5f, $"turned {turned}");
        // D banks the plane to its right and it turns to its right: the nose (-forward) swings toward -x.
        Assert.Equal(key == Key.D ? 1 : -1, MathF.Sign(turned));
        Assert.Equal(key == Key.D ? -1 : 1, MathF.Sign((-rig.t.forward).X));
    }
}
