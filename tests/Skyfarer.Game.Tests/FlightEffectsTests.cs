/*
 * Checks the parts that show or sound the plane's state: flaps, propellers, engine sounds, trails,
 * the material flicker and tyre smoke. Cases build the part beside or under a fixture plane and
 * run a first frame, in which parts look up what they need and draw their random values. Where
 * exact state matters, they then write the plane's public fields and call the part's Update
 * directly. Another full step would let the flight model recompute those fields before the part is
 * checked.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Control surfaces, propellers, engine sounds, trails and the propeller flicker.</summary>
public sealed class FlightEffectsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Deflection is the rate divided by its limit, times 45 for ailerons and rudder and 30 for the
    /// elevator. A roll rate of -50 gives -22.5 on the left and the opposite on the right, and a
    /// pitch rate of -30 gives +15. The ground row has a yaw rate of 45 against a limit of 15, a
    /// ratio of 3, and the rudder still stops at 45.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float, float> Surfaces => new()
    {
        // grounded, roll rate, pitch rate, yaw rate, left aileron, right aileron, elevator, rudder (limits 100, 60, 15)
        { false, 100f, 60f, 0f, 45f, -45f, -30f, 0f },
        { false, -50f, -30f, 7.5f, -22.5f, 22.5f, 15f, -22.5f },
        { true, 0f, 0f, 45f, 0f, 0f, 0f, -45f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_control_surfaces_follow_the_turn_rates(bool grounded, float roll, float pitch, float yaw, float left, float right, float elevator, float rudder)
    {
        PlaneFlaps flaps = null!;
        PlaneRig rig = null!;
        _run.Build(() =>
        {
            if (grounded)
            {
                FlightFixture.Ground();
            }
            rig = FlightFixture.Plane(new Vector3(0, grounded ? FlightFixture.Gear : 500, 0), p => p.maxRudderRotation = 15);
            var o = new SceneObject("Flaps", rig.plane.transform);
            flaps = o.AddComponent<PlaneFlaps>();
            flaps.elevator = new SceneObject("Elevator", o.transform).transform;
            flaps.rudder = new SceneObject("Rudder", o.transform).transform;
            flaps.aileronL = new SceneObject("AileronL", o.transform).transform;
            flaps.aileronR = new SceneObject("AileronR", o.transform).transform;
        });
        // This frame lets the flaps find their plane, which the test never assigns. The rates are
        // written only afterwards, since with no input the flight model would reset the yaw rate
        // and damp the other two.
        _run.Step(1, Dt);
        Assert.Same(rig.plane, flaps.planeMovement);
        rig.plane.currentAileronRotation = roll;
        rig.plane.currentElevatorRotation = pitch;
        rig.plane.currentRudderRotation = yaw;
        flaps.Update();
        Assert.True(FlightFixture.AngleBetween(Mathx.Euler(left, 0, 0), flaps.aileronL.localRotation) < 0.01f);
        Assert.True(FlightFixture.AngleBetween(Mathx.Euler(right, 0, 0), flaps.aileronR.localRotation) < 0.01f);
        Assert.True(FlightFixture.AngleBetween(Mathx.Euler(elevator, 0, 0), flaps.elevator.localRotation) < 0.01f);
        Assert.True(FlightFixture.AngleBetween(Mathx.Euler(0, rudder, 0), flaps.rudder.localRotation) < 0.01f);
    }

    /// <summary>
    /// With a lerp factor of 1 / 60 per frame, power after n frames is 1 - (59 / 60)^n. That first
    /// passes 0.5 at n = 42, which is 0.7 s, the middle of the accepted range.
    /// </summary>
    [Fact]
    public void The_blurred_propeller_takes_over_only_above_half_smoothed_power()
    {
        PlanePropeller prop = null!;
        PlaneRig rig = null!;
        _run.Build(() =>
        {
            rig = FlightFixture.Plane(new Vector3(0, 500, 0));
            var o = new SceneObject("Propeller", rig.plane.transform);
            prop = o.AddComponent<PlanePropeller>();
            // Seeded: the first frame adds a few degrees to the start angle, so an angle near 359 would leave the range.
            prop.random = new Random(7);
            prop.low = new SceneObject("Low", o.transform);
            prop.high = new SceneObject("High", o.transform);
        });
        _run.Step(1, Dt);
        Assert.InRange(prop.randomizer, 0.7f, 1.3f);
        Assert.InRange(prop.lowrot, 0f, 360f);
        rig.slider.value = 1f;
        float spin = prop.lowrot;
        _run.Step(1, Dt);
        Assert.True(prop.low.activeSelf);
        Assert.False(prop.high.activeSelf);
        Assert.True(prop.lowrot > spin);
        // Holding the throttle at 1 from zero power: power follows with lerp factor dt, past 0.5 after about 0.7 s.
        int frames = 0;
        // The cap of 600 frames ends the loop if the blurred model never appears, so the range
        // check below fails instead of the test hanging.
        while (!prop.high.activeSelf && frames < 600)
        {
            rig.plane.throttle = 1f;
            _run.Step(1, Dt);
            frames++;
        }
        Assert.InRange(frames * Dt, 0.6f, 0.8f);
        Assert.True(prop.power > 0.5f);
        Assert.False(prop.low.activeSelf);
    }

    /// <summary>
    /// Equal seeds must give exactly equal start angles and spin factors, so plain equality is used
    /// without a tolerance. A source shared by both propellers would hand them successive draws and
    /// break the first row.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    public void Propellers_start_from_their_own_random_source(int seedA, int seedB, bool inStep)
    {
        var props = new PlanePropeller[2];
        _run.Build(() =>
        {
            var rig = FlightFixture.Plane(new Vector3(0, 500, 0));
            for (int i = 0; i < 2; i++)
            {
                var o = new SceneObject("Propeller" + i, rig.plane.transform);
                props[i] = o.AddComponent<PlanePropeller>();
                // Replacing the source here works because the start values are drawn in the first
                // frame, not when the component is added.
                props[i].random = new Random(i == 0 ? seedA : seedB);
                props[i].low = new SceneObject("Low", o.transform);
                props[i].high = new SceneObject("High", o.transform);
            }
        });
        _run.Step(1, Dt);
        Assert.Equal(inStep, props[0].lowrot == props[1].lowrot && props[0].randomizer == props[1].randomizer);
    }

    [Fact]
    public void Engine_pitches_follow_throttle_over_speed_and_stall_and_the_rolling_sound_dies_after_lift_off()
    {
        PlaneRig rig = null!;
        _run.Build(() =>
        {
            FlightFixture.Ground();
            rig = FlightFixture.Plane(new Vector3(0, FlightFixture.Gear, 0));
            // Straight-line curves make the expected values easy to read off: at throttle 0.5 the
            // idle volume is 0.6 before the division by 3, and at speed 50 the rolling pitch is 1.
            rig.sounds.idle_volume = Curve.Linear(0, 0.3f, 1, 0.9f);
            rig.sounds.planeRoll_Volume = Curve.Linear(0, 0, 100, 1);
            rig.sounds.planeRoll_Pitch = Curve.Linear(0, 0.5f, 100, 1.5f);
        });
        _run.Step(1, Dt);
        var s = rig.sounds;
        var p = rig.plane;
        p.throttle = 0.5f;
        p.maxSpeedPercent = 0.8f;
        p.stallingPercent = 0f;
        p.grounded = true;
        p.currentSpeed = 50;
        // Called directly so that the values just written are the ones used. The over-speed of 0.8
        // lifts the mid pitch by 0.24 above its base of 1.1, and further down a full stall lowers
        // it by 0.6.
        s.Update();
        Assert.Equal(0.5f * 0.38f / 3f, s.far.volume, 5);
        Assert.Equal(0.85f, s.far.pitch, 5);
        Assert.Equal(0.6f / 3f, s.idle.volume, 5);
        Assert.Equal(1.6f, s.idle.pitch, 5);
        Assert.Equal(0.5f / 3f, s.mid.volume, 5);
        Assert.Equal(0.24f + 1.1f, s.mid.pitch, 5);
        Assert.Equal(s.mid.pitch, s.high.pitch);
        Assert.Equal(0.25f, s.planeRoll.volume, 4);
        Assert.Equal(1f, s.planeRoll.pitch, 4);
        p.maxSpeedPercent = 0f;
        p.stallingPercent = 1f;
        p.grounded = false;
        s.Update();
        Assert.Equal(1.1f - 0.6f, s.mid.pitch, 5);
        // Off the ground a single update must bring the rolling volume down to a third of its 0.25
        // or less. Its pitch still matches the speed of 50, so it stays at 1.
        Assert.True(s.planeRoll.volume < 0.25f / 3f + 1e-4f);
        Assert.Equal(1f, s.planeRoll.pitch, 4);
    }

    /// <summary>
    /// The width is five times the over-speed above 0.1: 0.3 gives 1, and 0.8, the highest fraction
    /// the flight model reaches, gives 3.5. With no over-speed the formula would give -0.5, so the
    /// width has to be held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.8f, 3.5f)]
    public void Wing_trails_widen_from_ten_percent_over_speed(float overSpeed, float width)
    {
        PlaneTrails trails = null!;
        PlaneRig rig = null!;
        _run.Build(() =>
        {
            rig = FlightFixture.Plane(new Vector3(0, 500, 0));
            trails = new SceneObject("Trails").AddComponent<PlaneTrails>();
            trails.planeMovement = rig.plane;
            trails.trail1 = new SceneObject("Trail1").AddComponent<TrailRenderer>();
            trails.trail2 = new SceneObject("Trail2").AddComponent<TrailRenderer>();
        });
        _run.Step(1, Dt);
        // Set after the step because the flight model works out the fraction anew in a frame and
        // would overwrite it.
        rig.plane.maxSpeedPercent = overSpeed;
        trails.Update();
        Assert.Equal(width, trails.trail1.startWidth, 4);
        Assert.Equal(width, trails.trail2.startWidth, 4);
    }

    [Fact]
    public void The_propeller_flicker_alternates_two_materials_twenty_times_a_second()
    {
        PropellerAnimation anim = null!;
        var a = new Material("blade A");
        var b = new Material("blade B");
        _run.Build(() =>
        {
            var o = new SceneObject("Propeller");
            // The renderer is added first and never handed over: the animation finds it on its own
            // object, as the later reads of rend show.
            o.AddComponent<MeshRenderer>();
            anim = o.AddComponent<PropellerAnimation>();
            anim.mats = new[] { a, b };
        });
        _run.Step(1, 0.01);
        Assert.Same(a, anim.rend.material);
        Assert.True(anim.yes);
        var seen = new List<Material?>();
        for (int i = 0; i < 4; i++)
        {
            // Each step lasts 0.05 s, one twentieth of a second, so exactly one swap is due per
            // step and the list shows strict alternation starting from blade A.
            _run.Step(1, 0.05);
            seen.Add(anim.rend.material);
        }
        Assert.Equal(new Material?[] { b, a, b, a }, seen);
    }

    [Fact]
    public void A_landing_plays_every_tyre_smoke_effect()
    {
        PlaneRig rig = null!;
        ParticleEffect second = null!;
        _run.Build(() =>
        {
            rig = FlightFixture.Plane(new Vector3(0, 500, 0));
            second = new SceneObject("TyreSmoke2", rig.effects.transform).AddComponent<ParticleEffect>();
            // Without this the effect could already be playing from its creation, and the check
            // after Landed would prove nothing.
            second.playOnAwake = false;
            rig.effects.tyreSkid.Add(second);
        });
        _run.Step(1, Dt);
        Assert.Same(rig.plane, rig.effects.planeMovement);
        // Called directly, with the plane still in the air, so only the effect list is tested and
        // not the touchdown detection. The second effect shows that the whole list is played, and
        // the engine smoke must stay off.
        rig.effects.Landed();
        Assert.True(rig.tyreSmoke.isPlaying);
        Assert.True(second.isPlaying);
        Assert.False(rig.engineSmoke.isPlaying);
    }
}
