/*
 * Builds the plane meshes from a few coloured primitives and keeps each finished mesh for reuse.
 * Player turns a shop index into a catalogue entry and asks Cached for its mesh, which runs the
 * matching plane method on the first request only. Those methods add bodies, plates, fins and
 * engines to one ModelBuilder, taking most colours from the entry, and bake them into a single
 * mesh. Positions are in the plane's own axes and have to agree with the spans and exhaust points
 * in FighterPlaneCatalog, which the rig uses to place guns, collider and trails.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Fighter;

/// <summary>
/// Low-poly, vertex-coloured models of the fighter mode's planes, the player's and the enemies'.
/// Every model points its nose along +z with y up, and is read from above by the fighter camera,
/// so the outlines (wings, tails, booms) carry the silhouette.
/// </summary>
public static class FighterPlaneModels
{
    /// <summary>
    /// Shared by all callers in the process and guarded by locking on itself. Entries are not
    /// removed, and everyone asking for a key gets the same Mesh instance, so changing one changes
    /// it for all.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_cache = new();

    /// <summary>The model of the player's plane with a shop index, built once.</summary>
    public static Mesh Player(int index)
    {
        // Get clamps the index and the key uses the clamped one: 9 becomes 4 and shares "player4"
        // with Titan instead of building a second copy.
        var def = FighterPlaneCatalog.Get(index);
        // The last arm also catches any index above 4, so a plane added to the catalogue looks
        // like Titan until it gets its own arm.
        return Cached("player" + def.index, () => def.index switch
        {
            0 => Kestrel(def),
            1 => Hornet(def),
            2 => Viper(def),
            3 => Raptor(def),
            _ => Titan(def),
        });
    }

    internal static Mesh Cached(string key, Func<Mesh> build)
    {
        // The build runs inside the lock, so two threads cannot build the same key twice. If it
        // throws, nothing is stored and the next call tries again.
        lock (s_cache)
        {
            // A known key wins and the build passed with it is ignored, so different meshes need
            // different keys.
            if (!s_cache.TryGetValue(key, out var m))
            {
                m = build();
                s_cache[key] = m;
            }
            return m;
        }
    }

    // ------------------------------------------------------------------ shapes

    private static readonly Quaternion NoseForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A body of revolution along +z: stations of (z, radius) from nose to tail.</summary>
    internal static void Body(ModelBuilder b, Vector3 at, Color color, params (float z, float r)[] stations)
    {
        // Profile points are (radius, height), starting on the axis at the first station's z so
        // the nose end is closed. At least one station is required, as the first is read
        // unchecked.
        var profile = new List<Vector2> { new(0f, stations[0].z) };
        foreach (var (z, r) in stations)
        {
            profile.Add(new Vector2(r, z));
        }
        // Returns to the axis at the last z, which closes the tail with a flat cap.
        profile.Add(new Vector2(0f, stations[^1].z));
        // The lathe turns about y; NoseForward carries +y to +z, and only then is the body moved
        // to its place.
        b.Add(Meshes.Lathe(profile, 8, "body"), Matrix4x4.CreateFromQuaternion(NoseForward) * Matrix4x4.CreateTranslation(at), color);
    }

    /// <summary>A flat convex plate in the x-z plane (a wing, a tailplane), <paramref name="thickness"/> thick.</summary>
    internal static void Plate(ModelBuilder b, float y, float thickness, Color color, params Vector2[] outline)
    {
        var mb = new MeshBuilder();
        // Half the thickness goes each side of y: the Kestrel's wing, 0.3 thick at -0.2, spans
        // -0.35 to -0.05.
        float t = thickness * 0.5f;
        var centre = Vector2.Zero;
        foreach (var p in outline)
        {
            centre += p;
        }
        // The mean of the corners lies inside a convex outline, so it can be the hub of the
        // triangle fans on top and bottom.
        centre /= outline.Length;
        var c3 = new Vector3(centre.X, 0f, centre.Y);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            // The modulo joins the last corner to the first, closing the rim.
            var n = outline[(i + 1) % outline.Length];
            var top0 = new Vector3(a.X, t, a.Y);
            var top1 = new Vector3(n.X, t, n.Y);
            var bot0 = new Vector3(a.X, -t, a.Y);
            var bot1 = new Vector3(n.X, -t, n.Y);
            mb.AddTriangleFacing(c3 + new Vector3(0, t, 0), top0, top1, Vector3.UnitY, Color.white);
            mb.AddTriangleFacing(c3 - new Vector3(0, t, 0), bot1, bot0, -Vector3.UnitY, Color.white);
            // Runs from the centre to the middle of the edge, which points outward for a convex
            // outline. Its height is dropped so the rim faces level.
            var side = (top0 + top1) * 0.5f - c3;
            side.Y = 0f;
            mb.AddTriangleFacing(top0, bot0, bot1, side, Color.white);
            mb.AddTriangleFacing(top0, bot1, top1, side, Color.white);
        }
        b.Add(mb.ToMesh("plate"), Matrix4x4.CreateTranslation(0f, y, 0f), color);
    }

    /// <summary>A plate and its mirror image across x = 0 (outline given for the right side).</summary>
    internal static void Pair(ModelBuilder b, float y, float thickness, Color color, params Vector2[] right)
    {
        Plate(b, y, thickness, color, right);
        // Negating x reverses the winding, and reversing the order restores it.
        var left = right.Select(p => new Vector2(-p.X, p.Y)).Reverse().ToArray();
        Plate(b, y, thickness, color, left);
    }

    /// <summary>A fin standing up from the body: an outline in the z-y plane, as (z, height) points.</summary>
    internal static void Fin(ModelBuilder b, Vector3 at, float thickness, Color color, float tilt, params Vector2[] outline)
    {
        var plate = new ModelBuilder();
        // Plate wants (x, z) points, so height goes into x for now: the fin point (-4.0, 1.6)
        // becomes (1.6, -4.0).
        Plate(plate, 0f, thickness, Color.white, outline.Select(p => new Vector2(p.Y, p.X)).ToArray());
        // The plate lies in x-z with x as height; stand it up about z.
        var stand = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f + tilt);
        // The turn about z carries x up to y. A positive tilt goes past upright and leans the fin
        // toward -x, a negative one toward +x.
        b.Add(plate.Build("fin"), Matrix4x4.CreateFromQuaternion(stand) * Matrix4x4.CreateTranslation(at), color);
    }

    /// <summary>
    /// The base sphere is one unit across, so the scale is the full size: a width of 0.9 gives a
    /// height of 0.63.
    /// </summary>
    internal static void Canopy(ModelBuilder b, Vector3 at, float length, float width)
        => b.Add(Meshes.Sphere(0.5f, 8, 5), at, new Vector3(width, width * 0.7f, length), Color.FromHex(0x1E2A3A));

    /// <summary>
    /// Spinner and blade are baked into the plane's mesh, so the propeller cannot turn on its own.
    /// </summary>
    internal static void Propeller(ModelBuilder b, Vector3 at, float radius, Color spinner)
    {
        b.Add(Meshes.Cone(0.45f, 0.9f, 8), at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, spinner);
        b.Add(Meshes.Box(new Vector3(radius * 2f, 0.25f, 0.08f)), at - new Vector3(0, 0, 0.3f), Vector3.One, Color.FromHex(0x222222));
    }

    /// <summary>
    /// Centred on the given point, widest near the front: a length of 5.6 and radius of 0.65 give
    /// radii 0.455, 0.65 and 0.52 at z 2.8, 1.68 and -2.8.
    /// </summary>
    internal static void Engine(ModelBuilder b, Vector3 at, float length, float radius, Color color)
        => Body(b, at, color, (length * 0.5f, radius * 0.7f), (length * 0.3f, radius), (-length * 0.5f, radius * 0.8f));

    // ------------------------------------------------------------------ the player's planes

    private static Mesh Kestrel(FighterPlaneDef d)
    {
        var b = new ModelBuilder();
        Body(b, Vector3.Zero, d.body, (4.4f, 0.55f), (3.6f, 0.85f), (1.5f, 0.9f), (-2.5f, 0.5f), (-4.4f, 0.2f));
        Propeller(b, new Vector3(0, 0, 4.7f), 1.6f, d.accent);
        // A ring round the nose; its 0.88 is just wider than the body's 0.85 there, so it shows.
        b.Add(Meshes.Cylinder(0.88f, 0.5f, 8), new Vector3(0, 0, 3.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, d.accent);
        // The tip at 6.5 equals the catalogue's halfSpan, from which BuildRig sizes guns, shield
        // and collider; change them together. The gap between the halves is hidden inside the
        // body.
        Pair(b, -0.2f, 0.3f, d.body, new(0.5f, 2.2f), new(6.3f, 1.0f), new(6.5f, 0.2f), new(0.5f, -0.4f));
        // Repeats the wing's tip corners but its top lies at 0.06 against the wing's -0.05, so the
        // accent shows from above without sharing a surface.
        Pair(b, -0.1f, 0.32f, d.accent, new(5.4f, 1.1f), new(6.3f, 1.0f), new(6.5f, 0.2f), new(5.4f, 0.06f));
        Pair(b, 0f, 0.2f, d.trim, new(0.2f, -3.0f), new(2.4f, -3.4f), new(2.4f, -4.0f), new(0.2f, -4.3f));
        Fin(b, new Vector3(0, 0.3f, 0), 0.2f, d.trim, 0f, new(-2.8f, 0f), new(-4.0f, 1.6f), new(-4.5f, 1.6f), new(-4.5f, 0f));
        Canopy(b, new Vector3(0, 0.7f, 0.6f), 2.2f, 0.9f);
        return b.Build("Kestrel");
    }

    private static Mesh Hornet(FighterPlaneDef d)
    {
        var b = new ModelBuilder();
        Body(b, Vector3.Zero, d.body, (4.2f, 0.4f), (3.2f, 0.9f), (0.5f, 1.0f), (-1.6f, 0.6f));
        Canopy(b, new Vector3(0, 0.75f, 1.8f), 2.4f, 1.0f);
        // Each boom carries its own propeller and fin, and ends near the exhaust point the
        // catalogue gives at the same x.
        foreach (float x in new[] { -2.4f, 2.4f })
        {
            Body(b, new Vector3(x, 0, 0), d.trim, (2.6f, 0.3f), (1.8f, 0.55f), (-2.0f, 0.45f), (-4.2f, 0.3f));
            Propeller(b, new Vector3(x, 0, 2.9f), 1.2f, d.accent);
            Fin(b, new Vector3(x, 0.3f, 0), 0.18f, d.body, 0f, new(-3.0f, 0f), new(-3.9f, 1.4f), new(-4.4f, 1.4f), new(-4.4f, 0f));
        }
        Pair(b, -0.1f, 0.3f, d.body, new(0.4f, 1.4f), new(6.8f, 0.8f), new(7f, 0f), new(0.4f, -0.8f));
        Pair(b, 0f, 0.32f, d.accent, new(6.2f, 0.84f), new(6.8f, 0.8f), new(7f, 0f), new(6.2f, -0.06f));
        // One plate instead of a pair, because it crosses the middle to join the booms at x -2.4
        // and 2.4.
        Plate(b, 0.2f, 0.2f, d.trim, new(-2.4f, -3.6f), new(2.4f, -3.6f), new(2.4f, -4.4f), new(-2.4f, -4.4f));
        return b.Build("Hornet");
    }

    private static Mesh Viper(FighterPlaneDef d)
    {
        var b = new ModelBuilder();
        Body(b, Vector3.Zero, d.body, (5.6f, 0.05f), (3.8f, 0.6f), (1.0f, 0.95f), (-4.6f, 0.8f), (-5.4f, 0.55f));
        b.Add(Meshes.Cone(0.3f, 1.3f, 8), new Vector3(0, 0, 5.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, d.accent);
        Pair(b, -0.1f, 0.28f, d.body, new(0.6f, 2.6f), new(5.5f, -3.6f), new(5.5f, -4.5f), new(0.6f, -4.5f));
        Pair(b, 0f, 0.3f, d.trim, new(4.2f, -2.2f), new(5.5f, -3.6f), new(5.5f, -4.5f), new(4.2f, -4.5f));
        Fin(b, new Vector3(0, 0.5f, 0), 0.2f, d.trim, 0f, new(-1.6f, 0f), new(-4.2f, 2.6f), new(-5.0f, 2.6f), new(-5.0f, 0f));
        Canopy(b, new Vector3(0, 0.75f, 2.2f), 2.6f, 0.85f);
        // Continues behind the body, which ends at z -5.4, and surrounds the catalogue's exhaust
        // point at -5.6.
        b.Add(Meshes.Cylinder(0.5f, 0.3f, 8), new Vector3(0, 0, -5.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One, d.accent);
        return b.Build("Viper");
    }

    private static Mesh Raptor(FighterPlaneDef d)
    {
        var b = new ModelBuilder();
        Body(b, Vector3.Zero, d.body, (5.8f, 0.05f), (4.0f, 0.65f), (1.5f, 0.9f), (-3.0f, 0.9f));
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            // Centred at z -3 and 5.6 long, each engine ends at -5.8, exactly where the catalogue
            // starts its trail.
            Engine(b, new Vector3(x, -0.1f, -3.0f), 5.6f, 0.65f, d.trim);
            // The sign of the tilt follows the side, so both fins lean outward by 0.35 radians,
            // about 20 degrees.
            Fin(b, new Vector3(x * 1.6f, 0.5f, 0), 0.18f, d.body, x < 0 ? 0.35f : -0.35f, new(-2.4f, 0f), new(-4.4f, 1.9f), new(-5.2f, 1.9f), new(-5.0f, 0f));
        }
        Pair(b, -0.1f, 0.28f, d.body, new(0.8f, 1.6f), new(6.0f, -2.4f), new(6.0f, -3.4f), new(0.8f, -3.2f));
        Pair(b, 0f, 0.3f, d.accent, new(5.2f, -1.8f), new(6.0f, -2.4f), new(6.0f, -3.4f), new(5.2f, -3.34f));
        Pair(b, 0f, 0.2f, d.trim, new(0.6f, 3.6f), new(2.2f, 2.6f), new(2.2f, 2.1f), new(0.6f, 2.4f));
        Pair(b, -0.1f, 0.2f, d.trim, new(1.3f, -4.3f), new(3.4f, -5.2f), new(3.4f, -5.9f), new(1.3f, -5.9f));
        Canopy(b, new Vector3(0, 0.8f, 2.6f), 2.4f, 0.9f);
        return b.Build("Raptor");
    }

    private static Mesh Titan(FighterPlaneDef d)
    {
        var b = new ModelBuilder();
        Body(b, Vector3.Zero, d.body, (5.4f, 0.6f), (4.4f, 1.2f), (0.5f, 1.35f), (-3.5f, 0.9f), (-5.6f, 0.35f));
        Canopy(b, new Vector3(0, 0.95f, 3.8f), 1.8f, 1.3f);
        Pair(b, 0f, 0.4f, d.body, new(0.8f, 1.8f), new(8.3f, 0.6f), new(8.5f, -0.4f), new(0.8f, -0.8f));
        // Slightly higher and thicker than the wing, its top is at 0.23 against 0.2, enough to
        // keep the two surfaces apart.
        Pair(b, 0.02f, 0.42f, d.accent, new(7.6f, 0.71f), new(8.3f, 0.6f), new(8.5f, -0.4f), new(7.6f, -0.43f));
        // The same x positions as the catalogue's four exhausts, so moving an engine means moving
        // its trail too.
        foreach (float x in new[] { -5f, -2.5f, 2.5f, 5f })
        {
            Engine(b, new Vector3(x, -0.2f, 0.6f), 3.6f, 0.55f, d.trim);
            Propeller(b, new Vector3(x, -0.2f, 2.5f), 1.1f, d.accent);
        }
        Pair(b, 0.3f, 0.25f, d.trim, new(0.3f, -3.9f), new(3.3f, -4.4f), new(3.3f, -5.1f), new(0.3f, -5.5f));
        Fin(b, new Vector3(0, 0.6f, 0), 0.22f, d.trim, 0f, new(-3.2f, 0f), new(-4.6f, 2.2f), new(-5.5f, 2.2f), new(-5.6f, 0f));
        return b.Build("Titan");
    }
}
