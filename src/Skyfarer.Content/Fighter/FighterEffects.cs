using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>The fighter mode's bullets, effects and pick-ups, as templates made once per scene.</summary>
public static class FighterEffects
{
    /// <summary>How fast the world scrolls towards -z, units per second; pick-ups and paths drift with it.</summary>
    public const float ScrollSpeed = 24f;

    /// <summary>
    /// Created on first use and then shared by player and enemy bullets alike, so a change to this
    /// material shows on both. Being unlit, it keeps its full brightness whatever the scene's
    /// lighting.
    /// </summary>
    private static readonly Lazy<Material> s_bullet = new(() => new Material("bullet", Color.white) { lit = false });

    // ------------------------------------------------------------------ bullets

    /// <summary>A bullet: a glowing streak (the player's) or orb (the enemies'), a tall trigger box and its controller.</summary>
    public static Template Bullet(string name, bool player)
    {
        // The mesh is chosen outside the lambda below and captured by it, so all bullets from one
        // template use the same mesh. The quarter turn about x carries the capsule's long y axis
        // onto z, the way a plane's nose points.
        var mesh = player
            ? FighterPlaneModels.Cached("bullet streak", () => new ModelBuilder()
                .Add(Meshes.Capsule(0.55f, 3.6f, 6, 2), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, Color.white)
                .Build("bullet streak"))
            : FighterPlaneModels.Cached("bullet orb", () => Meshes.Icosphere(1.1f, 1));
        return new Template(name, () =>
        {
            var o = new SceneObject(name);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = s_bullet.Value;
            // Height 4 lets a bullet hit despite a difference in altitude: enemy boxes are 4 high
            // too, so two level boxes still overlap with centres almost 4 apart in y. The streak's
            // box is narrow and long (0.9 by 2.6), the orb's square.
            var box = o.AddComponent(new BoxCollider(Vector3.Zero, player ? new Vector3(0.9f, 4f, 2.6f) : new Vector3(1.5f, 4f, 1.5f)));
            // As a trigger the box reports overlaps without pushing the plane it meets.
            box.isTrigger = true;
            var bc = o.AddComponent<BulletController>();
            bc.thisTransform = o.transform;
            bc.Bulletrender = r;
            bc.currentBulletState = BulletStates.Ready;
            return o;
        }, BulletController.ParkPosition);
    }

    /// <summary>A bullet pool, named as the guns look it up.</summary>
    public static bulletPoolManager Pool(string objectName, string bulletName, Template bullet, int size)
    {
        // Unlike the template methods, this puts a new object into being on each call, so call it
        // once for each pool wanted. The object's name is the key the guns search by and must
        // match theirs exactly.
        var o = new SceneObject(objectName);
        var pool = o.AddComponent<bulletPoolManager>();
        pool.bulletPrefab = bullet;
        pool.NameToAppend = bulletName;
        pool.NoOfBulletToBeCreated = size;
        return pool;
    }

    // ------------------------------------------------------------------ effects

    private static ParticleEffect Burst(SceneObject o, int count, float speed, float size, float life, Color color, Material material, float gravity = 0f)
    {
        // Sets up a single puff: the continuous rate is zero, so all particles come from the one
        // burst at time 0. The component is returned so that a caller can override a setting, as
        // Smoke does with loop.
        var p = o.AddComponent<ParticleEffect>();
        p.loop = false;
        p.playOnAwake = true;
        p.duration = 0.2f;
        p.emissionRate = 0f;
        p.bursts.Add(new ParticleBurst(0f, count));
        p.lifetime = life;
        p.startSpeed = speed;
        p.coneAngle = 180f;
        p.startSize = size;
        // These two scale startSize over a particle's life: a size of 5 starts at 3 (5 × 0.6) and
        // swells to 9 (5 × 1.8) while the alpha below fades to zero.
        p.sizeOverLifeStart = 0.6f;
        p.sizeOverLifeEnd = 1.8f;
        p.startColor = color;
        p.colorOverLifeStart = Color.white;
        p.colorOverLifeEnd = Color.white.WithAlpha(0f);
        p.gravityModifier = gravity;
        // The cap equals the burst, so the whole burst fits. Raising one without the other would
        // cut particles off or reserve room for none.
        p.maxParticles = count;
        // In world space, particles already emitted stay where they are when their object moves
        // on.
        p.simulationSpace = SimulationSpace.World;
        p.sharedMaterial = material;
        return p;
    }

