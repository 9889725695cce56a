using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

/// <summary>
/// Static colliders cost nothing per step once placed, yet a moved one still collides where it now
/// is, and bodies resting on them never doze off.
/// </summary>
public class PhysicsStaticSleepTests
{
    [Fact]
    public void A_step_refreshes_only_the_moving_shapes_not_a_static_terrain()
    {
        using var run = new HeadlessRunner();
        SceneObject crate = null!;
        run.Build(() =>
        {
            new SceneObject("terrain").AddComponent(new MeshCollider(Terrain(40, -20f, -20f)));
            crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
            crate.Body();
            var mover = Box("lift", new Vector3(8, 2, 8), Vector3.One);
            mover.Body(kinematic: true);
        });
        var physics = run.Host.GetSystem<PhysicsSystem>()!;
        run.StepSeconds(1);
        // 3,200 triangles in the world; the step looks at the two bodies' boxes only.
        Assert.Equal(3202, physics.ColliderShapeCount);
        Assert.Equal(2, physics.ActiveShapeCount);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_resting_body_stays_awake_and_a_moved_static_collider_is_met_where_it_now_is()
    {
        using var run = new HeadlessRunner();
        SceneObject crate = null!, wall = null!;
        Recorder seen = null!;
        run.Build(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            wall = Box("wall", new Vector3(0, 2, 50), new Vector3(10, 4, 1));
            crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Body(gravity: true);
            seen = crate.Record();
        });
        // Long enough at rest for any sleeping body to have gone to sleep.
        run.StepSeconds(5);
        var physics = run.Host.GetSystem<PhysicsSystem>()!;
        Assert.Equal(1, physics.ActiveShapeCount);
        var rb = crate.GetComponent<RigidBody>()!;
        wall.transform.position = new Vector3(0, 2, 5);
        rb.velocity = new Vector3(0, 0, 4);
        run.Step(2);
        Assert.Equal(1, physics.ActiveShapeCount);
        run.StepSeconds(3);
        Assert.Equal("hit:wall", seen.Events[^1]);
        Assert.Single(seen.Events, e => e == "hit:wall");
        Assert.InRange(crate.transform.position.Z, 3.5f, 4.6f);
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, -10), Vector3.UnitZ, out var h, 100f));
        Assert.Equal("crate", h.collider.name);
    }
}
