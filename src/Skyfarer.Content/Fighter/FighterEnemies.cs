using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>One kind of enemy plane: its model, toughness, gun and size.</summary>
public sealed class EnemyDef
{
    public required string name;
    public required Func<Mesh> mesh;
    public required float health;
    /// <summary>Health lost per player bullet (before the player's gun scaling).</summary>
    public required float damagePerHit;
    public required GunType gun;
    public required float fireInterval;
    public required float halfSpan;
    public required float length;
    public bool big;
    /// <summary>Yaw of the outer muzzles, degrees: how wide the volleys spread.</summary>
    public float spread;
}

/// <summary>A path an enemy flies: control points (x, z) in the path's own frame, which scrolls with the ground.</summary>
public sealed class PathDef
{
    public required string name;
    public required Vector2[] points;
    /// <summary>The plane keeps facing the player (−z) instead of turning along the path.</summary>
    public bool faceDown;
    /// <summary>Units per frame along the path.</summary>
    public required float speed;
}

/// <summary>The enemy types, the path shapes, and the path templates that put one on the other.</summary>
public static class FighterEnemies
{
    public static readonly EnemyDef Dart = new()
    {
        name = "Dart", mesh = FighterEnemyModels.Dart, health = 40f, damagePerHit = 100f,
        gun = GunType.single, fireInterval = 1.2f, halfSpan = 3.8f, length = 6.5f,
    };

    public static readonly EnemyDef Falcon = new()
    {
        name = "Falcon", mesh = FighterEnemyModels.Falcon, health = 100f, damagePerHit = 25f,
        gun = GunType.Dual, fireInterval = 1.5f, halfSpan = 6.5f, length = 9f,
    };

    public static readonly EnemyDef Fan = new()
    {
        name = "Fan", mesh = FighterEnemyModels.Fan, health = 60f, damagePerHit = 20f,
        gun = GunType.triple, fireInterval = 1.5f, halfSpan = 6.8f, length = 8.5f, spread = 28f,
    };

    public static readonly EnemyDef Fortress = new()
    {
        name = "Fortress", mesh = FighterEnemyModels.Fortress, health = 100f, damagePerHit = 2.5f,
        gun = GunType.Quad, fireInterval = 1.0f, halfSpan = 17f, length = 20f, big = true, spread = 18f,
    };

    public static IReadOnlyList<EnemyDef> Types => new[] { Dart, Falcon, Fan, Fortress };

    // Control points in the path's frame; the frame itself scrolls down the screen with the ground.
    public static readonly PathDef Dive = new() { name = "Dive", speed = 0.7f, points = new Vector2[] { new(0, 40), new(0, -320) } };

    public static readonly PathDef SwoopLeft = new()
    {
        name = "SwoopLeft", speed = 0.8f,
        points = new Vector2[] { new(35, 40), new(30, -30), new(10, -80), new(-30, -105), new(-90, -115), new(-160, -110) },
    };

    public static readonly PathDef SwoopRight = Mirror(SwoopLeft, "SwoopRight");

    public static readonly PathDef Zigzag = new()
    {
        name = "Zigzag", speed = 0.65f,
        points = new Vector2[] { new(-30, 40), new(25, -10), new(-25, -60), new(25, -110), new(-25, -160), new(0, -330) },
    };

    public static readonly PathDef Loop = new()
    {
        name = "Loop", speed = 0.75f,
        points = new Vector2[] { new(0, 40), new(0, -30), new(-22, -60), new(0, -90), new(22, -60), new(0, -30), new(-5, 0), new(-40, 60), new(-80, 120) },
    };

    public static readonly PathDef Crossing = new()
    {
        name = "Crossing", speed = 0.7f, faceDown = true,
        points = new Vector2[] { new(-90, 10), new(-40, -5), new(0, -10), new(40, -5), new(90, 10), new(160, 20) },
    };

    public static readonly PathDef UTurn = new()
    {
        name = "UTurn", speed = 0.75f,
        points = new Vector2[] { new(25, 40), new(25, -50), new(10, -80), new(-10, -80), new(-25, -50), new(-25, 160) },
    };

