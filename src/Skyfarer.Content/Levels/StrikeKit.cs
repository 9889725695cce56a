using System.Numerics;
using Skyfarer.Content.Audio;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Levels;

/// <summary>The mission missile and the blast it leaves, shared by every strike level.</summary>
public static class StrikeKit
{
    /// <summary>Reach of a missile's blast; loose crates near a target fly.</summary>
    public const float BlastRadius = 40f;

    /// <summary>Push of a missile's blast at its centre: a crate ten units out leaves at about 15 m/s.</summary>
    public const float BlastPower = 12000f;

    /// <summary>Edge of a loose crate, and its mass.</summary>
    public const float CrateSize = 2.4f;
    public const float CrateMass = 8f;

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

    /// <summary>A flash, a fireball and smoke, a blast sound and a push on the rigid bodies around it.</summary>
    public static Template Explosion(float radius = BlastRadius, float power = BlastPower) => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        var audio = o.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        // A ball of fire rolling out and up, alpha-blended so it reads orange over grass and sea.
        var fire = o.AddComponent<ParticleEffect>();
        fire.loop = false;
        fire.duration = 0.6f;
        fire.emissionRate = 0f;
        fire.bursts.Add(new ParticleBurst(0f, 36));
        fire.lifetime = 1f;
        fire.startSpeed = 20f;
        fire.coneAngle = 85f;
        fire.emitRadius = 3f;
        fire.startSize = 9f;
        fire.sizeOverLifeStart = 0.7f;
        fire.sizeOverLifeEnd = 2.4f;
        fire.startColor = new Color(1f, 0.62f, 0.18f, 1f);
        fire.colorOverLifeStart = new Color(1f, 0.9f, 0.55f, 1f);
        fire.colorOverLifeEnd = new Color(0.35f, 0.12f, 0.05f, 0f);
        fire.gravityModifier = -0.3f;
        fire.maxParticles = 36;
        fire.simulationSpace = SimulationSpace.World;
        fire.sharedMaterial = FireballMaterial.Fire;
        // The flash: a few huge, short, additive billboards at the heart of the blast.
        var flash = new SceneObject("Flash", o.transform);
        var f = flash.AddComponent<ParticleEffect>();
        f.loop = false;
        f.duration = 0.2f;
        f.emissionRate = 0f;
        f.bursts.Add(new ParticleBurst(0f, 6));
        f.lifetime = 0.3f;
        f.startSpeed = 2f;
        f.coneAngle = 180f;
        f.startSize = 26f;
        f.sizeOverLifeStart = 0.6f;
        f.sizeOverLifeEnd = 1.3f;
        f.startColor = new Color(1f, 0.9f, 0.6f, 1f);
        f.colorOverLifeEnd = new Color(1f, 0.5f, 0.1f, 0f);
        f.maxParticles = 6;
        f.simulationSpace = SimulationSpace.World;
        f.sharedMaterial = Environments.SceneMaterials.Shared.glow;
        // Dark smoke thrown up with the fire; the wreck's own smoke takes over from it.
        var smoke = new SceneObject("Smoke", o.transform);
        var sm = smoke.AddComponent<ParticleEffect>();
        sm.loop = false;
        sm.duration = 0.3f;
        sm.emissionRate = 0f;
        sm.bursts.Add(new ParticleBurst(0.05f, 14));
        sm.lifetime = 0.95f;
        sm.startSpeed = 12f;
        sm.coneAngle = 60f;
        sm.emitRadius = 2f;
        sm.startSize = 8f;
        sm.sizeOverLifeEnd = 2.2f;
        sm.startColor = new Color(0.18f, 0.16f, 0.15f, 0.9f);
        sm.colorOverLifeEnd = new Color(0.4f, 0.4f, 0.4f, 0f);
        sm.maxParticles = 14;
        sm.simulationSpace = SimulationSpace.World;
        sm.sharedMaterial = FireballMaterial.Smoke;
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
        // Kept out of the planes' ground ray, which would otherwise meet the missile under the wing.
        var o = new SceneObject("Missile") { layer = Physics.IgnoreRaycastLayer };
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

    private static Mesh? s_crate;

