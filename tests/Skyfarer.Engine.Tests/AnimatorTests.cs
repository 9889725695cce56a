/*
 * Checks the animator from single clips up to a state machine that moves real objects. Clips are
 * sampled directly first; then states, transitions and parameters are driven by calling Advance
 * with chosen times, and the last test lets the engine's frames do it. Objects are made inside the
 * runner's Build, and the results are read from the transforms, the panel's colour and the list of
 * entered states. The first state added is the one an animator starts in, so the order of the
 * AddState calls matters.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// The keys are given out of order on purpose: the clip has to sort them, and its length is the
    /// latest key's time. At 1.75 s the value is three quarters of the way from 10 down to 0, which
    /// is 2.5. Times before the first or after the last key take that key's value, and a property
    /// without keys gives null, not zero.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(1.75f, 2.5f)]
    [InlineData(9f, 0f)]
    public void Linear_clip_value_at_a_time(float time, float expected)
    {
        var clip = new AnimClip().AddLinear(AnimProperty.PositionY, (2f, 0f), (0f, 0f), (1f, 10f));
        Assert.Equal(2f, clip.length);
        Assert.Equal(expected, clip.Sample(AnimProperty.PositionY, time)!.Value, 4);
        Assert.Null(clip.Sample(AnimProperty.PositionX, time));
    }

    [Theory]
    [InlineData(true, 1f, 2.5f, 5f)]    // looping: 2.5 s into a 2 s clip is 0.5 s in
    [InlineData(false, 1f, 2.5f, 0f)]   // once: holds the last key
    [InlineData(true, 2f, 0.75f, 5f)]   // double speed: 1.5 s in
    public void States_loop_or_hold_at_their_speed(bool loop, float speed, float elapsed, float expected)
    {
        using var run = new HeadlessRunner();
        Animator? anim = null;
        SceneObject? obj = null;
        run.Build(() =>
        {
            obj = new SceneObject("bob");
            anim = obj.AddComponent<Animator>();
            anim.AddState("Bob", new AnimClip().AddLinear(AnimProperty.PositionY, (0f, 0f), (1f, 10f), (2f, 0f)), loop);
        });
        anim!.speed = speed;
        // Starts the state at time zero, so that the next call alone supplies the elapsed time.
        anim.Advance(0f);
        anim.Advance(elapsed);
        Assert.Equal(expected, obj!.transform.localPosition.Y, 3);
    }

    private sealed record Rig(Animator anim, UiRect rect, Panel panel, List<string> entered);

    /// <summary>
    /// Builds a popup whose "open" flag moves it between Hidden and Shown, with a 0.5 s blend on
    /// the way in and none on the way back. The "pulse" trigger can interrupt from any state. Pulse
    /// plays once and has no condition on its way to Shown, only an exit time, which falls at the
    /// end of its 1 s clip.
    /// </summary>
    private static Rig PopUp()
    {
        var canvas = Canvas.Create();
        var rect = UiRect.Create("popup", canvas.rect);
        var panel = rect.sceneObject.AddComponent<Panel>();
        var anim = rect.sceneObject.AddComponent<Animator>();
        var entered = new List<string>();
        anim.OnStateEnter += entered.Add;
        anim.AddState("Hidden", new AnimClip().AddLinear(AnimProperty.Alpha, (0f, 0f)));
        anim.AddState("Shown", new AnimClip()
            .AddLinear(AnimProperty.Alpha, (0f, 1f))
            .AddLinear(AnimProperty.AnchoredY, (0f, 100f)));
        anim.AddState("Pulse", new AnimClip().AddLinear(AnimProperty.UiScaleX, (0f, 1f), (0.5f, 1.5f), (1f, 1f)), loop: false);
        anim.AddTransition("Hidden", "Shown", 0.5f, AnimCondition.Bool("open", true));
        anim.AddTransition("Shown", "Hidden", 0f, AnimCondition.Bool("open", false));
        anim.AddAnyStateTransition("Pulse", 0f, AnimCondition.Trigger("pulse"));
        anim.AddTransition("Pulse", "Shown", 0f).exitTime = 1f;
        return new Rig(anim, rect, panel, entered);
    }

    [Fact]
    public void A_bool_blends_into_a_state_over_the_transition_and_back()
    {
        using var run = new HeadlessRunner();
        Rig? rig = null;
        run.Build(() => rig = PopUp());
        var p = rig!;
        p.anim.Advance(0.1f);
        Assert.Equal("Hidden", p.anim.CurrentState);
        Assert.Equal(0f, p.panel.color.a);

        p.anim.SetBool("open", true);
        p.anim.Advance(0.1f);           // the transition starts: nothing blended yet
        Assert.True(p.anim.IsInTransition);
        p.anim.Advance(0.25f);          // half way
        // 0.25 s of the 0.5 s blend is half of it. Hidden has no key for AnchoredY, so that value
        // blends from the rect's own 0 towards 100 and stands at 50.
        Assert.Equal(0.5f, p.panel.color.a, 3);
        Assert.Equal(50f, p.rect.anchoredPosition.Y, 2);
        p.anim.Advance(0.25f);
        Assert.False(p.anim.IsInTransition);
        Assert.Equal("Shown", p.anim.CurrentState);
        Assert.Equal(1f, p.panel.color.a, 3);
        Assert.Equal(100f, p.rect.anchoredPosition.Y, 2);

        p.anim.SetBool("open", false);
        // This transition lasts 0 s, so a single short call completes it.
        p.anim.Advance(0.01f);
        Assert.Equal("Hidden", p.anim.CurrentState);
        Assert.Equal(0f, p.panel.color.a);
        Assert.Equal(new[] { "Hidden", "Shown", "Hidden" }, p.entered);
    }

    [Fact]
    public void A_trigger_fires_one_transition_is_consumed_and_a_one_shot_leaves_at_its_exit_time()
    {
        using var run = new HeadlessRunner();
        Rig? rig = null;
        run.Build(() => rig = PopUp());
        var p = rig!;
        p.anim.SetBool("open", true);
        // The 1 s step is longer than the 0.5 s blend; the zero steps around it let the animator
        // start and settle without adding time.
        p.anim.Advance(0f);
        p.anim.Advance(1f);
        p.anim.Advance(0f);
        Assert.Equal("Shown", p.anim.CurrentState);

        p.anim.SetTrigger("pulse");
        p.anim.Advance(0.01f);
        Assert.Equal("Pulse", p.anim.CurrentState);
        // The peak is exactly 1.5 because the call that entered Pulse added no time to it; with
        // its 0.01 s counted, the scale would already be back at 1.49.
        p.anim.Advance(0.5f);
        Assert.Equal(1.5f, p.rect.localScale.X, 3);
        // 0.5 + 0.4 = 0.9 s is still short of the exit time of 1; the next 0.2 s passes it.
        p.anim.Advance(0.4f);
        Assert.Equal("Pulse", p.anim.CurrentState);
        p.anim.Advance(0.2f);
        Assert.Equal("Shown", p.anim.CurrentState);
        p.anim.Advance(1f);
        Assert.Equal("Shown", p.anim.CurrentState);   // the trigger was used up

        // A trigger reset before the animator runs does nothing.
        p.anim.SetTrigger("pulse");
        p.anim.ResetTrigger("pulse");
        p.anim.Advance(0.1f);
        Assert.Equal("Shown", p.anim.CurrentState);
        Assert.Equal(new[] { "Hidden", "Shown", "Pulse", "Shown" }, p.entered);
    }

    [Fact]
    public void Float_and_int_conditions_and_play_drive_a_transform_through_update()
    {
        using var run = new HeadlessRunner();
        Animator? anim = null;
        Transform? prop = null;
        run.Build(() =>
        {
            var plane = new SceneObject("plane");
            prop = new SceneObject("prop", plane.transform).transform;
            anim = plane.AddComponent<Animator>();
            // The name in front of the property picks the child to animate; without one, as in
            // Tilt, the clip acts on the animator's own object.
            anim.AddState("Idle", new AnimClip().AddLinear("prop", AnimProperty.RotationZ, (0f, 0f)));
            anim.AddState("Spin", new AnimClip().AddLinear("prop", AnimProperty.RotationZ, (0f, 0f), (1f, 90f)));
            anim.AddState("Tilt", new AnimClip().AddLinear(AnimProperty.ScaleX, (0f, 2f)));
            anim.AddTransition("Idle", "Spin", 0f, AnimCondition.Greater("throttle", 0.5f));
            anim.AddTransition("Spin", "Idle", 0f, AnimCondition.Less("throttle", 0.1f));
            anim.AddAnyStateTransition("Tilt", 0f, AnimCondition.IntEquals("gear", 2));
        });
        // Greater is strict: exactly 0.5 does not leave Idle, however many frames run.
        anim!.SetFloat("throttle", 0.5f);
        run.Step(3);
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetFloat("throttle", 0.8f);
        run.Step();
        Assert.Equal("Spin", anim.CurrentState);
        run.Step(15);                   // a quarter of a second of game time
        // Spin turns 90 degrees a second, so 15 frames at 60 a second give 22.5. The frame that
        // entered the state adds nothing; one more would give 24.
        Assert.Equal(22.5f, prop!.localEulerAngles.Z, 1);
        anim.SetFloat("throttle", 0.05f);
        run.Step();
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetInteger("gear", 2);
        run.Step();
        Assert.Equal("Tilt", anim.CurrentState);
        Assert.Equal(2f, anim.transform.localScale.X);

        // Play switches at once, without a frame. The state is read before another step because
        // gear is still 2, which is the condition for Tilt.
        anim.Play("Spin");
        Assert.Equal("Spin", anim.CurrentState);
        Assert.Throws<ArgumentException>(() => anim.Play("Nope"));
    }
}