    /// <summary>A small spray of sparks where a bullet strikes from a distance.</summary>
    public static Template HitFlashFar() => new("HitFlash", () =>
    {
        var o = new SceneObject("HitFlash");
        Burst(o, 10, 14f, 1.1f, 0.35f, new Color(1f, 0.75f, 0.3f), SceneMaterials.Shared.glow);
        return o;
    });

    /// <summary>A bright flash for a hit close to the plane's centre.</summary>
    public static Template HitFlashNear() => new("HitFlashNear", () =>
    {
        var o = new SceneObject("HitFlashNear");
        Burst(o, 16, 18f, 1.8f, 0.4f, new Color(1f, 0.95f, 0.7f), SceneMaterials.Shared.glow);
        return o;
    });

    /// <summary>A big enemy's death: the full blast, sized to the big plane.</summary>
    public static Template BigExplosion() => Blast("BigExplosion", scale: 1.6f, slowSeconds: 0.6f);

    /// <summary>The player's plane blowing up: fireball, flash, sparks, smoke and flying pieces, with the slow-motion jolt.</summary>
    public static Template PlayerExplosion() => Blast("PlayerExplosion", scale: 1f, slowSeconds: 1f);

    /// <summary>
    /// A plane blown apart: a white-hot flash, a rolling fireball, sparks thrown wide, dark smoke that
    /// lingers, pieces of the plane tumbling away, and the moment of slow motion and camera shake.
    /// </summary>
    private static Template Blast(string name, float scale, float slowSeconds) => new(name, () =>
    {
        var o = new SceneObject(name);
        var glow = SceneMaterials.Shared.glow;
        var haze = SceneMaterials.Shared.haze;
        var flash = new SceneObject("Flash", o.transform);
        Burst(flash, 6, 3f, 14f * scale, 0.3f, new Color(1f, 0.97f, 0.85f), glow).sizeOverLifeEnd = 2.4f;
        var fire = new SceneObject("Fireball", o.transform);
        // Deep orange: the glow adds up where the flames overlap, and would wash out to white from a paler start.
        var ball = Burst(fire, 50, 24f * scale, 9f * scale, 1.1f, new Color(1f, 0.36f, 0.06f), glow);
        ball.emitRadius = 2.5f * scale;
        ball.colorOverLifeEnd = new Color(0.6f, 0.1f, 0.02f, 0f);
        var core = new SceneObject("Core", o.transform);
        Burst(core, 16, 8f * scale, 10f * scale, 0.6f, new Color(1f, 0.62f, 0.2f), glow);
        var sparks = new SceneObject("Sparks", o.transform);
        Burst(sparks, 36, 60f * scale, 0.9f, 0.8f, new Color(1f, 0.8f, 0.35f), glow, gravity: 2.5f).sizeOverLifeEnd = 0.4f;
        var smoke = new SceneObject("Smoke", o.transform);
        var s = Burst(smoke, 30, 10f * scale, 9f * scale, 2.6f, new Color(0.14f, 0.12f, 0.11f, 0.9f), haze);
        s.emitRadius = 3f * scale;
        s.sizeOverLifeEnd = 2.6f;
        var debris = o.AddComponent<PlaneDebrisBurst>();
        debris.pieces = DebrisMeshes();
        debris.material = SceneMaterials.Shared.vertexColored;
        debris.count = (int)MathF.Round(14 * scale);
        debris.speed = 38f * scale;
        debris.size = 1.9f * scale;
        var impact = o.AddComponent<ExplosionImpact>();
        impact.slowScale = 0.25f;
        impact.slowSeconds = slowSeconds;
        impact.easeSeconds = 0.35f;
        impact.shakeSeconds = 0.45f;
        impact.shakeAmount = 1.6f * scale;
        return o;
    });

    private static Mesh[]? s_debris;

