/*
 * Changes colliders and bodies while the simulation is already running, and checks that the
 * physics world follows. A test builds a small scene, usually steps it so that the world holds the
 * first state, then edits a component or a transform. Some changes are judged by a ray cast
 * straight afterwards, with no step between, others by where bodies come to rest or by the
 * recorded contact events. The MeshCollider tests also compare shape objects by identity, to tell
 * reuse from a rebuild.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class PhysicsRuntimeChangeTests
{
    [Fact]
    public void Adding_a_rigid_body_makes_a_static_box_fall_and_removing_it_leaves_the_box_static()
    {
        using var run = new HeadlessRunner();
        SceneObject crate = null!;
        run.Build(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            crate = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        });
        run.StepSeconds(1);
        Assert.Equal(5f, crate.transform.position.Y);
        var rb = crate.AddComponent<RigidBody>();
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        run.StepSeconds(2);
        // The ground's top face is at y = 0, so a unit crate rests with its centre at 0.5; the
        // range leaves room for it to sink a little.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.51f);

        crate.transform.position = new Vector3(0, 3, 0);
        SceneObject.Destroy(rb);
        run.StepSeconds(1);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(3f, crate.transform.position.Y);
        // The ray meets the crate's top at 3 + 0.5 = 3.5 before the ground at 0: without its body
        // the collider must still be in the world, at the new place.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h));
        Assert.Equal("crate", h.collider.name);
        Assert.Equal(3.5f, h.point.Y, 1e-3f);
    }

    [Fact]
    public void A_body_placed_twice_after_the_step_wrote_its_pose_back_starts_the_next_step_from_the_last_place()
    {
        using var run = new HeadlessRunner();
        SceneObject ball = null!;
        SceneObject holder = null!;
        BoxCollider shelf = null!;
        run.Build(() =>
        {
            ball = Sphere("ball", Vector3.Zero, 0.5f);
            ball.Body(gravity: false);
            holder = new SceneObject("holder");
            shelf = Box("shelf", new Vector3(0, 0, 40), Vector3.One).GetComponent<BoxCollider>()!;
            // The shelf hangs under a holder so that the later moves reach its collider only
            // through an ancestor.
            shelf.transform.SetParent(holder.transform, true);
        });
        run.StepSeconds(0.5);

        // The write-back left the pose fresh from the step; each write after it must still be seen.
        ball.transform.position = new Vector3(50, 0, 0);
        ball.transform.position = new Vector3(100, 0, 0);
        holder.transform.position = new Vector3(0, 5, 0);
        holder.transform.position = new Vector3(0, 10, 0);
        run.StepSeconds(0.5);

        Near.Equal(new Vector3(100, 0, 0), ball.transform.position, 1e-3f);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitZ, out var h));
        Assert.Same(shelf, h.collider);
        // The shelf's old place at y = 0 must be empty; a stale collider there would be met at z =
        // 39.5, within the range of 100.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100f));
    }

    [Fact]
    public void A_solid_turned_trigger_lets_a_resting_body_fall_through_and_reports_it()
    {
        using var run = new HeadlessRunner();
        BoxCollider shelf = null!;
        Recorder ball = null!;
        run.Build(() =>
        {
            Box("floor", new Vector3(0, -10.5f, 0), new Vector3(20, 1, 20));
            shelf = Box("shelf", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)).GetComponent<BoxCollider>()!;
            var b = Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
            b.Body();
            ball = b.Record();
        });
        run.StepSeconds(1);
        Assert.Equal(new[] { "hit:shelf" }, ball.Events);
        shelf.isTrigger = true;
        run.StepSeconds(3);
        // The switch ends the solid contact and starts an overlap, so part comes before enter. The
        // ball then drops 10 metres to the floor's top at y = -10 and rests at -9.5, one radius
        // above it.
        Assert.Equal(new[] { "hit:shelf", "part:shelf", "enter:shelf", "exit:shelf", "hit:floor" }, ball.Events);
        Assert.Equal(-9.5f, ball.transform.position.Y, 0.05f);
    }

    [Fact]
    public void Resizing_a_collider_and_moving_a_child_collider_of_a_body_take_effect_at_the_next_query()
    {
        using var run = new HeadlessRunner();
        BoxCollider pad = null!;
        Transform wing = null!;
        run.Build(() =>
        {
            pad = Box("pad", Vector3.Zero, new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!;
            var plane = new SceneObject("plane");
            plane.transform.position = new Vector3(10, 0, 0);
            plane.Body(kinematic: true);
            var w = new SceneObject("wing", plane.transform);
            w.AddComponent(new BoxCollider(Vector3.Zero, Vector3.One));
            wing = w.transform;
        });
        run.Step();
        pad.size = new Vector3(2, 6, 2);
        // No step runs between the edit and the ray, so the query itself must see the new size:
        // half of 6 puts the top at 3, and the centre raised by 1 then puts it at 4.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h));
        Assert.Equal(3f, h.point.Y, 1e-3f);
        pad.center = new Vector3(0, 1, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        Assert.Equal(4f, h.point.Y, 1e-3f);

        wing.localPosition = new Vector3(0, 2, 0);
        Assert.True(Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out h));
        Assert.Equal("wing", h.collider.name);
        Assert.Equal(2.5f, h.point.Y, 1e-3f);
        // The hit names the child's collider, but its transform is that of the object carrying the
        // body.
        Assert.Equal("plane", h.transform.name);
    }

    [Fact]
    public void Hiding_and_showing_a_terrain_keeps_its_built_triangles()
    {
        using var run = new HeadlessRunner();
        SceneObject terrain = null!;
        run.Build(() =>
        {
            terrain = new SceneObject("terrain");
            terrain.AddComponent(new MeshCollider(Terrain(20)));
        });
        run.Step();
        var collider = terrain.GetComponent<MeshCollider>()!;
        var first = collider._shapes[0];
        // A 20 by 20 grid with two triangles in each cell gives 800 shapes, one per triangle.
        Assert.Equal(800, collider._shapes.Count);
        terrain.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, out _));
        terrain.SetActive(true);
        // Getting the same object again proves that showing the terrain put the kept shapes back
        // and did not build new ones.
        Assert.Same(first, collider._shapes[0]);
        Assert.True(Physics.Raycast(new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, out var h));
        Assert.Equal(0f, h.point.Y, 1e-4f);

        // A second collider on the same mesh and scale shares the triangle mesh but not the shapes.
        var twin = new SceneObject("twin");
        twin.transform.position = new Vector3(0, 5, 0);
        var second = twin.AddComponent(new MeshCollider(collider.mesh!));
        Assert.NotSame(first, second._shapes[0]);
        Assert.Same(((Jitter2.Collision.Shapes.TriangleShape)first).Mesh, ((Jitter2.Collision.Shapes.TriangleShape)second._shapes[0]).Mesh);
        Assert.True(Physics.Raycast(new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, out h));
        // Both terrains lie under the ray; the twin at y = 5 is met before the first at 0.
        Assert.Equal("twin", h.collider.name);
        Assert.Equal(5f, h.point.Y, 1e-4f);
    }

    [Fact]
    public void Shapes_prepared_while_switched_off_are_the_ones_that_collide_once_on()
    {
        using var run = new HeadlessRunner();
        MeshCollider collider = null!;
        run.Build(() =>
        {
            var terrain = new SceneObject("terrain");
            terrain.transform.position = new Vector3(0, 2, 0);
            collider = terrain.AddComponent(new MeshCollider(Terrain(20)));
            collider.enabled = false;
        });
        // Preparing builds the shapes but does not put them in the world, so the ray below still
        // passes through.
        collider.PrepareShapes();
        Assert.Equal(800, collider._shapes.Count);
        var first = collider._shapes[0];
        Assert.False(Physics.Raycast(new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, out _));

        collider.enabled = true;
        Assert.Same(first, collider._shapes[0]);
        Assert.True(Physics.Raycast(new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, out var h));
        Assert.Equal(2f, h.point.Y, 1e-4f);

        // Off, moved, on again: it meets the ray where it now stands, from a reused sleeping body.
        collider.enabled = false;
        run.Step();
        collider.transform.position = new Vector3(0, 4, 0);
        collider.enabled = true;
        run.StepSeconds(0.1);
        Assert.True(Physics.Raycast(new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, out h));
        Assert.Equal(4f, h.point.Y, 1e-4f);
        // The static terrain must be asleep again within 0.1 seconds of its return: none of its
        // 800 shapes may count as active.
        Assert.Equal(0, run.Host.GetSystem<PhysicsSystem>()!.ActiveShapeCount);
    }
}
