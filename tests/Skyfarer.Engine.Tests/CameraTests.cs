/*
 * Checks the camera's conversions between world, screen, viewport and ray, its projection matrix,
 * its box culling and the static camera lists. Cameras come from RenderFixtures inside run.Build,
 * and the expected numbers assume a 1280 by 720 screen and a 60° vertical field of view. They are
 * worked out from tan 30° and the aspect ratio instead of from the camera's own matrices, so a
 * mistake in those matrices cannot hide itself. Round-trip tests then check that the inverse
 * conversions agree with the forward ones.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Takes a label because one test checks many points and axes, and the message has to tell
    /// which of them failed.
    /// </summary>
    private static void Near(float expected, float actual, float tol, string what)
    {
        Assert.True(MathF.Abs(expected - actual) <= tol, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Position, Euler angles in degrees and distance. The poses go from no rotation at all to a
    /// steep 80° pitch and a combined turn with roll, at distances from 2 to 500.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 10f },
        { new Vector3(5, 20, -3), new Vector3(30, 45, 0), 50f },
        { new Vector3(-100, 3, 7), new Vector3(-20, 200, 15), 2f },
        { new Vector3(0, 0, 0), new Vector3(80, 0, 0), 500f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_lands_on_the_screen_centre_at_its_distance(Vector3 position, Vector3 euler, float distance)
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() => cam = RenderFixtures.Camera(position, Mathx.Euler(euler)));
        // A point on the forward axis must land at (640, 360) whatever the pose, with Z equal to
        // its distance along that axis. The depth tolerance grows with distance because float
        // error does: 0.005 at 500 units, 0.00002 at 2.
        var p = cam!.WorldToScreenPoint(cam.transform.position + cam.transform.forward * distance);
        Near(640f, p.X, 1e-2f, "x");
        Near(360f, p.Y, 1e-2f, "y");
        Near(distance, p.Z, distance * 1e-5f, "z");
    }

    [Fact]
    public void Screen_axes_are_right_and_up_with_a_bottom_left_origin_and_the_field_of_view_sets_the_edges()
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() => cam = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity));
        // Half of the 60° vertical angle. At depth 10 the view reaches 5.77 units up, and 5.77 ×
        // 16/9 = 10.26 units to the right.
        float tan = MathF.Tan(30f * Mathx.Deg2Rad);
        float aspect = 1280f / 720f;
        // Known edge points of a 60° vertical view at 16:9, 10 units ahead.
        var cases = new (Vector3 world, float x, float y)[]
        {
            (new Vector3(tan * aspect * 10f, 0, 10), 1280f, 360f),
            (new Vector3(-tan * aspect * 10f, 0, 10), 0f, 360f),
            (new Vector3(0, tan * 10f, 10), 640f, 720f),
            (new Vector3(0, -tan * 10f, 10), 640f, 0f),
            (new Vector3(tan * aspect * 5f, tan * 5f, 10), 960f, 540f),
        };
        // The last case sits halfway to both edges, so it lands at 640 + 320 = 960 and 360 + 180 =
        // 540. Viewport coordinates are the same values divided by the screen size, 0.75 and 0.75
        // here.
        foreach (var (world, x, y) in cases)
        {
            var p = cam!.WorldToScreenPoint(world);
            Near(x, p.X, 0.05f, $"x of {world}");
            Near(y, p.Y, 0.05f, $"y of {world}");
            var vp = cam.WorldToViewportPoint(world);
            Near(x / 1280f, vp.X, 1e-4f, $"viewport x of {world}");
            Near(y / 720f, vp.Y, 1e-4f, $"viewport y of {world}");
        }
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() => cam = RenderFixtures.Camera(new Vector3(0, 10, 0), Mathx.Euler(0, 90, 0)));
        // The camera faces +x: a point at -x is behind it, one at +x is in front.
        Assert.True(cam!.WorldToScreenPoint(new Vector3(-5, 10, 0)).Z < 0f);
        // Depth is signed distance along the forward axis, so a caller can reject points behind
        // the camera by the sign of Z.
        Near(-5f, cam.WorldToScreenPoint(new Vector3(-5, 10, 0)).Z, 1e-4f, "behind depth");
        Near(5f, cam.WorldToScreenPoint(new Vector3(5, 10, 0)).Z, 1e-4f, "ahead depth");
    }

    /// <summary>
    /// Covers the centre, two opposite corners, two pixels near the borders and one fractional
    /// position, under a pose that turns about all three axes.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    [InlineData(1100f, 40f)]
    [InlineData(333.5f, 123.25f)]
    public void A_ray_through_a_pixel_passes_through_points_that_project_back_to_that_pixel(float px, float py)
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() => cam = RenderFixtures.Camera(new Vector3(3, 40, -12), Mathx.Euler(25, -70, 10)));
        var ray = cam!.ScreenPointToRay(new Vector2(px, py));
        // A unit direction makes GetPoint(d) a distance in world units.
        Near(1f, ray.direction.Length(), 1e-5f, "direction length");
        Assert.True(Vector3.Dot(ray.direction, cam.transform.forward) > 0f, "ray points away from the camera's back");
        // The origin lies on the near plane.
        Near(cam.nearClipPlane, cam.WorldToScreenPoint(ray.origin).Z, 1e-4f, "origin depth");
        // A ray that is slightly off drifts further from its pixel as it goes, so it is checked
        // close by, at middle range and far out.
        foreach (var d in new[] { 1f, 25f, 400f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Near(px, s.X, 0.02f, $"x at {d}");
            Near(py, s.Y, 0.02f, $"y at {d}");
        }
    }

    [Fact]
    public void Screen_to_world_undoes_world_to_screen_in_a_partial_viewport()
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() =>
        {
            cam = RenderFixtures.Camera(new Vector3(1, 2, 3), Mathx.Euler(10, 20, 0));
            // Fractions of the screen become pixels: x 0.5 × 1280 = 640, y 0.25 × 720 = 180, width
            // 640, height 360. The centre is then 640 + 320 = 960 across and 180 + 180 = 360 up,
            // still measured from the corner of the whole screen.
            cam.rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        });
        Assert.Equal(new Rect(640f, 180f, 640f, 360f), cam!.pixelRect);
        // Straight ahead is now the centre of the right half.
        var centre = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 7f);
        Near(960f, centre.X, 1e-2f, "centre x");
        Near(360f, centre.Y, 1e-2f, "centre y");
        foreach (var world in new[] { new Vector3(4, 5, 30), new Vector3(-2, 0, 12), new Vector3(10, 8, 60) })
        {
            var s = cam.WorldToScreenPoint(world);
            // The Z returned by the forward conversion is the depth that the inverse needs;
            // without it a pixel fixes only a line, not a point. The allowed error grows with that
            // depth.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(world, back) < 1e-3f * s.Z, $"{world} came back as {back}");
            var vp = cam.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(vp)) < 1e-3f * s.Z);
        }
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_documented_depth_range()
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() =>
        {
            cam = RenderFixtures.Camera(new Vector3(0, 5, 0), Mathx.Euler(0, 180, 0));
            cam.nearClipPlane = 0.5f;
            cam.farClipPlane = 200f;
        });
        // View comes first because System.Numerics multiplies row vectors from the left. The
        // argument 2 is the aspect ratio, chosen here apart from the screen's 16:9.
        var vp = cam!.ViewMatrix * cam.ProjectionMatrix(2f);
        // Divides by W to get from clip space to normalised coordinates, where the visible range
        // is -1 to 1 on X and Y, and the near and far planes give -1 and 1 on Z.
        Vector3 Ndc(Vector3 world)
        {
            var c = Vector4.Transform(new Vector4(world, 1f), vp);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        // The camera faces -z; its right is -x.
        Near(-1f, Ndc(new Vector3(0, 5, -0.5f)).Z, 1e-4f, "near depth");
        Near(1f, Ndc(new Vector3(0, 5, -200f)).Z, 1e-3f, "far depth");
        float tan = MathF.Tan(30f * Mathx.Deg2Rad);
        // With aspect 2, the right edge at depth 10 is 0.577 × 2 × 10 = 11.55 units out, toward -x
        // after the half turn, and the top edge is 5.77 above the camera's height of 5.
        var edge = Ndc(new Vector3(-tan * 2f * 10f, 5 + tan * 10f, -10f));
        Near(1f, edge.X, 1e-4f, "right edge");
        Near(1f, edge.Y, 1e-4f, "top edge");
    }

    [Fact]
    public void Frustum_culling_keeps_boxes_that_touch_the_view_and_drops_the_rest()
    {
        using var run = new HeadlessRunner();
        Camera? cam = null;
        run.Build(() =>
        {
            cam = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity);
            cam.farClipPlane = 100f;
        });
        // Half the view width at depth 20, about 20.53. The second Bounds argument is the full
        // size, so a unit box centred 0.4 past this edge reaches 0.1 back inside, while one
        // centred 2 past it stays clear.
        float edgeX = MathF.Tan(30f * Mathx.Deg2Rad) * 1280f / 720f * 20f;
        // The box around the camera has all eight corners outside the view: at depth 25 the view
        // is only 14.4 high on each side, and the corners lie at 25. Testing corners alone would
        // wrongly drop it.
        var cases = new (string what, Bounds box, bool visible)[]
        {
            ("ahead", new Bounds(new Vector3(0, 0, 20), Vector3.One), true),
            ("behind", new Bounds(new Vector3(0, 0, -20), Vector3.One), false),
            ("beyond the far plane", new Bounds(new Vector3(0, 0, 102), Vector3.One), false),
            ("straddling the far plane", new Bounds(new Vector3(0, 0, 100), Vector3.One * 2), true),
            ("closer than the near plane", new Bounds(new Vector3(0, 0, 0.1f), Vector3.One * 0.1f), false),
            ("past the right edge", new Bounds(new Vector3(edgeX + 2f, 0, 20), Vector3.One), false),
            ("across the right edge", new Bounds(new Vector3(edgeX + 0.4f, 0, 20), Vector3.One), true),
            ("above the top edge", new Bounds(new Vector3(0, MathF.Tan(30f * Mathx.Deg2Rad) * 20f + 1f, 20), Vector3.One), false),
            ("around the camera", new Bounds(Vector3.Zero, Vector3.One * 50), true),
        };
        foreach (var (what, box, visible) in cases)
        {
            Assert.True(cam!.IsVisible(box) == visible, $"{what}: expected visible={visible}");
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_and_all_cameras_go_by_depth()
    {
        using var run = new HeadlessRunner();
        Camera? a = null, b = null, c = null, d = null;
        run.Build(() =>
        {
            a = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity, "Untagged", "overlay");
            a.depth = 5;
            b = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity, "MainCamera", "main");
            b.depth = 0;
            c = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity, "MainCamera", "second main");
            c.depth = -1;
            d = RenderFixtures.Camera(Vector3.Zero, Quaternion.Identity, "Untagged", "hidden");
            d.sceneObject.SetActive(false);
        });
        // Depth plays no part in choosing main: c has the lower depth and the same tag, yet b,
        // built earlier, wins.
        Assert.Same(b, Camera.main);
        // Ascending depth, c at -1, b at 0, a at 5; the inactive d is left out.
        Assert.Equal(new[] { c!, b!, a! }, Camera.allCameras.ToArray());
        b!.enabled = false;
        Assert.Same(c, Camera.main);
        // A depth changed at run time must show in the order the next time the list is read.
        a!.depth = -10;
        Assert.Equal(new[] { a, c! }, Camera.allCameras.ToArray());
        // Deactivating the object takes a camera out just as clearing enabled does. With no tagged
        // camera left, main is null and does not fall back to an untagged one.
        c!.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        d!.sceneObject.SetActive(true);
        Assert.Equal(new[] { a, d }, Camera.allCameras.ToArray());
    }
}