    /// <summary>Pieces of a plane: panels, a wing tip, a scorched chunk and a glowing one.</summary>
    private static Mesh[] DebrisMeshes()
    {
        lock (typeof(FighterEffects))
        {
            return s_debris ??= new[]
            {
                FighterPlaneModels.Cached("debris panel", () => new ModelBuilder().Add(Meshes.Box(new Vector3(1.6f, 0.25f, 1.1f)), Vector3.Zero, Vector3.One, Color.FromHex(0x5B6168)).Build("debris panel")),
                FighterPlaneModels.Cached("debris wing", () => new ModelBuilder().Add(Meshes.Wedge(new Vector3(2.2f, 0.3f, 1.2f)), Vector3.Zero, Vector3.One, Color.FromHex(0x8A9099)).Build("debris wing")),
                FighterPlaneModels.Cached("debris chunk", () => new ModelBuilder().Add(Meshes.Box(new Vector3(0.9f, 0.8f, 0.9f)), Vector3.Zero, Vector3.One, Color.FromHex(0x2B2724)).Build("debris chunk")),
                FighterPlaneModels.Cached("debris ember", () => new ModelBuilder().Add(Meshes.Box(new Vector3(0.7f, 0.5f, 0.7f)), Vector3.Zero, Vector3.One, Color.FromHex(0xFF8A2A)).Build("debris ember")),
            };
        }
    }

    /// <summary>A wreck's smoke trail; three shades so that falling planes differ.</summary>
    public static Template Smoke(int variant)
    {
        var colors = new[] { new Color(0.15f, 0.14f, 0.14f, 0.85f), new Color(0.45f, 0.45f, 0.47f, 0.8f), new Color(0.55f, 0.3f, 0.15f, 0.8f) };
        // An out-of-range variant takes the nearest shade instead of failing: -1 gives the first,
        // 7 the last.
        var c = colors[Math.Clamp(variant, 0, 2)];
        return new Template("Smoke" + variant, () =>
        {
            var o = new SceneObject("Smoke" + variant);
            var p = o.AddComponent<ParticleEffect>();
            p.loop = true;
            p.emissionRate = 14f;
            p.lifetime = 1.2f;
            p.startSpeed = 2f;
            p.coneAngle = 40f;
            p.startSize = 2.2f;
            p.sizeOverLifeStart = 0.5f;
            p.sizeOverLifeEnd = 2.6f;
            p.startColor = c;
            p.colorOverLifeStart = Color.white;
            p.colorOverLifeEnd = Color.white.WithAlpha(0f);
            // At 14 particles a second, each living 1.2 s, about 17 are alive at once, so 20
            // leaves a little room. A higher rate or longer life needs a higher cap.
            p.maxParticles = 20;
            p.simulationSpace = SimulationSpace.World;
            p.sharedMaterial = SceneMaterials.Shared.haze;
            var fire = new SceneObject("Fire", o.transform);
            // Looping repeats the burst every 0.2 s although each flame lives 0.5 s; Burst's cap
            // of 5 keeps the flames from piling up.
            Burst(fire, 5, 4f, 1.6f, 0.5f, new Color(1f, 0.5f, 0.1f), SceneMaterials.Shared.glow).loop = true;
            return o;
        });
    }

    /// <summary>Golden sparkles round the player's plane when it takes a coin.</summary>
    public static Template CoinSparkle() => new("CoinSparkle", () =>
    {
        var o = new SceneObject("CoinSparkle");
        Burst(o, 18, 10f, 1.2f, 0.6f, new Color(1f, 0.85f, 0.25f), SceneMaterials.Shared.glow);
        return o;
    });

    // ------------------------------------------------------------------ pick-ups

    /// <summary>The four pick-ups by their names: "HealthPickup", "ShiledPickup", "CoinPickUp" and "GunPickup".</summary>
    public static readonly string[] PickUpNames = { "HealthPickup", "ShiledPickup", "CoinPickUp", "GunPickup" };

