/*
 * Flies a missile in a headless scene, with or without an object named "Target", and compares its
 * path with the expected formula frame by frame. With a target it waits, then closes a growing
 * share of the remaining distance; with none, or once the target is destroyed, it moves a fixed
 * 1.2 units a frame along its heading. Launch builds the scene, and the missile's own values are
 * read only after a first step.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class MissileHomingTests : IDisposable
{
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A null target leaves the scene without an object to home on. The missile is created last, so
    /// a target already exists when its component is added.
    /// </summary>
    private missileTargetPositionHandler Launch(Vector3 at, Quaternion rotation, Vector3? target)
    {
        missileTargetPositionHandler m = null!;
        _run.Build(() =>
        {
            if (target is Vector3 t)
            {
                new SceneObject("Target").transform.position = t;
            }
            var o = new SceneObject("Missile");
            o.transform.SetPositionAndRotation(at, rotation);
            m = o.AddComponent<missileTargetPositionHandler>();
        });
        return m;
    }

    [Fact]
    public void It_waits_a_fifth_of_a_second_then_eases_in_and_arrives_within_the_bound()
    {
        var m = Launch(Vector3.Zero, Quaternion.Identity, new Vector3(0f, 0f, 100f));
        _run.Step(1);
        Assert.Equal(100f, m.journeyLength, 3);
        Assert.Equal(1f, m.speed);

        // 0.2 s of waiting in place...
        _run.Step(10);
        // Eleven frames so far stay inside the wait; the four that follow carry it past 0.2 s.
        Assert.False(m.isActive);
        Assert.Equal(Vector3.Zero, m.transform.position);
        _run.Step(4);
        Assert.True(m.isActive);

        // ...then each frame covers the fraction 2 × elapsed × speed / journey of what is left.
        float last = Vector3.Distance(m.transform.position, new Vector3(0f, 0f, 100f));
        while (_run.Time < 50f)
        {
            _run.Step(1);
            float d = Vector3.Distance(m.transform.position, new Vector3(0f, 0f, 100f));
            // Ten seconds after startTime the fraction is 2 × 10 / 100 = 0.2, so that frame leaves
            // 0.8 of the distance. It reaches 1 at 50 s, and the clamp keeps the missile from
            // overshooting.
            float f = Math.Clamp(2f * (_run.Time - m.startTime) / 100f, 0f, 1f);
            Assert.Equal(last * (1f - f), d, 3);
            Assert.True(m.transform.position.Z <= 100f + 1e-3f);
            last = d;
        }
        // 100 units at speed 1: on the target after 50 s at the latest.
        Assert.True(last < 1e-3f, $"still {last} away at {_run.Time}");
        Assert.Equal(1f, m.transform.forward.Z, 3);
    }

    [Fact]
    public void Without_a_target_it_flies_straight_one_point_two_per_frame_whatever_the_frame_time()
    {
        var heading = Mathx.Euler(0f, 90f, 0f);
        var m = Launch(new Vector3(5f, 10f, 0f), heading, null);
        // Three frames of different lengths give 3 × 1.2 = 3.6 units. The yaw of 90 degrees turns
        // forward to +x, so only x changes.
        _run.Step(new[] { 1.0 / 60, 1.0 / 20, 1.0 / 120 });
        Assert.Null(m.Target);
        Assert.Equal(new Vector3(5f + 3.6f, 10f, 0f), m.transform.position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_target_destroyed_mid_flight_leaves_the_missile_flying_straight_on()
    {
        var m = Launch(Vector3.Zero, Quaternion.Identity, new Vector3(100f, 0f, 100f));
        _run.StepSeconds(5);
        Assert.True(m.isActive);
        var heading = m.transform.forward;
        Assert.True(heading.X > 0.6f);
        SceneObject.Destroy(m.Target);
        // This frame lets the loss of the target take effect; the straight step is measured on the
        // next one, against the heading saved before the target went.
        _run.Step(1);
        var p = m.transform.position;
        _run.Step(1);
        Assert.Equal(p + heading * 1.2f, m.transform.position, new Vec3Comparer(1e-3f));
    }
}
