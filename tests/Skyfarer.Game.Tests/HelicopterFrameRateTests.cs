/*
 * Compares the same number of physics steps at three frame rates to pin down easing that depends
 * on frame time. StepCounter counts the physics steps, and StepUntil runs frames until the wanted
 * count is reached, after which tilt or camera position is checked against a closed formula.
 * Making the easing independent of frame rate would break these expectations.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The helicopter's tilt and its follow camera ease by the frame time though they run in the physics
/// step, so at a higher frame rate the same number of steps eases less.
/// </summary>
public sealed class HelicopterFrameRateTests : IDisposable
{
    private readonly HeadlessRunner _run = new();


    public void Dispose()
    {
        _run.Dispose();
    }

    /// <summary>
    /// Frames and physics steps differ once a frame is shorter than 0.02 s, so steps are counted
    /// where they happen.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int steps;

        public override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// The exact count holds only while a frame runs at most one physics step, so frame times above
    /// 0.02 would overshoot and fail.
    /// </summary>
    private StepCounter StepUntil(StepCounter counter, int steps, double dt)
    {
        Assert.True(_run.StepUntil(() => counter.steps >= steps, 2000, dt));
        Assert.Equal(steps, counter.steps);
        return counter;
    }

    /// <summary>
    /// Each step closes a share dt of the gap to a tilt of 20. At 0.02 that leaves 0.98 to the
    /// power 25, about 0.60, of the gap, hence 7.93.
    /// </summary>
    [Theory]
    [InlineData(0.02, 7.93f)]
    [InlineData(0.01, 4.44f)]
    [InlineData(1.0 / 144.0, 3.20f)]
    public void Full_forward_input_tilts_by_the_frame_time_each_step(double dt, float after25)
    {
        HeliFixture rig = null!;
        StepCounter counter = null!;
        _run.Build(() =>
        {
            rig = HeliFixture.Build(new Vector3(0f, 50f, 0f), gravity: false);
            counter = new SceneObject("Counter").AddComponent<StepCounter>();
        });
        _run.Step(1, dt);
        rig.heli.IsOnGround = false;
        rig.heli.hMove = new Vector2(0f, 1f);
        rig.heli.hTilt = Vector2.Zero;
        // The first frame may already have run a physics step, so the 25 are counted from here,
        // after the tilt was reset.
        int start = counter.steps;
        // W keeps the input at full forward.
        _run.KeyDown(Key.W);
        StepUntil(counter, start + 25, dt);
        Assert.Equal(1f, rig.heli.hMove.Y);
        Assert.Equal(after25, rig.heli.hTilt.Y, 0.01f);
        Assert.Equal(20f * (1f - MathF.Pow(1f - (float)dt, 25)), rig.heli.hTilt.Y, 0.01f);
    }

    [Theory]
    [InlineData(0.02)]
    [InlineData(0.01)]
    [InlineData(1.0 / 144.0)]
    public void The_follow_camera_closes_five_frame_times_of_the_gap_each_step(double dt)
    {
        FollowTargetCamera cam = null!;
        StepCounter counter = null!;
        _run.Build(() =>
        {
            var target = new SceneObject("Heli");
            target.transform.position = new Vector3(10f, 0f, 0f);
            cam = new SceneObject("CameraRig").AddComponent<FollowTargetCamera>();
            cam.Target = target.transform;
            counter = new SceneObject("Counter").AddComponent<StepCounter>();
        });
        StepUntil(counter, 1, dt);
        // At 0.02 a step closes a tenth of the gap of 10: the camera is at 1 after one step and at
        // 1.9 after two.
        Assert.Equal(10f * 5f * (float)dt, cam.transform.position.X, 3);
        StepUntil(counter, 2, dt);
        float k = 5f * (float)dt;
        Assert.Equal(10f * (1f - (1f - k) * (1f - k)), cam.transform.position.X, 3);
    }
}
