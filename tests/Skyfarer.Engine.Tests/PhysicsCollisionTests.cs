using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class PhysicsCollisionTests
{
    /// <summary>
    /// Both grounds have their surface at y = 0, so the same expected numbers fit the box and the
    /// mesh. Comparing whole event lists, not just the first entry, is what proves that resting
    /// contact raises nothing more.
    /// </summary>
    [Theory]
    [InlineData("box on a box", false)]
    [InlineData("box on a terrain mesh", true)]
    public void Dropped_box_enters_once_then_rests_without_further_events(string label, bool terrain)
    {
        using var run = new HeadlessRunner();
        Recorder ground = null!;
        Recorder crate = null!;
        run.Build(() =>
        {
            SceneObject g;
            if (terrain)
            {
                g = new SceneObject("ground");
                g.AddComponent(new MeshCollider(Terrain(10, -5f, -5f)));
            }
            else
            {
                g = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            }
            ground = g.Record();
            var c = Box("crate", new Vector3(0.2f, 3, 0.3f), Vector3.One);
            c.Body(mass: 2f);
            crate = c.Record();
        });
        run.StepSeconds(4);
        Assert.Equal(new[] { "hit:ground" }, crate.Events);
        Assert.Equal(new[] { "hit:crate" }, ground.Events);
        var seen = crate.Collisions[0];
        Assert.Same(ground.sceneObject, seen.gameObject);
        Assert.Equal(0f, seen.point.Y, 0.05f);
        Assert.True(seen.normal.Y > 0.9f, $"{label}: the normal points from the ground to the crate: {seen.normal}");
        Assert.True(ground.Collisions[0].normal.Y < -0.9f);
        // The crate's underside starts at y = 2.5, so it falls 2.5 m: about 0.71 s and about 7 m/s
        // at landing. The bounds on speed here and on the hit time below leave room around those
        // values.
        Assert.True(seen.relativeVelocity.Y < -5f, $"it landed at speed: {seen.relativeVelocity}");
        Assert.InRange(crate.Times[0], 0.6f, 0.9f);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.51f);
    }

    // The world makes a step's new contacts in the order of its pair table, whose hashing is seeded
    // anew in each process: two runs of one seed heard of the same touches in different orders.
    [Fact]
    public void A_plate_landing_on_several_blocks_at_once_hears_of_them_in_the_order_they_were_made()
    {
        using var run = new HeadlessRunner();
        Recorder plate = null!;
        // Made in this order, standing in another along the plate.
        int[] slot = { 3, 0, 5, 1, 4, 2 };
        run.Build(() =>
        {
            var p = Box("plate", new Vector3(0, 1.6f, 0), new Vector3(13, 0.4f, 3));
            p.Body(mass: 5f);
            plate = p.Record();
            for (int i = 0; i < slot.Length; i++)
            {
                Box("block " + i, new Vector3(-5f + 2f * slot[i], 0.5f, 0), Vector3.One);
            }
        });
        run.StepSeconds(1);
        Assert.Equal(Enumerable.Range(0, slot.Length).Select(i => "hit:block " + i), plate.Events);
    }

    // Boxes tumbling onto a slope, after the world was given a few unrelated colliders far away:
    // those shift every id, and so the pair table's order, as its per-process hashing does from one
    // run of a seed to the next. Contacts solved in that order came to rest elsewhere.
    private static (Vector3 position, Quaternion rotation)[] Tumble(int farAway)
    {
        using var run = new HeadlessRunner();
        var crates = new List<RigidBody>();
        run.Build(() =>
        {
            for (int i = 0; i < farAway; i++)
            {
                Box("far " + i, new Vector3(500f + 3f * i, 0f, 500f), Vector3.One);
            }
            new SceneObject("ground").AddComponent(new MeshCollider(Terrain(20, -10f, -10f, 0.05f)));
            for (int i = 0; i < 8; i++)
            {
                var c = Box("crate " + i, new Vector3(-6f + i * 1.7f, 1.2f + 0.05f * i, 0.3f * i), new Vector3(1.5f));
                c.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, 0.1f * i, 0.05f);
                crates.Add(c.Body());
            }
        });
        run.Step(90);
        return crates.Select(b => (b.position, b.rotation)).ToArray();
    }

    [Fact]
    public void Loose_boxes_come_to_rest_the_same_whatever_else_the_world_holds()
    {
        var alone = Tumble(0);
        // Each came down onto the slope from where it was let go.
        for (int i = 0; i < alone.Length; i++)
        {
            Assert.True(alone[i].position.Y < 1.2f + 0.05f * i - 0.2f, $"crate {i} at {alone[i].position}");
        }
        foreach (int far in new[] { 1, 2, 5 })
        {
            Assert.Equal(alone, Tumble(far));
        }
    }

    /// <summary>
    /// The facing sides start 5 m apart (x = -2.5 and x = 2.5) and close at 4 m/s, so they meet
    /// after about 1.25 s near x = 0, within the 2 s run. Only the first event on each side is
    /// compared, so what follows the bounce does not matter.
    /// </summary>
    [Fact]
    public void Two_dynamic_bodies_pushed_together_both_hear_of_it()
    {
        using var run = new HeadlessRunner();
        Recorder a = null!;
        Recorder b = null!;
        run.Build(() =>
        {
            var left = Sphere("left", new Vector3(-3, 5, 0), 0.5f);
            left.Body(gravity: false).velocity = new Vector3(2, 0, 0);
            a = left.Record();
            var right = Box("right", new Vector3(3, 5, 0), Vector3.One);
            right.Body(gravity: false, mass: 3f).velocity = new Vector3(-2, 0, 0);
            b = right.Record();
        });
        run.StepSeconds(2);
        Assert.Equal("hit:right", a.Events[0]);
        Assert.Equal("hit:left", b.Events[0]);
        Assert.Equal(a.Times[0], b.Times[0]);
        // They met near the middle (the sphere's centre plus its radius against the box face).
        Assert.InRange(a.Collisions[0].point.X, -0.6f, 0.6f);
        // The contact pushed them apart: the heavier box keeps moving left more slowly than before.
        Assert.True(b.GetComponent<RigidBody>()!.velocity.X > -2f);
    }

    [Fact]
    public void Lifting_a_body_off_the_ground_exits_and_a_kinematic_body_on_the_ground_raises_nothing()
    {
        using var run = new HeadlessRunner();
        Recorder ground = null!;
        Recorder heli = null!;
        Recorder platform = null!;
        run.Build(() =>
        {
            ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)).Record();
            var h = Box("heli", new Vector3(0, 0.5f, 0), Vector3.One);
            h.Body();
            heli = h.Record();
            // The platform's underside lies on the ground just as the heli's does, so an entry for
            // it would show up in either log. The ground's log must name the heli alone.
            var p = Box("platform", new Vector3(10, 0.5f, 0), Vector3.One);
            p.Body(kinematic: true);
            platform = p.Record();
        });
        run.StepSeconds(1);
        Assert.Equal(new[] { "hit:ground" }, heli.Events);
        // At 8 m/s upward, ten steps are enough to break contact and far too few for gravity to
        // bring the box back for a second hit.
        heli.GetComponent<RigidBody>()!.velocity = new Vector3(0, 8, 0);
        run.Step(10);
        Assert.Equal(new[] { "hit:ground", "part:ground" }, heli.Events);
        Assert.Equal(new[] { "hit:heli", "part:heli" }, ground.Events);
        Assert.Empty(platform.Events);
    }

    [Fact]
    public void Destroying_a_body_in_contact_tells_the_other_side()
    {
        using var run = new HeadlessRunner();
        Recorder ground = null!;
        SceneObject crate = null!;
        run.Build(() =>
        {
            ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Record();
            crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Body();
        });
        run.StepSeconds(0.5);
        SceneObject.Destroy(crate);
        // The exit is looked for after stepping, not straight after Destroy, and it must still
        // carry the destroyed crate's name.
        run.Step(3);
        Assert.Equal(new[] { "hit:crate", "part:crate" }, ground.Events);
    }
}
