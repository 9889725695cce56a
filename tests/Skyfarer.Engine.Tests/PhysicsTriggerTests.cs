/*
 * Checks when trigger overlaps are reported, to whom, and how they end. The tests place a trigger,
 * bring another collider onto it by Slide, by gravity or by setting a position, and compare the
 * Recorder sequences exactly, so a repeated or missing callback fails. The rule under test is that
 * a pair counts only if at least one side has a rigid body, which may be kinematic, and that both
 * sides are then told.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class PhysicsTriggerTests
{
    /// <summary>Moves an object along x at a speed each frame, from Update.</summary>
    private static void Slide(SceneObject o, float speed)
    {
        // The lambda scales by the frame time, so distance depends on elapsed game time: 2 seconds
        // at speed 5 cover 10 units.
        var d = o.AddComponent<Driver>();
        d.Frame = x => x.transform.position += new Vector3(speed * GameClock.deltaTime, 0, 0);
    }

    [Fact]
    public void Kinematic_mover_through_a_static_trigger_enters_once_and_exits_once_both_sides_told()
    {
        using var run = new HeadlessRunner();
        Recorder gate = null!;
        Recorder plane = null!;
        SceneObject mover = null!;
        run.Build(() =>
        {
            gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Record();
            // With half sizes 0.5 and 1, the mover touches the gate at x = -1.5 and leaves it at x
            // = 1.5.
            mover = Box("plane", new Vector3(-5, 0, 0), Vector3.One);
            mover.Body(kinematic: true);
            plane = mover.Record();
            Slide(mover, 5f);
        });
        // Entry needs 3.5 units of travel at speed 5, about 0.7 seconds; the limit of 200 steps
        // makes a missing callback fail instead of looping on.
        Assert.True(run.StepUntil(() => gate.Events.Count > 0, 200));
        // Read straight after the step that reported the entry, so it shows how far the mover got
        // past first contact.
        float enteredAt = mover.transform.position.X;
        run.StepSeconds(2);
        Assert.Equal(new[] { "enter:plane", "exit:plane" }, gate.Events);
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, plane.Events);
        // Surfaces meet at x = -1.5; detection happens at the next step after the frame that got there.
        Assert.InRange(enteredAt, -1.5f, -1.5f + 5f / 60f + 5f * 0.02f);
    }

    /// <summary>
    /// The wall and the zone both pass right through the gate, covering 10 units in 2 seconds, but
    /// none of the three has a rigid body, so no pair may report.
    /// </summary>
    [Fact]
    public void Static_trigger_and_static_collider_raise_nothing_nor_do_two_body_less_triggers()
    {
        using var run = new HeadlessRunner();
        Recorder gate = null!;
        Recorder wall = null!;
        Recorder zone = null!;
        run.Build(() =>
        {
            gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Record();
            var w = Box("wall", new Vector3(-5, 0, 0), Vector3.One);
            wall = w.Record();
            Slide(w, 5f);
            var z = Box("zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
            zone = z.Record();
            // The zone travels along z, which Slide cannot do, so it gets its own driver.
            z.AddComponent<Driver>().Frame = x => x.transform.position += new Vector3(0, 0, -5 * GameClock.deltaTime);
        });
        run.StepSeconds(2);
        Assert.Empty(gate.Events);
        Assert.Empty(wall.Events);
        Assert.Empty(zone.Events);
    }

    [Fact]
    public void Dynamic_body_falls_through_a_static_trigger_without_being_pushed()
    {
        using var run = new HeadlessRunner();
        Recorder gate = null!;
        SceneObject ball = null!;
        run.Build(() =>
        {
            // The top is at -10, so the ball of radius 0.5 comes to rest with its centre at -9.5.
            // The gate spans y from -1 to 1 on the way down.
            Box("ground", new Vector3(0, -10.5f, 0), new Vector3(50, 1, 50));
            gate = Box("gate", Vector3.Zero, new Vector3(4, 2, 4), trigger: true).Record();
            ball = Sphere("ball", new Vector3(0, 5, 0), 0.5f);
            ball.Body();
        });
        run.StepSeconds(3);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, gate.Events);
        // It went through the trigger and now rests on the ground.
        Assert.Equal(-9.5f, ball.transform.position.Y, 1);
    }

    /// <summary>
    /// Unlike the pair of triggers without bodies, here the missile's kinematic body is enough for
    /// both triggers to be told.
    /// </summary>
    [Fact]
    public void Trigger_pairs_count_when_one_trigger_has_a_rigid_body()
    {
        using var run = new HeadlessRunner();
        Recorder finish = null!;
        Recorder missile = null!;
        run.Build(() =>
        {
            finish = Box("finish", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Record();
            var m = Sphere("missile", new Vector3(-4, 0, 0), 0.5f, trigger: true);
            m.Body(kinematic: true);
            missile = m.Record();
            Slide(m, 4f);
        });
        // The missile covers 10 units, from x = -4 to about 6, well past the point at x = 1.5
        // where it leaves the finish.
        run.StepSeconds(2.5);
        Assert.Equal(new[] { "enter:missile", "exit:missile" }, finish.Events);
        Assert.Equal(new[] { "enter:finish", "exit:finish" }, missile.Events);
    }

    /// <summary>
    /// In all three cases the pickup stops overlapping without moving away, so the exit must come
    /// from its disappearance alone.
    /// </summary>
    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Leaving_by_hiding_or_destroying_the_other_object_produces_an_exit(string how)
    {
        using var run = new HeadlessRunner();
        Recorder pad = null!;
        SceneObject pickup = null!;
        run.Build(() =>
        {
            pad = Box("pad", Vector3.Zero, new Vector3(4, 2, 4), trigger: true).Record();
            pickup = Box("pickup", Vector3.Zero, Vector3.One);
            pickup.Body(kinematic: true);
        });
        // The pickup is built inside the pad, so an overlap present from the start must also be
        // reported as an enter.
        run.Step(3);
        Assert.Equal(new[] { "enter:pickup" }, pad.Events);
        switch (how)
        {
            case "hide":
                pickup.SetActive(false);
                break;
            case "destroy":
                SceneObject.Destroy(pickup);
                break;
            default:
                pickup.GetComponent<BoxCollider>()!.enabled = false;
                break;
        }
        run.Step(3);
        Assert.Equal(new[] { "enter:pickup", "exit:pickup" }, pad.Events);
        // A destroyed pickup cannot return. For the other two cases both switches are set back on,
        // though only one was turned off, and the renewed overlap must count as a new enter.
        if (how != "destroy")
        {
            pickup.SetActive(true);
            pickup.GetComponent<BoxCollider>()!.enabled = true;
            run.Step(3);
            Assert.Equal(new[] { "enter:pickup", "exit:pickup", "enter:pickup" }, pad.Events);
        }
    }

    [Fact]
    public void Hiding_the_trigger_tells_the_body_inside_and_a_body_at_rest_sees_a_trigger_moved_onto_it()
    {
        using var run = new HeadlessRunner();
        Recorder crate = null!;
        SceneObject zone = null!;
        run.Build(() =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            var c = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            c.Body();
            crate = c.Record();
            // At x = 20 with a half size of 1.5 the zone is well clear of the crate, so the first
            // events come from the ground alone.
            zone = Box("zone", new Vector3(20, 0, 0), new Vector3(3, 3, 3), trigger: true);
        });
        // Long enough at rest that a sleeping body would no longer be tested.
        run.StepSeconds(3);
        Assert.Equal(new[] { "hit:ground" }, crate.Events);
        // Only the trigger moves here; the crate has been lying still, so the enter shows that
        // resting bodies are still tested against it.
        zone.transform.position = new Vector3(0, 0.5f, 0);
        run.Step(2);
        Assert.Equal(new[] { "hit:ground", "enter:zone" }, crate.Events);
        // The exit has to reach the body inside even though the trigger, not the body, is what
        // vanished.
        zone.SetActive(false);
        run.Step(2);
        Assert.Equal(new[] { "hit:ground", "enter:zone", "exit:zone" }, crate.Events);
        // The trigger never pushed it.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(0f, crate.transform.position.X, 2);
    }

    [Fact]
    public void Callbacks_reach_the_rigid_body_object_of_a_child_collider_and_a_throwing_hook_is_logged()
    {
        using var run = new HeadlessRunner();
        Recorder gate = null!;
        Recorder root = null!;
        Recorder wing = null!;
        run.Build(() =>
        {
            gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Record();
            // The thrower shares the gate with the recorder. The gate must still record its enter
            // and its later exit, so one failing hook may not stop the callbacks.
            gate.sceneObject.AddComponent<Thrower>();
            var plane = new SceneObject("plane");
            plane.transform.position = new Vector3(-5, 0, 0);
            // The body sits on the plane while its only collider sits on the child wing. The gate
            // therefore sees "wing", and both the wing and the plane hear about the gate.
            plane.Body(kinematic: true);
            root = plane.Record();
            var w = new SceneObject("wing", plane.transform);
            w.AddComponent(new BoxCollider(Vector3.Zero, Vector3.One));
            wing = w.Record();
            Slide(plane, 5f);
        });
        run.StepSeconds(2);
        Assert.Equal(new[] { "enter:wing", "exit:wing" }, gate.Events);
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, wing.Events);
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, root.Events);
        // The log line must name the object, the hook and the exception's message, so that a
        // failure can be traced from the log alone.
        Assert.Contains(run.LogLines, l => l.Contains("'gate'") && l.Contains("Thrower.OnTriggerEnter") && l.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