    /// <summary>
    /// The root carries the trigger and the drift, while the visuals are children, so the model can
    /// spin and pulse without changing the collider or the disc beneath it.
    /// </summary>
    public static Template PickUp(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        var model = new SceneObject("Model", o.transform);
        var r = model.AddComponent<MeshRenderer>();
        r.mesh = PickUpMesh(name);
        r.sharedMaterial = SceneMaterials.Shared.unlit;
        model.AddComponent<Spin>().degreesPerSecond = 120f;
        model.AddComponent<PulseScale>().amount = 0.1f;
        var glow = new SceneObject("Glow", o.transform);
        glow.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        var gr = glow.AddComponent<MeshRenderer>();
        var kind = KindColor(name);
        // The colour is baked into the mesh's vertices, so each kind needs its own cache key while
        // all share one unlit material. The paler inner disc is raised 0.05 to keep the two
        // surfaces from flickering where they overlap.
        gr.mesh = FighterPlaneModels.Cached("pickup disc " + name, () => new ModelBuilder()
            .Add(Meshes.Disc(3.4f, 24), Vector3.Zero, Vector3.One, kind)
            .Add(Meshes.Disc(2.6f, 24), new Vector3(0f, 0.05f, 0f), Vector3.One, Color.Lerp(kind, Color.white, 0.55f))
            .Build("pickup disc"));
        // A solid two-tone disc in the kind's colour reads on sea, fields and town alike.
        gr.sharedMaterial = SceneMaterials.Shared.unlit;
        var col = o.AddComponent(new SphereCollider(Vector3.Zero, 3.2f));
        col.isTrigger = true;
        var drift = o.AddComponent<GroundMover>();
        drift.MoveSpeed = new Vector3(0f, 0f, -ScrollSpeed);
        // An end at minus infinity is never reached, so the pick-up keeps drifting at the ground's
        // speed however far it goes.
        drift.EndPosition = new Vector3(0f, 0f, float.NegativeInfinity);
        return o;
    });

    /// <summary>
    /// Matching is exact, capitals included. "GunPickup" has no case of its own: it and any unknown
    /// name get the orange, just as PickUpMesh gives them the crate.
    /// </summary>
    private static Color KindColor(string name) => name switch
    {
        "HealthPickup" => Color.FromHex(0x3FD46A),
        "ShiledPickup" => Color.FromHex(0x3FA7FF),
        "CoinPickUp" => Color.FromHex(0xFFC21F),
        _ => Color.FromHex(0xFF6A2E),
    };

    private static Mesh PickUpMesh(string name) => FighterPlaneModels.Cached("pickup " + name, () =>
    {
        var b = new ModelBuilder();
        var white = Color.white;
        switch (name)
        {
            case "HealthPickup":
                b.Add(Meshes.Cylinder(2f, 0.6f, 16), Vector3.Zero, Vector3.One, white);
                b.Add(Meshes.Box(new Vector3(2.4f, 0.8f, 0.8f)), new Vector3(0, 0.1f, 0), Vector3.One, Color.FromHex(0xE8363A));
                b.Add(Meshes.Box(new Vector3(0.8f, 0.8f, 2.4f)), new Vector3(0, 0.1f, 0), Vector3.One, Color.FromHex(0xE8363A));
                break;
            case "ShiledPickup":
                b.Add(Meshes.Torus(1.8f, 0.35f, 20, 6), Vector3.Zero, Vector3.One, Color.FromHex(0x49B6FF));
                b.Add(Meshes.Wedge(new Vector3(1.6f, 0.5f, 2.2f)), Vector3.Zero, Vector3.One, Color.FromHex(0xCFEFFF));
                break;
            case "CoinPickUp":
                // Tipped towards the camera above, so its face shows as it spins.
                var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
                b.Add(Meshes.Cylinder(1.8f, 0.45f, 16), Vector3.Zero, tip, Vector3.One, Color.FromHex(0xF4C430));
                b.Add(Meshes.Cylinder(1.15f, 0.6f, 16), Vector3.Zero, tip, Vector3.One, Color.FromHex(0xB8860B));
                break;
            default:
                b.Add(Meshes.Box(new Vector3(3f, 1.2f, 2f)), Vector3.Zero, Vector3.One, Color.FromHex(0x5A6B3A));
                for (int i = -1; i <= 1; i++)
                {
                    b.Add(Meshes.Cylinder(0.28f, 1.6f, 8), new Vector3(i * 0.8f, 0.9f, 0), Vector3.One, Color.FromHex(0xF2B233));
                }
                break;
        }
        return b.Build(name);
    });
}
