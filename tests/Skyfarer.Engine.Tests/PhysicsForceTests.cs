/*
 * Checks how forces, torques, drag, gravity and body settings change a rigid body's motion,
 * against values worked out by hand. Bodies float far from anything they could touch, so contacts
 * do not disturb the numbers. Most tests queue a push or change a setting, step the runner, then
 * read velocity or position, because a queued push acts only in the next physics step. The
 * expected values rest on a physics step of 0.02 s, which is separate from the count of frames
 * passed to Step.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class PhysicsForceTests
{
    /// <summary>
    /// Builds a single unit box at y = 100 and clears its angular drag so that spins are not
    /// damped. The caller owns the returned runner and must dispose it, hence the using blocks in
    /// the tests. A fixedUpdate callback is hooked to a Driver's Fixed event, for forces that must
    /// be renewed in each physics step.
    /// </summary>
    private static (HeadlessRunner run, RigidBody rb) Floating(float mass = 1f, bool gravity = false, Action<RigidBody>? fixedUpdate = null)
    {
        var run = new HeadlessRunner();
        RigidBody rb = null!;
        run.Build(() =>
        {
            var o = Box("body", new Vector3(0, 100, 0), Vector3.One);
            rb = o.Body(mass: mass, gravity: gravity);
            rb.angularDrag = 0f;
            if (fixedUpdate != null)
            {
                o.AddComponent<Driver>().Fixed = _ => fixedUpdate(rb);
            }
        });
        return (run, rb);
    }

    /// <summary>
    /// A force lasts one physics step, so the lift has to be added again from the fixed callback;
    /// added once, it would let the body drop. Two masses show that gravity's pull grows with mass
    /// as the lift does.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Lift_of_g_times_mass_each_step_hovers(float mass)
    {
        var (run, rb) = Floating(mass, gravity: true, fixedUpdate: r => r.AddRelativeForce(new Vector3(0, 9.81f * r.mass, 0)));
        using (run)
        {
            run.StepSeconds(3);
            Assert.Equal(100f, rb.transform.position.Y, 1e-3f);
            Assert.Equal(0f, rb.velocity.Y, 1e-3f);
        }
    }

    /// <summary>
    /// Worked for a push of 10 and a step of 0.02 s: Force gives 10 / 2 * 0.02 = 0.1, Acceleration
    /// 10 * 0.02 = 0.2 for either mass, Impulse 10 / 2 = 5, and VelocityChange 10 for either mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 7f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.VelocityChange, 7f, 10f)]
    public void One_push_of_ten_changes_velocity_by_mode(ForceMode mode, float mass, float expected)
    {
        var (run, rb) = Floating(mass);
        using (run)
        {
            run.Step();
            rb.AddForce(new Vector3(10, 0, 0), mode);
            // Nothing changes until the next physics step.
            Assert.Equal(0f, rb.velocity.X);
            // Six frames span more than one physics step, so the result also shows that the push
            // is used once and then cleared: a Force applied twice would give 0.2.
            run.Step(6);
            Assert.Equal(expected, rb.velocity.X, 1e-3f);
        }
    }

    [Fact]
    public void Relative_force_and_torque_follow_the_body_rotation()
    {
        var (run, rb) = Floating();
        using (run)
        {
            // A quarter turn about up swings forward toward right.
            rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // Local +z now points along world +x, so the push of 10 must show up in X and leave Z
            // at zero. In the same way the torque of 2 about local z becomes a spin about world x.
            rb.AddRelativeForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
            rb.AddRelativeTorque(new Vector3(0, 0, 2), ForceMode.VelocityChange);
            run.Step(3);
            Assert.Equal(10f, rb.velocity.X, 1e-3f);
            Assert.Equal(0f, rb.velocity.Z, 1e-3f);
            Assert.Equal(2f, rb.angularVelocity.X, 1e-3f);
            Assert.True(rb.transform.position.X > 0.1f);
        }
    }

    [Fact]
    public void Torque_turns_a_heavier_body_less_and_frozen_rotation_does_not_turn()
    {
        using var run = new HeadlessRunner();
        RigidBody light = null!;
        RigidBody heavy = null!;
        RigidBody locked = null!;
        run.Build(() =>
        {
            light = Box("light", new Vector3(0, 10, 0), Vector3.One).Body(mass: 1f, gravity: false);
            heavy = Box("heavy", new Vector3(5, 10, 0), Vector3.One).Body(mass: 4f, gravity: false);
            locked = Box("locked", new Vector3(10, 10, 0), Vector3.One).Body(mass: 1f, gravity: false);
            locked.freezeRotation = true;
        });
        foreach (var rb in new[] { light, heavy, locked })
        {
            rb.angularDrag = 0f;
            // An impulse divides by inertia, which grows with mass: the 4 kg cube has 4/6, so it
            // spins at 1 / (4/6) = 1.5 rad/s. The locked body gets the same impulse and must stay
            // exactly unturned, so it is compared without tolerance.
            rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        }
        run.Step(3);
        // A unit cube of 1 kg has inertia 1/6 about each axis: an impulse of 1 spins it at 6 rad/s.
        Assert.Equal(6f, light.angularVelocity.Y, 0.01f);
        Assert.Equal(1.5f, heavy.angularVelocity.Y, 0.01f);
        Assert.Equal(0f, locked.angularVelocity.Y);
        Assert.Equal(Quaternion.Identity, locked.transform.rotation);
    }

    /// <summary>
    /// The push falls off linearly with the distance from the blast to the body's centre: 12 * (1 -
    /// 2/6) = 8 at x = 2, 4 at x = 4, nothing at x = 8, and -6 for the body at x = -3, which is
    /// thrown the other way.
    /// </summary>
    [Fact]
    public void Explosion_pushes_away_less_farther_out_and_nothing_past_its_radius()
    {
        using var run = new HeadlessRunner();
        var bodies = new List<RigidBody>();
        run.Build(() =>
        {
            foreach (var x in new[] { 2f, 4f, 8f })
            {
                bodies.Add(Sphere("at" + x, new Vector3(x, 10, 0), 0.5f).Body(gravity: false));
            }
            bodies.Add(Sphere("behind", new Vector3(-3, 10, 0), 0.5f).Body(gravity: false));
        });
        foreach (var rb in bodies)
        {
            rb.AddExplosionForce(12f, new Vector3(0, 10, 0), 6f, 0f, ForceMode.VelocityChange);
        }
        run.Step(3);
        var v = bodies.Select(b => b.velocity).ToArray();
        Assert.Equal(12f * (1f - 2f / 6f), v[0].X, 1e-3f);
        Assert.Equal(12f * (1f - 4f / 6f), v[1].X, 1e-3f);
        Assert.Equal(Vector3.Zero, v[2]);
        Assert.Equal(-12f * (1f - 3f / 6f), v[3].X, 1e-3f);
        Assert.Equal(0f, v[0].Y, 1e-3f);

        // The upward modifier lowers the apparent centre, so a body level with it is lifted.
        var lifted = bodies[0];
        lifted.velocity = Vector3.Zero;
        // The blast is level with the body and 2 to its left; the modifier of 2 lowers its
        // apparent centre by 2. The push then points along (2, 2), which is why X and Y must come
        // out equal.
        lifted.AddExplosionForce(12f, lifted.transform.position - new Vector3(2, 0, 0), 6f, 2f, ForceMode.VelocityChange);
        run.Step(3);
        Assert.True(lifted.velocity.Y > 0f && lifted.velocity.X > 0f);
        Assert.Equal(lifted.velocity.X, lifted.velocity.Y, 1e-3f);
    }

    [Fact]
    public void Drag_scales_velocity_by_one_minus_drag_times_dt_each_step()
    {
        var (run, rb) = Floating();
        using (run)
        {
            rb.drag = 1f;
            rb.velocity = new Vector3(10, 0, 0);
            // The frame length is set to the physics step of 0.02 s so that 60 frames give 60
            // physics steps. With a drag of 1, each step multiplies the speed by 0.98, leaving
            // about 2.98 of the initial 10.
            run.Step(60, 1.0 / 50.0);
            Assert.Equal(10f * MathF.Pow(1f - 0.02f, 60), rb.velocity.X, 1e-3f);
        }
    }

    /// <summary>
    /// One body goes through all the switches in turn, so each stage starts from the state the last
    /// one left. The order matters: velocity is zeroed after gravity is turned off, or the speed
    /// gained in the fall would carry on.
    /// </summary>
    [Fact]
    public void Gravity_freeze_axes_and_kinematic_switch_at_run_time()
    {
        using var run = new HeadlessRunner();
        RigidBody rb = null!;
        run.Build(() => rb = Box("body", new Vector3(0, 100, 0), Vector3.One).Body());
        run.StepSeconds(1);
        Assert.True(rb.transform.position.Y < 96f, "gravity pulls");

        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        float y = rb.transform.position.Y;
        run.StepSeconds(1);
        Assert.Equal(y, rb.transform.position.Y, 1e-4f);

        // Velocity is given on both X and Z, so the free axis proves the body was really moving
        // while the frozen one held.
        rb.constraints = RigidBodyConstraints.FreezePositionX;
        rb.velocity = new Vector3(5, 0, 5);
        run.StepSeconds(1);
        Assert.Equal(0f, rb.transform.position.X, 1e-4f);
        Assert.True(rb.transform.position.Z > 4f);

        rb.isKinematic = true;
        rb.useGravity = true;
        rb.transform.position = new Vector3(0, 50, 0);
        run.StepSeconds(1);
        Assert.Equal(new Vector3(0, 50, 0), rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // A push on a kinematic body must be dropped, not stored. If it were kept, the body would
        // shoot upward once dynamic again and the last assertion, a fall of about 4.9 m from y =
        // 50, would fail.
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        run.Step();
        Assert.Equal(new Vector3(0, 50, 0), rb.transform.position);

        rb.isKinematic = false;
        run.StepSeconds(1);
        Assert.True(rb.transform.position.Y < 46f, "falls again once dynamic");
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var (run, rb) = Floating();
        using (run)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
            // NaN needs its own case because comparisons with it are false, so a plain test for
            // mass <= 0 would let it through. The last assertion checks that a rejected value
            // leaves the old mass in place.
            Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = float.NaN);
            Assert.Equal(1f, rb.mass);
        }
    }
}
