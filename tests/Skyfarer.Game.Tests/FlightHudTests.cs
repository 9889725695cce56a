/*
 * Checks what the player reads while flying: the booster button with its clock speed and camera
 * zoom, the height gauge with its optional target, and the debug overlay. Booster builds a bare
 * canvas with one button, while HeightReadout adds a gauge and label to a whole mission scene; the
 * tests then click, move the plane or step time and read the widgets. The runner, frame length and
 * mission builder are inherited from MissionTestBase. Clock scale, readout multiplier and the
 * touch pad switch are static, so they are reached through their types and not through the scene.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The speed booster, the height readout and the debug overlay.</summary>
public sealed class FlightHudTests : MissionTestBase
{
    private (SpeedBooster booster, Camera cam, UiImage image) Booster()
    {
        SpeedBooster booster = null!;
        Camera cam = null!;
        UiImage image = null!;
        Run.Build(() =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            var canvasObj = new SceneObject("Canvas");
            var root = canvasObj.AddComponent<Canvas>().rect;
            var button = UiRect.Create("Boost", root);
            // The anchored offset counts upwards, hence -100, while clicks are measured downwards
            // from the top left. The button covers 100 to 180 on both axes, so a click at (140,
            // 140) hits its middle.
            button.Anchor(UiRect.TopLeft, new Vector2(100, -100), new Vector2(80, 80), new Vector2(0, 1));
            image = button.sceneObject.AddComponent<UiImage>();
            booster = button.sceneObject.AddComponent<SpeedBooster>();
            booster.MainCamera = cam;
            booster.SpeedText = new SceneObject("Label", button.transform).AddComponent<TextLabel>();
            booster.ParticalEffects = new SceneObject("Effect");
        });
        return (booster, cam, image);
    }

    [Fact]
    public void Pressing_the_booster_twice_returns_to_the_normal_state()
    {
        var (booster, cam, image) = Booster();
        // One frame has to pass before the normal state is in force. It is not neutral: the clock
        // already runs at 1.4 and the multiplier is 5.
        Run.Step(1, Dt);
        Assert.Equal("1x", booster.SpeedText.text);
        Assert.Equal(1.4f, GameClock.timeScale);
        Assert.Equal(5, EasyAirplaneControls.speedMultiPlayer);
        Assert.Equal(60f, cam.fieldOfView);
        Assert.False(booster.ParticalEffects!.activeSelf);

        Run.ClickTopLeft(140, 140);
        Assert.True(booster.isBoost);
        Assert.Equal("2x", booster.SpeedText.text);
        Assert.Equal(1.8f, GameClock.timeScale);
        Assert.Equal(7, EasyAirplaneControls.speedMultiPlayer);
        Assert.True(booster.ParticalEffects.activeSelf);
        Assert.Equal(Color.green, image.color);
        // The zoom moves over time while the other values switch at once. Right after the click it
        // is only somewhere above 60, and two seconds later it is exactly 70.
        Assert.True(cam.fieldOfView > 60f);
        Run.StepSeconds(2, Dt);
        Assert.Equal(70f, cam.fieldOfView);

        Run.ClickTopLeft(140, 140);
        Assert.False(booster.isBoost);
        // The way back needs time as well, so the field of view can be compared with 60 only after
        // this wait.
        Run.StepSeconds(2, Dt);
        Assert.Equal("1x", booster.SpeedText.text);
        Assert.Equal(1.4f, GameClock.timeScale);
        Assert.Equal(5, EasyAirplaneControls.speedMultiPlayer);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(60f, cam.fieldOfView);
        Assert.False(booster.ParticalEffects.activeSelf);
    }

    [Fact]
    public void Without_a_booster_the_clock_and_the_readout_multiplier_stay_as_the_mission_left_them()
    {
        // This mission has no booster, so 1 and 0 stand here where a booster would have set 1.4
        // and 5 on its first frame.
        Mission();
        Run.Step(5, Dt);
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(0, EasyAirplaneControls.speedMultiPlayer);
    }

    /// <summary>
    /// Adds the gauge, label and readout through the mission's own build callback and hands them
    /// back with the scene. The maximum of the gauge matters, because a target is compared with the
    /// gauge's value.
    /// </summary>
    private (CalculateHeighDistance readout, Slider gauge, TextLabel text, MissionScene m) HeightReadout(float target, bool hasTarget, float gaugeMax = 10000, int checkpoints = 0)
    {
        CalculateHeighDistance readout = null!;
        Slider gauge = null!;
        TextLabel text = null!;
        var m = Mission(new MissionOptions
        {
            checkpoints = checkpoints,
            more = s =>
            {
                var hud = new SceneObject("HeightHud");
                gauge = hud.AddComponent<Slider>();
                gauge.maxValue = gaugeMax;
                text = new SceneObject("HeightText", hud.transform).AddComponent<TextLabel>();
                readout = hud.AddComponent<CalculateHeighDistance>();
                readout.distanceSlider = gauge;
                readout.distanceText = text;
                readout.TargetValues = target;
                readout.isTargetValues = hasTarget;
            },
        });
        return (readout, gauge, text, m);
    }

    /// <summary>
    /// Gauge and label round differently. A climb of 12.7 is cut to 12 for the gauge, giving 36,
    /// but the label triples first, 38.1, and shows 0038. With 0.2 the gauge stays at 0 while 0.6
    /// is shown as 0001. A descent reads the same as a climb.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 36f, "0038 fts")]
    [InlineData(-12.7f, 36f, "0038 fts")]
    [InlineData(0.2f, 0f, "0001 fts")]
    [InlineData(400f, 1200f, "1200 fts")]
    public void The_height_readout_shows_three_times_the_height_gained_since_the_first_second(float climb, float gauge, string label)
    {
        var (readout, slider, text, m) = HeightReadout(0, false);
        Assert.Equal("FixDistance", readout.staticDistance!.sceneObject.name);
        // The plane holds still in the air; one second in, the reference point takes its height.
        Run.StepSeconds(1.1, Dt);
        Assert.Equal(m.plane.t.position.Y, readout.staticDistance.position.Y, 3);
        // The sideways shift of 30 and -20 must not show in the reading, which depends on height
        // alone.
        m.plane.t.position += new Vector3(30, climb, -20);
        Run.Step(1, Dt);
        Assert.Equal(gauge, slider.value);
        Assert.Equal(label, text.text);
        // The reference point keeps its height but follows the plane sideways.
        Assert.Equal(m.plane.t.position.X, readout.staticDistance.position.X, 3);
    }

    [Fact]
    public void Before_the_first_second_the_readout_measures_from_height_zero()
    {
        var (_, slider, _, m) = HeightReadout(0, false);
        Assert.Equal(500f, m.plane.t.position.Y, 3);
        // The reference is still at height 0, so the plane's 500 units are all counted: 500 times
        // 3 is 1500.
        Assert.Equal(1500f, slider.value);
    }

    [Fact]
    public void A_reached_height_target_completes_only_when_the_checkpoints_allow()
    {
        var (_, _, _, m) = HeightReadout(30, true, checkpoints: 1);
        Run.StepSeconds(1.1, Dt);
        // A climb of 9.5 counts as 9 whole units, and 9 times 3 is 27. One more unit makes 10.5,
        // counted as 10, and the gauge then stands exactly on the target of 30, which is enough.
        m.plane.t.position += new Vector3(0, 9.5f, 0); // gauge 27: below the target
        Run.Step(1, Dt);
        Assert.False(m.ui.isLevelCompleted);
        Assert.Contains("HighValues 30", Run.LogLines);
        m.plane.t.position += new Vector3(0, 1f, 0); // gauge 30, but a checkpoint is still missing
        Run.Step(3, Dt);
        Assert.False(m.ui.isLevelCompleted);
        // The plane does not move here. Completion on the next frame shows that a reached target
        // is tried again until the checkpoints are in.
        GameplayHandler.PickupCheckPoints = 1;
        Run.Step(1, Dt);
        Assert.True(m.ui.isLevelCompleted);
        Run.StepSeconds(1.2, Dt);
        Assert.True(m.completedPanel.activeSelf);
        Assert.Equal(200, PersistentStore.GetInt("Money"));
    }

    [Fact]
    public void A_gauge_that_tops_out_below_the_target_never_completes()
    {
        // A climb of 200 would give 600, but the slider stops at its maximum of 90. The target of
        // 100 is compared with that capped value and so is out of reach.
        var (_, slider, _, m) = HeightReadout(100, true, gaugeMax: 90);
        Run.StepSeconds(1.1, Dt);
        m.plane.t.position += new Vector3(0, 200f, 0);
        Run.Step(2, Dt);
        Assert.Equal(90f, slider.value);
        Assert.False(m.ui.isLevelCompleted);
    }

    [Fact]
    public void The_debug_overlay_prints_the_flight_state_the_help_and_every_touch()
    {
        DemoUI demo = null!;
        Run.Build(() =>
        {
            var rig = FlightFixture.Plane(new Vector3(0, 500, 0));
            demo = rig.plane.sceneObject.AddComponent<DemoUI>();
        });
        Run.PointerDown(300, 200).Step(2, Dt);
        var texts = Run.Overlay.Texts.ToList();
        Assert.Contains("Speed: 0", texts);
        Assert.Contains("Throttle: 0", texts);
        Assert.Contains("Landed: False", texts);
        Assert.Contains("Default controls:\nAileron - A, D\nElevator - W, S \nThrottle - R, F\nBrake - B\nToggle camera - T", texts);
        // The touch is found by its exact text, padding included, and its box must start at the
        // point touched.
        var touch = Run.Overlay.Commands.Single(c => c.text == "             0");
        Assert.Equal(new Rect(300, 200, 200, 200), touch.rect);
        Assert.DoesNotContain(Run.Overlay.Commands, c => c.kind == "texture");
    }

    [Fact]
    public void The_debug_overlay_draws_the_four_pads_when_they_are_on()
    {
        // The switch is static and is set before the plane is built.
        FlightSettings.touchPads = true;
        var tex = new Texture(2, 2, "pad");
        Run.Build(() =>
        {
            var rig = FlightFixture.Plane(new Vector3(0, 500, 0), p =>
            {
                p.enableMobileInput = true;
                p.gamepad = tex;
                p.gamepadThumb = tex;
                p.gamepad_rudder = tex;
                p.gamepadThumb_rudder = tex;
                p.gamepad_throttle = tex;
            });
            rig.plane.sceneObject.AddComponent<DemoUI>();
        });
        Run.Step(2, Dt);
        // Thumb textures are assigned too, yet only four draws are expected: nobody touches a pad,
        // so no thumb is drawn.
        Assert.Equal(4, Run.Overlay.Commands.Count(c => c.kind == "texture"));
    }
}
