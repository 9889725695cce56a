/*
 * Checks how mouse and touch input reaches widgets: which element is hit, which handler gets the
 * press, when a button clicks and how a slider follows a drag. ClickTopLeft, At and MakeButton
 * count y down from the top, whereas PointerDown, PointerMove and IsPointerOverUi count it up from
 * the bottom, hence the many 720 - y. Each Step handles the input queued before it, so press, move
 * and release are stepped one by one. A press belongs to the element that took it until release,
 * and several tests move the pointer away to prove that.
 */
using System.Numerics;
using Skyfarer.Engine;
using static Skyfarer.Engine.Tests.UiTestKit;

namespace Skyfarer.Engine.Tests;

public class UiPointerTests
{
    /// <summary>
    /// Writes down each press and release with pointer id and object name, so a test can check who
    /// was called, in what order and by which finger.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData d) => Calls.Add($"down {d.pointerId} {name}");
        public void OnPointerUp(PointerEventData d) => Calls.Add($"up {d.pointerId} {name}");
    }

    [Fact]
    public void Topmost_element_takes_the_press_by_canvas_order_then_sibling_order()
    {
        using var run = new HeadlessRunner();
        var clicks = new List<string>();
        Button? under = null;
        Button? over = null;
        Button? modal = null;
        run.Build(() =>
        {
            // The high-order canvas is created first: order, not creation, puts it on top.
            var high = Canvas.Create("high", sortingOrder: 10);
            var low = Canvas.Create("low");
            under = MakeButton(low.rect, "under", 100, 100, 200, 100);
            over = MakeButton(low.rect, "over", 150, 120, 200, 100);
            modal = MakeButton(high.rect, "modal", 600, 100, 200, 100);
            // Lies exactly under "modal" and would add its own name if the press went through the
            // higher canvas.
            MakeButton(low.rect, "belowModal", 600, 100, 200, 100).onClick.AddListener(() => clicks.Add("belowModal"));
        });
        under!.onClick.AddListener(() => clicks.Add("under"));
        over!.onClick.AddListener(() => clicks.Add("over"));
        modal!.onClick.AddListener(() => clicks.Add("modal"));

        // "under" spans x 100 to 300 and "over" x 150 to 350, so x = 160 is in both and x = 110 in
        // the first alone.
        run.ClickTopLeft(160, 130);   // both low buttons: the later sibling wins
        run.ClickTopLeft(110, 110);   // only the lower one
        run.ClickTopLeft(700, 150);   // both canvases: the higher order wins
        Assert.Equal(new[] { "over", "under", "modal" }, clicks);

        // The first sibling is drawn first and so ends up behind; the same click now reaches
        // "under".
        over!.transform.SetAsFirstSibling();
        run.ClickTopLeft(160, 130);
        Assert.Equal("under", clicks[^1]);
    }

    [Fact]
    public void Hidden_or_disabled_elements_neither_draw_nor_receive()
    {
        using var run = new HeadlessRunner();
        var clicks = new List<string>();
        Canvas? canvas = null;
        Button? top = null;
        Panel? cover = null;
        run.Build(() =>
        {
            canvas = Canvas.Create();
            MakeButton(canvas.rect, "bottom", 100, 100).onClick.AddListener(() => clicks.Add("bottom"));
            top = MakeButton(canvas.rect, "top", 100, 100);
            top.onClick.AddListener(() => clicks.Add("top"));
            cover = At(canvas.rect, "cover", 100, 100, 100, 40).sceneObject.AddComponent<Panel>();
        });
        // A plain panel on top blocks what is below it and counts as UI for gameplay.
        run.ClickTopLeft(120, 110);
        Assert.Empty(clicks);
        Assert.True(UiSystem.IsPointerOverUi(new Vector2(120, 720 - 110)));

        // With raycastTarget off the panel stays visible but lets the pointer through to "top".
        cover!.raycastTarget = false;
        run.ClickTopLeft(120, 110);
        // Hiding "top" opens the way to "bottom", which lies at the same place.
        top!.sceneObject.SetActive(false);
        run.ClickTopLeft(120, 110);
        Assert.Equal(new[] { "top", "bottom" }, clicks);
        Assert.DoesNotContain(canvas!.DrawOrder(), r => r.name == "top");

        canvas.sceneObject.SetActive(false);
        run.ClickTopLeft(120, 110);
        // The inactive canvas takes its whole tree out of hit testing, so the count stays at 2.
        Assert.Equal(2, clicks.Count);
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(120, 720 - 110)));
        Assert.Empty(Canvas.All);
    }

    [Fact]
    public void Press_bubbles_to_the_first_parent_with_a_handler_and_release_returns_there()
    {
        using var run = new HeadlessRunner();
        Recorder? outer = null;
        Recorder? inner = null;
        Recorder? other = null;
        run.Build(() =>
        {
            var canvas = Canvas.Create();
            var outerRect = At(canvas.rect, "outer", 0, 0, 600, 600);
            outer = outerRect.sceneObject.AddComponent<Recorder>();
            var innerRect = At(outerRect, "inner", 0, 0, 400, 400);
            inner = innerRect.sceneObject.AddComponent<Recorder>();
            // The image can be hit but handles nothing, so the press has to climb from here.
            At(innerRect, "leaf", 10, 10, 50, 50).sceneObject.AddComponent<UiImage>();
            other = At(canvas.rect, "other", 800, 0, 100, 100).sceneObject.AddComponent<Recorder>();
        });
        // Press on the leaf image, release over another handler: both events reach only "inner".
        run.PointerDown(20, 720 - 20).Step();
        // (850, 50) from the top is inside "other". The release must still go back to "inner",
        // where the press was taken.
        run.PointerMove(850, 720 - 50).Step();
        run.PointerUp().Step();
        Assert.Equal(new[] { "down 0 inner", "up 0 inner" }, inner!.Calls);
        // Bubbling stops at the first handler, so "outer" stays empty although it contains both.
        Assert.Empty(outer!.Calls);
        Assert.Empty(other!.Calls);
    }

    [Fact]
    public void Click_fires_on_release_over_the_same_button_only()
    {
        using var run = new HeadlessRunner();
        int clicks = 0;
        Button? b = null;
        run.Build(() =>
        {
            var canvas = Canvas.Create();
            b = MakeButton(canvas.rect, "b", 100, 100, 200, 100);
            MakeButton(canvas.rect, "neighbour", 400, 100, 200, 100);
        });
        b!.onClick.AddListener(() => clicks++);

        run.PointerDown(150, 720 - 150).Step();
        // Pressed state and tint show after the step, while the click waits for the release.
        Assert.True(b.IsPressed);
        Assert.Equal(b.pressedColor, b.CurrentTint);
        Assert.Equal(0, clicks);
        run.PointerUp().Step();
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);

        // Dragged off onto the neighbour, or onto nothing, before release: no click.
        run.PointerDown(150, 720 - 150).Step().PointerMove(450, 720 - 150).Step().PointerUp().Step();
        run.PointerDown(150, 720 - 150).Step().PointerMove(1000, 100).Step().PointerUp().Step();
        Assert.Equal(1, clicks);

        // Slid off and back on: still a click.
        run.PointerDown(150, 720 - 150).Step().PointerMove(1000, 100).Step().PointerMove(250, 720 - 150).Step().PointerUp().Step();
        Assert.Equal(2, clicks);

        b.interactable = false;
        run.ClickTopLeft(150, 150);
        Assert.Equal(2, clicks);
        // The tint changes with interactable too, not just the clicks.
        Assert.Equal(b.disabledColor, b.CurrentTint);
    }

    [Fact]
    public void Listeners_are_added_removed_and_one_throwing_does_not_stop_the_rest()
    {
        using var run = new HeadlessRunner();
        var calls = new List<int>();
        Button? b = null;
        run.Build(() => b = MakeButton(Canvas.Create().rect, "b", 0, 0));
        // Kept in a variable because removal needs the same delegate that was added; a second
        // identical lambda would not match.
        Action one = () => calls.Add(1);
        b!.onClick.AddListener(one);
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => calls.Add(3));
        run.ClickTopLeft(10, 10);
        b.onClick.RemoveListener(one);
        run.ClickTopLeft(10, 10);
        b.onClick.RemoveAllListeners();
        run.ClickTopLeft(10, 10);
        // The first click adds 1 and 3, the second, without "one", adds 3, and the third finds no
        // listeners. The 3 arriving at all shows that the call after the throwing one still ran.
        Assert.Equal(new[] { 1, 3, 3 }, calls);
        // The exception is not lost: its message goes to the log.
        Assert.Contains(run.LogLines, l => l.Contains("boom"));
    }

    [Theory]
    [InlineData(false, new[] { 0.25f, 0f, 2.75f, 10f, 0f })]
    [InlineData(true, new[] { 0f, 0f, 3f, 10f, 0f })]
    public void Slider_dragged_past_its_ends_stays_within_its_limits(bool whole, float[] expected)
    {
        using var run = new HeadlessRunner();
        Slider? s = null;
        var changes = new List<float>();
        run.Build(() =>
        {
            // A 400 px track from x = 100 to 500, values 0 to 10.
            s = At(Canvas.Create().rect, "slider", 100, 100, 400, 40).sceneObject.AddComponent<Slider>();
            s.maxValue = 10;
            s.wholeNumbers = whole;
            s.value = 5;
        });
        // Added after the value was set to 5, so that starting value is not among the changes.
        s!.onValueChanged.AddListener(changes.Add);
        var seen = new List<float>();
        // x = 110 is 10 px into 400, which is 10 / 400 * 10 = 0.25, or 0 in whole numbers.
        run.PointerDown(110, 720 - 120).Step();
        seen.Add(s.value);
        // Far past the left end, then 2.75 along while off the track vertically, then past both ends.
        foreach (var (x, y) in new[] { (-300f, 120f), (210f, 400f), (5000f, 120f), (-5000f, 120f) })
        {
            run.PointerMove(x, 720 - y).Step();
            seen.Add(s.value);
        }
        run.PointerUp().Step();
        Assert.Equal(expected, seen);
        // Listeners must not see a value from before clamping or rounding, even for a moment.
        Assert.All(changes, v => Assert.InRange(v, 0f, 10f));
        Assert.All(changes, v => Assert.True(!whole || v == MathF.Floor(v), $"{v} is not whole"));
        Assert.Equal(0f, changes[^1]);
    }

    [Fact]
    public void Slider_keeps_its_value_within_changed_limits()
    {
        using var run = new HeadlessRunner();
        Slider? s = null;
        run.Build(() => s = At(Canvas.Create().rect, "slider", 0, 0, 100, 10).sceneObject.AddComponent<Slider>());
        s!.maxValue = 10;
        s.value = 7.6f;
        // Switching this on rounds the value already held, 7.6 to 8, without a new assignment.
        s.wholeNumbers = true;
        Assert.Equal(8f, s.value);
        // Lowering the limit pulls the value down with it, from 8 to 5.
        s.maxValue = 5;
        Assert.Equal(5f, s.value);
        // NaN fails every comparison, so a plain clamp could let it through. The slider is
        // expected to fall back to 0, its lower limit.
        s.value = float.NaN;
        Assert.Equal(0f, s.value);
    }

    [Fact]
    public void Slider_geometry_follows_the_value()
    {
        using var run = new HeadlessRunner();
        Slider? s = null;
        run.Build(() =>
        {
            s = At(Canvas.Create().rect, "slider", 100, 100, 400, 40).sceneObject.AddComponent<Slider>();
            s.maxValue = 4;
            s.value = 1;
        });
        // Value 1 of 4 fills a quarter of the 400 px track.
        UiLayoutTests.AssertRect(new Rect(100, 100, 100, 40), s!.FillRect);
        // The 40 px handle is centred on the end of the fill at x = 200, so it starts at 180.
        UiLayoutTests.AssertRect(new Rect(180, 100, 40, 40), s.HandleRect);
        s.direction = SliderDirection.BottomToTop;
        // Now a quarter of the 40 px height, measured from the bottom edge at 140, so the top is
        // at 130.
        UiLayoutTests.AssertRect(new Rect(100, 130, 400, 10), s.FillRect);
    }

    [Fact]
    public void Two_touches_press_two_buttons_independently()
    {
        using var run = new HeadlessRunner();
        Recorder? left = null;
        Recorder? right = null;
        run.Build(() =>
        {
            var c = Canvas.Create();
            left = At(c.rect, "left", 0, 500, 200, 200).sceneObject.AddComponent<Recorder>();
            right = At(c.rect, "right", 1000, 500, 200, 200).sceneObject.AddComponent<Recorder>();
        });
        // A frame is given the full list of touches present in it; the ids 3 and 7 tie the entries
        // together from frame to frame.
        Frame(run, new[] { T(3, TouchPhase.Began, 50, 550) });
        Frame(run, new[] { T(3, TouchPhase.Stationary, 50, 550), T(7, TouchPhase.Began, 1050, 550) });
        Frame(run, new[] { T(3, TouchPhase.Ended, 50, 550), T(7, TouchPhase.Stationary, 1050, 550) });
        // Ending touch 3 must not disturb touch 7, which still rests on "right".
        Assert.True(UiSystem.IsTouchOverUi(7));
        // Touch 7 vanishes without an end (focus lost): it is still released.
        Frame(run);
        Assert.Equal(new[] { "down 3 left", "up 3 left" }, left!.Calls);
        // The release arrives without an Ended phase; otherwise the element would stay pressed.
        Assert.Equal(new[] { "down 7 right", "up 7 right" }, right!.Calls);
        Assert.False(UiSystem.IsTouchOverUi(7));
    }
}
