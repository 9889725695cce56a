using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The small animated props, each on a bare object in a headless scene, at a quarter-second frame time.</summary>
public class PropsBehaviourTests
{
    private const double Dt = 0.25;

    private static HeadlessRunner Scene(Action build)
    {
        var run = new HeadlessRunner();
        run.Build(build);
        return run;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<bool, float, float[]> SlideCases => new()
    {
        // Quick slide off: the target is its own place, so it holds there whatever the curve says.
        { false, 0.5f, new[] { 10f, 10f, 10f } },
        // A curve that stays at 0 never brings it back from 200 to the left.
        { true, 0f, new[] { -190f, -190f, -190f } },
        // Half the remaining gap each frame.
        { true, 0.5f, new[] { -90f, -40f, -15f } },
    };

    [Theory]
    [MemberData(nameof(SlideCases))]
    public void CurveMove_slides_back_by_the_curves_share_of_the_gap(bool quickSlide, float share, float[] xs)
    {
        curveMove? move = null;
        using var run = Scene(() =>
        {
            var o = new SceneObject("Panel");
            o.transform.position = new Vector3(10f, 5f, 3f);
            move = o.AddComponent<curveMove>();
            move.curve = Curve.Constant(0f, 1f, share);
            move.QuickSlideOnEnable = quickSlide;
        });
        foreach (float x in xs)
        {
            run.Step(1, Dt);
            Near(new Vector3(x, 5f, 3f), move!.transform.position);
        }
        Near(new Vector3(10f, 5f, 3f), move!.targetToReach);
        Assert.Equal(xs.Length * (float)Dt, move.incrementStep, 4);
    }

    [Fact]
    public void CurveMove_reads_the_curve_before_stepping_slides_along_its_own_axes_and_moves_ui_by_its_anchored_position()
    {
        curveMove? turned = null;
        curveMove? ui = null;
        using var run = Scene(() =>
        {
            var o = new SceneObject("Turned");
            // Turned a quarter about up: its own x points to the scene's -z.
            o.transform.rotation = Mathx.Euler(0f, 90f, 0f);
            turned = o.AddComponent<curveMove>();
            turned.curve = Curve.Linear(0f, 0f, 1f, 1f);
            turned.speed = 2f;

            var canvas = Canvas.Create("Canvas");
            var rect = UiRect.Create("Card", canvas.rect).Anchor(new Vector2(0.5f, 0.5f), new Vector2(40f, 30f), new Vector2(100f, 100f));
            ui = rect.sceneObject.AddComponent<curveMove>();
            ui.curve = Curve.Constant(0f, 1f, 0.25f);
            ui.quickSlideDistance = new Vector3(0f, -200f, 0f);
        });
        run.Step(1, Dt);
        // The first frame reads the curve at 0: nothing moves yet.
        Near(new Vector3(0f, 0f, 200f), turned!.transform.position);
        run.Step(1, Dt);
        // Then at 2 x 0.25 = 0.5: half the gap.
        Near(new Vector3(0f, 0f, 100f), turned.transform.position);

        var rect = ui!.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(40f, 30f), new Vector2(ui.targetToReach.X, ui.targetToReach.Y));
        // -170 after the slide, then a quarter of the gap closed on each of the two frames.
        Assert.Equal(30f - 200f * 0.75f * 0.75f, rect.anchoredPosition.Y, 3);
        Assert.Equal(40f, rect.anchoredPosition.X, 3);
        Assert.Equal(Vector3.Zero, ui.transform.position);
    }

    [Fact]
    public void CurveMove_slides_once_per_creation_not_each_time_it_is_shown()
    {
        curveMove? move = null;
        using var run = Scene(() =>
        {
            var o = new SceneObject("Panel");
            move = o.AddComponent<curveMove>();
            move.curve = Curve.Constant(0f, 1f, 1f);
        });
        run.Step(2, Dt);
        Near(Vector3.Zero, move!.transform.position);
        move.sceneObject.SetActive(false);
        move.sceneObject.SetActive(true);
        run.Step(1, Dt);
        Near(Vector3.Zero, move.transform.position);
    }

    [Fact]
    public void CurveRotation_turns_about_forward_and_restarts_just_above_zero_after_passing_one()
    {
        curveRotation? spin = null;
        using var run = Scene(() =>
        {
            var o = new SceneObject("Mark");
            spin = o.AddComponent<curveRotation>();
            // 10 at the start and 190 from 1 on: a restart from exactly 0 would show a 10, a reset
            // at 1 itself would skip the held 190.
            spin.curve = Curve.Linear(0f, 10f, 1f, 190f);
            spin.speed = 1f;
        });
        var expected = new[] { 55f, 100f, 145f, 190f, 190f, 55f, 100f };
        var increments = new[] { 0.25f, 0.5f, 0.75f, 1f, 0f, 0.25f, 0.5f };
        for (int i = 0; i < expected.Length; i++)
        {
            run.Step(1, Dt);
            var t = spin!.transform;
            Assert.Equal(expected[i], t.eulerAngles.Z, 2);
            Assert.Equal(0f, t.eulerAngles.X, 2);
            Assert.Equal(0f, t.eulerAngles.Y, 2);
            Assert.Equal(increments[i], spin.increment, 4);
        }
    }

