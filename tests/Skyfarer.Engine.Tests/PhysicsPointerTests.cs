/*
 * Checks how a pointer press finds its way to a collider in the scene. A click gives a screen
 * position, PhysicsSystem.PointerRay or the main camera turns it into a ray, and the first
 * collider on that ray gets a pressed event, which the recorders log. PointerRay is static and
 * outlives a runner, so the tests that set it put it back to null in a finally block.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class PhysicsPointerTests
{
    [Fact]
    public void Pointer_press_reaches_the_first_collider_under_the_pointer_and_no_other()
    {
        using var run = new HeadlessRunner();
        Recorder front = null!;
        Recorder back = null!;
        Recorder aside = null!;
        Recorder ignored = null!;
        run.Build(() =>
        {
            // Looking along +z; one world unit is 100 pixels.
            front = Box("front", new Vector3(2, 2, 0), Vector3.One).Record();
            back = Box("back", new Vector3(2, 2, 5), new Vector3(3, 3, 1)).Record();
            aside = Box("aside", new Vector3(6, 2, 0), Vector3.One, trigger: true).Record();
            var ig = Box("ignored", new Vector3(9, 2, 0), Vector3.One);
            ig.layer = Physics.IgnoreRaycastLayer;
            ignored = ig.Record();
        });
        // Rays start at z = -10, in front of the boxes. Pixel (200, 200) maps to (2, 2), where
        // both front and back lie on the ray and front is nearer.
        PhysicsSystem.PointerRay = p => new Ray(new Vector3(p.X / 100f, p.Y / 100f, -10f), Vector3.UnitZ);
        try
        {
            run.Click(200, 200);
            Assert.Equal(new[] { "pressed" }, front.Events);
            Assert.Empty(back.Events);
            // Pixel (320, 320) maps to (3.2, 3.2): outside front, which ends at 2.5, but inside
            // the larger back, which ends at 3.5.
            run.Click(320, 320);
            Assert.Equal(new[] { "pressed" }, back.Events);
            run.Click(600, 200);
            Assert.Equal(new[] { "pressed" }, aside.Events);
            // Three things that must press nothing: a collider on the ignored layer, an empty spot
            // at (12, 6), and a pointer moved over front without a click.
            run.Click(900, 200);
            run.Click(1200, 600);
            run.PointerMove(200, 200).Step(3);
            Assert.Empty(ignored.Events);
            Assert.Equal(new[] { "pressed" }, front.Events);

            // A press is routed before Update and sees colliders where they are after the fixed steps.
            front.transform.position = new Vector3(12, 6, 0);
            run.Click(1200, 600);
            Assert.Equal(new[] { "pressed", "pressed" }, front.Events);
        }
        finally
        {
            PhysicsSystem.PointerRay = null;
        }
    }

    [Fact]
    public void Without_a_camera_a_press_does_nothing()
    {
        using var run = new HeadlessRunner();
        Recorder front = null!;
        run.Build(() => front = Box("front", new Vector3(2, 2, 0), Vector3.One).Record());
        // Two ways of having no ray are covered: no PointerRay function while the scene has no
        // camera, and a function that returns null. The click is aimed where front stands.
        PhysicsSystem.PointerRay = null;
        run.Click(200, 200);
        PhysicsSystem.PointerRay = _ => null;
        try
        {
            run.Click(200, 200);
        }
        finally
        {
            PhysicsSystem.PointerRay = null;
        }
        Assert.Empty(front.Events);
    }

    [Fact]
    public void The_main_camera_routes_presses_unless_the_ui_takes_them()
    {
        using var run = new HeadlessRunner();
        Recorder ahead = null!;
        SceneObject cover = null!;
        run.Build(() =>
        {
            var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            ahead = Box("ahead", new Vector3(0, 0, 10), Vector3.One).Record();
            var canvas = Canvas.Create();
            var rect = UiRect.Create("cover", canvas.GetComponent<UiRect>());
            // The cover is centred and 200 wide and high, so it lies over the press at (640, 360).
            // It starts inactive so that the first click shows the same press reaching the box
            // without it.
            rect.Anchor(UiRect.Center, Vector2.Zero, new Vector2(200, 200));
            rect.sceneObject.AddComponent<Panel>();
            cover = rect.sceneObject;
            cover.SetActive(false);
        });
        run.Click(640, 360);
        Assert.Equal(new[] { "pressed" }, ahead.Events);
        // This press is away from the centre and its ray passes beside the box, so the count stays
        // at one.
        run.Click(100, 100);
        Assert.Single(ahead.Events);

        cover.SetActive(true);
        run.Click(640, 360);
        Assert.Single(ahead.Events);
    }
}
