/*
 * Checks how frame time turns into game time, unscaled time, real time and fixed steps. Two small
 * behaviours act as probes: one waits half a second in two ways, the other counts the fixed steps
 * in each frame. A test attaches a probe inside run.Build, sets GameClock.timeScale after that,
 * steps the runner, and compares the clock or the probe's fields with numbers worked out from the
 * frame length. A step without arguments lasts a sixtieth of a second.
 */
using System.Collections;

namespace Skyfarer.Engine.Tests;

public class ClockTests
{
    /// <summary>Starts a half-second delayed call and a half-second routine wait, and counts fixed steps.</summary>
    private sealed class GameTimeWaiter : Behaviour
    {
        public bool Invoked;
        public bool RoutineDone;
        public int FixedSteps;

        public override void Start()
        {
            // The delayed call finds its method by name, so nameof keeps the string right if Fire
            // is renamed.
            Invoke(nameof(Fire), 0.5f);
            StartRoutine(WaitThenMark());
        }

        public override void FixedUpdate() => FixedSteps++;

        private void Fire() => Invoked = true;

        private IEnumerator WaitThenMark()
        {
            yield return Wait.Seconds(0.5f);
            RoutineDone = true;
        }
    }

    /// <summary>Records how many fixed steps ran in each frame and the frame time seen inside them.</summary>
    private sealed class StepCounter : Behaviour
    {
        public readonly List<int> PerFrame = new();
        /// <summary>
        /// A set keeps distinct values, so one entry at the end proves that the frame time was the
        /// same inside all the steps.
        /// </summary>
        public readonly HashSet<float> FixedDeltas = new();
        private int _steps;

        public override void FixedUpdate()
        {
            _steps++;
            FixedDeltas.Add(GameClock.deltaTime);
        }

        /// <summary>
        /// Fixed steps run before Update in a frame, so the count taken here belongs to this frame,
        /// and clearing it starts the next.
        /// </summary>
        public override void Update()
        {
            PerFrame.Add(_steps);
            _steps = 0;
        }
    }

    [Theory]
    [InlineData(1e-10f)]
    [InlineData(1e-8f)]
    public void A_tiny_time_scale_freezes_game_time_waits_while_unscaled_time_runs(float scale)
    {
        using var run = new HeadlessRunner();
        GameTimeWaiter? w = null;
        run.Build(() => w = new SceneObject("waiter").AddComponent<GameTimeWaiter>());
        GameClock.timeScale = scale;

        // 600 frames make 10 s of real time but at most 1e-7 s of game time. Even so deltaTime has
        // to stay above zero, as the scale is tiny, not zero.
        run.Step(600);

        Assert.InRange(GameClock.unscaledTime, 9.99f, 10.01f);
        Assert.InRange(GameClock.unscaledDeltaTime, 0.0166f, 0.0167f);
        Assert.True(GameClock.time < 1e-5f, $"game time ran to {GameClock.time}");
        Assert.True(GameClock.deltaTime > 0f && GameClock.deltaTime < 1e-9f);
        Assert.False(w!.Invoked);
        Assert.False(w.RoutineDone);
        Assert.Equal(0, w.FixedSteps);

        // The waits were only held, not lost.
        GameClock.timeScale = 1f;
        // 31 frames are 0.517 s, just past the half second both waits need.
        run.Step(31);
        Assert.True(w.Invoked);
        Assert.True(w.RoutineDone);
    }

    [Fact]
    public void Time_scale_zero_stops_delayed_calls_and_fixed_steps()
    {
        using var run = new HeadlessRunner();
        GameTimeWaiter? w = null;
        run.Build(() => w = new SceneObject("waiter").AddComponent<GameTimeWaiter>());
        GameClock.timeScale = 0f;

        run.Step(120);

        Assert.Equal(0f, GameClock.time);
        Assert.Equal(0f, GameClock.deltaTime);
        Assert.InRange(GameClock.unscaledTime, 1.99f, 2.01f);
        Assert.Equal(120, GameClock.frameCount);
        Assert.False(w!.Invoked);
        Assert.False(w.RoutineDone);
        Assert.Equal(0, w.FixedSteps);
    }

