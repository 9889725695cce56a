/*
 * Checks how TouchControls turns keys, pad sticks and buttons, and on-screen controls into named
 * axes and buttons. Each test builds a scene, feeds raw input through the runner or the Frame
 * helper, steps a frame so the input is taken in, then reads the result by name. Bindings,
 * inversion and the dead zone are set on TouchControls itself, not on the scene. Calls to
 * SetInvert and ResetToDefaults show up in the next read without another step.
 */
using System.Numerics;
using Skyfarer.Engine;
using static Skyfarer.Engine.Tests.UiTestKit;

namespace Skyfarer.Engine.Tests;

public sealed class TouchControlsTests
{
    [Theory]
    [InlineData("Horizontal", new[] { Key.A }, -1f)]
    [InlineData("Horizontal", new[] { Key.RightArrow }, 1f)]
    [InlineData("Horizontal", new[] { Key.A, Key.D }, 0f)]
    [InlineData("Horizontal", new[] { Key.A, Key.LeftArrow }, -1f)]
    [InlineData("Vertical", new[] { Key.W }, 1f)]
    [InlineData("Vertical", new[] { Key.DownArrow }, -1f)]
    [InlineData("Rudder", new[] { Key.Q }, -1f)]
    [InlineData("Rudder", new[] { Key.E, Key.W }, 1f)]
    [InlineData("Vertical", new[] { Key.Q }, 0f)]
    public void Keys_drive_the_default_axes_at_once(string axis, Key[] held, float expected)
    {
        using var run = new HeadlessRunner();
        run.Build(() => { });
        foreach (var k in held)
        {
            run.KeyDown(k);
        }
        run.Step();
        // Opposite keys cancel to 0, and two keys for the same side still give 1 in size, not 2.
        // The smoothed and raw values agree because the default axes respond in full within one
        // frame.
        Assert.Equal(expected, TouchControls.GetAxis(axis));
        Assert.Equal(expected, TouchControls.GetAxisRaw(axis));
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 0f)]
    [InlineData(0.1f, 0.55f, 0.5f)]
    [InlineData(0.1f, -1f, -1f)]
    [InlineData(0.5f, 0.55f, 0.1f)]
    [InlineData(0.5f, -0.45f, 0f)]
    public void Pad_stick_passes_the_dead_zone(float deadZone, float stick, float expected)
    {
        using var run = new HeadlessRunner();
        run.Build(() => { });
        TouchControls.deadZone = deadZone;
        run.Host.Input.SetPadAxis(PadAxis.LeftX, stick);
        // The vertical stick gets the opposite value, so one case checks both signs and shows that
        // neither axis is flipped on the way.
        run.Host.Input.SetPadAxis(PadAxis.LeftY, -stick);
        run.Step();
        // What lies beyond the dead zone is stretched back over the full range: 0.55 with a zone
        // of 0.1 gives 0.45 / 0.9 = 0.5, and with a zone of 0.5 it gives 0.05 / 0.5 = 0.1. A full
        // push still reads 1.
        Assert.Equal(expected, TouchControls.GetAxis("Horizontal"), 4);
        Assert.Equal(-expected, TouchControls.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Keys_beat_the_pad_and_pad_buttons_feed_rudder_and_brake()
    {
        using var run = new HeadlessRunner();
        run.Build(() => { });
        run.Host.Input.SetPadAxis(PadAxis.LeftX, 0.8f);
        run.KeyDown(Key.A).Step();
        // The held key wins outright; it is not added to the stick's 0.8.
        Assert.Equal(-1f, TouchControls.GetAxis("Horizontal"));

        Frame(run);
        Frame(run, padHeld: new[] { PadButton.RightShoulder, PadButton.South });
        Assert.Equal(1f, TouchControls.GetAxis("Rudder"));
        Assert.True(TouchControls.GetButton("Brake"));
        Assert.True(TouchControls.GetButtonDown("Brake"));
        // The button stays held for a second frame, so GetButton remains true while GetButtonDown,
        // true only in the frame of the press, falls back.
        Frame(run, padHeld: new[] { PadButton.South });
        Assert.True(TouchControls.GetButton("Brake"));
        Assert.False(TouchControls.GetButtonDown("Brake"));
        Frame(run);
        Assert.True(TouchControls.GetButtonUp("Brake"));
        Assert.False(TouchControls.GetButton("Brake"));
    }

    [Fact]
    public void Held_virtual_axis_beats_the_keys_and_inverting_flips_every_source()
    {
        using var run = new HeadlessRunner();
        run.Build(() =>
        {
            var up = At(Canvas.Create().rect, "pitchUp", 1100, 500, 150, 150).sceneObject.AddComponent<VirtualAxis>();
            up.axisName = "Vertical";
            up.value = 1f;
        });
        run.KeyDown(Key.S).Step();
        Assert.Equal(-1f, TouchControls.GetAxis("Vertical"));
        // The pointer's y is given as 720 minus the layout's y, so 720 - 550 lands at 550 in the
        // layout, inside the control's span of 500 to 650.
        run.PointerDown(1150, 720 - 550).Step();
        Assert.Equal(1f, TouchControls.GetAxis("Vertical"));

        TouchControls.SetInvert("Vertical", true);
        Assert.Equal(-1f, TouchControls.GetAxis("Vertical"));
        // With the pointer up, the S key, still held, decides again; its -1 comes out as 1 because
        // the inversion belongs to the axis and not to one source.
        run.PointerUp().Step();
        Assert.Equal(1f, TouchControls.GetAxis("Vertical"));

        TouchControls.ResetToDefaults();
        Assert.False(TouchControls.Axis("Vertical")!.invert);
        Assert.Equal(-1f, TouchControls.GetAxis("Vertical"));
    }

    [Fact]
    public void Two_touches_hold_two_virtual_controls_while_a_third_drags_a_lever()
    {
        using var run = new HeadlessRunner();
        Slider? lever = null;
        run.Build(() =>
        {
            var c = Canvas.Create();
            var left = At(c.rect, "left", 0, 500, 150, 150).sceneObject.AddComponent<VirtualAxis>();
            left.axisName = "Horizontal";
            left.value = -1f;
            var brake = At(c.rect, "brake", 1100, 500, 150, 150).sceneObject.AddComponent<VirtualButton>();
            brake.buttonName = "Brake";
            // One press feeds both the named button and this key, so code that asks for either
            // sees the same hold.
            brake.key = Key.Space;
            lever = At(c.rect, "lever", 400, 600, 400, 60).sceneObject.AddComponent<Slider>();
        });
        // Each finger lands in a frame of its own and keeps its id afterwards, which is what ties
        // it to the control it first touched.
        Frame(run, new[] { T(1, TouchPhase.Began, 50, 550) });
        Frame(run, new[] { T(1, TouchPhase.Stationary, 50, 550), T(2, TouchPhase.Began, 1150, 550) });
        Assert.Equal(-1f, TouchControls.GetAxis("Horizontal"));
        Assert.True(TouchControls.GetButton("Brake"));
        Assert.True(TouchControls.GetButtonDown("Brake"));
        Assert.True(TouchControls.GetKey(Key.Space));
        Assert.True(TouchControls.GetKeyDown(Key.Space));

        Frame(run, new[]
        {
            T(1, TouchPhase.Stationary, 50, 550), T(2, TouchPhase.Stationary, 1150, 550), T(3, TouchPhase.Began, 400, 620),
        });
        Frame(run, new[]
        {
            T(1, TouchPhase.Stationary, 50, 550), T(2, TouchPhase.Stationary, 1150, 550), T(3, TouchPhase.Moved, 700, 620),
        });
        // The lever starts at x = 400 and is 400 wide, so a finger at 700 gives (700 - 400) / 400
        // = 0.75.
        Assert.Equal(0.75f, lever!.value, 4);
        Assert.False(TouchControls.GetButtonDown("Brake"));
        Assert.False(TouchControls.GetKeyDown(Key.Space));
        Assert.Equal(-1f, TouchControls.GetAxis("Horizontal"));

        // The axis finger lifts; the brake stays held.
        Frame(run, new[] { T(1, TouchPhase.Ended, 50, 550), T(2, TouchPhase.Stationary, 1150, 550), T(3, TouchPhase.Stationary, 700, 620) });
        Assert.Equal(0f, TouchControls.GetAxis("Horizontal"));
        Assert.True(TouchControls.GetButton("Brake"));
        Frame(run, new[] { T(2, TouchPhase.Ended, 1150, 550), T(3, TouchPhase.Ended, 700, 620) });
        Assert.False(TouchControls.GetButton("Brake"));
        Assert.True(TouchControls.GetButtonUp("Brake"));
        Assert.True(TouchControls.GetKeyUp(Key.Space));
        // Unlike the axis and the button, the lever keeps its value once the finger has gone.
        Assert.Equal(0.75f, lever.value, 4);
    }

    [Fact]
    public void Hiding_a_held_virtual_control_lets_it_go()
    {
        using var run = new HeadlessRunner();
        VirtualAxis? axis = null;
        run.Build(() =>
        {
            axis = At(Canvas.Create().rect, "right", 0, 0, 100, 100).sceneObject.AddComponent<VirtualAxis>();
            axis.axisName = "Horizontal";
        });
        run.PointerDown(50, 720 - 50).Step();
        // The test sets no value, so the 1 read here is the control's default.
        Assert.Equal(1f, TouchControls.GetAxis("Horizontal"));
        axis!.sceneObject.SetActive(false);
        run.Step();
        Assert.Equal(0f, TouchControls.GetAxis("Horizontal"));
        // The pointer has not been lifted, yet the axis stays at 0: hiding ends the hold, and
        // showing the control again does not bring it back.
        axis.sceneObject.SetActive(true);
        run.Step();
        Assert.Equal(0f, TouchControls.GetAxis("Horizontal"));
    }

    [Fact]
    public void Sensitivity_and_gravity_smooth_the_axis_but_not_the_raw_value()
    {
        using var run = new HeadlessRunner();
        run.Build(() => { });
        // Axis hands back the live binding, so the changes to it apply from the next frame.
        var b = TouchControls.Axis("Horizontal")!;
        b.sensitivity = 3f;
        b.gravity = 6f;
        run.KeyDown(Key.D);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            run.Step();
            seen.Add(TouchControls.GetAxis("Horizontal"));
            Assert.Equal(1f, TouchControls.GetAxisRaw("Horizontal"));
        }
        // Sensitivity is the rise per second: 3 / 60 = 0.05 in one frame, and 0.5 after ten.
        Assert.Equal(0.05f, seen[0], 3);
        Assert.Equal(0.5f, seen[^1], 3);
        run.KeyUp(Key.D).Step();
        // Gravity is the fall per second after release: 6 / 60 = 0.1 in a frame, from 0.5 to 0.4.
        Assert.Equal(0.4f, TouchControls.GetAxis("Horizontal"), 3);
        run.Step(5);
        // Four more frames would reach zero, and the fifth shows that the value stops there and
        // does not swing past to the other side.
        Assert.Equal(0f, TouchControls.GetAxis("Horizontal"));
    }

    [Fact]
    public void Rebinding_is_data_and_unknown_names_read_as_nothing()
    {
        using var run = new HeadlessRunner();
        run.Build(() => { });
        // Keys for the negative side come first and those for the positive side second, so X reads
        // as 1.
        TouchControls.BindAxis("Throttle", new[] { Key.Z }, new[] { Key.X });
        TouchControls.BindButton("Brake", new[] { Key.Space });
        run.KeyDown(Key.X).KeyDown(Key.Space).Step();
        Assert.Equal(1f, TouchControls.GetAxis("Throttle"));
        Assert.True(TouchControls.GetButton("Brake"));
        Assert.Equal(0f, TouchControls.GetAxis("Nope"));
        Assert.False(TouchControls.GetButton("Nope"));
        // An unknown name gives 0 or false without throwing, and the log names it so that a
        // misspelling can be found.
        Assert.Contains(run.LogLines, l => l.Contains("'Nope'"));
        TouchControls.ResetToDefaults();
        Assert.Null(TouchControls.Axis("Throttle"));
        // Space is still held, so this shows that the reset took away the binding and not that the
        // key was let go.
        Assert.False(TouchControls.GetButton("Brake"));
    }
}