    [Fact]
    public void CurveScale_sets_depth_zero_never_resets_and_scales_a_ui_rect_too()
    {
        curveScale? scale = null;
        using var run = Scene(() =>
        {
            var canvas = Canvas.Create("Canvas");
            var rect = UiRect.Create("Title", canvas.rect);
            scale = rect.sceneObject.AddComponent<curveScale>();
            scale.curve = Curve.Linear(0f, 0f, 1f, 2f);
            scale.speed = 1f;
        });
        // Past its last key the curve holds 2: the scale stays there, it does not start over.
        foreach (float a in new[] { 0.5f, 1f, 1.5f, 2f, 2f, 2f })
        {
            run.Step(1, Dt);
            Near(new Vector3(a, a, 0f), scale!.transform.localScale);
            Assert.Equal(new Vector2(a, a), scale.GetComponent<UiRect>()!.localScale);
        }
        Assert.Equal(1.5f, scale!.increment, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void WaterDetailMover_sets_both_offsets_then_steps_the_detail_half_as_fast_again(int frames)
    {
        waterDetailMover? mover = null;
        var water = new Material("water");
        using var run = Scene(() =>
        {
            mover = new SceneObject("Sea").AddComponent<waterDetailMover>();
            mover.waterMaterial = water;
            mover.Speed = new Vector2(0.2f, -0.1f);
        });
        run.Step(frames, Dt);
        // Each frame writes the offset reached so far, then moves on.
        var written = new Vector2(0.2f, -0.1f) * (float)Dt * (frames - 1);
        Assert.True(Vector2.Distance(written, water.GetTextureOffset("_MainTex")) < 1e-5f, $"{water.GetTextureOffset("_MainTex")}");
        Assert.True(Vector2.Distance(written * 1.5f, water.GetTextureOffset("_Detail")) < 1e-5f, $"{water.GetTextureOffset("_Detail")}");
        Assert.Equal(water.mainTextureOffset, water.GetTextureOffset("_MainTex"));
        Assert.True(Vector2.Distance(new Vector2(0.2f, -0.1f) * (float)Dt * frames, mover!.normalOffset) < 1e-5f);
    }

    [Theory]
    // Tipped nose-down first: its own up is the scene's forward.
    [InlineData(Space.Self, 1f, 0f, 0f)]
    [InlineData(Space.World, 0f, -1f, 0f)]
    public void ObjectRotate_turns_about_its_own_axes_or_the_scenes(Space space, float fx, float fy, float fz)
    {
        ObjectRotate? rotate = null;
        using var run = Scene(() =>
        {
            var o = new SceneObject("Dish");
            o.transform.rotation = Mathx.Euler(90f, 0f, 0f);
            rotate = o.AddComponent<ObjectRotate>();
            rotate.speedVector = new Vector3(0f, 90f, 0f);
            rotate.space = space;
        });
        // Four frames of a quarter second: a quarter turn about up.
        run.Step(4, Dt);
        Near(new Vector3(fx, fy, fz), rotate!.transform.forward);
    }

    [Fact]
    public void RayCastCube_puts_the_shadow_on_the_ground_below_logs_only_under_dev_and_leaves_it_when_nothing_is_in_reach()
    {
        SceneObject? caster = null;
        Transform? shadow = null;
        using var run = Scene(() =>
        {
            var ground = new SceneObject("Ground");
            ground.AddComponent(new BoxCollider(new Vector3(0f, -1f, 0f), new Vector3(100f, 2f, 100f)));
            // A checkpoint's trigger between the caster and the ground is looked through.
            var zone = new SceneObject("Checkpoint");
            zone.transform.position = new Vector3(0f, 2f, 0f);
            zone.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(10f, 1f, 10f))).isTrigger = true;
            shadow = new SceneObject("Shadow").transform;
            shadow.position = new Vector3(0f, -50f, 0f);
            caster = new SceneObject("Plane");
            caster.transform.position = new Vector3(3f, 6f, -4f);
            caster.AddComponent<RayCastCube>().Shadow = shadow;
        });
        run.Step(1, Dt);
        Near(new Vector3(3f, 0f, -4f), shadow!.position);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Object below"));

        DevMode.enabled = true;
        try
        {
            run.Step(3, Dt);
            Assert.Equal(3, run.LogLines.Count(l => l == "Object below i !Ground"));

            // Out of reach: 10.5 above the ground. The shadow stays and nothing is logged.
            caster!.transform.position = new Vector3(8f, 10.5f, 8f);
            run.Step(2, Dt);
            Near(new Vector3(3f, 0f, -4f), shadow.position);
            Assert.Equal(3, run.LogLines.Count(l => l.StartsWith("Object below")));

            // The ray follows the object's own down: tipped on its side it looks sideways.
            caster.transform.position = new Vector3(8f, 1f, 8f);
            caster.transform.rotation = Mathx.Euler(0f, 0f, 90f);
            run.Step(1, Dt);
            Near(new Vector3(3f, 0f, -4f), shadow.position);
        }
        finally
        {
            DevMode.enabled = false;
        }
    }
}