    [Fact]
    public void Time_since_level_load_restarts_at_a_scene_load()
    {
        var scenes = new SceneBuildList()
            .Add("First", () => new SceneObject("a"))
            .Add("Second", () => new SceneObject("b"));
        using var run = new HeadlessRunner(scenes);
        run.Load("First").Step(30);
        Assert.InRange(GameClock.timeSinceLevelLoad, 0.49f, 0.51f);

        Scenes.Load("Second");
        // The load takes effect in this step, whose own frame already counts for the new scene:
        // 1/60 = 0.017 s. Total game time carries on, 31/60 = 0.517 s.
        run.Step();

        Assert.InRange(GameClock.timeSinceLevelLoad, 0.016f, 0.017f);
        Assert.InRange(GameClock.time, 0.51f, 0.52f);
        run.Step(29);
        Assert.InRange(GameClock.timeSinceLevelLoad, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(0.1, 0.1)]
    [InlineData(1.0 / 3.0, 1.0 / 3.0)]
    [InlineData(0.5, 1.0 / 3.0)]
    [InlineData(5.0, 1.0 / 3.0)]
    public void A_long_frame_advances_the_clock_by_at_most_a_third_of_a_second(double frame, double expected)
    {
        using var run = new HeadlessRunner();
        run.Build(() => new SceneObject("x"));

        // Two frames show that the cut-off time is dropped, not carried over: frames of 5 s give
        // 2/3 s on the game and unscaled clocks, while realtimeSinceStartup counts the full 10 s.
        run.Step(new[] { frame, frame });

        Assert.Equal(expected, GameClock.deltaTime, 5);
        Assert.Equal(expected, GameClock.unscaledDeltaTime, 5);
        Assert.Equal(2 * expected, GameClock.time, 5);
        Assert.Equal(2 * expected, GameClock.unscaledTime, 5);
        Assert.Equal(2 * frame, GameClock.realtimeSinceStartup, 4);
    }

    /// <summary>
    /// Leftover time carries into the next frame. At 0.05 s, two steps leave 0.01, so the next
    /// frame has 0.06 and runs three. A 2 s frame is cut to 1/3 s first and so matches the row
    /// above it: 16 steps leave 0.0133, and the next frame fits 17.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01, 1f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.05, 1f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.1, 1f, new[] { 5, 5, 5 })]
    [InlineData(0.02, 2f, new[] { 2, 2, 2 })]
    [InlineData(0.04, 0.5f, new[] { 1, 1, 1 })]
    [InlineData(1.0 / 3.0, 1f, new[] { 16, 17 })]
    [InlineData(2.0, 1f, new[] { 16, 17 })]
    public void Fixed_steps_of_a_fiftieth_follow_the_frame_time(double frame, float scale, int[] expected)
    {
        using var run = new HeadlessRunner();
        StepCounter? c = null;
        run.Build(() => c = new SceneObject("stepper").AddComponent<StepCounter>());
        GameClock.timeScale = scale;

        run.Step(expected.Length, frame);

        Assert.Equal(expected, c!.PerFrame);
        Assert.Equal(0.02f, GameClock.fixedDeltaTime);
        Assert.Equal(new[] { 0.02f }, c.FixedDeltas);
    }

    [Fact]
    public void Sixty_frames_a_second_give_fifty_fixed_steps_a_second()
    {
        using var run = new HeadlessRunner();
        StepCounter? c = null;
        run.Build(() => c = new SceneObject("stepper").AddComponent<StepCounter>());

        run.Step(600);

        // 10 s at 0.02 s a step is exactly 500, so rounding may not gain or lose a step over 600
        // frames. A frame is shorter than a step, hence never more than one.
        Assert.Equal(500, c!.PerFrame.Sum());
        Assert.All(c.PerFrame, n => Assert.InRange(n, 0, 1));
    }
}
