/*
 * Checks the particle system by stepping a HeadlessRunner through a known amount of simulated time
 * and comparing counts, positions and colours with values worked out by hand. Most tests build
 * their effects through Effect inside run.Build, then start them with Play or Emit, so time zero
 * is known. Ranges allow for about one frame of rounding. Two tests also measure the bytes
 * allocated on the current thread, to keep play and steady frames free of garbage.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class ParticleTests
{
    /// <summary>
    /// Turns off playOnAwake before the caller's settings are applied, so nothing is emitted until
    /// the test calls Play or Emit. Callers run it inside run.Build.
    /// </summary>
    private static ParticleEffect Effect(Action<ParticleEffect> setup, string name = "sparks")
    {
        var fx = new SceneObject(name).AddComponent<ParticleEffect>();
        fx.playOnAwake = false;
        setup(fx);
        return fx;
    }

    [Fact]
    public void Count_grows_with_the_emission_rate_levels_off_at_lifetime_and_dies_out_after_stop()
    {
        using var run = new HeadlessRunner();
        ParticleEffect? fx = null;
        run.Build(() => fx = Effect(f =>
        {
            f.emissionRate = 100f;
            f.lifetime = 1f;
        }));
        fx!.Play();
        // 25 frames of 0.02 s are 0.5 s, and at 100 a second that makes 50 particles, none yet old
        // enough to die.
        run.Step(25, 0.02);
        Assert.InRange(fx.particleCount, 49, 51);
        // Steady state: rate × lifetime, give or take one frame's emission for rounding of the ages.
        run.Step(75, 0.02);
        Assert.InRange(fx.particleCount, 98, 102);
        run.Step(50, 0.02);
        Assert.InRange(fx.particleCount, 98, 102);
        fx.Stop();
        Assert.False(fx.isPlaying);
        // Half a lifetime after the stop, the older half has died and about 50 are left.
        run.Step(25, 0.02);
        Assert.InRange(fx.particleCount, 48, 52);
        // Now 1.1 s after the stop, longer than the lifetime of 1 s, so even the last particle
        // born is gone.
        run.Step(30, 0.02);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void A_loaded_effect_plays_without_allocating_and_a_changed_limit_still_holds()
    {
        using var run = new HeadlessRunner();
        ParticleEffect fx = null!;
        run.Build(() => fx = Effect(f =>
        {
            f.emissionRate = 200f;
            f.lifetime = 1f;
        }));
        run.Step(2);
        // The fewest bytes of three plays: a play that allocates does so every time, while the runtime
        // now and then allocates on a test's thread under load for reasons of its own.
        long fewest = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // Clearing stays outside the measured stretch, so that only Play is counted.
            fx.Stop(clear: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Play();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // 0.6 s at 200 a second gives about 120.
        run.Step(30, 0.02);
        Assert.InRange(fx.particleCount, 110, 130);

        // Lowers the cap beneath the number alive. After the next Emit the count must be 50, not
        // 120 or 130.
        fx.maxParticles = 50;
        fx.Emit(10);
        Assert.Equal(50, fx.particleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_finished_one_shot_effect_stops_when_its_particles_die()
    {
        using var run = new HeadlessRunner();
        ParticleEffect? looping = null, once = null;
        run.Build(() =>
        {
            looping = Effect(f =>
            {
                // No steady emission, so the counts below come from the bursts alone.
                f.emissionRate = 0f;
                f.duration = 1f;
                f.lifetime = 0.5f;
                f.bursts.Add(new ParticleBurst(0f, 30));
                f.bursts.Add(new ParticleBurst(0.25f, 5));
            }, "loop");
            once = Effect(f =>
            {
                f.emissionRate = 0f;
                f.duration = 1f;
                f.loop = false;
                f.lifetime = 1.5f;
                f.bursts.Add(new ParticleBurst(0f, 12));
            }, "once");
        });
        looping!.Play();
        once!.Play();
        run.Step(1, 0.1);
        Assert.Equal(30, looping.particleCount);
        // At 0.3 s the burst of 5 at 0.25 s has joined the first 30, which live until 0.5 s.
        run.Step(2, 0.1);
        Assert.Equal(35, looping.particleCount);
        run.Step(3, 0.1);
        // 0.6 s: the first burst has died, the second lives on.
        Assert.Equal(5, looping.particleCount);
        run.Step(5, 0.1);
        // 1.1 s: the next cycle's first burst.
        Assert.Equal(30, looping.particleCount);
        // The one-shot effect is past its duration of 1 s, so it no longer emits, but its 12
        // particles live for 1.5 s and keep it playing.
        Assert.Equal(12, once.particleCount);
        Assert.True(once.isPlaying);
        Assert.False(once.isEmitting);
        // At 1.7 s they have died, and that ends the effect without a call to Stop.
        run.Step(6, 0.1);
        Assert.Equal(0, once.particleCount);
        Assert.False(once.isPlaying);
    }

    [Fact]
    public void Particle_density_of_the_quality_level_scales_emission()
    {
        using var run = new HeadlessRunner();
        int before = QualitySettings.GetQualityLevel();
        try
        {
            QualitySettings.SetQualityLevel(0);
            Assert.Equal(0.5f, QualitySettings.current.particleDensity);
            ParticleEffect? fx = null;
            run.Build(() => fx = Effect(f =>
            {
                f.emissionRate = 100f;
                // Longer than the whole run, so no particle dies and the count equals the number
                // emitted.
                f.lifetime = 10f;
                f.bursts.Add(new ParticleBurst(0f, 20));
            }));
            fx!.Play();
            run.Step(50, 0.02);
            // Density 0.5 halves both sources: the burst of 20 gives 10, and one second at 100
            // gives 50.
            Assert.InRange(fx.particleCount, 10 + 49, 10 + 51);
        }
        finally
        {
            QualitySettings.SetQualityLevel(before);
        }
    }

    [Fact]
    public void Particles_fly_along_the_forward_axis_under_gravity_and_shade_over_their_life()
    {
        using var run = new HeadlessRunner();
        ParticleEffect? fx = null;
        run.Build(() =>
        {
            fx = Effect(f =>
            {
                f.simulationSpace = SimulationSpace.World;
                f.emissionRate = 0f;
                // A cone of zero width sends the particle exactly forward, which leaves no
                // randomness in the expected position.
                f.coneAngle = 0f;
                f.startSpeed = 10f;
                f.gravityModifier = 1f;
                f.lifetime = 2f;
                f.startSize = 2f;
                f.sizeOverLifeStart = 1f;
                f.sizeOverLifeEnd = 0f;
                f.colorOverLifeStart = Color.white;
                f.colorOverLifeEnd = new Color(1f, 0f, 0f, 0f);
            });
            fx.transform.SetPositionAndRotation(new Vector3(0, 100, 0), Mathx.Euler(0, 90, 0));
        });
        fx!.Emit(1);
        // One simulated second in small steps, half of the 2 s lifetime, so size and colour should
        // be halfway: 2 * 0.5 = 1 for the size, 0.5 for green and alpha.
        run.Step(100, 0.01);
        var p = fx.particles[0];
        // Forward is +x after the turn; one second of flight.
        Assert.InRange(p.position.X, 9.99f, 10.01f);
        // The exact fall is 0.5 * 9.81 = 4.905. Stepping by 0.01 s lands a little to one side of
        // it, between about 4.86 and 4.95, depending on whether position or velocity moves first.
        Assert.InRange(p.position.Y, 100f - 4.96f, 100f - 4.85f);
        Assert.InRange(MathF.Abs(p.position.Z), 0f, 1e-3f);
        Assert.InRange(p.size, 0.99f, 1.01f);
        Assert.InRange(p.color.g, 0.49f, 0.51f);
        Assert.InRange(p.color.a, 0.49f, 0.51f);
        Assert.True(fx.WorldBounds.Contains(p.position));
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_world_particles_stay_behind()
    {
        using var run = new HeadlessRunner();
        ParticleEffect? local = null, world = null;
        run.Build(() =>
        {
            // Zero speed keeps the particle where it was born, so a shift can come only from the
            // emitter.
            local = Effect(f => { f.startSpeed = 0f; f.simulationSpace = SimulationSpace.Local; }, "local");
            world = Effect(f => { f.startSpeed = 0f; f.simulationSpace = SimulationSpace.World; }, "world");
        });
        local!.Emit(1);
        world!.Emit(1);
        local.transform.position = new Vector3(50, 0, 0);
        world.transform.position = new Vector3(50, 0, 0);
        run.Step(1);
        // Stored positions are in simulation space, so they are compared only after
        // simulationToWorld. The local particle moves along to x = 50 and the world one stays at
        // the origin.
        Assert.Equal(new Vector3(50, 0, 0), Vector3.Transform(local.particles[0].position, local.simulationToWorld));
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.particles[0].position, world.simulationToWorld));
        Assert.True(local.WorldBounds.Contains(new Vector3(50, 0, 0)));
        Assert.False(world.WorldBounds.Contains(new Vector3(50, 0, 0)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_cap_holds()
    {
        using var run = new HeadlessRunner();
        ParticleEffect? a = null, b = null, c = null;
        run.Build(() =>
        {
            void Setup(ParticleEffect f)
            {
                // 0.6 s at this rate asks for 300 particles, far above the cap of 40.
                f.emissionRate = 500f;
                f.coneAngle = 60f;
                f.emitRadius = 2f;
                f.maxParticles = 40;
                f.randomSeed = 7;
            }
            a = Effect(Setup, "a");
            b = Effect(Setup, "b");
            // The same settings with another seed, which shows that the seed is what makes the
            // difference.
            c = Effect(f => { Setup(f); f.randomSeed = 8; }, "c");
        });
        a!.Play();
        b!.Play();
        c!.Play();
        run.Step(30, 0.02);
        Assert.Equal(40, a.particleCount);
        Assert.Equal(a.particles.ToArray().Select(p => p.position), b.particles.ToArray().Select(p => p.position));
        Assert.NotEqual(a.particles.ToArray().Select(p => p.position), c.particles.ToArray().Select(p => p.position));
        foreach (var p in a.particles)
        {
            // Inside the 60° cone: the velocity's angle to forward.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitZ) >= MathF.Cos(60f * Mathx.Deg2Rad) - 1e-4f);
        }
    }

    [Fact]
    public void A_running_scene_of_effects_trails_cameras_and_sounds_allocates_nothing_per_frame()
    {
        using var run = new HeadlessRunner();
        ParticleEffect? fx = null;
        TrailRenderer? trail = null;
        run.Build(() =>
        {
            RenderFixtures.Camera(new Vector3(0, 0, -20), Quaternion.Identity);
            // Built without the Effect helper, so playOnAwake keeps its default. There is no call
            // to Play here, and the particle count below shows that the effect did start.
            fx = new SceneObject("smoke").AddComponent<ParticleEffect>();
            fx.emissionRate = 200f;
            fx.lifetime = 1f;
            fx.gravityModifier = 0.5f;
            fx.bursts.Add(new ParticleBurst(0.5f, 20));
            fx.duration = 1f;
            trail = new SceneObject("trail").AddComponent<TrailRenderer>();
            trail.time = 0.5f;
            RenderFixtures.BoxRenderer("box", Vector3.Zero);
            var s = new SceneObject("engine").AddComponent<AudioSource>();
            s.loop = true;
            s.clip = new AudioClip("hum", new float[1000], 1000);
            s.PlayOneShot(s.clip);
        });
        int frame = 0;
        // Swings the trail 10 units to each side, since a trail needs movement to gain points.
        run.BeforeFrame = (_, _) =>
        {
            frame++;
            trail!.transform.position = new Vector3(MathF.Sin(frame * 0.1f) * 10f, 0, 0);
        };
        // Warm-up of 2.4 s, longer than the particle lifetime, the burst cycle and the trail time,
        // so buffers can grow to their working size before the measuring starts.
        run.Step(120, 0.02);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Covers 4 s, so the repeating burst falls inside the measured frames as well.
        run.Step(200, 0.02);
        // Taken before the asserts, because building the message text allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fx!.particleCount > 150, $"only {fx.particleCount} particles");
        Assert.True(trail!.positionCount > 10);
        Assert.Equal(0, allocated);
    }
}
