/*
 * Checks how anchors, offsets, pivots and scales turn into window pixels, and in what order
 * canvases and their rects are drawn. Anchored positions measure y upwards, while ScreenRect
 * measures it down from the window's top edge, so most expected values include that flip. The
 * default window is 1280×720, where a landscape canvas has scale 1 and units equal pixels.
 * ScreenRect is read straight after an edit or a resize with no step in between, so a cached
 * layout must notice the change by itself.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class UiLayoutTests
{
    public static TheoryData<string, int, int, Rect> Cases => new()
    {
        // Pinned to the top-right corner, 20 in and 10 down, 200×50.
        { "corner", 1280, 720, new Rect(1060, 10, 200, 50) },
        { "corner", 1920, 1080, new Rect(1590, 15, 300, 75) },
        // Fills the window less insets left 10, bottom 20, right 30, top 40.
        { "stretch", 1280, 720, new Rect(10, 40, 1240, 660) },
        { "stretch", 1920, 1080, new Rect(15, 60, 1860, 990) },
        // Bottom-left anchor: y is measured up from the parent's bottom edge.
        { "bottom", 1280, 720, new Rect(0, 670, 100, 50) },
        { "bottom", 1920, 1080, new Rect(0, 1005, 150, 75) },
        // A 4:3-ish window: the scale is the geometric mean of 1 and 1024/720.
        { "centre", 1280, 1024, new Rect(640 - 59.6285f, 512 - 59.6285f, 119.257f, 119.257f) },
    };

    private static UiRect Make(Canvas canvas, string kind)
    {
        var r = UiRect.Create(kind, canvas.rect);
        switch (kind)
        {
            case "corner":
                // Both offsets are negative because positive points right and up. The rect's own
                // top-right corner is what lands on the offset point.
                r.Anchor(UiRect.TopRight, new Vector2(-20, -10), new Vector2(200, 50));
                break;
            case "stretch":
                // The order of the arguments is left, bottom, right, top.
                r.Stretch(10, 20, 30, 40);
                break;
            case "bottom":
                r.Anchor(UiRect.BottomLeft, Vector2.Zero, new Vector2(100, 50));
                break;
            // Takes "centre" and also any name not listed above, so a new case needs its own
            // branch.
            default:
                r.Anchor(UiRect.Center, Vector2.Zero, new Vector2(100, 100));
                break;
        }
        return r;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_is_laid_out_in_window_pixels_from_the_top_left(string kind, int w, int h, Rect expected)
    {
        using var run = new HeadlessRunner();
        UiRect? r = null;
        run.Build(() => r = Make(Canvas.Create(), kind));
        // Lay out at another size first so the cache must notice the resize.
        _ = r!.ScreenRect;
        run.Platform.Resize(w, h);
        AssertRect(expected, r.ScreenRect);
    }

    [Fact]
    public void Portrait_window_switches_the_reference_unless_it_was_set()
    {
        using var run = new HeadlessRunner(width: 1080, height: 1920);
        Canvas? auto = null;
        Canvas? fixedRef = null;
        UiRect? r = null;
        run.Build(() =>
        {
            auto = Canvas.Create("auto");
            fixedRef = Canvas.Create("fixed");
            // Setting the reference by hand turns off the automatic switch for this canvas.
            fixedRef.referenceResolution = new Vector2(1280, 720);
            r = UiRect.Create("box", auto.rect).Anchor(UiRect.TopLeft, Vector2.Zero, new Vector2(720, 100));
        });
        Assert.Equal(Canvas.PortraitReference, auto!.referenceResolution);
        // 1080 / 720 and 1920 / 1280 are both 1.5, so the 720 unit wide box fills the window's
        // width.
        Assert.Equal(1.5f, auto.scaleFactor, 4);
        AssertRect(new Rect(0, 0, 1080, 150), r!.ScreenRect);
        Assert.Equal(new Vector2(1280, 720), fixedRef!.referenceResolution);
        run.Platform.Resize(1920, 1080);
        Assert.Equal(Canvas.LandscapeReference, auto.referenceResolution);
        // Turned to landscape the scale is 1.5 again, now from the other reference, so the box
        // keeps its pixels. With the portrait reference kept, it would change size.
        AssertRect(new Rect(0, 0, 1080, 150), r.ScreenRect);
    }

    [Fact]
    public void Children_follow_their_parent_its_scale_and_its_edits()
    {
        using var run = new HeadlessRunner();
        UiRect? parent = null;
        UiRect? child = null;
        UiRect? corner = null;
        run.Build(() =>
        {
            parent = UiRect.Create("parent", Canvas.Create().rect).Anchor(UiRect.Center, Vector2.Zero, new Vector2(400, 200));
            child = UiRect.Create("child", parent).Stretch();
            corner = UiRect.Create("corner", parent).Anchor(UiRect.TopRight, Vector2.Zero, new Vector2(40, 20));
        });
        // The parent is centred: 640 - 200 = 440 and 360 - 100 = 260.
        AssertRect(new Rect(440, 260, 400, 200), child!.ScreenRect);
        AssertRect(new Rect(800, 260, 40, 20), corner!.ScreenRect);

        parent!.anchoredPosition = new Vector2(100, 50);
        // A positive y moves up, so the top edge goes from 260 to 210.
        AssertRect(new Rect(540, 210, 400, 200), child.ScreenRect);

        // Half scale about the parent's centre (640 + 100, 360 - 50) shrinks everything under it.
        parent.localScale = new Vector2(0.5f, 0.5f);
        AssertRect(new Rect(640, 260, 200, 100), child.ScreenRect);
        // The parent now spans x 640 to 840 from y = 260, and the corner shrinks to 20×10 against
        // its right edge at 820.
        AssertRect(new Rect(820, 260, 20, 10), corner.ScreenRect);
        // Canvas scale 1 times the parent's 0.5: the scale of an ancestor is included.
        Assert.Equal(0.5f, corner.PixelScale, 4);
    }

    [Fact]
    public void Offsets_and_anchored_position_describe_the_same_rect()
    {
        using var run = new HeadlessRunner();
        UiRect? r = null;
        run.Build(() => r = UiRect.Create("r", Canvas.Create().rect));
        // Both anchors lie on the bottom edge, spread over the full width: x offsets count from
        // the left and right ends, y offsets from the bottom.
        r!.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 0);
        r.pivot = new Vector2(0.5f, 0f);
        r.offsetMin = new Vector2(10, 5);
        r.offsetMax = new Vector2(-10, 45);
        // The size is offsetMax - offsetMin = (-20, 40), negative in x because it is relative to
        // the anchored width. The position is offsetMin + pivot * size: 10 - 0.5 * 20 = 0 and 5 +
        // 0 = 5.
        Assert.Equal(new Vector2(0, 5), r.anchoredPosition);
        Assert.Equal(new Vector2(-20, 40), r.sizeDelta);
        // The top edge is 45 above the bottom, and 1280 - 20 leaves a width of 1260.
        AssertRect(new Rect(10, 720 - 45, 1260, 40), r.ScreenRect);
    }

    [Fact]
    public void Draw_order_lists_visible_rects_by_canvas_order_then_hierarchy()
    {
        using var run = new HeadlessRunner();
        Canvas? top = null;
        Canvas? bottom = null;
        UiRect? hidden = null;
        run.Build(() =>
        {
            // Created first but sorted last, so creation order cannot pass for sorting order.
            top = Canvas.Create("top", sortingOrder: 5);
            bottom = Canvas.Create("bottom", sortingOrder: -1);
            var a = UiRect.Create("a", bottom.rect);
            UiRect.Create("a1", a);
            UiRect.Create("b", bottom.rect);
            hidden = UiRect.Create("hidden", bottom.rect);
            UiRect.Create("h1", hidden);
        });
        hidden!.sceneObject.SetActive(false);
        Assert.Equal(new[] { bottom!, top! }, Canvas.All);
        // The canvas's own rect comes first, then each parent before its children. Hiding "hidden"
        // removes "h1" with it.
        Assert.Equal(new[] { "bottom", "a", "a1", "b" }, bottom!.DrawOrder().Select(r => r.name));
        top!.sortingOrder = -5;
        // A changed sortingOrder must re-sort the list without a step.
        Assert.Equal(new[] { top!, bottom! }, Canvas.All);
        top.sceneObject.SetActive(false);
        Assert.Equal(new[] { bottom! }, Canvas.All);
    }

    /// <summary>
    /// Compares to two decimals, enough for scaled sizes such as 119.257 that floats do not hold
    /// exactly. Internal because the slider geometry test uses it too.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
