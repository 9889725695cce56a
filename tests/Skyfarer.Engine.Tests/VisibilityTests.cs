/*
 * Checks when a renderer counts as seen by a camera, when its object hears OnBecameVisible and
 * OnBecameInvisible, and which renderers the registry lists. The visibility tests build a small
 * scene in a HeadlessRunner, step frames, and compare the calls a Watcher recorded with the whole
 * expected sequence, so a repeated or missing call fails as surely as a wrong one. Visibility is
 * settled during a step, so a change to a transform, camera or layer needs a step before isVisible
 * or the calls are read. World bounds are read straight after a change, and so are the registry's
 * lists, except after Destroy, where a step comes first.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class VisibilityTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Calls = new();
        public override void OnBecameVisible() => Calls.Add("visible");
        public override void OnBecameInvisible() => Calls.Add("invisible");
    }

    /// <summary>
    /// The text "boom" is what the log assertion searches for, to prove that the exception's own
    /// message reaches the log.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public override void OnBecameVisible() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Renderers_start_invisible_and_tell_their_object_once_per_change()
    {
        using var run = new HeadlessRunner();
        MeshRenderer? r = null;
        Watcher? w = null;
        run.Build(() =>
        {
            RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity);
            r = RenderFixtures.BoxRenderer("target", new Vector3(0, 0, 10));
            w = r.sceneObject.AddComponent<Watcher>();
        });
        // Building the scene must not mark anything visible, although the box already stands in
        // front of the camera; that waits for the first step.
        Assert.False(r!.isVisible);
        Assert.Empty(w!.Calls);
        run.Step(3);
        Assert.True(r.isVisible);
        Assert.Equal(new[] { "visible" }, w.Calls);
        // The camera sits at the origin looking along +z, so z = -10 puts the box behind it.
        // Several steps follow to show that staying out of view adds no further calls.
        r.transform.position = new Vector3(0, 0, -10);
        run.Step(3);
        Assert.False(r.isVisible);
        r.transform.position = new Vector3(0, 0, 10);
        run.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.Calls);
    }

    [Fact]
    public void World_bounds_follow_a_moved_parent_a_new_mesh_and_an_edited_one()
    {
        using var run = new HeadlessRunner();
        MeshRenderer r = null!;
        SceneObject rig = null!;
        Watcher w = null!;
        run.Build(() =>
        {
            RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity);
            rig = new SceneObject("rig");
            r = RenderFixtures.BoxRenderer("target", new Vector3(0, 0, 10));
            r.transform.SetParent(rig.transform, true);
            w = r.sceneObject.AddComponent<Watcher>();
        });
        run.Step();
        var before = r.WorldBounds;
        // Reading the bounds twice with nothing changed must give the same value.
        Assert.Equal(before, r.WorldBounds);

        // Only the parent moves: the child's bounds go with it, and it leaves the view.
        rig.transform.position = new Vector3(0, 0, -30);
        // Read before any step, so the bounds must already reflect the parent's move: the centre
        // goes from z = 10 to z = -20, behind the camera.
        Assert.Equal(before.center + new Vector3(0, 0, -30), r.WorldBounds.center);
        run.Step();
        Assert.Equal(new[] { "visible", "invisible" }, w.Calls);

        // The points span -5 to 5 on each axis, which gives a size of 10; the indices make them
        // one triangle.
        var big = new Mesh("big") { positions = new[] { new Vector3(-5, -5, -5), new Vector3(5, 5, 5), new Vector3(5, -5, 5) }, indices = new[] { 0, 1, 2 } };
        r.mesh = big;
        Assert.Equal(new Vector3(10, 10, 10), r.WorldBounds.size);
        // The renderer keeps the same Mesh object here, so it has to notice changed contents and
        // not just a new reference. The span is now -1 to 1, hence a size of 2.
        big.positions = new[] { new Vector3(-1, -1, -1), new Vector3(1, 1, 1), new Vector3(1, -1, 1) };
        big.RecalculateBounds();
        Assert.Equal(new Vector3(2, 2, 2), r.WorldBounds.size);
    }

    [Fact]
    public void Any_enabled_camera_on_an_active_object_that_sees_the_layer_counts()
    {
        using var run = new HeadlessRunner();
        Camera? front = null, back = null;
        MeshRenderer? r = null;
        Watcher? w = null;
        run.Build(() =>
        {
            front = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity);
            // Turned half round at z = 20, this camera looks back at the box from the far side, so
            // either camera alone is enough to see it.
            back = RenderFixtures.Camera(new Vector3(0, 0, 20), Mathx.Euler(0, 180, 0), "Untagged");
            r = RenderFixtures.BoxRenderer("target", new Vector3(0, 0, 10));
            w = r.sceneObject.AddComponent<Watcher>();
        });
        run.Step();
        // The back camera still sees the box, so this step must add no call.
        front!.enabled = false;
        run.Step();
        Assert.True(r!.isVisible);
        back!.sceneObject.SetActive(false);
        run.Step();
        Assert.False(r.isVisible);
        front.enabled = true;
        // The mask holds every layer but 5. With the box on layer 5 and the back camera inactive,
        // the front camera is on yet does not count; back on layer 0 the box is seen again.
        front.cullingMask = ~(1 << 5);
        r.sceneObject.layer = 5;
        run.Step();
        Assert.False(r.isVisible);
        r.sceneObject.layer = 0;
        run.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w!.Calls);
    }

    [Fact]
    public void Disabled_behaviours_are_told_and_a_throwing_one_is_logged_without_stopping_the_rest()
    {
        using var run = new HeadlessRunner();
        Watcher? w = null;
        run.Build(() =>
        {
            RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity);
            var r = RenderFixtures.BoxRenderer("balloon", new Vector3(0, 0, 10));
            // Thrower is added ahead of Watcher, so a dispatch in component order meets the
            // exception before it reaches the Watcher.
            r.sceneObject.AddComponent<Thrower>();
            w = r.sceneObject.AddComponent<Watcher>();
            w.enabled = false;
        });
        run.Step();
        Assert.Equal(new[] { "visible" }, w!.Calls);
        Assert.Contains(run.LogLines, l => l.StartsWith("error:") && l.Contains("'balloon'") && l.Contains("OnBecameVisible") && l.Contains("boom"));
    }

    [Fact]
    public void A_visible_renderer_that_is_switched_off_reports_invisible_unless_it_is_back_before_the_pass()
    {
        using var run = new HeadlessRunner();
        MeshRenderer? r = null;
        Watcher? w = null;
        run.Build(() =>
        {
            RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity);
            r = RenderFixtures.BoxRenderer("target", new Vector3(0, 0, 10));
            w = r.sceneObject.AddComponent<Watcher>();
        });
        run.Step();
        // Off and on again between two steps leaves no trace: the next step finds the renderer
        // enabled and in view, as before.
        r!.enabled = false;
        r.enabled = true;
        run.Step();
        Assert.Equal(new[] { "visible" }, w!.Calls);
        r.enabled = false;
        // The registry drops the renderer at once, while the invisible call comes only with the
        // next step. The renderer must therefore still be told after it has left the list.
        Assert.DoesNotContain(r, RenderRegistry.Of(run.Host).renderers);
        run.Step();
        Assert.Equal(new[] { "visible", "invisible" }, w.Calls);
        r.enabled = true;
        run.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.Calls);
        Assert.Contains(r, RenderRegistry.Of(run.Host).meshRenderers);
    }

    [Fact]
    public void The_registry_lists_what_is_enabled_on_active_objects_by_kind()
    {
        using var run = new HeadlessRunner();
        SceneObject? group = null;
        run.Build(() =>
        {
            group = new SceneObject("group");
            RenderFixtures.BoxRenderer("box", Vector3.Zero).transform.SetParent(group.transform);
            new SceneObject("fx", group.transform).AddComponent<ParticleEffect>();
            new SceneObject("trail", group.transform).AddComponent<TrailRenderer>();
            new SceneObject("line", group.transform).AddComponent<LineRenderer>();
        });
        var reg = RenderRegistry.Of(run.Host);
        // The box, effect, trail and line share this list, and each is also in the list of its own
        // kind.
        Assert.Equal(4, reg.renderers.Count);
        Assert.Single(reg.meshRenderers);
        Assert.Single(reg.particleEffects);
        Assert.Single(reg.trails);
        Assert.Single(reg.lines);
        group!.SetActive(false);
        Assert.Empty(reg.renderers);
        Assert.Empty(reg.particleEffects);
        // The group is switched back on so that Destroy acts on objects that are listed again;
        // otherwise the empty lists below would prove nothing about it.
        group.SetActive(true);
        SceneObject.Destroy(group);
        run.Step();
        Assert.Empty(reg.renderers);
        Assert.Empty(reg.lines);
    }
}
