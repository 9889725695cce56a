/*
 * Provides templates for the landing game's aircraft, path dots, meeting marker and explosion,
 * whose objects are put together when a template's factory runs. Build assembles an aircraft
 * around an unscaled root that holds the physics and behaviours, with the shrunken model, shadow,
 * sound and rings as children. Airplane and Helicopter pass the result through Wired, which lets
 * the caller attach its own links before the template is used. The nested Shapes class holds
 * static meshes, materials and the warning sound that the pieces share, so a change to one of
 * those shows on every object using it.
 */
using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// The landing game's aircraft: the mission planes' models shrunk to the top view, each with a
/// sphere collider, a rigid body without gravity or turning, its engine sound, the waypoint marker
/// and the explosion. Built as templates the level manager copies.
/// </summary>
public static class LandingAircraft
{
    /// <summary>Every aircraft's length on the field, in metres.</summary>
    public const float Length = 5.2f;

    /// <summary>Collider radius: two aircraft closer than twice this collide.</summary>
    public const float CollisionRadius = 2.1f;

    /// <summary>The mission planes that arrive as airplanes.</summary>
    public static readonly int[] AirplaneModels = { PlaneCatalog.Trainer, PlaneCatalog.Airliner, PlaneCatalog.JetFighter, PlaneCatalog.Warbird };

    /// <summary>
    /// The model's name is read at once, but Build and the wire callback wait for the template's
    /// factory. The model must therefore be known to PlaneCatalog at the time of this call.
    /// </summary>
    public static Template Airplane(int model, Template wayPoint, Template explosion, Action<SceneObject>? wire = null) =>
        new("Landing " + PlaneCatalog.Get(model).name, () => Wired(Build(model, false, wayPoint, explosion), wire));

    public static Template Helicopter(Template wayPoint, Template explosion, Action<SceneObject>? wire = null) =>
        new("Landing Helicopter", () => Wired(Build(PlaneCatalog.Helicopter, true, wayPoint, explosion), wire));

    /// <summary>
    /// Runs the callback on the finished, still inactive aircraft; a null callback leaves it
    /// unchanged. Returning the same object lets the factories stay single expressions.
    /// </summary>
    private static SceneObject Wired(SceneObject o, Action<SceneObject>? wire)
    {
        wire?.Invoke(o);
        return o;
    }

