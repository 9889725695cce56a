using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content;

/// <summary>The mission missile and the blast it leaves, shared by every strike level.</summary>
public static class StrikeKit
{
    /// <summary>Reach of a missile's blast; loose crates near a target fly.</summary>
    public const float BlastRadius = 30f;

    /// <summary>Push of a missile's blast at its centre.</summary>
    public const float BlastPower = 2500f;

    private static AudioClip[]? s_blastSounds;

    /// <summary>
    /// The blast sounds. One list for every blast: each one swaps the clip it played to the front,
    /// so two blasts in a row never sound the same.
    /// </summary>
    public static AudioClip[] BlastSounds => s_blastSounds ??= new[]
    {
        SoundSynth.Explosion(11),
        SoundSynth.Explosion(12),
        SoundSynth.Explosion(13),
    };

    /// <summary>A fireball with smoke, a blast sound and a push on the rigid bodies around it.</summary>
    public static Template Explosion(float radius = BlastRadius, float power = BlastPower) => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        var audio = o.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        var fire = o.AddComponent<ParticleEffect>();
        fire.loop = false;
        fire.duration = 0.6f;
        fire.emissionRate = 0f;
        fire.bursts.Add(new ParticleBurst(0f, 60));
        fire.lifetime = 0.9f;
        fire.startSpeed = 14f;
        fire.coneAngle = 80f;
        fire.startSize = 6f;
        fire.sizeOverLifeStart = 0.6f;
        fire.sizeOverLifeEnd = 2.2f;
        fire.startColor = new Color(1f, 0.75f, 0.25f, 1f);
        fire.colorOverLifeStart = new Color(1f, 0.85f, 0.4f, 1f);
        fire.colorOverLifeEnd = new Color(0.25f, 0.22f, 0.2f, 0f);
        fire.simulationSpace = SimulationSpace.World;
        fire.sharedMaterial = new Material("fireball", Color.white) { lit = false, blendMode = BlendMode.Transparent };
        var blast = o.AddComponent<explosionForce>();
        blast.radius = radius;
        blast.power = power;
        blast.waitTime = 3f;
        blast.explodeSounds = BlastSounds;
        // The fireball's cone opens upwards.
        blast.myrotation = new Vector3(-90f, 0f, 0f);
        return o;
    });

    /// <summary>The missile: a small body with a trigger nose, homing on the object named "Target".</summary>
    public static Template Missile(Template boom) => new("Missile", () =>
    {
        var o = new SceneObject("Missile");
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        o.AddComponent(new SphereCollider(Vector3.Zero, 1.5f) { isTrigger = true });
        var model = new ModelBuilder()
            .Add(Meshes.Cylinder(0.35f, 3.2f, 10), Vector3.Zero, Mathx.Euler(90f, 0f, 0f), Vector3.One, new Color(0.85f, 0.87f, 0.9f, 1f))
            .Add(Meshes.Cone(0.35f, 0.8f, 10), new Vector3(0f, 0f, 1.6f), Mathx.Euler(90f, 0f, 0f), Vector3.One, new Color(0.8f, 0.15f, 0.1f, 1f))
            .Add(Meshes.Box(new Vector3(1.4f, 0.06f, 0.5f)), new Vector3(0f, 0f, -1.3f), Vector3.One, new Color(0.4f, 0.42f, 0.45f, 1f))
            .Add(Meshes.Box(new Vector3(0.06f, 1.4f, 0.5f)), new Vector3(0f, 0f, -1.3f), Vector3.One, new Color(0.4f, 0.42f, 0.45f, 1f))
            .Build("missile");
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = model;
        r.sharedMaterial = new Material("missile", Color.white);
        var smoke = new SceneObject("Exhaust", o.transform);
        smoke.transform.localPosition = new Vector3(0f, 0f, -1.7f);
        smoke.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        var trail = smoke.AddComponent<ParticleEffect>();
        trail.emissionRate = 60f;
        trail.lifetime = 1.2f;
        trail.startSpeed = 2f;
        trail.coneAngle = 10f;
        trail.startSize = 1.2f;
        trail.sizeOverLifeEnd = 3f;
        trail.colorOverLifeStart = new Color(1f, 0.9f, 0.7f, 0.9f);
        trail.colorOverLifeEnd = new Color(0.7f, 0.7f, 0.7f, 0f);
        trail.simulationSpace = SimulationSpace.World;
        trail.sharedMaterial = new Material("missile smoke", Color.white) { lit = false, blendMode = BlendMode.Transparent };
        var m = o.AddComponent<missileTargetPositionHandler>();
        m.Boomb = boom;
        return o;
    });
}
