/*
 * Checks that a held left mouse button is reported as a single touch with finger id 0. The first
 * test feeds MouseTouchTracker by hand, frame by frame; the second sends pointer events through
 * HeadlessRunner and reads Input.touches from a behaviour.
 */
using System.Numerics;

namespace Skyfarer.Engine.Tests;

public class MouseTouchTests
{
    [Fact]
    public void Held_left_button_is_touch_zero_through_its_phases()
    {
        var tracker = new MouseTouchTracker();
        var input = new InputState();
        // One row per frame, with a null phase meaning no touch. Deltas run from the previous
        // frame, (14, 17) - (10, 20) = (4, -3), but a new press starts at zero however far the
        // pointer moved unpressed.
        var steps = new (bool down, Vector2 at, TouchPhase? phase, Vector2 delta)[]
        {
            (false, new(5, 5), null, default),
            (true, new(10, 20), TouchPhase.Began, Vector2.Zero),
            (true, new(10, 20), TouchPhase.Stationary, Vector2.Zero),
            (true, new(14, 17), TouchPhase.Moved, new(4, -3)),
            (false, new(16, 17), TouchPhase.Ended, new(2, 0)),
            (false, new(30, 30), null, default),
            (true, new(1, 2), TouchPhase.Began, Vector2.Zero),
        };
        foreach (var (down, at, phase, delta) in steps)
        {
            input.BeginFrame();
            tracker.Feed(input, down, at);
            if (phase == null)
            {
                Assert.Empty(input.touches);
                continue;
            }
            var t = Assert.Single(input.touches);
            Assert.Equal(0, t.fingerId);
            Assert.Equal(phase, t.phase);
            Assert.Equal(at, t.position);
            Assert.Equal(delta, t.deltaPosition);
        }
    }

    [Fact]
    public void A_click_between_two_frames_in_the_headless_runner_begins_and_ends()
    {
        using var run = new HeadlessRunner();
        var phases = new List<TouchPhase>();
        // Hands the test's own list to the probe, so phases fills as frames run.
        run.Build(() => new SceneObject("probe").AddComponent<TouchProbe>().seen = phases);
        // Four frames give three phases: the last one comes after Ended and has no touch.
        run.PointerDown(100, 50).Step(2).PointerUp().Step(2);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    private sealed class TouchProbe : Behaviour
    {
        public List<TouchPhase> seen = new();

        public override void Update()
        {
            foreach (var t in Input.touches)
            {
                seen.Add(t.phase);
            }
        }
    }
}
