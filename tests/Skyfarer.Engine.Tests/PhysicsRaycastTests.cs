/*
 * Checks the ray and overlap queries against scenes with known geometry. Most tests share the
 * layout built by Scene, where objects stand apart along the x axis, so a ray's x coordinate picks
 * its target and the ground slab below catches what passes. Others build a random clutter to
 * compare the single ray with the list of all hits, or call the broad-phase box test directly. The
 * Physics queries are static and work on the world of the current runner, so a runner must be
 * alive, and built, while they are made.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class PhysicsRaycastTests
{
    /// <summary>
    /// A layer number, not a mask: queries take the bit 1 &lt;&lt; 8, and ~(1 &lt;&lt; 8) leaves
    /// out just this layer.
    /// </summary>
    private const int Layered = 8;

    /// <summary>A sloped terrain, a box, a sphere, a trigger over a box, a layered box and an ignored box, over a ground slab.</summary>
    private static HeadlessRunner Scene()
    {
        var run = new HeadlessRunner();
        run.Build(() =>
        {
            var terrain = new SceneObject("terrain");
            // The surface follows y = 0.1x and ends at x = 10, so the expected terrain heights in
            // the tests are a tenth of x.
            terrain.AddComponent(new MeshCollider(Terrain(10, slope: 0.1f)));
            // Its top is at -10 + 0.5 = -9.5 and it spans x from -55 to 145, beneath all the other
            // objects. A ray that misses or skips its target therefore reports ground at -9.5
            // rather than nothing.
            Box("ground", new Vector3(45, -10, 0), new Vector3(200, 1, 200));
            Box("box", new Vector3(20, 0, 0), new Vector3(2, 2, 2));
            Sphere("sphere", new Vector3(30, 0, 0), 1f);
            Box("trigger", new Vector3(40, 0, 0), new Vector3(2, 2, 2), trigger: true);
            Box("under-trigger", new Vector3(40, -5, 0), new Vector3(2, 2, 2));
            Box("layered", new Vector3(50, 0, 0), new Vector3(2, 2, 2)).layer = Layered;
            Box("ignored", new Vector3(60, 0, 0), new Vector3(2, 2, 2)).layer = Physics.IgnoreRaycastLayer;
            // The scale belongs to the transform, not the collider: the half height of 1 times 3
            // puts the top at y = 3.
            Box("tall", new Vector3(80, 0, 0), new Vector3(2, 2, 2)).transform.localScale = new Vector3(1, 3, 1);
            // The height of 3 includes the round ends, so the top is at 1.5, not at 1.5 plus the
            // radius.
            new SceneObject("standing").AddComponent(new CapsuleCollider(Vector3.Zero, 0.5f, 3f)).transform.position = new Vector3(90, 0, 0);
            // Direction 0 lays the capsule along x. It reaches from 98.5 to 101.5 with its
            // straight part ending at 101, and its raised centre puts the top at 0.25 + 0.5 =
            // 0.75.
            new SceneObject("lying").AddComponent(new CapsuleCollider(new Vector3(0, 0.25f, 0), 0.5f, 3f, direction: 0)).transform.position = new Vector3(100, 0, 0);
            // The parent's scale of 2 must reach the child's position, the collider's centre and
            // its radius: 2 * 1 + 2 * 0.5 = 3 for the centre, plus a radius of 1, gives a top at y
            // = 4.
            var parent = new SceneObject("parent");
            parent.transform.position = new Vector3(110, 0, 0);
            parent.transform.localScale = new Vector3(2, 2, 2);
            var child = new SceneObject("child", parent.transform);
            child.transform.localPosition = new Vector3(0, 1, 0);
            child.AddComponent(new SphereCollider(new Vector3(0, 0.5f, 0), 0.5f));
        });
        // Stepped once so that queries start from a world that has already run. The caller owns
        // the runner and must dispose it.
        run.Step();
        return run;
    }

    /// <summary>
    /// Each row is one ray straight up or down, with the collider it should meet and the height of
    /// the hit; a null name means a miss. The rows also pin down rules: terrain is not hit from
    /// below, a collider that contains the origin is passed over, triggers and layers can be left
    /// out, and the distance limit cuts off between 18.9 and 19.1 for a face 19 away.
    /// </summary>
    [Theory]
    [InlineData("inside a cell", 2.3f, 20f, 2.6f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "terrain", 0.23f)]
    [InlineData("cell diagonal", 2.5f, 20f, 2.5f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "terrain", 0.25f)]
    [InlineData("grid vertex", 3f, 20f, 4f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "terrain", 0.3f)]
    [InlineData("another cell diagonal", 3.5f, 20f, 3.5f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "terrain", 0.35f)]
    [InlineData("terrain edge", 10f, 20f, 5f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "terrain", 1f)]
    [InlineData("terrain from below", 2.5f, -1f, 2.5f, 1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, null, 0f)]
    [InlineData("box", 20f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "box", 1f)]
    [InlineData("sphere", 30f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "sphere", 1f)]
    [InlineData("trigger hit", 40f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "trigger", 1f)]
    [InlineData("trigger skipped", 40f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, false, "under-trigger", -4f)]
    [InlineData("layer masked out", 50f, 20f, 0f, -1f, float.PositiveInfinity, ~(1 << Layered), true, "ground", -9.5f)]
    [InlineData("layer masked in", 50f, 20f, 0f, -1f, float.PositiveInfinity, 1 << Layered, true, "layered", 1f)]
    [InlineData("ignore-raycast by default", 60f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "ground", -9.5f)]
    [InlineData("ignore-raycast with all layers", 60f, 20f, 0f, -1f, float.PositiveInfinity, Physics.AllLayers, true, "ignored", 1f)]
    [InlineData("scaled box", 80f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "tall", 3f)]
    [InlineData("capsule along y", 90f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "standing", 1.5f)]
    [InlineData("capsule along x, off centre", 101f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "lying", 0.75f)]
    [InlineData("capsule along x, past its end", 101.6f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "ground", -9.5f)]
    [InlineData("child of a scaled parent", 110f, 20f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "child", 4f)]
    [InlineData("short of the box", 20f, 20f, 0f, -1f, 18.9f, Physics.DefaultRaycastLayers, true, null, 0f)]
    [InlineData("just reaches the box", 20f, 20f, 0f, -1f, 19.1f, Physics.DefaultRaycastLayers, true, "box", 1f)]
    [InlineData("origin inside the box", 20f, 0f, 0f, -1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "ground", -9.5f)]
    [InlineData("origin inside the sphere, upward", 30f, 0f, 0f, 1f, float.PositiveInfinity, Physics.DefaultRaycastLayers, true, null, 0f)]
    public void Vertical_ray_table(string label, float x, float y, float z, float dirY, float maxDistance, int mask, bool hitTriggers, string? expected, float hitY)
    {
        using var run = Scene();
        var origin = new Vector3(x, y, z);
        // The direction is made three units long on purpose. Distance and limit must still be in
        // world units, so the box hit from y = 20 is at 19, not at a third of that.
        bool hit = Physics.Raycast(origin, new Vector3(0, dirY * 3f, 0), out var h, maxDistance, mask, hitTriggers);
        Assert.True(hit == (expected != null), $"{label}: hit {hit} ({(hit ? h.collider.name : "-")})");
        if (expected == null)
        {
            // A row that expects a miss ends here, since the hit data has nothing to compare.
            return;
        }
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(hitY, h.point.Y, 1e-3f);
        Assert.Equal(x, h.point.X, 1e-3f);
        Assert.Equal(z, h.point.Z, 1e-3f);
        Assert.Equal(MathF.Abs(y - hitY), h.distance, 1e-3f);
        Assert.Equal(1f, h.normal.Length(), 1e-3f);
        // The normal must face back along the ray. The bound of 0.99 leaves room for the sloped
        // terrain, whose normal has a Y of about 0.995.
        Assert.True(h.normal.Y * -dirY > 0.99f, $"{label}: normal {h.normal}");
    }

    [Fact]
    public void Terrain_normal_follows_the_slope()
    {
        using var run = Scene();
        Assert.True(Physics.Raycast(new Vector3(2.3f, 20, 2.6f), -Vector3.UnitY, out var h));
        // For a surface y = 0.1x the upward normal is (-0.1, 1, 0) before scaling to unit length:
        // it leans away from the rising side.
        var expected = Vector3.Normalize(new Vector3(-0.1f, 1, 0));
        Assert.True(Vector3.Distance(expected, h.normal) < 1e-4f, h.normal.ToString());
    }

    [Fact]
    public void Oblique_rays_hit_the_nearest_face_with_its_normal()
    {
        using var run = Scene();
        // Along +x at the box's height: the box's -x face comes first, then the sphere is behind it.
        Assert.True(Physics.Raycast(new Vector3(10.5f, 0.25f, 0), new Vector3(1, 0, 0), out var h));
        Assert.Equal("box", h.collider.name);
        Assert.Equal(19f, h.point.X, 1e-3f);
        Assert.Equal(-1f, h.normal.X, 1e-3f);
        Assert.Equal(8.5f, h.distance, 1e-3f);
        // Skimming over the terrain at a shallow angle lands where the plane y = 0.1x meets the ray.
        var o = new Vector3(0.5f, 2f, 5.5f);
        // Where the ray meets the slope: 2 - 0.3s = 0.1 * (0.5 + s) gives s = 4.875, so x = 5.375.
        // Here s counts units of x rather than distance, which is why the last assertion rebuilds
        // x from the normalised direction.
        var d = Vector3.Normalize(new Vector3(1f, -0.3f, 0f));
        Assert.True(Physics.Raycast(o, d, out var t));
        Assert.Equal("terrain", t.collider.name);
        Assert.Equal(5.375f, t.point.X, 1e-3f);
        Assert.Equal(0.1f * t.point.X, t.point.Y, 1e-3f);
        Assert.Equal(o.X + d.X * t.distance, t.point.X, 1e-3f);
    }

    [Fact]
    public void Ray_sees_colliders_moved_and_turned_earlier_in_the_same_frame()
    {
        using var run = Scene();
        var results = new List<string>();
        SceneObject box = SceneObject.Find("box")!;
        var mover = new SceneObject("probe").AddComponent<Driver>();
        // The move and the queries happen inside one frame callback, with no physics step between
        // them, so the rays can be right only if the queries take up changed transforms
        // themselves.
        mover.Frame = _ =>
        {
            // Acts on the first call only, so further frames would not add to the three expected
            // results.
            if (results.Count > 0)
            {
                return;
            }
            box.transform.position = new Vector3(70, 0, 0);
            results.Add(Physics.Raycast(new Vector3(70, 20, 0), -Vector3.UnitY, out var h) ? $"{h.collider.name}@{h.point.Y:F2}" : "miss");
            // The box's old place is queried too: a ray there must fall through to the ground, or
            // a stale copy of the box is still being hit.
            results.Add(Physics.Raycast(new Vector3(20, 20, 0), -Vector3.UnitY, out h) ? $"{h.collider.name}@{h.point.Y:F2}" : "miss");
            // Turned 45 degrees about forward, the 2 m cube shows a ridge at the square root of 2.
            box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            results.Add(Physics.Raycast(new Vector3(70, 20, 0), -Vector3.UnitY, out h) ? $"{h.collider.name}@{h.point.Y:F2}" : "miss");
        };
        run.Step();
        Assert.Equal(new[] { "box@1.00", "ground@-9.50", $"box@{MathF.Sqrt(2f):F2}" }, results);
    }

    [Fact]
    public void Kinematic_and_dynamic_bodies_are_hit_where_their_transforms_are()
    {
        using var run = new HeadlessRunner();
        SceneObject kin = null!;
        SceneObject dyn = null!;
        run.Build(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            kin = Box("kin", new Vector3(0, 5, 0), Vector3.One);
            kin.Body(kinematic: true);
            dyn = Box("dyn", new Vector3(10, 5, 0), Vector3.One);
            dyn.Body();
        });
        // The dynamic box has 4.5 m to fall, which takes about a second, so after two it has come
        // to rest with its top near y = 1.
        run.StepSeconds(2);
        // The dynamic box has fallen onto the ground; the kinematic one stays until moved.
        Assert.True(Physics.Raycast(new Vector3(10, 20, 0), -Vector3.UnitY, out var h));
        Assert.Equal("dyn", h.collider.name);
        Assert.InRange(h.point.Y, 0.97f, 1.01f);
        Assert.Equal(dyn.transform.position.Y + 0.5f, h.point.Y, 1e-3f);
        // Moved with no step before the next ray, so the hit at 3 + 0.5 = 3.5 shows that a
        // kinematic body's new place is seen at once.
        kin.transform.position = new Vector3(-10, 3, 0);
        Assert.True(Physics.Raycast(new Vector3(-10, 20, 0), -Vector3.UnitY, out h));
        Assert.Equal("kin", h.collider.name);
        Assert.Equal(3.5f, h.point.Y, 1e-3f);
        Assert.Same(kin.transform, h.transform);
    }

    [Fact]
    public void The_nearest_hit_is_the_first_of_all_hits_for_rays_every_way_through_a_cluttered_scene()
    {
        // The single ray walks the broad phase nearest box first and stops early; the list of all
        // hits walks all of it. Both must agree on what is nearest, whatever the order of the tree.
        using var run = new HeadlessRunner();
        // The fixed seed makes a failing ray repeatable by its index. The scene and the rays share
        // this one sequence, so adding, removing or reordering a draw changes everything that
        // comes after it.
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        run.Build(() =>
        {
            new SceneObject("terrain").AddComponent(new MeshCollider(Terrain(24, slope: 0.2f)));
            new SceneObject("far terrain").AddComponent(new MeshCollider(Terrain(12, x0: 30f, z0: 30f)));
            // Every third object is a sphere. Triggers come from the boxes alone, where i is a
            // multiple of 7 but not of 3 (7, 14, 28, 35, 49 and 56), so switching triggers off
            // really changes what some rays can hit.
            for (int i = 0; i < 60; i++)
            {
                var at = new Vector3(R(0, 40), R(0, 12), R(0, 40));
                var o = i % 3 == 0
                    ? Sphere("s" + i, at, R(0.3f, 2f))
                    : Box("b" + i, at, new Vector3(R(0.3f, 4f), R(0.3f, 4f), R(0.3f, 4f)), trigger: i % 7 == 0);
                // Turning each object makes its shape differ from its axis-aligned bounds, so the
                // order in which a ray enters bounds need not be the order in which it hits the
                // shapes.
                o.transform.rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6));
            }
        });
        run.Step();
        // The last direction is not of unit length, so both queries must also agree on how they
        // scale distance.
        var axes = new[] { -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, new Vector3(0, -1, 1) };
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var origin = new Vector3(R(-5, 45), R(-2, 30), R(-5, 45));
            // Some along the axes and on whole coordinates, where a ray lies in the planes of boxes and grid lines.
            var dir = i % 5 == 0 ? axes[i / 5 % axes.Length] : Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 0.3f), R(-1, 1)));
            // These rays also took an axis above, and since i / 5 is even here, they run along -y
            // or -z only. For example, i = 10 picks index 2, which is -z.
            if (i % 10 == 0)
            {
                origin = new Vector3(MathF.Round(origin.X), MathF.Round(origin.Y), MathF.Round(origin.Z));
            }
            // Limits alternate by twos and triggers go by threes, while axis directions come by
            // fives, so the combinations repeat only every 30 rays.
            float max = i % 2 == 0 ? float.PositiveInfinity : R(1, 60);
            bool triggers = i % 3 != 0;
            bool hit = Physics.Raycast(origin, dir, out var h, max, Physics.DefaultRaycastLayers, triggers);
            var all = Physics.RaycastAll(origin, dir, max, Physics.DefaultRaycastLayers, triggers);
            Assert.True(hit == all.Length > 0, $"ray {i} from {origin} along {dir}: single {hit}, all {all.Length}");
            if (hit)
            {
                hits++;
                // Distances are compared, not colliders, because two colliders may be hit at the
                // same distance and either may then be named first.
                Assert.True(MathF.Abs(all[0].distance - h.distance) < 1e-4f, $"ray {i} from {origin} along {dir}: {h.collider.name} at {h.distance}, nearest of all {all[0].collider.name} at {all[0].distance}");
            }
        }
        // Guards the test itself: if nearly all rays hit or nearly all missed, the agreement above
        // would prove little.
        Assert.InRange(hits, 300, 2900);
    }

    /// <summary>
    /// Entry is how far along the direction the ray first gets inside the box, 0 when it starts
    /// there. Down a face's plane, x = 0 counts as inside and y falls from 10 to 2, so entry is 8.
    /// In the corner row the ray crosses x = 0, y = 2 and z = 0 all at 1, so it just gets in. Rows
    /// with zero components, minus zero among them, check axes along which the ray does not move.
    /// </summary>
    [Theory]
    [InlineData("starts inside", 1f, 1f, 1f, 1f, 0f, 0f, 100f, true, 0f)]
    [InlineData("enters a face", -3f, 1f, 1f, 1f, 0f, 0f, 100f, true, 3f)]
    [InlineData("points away", -3f, 1f, 1f, -1f, 0f, 0f, 100f, false, 0f)]
    [InlineData("stops short", -3f, 1f, 1f, 1f, 0f, 0f, 2.5f, false, 0f)]
    [InlineData("down a face's plane", 0f, 10f, 1f, 0f, -1f, 0f, 100f, true, 8f)]
    [InlineData("down an edge", 0f, 10f, 2f, -0f, -1f, -0f, 100f, true, 8f)]
    [InlineData("beside the box", -0.01f, 10f, 1f, 0f, -1f, 0f, 100f, false, 0f)]
    [InlineData("slanted through a corner", -1f, 3f, -1f, 1f, -1f, 1f, 100f, true, 1f)]
    public void A_ray_enters_a_broad_phase_box_where_and_when_it_should(string label, float ox, float oy, float oz, float dx, float dy, float dz, float limit, bool enters, float entry)
    {
        // The box is (0, 0, 0) to (2, 2, 2); the fast test and the plain one must agree with the table.
        var box = new Jitter2.Collision.TreeBox(new Jitter2.LinearMath.JVector(0, 0, 0), new Jitter2.LinearMath.JVector(2, 2, 2));
        var o = System.Runtime.Intrinsics.Vector128.Create(ox, oy, oz, 0f);
        // The box tests take the inverse of the direction, so the inverse of a zero component
        // matters as much as the test itself; it comes from the engine's own Inverse rather than a
        // plain division here.
        var inv = System.Runtime.Intrinsics.Vector128.Create(PhysicsSystem.Inverse(dx), PhysicsSystem.Inverse(dy), PhysicsSystem.Inverse(dz), 0f);
        // Both versions run on the same input and are held to the same table, so a change to one
        // that is not made to the other fails under its own name.
        foreach (var (how, hit, at) in new[]
        {
            ("fast", PhysicsSystem.EntersBox(box, o, inv, limit, out float e1), e1),
            ("plain", PhysicsSystem.EntersBoxScalar(box, o, inv, limit, out float e2), e2),
        })
        {
            Assert.True(enters == hit, $"{label}, {how}: entered {hit}");
            // The entry value is checked only for rays that get in; for a miss the table holds
            // just a filler 0.
            if (enters)
            {
                // Boxes are grown by a hair, so the entry may come a hair early.
                Assert.True(at <= entry + 1e-5f && at > entry - 1e-3f, $"{label}, {how}: entered at {at}, not {entry}");
            }
        }
    }

    [Fact]
    public void RaycastAll_lists_every_collider_once_nearest_first_and_overlap_sphere_finds_touching_ones()
    {
        using var run = Scene();
        var all = Physics.RaycastAll(new Vector3(40, 20, 0), -Vector3.UnitY);
        Assert.Equal(new[] { "trigger", "under-trigger", "ground" }, all.Select(h => h.collider.name));
        // Tops at 1, -4 and -9.5 seen from y = 20 give 19, 24 and 29.5. Rounding allows an exact
        // comparison of the float distances.
        Assert.Equal(new[] { 19f, 24f, 29.5f }, all.Select(h => MathF.Round(h.distance, 3)));
        Assert.Equal(new[] { "under-trigger", "ground" }, Physics.RaycastAll(new Vector3(40, 20, 0), -Vector3.UnitY, hitTriggers: false).Select(h => h.collider.name));
        // A limit of 20 keeps the trigger at 19 and drops the box at 24, so the limit applies to
        // the whole list.
        Assert.Equal(new[] { "trigger" }, Physics.RaycastAll(new Vector3(40, 20, 0), -Vector3.UnitY, 20f).Select(h => h.collider.name));
        // Over the terrain: the terrain once, then the ground slab.
        Assert.Equal(new[] { "terrain", "ground" }, Physics.RaycastAll(new Vector3(5, 20, 5), -Vector3.UnitY).Select(h => h.collider.name));

        // Sorts the names so that the assertions do not depend on the order in which overlaps are
        // found.
        static string[] Names(Collider[] cs) => cs.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // The sphere at x = 30 (radius 1) and the box at x = 20 (half size 1): a ball at x = 25 of radius 3.9 touches neither, 4.1 both.
        Assert.Empty(Physics.OverlapSphere(new Vector3(25, 0, 0), 3.9f));
        Assert.Equal(new[] { "box", "sphere" }, Names(Physics.OverlapSphere(new Vector3(25, 0, 0), 4.1f)));
        // The ball lies wholly inside the trigger box without reaching a face, so being contained
        // counts as touching. The next lines apply the same trigger and layer rules as for rays.
        Assert.Equal(new[] { "trigger" }, Names(Physics.OverlapSphere(new Vector3(40, 0, 0), 0.5f)));
        Assert.Empty(Physics.OverlapSphere(new Vector3(40, 0, 0), 0.5f, hitTriggers: false));
        Assert.Empty(Physics.OverlapSphere(new Vector3(60, 0, 0), 0.5f));
        Assert.Equal(new[] { "ignored" }, Names(Physics.OverlapSphere(new Vector3(60, 0, 0), 0.5f, Physics.AllLayers)));
        // The terrain at (5, 0.5, 5): a ball just above it misses, one that dips in touches.
        Assert.Empty(Physics.OverlapSphere(new Vector3(5, 1.1f, 5), 0.5f));
        // The surface under the ball is at y = 0.5. A centre at 1.1 is about 0.6 above it, more
        // than the radius of 0.5, while one at 0.9 is about 0.4 above it.
        Assert.Equal(new[] { "terrain" }, Names(Physics.OverlapSphere(new Vector3(5, 0.9f, 5), 0.5f)));
    }

    /// <summary>
    /// An empty scene must give a false or an empty array, never an exception. The first runner is
    /// disposed before Scene builds the second, so the two are not alive together.
    /// </summary>
    [Fact]
    public void Queries_without_a_physics_world_hit_nothing_and_bad_rays_are_misses()
    {
        using (var run = new HeadlessRunner())
        {
            run.Build(() => new SceneObject("empty"));
            Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out _));
            Assert.Empty(Physics.RaycastAll(Vector3.Zero, -Vector3.UnitY));
            Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 10f));
        }
        using var run2 = Scene();
        // These rays start above the box at x = 20, where a proper ray would hit, so each miss is
        // due to the bad argument: a direction without length, a limit of zero or a NaN in the
        // origin.
        Assert.False(Physics.Raycast(new Vector3(20, 20, 0), Vector3.Zero, out _));
        Assert.False(Physics.Raycast(new Vector3(20, 20, 0), -Vector3.UnitY, out _, 0f));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 20, 0), -Vector3.UnitY, out _));
    }
}