    /// <summary>Builds one aircraft (also used for the demonstration's waiting aircraft).</summary>
    public static SceneObject Build(int model, bool heli, Template wayPoint, Template explosion)
    {
        var def = PlaneCatalog.Get(model);
        var m = PlaneModels.Get(model);
        var mats = SceneMaterials.Shared;
        var root = new SceneObject(heli ? "Helicopter" : "Airplane " + def.name);
        var p = root.AddComponent<Player>();
        p.isHeli = heli;
        p.wayPoint = wayPoint;
        p.explosion = explosion;
        var rb = root.AddComponent<RigidBody>();
        rb.useGravity = false;
        // Only x and z stay free, so aircraft keep their height and their colliders meet in one
        // level plane. Turning comes from code, not from contacts.
        rb.constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        // Contacts must not shove aircraft about: they fly where their paths say.
        rb.drag = 20f;
        root.AddComponent(new SphereCollider(Vector3.Zero, CollisionRadius));

        // The models point their noses along -z; the aircraft flies along +z.
        float scale = Length / MathF.Max(m.layout.length, 1f);
        // The scale is 5.2 over the model's length, so a model 13 long gets 0.4; lengths below 1
        // count as 1, which avoids a division by zero. Turn and scale sit on this child, so the
        // root keeps +z as forward and the collider its true radius.
        var body = new SceneObject("Model", root.transform);
        body.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        body.transform.localScale = new Vector3(scale);
        LandingField.Draw(body, m.body, mats.vertexColored);
        // Hinge positions are in the model's own units, so the surfaces hang from the scaled body
        // and shrink with it. A model without one of these parts simply goes without it.
        foreach (var (part, at) in new[] { (m.elevator, m.layout.elevatorHinge), (m.rudder, m.layout.rudderHinge), (m.aileronLeft, m.layout.aileronLeftHinge), (m.aileronRight, m.layout.aileronRightHinge) })
        {
            if (part != null)
            {
                var o = new SceneObject("Surface", body.transform);
                o.transform.localPosition = at;
                LandingField.Draw(o, part, mats.vertexColored);
            }
        }
        // A helicopter shows real blades turning at 2.5 turns a second on its first propeller
        // position, which the layout must therefore have. Other aircraft get a still blur disc at
        // each propeller, and a model with no blur mesh gets nothing.
        if (heli && m.blades != null)
        {
            var rotor = new SceneObject("Rotor", body.transform);
            rotor.transform.localPosition = m.layout.propellers[0];
            LandingField.Draw(rotor, m.blades, mats.vertexColored);
            rotor.AddComponent<Spin>().degreesPerSecond = 900f;
        }
        else if (m.blur != null)
        {
            foreach (var at in m.layout.propellers)
            {
                var blur = new SceneObject("PropellerBlur", body.transform);
                blur.transform.localPosition = at;
                LandingField.Draw(blur, m.blur, mats.glass);
            }
        }

        // A soft shadow under the aircraft shows its height over the ground.
        var shadow = new SceneObject("Shadow", root.transform);
        // At the normal flying height this puts the disc 0.12 above the ground, enough to keep the
        // two surfaces apart. It hangs from the root, not the scaled body, so its radius stays
        // 1.9.
        shadow.transform.localPosition = new Vector3(0.6f, -LandingField.AircraftHeight + 0.12f, -0.6f);
        LandingField.Draw(shadow, Shapes.shadow, Shapes.shadowMaterial);

        var sounds = ContentCache.Shared.sounds;
        var engine = new SceneObject("EngineSound", root.transform).AddComponent<AudioSource>();
        // The helicopter test comes first, so its rotor sound wins whatever power plant the
        // catalogue gives; after that, a plane that is no jet sounds like a propeller.
        engine.clip = heli ? sounds.rotor : def.power == PowerPlant.Jet ? sounds.jet : sounds.propeller;
        engine.loop = true;
        engine.playOnAwake = true;
        engine.volume = 0.1f;
        engine.pitch = heli ? 1f : 1.1f;
        var warning = root.AddComponent<AircraftWarning>();
        // Ring and beep both start silent and hidden, and AircraftWarning holds the references to
        // them. The beep has its own source on the root, so it can sound without cutting off the
        // engine's loop.
        warning.ring = BuildRing(root);
        warning.beep = root.AddComponent<AudioSource>();
        warning.beep.clip = Shapes.beep;
        warning.beep.playOnAwake = false;
        warning.beep.volume = 0.5f;
        var halo = new SceneObject("PathHalo", root.transform);
        // Lies 0.2 below the warning ring, so from above the ring is seen over the halo when both
        // show.
        halo.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        var tint = root.AddComponent<PathTint>();
        tint.halo = halo;
        tint.haloRenderer = halo.AddComponent<MeshRenderer>();
        tint.haloRenderer.mesh = Shapes.halo;
        // The same material object that the waypoint dots use.
        tint.markerMaterial = Shapes.markerMaterial;
        halo.SetActive(false);
        // Switched off only once everything is attached. The wire callback and whoever calls Build
        // directly receive an inactive aircraft.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes the hidden ring that marks a warned aircraft, slightly below it so that the model
    /// stays visible on top.
    /// </summary>
    private static SceneObject BuildRing(SceneObject root)
    {
        var ring = new SceneObject("WarningRing", root.transform);
        ring.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        LandingField.Draw(ring, Shapes.ring, Shapes.warningMaterial);
        ring.SetActive(false);
        return ring;
    }

    /// <summary>Where two aircraft would meet: a red cross in a pulsing ring, just under their height.</summary>
    public static Template MeetingMarker() => new("MeetingPoint", () =>
    {
        var o = new SceneObject("MeetingPoint");
        // The mark is a child so that the pulse and the small drop act on it alone, and the
        // marker's root stays exactly at the meeting point.
        var mark = new SceneObject("Mark", o.transform);
        mark.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        LandingField.Draw(mark, Shapes.cross, Shapes.warningMaterial);
        mark.AddComponent<PulseScale>().amount = 0.15f;
        return o;
    });

    /// <summary>The marker dropped at each path sample.</summary>
    public static Template WayPoint() => new("WayPoint", () =>
    {
        var o = new SceneObject("WayPoint");
        LandingField.Draw(o, Shapes.dot, Shapes.markerMaterial);
        return o;
    });

    /// <summary>Pieces of an aircraft thrown by a collision.</summary>
    public const int DebrisPieces = 10;

    /// <summary>
    /// A flash, a fireball, smoke and a bang where two aircraft met, with pieces of them thrown out
    /// onto the field, where they lie until the explosion is freed.
    /// </summary>
    public static Template Explosion() => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        // The fireball is a single burst: with no steady emission, its 28 particles are all there
        // is, and maxParticles must not fall below that number or the burst is cut short. They
        // outlive the 0.5 second duration, fading over 1.4 seconds.
        var fire = o.AddComponent<ParticleEffect>();
        fire.loop = false;
        fire.duration = 0.5f;
        fire.emissionRate = 0f;
        fire.bursts.Add(new ParticleBurst(0f, 28));
        fire.lifetime = 1.4f;
        fire.startSpeed = 7f;
        fire.coneAngle = 180f;
        fire.emitRadius = 1f;
        fire.startSize = 4.5f;
        fire.sizeOverLifeStart = 0.8f;
        fire.sizeOverLifeEnd = 2.4f;
        fire.startColor = new Color(1f, 0.6f, 0.16f, 1f);
        fire.colorOverLifeStart = new Color(1f, 0.92f, 0.55f, 1f);
        fire.colorOverLifeEnd = new Color(0.4f, 0.12f, 0.04f, 0f);
        fire.maxParticles = 28;
        fire.simulationSpace = SimulationSpace.World;
        // The four effects use fixed seeds, 21 to 24: explosions repeat the same pattern, yet the
        // effects differ from one another.
        fire.randomSeed = 21;
        fire.sharedMaterial = Shapes.fireMaterial;

        // Five large particles that live 0.3 seconds, so the flash is gone while the fireball is
        // still growing.
        var flash = new SceneObject("Flash", o.transform);
        var f = flash.AddComponent<ParticleEffect>();
        f.loop = false;
        f.duration = 0.2f;
        f.emissionRate = 0f;
        f.bursts.Add(new ParticleBurst(0f, 5));
        f.lifetime = 0.3f;
        f.startSpeed = 1f;
        f.coneAngle = 180f;
        f.startSize = 13f;
        f.sizeOverLifeStart = 0.6f;
        f.sizeOverLifeEnd = 1.3f;
        f.startColor = new Color(1f, 0.9f, 0.6f, 1f);
        f.colorOverLifeEnd = new Color(1f, 0.45f, 0.1f, 0f);
        f.maxParticles = 5;
        f.simulationSpace = SimulationSpace.World;
        f.randomSeed = 22;
        f.sharedMaterial = SceneMaterials.Shared.glow;

        // Dark smoke rising off the fire towards the camera above.
        var smoke = new SceneObject("Smoke", o.transform);
        // A quarter turn about x stands the emission cone upright; the flames below use the same
        // turn.
        smoke.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        var sm = smoke.AddComponent<ParticleEffect>();
        sm.loop = false;
        sm.duration = 1.2f;
        // Ten a second for 1.2 seconds makes about 12 particles, and the burst adds 8, so some 20
        // in all stay under the cap of 24. The burst waits 0.1 seconds, letting the flash show
        // first.
        sm.emissionRate = 10f;
        sm.bursts.Add(new ParticleBurst(0.1f, 8));
        sm.lifetime = 2.2f;
        sm.startSpeed = 3f;
        sm.coneAngle = 50f;
        sm.emitRadius = 1.2f;
        sm.startSize = 3.5f;
        sm.sizeOverLifeStart = 0.7f;
        sm.sizeOverLifeEnd = 2.6f;
        sm.startColor = new Color(0.17f, 0.16f, 0.15f, 0.85f);
        sm.colorOverLifeEnd = new Color(0.45f, 0.45f, 0.45f, 0f);
        sm.maxParticles = 24;
        sm.simulationSpace = SimulationSpace.World;
        sm.randomSeed = 23;
        sm.sharedMaterial = Shapes.smokeMaterial;

        // Flames that go on licking at the crash until the explosion is freed.
        var flames = new SceneObject("Flames", o.transform);
        flames.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        var fl = flames.AddComponent<ParticleEffect>();
        // The one effect here that loops, so it ends only with the explosion object. Twelve a
        // second living 0.6 seconds keeps about 7 alive, just within the cap of 8; a higher rate
        // needs a higher cap.
        fl.loop = true;
        fl.emissionRate = 12f;
        fl.lifetime = 0.6f;
        fl.startSpeed = 2.5f;
        fl.coneAngle = 30f;
        fl.emitRadius = 1.2f;
        fl.startSize = 2.4f;
        fl.sizeOverLifeEnd = 0.4f;
        fl.startColor = new Color(1f, 0.55f, 0.15f, 1f);
        fl.colorOverLifeStart = new Color(1f, 0.9f, 0.5f, 1f);
        fl.colorOverLifeEnd = new Color(0.9f, 0.2f, 0.05f, 0f);
        fl.maxParticles = 8;
        fl.simulationSpace = SimulationSpace.World;
        fl.randomSeed = 24;
        fl.sharedMaterial = SceneMaterials.Shared.glow;

        var debris = new SceneObject("Debris", o.transform);
        for (int i = 0; i < DebrisPieces; i++)
        {
            var piece = new SceneObject("Piece " + i, debris.transform);
            // Pieces start evenly round a circle, 36 degrees apart for ten, at heights of -0.3, 0
            // and 0.3 in turn.
            float a = i * MathF.Tau / DebrisPieces;
            piece.transform.localPosition = new Vector3(MathF.Cos(a) * 0.8f, (i % 3 - 1) * 0.3f, MathF.Sin(a) * 0.8f);
            // The multiples of 47 and 83 degrees give the pieces unlike attitudes without random
            // numbers: piece 8 has 376, which wraps to 16, about x.
            piece.transform.localRotation = Mathx.Euler(i * 47f % 360f, i * 83f % 360f, 0f);
            // Sizes step through 0.9, 1.15, 1.4 and 1.65, and the scale below flattens the piece
            // into a slab.
            float size = 0.9f + (i % 4) * 0.25f;
            piece.transform.localScale = new Vector3(size, size * 0.35f, size * 0.8f);
            // The remainder wraps round the five shapes, so ten pieces use each one twice and
            // DebrisPieces can change freely.
            LandingField.Draw(piece, Shapes.pieces[i % Shapes.pieces.Length], SceneMaterials.Shared.vertexColored);
        }
        // The burst sits on the parent of the pieces, and is added once they all exist.
        var burst = debris.AddComponent<DebrisBurst>();
        burst.minSpeed = 5f;
        burst.maxSpeed = 12f;
        burst.lift = 5f;
        burst.spin = 720f;
        burst.floor = 0.05f;
        burst.life = 10f;
        burst.seed = 5;

        var boom = o.AddComponent<AudioSource>();
        boom.clip = ContentCache.Shared.sounds.explosion;
        boom.playOnAwake = true;
        return o;
    });

    /// <summary>Meshes and materials shared by every aircraft and marker.</summary>
    internal static class Shapes
    {
        public static readonly Mesh dot = Flat(Meshes.Disc(0.32f, 12), Color.white);
        public static readonly Mesh shadow = Flat(Meshes.Disc(1.9f, 16), Color.black);
        /// <summary>
        /// The radius is 2.835, well outside the 2.1 collider. A torus stands upright as made, so
        /// the 90 degree turn lays it flat for the camera above.
        /// </summary>
        public static readonly Mesh ring = new ModelBuilder().Add(Meshes.Torus(CollisionRadius * 1.35f, 0.16f, 32, 4), Vector3.Zero, Mathx.Euler(90f, 0f, 0f), Vector3.One, Color.white).Build("warning ring");
        /// <summary>
        /// Two bars crossed at right angles reach 1.6 from the centre and so stay inside the
        /// surrounding ring, whose inner edge is at 2.17.
        /// </summary>
        public static readonly Mesh cross = new ModelBuilder()
            .Add(Meshes.Box(Vector3.One), Vector3.Zero, Mathx.Euler(0f, 45f, 0f), new Vector3(3.2f, 0.1f, 0.5f), Color.white)
            .Add(Meshes.Box(Vector3.One), Vector3.Zero, Mathx.Euler(0f, -45f, 0f), new Vector3(3.2f, 0.1f, 0.5f), Color.white)
            .Add(Meshes.Torus(CollisionRadius * 1.1f, 0.14f, 28, 4), Vector3.Zero, Mathx.Euler(90f, 0f, 0f), Vector3.One, Color.white)
            .Build("meeting point");
        /// <summary>
        /// At a radius of 2.31 the disc ends short of the warning ring's inner edge at 2.675, so
        /// both can be read at once.
        /// </summary>
        public static readonly Mesh halo = Flat(Meshes.Disc(CollisionRadius * 1.1f, 24), Color.white);
        public static readonly AudioClip beep = Beep();
        public static readonly Material markerMaterial = new("waypoint", Color.white) { lit = false };
        /// <summary>
        /// The alpha of 0.28 shows only because the blend mode is transparent; an opaque material
        /// would give a solid black disc.
        /// </summary>
        public static readonly Material shadowMaterial = new("aircraft shadow", new Color(0f, 0f, 0f, 0.28f)) { lit = false, blendMode = BlendMode.Transparent };
        public static readonly Material warningMaterial = new("warning ring", Color.FromHex(0xFF3B30)) { lit = false };
        public static readonly Material fireMaterial = new("collision fire", Color.white) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
        public static readonly Material smokeMaterial = new("collision smoke", Color.white) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
        // Painted panels, bare metal, the orange of the fire and soot: box and wedge shapes in turn.
        public static readonly Mesh[] pieces = new[] { 0xF2F2F2u, 0xB9BEC4u, 0xE2572Bu, 0x2E2A28u, 0xD8D8D8u }
            .Select((c, i) => Flat(i % 2 == 0 ? Meshes.Box(Vector3.One) : Meshes.Wedge(Vector3.One), Color.FromHex(c)))
            .ToArray();

        // Two quick high tones: heard over the engines, gone before the next warning.
        private static AudioClip Beep()
        {
            const int rate = 44100;
            // Room for two periods of 0.13 seconds, one for each tone.
            var buf = new float[(int)(0.26f * rate)];
            for (int i = 0; i < buf.Length; i++)
            {
                float t = (float)i / rate;
                float local = t % 0.13f;
                // Within a period, the tone rises to full in 0.005 seconds, fades in a straight
                // line to zero at 0.09, and is silent for the last 0.04. At 0.045 it stands at
                // half. The short rise and the fade to zero avoid clicks at the ends.
                float env = local < 0.09f ? MathF.Min(1f, local * 200f) * (1f - local / 0.09f) : 0f;
                buf[i] = 0.6f * env * MathF.Sin(MathF.Tau * 1320f * t);
            }
            return new AudioClip("proximity warning", buf, rate);
        }

        /// <summary>
        /// Rebuilds a mesh with one colour throughout and keeps its name.
        /// </summary>
        private static Mesh Flat(Mesh m, Color c) => new ModelBuilder().Add(m, Vector3.Zero, Vector3.One, c).Build(m.name);
    }
}