    /// <summary>A loose wooden crate: a light rigid body a blast sends flying.</summary>
    public static SceneObject Crate(Transform parent, Vector3 position, int index)
    {
        var o = new SceneObject("Crate " + index, parent);
        o.transform.position = position;
        o.transform.rotation = Mathx.Euler(0f, index * 37f % 90f, 0f);
        o.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(CrateSize)));
        var body = o.AddComponent<RigidBody>();
        body.mass = CrateMass;
        body.drag = 0.1f;
        body.angularDrag = 0.3f;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = s_crate ??= new ModelBuilder()
            .Add(Meshes.Box(Vector3.One), Vector3.Zero, new Vector3(CrateSize), Color.FromHex(0xA87A45))
            .Add(Meshes.Box(Vector3.One), Vector3.Zero, new Vector3(CrateSize + 0.08f, CrateSize * 0.18f, CrateSize + 0.08f), Color.FromHex(0x6E4B28))
            .Add(Meshes.Box(Vector3.One), Vector3.Zero, new Vector3(CrateSize * 0.18f, CrateSize + 0.08f, CrateSize + 0.08f), Color.FromHex(0x6E4B28))
            .Build("crate");
        r.sharedMaterial = SceneMaterialsShared();
        return o;
    }

    private static Material SceneMaterialsShared() => Environments.SceneMaterials.Shared.vertexColored;

    /// <summary>The model of a strike target, centred on its solid box.</summary>
    public static Mesh TargetModel(Levels.TargetKind kind, Vector3 half)
    {
        var b = new ModelBuilder();
        var box = Meshes.Box(Vector3.One);
        var olive = Color.FromHex(0x5F6B45);
        var grey = Color.FromHex(0x7C838A);
        var red = Color.FromHex(0xC8322B);
        switch (kind)
        {
            case Levels.TargetKind.Radar:
                b.Add(box, new Vector3(0, -half.Y * 0.5f, 0), new Vector3(half.X * 1.6f, half.Y, half.Z * 1.6f), olive);
                b.Add(Meshes.Cylinder(1.2f, half.Y, 8), new Vector3(0, half.Y * 0.25f, 0), Vector3.One, grey);
                b.Add(Meshes.Frustum(half.X * 0.9f, half.X * 0.3f, 2.5f, 14), new Vector3(0, half.Y * 0.7f, 0), Mathx.Euler(-60f, 0f, 0f), Vector3.One, Color.FromHex(0xD9DDE2));
                b.Add(Meshes.Sphere(0.8f, 6, 4), new Vector3(0, half.Y, 0), Vector3.One, red);
                break;
            case Levels.TargetKind.Ship:
                ShipHull(b, half, Color.FromHex(0x6F7880));
                b.Add(box, new Vector3(0, half.Y + 4f, half.Z * 0.35f), new Vector3(half.X * 0.6f, 2.5f, 6f), grey);
                b.Add(Meshes.Cylinder(0.8f, 7f, 8), new Vector3(0, half.Y + 6f, half.Z * 0.55f), Vector3.One, grey);
                break;
            case Levels.TargetKind.Bunker:
                b.Add(box, Vector3.Zero, half * 2f, Color.FromHex(0x8E8A80));
                b.Add(box, new Vector3(0, half.Y * 0.3f, -half.Z), new Vector3(half.X * 1.2f, 1.6f, 0.6f), Color.FromHex(0x2A2A2A));
                b.Add(box, new Vector3(0, half.Y + 0.4f, 0), new Vector3(half.X * 2.1f, 0.8f, half.Z * 2.1f), olive);
                break;
            case Levels.TargetKind.Depot:
                for (int i = 0; i < 3; i++)
                {
                    b.Add(Meshes.Cylinder(half.Z * 0.45f, half.Y * 2f, 16), new Vector3(-half.X + 5f + i * (half.X - 5f), 0, 0), Vector3.One, i == 1 ? red : Color.FromHex(0xD8D4C8));
                }
                break;
            default:
                b.Add(box, new Vector3(0, -half.Y * 0.4f, 0), new Vector3(half.X * 2f, half.Y * 1.2f, half.Z * 2f), Color.FromHex(0xA89A78));
                for (int i = 0; i < 3; i++)
                {
                    float x = (i - 1) * half.X * 0.6f;
                    b.Add(box, new Vector3(x, half.Y * 0.4f, 0), new Vector3(2.4f, 2.4f, 3f), olive);
                    b.Add(Meshes.Cylinder(0.35f, 7f, 6), new Vector3(x, half.Y * 0.6f, -3.5f), Mathx.Euler(-70f, 0f, 0f), Vector3.One, Color.FromHex(0x3A3A3A));
                }
                break;
        }
        return b.Build("target " + kind);
    }

    /// <summary>A grey hull, pointed at the bow (+z), with a deck on top.</summary>
    public static void ShipHull(ModelBuilder b, Vector3 half, Color hull)
    {
        var box = Meshes.Box(Vector3.One);
        b.Add(box, Vector3.Zero, new Vector3(half.X * 2f, half.Y * 2f, half.Z * 1.6f), hull);
        b.Add(box, new Vector3(0, 0, half.Z * 0.8f), Mathx.Euler(0f, 45f, 0f), new Vector3(half.X * 1.41f, half.Y * 2f, half.X * 1.41f), hull);
        b.Add(box, new Vector3(0, half.Y, 0), new Vector3(half.X * 1.9f, 0.3f, half.Z * 1.5f), Color.FromHex(0x8A8F94));
    }
}