    /// <summary>
    /// The big enemy's beat: it dives well into the screen, then climbs its frame exactly as fast as the
    /// frame scrolls down (36 units a second along legs that climb 24), so it hangs below the HUD over
    /// the player, sweeping from side to side, and at last dives out past the player.
    /// </summary>
    public static readonly PathDef Siege = new()
    {
        name = "Siege", speed = 0.6f, faceDown = true,
        points = new Vector2[]
        {
            new(0, 60), new(0, -45), new(-25, -22.6f), new(25, 22.1f), new(-25, 66.8f), new(25, 111.5f), new(-25, 156.2f), new(25, 201f),
            new(0, 223.3f), new(0, -76.7f),
        },
    };

    public static IReadOnlyList<PathDef> Paths => new[] { Dive, SwoopLeft, SwoopRight, Zigzag, Loop, Crossing, UTurn, Siege };

    private static PathDef Mirror(PathDef p, string name) => new()
    {
        name = name, speed = p.speed, faceDown = p.faceDown,
        points = p.points.Select(v => new Vector2(-v.X, v.Y)).ToArray(),
    };

    /// <summary>The path's markers: the control points joined by a Catmull-Rom curve, one marker every few units.</summary>
    public static List<Vector2> Sample(PathDef path, float spacing = 6f)
    {
        var pts = path.points;
        var result = new List<Vector2> { pts[0] };
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(i + 2, pts.Length - 1)];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / spacing));
            for (int s = 1; s <= steps; s++)
            {
                float t = (float)s / steps;
                result.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// One triangle with no area from corner to corner of the path's area, under the ground: its bounds
    /// are the path's, so it leaves the view with the path, and it costs no pixels to draw.
    /// </summary>
    private static Mesh Span(Vector2 min, Vector2 max)
    {
        var a = new Vector3(min.X, BoundsDepth, min.Y);
        var c = new Vector3(max.X, BoundsDepth, max.Y);
        var m = new Mesh("path span")
        {
            positions = new[] { a, c, c },
            normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            colors = new[] { Color.white, Color.white, Color.white },
            uvs = new Vector2[3],
            indices = new[] { 0, 1, 2 },
        };
        m.RecalculateBounds();
        return m;
    }

    private static readonly Lazy<Material> s_bounds = new(() => new Material("path bounds", new Color(0f, 0f, 0f, 0f)) { lit = false, blendMode = BlendMode.Transparent });

    /// <summary>Depth of the path's unseen span: under the ground, so it could hide nothing.</summary>
    public const float BoundsDepth = -70f;

    /// <summary>
    /// A path template: a root (the path's frame, scrolling with the ground, with an unseen span over
    /// the path's area so that it leaves the view only once the whole path has), its "wayPoint" markers,
    /// and the enemy plane that travels them.
    /// </summary>
    public static Template PathTemplate(PathDef path, EnemyDef enemy, Template? pickUp, Func<Transform?>? barCanvas = null)
    {
        var samples = Sample(path);
        var min = samples.Aggregate(Vector2.Min) - new Vector2(enemy.halfSpan + 6f, enemy.length + 6f);
        var max = samples.Aggregate(Vector2.Max) + new Vector2(enemy.halfSpan + 6f, enemy.length + 6f);
        string name = "Path_" + path.name + "_" + enemy.name + (pickUp != null ? "_" + pickUp.name : "");
        var plate = FighterPlaneModels.Cached("bounds " + name, () => Span(min, max));
        var marker = FighterPlaneModels.Cached("waypoint marker", () => Meshes.Box(new Vector3(1f, 1f, 1f)));
        return new Template(name, () =>
        {
            var root = new SceneObject(name);
            var bounds = root.AddComponent<MeshRenderer>();
            bounds.mesh = plate;
            bounds.sharedMaterial = s_bounds.Value;
            root.AddComponent<getPathPoisition>();
            var scroll = root.AddComponent<GroundMover>();
            scroll.MoveSpeed = new Vector3(0f, 0f, -FighterEffects.ScrollSpeed);
            scroll.EndPosition = new Vector3(0f, 0f, float.NegativeInfinity);
            var waypoints = new List<Transform>();
            for (int i = 0; i < samples.Count; i++)
            {
                var w = new SceneObject("wayPoint" + i, root.transform);
                w.transform.localPosition = new Vector3(samples[i].X, 0f, samples[i].Y);
                var dir = i == 0 ? samples[1] - samples[0] : samples[i] - samples[i - 1];
                w.transform.localRotation = path.faceDown ? Mathx.Euler(0f, 180f, 0f) : Mathx.LookRotation(new Vector3(dir.X, 0f, dir.Y), Vector3.UnitY);
                var r = w.AddComponent<MeshRenderer>();
                r.mesh = marker;
                r.sharedMaterial = SceneMaterials.Shared.unlit;
                waypoints.Add(w.transform);
            }
            Enemy(root, enemy, path, pickUp, waypoints[0], barCanvas);
            return root;
        });
    }

    private static void Enemy(SceneObject root, EnemyDef def, PathDef path, Template? pickUp, Transform start, Func<Transform?>? barCanvas)
    {
        var o = new SceneObject("Enemy_" + def.name, root.transform);
        o.transform.localPosition = start.localPosition;
        o.transform.localRotation = start.localRotation;
        FighterRig.Model(o, def.mesh());
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.constraints = RigidBodyConstraints.FreezeAll;
        var box = o.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(def.halfSpan * 1.6f, 4f, def.length * 0.85f)));
        box.isTrigger = true;
        var traveller = o.AddComponent<pathTraveller>();
        traveller.movementSpeed = path.speed;

        var guns = new SceneObject("Guns", o.transform);
        float nose = def.length * 0.5f;
        float w = def.halfSpan * 0.5f;
        float s = def.spread;
        var gun = o.AddComponent<GunController>();
        gun.singleGunlocation = new[] { FighterRig.Muzzle(guns, "GunOne", new Vector3(0, 0, nose)) };
        gun.DoubleGunlocation = new[] { FighterRig.Muzzle(guns, "GunTwoL", new Vector3(-w, 0, nose * 0.4f)), FighterRig.Muzzle(guns, "GunTwoR", new Vector3(w, 0, nose * 0.4f)) };
        gun.TripleGunlocation = new[]
        {
            FighterRig.Muzzle(guns, "GunThreeL", new Vector3(-w, 0, nose * 0.4f), -s),
            FighterRig.Muzzle(guns, "GunThreeC", new Vector3(0, 0, nose)),
            FighterRig.Muzzle(guns, "GunThreeR", new Vector3(w, 0, nose * 0.4f), s),
        };
        gun.QuadrapleGunlocation = new[]
        {
            FighterRig.Muzzle(guns, "GunFourLL", new Vector3(-w * 1.3f, 0, nose * 0.3f), -s),
            FighterRig.Muzzle(guns, "GunFourL", new Vector3(-w * 0.4f, 0, nose * 0.6f), -s / 3f),
            FighterRig.Muzzle(guns, "GunFourR", new Vector3(w * 0.4f, 0, nose * 0.6f), s / 3f),
            FighterRig.Muzzle(guns, "GunFourRR", new Vector3(w * 1.3f, 0, nose * 0.3f), s),
        };
        gun.currentGunType = def.gun;
        gun.timeBetweenEachFiring = def.fireInterval;
        o.AddComponent<EnemyController>();
        var health = o.AddComponent<HealthController>();
        health.HealthCount = def.health;
        health.HealthDecrementCount = def.damagePerHit;
        health.CollisionNameCheck = "PlayerBullet";
        health.isBigEnemy = def.big;
        health.pickUp = pickUp;
        if (def.big && barCanvas?.Invoke() is { } canvas)
        {
            // Under the plane on screen, clear of the HUD along the top.
            health.healthBar = FighterHud.EnemyBar(canvas, o.transform, new Vector3(0f, 0f, -def.length * 0.7f));
        }
    }
}
