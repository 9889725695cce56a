/*
 * Starts missions headless, changes Controls.Bindings and then plays them with simulated keys and
 * pad input. The tests step the run until the object they need is active, give input, step again
 * so the game can react, and read the plane's state or the text of a label. The hints follow the
 * device used last, which UsePad and key taps switch between. The final theory needs no mission:
 * it reads the pitch axis directly from TouchControls.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Rebound keys in the real mission scene: the plane flies on them, and the hints name them.</summary>
public sealed class ControlsFlightTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Single throws when the name is missing or held by two live objects; destroyed ones are left
    /// out because they may still be listed.
    /// </summary>
    private static SceneObject Named(GameplayRun run, string name) => run.Run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed);

    /// <summary>
    /// Needs a mission whose handler has already selected its plane, so call it after waiting for
    /// the flight controls.
    /// </summary>
    private static EasyAirplaneControls Plane() => SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!.GetComponent<EasyAirplaneControls>()!;

    [Theory]
    // Pitch rebound to I (down) and K (up): K pulls the plane off the runway, S no longer does.
    [InlineData(true, Key.K, true)]
    [InlineData(true, Key.S, false)]
    [InlineData(false, Key.S, true)]
    [InlineData(false, Key.K, false)]
    public void Rebound_pitch_keys_fly_the_plane_and_the_old_ones_do_not(bool rebound, Key pull, bool liftsOff)
    {
        using var run = GameplayRun.Start(0, 0, 0);
        if (rebound)
        {
            // Only slot 0 of each action changes; a second key in slot 1 stays bound.
            Controls.Bindings.SetKey(ControlAction.PitchDown, 0, Key.I);
            Controls.Bindings.SetKey(ControlAction.PitchUp, 0, Key.K);
        }
        // The limit is in frames: 60 * 20 steps of 1/60 s are 20 simulated seconds. The result is
        // false if the controls have not come up by then.
        Assert.True(run.Run.StepUntil(() => Named(run, "FlightControls").activeInHierarchy, 60 * 20, Dt));
        var plane = Plane();
        // R keeps its default binding in every row and gets the plane rolling; without speed the
        // held key could not lift it.
        run.Run.Tap(Key.R);
        run.Step(2, Dt);
        float start = plane.transform.position.Y;
        run.Run.KeyDown(pull);
        // A climb of 8 m above the starting height counts as lift-off. Rows that expect none run
        // the full 25 simulated seconds.
        bool up = run.Run.StepUntil(() => plane.transform.position.Y > start + 8f, 60 * 25, Dt);
        Assert.True(up == liftsOff, $"holding {pull} with {(rebound ? "I/K" : "the default")} pitch: height {plane.transform.position.Y - start:0.0} m, elevator {plane.input_elevator}");
        if (!liftsOff)
        {
            // Staying on the ground is not enough: the key must not move the elevator at all.
            Assert.Equal(0f, plane.input_elevator);
        }
    }

    /// <summary>
    /// Inactive labels are searched too, so a hidden one fails with its name instead of as a null
    /// reference.
    /// </summary>
    private static string Shown(GameplayRun run, string name)
    {
        var label = Named(run, name).GetComponentInChildren<TextLabel>(true)!;
        Assert.True(label.sceneObject.activeInHierarchy, name + " is not on screen");
        return label.text;
    }

    /// <summary>
    /// One frame with the right stick at 0.9 marks the pad as the device in use. The stick is then
    /// centred so that it does not go on steering.
    /// </summary>
    private static void UsePad(GameplayRun run)
    {
        run.Run.PadAxisTo(PadAxis.RightX, 0.9f);
        run.Step(1, Dt);
        run.Run.PadAxisTo(PadAxis.RightX, 0f);
        run.Step(1, Dt);
    }

    [Fact]
    public void The_instruction_card_and_the_touch_pads_name_the_bound_keys_and_the_card_the_pads_buttons_once_the_pad_is_used()
    {
        using var run = GameplayRun.Start(0, 1, 0);
        Controls.Bindings.SetKey(ControlAction.RollLeft, 0, Key.J);
        Controls.Bindings.SetPad(ControlAction.RollLeft, PadInput.Of(PadButton.West));
        FlightSettings.touchPads = true;
        Assert.True(run.Run.StepUntil(() => Named(run, "InstructionScreen").activeInHierarchy, 60 * 20, Dt));
        // Only roll left was rebound, so J stands beside the default keys D, Q and E.
        Assert.Contains("Bank with J and D, or steer with Q and E", Shown(run, "InstructionText"));
        UsePad(run);
        Assert.Contains("Bank with X and L-stick right, or steer with LB and RB", Shown(run, "InstructionText"));
        // A touch pad's key cap names the key, whatever the device.
        Assert.True(run.Run.StepUntil(() => Named(run, "FlightControls").activeInHierarchy, 60 * 20, Dt));
        Assert.Equal("J", Shown(run, "RollLeft"));
    }

    [Fact]
    public void The_first_levels_hints_name_the_bound_keys_and_the_pads_buttons_once_the_pad_is_used()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        Controls.Bindings.SetKey(ControlAction.ThrottleUp, 0, Key.Y);
        Assert.True(run.Run.StepUntil(() => Named(run, "FlightControls").activeInHierarchy, 60 * 20, Dt));
        Assert.Equal("Push the throttle lever up (or press Y) to start rolling", Shown(run, "HintThrottle"));
        UsePad(run);
        // Throttle full has no pad input: the hint keeps its key.
        Assert.Equal("Push the throttle lever up (or press Y) to start rolling", Shown(run, "HintThrottle"));

        // The rebound key starts the flight (and is a key press: the hints are the keys' again).
        run.Run.Tap(Key.Y);
        run.Step(2, Dt);
        Assert.Equal(1f, Plane().SpeedSlider.value);
        Assert.True(run.Run.StepUntil(() => Named(run, "HintTakeOff").activeInHierarchy, 60 * 30, Dt));
        Assert.Equal("Pull back (S) to lift off!", Shown(run, "HintTakeOff"));
        UsePad(run);
        Assert.Equal("Pull back (L-stick down) to lift off!", Shown(run, "HintTakeOff"));
        // L is not the key the hint names: the press alone brings back the keys' wording.
        run.Run.Tap(Key.L);
        run.Step(2, Dt);
        Assert.Equal("Pull back (S) to lift off!", Shown(run, "HintTakeOff"));
    }

    [Fact]
    public void Pause_rebound_to_P_pauses_the_mission_and_Escape_still_goes_back()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        Controls.Bindings.SetKey(ControlAction.Pause, 0, Key.P);
        Assert.True(run.Run.StepUntil(() => Named(run, "FlightControls").activeInHierarchy, 60 * 20, Dt));
        run.Run.Tap(Key.R);
        run.Step(2, Dt);
        var pause = UIHandler.UI_Handler!.PausePanel!;
        run.Run.Tap(Key.P);
        run.Step(2, Dt);
        Assert.True(pause.activeSelf, "P did not pause");
        // The pause shows an interstitial; the back key would close it first.
        if (run.Run.StepUntil(() => AdNetwork.WaitForEvents() && AdNetwork.ShowingAd != null, 120, Dt))
        {
            // 70 frames are a little over a second, after which CloseShowingAd has to succeed.
            run.Step(70, Dt);
            Assert.True(AdNetwork.CloseShowingAd());
            AdNetwork.WaitForEvents();
            run.Step(2, Dt);
        }
        Assert.True(pause.activeSelf);
        // Back resumes the mission although Pause is now bound to P.
        run.Run.Back();
        run.Step(1, Dt);
        Assert.False(pause.activeSelf, "Escape did not resume");
    }

    [Theory]
    // Pitch's pad inputs split: pitch down on the right stick pushed up, pitch up on the south button.
    [InlineData(PadAxis.RightY, 0.8f, null, 1f)]
    [InlineData(PadAxis.RightY, -0.8f, null, 0f)]
    [InlineData(PadAxis.LeftY, 0.8f, null, 0f)]
    [InlineData(PadAxis.RightY, 0f, PadButton.South, -1f)]
    public void Pad_inputs_rebound_one_way_each_feed_the_pitch_axis(PadAxis axis, float value, PadButton? button, float pitch)
    {
        using var run = new HeadlessRunner();
        run.Build(() => new SceneObject("Nothing"));
        Controls.Bindings.SetPad(ControlAction.PitchDown, PadInput.Stick(PadAxis.RightY, true));
        // South belongs to the brake by default, so the swap is needed to hand it over; the
        // brake's side is checked at the end.
        Controls.Bindings.SetPad(ControlAction.PitchUp, PadInput.Of(PadButton.South), swap: true);
        run.PadAxisTo(axis, value);
        if (button is PadButton b)
        {
            run.PadDown(b);
        }
        run.Step(2, Dt);
        // Set before both reads below, so the expected value and the axis go through the same dead
        // zone.
        TouchControls.deadZone = 0.1f;
        // A pitch of 1 in the table stands for the 0.8 stick value after the dead zone. The button
        // gives a full -1, and an unbound stick or direction gives 0.
        float expected = pitch == 1f ? TouchControls.ApplyDeadZone(0.8f) : pitch;
        Assert.Equal(expected, TouchControls.GetAxisRaw("Vertical"), 4);
        // South was the brake's: the swap gave the brake pitch up's old stick direction.
        Assert.Equal(PadInput.Stick(PadAxis.LeftY, false), Controls.Bindings.Pad(ControlAction.Brake));
    }
}
